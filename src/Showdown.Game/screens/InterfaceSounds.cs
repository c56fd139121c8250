using Showdown.Engine.Core;
using Showdown.Engine.UI;
using Showdown.Game.Screens.Layout;

namespace Showdown.Game.Screens;

/// <summary>
/// The sounds the game's own code asks for by name (the sound table maps each to its clips), and the
/// interface's click sounds: every button clicks with its own <see cref="Button.ClickSound"/>, else
/// the one its name is given here, else a tap.
/// </summary>
public static class InterfaceSounds
{
    public const string Database = "ui";
    public const string Tap = "tap";
    public const string Open = "open";
    public const string Close = "close";
    public const string Tab = "tab";
    public const string Error = "error";
    public const string Claim = "claim";
    public const string Buy = "buy";
    public const string CoinTick = "coin_tick";
    public const string SuitcaseKey = "suitcase_key";
    public const string NewItem = "new_item";

    /// <summary>The match's stingers and the music outside a match.</summary>
    public const string MatchDatabase = "match";
    public const string Victory = "victory";
    public const string Defeat = "defeat";
    public const string MusicDatabase = "music";
    public const string MenuMusic = "menu";

    /// <summary>Every (database, name) the code asks for; the tests check the table has each.</summary>
    public static readonly IReadOnlyList<(string Database, string Name)> Requested =
    [
        (Database, Tap), (Database, Open), (Database, Close), (Database, Tab), (Database, Error), (Database, Claim), (Database, Buy),
        (Database, CoinTick), (Database, SuitcaseKey), (Database, NewItem),
        (MatchDatabase, Victory), (MatchDatabase, Defeat), (MusicDatabase, MenuMusic),
    ];

    // The buttons whose click is not a plain tap.
    private static readonly Dictionary<string, string> ByButton = new(StringComparer.Ordinal)
    {
        [UiNames.BtnShop] = Open,
        [UiNames.BtnPause] = Open,
        [UiNames.BtnResume] = Close,
        [UiNames.BtnCloseShop] = Close,
        [UiNames.BtnCloseItem] = Close,
        [UiNames.BtnCloseAd] = Close,
        [UiNames.BtnCancelPurchase] = Close,
        [UiNames.BtnTabSuit] = Tab,
        [UiNames.BtnTabWeapon] = Tab,
        [UiNames.BtnTabBundle] = Tab,
        [UiNames.BtnItemShop] = Tab,
        [UiNames.BtnBuy] = Buy,
        [UiNames.BtnBuyBundle] = Buy,
        [UiNames.BtnRemoveAds] = Buy,
        [UiNames.BtnClaimItem] = Claim,
        [UiNames.BtnEquipBundle] = Claim,
        [UiNames.BtnNoThanks] = Claim,
        [UiNames.BtnGachaContinue] = Close,
    };

    /// <summary>The interface sound a click of this button plays.</summary>
    public static string ForButton(Button button)
    {
        if (button.ClickSound.Length > 0) return button.ClickSound;
        if (ByButton.TryGetValue(button.Name, out string? sound)) return sound;
        return button.Name.StartsWith(UiNames.BtnSuitcasePrefix, StringComparison.Ordinal) ? SuitcaseKey : Tap;
    }

    /// <summary>Plays the click sounds of the runtime's buttons.</summary>
    public static void Install(Runtime runtime) => runtime.Ui.ButtonClicked += button => runtime.Sound.Play(Database, ForButton(button));

    public static void Play(Runtime runtime, string database, string name) => runtime.Sound.Play(database, name);
}
