/*
 * Receives the ad SDK's callbacks, which AddListeners subscribes and RemoveListeners detaches, and
 * passes them on as events of adsInfo. The two answers to an interstitial load work directly: they
 * end the outstanding request and record whether an ad is cached, the state that Process polls.
 * The show, click, close and reward callbacks go through Raise, which triggers their events from a
 * routine.
 */
using Showdown.Game.Platform;
using Showdown.Game.Variables;

namespace Showdown.Game.Services;

// The SDK's callbacks, each turned into events of the ads state asset.
public sealed partial class Vexa_Ads
{
    private void Inter_AdReady()
    {
        // Process skips its pass while this is set, so both load answers must clear it or no
        // further interstitial is requested.
        isRequestingAds = false;
        VUtils.SafeTrigger(adsInfo?.event_inter_requestSuccess);
        // Moves Process from loading to its 300-second readiness check.
        if (adsInfo?.Value is { } info) info.hasCache_Interstitial = true;
        adsInfo?.CopyChangesToChildren();
    }

    private void Inter_AdLoadFailed(AdError error)
    {
        isRequestingAds = false;
        VUtils.SafeTrigger(adsInfo?.event_inter_requestFailed);
        // Left false, this lets Process ask again on a later one-second pass, if requests are
        // allowed and the device is online.
        if (adsInfo?.Value is { } info) info.hasCache_Interstitial = false;
        adsInfo?.CopyChangesToChildren();
    }

    private void Inter_AdOpened() => Raise(nameof(Inter_AdOpened), adsInfo?.event_inter_AdOpened);

    private void Inter_AdShowSucceeded() => Raise(nameof(Inter_AdShowSucceeded), adsInfo?.event_inter_AdShowSucceeded);

    private void Inter_AdShowFailed(AdError error) => Raise(nameof(Inter_AdShowFailed), adsInfo?.event_inter_AdShowFailed);

    private void Inter_AdClicked() => Raise(nameof(Inter_AdClicked), adsInfo?.event_inter_AdClicked);

    private void Inter_AdClosed() => Raise(nameof(Inter_AdClosed), adsInfo?.event_inter_AdClosed);

    private void RewardedVideo_AdRewarded(AdPlacement placement) => Raise(nameof(RewardedVideo_AdRewarded), adsInfo?.event_rewarded_RewardReceived);

    /// <summary>
    /// Also triggers the reward-failed event, as ShowRewardedVideo does when no video is available,
    /// so both failures reach the same listeners.
    /// </summary>
    private void RewardedVideo_AdShowFailed(AdError error) =>
        Raise(nameof(RewardedVideo_AdShowFailed), adsInfo?.event_rewarded_AdShowFailed, adsInfo?.event_rewarded_RewardFailed);

    private void RewardedVideo_AdOpened() => Raise(nameof(RewardedVideo_AdOpened), adsInfo?.event_rewarded_AdOpen);

    private void RewardedVideo_AdClosed() => Raise(nameof(RewardedVideo_AdClosed), adsInfo?.event_rewarded_AdClose);

    private void RewardedVideo_AdStarted() => Raise(nameof(RewardedVideo_AdStarted), adsInfo?.event_rewarded_AdStart);

    private void RewardedVideo_AdEnded() => Raise(nameof(RewardedVideo_AdEnded), adsInfo?.event_rewarded_AdEnd);

    private void RewardedVideo_AdClicked(AdPlacement placement) => Raise(nameof(RewardedVideo_AdClicked), adsInfo?.event_rewarded_AdClick);

    /// <summary>Hands the events to <see cref="triggerEventOnMainThread"/> on this component.</summary>
    private void Raise(string handlerName, params VEvent?[] events)
    {
        if (IsDestroyed || !GameObject.ActiveInHierarchy) return; // listeners are off while inactive
        StartRoutine(triggerEventOnMainThread(handlerName, events));
    }
}
