/*
 * Holds a fighter's look and the weapon table that decides whether the fighter uses a rifle. The
 * setters of SkinInfoAsset change all their fields first and then call FinishEditValueDirectly
 * once, so the edit is closed on a complete look.
 */
using Showdown.Game.Variables;

namespace Showdown.Game.Characters;

/// <summary>What a fighter wears.</summary>
public sealed class SkinInfo
{
    public bool isBoss;
    public string characterId = "";
    public string characterDNA = "";
    public string lWeaponId = "";
    public string rWeaponId = "";
}

/// <summary>One weapon of the weapon table.</summary>
public sealed class WeaponInfo
{
    public string weaponID = "";
    public string type = "";
}

/// <summary>The weapon table.</summary>
public sealed class WeaponDB
{
    public List<WeaponInfo> weaponDB = new();

    /// <summary>
    /// Scans from the start, so the first entry wins when an id occurs twice; null when none
    /// matches.
    /// </summary>
    public WeaponInfo? GetInfoFromID(string? id) => weaponDB.Find(w => w.weaponID == id);
}

/// <summary>One fighter's look with the operations the match uses.</summary>
public sealed class SkinInfoAsset : VClassAssetT<SkinInfo>
{
    public VEvent? eventChangeWeapon;
    public VEvent? eventChangeSuit;
    public VEvent? eventChangeSkin;

    /// <summary>The weapon table the rifle rule reads.</summary>
    public Func<WeaponDB?>? weapons;

    /// <summary>
    /// False when the right hand is empty, the weapons delegate is unset or the id is not in the
    /// table.
    /// </summary>
    public bool useRifle =>
        !string.IsNullOrEmpty(_value.rWeaponId) && weapons?.Invoke()?.GetInfoFromID(_value.rWeaponId)?.type == "rifle";

    public void SetWeapon(string? leftGunId, string? rightGunId)
    {
        _value.lWeaponId = leftGunId ?? "";
        _value.rWeaponId = rightGunId ?? "";
        // Has to follow the right-hand assignment, which useRifle reads. A right-hand weapon of
        // type "rifle" empties the left hand, whatever id was passed for it.
        if (useRifle) _value.lWeaponId = "";
        FinishEditValueDirectly();
    }

    public void SetBossID(string? id)
    {
        // characterDNA keeps its earlier value here.
        _value.isBoss = true;
        _value.characterId = "Boss/" + id;
        FinishEditValueDirectly();
    }

    public void SetCharacterID(string? id, string? dna)
    {
        _value.isBoss = false;
        _value.characterId = "characters/" + id;
        _value.characterDNA = dna ?? "";
        FinishEditValueDirectly();
    }

    /// <summary>
    /// Leaves weapons unset; until it is assigned, useRifle stays false.
    /// </summary>
    public static SkinInfoAsset Create(AssetSet assets, string name)
    {
        SkinInfoAsset a = assets.Record<SkinInfoAsset, SkinInfo>(name);
        a.eventChangeWeapon = assets.Event(name + ".eventChangeWeapon");
        a.eventChangeSuit = assets.Event(name + ".eventChangeSuit");
        a.eventChangeSkin = assets.Event(name + ".eventChangeSkin");
        return a;
    }
}
