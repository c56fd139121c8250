/*
 * Drives the ad service through its ads asset and checks the events it reports, the timing of its
 * interstitial loop and the calls it makes to an ad SDK. A test triggers an action on the asset,
 * the service passes it to the network, and the network's callbacks come back as events, most of
 * them on a later frame. Most tests use a fixture with a simulated network, whose Take method
 * returns the events journaled so far and empties the journal. The last class uses a recording SDK
 * instead, to compare exact calls. Time moves only when a test steps or runs the host.
 */
using Showdown.Engine.Core;
using Showdown.Engine.Logging;
using Showdown.Game.Platform;
using Showdown.Game.Platform.Local;

namespace Showdown.Game.Tests.Services;

public class VexaAdsTests
{
    /// <summary>The ad on screen, once its opening callbacks have arrived (on the next frame).</summary>
    private static IShowingAd Showing(AdsFixture f)
    {
        // Current is set inside the trigger, before any frame has run, so a show that was refused
        // is caught here. The frame after it delivers the opening callbacks.
        Assert.NotNull(f.Network.Current);
        f.Host.StepFrame();
        return f.Network.Current!;
    }

    [Fact]
    public void Init_hands_the_key_and_the_advertiser_id_to_the_network()
    {
        using var f = new AdsFixture(allowRequests: false);
        Assert.Equal("test-key", f.Network.AppKey);
        Assert.Equal(AdsFixture.FastNetwork().advertiserId, f.Network.UserId);
        Assert.True(f.Network.ClientSideCallbacks);
    }

    [Fact]
    public void A_rewarded_video_watched_to_the_end_reports_the_reward_and_then_the_close()
    {
        // With requests off the interstitial loop stays silent and the journal holds only rewarded
        // events. Rewarded videos load all the same, as the next line relies on.
        using var f = new AdsFixture(allowRequests: false);
        f.RunUntil(f.Network.IsRewardedVideoAvailable);

        f.AdsInfo.action_ShowVideoReward!.Trigger();
        // No frame has run since the trigger, so these three entries were made inside the call.
        Assert.Equal(["action_ShowVideoReward", "event_rewarded_showCalled", "event_rewarded_showReady"], f.Take());
        IShowingAd ad = Showing(f);
        Assert.Equal(["event_rewarded_AdOpen", "event_rewarded_AdStart"], f.Take());

        ad.WatchToEnd();
        // Network callbacks arrive on a frame, so the end of the video and its close each get one
        // before the journal is read.
        f.Host.StepFrame();
        Assert.True(ad.Close());
        f.Host.StepFrame();

        Assert.Equal(["event_rewarded_AdEnd", "event_rewarded_RewardReceived", "event_rewarded_AdClose"], f.Take());
        // The video has been used up, and the flag on the record has to say so.
        Assert.False(f.AdsInfo.Value.hasCache_VideoRewards);
    }

    [Fact]
    public void A_rewarded_video_closed_early_reports_the_close_and_no_reward()
    {
        using var f = new AdsFixture(allowRequests: false);
        f.RunUntil(f.Network.IsRewardedVideoAvailable);

        f.AdsInfo.action_ShowVideoReward!.Trigger();
        IShowingAd ad = Showing(f);
        f.RunSeconds(1f); // half of the video
        Assert.True(ad.Close());
        // Runs well past the second that was left of the video, so an end or a reward reported
        // after the close would show up in the journal.
        f.RunSeconds(3f);

        Assert.Equal(
            ["action_ShowVideoReward", "event_rewarded_showCalled", "event_rewarded_showReady", "event_rewarded_AdOpen", "event_rewarded_AdStart", "event_rewarded_AdClose"],
            f.Take());
    }

    [Fact]
    public void With_no_video_loaded_the_caller_hears_of_the_failure_inside_its_own_trigger()
    {
        using var f = new AdsFixture(allowRequests: false);
        using LogCapture log = Log.Capture();
        var afterTrigger = new List<string>();

        f.AdsInfo.action_ShowVideoReward!.Trigger(); // the first video is still loading
        // Taken before any frame runs, so the list holds just what arrived during the trigger. The
        // later run of two seconds shows that no second failure follows.
        afterTrigger.AddRange(f.Take());

        Assert.Equal(["action_ShowVideoReward", "event_rewarded_showCalled", "event_rewarded_showNotReady", "event_rewarded_RewardFailed"], afterTrigger);
        Assert.Contains("Rewarded Video not ready!", log.Messages(LogLevel.Warning));
        f.RunSeconds(2f);
        Assert.Empty(f.Take());
    }

    [Fact]
    public void A_video_that_fails_to_show_reports_the_show_failure_and_then_the_reward_failure()
    {
        AdNetworkSettings settings = AdsFixture.FastNetwork();
        // A rate of 1 makes the show fail although the video was loaded. That is why showReady is
        // still reported before the two failures, which arrive with the next frame.
        settings.showFailRate = 1f;
        using var f = new AdsFixture(settings, allowRequests: false);
        f.RunUntil(f.Network.IsRewardedVideoAvailable);

        f.AdsInfo.action_ShowVideoReward!.Trigger();
        f.Host.StepFrame();

        Assert.Equal(
            ["action_ShowVideoReward", "event_rewarded_showCalled", "event_rewarded_showReady", "event_rewarded_AdShowFailed", "event_rewarded_RewardFailed"],
            f.Take());
    }

    [Fact]
    public void The_loop_keeps_an_interstitial_loaded_and_requests_the_next_after_one_is_shown_and_closed()
    {
        using var f = new AdsFixture();

        f.RunUntil(() => f.HasInterstitial.Value, 3f);
        Assert.Equal(["event_inter_request", "event_inter_requestSuccess"], f.Take());
        // The answer to the load has cleared the mark of an outstanding request, which leaves the
        // loop free to ask again later.
        Assert.False(f.Ads.IsRequestingAds);

        f.AdsInfo.action_ShowInterstitial!.Trigger();
        Assert.False(f.HasInterstitial.Value); // cleared when shown
        IShowingAd ad = Showing(f);
        Assert.False(ad.Close()); // not before the skip delay
        // Long enough to pass the skip delay that refused the first close.
        f.RunSeconds(1.2f);
        Assert.True(ad.Close());
        f.RunSeconds(2.5f);

        // The next request comes before AdClosed: showing the ad cleared the cached flag, and the
        // loop asks again on its next pass without waiting for the close. The final requestSuccess
        // is the answer to that request.
        Assert.Equal(
            [
                "action_ShowInterstitial", "event_inter_showCalled", "event_inter_showReady",
                "event_inter_AdOpened", "event_inter_AdShowSucceeded", "event_inter_request", "event_inter_AdClosed",
                "event_inter_requestSuccess",
            ],
            f.Take());
        Assert.True(f.HasInterstitial.Value);
    }

    [Fact]
    public void An_interstitial_asked_for_before_one_is_loaded_is_not_shown()
    {
        using var f = new AdsFixture(allowRequests: false);
        using LogCapture log = Log.Capture();

        f.AdsInfo.action_ShowInterstitial!.Trigger();
        f.RunSeconds(1f);

        // An interstitial that is not ready ends with showNotReady alone; the rewarded case adds a
        // failure event, because its caller is waiting for a reward.
        Assert.Equal(["action_ShowInterstitial", "event_inter_showCalled", "event_inter_showNotReady"], f.Take());
        Assert.Equal(["Interstitial not ready!"], log.Messages(LogLevel.Warning));
        Assert.Null(f.Network.Current);
    }

    [Fact]
    public void A_failed_load_is_requested_again_on_the_next_pass_and_one_request_is_outstanding_at_a_time()
    {
        AdNetworkSettings settings = AdsFixture.FastNetwork();
        settings.fillRate = 0f;
        // The answer takes longer than two passes of the loop, which is what lets the test see a
        // pass that finds a request outstanding. After the request 2.2 seconds go by in silence,
        // the failure falls due at 2.5, within the following half second, and the next pass then
        // asks again.
        settings.loadLatencySeconds = 2.5f;
        using var f = new AdsFixture(settings);

        f.RunUntil(() => f.Journal.Count > 0, 1.5f);
        Assert.Equal(["event_inter_request"], f.Take());
        // The flag stays set from the request to its answer and holds back further requests.
        Assert.True(f.Ads.IsRequestingAds);
        f.RunSeconds(2.2f); // two more passes of the loop while the answer is due
        Assert.Empty(f.Take());
        f.RunUntil(() => f.Journal.Count > 0, 0.5f);
        Assert.Equal(["event_inter_requestFailed"], f.Take());
        Assert.False(f.HasInterstitial.Value);
        Assert.False(f.Ads.IsRequestingAds);
        f.RunUntil(() => f.Journal.Count > 0, 1.2f);
        Assert.Equal(["event_inter_request"], f.Take());
    }

    [Fact]
    public void While_requests_are_not_allowed_the_loop_waits_and_resumes_within_a_frame()
    {
        using var f = new AdsFixture(allowRequests: false);
        f.RunSeconds(5f);
        Assert.Empty(f.Take());

        f.AllowRequests.Value = true; // through the child asset, as the game data does
        // A single frame is enough, so the loop looks at the flag on each frame while it waits and
        // does not sleep for a whole pass.
        f.Host.StepFrame();

        Assert.Equal(["event_inter_request"], f.Take());
    }

    [Fact]
    public void Without_internet_no_load_is_requested()
    {
        using var f = new AdsFixture(allowRequests: false);
        // Set while requests are still off, so the loop cannot slip in a load before the network
        // counts as unreachable. Setting it to null later removes the override.
        f.Runtime.Web.ReachabilityOverride = Showdown.Engine.IO.NetworkReachability.NotReachable;
        f.AllowRequests.Value = true;
        f.RunSeconds(3f);
        Assert.Empty(f.Take());

        f.Runtime.Web.ReachabilityOverride = null;
        f.RunSeconds(1f);
        Assert.Equal(["event_inter_request"], f.Take());
    }

    [Theory]
    [InlineData(3600f, new string[0])] // still ready: the same value stays, nothing is requested
    [InlineData(100f, new[] { "event_inter_request", "event_inter_requestSuccess" })] // expired: found out by the check, loaded again
    public void The_expiry_check_runs_once_300_seconds_of_real_time_have_passed(float expirySeconds, string[] afterCheck)
    {
        // With 100 seconds the interstitial is gone long before the check at 300, and the loop
        // learns of it only then. With 3600 seconds the check finds it ready and nothing is sent.
        AdNetworkSettings settings = AdsFixture.FastNetwork();
        settings.expirySeconds = expirySeconds;
        using var f = new AdsFixture(settings);
        f.RunUntil(() => f.HasInterstitial.Value, 3f);
        f.Take();

        // Stops just short of 300 seconds; the later run of 4 seconds crosses the mark and leaves
        // time for a new load to be answered.
        f.RunUntil(() => f.Runtime.Time.RealtimeSinceStartup > 299f, 400f);
        Assert.Empty(f.Take()); // an expired interstitial goes unnoticed before the first check
        // The flag only repeats what the service last learned, so it is still true here even when
        // the network's ad has expired.
        Assert.True(f.HasInterstitial.Value);

        f.RunSeconds(4f);
        Assert.Equal(afterCheck, f.Take());
        Assert.True(f.HasInterstitial.Value); // still ready, or loaded again after the check found it gone
    }

    [Fact]
    public void The_service_survives_a_change_of_scene_and_stops_listening_while_inactive()
    {
        using var f = new AdsFixture(allowRequests: false);
        f.Runtime.Scenes.Register("Other", _ => { });
        f.Runtime.Scenes.LoadSceneAsync("Other");
        // Time for the new scene to load. The service object has to outlive the old scene and stay
        // enabled.
        f.RunSeconds(0.5f);
        Assert.False(f.Ads.IsDestroyed);
        Assert.True(f.Ads.IsActiveAndEnabled);
        f.RunUntil(f.Network.IsRewardedVideoAvailable);

        f.Ads.GameObject.SetActive(false);
        f.AdsInfo.action_ShowVideoReward!.Trigger();
        // The journal listens to the asset itself, so the action is still recorded, but nothing
        // from the service follows it.
        Assert.Equal(["action_ShowVideoReward"], f.Take());

        f.Ads.GameObject.SetActive(true);
        f.AdsInfo.action_ShowVideoReward!.Trigger();
        // Each event appears once, so switching the object on again has added the service's
        // listeners a single time.
        Assert.Equal(["action_ShowVideoReward", "event_rewarded_showCalled", "event_rewarded_showReady"], f.Take());
    }

    [Fact]
    public void A_failing_listener_is_logged_and_the_other_events_still_arrive()
    {
        using var f = new AdsFixture(allowRequests: false);
        f.RunUntil(f.Network.IsRewardedVideoAvailable);
        // Throws during AdOpen, which comes before AdStart. If the exception escaped, the start
        // event might not be delivered.
        f.AdsInfo.event_rewarded_AdOpen!.AddListener(() => throw new InvalidOperationException("listener broke"));
        using LogCapture log = Log.Capture();

        f.AdsInfo.action_ShowVideoReward!.Trigger();
        Showing(f);

        Assert.Contains(log.Messages(LogLevel.Warning), m => m.Contains("listener broke", StringComparison.Ordinal));
        Assert.Contains("event_rewarded_AdStart", f.Take());
    }

    [Fact]
    public void Without_a_network_every_rewarded_request_fails_at_once()
    {
        // The new Guid gives the host a data directory of its own, so runs side by side do not
        // share files.
        using var host = new Showdown.Engine.Hosting.HeadlessHost(new Showdown.Engine.Hosting.HeadlessHostOptions { Paths = Showdown.Engine.IO.DataPaths.Resolve(Path.Combine(Path.GetTempPath(), "showdown-ads-" + Guid.NewGuid().ToString("N"))) });
        var assets = new Showdown.Game.Variables.AssetSet();
        var ads = Showdown.Game.Data.AdsInfoAsset.Create(assets, "AdsInfo");
        var failed = 0;
        ads.event_rewarded_RewardFailed!.AddListener(() => failed++);
        var go = new GameObject(host.Runtime, "Vexa_Ads");
        // Kept inactive while the component is added and given its asset, so that its start-up
        // code finds adsInfo set once the object is switched on.
        go.SetActive(false);
        go.AddComponent<Showdown.Game.Services.Vexa_Ads>().adsInfo = ads;
        using LogCapture log = Log.Capture();
        go.SetActive(true);
        host.RunFrames(3);

        ads.action_ShowVideoReward!.Trigger();

        // No frame runs after the trigger, so the failure has to arrive inside it, and just once.
        Assert.Equal(1, failed);
        Assert.Contains("Vexa_Ads: no ad mediation service; no ad will be loaded or shown", log.Messages(LogLevel.Warning));
    }
}

public class VexaAdsAutoViewerTests
{
    /// <summary>
    /// A chance of 0 lets the viewer watch to the end and earn the reward; a chance of 1 makes it
    /// close early, which reports the close alone.
    /// </summary>
    [Theory]
    [InlineData(0f, new[] { "event_rewarded_AdEnd", "event_rewarded_RewardReceived", "event_rewarded_AdClose" })]
    [InlineData(1f, new[] { "event_rewarded_AdClose" })]
    public void The_stand_in_viewer_plays_an_ad_out_or_closes_it_early(float closeEarlyChance, string[] expected)
    {
        using var f = new AdsFixture(allowRequests: false);
        var viewer = f.Ads.GameObject.AddComponent<Showdown.Game.Services.Vexa_AdsAutoViewer>();
        viewer.presentation = f.Network;
        viewer.closeEarlyChance = closeEarlyChance;
        f.RunUntil(f.Network.IsRewardedVideoAvailable);
        f.AdsInfo.action_ShowVideoReward!.Trigger();
        // Delivers the opening callbacks so that Take can drop them and the comparison covers only
        // what the viewer causes.
        f.Host.StepFrame();
        f.Take();

        f.RunUntil(() => f.Network.Current is null, 3f);
        f.Host.StepFrame();

        // The start event is left out, so it does not matter whether it came before or after the
        // journal was emptied.
        Assert.Equal(expected, f.Take().Where(e => e != "event_rewarded_AdStart"));
    }
}

public class VexaAdsSdkCallsTests
{
    /// <summary>
    /// Builds a running service around the recording SDK. The caller owns the returned host and has
    /// to dispose it.
    /// </summary>
    private static (Showdown.Engine.Hosting.HeadlessHost Host, RecordingMediation Sdk, Showdown.Game.Data.AdsInfoAsset Ads) Start(bool validate)
    {
        var host = new Showdown.Engine.Hosting.HeadlessHost(new Showdown.Engine.Hosting.HeadlessHostOptions
        {
            Paths = Showdown.Engine.IO.DataPaths.Resolve(Path.Combine(Path.GetTempPath(), "showdown-ads-" + Guid.NewGuid().ToString("N"))),
            Step = 0.5f,
        });
        var sdk = new RecordingMediation();
        var ads = Showdown.Game.Data.AdsInfoAsset.Create(new Showdown.Game.Variables.AssetSet(), "AdsInfo");
        // Set before the service is switched on, so the loop is free to request from its first
        // pass.
        ads.Value.allowRequestAds = true;
        var go = new GameObject(host.Runtime, "Vexa_Ads");
        go.SetActive(false);
        var service = go.AddComponent<Showdown.Game.Services.Vexa_Ads>();
        service.mediation = sdk;
        service.adsInfo = ads;
        // Two different keys, so the recorded init lines show which one was used: the tests expect
        // key-a.
        service.appKey_android = "key-a";
        service.appKey_ios = "key-i";
        service.validateIntegration = validate;
        service.shouldTrackNetworkState = true;
        go.SetActive(true);
        // This one frame covers the initialisation but not the first load. One test compares the
        // calls without a load, and the other clears them and then expects the load.
        host.StepFrame();
        return (host, sdk, ads);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Init_asks_the_sdk_in_order_and_initialises_three_units_with_the_first_key(bool validate)
    {
        var (host, sdk, _) = Start(validate);
        using (host)
        {
            // The spread adds the validate line only when it was asked for, giving nine lines with
            // it and eight without. The order matters too, because the advertiser id has to be
            // fetched before it is passed on as the user.
            string[] expected =
            [
                "callbacks True", "advertiser id", .. validate ? new[] { "validate" } : [], "track network True", "adapters debug False",
                "user ad-id-1", "init key-a RewardedVideo", "init key-a Interstitial", "init key-a Banner",
            ];
            Assert.Equal(expected, sdk.Calls);
        }
    }

    [Fact]
    public void The_loop_asks_once_until_answered_and_the_pause_reaches_the_sdk()
    {
        var (host, sdk, ads) = Start(false);
        using (host)
        {
            sdk.Calls.Clear();
            host.RunSeconds(5f);
            Assert.Equal(["load interstitial"], sdk.Calls); // no retry while the answer is outstanding

            sdk.AnswerReady();
            // Read without a frame in between, so the service has to update the record inside the
            // SDK's callback.
            Assert.True(ads.Value.hasCache_Interstitial);
            host.RunSeconds(5f);
            // Calls still holds the one line, which also shows that the SDK has not yet been asked
            // whether the interstitial is ready.
            Assert.Equal(["load interstitial"], sdk.Calls); // loaded: nothing more until the expiry check

            host.Runtime.SetApplicationPaused(true);
            host.Runtime.SetApplicationPaused(false);
            Assert.Equal(["load interstitial", "paused True", "paused False"], sdk.Calls);
        }
    }
}
