using System.Numerics;
using Showdown.Engine.Core;
using Showdown.Engine.Physics;

namespace Showdown.Game.Characters;

/// <summary>
/// The sound of a fighter's body hitting the ground, driven by the ragdoll's contacts: each frame the
/// change of the parts' summed momentum, less what gravity gave it, is the impulse the ground pushed
/// back with (the joints' pulls between parts cancel in the sum), and what passes the body's weight
/// is an impact. A frame whose impulses pass <see cref="minImpulse"/> plays a
/// fall, as loud as the impulse and the heavy one past <see cref="heavyImpulse"/>, where the hardest
/// hit part lies on screen; a fall makes at most <see cref="maxHits"/> of them.
/// </summary>
[DrawnOnly]
public sealed class RagdollImpactSound : Component
{
    public const string Database = "match";
    public const string Sound = "body_fall";
    public const string HeavyVariant = "heavy";

    public ModelSwitchStatus? status;

    /// <summary>Impulse (mass × metres per second) a frame must reach to sound.</summary>
    public float minImpulse = 15f;

    /// <summary>Impulse past which the heavy fall plays.</summary>
    public float heavyImpulse = 45f;

    /// <summary>Impulse that plays at full volume.</summary>
    public float fullImpulse = 70f;

    /// <summary>Seconds between two falls.</summary>
    public float minInterval = 0.14f;

    public int maxHits = 4;

    private Vector3[] _velocities = [];
    private bool _wasRagdoll;
    private int _hits;
    private double _lastHit = double.NegativeInfinity;
    private double _downAt;
    private long _lastStep;

    // Seconds after going down in which momentum changes are the shot's push, not a contact.
    private const float SettleSeconds = 0.1f;

    /// <summary>The falls this ragdoll has sounded since it last went down.</summary>
    public int Hits => _hits;

    protected override void LateUpdate()
    {
        ModelSwitchStatus? s = status;
        bool ragdoll = s is { IsRagdoll: true };
        Rigidbody[] bodies = s?._arrRigidbodyInModel ?? [];
        if (!ragdoll || bodies.Length == 0)
        {
            _wasRagdoll = false;
            return;
        }

        if (_velocities.Length != bodies.Length) _velocities = new Vector3[bodies.Length];
        // Only the physics steps of this frame moved the bodies (none in some frames of slow motion).
        long steps = Runtime.Physics.StepCount - _lastStep;
        _lastStep = Runtime.Physics.StepCount;
        Vector3 gravityStep = Runtime.Physics.Gravity * (Runtime.Physics.FixedStep * steps);
        // The sum of the parts' momentum changes: the joints' pulls between parts cancel out, what is
        // left is gravity and the ground.
        Vector3 pushed = Vector3.Zero;
        float mass = 0f, hardest = 0f;
        Vector3 where = Vector3.Zero;
        for (int i = 0; i < bodies.Length; i++)
        {
            Rigidbody b = bodies[i];
            if (b.IsDestroyed || !b.IsDynamic) continue;
            Vector3 v = b.Velocity;
            mass += b.mass;
            if (_wasRagdoll && steps > 0)
            {
                Vector3 change = b.mass * (v - _velocities[i] - gravityStep);
                pushed += change;
                if (change.LengthSquared() > hardest)
                {
                    hardest = change.LengthSquared();
                    where = b.Position;
                }
            }

            _velocities[i] = v;
        }

        // Lying still the ground carries the body's weight: only what passes that is an impact.
        float total = MathF.Max(0f, pushed.Length() - mass * gravityStep.Length());

        double now = Runtime.Time.UnscaledTime;
        if (!_wasRagdoll)
        {
            _hits = 0;
            _downAt = now;
        }

        _wasRagdoll = true;
        // The shot's own push comes first: only what follows is the ground's.
        if (now - _downAt < SettleSeconds || total < minImpulse || _hits >= maxHits || now - _lastHit < minInterval) return;
        _hits++;
        _lastHit = now;
        float volume = Math.Clamp(total / fullImpulse, 0.25f, 1f);
        Runtime.Sound.Play(Database, Sound, volume, total >= heavyImpulse ? HeavyVariant : null, where, 0f);
    }
}
