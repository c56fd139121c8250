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
}

public sealed partial class GameData
{
    /// <summary>The match's assets (made by <see cref="CreateMatchAssets"/>).</summary>
    public MatchData Match { get; private set; } = null!;

    partial void CreateMatchAssets()
    {
        MatchInfoAsset matchInfo = MatchInfoAsset.Create(Assets, "MatchInfo");
        var isAttack = (BoolAsset)Assets.Member(matchInfo, "isAttack");
        Assets.Member(matchInfo, "playerHP");
        Assets.Member(matchInfo, "enemyHP");
        var playerRagdoll = (BoolAsset)Assets.Member(matchInfo, "enablePlayerRagDoll");
        var enemyRagdoll = (BoolAsset)Assets.Member(matchInfo, "enableEnemyRagDoll");
        // Single fields of the data records that the match reads as assets of their own.
        var cursorSpeed = Assets.Find<FloatAsset>("StageInfo.swingSpeed") ?? (FloatAsset)Assets.Member(StageInfo, "swingSpeed");
        FloatAsset Misc(string field) => Assets.Find<FloatAsset>("MiscConfig." + field) ?? (FloatAsset)Assets.Member(MiscConfig, field);

        Match = new MatchData
        {
            Hub = Hub,
            MatchInfo = matchInfo,
            IsAttack = isAttack,
            PlayerRagdoll = playerRagdoll,
            EnemyRagdoll = enemyRagdoll,
            UserClick = Assets.Bool("Match.userClick"),
            IsPauseGame = Assets.Bool("Match.isPauseGame"),
            CheckPointShowPowerUp = Assets.Bool("Match.checkPointShowPowerUp"),
            ToggleCutsceneCamera = Assets.Bool("Match.toggleCutsceneCamera"),
            CursorSpeed = cursorSpeed,
            // Mirrors of the configuration record.
            TimeWaitingPowerDefense = Misc("powerDefenseWaitSeconds"),
            PlayerMinPowerPct = Misc("minPlayerPowerPct"),
            EnemyMinPowerPct = Misc("minEnemyPowerPct"),
            // Shot quality thresholds of the cutscene choice: at or below 0.5 bad, at or below 0.85 good.
            ConfigNormal = Assets.Float("Cutscene.configNormal", 0.5f),
            ConfigSpecial = Assets.Float("Cutscene.configSpecial", 0.85f),
            TextPower = Assets.String("Powerbar.textPower", "0"),
            ThemeId = Assets.Find<StringAsset>("ThemeInfo.themeId") ?? (StringAsset)Assets.Member(ThemeInfo, "themeId"),
            PlayCutsceneAttack = Assets.Event("Cutscene.playAttack"),
            PlayCutsceneDefense = Assets.Event("Cutscene.playDefense"),
            PlayCutsceneEnemyIntro = Assets.Event("Cutscene.playEnemyIntro"),
            PlayCutsceneWin = Assets.Event("Cutscene.playWin"),
            PlayCutsceneLose = Assets.Event("Cutscene.playLose"),
            CutsceneIntroFinish = Assets.Event("Cutscene.introFinish"),
            RequestInitMatch = Assets.Event("Match.requestInitMatch"),
            RequestUpdateHpPowerPlayer = Assets.Event("Match.requestUpdateHpPowerPlayer"),
            RequestIncreaseLevelEnemy = Assets.Event("Match.requestIncreaseLevelEnemy"),
            OneMoreShoot = Assets.Event("Match.actionOneMoreShoot"),
            SoundBgFadeOut = Assets.Event("Sound.bgFadeOut"),
            SoundBgClear = Assets.Event("Sound.bgClear"),
            PowerBuffAction = Assets.Event("Match.powerBuffAction"),
            PlayerMaxPowerOnChange = Assets.Event("Match.playerMaxPowerOnChange"),
            RewardAdsReady = Assets.Event("Powerbar.onRewardAdsReady"),
            RewardAdsShowSuccess = Assets.Event("Powerbar.onRewardAdsShowSuccess"),
            RewardAdsFail = Assets.Event("Powerbar.onRewardAdsFail"),
            PlayerSkin = PlayerSkin,
            EnemySkin = EnemySkin,
            ForceConfig = ForceConfig,
            RagdollConfig = RagdollConfig,
            AdConfig = AdConfig,
            AdsInfo = AdsInfo,
            StageInfo = StageInfo,
            Stages = Stages,
            Profile = Profile,
        };

        AdsTracking.matchInfo = new MatchTrackingView(matchInfo);
        WireMatch(Match);
    }

    // The bindings the match leaves to the game data.
    private static void WireMatch(MatchData m)
    {
        // The player won: the profile moves to the next stage before the next match is set up.
        m.MatchInfo.action_nextLevel!.Bind(m.Profile.HandleRequest_NextStage);

        // A new stage index reaches the match as a stage-change request.
        var levelEnemy = new IntAsset { name = "UserInfo.levelEnemy.match" };
        m.Profile.AddMember("levelEnemy", levelEnemy);
        levelEnemy.AddChangeListener(() => m.RequestIncreaseLevelEnemy.Trigger());

        // This run's results, for the run's figures: counted from the profile's counters once the game
        // runs (loading the save file sets them too).
        var matchWin = new IntAsset { name = "UserInfo.matchWin.match" };
        var matchLose = new IntAsset { name = "UserInfo.matchLose.match" };
        m.Profile.AddMember("matchWin", matchWin);
        m.Profile.AddMember("matchLose", matchLose);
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
