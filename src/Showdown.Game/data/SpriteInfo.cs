using Showdown.Engine.Render;
using Showdown.Game.Variables;

namespace Showdown.Game.Data;

/// <summary>One avatar picture; the picture's name is its lookup key.</summary>
public sealed class SpriteInfo
{
    public Texture? texture;
}

/// <summary>One picture held for the game data; no logic reads it.</summary>
public sealed class SpriteInfoAsset : VClassAssetT<SpriteInfo>
{
}
