/*
 * Runs the simulated ad network on a PlatformHost whose time the tests advance by hand, and checks
 * loading, expiry, showing, closing and refusals. Network builds an initialised instance that
 * records its events in _events; tests then move time on, act on ads.Current and compare the
 * recorded order. Reports arrive through the dispatcher on a later frame, so a test must run
 * frames before it reads them. Tests that need an uninitialised, always failing or separately
 * seeded network build their own.
 */
using Showdown.Game.Platform;
using Showdown.Game.Platform.Local;

namespace Showdown.Game.Tests.Platform;

public sealed class LocalAdNetworkTests : IDisposable
{
    private readonly PlatformHost _host = new();
    private readonly List<string> _events = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// With no latency spread a load takes exactly the given latency, so tests can check just
    /// before and just after it. By default each load is filled and no show fails.
    /// </summary>
    private static AdNetworkSettings Settings(float fill = 1f, float latency = 1f, float expiry = 3600f, float showFail = 0f) => new()
    {
        loadLatencySeconds = latency,
        loadLatencySpreadSeconds = 0f,
        fillRate = fill,
        expirySeconds = expiry,
        rewardedRetrySeconds = 2f,
        interstitialSeconds = 5f,
        interstitialSkipSeconds = 3f,
        rewardedSeconds = 15f,
        showFailRate = showFail,
    };

    /// <summary>
    /// Handlers are attached before Init so that no event of the first loads is missed. Init starts
    /// the rewarded video loading by itself, whereas tests ask for an interstitial with
    /// LoadInterstitial.
    /// </summary>
    private LocalAdNetwork Network(AdNetworkSettings settings, int seed = 7, Func<bool>? online = null)
    {
        var ads = new LocalAdNetwork(_host.Dispatcher, settings, new Random(seed), online);
        ads.InterstitialAdReady += () => _events.Add("inter_ready");
        ads.InterstitialAdLoadFailed += e => _events.Add("inter_load_failed:" + e.Code);
        ads.InterstitialAdOpened += () => _events.Add("inter_opened");
        ads.InterstitialAdShowSucceeded += () => _events.Add("inter_show_succeeded");
        ads.InterstitialAdShowFailed += e => _events.Add("inter_show_failed:" + e.Code);
        ads.InterstitialAdClicked += () => _events.Add("inter_clicked");
        ads.InterstitialAdClosed += () => _events.Add("inter_closed");
        ads.RewardedVideoAdOpened += () => _events.Add("rv_opened");
        ads.RewardedVideoAdStarted += () => _events.Add("rv_started");
        ads.RewardedVideoAdEnded += () => _events.Add("rv_ended");
        ads.RewardedVideoAdRewarded += p => _events.Add("rv_rewarded:" + p.Name);
        ads.RewardedVideoAdClicked += p => _events.Add("rv_clicked");
        ads.RewardedVideoAdClosed += () => _events.Add("rv_closed");
        ads.RewardedVideoAdShowFailed += e => _events.Add("rv_show_failed:" + e.Code);
        ads.RewardedVideoAvailabilityChanged += a => _events.Add("rv_available:" + a);
        ads.Init("key", AdUnit.RewardedVideo);
        ads.Init("key", AdUnit.Interstitial);
        return ads;
    }

    [Theory]
    [InlineData(1f, "inter_ready")]
    [InlineData(0f, "inter_load_failed:1")]
    public void An_interstitial_load_answers_after_its_latency_by_the_fill_rate(float fill, string answer)
    {
        LocalAdNetwork ads = Network(Settings(fill: fill, latency: 1f));
        ads.LoadInterstitial();
        // 0.9 s is just short of the 1 s latency; the 0.2 s further down passes it.
        _host.Seconds(0.9f);
        // The list may already hold rewarded video events, so the test looks for this answer and
        // not for an empty list.
        Assert.DoesNotContain(answer, _events);
        Assert.False(ads.IsInterstitialReady());
        _host.Seconds(0.2f);
        Assert.Contains(answer, _events);
        Assert.Equal(fill > 0, ads.IsInterstitialReady());
    }

    [Fact]
    public void The_same_seed_gives_the_same_fills_and_a_half_fill_rate_fills_about_half()
    {
        // Each run has its own host and random source, so two runs have nothing in common but the
        // seed.
        List<bool> Run(int seed)
        {
            using var host = new PlatformHost();
            var ads = new LocalAdNetwork(host.Dispatcher, Settings(fill: 0.5f, latency: 0f), new Random(seed));
            ads.Init("key", AdUnit.Interstitial);
            var fills = new List<bool>();
            ads.InterstitialAdReady += () => fills.Add(true);
            ads.InterstitialAdLoadFailed += _ => fills.Add(false);
            for (int i = 0; i < 200; i++)
            {
                // A filled ad is shown, finished and closed before the next load, so each round
                // asks for a new ad. After a failed load Current is null and the two calls below
                // do nothing.
                if (ads.IsInterstitialReady()) ads.ShowInterstitial();
                ads.Current?.WatchToEnd();
                ads.Current?.Close();
                ads.LoadInterstitial();
                host.Frames(3);
            }

            return fills;
        }

        List<bool> a = Run(11), b = Run(11);
        Assert.Equal(a, b);
        // 200 loads at one half give 100 on average with a standard deviation of about 7, so the
        // range is some four deviations wide on each side.
        Assert.InRange(a.Count(f => f), 70, 130);
    }

    [Fact]
    public void A_loaded_ad_expires_and_a_rewarded_video_is_loaded_again()
    {
        LocalAdNetwork ads = Network(Settings(latency: 0.5f, expiry: 2f));
        ads.LoadInterstitial();
        _host.Seconds(1f);
        Assert.True(ads.IsInterstitialReady());
        Assert.True(ads.IsRewardedVideoAvailable());
        // Both ads loaded at about 0.5 s and expire at about 2.5 s; the clock now reaches 3 s.
        _host.Seconds(2f);
        Assert.False(ads.IsInterstitialReady());
        Assert.Contains("rv_available:False", _events);
        // The reload starts at about 2.5 s and needs 0.5 s, so it is done by 3.6 s.
        _host.Seconds(0.6f);
        Assert.True(ads.IsRewardedVideoAvailable());
    }

    [Fact]
    public void A_rewarded_video_pays_only_when_its_countdown_has_run_out()
    {
        LocalAdNetwork ads = Network(Settings(latency: 0.5f));
        _host.Seconds(1f);
        // Drops the loading events, so the list compared later starts with the show.
        _events.Clear();
        ads.ShowRewardedVideo();
        Assert.Empty(_events); // reports come on a later frame, never inside the call
        IShowingAd shown = ads.Current!;
        Assert.Equal(AdKind.RewardedVideo, shown.Kind);
        Assert.False(ads.IsRewardedVideoAvailable());

        _host.Seconds(14f);
        // 14 of 15 seconds have run, leaving about one; the margin absorbs frame rounding.
        Assert.InRange(shown.SecondsLeft, 0.5f, 1.5f);
        // A rewarded video may be closed before it is finished, at the price of the reward.
        Assert.True(shown.CanClose);
        Assert.DoesNotContain("rv_rewarded:DefaultRewardedVideo", _events);
        _host.Seconds(1.2f);
        Assert.True(shown.IsFinished);
        Assert.True(shown.Close());
        _host.Frames(2);

        // The reward is reported before the close, and the video stops being available as soon as
        // it is shown.
        Assert.Equal(["rv_available:False", "rv_opened", "rv_started", "rv_ended", "rv_rewarded:DefaultRewardedVideo", "rv_closed"], _events);
        Assert.Null(ads.Current);
        _host.Seconds(1f);
        Assert.True(ads.IsRewardedVideoAvailable()); // the next one
    }

    [Theory]
    [InlineData(true, "rv_available:False,rv_opened,rv_started,rv_clicked,rv_ended,rv_rewarded:DefaultRewardedVideo,rv_closed")]
    [InlineData(false, "rv_available:False,rv_opened,rv_started,rv_clicked,rv_closed")]
    public void Watching_to_the_end_pays_and_closing_early_does_not(bool watch, string expected)
    {
        LocalAdNetwork ads = Network(Settings(latency: 0.5f));
        _host.Seconds(1f);
        _events.Clear();
        ads.ShowRewardedVideo();
        _host.Seconds(2f);
        ads.Current!.Click();
        // Jumps over the roughly 13 seconds left. Without it the close comes 2 s in, and neither
        // rv_ended nor rv_rewarded is reported.
        if (watch) ads.Current!.WatchToEnd();
        Assert.True(ads.Current!.Close());
        _host.Frames(2);
        Assert.Equal(expected, string.Join(",", _events));
    }

    [Fact]
    public void An_interstitial_can_be_closed_only_after_its_skip_delay()
    {
        LocalAdNetwork ads = Network(Settings(latency: 0.5f));
        ads.LoadInterstitial();
        _host.Seconds(1f);
        _events.Clear();
        ads.ShowInterstitial();
        Assert.False(ads.IsInterstitialReady());
        _host.Seconds(1f);
        IShowingAd shown = ads.Current!;
        shown.Click();
        Assert.False(shown.CanClose);
        // One second in, the 3 s skip delay still holds, so Close returns false and the ad stays
        // up.
        Assert.False(shown.Close());
        _host.Seconds(2.2f);
        Assert.True(shown.CanClose);
        Assert.True(shown.Close());
        // A second Close returns false and adds no further inter_closed to the list.
        Assert.False(shown.Close());
        _host.Frames(2);
        Assert.Equal(["inter_opened", "inter_show_succeeded", "inter_clicked", "inter_closed"], _events);
    }

    [Theory]
    // seconds between the video's close and the interstitial, cap → shown at once
    [InlineData(5f, 30f, false)]
    [InlineData(31f, 30f, true)]
    [InlineData(5f, 0f, true)]
    public void An_interstitial_right_after_a_rewarded_video_is_refused_until_the_cap_has_passed(float after, float cap, bool shown)
    {
        AdNetworkSettings settings = Settings(latency: 0.5f);
        // Settings has no parameter for the cap, so it is set here, before the network is built.
        settings.interstitialCapAfterRewardedSeconds = cap;
        LocalAdNetwork ads = Network(settings);
        ads.LoadInterstitial();
        _host.Seconds(1f);
        ads.ShowRewardedVideo();
        ads.Current!.WatchToEnd();
        Assert.True(ads.Current!.Close());
        _host.Seconds(after);
        _events.Clear();

        ads.ShowInterstitial();
        _host.Frames(1);
        Assert.Equal(shown, ads.Current is { Kind: AdKind.Interstitial });
        // The rest applies only to the refused case, 5 s after the video with a cap of 30 s.
        if (shown) return;
        Assert.Equal(["inter_show_failed:" + AdError.FrequencyCapped], _events);
        Assert.True(ads.IsInterstitialReady(), "a refused interstitial stays loaded");

        // Waits 30 - 5 + 0.5 = 25.5 s more, which puts the show 30.5 s after the close. No new
        // load is requested, so it is the refused ad that appears.
        _host.Seconds(cap - after + 0.5f);
        ads.ShowInterstitial();
        _host.Frames(1);
        Assert.Equal(AdKind.Interstitial, ads.Current?.Kind);
    }

    [Fact]
    public void The_packaged_network_caps_interstitials_for_thirty_seconds_after_a_video()
    {
        // Reads the packaged file itself, because the other tests use made-up settings and would
        // not notice a change to it.
        string json = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Resources", "Services", "ad_network.json"));
        Assert.True(Showdown.Engine.Json.JsonRecord.TryFromJson(json, out AdNetworkSettings packaged));
        Assert.Equal(30f, packaged.interstitialCapAfterRewardedSeconds);
    }

    [Fact]
    public void Shows_without_a_loaded_ad_with_an_ad_on_screen_or_that_fail_report_show_failed()
    {
        LocalAdNetwork ads = Network(Settings(latency: 0.5f));
        ads.ShowInterstitial();
        _host.Frames(1);
        Assert.Equal(["inter_show_failed:3"], _events);

        _host.Seconds(1f);
        ads.ShowRewardedVideo();
        ads.LoadInterstitial();
        // The interstitial loads within 0.5 s while the 15 s video is still playing, so the
        // failure below comes from the occupied screen and not from a missing ad.
        _host.Seconds(1f);
        _events.Clear();
        ads.ShowInterstitial();
        _host.Frames(1);
        Assert.Equal(["inter_show_failed:4"], _events);

        // A show fail rate of 1 makes the show fail although a video is loaded. This network has
        // its own failure list, so its reports stay out of _events.
        var failing = new LocalAdNetwork(_host.Dispatcher, Settings(latency: 0.5f, showFail: 1f), new Random(1));
        var failures = new List<int>();
        failing.RewardedVideoAdShowFailed += e => failures.Add(e.Code);
        failing.Init("key", AdUnit.RewardedVideo);
        _host.Seconds(1f);
        failing.ShowRewardedVideo();
        _host.Frames(1);
        Assert.Equal([AdError.ShowFailed], failures);
        Assert.Null(failing.Current);
    }

    [Fact]
    public void The_countdown_stops_while_the_application_is_paused()
    {
        LocalAdNetwork ads = Network(Settings(latency: 0.5f));
        _host.Seconds(1f);
        ads.ShowRewardedVideo();
        _host.Seconds(5f);
        float left = ads.Current!.SecondsLeft;
        ads.OnApplicationPause(true);
        // Longer than the 10 s or so that are left, so a countdown that ignored the pause would
        // have finished.
        _host.Seconds(20f);
        Assert.Equal(left, ads.Current!.SecondsLeft);
        Assert.False(ads.Current.IsFinished);
        ads.OnApplicationPause(false);
        // 5 s before the pause and 11 s after it exceed the 15 s length.
        _host.Seconds(11f);
        Assert.True(ads.Current.IsFinished);
    }

    [Fact]
    public void Offline_with_network_tracking_the_load_fails_and_an_uninitialised_unit_never_loads()
    {
        LocalAdNetwork ads = Network(Settings(latency: 0.5f), online: () => false);
        // Must precede the load: the connection check is made with tracking switched on.
        ads.ShouldTrackNetworkState(true);
        ads.LoadInterstitial();
        _host.Seconds(1f);
        Assert.Contains("inter_load_failed:" + AdError.NoInternet, _events);

        // Built directly because Network would call Init.
        var bare = new LocalAdNetwork(_host.Dispatcher, Settings(), new Random(1));
        var failures = new List<int>();
        bare.InterstitialAdLoadFailed += e => failures.Add(e.Code);
        bare.LoadInterstitial();
        // One frame is enough although the latency is 1 s, so the refusal does not wait for a
        // simulated load.
        _host.Frames(1);
        Assert.Equal([AdError.NotInitialized], failures);
        Assert.False(bare.IsRewardedVideoAvailable());
    }
}
