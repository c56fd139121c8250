using System.Numerics;
using Raylib_cs;
using Showdown.Engine.Input;
using static Raylib_cs.Raylib;

namespace Showdown.Desktop.Window;

/// <summary>
/// Copies what raylib saw since the last frame (mouse, touches, keys) into the engine's input state,
/// before the frame runs. Positions are window pixels, origin top left.
/// </summary>
internal sealed class RaylibInput
{
    private static readonly (KeyboardKey Raylib, Key Engine)[] Keys =
    [
        (KeyboardKey.Space, Key.Space),
        (KeyboardKey.Enter, Key.Enter),
        (KeyboardKey.KpEnter, Key.Enter),
        (KeyboardKey.Escape, Key.Escape),
        (KeyboardKey.F11, Key.F11),
        (KeyboardKey.F12, Key.F12),
        (KeyboardKey.Left, Key.Left),
        (KeyboardKey.Right, Key.Right),
        (KeyboardKey.Up, Key.Up),
        (KeyboardKey.Down, Key.Down),
    ];

    private bool _touching;
    private readonly HashSet<KeyboardKey> _queuedKeys = new();

    public RaylibInput() => MouseButtonEvents.Install();

    public void Poll(InputState input)
    {
        input.ScreenSize = new Vector2(GetScreenWidth(), GetScreenHeight());
        Vector2 mouse = GetMousePosition();

        // Touches (where the platform reports them) count as the pointer too.
        int touches = GetTouchPointCount();
        bool touching = touches > 0;
        Vector2 touch = touching ? GetTouchPosition(0) : mouse;

        // raylib sees a button's state at each poll; the button's own events also count a press and
        // release that both fell between two polls.
        (int presses, int releases, bool lastWasPress) = MouseButtonEvents.Take();
        bool pressed = IsMouseButtonPressed(MouseButton.Left) || presses > 0;
        bool released = IsMouseButtonReleased(MouseButton.Left) || releases > 0;
        // A button held from the last frame, let go and pressed again ends the frame down.
        if (pressed && released && lastWasPress) input.ReleasePointer(mouse);

        if (pressed) input.PressPointer(mouse);
        else if (touching && !_touching) input.PressPointer(touch);

        if (released && !(pressed && lastWasPress)) input.ReleasePointer(mouse);
        else if (!touching && _touching) input.ReleasePointer(touch);

        if (!input.PointerPressed && !input.PointerReleased) input.PointerPosition = touching ? touch : mouse;
        _touching = touching;
        input.ScrollWheel += GetMouseWheelMove();

        // The queue of pressed keys holds a key pressed and released between two polls too, which the
        // key's state no longer shows; it fills up if nobody reads it.
        _queuedKeys.Clear();
        for (int queued = GetKeyPressed(); queued != 0; queued = GetKeyPressed()) _queuedKeys.Add((KeyboardKey)queued);

        foreach ((KeyboardKey rl, Key key) in Keys)
        {
            bool quick = _queuedKeys.Contains(rl) && !IsKeyDown(rl);
            if (IsKeyPressed(rl) || quick) input.PressKey(key);
            if (IsKeyReleased(rl) || quick) input.ReleaseKey(key);
        }

        while (GetCharPressed() != 0)
        {
        }
    }
}
