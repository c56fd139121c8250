using Showdown.Engine.Core;
using Showdown.Engine.Input;

namespace Showdown.Desktop.Window;

/// <summary>
/// Runs last in the input phase: a pointer press that no interface element took, or Space, becomes the
/// frame's tap. The interface raises the tap itself when it has looked at a press; this only fills in
/// when nothing did, so a press never taps twice.
/// </summary>
internal sealed class TapFallbackSystem : IFrameSystem
{
    public const int Order = int.MaxValue;

    public void Step(Runtime runtime)
    {
        InputState input = runtime.Input;
        if (input.Tapped) return;
        if ((input.PointerPressed && !input.PressConsumedByUi) || input.WasKeyPressed(Key.Space)) input.RaiseTap();
    }
}
