namespace Showdown.Game.Variables;

/// <summary>A string field of a component that is either literal or bound to a <see cref="StringAsset"/>.</summary>
public sealed class VString
{
    public bool useAsset;
    public StringAsset? _asset;
    public string? _target;

    public VString()
    {
    }

    public VString(string? literal) => _target = literal;

    public VString(StringAsset asset)
    {
        useAsset = true;
        _asset = asset;
    }

    /// <summary>The asset's value when bound, else the literal.</summary>
    public string? target => useAsset ? _asset?.Value : _target;
}
