using Showdown.Engine.Input;
using Showdown.Engine.IO;
using Showdown.Engine.Render;
using Showdown.Engine.Logging;
using Showdown.Engine.Routines;
using Showdown.Engine.Time;
using Showdown.Engine.UI;

namespace Showdown.Engine.Core;

/// <summary>The phases of a frame that engine systems (tweens, animators, physics, renderers) hook into.</summary>
public enum FramePhase
{
    /// <summary>Before anything else: input is polled, UI clicks and taps are delivered.</summary>
    Input = 0,

    /// <summary>After updates and routines: tweens, animators and timelines.</summary>
    Animate = 1,

    /// <summary>Fixed-step simulation, before the late updates.</summary>
    Physics = 2,

    /// <summary>After the late updates: drawing.</summary>
    Render = 3,
}

/// <summary>A per-frame engine service stepped in one phase of the frame.</summary>
public interface IFrameSystem
{
    void Step(Runtime runtime);
}

/// <summary>What a runtime is made with.</summary>
public sealed class RuntimeOptions
{
    /// <summary>The clock of real time; the headless host passes a manual clock.</summary>
    public IClock Clock { get; init; } = new SystemClock();

    public DataPaths? Paths { get; init; }

    /// <summary>Root folder of the packaged resources; defaults to "Resources" next to the binaries.</summary>
    public string? ResourcesRoot { get; init; }

    /// <summary>Seed of the runtime's shared random source; null picks one from the clock.</summary>
    public int? Seed { get; init; }
}

/// <summary>
/// One running engine: the scenes, the clock, the routines, the per-frame systems and the platform
/// services (files, settings, web). The host calls <see cref="RunFrame"/> once per frame; everything
/// the game does happens inside those calls, on the host's thread.
/// </summary>
public sealed partial class Runtime : IDisposable
{
    // Copy-on-write per phase: a system added or removed while a phase steps takes effect from the
    // next pass, and the pass in progress never sees its list change.
    private readonly (int Order, IFrameSystem System)[][] _systems;
    private readonly Dictionary<Type, object> _services = new();

    public Runtime(RuntimeOptions? options = null)
    {
        options ??= new RuntimeOptions();
        Time = new FrameTime(options.Clock);
        Lifecycle = new Lifecycle();
        Scenes = new SceneManager(this);
        Routines = new RoutineScheduler(this);
        Paths = options.Paths ?? DataPaths.Resolve(null);
        Resources = new ResourceStore(options.ResourcesRoot ?? Path.Combine(AppContext.BaseDirectory, "Resources"));
        Settings = new SettingsStore(Path.Combine(Paths.PersistentDataPath, "settings.json"));
        Web = new WebRequests();
        Random = options.Seed is int seed ? new Random(seed) : new Random();
        _systems = new (int, IFrameSystem)[Enum.GetValues<FramePhase>().Length][];
        for (int i = 0; i < _systems.Length; i++) _systems[i] = [];
        InstallSystems();
    }

    public FrameTime Time { get; }

    public SceneManager Scenes { get; }

    public RoutineScheduler Routines { get; }

    public DataPaths Paths { get; }

    public ResourceStore Resources { get; }

    public SettingsStore Settings { get; }

    public WebRequests Web { get; }

    /// <summary>Pointer and keys of this frame, written by the host (or a test, or the bot).</summary>
    public InputState Input { get; } = new();

    /// <summary>Named UI game events ("GE_ShowMainScene") that the UI layout maps to views.</summary>
    public GameEvents GameEvents { get; } = new();

    /// <summary>Ambient light and fog of the scene, read by the renderer.</summary>
    public RenderSettings RenderSettings { get; } = new();

    /// <summary>
    /// True when no frame of this runtime is ever looked at: nothing draws, films, captures or dumps it
    /// (a simulation; a headless run without dumps). Systems then skip work whose only result is what a
    /// picture shows: fallen bodies are not simulated (they keep the pose they fell from) and animators
    /// advance their states and transitions without writing poses, and components marked
    /// <see cref="DrawnOnlyAttribute"/> get no Update or LateUpdate. Set by the host before the game
    /// starts; whoever sets it vouches that nothing the game decides reads those poses.
    /// </summary>
    public bool Unwatched { get; set; }

    /// <summary>The runtime's random source (seeded for reproducible runs).</summary>
    public Random Random { get; set; }

    /// <summary>True while the application is in the background.</summary>
    public bool IsApplicationPaused { get; private set; }

    /// <summary>Set when something asked the application to quit; the host ends its loop.</summary>
    public bool IsQuitRequested { get; private set; }

    /// <summary>Raised once when the application is about to quit, before the last save.</summary>
    public event Action? Quitting;

    /// <summary>
    /// The ambient state of the code running on this runtime (the game's context), made current around
    /// every frame and every other call the runtime makes into that code; null for none.
    /// </summary>
    /// The runtime owns it: disposing the runtime closes it.
    public IRuntimeScope? Scope { get; set; }

    internal Lifecycle Lifecycle { get; }

    /// <summary>Adds an engine system to a phase; lower orders step first.</summary>
    public void AddSystem(FramePhase phase, IFrameSystem system, int order = 0)
    {
        var list = new List<(int Order, IFrameSystem System)>(_systems[(int)phase]) { (order, system) };
        // A stable sort: systems of the same order step in the order they were added.
        _systems[(int)phase] = list.Select((e, i) => (e, i)).OrderBy(x => x.e.Order).ThenBy(x => x.i).Select(x => x.e).ToArray();
    }

    public void RemoveSystem(IFrameSystem system)
    {
        for (int p = 0; p < _systems.Length; p++) _systems[p] = _systems[p].Where(e => !ReferenceEquals(e.System, system)).ToArray();
    }

    /// <summary>Registers a platform service (renderer settings, audio backend, input) by its type.</summary>
    public void SetService<T>(T service) where T : class => _services[typeof(T)] = service;

    public T? GetService<T>() where T : class => _services.TryGetValue(typeof(T), out object? s) ? (T)s : null;

    /// <summary>The service of type <typeparamref name="T"/>, made (and registered) on first use.</summary>
    public T GetOrAddService<T>() where T : class, new()
    {
        if (GetService<T>() is { } found) return found;
        var made = new T();
        SetService(made);
        return made;
    }

    public T GetRequiredService<T>() where T : class =>
        GetService<T>() ?? throw new InvalidOperationException($"No {typeof(T).Name} service is registered.");

    /// <summary>Runs one frame that lasted <paramref name="unscaledDelta"/> seconds.</summary>
    public void RunFrame(float unscaledDelta)
    {
        IRuntimeScope? scope = Scope;
        object? previous = scope?.Enter();
        try
        {
            RunFrameInScope(unscaledDelta);
        }
        finally
        {
            scope?.Exit(previous);
        }
    }

    private void RunFrameInScope(float unscaledDelta)
    {
        Time.BeginFrame(unscaledDelta);
        Scenes.ProcessPending();
        StepSystems(FramePhase.Input);
        Lifecycle.RunStart();
        Lifecycle.RunUpdate();
        Routines.RunAfterUpdate();
        StepSystems(FramePhase.Animate);
        StepSystems(FramePhase.Physics);
        Lifecycle.RunLateUpdate();
        StepSystems(FramePhase.Render);
        Routines.RunEndOfFrame();
        Lifecycle.EndOfFrame();
        Routines.Compact();
        Input.EndFrame();
    }

    /// <summary>Creates an object at the root of the current scene.</summary>
    public GameObject CreateObject(string name, Transform? parent = null) => new(this, name, parent);

    /// <summary>Destroys an object and its children at the end of the frame.</summary>
    public void Destroy(GameObject go) => Lifecycle.QueueDestroy(go);

    /// <summary>Removes a component at the end of the frame.</summary>
    public void Destroy(Component component) => Lifecycle.QueueDestroy(component);

    public void DestroyImmediate(GameObject go) => Lifecycle.DestroyObjectNow(go);

    public void DestroyImmediate(Component component) => Lifecycle.DestroyComponentNow(component);

    public void DontDestroyOnLoad(GameObject go) => Scenes.DontDestroyOnLoad(go);

    /// <summary>
    /// Copies a template hierarchy (a template or any object) with its components under
    /// <paramref name="parent"/> (or at the root of the current scene), keeping the local placement.
    /// </summary>
    public GameObject Instantiate(GameObject template, Transform? parent = null) => ObjectCopier.Copy(this, template, parent);

    /// <summary>Sends the application to the background (true) or back (false).</summary>
    public void SetApplicationPaused(bool paused)
    {
        if (IsApplicationPaused == paused) return;
        IsApplicationPaused = paused;
        IRuntimeScope? scope = Scope;
        object? previous = scope?.Enter();
        try
        {
            Lifecycle.ApplicationPause(paused, Scenes.AllRoots());
        }
        finally
        {
            scope?.Exit(previous);
        }
    }

    public void RequestQuit() => IsQuitRequested = true;

    /// <summary>Raises <see cref="Quitting"/> once; the host calls it before it stops.</summary>
    public void NotifyQuitting()
    {
        Action? quitting = Quitting;
        Quitting = null;
        if (quitting is null) return;
        IRuntimeScope? scope = Scope;
        object? previous = scope?.Enter();
        try
        {
            foreach (Action a in quitting.GetInvocationList().Cast<Action>())
            {
                try
                {
                    a();
                }
                catch (Exception e)
                {
                    Log.Exception(e, "Quitting");
                }
            }
        }
        finally
        {
            scope?.Exit(previous);
        }
    }

    public void Dispose()
    {
        NotifyQuitting();
        Web.Dispose();
        Scope?.Close();
    }

    private void StepSystems(FramePhase phase)
    {
        (int Order, IFrameSystem System)[] list = _systems[(int)phase];
        for (int i = 0; i < list.Length; i++)
        {
            try
            {
                list[i].System.Step(this);
            }
            catch (Exception e)
            {
                Log.Exception(e, $"{phase} system {list[i].System.GetType().Name}");
            }
        }
    }
}
