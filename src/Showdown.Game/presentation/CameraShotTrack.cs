using System.Numerics;
using System.Text.Json;
using Showdown.Engine.Core;
using Showdown.Engine.Logging;
using Showdown.Engine.Timeline;

namespace Showdown.Game.Presentation;

/// <summary>The content of a camera shot: where the eye is and what it looks at, each as a scene object plus a world offset.</summary>
public sealed class CameraShotClip : ClipAsset
{
    /// <summary>Scene reference the eye is placed from.</summary>
    public string eye = "";

    /// <summary>World offset of the eye from <see cref="eye"/> at the start of the shot.</summary>
    public Vector3 eyeOffset;

    /// <summary>World offset at the end of the shot (a dolly); equal to <see cref="eyeOffset"/> for a still shot.</summary>
    public Vector3 eyeOffsetEnd;

    /// <summary>Scene reference the eye looks at.</summary>
    public string look = "";

    /// <summary>World offset of the point looked at from <see cref="look"/>.</summary>
    public Vector3 lookOffset;

    public override object? CreateBehaviour(TimelineGraph graph, TimelineClip clip) =>
        new CameraShotBehaviour(this, OneShootTweenClip.AsTransform(Resolve(graph, eye)), OneShootTweenClip.AsTransform(Resolve(graph, look)));

    private static object? Resolve(TimelineGraph graph, string name) => string.IsNullOrEmpty(name) ? null : graph.Resolve(name);
}

/// <summary>A camera shot as one play of the timeline resolved it.</summary>
public sealed class CameraShotBehaviour(CameraShotClip shot, Transform? eye, Transform? look)
{
    public CameraShotClip Shot { get; } = shot;

    public Transform? Eye { get; } = eye;

    public Transform? Look { get; } = look;

    /// <summary>Eye and target at <paramref name="progress"/> (0..1) through the shot, or false when either object is gone.</summary>
    public bool Evaluate(float progress, out Vector3 eyeAt, out Vector3 lookAt)
    {
        eyeAt = lookAt = default;
        if (Eye is null || Look is null || Eye.GameObject.IsDestroyed || Look.GameObject.IsDestroyed) return false;
        float p = Math.Clamp(progress, 0f, 1f);
        // Eased so that a dolly starts and settles gently.
        p = p * p * (3f - 2f * p);
        eyeAt = Eye.Position + Vector3.Lerp(Shot.eyeOffset, Shot.eyeOffsetEnd, p);
        lookAt = Look.Position + Shot.lookOffset;
        return true;
    }
}

/// <summary>
/// The cutscene camera track: bound to the camera rig that the main camera follows during cutscenes,
/// each clip is one shot, an eye placed from one scene object and a point looked at on another
/// (the shooter's shoulder and the target's chest, the flying bullet and its target). Shots that
/// overlap blend by their weights, so a blend-in makes a camera move and abutting clips make a cut.
/// Outside every clip the rig is left where the last shot put it. In timeline content its type is
/// "cameraShot"; a clip reads
/// <code>
/// { "start": 0, "duration": 0.6, "blendIn": 0.2, "eye": "playerHead", "eyeOffset": [-1.1, 0.1, -0.6],
///   "eyeOffsetEnd": [-0.9, 0.1, -0.5], "look": "enemyChest", "lookOffset": [0, 0, 0] }
/// </code>
/// </summary>
public sealed class CameraShotTrack : TrackAsset
{
    public const string TypeName = "cameraShot";

    public static void Register(TimelineTrackRegistry registry) => registry.Register(TypeName, static () => new CameraShotTrack());

    public override TrackMixer CreateMixer(TimelineGraph graph, object? binding) => new Mixer();

    public override ClipAsset? ReadClip(JsonElement json, TimelineReadContext context)
    {
        string? eye = TimelineJson.String(json, "eye");
        string? look = TimelineJson.String(json, "look");
        if (string.IsNullOrEmpty(eye) || string.IsNullOrEmpty(look))
        {
            Log.Warning($"Timeline '{context.Source}' track '{Name}' has a shot without an eye or a target; it is left out.");
            return null;
        }

        Vector3 start = ReadVector(json, "eyeOffset", Vector3.Zero, context);
        return new CameraShotClip
        {
            eye = eye,
            look = look,
            eyeOffset = start,
            eyeOffsetEnd = ReadVector(json, "eyeOffsetEnd", start, context),
            lookOffset = ReadVector(json, "lookOffset", Vector3.Zero, context),
        };
    }

    private Vector3 ReadVector(JsonElement json, string name, Vector3 fallback, TimelineReadContext context)
    {
        if (!json.TryGetProperty(name, out JsonElement v)) return fallback;
        if (v.ValueKind == JsonValueKind.Array && v.GetArrayLength() == 3 && v.EnumerateArray().All(e => e.ValueKind == JsonValueKind.Number))
        {
            return new Vector3(v[0].GetSingle(), v[1].GetSingle(), v[2].GetSingle());
        }

        Log.Warning($"Timeline '{context.Source}' track '{Name}': {name} is not [x, y, z]; {fallback} is used.");
        return fallback;
    }

    private sealed class Mixer : TrackMixer
    {
        public override bool DrawnOnly => true;

        public override void ProcessFrame(in TrackFrame frame, ReadOnlySpan<ClipInput> inputs)
        {
            Transform? rig = OneShootTweenClip.AsTransform(frame.Binding);
            if (rig is null) return;
            float weight = 0f;
            Vector3 eye = Vector3.Zero, look = Vector3.Zero;
            foreach (ClipInput input in inputs)
            {
                if (input.Weight <= 0f || input.Behaviour is not CameraShotBehaviour shot) continue;
                float progress = input.Duration > 0 ? (float)(input.LocalTime / input.Duration) : 1f;
                if (!shot.Evaluate(progress, out Vector3 e, out Vector3 l)) continue;
                eye += e * input.Weight;
                look += l * input.Weight;
                weight += input.Weight;
            }

            if (weight <= 0f) return;
            eye /= weight;
            look /= weight;
            if (Vector3.DistanceSquared(eye, look) < 1e-6f) return;
            rig.Position = eye;
            rig.Rotation = Rotations.LookRotation(look - eye, Vector3.UnitY);
        }
    }
}
