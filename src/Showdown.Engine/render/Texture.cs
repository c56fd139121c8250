namespace Showdown.Engine.Render;

/// <summary>How a texture is sampled between pixels.</summary>
public enum TextureFilter
{
    Bilinear = 0,
    Point = 1,
}

/// <summary>
/// A picture for the graphics card: the host uploads <see cref="Image"/> the first time it draws the
/// texture and again after <see cref="MarkChanged"/>, and keeps its copy's id in <see cref="HostId"/>.
/// </summary>
public sealed class Texture
{
    public Texture(PixelImage image, string name = "Texture")
    {
        Image = image ?? throw new ArgumentNullException(nameof(image));
        Name = name;
    }

    public string Name { get; set; }

    public PixelImage Image { get; private set; }

    public int Width => Image.Width;

    public int Height => Image.Height;

    public TextureFilter Filter { get; set; } = TextureFilter.Bilinear;

    /// <summary>Grows by one whenever the pixels change, so the host uploads again.</summary>
    public int Version { get; private set; }

    /// <summary>Slot the host keeps its uploaded copy's id in (0 = not uploaded).</summary>
    public int HostId { get; set; }

    /// <summary>Call after editing <see cref="Image"/>'s pixels.</summary>
    public void MarkChanged() => Version++;

    /// <summary>Replaces the picture (a new size is fine).</summary>
    public void SetImage(PixelImage image)
    {
        Image = image ?? throw new ArgumentNullException(nameof(image));
        Version++;
    }
}
