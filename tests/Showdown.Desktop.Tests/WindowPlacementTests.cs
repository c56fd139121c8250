/*
 * Tests WindowPlacement at three levels: saved to and loaded from a settings file, fitted into
 * made-up screens, and used by the real game started with an absurd stored size. Values are read
 * back through a new SettingsStore on the same path, so they come from the file and not from the
 * store that wrote them. The last test asks DisplayGate for a display before it launches anything.
 */
using Showdown.Desktop.Window;
using Showdown.Engine.IO;

namespace Showdown.Desktop.Tests;

public sealed class WindowPlacementTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "showdown-place-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_dir)) Directory.Delete(_dir, recursive: true);
    }

    [Fact]
    public void A_placement_survives_the_settings_file()
    {
        string file = Path.Combine(_dir, "settings.json");
        var saved = new WindowPlacement(120, 40, 600, 1000, Fullscreen: true);
        var store = new SettingsStore(file);
        saved.Save(store);
        store.Save();

        Assert.Equal(saved, WindowPlacement.Load(new SettingsStore(file)));
        // A file that doesn't exist gives null, not a default placement, so a caller can tell that
        // nothing was remembered.
        Assert.Null(WindowPlacement.Load(new SettingsStore(Path.Combine(_dir, "none.json"))));
    }

    private static readonly ScreenRect Left = new(0, 0, 1920, 1080);
    /// <summary>
    /// Begins where Left ends, so x from 1920 up to 3200 belongs to this screen.
    /// </summary>
    private static readonly ScreenRect Right = new(1920, 0, 1280, 1024);

    /// <summary>
    /// Pairs of saved and expected placements, as x, y, width, height and fullscreen. Pulled up:
    /// 500 + 960 passes 1080, so y becomes 1080 − 960 = 120. Centred: (1920 − 540) / 2 = 690 and
    /// (1080 − 960) / 2 = 60, with the fullscreen flag kept.
    /// </summary>
    public static TheoryData<WindowPlacement, WindowPlacement> Fits => new()
    {
        // Inside: unchanged.
        { new(100, 50, 540, 960, false), new(100, 50, 540, 960, false) },
        // Hanging over the bottom edge: pulled up.
        { new(100, 500, 540, 960, false), new(100, 120, 540, 960, false) },
        // Mostly on the right-hand monitor: kept there, inside it.
        { new(2000, -30, 540, 960, false), new(2000, 0, 540, 960, false) },
        // On a monitor that is gone: centred on the first.
        { new(5000, 3000, 540, 960, true), new(690, 60, 540, 960, true) },
        // Taller than the screen it is on: shrunk to fit.
        { new(10, 10, 540, 1400, false), new(10, 0, 540, 1080, false) },
    };

    [Theory]
    [MemberData(nameof(Fits))]
    public void A_remembered_window_comes_back_inside_a_screen(WindowPlacement saved, WindowPlacement expected)
    {
        // The order counts: Left comes first, so it is the screen that a window from a missing
        // monitor is centred on.
        Assert.Equal(expected, saved.FitInside([Left, Right]));
    }

    /// <summary>
    /// The columns are width, height, x and y, while the expected placement starts with x and y.
    /// Each value is limited on its own: in the last row only x changes. int.MinValue is included
    /// because it has no positive counterpart in an int.
    /// </summary>
    public static TheoryData<int, int, int, int, WindowPlacement> Stored => new()
    {
        { 32767, 32767, 100, 50, new(100, 50, WindowPlacement.MaxSize, WindowPlacement.MaxSize, false) },
        { int.MaxValue, int.MaxValue, int.MaxValue, int.MinValue, new(WindowPlacement.MaxCoordinate, -WindowPlacement.MaxCoordinate, WindowPlacement.MaxSize, WindowPlacement.MaxSize, false) },
        { 600, 1000, -2_000_000, 40, new(-WindowPlacement.MaxCoordinate, 40, 600, 1000, false) },
    };

    [Theory]
    [MemberData(nameof(Stored))]
    public void A_stored_size_or_place_beyond_any_screen_is_brought_back_and_written_back(int width, int height, int x, int y, WindowPlacement expected)
    {
        string file = Path.Combine(_dir, "settings.json");
        var store = new SettingsStore(file);
        new WindowPlacement(x, y, width, height, false).Save(store);
        store.Save();

        Assert.Equal(expected, WindowPlacement.Load(new SettingsStore(file)));
        // The next start reads the sane placement from the file itself.
        var again = new SettingsStore(file);
        // Reads the raw values without going through Load, which shows that the file itself holds
        // the corrected numbers.
        Assert.Equal(expected.Width, again.GetInt("window.width"));
        Assert.Equal(expected.X, again.GetInt("window.x"));
        // Fitted to a real screen, the window is inside it.
        WindowPlacement fit = expected.FitInside([Left, Right]);
        // Neither screen is larger than 1920 × 1080, so these limits hold whichever one is chosen.
        Assert.True(fit.Width <= 1920 && fit.Height <= 1080 && fit.X >= 0 && fit.Y >= 0, fit.ToString());
    }

    [SkippableFact]
    public void A_window_stored_at_the_largest_size_opens_on_the_screen_and_the_file_is_mended()
    {
        DisplayGate.RequireDisplay();
        string data = Path.Combine(_dir, "data");
        var store = new SettingsStore(Path.Combine(data, "settings.json"));
        // All four values are at the extreme, so any sum such as x + width would overflow an int.
        new WindowPlacement(int.MaxValue, int.MaxValue, int.MaxValue, int.MaxValue, false).Save(store);
        store.Save();
        string shot = Path.Combine(_dir, "shot.png");

        (int code, string output) = DesktopBuild.Run(
            ["--autoplay", "--data-dir", data, "--screenshot", shot, "--screenshot-frame", "30"],
            new Dictionary<string, string> { ["SHOWDOWN_NO_AUDIO"] = "1", ["SHOWDOWN_NO_MSAA"] = "1" },
            TimeSpan.FromSeconds(90));

        Assert.True(code == 0, $"exit code {code}\n{output}");
        Assert.True(Showdown.Engine.Render.PngCodec.TryLoad(shot, out Showdown.Engine.Render.PixelImage? image), output);
        // The screenshot's size shows what the game really drew, independent of what the settings
        // say.
        Assert.True(image!.Width <= 4096 && image.Height <= 4096, $"{image.Width} × {image.Height}");
        // Read after the game has exited, so this is the width it left for the next start.
        Assert.True(new SettingsStore(Path.Combine(data, "settings.json")).GetInt("window.width") <= WindowPlacement.MaxSize);
    }
}
