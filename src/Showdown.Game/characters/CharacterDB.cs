using Showdown.Engine.Json;

namespace Showdown.Game.Characters;

/// <summary>
/// The element database: the fourteen part slots (in slot order, which is the order of the letters in
/// a character code) and the suit materials. Turns a code into one type id per slot and back. Authored
/// content, packaged as "Data/CharacterDB" (the record form of this class).
/// </summary>
public sealed class CharacterDB
{
    /// <summary>Resource path of the packaged database.</summary>
    public const string ResourcePath = "Data/CharacterDB";

    /// <summary>Number of part slots.</summary>
    public const int SlotCount = 14;

    public CharacterElm hats = new();
    public CharacterElm hairs = new();
    public CharacterElm glasses = new();
    public CharacterElm masks = new();
    public CharacterElm beards = new();
    public CharacterElm ties = new();
    public CharacterElm chest = new();
    public CharacterElm belt = new();
    public CharacterElm back = new();
    public CharacterElm jacket = new();
    public CharacterElm lLeg = new();
    public CharacterElm rLeg = new();
    public CharacterElm lArm = new();
    public CharacterElm rArm = new();

    /// <summary>Not a slot: its types are the suit material ids, its folder the materials' folder.</summary>
    public CharacterElm materials = new();

    [NotStored]
    public List<CharacterElm>? _cacheElements;

    /// <summary>
    /// The fourteen slots in slot order, built on first use and kept (slot fields replaced afterwards
    /// are not seen).
    /// </summary>
    public List<CharacterElm> CacheElement =>
        _cacheElements ??= [hats, hairs, glasses, masks, beards, ties, chest, belt, back, jacket, lLeg, rLeg, lArm, rArm];

    /// <summary>Resource paths of every part variant of every slot (the model and picture of each, without extension).</summary>
    public IEnumerable<string> PartPaths()
    {
        foreach (CharacterElm slot in CacheElement)
            for (int i = 1; i < slot.types.Count; i++)
                if (!string.IsNullOrEmpty(slot.types[i])) yield return slot.resourcePath + slot.types[i] + "/" + slot.types[i];
    }

    /// <summary>
    /// One type id per slot (always fourteen) for the code <paramref name="dna"/>: position k + 1 holds
    /// slot k's letter; the first and the last letter (header and material) are not read; slots the
    /// code does not cover read the empty id. Null for a code shorter than 3 letters.
    /// </summary>
    public List<string>? GetElements(string? dna)
    {
        if (dna is null || dna.Length - 2 < 1) return null;
        int covered = Math.Min(dna.Length - 2, SlotCount);
        List<CharacterElm> slots = CacheElement;
        var ids = new List<string>(SlotCount);
        for (int k = 0; k < SlotCount; k++)
            ids.Add(k < covered ? CharacterUtils.GetIdFromChar(slots[k]?.types, dna[k + 1]) : "");
        return ids;
    }

    /// <summary>
    /// The code of <paramref name="elementIds"/> (one per slot, slot 0 first) without the material
    /// letter: "A", then one letter per id up to the fourteenth.
    /// </summary>
    public string GetDNA(IReadOnlyList<string?>? elementIds)
    {
        int n = Math.Min(elementIds?.Count ?? 0, SlotCount);
        List<CharacterElm> slots = CacheElement;
        var code = new char[n + 1];
        code[0] = 'A';
        for (int k = 0; k < n; k++) code[k + 1] = CharacterUtils.GetEncodeChar(slots[k]?.types, elementIds![k]);
        return new string(code);
    }
}
