using Showdown.Engine.Core;
using Showdown.Engine.Render;

namespace Showdown.Game.Characters;

/// <summary>
/// The atlas pictures of fighters that are gone, kept for the next fighter: a copied fighter takes one
/// of the right size instead of making a picture of 4 MB, and the desktop's copy on the graphics card
/// is updated in place rather than made anew. One per runtime (a service); main thread only.
/// </summary>
public sealed class AtlasTexturePool
{
    // A few is plenty: the stage has two fighters and the previews one each.
    private const int MaxKept = 6;

    private readonly List<Texture> _free = new();

    // The pictures this pool made: only those come back (a picture from anywhere else may be shared).
    private readonly System.Runtime.CompilerServices.ConditionalWeakTable<Texture, object> _made = new();

    /// <summary>The pool of <paramref name="runtime"/>, made on first use.</summary>
    public static AtlasTexturePool Of(Runtime runtime) => runtime.GetOrAddService<AtlasTexturePool>();

    /// <summary>Pictures waiting for a fighter.</summary>
    public int Count => _free.Count;

    /// <summary>A picture of <paramref name="width"/> × <paramref name="height"/>: a kept one if there is one, else a new one.</summary>
    public Texture Take(int width, int height, string name)
    {
        for (int i = _free.Count - 1; i >= 0; i--)
        {
            Texture t = _free[i];
            if (t.Width != width || t.Height != height) continue;
            _free.RemoveAt(i);
            t.Name = name;
            return t;
        }

        var made = new Texture(new PixelImage(width, height), name);
        _made.AddOrUpdate(made, this);
        return made;
    }

    /// <summary>
    /// Keeps <paramref name="texture"/> for the next fighter; its owner must not use it after this. A
    /// picture this pool did not make is left alone.
    /// </summary>
    public void Give(Texture texture)
    {
        if (!_made.TryGetValue(texture, out _)) return;
        if (_free.Count < MaxKept && !_free.Contains(texture)) _free.Add(texture);
    }
}
