using Showdown.Engine.Core;

namespace Showdown.Game.Variables;

/// <summary>Publishes a scene object through a <see cref="RefAsset"/> each time this component becomes active.</summary>
public sealed class UpdateReference : Component
{
    public RefAsset? asset;

    /// <summary>The object to publish (a component, a transform or an object).</summary>
    public object? component;

    protected override void OnEnable()
    {
        if (asset is not null) asset.Value = component;
    }
}
