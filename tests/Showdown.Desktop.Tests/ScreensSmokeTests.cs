using System.Text.Json;
using Showdown.Engine.Render;
using Showdown.Game;
using Showdown.Game.Screens;
using Showdown.Game.Screens.Layout;

namespace Showdown.Desktop.Tests;

/// <summary>The game's own interface in the real window: the intro view of a new player, the match HUD in play, the result screen after the first match, the settings pop-up and the shop the bot opens, read back from the UI dump and the screenshot.</summary>
public sealed class ScreensSmokeTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "showdown-screens-smoke-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_dir)) Directory.Delete(_dir, true);
    }

    [SkippableTheory]
    [InlineData("intro", false, 240, UiNames.IntroView, "Tap to play", null)]
    // The HUD a moment into the first match: counted from the hand-over, so a slow machine (longer
    // frames, more game time a frame) cannot have finished the match by then.
    [InlineData("hud", true, 120, UiNames.MatchView, "Level", GameEventNames.ShowMainScene)]
    // Counted from the result's show: the bot leaves it soon after, and a slow window steps far in few frames.
    [InlineData("result", true, 12, UiNames.ResultView, "Gold", GameEventNames.ResultUiShow)]
    [InlineData("settings", true, 10, UiNames.SettingsView, "Restore purchases", GameEventNames.SettingsShow)]
    [InlineData("shop", true, 10, UiNames.ShopView, "WEAPONS", GameEventNames.ShopScene)]
    public void The_window_shows_the_game_interface(string name, bool autoplay, int frame, string view, string text, string? afterEvent)
    {
        DisplayGate.RequireDisplay();
        string shot = Path.Combine(_dir, name + ".png");
        string dump = Path.Combine(_dir, name + ".json");
        var args = new List<string> { "--data-dir", Path.Combine(_dir, "data-" + name), "--screenshot", shot, "--screenshot-frame", frame.ToString(), "--ui-dump", dump };
        if (autoplay) args.Add("--autoplay");
        if (afterEvent is not null) args.AddRange(["--screenshot-event", afterEvent, "--frames", "7200"]);

        // A screen after an event waits for real-time parts of the run (a rewarded video plays 15 s): on a
        // loaded machine the software-drawn window needs a minute for the first match and the shop.
        (int code, string output) = DesktopBuild.Run(args, new Dictionary<string, string> { ["SHOWDOWN_NO_AUDIO"] = "1", ["SHOWDOWN_NO_MSAA"] = "1" }, TimeSpan.FromSeconds(afterEvent is null ? 90 : 240));

        Assert.True(code == 0, $"exit code {code}\n{output}");
        Assert.True(PngCodec.TryLoad(shot, out PixelImage? image), output);
        Assert.True(image!.CountColors(2000) >= 200, "a real picture has many colours");
        string json = File.ReadAllText(dump);
        Assert.Contains(text, json);
        List<string> shown = new();
        void Walk(JsonElement v)
        {
            if (v.TryGetProperty("state", out _)) shown.Add(v.GetProperty("name").GetString()!);
            foreach (JsonElement child in v.GetProperty("views").EnumerateArray()) Walk(child);
        }

        foreach (JsonElement canvas in JsonDocument.Parse(json).RootElement.GetProperty("canvases").EnumerateArray()) Walk(canvas);
        Assert.Contains(view, shown);
        Assert.DoesNotContain(UiNames.LoadingView, shown);
        if (name == "intro") BarsAreWhereTheLayoutPutsThem(image, JsonDocument.Parse(json).RootElement);
    }

    /// <summary>
    /// Before the first shot both hit-point bars are full (the player's green, the enemy's red, behind
    /// their numbers) and the power bar's coloured zones lie round its power number.
    /// </summary>
    private static void BarsAreWhereTheLayoutPutsThem(PixelImage image, JsonElement dump)
    {
        var labels = new List<(string Name, float[] Rect)>();
        void Walk(JsonElement v)
        {
            foreach (JsonElement l in v.GetProperty("labels").EnumerateArray())
            {
                if (l.TryGetProperty("rect", out JsonElement r)) labels.Add((l.GetProperty("name").GetString()!, r.EnumerateArray().Select(e => e.GetSingle()).ToArray()));
            }

            foreach (JsonElement child in v.GetProperty("views").EnumerateArray()) Walk(child);
        }

        foreach (JsonElement canvas in dump.GetProperty("canvases").EnumerateArray()) Walk(canvas);
        float[][] hp = labels.Where(l => l.Name == "TextHp").Select(l => l.Rect).ToArray();
        Assert.Equal(2, hp.Length);
        Assert.True(Share(image, hp[0], IsGreen) > 0.3, "the player's full hit-point bar is green behind its number");
        Assert.True(Share(image, hp[1], IsRed) > 0.3, "the enemy's full hit-point bar is red behind its number");

        // The power number sits in the arc's bowl: the zones lie across the band just above it.
        float[] power = labels.Single(l => l.Name == "TextPower").Rect;
        float top = power[1] - 2f * power[3];
        float[] zone = [0, top, image.Width, power[1] + power[3] - top];
        Assert.True(Share(image, zone, IsGreen) > 0.002, "the power bar's green centre zone is drawn");
        Assert.True(Share(image, zone, IsRed) > 0.002, "the power bar's red edge zones are drawn");
        Assert.True(Share(image, zone, IsYellow) > 0.002, "the power bar's yellow zones are drawn");
    }

    /// <summary>
    /// Gives the part of the rectangle's pixels that pass the test, from 0 to 1. The rectangle is
    /// cut to the image first and its right and lower edges are exclusive: [-10, 5, 30, 10] counts
    /// columns 0 to 19 and rows 5 to 14, 200 pixels. A rectangle with nothing left inside the image
    /// gives 0, so the callers' checks fail instead of dividing by zero.
    /// </summary>
    private static double Share(PixelImage image, float[] rect, Func<Engine.Core.Color, bool> test)
    {
        int x0 = Math.Max(0, (int)rect[0]), y0 = Math.Max(0, (int)rect[1]);
        int x1 = Math.Min(image.Width, (int)(rect[0] + rect[2])), y1 = Math.Min(image.Height, (int)(rect[1] + rect[3]));
        int hits = 0, all = 0;
        for (int y = y0; y < y1; y++)
        {
            for (int x = x0; x < x1; x++)
            {
                all++;
                if (test(image.GetPixel(x, y))) hits++;
            }
        }

        return all == 0 ? 0 : (double)hits / all;
    }

    /// <summary>
    /// The lead over the other channels matters as much as the brightness: white fails because
    /// green does not stand out, and a yellow of (0.9, 0.8, 0.2) fails because red is higher.
    /// </summary>
    private static bool IsGreen(Engine.Core.Color c) => c.G > 0.5f && c.G > c.R + 0.25f && c.G > c.B + 0.25f;

    /// <summary>
    /// Asks for a wider lead than IsGreen, so an orange of (0.9, 0.6, 0.1) is not taken for red.
    /// </summary>
    private static bool IsRed(Engine.Core.Color c) => c.R > 0.55f && c.R > c.G + 0.35f && c.R > c.B + 0.35f;

    private static bool IsYellow(Engine.Core.Color c) => c.R > 0.7f && c.G > 0.6f && c.B < 0.35f;
}
