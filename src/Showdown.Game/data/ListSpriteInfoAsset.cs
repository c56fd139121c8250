using Showdown.Engine.Logging;
using Showdown.Engine.Render;
using Showdown.Game.Variables;

namespace Showdown.Game.Data;

/// <summary>
/// A list of avatar pictures (the game has three: characters, weapons, bundles) with a lookup by picture
/// name. <see cref="LoadData"/> must run (at start-up) before <see cref="GetTexture"/>.
/// </summary>
public sealed class ListSpriteInfoAsset : VListAssetT<SpriteInfo>
{
    /// <summary>Picture name → picture, built by <see cref="LoadData"/>.</summary>
    public readonly Dictionary<string, Texture> dicSprite = new(StringComparer.Ordinal);

    /// <summary>
    /// Builds <see cref="dicSprite"/> anew from the list, keyed by each picture's name. A repeated name
    /// is logged as an error and the first picture of that name is kept.
    /// </summary>
    public void LoadData()
    {
        dicSprite.Clear();
        if (_value is null) return;
        foreach (SpriteInfo? info in _value)
        {
            Texture? texture = info?.texture;
            if (texture is null) continue;
            if (!dicSprite.TryAdd(texture.Name, texture))
                Log.Error("Avatar pictures of <" + variableName + ">: the name <" + texture.Name + "> occurs twice; the first is kept");
        }
    }

    /// <summary>The picture named <paramref name="key"/>, or null.</summary>
    public Texture? GetTexture(string? key) => key is not null && dicSprite.TryGetValue(key, out Texture? t) ? t : null;
}
