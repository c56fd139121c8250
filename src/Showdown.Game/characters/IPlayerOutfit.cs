namespace Showdown.Game.Characters;

/// <summary>
/// What equipping needs of the player profile: the suit and weapon worn, whether a bundle is worn, and
/// the operations that change them (each saves the profile).
/// </summary>
public interface IPlayerOutfit
{
    /// <summary>Id (character code) of the suit worn.</summary>
    string SuitUsing { get; }

    /// <summary>Id of the weapon held.</summary>
    string WeaponUsing { get; }

    /// <summary>True while the suit or weapon worn came with a bundle.</summary>
    bool IsUsingBundle();

    /// <summary>
    /// Takes off what the worn bundle put on: with <paramref name="checkSuit"/> a bundle suit returns to
    /// the default suit, with <paramref name="checkWeapon"/> a bundle weapon to the default weapon; the
    /// bundle is no longer worn. Saves.
    /// </summary>
    void UnloadBundleElement(bool checkSuit, bool checkWeapon);

    /// <summary>Wears the suit <paramref name="idSuit"/>; saves.</summary>
    void SetSuitUsing(string idSuit);

    /// <summary>Holds the weapon <paramref name="idWeapon"/>; saves.</summary>
    void SetWeaponUsing(string idWeapon);
}
