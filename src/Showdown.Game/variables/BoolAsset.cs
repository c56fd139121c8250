namespace Showdown.Game.Variables;

/// <summary>A shared bool. Text form "true" / "false"; reads "true" (any case) and "1" as true.</summary>
public class BoolAsset : VAssetT<bool>
{
    public override string? ToJson() => _value ? "true" : "false";

    /// <summary>True for "true" in any case and for "1", false for any other text; always succeeds.</summary>
    public override bool FromJson(string json)
    {
        string lower = (json ?? "").ToLowerInvariant();
        SetValue(lower == "true" || lower == "1", false, true);
        return true;
    }
}
