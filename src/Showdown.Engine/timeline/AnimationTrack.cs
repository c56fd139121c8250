using System.Text.Json;
using Showdown.Engine.Animation;
using Showdown.Engine.Core;
using Showdown.Engine.Logging;

namespace Showdown.Engine.Timeline;

/// <summary>The content of an animation track's clip: the pose clip it plays.</summary>
public sealed class PoseClipAsset : ClipAsset
{
    public PoseClipAsset(PoseClip clip) => Clip = clip;

    public PoseClip Clip { get; }
}

/// <summary>
/// Plays pose clips on its bound object (a GameObject; curves address its children by path).
/// Overlapping clips blend by their weights; outside every clip the object keeps its last pose.
/// </summary>
public sealed class AnimationTrack : TrackAsset
{
    public override TrackMixer CreateMixer(TimelineGraph graph, object? binding)
    {
        if (binding is not GameObject go) return NullTrackMixer.Instance;
        IEnumerable<PoseClip> clips = Clips.Select(c => c.Asset).OfType<PoseClipAsset>().Select(a => a.Clip);
        return new AnimationMixer(new PoseMixer(go, graph.Runtime.AnimationProperties, clips));
    }

    /// <summary>Reads "clip": a pose clip resource path, or "pose": an inline pose clip.</summary>
    public override ClipAsset? ReadClip(JsonElement json, TimelineReadContext context)
    {
        if (json.TryGetProperty("pose", out JsonElement inline) && inline.ValueKind == JsonValueKind.Object)
        {
            PoseClip? clip = AnimationContent.ParseClip(inline.GetRawText(), context.Source);
            return clip is null ? null : new PoseClipAsset(clip);
        }

        string? path = TimelineJson.String(json, "clip");
        if (string.IsNullOrEmpty(path) || context.Resources is null)
        {
            Log.Warning($"Timeline '{context.Source}' track '{Name}' has a clip without a pose; it plays nothing.");
            return null;
        }

        PoseClip? loaded = AnimationContent.LoadClip(context.Resources, path);
        return loaded is null ? null : new PoseClipAsset(loaded);
    }

    private sealed class AnimationMixer(PoseMixer mixer) : TrackMixer
    {
        // A pose nobody looks at is not written.
        public override bool DrawnOnly => true;

        public override void ProcessFrame(in TrackFrame frame, ReadOnlySpan<ClipInput> inputs)
        {
            if (mixer.Root.IsDestroyed) return;
            mixer.Begin();
            foreach (ClipInput input in inputs)
            {
                if (input.Weight > 0f && input.Clip.Asset is PoseClipAsset pose) mixer.Add(pose.Clip, pose.Clip.LocalTime(input.LocalTime), input.Weight);
            }

            mixer.Apply();
        }
    }
}
