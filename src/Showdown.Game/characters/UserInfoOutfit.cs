/*
 * Forwards SkinInfoAsset's equipping calls to one profile asset and keeps no outfit state itself.
 */
using Showdown.Game.Data;

namespace Showdown.Game.Characters;

/// <summary>The player profile as equipping sees it.</summary>
public sealed class UserInfoOutfit : IPlayerOutfit
{
    private readonly UserInfoAsset _profile;

    public UserInfoOutfit(UserInfoAsset profile) => _profile = profile ?? throw new ArgumentNullException(nameof(profile));

    /// <summary>
    /// Read afresh each time: RefeshSkinPlayer compares the ids before and after
    /// UnloadBundleElement to detect a change.
    /// </summary>
    public string SuitUsing => _profile.Value?.suitUsing ?? "";

    public string WeaponUsing => _profile.Value?.weaponUsing ?? "";

    /// <summary>
    /// False while the profile holds no record, so RefeshSkinPlayer then skips UnloadBundleElement.
    /// </summary>
    public bool IsUsingBundle() => _profile.Value is not null && _profile.IsUsingBundle();

    public void UnloadBundleElement(bool checkSuit, bool checkWeapon) => _profile.UnloadBundleElement(checkSuit, checkWeapon);

    public void SetSuitUsing(string idSuit) => _profile.SetSuitUsing(idSuit);

    public void SetWeaponUsing(string idWeapon) => _profile.SetWeaponUsing(idWeapon);
}
