using Showdown.Engine.Logging;
using Showdown.Game.Data;

namespace Showdown.Game.Match;

// The rewarded-video broker. One request is pending at a time; its receivers get true only after the
// ad service reported both the reward and the closing of the video (at the next end of frame), false
// on failure, and nothing when the request is abandoned (a shot's cutscene started meanwhile).
public sealed partial class GlobalVA
{
    public const string RewardSpecialAttack = "specialattack";
    public const string RewardSpecialDefense = "specialdefense";
    public const string RewardMultiplyGold = "multiplydiamond";
    public const string RewardOneMoreShot = "onemoreshot";
    public const string RewardUpgradeHp = "upgradehp";
    public const string RewardUpgradePower = "upgradepower";
    public const string RewardClaimShop = "claimshop";
    public const string RewardMoreKeyChest = "morekeychest";

    // The pending request lives in the game's context: its receivers and what the ad service reported.
    private static Action<bool>? _videoReward_callback
    {
        get => GameContext.Current.RewardedVideoReceivers;
        set => GameContext.ForWrite().RewardedVideoReceivers = value;
    }

    private static bool _isWaiting4RewardAds
    {
        get => GameContext.Current.RewardedVideoWaiting;
        set => GameContext.ForWrite().RewardedVideoWaiting = value;
    }

    private static bool _flagRewardVideoSuccess
    {
        get => GameContext.Current.RewardedVideoRewarded;
        set => GameContext.ForWrite().RewardedVideoRewarded = value;
    }

    private static bool _flagRewardVideoAdsClose
    {
        get => GameContext.Current.RewardedVideoClosed;
        set => GameContext.ForWrite().RewardedVideoClosed = value;
    }

    // Method-group delegates made once, so that re-adding finds and replaces the same listener.
    private static readonly Action OnRewardVideoReceivedAction = OnRewardVideoReceived;
    private static readonly Action OnRewardVideoAdsCloseAction = OnRewardVideoAdsClose;
    private static readonly Action OnRewardedVideoFailAction = OnRewardedVideoFail;
    private static readonly Action WaitingCheckAction = WaitingCheckRewardAdsSuccess;

    /// <summary>True while a rewarded-video request waits for its result.</summary>
    public static bool isWaitingForRewardedVideo => _isWaiting4RewardAds;

    /// <summary>
    /// Requests a rewarded video; <paramref name="onResult"/> later gets true (reward earned and video
    /// closed) or false (failed). With no video ready the ad service fails at once, so the result can
    /// arrive before this returns. Receivers of an earlier pending request get this request's result too.
    /// </summary>
    public static void ShowRewardedVideo(string rewardType, Action<bool> onResult)
    {
        if (_isWaiting4RewardAds) Log.Warning("Something wrong ---> already Waiting for rewardedAds...");
        _videoReward_callback -= onResult;
        _videoReward_callback += onResult;
        _isWaiting4RewardAds = true;
        GlobalVA? hub = instance;
        if (hub?.rewardAdType is not null) hub.rewardAdType.Value = rewardType;

        AdsInfoAsset? ads = hub?.adsInfo;
        ads?.event_rewarded_RewardFailed?.AddListener(OnRewardedVideoFailAction, once: true);
        ads?.event_rewarded_RewardReceived?.AddListener(OnRewardVideoReceivedAction, once: true);
        ads?.event_rewarded_AdClose?.AddListener(OnRewardVideoAdsCloseAction, once: true);

        _flagRewardVideoSuccess = false;
        _flagRewardVideoAdsClose = false;
        hub?._onUpdateEvent?.AddListener(WaitingCheckAction);

        if (ads?.action_ShowVideoReward is null)
        {
            // Nobody could show the video: fail now rather than wait for ever.
            Log.Warning("No ad service to show the rewarded video <" + rewardType + ">");
            OnRewardedVideoFail();
            return;
        }

        ads.action_ShowVideoReward.Trigger();
    }

    /// <summary>Abandons a pending request: its receivers are dropped without being called.</summary>
    public static void OutOfTimeCheckAdsReward()
    {
        if (!_isWaiting4RewardAds) return;
        _flagRewardVideoSuccess = false;
        _flagRewardVideoAdsClose = false;
        instance?._onUpdateEvent?.RemoveListener(WaitingCheckAction);
        _isWaiting4RewardAds = false;
        _videoReward_callback = null;
    }

    private static void OnRewardVideoReceived() => _flagRewardVideoSuccess = true;

    private static void OnRewardVideoAdsClose() => _flagRewardVideoAdsClose = true;

    private static void WaitingCheckRewardAdsSuccess()
    {
        if (!_flagRewardVideoSuccess || !_flagRewardVideoAdsClose) return;
        instance?._onUpdateEvent?.RemoveListener(WaitingCheckAction);
        OnRewardedVideoSuccess();
    }

    private static void OnRewardedVideoSuccess()
    {
        _isWaiting4RewardAds = false;
        Action<bool>? receivers = _videoReward_callback;
        _videoReward_callback = null;
        receivers?.Invoke(true);
    }

    private static void OnRewardedVideoFail()
    {
        instance?._onUpdateEvent?.RemoveListener(WaitingCheckAction);
        _isWaiting4RewardAds = false;
        Action<bool>? receivers = _videoReward_callback;
        _videoReward_callback = null;
        receivers?.Invoke(false);
    }
}
