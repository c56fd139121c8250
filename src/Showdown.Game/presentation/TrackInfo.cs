using Showdown.Engine.Timeline;
using Showdown.Game.Variables;

namespace Showdown.Game.Presentation;

/// <summary>One bound track of a rebound timeline: a fixed target, or the object a reference asset holds now.</summary>
public sealed class TrackInfo
{
    /// <summary>The track of the timeline.</summary>
    public TrackAsset? key;

    /// <summary>The object bound to the track when the list was last refreshed.</summary>
    public object? target;

    /// <summary>When present, its current object is bound instead of <see cref="target"/>.</summary>
    public RefAsset? valueAttach;

    /// <summary>The object to bind: the asset's current object when there is an asset, else the target.</summary>
    public object? ObjectToUse => valueAttach is not null ? valueAttach.Value : target;
}
