using Showdown.Engine.Core;
using Showdown.Engine.Logging;
using Showdown.Game.Services;

namespace Showdown.Game.Scenes;

/// <summary>
/// Temporary start-up until the start-up loader exists: on the first frame it initialises the hub at
/// once over the game data's tables, makes the analytics sink, and loads the main scene. Delete this
/// file (and its call in GameData.Match.cs) when the loader takes over.
/// </summary>
internal sealed class InterimStartup : IFrameSystem
{
    private readonly GameData _data;

    private InterimStartup(GameData data) => _data = data;

    public static void Install(GameData data) => data.Runtime.AddSystem(FramePhase.Input, new InterimStartup(data), int.MinValue);

    public void Step(Runtime runtime)
    {
        runtime.RemoveSystem(this);
        _data.Match.Profile.Init();
        // The hub's start-up routine only waits single frames; run it through at once.
        System.Collections.IEnumerator init = _data.Match.Hub.Init();
        while (init.MoveNext())
        {
        }

        var analytics = new GameObject(runtime, "Vexa_Analytics");
        runtime.DontDestroyOnLoad(analytics);
        analytics.AddComponent<Vexa_Analytics>();
        Log.Info("Interim start-up: hub ready, loading the main scene");
        runtime.Scenes.LoadSceneAsync(ShowdownGame.MainSceneName);
    }
}
