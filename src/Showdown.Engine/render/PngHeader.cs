using System.Buffers.Binary;
using System.IO.Compression;

namespace Showdown.Engine.Render;

/// <summary>
/// The sizes a picture may have when it is decoded: at most <see cref="MaxWidth"/> ×
/// <see cref="MaxHeight"/>, or exactly that size when <see cref="Exact"/>.
/// </summary>
public readonly record struct PictureLimits(int MaxWidth, int MaxHeight, bool Exact = false)
{
    /// <summary>Textures, portraits and interface pictures: up to 4096 × 4096.</summary>
    public static PictureLimits Texture { get; } = new(4096, 4096);

    /// <summary>A picture of exactly <paramref name="width"/> × <paramref name="height"/>.</summary>
    public static PictureLimits ExactSize(int width, int height) => new(width, height, Exact: true);

    public bool Allows(long width, long height) =>
        Exact ? width == MaxWidth && height == MaxHeight : width >= 1 && height >= 1 && width <= MaxWidth && height <= MaxHeight;

    public string Describe() => Exact ? $"not {MaxWidth} × {MaxHeight}" : $"beyond {MaxWidth} × {MaxHeight}";
}

/// <summary>
/// Reads what a PNG file says about itself before anything is decoded: its chunks up to the end, one
/// header and its dimensions, and how many bytes its compressed rows inflate to (counted, not kept), so
/// that a small file cannot make the decoder allocate gigabytes.
/// </summary>
internal static class PngHeader
{
    private static ReadOnlySpan<byte> Signature => [137, 80, 78, 71, 13, 10, 26, 10];

    private const uint Ihdr = 0x49484452, Idat = 0x49444154, Iend = 0x49454E44;

    public static bool IsPng(ReadOnlySpan<byte> bytes) => bytes.Length >= 8 && bytes[..8].SequenceEqual(Signature);

    /// <summary>Null when the file may be decoded, else why not.</summary>
    public static string? Check(ReadOnlySpan<byte> bytes, PictureLimits limits)
    {
        int at = 8;
        bool header = false, end = false;
        long width = 0, height = 0;
        int depth = 0, colour = 0, interlace = 0;
        long compressed = 0;
        var idat = new List<(int Start, int Length)>();
        while (!end)
        {
            if (bytes.Length - at < 12) return "the file is cut short";
            uint length = BinaryPrimitives.ReadUInt32BigEndian(bytes[at..]);
            uint type = BinaryPrimitives.ReadUInt32BigEndian(bytes[(at + 4)..]);
            if (length > int.MaxValue || length > bytes.Length - at - 12) return "a chunk runs past the end of the file";
            int data = at + 8;
            if (!header && type != Ihdr) return "the first chunk is not the header";
            switch (type)
            {
                case Ihdr:
                    if (header) return "the file has two headers";
                    if (length != 13) return "the header has the wrong length";
                    header = true;
                    width = BinaryPrimitives.ReadUInt32BigEndian(bytes[data..]);
                    height = BinaryPrimitives.ReadUInt32BigEndian(bytes[(data + 4)..]);
                    depth = bytes[data + 8];
                    colour = bytes[data + 9];
                    interlace = bytes[data + 12];
                    if (!limits.Allows(width, height)) return $"{width} × {height}, {limits.Describe()}";
                    if (Channels(colour, depth) == 0) return $"colour type {colour} at {depth} bits is not a PNG colour";
                    if (interlace > 1) return "unknown interlacing";
                    break;
                case Idat:
                    idat.Add((data, (int)length));
                    compressed += length;
                    break;
                case Iend:
                    end = true;
                    break;
            }

            at = data + (int)length + 4;
        }

        if (idat.Count == 0) return "the file has no picture data";
        long expected = RawSize(width, height, Channels(colour, depth) * depth, interlace == 1);
        long inflated = Inflated(bytes, idat, expected + 1);
        if (inflated < 0) return "the picture data is damaged";
        if (inflated > expected) return $"the picture data inflates beyond the {expected} bytes a {width} × {height} picture needs";
        return null;
    }

    // Channels of a colour type (0 for a combination the format does not have).
    private static int Channels(int colour, int depth) => colour switch
    {
        0 when depth is 1 or 2 or 4 or 8 or 16 => 1,
        2 when depth is 8 or 16 => 3,
        3 when depth is 1 or 2 or 4 or 8 => 1,
        4 when depth is 8 or 16 => 2,
        6 when depth is 8 or 16 => 4,
        _ => 0,
    };

    // Bytes of the filtered rows: each row one filter byte and its packed samples; seven passes when interlaced.
    private static long RawSize(long width, long height, int bitsPerPixel, bool interlaced)
    {
        static long Rows(long w, long h, int bits) => w == 0 || h == 0 ? 0 : h * (1 + (w * bits + 7) / 8);
        if (!interlaced) return Rows(width, height, bitsPerPixel);
        ReadOnlySpan<int> x0 = [0, 4, 0, 2, 0, 1, 0], dx = [8, 8, 4, 4, 2, 2, 1], y0 = [0, 0, 4, 0, 2, 0, 1], dy = [8, 8, 8, 4, 4, 2, 2];
        long total = 0;
        for (int p = 0; p < 7; p++)
            total += Rows((width - x0[p] + dx[p] - 1) / dx[p], (height - y0[p] + dy[p] - 1) / dy[p], bitsPerPixel);
        return total;
    }

    // How many bytes the joined picture data inflates to, counting no further than limit; -1 when it is not a zlib stream.
    private static long Inflated(ReadOnlySpan<byte> bytes, List<(int Start, int Length)> idat, long limit)
    {
        int total = 0;
        foreach ((_, int length) in idat) total += length;
        byte[] joined = new byte[total];
        int at = 0;
        foreach ((int start, int length) in idat)
        {
            bytes.Slice(start, length).CopyTo(joined.AsSpan(at));
            at += length;
        }

        try
        {
            using var inflater = new ZLibStream(new MemoryStream(joined, writable: false), CompressionMode.Decompress);
            byte[] buffer = new byte[16 * 1024];
            long count = 0;
            while (count < limit)
            {
                int n = inflater.Read(buffer, 0, buffer.Length);
                if (n == 0) break;
                count += n;
            }

            return count;
        }
        catch (InvalidDataException)
        {
            return -1;
        }
    }
}
