using Showdown.Game.Platform;
using Showdown.Game.Platform.Local;
using Showdown.Game.Services;
using Xunit;

namespace Showdown.Game.Tests.Match;

/// <summary>
/// A steady match frame allocates nothing, also when it sends an analytics event through the
/// desktop backends (the JSON-lines log on disk, the attribution and engine-analytics traces).
/// </summary>
public sealed class FrameAllocationTests
{
    [Fact]
    public void An_aiming_frame_that_sends_an_analytics_event_allocates_nothing()
    {
        using var h = new MatchHarness();
        var analytics = h.Host.Runtime.Scenes.Find("VexaServices")!.GetComponent<Vexa_Analytics>()!;
        analytics.engineAnalytics = new TraceEngineAnalyticsService();
        Assert.True(h.Host.RunUntil(() => h.Powerbar.isAiming, 60 * 30), "the player's turn never came");
        var log = Assert.IsType<JsonLinesAnalyticsService>(h.Host.Runtime.GetService<IAnalyticsService>());

        void Frame(int round)
        {
            h.Host.StepFrame();
            Vexa_Analytics.LogEvent("attack_player", "round", round, "value", 42, "level_enemy", 1);
            Vexa_Analytics.LogEvent("result_screen");
        }

        // Warm: first calls fill caches, grow lists and compile.
        for (int i = 0; i < 30; i++) Frame(i % 3);
        Assert.True(h.Powerbar.isAiming);

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 10; i++) Frame(i % 3);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(h.Powerbar.isAiming);
        Assert.Equal(0, allocated);
        Assert.Contains("\"name\":\"attack_player\",\"parameters\":{\"round\":\"2\",\"value\":\"42\",\"level_enemy\":\"1\"}", File.ReadAllText(log.FilePath));
    }
}
