using System.Numerics;
using Showdown.Engine.Core;
using Showdown.Engine.Input;
using Showdown.Engine.Logging;

namespace Showdown.Engine.UI;

/// <summary>
/// The UI of one runtime: its root canvases, clicks and taps, and what the renderer draws.
///
/// Input (the input phase of each frame, before updates): the press of the pointer is hit-tested in
/// reverse draw order (later siblings and children on top). The topmost element that is a raycast
/// target (images by default, labels not) under the press decides: inside a button (the button on its
/// object or an ancestor) or a scroll view, the press is the UI's (InputState.PressConsumedByUi); on
/// anything else, or nothing, it is the game's tap (InputState.RaiseTap). So a full-screen backdrop
/// image does not swallow taps, but a greyed-out button does. Canvas groups with BlocksRaycasts off,
/// hiding views, inactive objects, disabled graphics and switched-off nested canvases are not hit.
/// A button clicks on release over the same button it was pressed on (a press and a release in one
/// frame click too), when interactable itself and in its groups. Dragging more than
/// <see cref="DragThreshold"/> window pixels from a press inside a scroll view scrolls it and cancels
/// the click; a turn of the mouse wheel scrolls the scroll view under the pointer by
/// <see cref="WheelStep"/> per notch. The Space key is a tap as well.
///
/// Drawing: <see cref="CollectDrawList"/> fills a list of <see cref="UiDrawItem"/> in draw order
/// (canvases by sort order, each depth first: an object before its children, children in sibling
/// order), with rectangles in window pixels from each canvas's letter-box scale and offset, colours
/// with alpha applied, fills and text runs. Grid layouts lay out their children during the walk.
///
/// Tests and the autoplay bot click by name with <see cref="ClickButton"/> or find with
/// <see cref="FindButton"/>; <see cref="UiDump"/> writes the visible UI as JSON.
/// </summary>
public sealed partial class UiSystem : IFrameSystem
{
    private readonly Runtime _runtime;
    private readonly List<Canvas> _canvases = new();
    private readonly List<UiNode> _nodes = new();
    private readonly List<Button> _liveButtons = new();
    private readonly List<UIView> _covers = new();
    private Button? _pressedButton;
    private ScrollView? _dragScroll;
    private Slider? _dragSlider;
    private Vector2 _pressPosition;
    private Vector2 _lastPosition;
    private bool _dragging;

    internal UiSystem(Runtime runtime)
    {
        _runtime = runtime;
        Animations = new UiAnimationSystem();
    }

    /// <summary>Window pixels the pointer must travel from a press inside a scroll view before it drags.</summary>
    public float DragThreshold { get; set; } = 12f;

    /// <summary>Reference pixels one mouse-wheel notch scrolls the scroll view under the pointer.</summary>
    public float WheelStep { get; set; } = 140f;

    /// <summary>
    /// The interface size (1 = as made; <see cref="Canvas.MinInterfaceScale"/> to
    /// <see cref="Canvas.MaxInterfaceScale"/>): every root canvas is made that much smaller in
    /// reference pixels, so what it shows is drawn larger, as far as its layouts still fit the window.
    /// </summary>
    public float InterfaceScale { get; set; } = 1f;

    /// <summary>Raised for every click of any button, before its own listeners (the interface's click sounds).</summary>
    public event Action<Button>? ButtonClicked;

    /// <summary>The animation stepper of views and visual states (animate phase).</summary>
    public UiAnimationSystem Animations { get; }

    /// <summary>Enabled canvases by sort order (nested ones too; only root canvases start a draw walk).</summary>
    public IReadOnlyList<Canvas> Canvases
    {
        get
        {
            SortCanvases();
            return _canvases;
        }
    }

    public void Step(Runtime runtime)
    {
        InputState input = runtime.Input;
        if (input.WasKeyPressed(Key.Space) || input.WasPadPressed(PadButton.Tap)) input.RaiseTap();
        StepFocus(input);
        if (!input.PointerPressed && !input.PointerReleased && _dragScroll is null && _dragSlider is null && input.ScrollWheel == 0f) return;

        Refresh();
        Vector2 pos = input.PointerPosition;
        if (input.ScrollWheel != 0f) Wheel(HitTestNodes(pos), input.ScrollWheel);
        if (input.PointerPressed) OnPress(input, pos);
        if (_dragScroll is not null && input.PointerHeld && !input.PointerReleased) OnDrag(pos);
        if (_dragSlider is not null && input.PointerHeld && !input.PointerReleased) SlideTo(_dragSlider, pos);
        if (input.PointerReleased) OnRelease(pos);
    }

    /// <summary>The topmost raycast target under a window-pixel point and the button and scroll view it belongs to.</summary>
    public UiHit HitTest(Vector2 screenPoint)
    {
        Refresh();
        return HitTestNodes(screenPoint);
    }

    /// <summary>Clicks the first visible button with this object name; false (logged) when none is or it is not interactable.</summary>
    public bool ClickButton(string name)
    {
        Button? button = FindButton(name);
        if (button is null)
        {
            Log.Warning($"No visible button named {name}");
            return false;
        }

        return button.Click();
    }

    /// <summary>The first visible button (in draw order) whose object has this name, or null.</summary>
    /// <remarks>
    /// Asked every frame by the bot and the tests, so it first looks among the live buttons: none or
    /// one visible of that name answers without walking the tree; only several need the draw order.
    /// </remarks>
    public Button? FindButton(string name)
    {
        Button? found = null;
        int visible = 0;
        for (int i = 0; i < _liveButtons.Count; i++)
        {
            Button b = _liveButtons[i];
            if (!string.Equals(b.Name, name, StringComparison.Ordinal) || !b.Enabled || !UiTree.IsVisible(b.Transform)) continue;
            found ??= b;
            visible++;
        }

        if (visible <= 1) return found;
        Refresh();
        foreach (UiNode n in _nodes)
        {
            if (string.Equals(n.Object.Name, name, StringComparison.Ordinal) && n.Object.GetComponent<Button>() is { Enabled: true } b) return b;
        }

        return null;
    }

    /// <summary>Every visible button in draw order (into <paramref name="results"/>, cleared first).</summary>
    public void FindButtons(List<Button> results)
    {
        results.Clear();
        Refresh();
        foreach (UiNode n in _nodes)
        {
            if (n.Object.GetComponent<Button>() is { Enabled: true } b) results.Add(b);
        }
    }

    internal void NotifyClicked(Button button)
    {
        try
        {
            ButtonClicked?.Invoke(button);
        }
        catch (Exception e)
        {
            Log.Exception(e, $"Button {button.Name} click");
        }
    }

    /// <summary>
    /// True while a full-screen view covers the whole screen with an opaque picture (a shown screen
    /// such as a shop): whoever draws the world behind the interface may leave it out.
    /// </summary>
    public bool IsScreenCovered
    {
        get
        {
            for (int i = _covers.Count - 1; i >= 0; i--)
            {
                UIView view = _covers[i];
                if (view.IsDestroyed)
                {
                    _covers.RemoveAt(i);
                    continue;
                }

                if (view.Covers) return true;
            }

            return false;
        }
    }

    internal void AddCover(UIView view)
    {
        if (!_covers.Contains(view)) _covers.Add(view);
    }

    internal void Register(Canvas canvas)
    {
        if (!_canvases.Contains(canvas)) _canvases.Add(canvas);
    }

    internal void Unregister(Canvas canvas) => _canvases.Remove(canvas);

    internal void RegisterLive(Button button)
    {
        if (!_liveButtons.Contains(button)) _liveButtons.Add(button);
    }

    internal void UnregisterLive(Button button) => _liveButtons.Remove(button);

    private void OnPress(InputState input, Vector2 pos)
    {
        ReleasePressed();
        UiHit hit = HitTestNodes(pos);
        // A slider takes the press (and the drag that follows) whether or not it sits in a button.
        Slider? slider = hit.Graphic is null ? null : SliderAbove(hit.Graphic.GameObject);
        if (slider is not null)
        {
            input.PressConsumedByUi = true;
            _dragSlider = slider;
            SlideTo(slider, pos);
            return;
        }

        if (hit.Button is not null || hit.Scroll is not null) input.PressConsumedByUi = true;
        else input.RaiseTap();

        if (hit.Button is not null && hit.ButtonInteractable)
        {
            _pressedButton = hit.Button;
            _pressedButton.SetPressed(true);
        }

        _dragScroll = hit.Scroll is { Draggable: true, Enabled: true } ? hit.Scroll : null;
        _pressPosition = pos;
        _lastPosition = pos;
        _dragging = false;
    }

    // The scroll view under the pointer: the one around what was hit, or the viewport itself.
    private void Wheel(UiHit hit, float notches)
    {
        ScrollView? scroll = hit.Scroll ?? hit.Graphic?.GetComponent<ScrollView>();
        if (scroll is { Enabled: true }) scroll.ScrollBy(-notches * WheelStep);
    }

    private void OnDrag(Vector2 pos)
    {
        ScrollView scroll = _dragScroll!;
        if (!scroll.GameObject.ActiveInHierarchy)
        {
            _dragScroll = null;
            return;
        }

        if (!_dragging && Vector2.Distance(pos, _pressPosition) > DragThreshold)
        {
            _dragging = true;
            ReleasePressed();
            _lastPosition = _pressPosition;
        }

        if (_dragging)
        {
            float scale = scroll.GetComponent<RectTransform>()?.Canvas?.Scale ?? 1f;
            // Window y grows downwards; dragging up moves the content up (a larger offset).
            if (scale > 0f) scroll.ScrollBy((_lastPosition.Y - pos.Y) / scale);
        }

        _lastPosition = pos;
    }

    private static Slider? SliderAbove(GameObject obj)
    {
        for (Transform? t = obj.Transform; t is not null; t = t.Parent)
        {
            if (t.GameObject.GetComponent<Slider>() is { Enabled: true, Interactable: true } s) return s;
            if (t.GameObject.GetComponent<Canvas>() is not null) break;
        }

        return null;
    }

    // The value under the pointer: its share of the slider's width, from the left.
    private void SlideTo(Slider slider, Vector2 pos)
    {
        if (!slider.GameObject.ActiveInHierarchy)
        {
            _dragSlider = null;
            return;
        }

        foreach (UiNode n in _nodes)
        {
            if (!ReferenceEquals(n.Object, slider.GameObject) || n.CanvasRect.Width <= 0f) continue;
            Vector2 p = n.Canvas.ScreenToCanvas(pos);
            slider.Value = (p.X - n.CanvasRect.X) / n.CanvasRect.Width;
            return;
        }
    }

    private void OnRelease(Vector2 pos)
    {
        if (_dragSlider is { } released)
        {
            _dragSlider = null;
            released.NotifyReleased();
        }

        Button? pressed = _pressedButton;
        bool dragged = _dragging;
        ReleasePressed();
        _dragScroll = null;
        _dragging = false;
        if (pressed is null || dragged) return;
        UiHit hit = HitTestNodes(pos);
        if (ReferenceEquals(hit.Button, pressed) && hit.ButtonInteractable) pressed.Click();
    }

    private void ReleasePressed()
    {
        _pressedButton?.SetPressed(false);
        _pressedButton = null;
    }

    private UiHit HitTestNodes(Vector2 screenPoint)
    {
        for (int i = _nodes.Count - 1; i >= 0; i--)
        {
            UiNode n = _nodes[i];
            if (!n.BlocksRaycasts) continue;
            Graphic? target = RaycastTargetOf(n.Object);
            if (target is null) continue;
            Vector2 p = n.Canvas.ScreenToCanvas(screenPoint);
            if (!n.CanvasRect.Contains(p) || (n.HasClip && !n.Clip.Contains(p))) continue;
            Button? button = FindButtonAbove(n.Object, n.Canvas);
            bool interactable = button is not null && button.Interactable && button.Enabled && n.Interactable;
            return new UiHit(target, button, interactable, n.Scroll);
        }

        return default;
    }

    private static Graphic? RaycastTargetOf(GameObject go)
    {
        IReadOnlyList<Component> components = go.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is Graphic { Enabled: true, RaycastTarget: true, IsDestroyed: false } g) return g;
        }

        return null;
    }

    private static Button? FindButtonAbove(GameObject go, Canvas canvas)
    {
        for (Transform? t = go.Transform; t is not null; t = t.Parent)
        {
            Button? b = t.GameObject.GetComponent<Button>();
            if (b is not null && b.Enabled) return b;
            if (ReferenceEquals(t.GameObject, canvas.GameObject)) break;
        }

        return null;
    }
}

/// <summary>What a press at a point lands on: the topmost raycast target and what it belongs to.</summary>
public readonly record struct UiHit(Graphic? Graphic, Button? Button, bool ButtonInteractable, ScrollView? Scroll)
{
    /// <summary>Something that takes presses was hit.</summary>
    public bool IsHit => Graphic is not null;
}
