using Showdown.Engine.Render;

namespace Showdown.Game.Characters;

/// <summary>A pixel rectangle with its origin at the bottom left of the picture.</summary>
public readonly record struct RectPixelParam(int x, int y, int width, int height);

/// <summary>
/// The character texture atlas: a 4 × 4 grid of cells, each a quarter of the width and of the height;
/// cell n lies in column n mod 4 and row n div 4 counted from the top, and the four cells 10, 11, 14
/// and 15 (the lower-right quarter) form one large cell, addressed as 10.
/// </summary>
public static class AtlasLayout
{
    /// <summary>Side of the atlas picture in pixels.</summary>
    public const int Size = 1024;

    /// <summary>Number of cell positions (one quad per position; 11, 14 and 15 lie inside the large cell).</summary>
    public const int Positions = 16;

    /// <summary>The large lower-right cell.</summary>
    public const int LargeCell = 10;

    /// <summary>True for 11, 14 and 15: positions covered by the large cell, with no quad of their own.</summary>
    public static bool IsInsideLargeCell(int cell) => cell is 11 or 14 or 15;

    /// <summary>
    /// The rectangle of cell <paramref name="cell"/> in a picture of the given size, origin bottom left
    /// (whole-number divisions); 10, 11, 14 and 15 all give the large lower-right quarter.
    /// </summary>
    public static RectPixelParam GetRect(int cell, int width, int height)
    {
        if (cell is 10 or 11 or 14 or 15) return new RectPixelParam(width / 2, 0, width / 2, height / 2);
        return new RectPixelParam(cell % 4 * (width / 4), height / 4 * (3 - cell / 4), width / 4, height / 4);
    }

    /// <summary>The same rectangle as shares of the picture from its top left: x, y, width, height.</summary>
    public static (float X, float Y, float W, float H) GetShares(int cell)
    {
        RectPixelParam r = GetRect(cell, Size, Size);
        return ((float)r.x / Size, (float)(Size - r.y - r.height) / Size, (float)r.width / Size, (float)r.height / Size);
    }

    /// <summary>
    /// Composes the atlas on the processor: each texture scaled (bilinear) into its cell of
    /// <paramref name="into"/>, which is cleared first; null entries leave their cell clear.
    /// </summary>
    public static void Blit(IReadOnlyList<Texture?> cells, PixelImage into)
    {
        Array.Clear(into.Pixels);
        for (int n = 0; n < cells.Count && n < Positions; n++)
        {
            if (cells[n]?.Image is not { } source || IsInsideLargeCell(n)) continue;
            RectPixelParam r = GetRect(n, into.Width, into.Height);
            int top = into.Height - r.y - r.height;
            Scale(source, into, r.x, top, r.width, r.height);
        }
    }

    private static void Scale(PixelImage source, PixelImage into, int x0, int y0, int w, int h)
    {
        byte[] src = source.Pixels;
        byte[] dst = into.Pixels;
        int sw = source.Width, sh = source.Height;
        if (sw == w && sh == h)
        {
            for (int y = 0; y < h; y++) Buffer.BlockCopy(src, y * sw * 4, dst, ((y0 + y) * into.Width + x0) * 4, w * 4);
            return;
        }

        for (int y = 0; y < h; y++)
        {
            float sy = MathF.Max(0f, (y + 0.5f) * sh / h - 0.5f);
            int ya = Math.Min((int)sy, sh - 1), yb = Math.Min(ya + 1, sh - 1);
            float fy = sy - ya;
            for (int x = 0; x < w; x++)
            {
                float sx = MathF.Max(0f, (x + 0.5f) * sw / w - 0.5f);
                int xa = Math.Min((int)sx, sw - 1), xb = Math.Min(xa + 1, sw - 1);
                float fx = sx - xa;
                int o = ((y0 + y) * into.Width + x0 + x) * 4;
                for (int c = 0; c < 4; c++)
                {
                    float top = src[(ya * sw + xa) * 4 + c] * (1 - fx) + src[(ya * sw + xb) * 4 + c] * fx;
                    float bottom = src[(yb * sw + xa) * 4 + c] * (1 - fx) + src[(yb * sw + xb) * 4 + c] * fx;
                    dst[o + c] = (byte)(top * (1 - fy) + bottom * fy + 0.5f);
                }
            }
        }
    }
}
