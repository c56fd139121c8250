using Showdown.Engine.Render;
using Showdown.Game.Variables;

namespace Showdown.Game.Data;

/// <summary>Three light-map images of a scene (colour, direction, mask).</summary>
public sealed class LightMap
{
    public Texture? color;
    public Texture? dir;
    public Texture? mask;
}

/// <summary>Holds a <see cref="LightMap"/> for the game data; no logic reads it.</summary>
public sealed class LightMapAsset : VClassAssetT<LightMap>
{
}
