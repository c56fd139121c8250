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
        (KeyboardKey.Tab, Key.Tab),
        (KeyboardKey.LeftShift, Key.Shift),
        (KeyboardKey.RightShift, Key.Shift),
    ];

    // The standard layout: the lower face button confirms, the right one goes back, the left one is
    // always the shot, start pauses; the pad's cross moves the focus (the left stick too, below).
    private static readonly (GamepadButton Raylib, PadButton Engine)[] PadButtons =
    [
        (GamepadButton.RightFaceDown, PadButton.Confirm),
        (GamepadButton.RightFaceRight, PadButton.Back),
        (GamepadButton.MiddleRight, PadButton.Start),
        (GamepadButton.RightFaceLeft, PadButton.Tap),
        (GamepadButton.LeftFaceUp, PadButton.Up),
        (GamepadButton.LeftFaceDown, PadButton.Down),
        (GamepadButton.LeftFaceLeft, PadButton.Left),
        (GamepadButton.LeftFaceRight, PadButton.Right),
    ];

    /// <summary>How far the stick must lean before it counts as a step, and how far back before the next.</summary>
    private const float StickPress = 0.6f;
    private const float StickRelease = 0.35f;

    private PadButton _stickHeld;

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

        PollGamepad(input);
    }

    // The first pad plugged in; pads plugged in or out while the game runs are picked up here.
    private void PollGamepad(InputState input)
    {
        bool available = IsGamepadAvailable(0);
        input.SetGamepadConnected(available);
        if (!available)
        {
            _stickHeld = PadButton.None;
            return;
        }

        foreach ((GamepadButton rl, PadButton button) in PadButtons)
        {
            if (IsGamepadButtonPressed(0, rl)) input.PressPad(button);
            if (IsGamepadButtonReleased(0, rl)) input.ReleasePad(button);
        }

        // The stick steps once per lean, like a press of the cross.
        PadButton lean = StickDirection(GetGamepadAxisMovement(0, GamepadAxis.LeftX), GetGamepadAxisMovement(0, GamepadAxis.LeftY), _stickHeld);
        if (lean != _stickHeld)
        {
            if (_stickHeld != PadButton.None) input.ReleasePad(_stickHeld);
            if (lean != PadButton.None) input.PressPad(lean);
            _stickHeld = lean;
        }
    }

    /// <summary>The direction a stick leans (y down), with a dead zone and some hold so a lean does not flicker.</summary>
    public static PadButton StickDirection(float x, float y, PadButton held)
    {
        if (!float.IsFinite(x) || !float.IsFinite(y)) return PadButton.None;
        float ax = MathF.Abs(x), ay = MathF.Abs(y);
        float threshold = held == PadButton.None ? StickPress : StickRelease;
        if (MathF.Max(ax, ay) < threshold) return PadButton.None;
        if (ax >= ay) return x < 0f ? PadButton.Left : PadButton.Right;
        return y < 0f ? PadButton.Up : PadButton.Down;
    }
}
