namespace Showdown.Game.Screens.Layout;

/// <summary>
/// The names of the views and buttons that code finds by name: the autoplay bot, the window's
/// screenshot and dump tools, and the tests. The layouts name their objects with these constants, so
/// a renamed button is renamed for every caller at once.
/// </summary>
public static class UiNames
{
    // Views
    public const string LoadingView = "LoadingView";
    public const string MatchView = "MatchView";
    public const string IntroView = "IntroView";
    public const string PowerBarView = "PowerBarView";
    public const string PowerUpAttackView = "PowerUpAttackView";
    public const string PowerUpDefenseView = "PowerUpDefenseView";
    public const string ResultView = "ResultView";
    public const string ItemNewView = "ItemNewView";
    public const string AdView = "AdView";
    public const string GachaView = "GachaView";
    public const string ShopView = "ShopView";
    public const string PauseView = "PauseView";

    // Buttons: intro and HUD
    public const string BtnUpgradeHp = "BtnUpgradeHp";
    public const string BtnUpgradePower = "BtnUpgradePower";
    public const string BtnShop = "BtnShop";
    public const string BtnRemoveAds = "BtnRemoveAds";
    public const string BtnPause = "BtnPause";
    public const string BtnResume = "BtnResume";

    // Buttons: match offers
    public const string BtnPowerUpAttack = "BtnPowerUpAttack";
    public const string BtnPowerUpDefense = "BtnPowerUpDefense";

    // Buttons: result, new item, bonus stage
    public const string BtnRewardAds = "BtnRewardAds";
    public const string BtnNoThanks = "BtnNoThanks";
    public const string BtnClaimItem = "BtnClaimItem";
    public const string BtnCloseItem = "BtnCloseItem";
    public const string BtnGachaContinue = "BtnGachaContinue";
    public const string BtnOpenBigCase = "BtnOpenBigCase";
    public const string BtnMoreKeys = "BtnMoreKeys";

    /// <summary>Suitcase i's button on the bonus stage is this followed by i (from 0, in reading order).</summary>
    public const string BtnSuitcasePrefix = "BtnSuitcase";

    public static string BtnSuitcase(int index) => BtnSuitcasePrefix + index.ToString(System.Globalization.CultureInfo.InvariantCulture);

    // Buttons: overlays
    public const string BtnCloseAd = "BtnCloseAd";
    public const string BtnBuy = "BtnBuy";
    public const string BtnCancelPurchase = "BtnCancelPurchase";
    public const string BtnCloseShop = "BtnCloseShop";

    // Shop: tabs, the item cells' button, the bundle cells' buy and wear buttons
    public const string BtnTabSuit = "BtnTabSuit";
    public const string BtnTabWeapon = "BtnTabWeapon";
    public const string BtnTabBundle = "BtnTabBundle";
    public const string BtnItemShop = "BtnItemShop";
    public const string BtnBuyBundle = "BtnBuyBundle";
    public const string BtnEquipBundle = "BtnEquipBundle";

    // Settings (the pause pop-up): switches and restore; BtnResume closes it
    public const string SettingsView = "SettingsView";
    public const string BtnSound = "BtnSound";
    public const string SliderMusic = "SliderMusic";
    public const string SliderEffects = "SliderEffects";
    public const string BtnVibrate = "BtnVibrate";
    public const string BtnRestorePurchases = "BtnRestorePurchases";

    // The settings' display and comfort page.
    public const string BtnComfort = "BtnComfort";
    public const string BtnComfortBack = "BtnComfortBack";
    public const string BtnComfortWindow = "BtnComfortWindow";
    public const string BtnComfortSize = "BtnComfortSize";
    public const string BtnComfortShake = "BtnComfortShake";
    public const string BtnComfortFlashes = "BtnComfortFlashes";
    public const string BtnComfortFrameRate = "BtnComfortFrameRate";
    public const string BtnComfortLanguage = "BtnComfortLanguage";
    public const string BtnComfortShadows = "BtnComfortShadows";
}
