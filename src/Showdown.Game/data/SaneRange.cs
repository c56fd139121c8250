namespace Showdown.Game.Data;

/// <summary>
/// Range checks of tuning values that arrive from outside: a value outside its range (NaN included)
/// is replaced by the fallback and its field named.
/// </summary>
public static class SaneRange
{
    public static void Float(ref float value, float fallback, float min, float max, string field, List<string> replaced)
    {
        if (value >= min && value <= max) return;
        value = fallback >= min && fallback <= max ? fallback : Math.Clamp(float.IsNaN(fallback) ? min : fallback, min, max);
        replaced.Add(field);
    }

    public static void Int(ref int value, int fallback, int min, int max, string field, List<string> replaced)
    {
        if (value >= min && value <= max) return;
        value = Math.Clamp(fallback, min, max);
        replaced.Add(field);
    }
}
