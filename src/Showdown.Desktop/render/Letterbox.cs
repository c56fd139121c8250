namespace Showdown.Desktop.Render;

/// <summary>A rectangle in window pixels, origin top left.</summary>
internal readonly record struct PixelRect(int X, int Y, int Width, int Height)
{
    public float Scale(int referenceWidth) => (float)Width / referenceWidth;
}

/// <summary>
/// Fits the game's portrait frame (the 1080 × 1920 reference, 9:16) into any window: as large as fits,
/// centred, with bars on the two other sides. The scene and the interface both draw inside it, so a
/// wide window shows the same picture a phone does.
/// </summary>
internal static class Letterbox
{
    public const int ReferenceWidth = 1080;
    public const int ReferenceHeight = 1920;

    public static PixelRect Fit(int windowWidth, int windowHeight, int referenceWidth = ReferenceWidth, int referenceHeight = ReferenceHeight)
    {
        if (windowWidth <= 0 || windowHeight <= 0) return new PixelRect(0, 0, Math.Max(windowWidth, 0), Math.Max(windowHeight, 0));
        // Compare in integers: w/h > rw/rh  <=>  w*rh > rw*h.
        long wide = (long)windowWidth * referenceHeight - (long)referenceWidth * windowHeight;
        int width, height;
        if (wide > 0)
        {
            height = windowHeight;
            width = (int)Math.Round((double)windowHeight * referenceWidth / referenceHeight);
        }
        else
        {
            width = windowWidth;
            height = (int)Math.Round((double)windowWidth * referenceHeight / referenceWidth);
        }

        return new PixelRect((windowWidth - width) / 2, (windowHeight - height) / 2, width, height);
    }
}
