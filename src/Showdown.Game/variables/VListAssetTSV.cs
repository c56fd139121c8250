using Showdown.Engine.Logging;

namespace Showdown.Game.Variables;

/// <summary>
/// A list asset read from a tab-separated table: a header line, then one record per line. One line a
/// record rejects rejects the whole table, and the previous list stays.
/// </summary>
public class VListAssetTSV<T> : VListAssetT<T>, ISupportTSV where T : ISupportTSV, new()
{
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
