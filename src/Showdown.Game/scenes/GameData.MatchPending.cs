using Showdown.Game.Characters;
using Showdown.Game.Data;
using Showdown.Game.Match;

namespace Showdown.Game.Scenes;

/// <summary>
/// Stand-ins for the hub, profile, tables and fighter looks until the data and looks branches supply
/// them; this file goes away with match/pending/.
/// </summary>
public sealed partial class GameData
{
    private sealed record PendingAssets(
        GlobalVA Hub,
        UserInfoAsset Profile,
        ListStageInfoAsset Stages,
        StageInfoAsset StageInfo,
        SkinInfoAsset PlayerSkin,
        SkinInfoAsset EnemySkin,
        AdsInfoAsset AdsInfo);

    private PendingAssets CreatePendingAssets()
    {
        var stages = Assets.List<ListStageInfoAsset, StageInfo>("ListStageInfo", PendingStageTable(40));
        var hp = Assets.List<ListLevelAsset, LevelInfo>("ListLevel_Hp", Track(20, 100, 20, 50));
        var power = Assets.List<ListLevelAsset, LevelInfo>("ListLevel_Power", Track(20, 40, 8, 50));
        var shop = Assets.List<ListItemShopConfigAsset, ItemShopConfig>("ListItemShopConfig");
        // The packaged tables when they are there; the generated stand-ins above otherwise.
        LoadEmbedded(stages, EmbeddedTables.Stage);
        LoadEmbedded(hp, EmbeddedTables.LevelHp);
        LoadEmbedded(power, EmbeddedTables.LevelPower);
        LoadEmbedded(shop, EmbeddedTables.Shop);
        var profile = Assets.Record<UserInfoAsset, UserInfo>("UserInfo");
        profile.paths = Runtime.Paths;
        profile._onUpdateEvent = OnUpdate;
        profile.shopItems = shop;
        profile.event_HpUpgraded = Assets.Event("UserInfo.event_HpUpgraded");
        profile.event_PowerUpgraded = Assets.Event("UserInfo.event_PowerUpgraded");
        profile.event_RemoveAds = Assets.Event("UserInfo.event_RemoveAds");
        profile.event_SetNotifyShop = Assets.Event("UserInfo.event_SetNotifyShop");
        profile.actionUpdateShop = Assets.Event("UserInfo.actionUpdateShop");
        profile.runtime_tutorialShowing = Assets.Bool("UserInfo.runtime_tutorialShowing");
        shop.userInfo = profile;
        AdsTracking.userInfo ??= profile;
        AdsInfoAsset ads = AdsInfo; // made by the services part
        var hub = Assets.Add(new GlobalVA
        {
            _gameState = GameStateAsset.Create(Assets, "GameState"),
            _userInfo = profile,
            _stageInfo = Assets.Record<StageInfoAsset, StageInfo>("StageInfo"),
            _themeInfo = Assets.Record<ThemeInfoAsset, ThemeInfo>("ThemeInfo"),
            _shopItems = shop,
            _onUpdateEvent = OnUpdate,
            _onEachSecondEvent = OnEachSecond,
            _lstLevel_Hp = hp,
            _lstLevel_Power = power,
            _hpInfo = Assets.Create<LevelAsset, LevelInfo?>("HpInfo", null),
            _powerInfo = Assets.Create<LevelAsset, LevelInfo?>("PowerInfo", null),
            _lstLevel_Stage = stages,
            adsInfo = ads,
            rewardAdType = RewardAdType,
        }, "GlobalVA");
        return new PendingAssets(hub, profile, stages, hub._stageInfo!, PlayerSkin, EnemySkin, ads);
    }

    private void LoadEmbedded<T>(Showdown.Game.Variables.VListAssetTSV<T> list, string id) where T : Showdown.Game.Variables.ISupportTSV, new()
    {
        string? text = Runtime.Resources.LoadText(EmbeddedTables.ResourceName(id));
        if (text is not null) list.FromTSV(text.TrimEnd('\n', '\r'));
    }

    private static List<StageInfo> PendingStageTable(int count)
    {
        var list = new List<StageInfo>(count);
        for (int i = 0; i < count; i++)
        {
            bool boss = (i + 1) % 5 == 0;
            list.Add(new StageInfo
            {
                level = i + 1,
                enemyHp = 90 + 22 * i,
                enemyPower = 18 + 5 * i,
                rewardWin = 100 + 20 * i,
                rewardLose = 30 + 5 * i,
                swingSpeed = 2.4f + 0.08f * i,
                skinId = "enemy_" + (i % 3),
                themeId = "city_" + (i % 2),
                weaponLeftId = boss ? "" : "pistol_01",
                weaponRightId = boss ? "rifle_01" : "pistol_01",
                bossId = boss ? "boss_" + (i / 5 % 2) : "",
                enemyDNA = "ABCDE",
            });
        }

        return list;
    }

    private static List<LevelInfo> Track(int rows, int start, int step, int cost)
    {
        var list = new List<LevelInfo>(rows);
        for (int i = 0; i < rows; i++) list.Add(new LevelInfo { level = i + 1, cost = cost * (i + 1), value = start + step * i });
        return list;
    }
}
