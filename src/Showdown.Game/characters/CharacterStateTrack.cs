using System.Text.Json;
using Showdown.Engine.Animation;
using Showdown.Engine.Logging;
using Showdown.Engine.Timeline;

namespace Showdown.Game.Characters;

/// <summary>The content of a character-state clip: the animator state it starts and the cross-fade.</summary>
public sealed class CharacterStateClip : ClipAsset
{
    public string state = "";

    public float fade = 0.1f;
}

/// <summary>
/// A cutscene track that moves a fighter's animation: bound to the fighter's animator (the cutscenes
/// name the reference "playerAnimator" or "enemyAnimator", which the timeline rebinding keeps pointed
/// at the current model), each clip cross-fades the animator to its state when the play head enters
/// it. In timeline content its type is "characterState"; a clip reads
/// <code>{ "start": 0.4, "duration": 0.3, "state": "fire", "fade": 0.08 }</code>
/// A fighter that is a ragdoll has its animator disabled: the state is taken but shows only when the
/// fighter is animated again.
/// </summary>
public sealed class CharacterStateTrack : TrackAsset
{
    public const string TypeName = "characterState";

    public static void Register(TimelineTrackRegistry registry) => registry.Register(TypeName, static () => new CharacterStateTrack());

    public override TrackMixer CreateMixer(TimelineGraph graph, object? binding) => new Mixer(binding as Animator, Clips.Count);

    public override ClipAsset? ReadClip(JsonElement json, TimelineReadContext context)
    {
        string? state = TimelineJson.String(json, "state");
        if (string.IsNullOrEmpty(state))
        {
            Log.Warning($"Timeline '{context.Source}' track '{Name}' has a clip without a state; it does nothing.");
            return null;
        }

        float fade = json.TryGetProperty("fade", out JsonElement f) && f.ValueKind == JsonValueKind.Number ? f.GetSingle() : 0.1f;
        return new CharacterStateClip { state = state, fade = MathF.Max(0f, fade) };
    }

    private sealed class Mixer(Animator? animator, int clipCount) : TrackMixer
    {
        private readonly bool[] _entered = new bool[clipCount];
        private double _lastTime = double.NegativeInfinity;

        public override void ProcessFrame(in TrackFrame frame, ReadOnlySpan<ClipInput> inputs)
        {
            // A jump back (a restart from the top) lets every clip fire again.
            if (frame.Time < _lastTime) Array.Clear(_entered);
            _lastTime = frame.Time;
            if (animator is null || animator.IsDestroyed) return;
            for (int i = 0; i < inputs.Length && i < _entered.Length; i++)
            {
                bool inside = inputs[i].Weight > 0f;
                if (inside && !_entered[i] && inputs[i].Clip.Asset is CharacterStateClip clip)
                {
                    if (clip.fade > 0f) animator.CrossFade(clip.state, clip.fade);
                    else animator.Play(clip.state);
                }

                _entered[i] = inside;
            }
        }

        public override void OnGraphDestroyed()
        {
            Array.Clear(_entered);
            _lastTime = double.NegativeInfinity;
        }
    }
}
