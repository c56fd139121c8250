using Showdown.Game.Sim;

namespace Showdown.Desktop.Sim;

/// <summary>What a simulation cost: wall time, and per simulated match and frame on one worker.</summary>
public sealed record SimTiming(double WallSeconds, int Jobs, long Matches, long Frames, double WorkerSeconds)
{
    public static SimTiming Of(IReadOnlyList<PlayerOutcome> outcomes, double wallSeconds, int jobs) => new(
        wallSeconds,
        jobs,
        outcomes.Sum(o => (long)o.Ledger.Matches),
        outcomes.Sum(o => o.Frames),
        outcomes.Sum(o => o.Seconds));

    /// <summary>Milliseconds of one worker per simulated match (start-up of each player included).</summary>
    public double WorkerMsPerMatch => Matches == 0 ? 0 : WorkerSeconds * 1000 / Matches;

    /// <summary>Wall milliseconds per simulated match with all the workers.</summary>
    public double WallMsPerMatch => Matches == 0 ? 0 : WallSeconds * 1000 / Matches;

    public double MicrosecondsPerFrame => Frames == 0 ? 0 : WorkerSeconds * 1e6 / Frames;

    public double FramesPerMatch => Matches == 0 ? 0 : (double)Frames / Matches;
}
