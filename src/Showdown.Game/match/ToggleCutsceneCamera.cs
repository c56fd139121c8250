namespace Showdown.Game.Match;

/// <summary>
/// Hands the camera to the cutscenes: enables the cutscene camera controller while
/// <see cref="ToggleComponent.toggleComponent"/> is true and disables it when false. Any other target
/// is left alone.
/// </summary>
public sealed class ToggleCutsceneCamera : ToggleComponent
{
    protected override void HandleEventToggleComponent()
    {
        if (targetObject is not CutsceneCameraController controller || controller.IsDestroyed) return;
        controller.Enabled = toggleComponent?.Value ?? false;
    }
}
