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

    public void Poll(InputState input)
    {
        input.ScreenSize = new Vector2(GetScreenWidth(), GetScreenHeight());
        Vector2 mouse = GetMousePosition();

        // Touches (where the platform reports them) count as the pointer too.
        int touches = GetTouchPointCount();
        bool touching = touches > 0;
        Vector2 touch = touching ? GetTouchPosition(0) : mouse;

        if (IsMouseButtonPressed(MouseButton.Left)) input.PressPointer(mouse);
        else if (touching && !_touching) input.PressPointer(touch);

        if (IsMouseButtonReleased(MouseButton.Left)) input.ReleasePointer(mouse);
        else if (!touching && _touching) input.ReleasePointer(touch);

        if (!input.PointerPressed && !input.PointerReleased) input.PointerPosition = touching ? touch : mouse;
        _touching = touching;
        input.ScrollWheel += GetMouseWheelMove();

        foreach ((KeyboardKey rl, Key key) in Keys)
        {
            if (IsKeyPressed(rl)) input.PressKey(key);
            if (IsKeyReleased(rl)) input.ReleaseKey(key);
        }

        // The key and character queues fill up if nobody reads them.
        while (GetKeyPressed() != 0)
        {
        }

        while (GetCharPressed() != 0)
        {
        }
    }
}
