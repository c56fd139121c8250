using Showdown.Engine.Core;
using Showdown.Game.Data;
using Showdown.Game.Match;
using Showdown.Game.Platform;
using Showdown.Game.Platform.Local;
using Showdown.Game.Services;
using Showdown.Game.Variables;

namespace Showdown.Game.Scenes;

// Ads: the ads state asset with its child assets, the ad tracking bound to its events, and the ad
// service object.
public sealed partial class GameData
{
    /// <summary>The ads state asset: record, requests, notifications.</summary>
    public AdsInfoAsset AdsInfo { get; private set; } = null!;

    /// <summary>Mirrors <see cref="Services.AdsInfo.allowRequestAds"/>: the background loop loads interstitials only while it is true.</summary>
    public BoolAsset AllowRequestAds { get; private set; } = null!;

    /// <summary>Mirrors <see cref="Services.AdsInfo.hasCache_Interstitial"/>.</summary>
    public BoolAsset HasInterstitial { get; private set; } = null!;

    /// <summary>The reward kind of the rewarded video last requested; the hub writes it, the ad tracking reports it.</summary>
    public StringAsset RewardAdType { get; private set; } = null!;

    /// <summary>The ad tracking; its match record is set by the match's part of the game data.</summary>
    public AdsTrackingInfoAsset AdsTracking { get; private set; } = null!;

    partial void CreateServiceAssets()
    {
        // The hub (made before this part) holds the ads asset and the reward kind; take its own when it
        // has them, so both sides share one asset.
        GlobalVA? hub = Assets.All.OfType<GlobalVA>().FirstOrDefault();

        AdsInfo = hub?.adsInfo ?? AdsInfoAsset.Create(Assets, "AdsInfo");
        AdsInfo.Value ??= new AdsInfo();
        AdsInfo.Value.allowRequestAds = true; // requests are allowed from the start; the profile's ad removal does not stop rewarded videos
        AllowRequestAds = (BoolAsset)Assets.Member(AdsInfo, nameof(Data.AdsInfo.allowRequestAds), AdsInfo.name + ".allowRequestAds");
        HasInterstitial = (BoolAsset)Assets.Member(AdsInfo, nameof(Data.AdsInfo.hasCache_Interstitial), AdsInfo.name + ".hasCache_Interstitial");

        RewardAdType = hub?.rewardAdType ?? Assets.String("GlobalVA.rewardAdType");
        if (hub is not null)
        {
            hub.adsInfo ??= AdsInfo;
            hub.rewardAdType ??= RewardAdType;
        }

        AdsTracking = Assets.Record<AdsTrackingInfoAsset, AdsTrackingInfo>("AdsTrackingInfo");
        Assets.Member(AdsTracking, nameof(AdsTrackingInfo.rewardType), RewardAdType);
        AdsTracking.onVideoadsShowReady = Assets.Event("AdsTrackingInfo.onVideoadsShowReady");
        AdsTracking.onVideoadsShowSuccess = Assets.Event("AdsTrackingInfo.onVideoadsShowSuccess");
        AdsTracking.userInfo = Assets.All.OfType<UserInfoAsset>().FirstOrDefault();
        AdsTracking.BindTo(AdsInfo);
    }

    /// <summary>
    /// Makes the ad service's object, which survives scene changes, with its deployment settings, and
    /// the stand-in viewer that plays each ad out and closes it (the game has no ad view yet; a bot
    /// may set its chance of closing a rewarded video early). When the host has registered no ad
    /// network, the desktop services are installed first.
    /// </summary>
    public Vexa_Ads CreateAdService()
    {
        if (Runtime.GetService<IAdMediation>() is null) LocalPlatform.Install(Runtime, new LocalPlatformOptions { AdSeed = Options.Seed });
        var ads = new GameObject(Runtime, "Vexa_Ads").AddComponent<Vexa_Ads>();
        Vexa_AdsSettings.Load(Runtime.Resources).ApplyTo(ads);
        ads.adsInfo = AdsInfo;
        ads.GameObject.AddComponent<Vexa_AdsAutoViewer>();
        return ads;
    }
}
