using System.Numerics;
using Showdown.Engine.Animation;
using Showdown.Engine.Core;
using Showdown.Engine.Physics;
using Showdown.Game.Data;
using Showdown.Game.Variables;

namespace Showdown.Game.Characters;

/// <summary>
/// Switches the fighter's current model between animation (kinematic bodies, animators on) and ragdoll
/// (bodies under gravity, animators off), following <see cref="switchActiveRagdoll"/>. A fall with the
/// push on gives the head the shared push and lets the joint fixer hold the neck for its first moments;
/// going back to animation stands every bone at its rest pose for the animator to take over.
/// </summary>
[DrawnOnly]
public sealed class ModelSwitchStatus : Component
{
    /// <summary>Whether a fall gets the push (<see cref="RagdollConfig.useForce"/>).</summary>
    public RagdollConfigAsset? forcePowerConfig;

    /// <summary>True = ragdoll.</summary>
    public BoolAsset? switchActiveRagdoll;

    public Rigidbody? headRigidbody;

    public Rigidbody[] _arrRigidbodyInModel = [];

    public Animator[] _arrAnimator = [];

    public RagDollFixConnectJoint? ragdollFixConnectJoint;

    /// <summary>The push: direction and strength.</summary>
    public ForceConfigAsset? forceConfig;

    /// <summary>
    /// The frame the push direction is read in: the fighter's side of the street, whose −x points away
    /// from the opponent. The world's frame when unset.
    /// </summary>
    public Transform? forceSpace;

    /// <summary>Seconds over which the push's strength acts on the head: the impulse is direction × strength × this.</summary>
    public float forceToImpulse = 0.4f;

    private bool _listening;
    private Vector3 _lastPlace;
    private Vector3 _velocity;
    private bool _hasPlace;

    /// <summary>True while the current model is a ragdoll.</summary>
    public bool IsRagdoll { get; private set; }

    protected override void Start()
    {
        if (switchActiveRagdoll is not null) switchActiveRagdoll.Value = false;
    }

    protected override void OnEnable()
    {
        if (switchActiveRagdoll is null || _listening) return;
        switchActiveRagdoll.AddChangeListener(OnSwitchChanged);
        _listening = true;
    }

    protected override void OnDisable()
    {
        if (!_listening) return;
        switchActiveRagdoll?.RemoveChangeListener(OnSwitchChanged);
        _listening = false;
    }

    // The fighter's speed on the stage (a cutscene's knock-back moves it): a fall carries it on. Only a
    // fall reads it, and a runtime nobody watches simulates none, so it is drawn-only.
    protected override void LateUpdate()
    {
        Vector3 place = Transform.Position;
        float dt = Time.DeltaTime;
        _velocity = _hasPlace && dt > 0f ? (place - _lastPlace) / dt : Vector3.Zero;
        _lastPlace = place;
        _hasPlace = true;
    }

    /// <summary>Collects the bodies and animators of <paramref name="modelLoad"/> and puts it in animation.</summary>
    public void Reload(GameObject? modelLoad)
    {
        if (modelLoad is null || modelLoad.IsDestroyed)
        {
            _arrRigidbodyInModel = [];
            _arrAnimator = [];
            return;
        }

        modelLoad.GetComponent<RagdollRig>()?.EnsureBuilt();
        _arrRigidbodyInModel = modelLoad.GetComponentsInChildren<Rigidbody>(includeInactive: true).ToArray();
        _arrAnimator = modelLoad.GetComponentsInChildren<Animator>(includeInactive: true).ToArray();
        UpdateStatus(false);
    }

    /// <summary>Ragdoll (true) or animation (false); nothing before the first <see cref="Reload"/>.</summary>
    public void UpdateStatus(bool activeRagdoll)
    {
        if (_arrRigidbodyInModel.Length == 0 && _arrAnimator.Length == 0) return;
        IsRagdoll = activeRagdoll;
        foreach (Rigidbody body in _arrRigidbodyInModel)
        {
            if (body.IsDestroyed) continue;
            if (!activeRagdoll) body.ResetToRestPose();
            body.UseGravity = activeRagdoll;
            body.IsKinematic = !activeRagdoll;
            if (activeRagdoll) body.Velocity += _velocity;
        }

        foreach (Animator animator in _arrAnimator)
        {
            if (!animator.IsDestroyed) animator.Enabled = !activeRagdoll;
        }

        if (!activeRagdoll)
        {
            if (ragdollFixConnectJoint is not null && !ragdollFixConnectJoint.IsDestroyed)
            {
                ragdollFixConnectJoint.Transform.LocalPosition = Vector3.Zero;
                ragdollFixConnectJoint.Enabled = false;
            }

            return;
        }

        if (forcePowerConfig?.Value?.useForce != true) return;
        if (headRigidbody is not null && !headRigidbody.IsDestroyed && forceConfig is not null)
        {
            Vector3 direction = forceConfig.GetDirection();
            if (forceSpace is not null) direction = forceSpace.TransformDirection(direction);
            float power = forceConfig.Value?.powerForce ?? 0f;
            headRigidbody.ApplyImpulse(direction * power * forceToImpulse);
        }

        if (ragdollFixConnectJoint is not null && !ragdollFixConnectJoint.IsDestroyed) ragdollFixConnectJoint.Enabled = true;
    }

    private void OnSwitchChanged() => UpdateStatus(switchActiveRagdoll?.Value == true);
}
