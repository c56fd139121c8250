using System.Collections;
using Showdown.Engine.Core;
using Showdown.Engine.Logging;
using Showdown.Game.Characters;
using Showdown.Game.Data;
using Showdown.Game.Variables;

namespace Showdown.Game.Match;

/// <summary>
/// The global hub: the one place through which code reaches the shared assets that are not wired into
/// it (game state, profile, current stage, tables, catalogue, per-frame event, ad asset, sounds). The
/// game data makes one hub with its references set; the start-up loader runs <see cref="Init"/>, after
/// which the static operations act on <see cref="instance"/>. Besides accessors it changes the game
/// state, runs actions at the next end of frame, derives the current upgrade rows from the profile and
/// brokers rewarded videos (GlobalVA.RewardedVideo.cs).
/// </summary>
public sealed partial class GlobalVA : DataAsset
{
    public GameStateAsset? _gameState;
    public UserInfoAsset? _userInfo;
    public StageInfoAsset? _stageInfo;
    public ThemeInfoAsset? _themeInfo;

    /// <summary>The weapon database (weapon ids and how each is held).</summary>
    public WeaponDBAsset? _weaponDB;

    public ListItemShopConfigAsset? _shopItems;

    /// <summary>The per-frame event, triggered once at the end of every frame by the frame timer.</summary>
    public VEvent? _onUpdateEvent;

    /// <summary>The frame timer's once-per-second event (the hub itself does not use it).</summary>
    public VEvent? _onEachSecondEvent;

    public ListLevelAsset? _lstLevel_Hp;
    public ListLevelAsset? _lstLevel_Power;
    public LevelAsset? _hpInfo;
    public LevelAsset? _powerInfo;
    public ListStageInfoAsset? _lstLevel_Stage;

    public SoundRef? _soundUpgradeAsset;
    public SoundRef? _soundEarnCoinAsset;
    public SoundRef? _soundTimingPerfectAsset;
    public SoundRef? _soundTimingGoodAsset;
    public SoundRef? _soundTimingBadAsset;
    public SoundRef? _soundBgNormalAsset;
    public SoundRef? _soundBgBossAsset;
    public SoundRef? _soundBigChestOpenAsset;
    public SoundRef? _soundIntroBonusStage;

    /// <summary>The ad service's asset with its requests and reports.</summary>
    public AdsInfoAsset? adsInfo;

    /// <summary>Reward type of the rewarded video last requested (the ad tracking reports it).</summary>
    public StringAsset? rewardAdType;

    /// <summary>The initialised hub.</summary>
    public static GlobalVA? instance
    {
        get => GameContext.Current.Hub;
        private set => GameContext.ForWrite().Hub = value;
    }

    /// <summary>The initialisation routine has finished.</summary>
    public static bool isInited
    {
        get => GameContext.Current.HubInited;
        private set => GameContext.ForWrite().HubInited = value;
    }

    /// <summary>Matches finished (won or lost) since the app started; paces interstitials.</summary>
    public static int numberMatchInOneSession
    {
        get => GameContext.Current.MatchesThisSession;
        set => GameContext.ForWrite().MatchesThisSession = value;
    }

    /// <summary>
    /// The start-up routine, one step per frame: become the instance and derive the upgrade rows; map
    /// the game states; take the current stage row; set the theme and mark the hub initialised. A
    /// second hub is refused with a warning.
    /// </summary>
    public IEnumerator Init()
    {
        if (isInited)
        {
            Log.Warning("Multiple instance found for GlobalVA");
            yield break;
        }

        instance = this;
        _userInfo?.WarnIndexesOutsideTables(_lstLevel_Stage?.Count ?? 0, _lstLevel_Hp?.Count ?? 0, _lstLevel_Power?.Count ?? 0);
        LoadAssetLevel();
        yield return null;

        _gameState?.Init();
        yield return null;

        if (_lstLevel_Stage is { Count: > 0 } stages && _stageInfo is not null)
        {
            int index = Math.Clamp(_userInfo?.Value?.levelEnemy ?? 0, 0, stages.Count - 1);
            _stageInfo.SetValue(stages[index], false, true);
        }

        yield return null;

        if (_themeInfo is not null)
        {
            _themeInfo.Value ??= new ThemeInfo();
            _themeInfo.Value.themeId = StageInfo.ThemePath(_stageInfo?.Value?.themeId);
            _themeInfo.FinishEditValueDirectly();
        }

        isInited = true;
    }

    /// <summary>Sets the current hit-point and power rows from the profile's levels (clamped to the tracks).</summary>
    public void LoadAssetLevel()
    {
        UserInfo? user = _userInfo?.Value;
        SetRow(_hpInfo, _lstLevel_Hp, user?.levelHp ?? 0);
        SetRow(_powerInfo, _lstLevel_Power, user?.levelPower ?? 0);
    }

    /// <summary>Refreshes the current upgrade rows; the profile calls it after each upgrade.</summary>
    public static void HandleLevelAsset() => instance?.LoadAssetLevel();

    /// <summary>
    /// Gives the profile what its progression rules ask of the game: this hub's tracks and stage
    /// table, the rewarded-video broker, and the level records to recompute after an upgrade. The
    /// profile itself knows nothing of the hub.
    /// </summary>
    public void ServeProfile(UserInfoAsset profile)
    {
        profile.lstLevel_Hp = _lstLevel_Hp;
        profile.lstLevel_Power = _lstLevel_Power;
        profile.lstLevel_Stage = _lstLevel_Stage;
        profile.showRewardedVideo = ShowRewardedVideo;
        profile.levelsChanged = HandleLevelAsset;
    }

    public static GameState gameState
    {
        get => instance?._gameState?.Value ?? GameState.Intro;
        set => SetGameState(value);
    }

    /// <summary>Enters a game state (again only with <paramref name="force"/>); nothing without a hub.</summary>
    public static void SetGameState(GameState state, bool force = false) => instance?._gameState?.SetState(state, force);

    /// <summary>Registers the state handlers a component implements.</summary>
    public static void AttachHandlers(object component) => instance?._gameState?.SetupStateHandlers(component, true);

    public static void RemoveHandlers(object component) => instance?._gameState?.SetupStateHandlers(component, false);

    /// <summary>The player profile; the hub must be initialised (the game starts only after it is).</summary>
    public static UserInfo userInfo => userInfoAsset.Value;

    /// <summary>The profile asset; the hub must be initialised.</summary>
    public static UserInfoAsset userInfoAsset =>
        instance?._userInfo ?? throw new InvalidOperationException("GlobalVA is not initialised or has no player profile.");

    public static ListItemShopConfigAsset? shopItemAsset => instance?._shopItems;

    /// <summary>The weapon database record held by the hub's weapon table asset.</summary>
    public static WeaponDB? weaponDB => instance?._weaponDB?.Value;

    /// <summary>Index of the current stage.</summary>
    public static int EnemyLevel => Profile?.Value?.levelEnemy ?? 0;

    /// <summary>The player's maximum hit points: the value of the profile's row of the hit-point track.</summary>
    public static int PlayerMaxHP => RowOf(instance!._lstLevel_Hp!, userInfo.levelHp).value;

    /// <summary>The player's maximum shot power: the value of the profile's row of the power track.</summary>
    public static int PlayerMaxPower => RowOf(instance!._lstLevel_Power!, userInfo.levelPower).value;

    // A level outside the track in force (a shortened track, an edited save) reads as the nearest row.
    private static LevelInfo RowOf(ListLevelAsset track, int level) => track[UserInfoAsset.RowIndex(level, track.Count)];

    public static ListLevelAsset? lstLevel_Hp => instance?._lstLevel_Hp;

    public static ListLevelAsset? lstLevel_Power => instance?._lstLevel_Power;

    public static ListStageInfoAsset? lstLevel_Stage => instance?._lstLevel_Stage;

    public static LevelInfo? hpInfo
    {
        get => instance?._hpInfo?.Value;
        set => instance?._hpInfo?.SetValue(value, true, true);
    }

    public static LevelInfo? powerInfo
    {
        get => instance?._powerInfo?.Value;
        set => instance?._powerInfo?.SetValue(value, true, true);
    }

    public static StageInfo? StageInfo
    {
        get => instance?._stageInfo?.Value;
        set
        {
            if (value is not null) instance?._stageInfo?.SetValue(value, true, true);
        }
    }

    public static int totalMatchPlay => (Profile?.Value?.matchWin ?? 0) + (Profile?.Value?.matchLose ?? 0);

    /// <summary>Play count of the current stage.</summary>
    public static int currentLevelPlayCount => Profile?.GetPlayCountForCurrentLevel() ?? 0;

    public static SoundRef? soundUpgrade => instance?._soundUpgradeAsset;
    public static SoundRef? soundEarnCoin => instance?._soundEarnCoinAsset;
    public static SoundRef? soundTimingPerfect => instance?._soundTimingPerfectAsset;
    public static SoundRef? soundTimingGood => instance?._soundTimingGoodAsset;
    public static SoundRef? soundTimingBad => instance?._soundTimingBadAsset;
    public static SoundRef? soundBgNormal => instance?._soundBgNormalAsset;
    public static SoundRef? soundBgBoss => instance?._soundBgBossAsset;
    public static SoundRef? soundBigChestOpenAsset => instance?._soundBigChestOpenAsset;
    public static SoundRef? soundIntrobonusStage => instance?._soundIntroBonusStage;

    public static void AddGold(int goldNumber) => Profile?.AddGold(goldNumber);

    /// <summary>Gold from <paramref name="source"/>, of which <paramref name="fromVideo"/> a rewarded video added.</summary>
    public static void AddGold(int goldNumber, Data.GoldSource source, int fromVideo = 0) => Profile?.AddGold(goldNumber, source, fromVideo);

    public static void UpMatchWin() => Profile?.UpMatchWin();

    public static void UpMatchLose() => Profile?.UpMatchLose();

    public static void increaseLevelPlayCount() => Profile?.IncreaseReplayForCurrentLevel();

    /// <summary>Writes the save file at once.</summary>
    public static void SaveGame() => Profile?.SaveDirect();

    /// <summary>
    /// Runs <paramref name="action"/> at the next end of frame, as a one-shot listener of the per-frame
    /// event: the same action (same target and operation) scheduled several times before then runs
    /// once. Without a running hub it runs at once.
    /// </summary>
    public static void DoOnNextFrame(Action action) => DoOnNextFrame(action, instance?._onUpdateEvent);

    /// <summary>The same on a given per-frame event; at once when there is none.</summary>
    public static void DoOnNextFrame(Action action, VEvent? onUpdate) => VUtils.DoOnNextFrame(action, onUpdate);

    /// <summary>Copies local position, rotation and scale; nothing when either transform is missing.</summary>
    public static void CopyTransform(Transform? from, Transform? to)
    {
        if (from is null || to is null) return;
        to.LocalPosition = from.LocalPosition;
        to.LocalRotation = from.LocalRotation;
        to.LocalScale = from.LocalScale;
    }

    // The profile when there is a hub with one; the forwarders quietly do nothing before start-up.
    private static UserInfoAsset? Profile => instance?._userInfo;


    private static void SetRow(LevelAsset? holder, ListLevelAsset? track, int level)
    {
        if (holder is null || track is null || track.Count == 0) return;
        holder.SetValue(track[UserInfoAsset.RowIndex(level, track.Count)], true, true);
    }
}
