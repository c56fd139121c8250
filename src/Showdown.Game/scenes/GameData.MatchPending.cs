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
        var profile = Assets.Record<UserInfoAsset, UserInfo>("UserInfo");
        profile.stageCount = () => stages.Count;
        var weapons = Assets.Record<GlobalVA.ClassWeaponDB, WeaponDB>("WeaponDB", new WeaponDB
        {
            weaponDB =
            [
                new WeaponInfo { weaponID = "pistol_01", type = "pistol" },
                new WeaponInfo { weaponID = "rifle_01", type = "rifle" },
            ],
        });
        SkinInfoAsset player = SkinInfoAsset.Create(Assets, "PlayerSkin");
        SkinInfoAsset enemy = SkinInfoAsset.Create(Assets, "EnemySkin");
        player.weapons = () => weapons.Value;
        enemy.weapons = () => weapons.Value;
        AdsInfoAsset ads = AdsInfoAsset.Create(Assets, "AdsInfo");
        var hub = Assets.Add(new GlobalVA
        {
            _gameState = GameStateAsset.Create(Assets, "GameState"),
            _userInfo = profile,
            _stageInfo = Assets.Record<StageInfoAsset, StageInfo>("StageInfo"),
            _onUpdateEvent = OnUpdate,
            _lstLevel_Hp = hp,
            _lstLevel_Power = power,
            _hpInfo = Assets.Create<LevelAsset, LevelInfo?>("HpInfo", null),
            _powerInfo = Assets.Create<LevelAsset, LevelInfo?>("PowerInfo", null),
            _lstLevel_Stage = stages,
            _weaponDB = weapons,
            adsInfo = ads,
            rewardAdType = Assets.String("GlobalVA.rewardAdType", ""),
        }, "GlobalVA");
        profile.Value.weaponUsing = "pistol_01";
        return new PendingAssets(hub, profile, stages, hub._stageInfo!, player, enemy, ads);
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
