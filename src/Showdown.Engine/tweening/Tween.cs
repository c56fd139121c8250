using System.Numerics;
using Showdown.Engine.Core;
using Showdown.Engine.Logging;
using CoreColor = Showdown.Engine.Core.Color;

namespace Showdown.Engine.Tweening;

/// <summary>
/// One running tween, made by a <see cref="TweenSystem"/> and configured by chaining
/// (<c>tweens.Move(t, to, 0.5f).SetEase(Ease.OutBack).SetDelay(0.1f).OnComplete(done)</c>). The start
/// value is read when the tween really starts (after its delay), so chained moves start where the
/// previous one left the object. Configure a tween in the frame it is made; it first steps in the next
/// frame's animate phase.
/// <para>
/// Tween objects are pooled. A <see cref="Tween"/> reference is valid until the tween completes or is
/// killed; to remember a tween longer keep its <see cref="Handle"/>.
/// </para>
/// </summary>
public sealed class Tween
{
    private const float TimeEpsilon = 1e-4f;

    private TweenKind _kind;
    private Transform? _transform;
    private UI.IFadable? _fadable;
    private GameObject? _deactivateOnComplete;
    private Action<float>? _setFloat;
    private Func<float>? _getFloat;
    private Action<Vector2>? _setVector2;
    private Func<Vector2>? _getVector2;
    private Action<Vector3>? _setVector3;
    private Func<Vector3>? _getVector3;
    private Action<CoreColor>? _setColor;
    private Func<CoreColor>? _getColor;

    private Action? _onStart;
    private Action? _onUpdate;
    private Action? _onStepComplete;
    private Action? _onComplete;
    private Action? _onRewind;
    private Action? _onKill;

    private Ease _ease;
    private float _overshoot;
    private int _loops;
    private LoopType _loopType;
    private bool _relative;
    private bool _hasFrom;
    private Vector4 _from;
    private Vector4 _to;
    private Vector4 _start;
    private Vector4 _change;

    private float _delayLeft;
    private float _cycleTime;
    private int _completedLoops;
    private bool _started;
    private bool _completing;
    private bool _rewindAtCycleEnd;
    private bool _rewinding;
    private float _rewindLeft;
    private float _rewindLength;
    private Vector4 _rewindFrom;

    internal Tween()
    {
        ResetState();
    }

    /// <summary>The object this tween is bound to; killing, pausing and playing by target find it.</summary>
    public object? Target { get; private set; }

    /// <summary>An optional label for the caller's own bookkeeping.</summary>
    public object? Id { get; private set; }

    /// <summary>Seconds of one cycle, without the delay.</summary>
    public float Duration { get; private set; }

    /// <summary>Seconds waited before the first cycle.</summary>
    public float Delay { get; private set; }

    /// <summary>Number of cycles; -1 loops without end.</summary>
    public int Loops => _loops;

    public LoopType LoopType => _loopType;

    public Ease Ease => _ease;

    /// <summary>True when the tween runs on unscaled (real) time, ignoring the time scale.</summary>
    public bool IsRealTime { get; private set; }

    /// <summary>False once the tween has completed, rewound or been killed.</summary>
    public bool IsActive => !IsKilled;

    /// <summary>Active and not paused.</summary>
    public bool IsPlaying => !IsKilled && !IsPaused;

    public bool IsPaused { get; private set; }

    /// <summary>True once the delay is over and the start value has been read.</summary>
    public bool HasStarted => _started;

    /// <summary>Cycles finished so far.</summary>
    public int CompletedLoops => _completedLoops;

    /// <summary>Seconds played in the current cycle.</summary>
    public float CycleTime => _cycleTime;

    /// <summary>A reference that stays safe after the tween ends and its object is reused.</summary>
    public TweenHandle Handle => new(this);

    internal bool IsKilled { get; private set; }

    internal int Generation { get; private set; }

    internal long CreatedFrame { get; set; }

    internal TweenSystem? System { get; set; }

    // ----- configuration (fluent) -----

    /// <summary>Sets the easing curve; <paramref name="overshoot"/> is used by the back eases.</summary>
    public Tween SetEase(Ease ease, float overshoot = Easing.DefaultOvershoot)
    {
        _ease = ease == Ease.Default ? System?.DefaultEase ?? Ease.OutQuad : ease;
        _overshoot = overshoot;
        return this;
    }

    /// <summary>Waits this many seconds (on the tween's clock) before starting.</summary>
    public Tween SetDelay(float seconds)
    {
        if (_started) return this;
        Delay = float.IsFinite(seconds) && seconds > 0f ? seconds : 0f;
        _delayLeft = Delay;
        return this;
    }

    /// <summary>Plays <paramref name="loops"/> cycles (-1: without end; 0 counts as 1).</summary>
    public Tween SetLoops(int loops, LoopType type = LoopType.Restart)
    {
        _loops = loops < 0 ? -1 : Math.Max(1, loops);
        _loopType = type;
        return this;
    }

    /// <summary>Runs on unscaled (real) time, so it keeps moving while the game's time scale is 0.</summary>
    public Tween SetRealTime(bool realTime = true)
    {
        IsRealTime = realTime;
        return this;
    }

    /// <summary>Reads the end value as an offset from the start value.</summary>
    public Tween SetRelative(bool relative = true)
    {
        if (!_started) _relative = relative;
        return this;
    }

    public Tween SetId(object? id)
    {
        Id = id;
        return this;
    }

    /// <summary>Starts from this value instead of the current one (written when the tween starts).</summary>
    public Tween From(float value) => SetFrom(new Vector4(value, 0f, 0f, 0f));

    public Tween From(Vector2 value) => SetFrom(new Vector4(value, 0f, 0f));

    public Tween From(Vector3 value) => SetFrom(new Vector4(value, 0f));

    public Tween From(CoreColor value) => SetFrom(value.ToVector4());

    /// <summary>Called once when the delay is over and the tween starts. Replaces an earlier callback.</summary>
    public Tween OnStart(Action? callback)
    {
        _onStart = callback;
        return this;
    }

    /// <summary>Called after every step that wrote a value. Replaces an earlier callback.</summary>
    public Tween OnUpdate(Action? callback)
    {
        _onUpdate = callback;
        return this;
    }

    /// <summary>Called at the end of every cycle but the last. Replaces an earlier callback.</summary>
    public Tween OnStepComplete(Action? callback)
    {
        _onStepComplete = callback;
        return this;
    }

    /// <summary>Called once when the tween reaches its end, or is completed by a kill. Replaces an earlier callback.</summary>
    public Tween OnComplete(Action? callback)
    {
        _onComplete = callback;
        return this;
    }

    /// <summary>
    /// Switches <paramref name="target"/> off when the tween reaches its end or is completed (after the
    /// completion callback): a fade that hides its object, with no closure made.
    /// </summary>
    public Tween DeactivateOnComplete(GameObject? target)
    {
        _deactivateOnComplete = target;
        return this;
    }

    /// <summary>Called once when a smooth rewind has brought the tween back to its start.</summary>
    public Tween OnRewind(Action? callback)
    {
        _onRewind = callback;
        return this;
    }

    /// <summary>Called once when the tween ends for any reason (completed, rewound, killed).</summary>
    public Tween OnKill(Action? callback)
    {
        _onKill = callback;
        return this;
    }

    // ----- control -----

    public void Pause()
    {
        if (!IsKilled) IsPaused = true;
    }

    public void Play()
    {
        if (!IsKilled) IsPaused = false;
    }

    /// <summary>
    /// Ends the tween. With <paramref name="complete"/> it first jumps to its end value and runs its
    /// completion callback; otherwise it stays where it is.
    /// </summary>
    public void Kill(bool complete = false)
    {
        if (IsKilled) return;
        if (complete) Complete();
        else MarkKilled();
    }

    /// <summary>
    /// Jumps to the end value (for a finite loop count, the value after the last cycle; for endless
    /// loops, the end of the current cycle going forwards), runs the update and completion callbacks
    /// and ends the tween.
    /// </summary>
    public void Complete()
    {
        // Already completing: a completion callback that completes its own target's tweens must not recurse.
        if (IsKilled || _completing) return;
        if (!_started && !Begin()) return;
        Vector4 end;
        if (_loops > 0) end = ValueAt(_loops - 1, 1f);
        else if (_loopType == LoopType.Incremental) end = _start + _change * (_completedLoops + 1);
        else end = _start + _change;
        if (!Apply(end)) return;
        Invoke(_onUpdate);
        Finish();
    }

    /// <summary>
    /// Plays back from where the tween is to its start value over the time it took to get there, then
    /// ends it (running the rewind callback, not the completion callback). Loops stop.
    /// </summary>
    public void SmoothRewind()
    {
        if (IsKilled || _rewinding) return;
        if (!_started)
        {
            MarkKilled();
            return;
        }

        float position = Duration > 0f ? Math.Clamp(_cycleTime / Duration, 0f, 1f) : 0f;
        if (_loopType == LoopType.Yoyo && (_completedLoops & 1) == 1) position = 1f - position;
        BeginRewind(CurrentValue(), Duration * position);
    }

    /// <summary>
    /// Lets the current cycle finish, then rewinds smoothly to the start value (see
    /// <see cref="SmoothRewind"/>). A pulsing loop stops this way without a jump.
    /// </summary>
    public void RewindAtCycleEnd()
    {
        if (!IsKilled) _rewindAtCycleEnd = true;
    }

    // ----- system side -----

    internal void Configure(TweenSystem system, TweenKind kind, object? target, float duration, Vector4 to)
    {
        System = system;
        IsKilled = false;
        _kind = kind;
        Target = target;
        Duration = float.IsFinite(duration) && duration > 0f ? duration : 0f;
        _to = to;
        _ease = system.DefaultEase;
    }

    internal void BindTransform(Transform transform) => _transform = transform;

    internal void BindFadable(UI.IFadable fadable) => _fadable = fadable;

    internal void BindFloat(Func<float>? get, Action<float>? set)
    {
        _getFloat = get;
        _setFloat = set;
    }

    internal void BindVector2(Func<Vector2> get, Action<Vector2> set)
    {
        _getVector2 = get;
        _setVector2 = set;
    }

    internal void BindVector3(Func<Vector3> get, Action<Vector3> set)
    {
        _getVector3 = get;
        _setVector3 = set;
    }

    internal void BindColor(Func<CoreColor> get, Action<CoreColor> set)
    {
        _getColor = get;
        _setColor = set;
    }

    /// <summary>True when the bound object is gone (destroyed), so the tween must end without writing.</summary>
    internal bool IsTargetDestroyed => Target switch
    {
        GameObject go => go.IsDestroyed,
        Component c => c.IsDestroyed,
        Transform t => t.GameObject.IsDestroyed,
        _ => _transform is not null && _transform.GameObject.IsDestroyed,
    };

    /// <summary>Moves the tween on by <paramref name="dt"/> seconds of its clock.</summary>
    internal void Advance(float dt)
    {
        if (IsKilled || IsPaused) return;
        if (_delayLeft > 0f)
        {
            _delayLeft -= dt;
            if (_delayLeft > 0f) return;
            dt = -_delayLeft;
            _delayLeft = 0f;
        }

        if (!_started && !Begin()) return;
        if (_rewinding)
        {
            AdvanceRewind(dt);
            return;
        }

        _cycleTime += dt;
        // A tenth of a millisecond of slack, so that float sums of frame times end cycles on time.
        while (_cycleTime >= Duration - TimeEpsilon)
        {
            // A cycle ended: write its end value exactly, then finish, rewind or begin the next one.
            if (!Apply(ValueAt(_completedLoops, 1f))) return;
            _cycleTime = MathF.Max(0f, _cycleTime - Duration);
            int finished = _completedLoops;
            _completedLoops++;
            if (_loops > 0 && _completedLoops >= _loops)
            {
                Invoke(_onUpdate);
                Finish();
                return;
            }

            if (_rewindAtCycleEnd)
            {
                bool atStart = _loopType == LoopType.Yoyo && (finished & 1) == 1;
                Invoke(_onUpdate);
                if (atStart) FinishRewind();
                else BeginRewind(CurrentValue(), Duration);
                return;
            }

            Invoke(_onStepComplete);
            if (IsKilled || IsPaused) return;
            if (Duration <= 0f)
            {
                // An endless loop of zero length: one cycle per step, never a spin.
                return;
            }
        }

        if (!Apply(ValueAt(_completedLoops, _cycleTime / Duration))) return;
        Invoke(_onUpdate);
    }

    /// <summary>Clears everything for reuse; the generation changes so old handles go inert.</summary>
    internal void Recycle()
    {
        Generation++;
        ResetState();
        IsKilled = true; // a pooled object reads as ended until it is handed out again
    }

    private Tween SetFrom(Vector4 value)
    {
        if (_started) return this;
        _hasFrom = true;
        _from = value;
        return this;
    }

    private bool Begin()
    {
        _started = true;
        Vector4 current = _hasFrom ? _from : CurrentValue();
        _start = current;
        Vector4 end = _relative ? current + _to : _to;
        _change = end - current;
        Invoke(_onStart);
        return !IsKilled;
    }

    private void BeginRewind(Vector4 from, float length)
    {
        _rewinding = true;
        _rewindAtCycleEnd = false;
        _rewindFrom = from;
        _rewindLength = length;
        _rewindLeft = length;
        if (length <= 0f) FinishRewind();
    }

    private void AdvanceRewind(float dt)
    {
        _rewindLeft -= dt;
        if (_rewindLeft <= 0f)
        {
            FinishRewind();
            return;
        }

        float eased = Easing.Evaluate(_ease, _rewindLeft / _rewindLength, _overshoot);
        if (!Apply(_start + (_rewindFrom - _start) * eased)) return;
        Invoke(_onUpdate);
    }

    private void FinishRewind()
    {
        _rewinding = false;
        if (!Apply(_start)) return;
        Invoke(_onUpdate);
        Invoke(_onRewind);
        MarkKilled();
    }

    private void Finish()
    {
        if (IsKilled || _completing) return;
        _completing = true;
        Invoke(_onComplete);
        if (_deactivateOnComplete is { IsDestroyed: false } off) off.SetActive(false);
        MarkKilled();
    }

    private void MarkKilled()
    {
        if (IsKilled) return;
        IsKilled = true;
        Action? onKill = _onKill;
        _onKill = null;
        Invoke(onKill);
    }

    /// <summary>The value of cycle <paramref name="cycle"/> at its time fraction <paramref name="t"/>.</summary>
    private Vector4 ValueAt(int cycle, float t)
    {
        Vector4 offset = _loopType == LoopType.Incremental ? _change * cycle : Vector4.Zero;
        float u = _loopType == LoopType.Yoyo && (cycle & 1) == 1 ? 1f - t : t;
        return _start + offset + _change * Easing.Evaluate(_ease, u, _overshoot);
    }

    private Vector4 CurrentValue()
    {
        try
        {
            return _kind switch
            {
                TweenKind.Float => new Vector4(_getFloat?.Invoke() ?? _from.X, 0f, 0f, 0f),
                TweenKind.Vector2 => new Vector4(_getVector2!(), 0f, 0f),
                TweenKind.Vector3 => new Vector4(_getVector3!(), 0f),
                TweenKind.Color => _getColor!().ToVector4(),
                TweenKind.LocalPosition => new Vector4(_transform!.LocalPosition, 0f),
                TweenKind.Position => new Vector4(_transform!.Position, 0f),
                TweenKind.LocalScale => new Vector4(_transform!.LocalScale, 0f),
                TweenKind.Alpha => new Vector4(_fadable!.Alpha, 0f, 0f, 0f),
                _ => Vector4.Zero,
            };
        }
        catch (Exception e)
        {
            Fail(e);
            return Vector4.Zero;
        }
    }

    /// <summary>Writes a value; false (and the tween killed) when the write failed.</summary>
    private bool Apply(Vector4 v)
    {
        if (IsKilled) return false;
        try
        {
            switch (_kind)
            {
                case TweenKind.Float:
                    _setFloat?.Invoke(v.X);
                    break;
                case TweenKind.Vector2:
                    _setVector2!(new Vector2(v.X, v.Y));
                    break;
                case TweenKind.Vector3:
                    _setVector3!(new Vector3(v.X, v.Y, v.Z));
                    break;
                case TweenKind.Color:
                    _setColor!(new CoreColor(v.X, v.Y, v.Z, v.W));
                    break;
                case TweenKind.LocalPosition:
                    _transform!.LocalPosition = new Vector3(v.X, v.Y, v.Z);
                    break;
                case TweenKind.Position:
                    _transform!.Position = new Vector3(v.X, v.Y, v.Z);
                    break;
                case TweenKind.LocalScale:
                    _transform!.LocalScale = new Vector3(v.X, v.Y, v.Z);
                    break;
                case TweenKind.Alpha:
                    _fadable!.Alpha = v.X;
                    break;
            }

            return !IsKilled;
        }
        catch (Exception e)
        {
            Fail(e);
            return false;
        }
    }

    private void Invoke(Action? callback)
    {
        if (callback is null) return;
        try
        {
            callback();
        }
        catch (Exception e)
        {
            // A failing callback is the caller's fault; the tween itself carries on.
            Log.Exception(e, $"Tween callback of '{Target}'");
        }
    }

    private void Fail(Exception e)
    {
        Log.Error($"Tween of '{Target}' could not write its value and was stopped: {e.Message}");
        MarkKilled();
    }

    private void ResetState()
    {
        _kind = TweenKind.None;
        _transform = null;
        _fadable = null;
        _deactivateOnComplete = null;
        _setFloat = null;
        _getFloat = null;
        _setVector2 = null;
        _getVector2 = null;
        _setVector3 = null;
        _getVector3 = null;
        _setColor = null;
        _getColor = null;
        _onStart = _onUpdate = _onStepComplete = _onComplete = _onRewind = _onKill = null;
        _ease = Ease.OutQuad;
        _overshoot = Easing.DefaultOvershoot;
        _loops = 1;
        _loopType = LoopType.Restart;
        _relative = false;
        _hasFrom = false;
        _from = _to = _start = _change = Vector4.Zero;
        _delayLeft = 0f;
        _cycleTime = 0f;
        _completedLoops = 0;
        _started = false;
        _completing = false;
        _rewindAtCycleEnd = false;
        _rewinding = false;
        _rewindLeft = _rewindLength = 0f;
        _rewindFrom = Vector4.Zero;
        Target = null;
        Id = null;
        Duration = 0f;
        Delay = 0f;
        IsRealTime = false;
        IsPaused = false;
        IsKilled = false;
        System = null;
        CreatedFrame = 0;
    }
}
