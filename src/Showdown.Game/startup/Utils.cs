using Showdown.Engine.Logging;

namespace Showdown.Game.Startup;

/// <summary>The A/B test's small operations: the weighted draw and the "key:value" override entries.</summary>
public static class Utils
{
    /// <summary>
    /// Draws an index of <paramref name="list"/> by weight. Each element owns [start, start + weight) of
    /// the running total. With a total of 100 or more, or <paramref name="allowScaleUp"/>, the point is a
    /// uniform float in [0, total]; otherwise an integer 0..99, and a point at or above the total picks
    /// nothing (-1), so shares below 100 % leave the rest of the players out. An empty list gives -1 and
    /// a single element 0 without a draw, except in a share draw below 100 %: a lone case of 20 % still
    /// takes only a fifth of the new players (a shortcut there would put every one of them in it).
    /// </summary>
    public static int RandomByWeight<T>(IReadOnlyList<T> list, Func<T, float> weight, bool allowScaleUp, Random random)
    {
        if (list is null || list.Count == 0) return -1;
        if (list.Count == 1 && (allowScaleUp || weight(list[0]) >= 100f)) return 0;

        var starts = new float[list.Count];
        float total = 0f;
        for (int i = 0; i < list.Count; i++)
        {
            starts[i] = total;
            float w = weight(list[i]);
            if (w < 0f) Log.Warning("Invalid weight at: " + i + " --> weight = " + w);
            total += w;
        }

        float point;
        if (total >= 100f || allowScaleUp)
        {
            point = random.NextSingle() * total;
        }
        else
        {
            point = random.Next(0, 100);
            if (total <= point) return -1;
        }

        for (int i = 0; i < starts.Length; i++)
        {
            if (starts[i] > point) return i - 1;
        }

        return list.Count - 1;
    }

    /// <summary>
    /// Splits "key:value" at its first colon, trimming both sides; both null (with a warning) for an
    /// empty entry or one without a colon.
    /// </summary>
    public static (string? key, string? value) ParseDataField(string? data)
    {
        if (string.IsNullOrEmpty(data))
        {
            Log.Warning("ParseDataField() error - Data should not be null or empty!");
            return (null, null);
        }

        int colon = data.IndexOf(':');
        if (colon < 0)
        {
            Log.Warning("ParseDataField() error - Data is not in correct format, must be in the form of [key:value]");
            return (null, null);
        }

        return (data[..colon].Trim(), data[(colon + 1)..].Trim());
    }

    /// <summary>
    /// Adds each entry of <paramref name="data"/> to <paramref name="dict"/> (made when null); a key seen
    /// before is logged and replaced only when <paramref name="overwrite"/>. Entries without a key are skipped.
    /// </summary>
    public static Dictionary<string, string> ParseAndAppendData(string[]? data, Dictionary<string, string>? dict, bool overwrite)
    {
        dict ??= new Dictionary<string, string>(StringComparer.Ordinal);
        if (data is null) return dict;
        foreach (string entry in data)
        {
            (string? key, string? value) = ParseDataField(entry);
            if (string.IsNullOrEmpty(key)) continue;
            if (dict.ContainsKey(key))
            {
                Log.Warning("Multiple item with the same key found in data..." + key);
                if (overwrite) dict[key] = value!;
            }
            else
            {
                dict.Add(key, value!);
            }
        }

        return dict;
    }

    /// <summary>A new map with the same entries.</summary>
    public static Dictionary<string, string> Clone(Dictionary<string, string> source) => new(source, StringComparer.Ordinal);
}
