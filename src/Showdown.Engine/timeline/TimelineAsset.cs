namespace Showdown.Engine.Timeline;

/// <summary>A timeline: tracks in order and a duration. Shared, read-only content (tracks are complete when it is made); players hold the per-scene state.</summary>
public sealed class TimelineAsset
{
    private readonly double _duration;

    public TimelineAsset(string name, IEnumerable<TrackAsset> tracks, double? duration = null)
    {
        Name = name;
        Tracks = tracks.ToList();
        foreach (TrackAsset t in Tracks) t.Prepare();
        _duration = duration is > 0 ? duration.Value : Tracks.Count == 0 ? 0 : Tracks.Max(t => t.End);
    }

    public string Name { get; }

    public IReadOnlyList<TrackAsset> Tracks { get; }

    /// <summary>Seconds: as authored, else the end of the last clip or marker.</summary>
    public double Duration => _duration;

    /// <summary>The first track with this name, or null.</summary>
    public TrackAsset? FindTrack(string name) => Tracks.FirstOrDefault(t => t.Name == name);
}
