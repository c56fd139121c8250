using System.Numerics;
using System.Text.Json;
using Showdown.Engine.Core;
using Showdown.Engine.Timeline;

namespace Showdown.Engine.Particles;

/// <summary>The content of a particle clip: where the emitter goes and which way it points.</summary>
public sealed class ParticleClip : ClipAsset
{
    /// <summary>Scene reference the emitter is placed at when the clip starts; empty leaves it where it is.</summary>
    public string at = "";

    /// <summary>Scene reference the emitter's forward axis points at; empty keeps its rotation.</summary>
    public string aim = "";

    /// <summary>Keeps the emitter on <see cref="at"/> while the clip plays (a tracer behind its bullet).</summary>
    public bool follow;

    public override object? CreateBehaviour(TimelineGraph graph, TimelineClip clip) =>
        new ParticleClipState(AsTransform(at.Length > 0 ? graph.Resolve(at) : null), AsTransform(aim.Length > 0 ? graph.Resolve(aim) : null));

    internal static Transform? AsTransform(object? o) => o switch
    {
        Transform t => t,
        GameObject g => g.Transform,
        Component c => c.Transform,
        _ => null,
    };
}

/// <summary>One particle clip in one play.</summary>
public sealed class ParticleClipState(Transform? at, Transform? aim)
{
    public Transform? At { get; } = at;

    public Transform? Aim { get; } = aim;

    /// <summary>Set once the clip has started its emitter in this play.</summary>
    public bool Started { get; set; }

    /// <summary>Set while the clip is inside its span.</summary>
    public bool Inside { get; set; }
}

/// <summary>
/// A timeline track that plays a particle emitter: bound to the emitter's object, each clip places the
/// emitter at its "at" reference, points it at its "aim" reference and plays it (a burst, the rate, the
/// flash light) as the play head enters the clip, keeps it on "at" while "follow" is set, and stops its
/// rate when the clip is left or the timeline stops (the particles already made play out their lives).
/// In timeline content its type is "particles"; a clip reads
/// <code>{ "start": 0.5, "duration": 0.1, "at": "playerMuzzle", "aim": "enemyChest", "follow": false }</code>
/// </summary>
public sealed class ParticleTrack : TrackAsset
{
    public const string TypeName = "particles";

    public override TrackMixer CreateMixer(TimelineGraph graph, object? binding) => new Mixer(EmitterOf(binding));

    public override ClipAsset? ReadClip(JsonElement json, TimelineReadContext context) => new ParticleClip
    {
        at = TimelineJson.String(json, "at") ?? "",
        aim = TimelineJson.String(json, "aim") ?? "",
        follow = TimelineJson.Bool(json, "follow", false),
    };

    private static ParticleEmitter? EmitterOf(object? binding) => binding switch
    {
        ParticleEmitter e => e,
        GameObject g => g.GetComponent<ParticleEmitter>(),
        Transform t => t.GameObject.GetComponent<ParticleEmitter>(),
        _ => null,
    };

    private sealed class Mixer(ParticleEmitter? emitter) : TrackMixer
    {
        public override bool DrawnOnly => true;

        public override void ProcessFrame(in TrackFrame frame, ReadOnlySpan<ClipInput> inputs)
        {
            if (emitter is null || emitter.IsDestroyed) return;
            foreach (ClipInput input in inputs)
            {
                if (input.Behaviour is not ParticleClipState state) continue;
                bool inside = input.Weight > 0f;
                if (inside && !state.Started)
                {
                    state.Started = true;
                    Place(state);
                    emitter.Play();
                }
                else if (inside && state.Inside && input.Clip.Asset is ParticleClip { follow: true })
                {
                    Place(state);
                }
                else if (!inside && state.Inside)
                {
                    emitter.Stop();
                }

                state.Inside = inside;
            }
        }

        public override void OnStop(TimelinePlayer player) => emitter?.Stop();

        public override void OnGraphDestroyed() => emitter?.Stop();

        private void Place(ParticleClipState state)
        {
            Transform t = emitter!.Transform;
            if (state.At is { } at && !at.GameObject.IsDestroyed) t.Position = at.Position;
            if (state.Aim is { } aim && !aim.GameObject.IsDestroyed)
            {
                Vector3 d = aim.Position - t.Position;
                if (d.LengthSquared() > 1e-8f) t.Rotation = LookRotation(Vector3.Normalize(d));
            }
        }

        // The rotation that turns +z onto the unit vector d.
        private static Quaternion LookRotation(Vector3 d)
        {
            float dot = Vector3.Dot(Vector3.UnitZ, d);
            if (dot > 0.99999f) return Quaternion.Identity;
            if (dot < -0.99999f) return Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
            Vector3 axis = Vector3.Normalize(Vector3.Cross(Vector3.UnitZ, d));
            return Quaternion.CreateFromAxisAngle(axis, MathF.Acos(dot));
        }
    }
}
