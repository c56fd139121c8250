using System.Text.Json;
using Showdown.Engine.Animation;
using Showdown.Engine.Logging;
using Showdown.Engine.Timeline;

namespace Showdown.Game.Presentation;

/// <summary>
/// The cutscene tween track: bound to a transform (a bullet, a prop), its clips move it between
/// locations and show it only while a clip plays (see <see cref="OneShootTweenMixerBehaviour"/>).
/// In timeline content its type is "oneShootTween"; a clip reads
/// <code>
/// { "start": 0, "duration": 0.4, "startLocation": "muzzle", "endLocation": "target",
///   "tweenPosition": true, "tweenRotation": true, "tweenType": "Deceleration",
///   "customCurve": [ [0, 0, 1, 1], [1, 1, 1, 1] ] }
/// </code>
/// where the locations are names of the player's scene references and each custom key is
/// [time, value, in-slope, out-slope].
/// </summary>
public sealed class OneShootTweenTrack : TrackAsset
{
    /// <summary>The track's type name in timeline content.</summary>
    public const string TypeName = "oneShootTween";

    /// <summary>Makes the track kind known to a runtime's timeline content.</summary>
    public static void Register(TimelineTrackRegistry registry) => registry.Register(TypeName, static () => new OneShootTweenTrack());

    /// <summary>One mixer per play: its first-frame state belongs to that play.</summary>
    public override TrackMixer CreateMixer(TimelineGraph graph, object? binding) => new OneShootTweenMixerBehaviour();

    public override ClipAsset? ReadClip(JsonElement json, TimelineReadContext context)
    {
        var clip = new OneShootTweenClip
        {
            startLocation = TimelineJson.String(json, "startLocation") ?? "",
            endLocation = TimelineJson.String(json, "endLocation") ?? "",
        };
        OneShootTweenBehaviour b = clip.template;
        b.tweenPosition = TimelineJson.Bool(json, "tweenPosition", b.tweenPosition);
        b.tweenRotation = TimelineJson.Bool(json, "tweenRotation", b.tweenRotation);
        string? type = TimelineJson.String(json, "tweenType");
        if (type is not null)
        {
            if (Enum.TryParse(type, ignoreCase: false, out OneShootTweenBehaviour.TweenType parsed) && Enum.IsDefined(parsed)) b.tweenType = parsed;
            else Log.Warning($"Timeline '{context.Source}' track '{Name}': unknown tweenType '{type}'; {b.tweenType} is kept.");
        }

        if (json.TryGetProperty("customCurve", out JsonElement curve))
        {
            AnimationCurve? read = ReadCurve(curve);
            if (read is null) Log.Warning($"Timeline '{context.Source}' track '{Name}': customCurve is not a list of [time, value, in, out] keys; the straight line is kept.");
            else b.customCurve = read;
        }

        return clip;
    }

    private static AnimationCurve? ReadCurve(JsonElement json)
    {
        if (json.ValueKind != JsonValueKind.Array) return null;
        var keys = new List<Keyframe>();
        foreach (JsonElement k in json.EnumerateArray())
        {
            if (k.ValueKind != JsonValueKind.Array) return null;
            float[] n = new float[4] { 0f, 0f, float.NaN, float.NaN };
            int i = 0;
            foreach (JsonElement v in k.EnumerateArray())
            {
                if (i >= 4 || v.ValueKind != JsonValueKind.Number) return null;
                n[i++] = v.GetSingle();
            }

            if (i < 2) return null;
            keys.Add(new Keyframe(n[0], n[1], n[2], n[3]));
        }

        return keys.Count == 0 ? null : new AnimationCurve(keys.ToArray());
    }
}
