/*
 * Checks how the static analytics calls spread an event over three backends, how loose name and
 * value pairs become parameters, and what happens when a backend or the component is missing or
 * fails. One recorder is registered for the three services, so its list also shows the order:
 * main, then attribution, then engine. The main backend hears events only once
 * Vexa_RemoteConfig.app is set, so tests that need it set the app first. That field is static, and
 * the game context is begun and disposed around each test.
 */
using Showdown.Engine.Logging;
using Showdown.Game.Platform;
using Showdown.Game.Services;
using Showdown.Game.Tests.Platform;

namespace Showdown.Game.Tests.Services;

public sealed class Vexa_AnalyticsTests : IDisposable
{
    private readonly GameContext _context = GameContext.Begin();
    private readonly PlatformHost _host = new();
    private readonly Recorder _backends = new();
    private readonly Vexa_Analytics _api;

    public Vexa_AnalyticsTests()
    {
        _host.Runtime.SetService<IAnalyticsService>(_backends);
        _host.Runtime.SetService<IAttributionService>(_backends);
        _host.Runtime.SetService<IEngineAnalyticsService>(_backends);
        _api = _host.Runtime.CreateObject("Analytics").AddComponent<Vexa_Analytics>();
    }

    public void Dispose()
    {
        _host.Dispose();
        _context.Dispose();
    }

    /// <summary>
    /// A repeated name keeps its first value, so level stays 3. A null value drops the pair, while
    /// an empty text is kept as "b=". A last name without a value is dropped, and so is a pair
    /// whose name is empty, null or not a string. Numbers and booleans become text, such as 0.5 and
    /// True.
    /// </summary>
    public static TheoryData<object?[], string> PairCases => new()
    {
        { ["level", 3, "level", 4], "level=3" },
        { ["a", null, "b", ""], "b=" },
        { ["a", 1, "b"], "a=1" },
        { ["", 1, "x", 2], "x=2" },
        { [5, 1, null, 2, "y", 3], "y=3" },
        { ["f", 0.5f, "d", 1.25, "t", true, "s", "txt"], "f=0.5,d=1.25,t=True,s=txt" },
        { [], "" },
    };

    [Theory]
    [MemberData(nameof(PairCases))]
    public void Pairs_follow_the_first_name_wins_null_value_and_odd_length_rules(object?[] pairs, string expected)
    {
        // Opens the way to the main backend, which would otherwise not hear the event.
        Vexa_RemoteConfig.app = new PlatformApp("test");
        Vexa_Analytics.LogEvent("level_start", pairs);

        string main = expected.Length == 0 ? "main:level_start" : "main:level_start{" + expected + "}"; // no parameters: the name alone
        Assert.Equal([main, "attribution:level_start{" + expected + "}", "engine:level_start{" + expected + "}"], _backends.Calls);
    }

    [Fact]
    public void Before_the_remote_configuration_app_exists_only_attribution_and_engine_analytics_hear_events()
    {
        // Depends on the static app being null at this point, so a value left over from another
        // test would add a main line here.
        Vexa_Analytics.LogEvent("shop_open", "level", 2);
        Vexa_Analytics.SetUserProperty("session", "1");
        // The user property leaves no line, as it goes to the main backend alone and that one is
        // still closed.
        Assert.Equal(["attribution:shop_open{level=2}", "engine:shop_open{level=2}"], _backends.Calls);

        Vexa_RemoteConfig.app = new PlatformApp("test");
        // Empties the list so that the second comparison covers only the calls made with the app
        // set.
        _backends.Calls.Clear();
        Vexa_Analytics.LogEvent("shop_open");
        Vexa_Analytics.SetUserProperty("session", "1");
        Assert.Equal(["main:shop_open", "attribution:shop_open{}", "engine:shop_open{}", "property:session=1"], _backends.Calls);
    }

    [Fact]
    public void The_trace_writes_the_event_and_every_pair_on_its_own_line()
    {
        _api.enableLog = true;
        using LogCapture log = Log.Capture();
        Vexa_Analytics.LogEvent("result_screen");
        Vexa_Analytics.LogEvent("level_win", "level", 3, "gold", null, "odd");
        // The trace differs from what the backends get: the null value of gold is written as an
        // empty text and not dropped. The single "odd" has no value and is left out here too.
        Assert.Equal(["------> LogEvent: result_screen\n", "------> LogEvent: level_win\n\tlevel: 3\n\tgold: \n"], log.Messages(LogLevel.Info));
    }

    [Fact]
    public void A_failing_backend_is_logged_and_the_others_still_hear_the_event()
    {
        Vexa_RemoteConfig.app = new PlatformApp("test");
        _backends.ThrowOnMain = true;
        using LogCapture log = Log.Capture();
        Vexa_Analytics.LogEvent("item_claim", "id", "ABC");
        // The main backend comes first and throws before it records anything, so these two lines
        // show that each backend's failure is caught on its own.
        Assert.Equal(["attribution:item_claim{id=ABC}", "engine:item_claim{id=ABC}"], _backends.Calls);
        Assert.True(log.Contains("Vexa_Analytics analytics", LogLevel.Error));
    }

    [Fact]
    public void Without_an_instance_the_event_is_lost_with_a_warning()
    {
        // Takes the component away at once, with no frame needed, so the static call finds no
        // instance. Attribution and engine analytics lose the event as well.
        _host.Runtime.DestroyImmediate(_api);
        using LogCapture log = Log.Capture();
        Vexa_Analytics.LogEvent("level_start", "level", 1);
        Assert.Empty(_backends.Calls);
        Assert.Equal(["Vexa_Analytics not found!"], log.Messages(LogLevel.Warning));
    }

    /// <summary>One fake for the three backends: each call becomes a line of text.</summary>
    private sealed class Recorder : IAnalyticsService, IAttributionService, IEngineAnalyticsService
    {
        public List<string> Calls { get; } = new();

        public bool ThrowOnMain { get; set; }

        /// <summary>
        /// Used for an event without parameters, and writes no braces. That is how a test sees
        /// which of the two overloads was called.
        /// </summary>
        public void LogEvent(string name)
        {
            if (ThrowOnMain) throw new InvalidOperationException("main backend down");
            Calls.Add("main:" + name);
        }

        public void LogEvent(string name, IReadOnlyList<AnalyticsParameter> parameters)
        {
            if (ThrowOnMain) throw new InvalidOperationException("main backend down");
            Calls.Add("main:" + name + "{" + string.Join(",", parameters.Select(p => p.Name + "=" + p.Value)) + "}");
        }

        /// <summary>
        /// Only the main backend takes user properties; ThrowOnMain has no effect on this call.
        /// </summary>
        public void SetUserProperty(string name, string value) => Calls.Add("property:" + name + "=" + value);

        public void TrackEvent(string name, IReadOnlyDictionary<string, string> values) =>
            Calls.Add("attribution:" + name + "{" + string.Join(",", values.Select(kv => kv.Key + "=" + kv.Value)) + "}");

        public void CustomEvent(string name, IReadOnlyDictionary<string, object> eventData)
        {
            // A failed check throws before the line is added, so even if the caller catches the
            // exception, the engine entry is missing and the test's comparison fails.
            Assert.All(eventData.Values, v => Assert.IsType<string>(v)); // the object map carries the text too
            Calls.Add("engine:" + name + "{" + string.Join(",", eventData.Select(kv => kv.Key + "=" + kv.Value)) + "}");
        }
    }
}
