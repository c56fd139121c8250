using Showdown.Engine.Logging;
using StbImageSharp;
using StbImageWriteSharp;
using ReadComponents = StbImageSharp.ColorComponents;
using WriteComponents = StbImageWriteSharp.ColorComponents;

namespace Showdown.Engine.Render;

/// <summary>PNG encoding and decoding of RGBA pictures, without a window (usable in headless runs and tests).</summary>
public static class PngCodec
{
    /// <summary>The picture as PNG bytes (RGBA, 8 bits per channel).</summary>
    public static byte[] Encode(PixelImage image)
    {
        ArgumentNullException.ThrowIfNull(image);
        using var stream = new MemoryStream();
        new ImageWriter().WritePng(image.Pixels, image.Width, image.Height, WriteComponents.RedGreenBlueAlpha, stream);
        return stream.ToArray();
    }

    /// <summary>Decodes PNG (or any format the decoder knows) bytes into RGBA; false and a warning on bad data.</summary>
    public static bool TryDecode(ReadOnlySpan<byte> bytes, out PixelImage? image)
    {
        image = null;
        if (bytes.IsEmpty)
        {
            Log.Warning("PNG decode failed: no data");
            return false;
        }

        try
        {
            ImageResult result = ImageResult.FromMemory(bytes.ToArray(), ReadComponents.RedGreenBlueAlpha);
            image = new PixelImage(result.Width, result.Height, result.Data);
            return true;
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException or IndexOutOfRangeException)
        {
            Log.Warning($"PNG decode failed: {e.Message}");
            return false;
        }
    }

    /// <summary>Writes the picture to a PNG file atomically; false and an error line on failure.</summary>
    public static bool TrySave(PixelImage image, string path)
    {
        try
        {
            string? dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            IO.AtomicFile.WriteAllBytes(path, Encode(image));
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error($"Could not save PNG {path}: {e.Message}");
            return false;
        }
    }

    /// <summary>Reads a PNG file; false and a warning when it is missing or not a picture.</summary>
    public static bool TryLoad(string path, out PixelImage? image)
    {
        image = null;
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Warning($"Could not read PNG {path}: {e.Message}");
            return false;
        }

        return TryDecode(bytes, out image);
    }
}
