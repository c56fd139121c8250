/*
 * Drives the remote config service through fetching, activating and reading values, with a local
 * test server supplying the answers. Service builds an instance over the host's web client,
 * dispatcher and data directory; Fetch starts a request and steps frames until its callback has
 * run. Fetched values stay pending until Activate applies them and writes the cache file, which a
 * second service on the same data directory reads as the next run would. Other tests cover failed
 * fetches, log levels, expiry, damaged caches, the dependency check and the loading of settings.
 */
using Showdown.Tests.Shared;
using Showdown.Engine.Logging;
using Showdown.Game.Platform;
using Showdown.Game.Platform.Local;

namespace Showdown.Game.Tests.Platform;

public class RemoteConfigServiceTests
{
    /// <summary>
    /// ads_interval is the probe in most tests: reading "3" means the default still applies, any
    /// other value came from a fetch or the cache.
    /// </summary>
    private static readonly Dictionary<string, string> Defaults = new() { ["ads_interval"] = "3", ["shop_on"] = "true" };

    // A fetch meant to succeed gets a time-out a loaded machine never reaches (the pump gives up at 15 s);
    // the time-out tests name their own short one.
    private static LocalRemoteConfigService Service(PlatformHost host, string address, float timeout = 12f) =>
        new(host.Runtime.Web, host.Dispatcher, new RemoteConfigSettings { Address = address, TimeoutSeconds = timeout, Defaults = Defaults }, host.DataDir);

    /// <summary>
    /// Turns the callback into a return value. Expiry defaults to zero, so a call without one asks
    /// for a new request even right after a successful fetch.
    /// </summary>
    private static ServiceTaskOutcome Fetch(PlatformHost host, IRemoteConfigService service, TimeSpan? expiry = null)
    {
        ServiceTaskOutcome? outcome = null;
        service.FetchAsync(expiry ?? TimeSpan.Zero, o => outcome = o);
        Assert.Null(outcome); // never inside the call
        // The callback needs frames to run, so merely blocking here would never see it arrive.
        host.PumpUntil(() => outcome is not null);
        return outcome!.Value;
    }

    [Fact]
    public void A_successful_fetch_changes_nothing_until_activated_and_the_activated_values_start_the_next_run()
    {
        using var server = new LocalHttpServer();
        // One value of each kind: strings are taken as they are, true becomes the text "true", an
        // object keeps its JSON text, and null counts as no value.
        server.Route("/rc", 200, """{"ads_interval": "5", "new_key": "x", "flag": true, "link": {"url": "http://a"}, "gone": null}""");
        using var host = new PlatformHost();
        LocalRemoteConfigService service = Service(host, server.Url("/rc"));

        Assert.Equal(ServiceTaskOutcome.Completed, Fetch(host, service));
        Assert.Equal(LastFetchStatus.Success, service.LastFetchInfo.Status);
        Assert.Equal("3", service.GetString("ads_interval"));
        // Fetching alone must not write the cache, or values nobody activated would apply in the
        // next run.
        Assert.False(File.Exists(service.CachePath));

        Assert.True(service.Activate());
        // The first call used up the pending values, so there is nothing left to activate.
        Assert.False(service.Activate());
        Assert.Equal("5", service.GetString("ads_interval"));
        Assert.Equal("true", service.GetString("flag"));
        // The space after the colon survives, so this is the source text and not a reserialized
        // object.
        Assert.Equal("""{"url": "http://a"}""", service.GetString("link"));
        // The keys join defaults and fetched values in sorted order: shop_on comes only from the
        // defaults, and "gone" is left out because it was null.
        Assert.Equal(["ads_interval", "flag", "link", "new_key", "shop_on"], service.Keys);
        // A key without a value reads as an empty string, not null.
        Assert.Equal("", service.GetString("gone"));

        // Next run, offline: the cached activated values apply over the defaults.
        LocalRemoteConfigService next = Service(host, "");
        Assert.Equal("5", next.GetString("ads_interval"));
        Assert.Equal("x", next.GetString("new_key"));
        Assert.Equal("true", next.GetString("shop_on"));
        // Without an address the fetch faults, and the values loaded from the cache must outlive
        // that failure.
        Assert.Equal(ServiceTaskOutcome.Faulted, Fetch(host, next));
        Assert.Equal("5", next.GetString("ads_interval"));
    }

    [Theory]
    [InlineData("404")]
    [InlineData("timeout")]
    [InlineData("array")]
    [InlineData("html")]
    [InlineData("empty")]
    [InlineData("none")]
    [InlineData("ftp")]
    public void Failed_fetches_fault_and_keep_the_values_that_were_active(string kind)
    {
        using var server = new LocalHttpServer();
        // Answers after 3 s, ten times the 0.3 s time-out given below, so this case faults
        // although its body is valid.
        server.Route("/slow", 200, "{}", delayMs: 3000);
        // Valid JSON, but not an object, so it holds no keys to take values from.
        server.Route("/array", 200, "[1, 2]");
        server.Route("/html", 200, "<html><body>Access denied</body></html>");
        server.Route("/empty", 200, "");
        // "array", "html" and "empty" double as route names through the last arm, so a new kind of
        // bad body needs only a route and an InlineData row. "/missing" has no route.
        string address = kind switch
        {
            "404" => server.Url("/missing"),
            "timeout" => server.Url("/slow"),
            "none" => "",
            "ftp" => "ftp://127.0.0.1/rc.json",
            _ => server.Url("/" + kind),
        };
        using var host = new PlatformHost();
        using LogCapture log = Log.Capture();
        LocalRemoteConfigService service = Service(host, address, timeout: 0.3f);

        Assert.Equal(ServiceTaskOutcome.Faulted, Fetch(host, service));
        Assert.Equal(LastFetchStatus.Failure, service.LastFetchInfo.Status);
        Assert.NotEqual("", service.LastFetchInfo.FailureReason);
        // A failed fetch leaves nothing pending.
        Assert.False(service.Activate());
        Assert.Equal("3", service.GetString("ads_interval"));
        Assert.False(File.Exists(service.CachePath));
        // A missing address only warns, as a game may run without one; the other kinds are errors.
        Assert.True(log.Contains("Remote config", kind == "none" ? LogLevel.Warning : LogLevel.Error), log.ToString());
    }

    [Fact]
    public void At_the_errors_only_level_a_missing_address_is_not_logged_but_a_bad_answer_is()
    {
        using var server = new LocalHttpServer();
        using var host = new PlatformHost();
        using LogCapture log = Log.Capture();
        LocalRemoteConfigService none = Service(host, "");
        // Has to be set before the fetch, whose warning it holds back.
        none.LogLevel = RemoteConfigLogLevel.Error;
        Fetch(host, none);
        Assert.Empty(log.Entries);

        LocalRemoteConfigService missing = Service(host, server.Url("/missing"));
        missing.LogLevel = RemoteConfigLogLevel.Error;
        Fetch(host, missing);
        Assert.True(log.Contains("404", LogLevel.Error));
    }

    [Fact]
    public void A_fresh_enough_fetch_is_reused_without_a_request_only_when_the_expiry_allows()
    {
        using var server = new LocalHttpServer();
        server.Route("/rc", 200, """{"k": "1"}""");
        using var host = new PlatformHost();
        LocalRemoteConfigService service = Service(host, server.Url("/rc"));
        Fetch(host, service);
        service.Activate();
        Assert.Equal(1, server.Requests);

        // The last success is moments old, well within the hour, so the fetch completes from it
        // and the request count stays at 1.
        Assert.Equal(ServiceTaskOutcome.Completed, Fetch(host, service, TimeSpan.FromHours(1)));
        Assert.Equal(1, server.Requests);
        // With zero expiry no earlier result is fresh enough, hence the second request.
        Assert.Equal(ServiceTaskOutcome.Completed, Fetch(host, service, TimeSpan.Zero));
        Assert.Equal(2, server.Requests);
    }

    [Fact]
    public void A_damaged_cache_is_logged_and_the_defaults_apply()
    {
        using var host = new PlatformHost();
        string cache = Path.Combine(host.DataDir, LocalRemoteConfigService.CacheFolder, LocalRemoteConfigService.CacheFileName);
        Directory.CreateDirectory(Path.GetDirectoryName(cache)!);
        File.WriteAllText(cache, "{ not json");
        using LogCapture log = Log.Capture();
        // The empty address rules out the network as a source, leaving the cache and the defaults.
        LocalRemoteConfigService service = Service(host, "");
        Assert.Equal("3", service.GetString("ads_interval"));
        Assert.True(log.Contains("cached values could not be read", LogLevel.Error));
    }

    [Fact]
    public void The_dependency_check_answers_on_a_later_frame_and_gives_the_app_handle()
    {
        using var host = new PlatformHost();
        LocalRemoteConfigService service = Service(host, "");
        DependencyStatus? status = null;
        service.CheckAndFixDependenciesAsync(s => status = s);
        Assert.Null(status);
        // The handle appears only once the check has answered, so callers must wait for the
        // callback before using it.
        Assert.Null(service.DefaultApp);
        host.Frames(1);
        Assert.Equal(DependencyStatus.Available, status);
        Assert.NotNull(service.DefaultApp);
    }

    /// <summary>
    /// The rows pin, in order: the address is trimmed and the number 2 becomes the text "2"; the
    /// variable beats the file's address while the absent time-out falls back to 10; a malformed
    /// file and a missing one both give the plain fallbacks.
    /// </summary>
    [Theory]
    [InlineData("""{"address": " http://h/rc ", "timeoutSeconds": 2, "defaults": {"a": "1", "b": 2}}""", null, "http://h/rc", 2f, "a=1,b=2")]
    [InlineData("""{"address": "http://h/rc"}""", "https://other/rc", "https://other/rc", 10f, "")]
    [InlineData("not json", null, "", 10f, "")]
    [InlineData(null, null, "", 10f, "")]
    public void Settings_come_from_the_packaged_file_and_the_environment_variable_replaces_the_address(string? json, string? env, string address, float timeout, string defaults)
    {
        string root = PlatformHost.NewDataDir();
        try
        {
            if (json is not null)
            {
                Directory.CreateDirectory(Path.Combine(root, "Services"));
                File.WriteAllText(Path.Combine(root, "Services", "remote_config.json"), json);
            }

            // The variable is looked up through a function, so the process's real environment is
            // neither read nor changed.
            RemoteConfigSettings s = RemoteConfigSettings.Load(new Showdown.Engine.IO.ResourceStore(root), name => name == RemoteConfigSettings.AddressVariable ? env : null);
            Assert.Equal(address, s.Address);
            Assert.Equal(timeout, s.TimeoutSeconds);
            Assert.Equal(defaults, string.Join(",", s.Defaults.Select(kv => kv.Key + "=" + kv.Value)));
        }
        finally
        {
            PlatformHost.DeleteDir(root);
        }
    }

    /// <summary>
    /// The damage is, in order: a repeated key, a lone surrogate in a value, one in a key, an array
    /// in place of an object, and a text cut short. Only the last breaks JSON's grammar, so
    /// catching syntax errors alone would not pass.
    /// </summary>
    [Theory]
    [InlineData("""{"values": {"ads_interval": "5", "ads_interval": "6"}}""")]
    [InlineData("""{"values": {"ads_interval": "\ud800"}}""")]
    [InlineData("""{"values": {"\udfff": "5"}}""")]
    [InlineData("""{"values": ["ads_interval"]}""")]
    [InlineData("""{"values": {"ads_interval": "5" """)]
    public void A_damaged_cache_of_activated_values_is_set_aside_and_the_defaults_apply(string text)
    {
        using var host = new PlatformHost();
        string cache = Path.Combine(host.DataDir, LocalRemoteConfigService.CacheFolder, LocalRemoteConfigService.CacheFileName);
        Directory.CreateDirectory(Path.GetDirectoryName(cache)!);
        File.WriteAllText(cache, text);
        using LogCapture log = Log.Capture();

        LocalRemoteConfigService service = Service(host, "");

        Assert.Equal("3", service.GetString("ads_interval"));
        Assert.False(File.Exists(cache));
        // The damaged text is kept under a new name, which frees the cache path.
        Assert.True(File.Exists(cache + ".corrupt"));
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("cached values could not be read", StringComparison.Ordinal));
    }
}
