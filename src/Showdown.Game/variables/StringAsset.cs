namespace Showdown.Game.Variables;

/// <summary>A shared string (may be absent). Its text form is the string itself.</summary>
public class StringAsset : VAssetT<string?>
{
    public override string? ToJson() => _value;

    /// <summary>Stores the text straight into the value (read-only assets too) and announces it.</summary>
    public override bool FromJson(string json)
    {
        _value = json;
        FinishEditValueDirectly();
        return true;
    }
}
