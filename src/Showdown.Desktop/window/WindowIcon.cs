using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Showdown.Desktop.Window;

/// <summary>
/// The window's icon, drawn at start rather than shipped as a file: a gold sheriff-style badge with a
/// crosshair on a dark red disc, legible at the 16–64 pixel sizes a task bar uses.
/// </summary>
internal static class WindowIcon
{
    public const int Size = 64;

    private static readonly Raylib_cs.Color Red = new(120, 18, 24, 255);
    private static readonly Raylib_cs.Color Gold = new(232, 184, 64, 255);
    private static readonly Raylib_cs.Color Dark = new(28, 20, 18, 255);

    public static void Apply()
    {
        Image icon = GenImageColor(Size, Size, new Raylib_cs.Color(0, 0, 0, 0));
        int c = Size / 2;
        ImageDrawCircle(ref icon, c, c, 31, Gold);
        ImageDrawCircle(ref icon, c, c, 27, Red);
        ImageDrawCircle(ref icon, c, c, 15, Gold);
        ImageDrawCircle(ref icon, c, c, 12, Dark);
        // The crosshair: four bars leaving a gap at the centre, and a dot.
        ImageDrawRectangle(ref icon, c - 2, 8, 4, 18, Gold);
        ImageDrawRectangle(ref icon, c - 2, Size - 26, 4, 18, Gold);
        ImageDrawRectangle(ref icon, 8, c - 2, 18, 4, Gold);
        ImageDrawRectangle(ref icon, Size - 26, c - 2, 18, 4, Gold);
        ImageDrawCircle(ref icon, c, c, 3, Gold);
        SetWindowIcon(icon);
        UnloadImage(icon);
    }
}
