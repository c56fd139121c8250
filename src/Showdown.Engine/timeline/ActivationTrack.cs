using System.Text.Json;
using Showdown.Engine.Core;
using Showdown.Engine.Logging;

namespace Showdown.Engine.Timeline;

/// <summary>What an activation track leaves its object as when the player stops.</summary>
public enum PostPlaybackState
{
    /// <summary>As the last evaluated frame left it.</summary>
    LeaveAsIs = 0,
    Active = 1,
    Inactive = 2,

    /// <summary>As it was when the player started.</summary>
    Revert = 3,
}

/// <summary>Shows its bound object while the play head is inside one of its clips and hides it outside them.</summary>
public class ActivationTrack : TrackAsset
{
    public PostPlaybackState PostPlayback { get; set; } = PostPlaybackState.LeaveAsIs;

    public override TrackMixer CreateMixer(TimelineGraph graph, object? binding) => new ActivationMixer(binding as GameObject, PostPlayback);

    /// <summary>Reads "postPlayback": "leaveAsIs" | "active" | "inactive" | "revert".</summary>
    public override void ReadTrack(JsonElement json, TimelineReadContext context)
    {
        string? text = TimelineJson.String(json, "postPlayback");
        if (text is null) return;
        PostPlaybackState? state = text switch
        {
            "leaveAsIs" => PostPlaybackState.LeaveAsIs,
            "active" => PostPlaybackState.Active,
            "inactive" => PostPlaybackState.Inactive,
            "revert" => PostPlaybackState.Revert,
            _ => null,
        };
        if (state is null) Log.Warning($"Timeline '{context.Source}' track '{Name}': unknown postPlayback '{text}'; '{PostPlayback}' is kept.");
        else PostPlayback = state.Value;
    }

    private sealed class ActivationMixer(GameObject? target, PostPlaybackState post) : TrackMixer
    {
        private bool _wasActive;
        private bool _captured;

        public override void OnPlay(TimelinePlayer player)
        {
            // Played is also called on resume: keep the state from before the first frame.
            if (_captured || target is null) return;
            _wasActive = target.ActiveSelf;
            _captured = true;
        }

        public override void ProcessFrame(in TrackFrame frame, ReadOnlySpan<ClipInput> inputs)
        {
            if (target is null || target.IsDestroyed) return;
            bool active = false;
            foreach (ClipInput input in inputs)
            {
                if (input.Weight > 0f) active = true;
            }

            target.SetActive(active);
        }

        public override void OnStop(TimelinePlayer player)
        {
            if (target is null || target.IsDestroyed) return;
            switch (post)
            {
                case PostPlaybackState.Active:
                    target.SetActive(true);
                    break;
                case PostPlaybackState.Inactive:
                    target.SetActive(false);
                    break;
                case PostPlaybackState.Revert:
                    target.SetActive(_wasActive);
                    break;
            }
        }
    }
}

/// <summary>
/// Hands the view to its bound camera object during its clips: the object (a GameObject carrying the
/// camera) is active inside them and inactive outside them and after the player stops.
/// </summary>
public sealed class CameraTrack : ActivationTrack
{
    public CameraTrack() => PostPlayback = PostPlaybackState.Inactive;
}
