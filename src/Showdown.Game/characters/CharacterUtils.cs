namespace Showdown.Game.Characters;

/// <summary>
/// The letters of a character code: 25 capitals, A to Z without S, each standing for its position
/// (a list index 0…24). Conversions between letters, indexes and the type ids of a slot's list.
/// </summary>
public static class CharacterUtils
{
    /// <summary>The code's alphabet; R is followed directly by T.</summary>
    public const string ENCODE = "ABCDEFGHIJKLMNOPQRTUVWXYZ";

    /// <summary>The letter at <paramref name="index"/> (0…24).</summary>
    /// <exception cref="ArgumentOutOfRangeException">The index is outside the alphabet.</exception>
    public static char Index2Char(int index)
    {
        if ((uint)index >= (uint)ENCODE.Length) throw new ArgumentOutOfRangeException(nameof(index), index, "0…24");
        return ENCODE[index];
    }

    /// <summary>Position of <paramref name="c"/> in the alphabet; −1 for a character that is not a code letter ("S", lower case …).</summary>
    public static int Char2Index(char c) => ENCODE.IndexOf(c);

    /// <summary>
    /// The letter of <paramref name="id"/> within <paramref name="types"/>: its first position, or "A"
    /// for an empty id, an id missing from the list and one at position 25 or beyond.
    /// </summary>
    public static char GetEncodeChar(IReadOnlyList<string>? types, string? id)
    {
        int index = 0;
        if (!string.IsNullOrEmpty(id) && types is not null)
        {
            for (int i = 0; i < types.Count; i++)
            {
                if (!string.Equals(types[i], id, StringComparison.Ordinal)) continue;
                index = i < ENCODE.Length ? i : 0;
                break;
            }
        }

        return ENCODE[index];
    }

    /// <summary>
    /// The type id that <paramref name="c"/> names within <paramref name="types"/>: the empty id for an
    /// empty list; the first entry for a character outside the alphabet or a letter beyond the list.
    /// </summary>
    public static string GetIdFromChar(IReadOnlyList<string>? types, char c)
    {
        if (types is null || types.Count == 0) return "";
        int index = Char2Index(c);
        if (index < 0 || index >= types.Count) index = 0;
        return types[index] ?? "";
    }
}
