using Showdown.Game.Variables;

namespace Showdown.Game.Data;

/// <summary>One level of an upgrade track (hit points or power). A line: level, cost, value.</summary>
public sealed class LevelInfo : ISupportTSV, ISaneRow<LevelInfo>
{
    /// <summary>Largest cost or value a track row may hold.</summary>
    public const int MaxAmount = 100_000_000;

    /// <summary>A cost outside 0..max, or a value (hit points or power) outside 1..max, takes the packaged row's.</summary>
    public IEnumerable<string> KeepSane(LevelInfo packaged)
    {
        var replaced = new List<string>();
        SaneRange.Int(ref cost, packaged.cost, 0, MaxAmount, nameof(cost), replaced);
        SaneRange.Int(ref value, packaged.value, 1, MaxAmount, nameof(value), replaced);
        return replaced;
    }

    public const int MinColumns = 3;

    /// <summary>Level number shown to the player; row i holds i + 1.</summary>
    public int level;

    /// <summary>Gold paid to reach this row from the one before it (never charged for row 0).</summary>
    public int cost;

    /// <summary>The player's maximum hit points or maximum shot power at this level.</summary>
    public int value;

    /// <inheritdoc />
    public bool FromTSV(string text)
    {
        string[]? c = TsvLine.Split(text, MinColumns);
        if (c is null) return false;
        level = TsvLine.Int(c[0]);
        cost = TsvLine.Int(c[1]);
        value = TsvLine.Int(c[2].Trim());
        return true;
    }
}
