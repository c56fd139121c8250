using System.Numerics;
using System.Text.RegularExpressions;
using Showdown.Engine.Hosting;
using Showdown.Engine.UI;
using Showdown.Game.Data;
using Showdown.Game.Scenes;
using Showdown.Game.Screens.Layout;
using Showdown.Game.Sim;
using Showdown.Game.Tests.Scenes;
using Showdown.Tests.Shared;
using Xunit;

namespace Showdown.Game.Tests.Screens;

/// <summary>
/// The autoplay bot plays the composed game through its screens (matches with both power-up offers,
/// result screens, the shop, the settings, the suitcase room and its new-item views) while the UI dump
/// is checked every frame that an interface animation runs and every few frames besides: no label or
/// button may be drawn past the canvas's edge at any moment.
/// </summary>
public sealed class CanvasBoundsTests
{
    // Portrait windows, landscape ones (the canvas widens and the layouts take their wide placements),
    // and both at the largest interface size: the wide canvas at its lowest, the portrait one with its
    // texts at their largest.
    public static TheoryData<int, int, float> Windows => new()
    {
        { 1080, 1920, 1f }, { 540, 960, 1f }, { 540, 960, Canvas.MaxInterfaceScale }, { 960, 540, 1f }, { 1280, 800, 1f }, { 1920, 1080, 1f }, { 1920, 1080, Canvas.MaxInterfaceScale },
    };

    [Theory]
    [MemberData(nameof(Windows))]
    public void No_label_or_button_leaves_the_canvas_on_any_screen_at_any_frame_of_its_animations(int width, int height, float interfaceSize)
    {
        // The interface size is the player's setting, read from the store as the game starts.
        using var run = new HeadlessGame(new GameLaunchOptions { Headless = true, Bot = AutoplayBot.Maker(), Seed = 3 }, seed: 3,
            h => h.Runtime.Settings.SetInt(ComfortSettings.InterfaceSizeKey, (int)MathF.Round(interfaceSize * 100f)));
        HeadlessHost host = run.Host;
        host.Runtime.Input.ScreenSize = new Vector2(width, height);
        var offences = new SortedDictionary<string, string>();
        var overlaps = new SortedDictionary<string, string>();
        var viewsSeen = new HashSet<string>();
        string[] wanted = [UiNames.PowerUpAttackView, UiNames.PowerUpDefenseView, UiNames.ResultView, UiNames.ShopView, UiNames.GachaView, UiNames.ItemNewView, UiNames.SettingsView];
        for (int frame = 0; frame < 60 * 60 * 12 && !wanted.All(viewsSeen.Contains); frame++)
        {
            host.StepFrame();
            if (host.Runtime.Ui.Animations.RunningCount == 0 && frame % 10 != 0) continue;
            string dump = UiDump.ToJson(host.Runtime);
            foreach (System.Text.RegularExpressions.Match m in Regex.Matches(dump, "\"name\": \"(\\w+View)\"")) viewsSeen.Add(m.Groups[1].Value);
            foreach (string line in UiBounds.Outside(dump))
            {
                // One line per element: the first frame it was seen outside.
                string element = line[(line.IndexOf(':') + 2)..line.IndexOf(" at [", StringComparison.Ordinal)];
                offences.TryAdd(element, line);
            }

            // Overlaps count once the screens have come to rest: a view sliding in over another passes it.
            if (host.Runtime.Ui.Animations.RunningCount != 0) continue;
            foreach (string line in UiBounds.Overlapping(dump))
            {
                string pair = System.Text.RegularExpressions.Regex.Replace(line[(line.IndexOf(':') + 2)..], @" at \[[^\]]*\]", "");
                overlaps.TryAdd(pair, line);
            }
        }

        Assert.True(wanted.All(viewsSeen.Contains), "the bot did not reach every screen; missing: " + string.Join(", ", wanted.Where(v => !viewsSeen.Contains(v))));
        Assert.True(offences.Count == 0, string.Join("\n", offences.Values));
        Assert.True(overlaps.Count == 0, "overlapping:\n" + string.Join("\n", overlaps.Values));
    }
}
