namespace Showdown.Game.Data;

/// <summary>
/// Names made from an id that the names table lacks: a weapon id as its words ("revolver02" →
/// "Revolver 02", "pistol_02" → "Pistol 02"), a suit's character code as a tailor's name picked from
/// the code, the same on every run.
/// </summary>
public static class ItemWords
{
    private static readonly string[] Cloth =
    [
        "Pinstripe", "Velvet", "Tweed", "Silk", "Gabardine", "Flannel", "Linen", "Leather", "Serge", "Corduroy", "Houndstooth", "Satin",
    ];

    private static readonly string[] Cut =
    [
        "Dandy", "Hustler", "Gumshoe", "Enforcer", "Wiseguy", "Bookie", "Drifter", "Boss", "Croupier", "Fixer", "Heavy", "Lookout", "Sharp",
    ];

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

    /// <summary>A tailor's name made from a suit's character code.</summary>
    public static string Suit(string? code)
    {
        if (string.IsNullOrEmpty(code)) return "";
        uint h = Hash(code);
        return Cloth[h % (uint)Cloth.Length] + " " + Cut[(h / (uint)Cloth.Length) % (uint)Cut.Length];
    }

    // FNV-1a over the code: stable across runs and platforms, unlike string.GetHashCode.
    private static uint Hash(string code)
    {
        uint h = 2166136261;
        foreach (char c in code) h = (h ^ c) * 16777619;
        return h;
    }
}
