namespace Showdown.Game.Variables;

/// <summary>
/// A table target that can judge a table text without taking it: the start-up loader accepts a table
/// only when it is whole and usable, and checks a download before it replaces the cache.
/// </summary>
public interface ITsvTableCheck
{
    /// <summary>
    /// True when <paramref name="tsv"/> has a header the record can read (the right columns), at
    /// least one row, and only rows the record accepts; otherwise false with the reason.
    /// </summary>
    bool CanRead(string? tsv, out string reason);

    /// <summary>
    /// Replaces each value of the rows in force that lies outside its sane range with the value of the
    /// same row of <paramref name="packagedTsv"/> (its last row for rows beyond it); the number replaced.
    /// </summary>
    int KeepSaneFrom(string? packagedTsv);
}

/// <summary>
/// A table row with values that must lie in sane ranges (a remote rebalance may carry a swing speed of
/// 0, NaN or 1e40). A value outside its range is replaced by the packaged row's value.
/// </summary>
public interface ISaneRow<in T>
{
    /// <summary>Replaces each value outside its range with the one of <paramref name="packaged"/>; the names of the replaced fields.</summary>
    IEnumerable<string> KeepSane(T packaged);
}

/// <summary>
/// An asset whose value must lie in sane ranges after it took a text from outside (the remote
/// configuration or an A/B option).
/// </summary>
public interface ISaneValue
{
    /// <summary>
    /// Replaces each value outside its range with the one in <paramref name="fallbackJson"/> (the
    /// value before the outside text was applied); the number of values replaced, each logged.
    /// </summary>
    int KeepSaneFrom(string? fallbackJson);
}

/// <summary>A class-valued asset whose record keeps its values in sane ranges (see <see cref="ISaneRow{T}"/>).</summary>
public class SaneClassAssetT<T> : VClassAssetT<T>, ISaneValue where T : class, ISaneRow<T>, new()
{
    /// <inheritdoc />
    public int KeepSaneFrom(string? fallbackJson)
    {
        if (_value is null || string.IsNullOrEmpty(fallbackJson)) return 0;
        if (!Showdown.Engine.Json.JsonRecord.TryFromJson(fallbackJson, out T fallback)) return 0;
        int replaced = 0;
        foreach (string field in _value.KeepSane(fallback))
        {
            Showdown.Engine.Logging.Log.Warning(variableName + ": " + field + " is outside its range; the value before is kept");
            replaced++;
        }

        if (replaced > 0) FinishEditValueDirectly();
        return replaced;
    }
}
