using Showdown.Game.Variables;

namespace Showdown.Game.Data;

/// <summary>An item that the bonus stage can give. A line: item_id, item_type ("gun" or "suit").</summary>
public sealed class SpecialItemInfo : ISupportTSV
{
    public const int MinColumns = 2;

    /// <summary>Id of the suit or weapon.</summary>
    public string? item_id;

    /// <summary>"gun" or "suit".</summary>
    public string? item_type;

    /// <inheritdoc />
    public bool FromTSV(string text)
    {
        string[]? c = TsvLine.Split(text, MinColumns);
        if (c is null) return false;
        item_id = c[0];
        item_type = c[1].Trim();
        return true;
    }
}
