/*
 * Holds the shared state of the ad service as plain flags, together with the named events through
 * which ads are requested and their progress is reported. Create is the entry point: it records
 * the asset under a name, then fills each event field with an event registered under that name
 * plus the field's own name. Until Create has run, the event fields are null, so code that raises
 * or listens to them depends on it having run first. The flags and the events are independent
 * here: raising an event changes no flag by itself.
 */
using Showdown.Game.Variables;

namespace Showdown.Game.Data;

/// <summary>The state of the ad service.</summary>
public sealed class AdsInfo
{
    public bool hasCache_Interstitial;
    public bool hasCache_VideoRewards;
    public bool hasCache_Banner;
    public bool isShowingAds;
    public bool allowRequestAds;
    public bool skipInterstitial;
    public bool skipBanner;
}

/// <summary>
/// The ad service's asset: its state, the two requests (show an interstitial, show a rewarded video)
/// and the notifications the ad service triggers. The hub and the ad tracking listen to them.
/// </summary>
public sealed class AdsInfoAsset : VClassAssetT<AdsInfo>
{
    /// <summary>
    /// Null on an asset that was constructed without Create, which is why the event fields are
    /// nullable.
    /// </summary>
    public VEvent? action_ShowInterstitial;
    public VEvent? action_ShowVideoReward;

    public VEvent? event_rewarded_RewardFailed;
    public VEvent? event_rewarded_RewardReceived;
    public VEvent? event_rewarded_showCalled;
    public VEvent? event_rewarded_showReady;
    public VEvent? event_rewarded_showNotReady;
    public VEvent? event_rewarded_AdOpen;
    public VEvent? event_rewarded_AdShowFailed;
    public VEvent? event_rewarded_AdStart;
    public VEvent? event_rewarded_AdClick;
    public VEvent? event_rewarded_AdEnd;
    public VEvent? event_rewarded_AdClose;

    /// <summary>
    /// Unlike the rewarded group, this one also reports the request for an ad and its outcome,
    /// apart from the showing.
    /// </summary>
    public VEvent? event_inter_request;
    public VEvent? event_inter_requestSuccess;
    public VEvent? event_inter_requestFailed;
    public VEvent? event_inter_showCalled;
    public VEvent? event_inter_showReady;
    public VEvent? event_inter_showNotReady;
    public VEvent? event_inter_AdOpened;
    public VEvent? event_inter_AdShowSucceeded;
    public VEvent? event_inter_AdShowFailed;
    public VEvent? event_inter_AdClicked;
    public VEvent? event_inter_AdClosed;

    /// <summary>
    /// Makes the asset with every event, registered in <paramref name="assets"/> as
    /// "<paramref name="name"/>.action_ShowInterstitial" and so on.
    /// </summary>
    public static AdsInfoAsset Create(AssetSet assets, string name)
    {
        AdsInfoAsset a = assets.Record<AdsInfoAsset, AdsInfo>(name);
        // Joins asset name and field name with a dot, so with name "ads" the first event below is
        // registered as "ads.action_ShowInterstitial". As nameof supplies the second half,
        // renaming a field also changes its registered name, and any lookup by the old text would
        // no longer match.
        VEvent E(string field) => assets.Event(name + "." + field);
        a.action_ShowInterstitial = E(nameof(action_ShowInterstitial));
        a.action_ShowVideoReward = E(nameof(action_ShowVideoReward));
        a.event_rewarded_RewardFailed = E(nameof(event_rewarded_RewardFailed));
        a.event_rewarded_RewardReceived = E(nameof(event_rewarded_RewardReceived));
        a.event_rewarded_showCalled = E(nameof(event_rewarded_showCalled));
        a.event_rewarded_showReady = E(nameof(event_rewarded_showReady));
        a.event_rewarded_showNotReady = E(nameof(event_rewarded_showNotReady));
        a.event_rewarded_AdOpen = E(nameof(event_rewarded_AdOpen));
        a.event_rewarded_AdShowFailed = E(nameof(event_rewarded_AdShowFailed));
        a.event_rewarded_AdStart = E(nameof(event_rewarded_AdStart));
        a.event_rewarded_AdClick = E(nameof(event_rewarded_AdClick));
        a.event_rewarded_AdEnd = E(nameof(event_rewarded_AdEnd));
        a.event_rewarded_AdClose = E(nameof(event_rewarded_AdClose));
        a.event_inter_request = E(nameof(event_inter_request));
        a.event_inter_requestSuccess = E(nameof(event_inter_requestSuccess));
        a.event_inter_requestFailed = E(nameof(event_inter_requestFailed));
        a.event_inter_showCalled = E(nameof(event_inter_showCalled));
        a.event_inter_showReady = E(nameof(event_inter_showReady));
        a.event_inter_showNotReady = E(nameof(event_inter_showNotReady));
        a.event_inter_AdOpened = E(nameof(event_inter_AdOpened));
        a.event_inter_AdShowSucceeded = E(nameof(event_inter_AdShowSucceeded));
        a.event_inter_AdShowFailed = E(nameof(event_inter_AdShowFailed));
        a.event_inter_AdClicked = E(nameof(event_inter_AdClicked));
        a.event_inter_AdClosed = E(nameof(event_inter_AdClosed));
        // Every event field is set by this point; a newly declared one stays null unless it gets
        // its own assignment above.
        return a;
    }
}
