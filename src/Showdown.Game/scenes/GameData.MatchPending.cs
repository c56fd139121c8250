/*
 * Resolves the match's inputs by asset name, making an asset only when its lookup gives null.
 * FindMatchInputs goes through the tables first, then the profile, then the hub, because a newly
 * made hub stores references to the earlier ones. MakeProfile is the fallback for the profile, and
 * MatchInputs carries the results together.
 */
using Showdown.Game.Data;
using Showdown.Game.Match;
using Showdown.Game.Variables;

namespace Showdown.Game.Scenes;

/// <summary>
/// The data, profile and hub assets the match needs, found by name in the game data; until the data
/// subsystem's parts of the game data are merged, they are made here with the same names and
/// defaults. Delete the making half of this file when those parts land.
/// </summary>
public sealed partial class GameData
{
    /// <summary>
    /// Holds the resolved references by position, so a change of order here must be matched in the
    /// return of FindMatchInputs.
    /// </summary>
    private sealed record MatchInputs(
        GlobalVA Hub,
        UserInfoAsset Profile,
        ListStageInfoAsset Stages,
        StageInfoAsset StageInfo,
        MiscConfigAsset MiscConfig,
        ForceConfigAsset ForceConfig,
        RagdollConfigAsset RagdollConfig,
        AdConfigAsset AdConfig);

    /// <summary>
    /// Each ?? evaluates its right side only on a null lookup, so an asset that is already
    /// registered is used as it stands and the defaults written here don't touch it.
    /// </summary>
    private MatchInputs FindMatchInputs()
    {
        ListStageInfoAsset stages = Assets.Find<ListStageInfoAsset>("ListStageInfo") ?? Assets.List<ListStageInfoAsset, StageInfo>("ListStageInfo");
        StageInfoAsset stageInfo = Assets.Find<StageInfoAsset>("StageInfo") ?? Assets.Record<StageInfoAsset, StageInfo>("StageInfo");
        // These values reach only a newly made record: a registered "MiscConfig" with a
        // minPlayerPowerPct of 0.5 keeps 0.5, not 0.3.
        MiscConfigAsset misc = Assets.Find<MiscConfigAsset>("MiscConfig") ?? Assets.Record<MiscConfigAsset, MiscConfig>("MiscConfig", new MiscConfig
        {
            minPlayerPowerPct = 0.3f,
            minEnemyPowerPct = 0.3f,
            powerDefenseWaitSeconds = 3f,
        });
        ForceConfigAsset force = Assets.Find<ForceConfigAsset>("ForceConfig") ?? Assets.Record<ForceConfigAsset, ForceConfig>("ForceConfig");
        RagdollConfigAsset ragdoll = Assets.Find<RagdollConfigAsset>("RagdollConfig") ?? Assets.Record<RagdollConfigAsset, RagdollConfig>("RagdollConfig", new RagdollConfig { useForce = true });
        AdConfigAsset adConfig = Assets.Find<AdConfigAsset>("AdConfig") ?? Assets.Record<AdConfigAsset, AdConfig>("AdConfig", new AdConfig
        {
            session1 = new AdSession { nMatch1st = 4, nMatchLoop = 3 },
            session2 = new AdSession { nMatch1st = 2, nMatchLoop = 2 },
        });
        // Must come before the hub, which takes this same profile as its _userInfo.
        UserInfoAsset profile = Assets.Find<UserInfoAsset>("UserInfo") ?? MakeProfile();
        // A hub that is found keeps its own references; the profile, stage info and stage list
        // resolved above go only into a newly made one.
        GlobalVA hub = Assets.Find<GlobalVA>("GlobalVA") ?? Assets.Add(new GlobalVA
        {
            _gameState = GameStateAsset.Create(Assets, "GameState"),
            _userInfo = profile,
            _stageInfo = stageInfo,
            _themeInfo = Assets.Find<ThemeInfoAsset>("ThemeInfo") ?? Assets.Record<ThemeInfoAsset, ThemeInfo>("ThemeInfo"),
            _onUpdateEvent = OnUpdate,
            _onEachSecondEvent = OnEachSecond,
            _lstLevel_Hp = Assets.Find<ListLevelAsset>("ListLevel_Hp") ?? Assets.List<ListLevelAsset, LevelInfo>("ListLevel_Hp"),
            _lstLevel_Power = Assets.Find<ListLevelAsset>("ListLevel_Power") ?? Assets.List<ListLevelAsset, LevelInfo>("ListLevel_Power"),
            _hpInfo = Assets.Find<LevelAsset>("HpInfo") ?? Assets.Create<LevelAsset, LevelInfo?>("HpInfo", null),
            _powerInfo = Assets.Find<LevelAsset>("PowerInfo") ?? Assets.Create<LevelAsset, LevelInfo?>("PowerInfo", null),
            _lstLevel_Stage = stages,
            _soundTimingPerfectAsset = new("match", "timing_perfect"),
            _soundTimingGoodAsset = new("match", "timing_good"),
            _soundTimingBadAsset = new("match", "timing_bad"),
            _soundBgNormalAsset = new("music", "bg_normal"),
            _soundBgBossAsset = new("music", "bg_boss"),
        }, "GlobalVA");

        // The services' part made the ads asset and the reward kind before the hub existed.
        hub.adsInfo ??= AdsInfo;
        // Fills an empty slot only, so a hub built with its reward kind keeps it.
        hub.rewardAdType ??= RewardAdType;
        return new MatchInputs(hub, profile, stages, stageInfo, misc, force, ragdoll, adConfig);
    }

    private UserInfoAsset MakeProfile()
    {
        UserInfoAsset profile = Assets.Record<UserInfoAsset, UserInfo>("UserInfo");
        profile.paths = Runtime.Paths;
        // MatchData.Wire binds this event and the next with "?.", so leaving them null would
        // silently cut upgrades off from the match.
        profile.event_HpUpgraded = Assets.Event("UserInfo.event_HpUpgraded");
        profile.event_PowerUpgraded = Assets.Event("UserInfo.event_PowerUpgraded");
        profile.runtime_tutorialShowing = Assets.Bool("UserInfo.runtime_tutorialShowing");
        // The same update event goes to a newly made hub.
        profile._onUpdateEvent = OnUpdate;
        return profile;
    }
}
