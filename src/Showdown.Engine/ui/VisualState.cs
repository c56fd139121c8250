using System.Numerics;
using Showdown.Engine.Core;
using Showdown.Engine.Logging;

namespace Showdown.Engine.UI;

/// <summary>
/// Switches its object between numbered authored looks (button states, tab states, progress marks).
/// <see cref="State"/> is a whole number whose meaning belongs to the caller. Setting the state it
/// already has does nothing; setting another remembers the previous one, stores the new one, applies
/// that state's look (colours, alphas and scales eased over <see cref="TransitionDuration"/>; active
/// flags and texts at once) and raises <see cref="Changed"/>. A state without a look only changes the
/// number. The current state's look is applied without transition when the object first wakes.
/// </summary>
public sealed class VisualState : Component, IUiAnimation
{
    internal readonly struct Track
    {
        public Track(object target, VisualProperty property, Vector4 from, Vector4 to)
        {
            Target = target;
            Property = property;
            From = from;
            To = to;
        }

        public object Target { get; }

        public VisualProperty Property { get; }

        public Vector4 From { get; }

        public Vector4 To { get; }
    }

    private List<Track> _tracks = new();
    private int _state;
    private float _elapsed;
    private bool _applied;

    /// <summary>Raised after a change with the previous and the new state.</summary>
    public event Action<int, int>? Changed;

    /// <summary>The authored looks, one per state number (see <see cref="Look"/>).</summary>
    public List<VisualStateLook> Looks { get; set; } = new();

    /// <summary>Seconds an eased change takes; 0 applies looks at once.</summary>
    public float TransitionDuration { get; set; } = 0.1f;

    public UiEase Ease { get; set; } = UiEase.SineOut;

    /// <summary>Run transitions on unscaled time (they keep moving while game time is paused).</summary>
    public bool UnscaledTime { get; set; } = true;

    /// <summary>The current state; setting it is <see cref="SetState"/> with a transition.</summary>
    public int State
    {
        get => _state;
        set => SetState(value);
    }

    /// <summary>The state before the last change (equal to <see cref="State"/> before any change).</summary>
    public int PreviousState { get; private set; }

    /// <summary>A transition is running.</summary>
    public bool IsTransitioning => _tracks.Count > 0;

    bool IUiAnimation.UsesUnscaledTime => UnscaledTime;

    /// <summary>The look of <paramref name="state"/>, created empty when it has none yet (for authoring).</summary>
    public VisualStateLook Look(int state)
    {
        foreach (VisualStateLook l in Looks)
        {
            if (l.State == state) return l;
        }

        var look = new VisualStateLook(state);
        Looks.Add(look);
        return look;
    }

    /// <summary>
    /// Changes the state; returns false (and does nothing) when it is already current. With
    /// <paramref name="instant"/>, or while the object is inactive, the look is applied at once.
    /// </summary>
    public bool SetState(int state, bool instant = false)
    {
        if (state == _state) return false;
        PreviousState = _state;
        _state = state;
        ApplyLook(instant || !GameObject.ActiveInHierarchy || TransitionDuration <= 0f);
        try
        {
            Changed?.Invoke(PreviousState, _state);
        }
        catch (Exception e)
        {
            Log.Exception(e, $"VisualState {Name} change");
        }

        return true;
    }

    /// <summary>Applies the current state's look again, at once (after authoring looks).</summary>
    public void Refresh() => ApplyLook(instant: true);

    /// <summary>Jumps a running transition to its end.</summary>
    public void FinishTransition()
    {
        if (_tracks.Count == 0) return;
        Write(1f);
        StopTracks();
    }

    bool IUiAnimation.Step(float deltaSeconds)
    {
        if (_tracks.Count == 0) return false;
        _elapsed += deltaSeconds;
        float t = TransitionDuration <= 0f ? 1f : _elapsed / TransitionDuration;
        Write(UiEasing.Evaluate(Ease, t));
        if (t < 1f - 1e-4f) return true;
        Write(1f);
        _tracks.Clear();
        return false;
    }

    protected override void Awake()
    {
        if (!_applied) ApplyLook(instant: true);
    }

    protected override void OnDisable() => FinishTransition();

    protected override void OnDestroy() => StopTracks();

    protected override void OnCopied(Component source)
    {
        // Looks are authored data and may be shared; running tracks point into the source's objects.
        _tracks = new List<Track>();
        _applied = false;
    }

    private void ApplyLook(bool instant)
    {
        _applied = true;
        StopTracks();
        VisualStateLook? look = null;
        foreach (VisualStateLook l in Looks)
        {
            if (l.State == _state)
            {
                look = l;
                break;
            }
        }

        if (look is null) return;
        foreach (VisualStateSetter s in look.Setters)
        {
            Transform? target = s.Path.Length == 0 ? Transform : Transform.Find(s.Path);
            if (target is null)
            {
                Log.Warning($"VisualState {Name}: no child \"{s.Path}\" for state {_state}");
                continue;
            }

            switch (s.Property)
            {
                case VisualProperty.Active:
                    target.GameObject.SetActive(s.BoolValue);
                    break;
                case VisualProperty.Text:
                    Label? label = target.GameObject.GetComponent<Label>();
                    if (label is not null && s.IsKey) label.TextKey = s.TextValue;
                    else if (label is not null) label.Text = s.TextValue;
                    else Log.Warning($"VisualState {Name}: \"{s.Path}\" has no label for state {_state}");
                    break;
                case VisualProperty.Color:
                    Graphic? g = target.GameObject.GetComponent<Graphic>();
                    if (g is null) Log.Warning($"VisualState {Name}: \"{s.Path}\" has no graphic for state {_state}");
                    else _tracks.Add(new Track(g, VisualProperty.Color, g.Color.ToVector4(), s.ColorValue.ToVector4()));
                    break;
                case VisualProperty.Alpha:
                    CanvasGroup? group = target.GameObject.GetComponent<CanvasGroup>();
                    object? alphaTarget = (object?)group ?? target.GameObject.GetComponent<Graphic>();
                    if (alphaTarget is null) Log.Warning($"VisualState {Name}: \"{s.Path}\" has no group or graphic for state {_state}");
                    else _tracks.Add(new Track(alphaTarget, VisualProperty.Alpha, new Vector4(group?.Alpha ?? ((Graphic)alphaTarget).Alpha), new Vector4(s.FloatValue)));
                    break;
                case VisualProperty.Scale:
                    Vector3 from = target.LocalScale;
                    _tracks.Add(new Track(target, VisualProperty.Scale, new Vector4(from, 0f), new Vector4(s.VectorValue, 0f)));
                    break;
            }
        }

        if (_tracks.Count == 0) return;
        if (instant)
        {
            Write(1f);
            _tracks.Clear();
            return;
        }

        _elapsed = 0f;
        Runtime.Ui.Animations.Add(this);
    }

    private void StopTracks()
    {
        _tracks.Clear();
        if (GameObjectOrNull is not null) Runtime.Ui.Animations.Remove(this);
    }

    private void Write(float k)
    {
        foreach (Track tr in _tracks)
        {
            Vector4 v = Vector4.Lerp(tr.From, tr.To, k);
            switch (tr.Property)
            {
                case VisualProperty.Color:
                    ((Graphic)tr.Target).Color = new Color(v.X, v.Y, v.Z, v.W);
                    break;
                case VisualProperty.Alpha:
                    if (tr.Target is CanvasGroup cg) cg.Alpha = v.X;
                    else ((Graphic)tr.Target).Alpha = v.X;
                    break;
                case VisualProperty.Scale:
                    ((Transform)tr.Target).LocalScale = new Vector3(v.X, v.Y, v.Z);
                    break;
            }
        }
    }
}
