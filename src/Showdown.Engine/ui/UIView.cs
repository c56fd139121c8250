using System.Numerics;
using Showdown.Engine.Core;
using Showdown.Engine.Logging;

namespace Showdown.Engine.UI;

/// <summary>Where a view is in its show/hide cycle.</summary>
public enum ViewState
{
    Hidden,
    Showing,
    Shown,
    Hiding,
}

/// <summary>
/// A screen or panel that is shown and hidden with an animation: a fade (<see cref="Fade"/>), a slide
/// from <see cref="SlideOffset"/> and a scale from <see cref="ScaleFrom"/>, over
/// <see cref="ShowDuration"/> / <see cref="HideDuration"/> seconds. The animation is drawn on top of
/// the authored placement (the view's rect transform and group alpha are not touched), so effects
/// inside the view can animate freely. A hidden view's subtree is neither drawn nor hit, but its
/// objects stay active, so components inside keep their listeners; with
/// <see cref="DeactivateWhenHidden"/> the object is switched off when a hide completes and on when a
/// show starts (create such a view inactive if it starts hidden). While hiding, presses pass
/// through the view. Showing a view that is hiding turns it round from where it is (and the other way).
/// Events: <see cref="ShowStarted"/>, <see cref="ShowCompleted"/>, <see cref="HideStarted"/>,
/// <see cref="HideCompleted"/>; a duration of 0 raises start and complete within the call.
/// </summary>
public sealed class UIView : Component, IUiAnimation
{
    // Frame steps summed in floats fall a hair short of the end; this much counts as arrived.
    private const float Epsilon = 1e-4f;

    private ViewState? _state;
    private float _progress;

    public event Action? ShowStarted;

    public event Action? ShowCompleted;

    public event Action? HideStarted;

    public event Action? HideCompleted;

    /// <summary>Whether the view starts shown (before anything shows or hides it).</summary>
    public bool StartVisible { get; set; }

    /// <summary>Seconds the show animation takes.</summary>
    public float ShowDuration { get; set; } = 0.25f;

    /// <summary>Seconds the hide animation takes.</summary>
    public float HideDuration { get; set; } = 0.2f;

    /// <summary>Fade the view's alpha in and out.</summary>
    public bool Fade { get; set; } = true;

    /// <summary>Offset in reference pixels the view slides in from and out to (zero: no slide).</summary>
    public Vector2 SlideOffset { get; set; }

    /// <summary>Scale the view grows from and shrinks to (1: no scaling).</summary>
    public float ScaleFrom { get; set; } = 1f;

    public UiEase ShowEase { get; set; } = UiEase.SineOut;

    public UiEase HideEase { get; set; } = UiEase.SineIn;

    /// <summary>Animate on unscaled time, so menus move while game time is paused.</summary>
    public bool UnscaledTime { get; set; } = true;

    /// <summary>Switch the object off when hidden and on when shown.</summary>
    public bool DeactivateWhenHidden { get; set; }

    public ViewState State => _state ??= StartVisible ? ViewState.Shown : ViewState.Hidden;

    /// <summary>
    /// An opaque image over the whole screen (a full-screen screen's backdrop): while the view is fully
    /// shown and that image is on and opaque, nothing behind the view shows, so the world's cameras
    /// need not draw (<see cref="UiSystem.IsScreenCovered"/>). Null: the view lets the world show.
    /// </summary>
    public Image? Cover
    {
        get => _cover;
        set
        {
            _cover = value;
            if (value is not null) Runtime.Ui.AddCover(this);
        }
    }

    private Image? _cover;

    /// <summary>True while <see cref="Cover"/> hides everything behind the view.</summary>
    public bool Covers => _cover is { IsActiveAndEnabled: true, Color.A: >= 0.999f } && IsActiveAndEnabled && State == ViewState.Shown;

    /// <summary>Showing or shown.</summary>
    public bool IsVisible => State is ViewState.Showing or ViewState.Shown;

    /// <summary>The show animation is running.</summary>
    public bool IsShowing => State == ViewState.Showing;

    /// <summary>The hide animation is running.</summary>
    public bool IsHiding => State == ViewState.Hiding;

    /// <summary>0 = hidden, 1 = shown, in between while animating (before easing).</summary>
    public float Progress => _state is null ? (State == ViewState.Shown ? 1f : 0f) : _progress;

    bool IUiAnimation.UsesUnscaledTime => UnscaledTime;

    /// <summary>Alpha multiplier of the animation now.</summary>
    internal float AnimatedAlpha => Fade ? Eased() : 1f;

    /// <summary>Slide of the animation now, in reference pixels.</summary>
    internal Vector2 AnimatedOffset => SlideOffset * (1f - Eased());

    /// <summary>Scale of the animation now.</summary>
    internal float AnimatedScale => ScaleFrom + (1f - ScaleFrom) * Eased();

    /// <summary>Starts showing (no-op when showing or shown). <paramref name="animate"/> false shows at once.</summary>
    public void Show(bool animate = true)
    {
        ViewState state = State;
        if (state is ViewState.Showing or ViewState.Shown)
        {
            if (!animate && state == ViewState.Showing) Finish(ViewState.Shown);
            return;
        }

        if (state == ViewState.Hidden) _progress = 0f;
        if (DeactivateWhenHidden && !GameObject.ActiveSelf) GameObject.SetActive(true);
        _state = ViewState.Showing;
        Raise(ShowStarted, "show start");
        if (_state != ViewState.Showing) return; // a listener changed course
        if (!animate || ShowDuration <= 0f) Finish(ViewState.Shown);
        else Runtime.Ui.Animations.Add(this);
    }

    /// <summary>Starts hiding (no-op when hiding or hidden). <paramref name="animate"/> false hides at once.</summary>
    public void Hide(bool animate = true)
    {
        ViewState state = State;
        if (state is ViewState.Hiding or ViewState.Hidden)
        {
            if (!animate && state == ViewState.Hiding) Finish(ViewState.Hidden);
            return;
        }

        if (state == ViewState.Shown) _progress = 1f;
        _state = ViewState.Hiding;
        Raise(HideStarted, "hide start");
        if (_state != ViewState.Hiding) return;
        if (!animate || HideDuration <= 0f) Finish(ViewState.Hidden);
        else Runtime.Ui.Animations.Add(this);
    }

    bool IUiAnimation.Step(float deltaSeconds)
    {
        switch (State)
        {
            case ViewState.Showing:
                _progress = MathF.Min(1f, _progress + deltaSeconds / ShowDuration);
                if (_progress < 1f - Epsilon) return true;
                Finish(ViewState.Shown);
                return false;
            case ViewState.Hiding:
                _progress = MathF.Max(0f, _progress - deltaSeconds / HideDuration);
                if (_progress > Epsilon) return true;
                Finish(ViewState.Hidden);
                return false;
            default:
                return false;
        }
    }

    protected override void OnDestroy() => Runtime.Ui.Animations.Remove(this);

    private float Eased()
    {
        ViewState state = State;
        if (state == ViewState.Shown) return 1f;
        if (state == ViewState.Hidden) return 0f;
        return UiEasing.Evaluate(state == ViewState.Showing ? ShowEase : HideEase, _progress);
    }

    private void Finish(ViewState end)
    {
        Runtime.Ui.Animations.Remove(this);
        _state = end;
        if (end == ViewState.Shown)
        {
            _progress = 1f;
            Raise(ShowCompleted, "show complete");
        }
        else
        {
            _progress = 0f;
            if (DeactivateWhenHidden) GameObject.SetActive(false);
            Raise(HideCompleted, "hide complete");
        }
    }

    private void Raise(Action? handlers, string what)
    {
        if (handlers is null) return;
        foreach (Action d in Delegate.EnumerateInvocationList(handlers))
        {
            try
            {
                d();
            }
            catch (Exception e)
            {
                Log.Exception(e, $"View {Name} {what}");
            }
        }
    }
}
