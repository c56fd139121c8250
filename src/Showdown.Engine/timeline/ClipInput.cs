namespace Showdown.Engine.Timeline;

/// <summary>What a track's mixer gets for one of its clips each frame (one input per clip, in the track's clip order).</summary>
public readonly struct ClipInput
{
    public ClipInput(TimelineClip clip, object? behaviour, float weight, double localTime)
    {
        Clip = clip;
        Behaviour = behaviour;
        Weight = weight;
        LocalTime = localTime;
    }

    public TimelineClip Clip { get; }

    /// <summary>The clip's per-play object (<see cref="ClipAsset.CreateBehaviour"/>), or null.</summary>
    public object? Behaviour { get; }

    /// <summary>0 when the play head is outside the clip, 1 inside, between the two while blending.</summary>
    public float Weight { get; }

    /// <summary>Seconds into the clip's content.</summary>
    public double LocalTime { get; }

    /// <summary>Seconds the clip lasts on the timeline.</summary>
    public double Duration => Clip.Duration;
}

/// <summary>The frame a track's mixer is processing.</summary>
public readonly struct TrackFrame
{
    public TrackFrame(TimelinePlayer player, TrackAsset track, object? binding, double time, float deltaTime)
    {
        Player = player;
        Track = track;
        Binding = binding;
        Time = time;
        DeltaTime = deltaTime;
    }

    public TimelinePlayer Player { get; }

    public TrackAsset Track { get; }

    /// <summary>The object the track is bound to in this player (a GameObject usually), or null.</summary>
    public object? Binding { get; }

    /// <summary>Seconds of the timeline being shown.</summary>
    public double Time { get; }

    /// <summary>Game seconds since the previous evaluation (0 for the first frame of a play).</summary>
    public float DeltaTime { get; }
}
