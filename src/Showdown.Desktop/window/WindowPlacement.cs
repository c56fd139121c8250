using Showdown.Engine.IO;

namespace Showdown.Desktop.Window;

/// <summary>A rectangle on the desktop, in screen pixels.</summary>
public readonly record struct ScreenRect(int X, int Y, int Width, int Height)
{
    public int Right => X + Width;

    public int Bottom => Y + Height;

    public int OverlapArea(ScreenRect other)
    {
        int w = Math.Min(Right, other.Right) - Math.Max(X, other.X);
        int h = Math.Min(Bottom, other.Bottom) - Math.Max(Y, other.Y);
        return w > 0 && h > 0 ? w * h : 0;
    }
}

/// <summary>
/// Where the window was and how big, and whether it was in full screen: kept in the settings store when
/// the game closes and given back at the next start, moved inside a screen that is there now.
/// </summary>
public sealed record WindowPlacement(int X, int Y, int Width, int Height, bool Fullscreen)
{
    private const string KeyX = "window.x";
    private const string KeyY = "window.y";
    private const string KeyWidth = "window.width";
    private const string KeyHeight = "window.height";
    private const string KeyFullscreen = "window.fullscreen";

    /// <summary>The smallest window the game allows (the minimum size it sets on the window).</summary>
    public const int MinWidth = 180;

    public const int MinHeight = 320;

    /// <summary>The remembered placement, or null when none was kept (or what was kept is unusable).</summary>
    public static WindowPlacement? Load(SettingsStore settings)
    {
        if (!settings.HasKey(KeyWidth) || !settings.HasKey(KeyHeight)) return null;
        int w = settings.GetInt(KeyWidth), h = settings.GetInt(KeyHeight);
        if (w < MinWidth || h < MinHeight) return null;
        return new WindowPlacement(settings.GetInt(KeyX), settings.GetInt(KeyY), w, h, settings.GetInt(KeyFullscreen) == 1);
    }

    public void Save(SettingsStore settings)
    {
        settings.SetInt(KeyX, X);
        settings.SetInt(KeyY, Y);
        settings.SetInt(KeyWidth, Width);
        settings.SetInt(KeyHeight, Height);
        settings.SetInt(KeyFullscreen, Fullscreen ? 1 : 0);
    }

    /// <summary>
    /// This placement moved and shrunk so that it lies inside one of <paramref name="screens"/>: the one
    /// it overlaps most, or the first screen (centred there) when it overlaps none (a monitor that is
    /// gone, a position far off). With no screen known it stays as it is.
    /// </summary>
    public WindowPlacement FitInside(IReadOnlyList<ScreenRect> screens)
    {
        if (screens.Count == 0) return this;
        var window = new ScreenRect(X, Y, Width, Height);
        ScreenRect best = screens[0];
        int bestArea = 0;
        foreach (ScreenRect s in screens)
        {
            int area = window.OverlapArea(s);
            if (area > bestArea)
            {
                best = s;
                bestArea = area;
            }
        }

        int w = Math.Clamp(Width, Math.Min(MinWidth, best.Width), best.Width);
        int h = Math.Clamp(Height, Math.Min(MinHeight, best.Height), best.Height);
        if (bestArea == 0) return this with { X = best.X + (best.Width - w) / 2, Y = best.Y + (best.Height - h) / 2, Width = w, Height = h };
        int x = Math.Clamp(X, best.X, best.Right - w);
        int y = Math.Clamp(Y, best.Y, best.Bottom - h);
        return this with { X = x, Y = y, Width = w, Height = h };
    }
}
