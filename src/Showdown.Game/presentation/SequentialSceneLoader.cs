using System.Collections;
using Showdown.Engine.Core;
using Showdown.Engine.Logging;
using Showdown.Game.Screens;

namespace Showdown.Game.Presentation;

/// <summary>
/// Finishes the hand-over from the start-up scene: once the main scene runs it unloads the start-up
/// scene and, as soon as the main scene is the active one, sends the UI event "GE_ShowMainScene".
/// </summary>
public sealed class SequentialSceneLoader : Component
{
    /// <summary>The first loader made; others only warn.</summary>
    public static SequentialSceneLoader? instance
    {
        get => GameContext.Current.SceneLoader;
        set => GameContext.ForWrite().SceneLoader = value;
    }

    /// <summary>True while a loader is registered (shared by all loaders).</summary>
    public static bool isInstance
    {
        get => GameContext.Current.SceneLoaderRegistered;
        set => GameContext.ForWrite().SceneLoaderRegistered = value;
    }

    /// <summary>Reset on registration and unregistration.</summary>
    public bool finishLoadObject;

    /// <summary>Build index of the scene to unload (the start-up scene).</summary>
    public int buildIndexSceneUnLoad;

    /// <summary>Build index of the main scene.</summary>
    public int buildIndexSceneLoad = 1;

    protected override void Awake()
    {
        if (isInstance)
        {
            Log.Warning("Duplicate " + nameof(SequentialSceneLoader));
            return;
        }

        instance = this;
        isInstance = true;
        finishLoadObject = false;
    }

    protected override void Start() => StartRoutine(NormalLoad());

    protected override void OnDestroy()
    {
        if (!isInstance) return;
        instance = null;
        isInstance = false;
        finishLoadObject = false;
    }

    /// <summary>Unloads the loaded scene of that name when it is a valid scene.</summary>
    public void UnloadScene(string sceneName)
    {
        Scene? scene = Runtime.Scenes.GetSceneByName(sceneName);
        if (scene is not null && CheckSceneAvailable(scene)) Runtime.Scenes.UnloadSceneAsync(scene);
    }

    /// <summary>Unloads the loaded scene of that build index when it is a valid scene.</summary>
    public void UnloadScene(int buildIndex)
    {
        Scene? scene = Runtime.Scenes.GetSceneByBuildIndex(buildIndex);
        if (scene is not null && CheckSceneAvailable(scene)) Runtime.Scenes.UnloadSceneAsync(scene);
    }

    /// <summary>True when the scene has a build index (0 or more).</summary>
    public static bool CheckSceneAvailable(Scene scene) => scene.BuildIndex >= 0;

    private IEnumerator NormalLoad()
    {
        yield return null;
        UnloadScene(buildIndexSceneUnLoad);
        while (Runtime.Scenes.ActiveScene.BuildIndex != buildIndexSceneLoad) yield return null;
        Runtime.GameEvents.Send(GameEventNames.ShowMainScene);
    }
}
