/*
 * These tests run the built desktop game as a separate process and judge it from outside, by its
 * exit code, its printed output and the files it leaves. Each test first asks DisplayGate for a
 * display, then hands DesktopBuild.Run the arguments, the environment and a time limit. The input
 * tests also pass a callback that presses a key or clicks while the game runs. Data and pictures
 * go under a temporary directory that Dispose removes.
 */
using Showdown.Engine.Render;

namespace Showdown.Desktop.Tests;

/// <summary>Starts the real executable in a window (a virtual display on CI), lets it play, and looks at its screenshot.</summary>
public sealed class WindowSmokeTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test, so the Guid gives each test its own directory and
    /// no run sees the settings or pictures of another.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "showdown-smoke-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // A skipped test never makes the directory, and Directory.Delete throws on a missing one.
        if (Directory.Exists(_dir)) Directory.Delete(_dir, true);
    }

    [SkippableFact]
    public void The_window_plays_and_saves_a_real_picture()
    {
        DisplayGate.RequireDisplay();
        // The test does not create "shots" itself, so the save has to cope with a folder that is
        // not there yet.
        string shot = Path.Combine(_dir, "shots", "smoke.png");

        (int code, string output) = DesktopBuild.Run(
            ["--autoplay", "--data-dir", Path.Combine(_dir, "data"), "--screenshot", shot, "--screenshot-frame", "180"],
            new Dictionary<string, string> { ["SHOWDOWN_NO_AUDIO"] = "1", ["SHOWDOWN_NO_MSAA"] = "1" },
            TimeSpan.FromSeconds(90));

        // The exit code comes first, with the whole output as message, so a failed run explains
        // itself before the picture is examined.
        Assert.True(code == 0, $"exit code {code}\n{output}");
        Assert.Contains("Screenshot saved", output);
        Assert.True(PngCodec.TryLoad(shot, out PixelImage? image), output);
        Assert.Equal((540, 960), (image!.Width, image.Height));
        Assert.True(image.CountColors(2000) >= 500, $"a real picture has many colours; got {image.CountColors()}");
        // Not one flat fill with specks: no single colour covers most of the window.
        var counts = new Dictionary<int, int>();
        for (int i = 0; i < image.Pixels.Length; i += 4)
        {
            // Packs red, green and blue into one integer key. The fourth byte of each pixel is
            // left out, so alpha does not split one colour into several.
            int c = image.Pixels[i] << 16 | image.Pixels[i + 1] << 8 | image.Pixels[i + 2];
            counts[c] = counts.GetValueOrDefault(c) + 1;
        }

        // For 540 x 960 the limit is 259200 pixels: one colour on that many or more fails.
        Assert.True(counts.Values.Max() < image.Width * image.Height / 2, "one colour covers half the window");
        // Closing saved the settings file into the data directory.
        Assert.True(File.Exists(Path.Combine(_dir, "data", "settings.json")), output);
    }

    [SkippableFact]
    public void A_bad_screenshot_path_is_a_failure_not_a_crash()
    {
        DisplayGate.RequireDisplay();
        // An ordinary file stands where the screenshot path needs a directory, so "file/x.png"
        // cannot be created whatever rights the user has.
        string blocker = Path.Combine(_dir, "file");
        Directory.CreateDirectory(_dir);
        File.WriteAllText(blocker, "not a directory");

        (int code, string output) = DesktopBuild.Run(
            ["--data-dir", Path.Combine(_dir, "data"), "--screenshot", Path.Combine(blocker, "x.png"), "--screenshot-frame", "2"],
            new Dictionary<string, string> { ["SHOWDOWN_NO_AUDIO"] = "1", ["SHOWDOWN_NO_MSAA"] = "1" },
            TimeSpan.FromSeconds(60));

        // Exactly 1, not merely non-zero: a process killed by an unhandled exception would
        // normally end with another code.
        Assert.Equal(1, code);
        Assert.Contains("Could not save PNG", output);
    }
}

/// <summary>
/// Presses keys on the display, which reach whichever window has the focus: it runs alone, never beside
/// the other window tests (a parallel window could take the key).
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class WindowInputTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "showdown-input-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_dir)) Directory.Delete(_dir, true);
    }

    [SkippableTheory]
    [InlineData(100)]
    [InlineData(0)] // pressed and released between two frames
    public void F12_saves_a_screenshot_in_the_data_directory(int holdMilliseconds)
    {
        DisplayGate.RequireDisplay();
        string data = Path.Combine(_dir, "data");
        // Set inside the callback and read after Run returns, so the test can tell "no key could
        // be sent" from "the key did nothing".
        bool sent = false;

        (int code, string output) = DesktopBuild.Run(
            ["--data-dir", data, "--window", "300x500", "--frames", "240"],
            new Dictionary<string, string> { ["SHOWDOWN_NO_AUDIO"] = "1", ["SHOWDOWN_NO_MSAA"] = "1" },
            TimeSpan.FromSeconds(60),
            () =>
            {
                // Gives the window time to come up before the key is sent; the press must still
                // land before the 240 frames run out.
                Thread.Sleep(1000);
                sent = FakeX11Input.PressKey(FakeX11Input.F12, 640, 360, holdMilliseconds);
            });

        // This must precede the other checks, or a display that cannot fake input would count as a
        // failure of the game.
        Skip.IfNot(sent, "the display has no XTest extension to press keys with");
        Assert.True(code == 0, output);
        // A missing folder becomes an empty list, so the next line fails with the game's output
        // instead of a DirectoryNotFoundException.
        string[] shots = Directory.Exists(Path.Combine(data, "screenshots")) ? Directory.GetFiles(Path.Combine(data, "screenshots"), "*.png") : [];
        // One press gives one picture, also when the key is held for 100 ms and so spans several
        // frames.
        Assert.True(shots.Length == 1, output);
        Assert.True(PngCodec.TryLoad(shots[0], out PixelImage? image));
        Assert.Equal((300, 500), (image!.Width, image.Height));
    }

    [SkippableFact]
    public void A_click_pressed_and_released_between_two_frames_takes_the_shot()
    {
        DisplayGate.RequireDisplay();
        bool sent = false;

        // The home screen's bar swings at once: the first tap anywhere on the field takes the shot.
        (int code, string output) = DesktopBuild.Run(
            ["--data-dir", Path.Combine(_dir, "data"), "--window", "300x500", "--frames", "420"],
            new Dictionary<string, string> { ["SHOWDOWN_NO_AUDIO"] = "1", ["SHOWDOWN_NO_MSAA"] = "1" },
            TimeSpan.FromSeconds(120),
            () =>
            {
                Thread.Sleep(1500);
                sent = FakeX11Input.QuickClickAtScreenCentre();
            },
            startedLine: "Main scene");

        Skip.IfNot(sent, "the display has no XTest extension to click with");
        Assert.True(code == 0, output);
        Assert.DoesNotContain("Short clicks:", output);
        // The output must name the attack, which shows that the short click reached the game as a
        // shot and was not lost between frames.
        Assert.Contains("attack_player", output);
    }
}
