namespace Showdown.Game.Variables;

/// <summary>An asset that reads and writes its value as text (the JSON and key/value forms).</summary>
public interface IJsonAsset
{
    /// <summary>Takes the value from its text form; false when the text could not be read.</summary>
    bool FromJson(string json);

    /// <summary>The value's text form; null when the asset has none.</summary>
    string? ToJson();
}

/// <summary>An asset whose value reads as a whole number.</summary>
public interface IInt
{
    int intValue { get; }
}

/// <summary>An asset whose value reads as a float.</summary>
public interface IFloat
{
    float floatValue { get; }
}

/// <summary>An asset that holds other assets as members and hears of their changes.</summary>
public interface IParentAsset
{
    /// <summary>Called when a member asset announced a change that bubbles.</summary>
    void OnChildAssetChange(VAsset child);
}

/// <summary>An asset that needs an explicit start-up step after the game data is made.</summary>
public interface IInit
{
    void Init();
}
