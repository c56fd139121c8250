using Showdown.Game.Characters;
using Showdown.Game.Data;
using Showdown.Game.Match;
using Showdown.Game.Variables;

namespace Showdown.Game.Scenes;

/// <summary>The match's shared assets: the record, the turn and tap flags, the cutscene requests.</summary>
public sealed class MatchData
{
    public required GlobalVA Hub { get; init; }
    public required MatchInfoAsset MatchInfo { get; init; }

    /// <summary>Mirror the match record's hit points (the HUD follows their changes).</summary>
    public required IntAsset PlayerHp { get; init; }
    public required IntAsset EnemyHp { get; init; }
    public required BoolAsset IsAttack { get; init; }
    public required BoolAsset PlayerRagdoll { get; init; }
    public required BoolAsset EnemyRagdoll { get; init; }
    public required BoolAsset UserClick { get; init; }
    public required BoolAsset IsPauseGame { get; init; }
    public required BoolAsset CheckPointShowPowerUp { get; init; }
    public required BoolAsset ToggleCutsceneCamera { get; init; }
    public required FloatAsset CursorSpeed { get; init; }
    public required FloatAsset TimeWaitingPowerDefense { get; init; }
    public required FloatAsset PlayerMinPowerPct { get; init; }
    public required FloatAsset EnemyMinPowerPct { get; init; }
    /// <summary>Shot quality thresholds of the cutscene choice (tuning "Cutscene.configNormal", "Cutscene.configSpecial").</summary>
    public required FloatAsset ConfigNormal { get; init; }
    public required FloatAsset ConfigSpecial { get; init; }
    public required StringAsset TextPower { get; init; }
    public required StringAsset ThemeId { get; init; }
    public required VEvent PlayCutsceneAttack { get; init; }
    public required VEvent PlayCutsceneDefense { get; init; }
    public required VEvent PlayCutsceneEnemyIntro { get; init; }
    public required VEvent PlayCutsceneWin { get; init; }
    public required VEvent PlayCutsceneLose { get; init; }
    public required VEvent CutsceneIntroFinish { get; init; }
    public required VEvent RequestInitMatch { get; init; }
    public required VEvent RequestUpdateHpPowerPlayer { get; init; }
    public required VEvent RequestIncreaseLevelEnemy { get; init; }
    public required VEvent OneMoreShoot { get; init; }
    public required VEvent SoundBgFadeOut { get; init; }
    public required VEvent SoundBgClear { get; init; }
    public required VEvent PowerBuffAction { get; init; }
    public required VEvent PlayerMaxPowerOnChange { get; init; }
    public required VEvent RewardAdsReady { get; init; }
    public required VEvent RewardAdsShowSuccess { get; init; }
    public required VEvent RewardAdsFail { get; init; }
    public required SkinInfoAsset PlayerSkin { get; init; }
    public required SkinInfoAsset EnemySkin { get; init; }
    public required ForceConfigAsset ForceConfig { get; init; }
    public required RagdollConfigAsset RagdollConfig { get; init; }
    public required AdConfigAsset AdConfig { get; init; }
    public required AdsInfoAsset AdsInfo { get; init; }
    public required StageInfoAsset StageInfo { get; init; }
    public required ListStageInfoAsset Stages { get; init; }
    public required UserInfoAsset Profile { get; init; }

    /// <summary>Matches won and lost in this run (the profile keeps the totals of every run).</summary>
    public int RunWins { get; internal set; }

    public int RunLosses { get; internal set; }

    public static MatchData Make(AssetSet assets, GlobalVA hub, TableAssets tables, UserInfoAsset profile, ServiceAssets services, LookAssets looks)
    {
        MatchInfoAsset matchInfo = MatchInfoAsset.Create(assets, "MatchInfo");
        // Single fields of the data records that the match reads as assets of their own.
        FloatAsset Misc(string field) => (FloatAsset)assets.Member(tables.MiscConfig, field);

        var m = new MatchData
        {
            Hub = hub,
            MatchInfo = matchInfo,
            PlayerHp = (IntAsset)assets.Member(matchInfo, nameof(Match.MatchInfo.playerHP)),
            EnemyHp = (IntAsset)assets.Member(matchInfo, nameof(Match.MatchInfo.enemyHP)),
            IsAttack = (BoolAsset)assets.Member(matchInfo, nameof(Match.MatchInfo.isAttack)),
            PlayerRagdoll = (BoolAsset)assets.Member(matchInfo, nameof(Match.MatchInfo.enablePlayerRagDoll)),
            EnemyRagdoll = (BoolAsset)assets.Member(matchInfo, nameof(Match.MatchInfo.enableEnemyRagDoll)),
            UserClick = assets.Bool("Match.userClick"),
            IsPauseGame = assets.Bool("Match.isPauseGame"),
            CheckPointShowPowerUp = assets.Bool("Match.checkPointShowPowerUp"),
            ToggleCutsceneCamera = assets.Bool("Match.toggleCutsceneCamera"),
            CursorSpeed = (FloatAsset)assets.Member(tables.StageInfo, nameof(Data.StageInfo.swingSpeed)),
            // Mirrors of the configuration record.
            TimeWaitingPowerDefense = Misc("powerDefenseWaitSeconds"),
            PlayerMinPowerPct = Misc("minPlayerPowerPct"),
            EnemyMinPowerPct = Misc("minEnemyPowerPct"),
            ConfigNormal = assets.Float("Cutscene.configNormal"),
            ConfigSpecial = assets.Float("Cutscene.configSpecial"),
            TextPower = assets.String("Powerbar.textPower", "0"),
            ThemeId = (StringAsset)assets.Member(tables.ThemeInfo, nameof(Data.ThemeInfo.themeId)),
            PlayCutsceneAttack = assets.Event("Cutscene.playAttack"),
            PlayCutsceneDefense = assets.Event("Cutscene.playDefense"),
            PlayCutsceneEnemyIntro = assets.Event("Cutscene.playEnemyIntro"),
            PlayCutsceneWin = assets.Event("Cutscene.playWin"),
            PlayCutsceneLose = assets.Event("Cutscene.playLose"),
            CutsceneIntroFinish = assets.Event("Cutscene.introFinish"),
            RequestInitMatch = assets.Event("Match.requestInitMatch"),
            RequestUpdateHpPowerPlayer = assets.Event("Match.requestUpdateHpPowerPlayer"),
            RequestIncreaseLevelEnemy = assets.Event("Match.requestIncreaseLevelEnemy"),
            OneMoreShoot = assets.Event("Match.actionOneMoreShoot"),
            SoundBgFadeOut = assets.Event("Sound.bgFadeOut"),
            SoundBgClear = assets.Event("Sound.bgClear"),
            PowerBuffAction = assets.Event("Match.powerBuffAction"),
            PlayerMaxPowerOnChange = assets.Event("Match.playerMaxPowerOnChange"),
            RewardAdsReady = assets.Event("Powerbar.onRewardAdsReady"),
            RewardAdsShowSuccess = assets.Event("Powerbar.onRewardAdsShowSuccess"),
            RewardAdsFail = assets.Event("Powerbar.onRewardAdsFail"),
            PlayerSkin = looks.PlayerSkin,
            EnemySkin = looks.EnemySkin,
            ForceConfig = tables.ForceConfig,
            RagdollConfig = tables.RagdollConfig,
            AdConfig = tables.AdConfig,
            AdsInfo = services.AdsInfo,
            StageInfo = tables.StageInfo,
            Stages = tables.Stages,
            Profile = profile,
        };

        services.AdsTracking.matchInfo = new MatchTrackingView(matchInfo);
        Wire(m);
        return m;
    }

    // The bindings the match leaves to the game data.
    private static void Wire(MatchData m)
    {
        // The player won: the profile moves to the next stage before the next match is set up.
        m.MatchInfo.action_nextLevel!.Bind(m.Profile.HandleRequest_NextStage);

        // A new stage index reaches the match as a stage-change request.
        var levelEnemy = new IntAsset { name = "UserInfo.levelEnemy.match" };
        m.Profile.AddMember(nameof(UserInfo.levelEnemy), levelEnemy);
        levelEnemy.AddChangeListener(() => m.RequestIncreaseLevelEnemy.Trigger());

        // This run's results, for the run's figures: counted from the profile's counters once the game
        // runs (loading the save file sets them too).
        var matchWin = new IntAsset { name = "UserInfo.matchWin.match" };
        var matchLose = new IntAsset { name = "UserInfo.matchLose.match" };
        m.Profile.AddMember(nameof(UserInfo.matchWin), matchWin);
        m.Profile.AddMember(nameof(UserInfo.matchLose), matchLose);
        matchWin.AddChangeListener(() =>
        {
            if (GlobalVA.isInited) m.RunWins++;
        });
        matchLose.AddChangeListener(() =>
        {
            if (GlobalVA.isInited) m.RunLosses++;
        });

        // Upgrades reach the match as an upgrade request, and the bar shows the new maximum.
        m.Profile.event_HpUpgraded?.Bind(() => m.RequestUpdateHpPowerPlayer.Trigger());
        m.Profile.event_PowerUpgraded?.Bind(() =>
        {
            m.RequestUpdateHpPowerPlayer.Trigger();
            m.PlayerMaxPowerOnChange.Trigger();
        });

        // The ad service's rewarded-video reports, as the power bar needs them: a video was available
        // when asked; the video was shown to its end (closed: the reward follows at that frame's end);
        // no video could be shown.
        m.AdsInfo.event_rewarded_showReady!.Bind(() => m.RewardAdsReady.Trigger());
        m.AdsInfo.event_rewarded_AdClose!.Bind(() => m.RewardAdsShowSuccess.Trigger());
        m.AdsInfo.event_rewarded_RewardFailed!.Bind(() => m.RewardAdsFail.Trigger());
    }
}
