using Showdown.Engine.IO;
using Showdown.Engine.Logging;
using Showdown.Game.Variables;

namespace Showdown.Game.Characters;

/// <summary>The shared weapon table.</summary>
public sealed class WeaponDBAsset : VClassAssetT<WeaponDB>
{
    /// <summary>
    /// Reads the packaged table into the asset. A missing or unreadable table is logged and leaves the
    /// current table (so every weapon then counts as one-handed).
    /// </summary>
    public bool LoadFrom(ResourceStore resources)
    {
        string? json = resources.LoadText(WeaponDB.ResourcePath);
        if (json is null)
        {
            Log.Warning("Weapon table <" + WeaponDB.ResourcePath + "> not found; the weapon table stays empty");
            return false;
        }

        return FromJson(json);
    }
}
