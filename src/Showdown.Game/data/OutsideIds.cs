namespace Showdown.Game.Data;

/// <summary>
/// Ids that arrive in downloadable tables (themes, characters, weapons, bosses, catalogue items, table
/// links) end up in resource paths and file names. They are checked once, where a row is read, by one
/// rule: ASCII letters, digits, "_" and "-", at most <see cref="MaxLength"/> characters. A row with any
/// other id (a NUL, a slash, a dot, a space) is refused like any malformed row, so the table in force
/// (the cached or packaged one) stays, and nothing downstream meets a name that no file can have.
/// Character codes (capital letters only, <see cref="Characters.CharacterAvatar.IsCodeName"/>) are a
/// narrower form of the same rule.
/// </summary>
public static class OutsideIds
{
    public const int MaxLength = 64;

    /// <summary>True for a non-empty id of ASCII letters, digits, "_" and "-", at most <see cref="MaxLength"/> long.</summary>
    public static bool IsSafe(string? id)
    {
        if (string.IsNullOrEmpty(id) || id.Length > MaxLength) return false;
        foreach (char c in id)
        {
            if (!char.IsAsciiLetterOrDigit(c) && c != '_' && c != '-') return false;
        }

        return true;
    }

    /// <summary>True for an empty id (nothing named) or a safe one.</summary>
    public static bool IsSafeOrEmpty(string? id) => string.IsNullOrEmpty(id) || IsSafe(id);

    /// <summary>The id as a log shows it: characters that are not printable written as \uXXXX.</summary>
    public static string Printable(string? id)
    {
        if (string.IsNullOrEmpty(id)) return "";
        var sb = new System.Text.StringBuilder(id.Length);
        foreach (char c in id.Length > MaxLength * 2 ? id[..(MaxLength * 2)] : id)
        {
            if (char.IsControl(c) || char.IsSurrogate(c)) sb.Append("\\u").Append(((int)c).ToString("X4", System.Globalization.CultureInfo.InvariantCulture));
            else sb.Append(c);
        }

        return sb.ToString();
    }
}
