using System.Text.Json;
using Showdown.Engine.Logging;
using Showdown.Engine.Timeline;

namespace Showdown.Game.Presentation;

/// <summary>The content of a slow-motion clip: the game's time scale at the bottom of the dip.</summary>
public sealed class SlowMotionClip : ClipAsset
{
    public float scale = 0.35f;
}

/// <summary>
/// A cutscene track that slows the game down for a moment (a headshot, a fatal hit): inside a clip the
/// runtime's time scale is drawn from 1 towards the clip's scale by the clip's weight, so blends make
/// the dip smooth. The timeline itself runs on game time, so the moment plays slower. The scale is
/// handed back (to 1) when the clips are left and when the cutscene stops or is cut short; a scale
/// someone else set meanwhile is left alone. Needs no binding. In timeline content its type is
/// "slowMotion"; a clip reads <code>{ "start": 0.9, "duration": 0.35, "blendIn": 0.05, "blendOut": 0.1, "scale": 0.3 }</code>
/// </summary>
public sealed class SlowMotionTrack : TrackAsset
{
    public const string TypeName = "slowMotion";

    /// <summary>The slowest a clip may make the game (a scale of 0 would never let the cutscene end).</summary>
    public const float MinScale = 0.05f;

    public static void Register(TimelineTrackRegistry registry) => registry.Register(TypeName, static () => new SlowMotionTrack());

    public override TrackMixer CreateMixer(TimelineGraph graph, object? binding) => new Mixer(graph);

    public override ClipAsset? ReadClip(JsonElement json, TimelineReadContext context)
    {
        float scale = TimelineJson.Number(json, "scale", 0.35f);
        if (!(scale >= MinScale && scale <= 1f))
        {
            Log.Warning($"Timeline '{context.Source}' track '{Name}': slow-motion scale {scale} is outside [{MinScale}, 1]; it is clamped.");
            scale = float.IsNaN(scale) ? 1f : Math.Clamp(scale, MinScale, 1f);
        }

        return new SlowMotionClip { scale = scale };
    }

    private sealed class Mixer(TimelineGraph graph) : TrackMixer
    {
        // The scale this track last set, or NaN when it has set none.
        private float _applied = float.NaN;

        public override void ProcessFrame(in TrackFrame frame, ReadOnlySpan<ClipInput> inputs)
        {
            float scale = 1f;
            foreach (ClipInput input in inputs)
            {
                if (input.Weight > 0f && input.Clip.Asset is SlowMotionClip clip) scale = MathF.Min(scale, 1f + (clip.scale - 1f) * input.Weight);
            }

            if (scale >= 1f)
            {
                Release();
                return;
            }

            // A pause (scale 0) or another slow-down set meanwhile wins.
            var time = graph.Runtime.Time;
            if (!float.IsNaN(_applied) && time.TimeScale != _applied) return;
            if (float.IsNaN(_applied) && time.TimeScale != 1f) return;
            time.TimeScale = scale;
            _applied = time.TimeScale;
        }

        public override void OnPause(TimelinePlayer player) => Release();

        public override void OnStop(TimelinePlayer player) => Release();

        public override void OnGraphDestroyed() => Release();

        private void Release()
        {
            if (float.IsNaN(_applied)) return;
            var time = graph.Runtime.Time;
            if (time.TimeScale == _applied) time.TimeScale = 1f;
            _applied = float.NaN;
        }
    }
}
