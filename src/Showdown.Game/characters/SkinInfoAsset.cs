using Showdown.Engine.Logging;
using Showdown.Game.Variables;

namespace Showdown.Game.Characters;

/// <summary>
/// One fighter's look (there is one for the player and one for the enemy; the preview figures of the
/// screens use the player's). Writers change the record only through these operations, which announce
/// the change of the value; the fighter builder rebuilds the model when one of the three events fires.
/// </summary>
public sealed class SkinInfoAsset : VClassAssetT<SkinInfo>
{
    /// <summary>Prefix of a boss's <see cref="SkinInfo.characterId"/>.</summary>
    public const string BossPrefix = "Boss/";

    /// <summary>Prefix of a regular fighter's <see cref="SkinInfo.characterId"/>.</summary>
    public const string CharacterPrefix = "characters/";

    /// <summary>The left hand of the current model (kept for the scene; no operation here reads it).</summary>
    public TransformAsset? lWeaponAsset;

    /// <summary>Asks the fighter builder to put new weapons in the hands.</summary>
    public VEvent? eventChangeWeapon;

    /// <summary>Asks the fighter builder to re-dress the model (or rebuild it, for a boss change).</summary>
    public VEvent? eventChangeSuit;

    /// <summary>Asks the fighter builder to rebuild the whole look: model, suit, weapons.</summary>
    public VEvent? eventChangeSkin;

    /// <summary>The weapon table that decides whether a weapon is two-handed.</summary>
    public WeaponDBAsset? weaponDB;

    /// <summary>The player profile, for equipping; only the player's asset needs it.</summary>
    public IPlayerOutfit? userInfo;

    /// <summary>True when the right hand holds a weapon that the table lists as a "rifle".</summary>
    public bool useRifle
    {
        get
        {
            string? right = _value?.rWeaponId;
            if (string.IsNullOrEmpty(right)) return false;
            WeaponInfo? info = weaponDB?.Value?.GetInfoFromID(right);
            return info is not null && string.Equals(info.type, WeaponInfo.Rifle, StringComparison.Ordinal);
        }
    }

    /// <summary>
    /// Puts <paramref name="leftGunId"/> and <paramref name="rightGunId"/> in the hands; a rifle in the
    /// right hand takes both, so the left hand is then emptied. Announces the change.
    /// </summary>
    public void SetWeapon(string? leftGunId, string? rightGunId)
    {
        SkinInfo info = Record;
        info.lWeaponId = leftGunId ?? "";
        info.rWeaponId = rightGunId ?? "";
        if (useRifle) info.lWeaponId = "";
        FinishEditValueDirectly();
    }

    /// <summary>Makes the fighter the boss <paramref name="id"/>; the character code is left as it was. Announces the change.</summary>
    public void SetBossID(string? id)
    {
        SkinInfo info = Record;
        info.isBoss = true;
        info.characterId = BossPrefix + id;
        FinishEditValueDirectly();
    }

    /// <summary>
    /// Makes the fighter a regular one with skin <paramref name="id"/> (the player and every preview pass
    /// the empty id) dressed by the code <paramref name="dna"/>. Announces the change.
    /// </summary>
    public void SetCharacterID(string? id, string? dna)
    {
        SkinInfo info = Record;
        info.isBoss = false;
        info.characterId = CharacterPrefix + id;
        info.characterDNA = dna ?? "";
        FinishEditValueDirectly();
    }

    /// <summary>
    /// Equips <paramref name="newSuit"/> and then <paramref name="newWeapon"/>, each only when not empty:
    /// the profile wears it (and saves), the record follows, and the suit or weapon event fires.
    /// </summary>
    public void TryApplySuitAndWeapon(string? newSuit, string? newWeapon)
    {
        if (!string.IsNullOrEmpty(newSuit))
        {
            Outfit("a suit")?.SetSuitUsing(newSuit);
            SetCharacterID("", newSuit);
            VUtils.SafeTrigger(eventChangeSuit);
        }

        if (!string.IsNullOrEmpty(newWeapon))
        {
            Outfit("a weapon")?.SetWeaponUsing(newWeapon);
            SetWeapon(newWeapon, newWeapon);
            VUtils.SafeTrigger(eventChangeWeapon);
        }
    }

    /// <summary>
    /// Equips a suit or a weapon on the player (the callers pass one of the two empty). Equipping one
    /// item of a worn bundle takes off the bundle's other item, which returns to the default.
    /// </summary>
    public void RefeshSkinPlayer(string? newSuit, string? newWeapon)
    {
        IPlayerOutfit? outfit = userInfo;
        if ((string.IsNullOrEmpty(newSuit) || string.IsNullOrEmpty(newWeapon)) && outfit is not null && outfit.IsUsingBundle())
        {
            if (string.IsNullOrEmpty(newSuit))
            {
                string before = outfit.SuitUsing;
                outfit.UnloadBundleElement(checkSuit: true, checkWeapon: false);
                newSuit = string.Equals(before, outfit.SuitUsing, StringComparison.Ordinal) ? "" : outfit.SuitUsing;
            }
            else
            {
                string before = outfit.WeaponUsing;
                outfit.UnloadBundleElement(checkSuit: false, checkWeapon: true);
                newWeapon = string.Equals(before, outfit.WeaponUsing, StringComparison.Ordinal) ? "" : outfit.WeaponUsing;
            }
        }

        TryApplySuitAndWeapon(newSuit, newWeapon);
    }

    /// <summary>The record, made anew when none is held, so an operation never fails on an empty asset.</summary>
    private SkinInfo Record => _value ??= new SkinInfo();

    private IPlayerOutfit? Outfit(string what)
    {
        if (userInfo is null) Log.Warning($"SkinInfoAsset <{name}> has no profile; equipping {what} changes the look only");
        return userInfo;
    }
}
