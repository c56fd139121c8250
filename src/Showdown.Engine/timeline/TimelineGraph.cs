using Showdown.Engine.Core;
using Showdown.Engine.Logging;

namespace Showdown.Engine.Timeline;

/// <summary>
/// The run-time form of a timeline in one player: a mixer and the clip inputs per track, built from
/// the player's bindings and scene references at the time it is built. Rebuilding the graph makes a
/// new one, so changed bindings and references take effect then.
/// </summary>
public sealed class TimelineGraph
{
    private readonly TrackRuntime[] _tracks;

    internal TimelineGraph(TimelinePlayer player, TimelineAsset asset)
    {
        Player = player;
        _tracks = new TrackRuntime[asset.Tracks.Count];
        for (int i = 0; i < _tracks.Length; i++)
        {
            TrackAsset track = asset.Tracks[i];
            object? binding = player.GetBinding(track);
            var runtime = new TrackRuntime(track, binding);
            try
            {
                for (int c = 0; c < track.Clips.Count; c++)
                {
                    TimelineClip clip = track.Clips[c];
                    runtime.Behaviours[c] = clip.Asset?.CreateBehaviour(this, clip);
                }

                runtime.Mixer = track.CreateMixer(this, binding);
            }
            catch (Exception e)
            {
                Log.Exception(e, $"Timeline '{asset.Name}' track '{track.Name}' could not be built");
                runtime.Mixer = null;
            }

            _tracks[i] = runtime;
        }
    }

    public TimelinePlayer Player { get; }

    /// <summary>The runtime the player lives in (services such as the audio backend).</summary>
    public Runtime Runtime => Player.Runtime;

    /// <summary>The object a scene reference name stands for in this player, or null.</summary>
    public object? Resolve(string name) => Player.GetReferenceValue(name, out _);

    /// <summary>The object a track was bound to when this graph was built.</summary>
    public object? BindingOf(TrackAsset track)
    {
        foreach (TrackRuntime t in _tracks)
        {
            if (ReferenceEquals(t.Track, track)) return t.Binding;
        }

        return null;
    }

    /// <summary>The mixer built for a track, or null (for tests and tools).</summary>
    public TrackMixer? MixerOf(TrackAsset track)
    {
        foreach (TrackRuntime t in _tracks)
        {
            if (ReferenceEquals(t.Track, track)) return t.Mixer;
        }

        return null;
    }

    internal void Evaluate(double time, double duration, float deltaTime)
    {
        bool unwatched = Player.Runtime.Unwatched;
        foreach (TrackRuntime t in _tracks)
        {
            TrackMixer? mixer = t.Mixer;
            if (mixer is null || (unwatched && mixer.DrawnOnly)) continue;
            var frame = new TrackFrame(Player, t.Track, t.Binding, time, deltaTime);
            List<TimelineClip> clips = t.Track.Clips;
            try
            {
                for (int c = 0; c < t.Inputs.Length; c++)
                {
                    TimelineClip clip = clips[c];
                    t.Inputs[c] = new ClipInput(clip, t.Behaviours[c], clip.WeightAt(time, duration), clip.LocalTimeAt(time));
                    if (t.Behaviours[c] is IClipBehaviour behaviour) behaviour.PrepareFrame(frame, t.Inputs[c]);
                }

                mixer.ProcessFrame(frame, t.Inputs);
            }
            catch (Exception e)
            {
                // One failing track must not stop the others, nor log every frame.
                Log.Exception(e, $"Timeline track '{t.Track.Name}' failed and is off until the graph is rebuilt");
                t.Mixer = null;
            }
        }
    }

    internal void Notify(Action<TrackMixer, TimelinePlayer> call)
    {
        foreach (TrackRuntime t in _tracks)
        {
            if (t.Mixer is null) continue;
            try
            {
                call(t.Mixer, Player);
            }
            catch (Exception e)
            {
                Log.Exception(e, $"Timeline track '{t.Track.Name}'");
            }
        }
    }

    internal void Destroy() => Notify(static (m, _) => m.OnGraphDestroyed());

    private sealed class TrackRuntime
    {
        public TrackRuntime(TrackAsset track, object? binding)
        {
            Track = track;
            Binding = binding;
            Inputs = new ClipInput[track.Clips.Count];
            Behaviours = new object?[track.Clips.Count];
        }

        public TrackAsset Track { get; }

        public object? Binding { get; }

        public TrackMixer? Mixer { get; set; }

        public ClipInput[] Inputs { get; }

        public object?[] Behaviours { get; }
    }
}
