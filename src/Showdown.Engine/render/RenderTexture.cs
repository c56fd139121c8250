using Showdown.Engine.Logging;

namespace Showdown.Engine.Render;

/// <summary>What a host that owns graphics memory offers a render texture.</summary>
public interface IRenderTextureHost
{
    /// <summary>The texture's last drawn picture as RGBA rows from the top, or null when it cannot be read.</summary>
    PixelImage? ReadPixels(RenderTexture texture);

    /// <summary>Frees the graphics memory behind the texture.</summary>
    void Release(RenderTexture texture);

    /// <summary>
    /// Reads the last drawn picture into <paramref name="into"/> (of the texture's size) without making
    /// a picture of its own; false when it cannot be read.
    /// </summary>
    bool ReadPixels(RenderTexture texture, PixelImage into)
    {
        PixelImage? image = ReadPixels(texture);
        if (image is null || image.Width != into.Width || image.Height != into.Height) return false;
        Buffer.BlockCopy(image.Pixels, 0, into.Pixels, 0, image.Pixels.Length);
        return true;
    }
}

/// <summary>
/// A picture a camera draws into (character previews, avatar pictures) that interface images can show
/// and code can read back. Its graphics memory is made by the host the first time a camera draws into
/// it; until then, and in headless runs, there is nothing to read.
/// </summary>
public sealed class RenderTexture
{
    /// <exception cref="ArgumentOutOfRangeException">A side is not in 1…8192.</exception>
    public RenderTexture(int width, int height, string name = "RenderTexture")
    {
        if (width is <= 0 or > 8192) throw new ArgumentOutOfRangeException(nameof(width), width, "1…8192 pixels");
        if (height is <= 0 or > 8192) throw new ArgumentOutOfRangeException(nameof(height), height, "1…8192 pixels");
        Width = width;
        Height = height;
        Name = name;
    }

    public string Name { get; set; }

    public int Width { get; }

    public int Height { get; }

    /// <summary>Slot the host keeps its graphics copy's id in (0 = not created).</summary>
    public int HostId { get; set; }

    /// <summary>The host that made the graphics memory; set by that host.</summary>
    public IRenderTextureHost? Host { get; set; }

    /// <summary>How many times a camera has drawn into it.</summary>
    public int FramesDrawn { get; set; }

    /// <summary>True once a graphics host has drawn into the texture (never in headless runs).</summary>
    public bool IsDrawn => Host is not null && FramesDrawn > 0;

    /// <summary>
    /// A picture composed on the processor instead of the graphics card (headless runs compose flat
    /// layouts this way); read back when no host has drawn the texture. Null for none.
    /// </summary>
    public PixelImage? SoftwarePicture { get; set; }

    /// <summary>
    /// Reads the last picture drawn into the texture as RGBA rows from the top (a copy of the
    /// <see cref="SoftwarePicture"/> when no host has drawn it). Null, with a warning, when there is
    /// neither (headless runs) or the host could not read it.
    /// </summary>
    public PixelImage? ReadPixels()
    {
        if (!IsDrawn && SoftwarePicture is { } picture) return picture.Clone();
        if (Host is null || FramesDrawn == 0)
        {
            Log.Warning($"Render texture '{Name}' has not been drawn; nothing to read back");
            return null;
        }

        PixelImage? image = Host.ReadPixels(this);
        if (image is null) Log.Warning($"Render texture '{Name}' could not be read back");
        return image;
    }

    /// <summary>
    /// Reads the last picture into <paramref name="into"/>, which must be of the texture's size: the
    /// way to read a texture again and again without making a picture of megabytes each time. False,
    /// with a warning, when there is nothing to read or the sizes differ.
    /// </summary>
    public bool ReadPixelsInto(PixelImage into)
    {
        ArgumentNullException.ThrowIfNull(into);
        if (into.Width != Width || into.Height != Height)
        {
            Log.Warning($"Render texture '{Name}' is {Width}x{Height}; it cannot be read into a picture of {into.Width}x{into.Height}");
            return false;
        }

        if (!IsDrawn && SoftwarePicture is { } picture && picture.Width == Width && picture.Height == Height)
        {
            Buffer.BlockCopy(picture.Pixels, 0, into.Pixels, 0, picture.Pixels.Length);
            return true;
        }

        if (Host is null || FramesDrawn == 0)
        {
            Log.Warning($"Render texture '{Name}' has not been drawn; nothing to read back");
            return false;
        }

        if (Host.ReadPixels(this, into)) return true;
        Log.Warning($"Render texture '{Name}' could not be read back");
        return false;
    }

    /// <summary>Frees the graphics memory (the texture is made again if a camera draws into it later).</summary>
    public void Release()
    {
        Host?.Release(this);
        Host = null;
        HostId = 0;
        FramesDrawn = 0;
    }
}
