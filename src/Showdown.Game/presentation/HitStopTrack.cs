using System.Text.Json;
using Showdown.Engine.Logging;
using Showdown.Engine.Timeline;

namespace Showdown.Game.Presentation;

/// <summary>The content of a hit-stop clip: how long game time stands still, in real seconds.</summary>
public sealed class HitStopClip : ClipAsset
{
    public float hold = 0.07f;

    public override object? CreateBehaviour(TimelineGraph graph, TimelineClip clip) => new State();

    internal sealed class State
    {
        public bool Fired;
    }
}

/// <summary>
/// A cutscene track that freezes the game for a few frames as a strong hit lands: when the play head
/// enters a clip, the runtime's time scale goes to 0 for the clip's "hold" real seconds, then back to
/// what it was. The timeline runs on game time, so the whole moment (poses, particles, physics) holds
/// still while the real clock counts the hold. The time is handed back early when the cutscene pauses,
/// stops or is cut short; a scale someone else set meanwhile is left alone. Needs no binding. In
/// timeline content its type is "hitStop"; a clip reads <code>{ "start": 0.92, "duration": 0.05, "hold": 0.07 }</code>
/// </summary>
public sealed class HitStopTrack : TrackAsset
{
    public const string TypeName = "hitStop";

    /// <summary>The longest hold a clip may ask for: longer reads as a stall, not a hit.</summary>
    public const float MaxHold = 0.25f;

    public static void Register(TimelineTrackRegistry registry) => registry.Register(TypeName, static () => new HitStopTrack());

    public override TrackMixer CreateMixer(TimelineGraph graph, object? binding) => new Mixer(graph);

    public override ClipAsset? ReadClip(JsonElement json, TimelineReadContext context)
    {
        float hold = TimelineJson.Number(json, "hold", 0.07f);
        if (!(hold >= 0f && hold <= MaxHold))
        {
            Log.Warning($"Timeline '{context.Source}' track '{Name}': hit-stop hold {hold} is outside [0, {MaxHold}]; it is clamped.");
            hold = float.IsNaN(hold) ? 0f : Math.Clamp(hold, 0f, MaxHold);
        }

        return new HitStopClip { hold = hold };
    }

    private sealed class Mixer(TimelineGraph graph) : TrackMixer
    {
        private float _left;
        private float _before = 1f;
        private bool _holding;

        public override void ProcessFrame(in TrackFrame frame, ReadOnlySpan<ClipInput> inputs)
        {
            var time = graph.Runtime.Time;
            if (_holding)
            {
                _left -= time.UnscaledDeltaTime;
                if (_left <= 0f) Release();
                return;
            }

            foreach (ClipInput input in inputs)
            {
                if (input.Weight <= 0f || input.Behaviour is not HitStopClip.State state || state.Fired) continue;
                state.Fired = true;
                float hold = ((HitStopClip)input.Clip.Asset!).hold;
                if (hold <= 0f || time.TimeScale == 0f) continue;
                _before = time.TimeScale;
                time.TimeScale = 0f;
                _left = hold;
                _holding = true;
                return;
            }
        }

        public override void OnPause(TimelinePlayer player) => Release();

        public override void OnStop(TimelinePlayer player) => Release();

        public override void OnGraphDestroyed() => Release();

        private void Release()
        {
            if (!_holding) return;
            _holding = false;
            var time = graph.Runtime.Time;
            if (time.TimeScale == 0f) time.TimeScale = _before;
        }
    }
}
