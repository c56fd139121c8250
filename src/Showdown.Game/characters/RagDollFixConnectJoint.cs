using System.Collections;
using System.Numerics;
using Showdown.Engine.Core;
using Showdown.Engine.Routines;

namespace Showdown.Game.Characters;

/// <summary>
/// Keeps a falling ragdoll's neck together during the first moments of a pushed fall: late in every
/// frame, when the head has drifted more than <see cref="distanceDif"/> from where the spine holds the
/// head joint, the neck is put back at the joint and the pelvis pulled along by <see cref="interpolate"/>
/// of the drift. It disables itself <see cref="secondAffect"/> seconds after it is enabled.
/// </summary>
public sealed class RagDollFixConnectJoint : Component
{
    public Transform? levelTransformSpine;

    /// <summary>Where the head joint sits, a child of the spine level.</summary>
    public Transform? headJoint;

    public Transform? head;

    public Transform? levelTransformNeck;

    public Transform? pelvis;

    public float distanceDif = 1f;

    public float interpolate;

    public float secondAffect = 1f;

    /// <summary>Corrections made since the component was last enabled (for checks).</summary>
    public int Corrections { get; private set; }

    private Routine? _timer;

    protected override void OnEnable()
    {
        Corrections = 0;
        _timer = StartRoutine(DisableAfter());
    }

    protected override void OnDisable()
    {
        StopRoutine(_timer);
        _timer = null;
    }

    private IEnumerator DisableAfter()
    {
        yield return Wait.Seconds(secondAffect);
        _timer = null;
        Enabled = false;
    }

    protected override void LateUpdate()
    {
        if (levelTransformSpine is null || headJoint is null || head is null) return;
        Vector3 v = levelTransformSpine.InverseTransformPoint(head.Position);
        Vector3 jointLocal = headJoint.LocalPosition;
        if (Vector3.Distance(jointLocal, v) <= distanceDif) return;
        Corrections++;
        if (head.Parent is { } neck && levelTransformNeck is not null) neck.LocalPosition = levelTransformNeck.InverseTransformPoint(headJoint.Position);
        if (pelvis is not null) pelvis.LocalPosition += interpolate * (v - jointLocal);
    }
}
