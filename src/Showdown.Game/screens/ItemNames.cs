using Showdown.Engine.UI;

namespace Showdown.Game.Screens;

/// <summary>
/// Names the screens show for items: the string tables' names first (<see cref="Data.DisplayNames"/>),
/// so the shop, the new-item card and the suitcase agree; an id the tables lack reads as words made
/// from it (<see cref="Data.ItemWords"/>).
/// </summary>
public static class ItemNames
{
    public static string Of(string? id, bool weapon) => weapon ? Weapon(id) : Suit(id);

    public static string Weapon(string? id) => Data.DisplayNames.Current?.TryGet(id, out string name) == true ? name : WeaponWords(id);

    public static string Suit(string? code) => Data.DisplayNames.Current?.TryGet(code, out string name) == true ? name : SuitWords(code);

    /// <summary>A bundle's name: the tables' one for its id, else the name its catalogue row gives.</summary>
    public static string Bundle(Data.ItemShopConfig row) =>
        Data.DisplayNames.Current?.TryGet(row.idItem, out string name) == true ? name
        : row.dataBundle is not null && row.dataBundle.TryGetValue(Data.DataBunlde.Name, out string? given) ? given : "";

    /// <summary>Words made from a weapon id.</summary>
    public static string WeaponWords(string? id) => Data.ItemWords.Weapon(id);

    /// <summary>A tailor's name made from a suit's character code, in the running game's language.</summary>
    public static string SuitWords(string? code) => Data.ItemWords.Suit(code, Data.DisplayNames.Current?.Text);
}
