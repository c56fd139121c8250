using Showdown.Engine.Json;

namespace Showdown.Game.Characters;

/// <summary>
/// The weapon table: where the weapon models are and which weapons are two-handed. Authored content,
/// packaged as "Data/WeaponDB" (the record form of this class).
/// </summary>
public sealed class WeaponDB
{
    /// <summary>Resource path of the packaged table.</summary>
    public const string ResourcePath = "Data/WeaponDB";

    /// <summary>The packaged weapon models' folder, where a table names none.</summary>
    public const string DefaultResourcePath = "weapons/";

    /// <summary>Resource folder of the weapon models; a model's path is this followed by the weapon id.</summary>
    public string resourcePath = DefaultResourcePath;

    [Stored]
    private List<WeaponInfo>? _weaponDB;

    /// <summary>The weapons in table order; an empty list is made on first use when none is set.</summary>
    public List<WeaponInfo> weaponDB
    {
        get => _weaponDB ??= new List<WeaponInfo>();
        set => _weaponDB = value;
    }

    /// <summary>The first weapon whose id equals <paramref name="id"/> (ordinal), or null.</summary>
    public WeaponInfo? GetInfoFromID(string? id)
    {
        if (id is null || _weaponDB is null) return null;
        foreach (WeaponInfo info in _weaponDB)
        {
            if (info is not null && string.Equals(info.weaponID, id, StringComparison.Ordinal)) return info;
        }

        return null;
    }
}
