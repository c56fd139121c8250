using Showdown.Engine.IO;

namespace Showdown.Desktop.Window;

/// <summary>A rectangle on the desktop, in screen pixels.</summary>
public readonly record struct ScreenRect(int X, int Y, int Width, int Height)
{
    public long Right => (long)X + Width;

    public long Bottom => (long)Y + Height;

    public long OverlapArea(ScreenRect other)
    {
        long w = Math.Min(Right, other.Right) - Math.Max(X, other.X);
        long h = Math.Min(Bottom, other.Bottom) - Math.Max(Y, other.Y);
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

    /// <summary>
    /// The largest window size and the farthest position taken from the store: beyond any desktop there
    /// is, and small enough that the window system takes them (its coordinates are 16-bit).
    /// </summary>
    public const int MaxSize = 8192, MaxCoordinate = 16384;

    /// <summary>
    /// The remembered placement, or null when none was kept (or what was kept is unusable). A size or
    /// position beyond any desktop (a damaged or edited file) is brought within <see cref="MaxSize"/>
    /// and <see cref="MaxCoordinate"/> and written back, logged, so that the next start reads a sane one.
    /// </summary>
    public static WindowPlacement? Load(SettingsStore settings)
    {
        if (!settings.HasKey(KeyWidth) || !settings.HasKey(KeyHeight)) return null;
        var stored = new WindowPlacement(settings.GetInt(KeyX), settings.GetInt(KeyY), settings.GetInt(KeyWidth), settings.GetInt(KeyHeight), settings.GetInt(KeyFullscreen) == 1);
        if (stored.Width < MinWidth || stored.Height < MinHeight) return null;
        WindowPlacement sane = stored with
        {
            X = Math.Clamp(stored.X, -MaxCoordinate, MaxCoordinate),
            Y = Math.Clamp(stored.Y, -MaxCoordinate, MaxCoordinate),
            Width = Math.Min(stored.Width, MaxSize),
            Height = Math.Min(stored.Height, MaxSize),
        };
        if (sane != stored)
        {
            Showdown.Engine.Logging.Log.Warning($"The stored window placement {stored.Width} × {stored.Height} at {stored.X}, {stored.Y} is beyond any screen; {sane.Width} × {sane.Height} at {sane.X}, {sane.Y} is stored instead");
            sane.Save(settings);
            settings.Save();
        }

        return sane;
    }

    /// <summary>
    /// The size to open the window at: <paramref name="remembered"/> fitted to <paramref name="screens"/>
    /// when the screens are known, else no larger than <paramref name="fallback"/> (the size the command
    /// line asks for); the window is moved and sized to the fit once it is open.
    /// </summary>
    public static (int Width, int Height) OpeningSize(WindowPlacement? remembered, IReadOnlyList<ScreenRect> screens, int fallbackWidth, int fallbackHeight)
    {
        if (remembered is null) return (fallbackWidth, fallbackHeight);
        if (screens.Count > 0)
        {
            WindowPlacement fit = remembered.FitInside(screens);
            return (fit.Width, fit.Height);
        }

        return (Math.Min(remembered.Width, Math.Max(fallbackWidth, MinWidth)), Math.Min(remembered.Height, Math.Max(fallbackHeight, MinHeight)));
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
        long bestArea = 0;
        foreach (ScreenRect s in screens)
        {
            long area = window.OverlapArea(s);
            if (area > bestArea)
            {
                best = s;
                bestArea = area;
            }
        }

        int w = Math.Clamp(Width, Math.Min(MinWidth, best.Width), best.Width);
        int h = Math.Clamp(Height, Math.Min(MinHeight, best.Height), best.Height);
        if (bestArea == 0) return this with { X = best.X + (best.Width - w) / 2, Y = best.Y + (best.Height - h) / 2, Width = w, Height = h };
        int x = (int)Math.Clamp(X, best.X, best.Right - w);
        int y = (int)Math.Clamp(Y, best.Y, best.Bottom - h);
        return this with { X = x, Y = y, Width = w, Height = h };
    }
}
