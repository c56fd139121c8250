using Showdown.Engine.IO;
using Showdown.Engine.Json;
using Showdown.Engine.Logging;
using Showdown.Game.Variables;

namespace Showdown.Game.Characters;

/// <summary>The shared element database (authored content the game only reads).</summary>
public sealed class CharacterDBAsset : VAssetT<CharacterDB>
{
    /// <summary>Slot <paramref name="elementIndex"/>'s record; null from 14 on (and for a negative number).</summary>
    public CharacterElm? GetElement(int elementIndex)
    {
        List<CharacterElm>? slots = _value?.CacheElement;
        return slots is not null && elementIndex >= 0 && elementIndex < slots.Count ? slots[elementIndex] : null;
    }

    /// <summary>
    /// Resource path of the suit material that letter <paramref name="c"/> names: the materials' folder
    /// followed directly by the id (a letter outside the alphabet or beyond the list names the first).
    /// </summary>
    public string GetPathMaterial(char c)
    {
        CharacterElm? materials = _value?.materials;
        if (materials is null) return "";
        return materials.resourcePath + CharacterUtils.GetIdFromChar(materials.types, c);
    }

    /// <summary>Atlas cell of slot <paramref name="styleIndex"/> (0…13); 0 when the slot record is missing.</summary>
    public int GetPositionAtlas(int styleIndex) => GetElement(styleIndex)?.positionRT ?? 0;

    /// <summary>
    /// Reads the packaged database into the asset. A missing or unreadable database is logged and the
    /// current one stays (every fighter then shows the bare body).
    /// </summary>
    public bool LoadFrom(ResourceStore resources)
    {
        string? json = resources.LoadText(CharacterDB.ResourcePath);
        if (json is null)
        {
            Log.Warning("Character database <" + CharacterDB.ResourcePath + "> not found; fighters are not dressed");
            return false;
        }

        if (!JsonRecord.TryFromJson(json, out CharacterDB db))
        {
            Log.Warning("Character database <" + CharacterDB.ResourcePath + "> does not read; fighters are not dressed");
            return false;
        }

        InitValue(db);
        return true;
    }
}
