using Showdown.Game.Variables;

namespace Showdown.Game.Presentation;

/// <summary>One named scene reference of a rebound timeline: a fixed target, or the object a reference asset holds now.</summary>
public sealed class RefInfo
{
    /// <summary>The name of the timeline's scene reference.</summary>
    public string key = "";

    public object? target;

    /// <summary>When present, its current object is used instead of <see cref="target"/>.</summary>
    public RefAsset? valueAttach;

    /// <summary>The object to use: the asset's current object when there is an asset, else the target.</summary>
    public object? ObjectToUse => valueAttach is not null ? valueAttach.Value : target;
}
