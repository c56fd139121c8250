using System.Numerics;
using Showdown.Engine.Core;
using Showdown.Engine.Input;

namespace Showdown.Engine.UI;

// Keyboard and gamepad: a focus that moves between the buttons a player could click now.
public sealed partial class UiSystem
{
    private readonly List<FocusTarget> _focusables = new();
    private Button? _focused;
    private bool _focusShown;

    /// <summary>The button the keyboard or pad would press (null: none yet).</summary>
    public Button? Focused => _focusShown ? _focused : null;

    /// <summary>The focus is shown (the player moved it since the last pointer press).</summary>
    public bool FocusVisible => _focusShown && _focused is not null;

    /// <summary>Colour of the ring drawn round the focused button.</summary>
    public Color FocusColor { get; set; } = new(1f, 0.86f, 0.3f, 1f);

    /// <summary>Ring thickness in reference pixels.</summary>
    public float FocusThickness { get; set; } = 8f;

    /// <summary>
    /// The buttons the focus can reach now, in reading order (rows top to bottom, left to right in a
    /// row): visible, interactable, <see cref="Button.Navigable"/>, and the topmost thing where they
    /// are drawn, so a pop-up keeps the focus among its own buttons. A button in a scroll view counts
    /// while the scroll view itself can be reached, scrolled out of sight or not.
    /// </summary>
    public void FocusableButtons(List<Button> results)
    {
        CollectFocusables();
        results.Clear();
        foreach (FocusTarget t in _focusables) results.Add(t.Button);
    }

    /// <summary>Puts the focus on a button (shown), or takes it away with null.</summary>
    public void Focus(Button? button)
    {
        _focused = button;
        _focusShown = button is not null;
        if (button is not null) RevealInScroll(button);
    }

    // One frame's keys and pad buttons, before the pointer's part of the step.
    private void StepFocus(InputState input)
    {
        if (input.PointerPressed) _focusShown = false;
        FocusMove move = ReadMove(input);
        bool confirm = input.WasConfirmPressed;
        if (move == FocusMove.None && !confirm) return;

        CollectFocusables();
        int index = IndexOfFocused();
        if (move != FocusMove.None)
        {
            if (_focusables.Count == 0) return;
            // The first move only shows the focus where it is, or on the first button.
            if (!_focusShown || index < 0) index = index < 0 ? 0 : index;
            else index = Next(index, move);
            Focus(_focusables[index].Button);
            return;
        }

        // Confirm presses the shown focus; with none, it is the game's tap (a shot).
        if (_focusShown && index >= 0)
        {
            input.PressConsumedByUi = true;
            _focusables[index].Button.Click();
        }
        else
        {
            _focusShown = false;
            input.RaiseTap();
        }
    }

    private enum FocusMove
    {
        None,
        Next,
        Previous,
        Up,
        Down,
        Left,
        Right,
    }

    private static FocusMove ReadMove(InputState input)
    {
        if (input.WasKeyPressed(Key.Tab)) return input.IsKeyHeld(Key.Shift) ? FocusMove.Previous : FocusMove.Next;
        if (input.WasKeyPressed(Key.Up) || input.WasPadPressed(PadButton.Up)) return FocusMove.Up;
        if (input.WasKeyPressed(Key.Down) || input.WasPadPressed(PadButton.Down)) return FocusMove.Down;
        if (input.WasKeyPressed(Key.Left) || input.WasPadPressed(PadButton.Left)) return FocusMove.Left;
        if (input.WasKeyPressed(Key.Right) || input.WasPadPressed(PadButton.Right)) return FocusMove.Right;
        return FocusMove.None;
    }

    private int IndexOfFocused()
    {
        if (_focused is null) return -1;
        for (int i = 0; i < _focusables.Count; i++)
        {
            if (ReferenceEquals(_focusables[i].Button, _focused)) return i;
        }

        return -1;
    }

    // Tab walks the reading order round; an arrow goes to the nearest button that way, else stays.
    private int Next(int from, FocusMove move)
    {
        int n = _focusables.Count;
        if (move == FocusMove.Next) return (from + 1) % n;
        if (move == FocusMove.Previous) return (from - 1 + n) % n;

        Vector2 dir = move switch
        {
            FocusMove.Up => new Vector2(0f, 1f),
            FocusMove.Down => new Vector2(0f, -1f),
            FocusMove.Left => new Vector2(-1f, 0f),
            _ => new Vector2(1f, 0f),
        };
        UiRect a = _focusables[from].Rect;
        Vector2 centre = a.Min + a.Size * 0.5f;
        int best = -1;
        float bestScore = float.PositiveInfinity;
        for (int i = 0; i < n; i++)
        {
            if (i == from) continue;
            UiRect b = _focusables[i].Rect;
            Vector2 d = b.Min + b.Size * 0.5f - centre;
            float along = Vector2.Dot(d, dir);
            if (along <= 1f) continue;
            float across = MathF.Abs(dir.X != 0f ? d.Y : d.X);
            // Straight ahead beats off to the side: the side distance weighs more.
            float score = along + 2f * across;
            if (score < bestScore)
            {
                bestScore = score;
                best = i;
            }
        }

        if (best >= 0) return best;
        // Nothing that way: up and left step back through the reading order, down and right on.
        return move is FocusMove.Up or FocusMove.Left ? Math.Max(0, from - 1) : Math.Min(n - 1, from + 1);
    }

    private void CollectFocusables()
    {
        _focusables.Clear();
        Refresh();
        foreach (UiNode node in _nodes)
        {
            if (node.Object.GetComponent<Button>() is not { Enabled: true, Navigable: true } button || !button.IsInteractableInHierarchy || !node.Interactable) continue;
            if (node.CanvasRect.Width < 1f || node.CanvasRect.Height < 1f) continue;
            Canvas canvas = node.Canvas;
            UiRect probe = node.Scroll is { } scroll && scroll.GetComponent<RectTransform>() is { } viewport ? viewport.GetCanvasRect() : node.CanvasRect;
            if (node.Scroll is null && !Visible(canvas, node.CanvasRect)) continue;
            UiHit hit = HitTestNodes(canvas.ToScreen(probe.Min + probe.Size * 0.5f));
            // In a scroll view: the viewport (or anything scrolling in it) is what lies on top there.
            bool reachable = ReferenceEquals(hit.Button, button)
                || (node.Scroll is not null && (ReferenceEquals(hit.Scroll, node.Scroll) || ReferenceEquals(hit.Graphic?.GameObject, node.Scroll.GameObject)));
            if (!reachable) continue;
            ScreenRect r = canvas.ToScreen(node.CanvasRect);
            _focusables.Add(new FocusTarget(button, node.CanvasRect, new Vector2(r.X, r.Y)));
        }

        // Reading order on the screen: rows (tops within a few pixels of each other) then left to right.
        _focusables.Sort(static (p, q) =>
        {
            float dy = p.ScreenTopLeft.Y - q.ScreenTopLeft.Y;
            if (MathF.Abs(dy) > 8f) return dy < 0f ? -1 : 1;
            return p.ScreenTopLeft.X.CompareTo(q.ScreenTopLeft.X);
        });
    }

    private static bool Visible(Canvas canvas, UiRect rect)
    {
        Vector2 size = canvas.Size;
        Vector2 c = rect.Min + rect.Size * 0.5f;
        return c.X >= 0f && c.Y >= 0f && c.X <= size.X && c.Y <= size.Y;
    }

    // Scrolls the scroll views round a button so that all of it shows.
    private void RevealInScroll(Button button)
    {
        for (Transform? t = button.Transform.Parent; t is not null; t = t.Parent)
        {
            if (t.GameObject.GetComponent<ScrollView>() is not { Enabled: true } scroll || scroll.GetComponent<RectTransform>() is not { } viewportRt) continue;
            RectTransform? rt = button.GetComponent<RectTransform>();
            if (rt is null) return;
            UiRect item = rt.GetCanvasRect();
            UiRect view = viewportRt.GetCanvasRect();
            const float margin = 24f;
            // Canvas y points up; a larger offset moves the content up.
            if (item.Y < view.Y + margin) scroll.ScrollBy(view.Y + margin - item.Y);
            else if (item.Y + item.Height > view.Y + view.Height - margin) scroll.ScrollBy(-(item.Y + item.Height - (view.Y + view.Height - margin)));
            return;
        }
    }

    private readonly record struct FocusTarget(Button Button, UiRect Rect, Vector2 ScreenTopLeft);
}
