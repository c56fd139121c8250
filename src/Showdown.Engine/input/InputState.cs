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
    Tab,
    Shift,
}

/// <summary>Buttons of a gamepad in the standard layout, by their part in the game.</summary>
public enum PadButton
{
    None = 0,
    /// <summary>The lower face button: shoots, presses the focused button.</summary>
    Confirm,
    /// <summary>The right face button: closes what is open.</summary>
    Back,
    /// <summary>The start button (right of centre): pauses and resumes.</summary>
    Start,
    /// <summary>The left face button: always the game's tap (a shot), whatever has the focus, like Space.</summary>
    Tap,
    Up,
    Down,
    Left,
    Right,
}

/// <summary>The kind of device the player used last (the prompts on screen name its buttons).</summary>
public enum InputDevice
{
    Pointer,
    Keyboard,
    Gamepad,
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
    private readonly HashSet<PadButton> _padPressed = new();
    private readonly HashSet<PadButton> _padHeld = new();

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

    /// <summary>The device of the last press (pointer, key or pad button); the pointer at first.</summary>
    public InputDevice LastDevice { get; set; } = InputDevice.Pointer;

    /// <summary>A gamepad is plugged in (the host keeps it up to date; pads come and go while the game runs).</summary>
    public bool GamepadConnected { get; set; }

    /// <summary>Changes of <see cref="LastDevice"/> and <see cref="GamepadConnected"/> count up this number.</summary>
    public int DeviceVersion { get; private set; }

    public void PressPointer(Vector2 position)
    {
        UseDevice(InputDevice.Pointer);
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
        if (key is not (Key.F11 or Key.F12 or Key.Shift)) UseDevice(InputDevice.Keyboard);
        _pressed.Add(key);
        _held.Add(key);
    }

    public void ReleaseKey(Key key) => _held.Remove(key);

    public bool WasKeyPressed(Key key) => _pressed.Contains(key);

    public bool IsKeyHeld(Key key) => _held.Contains(key);

    public void PressPad(PadButton button)
    {
        UseDevice(InputDevice.Gamepad);
        _padPressed.Add(button);
        _padHeld.Add(button);
    }

    public void ReleasePad(PadButton button) => _padHeld.Remove(button);

    public bool WasPadPressed(PadButton button) => _padPressed.Contains(button);

    public bool IsPadHeld(PadButton button) => _padHeld.Contains(button);

    /// <summary>Sets whether a gamepad is plugged in (a change is a device change).</summary>
    public void SetGamepadConnected(bool connected)
    {
        if (connected == GamepadConnected) return;
        GamepadConnected = connected;
        // A pad unplugged while it was the device in use leaves the keyboard's prompts.
        if (!connected && LastDevice == InputDevice.Gamepad) LastDevice = InputDevice.Keyboard;
        DeviceVersion++;
    }

    /// <summary>Confirm this frame: Enter or the pad's confirm button.</summary>
    public bool WasConfirmPressed => WasKeyPressed(Key.Enter) || WasPadPressed(PadButton.Confirm);

    /// <summary>Back this frame: Escape or the pad's back button.</summary>
    public bool WasBackPressed => WasKeyPressed(Key.Escape) || WasPadPressed(PadButton.Back);

    private void UseDevice(InputDevice device)
    {
        if (LastDevice == device) return;
        LastDevice = device;
        DeviceVersion++;
    }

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
        _padPressed.Clear();
    }
}
