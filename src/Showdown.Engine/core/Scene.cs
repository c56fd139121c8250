namespace Showdown.Engine.Core;

/// <summary>A set of root objects loaded and unloaded together.</summary>
public sealed class Scene
{
    internal Scene(string name, int buildIndex)
    {
        Name = name;
        BuildIndex = buildIndex;
    }

    public string Name { get; }

    /// <summary>Index of the scene in the registered build list; -1 for scenes made at run time.</summary>
    public int BuildIndex { get; }

    public bool IsLoaded { get; internal set; }

    /// <summary>A scene that can be found and unloaded: it is loaded and registered.</summary>
    public bool IsValid => IsLoaded && BuildIndex >= 0;

    internal List<GameObject> RootList { get; } = new();

    public IReadOnlyList<GameObject> RootObjects => RootList;

    public override string ToString() => $"{Name} (#{BuildIndex})";
}

public enum LoadSceneMode
{
    /// <summary>Unloads every other scene (but the persistent one) and makes the new one active.</summary>
    Single,

    /// <summary>Loads beside the scenes already loaded.</summary>
    Additive,
}

/// <summary>Progress of a scene load or unload; done at the start of the frame after it was asked for.</summary>
public sealed class SceneOperation : Routines.IWait
{
    public bool IsDone { get; internal set; }

    public float Progress => IsDone ? 1f : 0f;

    public Scene? Scene { get; internal set; }

    public event Action<SceneOperation>? Completed;

    bool Routines.IWait.KeepWaiting => !IsDone;

    internal void Complete()
    {
        IsDone = true;
        Completed?.Invoke(this);
    }
}
