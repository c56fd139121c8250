using Showdown.Game.Variables;

namespace Showdown.Game.Data;

/// <summary>One stage of the campaign (stand-in of the stage table's record).</summary>
public sealed class StageInfo
{
    public int level;
    public int enemyHp;
    public int enemyPower;
    public int rewardWin;
    public int rewardLose;
    public float swingSpeed;
    public string? skinId;
    public string? themeId;
    public string? weaponLeftId;
    public string? weaponRightId;
    public string? bossId;
    public string? enemyDNA;

    public bool isBoss => !string.IsNullOrEmpty(bossId);
}

/// <summary>One row of an upgrade track.</summary>
public sealed class LevelInfo
{
    public int level;
    public int cost;
    public int value;
}

public sealed class ListStageInfoAsset : VListAssetT<StageInfo>
{
}

public sealed class StageInfoAsset : VClassAssetT<StageInfo>
{
}

public sealed class ListLevelAsset : VListAssetT<LevelInfo>
{
}

public sealed class LevelAsset : VAssetT<LevelInfo?>
{
}

/// <summary>Interstitial pacing of one kind of session.</summary>
public sealed class AdSession
{
    public int nMatch1st;
    public int nMatchLoop;
}

/// <summary>Interstitial pacing: the first app run and later ones.</summary>
public sealed class AdConfig
{
    public AdSession session1 = new() { nMatch1st = 3, nMatchLoop = 2 };
    public AdSession session2 = new() { nMatch1st = 2, nMatchLoop = 2 };
}

public sealed class AdConfigAsset : VClassAssetT<AdConfig>
{
}

/// <summary>The push given to a falling fighter.</summary>
public sealed class ForceConfig
{
    public float directionX;
    public float directionY;
    public float directionZ;
    public float powerForce;
}

public sealed class ForceConfigAsset : VClassAssetT<ForceConfig>
{
}

/// <summary>Whether a falling fighter gets the push.</summary>
public sealed class RagdollConfig
{
    public bool useForce;
}

public sealed class RagdollConfigAsset : VClassAssetT<RagdollConfig>
{
}

/// <summary>The ad service's state with its request and report events (only those the match uses).</summary>
public sealed class AdsInfo
{
    public bool hasCache_VideoRewards;
}

public sealed class AdsInfoAsset : VClassAssetT<AdsInfo>
{
    public VEvent? action_ShowInterstitial;
    public VEvent? action_ShowVideoReward;
    public VEvent? event_rewarded_RewardFailed;
    public VEvent? event_rewarded_RewardReceived;
    public VEvent? event_rewarded_showReady;
    public VEvent? event_rewarded_AdStart;
    public VEvent? event_rewarded_AdShowFailed;
    public VEvent? event_rewarded_AdClose;

    public static AdsInfoAsset Create(AssetSet assets, string name)
    {
        AdsInfoAsset a = assets.Record<AdsInfoAsset, AdsInfo>(name);
        a.action_ShowInterstitial = assets.Event(name + ".action_ShowInterstitial");
        a.action_ShowVideoReward = assets.Event(name + ".action_ShowVideoReward");
        a.event_rewarded_RewardFailed = assets.Event(name + ".event_rewarded_RewardFailed");
        a.event_rewarded_RewardReceived = assets.Event(name + ".event_rewarded_RewardReceived");
        a.event_rewarded_showReady = assets.Event(name + ".event_rewarded_showReady");
        a.event_rewarded_AdStart = assets.Event(name + ".event_rewarded_AdStart");
        a.event_rewarded_AdShowFailed = assets.Event(name + ".event_rewarded_AdShowFailed");
        a.event_rewarded_AdClose = assets.Event(name + ".event_rewarded_AdClose");
        return a;
    }
}
