using Showdown.Engine.Core;
using Showdown.Engine.Input;
using Showdown.Engine.UI;

namespace Showdown.Game.Screens;

/// <summary>
/// A prompt that names the buttons of the device the player used last, in the player's language: a
/// tap for the pointer, the Space key for the keyboard, the pad's confirm button for a pad (beside the
/// others while a pad is plugged in). Its texts are the string tables' keys under
/// <see cref="keyPrefix"/>: ".tap", ".tap_pad", ".keys", ".keys_pad" and ".pad", where {0} stands for
/// the pad's button, an inline picture (<see cref="PadConfirm"/>): the interface's font has no circled letters.
/// </summary>
public sealed class DevicePrompt : Component
{
    /// <summary>The pad's confirm button, inline in a label.</summary>
    public const string PadConfirm = "<sprite name=UI/pad_a>";

    public Label? label;

    /// <summary>The prompt's keys in the string tables, e.g. "prompt.play".</summary>
    public string keyPrefix = "prompt.play";

    private int _shownDevices = -1;
    private int _shownText = -1;

    protected override void Update()
    {
        InputState input = Runtime.Input;
        TextTables text = Runtime.Text;
        if (label is null || (input.DeviceVersion == _shownDevices && text.Version == _shownText)) return;
        _shownDevices = input.DeviceVersion;
        _shownText = text.Version;
        label.Text = text.Format(KeyFor(keyPrefix, input.LastDevice, input.GamepadConnected), PadConfirm);
    }

    /// <summary>The key of the prompt's text for a device.</summary>
    public static string KeyFor(string prefix, InputDevice device, bool padConnected) => device switch
    {
        InputDevice.Gamepad => prefix + ".pad",
        InputDevice.Keyboard => prefix + (padConnected ? ".keys_pad" : ".keys"),
        _ => prefix + (padConnected ? ".tap_pad" : ".tap"),
    };
}
