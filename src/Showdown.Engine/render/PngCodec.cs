using Showdown.Engine.Logging;
using StbImageSharp;
using ReadComponents = StbImageSharp.ColorComponents;

namespace Showdown.Engine.Render;

/// <summary>PNG encoding and decoding of RGBA pictures, without a window (usable in headless runs and tests).</summary>
public static class PngCodec
{
    /// <summary>The largest picture file read (a 4096 × 4096 picture stored without compression is 64 MiB).</summary>
    public const long MaxFileBytes = 80L * 1024 * 1024;

    /// <summary>The picture as PNG bytes (RGBA, 8 bits per channel).</summary>
    public static byte[] Encode(PixelImage image)
    {
        ArgumentNullException.ThrowIfNull(image);
        using var stream = new MemoryStream();
        PngWriter.Write(image, stream);
        return stream.ToArray();
    }

    /// <summary>
    /// Decodes PNG (or any format the decoder knows) bytes into RGBA within <see cref="PictureLimits.Texture"/>;
    /// false and one warning on bad data or a picture beyond the limits. Never throws.
    /// </summary>
    public static bool TryDecode(ReadOnlySpan<byte> bytes, out PixelImage? image) => TryDecode(bytes, PictureLimits.Texture, "", out image);

    /// <summary>
    /// Decodes a picture whose size must lie within <paramref name="limits"/>. A PNG's header is read
    /// first: one header, its width and height within the limits, and its compressed rows inflating to
    /// no more than those dimensions need, all before the decoder allocates anything. False and one
    /// warning naming <paramref name="name"/> otherwise. Never throws.
    /// </summary>
    public static bool TryDecode(ReadOnlySpan<byte> bytes, PictureLimits limits, string name, out PixelImage? image)
    {
        if (TryDecode(bytes, limits, out image, out string refusal)) return true;
        Log.Warning($"Picture{(string.IsNullOrEmpty(name) ? "" : " <" + name + ">")} is refused: {refusal}");
        return false;
    }

    /// <summary>As the logging form, but silent: <paramref name="refusal"/> says why a picture was refused, for the caller's own line.</summary>
    public static bool TryDecode(ReadOnlySpan<byte> bytes, PictureLimits limits, out PixelImage? image, out string refusal)
    {
        image = null;
        refusal = "";
        if (bytes.IsEmpty)
        {
            refusal = "no data";
            return false;
        }

        try
        {
            if ((PngHeader.IsPng(bytes) ? PngHeader.Check(bytes, limits) : CheckOtherFormat(bytes, limits)) is { } header)
            {
                refusal = header;
                return false;
            }

            ImageResult result = ImageResult.FromMemory(bytes.ToArray(), ReadComponents.RedGreenBlueAlpha);
            if (!limits.Allows(result.Width, result.Height) || result.Data is null || result.Data.Length != (long)result.Width * result.Height * 4)
            {
                refusal = $"decoded as {result.Width} × {result.Height}, {limits.Describe()}";
                return false;
            }

            image = new PixelImage(result.Width, result.Height, result.Data);
            return true;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // The decoder's refusals are of many kinds (invalid data, a stream cut short, an index past an end).
            refusal = e.Message;
            return false;
        }
    }

    // Pictures of other formats: the decoder's own header reading, before the decode allocates.
    private static string? CheckOtherFormat(ReadOnlySpan<byte> bytes, PictureLimits limits)
    {
        using var stream = new MemoryStream(bytes.ToArray(), writable: false);
        ImageInfo? info = ImageInfo.FromStream(stream);
        if (info is not { } header) return "not a picture the decoder knows";
        return limits.Allows(header.Width, header.Height) ? null : $"{header.Width} × {header.Height}, {limits.Describe()}";
    }

    /// <summary>Writes the picture to a PNG file atomically; false and an error line on failure.</summary>
    public static bool TrySave(PixelImage image, string path)
    {
        try
        {
            string? dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            // Straight into the file: no copy of the file's bytes is made in memory.
            IO.AtomicFile.Write(path, stream => PngWriter.Write(image, stream));
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error($"Could not save PNG {path}: {e.Message}");
            return false;
        }
    }

    /// <summary>Reads a PNG file; false and a warning when it is missing or not a picture.</summary>
    public static bool TryLoad(string path, out PixelImage? image) => TryLoad(path, PictureLimits.Texture, out image);

    /// <summary>Reads a picture file whose size must lie within <paramref name="limits"/>; false and a warning otherwise.</summary>
    public static bool TryLoad(string path, PictureLimits limits, out PixelImage? image)
    {
        if (TryLoad(path, limits, out image, out string refusal)) return true;
        Log.Warning($"Picture <{path}> is refused: {refusal}");
        return false;
    }

    /// <summary>As the logging form, but silent: <paramref name="refusal"/> says why the file gave no picture.</summary>
    public static bool TryLoad(string path, PictureLimits limits, out PixelImage? image, out string refusal)
    {
        image = null;
        byte[] bytes;
        try
        {
            // A picture file is small; a huge one is refused before it is read into memory.
            long size = new FileInfo(path).Length;
            if (size > MaxFileBytes)
            {
                refusal = $"{size} bytes, more than {MaxFileBytes}";
                return false;
            }

            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            refusal = "it could not be read: " + e.Message;
            return false;
        }

        return TryDecode(bytes, limits, out image, out refusal);
    }
}
