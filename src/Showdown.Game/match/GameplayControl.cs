using System.Collections;
using Showdown.Engine.Audio;
using Showdown.Engine.Core;
using Showdown.Engine.Logging;
using Showdown.Game.Characters;
using Showdown.Game.Data;
using Showdown.Game.Services;
using Showdown.Game.Variables;
using Showdown.Game.Screens;

namespace Showdown.Game.Match;

/// <summary>
/// Runs matches: sets each one up from the stage table and the player's upgrades, dresses both
/// fighters, starts the music, counts the shots and starts their cutscenes, applies the damage when a
/// cutscene says so, decides after each cutscene whether the match goes on, and at the end brings up
/// the result screen and, paced by the ad configuration, an interstitial. Also answers the replay, the
/// one more shot, the upgrade and stage-change requests and the power-up bought with a video.
/// </summary>
public sealed class GameplayControl : Component, ICutSceneHandler
{
    /// <summary>True while a cutscene drives the camera; set false when control returns to the player.</summary>
    public BoolAsset? toggleCutsceneCamera;

    /// <summary>Start the player's / the enemy's shot cutscene.</summary>
    public VEvent? eventPlayCutsceneAttack;

    public VEvent? eventPlayCutsceneDefense;

    /// <summary>Request: set the match up again.</summary>
    public VEvent? eventRequestInitMatch;

    /// <summary>Request: the player's upgrades changed (the profile's upgrade events feed it).</summary>
    public VEvent? eventRequestUpdateHpPowerPlayer;

    /// <summary>Request: the profile's stage index changed.</summary>
    public VEvent? eventRequestIncreaseLevelEnemy;

    /// <summary>Start the enemy intro, the win or the lose cutscene.</summary>
    public VEvent? eventPlayCutsceneEnemyIntro;

    public VEvent? eventPlayCutsceneWin;
    public VEvent? eventPlayCutsceneLose;

    /// <summary>The match record.</summary>
    public MatchInfoAsset? matchInfo;

    /// <summary>The current stage row and the stage table.</summary>
    public StageInfoAsset? stageInfo;

    public ListStageInfoAsset? lstStageInfo;

    /// <summary>The player's tap: set by the tap input, cleared here.</summary>
    public BoolAsset? userClick;

    /// <summary>The fighters' looks, dressed at every set-up.</summary>
    public SkinInfoAsset? enemySkin;

    public SkinInfoAsset? playerSkin;

    /// <summary>Resource path of the scene theme ("themes/" and the stage's theme id).</summary>
    public StringAsset? themeId;

    /// <summary>Request from the result screen: one more shot.</summary>
    public VEvent? matchActionOneMoreShoot;

    /// <summary>Fade out / reset the background music volume.</summary>
    public VEvent? eventSoundBgFadeOut;

    public VEvent? eventSoundBgClear;

    /// <summary>Minimum power as a fraction of the maximum (player / enemy).</summary>
    public FloatAsset? playerMinPowerPct;

    public FloatAsset? enemyMinPowerPct;

    /// <summary>Interstitial pacing by session.</summary>
    public AdConfigAsset? adConfig;

    /// <summary>Request to the ad service: show an interstitial.</summary>
    public VEvent? actionShowInterstitial;

    /// <summary>The power-up was granted (the power bar fires the shot).</summary>
    public VEvent? powerBuffAction;

    /// <summary>True while the player has asked for the power-up and its video is pending.</summary>
    public BoolAsset? checkPointShowPowerUp;

    private MatchInfo Record => matchInfo!.Value;

    /// <summary>The player's remaining hit points.</summary>
    public float playerHP => matchInfo?.Value.playerHP ?? 0;

    /// <summary>The enemy's remaining hit points.</summary>
    public float enemyHP => matchInfo?.Value.enemyHP ?? 0;

    private readonly Subscriptions _listening = new();

    protected override void CheckWiring(WiringCheck check)
    {
        check.Require(toggleCutsceneCamera);
        check.Require(eventPlayCutsceneAttack);
        check.Require(eventPlayCutsceneDefense);
        check.Require(eventRequestInitMatch);
        check.Require(eventRequestUpdateHpPowerPlayer);
        check.Require(eventRequestIncreaseLevelEnemy);
        check.Require(eventPlayCutsceneEnemyIntro);
        check.Require(eventPlayCutsceneWin);
        check.Require(eventPlayCutsceneLose);
        check.Require(matchInfo);
        check.Require(stageInfo);
        check.Require(lstStageInfo);
        check.Require(userClick);
        check.Require(enemySkin);
        check.Require(playerSkin);
        check.Require(themeId);
        check.Require(matchActionOneMoreShoot);
        check.Require(eventSoundBgFadeOut);
        check.Require(eventSoundBgClear);
        check.Require(playerMinPowerPct);
        check.Require(enemyMinPowerPct);
        check.Require(adConfig);
        check.Require(actionShowInterstitial);
        check.Require(powerBuffAction);
        check.Require(checkPointShowPowerUp);
    }

    protected override void OnEnable()
    {
        GlobalVA.AttachHandlers(this);
        _listening
            .Listen(matchInfo?.action_replay, Replay)
            .Listen(eventRequestInitMatch, InitMatch)
            .Listen(eventRequestUpdateHpPowerPlayer, OnEventUpgradeHpAndPower)
            .Listen(eventRequestIncreaseLevelEnemy, OnEventIncreaseLevelEnemy)
            .Listen(matchActionOneMoreShoot, HandleOneMoreShoot);
    }

    protected override void OnDisable()
    {
        GlobalVA.RemoveHandlers(this);
        _listening.Clear();
    }

    protected override void Start()
    {
        if (matchInfo is not null)
        {
            Record.isAttack = true;
            matchInfo.FinishEditValueDirectly();
        }

        StartRoutine(RunGame());
    }

    private IEnumerator RunGame()
    {
        yield return null;
        GlobalVA.SetGameState(GameState.Intro, true);
        InitMatch();
    }

    /// <summary>Sets up a match on the profile's stage (clamped to the table).</summary>
    public void InitMatch()
    {
        StageInfo? stage = CurrentStage();
        if (stage is null || matchInfo is null)
        {
            Log.Error("No stage to set up a match on");
            return;
        }

        SetTheme(stage);
        matchInfo.SetValue(GetDefaultMatchInfo(stage), false);
        SetClick(false);

        UserInfo? profile = GlobalVA.userInfo;
        playerSkin?.SetCharacterID("", profile?.suitUsing);
        playerSkin?.SetWeapon(profile?.weaponUsing, profile?.weaponUsing);
        DressEnemy(stage);
        VUtils.SafeTrigger(enemySkin?.eventChangeSkin);
        VUtils.SafeTrigger(playerSkin?.eventChangeSkin);
        ClearCheckPoint();
        CutsceneController.Instance?.CleanTimeline();

        VUtils.SafeTrigger(eventSoundBgClear);
        SoundManager sounds = Runtime.Sound;
        sounds.StopAll();
        SoundRef? music = enemySkin?.Value?.isBoss == true ? GlobalVA.soundBgBoss : GlobalVA.soundBgNormal;
        if (music is not null) sounds.PlayMusic(music.database, music.sound);
    }

    /// <summary>Fills the one match record for <paramref name="stage"/> and returns it (the last shots' powers stay).</summary>
    public MatchInfo GetDefaultMatchInfo(StageInfo stage)
    {
        ArgumentNullException.ThrowIfNull(stage);
        stageInfo?.SetValue(stage);
        MatchInfo r = matchInfo!.Value;
        r.playerMaxHP = GlobalVA.PlayerMaxHP;
        r.playerMaxPower = GlobalVA.PlayerMaxPower;
        r.enemyMaxHP = stage.enemyHp;
        r.enemyMaxPower = stage.enemyPower;
        r.isAttack = true;
        r.isPowerBuff = false;
        r.stage = stage.level;
        r.playerMinPower = (int)((playerMinPowerPct?.Value ?? 0f) * r.playerMaxPower);
        r.enemyMinPower = (int)((enemyMinPowerPct?.Value ?? 0f) * r.enemyMaxPower);
        r.enablePlayerRagDoll = false;
        r.enableEnemyRagDoll = false;
        r.playerHP = r.playerMaxHP;
        r.enemyHP = r.enemyMaxHP;
        r.playerAccuracy = 0f;
        r.enemyAccuracy = 0f;
        r.phase = 0;
        r.replayCount = GlobalVA.currentLevelPlayCount;
        return r;
    }

    /// <summary>A shot's cutscene starts: a pending video is abandoned, the shot counted and its cutscene requested.</summary>
    public void HandleCutScene()
    {
        GlobalVA.OutOfTimeCheckAdsReward();
        if (matchInfo is null) return;
        Record.phase++;
        VUtils.SafeTrigger(Record.isAttack ? eventPlayCutsceneAttack : eventPlayCutsceneDefense);
    }

    /// <summary>
    /// A shot has landed, after its damage was applied: whether the player fired it, the hit points it
    /// took, whether the defense power-up blocked it and whether the attack power-up doubled it (for
    /// the screen's feedback).
    /// </summary>
    public event Action<bool, int, bool, bool>? ShotLanded;

    /// <summary>The bullet hits (a signal of every shot cutscene): hit points drop.</summary>
    public void OnCutsceneDealDamagePhase()
    {
        if (matchInfo is null) return;
        MatchInfo r = Record;
        int before = r.isAttack ? r.enemyHP : r.playerHP;
        r.ApplyDamage();
        int taken = before - (r.isAttack ? r.enemyHP : r.playerHP);
        bool blocked = !r.isAttack && r.isPowerBuff;
        if (r.playerHP <= 0) r.enablePlayerRagDoll = true;
        if (r.enemyHP <= 0) r.enableEnemyRagDoll = true;
        matchInfo.SetValue(r, false);
        ShotLanded?.Invoke(r.isAttack, taken, blocked, r.isAttack && r.isPowerBuff);
    }

    /// <summary>The end of a shot cutscene: the match goes on with the other side's turn, or is over.</summary>
    public void OnCutsceneFinish()
    {
        if (matchInfo is null) return;
        UpdateMatchInfoAfterCutscene();
        MatchInfo r = Record;
        if (r.playerHP > 0 && r.enemyHP > 0)
        {
            r.isAttack = !r.isAttack;
            matchInfo.FinishEditValueDirectly();
            SetClick(false);
            GlobalVA.SetGameState(GameState.Action);
            Runtime.GameEvents.Send(r.isAttack ? GameEventNames.MaxPowerUpAttackShow : GameEventNames.MaxPowerUpDefenseShow);
            if (toggleCutsceneCamera is not null) toggleCutsceneCamera.Value = false;
        }
    }

    private void UpdateMatchInfoAfterCutscene()
    {
        MatchInfo r = Record;
        r.isPowerBuff = false;
        ClearCheckPoint();
        if (r.playerHP <= 0 || r.enemyHP <= 0)
        {
            GlobalVA.numberMatchInOneSession++;
            if (r.enemyHP <= 0)
            {
                GlobalVA.UpMatchWin();
                GlobalVA.DoOnNextFrame(PlayWinCutscene);
            }
            else
            {
                GlobalVA.UpMatchLose();
                GlobalVA.DoOnNextFrame(PlayLoseCutscene);
            }

            GlobalVA.SetGameState(GameState.Result);
            VUtils.SafeTrigger(eventSoundBgFadeOut);
        }

        matchInfo!.SetValue(r, false);
    }

    private void PlayWinCutscene() => VUtils.SafeTrigger(eventPlayCutsceneWin);

    private void PlayLoseCutscene() => VUtils.SafeTrigger(eventPlayCutsceneLose);

    /// <summary>The end of the win or lose cutscene: interstitial check at the end of this frame, result view a frame later.</summary>
    public void OnCutsceneWinLoseFinish()
    {
        StartRoutine(ResultScreen());
        GlobalVA.DoOnNextFrame(ShowInterstitial);
        if (toggleCutsceneCamera is not null) toggleCutsceneCamera.Value = false;
    }

    private IEnumerator ResultScreen()
    {
        yield return null;
        Runtime.GameEvents.Send(GameEventNames.ResultUiShow);
    }

    /// <summary>Interstitial pacing after a match: none with ad removal; else after match nMatch1st and every nMatchLoop-th after it.</summary>
    public void ShowInterstitial()
    {
        UserInfo? profile = GlobalVA.userInfo;
        if (profile is null || profile.isRemoveAds) return;
        int n = GlobalVA.numberMatchInOneSession;
        AdConfig? config = adConfig?.Value;
        if (config is null) return;
        AdSession? session = profile.nSession <= 1 ? config.session1 : config.session2;
        if (session is null) return;
        int d = n - session.nMatch1st;
        if (d < 0) return;
        if (session.nMatchLoop == 0 || d % session.nMatchLoop == 0) VUtils.SafeTrigger(actionShowInterstitial);
    }

    /// <summary>A new match on the current stage index, opened by the enemy's intro cutscene.</summary>
    public void Replay() => StartRoutine(Restart());

    private IEnumerator Restart()
    {
        yield return null;
        GlobalVA.SetGameState(GameState.Intro, true);
        InitMatch();
        yield return null;
        VUtils.SafeTrigger(eventPlayCutsceneEnemyIntro);
    }

    /// <summary>One more shot after a lost match: the player on 1 hit point shoots at the enemy as it stands.</summary>
    public void HandleOneMoreShoot() => StartRoutine(RunGameOneMoreShoot());

    private IEnumerator RunGameOneMoreShoot()
    {
        yield return null;
        GlobalVA.SetGameState(GameState.Action, true);
        InitMatchOneMoreShoot();
    }

    private void InitMatchOneMoreShoot()
    {
        Log.Warning("Init OneMoreShoot ----> ");
        if (matchInfo is null) return;
        MatchInfo r = Record;
        r.isPowerBuff = false;
        r.playerHP = 1;
        r.isAttack = true;
        r.enablePlayerRagDoll = false;
        r.enableEnemyRagDoll = false;
        matchInfo.SetValue(r, false);
        SetClick(false);
        ClearCheckPoint();
    }

    /// <summary>The player's upgrades changed before the match: the record is built again.</summary>
    public void OnEventUpgradeHpAndPower()
    {
        StageInfo? stage = CurrentStage();
        if (stage is null || matchInfo is null) return;
        matchInfo.SetValue(GetDefaultMatchInfo(stage), false);
        ClearCheckPoint();
    }

    /// <summary>The stage index changed: the record, theme and enemy follow; the player and the music stay.</summary>
    public void OnEventIncreaseLevelEnemy()
    {
        StageInfo? stage = CurrentStage();
        if (stage is null || matchInfo is null) return;
        SetTheme(stage);
        matchInfo.SetValue(GetDefaultMatchInfo(stage), false);
        SetClick(false);
        DressEnemy(stage);
        VUtils.SafeTrigger(enemySkin?.eventChangeSkin);
        ClearCheckPoint();
    }

    /// <summary>The power-up offer on the player's turn was accepted: a video for a doubled shot.</summary>
    public void OnClick_UseSpecialAttack() => RequestPowerUp("specialattack");

    /// <summary>The power-up offer on the enemy's turn was accepted: a video for a blocked shot.</summary>
    public void OnClick_UseSpecialDefense() => RequestPowerUp("specialdefense");

    // The power bar holds the turn while the checkpoint is set, so it is set before the request (a
    // failed request clears it again at once).
    private void RequestPowerUp(string rewardType)
    {
        if (checkPointShowPowerUp is not null) checkPointShowPowerUp.Value = true;
        GlobalVA.ShowRewardedVideo(rewardType, AdResult_UsePowerUp);
    }

    /// <summary>The power-up video's result: on success the shot is powered, unless the power bar stopped waiting.</summary>
    public void AdResult_UsePowerUp(bool success)
    {
        if (!success || matchInfo is null) return;
        MatchInfo r = Record;
        Vexa_Analytics.LogEvent(r.isAttack ? "reward_attack" : "reward_defense",
            "level_enemy", stageInfo?.Value?.level ?? r.stage, "hp_player", r.playerHP, "hp_enemy", r.enemyHP);
        if (checkPointShowPowerUp?.Value != true) return;
        r.isPowerBuff = true;
        VUtils.SafeTrigger(powerBuffAction);
        checkPointShowPowerUp.Value = false;
    }

    private StageInfo? CurrentStage()
    {
        if (lstStageInfo is null || lstStageInfo.Count == 0) return null;
        int index = Math.Clamp(GlobalVA.EnemyLevel, 0, lstStageInfo.Count - 1);
        return lstStageInfo[index];
    }

    private void SetTheme(StageInfo stage)
    {
        if (themeId is not null) themeId.Value = StageInfo.ThemePath(stage.themeId);
    }

    private void DressEnemy(StageInfo stage)
    {
        if (enemySkin is null) return;
        if (string.IsNullOrEmpty(stage.bossId)) enemySkin.SetCharacterID(stage.skinId, stage.enemyDNA);
        else enemySkin.SetBossID(stage.bossId);
        enemySkin.SetWeapon(stage.weaponLeftId, stage.weaponRightId);
    }

    private void ClearCheckPoint()
    {
        if (checkPointShowPowerUp is not null) checkPointShowPowerUp.Value = false;
    }

    private void SetClick(bool value)
    {
        if (userClick is not null) userClick.Value = value;
    }
}
