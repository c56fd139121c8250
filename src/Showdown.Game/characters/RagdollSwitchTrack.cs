using System.Text.Json;
using Showdown.Engine.Timeline;
using Showdown.Game.Variables;

namespace Showdown.Game.Characters;

/// <summary>The content of a ragdoll-switch clip (none: entering the clip is the switch).</summary>
public sealed class RagdollSwitchClip : ClipAsset
{
}

/// <summary>
/// A cutscene track of the fatal shots: bound to a fighter's ragdoll switch (the cutscenes name the
/// references "playerRagdoll" and "enemyRagdoll"), it turns the switch on when the play head enters a
/// clip, so the fighter drops as a ragdoll at the moment the authored hit lands. It never turns the
/// switch off: the match flow does that when it sets up a match. In timeline content its type is
/// "ragdollSwitch"; a clip reads <code>{ "start": 1.02, "duration": 0.1 }</code>
/// </summary>
public sealed class RagdollSwitchTrack : TrackAsset
{
    public const string TypeName = "ragdollSwitch";

    public static void Register(TimelineTrackRegistry registry) => registry.Register(TypeName, static () => new RagdollSwitchTrack());

    public override TrackMixer CreateMixer(TimelineGraph graph, object? binding) => new Mixer(binding as BoolAsset, Clips.Count);

    public override ClipAsset? ReadClip(JsonElement json, TimelineReadContext context) => new RagdollSwitchClip();

    private sealed class Mixer(BoolAsset? target, int clipCount) : TrackMixer
    {
        private readonly bool[] _entered = new bool[clipCount];

        public override void ProcessFrame(in TrackFrame frame, ReadOnlySpan<ClipInput> inputs)
        {
            for (int i = 0; i < inputs.Length && i < _entered.Length; i++)
            {
                bool inside = inputs[i].Weight > 0f;
                if (inside && !_entered[i] && target is { Value: false }) target.Value = true;
                _entered[i] = inside;
            }
        }

        public override void OnGraphDestroyed() => Array.Clear(_entered);
    }
}
