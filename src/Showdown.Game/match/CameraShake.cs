using Showdown.Engine.Animation;
using Showdown.Engine.Core;

namespace Showdown.Game.Match;

/// <summary>Shakes the camera by firing its shake trigger; called from cutscene signals and animation events.</summary>
public sealed class CameraShake : Component
{
    /// <summary>The trigger parameter of the shake controller.</summary>
    public const string ShakeTrigger = "CameraShakeTrigger";

    private static readonly int ShakeTriggerHash = Animator.StringToHash(ShakeTrigger);

    public Animator? cameraShakeAnimation;

    public void ShakeCamera() => cameraShakeAnimation?.SetTrigger(ShakeTriggerHash);
}
