namespace Showdown.Engine.Timeline;

/// <summary>
/// The run-time half of a track in one player's graph: made when the graph is built, called every
/// evaluated frame with the weight and local time of each of the track's clips, and told when the
/// player plays, pauses, stops and when the graph is destroyed (on stop and on rebuild).
/// </summary>
public abstract class TrackMixer
{
    public abstract void ProcessFrame(in TrackFrame frame, ReadOnlySpan<ClipInput> inputs);

    /// <summary>
    /// True for a mixer that changes only what a picture shows (a pose, the camera, an effect): a
    /// runtime nobody watches evaluates neither it nor its track's clips.
    /// </summary>
    public virtual bool DrawnOnly => false;

    /// <summary>The player started playing (from stopped, or resumed from a pause).</summary>
    public virtual void OnPlay(TimelinePlayer player)
    {
    }

    public virtual void OnPause(TimelinePlayer player)
    {
    }

    /// <summary>The player stopped; the graph is destroyed right after.</summary>
    public virtual void OnStop(TimelinePlayer player)
    {
    }

    /// <summary>The graph holding this mixer is going away (stop or rebuild); forget per-play state.</summary>
    public virtual void OnGraphDestroyed()
    {
    }
}

/// <summary>A mixer that does nothing (signal tracks, whose markers the player raises itself).</summary>
public sealed class NullTrackMixer : TrackMixer
{
    public static NullTrackMixer Instance { get; } = new();

    public override void ProcessFrame(in TrackFrame frame, ReadOnlySpan<ClipInput> inputs)
    {
    }
}
