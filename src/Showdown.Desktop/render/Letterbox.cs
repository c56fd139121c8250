using System.Numerics;
using Showdown.Engine.UI;

namespace Showdown.Desktop.Render;

/// <summary>A rectangle in window pixels, origin top left.</summary>
internal readonly record struct PixelRect(int X, int Y, int Width, int Height)
{
    public float Scale(int referenceWidth) => (float)Width / referenceWidth;
}

/// <summary>
/// The game frame in the window: where the canvas lies (<see cref="CanvasShape"/>), so the scene and
/// the interface draw in the same rectangle. A window at least as wide as the portrait reference
/// (9:16) is filled whole; a narrower one keeps the portrait shape, centred with bars above and below.
/// </summary>
internal static class Letterbox
{
    public const int ReferenceWidth = 1080;
    public const int ReferenceHeight = 1920;

    public static PixelRect Fit(int windowWidth, int windowHeight, float interfaceScale = 1f)
    {
        if (windowWidth <= 0 || windowHeight <= 0) return new PixelRect(0, 0, Math.Max(windowWidth, 0), Math.Max(windowHeight, 0));
        CanvasShape shape = CanvasShape.Of(new Vector2(windowWidth, windowHeight), new Vector2(ReferenceWidth, ReferenceHeight), interfaceScale);
        int width = Math.Min(windowWidth, (int)MathF.Round(shape.Size.X * shape.Scale));
        int height = Math.Min(windowHeight, (int)MathF.Round(shape.Size.Y * shape.Scale));
        return new PixelRect((windowWidth - width) / 2, (windowHeight - height) / 2, width, height);
    }
}
