/*
 * Match code calls the static members here, which forward to the one GlobalVA held in instance, so
 * a hub has to be set up first: Init does it in steps, InitNow in a single call. The profile and
 * level shortcuts throw without a hub, while the state, sound and weapon lookups fall back to a
 * default or null. Rewarded videos run as a small state machine in static fields:
 * ShowRewardedVideo stores the callback and raises the request, the report handlers set flags or
 * pass on a failure, and a listener on _onUpdateEvent delivers the success.
 */
using System.Collections;
using Showdown.Engine.Audio;
using Showdown.Engine.Core;
using Showdown.Engine.Logging;
using Showdown.Game.Characters;
using Showdown.Game.Data;
using Showdown.Game.Variables;

namespace Showdown.Game.Match;

/// <summary>A sound of the sound manager: database name and sound name.</summary>
public sealed record SoundRef(string database, string sound)
{
    /// <summary>Plays it through the runtime's sound manager.</summary>
    public void Play(Runtime runtime) => SoundManager.For(runtime).Play(database, sound);
}

/// <summary>
/// The global hub: the one place through which match code reaches the shared assets that are not wired
/// into it, the game state, the next-frame runner and the rewarded-video broker.
/// </summary>
public sealed class GlobalVA : DataAsset
{
    public GameStateAsset? _gameState;
    public UserInfoAsset? _userInfo;
    public StageInfoAsset? _stageInfo;
    public VEvent? _onUpdateEvent;
    public ListLevelAsset? _lstLevel_Hp;
    public ListLevelAsset? _lstLevel_Power;
    public LevelAsset? _hpInfo;
    public LevelAsset? _powerInfo;
    public ListStageInfoAsset? _lstLevel_Stage;
    public ClassWeaponDB? _weaponDB;
    public AdsInfoAsset? adsInfo;
    public StringAsset? rewardAdType;
    public SoundRef? _soundTimingPerfectAsset = new("sfx", "timing_perfect");
    public SoundRef? _soundTimingGoodAsset = new("sfx", "timing_good");
    public SoundRef? _soundTimingBadAsset = new("sfx", "timing_bad");
    public SoundRef? _soundBgNormalAsset = new("music", "bg_normal");
    public SoundRef? _soundBgBossAsset = new("music", "bg_boss");

    public static GlobalVA? instance;
    public static bool isInited;
    public static int numberMatchInOneSession;

    private static Action<bool>? _videoReward_callback;
    private static bool _isWaiting4RewardAds;
    /// <summary>
    /// Set by the reward report and the close report, in either order. Success is delivered only
    /// when both are true.
    /// </summary>
    private static bool _flagRewardVideoSuccess;
    private static bool _flagRewardVideoAdsClose;

    /// <summary>Holder of the weapon table.</summary>
    public sealed class ClassWeaponDB : VClassAssetT<WeaponDB>
    {
    }

    /// <summary>
    /// Each yield hands control back to whoever drives the enumerator, and isInited turns true only
    /// after the last step, so it can be used to tell a finished set-up from one still under way.
    /// </summary>
    public IEnumerator Init()
    {
        if (isInited)
        {
            Log.Warning("Multiple instance found for GlobalVA");
            yield break;
        }

        // Has to come before LoadAssetLevel, which reads userInfo through instance.
        instance = this;
        LoadAssetLevel();
        yield return null;
        _gameState?.Init();
        yield return null;
        // A level past the table stays on the last stage: levelEnemy 12 with 10 stages picks index
        // 9.
        if (_lstLevel_Stage is { Count: > 0 } stages && _stageInfo is not null)
            _stageInfo.SetValue(stages[Math.Min(userInfo.levelEnemy, stages.Count - 1)], false);
        yield return null;
        isInited = true;
    }

    /// <summary>Makes this hub the instance at once (start-up without the loader, tests).</summary>
    public void InitNow()
    {
        // Clearing the flag gets past the guard in Init, so a repeated call replaces the current
        // hub.
        isInited = false;
        instance = null;
        IEnumerator steps = Init();
        // Drains the enumerator in a loop, so the yields wait for no frame here.
        while (steps.MoveNext())
        {
        }
    }

    /// <summary>
    /// Publishes the table rows that match the profile's upgrade levels. The index is clamped:
    /// level 7 in a table of 5 rows gives row 4, and a negative level gives row 0. An empty or
    /// missing table leaves its target asset untouched.
    /// </summary>
    public void LoadAssetLevel()
    {
        if (_lstLevel_Hp is { Count: > 0 } hp) _hpInfo?.SetValue(hp[Math.Clamp(userInfo.levelHp, 0, hp.Count - 1)]);
        if (_lstLevel_Power is { Count: > 0 } pw) _powerInfo?.SetValue(pw[Math.Clamp(userInfo.levelPower, 0, pw.Count - 1)]);
    }

    public static GameState gameState
    {
        // Reads as Intro while there is no hub or no state asset.
        get => instance?._gameState?.Value ?? GameState.Intro;
        set => SetGameState(value);
    }

    /// <summary>
    /// Without a hub the request is dropped, not kept for later.
    /// </summary>
    public static void SetGameState(GameState state, bool force = false) => instance?._gameState?.SetState(state, force);

    public static void AttachHandlers(object component) => instance?._gameState?.SetupStateHandlers(component, true);

    public static void RemoveHandlers(object component) => instance?._gameState?.SetupStateHandlers(component, false);

    public static UserInfo userInfo => instance!._userInfo!.Value;

    public static UserInfoAsset userInfoAsset => instance!._userInfo!;

    public static WeaponDB? weaponDB => instance?._weaponDB?.Value;

    public static int EnemyLevel => userInfo.levelEnemy;

    public static int PlayerMaxHP => instance!._lstLevel_Hp![userInfo.levelHp].value;

    public static int PlayerMaxPower => instance!._lstLevel_Power![userInfo.levelPower].value;

    public static int totalMatchPlay => userInfo.matchWin + userInfo.matchLose;

    public static int currentLevelPlayCount => userInfoAsset.GetPlayCountForCurrentLevel();

    public static SoundRef? soundTimingPerfect => instance?._soundTimingPerfectAsset;

    public static SoundRef? soundTimingGood => instance?._soundTimingGoodAsset;

    public static SoundRef? soundTimingBad => instance?._soundTimingBadAsset;

    public static SoundRef? soundBgNormal => instance?._soundBgNormalAsset;

    public static SoundRef? soundBgBoss => instance?._soundBgBossAsset;

    public static void AddGold(int goldNumber) => userInfoAsset.AddGold(goldNumber);

    public static void UpMatchWin() => userInfoAsset.UpMatchWin();

    public static void UpMatchLose() => userInfoAsset.UpMatchLose();

    public static void increaseLevelPlayCount() => userInfoAsset.IncreaseReplayForCurrentLevel();

    public static void SaveGame() => userInfoAsset.SaveDirect();

    /// <summary>Runs <paramref name="action"/> at the next end of frame, once however often it is asked in one frame.</summary>
    public static void DoOnNextFrame(Action action)
    {
        VEvent? onUpdate = instance?._onUpdateEvent;
        if (onUpdate is null)
        {
            // With no update event to wait for, the action runs at once, inside this call.
            action();
            return;
        }

        onUpdate.AddListener(action, true);
    }

    public static void ShowRewardedVideo(string rewardType, Action<bool> onResult)
    {
        GlobalVA hub = instance!;
        if (_isWaiting4RewardAds) Log.Warning("Something wrong ---> already Waiting for rewardedAds...");
        // Removing before adding keeps a callback that asks twice registered once. A different
        // callback joins the list, and both get the same result.
        _videoReward_callback -= onResult;
        _videoReward_callback += onResult;
        _isWaiting4RewardAds = true;
        if (hub.rewardAdType is not null) hub.rewardAdType.Value = rewardType;
        AdsInfoAsset? ads = hub.adsInfo;
        ads?.event_rewarded_RewardFailed?.AddListener(OnRewardedVideoFail, true);
        ads?.event_rewarded_RewardReceived?.AddListener(OnRewardVideoReceived, true);
        ads?.event_rewarded_AdClose?.AddListener(OnRewardVideoAdsClose, true);
        // Cleared before the request is raised below, so a report that arrives during the trigger
        // is kept.
        _flagRewardVideoSuccess = false;
        _flagRewardVideoAdsClose = false;
        hub._onUpdateEvent?.RemoveListener(WaitingCheckRewardAdsSuccess);
        hub._onUpdateEvent?.AddListener(WaitingCheckRewardAdsSuccess);
        // A show request that has listeners is raised. Otherwise the failure event is raised,
        // which reaches OnRewardedVideoFail through the listener added above; if that event is
        // missing too, the handler is called directly and the caller still gets false.
        if (ads?.action_ShowVideoReward is { ListenerCount: > 0 } show) VUtils.SafeTrigger(show);
        else if (ads?.event_rewarded_RewardFailed is { } failed) VUtils.SafeTrigger(failed); // no ad service: nothing available
        else OnRewardedVideoFail();
    }

    /// <summary>
    /// Drops the waiting callbacks without calling them, so the requester has to deal with the
    /// timeout itself. A late report then finds no callback to run.
    /// </summary>
    public static void OutOfTimeCheckAdsReward()
    {
        if (!_isWaiting4RewardAds) return;
        _flagRewardVideoSuccess = false;
        _flagRewardVideoAdsClose = false;
        instance?._onUpdateEvent?.RemoveListener(WaitingCheckRewardAdsSuccess);
        _isWaiting4RewardAds = false;
        _videoReward_callback = null;
    }

    private static void OnRewardVideoReceived() => _flagRewardVideoSuccess = true;

    private static void OnRewardVideoAdsClose() => _flagRewardVideoAdsClose = true;

    /// <summary>
    /// Checked on each update event while a request is pending. If the reward arrives first and the
    /// close two frames later, the callbacks get true only after the close.
    /// </summary>
    private static void WaitingCheckRewardAdsSuccess()
    {
        if (!_flagRewardVideoSuccess || !_flagRewardVideoAdsClose) return;
        instance?._onUpdateEvent?.RemoveListener(WaitingCheckRewardAdsSuccess);
        _isWaiting4RewardAds = false;
        Action<bool>? receivers = _videoReward_callback;
        // Emptied before the call, so a callback that asks for another video registers anew and is
        // not erased afterwards.
        _videoReward_callback = null;
        receivers?.Invoke(true);
    }

    /// <summary>
    /// Ends the wait and answers false. When nothing is pending the list is null and no one is
    /// called.
    /// </summary>
    private static void OnRewardedVideoFail()
    {
        instance?._onUpdateEvent?.RemoveListener(WaitingCheckRewardAdsSuccess);
        _isWaiting4RewardAds = false;
        Action<bool>? receivers = _videoReward_callback;
        _videoReward_callback = null;
        receivers?.Invoke(false);
    }
}
