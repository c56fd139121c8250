using System.Numerics;

namespace Showdown.Engine.Input;

/// <summary>Keys the game and the host care about.</summary>
public enum Key
{
    None = 0,
    Space,
    Enter,
    Escape,
    F11,
    F12,
    Left,
    Right,
    Up,
    Down,
}

/// <summary>
/// What the pointer and keyboard did this frame, filled by the host before the frame runs (the window
/// polls its devices; tests and the autoplay bot write it directly). Positions are in window pixels,
/// origin top left. A press and a release in the same frame both count.
/// </summary>
public sealed class InputState
{
    private readonly HashSet<Key> _pressed = new();
    private readonly HashSet<Key> _held = new();

    /// <summary>Window size in pixels (the UI scales its reference resolution to it).</summary>
    public Vector2 ScreenSize { get; set; } = new(1080, 1920);

    public Vector2 PointerPosition { get; set; }

    /// <summary>The pointer went down this frame.</summary>
    public bool PointerPressed { get; private set; }

    /// <summary>The pointer went up this frame.</summary>
    public bool PointerReleased { get; private set; }

    public bool PointerHeld { get; private set; }

    /// <summary>Mouse-wheel notches turned this frame (positive: away from the user, which scrolls up).</summary>
    public float ScrollWheel { get; set; }

    /// <summary>Set by the UI when this frame's press landed on an interactable element.</summary>
    public bool PressConsumedByUi { get; set; }

    /// <summary>A press on nothing the UI handles (or a tap key): the game's tap input of this frame.</summary>
    public bool Tapped { get; private set; }

    public void PressPointer(Vector2 position)
    {
        PointerPosition = position;
        PointerPressed = true;
        PointerHeld = true;
    }

    public void ReleasePointer(Vector2 position)
    {
        PointerPosition = position;
        PointerReleased = true;
        PointerHeld = false;
    }

    public void PressKey(Key key)
    {
        _pressed.Add(key);
        _held.Add(key);
    }

    public void ReleaseKey(Key key) => _held.Remove(key);

    public bool WasKeyPressed(Key key) => _pressed.Contains(key);

    public bool IsKeyHeld(Key key) => _held.Contains(key);

    /// <summary>Marks this frame's tap (the UI calls it for a press that hit no interactable element).</summary>
    public void RaiseTap() => Tapped = true;

    /// <summary>Clears the one-frame flags; the host calls it after each frame.</summary>
    public void EndFrame()
    {
        PointerPressed = false;
        PointerReleased = false;
        PressConsumedByUi = false;
        Tapped = false;
        ScrollWheel = 0f;
        _pressed.Clear();
    }
}
