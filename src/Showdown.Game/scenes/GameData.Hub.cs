using Showdown.Game.Match;

namespace Showdown.Game.Scenes;

// The global hub with every reference it reaches. The ad asset and the reward kind are the services'
// part (made next, which puts them on the hub); the weapon table is the looks' part.
public sealed partial class GameData
{
    public GlobalVA Hub { get; private set; } = null!;

    public GameStateAsset GameState { get; private set; } = null!;

    partial void CreateHubAssets()
    {
        GameState = GameStateAsset.Create(Assets, "GameState");
        Hub = Assets.Add(new GlobalVA
        {
            _gameState = GameState,
            _userInfo = Profile,
            _stageInfo = StageInfo,
            _themeInfo = ThemeInfo,
            _shopItems = ShopItems,
            _onUpdateEvent = OnUpdate,
            _onEachSecondEvent = OnEachSecond,
            _lstLevel_Hp = LevelHp,
            _lstLevel_Power = LevelPower,
            _hpInfo = HpInfo,
            _powerInfo = PowerInfo,
            _lstLevel_Stage = Stages,
            _soundUpgradeAsset = new("ui", "upgrade"),
            _soundEarnCoinAsset = new("ui", "earn_coin"),
            _soundTimingPerfectAsset = new("match", "timing_perfect"),
            _soundTimingGoodAsset = new("match", "timing_good"),
            _soundTimingBadAsset = new("match", "timing_bad"),
            _soundBgNormalAsset = new("music", "bg_normal"),
            _soundBgBossAsset = new("music", "bg_boss"),
            _soundBigChestOpenAsset = new("ui", "big_chest_open"),
            _soundIntroBonusStage = new("ui", "intro_bonus_stage"),
        }, "GlobalVA");
    }
}
