/*
 * Keeps the worn suit, weapon and bundle in plain properties and writes a journal line for each
 * change made through its methods, so a test can check both the outcome and the order of calls.
 */
using Showdown.Game.Characters;

namespace Showdown.Game.Tests.Characters;

/// <summary>A profile stand-in: a worn suit and weapon, an optional worn bundle, and a journal of calls.</summary>
internal sealed class FakeOutfit : IPlayerOutfit
{
    public const string DefaultSuit = "AAABAAAAAAAAAA";
    public const string DefaultWeapon = "pistol01";

    /// <summary>
    /// The caller's own list, not a copy, so other recorders can write to it and the order between
    /// them is kept.
    /// </summary>
    public readonly List<string> Journal;

    public FakeOutfit(List<string> journal) => Journal = journal;

    public string SuitUsing { get; set; } = DefaultSuit;

    public string WeaponUsing { get; set; } = DefaultWeapon;

    /// <summary>Catalogue id of the worn bundle, empty when none.</summary>
    public string BundleUsing { get; set; } = "";

    public bool BundleHasSuit { get; set; }

    public bool BundleHasWeapon { get; set; }

    public bool IsUsingBundle() => BundleUsing.Length > 0;

    /// <summary>
    /// Puts the default suit or weapon back only if the caller asks for it and the bundle supplied
    /// that item. The bundle itself is taken off in either case, while the two BundleHas flags stay
    /// as set.
    /// </summary>
    public void UnloadBundleElement(bool checkSuit, bool checkWeapon)
    {
        Journal.Add($"unload suit={checkSuit} weapon={checkWeapon}");
        if (checkSuit && BundleHasSuit) SuitUsing = DefaultSuit;
        if (checkWeapon && BundleHasWeapon) WeaponUsing = DefaultWeapon;
        BundleUsing = "";
    }

    public void SetSuitUsing(string idSuit)
    {
        Journal.Add("profile suit " + idSuit);
        SuitUsing = idSuit;
    }

    public void SetWeaponUsing(string idWeapon)
    {
        Journal.Add("profile weapon " + idWeapon);
        WeaponUsing = idWeapon;
    }
}
