using Showdown.Game.Variables;

namespace Showdown.Game.Data;

/// <summary>One chest slot of the bonus stage. A line: factor, weight.</summary>
public sealed class ChestFactor : ISupportTSV, ISaneRow<ChestFactor>
{
    /// <summary>A factor outside -1000..1000 (NaN included) or a weight outside 0..1,000,000 takes the packaged row's.</summary>
    public IEnumerable<string> KeepSane(ChestFactor packaged)
    {
        var replaced = new List<string>();
        SaneRange.Float(ref factor, packaged.factor, -1000f, 1000f, nameof(factor), replaced);
        SaneRange.Int(ref weight, packaged.weight, 0, 1_000_000, nameof(weight), replaced);
        return replaced;
    }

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
