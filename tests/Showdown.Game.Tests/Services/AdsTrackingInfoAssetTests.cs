/*
 * Triggers the events of an ads asset and checks which analytics events the bound tracking asset
 * sends, with which pairs, and what it counts on the user profile. The constructor puts both
 * assets, the profile and the reward string in one asset set, gives the tracking asset a fixed
 * match and recording delegates, and binds it to the ads asset. Events and re-announcements go
 * into the one journal, which most tests compare with the expected text, while debug lines and
 * warnings are read from a log capture. xUnit builds a new instance of the class for each test
 * case, so the journal and the counters start fresh.
 */
using Showdown.Engine.Logging;
using Showdown.Game.Data;
using Showdown.Game.Services;
using Showdown.Game.Variables;

namespace Showdown.Game.Tests.Services;

public class AdsTrackingInfoAssetTests
{
    /// <summary>
    /// The values 7, 80, 15 and 3 come back as level, hp_player, hp_enemy and round in the expected
    /// texts, so a changed default here breaks those rows. The JSON text is fixed and does not
    /// follow the stage property.
    /// </summary>
    private sealed class Match : IAdsTrackingMatch
    {
        public int stage { get; set; } = 7;

        public int playerHP { get; set; } = 80;

        public int enemyHP { get; set; } = 15;

        public int round { get; set; } = 3;

        public string? ToJson() => "{\"stage\":7}";
    }

    private readonly AssetSet _assets = new();
    private readonly AdsTrackingInfoAsset _tracking;
    private readonly AdsInfoAsset _ads;
    private readonly UserInfoAsset _profile;
    private readonly StringAsset _rewardAdType;
    /// <summary>
    /// Written by the logEvent delegate and by both re-announcing events, so the order of the
    /// entries is the order in which things were sent.
    /// </summary>
    private readonly List<string> _journal = new();

    public AdsTrackingInfoAssetTests()
    {
        _ads = AdsInfoAsset.Create(_assets, "AdsInfo");
        _profile = _assets.Record<UserInfoAsset, UserInfo>("UserInfo");
        _rewardAdType = _assets.String("GlobalVA.rewardAdType");
        _tracking = _assets.Record<AdsTrackingInfoAsset, AdsTrackingInfo>("AdsTrackingInfo");
        // Ties the string asset to the record's rewardType field: a test writes
        // _rewardAdType.Value and finds the same value in _tracking.Value.rewardType.
        _assets.Member(_tracking, nameof(AdsTrackingInfo.rewardType), _rewardAdType);
        _tracking.onVideoadsShowReady = _assets.Event("onVideoadsShowReady", () => _journal.Add("re-announced ready"));
        _tracking.onVideoadsShowSuccess = _assets.Event("onVideoadsShowSuccess", () => _journal.Add("re-announced success"));
        _tracking.matchInfo = new Match();
        _tracking.userInfo = _profile;
        // Writes a null element as the word null, so that a null reward kind ("type,null") can be
        // told from an empty one ("type,").
        _tracking.logEvent = (name, pairs) => _journal.Add(name + " " + string.Join(",", pairs!.Select(p => p?.ToString() ?? "null")));
        // The last test clears matchInfo and one re-announcing event after this call and still
        // expects a reaction, so the handlers have to read these members when an event fires and
        // not copy them while binding.
        _tracking.BindTo(_ads);
    }

    [Theory]
    [InlineData(null, "fullads_request level,7,hp_player,80,hp_enemy,15,round,3,type,null")] // null: the analytics sink leaves "type" out
    [InlineData("", "fullads_request level,7,hp_player,80,hp_enemy,15,round,3,type,")]
    [InlineData("onemoreshot", "fullads_request level,7,hp_player,80,hp_enemy,15,round,3,type,onemoreshot")]
    public void Every_event_carries_the_match_and_the_reward_kind_the_hub_stored(string? rewardType, string expected)
    {
        _rewardAdType.Value = rewardType; // the hub writes its reward kind; the child asset carries it into the record

        _ads.event_inter_request!.Trigger();

        Assert.Equal(rewardType, _tracking.Value.rewardType);
        Assert.Equal([expected], _journal);
    }

    /// <summary>
    /// Each row picks its event through a function because this table is static and the ads asset
    /// belongs to a test instance. An empty array means that the moment sends nothing. Two rewarded
    /// rows expect a second entry, which shows that the re-announcing event fires after the
    /// tracking event.
    /// </summary>
    public static TheoryData<Func<AdsInfoAsset, VEvent?>, string[]> Bindings => new()
    {
        { a => a.event_inter_request, ["fullads_request"] },
        { a => a.event_inter_requestSuccess, ["fullads_request_success"] },
        { a => a.event_inter_requestFailed, ["fullads_request_failed"] },
        { a => a.event_inter_showCalled, ["fullads_show_called"] },
        { a => a.event_inter_showReady, ["fullads_show_ready"] },
        { a => a.event_inter_showNotReady, ["fullads_show_notready"] },
        { a => a.event_inter_AdShowSucceeded, ["fullads_show_success"] },
        { a => a.event_inter_AdShowFailed, ["fullads_show_failed"] },
        { a => a.event_inter_AdClosed, ["fullads_finish"] },
        { a => a.event_inter_AdClicked, ["fullads_click"] },
        { a => a.event_rewarded_showCalled, ["videoads_show_called"] },
        { a => a.event_rewarded_showReady, ["videoads_show_ready", "re-announced ready"] },
        { a => a.event_rewarded_showNotReady, ["videoads_show_notready"] },
        { a => a.event_rewarded_AdOpen, ["videoads_show_success", "re-announced success"] },
        { a => a.event_rewarded_AdShowFailed, ["videoads_show_failed"] },
        { a => a.event_rewarded_AdEnd, ["videoads_finish"] },
        { a => a.event_rewarded_AdClick, ["videoads_click"] },
        { a => a.event_rewarded_RewardReceived, ["videoads_rewardReceived"] },
        { a => a.event_rewarded_AdClose, [] },
        { a => a.event_rewarded_RewardFailed, [] },
        { a => a.event_inter_AdOpened, [] },
        { a => a.event_rewarded_AdStart, [] },
    };

    [Theory]
    [MemberData(nameof(Bindings))]
    public void Each_moment_of_the_ads_asset_sends_its_event(Func<AdsInfoAsset, VEvent?> moment, string[] expected)
    {
        moment(_ads)!.Trigger();
        // Cuts an entry down to its event name, so "fullads_click level,7,..." becomes
        // "fullads_click". Entries starting with "re-announced" stay whole because their second
        // word tells ready from success.
        Assert.Equal(expected, _journal.Select(l => l.Split(' ')[0] == "re-announced" ? l : l.Split(' ')[0]));
    }

    [Fact]
    public void A_finished_interstitial_and_a_shown_video_count_on_the_profile()
    {
        _ads.event_inter_AdClosed!.Trigger();
        // A successful show adds nothing to nFullAds: the close before it has already made it 1,
        // and 1 is what the test expects.
        _ads.event_inter_AdShowSucceeded!.Trigger();
        _ads.event_rewarded_AdOpen!.Trigger();
        _ads.event_rewarded_AdOpen!.Trigger();

        Assert.Equal(1, _profile.Value.nFullAds);
        Assert.Equal(2, _profile.Value.nWatchVideo);
    }

    [Theory]
    [InlineData(true, new[] { "fullads_click : {\"stage\":7}" })]
    [InlineData(false, new string[0])]
    public void The_debug_line_with_the_match_record_is_written_only_when_asked(bool debugEvent, string[] expected)
    {
        _tracking.Value.debugEvent = debugEvent;
        using LogCapture log = Log.Capture();

        // Called directly, without an ads event. The flag is set on the record after binding, so
        // it has to be read at the time of the call.
        _tracking.TrackFullAdsClick();

        Assert.Equal(expected, log.Messages(LogLevel.Info));
    }

    [Fact]
    public void The_close_of_a_rewarded_video_only_writes_its_debug_line()
    {
        using LogCapture log = Log.Capture();
        // Has to be called directly, as the table of bindings expects the AdClose event to send
        // nothing. The line is expected although this test does not set debugEvent.
        _tracking.TrackRewardAdsClose();
        Assert.Empty(_journal);
        Assert.Equal(["AdsInfo Tracking ==> TrackRewardAdsClose"], log.Messages(LogLevel.Info));
    }

    [Fact]
    public void A_missing_match_record_or_re_announcing_event_is_a_set_up_fault_the_ad_service_logs()
    {
        _tracking.onVideoadsShowReady = null;
        using LogCapture log = Log.Capture();

        // SafeTrigger turns the listener's exception into a warning, so the test can go on to the
        // second fault. The tracking event is already in the journal when the missing
        // re-announcing event is noticed.
        VUtils.SafeTrigger(_ads.event_rewarded_showReady);
        // Without a match the pairs cannot be built, so the request fails before logEvent is
        // reached and the journal keeps its single entry.
        _tracking.matchInfo = null;
        VUtils.SafeTrigger(_ads.event_inter_request);

        Assert.Equal(["videoads_show_ready"], _journal.Select(l => l.Split(' ')[0]));
        Assert.Collection(
            log.Messages(LogLevel.Warning),
            m => Assert.Contains("has no onVideoadsShowReady", m),
            m => Assert.Contains("has no match record", m));
    }
}
