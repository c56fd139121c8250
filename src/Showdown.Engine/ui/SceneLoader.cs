using Showdown.Engine.Core;
using Showdown.Engine.Logging;

namespace Showdown.Engine.UI;

/// <summary>
/// Loads one configured scene asynchronously through the runtime's scene manager and reports its
/// progress (0 until the load is done, then 1), also to an optional <see cref="Indicator"/>.
/// A scene that is not registered is refused with an error line and nothing starts.
/// </summary>
public sealed class SceneLoader : Component
{
    private SceneOperation? _operation;

    /// <summary>Raised when the scene has loaded, with the scene.</summary>
    public event Action<Scene>? Loaded;

    /// <summary>Name of the scene to load, as registered.</summary>
    public string SceneName { get; set; } = "";

    /// <summary>Single replaces the loaded scenes (and this loader with them); additive loads beside them.</summary>
    public LoadSceneMode Mode { get; set; } = LoadSceneMode.Additive;

    public ProgressIndicator? Indicator { get; set; }

    /// <summary>0…1: how far the current load is.</summary>
    public float Progress => _operation?.Progress ?? 0f;

    public bool IsLoading => _operation is { IsDone: false };

    /// <summary>The last load finished and produced a scene.</summary>
    public bool IsDone => _operation is { IsDone: true, Scene: not null };

    /// <summary>The scene of the last finished load.</summary>
    public Scene? LoadedScene => _operation?.Scene;

    /// <summary>Starts the load (processed at the start of the next frame); null when refused or already loading.</summary>
    public SceneOperation? LoadSceneAsync()
    {
        if (IsLoading)
        {
            Log.Info($"Scene loader {Name}: {SceneName} is already loading");
            return null;
        }

        if (string.IsNullOrEmpty(SceneName) || Runtime.Scenes.GetBuildIndex(SceneName) < 0)
        {
            Log.Error($"Scene loader {Name}: scene \"{SceneName}\" is not registered");
            return null;
        }

        SceneOperation op = Runtime.Scenes.LoadSceneAsync(SceneName, Mode);
        _operation = op;
        op.Completed += OnCompleted;
        return op;
    }

    private void OnCompleted(SceneOperation op)
    {
        if (Indicator is { IsDestroyed: false }) Indicator.Value = op.Progress;
        if (op.Scene is null) return;
        try
        {
            Loaded?.Invoke(op.Scene);
        }
        catch (Exception e)
        {
            Log.Exception(e, $"Scene loader {Name}");
        }
    }
}
