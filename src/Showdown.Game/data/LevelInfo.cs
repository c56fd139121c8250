using Showdown.Game.Variables;

namespace Showdown.Game.Data;

/// <summary>One level of an upgrade track (hit points or power). A line: level, cost, value.</summary>
public sealed class LevelInfo : ISupportTSV
{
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
