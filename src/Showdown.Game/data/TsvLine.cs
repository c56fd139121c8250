using System.Globalization;

namespace Showdown.Game.Data;

/// <summary>
/// The cells of one table line: split at every tab (an empty cell between two tabs counts), numbers
/// read invariantly, the last column read trimmed of white space (which also drops the carriage return
/// of a line that ended in CR LF).
/// </summary>
public static class TsvLine
{
    /// <summary>The cells of <paramref name="line"/>; null when it has fewer than <paramref name="minColumns"/>.</summary>
    public static string[]? Split(string? line, int minColumns)
    {
        if (line is null) return null;
        string[] cells = line.Split('\t');
        return cells.Length < minColumns ? null : cells;
    }

    /// <summary>An int32 cell (surrounding white space and a sign allowed); 0 when it does not parse.</summary>
    public static int Int(string cell) =>
        int.TryParse(cell, NumberStyles.Integer, CultureInfo.InvariantCulture, out int v) ? v : 0;

    /// <summary>A float cell with "." as decimal point; 0 when it does not parse.</summary>
    public static float Float(string cell) =>
        float.TryParse(cell, NumberStyles.Float, CultureInfo.InvariantCulture, out float v) ? v : 0f;
}
