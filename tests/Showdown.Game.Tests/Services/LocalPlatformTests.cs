/*
 * Installs the local platform services into a test host and follows one analytics event from the
 * static call to the log file on disk. Installation has to come first, because the remote
 * configuration and analytics components find their services in the runtime. The remote
 * configuration then has to become ready before an event is written to the log.
 */
using Showdown.Game.Platform;
using Showdown.Game.Platform.Local;
using Showdown.Game.Services;
using Showdown.Game.Tests.Platform;

namespace Showdown.Game.Tests.Services;

public sealed class LocalPlatformTests : IDisposable
{
    private readonly GameContext _context = GameContext.Begin();
    private readonly PlatformHost _host = new();

    public void Dispose()
    {
        _host.Dispose();
        _context.Dispose();
    }

    [Fact]
    public void With_the_packaged_settings_and_no_network_start_up_gets_ready_and_events_reach_the_log_in_the_data_directory()
    {
        // The environment lookup answers null for each name, so variables set on the test machine
        // cannot change the result.
        LocalPlatform.Install(_host.Runtime, new LocalPlatformOptions { AdSeed = 3, Environment = _ => null });
        Assert.NotNull(_host.Runtime.GetService<IAdMediation>());
        // One object serves both interfaces, so an ad loaded through mediation is the one that
        // presentation sees.
        Assert.Same(_host.Runtime.GetService<IAdMediation>(), _host.Runtime.GetService<IAdPresentation>());
        Assert.NotNull(_host.Runtime.GetService<IPurchaseService>());

        var services = _host.Runtime.CreateObject("Services");
        Vexa_RemoteConfig rc = services.AddComponent<Vexa_RemoteConfig>();
        services.AddComponent<Vexa_Analytics>();
        Vexa_Analytics.LogEvent("dev_load_stage", "source", "embed"); // before the app handle: not in the log
        rc.Init();
        // Init only starts the work; pumping the host lets the answers arrive.
        _host.PumpUntil(() => Vexa_RemoteConfig.isReady);
        Assert.NotNull(rc.GetConfig());

        Vexa_Analytics.LogEvent("level_start", "level", 1);
        string log = Path.Combine(_host.DataDir, JsonLinesAnalyticsService.Folder, JsonLinesAnalyticsService.FileName);
        string[] lines = File.ReadAllLines(log);
        Assert.Single(lines);
        // The number 1 is written as the text "1".
        Assert.Contains("\"name\":\"level_start\",\"parameters\":{\"level\":\"1\"}", lines[0]);
    }
}
