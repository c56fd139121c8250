using Showdown.Engine.Core;
using Showdown.Engine.Input;
using Showdown.Engine.UI;

namespace Showdown.Game.Screens;

/// <summary>
/// A prompt that names the buttons of the device the player used last: a tap for the pointer, the
/// Space key for the keyboard (with the pad's button beside it while a pad is plugged in), the pad's
/// confirm button for a pad. The pad's button is an inline picture (<see cref="PadConfirm"/>): the
/// interface's font has no circled letters.
/// </summary>
public sealed class DevicePrompt : Component
{
    /// <summary>The pad's confirm button, inline in a label.</summary>
    public const string PadConfirm = "<sprite name=UI/pad_a>";

    public Label? label;

    /// <summary>What the prompt asks for after its button, e.g. "to play" ("Tap to play", "Space to play").</summary>
    public string action = "to play";

    private int _shownVersion = -1;

    // The label's own text, what the pointer's player reads while no pad is plugged in.
    private string? _authored;

    protected override void OnEnable() => _shownVersion = -1;

    protected override void Update()
    {
        InputState input = Runtime.Input;
        if (label is null || input.DeviceVersion == _shownVersion) return;
        _shownVersion = input.DeviceVersion;
        _authored ??= label.Text;
        label.Text = input.LastDevice == InputDevice.Pointer && !input.GamepadConnected ? _authored : TextFor(input.LastDevice, input.GamepadConnected, action);
    }

    /// <summary>The prompt's text for a device.</summary>
    public static string TextFor(InputDevice device, bool padConnected, string action) => device switch
    {
        InputDevice.Gamepad => PadConfirm + " " + action,
        InputDevice.Keyboard => (padConnected ? "Space / " + PadConfirm : "Space") + " " + action,
        _ => (padConnected ? "Tap / " + PadConfirm : "Tap") + " " + action,
    };
}
