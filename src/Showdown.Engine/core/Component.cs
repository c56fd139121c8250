using System.Collections;
using Showdown.Engine.Routines;

namespace Showdown.Engine.Core;

/// <summary>
/// Behaviour attached to a <see cref="GameObject"/>. The runtime calls, in this order:
/// <see cref="Awake"/> once when the object is first active; <see cref="OnEnable"/> each time the
/// component becomes enabled and active; <see cref="Start"/> once before its first <see cref="Update"/>;
/// <see cref="Update"/> and <see cref="LateUpdate"/> every frame while enabled and active;
/// <see cref="OnDisable"/> when it stops being so; <see cref="OnDestroy"/> when it is destroyed (if it
/// was awake). A failure inside any callback is logged and the frame goes on.
/// </summary>
public abstract class Component
{
    private GameObject? _gameObject;
    private bool _enabled = true;

    public GameObject GameObject => _gameObject ?? throw new InvalidOperationException($"{GetType().Name} is not attached to an object.");

    internal GameObject? GameObjectOrNull => _gameObject;

    public Transform Transform => GameObject.Transform;

    public Runtime Runtime => GameObject.Runtime;

    /// <summary>The owning object's name.</summary>
    public string Name => _gameObject?.Name ?? GetType().Name;

    /// <summary>The frame clock of the runtime this component lives in.</summary>
    protected Time.FrameTime Time => Runtime.Time;

    /// <summary>Whether this component wants to run; it runs only while its object is also active.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value || IsDestroyed) return;
            _enabled = value;
            if (_gameObject is { ActiveInHierarchy: true }) Runtime.Lifecycle.OnEnabledChanged(this);
        }
    }

    /// <summary>Enabled, on an active object, and its enable callback has run.</summary>
    public bool IsActiveAndEnabled => IsLive;

    public bool IsDestroyed { get; private set; }

    internal bool IsAwake { get; set; }

    internal bool IsStarted { get; set; }

    /// <summary>Enabled and active: OnEnable has run and OnDisable has not yet.</summary>
    internal bool IsLive { get; set; }

    internal int UpdateIndex { get; set; } = -1;

    internal int LateIndex { get; set; } = -1;

    internal bool PendingDestroy { get; set; }

    internal void Attach(GameObject gameObject) => _gameObject = gameObject;

    internal void MarkDestroyed() => IsDestroyed = true;

    internal void SetEnabledSilently(bool enabled) => _enabled = enabled;

    /// <summary>A member-wise copy with the lifecycle state of a new component.</summary>
    internal Component ShallowCopyForInstantiate()
    {
        var copy = (Component)MemberwiseClone();
        copy._gameObject = null;
        copy.IsDestroyed = false;
        copy.IsAwake = false;
        copy.IsStarted = false;
        copy.IsLive = false;
        copy.UpdateIndex = -1;
        copy.LateIndex = -1;
        copy.PendingDestroy = false;
        return copy;
    }

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInChildren<T>(includeInactive);

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentsInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>() where T : class => GameObject.GetComponentInParent<T>();

    /// <summary>
    /// Starts a routine owned by this component. It runs at once up to its first wait. It stops when
    /// it ends, when stopped, or when the object becomes inactive or is destroyed.
    /// </summary>
    public Routine StartRoutine(IEnumerator routine) => Runtime.Routines.Start(this, routine);

    public void StopRoutine(Routine? routine)
    {
        if (routine is not null) Runtime.Routines.Stop(routine);
    }

    public void StopRoutine(IEnumerator? routine)
    {
        if (routine is not null) Runtime.Routines.Stop(this, routine);
    }

    public void StopAllRoutines()
    {
        if (_gameObject is not null) Runtime.Routines.StopAll(this);
    }

    /// <summary>Destroys an object at the end of the frame.</summary>
    protected static void Destroy(GameObject? target)
    {
        if (target is not null) target.Runtime.Destroy(target);
    }

    /// <summary>Destroys a component at the end of the frame.</summary>
    protected static void Destroy(Component? target)
    {
        if (target?._gameObject is not null) target.Runtime.Destroy(target);
    }

    /// <summary>
    /// Names the references this component cannot work without (<c>check.Require(field)</c>), so a
    /// scene built with one left unset fails at once, naming it, instead of doing nothing later.
    /// </summary>
    protected virtual void CheckWiring(WiringCheck check)
    {
    }

    internal void CheckWiringOf(WiringCheck check) => CheckWiring(check);

    protected virtual void Awake()
    {
    }

    protected virtual void OnEnable()
    {
    }

    protected virtual void Start()
    {
    }

    protected virtual void Update()
    {
    }

    protected virtual void LateUpdate()
    {
    }

    protected virtual void OnDisable()
    {
    }

    protected virtual void OnDestroy()
    {
    }

    /// <summary>Called with true when the application goes to the background, false when it returns.</summary>
    protected virtual void OnApplicationPause(bool paused)
    {
    }

    /// <summary>
    /// Called on a copy made by <see cref="Runtime.Instantiate"/> after its fields were copied from
    /// <paramref name="source"/> and references into the copied hierarchy were remapped. Override to
    /// deep-copy state that must not be shared.
    /// </summary>
    protected virtual void OnCopied(Component source)
    {
    }

    public override string ToString() => $"{Name} ({GetType().Name})";

    // The runtime calls the callbacks through these, so that overrides stay plain "protected".
    internal void CallAwake() => Awake();

    internal void CallOnEnable() => OnEnable();

    internal void CallStart() => Start();

    internal void CallUpdate() => Update();

    internal void CallLateUpdate() => LateUpdate();

    internal void CallOnDisable() => OnDisable();

    internal void CallOnDestroy() => OnDestroy();

    internal void CallOnApplicationPause(bool paused) => OnApplicationPause(paused);

    internal void CallOnCopied(Component source) => OnCopied(source);
}
