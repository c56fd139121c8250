using Showdown.Engine.Core;

namespace Showdown.Engine.Render;

/// <summary>
/// A picture in memory: <see cref="Width"/> × <see cref="Height"/> pixels of four bytes (R, G, B, A),
/// rows from the top. What PNG files decode to, what render textures read back into, what textures
/// upload from.
/// </summary>
public sealed class PixelImage
{
    /// <summary>A transparent black picture.</summary>
    /// <exception cref="ArgumentOutOfRangeException">A side is not positive.</exception>
    public PixelImage(int width, int height)
        : this(width, height, new byte[CheckedSize(width, height)])
    {
    }

    /// <summary>Wraps existing RGBA bytes (not copied).</summary>
    /// <exception cref="ArgumentException">The byte count is not width × height × 4.</exception>
    public PixelImage(int width, int height, byte[] pixels)
    {
        ArgumentNullException.ThrowIfNull(pixels);
        if (pixels.Length != CheckedSize(width, height))
            throw new ArgumentException($"A {width}x{height} RGBA picture needs {width * height * 4} bytes; got {pixels.Length}.", nameof(pixels));
        Width = width;
        Height = height;
        Pixels = pixels;
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>RGBA bytes, row by row from the top left.</summary>
    public byte[] Pixels { get; }

    public Color GetPixel(int x, int y)
    {
        int i = Offset(x, y);
        return Color.FromBytes(Pixels[i], Pixels[i + 1], Pixels[i + 2], Pixels[i + 3]);
    }

    public void SetPixel(int x, int y, Color color)
    {
        int i = Offset(x, y);
        (byte r, byte g, byte b, byte a) = color.ToBytes();
        Pixels[i] = r;
        Pixels[i + 1] = g;
        Pixels[i + 2] = b;
        Pixels[i + 3] = a;
    }

    /// <summary>Sets every pixel to one colour.</summary>
    public void Fill(Color color)
    {
        (byte r, byte g, byte b, byte a) = color.ToBytes();
        for (int i = 0; i < Pixels.Length; i += 4)
        {
            Pixels[i] = r;
            Pixels[i + 1] = g;
            Pixels[i + 2] = b;
            Pixels[i + 3] = a;
        }
    }

    /// <summary>Mirrors the rows in place (graphics read-back comes bottom row first).</summary>
    public void FlipVertical()
    {
        int stride = Width * 4;
        var row = new byte[stride];
        for (int top = 0, bottom = Height - 1; top < bottom; top++, bottom--)
        {
            Span<byte> a = Pixels.AsSpan(top * stride, stride);
            Span<byte> b = Pixels.AsSpan(bottom * stride, stride);
            a.CopyTo(row);
            b.CopyTo(a);
            row.CopyTo(b);
        }
    }

    /// <summary>How many different RGB colours the picture holds (stops counting at <paramref name="limit"/>).</summary>
    public int CountColors(int limit = int.MaxValue)
    {
        var seen = new HashSet<int>();
        for (int i = 0; i < Pixels.Length && seen.Count < limit; i += 4)
            seen.Add(Pixels[i] << 16 | Pixels[i + 1] << 8 | Pixels[i + 2]);
        return seen.Count;
    }

    public PixelImage Clone() => new(Width, Height, (byte[])Pixels.Clone());

    private int Offset(int x, int y)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height) throw new ArgumentOutOfRangeException(nameof(x), $"({x}, {y}) is outside {Width}x{Height}.");
        return (y * Width + x) * 4;
    }

    private static int CheckedSize(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"A picture needs positive sides; got {width}x{height}.");
        long size = (long)width * height * 4;
        if (size > int.MaxValue) throw new ArgumentOutOfRangeException(nameof(width), $"{width}x{height} is too large.");
        return (int)size;
    }
}
