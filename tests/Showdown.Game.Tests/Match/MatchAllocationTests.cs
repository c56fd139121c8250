using Showdown.Game.Tests.Match;

namespace Showdown.Game.Tests.Match;

/// <summary>
/// The frames of a running match allocate nothing on the game thread: the composed game, headless,
/// the player's turn with the power bar swinging, the hit-point bars, the timers and the HUD.
/// </summary>
public class MatchAllocationTests
{
    /// <summary>Frames measured: five seconds of the swing at 60 frames a second.</summary>
    private const int MeasuredFrames = 300;

    /// <summary>
    /// Bytes the measured frames may allocate in all: well under one small object (24 bytes or more)
    /// a frame, so any per-frame allocation (300 × 24 = 7,200 bytes at the least) fails, while a
    /// one-off allocation of the runtime's own on this thread does not.
    /// </summary>
    private const long ToleranceBytes = 1024;

    /// <summary>Frames the turn runs before the measurement.</summary>
    private const int WarmUpFrames = 300;

    [Fact]
    public void Steady_frames_of_the_players_turn_allocate_nothing_on_the_game_thread()
    {
        using var h = new MatchHarness();
        h.UntilPlayerAims();
        // Past the turn's own start-up (views shown, first-time paths run once) and the first ads the
        // local network loads in the background, whose callbacks allocate as events do.
        h.Host.RunFrames(WarmUpFrames);
        Assert.True(h.Powerbar.isAiming, "the turn ended before the measurement");

        // The quieter of two windows: on a loaded machine a late background callback (the local ad
        // network's load, a service answer brought to the main thread) can land in either one, but
        // steady frames themselves must allocate nothing.
        long allocated = long.MaxValue;
        for (int window = 0; window < 2; window++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            h.Host.RunFrames(MeasuredFrames);
            allocated = Math.Min(allocated, GC.GetAllocatedBytesForCurrentThread() - before);
        }

        Assert.True(h.Powerbar.isAiming, "the turn ended during the measurement");
        Assert.True(allocated <= ToleranceBytes, $"{allocated} bytes over {MeasuredFrames} frames ({allocated / (double)MeasuredFrames:0.0} a frame)");
    }
}
