using Showdown.Game.Data;
using Showdown.Game.Services;
using Showdown.Game.Variables;

namespace Showdown.Game.Scenes;

/// <summary>Ads: the ads state asset with its child assets, and the ad tracking bound to its events.</summary>
public sealed class ServiceAssets
{
    /// <summary>The ads state asset: record, requests, notifications.</summary>
    public required AdsInfoAsset AdsInfo { get; init; }

    /// <summary>Mirrors <see cref="Data.AdsInfo.allowRequestAds"/>: the background loop loads interstitials only while it is true.</summary>
    public required BoolAsset AllowRequestAds { get; init; }

    /// <summary>Mirrors <see cref="Data.AdsInfo.hasCache_Interstitial"/>.</summary>
    public required BoolAsset HasInterstitial { get; init; }

    /// <summary>The reward kind of the rewarded video last requested; the hub writes it, the ad tracking reports it.</summary>
    public required StringAsset RewardAdType { get; init; }

    /// <summary>The ad tracking; the match's part gives it the match record.</summary>
    public required AdsTrackingInfoAsset AdsTracking { get; init; }

    public static ServiceAssets Make(AssetSet assets, UserInfoAsset profile)
    {
        AdsInfoAsset adsInfo = AdsInfoAsset.Create(assets, "AdsInfo");
        adsInfo.Value ??= new AdsInfo();
        adsInfo.Value.allowRequestAds = true; // requests are allowed from the start; the profile's ad removal does not stop rewarded videos
        StringAsset rewardAdType = assets.String("GlobalVA.rewardAdType");

        AdsTrackingInfoAsset tracking = assets.Record<AdsTrackingInfoAsset, AdsTrackingInfo>("AdsTrackingInfo");
        assets.Member(tracking, nameof(AdsTrackingInfo.rewardType), rewardAdType);
        tracking.onVideoadsShowReady = assets.Event("AdsTrackingInfo.onVideoadsShowReady");
        tracking.onVideoadsShowSuccess = assets.Event("AdsTrackingInfo.onVideoadsShowSuccess");
        tracking.userInfo = profile;
        tracking.BindTo(adsInfo);

        return new ServiceAssets
        {
            AdsInfo = adsInfo,
            AllowRequestAds = (BoolAsset)assets.Member(adsInfo, nameof(Data.AdsInfo.allowRequestAds), adsInfo.name + ".allowRequestAds"),
            HasInterstitial = (BoolAsset)assets.Member(adsInfo, nameof(Data.AdsInfo.hasCache_Interstitial), adsInfo.name + ".hasCache_Interstitial"),
            RewardAdType = rewardAdType,
            AdsTracking = tracking,
        };
    }
}
