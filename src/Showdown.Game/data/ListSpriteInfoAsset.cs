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

    /// <summary>
    /// Finds pictures that are not in the list by name (the packaged pictures of a folder), decoded the
    /// first time they are asked for; null for none. Set by the game data.
    /// </summary>
    public Func<string, Texture?>? findPicture;

    /// <summary>The picture named <paramref name="key"/> (from the list, else through <see cref="findPicture"/>, kept), or null.</summary>
    public Texture? GetTexture(string? key)
    {
        if (key is null) return null;
        if (dicSprite.TryGetValue(key, out Texture? t)) return t;
        if (findPicture?.Invoke(key) is not { } found) return null;
        dicSprite[key] = found;
        return found;
    }

    /// <summary>
    /// A <see cref="findPicture"/> over the packaged PNG pictures of <paramref name="folder"/>, named by
    /// file name (a suit's code, a weapon's id); names that are not plain file names find nothing.
    /// </summary>
    public static Func<string, Texture?> PackagedPictures(Showdown.Engine.Core.Runtime runtime, string folder) => key =>
    {
        if (key.Length == 0 || key.IndexOfAny(['/', '\\', '.']) >= 0) return null;
        string path = folder + key;
        if (!runtime.Resources.Exists(path)) return null;
        Texture? picture = runtime.Textures.Load(path);
        if (picture is not null) picture.Name = key;
        return picture;
    };
}
