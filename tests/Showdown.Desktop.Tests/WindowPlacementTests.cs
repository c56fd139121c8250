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
        Assert.Null(WindowPlacement.Load(new SettingsStore(Path.Combine(_dir, "none.json"))));
    }

    private static readonly ScreenRect Left = new(0, 0, 1920, 1080);
    private static readonly ScreenRect Right = new(1920, 0, 1280, 1024);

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
        Assert.Equal(expected, saved.FitInside([Left, Right]));
    }
}
