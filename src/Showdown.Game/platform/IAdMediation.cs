namespace Showdown.Game.Platform;

/// <summary>
/// The ad mediation SDK: one agent that loads and shows interstitials and rewarded videos and reports
/// what happens to them through its events. Interstitials are loaded on request
/// (<see cref="LoadInterstitial"/>); rewarded videos are loaded by the SDK itself once their unit is
/// initialised, and again after each show. Events are raised on the main thread (through the
/// <see cref="MainThreadDispatcher"/>), never inside the call that caused them. Main thread only.
/// </summary>
public interface IAdMediation
{
    /// <summary>Asks for callbacks on the game's main thread (the only form the desktop network has).</summary>
    void SetClientSideCallbacks(bool enabled);

    /// <summary>The advertiser id of this device; the game passes it on as the user id.</summary>
    string GetAdvertiserId();

    /// <summary>Diagnostic self-check of the SDK set-up; writes its findings to the log.</summary>
    void ValidateIntegration();

    /// <summary>Whether the SDK watches the network and pauses loading while offline.</summary>
    void ShouldTrackNetworkState(bool track);

    /// <summary>Verbose logging of the ad networks behind the mediation.</summary>
    void SetAdaptersDebug(bool enabled);

    void SetUserId(string userId);

    /// <summary>Initialises one ad unit with the application key; called once per unit.</summary>
    void Init(string appKey, AdUnit unit);

    /// <summary>Starts loading an interstitial; later <see cref="InterstitialAdReady"/> or <see cref="InterstitialAdLoadFailed"/>.</summary>
    void LoadInterstitial();

    /// <summary>True while a loaded, unexpired interstitial is waiting to be shown.</summary>
    bool IsInterstitialReady();

    /// <summary>Shows the loaded interstitial; the interstitial events follow.</summary>
    void ShowInterstitial();

    /// <summary>True while a loaded, unexpired rewarded video is waiting to be shown.</summary>
    bool IsRewardedVideoAvailable();

    /// <summary>Shows the loaded rewarded video; the rewarded-video events follow.</summary>
    void ShowRewardedVideo();

    /// <summary>Banners are not part of the game; the calls exist so that a build can switch them on.</summary>
    void ShowBanner();

    void HideBanner();

    /// <summary>Tells the SDK the application went to the background (true) or came back (false).</summary>
    void OnApplicationPause(bool paused);

    event Action? InterstitialAdReady;

    event Action<AdError>? InterstitialAdLoadFailed;

    event Action? InterstitialAdOpened;

    event Action? InterstitialAdShowSucceeded;

    event Action<AdError>? InterstitialAdShowFailed;

    event Action? InterstitialAdClicked;

    event Action? InterstitialAdClosed;

    event Action? RewardedVideoAdOpened;

    event Action? RewardedVideoAdClosed;

    event Action? RewardedVideoAdStarted;

    event Action? RewardedVideoAdEnded;

    /// <summary>The reward was earned: the video was watched to its end.</summary>
    event Action<AdPlacement>? RewardedVideoAdRewarded;

    event Action<AdError>? RewardedVideoAdShowFailed;

    event Action<AdPlacement>? RewardedVideoAdClicked;

    /// <summary>A rewarded video became available (true) or stopped being available (false).</summary>
    event Action<bool>? RewardedVideoAvailabilityChanged;
}
