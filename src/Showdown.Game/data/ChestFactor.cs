using Showdown.Game.Variables;

namespace Showdown.Game.Data;

/// <summary>One chest slot of the bonus stage. A line: factor, weight.</summary>
public sealed class ChestFactor : ISupportTSV
{
    public const int MinColumns = 2;

    /// <summary>
    /// Above zero: a gold chest paying this factor times the price of the next hit-point and power
    /// upgrades together; zero or less: the slot holds a special item.
    /// </summary>
    public float factor;

    /// <summary>The slot's weight in the chest draw.</summary>
    public int weight;

    /// <summary>True when the slot holds a special item rather than gold.</summary>
    public bool isSpecialItem => factor <= 0f;

    /// <inheritdoc />
    public bool FromTSV(string text)
    {
        string[]? c = TsvLine.Split(text, MinColumns);
        if (c is null) return false;
        factor = TsvLine.Float(c[0]);
        weight = TsvLine.Int(c[1].Trim());
        return true;
    }
}
