using Showdown.Game.Match;
using Showdown.Game.Screens;
using System.Collections;
using System.Globalization;
using Showdown.Engine.Core;
using Showdown.Engine.Routines;
using Showdown.Engine.UI;
using Showdown.Game.Data;
using Showdown.Game.Variables;

namespace Showdown.Game.Screens;

/// <summary>
/// An upgrade button (hit points or power): its title with the next level, its price with a coin
/// icon, and its state: 1 affordable, 2 not enough gold (pressing still asks, and the profile offers
/// a rewarded video), 3 maximum level (pressing does nothing).
/// </summary>
public sealed class BtnUpgrade : Component
{
    public const int StateAffordable = 1;
    public const int StateNotEnoughGold = 2;
    public const int StateMaxLevel = 3;

    /// <summary>The upgrade track.</summary>
    public ListLevelAsset? listLevelInfo;

    /// <summary>The player's current row of that track (the hub's hit-point or power row).</summary>
    public LevelAsset? levelInfo;

    /// <summary>The profile's gold changed.</summary>
    public VEvent? userGoldChange;

    /// <summary>The title's words ("Health", "Power").</summary>
    public string prefixTitle = "";

    /// <summary>The title's key in the string tables; when set, the title reads it in the player's language.</summary>
    public string? prefixTitleKey;

    private string Title => prefixTitleKey is { } key ? Runtime.Text.Get(key) : prefixTitle;
    public Label? textTitle;
    public Label? textPrice;

    /// <summary>Rich text drawn before the price (a coin icon).</summary>
    public string coinRichText = "";

    public VisualState? buttonState;

    /// <summary>The upgrade tutorial's switcher (0 shown, 1 hidden).</summary>
    public VisualState? vsTutorial;

    /// <summary>The profile's upgrade request of this kind.</summary>
    public VEvent? actionRequestUpgrade;
    public Button? btnUpgrade;

    private readonly Subscriptions _listening = new();
    private readonly Subscriptions _button = new();
    private Routine? _waitHub;

    protected override void CheckWiring(WiringCheck check)
    {
        check.Require(listLevelInfo);
        check.Require(levelInfo);
        check.Require(buttonState);
        check.Require(actionRequestUpgrade);
        check.Require(btnUpgrade);
    }

    protected override void Awake() => _button.Click(btnUpgrade, OnBtnUpgradeAction);

    protected override void OnEnable() => _waitHub = StartRoutine(WaitHubThenListen());

    protected override void OnDisable()
    {
        StopRoutine(_waitHub);
        _waitHub = null;
        _listening.Clear();
    }

    protected override void OnDestroy() => _button.Clear();

    /// <summary>True when the held row is the top the button offers.</summary>
    public bool isMaxLevel => levelInfo is not null && listLevelInfo is { Count: >= 2 } && levelInfo.IsMaxLevel(listLevelInfo.Value!);

    /// <summary>True when the profile's gold pays the next row.</summary>
    public bool hasEnoughMoneyToUpgrade
    {
        get
        {
            LevelInfo? next = NextRow();
            return next is not null && GlobalVA.userInfoAsset?.HasEnoughGoldToBuy(next.cost) == true;
        }
    }

    /// <summary>The button: at the top nothing; otherwise the upgrade request, and the tutorial goes away.</summary>
    public void OnBtnUpgradeAction()
    {
        if (isMaxLevel) return;
        VUtils.SafeTrigger(actionRequestUpgrade);
        if (vsTutorial is { State: HudIntroUI.TutorialShown }) vsTutorial.SetState(HudIntroUI.TutorialHidden);
    }

    public void RefreshUI() => TryRefreshUI();

    /// <summary>Texts and state from the track and the gold; false (nothing changed) before the hub is initialised.</summary>
    public bool TryRefreshUI()
    {
        if (!GlobalVA.isInited) return false;
        UpdateTextUI();
        int state = isMaxLevel ? StateMaxLevel : hasEnoughMoneyToUpgrade ? StateAffordable : StateNotEnoughGold;
        buttonState?.SetState(state);
        // Short of gold the press is refused with the error sound (the profile offers a video instead).
        if (btnUpgrade is not null) btnUpgrade.ClickSound = state == StateNotEnoughGold ? InterfaceSounds.Error : "";
        return true;
    }

    /// <summary>"Title (next level)" and coin + price; at the top the title alone and no price.</summary>
    public void UpdateTextUI()
    {
        LevelInfo? next = isMaxLevel ? null : NextRow();
        if (next is null)
        {
            if (textTitle is not null) textTitle.Text = Title;
            if (textPrice is not null) textPrice.Text = "";
            return;
        }

        if (textTitle is not null) textTitle.Text = string.Format(CultureInfo.InvariantCulture, "{0} ({1})", Title, next.level);
        if (textPrice is not null) textPrice.Text = coinRichText + next.cost.ToString(CultureInfo.InvariantCulture);
    }

    private LevelInfo? NextRow() => levelInfo is not null && listLevelInfo is { Count: >= 2 } ? levelInfo.LevelNext(listLevelInfo.Value!) : null;

    private IEnumerator WaitHubThenListen()
    {
        while (!GlobalVA.isInited) yield return Wait.EndOfFrame;
        yield return null;
        TryRefreshUI();
        if (_listening.Count > 0) yield break;
        _listening.ListenChange(levelInfo, RefreshUI).Listen(userGoldChange, RefreshUI);
    }
}
