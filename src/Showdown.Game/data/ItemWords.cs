using Showdown.Engine.UI;

namespace Showdown.Game.Data;

/// <summary>
/// Names made from an id that the string tables lack: a weapon id as its words ("revolver02" →
/// "Revolver 02", "pistol_02" → "Pistol 02"), a suit's character code as a tailor's name: a cloth and a
/// cut from the tables' lists ("name.cloths", "name.cuts", separated by "|"), picked from the code,
/// the same on every run.
/// </summary>
public static class ItemWords
{
    /// <summary>The tables' list of cloths a made-up suit name starts with.</summary>
    public const string ClothsKey = "name.cloths";

    /// <summary>The tables' list of cuts a made-up suit name ends with.</summary>
    public const string CutsKey = "name.cuts";

    /// <summary>Words made from a weapon id.</summary>
    public static string Weapon(string? id)
    {
        if (string.IsNullOrEmpty(id)) return "";
        string words = id.Replace('_', ' ').Trim();
        int digits = words.Length;
        while (digits > 0 && char.IsDigit(words[digits - 1])) digits--;
        if (digits > 0 && digits < words.Length && words[digits - 1] != ' ') words = words[..digits] + " " + words[digits..];
        return words.Length == 0 ? "" : char.ToUpperInvariant(words[0]) + words[1..];
    }

    /// <summary>A tailor's name made from a suit's character code with <paramref name="text"/>'s words (the code itself without them).</summary>
    public static string Suit(string? code, TextTables? text)
    {
        if (string.IsNullOrEmpty(code)) return "";
        string[] cloths = Words(text, ClothsKey), cuts = Words(text, CutsKey);
        if (cloths.Length == 0 || cuts.Length == 0) return code;
        uint h = Hash(code);
        return cloths[h % (uint)cloths.Length] + " " + cuts[(h / (uint)cloths.Length) % (uint)cuts.Length];
    }

    private static string[] Words(TextTables? text, string key) =>
        text is not null && text.TryGet(key, out string list) ? list.Split('|', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries) : [];

    // FNV-1a over the code: stable across runs and platforms, unlike string.GetHashCode.
    private static uint Hash(string code)
    {
        uint h = 2166136261;
        foreach (char c in code) h = (h ^ c) * 16777619;
        return h;
    }
}
