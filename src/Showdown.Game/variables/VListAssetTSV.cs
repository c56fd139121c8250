using Showdown.Engine.Logging;

namespace Showdown.Game.Variables;

/// <summary>
/// A list asset read from a tab-separated table: a header line, then one record per line. One line a
/// record rejects rejects the whole table, and the previous list stays.
/// </summary>
public class VListAssetTSV<T> : VListAssetT<T>, ISupportTSV, ITsvTableCheck where T : ISupportTSV, new()
{
    /// <inheritdoc />
    public bool CanRead(string? tsv, out string reason) => CanReadTable(tsv, out reason);

    /// <summary>
    /// True when <paramref name="tsv"/> has a header <typeparamref name="T"/> can read, at least one row,
    /// and only rows it accepts; otherwise false with the reason.
    /// </summary>
    public static bool CanReadTable(string? tsv, out string reason)
    {
        if (string.IsNullOrEmpty(tsv))
        {
            reason = "the text is empty";
            return false;
        }

        string[] lines = tsv.Split('\n');
        if (!new T().FromTSV(lines[0]))
        {
            reason = "the header has too few columns";
            return false;
        }

        if (lines.Length < 2)
        {
            reason = "the table has no row";
            return false;
        }

        for (int i = 1; i < lines.Length; i++)
        {
            if (!new T().FromTSV(lines[i]))
            {
                reason = lines[i].Length == 0 ? "line " + i + " is empty" : "line " + i + " has too few columns";
                return false;
            }
        }

        reason = "";
        return true;
    }

    /// <summary>
    /// For rows with sane ranges: replaces each value outside its range with the value of the packaged
    /// row of the same index (the last packaged row for rows beyond it); logs each replacement.
    /// </summary>
    /// <returns>The number of values replaced.</returns>
    public int KeepSane(IReadOnlyList<T>? packaged)
    {
        if (_value is null || packaged is null || packaged.Count == 0) return 0;
        int replaced = 0;
        for (int i = 0; i < _value.Count; i++)
        {
            if (_value[i] is not ISaneRow<T> row) continue;
            foreach (string field in row.KeepSane(packaged[Math.Min(i, packaged.Count - 1)]))
            {
                Log.Warning("Table for " + variableName + ": row " + (i + 1) + " has " + field + " outside its range; the packaged value is used");
                replaced++;
            }
        }

        return replaced;
    }

    /// <inheritdoc />
    public int KeepSaneFrom(string? packagedTsv) => KeepSane(ReadRows(packagedTsv));

    /// <summary>The rows of <paramref name="tsv"/> without taking them; null when a line is refused.</summary>
    public static List<T>? ReadRows(string? tsv)
    {
        if (tsv is null) return null;
        string[] lines = tsv.Split('\n');
        var list = new List<T>(Math.Max(0, lines.Length - 1));
        for (int i = 1; i < lines.Length; i++)
        {
            var record = new T();
            if (!record.FromTSV(lines[i])) return null;
            list.Add(record);
        }

        return list;
    }

    /// <summary>
    /// Reads the table and sets <see cref="VAssetT{T}.Value"/> to the new list. Lines are not trimmed;
    /// an empty line (also one after a final line feed) reaches the record as the empty text.
    /// </summary>
    public virtual bool FromTSV(string tsv)
    {
        if (tsv is null)
        {
            Log.Warning("Table for " + variableName + " is absent");
            return false;
        }

        string[] lines = tsv.Split('\n');
        var list = new List<T>(Math.Max(0, lines.Length - 1));
        for (int i = 1; i < lines.Length; i++)
        {
            var record = new T();
            if (!record.FromTSV(lines[i]))
            {
                Log.Warning("Table for " + variableName + " rejected at line " + i + "; the previous rows stay");
                return false;
            }

            list.Add(record);
        }

        Value = list;
        return true;
    }
}
