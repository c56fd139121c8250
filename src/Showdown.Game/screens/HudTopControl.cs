using Showdown.Game.Match;
using System.Collections;
using System.Globalization;
using Showdown.Engine.Core;
using Showdown.Engine.UI;
using Showdown.Game.Variables;

namespace Showdown.Game.Screens;

/// <summary>
/// The match's top bar: both fighters' hit-point bars, the player's gold and the stage number. It
/// follows the match record's hit points and the profile's gold and stage through their change
/// events while active, and prepares itself without animation when the match view is shown. A record
/// just set up for a new match shows at once; changes during a match animate.
/// </summary>
public sealed class HudTopControl : Component
{
    /// <summary>Seconds a hit-point change animates.</summary>
    public const float HealthAnimationSeconds = 0.85f;

    public MatchInfoAsset? matchInfo;
    public EffectHpBar? hpBarPlayer;
    public EffectHpBar? hpBarEnemy;
    public Label? textGold;
    public Label? textLevel;
    public Label? textLevelOutline;

    public VEvent? eventLevelEnemyOnChange;
    public VEvent? eventGoldOnChange;
    public VEvent? eventPlayerHealthOnChange;
    public VEvent? eventEnemyHealthOnChange;

    /// <summary>Set true by the pause button; the pause view (settings) sets it false again.</summary>
    public BoolAsset? isPauseGame;

    private readonly Subscriptions _listening = new();

    protected override void CheckWiring(WiringCheck check)
    {
        check.Require(matchInfo);
        check.Require(eventLevelEnemyOnChange);
        check.Require(eventGoldOnChange);
        check.Require(eventPlayerHealthOnChange);
        check.Require(eventEnemyHealthOnChange);
        check.Require(isPauseGame);
    }

    protected override void OnEnable() => _listening
        .Listen(eventLevelEnemyOnChange, RefreshUiPanelLevel)
        .Listen(eventGoldOnChange, RefreshUiPanelGoldBar)
        .Listen(eventEnemyHealthOnChange, RefreshUiPanelHealthEnemy)
        .Listen(eventPlayerHealthOnChange, RefreshUiPanelHealthPlayer);

    protected override void OnDisable() => _listening.Clear();

    // The bars reset themselves on their first frame; prepare once every part of the HUD has started.
    protected override void Start() => StartRoutine(PrepareAfterFirstFrame());

    /// <summary>Animates the player's bar to the record's hit points (a new match's full bar shows at once).</summary>
    public void RefreshUiPanelHealthPlayer()
    {
        MatchInfo? r = matchInfo?.Value;
        if (r is null || hpBarPlayer is null) return;
        if (IsFreshMatch(r)) hpBarPlayer.SetInstanceValue(r.playerHP, Fraction(r.playerHP, r.playerMaxHP));
        else hpBarPlayer.Show(HealthAnimationSeconds, r.playerHP, Fraction(r.playerHP, r.playerMaxHP));
    }

    /// <summary>Animates the enemy's bar to the record's hit points (a new match's full bar shows at once).</summary>
    public void RefreshUiPanelHealthEnemy()
    {
        MatchInfo? r = matchInfo?.Value;
        if (r is null || hpBarEnemy is null) return;
        if (IsFreshMatch(r)) hpBarEnemy.SetInstanceValue(r.enemyHP, Fraction(r.enemyHP, r.enemyMaxHP));
        else hpBarEnemy.Show(HealthAnimationSeconds, r.enemyHP, Fraction(r.enemyHP, r.enemyMaxHP));
    }

    /// <summary>The gold label shows the profile's gold.</summary>
    public void RefreshUiPanelGoldBar()
    {
        if (textGold is null || GlobalVA.userInfo is not { } user) return;
        textGold.Text = Showdown.Engine.UI.NumberText.Of(user.gold);
    }

    /// <summary>Both level labels show "Level N" with the record's stage number.</summary>
    public void RefreshUiPanelLevel()
    {
        int stage = matchInfo?.Value?.stage ?? 0;
        string text = Runtime.Text.Format("hud.level", stage);
        if (textLevel is not null) textLevel.Text = text;
        if (textLevelOutline is not null) textLevelOutline.Text = text;
    }

    /// <summary>Level, gold and both bars at once, without animation; nothing before the hub is initialised.</summary>
    public void PrepareInit()
    {
        if (!GlobalVA.isInited) return;
        RefreshUiPanelLevel();
        RefreshUiPanelGoldBar();
        MatchInfo? r = matchInfo?.Value;
        if (r is null) return;
        hpBarPlayer?.SetInstanceValue(r.playerHP, Fraction(r.playerHP, r.playerMaxHP));
        hpBarEnemy?.SetInstanceValue(r.enemyHP, Fraction(r.enemyHP, r.enemyMaxHP));
    }

    /// <summary>The pause button: pauses the game (resuming belongs to the pause view).</summary>
    public void OnChangePauseGame()
    {
        if (isPauseGame is not null) isPauseGame.Value = true;
    }

    private IEnumerator PrepareAfterFirstFrame()
    {
        yield return null;
        PrepareInit();
    }

    // A record just set up for a match (no shot fired, both at full health) is not a hit: no count, no flying number.
    private static bool IsFreshMatch(MatchInfo r) => r.phase == 0 && r.playerHP == r.playerMaxHP && r.enemyHP == r.enemyMaxHP;

    private static float Fraction(int value, int max) => max <= 0 ? 0f : (float)value / max;
}
