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

    private readonly Stack<Texture> _free = new();

    /// <summary>The pool of <paramref name="runtime"/>, made on first use.</summary>
    public static AtlasTexturePool Of(Runtime runtime)
    {
        AtlasTexturePool? pool = runtime.GetService<AtlasTexturePool>();
        if (pool is null)
        {
            pool = new AtlasTexturePool();
            runtime.SetService(pool);
        }

        return pool;
    }

    /// <summary>Pictures waiting for a fighter.</summary>
    public int Count => _free.Count;

    /// <summary>A picture of <paramref name="width"/> × <paramref name="height"/>: a kept one if there is one, else a new one.</summary>
    public Texture Take(int width, int height, string name)
    {
        int n = _free.Count;
        for (int i = 0; i < n; i++)
        {
            Texture t = _free.Pop();
            if (t.Width == width && t.Height == height)
            {
                t.Name = name;
                return t;
            }
        }

        return new Texture(new PixelImage(width, height), name);
    }

    /// <summary>Keeps <paramref name="texture"/> for the next fighter; its owner must not use it after this.</summary>
    public void Give(Texture texture)
    {
        if (_free.Count < MaxKept && !_free.Contains(texture)) _free.Push(texture);
    }
}
