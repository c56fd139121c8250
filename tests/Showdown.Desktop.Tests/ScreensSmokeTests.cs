using System.Text.Json;
using Showdown.Engine.Render;

namespace Showdown.Desktop.Tests;

/// <summary>The game's own interface in the real window: the intro view of a new player and the match HUD in play, read back from the UI dump and the screenshot.</summary>
public sealed class ScreensSmokeTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "showdown-screens-smoke-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_dir)) Directory.Delete(_dir, true);
    }

    [SkippableTheory]
    [InlineData("intro", false, 240, "IntroView", "Tap to play")]
    [InlineData("hud", true, 600, "MatchView", "Level")]
    public void The_window_shows_the_game_interface(string name, bool autoplay, int frame, string view, string text)
    {
        DisplayGate.RequireDisplay();
        string shot = Path.Combine(_dir, name + ".png");
        string dump = Path.Combine(_dir, name + ".json");
        var args = new List<string> { "--data-dir", Path.Combine(_dir, "data-" + name), "--screenshot", shot, "--screenshot-frame", frame.ToString(), "--ui-dump", dump };
        if (autoplay) args.Add("--autoplay");

        (int code, string output) = DesktopBuild.Run(args, new Dictionary<string, string> { ["SHOWDOWN_NO_AUDIO"] = "1", ["SHOWDOWN_NO_MSAA"] = "1" }, TimeSpan.FromSeconds(90));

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
        Assert.DoesNotContain("LoadingView", shown);
    }
}
