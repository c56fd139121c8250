using System.Text.Json;

namespace Showdown.Engine.Timeline;

/// <summary>
/// A track of a timeline: its clips and markers, the name of the scene object it binds to by
/// default, and the mixer it makes for a player's graph. Built-in kinds are signal, animation,
/// activation, camera and audio; the game adds its own kinds through the <see cref="TimelineTrackRegistry"/>.
/// A track asset is shared by every player of its timeline and not changed while playing.
/// </summary>
public abstract class TrackAsset
{
    public string Name { get; set; } = "";

    /// <summary>The scene reference name the track binds to unless the player is given a binding.</summary>
    public string BindingName { get; set; } = "";

    public List<TimelineClip> Clips { get; } = new();

    /// <summary>Markers raised as signals, in time order.</summary>
    public List<SignalMarker> Markers { get; } = new();

    /// <summary>The end of the last clip or marker (seconds).</summary>
    public double End
    {
        get
        {
            double end = 0;
            foreach (TimelineClip c in Clips) end = Math.Max(end, c.End);
            foreach (SignalMarker m in Markers) end = Math.Max(end, m.Time);
            return end;
        }
    }

    /// <summary>Makes this track's mixer for one graph, bound to <paramref name="binding"/> (may be null).</summary>
    public abstract TrackMixer CreateMixer(TimelineGraph graph, object? binding);

    /// <summary>Reads the track's own members from content (after name, binding, clips and markers).</summary>
    public virtual void ReadTrack(JsonElement json, TimelineReadContext context)
    {
    }

    /// <summary>Reads the content of one clip (after start, duration and blends); null for clips with no content.</summary>
    public virtual ClipAsset? ReadClip(JsonElement json, TimelineReadContext context) => null;

    /// <summary>Sorts clips and markers by time and sets the blends of overlapping neighbours.</summary>
    public void Prepare()
    {
        Clips.Sort(static (a, b) => a.Start.CompareTo(b.Start));
        Markers.Sort(static (a, b) => a.Time.CompareTo(b.Time));
        for (int i = 0; i + 1 < Clips.Count; i++)
        {
            TimelineClip a = Clips[i], b = Clips[i + 1];
            double overlap = Math.Min(a.End, b.End) - b.Start;
            if (overlap <= 0) continue;
            a.BlendOut = Math.Max(a.BlendOut, overlap);
            b.BlendIn = Math.Max(b.BlendIn, overlap);
        }
    }

    public override string ToString() => $"{GetType().Name} '{Name}'";
}
