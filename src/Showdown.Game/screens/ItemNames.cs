namespace Showdown.Game.Screens;

/// <summary>
/// Names the screens show for items, all from the running game's <see cref="Data.DisplayNames"/> (the
/// string tables' names; an id the tables lack reads as <see cref="Data.ItemWords"/>), so the shop, the
/// new-item card and the suitcase agree.
/// </summary>
public static class ItemNames
{
    public static string Of(string? id, bool weapon) =>
        Data.DisplayNames.Current is { } names ? names.NameOf(id, weapon)
        : string.IsNullOrEmpty(id) ? "" : Data.DisplayNames.Fallback(id, weapon);

    public static string Weapon(string? id) => Of(id, weapon: true);

    public static string Suit(string? code) => Of(code, weapon: false);

    /// <summary>A bundle's name: the tables' one for its id, else the name its catalogue row gives.</summary>
    public static string Bundle(Data.ItemShopConfig row) =>
        Data.DisplayNames.Current?.TryGet(row.idItem, out string name) == true ? name
        : row.dataBundle is not null && row.dataBundle.TryGetValue(Data.DataBunlde.Name, out string? given) ? given : "";
}
