namespace Showdown.Engine.Timeline;

/// <summary>
/// A named moment of a timeline (seconds from its start). The player raises it exactly once each
/// time its play head passes it while playing, including a marker at the very end.
/// </summary>
public sealed record SignalMarker(double Time, string Name);
