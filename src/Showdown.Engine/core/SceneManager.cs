using Showdown.Engine.Logging;

namespace Showdown.Engine.Core;

/// <summary>
/// The scenes of one runtime. Scenes are registered by name with a builder that creates their objects;
/// the registration order is the build index. Loads and unloads asked for during a frame happen at the
/// start of the next frame, so a scene never changes under a running update.
/// </summary>
public sealed class SceneManager
{
    private readonly Runtime _runtime;
    private readonly List<(string Name, Action<Scene> Build)> _build = new();
    private readonly List<Scene> _loaded = new();
    private readonly List<Action> _pending = new();
    private Scene? _building;

    internal SceneManager(Runtime runtime)
    {
        _runtime = runtime;
        Persistent = new Scene("DontDestroyOnLoad", -1) { IsLoaded = true };
        var initial = new Scene("Untitled", -1) { IsLoaded = true };
        _loaded.Add(initial);
        ActiveScene = initial;
    }

    /// <summary>The scene new objects go to and the one whose settings apply.</summary>
    public Scene ActiveScene { get; private set; }

    /// <summary>Holds objects that survive scene changes.</summary>
    public Scene Persistent { get; }

    /// <summary>Loaded scenes (not counting the persistent one), in load order.</summary>
    public IReadOnlyList<Scene> LoadedScenes => _loaded;

    public int SceneCount => _loaded.Count;

    public int RegisteredCount => _build.Count;

    /// <summary>Raised after a scene's objects were built.</summary>
    public event Action<Scene, LoadSceneMode>? SceneLoaded;

    /// <summary>Raised after a scene's objects were destroyed.</summary>
    public event Action<Scene>? SceneUnloaded;

    public event Action<Scene, Scene>? ActiveSceneChanged;

    internal Scene CreationScene => _building ?? ActiveScene;

    /// <summary>Registers a scene; returns its build index.</summary>
    public int Register(string name, Action<Scene> build)
    {
        if (_build.Any(b => b.Name == name)) throw new ArgumentException($"Scene '{name}' is already registered.", nameof(name));
        _build.Add((name, build));
        return _build.Count - 1;
    }

    public int GetBuildIndex(string name) => _build.FindIndex(b => b.Name == name);

    public string? GetRegisteredName(int buildIndex) => buildIndex >= 0 && buildIndex < _build.Count ? _build[buildIndex].Name : null;

    /// <summary>A loaded scene by name; null when none is.</summary>
    public Scene? GetSceneByName(string name) => _loaded.FirstOrDefault(s => s.Name == name);

    /// <summary>A loaded scene by build index; null when none is.</summary>
    public Scene? GetSceneByBuildIndex(int buildIndex) => buildIndex < 0 ? null : _loaded.FirstOrDefault(s => s.BuildIndex == buildIndex);

    public Scene GetSceneAt(int index) => _loaded[index];

    /// <summary>Makes a loaded scene the active one.</summary>
    public bool SetActiveScene(Scene scene)
    {
        if (!scene.IsLoaded || !_loaded.Contains(scene)) return false;
        if (ReferenceEquals(scene, ActiveScene)) return true;
        Scene old = ActiveScene;
        ActiveScene = scene;
        ActiveSceneChanged?.Invoke(old, scene);
        return true;
    }

    /// <summary>Creates an empty scene at once (build index -1).</summary>
    public Scene CreateScene(string name)
    {
        var scene = new Scene(name, -1) { IsLoaded = true };
        _loaded.Add(scene);
        return scene;
    }

    public SceneOperation LoadSceneAsync(string name, LoadSceneMode mode = LoadSceneMode.Single)
    {
        int index = GetBuildIndex(name);
        return LoadSceneAsync(index, mode, name);
    }

    public SceneOperation LoadSceneAsync(int buildIndex, LoadSceneMode mode = LoadSceneMode.Single) =>
        LoadSceneAsync(buildIndex, mode, buildIndex.ToString(System.Globalization.CultureInfo.InvariantCulture));

    public SceneOperation UnloadSceneAsync(Scene scene)
    {
        var op = new SceneOperation { Scene = scene };
        _pending.Add(() =>
        {
            UnloadNow(scene);
            op.Complete();
        });
        return op;
    }

    public SceneOperation? UnloadSceneAsync(string name)
    {
        Scene? scene = GetSceneByName(name);
        return scene is null ? null : UnloadSceneAsync(scene);
    }

    public SceneOperation? UnloadSceneAsync(int buildIndex)
    {
        Scene? scene = GetSceneByBuildIndex(buildIndex);
        return scene is null ? null : UnloadSceneAsync(scene);
    }

    /// <summary>Moves a root object (and its children) to the scene that survives scene changes.</summary>
    public void DontDestroyOnLoad(GameObject go)
    {
        Transform root = go.Transform.Root;
        root.GameObject.DetachFromSceneRoots();
        root.GameObject.AttachToSceneRoots(Persistent);
    }

    /// <summary>Loads a scene immediately (the host uses this for its first scene).</summary>
    public Scene LoadSceneNow(string name, LoadSceneMode mode = LoadSceneMode.Single)
    {
        int index = GetBuildIndex(name);
        if (index < 0) throw new ArgumentException($"Scene '{name}' is not registered.", nameof(name));
        return LoadNow(index, mode);
    }

    /// <summary>Every root object in loaded scenes and the persistent scene.</summary>
    public IEnumerable<GameObject> AllRoots()
    {
        foreach (GameObject go in Persistent.RootList.ToArray()) yield return go;
        foreach (Scene s in _loaded.ToArray())
        {
            foreach (GameObject go in s.RootList.ToArray()) yield return go;
        }
    }

    /// <summary>Finds an active object by name in the loaded scenes (depth first).</summary>
    public GameObject? Find(string name)
    {
        foreach (GameObject root in AllRoots())
        {
            if (!root.ActiveInHierarchy) continue;
            if (root.Name == name) return root;
            Transform? t = root.Transform.FindDeep(name);
            if (t is not null && t.GameObject.ActiveInHierarchy) return t.GameObject;
        }

        return null;
    }

    /// <summary>Runs the loads and unloads asked for since the last frame.</summary>
    internal void ProcessPending()
    {
        while (_pending.Count > 0)
        {
            Action[] work = _pending.ToArray();
            _pending.Clear();
            foreach (Action a in work)
            {
                try
                {
                    a();
                }
                catch (Exception e) when (e is not WiringException)
                {
                    Log.Exception(e, "Scene change");
                }
            }
        }
    }

    private SceneOperation LoadSceneAsync(int buildIndex, LoadSceneMode mode, string label)
    {
        var op = new SceneOperation();
        if (buildIndex < 0 || buildIndex >= _build.Count)
        {
            Log.Error($"Scene '{label}' couldn't be loaded because it has not been added to the build settings.");
            op.Complete();
            return op;
        }

        _pending.Add(() =>
        {
            op.Scene = LoadNow(buildIndex, mode);
            op.Complete();
        });
        return op;
    }

    private Scene LoadNow(int buildIndex, LoadSceneMode mode)
    {
        if (mode == LoadSceneMode.Single)
        {
            foreach (Scene s in _loaded.ToArray()) UnloadNow(s, allowLast: true);
        }

        (string name, Action<Scene> build) = _build[buildIndex];
        var scene = new Scene(name, buildIndex);
        _loaded.Add(scene);
        Scene? previousBuilding = _building;
        _building = scene;
        try
        {
            build(scene);
        }
        catch (Exception e) when (e is not WiringException)
        {
            // A scene built with a reference left unset stops start-up (it escapes to the host).
            Log.Exception(e, $"Building scene '{name}'");
        }
        finally
        {
            _building = previousBuilding;
        }

        // Objects become active (awake, enabled) once the whole scene exists, as a loaded scene would.
        scene.IsLoaded = true;
        foreach (GameObject root in scene.RootList.ToArray()) root.RefreshActivity();
        if (mode == LoadSceneMode.Single || !ActiveScene.IsLoaded) SetActiveScene(scene);
        SceneLoaded?.Invoke(scene, mode);
        return scene;
    }

    private void UnloadNow(Scene scene, bool allowLast = false)
    {
        if (!scene.IsLoaded || !_loaded.Contains(scene)) return;
        if (!allowLast && _loaded.Count == 1)
        {
            Log.Warning($"Unloading the last loaded scene is not supported: {scene.Name}");
            return;
        }

        scene.IsLoaded = false;
        foreach (GameObject root in scene.RootList.ToArray()) _runtime.Lifecycle.DestroyObjectNow(root);
        scene.RootList.Clear();
        _loaded.Remove(scene);
        if (ReferenceEquals(scene, ActiveScene) && _loaded.Count > 0) SetActiveScene(_loaded[0]);
        SceneUnloaded?.Invoke(scene);
    }
}
