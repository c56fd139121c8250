using Showdown.Engine.Core;

namespace Showdown.Game.Variables;

/// <summary>A reference field of a component that is either literal or bound to a <see cref="RefAsset"/>.</summary>
public sealed class VRef
{
    public bool useAsset;
    public RefAsset? _asset;
    public object? _target;

    /// <summary>The asset's value when bound, else the literal.</summary>
    public object? target => useAsset ? _asset?.Value : _target;

    /// <summary><see cref="target"/> if it is a transform, else null.</summary>
    public Transform? AsTransform() => target as Transform;
}
