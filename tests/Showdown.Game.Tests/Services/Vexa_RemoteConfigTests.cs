/*
 * Checks that the remote configuration component ends ready whatever its service does, and that
 * its map then holds the fetched values or the defaults. Init starts a chain of dependency check,
 * app, fetch and activation, whose answers arrive through the main thread dispatcher, so the tests
 * pump the host until isReady. Create sets up the real local service, fed by a small web server or
 * by no address at all, while ThrowingService breaks the chain at a chosen step. The ready flag,
 * the app and the instance are static, so each test runs inside its own game context.
 */
using Showdown.Tests.Shared;
using Showdown.Engine.Logging;
using Showdown.Game.Platform;
using Showdown.Game.Platform.Local;
using Showdown.Game.Services;
using Showdown.Game.Tests.Platform;

namespace Showdown.Game.Tests.Services;

public sealed class Vexa_RemoteConfigTests : IDisposable
{
    private readonly GameContext _context = GameContext.Begin();
    private readonly PlatformHost _host = new();

    public void Dispose()
    {
        _host.Dispose();
        _context.Dispose();
    }

    /// <summary>
    /// Registers the service before adding the component, which takes it from the runtime. The one
    /// default, ads_interval = 3, is what tests see when no fetch succeeds.
    /// </summary>
    private Vexa_RemoteConfig Create(string address, bool dependencies = true, float timeoutSeconds = 10f)
    {
        var settings = new RemoteConfigSettings
        {
            Address = address,
            // Long enough for a loaded machine to answer the local server; the time-out case passes a short one.
            TimeoutSeconds = timeoutSeconds,
            Defaults = new Dictionary<string, string> { ["ads_interval"] = "3" },
            DependenciesAvailable = dependencies,
        };
        _host.Runtime.SetService<IRemoteConfigService>(new LocalRemoteConfigService(_host.Runtime.Web, _host.Dispatcher, settings, _host.DataDir));
        return _host.Runtime.CreateObject("RemoteConfig").AddComponent<Vexa_RemoteConfig>();
    }

    /// <summary>
    /// An empty address, an unknown path and an answer that takes too long end alike, with an error
    /// line and the default 3. Only the good answer brings 7.
    /// </summary>
    [Theory]
    [InlineData("none", "Fetch encountered an error.", "3")]
    [InlineData("404", "Fetch encountered an error.", "3")]
    [InlineData("timeout", "Fetch encountered an error.", "3")]
    [InlineData("ok", "Fetch completed successfully!", "7")]
    public void Init_always_ends_ready_and_GetConfig_is_null_before(string kind, string line, string adsInterval)
    {
        using var server = new LocalHttpServer();
        server.Route("/rc", 200, """{"ads_interval": "7", "extra": "e"}""");
        server.Route("/slow", 200, "{}", delayMs: 6000);
        // "/nope" has no route on the server. "/slow" answers after 6 seconds, well past the 2
        // seconds allowed in that case.
        string address = kind switch { "none" => "", "404" => server.Url("/nope"), "timeout" => server.Url("/slow"), _ => server.Url("/rc") };
        using LogCapture log = Log.Capture();
        Vexa_RemoteConfig rc = Create(address, timeoutSeconds: kind == "timeout" ? 2f : 10f);

        rc.Init();
        // Init returns before the answers have arrived, and until they do the map is null rather
        // than filled with the defaults.
        Assert.False(Vexa_RemoteConfig.isReady);
        Assert.Null(rc.GetConfig());
        _host.PumpUntil(() => Vexa_RemoteConfig.isReady);

        // The captured log is passed as the failure message, so a failed run shows what was
        // written instead.
        Assert.True(log.Contains(line), log.ToString());
        Assert.NotNull(Vexa_RemoteConfig.app);
        Dictionary<string, string> config = rc.GetConfig()!;
        Assert.Equal(adsInterval, config["ads_interval"]);
        // "extra" is not among the defaults, so its presence proves that fetched values were
        // activated.
        Assert.Equal(kind == "ok", config.ContainsKey("extra"));

        config["ads_interval"] = "changed"; // callers get a fresh map each time
        Assert.Equal(adsInterval, rc.GetConfig()!["ads_interval"]);
    }

    [Fact]
    public void Unavailable_dependencies_log_an_error_leave_no_app_and_still_end_ready()
    {
        using LogCapture log = Log.Capture();
        Vexa_RemoteConfig rc = Create("", dependencies: false);
        rc.Init();
        _host.PumpUntil(() => Vexa_RemoteConfig.isReady);
        // The app is left null, which keeps the main analytics backend closed, yet the defaults
        // can still be read.
        Assert.Null(Vexa_RemoteConfig.app);
        Assert.True(log.Contains("Could not resolve all remote config dependencies: UnavailableMissing", LogLevel.Error));
        Assert.Equal("3", rc.GetConfig()!["ads_interval"]);
    }

    [Fact]
    public void Without_any_service_it_ends_ready_at_once_with_an_empty_map()
    {
        using LogCapture log = Log.Capture();
        Vexa_RemoteConfig rc = _host.Runtime.CreateObject("RemoteConfig").AddComponent<Vexa_RemoteConfig>();
        rc.Init();
        // Checked without pumping: with no service there is no answer to wait for, so Init sets
        // the flag before it returns. The map is empty and not null, because the defaults belong
        // to the service.
        Assert.True(Vexa_RemoteConfig.isReady);
        Assert.Empty(rc.GetConfig()!);
        Assert.True(log.Contains("not available", LogLevel.Error));
    }

    /// <summary>
    /// Covers each step of the chain. "check" fails inside Init itself, while the later steps fail
    /// in code that runs from an answer, where an exception that was not caught would leave the
    /// flag unset.
    /// </summary>
    [Theory]
    [InlineData("check")]
    [InlineData("app")]
    [InlineData("fetch")]
    [InlineData("activate")]
    public void A_service_that_throws_is_logged_and_still_ends_ready(string where)
    {
        _host.Runtime.SetService<IRemoteConfigService>(new ThrowingService(where, _host.Dispatcher));
        Vexa_RemoteConfig rc = _host.Runtime.CreateObject("RemoteConfig").AddComponent<Vexa_RemoteConfig>();
        using LogCapture log = Log.Capture();

        rc.Init();
        // Returns only when the flag is set, so a chain that stopped at the exception would fail
        // the test here.
        _host.PumpUntil(() => Vexa_RemoteConfig.isReady);

        Assert.True(log.Contains("service down at " + where, LogLevel.Error));
        // The fake service has no keys, so all that counts is that a map exists after the failure.
        Assert.NotNull(rc.GetConfig());
    }

    /// <summary>A service that throws at one chosen step; every other step answers at once.</summary>
    private sealed class ThrowingService(string where, MainThreadDispatcher dispatcher) : IRemoteConfigService
    {
        public RemoteConfigLogLevel LogLevel { get; set; }

        public PlatformApp? DefaultApp
        {
            get
            {
                Fail("app"); // read in the component's own answer to the check
                return new PlatformApp("test");
            }
        }

        public FetchInfo LastFetchInfo => new(LastFetchStatus.Success, null, "");

        public IReadOnlyList<string> Keys => [];

        public void CheckAndFixDependenciesAsync(Action<DependencyStatus> onComplete)
        {
            Fail("check");
            // The failure above happens during the call, but the answer is posted and arrives when
            // the host is pumped, as with a real service.
            dispatcher.Post(() => onComplete(DependencyStatus.Available));
        }

        public void FetchAsync(TimeSpan cacheExpiration, Action<ServiceTaskOutcome> onComplete)
        {
            Fail("fetch");
            dispatcher.Post(() => onComplete(ServiceTaskOutcome.Completed));
        }

        public bool Activate()
        {
            Fail("activate");
            return true;
        }

        public string GetString(string key) => "";

        private void Fail(string step)
        {
            // Throws only for the step named in the constructor, and the step's name in the
            // message lets the test see where it failed.
            if (step == where) throw new InvalidOperationException("service down at " + step);
        }
    }

    [Fact]
    public void A_second_instance_removes_itself_and_DisplayAllKeys_writes_one_line_per_key()
    {
        Vexa_RemoteConfig first = Create("");
        Vexa_RemoteConfig second = _host.Runtime.CreateObject("Another").AddComponent<Vexa_RemoteConfig>();
        Assert.Same(first, Vexa_RemoteConfig.instance);
        // The second component is already destroyed when AddComponent returns, and the static
        // instance still points to the first.
        Assert.True(second.IsDestroyed);

        using LogCapture log = Log.Capture();
        // Init has not been called, so the line comes from the defaults that the service holds
        // from the start: one key, one line.
        first.DisplayAllKeys();
        Assert.Equal(["[Editor] ads_interval : 3"], log.Messages(LogLevel.Info));
    }
}
