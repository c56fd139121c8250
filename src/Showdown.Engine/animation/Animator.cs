using Showdown.Engine.Core;
using Showdown.Engine.Logging;
using Showdown.Engine.Tweening;

namespace Showdown.Engine.Animation;

/// <summary>
/// Plays an <see cref="AnimatorController"/> on its object: one state at a time, moving between
/// states by the controller's transitions with cross-fades, driven by bool, trigger and float
/// parameters set by name or by name hash. Evaluated once per frame on game time in the animate
/// phase (by the runtime's <see cref="AnimatorSystem"/>) while the component is enabled and active;
/// a disabled animator keeps its pose and its state and goes on from there when enabled again.
/// </summary>
public sealed class Animator : Component
{
    private AnimatorController? _controller;
    private PoseMixer? _mixer;
    private float[] _values = [];
    private int _state = -1;
    private double _stateTime;
    private int _next = -1;
    private double _nextTime;
    private float _fadeDuration;
    private float _fadeTime;
    private bool _holdNextAdvance;

    /// <summary>The controller played; setting it resets parameters and state and rebinds.</summary>
    public AnimatorController? Controller
    {
        get => _controller;
        set
        {
            _controller = value;
            _mixer = null;
            ResetPlayState();
        }
    }

    /// <summary>Multiplier of the speed of every state (1 = as authored).</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>Name of the state playing now (the one fading out during a cross-fade), or null.</summary>
    public string? CurrentStateName => _controller is not null && _state >= 0 ? _controller.States[_state].Name : null;

    /// <summary>Name of the state fading in, or null outside a cross-fade.</summary>
    public string? NextStateName => _controller is not null && _next >= 0 ? _controller.States[_next].Name : null;

    public bool IsInTransition => _next >= 0;

    /// <summary>Seconds played in the current state, times its clip speed.</summary>
    public double StateTime => _stateTime;

    /// <summary>Plays of the current state's clip so far (0.5 = half way through the first).</summary>
    public float NormalizedTime => Normalized(_state, _stateTime);

    /// <summary>A stable hash of a parameter or state name, for setting values without string look-ups.</summary>
    public static int StringToHash(string name)
    {
        // FNV-1a over the UTF-16 code units: fast, stable across runs and machines.
        unchecked
        {
            uint h = 2166136261;
            foreach (char c in name)
            {
                h ^= c;
                h *= 16777619;
            }

            return (int)h;
        }
    }

    public void SetBool(string name, bool value) => SetBool(StringToHash(name), value, name);

    public void SetBool(int hash, bool value) => SetBool(hash, value, null);

    public bool GetBool(string name) => GetValue(StringToHash(name), name) != 0f;

    public bool GetBool(int hash) => GetValue(hash, null) != 0f;

    public void SetFloat(string name, float value) => SetValue(StringToHash(name), value, name, AnimatorParameterType.Float);

    public void SetFloat(int hash, float value) => SetValue(hash, value, null, AnimatorParameterType.Float);

    public float GetFloat(string name) => GetValue(StringToHash(name), name);

    /// <summary>Sets a trigger: it stays set until a transition uses it or it is reset.</summary>
    public void SetTrigger(string name) => SetValue(StringToHash(name), 1f, name, AnimatorParameterType.Trigger);

    public void SetTrigger(int hash) => SetValue(hash, 1f, null, AnimatorParameterType.Trigger);

    public void ResetTrigger(string name) => SetValue(StringToHash(name), 0f, name, AnimatorParameterType.Trigger);

    public void ResetTrigger(int hash) => SetValue(hash, 0f, null, AnimatorParameterType.Trigger);

    /// <summary>Jumps to a state at once (no cross-fade), at a fraction of its clip (0 = its start); the next frame shows that time.</summary>
    public void Play(string stateName, float normalizedTime = 0f) => Play(StringToHash(stateName), normalizedTime, stateName);

    public void Play(int stateHash, float normalizedTime = 0f) => Play(stateHash, normalizedTime, null);

    /// <summary>Cross-fades from the current state to another over <paramref name="duration"/> seconds.</summary>
    public void CrossFade(string stateName, float duration)
    {
        int index = _controller?.StateIndex(StringToHash(stateName)) ?? -1;
        if (index < 0)
        {
            Log.Warning($"Animator on '{Name}' has no state '{stateName}'.");
            return;
        }

        StartTransition(index, duration, 0f);
    }

    /// <summary>Binds the clips to the hierarchy again (after children were added or replaced).</summary>
    public void Rebind() => _mixer = null;

    protected override void OnEnable() => Runtime.Animators.Register(this);

    /// <summary>A copy binds to its own hierarchy (the template's binding points at the template's children).</summary>
    protected override void OnCopied(Component source) => _mixer = null;

    protected override void OnDisable() => Runtime.Animators.Unregister(this);

    /// <summary>
    /// Advances by <paramref name="dt"/> seconds of game time, takes a transition if one is due, and
    /// writes the pose (unless <paramref name="writePose"/> is false: nobody looks at it).
    /// </summary>
    internal void Evaluate(float dt, bool writePose = true)
    {
        AnimatorController? controller = _controller;
        if (controller is null || controller.States.Count == 0) return;
        if (_state < 0) ResetPlayState();

        // After Play the next frame shows the asked-for time before time moves on.
        if (_holdNextAdvance) dt = 0f;
        _holdNextAdvance = false;
        _stateTime += dt * Speed * controller.States[_state].Speed;
        if (_next >= 0)
        {
            _nextTime += dt * Speed * controller.States[_next].Speed;
            _fadeTime += dt;
            if (_fadeTime >= _fadeDuration) FinishTransition();
        }

        if (_next < 0) CheckTransitions(controller);
        if (!writePose) return;

        _mixer ??= new PoseMixer(GameObject, Runtime.AnimationProperties, controller.Clips);
        _mixer.Begin();
        if (_next >= 0)
        {
            float w = _fadeDuration > 0f ? Math.Clamp(_fadeTime / _fadeDuration, 0f, 1f) : 1f;
            AddState(_state, _stateTime, 1f - w);
            AddState(_next, _nextTime, w);
        }
        else
        {
            AddState(_state, _stateTime, 1f);
        }

        _mixer.Apply();
    }

    private void AddState(int index, double time, float weight)
    {
        PoseClip? clip = _controller!.States[index].Clip;
        if (clip is not null) _mixer!.Add(clip, clip.LocalTime(time), weight);
    }

    private void CheckTransitions(AnimatorController controller)
    {
        // Transitions from any state are checked first, as they usually interrupt (a shake, a hit).
        for (int pass = 0; pass < 2; pass++)
        {
            bool fromAny = pass == 0;
            AnimatorTransition[] transitions = fromAny ? controller.AnyStateTransitions : controller.TransitionsFrom(_state);
            for (int i = 0; i < transitions.Length; i++)
            {
                AnimatorTransition t = transitions[i];
                if (fromAny && !t.CanTransitionToSelf && t.ToState == _state) continue;
                if (t.HasExitTime && NormalizedTime < t.ExitTime) continue;
                if (!ConditionsHold(t)) continue;
                ConsumeTriggers(t);
                StartTransition(t.ToState, t.Duration, t.Offset);
                return;
            }
        }
    }

    private bool ConditionsHold(AnimatorTransition t)
    {
        // Indexed loops: a foreach over the read-only list interface would box its enumerator every frame.
        IReadOnlyList<AnimatorCondition> conditions = t.Conditions;
        for (int i = 0; i < conditions.Count; i++)
        {
            AnimatorCondition c = conditions[i];
            float v = _values[c.ParameterIndex];
            bool ok = c.Mode switch
            {
                AnimatorConditionMode.If => v != 0f,
                AnimatorConditionMode.IfNot => v == 0f,
                AnimatorConditionMode.Greater => v > c.Threshold,
                AnimatorConditionMode.Less => v < c.Threshold,
                _ => false,
            };
            if (!ok) return false;
        }

        return true;
    }

    private void ConsumeTriggers(AnimatorTransition t)
    {
        IReadOnlyList<AnimatorCondition> conditions = t.Conditions;
        for (int i = 0; i < conditions.Count; i++)
        {
            AnimatorCondition c = conditions[i];
            if (_controller!.Parameters[c.ParameterIndex].Type == AnimatorParameterType.Trigger) _values[c.ParameterIndex] = 0f;
        }
    }

    private void StartTransition(int to, float duration, float offset)
    {
        double start = offset * ClipLength(to);
        if (duration <= 0f || _state < 0)
        {
            _state = to;
            _stateTime = start;
            _next = -1;
            return;
        }

        _next = to;
        _nextTime = start;
        _fadeDuration = duration;
        _fadeTime = 0f;
    }

    private void FinishTransition()
    {
        _state = _next;
        _stateTime = _nextTime;
        _next = -1;
        _fadeTime = _fadeDuration = 0f;
    }

    private void Play(int hash, float normalizedTime, string? name)
    {
        int index = _controller?.StateIndex(hash) ?? -1;
        if (index < 0)
        {
            Log.Warning($"Animator on '{Name}' has no state '{name ?? hash.ToString(System.Globalization.CultureInfo.InvariantCulture)}'.");
            return;
        }

        _state = index;
        _stateTime = normalizedTime * ClipLength(index);
        _next = -1;
        _holdNextAdvance = true;
    }

    private float ClipLength(int state) => _controller!.States[state].Clip?.Length ?? 0f;

    private float Normalized(int state, double time)
    {
        if (_controller is null || state < 0) return 0f;
        float length = ClipLength(state);
        return length > 0f ? (float)(time / length) : 1f;
    }

    private void SetBool(int hash, bool value, string? name) => SetValue(hash, value ? 1f : 0f, name, AnimatorParameterType.Bool);

    private void SetValue(int hash, float value, string? name, AnimatorParameterType type)
    {
        int index = _controller?.ParameterIndex(hash) ?? -1;
        if (index < 0 || _controller!.Parameters[index].Type != type)
        {
            Log.Warning($"Animator on '{Name}' has no {type.ToString().ToLowerInvariant()} parameter '{name ?? hash.ToString(System.Globalization.CultureInfo.InvariantCulture)}'.");
            return;
        }

        _values[index] = value;
    }

    private float GetValue(int hash, string? name)
    {
        int index = _controller?.ParameterIndex(hash) ?? -1;
        if (index < 0)
        {
            Log.Warning($"Animator on '{Name}' has no parameter '{name ?? hash.ToString(System.Globalization.CultureInfo.InvariantCulture)}'.");
            return 0f;
        }

        return _values[index];
    }

    private void ResetPlayState()
    {
        AnimatorController? c = _controller;
        _values = c is null ? [] : c.Parameters.Select(p => p.Type == AnimatorParameterType.Trigger ? 0f : p.DefaultValue).ToArray();
        _state = c?.DefaultState ?? -1;
        _stateTime = 0;
        _next = -1;
        _fadeTime = _fadeDuration = 0f;
    }
}
