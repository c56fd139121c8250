using Showdown.Engine.Core;
using Showdown.Game.Match;
using Showdown.Game.Scenes;
using Showdown.Game.Screens;
using Showdown.Game.Screens.Layout;

namespace Showdown.Game.Sim;

/// <summary>
/// The bot of <c>--autoplay</c>: plays match after match through the same inputs and operations a
/// player and the screens use. On its turn it picks the swinging cursor up after a reaction time and
/// taps at its next pass through the centre, early or late by a timing error drawn per turn (so a
/// faster swing costs accuracy, as it does for people); on the enemy's turn it taps after a short pause,
/// now and then it takes the power-up, and it leaves the result screen to the next level or a replay
/// (sometimes asking for one more shot after a loss, or for five-fold gold), pressing the result screen's buttons as a player
/// would; in a composition without the main scene's interface it does what those buttons do (takes
/// the stage's gold). Leaving a result, it spends its gold on upgrades. On a suitcase visit it opens
/// the suitcases, sometimes watches the video for more keys, and goes on. How it taps, takes
/// power-ups, spends and watches videos is its <see cref="PlayerModel"/> (the balance simulator
/// plays several); <see cref="matchLeft"/> tells an observer of each match it left for good.
/// </summary>
public sealed class AutoplayBot : Component, IAutoplayer
{
    /// <summary>Chance per turn of taking the power-up.</summary>
    public float powerUpChance = 0.08f;

    /// <summary>Chance after a loss of asking for one more shot.</summary>
    public float oneMoreShotChance = 0.25f;

    /// <summary>Seconds the bot looks at the result screen before it leaves.</summary>
    public float resultDelay = 0.8f;

    /// <summary>How this bot plays.</summary>
    public PlayerModel model = PlayerModel.Autoplay;

    /// <summary>
    /// Called when the bot leaves a result screen for good (no extra shot follows), with the stage of
    /// the match (row index) and whether it was won.
    /// </summary>
    public Action<int, bool>? matchLeft;

    /// <summary>Chance per suitcase visit of watching the video for three more keys once the keys are spent.</summary>
    public float moreKeysChance = 0.5f;

    /// <summary>Seconds between two of the bot's actions on the suitcase screen.</summary>
    public float suitcaseDelay = 0.7f;

    /// <summary>Seconds the bot looks at the opened suitcases once its keys are spent.</summary>
    public float suitcaseLookDelay = 2.5f;

    public MatchData? match;

    /// <summary>The visits to the shop and the settings.</summary>
    public AutoplayScreens? screens;
    public GameplayControl? gameplay;
    public PowerbarControl? powerbar;

    private Random _random = new(1);
    private int _turnKey = -1;
    private double _tapAt = double.NaN;
    private float _enemyDelay;
    private float _turnTime;
    private float _resultTime = -1f;
    private bool _oneMoreShotUsed;
    private bool _awaitingExtraShot;

    // The five-fold gold offer of the result screen on show was decided on (watched or let go).
    private bool _goldOfferDecided;
    private int _itemLooks;

    // Checks (a quarter second apart) the bot looks at a new item before it closes it.
    private const int ItemLookChecks = 5;
    private bool _inBonusStage;
    private bool _moreKeysTaken;
    private float _suitcaseTime;
    private float _lookTime;

    /// <summary>Matches the bot saw end this run, and how.</summary>
    public int wins { get; private set; }

    public int losses { get; private set; }

    /// <summary>The maker the launch options carry: a bot that plays as <paramref name="model"/> (the bot's own way when null).</summary>
    public static Func<Runtime, GameData, IAutoplayer> Maker(PlayerModel? model = null) => (runtime, data) => Create(runtime, data, model);

    /// <summary>A bot for the game of <paramref name="data"/>, seeded by the game's seed, playing as <paramref name="model"/>.</summary>
    public static AutoplayBot Create(Runtime runtime, GameData data, PlayerModel? model = null)
    {
        ArgumentNullException.ThrowIfNull(data);
        var bot = new GameObject(runtime, "AutoplayBot").AddComponent<AutoplayBot>();
        bot.match = data.Match;
        bot._random = new Random(data.Options.Seed ?? 20261222);
        bot.model = model ?? PlayerModel.Autoplay;
        bot.powerUpChance = bot.model.PowerUpChance;
        bot.oneMoreShotChance = bot.model.OneMoreShotChance;
        bot.moreKeysChance = bot.model.MoreKeysChance;
        bot.screens = new AutoplayScreens(runtime, data.Match.Profile)
        {
            matchesBetweenShopVisits = bot.model.MatchesBetweenShopVisits,
            claimVideoChance = bot.model.ShopVideoChance,
            purchaseChance = bot.model.PurchaseChance,
            random = bot._random,
        };
        runtime.SetService(bot.screens);
        return bot;
    }

    protected override void CheckWiring(WiringCheck check)
    {
        check.Require(match);
        check.Require(gameplay);
        check.Require(powerbar);
    }

    /// <summary>Takes the match's flow and power bar once the main scene has built them.</summary>
    public void Attach(GameplayControl gameplay, PowerbarControl powerbar)
    {
        this.gameplay = gameplay;
        this.powerbar = powerbar;
    }

    private readonly Variables.Subscriptions _listening = new();

    protected override void OnEnable() => _listening.Listen(Runtime.GameEvents, GameEventNames.ResultUiShow, OnResultShown);

    protected override void OnDisable() => _listening.Clear();

    private void OnResultShown()
    {
        _resultTime = 0f;
        _goldOfferDecided = false;
        MatchInfo? r = match?.MatchInfo.Value;
        if (r is null) return;
        if (r.enemyHP <= 0) wins++;
        else losses++;
    }

    protected override void Update()
    {
        if (match is null || gameplay is null || powerbar is null) return;
        float dt = Time.DeltaTime;
        if (VisitBonusStage(dt)) return;
        bool playerTurn = powerbar.isTurnRunning && match.MatchInfo.Value.isAttack && GlobalVA.gameState is GameState.Intro or GameState.Action;
        if (_resultTime < 0f && screens is not null && screens.Step(wins + losses, playerTurn)) return;
        if (_resultTime >= 0f)
        {
            _resultTime += dt;
            if (_resultTime >= resultDelay)
            {
                _resultTime = -1f;
                LeaveResult();
            }

            return;
        }

        GameState state = GlobalVA.gameState;
        if (state is GameState.CutScene or GameState.Result || !powerbar.isTurnRunning) return;
        MatchInfo r = match.MatchInfo.Value;
        int key = r.phase * 2 + (r.isAttack ? 1 : 0);
        if (key != _turnKey) NewTurn(key, r.isAttack);
        _turnTime += dt;
        if (match.CheckPointShowPowerUp.Value) return;

        if (r.isAttack)
        {
            if (!powerbar.isAiming || powerbar.CursorTransform is null) return;
            if (double.IsNaN(_tapAt)) _tapAt = PlanTap();
            if (Time.Time >= _tapAt) Runtime.Input.RaiseTap();
        }
        else if (_turnTime >= _enemyDelay)
        {
            Runtime.Input.RaiseTap();
        }
    }

    private void NewTurn(int key, bool attack)
    {
        _turnKey = key;
        _turnTime = 0f;
        _tapAt = double.NaN;
        _enemyDelay = 0.2f + (float)_random.NextDouble();
        if (_random.NextDouble() >= powerUpChance) return;
        if (attack) gameplay!.OnClick_UseSpecialAttack();
        else gameplay!.OnClick_UseSpecialDefense();
    }

    // When to tap, decided as the cursor starts to swing: the player follows it after a reaction time
    // (about the model's mean, spread by a factor of e^(±0.25σ)) and aims at the next pass through the
    // centre after that, missing it by the model's bias and spread.
    private double PlanTap()
    {
        double now = Time.Time;
        double reaction = model.ReactionSeconds * Math.Exp(0.25 * Gaussian());
        double pass = powerbar!.NextCentrePass(now + reaction);
        double error = model.TimingBiasSeconds + model.TimingErrorSeconds * Gaussian();
        return Math.Max(now, pass + error);
    }

    // A standard normal draw (Box–Muller) from the bot's own random source.
    private double Gaussian()
    {
        double u = 1.0 - _random.NextDouble();
        return Math.Sqrt(-2.0 * Math.Log(u)) * Math.Cos(2.0 * Math.PI * _random.NextDouble());
    }

    private void LeaveResult()
    {
        MatchData m = match!;
        MatchInfo r = m.MatchInfo.Value;
        // Leaving sets the next match up at once: the stage is the one played until now.
        int stage = r.stage - 1;
        if (LeaveThroughScreens(r.enemyHP <= 0, stage)) return;
        if (r.enemyHP <= 0)
        {
            _oneMoreShotUsed = false;
            TakeGoldAndUpgrade(won: true);
            Left(stage, true);
            m.MatchInfo.action_nextLevel?.Trigger();
            m.MatchInfo.action_replay?.Trigger();
            return;
        }

        if (!_oneMoreShotUsed && _random.NextDouble() < oneMoreShotChance)
        {
            _oneMoreShotUsed = true;
            GlobalVA.ShowRewardedVideo("onemoreshot", OnOneMoreShotVideo);
            return;
        }

        _oneMoreShotUsed = false;
        TakeGoldAndUpgrade(won: false);
        Left(stage, false);
        m.MatchInfo.action_replay?.Trigger();
    }

    // With the main scene's interface the bot presses its buttons as a player would: the offer now and
    // then, else the leave button once it shows (the screen pays); a pop-up is closed first.
    private bool LeaveThroughScreens(bool won, int stage)
    {
        MainScene.UiParts? ui = MainScene.UiOf(Runtime);
        if (ui?.Result.resultView is not { IsVisible: true })
        {
            // Asked for one more shot and the screen went away: the extra shot is under way, and its end
            // brings a result screen of its own.
            if (!_awaitingExtraShot) return false;
            _awaitingExtraShot = false;
            return true;
        }

        // A video (or an interstitial after a failed one) is on screen: wait for it to end.
        if (Runtime.GetService<Platform.IAdPresentation>()?.Current is not null) return Retry();
        _awaitingExtraShot = false;
        Engine.UI.UiSystem screens = Runtime.Ui;
        // A new item is looked at for a moment, as a player would, then closed.
        if (ui.ItemNew.thisUiView is { IsVisible: true })
        {
            if (_itemLooks++ < ItemLookChecks) return Retry();
            _itemLooks = 0;
            if (screens.ClickButton(UiNames.BtnCloseItem)) return Retry();
        }

        if (!won && ui.Result._isShowOneShoot && !_oneMoreShotUsed && _random.NextDouble() < oneMoreShotChance)
        {
            _oneMoreShotUsed = true;
            // Look again soon: a video that fails or is closed early leaves the screen up, to be left.
            if (screens.ClickButton(UiNames.BtnRewardAds))
            {
                _awaitingExtraShot = true;
                return Retry();
            }
        }

        // Five-fold gold, offered when one more shot is not: watched by some players, once per screen.
        if (!ui.Result._isShowOneShoot && !_goldOfferDecided)
        {
            _goldOfferDecided = true;
            if (model.GoldVideoChance > 0f && _random.NextDouble() < model.GoldVideoChance && screens.ClickButton(UiNames.BtnRewardAds)) return Retry();
        }

        if (screens.FindButton(UiNames.BtnNoThanks) is not { IsInteractableInHierarchy: true } leave) return Retry();
        _oneMoreShotUsed = false;
        leave.Click();
        TakeGoldAndUpgrade(won, payGold: false);
        Left(stage, won);
        return true;
    }

    // A match is left for good: the observer hears of it, and the shop visits know how it went.
    private void Left(int stage, bool won)
    {
        if (screens is not null) screens.lastMatchLost = !won;
        matchLeft?.Invoke(stage, won);
    }

    private bool Retry()
    {
        _resultTime = resultDelay - 0.25f;
        return true;
    }

    /// <summary>
    /// On a suitcase visit: opens the big suitcase, spends the keys on closed suitcases (closing the
    /// new-item view a prize brings), now and then watches the video for three more keys, and leaves.
    /// One action every <see cref="suitcaseDelay"/> seconds, so the screen's animations play.
    /// </summary>
    private bool VisitBonusStage(float dt)
    {
        MainScene.UiParts? ui = MainScene.UiOf(Runtime);
        if (ui?.GachaView is not { IsVisible: true }) return false;
        if (!_inBonusStage)
        {
            _inBonusStage = true;
            _moreKeysTaken = false;
            _suitcaseTime = 0f;
            _lookTime = 0f;
        }

        _suitcaseTime += dt;
        if (_suitcaseTime < suitcaseDelay) return true;
        if (Runtime.GetService<Platform.IAdPresentation>()?.Current is not null || GlobalVA.isWaitingForRewardedVideo) return true;
        _suitcaseTime = 0f;
        Engine.UI.UiSystem screens = Runtime.Ui;
        if (ui.ItemNew.thisUiView is { IsVisible: true })
        {
            screens.ClickButton(UiNames.BtnCloseItem);
            return true;
        }

        if (screens.FindButton(UiNames.BtnOpenBigCase) is { IsInteractableInHierarchy: true } open)
        {
            open.Click();
            return true;
        }

        Screens.GachaControl gacha = ui.Gacha;
        if ((gacha.bonusStageInfo?.Value?.nKeys ?? 0) > 0)
        {
            List<int> closed = new();
            for (int i = 0; i < gacha.lstSuitCase.Count; i++)
            {
                if (gacha.lstSuitCase[i].CanOpen) closed.Add(i);
            }

            // Still showing up: wait for the suitcases.
            if (closed.Count == 0 && gacha.lstSuitCase.Exists(c => c._isShowing)) return true;
            if (closed.Count > 0)
            {
                screens.ClickButton(UiNames.BtnSuitcase(closed[_random.Next(closed.Count)]));
                return true;
            }
        }

        // The keys are spent: a look at what came out before deciding.
        _lookTime += suitcaseDelay;
        if (_lookTime < suitcaseLookDelay) return true;
        _lookTime = 0f;

        if (!_moreKeysTaken && _random.NextDouble() < moreKeysChance && screens.FindButton(UiNames.BtnMoreKeys) is { IsInteractableInHierarchy: true } more)
        {
            _moreKeysTaken = true;
            more.Click();
            return true;
        }

        _moreKeysTaken = true;
        if (screens.ClickButton(UiNames.BtnGachaContinue)) _inBonusStage = false;
        return true;
    }

    private void TakeGoldAndUpgrade(bool won, bool payGold = true)
    {
        MatchData m = match!;
        if (payGold && m.StageInfo.Value is { } stage) GlobalVA.AddGold(won ? stage.rewardWin : stage.rewardLose, Data.GoldSource.Match);
        if (model.Upgrades == Sim.UpgradePolicy.Hoarder && won) return;
        Data.UserInfoAsset profile = m.Profile;
        for (int i = 0; i < 8; i++)
        {
            int hpCost = NextCost(GlobalVA.lstLevel_Hp, profile.Value.levelHp);
            int powerCost = NextCost(GlobalVA.lstLevel_Power, profile.Value.levelPower);
            bool hp = model.Upgrades == Sim.UpgradePolicy.Balanced && hpCost != int.MaxValue && powerCost != int.MaxValue
                ? profile.Value.levelHp <= profile.Value.levelPower
                : hpCost <= powerCost;
            int cost = hp ? hpCost : powerCost;
            if (cost == int.MaxValue) return;
            if (!profile.HasEnoughGoldToBuy(cost))
            {
                // Not enough gold: the upgrade button offers a video instead, which some players watch.
                if (model.UpgradeVideoChance > 0f && _random.NextDouble() < model.UpgradeVideoChance)
                {
                    if (hp) profile.HandleRequest_UpgradeHp();
                    else profile.HandleRequest_UpgradePower();
                }

                return;
            }

            if (hp) profile.HandleRequest_UpgradeHp();
            else profile.HandleRequest_UpgradePower();
        }
    }

    // The price of the row after the current one; none at the top of the track.
    private static int NextCost(Data.ListLevelAsset? track, int level) =>
        track is null || level + 1 >= track.Count ? int.MaxValue : track[Math.Max(level, 0) + 1].cost;

    private void OnOneMoreShotVideo(bool watched)
    {
        if (watched) match!.OneMoreShoot.Trigger();
        else
        {
            _oneMoreShotUsed = false;
            match!.MatchInfo.action_replay?.Trigger();
        }
    }
}
