using System.Collections;
using System.Numerics;
using Showdown.Engine.Core;
using Showdown.Engine.Routines;
using Showdown.Game.Services;
using Showdown.Game.Variables;

namespace Showdown.Game.Match;

/// <summary>
/// Runs each turn of a match. On the player's turn a cursor swings across the power bar and the tap
/// turns its position into accuracy and power; on the enemy's turn the bar stays hidden while the
/// player may take the defense power-up, then the enemy's accuracy is drawn. A pending power-up video
/// holds the turn.
/// </summary>
public sealed class PowerbarControl : Component, IIntroHandler, IActionHandler, IResultHandler
{
    /// <summary>Extra seconds the enemy's turn waits beyond <see cref="timeWaitingPowerDefense"/>.</summary>
    public const float DefenseWaitMargin = 1.5f;

    /// <summary>Seconds a shown power-up video's reward may take to reach the match before the hold is given up.</summary>
    public const float RewardDelayLimit = 0.25f;

    /// <summary>Seconds a requested power-up video may take to be shown before the hold is given up.</summary>
    public const float VideoWatchLimit = 70f;

    /// <summary>Set false when the match ends.</summary>
    private readonly Subscriptions _listening = new();

    public BoolAsset? toggleCutsceneCamera;

    /// <summary>Angular speed of the swing, radians per second (the stage's swing speed).</summary>
    public FloatAsset? cursorSpeed;

    /// <summary>Half the swing in degrees: the cursor turns between −amplitude and +amplitude.</summary>
    public float cursorAmplitude = 33.8f;

    /// <summary>The cursor, turned about its local z axis and shown or hidden.</summary>
    public Transform? CursorTransform;

    /// <summary>Whose turn it is (mirrors the record's <c>isAttack</c>).</summary>
    public BoolAsset? isAttackAsset;

    /// <summary>The match record.</summary>
    public MatchInfoAsset? matchInfo;

    /// <summary>The player's tap (set by the tap input, cleared here).</summary>
    public BoolAsset? userClick;

    /// <summary>The power-up was granted: fire the powered shot.</summary>
    public VEvent? handlePowerBuffAction;

    /// <summary>True while the player has asked for the power-up and its video is pending; the turn holds.</summary>
    public BoolAsset? checkPointShowPowerUp;

    /// <summary>The ad service's reports on the power-up video: it could not be shown / it was shown to its end / one was available.</summary>
    public VEvent? onRewardAdsFail;

    public VEvent? onRewardAdsShowSuccess;
    public VEvent? onRewardAdsReady;

    /// <summary>The power bar with its cursor.</summary>
    public GameObject? powerBar;

    /// <summary>The power number shown on the bar (the HUD's label shows this text).</summary>
    public StringAsset? textPower;

    /// <summary>The player's maximum power changed: the bar shows the new number.</summary>
    public VEvent? eventPlayerMaxPowerOnChange;

    /// <summary>Seconds the enemy's turn waits for the defense power-up.</summary>
    public FloatAsset? timeWaitingPowerDefense;

    /// <summary>The enemy intro cutscene ended: the turn starts.</summary>
    public VEvent? eventCutsceneIntroFinish;

    /// <summary>While true the enemy's wait does not count down.</summary>
    public BoolAsset? isPauseGame;

    private bool _isRewardAdsShowSuccess;
    private bool _isRewardAdsShowReady;
    private float _timeOutLoop;
    private bool _firstMatch = true;
    private Routine? _turn;
    private readonly Wait _afterTap = Wait.Seconds(0.3f);

    /// <summary>The enemy-turn wait timer, seconds (paused time does not count).</summary>
    public float timeOutLoop => _timeOutLoop;

    /// <summary>True while the player's cursor swings and waits for the tap.</summary>
    public bool isAiming { get; private set; }

    /// <summary>
    /// True from the player's tap until the power bar is hidden: the shot is taken and the bar object only
    /// waits out its hold, so nothing should draw it any more.
    /// </summary>
    public bool isShotTaken { get; private set; }

    /// <summary>True while the turn routine runs.</summary>
    public bool isTurnRunning => _turn is { IsRunning: true };

    protected override void CheckWiring(WiringCheck check)
    {
        check.Require(cursorSpeed);
        check.Require(CursorTransform);
        check.Require(isAttackAsset);
        check.Require(matchInfo);
        check.Require(userClick);
        check.Require(powerBar);
        check.Require(textPower);
        check.Require(checkPointShowPowerUp);
        check.Require(isPauseGame);
    }

    protected override void Start()
    {
        SetCursorPosition(0f);
        _timeOutLoop = 0f;
        _isRewardAdsShowSuccess = false;
        _isRewardAdsShowReady = false;
    }

    protected override void OnEnable()
    {
        GlobalVA.AttachHandlers(this);
        _listening
            .Listen(handlePowerBuffAction, HandlePowerAction)
            .Listen(onRewardAdsFail, HandleRewardAdsFail)
            .Listen(onRewardAdsShowSuccess, HandleRewardAdsShowSuccess)
            .Listen(onRewardAdsReady, HandleRewardAdsReady)
            .Listen(eventPlayerMaxPowerOnChange, HandleActionMaxPowerOnChange)
            .Listen(eventCutsceneIntroFinish, OnCutsceneIntroFinish);
    }

    protected override void OnDisable()
    {
        GlobalVA.RemoveHandlers(this);
        _listening.Clear();
    }

    /// <summary>The first match after the scene loaded has no intro cutscene: its turn starts at once.</summary>
    public void HandleIntro()
    {
        if (!_firstMatch) return;
        _firstMatch = false;
        OnCutsceneIntroFinish();
    }

    /// <summary>
    /// The first turn of a match starts. The video reports of whatever video played before it (a
    /// result-screen or upgrade video, the last turn's power-up) are forgotten, as at every turn, so
    /// that a power-up taken now waits for its own video.
    /// </summary>
    public void OnCutsceneIntroFinish()
    {
        _isRewardAdsShowSuccess = false;
        _isRewardAdsShowReady = false;
        SetCursorPosition(0f);
        StopTurn();
        _turn = StartRoutine(ChangeToActionPhase());
        SetClick(false);
        ShowCursor(true);
    }

    public void HandleAction()
    {
        _isRewardAdsShowSuccess = false;
        _isRewardAdsShowReady = false;
        HidePowerUp();
        StopTurn();
        _turn = StartRoutine(ChangeToActionPhase());
    }

    public void HandleResult()
    {
        StopTurn();
        SetClick(false);
        ShowCursor(false);
        powerBar?.SetActive(false);
        if (toggleCutsceneCamera is not null) toggleCutsceneCamera.Value = false;
    }

    /// <summary>
    /// The power-up was granted: the shot fires at once with full power and the bar goes away, as it
    /// does after a tap (the stopped turn would otherwise leave it up with its cursor at the centre).
    /// </summary>
    public void HandlePowerAction()
    {
        SetClick(false);
        matchInfo?.SetPlayerAccuracy(1f);
        SetCursorPosition(0f);
        StopTurn();
        UpdateTextPower();
        GlobalVA.SetGameState(GameState.CutScene);
        HidePowerUp();
        powerBar?.SetActive(false);
    }

    public void HandleRewardAdsFail()
    {
        if (checkPointShowPowerUp is not null) checkPointShowPowerUp.Value = false;
    }

    public void HandleRewardAdsShowSuccess() => _isRewardAdsShowSuccess = true;

    public void HandleRewardAdsReady() => _isRewardAdsShowReady = true;

    public void HandleActionMaxPowerOnChange() => UpdateTextPower();

    /// <summary>
    /// The first game time at or after <paramref name="after"/> at which the swinging cursor passes the
    /// centre of the bar (where a tap gives full accuracy); <paramref name="after"/> itself when the cursor
    /// stands still.
    /// </summary>
    public double NextCentrePass(double after)
    {
        double speed = cursorSpeed?.Value ?? 0f;
        if (!(speed > 0)) return after;
        // The cursor stands at cos(t × speed): the centre is where t × speed = π/2 + kπ.
        double k = Math.Ceiling((after * speed - Math.PI / 2) / Math.PI);
        return (Math.PI / 2 + k * Math.PI) / speed;
    }

    /// <summary>Turns the cursor to <c>cursorAmplitude × p</c> degrees (p in −1..1) about its local z axis.</summary>
    public void SetCursorPosition(float p)
    {
        if (CursorTransform is null) return;
        float angle = float.Lerp(-cursorAmplitude, cursorAmplitude, (p + 1f) / 2f);
        CursorTransform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, angle * (MathF.PI / 180f));
    }

    /// <summary>The power-up offer disappears.</summary>
    public void HidePowerUp() => Runtime.GameEvents.Send(GameEventNames.MaxPowerUpHide);

    /// <summary>The bar shows the maximum power, doubled while the power-up is active.</summary>
    public void UpdateTextPower()
    {
        if (textPower is not null && matchInfo is not null) textPower.Value = Showdown.Engine.UI.NumberText.Of(matchInfo.currentMaxPower);
    }

    private IEnumerator ChangeToActionPhase()
    {
        yield return null;
        bool attack = isAttackAsset?.Value ?? matchInfo?.Value.isAttack ?? true;
        powerBar?.SetActive(attack);

        // The extra shot after a lost match enters its turn through Action, where nothing else shows
        // the cursor: show it on every player's turn.
        if (attack) ShowCursor(true);

        if (!attack)
        {
            while (true)
            {
                if (userClick?.Value == true) break;
                bool last = false;
                if (isPauseGame?.Value != true)
                {
                    _timeOutLoop += Time.DeltaTime;
                    last = _timeOutLoop > (timeWaitingPowerDefense?.Value ?? 0f) + DefenseWaitMargin;
                }

                yield return null;
                if (last) break;
            }
        }

        _timeOutLoop = 0f;
        float delay = 0f;
        float watch = 0f;
        while (checkPointShowPowerUp?.Value == true)
        {
            if (!_isRewardAdsShowReady)
            {
                checkPointShowPowerUp.Value = false;
                break;
            }

            if (_isRewardAdsShowSuccess)
            {
                delay += Time.DeltaTime;
                if (delay > RewardDelayLimit) checkPointShowPowerUp.Value = false;
                yield return null;
                continue;
            }

            watch += Time.DeltaTime;
            if (watch > VideoWatchLimit)
            {
                checkPointShowPowerUp.Value = false;
                break;
            }

            yield return null;
        }

        MatchInfo? r = matchInfo?.Value;
        if (!(isAttackAsset?.Value ?? r?.isAttack ?? true))
        {
            if (r is not null) Vexa_Analytics.LogEvent("attack_enemy", "round", r.phase / 2, "level_enemy", r.stage);
            HidePowerUp();
            matchInfo?.RandomizeEnemyAccuracy(Runtime.Random);
            GlobalVA.SetGameState(GameState.CutScene);
            yield break;
        }

        UpdateTextPower();
        float p;
        isAiming = true;
        while (true)
        {
            // In double: at the centre (t × s = π/2) the float result is exactly 0, so accuracy 1 is reachable.
            p = (float)Math.Cos(Time.Time * (cursorSpeed?.Value ?? 0f));
            SetCursorPosition(p);
            if (userClick?.Value == true) break;
            yield return null;
        }

        isAiming = false;
        isShotTaken = true;

        if (r is not null && matchInfo is not null)
        {
            if (r.phase <= 1)
            {
                GlobalVA.increaseLevelPlayCount();
                Vexa_Analytics.LogEvent("level_start", "level_enemy", r.stage, "level_power", r.playerPower, "level_hp", r.playerHP, "replay", r.replayCount);
            }

            HidePowerUp();
            SetClick(false);
            matchInfo.SetPlayerAccuracy(1f - MathF.Abs(p));
            if (textPower is not null) textPower.Value = Showdown.Engine.UI.NumberText.Of(r.playerPower);
            Vexa_Analytics.LogEvent("attack_player", "round", r.phase / 2, "value", r.playerPower, "level_enemy", r.stage);
        }

        GlobalVA.SetGameState(GameState.CutScene);
        yield return _afterTap;
        powerBar?.SetActive(false);
        isShotTaken = false;
    }

    private void StopTurn()
    {
        isAiming = false;
        isShotTaken = false;
        if (_turn is not null) StopRoutine(_turn);
        _turn = null;
    }

    private void SetClick(bool value)
    {
        if (userClick is not null) userClick.Value = value;
    }

    private void ShowCursor(bool show)
    {
        if (CursorTransform is not null && CursorTransform.GameObject.ActiveSelf != show) CursorTransform.GameObject.SetActive(show);
    }
}
