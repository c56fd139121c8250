namespace Showdown.Engine.Timeline;

/// <summary>Where a timeline player is.</summary>
public enum PlayState
{
    /// <summary>Not playing, time 0, no graph.</summary>
    Stopped = 0,
    Playing = 1,

    /// <summary>Holding its time and graph; not evaluated until resumed.</summary>
    Paused = 2,
}

/// <summary>What a player does when its play head reaches the end of the timeline.</summary>
public enum TimelineWrapMode
{
    /// <summary>Show the last frame, then stop (time back to 0).</summary>
    None = 0,

    /// <summary>Keep playing on the last frame until stopped.</summary>
    Hold = 1,

    /// <summary>Start again from the beginning.</summary>
    Loop = 2,
}

/// <summary>One output of a player: a track of its timeline and the object bound to it there.</summary>
public readonly record struct TimelineOutput(TrackAsset SourceTrack, object? Binding);
