/*
 * Assembles the hub from asset groups that are already built, so the frame, table, service and
 * look assets and the profile must exist before it, and the match data, which takes the hub, comes
 * after.
 */
using Showdown.Game.Data;
using Showdown.Game.Match;
using Showdown.Game.Variables;

namespace Showdown.Game.Scenes;

/// <summary>The global hub with every reference it reaches; its sound references are tuning ("GlobalVA").</summary>
public static class HubAssets
{
    public static GlobalVA Make(AssetSet assets, FrameAssets frame, TableAssets tables, UserInfoAsset profile, ServiceAssets services, LookAssets looks)
    {
        // Only the game state is created here; the other references are shared instances, so the
        // hub's stage record is the very object the match reads.
        GlobalVA hub = assets.Add(new GlobalVA
        {
            _gameState = GameStateAsset.Create(assets, "GameState"),
            _userInfo = profile,
            _stageInfo = tables.StageInfo,
            _themeInfo = tables.ThemeInfo,
            _shopItems = tables.ShopItems,
            _weaponDB = looks.WeaponDB,
            _onUpdateEvent = frame.OnUpdate,
            _onEachSecondEvent = frame.OnEachSecond,
            _lstLevel_Hp = tables.LevelHp,
            _lstLevel_Power = tables.LevelPower,
            _hpInfo = tables.HpInfo,
            _powerInfo = tables.PowerInfo,
            _lstLevel_Stage = tables.Stages,
            adsInfo = services.AdsInfo,
            rewardAdType = services.RewardAdType,
        }, "GlobalVA");

        // Runs after the initializer, when the references above are set, with the same profile as
        // _userInfo.
        hub.ServeProfile(profile);
        return hub;
    }
}
