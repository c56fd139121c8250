using System.Collections;
using Showdown.Engine.Core;
using Showdown.Engine.IO;
using Showdown.Engine.Logging;
using Showdown.Engine.Routines;
using Showdown.Game.Data;
using Showdown.Game.Platform;
using Showdown.Game.Variables;

namespace Showdown.Game.Services;

/// <summary>
/// The one component that talks to the ad mediation SDK. It initialises the SDK, keeps an interstitial
/// loaded in the background, shows an interstitial or a rewarded video when the ads state asset's
/// requests fire, and turns every SDK callback into a trigger of one of that asset's events (always
/// through the safe trigger, so a failing listener never reaches the SDK). Its object survives scene
/// changes. Main thread only: the SDK delivers its callbacks there.
/// </summary>
public sealed partial class Vexa_Ads : Component
{
    /// <summary>Seconds of real time between two checks that a loaded interstitial is still ready.</summary>
    public const float ExpireCheckSeconds = 300f;

    /// <summary>Application key given to the SDK at initialisation (a deployment setting).</summary>
    public string appKey_android = "";

    /// <summary>Second application key; not read.</summary>
    public string appKey_ios = "";

    /// <summary>Passed to the SDK's adapter debug switch.</summary>
    public bool adapterDebug;

    /// <summary>When true, the SDK's integration self-check runs at initialisation.</summary>
    public bool validateIntegration;

    /// <summary>Passed to the SDK's network-state tracking switch.</summary>
    public bool shouldTrackNetworkState;

    /// <summary>The ads state asset: its record, requests and notifications.</summary>
    public AdsInfoAsset? adsInfo;

    /// <summary>The SDK's agent; when null, the runtime's <see cref="IAdMediation"/> service is taken on activation.</summary>
    public IAdMediation? mediation;

    private static readonly Wait OneSecond = Wait.Seconds(1f);

    private bool isRequestingAds;
    private double lastExpireCheckTime;
    private IAdMediation? _listening;
    private bool _warnedNoSdk;

    /// <summary>The application key the SDK is initialised with.</summary>
    public string appKey => appKey_android;

    /// <summary>True from a background load request until the SDK answers ready or load-failed.</summary>
    public bool IsRequestingAds => isRequestingAds;

    protected override void Awake()
    {
        if (Transform.Parent is null) Runtime.DontDestroyOnLoad(GameObject);
        else Log.Warning("Vexa_Ads should sit on a root object to survive scene changes");
    }

    protected override void OnEnable()
    {
        AddListeners();
        StartRoutine(Process());
    }

    protected override void Start() => Init();

    protected override void OnDisable() => RemoveListeners();

    protected override void OnApplicationPause(bool paused) => Sdk?.OnApplicationPause(paused);

    /// <summary>Initialises the SDK for the rewarded-video, interstitial and banner units (banners are never shown).</summary>
    public void Init()
    {
        IAdMediation? sdk = Sdk;
        if (sdk is null) return;
        sdk.SetClientSideCallbacks(true);
        string advertiserId = sdk.GetAdvertiserId();
        if (validateIntegration) sdk.ValidateIntegration();
        sdk.ShouldTrackNetworkState(shouldTrackNetworkState);
        sdk.SetAdaptersDebug(adapterDebug);
        sdk.SetUserId(advertiserId);
        sdk.Init(appKey, AdUnit.RewardedVideo);
        sdk.Init(appKey, AdUnit.Interstitial);
        sdk.Init(appKey, AdUnit.Banner);
    }

    /// <summary>The requests of the ads state asset, then the SDK's callbacks, in that order.</summary>
    public void AddListeners()
    {
        adsInfo?.action_ShowInterstitial?.AddListener(ShowInterstitial);
        adsInfo?.action_ShowVideoReward?.AddListener(ShowRewardedVideo);
        IAdMediation? sdk = Sdk;
        if (sdk is null || ReferenceEquals(sdk, _listening)) return;
        _listening = sdk;
        sdk.InterstitialAdLoadFailed += Inter_AdLoadFailed;
        sdk.InterstitialAdReady += Inter_AdReady;
        sdk.InterstitialAdOpened += Inter_AdOpened;
        sdk.InterstitialAdShowSucceeded += Inter_AdShowSucceeded;
        sdk.InterstitialAdShowFailed += Inter_AdShowFailed;
        sdk.InterstitialAdClicked += Inter_AdClicked;
        sdk.InterstitialAdClosed += Inter_AdClosed;
        sdk.RewardedVideoAdOpened += RewardedVideo_AdOpened;
        sdk.RewardedVideoAdClosed += RewardedVideo_AdClosed;
        sdk.RewardedVideoAdStarted += RewardedVideo_AdStarted;
        sdk.RewardedVideoAdEnded += RewardedVideo_AdEnded;
        sdk.RewardedVideoAdRewarded += RewardedVideo_AdRewarded;
        sdk.RewardedVideoAdShowFailed += RewardedVideo_AdShowFailed;
        sdk.RewardedVideoAdClicked += RewardedVideo_AdClicked;
    }

    /// <summary>Undoes <see cref="AddListeners"/>, in the same order.</summary>
    public void RemoveListeners()
    {
        adsInfo?.action_ShowInterstitial?.RemoveListener(ShowInterstitial);
        adsInfo?.action_ShowVideoReward?.RemoveListener(ShowRewardedVideo);
        IAdMediation? sdk = _listening;
        if (sdk is null) return;
        _listening = null;
        sdk.InterstitialAdLoadFailed -= Inter_AdLoadFailed;
        sdk.InterstitialAdReady -= Inter_AdReady;
        sdk.InterstitialAdOpened -= Inter_AdOpened;
        sdk.InterstitialAdShowSucceeded -= Inter_AdShowSucceeded;
        sdk.InterstitialAdShowFailed -= Inter_AdShowFailed;
        sdk.InterstitialAdClicked -= Inter_AdClicked;
        sdk.InterstitialAdClosed -= Inter_AdClosed;
        sdk.RewardedVideoAdOpened -= RewardedVideo_AdOpened;
        sdk.RewardedVideoAdClosed -= RewardedVideo_AdClosed;
        sdk.RewardedVideoAdStarted -= RewardedVideo_AdStarted;
        sdk.RewardedVideoAdEnded -= RewardedVideo_AdEnded;
        sdk.RewardedVideoAdRewarded -= RewardedVideo_AdRewarded;
        sdk.RewardedVideoAdShowFailed -= RewardedVideo_AdShowFailed;
        sdk.RewardedVideoAdClicked -= RewardedVideo_AdClicked;
    }

    /// <summary>Shows the loaded interstitial; without one, a warning and "not ready".</summary>
    public void ShowInterstitial()
    {
        VUtils.SafeTrigger(adsInfo?.event_inter_showCalled);
        IAdMediation? sdk = Sdk;
        if (sdk is not null && sdk.IsInterstitialReady())
        {
            VUtils.SafeTrigger(adsInfo?.event_inter_showReady);
            sdk.ShowInterstitial();
            if (Info is { } info) info.hasCache_Interstitial = false;
            adsInfo?.CopyChangesToChildren();
            return;
        }

        Log.Warning("Interstitial not ready!");
        VUtils.SafeTrigger(adsInfo?.event_inter_showNotReady);
    }

    /// <summary>
    /// Shows a rewarded video. Without one available, "not ready" and then "reward failed" are
    /// triggered at once, inside this call, so a caller always hears back.
    /// </summary>
    public void ShowRewardedVideo()
    {
        VUtils.SafeTrigger(adsInfo?.event_rewarded_showCalled);
        IAdMediation? sdk = Sdk;
        if (sdk is not null && sdk.IsRewardedVideoAvailable())
        {
            VUtils.SafeTrigger(adsInfo?.event_rewarded_showReady);
            sdk.ShowRewardedVideo();
            if (Info is { } info) info.hasCache_VideoRewards = false;
            adsInfo?.CopyChangesToChildren();
            return;
        }

        VUtils.SafeTrigger(adsInfo?.event_rewarded_showNotReady);
        VUtils.SafeTrigger(adsInfo?.event_rewarded_RewardFailed);
        Log.Warning("Rewarded Video not ready!");
    }

    /// <summary>
    /// Background interstitial loading, for as long as the object is active: once a second, while
    /// requests are allowed, either re-checks a loaded interstitial (at most every 300 s of real time)
    /// or, online, asks for one. A request stays outstanding until the SDK answers.
    /// </summary>
    public IEnumerator Process()
    {
        while (true)
        {
            yield return OneSecond;
            if (isRequestingAds) continue;
            while (Info is not { allowRequestAds: true }) yield return null;

            AdsInfo info = Info!;
            if (info.hasCache_Interstitial)
            {
                double now = Time.RealtimeSinceStartup;
                if (now - lastExpireCheckTime > ExpireCheckSeconds)
                {
                    lastExpireCheckTime = now;
                    bool ready = Sdk?.IsInterstitialReady() ?? false;
                    info.hasCache_Interstitial = ready;
                    if (!ready) adsInfo!.CopyChangesToChildren();
                }
            }
            else if (Runtime.Web.InternetReachability != NetworkReachability.NotReachable && Sdk is { } sdk)
            {
                isRequestingAds = true;
                VUtils.SafeTrigger(adsInfo!.event_inter_request);
                sdk.LoadInterstitial();
            }
        }
    }

    /// <summary>Triggers <paramref name="events"/> in order when it runs (its only step); <paramref name="handlerName"/> is for reading only.</summary>
    public IEnumerator triggerEventOnMainThread(string handlerName, VEvent?[] events)
    {
        foreach (VEvent? e in events) VUtils.SafeTrigger(e);
        yield break;
    }

    /// <summary>Runs <paramref name="action"/>, if any, when it first runs.</summary>
    public IEnumerator Wait4MT(Action? action)
    {
        action?.Invoke();
        yield break;
    }

    /// <summary>The SDK agent: the one set, else the runtime's service; a missing one is logged once.</summary>
    private IAdMediation? Sdk
    {
        get
        {
            mediation ??= Runtime.GetService<IAdMediation>();
            if (mediation is null && !_warnedNoSdk)
            {
                _warnedNoSdk = true;
                Log.Warning("Vexa_Ads: no ad mediation service; no ad will be loaded or shown");
            }

            return mediation;
        }
    }

    private AdsInfo? Info => adsInfo?.Value;
}
