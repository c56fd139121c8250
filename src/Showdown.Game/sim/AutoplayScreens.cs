using Showdown.Engine.Core;
using Showdown.Engine.UI;
using Showdown.Game.Data;
using Showdown.Game.Match;
using Showdown.Game.Scenes;
using Showdown.Game.Screens;
using Showdown.Game.Screens.Layout;

namespace Showdown.Game.Sim;

/// <summary>
/// The autoplay bot's visits to the shop and the settings, made through their buttons as a player
/// makes them. Every few matches, at the start of a match while the intro view offers the shop, the
/// bot opens it, claims by video every item its level allows on the suit tab and then the weapon tab
/// (a claim equips the item), scrolls down each to the suitcase exclusives, looks at the bundles and
/// closes the shop (after a lost match it now and then buys the cheapest gold bundle there). Once in a run, on its first
/// turn, it pauses, switches the sound off and on again in the settings and resumes.
/// </summary>
public sealed class AutoplayScreens
{
    private enum Stage
    {
        Idle,
        ShopOpened,
        SuitTab,
        WeaponTab,
        BundleTab,
        ShopClosing,
        SettingsOpened,
        SoundOff,
        SoundOn,
    }

    /// <summary>Matches between two shop visits.</summary>
    public int matchesBetweenShopVisits = 3;

    /// <summary>Frames the bot looks at a screen before its next press.</summary>
    public int lookFrames = 45;

    /// <summary>Claims tried on one tab per visit, at most.</summary>
    public int claimsPerTab = 6;

    /// <summary>Chance of watching the video for each claim offered; a refusal ends the claims on that tab.</summary>
    public float claimVideoChance = 1f;

    /// <summary>Chance, on a visit after a lost match, of buying the cheapest gold bundle on the bundle tab.</summary>
    public float purchaseChance;

    /// <summary>The last match was lost (the bot tells as it leaves each result).</summary>
    public bool lastMatchLost;

    /// <summary>Where the claim choices are drawn from (the bot's own source).</summary>
    public Random random = new(1);

    private readonly Runtime _runtime;
    private readonly UserInfoAsset _profile;
    private Stage _step;
    private int _wait;
    private int _lastVisit = int.MinValue / 2;
    private int _claimsThisTab;
    private string? _claiming;
    private bool _settingsVisited;
    private bool _lookedDown;
    private bool _bundleDecided;

    public AutoplayScreens(Runtime runtime, UserInfoAsset profile)
    {
        _runtime = runtime;
        _profile = profile;
    }

    /// <summary>Items claimed in the shop this run.</summary>
    public int ItemsClaimed { get; private set; }

    /// <summary>Gold bundles bought this run.</summary>
    public int BundlesBought { get; private set; }

    /// <summary>Shop visits finished this run.</summary>
    public int ShopVisits { get; private set; }

    /// <summary>Whether the settings were visited this run.</summary>
    public bool SettingsVisited => _settingsVisited;

    /// <summary>
    /// One frame of the bot: true while a visit is under way (the bot then leaves the match alone).
    /// <paramref name="matchesPlayed"/> counts the matches finished this run; <paramref name="playerTurn"/>
    /// says the player's turn is running (the power bar swings).
    /// </summary>
    public bool Step(int matchesPlayed, bool playerTurn)
    {
        MainScene.UiParts? ui = MainScene.UiOf(_runtime);
        if (ui is null) return false;
        if (_step == Stage.Idle && !TryStart(ui, matchesPlayed, playerTurn)) return false;

        // A video or an interstitial is on screen, or a claim is being paid: wait for it to end.
        if (GlobalVA.isWaitingForRewardedVideo || _runtime.GetService<Platform.IAdPresentation>()?.Current is not null) return true;
        if (_claiming is not null)
        {
            if (_profile.IsItemUnlock(_claiming)) ItemsClaimed++;
            _claiming = null;
        }

        if (--_wait > 0) return true;
        _wait = lookFrames;
        UiSystem screens = _runtime.Ui;
        switch (_step)
        {
            case Stage.ShopOpened:
                _step = Stage.SuitTab;
                _claimsThisTab = 0;
                _lookedDown = false;
                break;
            case Stage.SuitTab:
                if (ClaimNext(ui.Shop) || LookDown(ui.Shop)) break;
                screens.ClickButton(UiNames.BtnTabWeapon);
                _step = Stage.WeaponTab;
                _claimsThisTab = 0;
                _lookedDown = false;
                break;
            case Stage.WeaponTab:
                if (ClaimNext(ui.Shop) || LookDown(ui.Shop)) break;
                screens.ClickButton(UiNames.BtnTabBundle);
                _step = Stage.BundleTab;
                _bundleDecided = false;
                break;
            case Stage.BundleTab:
                if (!_bundleDecided)
                {
                    _bundleDecided = true;
                    if (lastMatchLost && purchaseChance > 0f && random.NextDouble() < purchaseChance && BuyCheapestGold(ui.Shop)) break;
                }

                screens.ClickButton(UiNames.BtnCloseShop);
                _step = Stage.ShopClosing;
                break;
            case Stage.ShopClosing:
                ShopVisits++;
                _step = Stage.Idle;
                return ui.ShopView.IsVisible;
            case Stage.SettingsOpened:
                screens.ClickButton(UiNames.BtnSound);
                _step = Stage.SoundOff;
                break;
            case Stage.SoundOff:
                screens.ClickButton(UiNames.BtnSound);
                _step = Stage.SoundOn;
                break;
            case Stage.SoundOn:
                screens.ClickButton(UiNames.BtnResume);
                _step = Stage.Idle;
                break;
        }

        return true;
    }

    private bool TryStart(MainScene.UiParts ui, int matchesPlayed, bool playerTurn)
    {
        UiSystem screens = _runtime.Ui;
        // After the first match, as a player settles in: by then nothing of the start-up is on screen.
        if (!_settingsVisited && playerTurn && matchesPlayed > 0 && screens.FindButton(UiNames.BtnPause) is { IsInteractableInHierarchy: true } pause)
        {
            _settingsVisited = true;
            pause.Click();
            _step = Stage.SettingsOpened;
            _wait = lookFrames;
            return true;
        }

        if (matchesPlayed <= 0 || matchesPlayed - _lastVisit < matchesBetweenShopVisits) return false;
        if (screens.FindButton(UiNames.BtnShop) is not { IsInteractableInHierarchy: true } shop || ui.ShopView.IsVisible) return false;
        _lastVisit = matchesPlayed;
        shop.Click();
        _step = Stage.ShopOpened;
        _wait = lookFrames;
        return true;
    }

    // Presses the buy button of the cheapest bundle that gives gold and is still for sale; false when there is none.
    private bool BuyCheapestGold(ViewShop shop)
    {
        ItemBundle? cheapest = null;
        double lowest = double.MaxValue;
        foreach (ItemBundle cell in shop.poolItemBundle)
        {
            if (!cell.GameObject.ActiveInHierarchy || cell.State != ItemBundle.StateBuy || cell.itemInfo is not { } row) continue;
            if (row.dataBundle is null || !row.dataBundle.ContainsKey(RewardType.Gold)) continue;
            if (cell.buyButton is not { IsInteractableInHierarchy: true }) continue;
            double price = row.dataIAP is not null && row.dataIAP.TryGetValue(DataIAP.Cost, out string? text)
                && double.TryParse(text, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out double p) ? p : double.MaxValue;
            if (cheapest is null || price < lowest)
            {
                cheapest = cell;
                lowest = price;
            }
        }

        if (cheapest?.buyButton is not { } buy) return false;
        buy.Click();
        BundlesBought++;
        return true;
    }

    // Scrolls once to the end of the tab (the suitcase exclusives) before leaving it; false once done.
    private bool LookDown(ViewShop shop)
    {
        if (_lookedDown || shop.scroll is not { } scroll) return false;
        _lookedDown = true;
        scroll.VerticalOffset = scroll.MaxOffset;
        return true;
    }

    // Taps the first cell that a video would claim; false when there is none (or enough were tried).
    private bool ClaimNext(ViewShop shop)
    {
        if (_claimsThisTab >= claimsPerTab) return false;
        foreach (ItemShop cell in shop.poolItemShop)
        {
            if (!cell.GameObject.ActiveInHierarchy || cell.State != ItemShop.StateClaim || cell.itemInfo?.idItem is not { } id) continue;
            if (cell.button is not { IsInteractableInHierarchy: true } button) continue;
            if (claimVideoChance < 1f && random.NextDouble() >= claimVideoChance)
            {
                _claimsThisTab = claimsPerTab;
                return false;
            }

            _claimsThisTab++;
            _claiming = id;
            button.Click();
            return true;
        }

        return false;
    }
}
