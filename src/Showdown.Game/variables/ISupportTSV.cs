namespace Showdown.Game.Variables;

/// <summary>Something read from tab-separated text: a record reads one line, a list asset a whole table.</summary>
public interface ISupportTSV
{
    /// <summary>Reads the text; false when it is not acceptable (the previous state stays).</summary>
    bool FromTSV(string text);
}
