namespace Showdown.Game.Screens;

/// <summary>
/// Names the screens show for items: the packaged names table first (<see cref="Data.DisplayNames"/>),
/// so the shop, the new-item card and the suitcase agree; an id the table lacks reads as words made
/// from it (<see cref="Data.ItemWords"/>).
/// </summary>
public static class ItemNames
{
    public static string Of(string? id, bool weapon) => weapon ? Weapon(id) : Suit(id);

    public static string Weapon(string? id) =>
        !string.IsNullOrEmpty(id) && Data.DisplayNames.Current?.Names.TryGetValue(id, out string? name) == true ? name! : WeaponWords(id);

    public static string Suit(string? code) =>
        !string.IsNullOrEmpty(code) && Data.DisplayNames.Current?.Names.TryGetValue(code, out string? name) == true ? name! : SuitWords(code);

    /// <summary>Words made from a weapon id.</summary>
    public static string WeaponWords(string? id) => Data.ItemWords.Weapon(id);

    /// <summary>A tailor's name made from a suit's character code.</summary>
    public static string SuitWords(string? code) => Data.ItemWords.Suit(code);
}
