using System.Numerics;
using Showdown.Engine.Core;
using Showdown.Engine.Tweening;

namespace Showdown.Game.Presentation;

/// <summary>
/// A pulsing zoom between scale 1 and <see cref="percentMaxScale"/>, <see cref="duration"/> seconds a
/// cycle; <see cref="StopLoop"/> lets the current cycle finish and eases back to 1 without a jump.
/// </summary>
public sealed class EffectZoomLoop : Component
{
    /// <summary>Seconds of one cycle.</summary>
    public float duration = 0.25f;

    /// <summary>Uniform scale factor at the top of a pulse.</summary>
    public float percentMaxScale = 1.5f;

    /// <summary>How a cycle follows the previous one (back and forth unless set otherwise).</summary>
    public LoopType loopType = LoopType.Yoyo;

    private TweenHandle _thisTweener;

    /// <summary>True while the pulse (or its rewind) runs.</summary>
    public bool IsPlaying => _thisTweener.IsActive;

    /// <summary>Starts pulsing from scale 1, ending (completing) any tween of this object first.</summary>
    public void PlayLoop()
    {
        TweenSystem tweens = Runtime.Tweens;
        tweens.Kill(GameObject, complete: true);
        Transform.LocalScale = Vector3.One;
        _thisTweener = tweens.Scale(Transform, percentMaxScale, duration)
            .SetLoops(-1, loopType)
            .Handle;
    }

    /// <summary>At the end of the current cycle, eases back to scale 1 and stops.</summary>
    public void StopLoop() => _thisTweener.RewindAtCycleEnd();

    protected override void OnDisable() => Runtime.Tweens.Kill(GameObject, complete: true);
}
