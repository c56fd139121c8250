namespace Showdown.Engine.Timeline;

/// <summary>
/// A span of a track: where it starts and how long it lasts (seconds of the timeline), how it blends
/// in and out, and its content. Where clips of a track overlap, the later one blends in over the
/// overlap while the earlier blends out, so their weights add up to 1.
/// </summary>
public sealed class TimelineClip
{
    public string Name { get; set; } = "";

    /// <summary>Seconds from the start of the timeline.</summary>
    public double Start { get; set; }

    /// <summary>Seconds the clip lasts.</summary>
    public double Duration { get; set; }

    public double End => Start + Duration;

    /// <summary>Seconds at the start over which the weight rises from 0 to 1.</summary>
    public double BlendIn { get; set; }

    /// <summary>Seconds at the end over which the weight falls from 1 to 0.</summary>
    public double BlendOut { get; set; }

    /// <summary>Seconds into the content at which the clip starts playing it.</summary>
    public double ClipIn { get; set; }

    /// <summary>Playback speed of the content (1 = as authored).</summary>
    public double Speed { get; set; } = 1;

    public ClipAsset? Asset { get; set; }

    /// <summary>
    /// The clip's weight at a timeline time: 0 outside, 1 inside, ramping over the blends. The end is
    /// excluded (the next clip takes over there) except at the very end of the timeline, so the last
    /// frame still shows the clips that end with it.
    /// </summary>
    public float WeightAt(double time, double timelineDuration)
    {
        if (time < Start || time > End) return 0f;
        if (time >= End && End < timelineDuration - TimelinePlayer.TimeEpsilon) return 0f;
        double w = 1;
        if (BlendIn > 0 && time < Start + BlendIn) w = Math.Min(w, (time - Start) / BlendIn);
        if (BlendOut > 0 && time > End - BlendOut) w = Math.Min(w, (End - time) / BlendOut);
        return (float)Math.Clamp(w, 0, 1);
    }

    /// <summary>Seconds into the content at a timeline time (held at the clip's ends outside it).</summary>
    public double LocalTimeAt(double time) => ClipIn + Math.Clamp(time - Start, 0, Duration) * Speed;
}
