using Showdown.Engine.Logging;
using Showdown.Game.Data;
using Showdown.Game.Variables;

namespace Showdown.Game.Services;

/// <summary>
/// Turns the ad life-cycle into analytics events. Each <c>Track…</c> operation is bound by the game
/// data as a listener of one event of the ads state asset and sends one event through
/// <see cref="Vexa_Analytics.LogEvent"/> with the five parameters that describe the current match:
/// "level", "hp_player", "hp_enemy", "round" and "type" (the reward kind; left out while null).
/// A finished interstitial and a shown rewarded video also count on the profile.
/// </summary>
public sealed class AdsTrackingInfoAsset : VClassAssetT<AdsTrackingInfo>
{
    /// <summary>Triggered after "videoads_show_ready" is sent; must be set.</summary>
    public VEvent? onVideoadsShowReady;

    /// <summary>Triggered after "videoads_show_success" is sent; must be set.</summary>
    public VEvent? onVideoadsShowSuccess;

    /// <summary>The current match record; must be set.</summary>
    public IAdsTrackingMatch? matchInfo;

    /// <summary>The player profile, for the ad counters.</summary>
    public UserInfoAsset? userInfo;

    /// <summary>Where events go; the analytics sink by default (tests replace it).</summary>
    public Action<string, object?[]?> logEvent = Vexa_Analytics.LogEvent;

    /// <summary>Sends <paramref name="eventName"/> with the match parameters (and the debug line when asked).</summary>
    public void TrackAdEvent(string eventName)
    {
        IAdsTrackingMatch match = matchInfo ?? throw new InvalidOperationException("AdsTrackingInfoAsset <" + name + "> has no match record");
        AdsTrackingInfo? info = _value;
        logEvent(eventName, ["level", match.stage, "hp_player", match.playerHP, "hp_enemy", match.enemyHP, "round", match.round, "type", info?.rewardType]);
        if (info is { debugEvent: true }) Log.Info(eventName + " : " + match.ToJson());
    }

    public void TrackFullAdsRequest() => TrackAdEvent("fullads_request");

    public void TrackFullAdsRequestFailed() => TrackAdEvent("fullads_request_failed");

    public void TrackFullAdsRequestSuccess() => TrackAdEvent("fullads_request_success");

    public void TrackFullAdsShowReady() => TrackAdEvent("fullads_show_ready");

    public void TrackFullAdsShowNotReady() => TrackAdEvent("fullads_show_notready");

    public void TrackFullAdsShowCalled() => TrackAdEvent("fullads_show_called");

    public void TrackFullAdsShowSuccess() => TrackAdEvent("fullads_show_success");

    public void TrackFullAdsShowFailed() => TrackAdEvent("fullads_show_failed");

    /// <summary>"fullads_finish", then one more interstitial on the profile's count.</summary>
    public void TrackFullAdsFinish()
    {
        TrackAdEvent("fullads_finish");
        userInfo?.CountFullAdsShow();
    }

    public void TrackFullAdsClick() => TrackAdEvent("fullads_click");

    /// <summary>"videoads_show_ready", then <see cref="onVideoadsShowReady"/>.</summary>
    public void TrackRewardShowReady()
    {
        TrackAdEvent("videoads_show_ready");
        Required(onVideoadsShowReady, nameof(onVideoadsShowReady)).Trigger();
    }

    public void TrackRewardShowNotReady() => TrackAdEvent("videoads_show_notready");

    /// <summary>Sends nothing; only the debug line.</summary>
    public void TrackRewardAdsClose() => Log.Info("AdsInfo Tracking ==> TrackRewardAdsClose");

    public void TrackRewardShowCalled() => TrackAdEvent("videoads_show_called");

    /// <summary>"videoads_show_success", then <see cref="onVideoadsShowSuccess"/>, then one more video on the profile's count.</summary>
    public void TrackRewardShowSuccess()
    {
        TrackAdEvent("videoads_show_success");
        Required(onVideoadsShowSuccess, nameof(onVideoadsShowSuccess)).Trigger();
        userInfo?.CountVideoAdsShow();
    }

    public void TrackRewardShowFailed() => TrackAdEvent("videoads_show_failed");

    public void TrackRewardFinish() => TrackAdEvent("videoads_finish");

    public void TrackRewardClick() => TrackAdEvent("videoads_click");

    public void TrackRewardReceviedReward() => TrackAdEvent("videoads_rewardReceived");

    /// <summary>
    /// Binds every operation to its moment on <paramref name="ads"/>. An interstitial counts as finished
    /// when it closes; a rewarded video as shown when it opens and as finished when it has played to its end.
    /// </summary>
    public void BindTo(AdsInfoAsset ads)
    {
        Bind(ads.event_inter_request, TrackFullAdsRequest);
        Bind(ads.event_inter_requestSuccess, TrackFullAdsRequestSuccess);
        Bind(ads.event_inter_requestFailed, TrackFullAdsRequestFailed);
        Bind(ads.event_inter_showCalled, TrackFullAdsShowCalled);
        Bind(ads.event_inter_showReady, TrackFullAdsShowReady);
        Bind(ads.event_inter_showNotReady, TrackFullAdsShowNotReady);
        Bind(ads.event_inter_AdShowSucceeded, TrackFullAdsShowSuccess);
        Bind(ads.event_inter_AdShowFailed, TrackFullAdsShowFailed);
        Bind(ads.event_inter_AdClosed, TrackFullAdsFinish);
        Bind(ads.event_inter_AdClicked, TrackFullAdsClick);
        Bind(ads.event_rewarded_showCalled, TrackRewardShowCalled);
        Bind(ads.event_rewarded_showReady, TrackRewardShowReady);
        Bind(ads.event_rewarded_showNotReady, TrackRewardShowNotReady);
        Bind(ads.event_rewarded_AdOpen, TrackRewardShowSuccess);
        Bind(ads.event_rewarded_AdShowFailed, TrackRewardShowFailed);
        Bind(ads.event_rewarded_AdEnd, TrackRewardFinish);
        Bind(ads.event_rewarded_AdClick, TrackRewardClick);
        Bind(ads.event_rewarded_RewardReceived, TrackRewardReceviedReward);
        Bind(ads.event_rewarded_AdClose, TrackRewardAdsClose);
    }

    private static void Bind(VEvent? evt, Action track)
    {
        if (evt is null) Log.Warning("Ad tracking: an event of the ads state asset is missing; " + track.Method.Name + " is not bound");
        else evt.Bind(track);
    }

    private VEvent Required(VEvent? evt, string field) =>
        evt ?? throw new InvalidOperationException("AdsTrackingInfoAsset <" + name + "> has no " + field);
}
