using Showdown.Game.Match;
using System.Collections;
using System.Globalization;
using Showdown.Engine.Animation;
using Showdown.Engine.Core;
using Showdown.Engine.Routines;
using Showdown.Engine.Tweening;
using Showdown.Engine.UI;
using Showdown.Game.Data;
using Showdown.Game.Presentation;
using Showdown.Game.Screens;
using Showdown.Game.Services;
using Showdown.Game.Variables;

namespace Showdown.Game.Screens;

/// <summary>
/// The result screen after the win or lose cutscene: decides win or loss from the match record,
/// shows the gold earned, offers one rewarded video (five times the gold, or one more shot after a
/// narrow loss), shows the stage progress in groups of four with the bonus stage at every fourth,
/// announces shop items the next stage unlocks, and on leaving pays the gold and moves on (next
/// stage, bonus stage, or a replay).
/// <para>
/// "level_fail" is logged once per final loss: when the player leaves a lost result screen (a loss
/// answered with one more shot is not final, and the extra shot brings its own result screen).
/// </para>
/// </summary>
public sealed class ViewResultControl : Component
{
    /// <summary>Stages per group of the progress bar.</summary>
    public const int _numberLevelShow = 4;

    /// <summary>Seconds the reward counts up after the five-fold video.</summary>
    public const float CountUpSeconds = 1f;

    /// <summary>Seconds between the entrance and the win mark on the progress bar.</summary>
    public const float ProgressMarkDelay = 0.4f;

    public const int OfferFiveFold = 0;
    public const int OfferOneMoreShot = 1;
    public const int LeaveBeforeReward = 0;
    public const int LeaveAfterReward = 1;

    /// <summary>The banner animator's resting state, taken before the win or lose trigger fires.</summary>
    public const string ResultAnimIdle = "ResultAnimIdle";

    /// <summary>The progress animator's state with nothing marked.</summary>
    public const string ProgressIdle = "ProgressIdle";

    public UIView? resultView;
    public MatchInfoAsset? matchInfo;
    public StageInfoAsset? stageInfo;
    public Label? txtGold_User;
    public Label? txtGold_Reward;

    /// <summary>Rich text drawn before the reward number (a gold icon).</summary>
    public string richTextGoldIcon = "";

    /// <summary>The video offer: 0 = five-fold gold, 1 = one more shot.</summary>
    public VisualState? vsButtonAdsReward;
    public bool _isShowOneShoot;

    /// <summary>
    /// The stage progress: 0 = nothing marked, 1–4 = the stage in that position is the current one,
    /// 5–8 = the stage in that position was just won. The progress animator plays the marks from it.
    /// </summary>
    public VisualState? vsProgress;

    /// <summary>The stage numbers of the current group.</summary>
    public Label?[] arrLevel = new Label?[_numberLevelShow];
    public bool _isBonusStage;

    public VEvent? eventGoldOfUserOnChange;
    public VEvent? eventLevelEnemyOnChange;

    /// <summary>The win/lose banner's animator: reset to <see cref="ResultAnimIdle"/>, then the win or lose trigger at the end of the frame.</summary>
    public Animator? animWinLose;
    public string triggerWin = "ResultWin";
    public string triggerLose = "ResultLose";
    private int _triggerWinHashId;
    private int _triggerLoseHashId;
    public bool _isWin;
    public int _goldReward;

    // The stage's reward before a video multiplied it.
    private int _stageReward;

    /// <summary>The stage progress's animator: one trigger per position shows it current, one shows it just won.</summary>
    public Animator? animProgress;
    public string[] triggerProgressWin = ["ProgressWin1", "ProgressWin2", "ProgressWin3", "ProgressWin4"];
    public string[] triggerProgressDefault = ["Progress1", "Progress2", "Progress3", "Progress4"];
    private int[] _triggerProgressWinHashIds = [];
    private int[] _triggerProgressDefaultHashIds = [];

    /// <summary>The leave button's look: 0 before a video reward, 1 after the five-fold reward.</summary>
    public VisualState? vsNoThank;

    /// <summary>Request to the match flow: one more shot.</summary>
    public VEvent? matchActionOneMoreShoot;

    /// <summary>Pulses the reward number while it counts up.</summary>
    public EffectZoomLoop? effectZoomLoop;

    /// <summary>Seconds the entrance holds before the leave button shows.</summary>
    public float timeDelayShowBtnNoThanks = 3f;

    public ItemNewView? itemNewView;
    public ListItemShopConfigAsset? listItemShop;
    public Button? buttonRewardAds;

    /// <summary>The leave button, revealed by <see cref="DelayShowBtnNoThanks"/>.</summary>
    public Button? buttonNoThanks;

    /// <summary>Where analytics events go.</summary>
    public Action<string, object?[]?> logEvent = Vexa_Analytics.LogEvent;

    private Routine? _entrance;
    private readonly Subscriptions _listening = new();
    private readonly Subscriptions _buttons = new();
    private Action? _refreshProgress;
    private Action<bool>? _adsResult;
    private Action<float>? _onCount;
    private int _lastTickAmount = -1;
    private double _lastTickTime = double.NegativeInfinity;

    /// <summary>Seconds between two coin ticks of the count-up.</summary>
    public const float CoinTickSeconds = 0.07f;
    private Action? _onCountDone;
    private bool _listeningLevel;

    /// <summary>The stage index the progress bar was drawn for.</summary>
    public int ProgressGroupStart { get; private set; }

    protected override void CheckWiring(WiringCheck check)
    {
        check.Require(resultView);
        check.Require(matchInfo);
        check.Require(stageInfo);
        check.Require(vsButtonAdsReward);
        check.Require(vsProgress);
        check.Require(animProgress);
        check.Require(animWinLose);
        check.Require(vsNoThank);
        check.Require(itemNewView);
        check.Require(listItemShop);
    }

    protected override void Awake()
    {
        _triggerWinHashId = Animator.StringToHash(triggerWin);
        _triggerLoseHashId = Animator.StringToHash(triggerLose);
        _triggerProgressWinHashIds = triggerProgressWin.Select(Animator.StringToHash).ToArray();
        _triggerProgressDefaultHashIds = triggerProgressDefault.Select(Animator.StringToHash).ToArray();
        _refreshProgress = RefreshUiLevelProgress;
        _adsResult = AdsResult_Callback;
        _onCount = OnCount;
        _onCountDone = OnCountDone;
        _buttons.Click(buttonRewardAds, OnButtonWatchAdsReward).Click(buttonNoThanks, OnButtonNoThanks);
    }

    protected override void OnEnable()
    {
        _listening.Listen(eventGoldOfUserOnChange, RefreshUiGold);
        // The progress marks stop following the level once the result has shown them (StopListeningLevel).
        eventLevelEnemyOnChange?.AddListener(_refreshProgress!);
        _listeningLevel = true;
    }

    protected override void OnDisable()
    {
        _listening.Clear();
        StopListeningLevel();
    }

    protected override void OnDestroy() => _buttons.Clear();

    private MatchInfo? Record => matchInfo?.Value;

    private int StageLevel => stageInfo?.Value?.level ?? Record?.stage ?? 0;

    /// <summary>
    /// The result view's show sequence ("GE_ResultUiShow"): win or loss first, then the progress, and
    /// the entrance that marks the win, announces new items and reveals the leave button.
    /// </summary>
    public void OnResultUiShow()
    {
        StopTimeline();
        if (buttonRewardAds is not null) buttonRewardAds.Interactable = true;
        buttonNoThanks?.GameObject.SetActive(false);
        CheckUIWinLose();
        RefreshUiLevelProgress();
        CheckUIProgressDefault();
        Show();
    }

    /// <summary>Starts the entrance and logs "result_screen".</summary>
    public void Show()
    {
        StopTimeline();
        _entrance = StartRoutine(Entrance());
        logEvent("result_screen", null);
    }

    /// <summary>Decides win or loss, the reward and the offer, and sets the banner at the end of the frame.</summary>
    public void CheckUIWinLose()
    {
        MatchInfo? r = Record;
        if (r is null) return;
        _isWin = r.playerHP > 0;
        if (_isWin) logEvent("level_win", ["level_enemy", StageLevel, "hp_player", r.playerHP, "round", r.phase / 2]);
        StageInfo? stage = stageInfo?.Value;
        _goldReward = stage is null ? 0 : _isWin ? stage.rewardWin : stage.rewardLose;
        _stageReward = _goldReward;
        RefreshUI();
        if (animWinLose is not null)
        {
            animWinLose.Play(ResultAnimIdle);
            animWinLose.ResetTrigger(_triggerWinHashId);
            animWinLose.ResetTrigger(_triggerLoseHashId);
        }

        GlobalVA.DoOnNextFrame(ShowBanner);
    }

    /// <summary>Clears the bonus flag, the leave button's look and the offer; shows both gold numbers.</summary>
    public void RefreshUI()
    {
        _isBonusStage = false;
        vsNoThank?.SetState(LeaveBeforeReward);
        CheckStatusRewardAdsButton();
        RefreshUiGold();
        ShowReward(_goldReward);
    }

    /// <summary>One more shot when the enemy's last shot ended the match and the player's maximum power would kill the enemy; else five-fold gold.</summary>
    public void CheckStatusRewardAdsButton()
    {
        _isShowOneShoot = false;
        vsButtonAdsReward?.SetState(OfferFiveFold);
        MatchInfo? r = Record;
        if (r is null || r.isAttack || r.playerMaxPower < r.enemyHP) return;
        vsButtonAdsReward?.SetState(OfferOneMoreShot);
        _isShowOneShoot = true;
    }

    /// <summary>The player's gold label.</summary>
    public void RefreshUiGold()
    {
        if (txtGold_User is not null && GlobalVA.userInfo is { } user) txtGold_User.Text = user.gold.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>The position in the group of four; the fourth stage won means the bonus stage follows.</summary>
    public void CheckUIProgressDefault()
    {
        int a = MarkedPosition();
        FireProgress(_triggerProgressDefaultHashIds, a);
        if (a == _numberLevelShow - 1 && _isWin) _isBonusStage = true;
    }

    /// <summary>Marks the stage just played as won on the progress bar.</summary>
    public void CheckUIProgress()
    {
        if (!_isWin) return;
        if (vsProgress is not null && vsProgress.State <= _numberLevelShow) return;
        FireProgress(_triggerProgressWinHashIds, MarkedPosition());
    }

    /// <summary>Fills the group of four around the stage just played and marks it.</summary>
    public void RefreshUiLevelProgress()
    {
        IReadOnlyList<StageInfo>? stages = GlobalVA.lstLevel_Stage?.Value;
        int count = stages?.Count ?? 0;
        int i = GlobalVA.EnemyLevel;
        // A saved index past the table (it shrank) shows the last group, with the last stage marked.
        if (count > 0 && i >= count) i = count - 1;
        int g = Math.Max(0, i) / _numberLevelShow * _numberLevelShow;
        ProgressGroupStart = g;
        // Nothing marked until the position's trigger fires.
        animProgress?.Play(ProgressIdle);
        vsProgress?.SetState(0);
        for (int j = 0; j < _numberLevelShow; j++)
        {
            Label? label = j < arrLevel.Length ? arrLevel[j] : null;
            if (g + j >= count)
            {
                if (label is not null) label.Text = "";
                continue;
            }

            StageInfo row = stages![g + j];
            if (label is not null) label.Text = row.level.ToString(CultureInfo.InvariantCulture);
            if (row.level != i + 1) continue;
            vsProgress?.SetState(j + 1);
            if (_isWin) vsProgress?.SetState(j + 1 + _numberLevelShow);
            if (_isWin && j == _numberLevelShow - 1) _isBonusStage = true;
        }
    }

    /// <summary>After a win, flags the shop for the items the next stage unlocks and presents the first.</summary>
    public void ShowItemNewUnlock()
    {
        if (!_isWin) return;
        int s = Record?.stage ?? 0;
        int stageCount = GlobalVA.lstLevel_Stage?.Count ?? 0;
        if (s >= stageCount - 1)
        {
            Showdown.Engine.Logging.Log.Warning("Stage level is MAX");
            return;
        }

        int next = s + 1;
        UserInfoAsset? profile = GlobalVA.userInfoAsset;
        ItemShopConfig? first = null;
        foreach (ItemShopConfig item in listItemShop?.Value ?? [])
        {
            if (item.levelUnlock == 0 || item.levelUnlock != next) continue;
            if (item.idItem is not null && profile?.IsItemUnlock(item.idItem) == true) continue;
            if (item.isTabSuit) profile?.SetShowNotifySuit(true);
            else if (item.isTabWeapon) profile?.SetShowNotifyWeapon(true);
            else if (item.isTabBundle) profile?.SetShowNotifyBundle(true);
            first ??= item;
        }

        if (first is not null) itemNewView?.ShowItemFromUnlockLevel(first);
    }

    /// <summary>Holds the entrance <see cref="timeDelayShowBtnNoThanks"/> seconds, then reveals the leave button.</summary>
    public IEnumerator DelayShowBtnNoThanks()
    {
        yield return Wait.Seconds(timeDelayShowBtnNoThanks);
        buttonNoThanks?.GameObject.SetActive(true);
    }

    /// <summary>Stops the entrance where it is.</summary>
    public void StopTimeline()
    {
        StopRoutine(_entrance);
        _entrance = null;
    }

    /// <summary>The video offer: one more shot or five-fold gold.</summary>
    public void OnButtonWatchAdsReward()
    {
        GlobalVA.ShowRewardedVideo(_isShowOneShoot ? GlobalVA.RewardOneMoreShot : GlobalVA.RewardMultiplyGold, _adsResult!);
    }

    /// <summary>The video's result: nothing on failure; on success the offer is spent and granted.</summary>
    public void AdsResult_Callback(bool success)
    {
        if (!success) return;
        if (buttonRewardAds is not null) buttonRewardAds.Interactable = false;
        if (_isShowOneShoot) HandleOneShoot();
        else HandleX5Reward();
    }

    /// <summary>One more shot: back to the match with the player on 1 hit point; nothing is paid now.</summary>
    public void HandleOneShoot()
    {
        logEvent("reward_one_more_shot", ["level_enemy", StageLevel, "hp_enemy", Record?.enemyHP ?? 0]);
        Runtime.GameEvents.Send(GameEventNames.MatchReplayOneShoot);
        VUtils.SafeTrigger(matchActionOneMoreShoot);
        Runtime.Tweens.Kill(GameObject, complete: true);
    }

    /// <summary>Five-fold gold: the reward is multiplied at once and counts up on screen; it is paid on leaving.</summary>
    public void HandleX5Reward()
    {
        logEvent("reward_multiply_diamond", ["level_enemy", StageLevel, "reward", _goldReward]);
        GlobalVA.soundEarnCoin.Play(Runtime);
        int from = _goldReward;
        _goldReward *= 5;
        effectZoomLoop?.PlayLoop();
        Runtime.Tweens.Value(GameObject, from, _goldReward, CountUpSeconds, _onCount!).OnComplete(_onCountDone!);
        vsNoThank?.SetState(LeaveAfterReward);
    }

    /// <summary>Pays and leaves: next stage and the bonus visit after a fourth win, else a replay of the (next) stage.</summary>
    public void OnButtonNoThanks()
    {
        MatchInfo? r = Record;
        if (!_isWin && r is not null) logEvent("level_fail", ["level_enemy", StageLevel, "hp_enemy", r.enemyHP, "round", r.phase / 2]);
        GlobalVA.AddGold(_goldReward, GoldSource.Match, fromVideo: Math.Max(0, _goldReward - _stageReward));
        // An interrupted count-up still pays the full amount: the reward was multiplied before it began.
        Runtime.Tweens.Kill(GameObject);
        StopTimeline();
        StopListeningLevel();
        if (_isWin) VUtils.SafeTrigger(matchInfo?.action_nextLevel);
        if (_isWin && _isBonusStage)
        {
            Runtime.GameEvents.Send(GameEventNames.GachaScene);
            return;
        }

        VUtils.SafeTrigger(matchInfo?.action_replay);
        Runtime.GameEvents.Send(GameEventNames.HomeScene);
    }

    // A saved index past the table counts as the last stage, as the progress bar shows it.
    // The position the progress state marks (0–3; −1 when nothing is marked); without a progress
    // state, the position of the stage just played.
    private int MarkedPosition()
    {
        if (vsProgress is null) return PositionInGroup();
        int state = vsProgress.State;
        return state >= 1 && state <= 2 * _numberLevelShow ? (state - 1) % _numberLevelShow : -1;
    }

    private int PositionInGroup()
    {
        int i = Math.Max(0, GlobalVA.EnemyLevel);
        int count = GlobalVA.lstLevel_Stage?.Value?.Count ?? 0;
        if (count > 0 && i >= count) i = count - 1;
        return i % _numberLevelShow;
    }

    /// <summary>The progress animator's state now (for the screen's checks).</summary>
    public string? ProgressState => animProgress?.CurrentStateName;

    /// <summary>The banner animator's state now.</summary>
    public string? BannerState => animWinLose?.CurrentStateName;

    private void FireProgress(int[] triggers, int position)
    {
        if (animProgress is null || position < 0 || position >= triggers.Length) return;
        foreach (int t in _triggerProgressDefaultHashIds) animProgress.ResetTrigger(t);
        foreach (int t in _triggerProgressWinHashIds) animProgress.ResetTrigger(t);
        animProgress.SetTrigger(triggers[position]);
    }

    private IEnumerator Entrance()
    {
        yield return Wait.Seconds(ProgressMarkDelay);
        CheckUIProgress();
        ShowItemNewUnlock();
        yield return DelayShowBtnNoThanks();
    }

    private void ShowBanner()
    {
        animWinLose?.SetTrigger(_isWin ? _triggerWinHashId : _triggerLoseHashId);
        InterfaceSounds.Play(Runtime, InterfaceSounds.MatchDatabase, _isWin ? InterfaceSounds.Victory : InterfaceSounds.Defeat);
    }

    private void ShowReward(int amount)
    {
        if (txtGold_Reward is not null) txtGold_Reward.Text = string.Format(CultureInfo.InvariantCulture, "{0}{1}", richTextGoldIcon, amount);
    }

    private void OnCount(float value)
    {
        int shown = (int)MathF.Round(value);
        ShowReward(shown);
        // A coin ticks as the number climbs, at most every CoinTickSeconds however fast it counts.
        double now = Runtime.Time.UnscaledTime;
        if (shown == _lastTickAmount || now - _lastTickTime < CoinTickSeconds) return;
        _lastTickAmount = shown;
        _lastTickTime = now;
        InterfaceSounds.Play(Runtime, InterfaceSounds.Database, InterfaceSounds.CoinTick);
    }

    private void OnCountDone()
    {
        ShowReward(_goldReward);
        effectZoomLoop?.StopLoop();
    }

    private void StopListeningLevel()
    {
        if (!_listeningLevel) return;
        _listeningLevel = false;
        eventLevelEnemyOnChange?.RemoveListener(_refreshProgress!);
    }
}
