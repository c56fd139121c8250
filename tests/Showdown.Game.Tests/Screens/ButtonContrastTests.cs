/*
 * Starts the whole game on a headless host and measures the contrast between button labels and
 * their faces. The constructor runs the game until the main scene is shown; the test then walks
 * the buttons of the loaded scenes, hidden ones included, and switches the visual states around
 * each one. Contrast works from relative luminance, and label paths with too low a ratio are
 * collected and reported together at the end.
 */
using Showdown.Engine.Core;
using Showdown.Engine.Hosting;
using Showdown.Engine.IO;
using Showdown.Engine.UI;
using Showdown.Game.Scenes;
using Showdown.Game.Screens;
using Xunit;

namespace Showdown.Game.Tests.Screens;

/// <summary>Every button the composed game builds, in every look its visual states give it, is readable.</summary>
public sealed class ButtonContrastTests : IDisposable
{
    /// <summary>The least contrast ratio of a button's text against its face.</summary>
    public const double MinimumContrast = 4.5;

    /// <summary>
    /// The GUID gives each test instance its own data folder, so runs side by side do not read each
    /// other's saves.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "showdown-contrast-" + Guid.NewGuid().ToString("N"));
    private readonly HeadlessHost _host;

    public ButtonContrastTests()
    {
        _host = new HeadlessHost(new HeadlessHostOptions { Paths = DataPaths.Resolve(_dir), Seed = 7 });
        var events = new List<string>();
        // Subscribed before the game starts, so that an event sent during start-up is not missed.
        _host.Runtime.GameEvents.Sent += events.Add;
        Showdown.Game.Platform.Local.LocalPlatform.Install(_host.Runtime, new Showdown.Game.Platform.Local.LocalPlatformOptions { AdSeed = 7 });
        ShowdownGame.Start(_host.Runtime, new GameLaunchOptions { Seed = 7 });
        // The wait is bounded at 60 * 30 = 1800, so a scene that never shows fails the test
        // instead of hanging it.
        Assert.True(_host.RunUntil(() => events.Contains(GameEventNames.ShowMainScene), 60 * 30));
    }

    public void Dispose()
    {
        // The host goes first, as files it still holds open could block deleting the folder. A
        // folder that cannot be removed for an IOException does not fail the test.
        _host.Dispose();
        try
        {
            Directory.Delete(_dir, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    [Fact]
    public void Every_buttons_text_stands_out_from_its_face_in_every_state()
    {
        var failures = new List<string>();
        int checkedPairs = 0;
        foreach (Button button in AllButtons())
        {
            Image? face = button.Transform.Find("Face")?.GameObject.GetComponent<Image>();
            if (face is null) continue; // backdrops and plain hit areas carry no text
            // The null entry stands for the button as it was built, before any state is set.
            var states = new List<VisualState?> { null };
            states.AddRange(StatesAround(button));
            foreach (VisualState? vs in states)
            {
                // Without a visual state there is one pass, with 0 serving only as the number in
                // the message.
                foreach (int state in vs is null ? [0] : vs.Looks.Select(l => l.State).ToArray())
                {
                    int before = vs?.State ?? 0;
                    // Applied instantly because no frame runs between here and reading the
                    // colours.
                    vs?.SetState(state, instant: true);
                    foreach (Label label in face.GameObject.GetComponentsInChildren<Label>(includeInactive: true))
                    {
                        // A label its button's look switches off is not shown; the views around may be hidden now.
                        if (!label.Enabled || !label.GameObject.ActiveSelf || string.IsNullOrWhiteSpace(label.PlainText)) continue;
                        double ratio = Contrast(label.Color, face.Color);
                        checkedPairs++;
                        if (ratio < MinimumContrast) failures.Add($"{Where(label)} \"{label.PlainText}\" (state {state}): {ratio:0.00}");
                    }

                    // Puts the earlier state back, so the next look is tried from the button's own
                    // starting point and states do not pile up.
                    vs?.SetState(before, instant: true);
                }
            }
        }

        // Keeps the test from passing when the search finds hardly any buttons.
        Assert.True(checkedPairs > 20, "too few buttons were found to check");
        // Distinct drops repeats: a label failing both as built and in state 0 can yield the same
        // message twice.
        Assert.True(failures.Count == 0, "hard to read:\n" + string.Join("\n", failures.Distinct()));
    }

    // Contrast ratio of two colours by their relative luminance (alpha ignored: faces are opaque).
    internal static double Contrast(Color a, Color b)
    {
        // The lighter colour goes on top, so the order of arguments does not matter. Black on
        // white gives 1.05 / 0.05 = 21, and equal colours give 1.
        double la = Luminance(a), lb = Luminance(b);
        return (Math.Max(la, lb) + 0.05) / (Math.Min(la, lb) + 0.05);
    }

    /// <summary>
    /// The weights add up to 1, so white has luminance 1 and black 0.
    /// </summary>
    private static double Luminance(Color c) => 0.2126 * Linear(c.R) + 0.7152 * Linear(c.G) + 0.0722 * Linear(c.B);

    /// <summary>
    /// Undoes the sRGB curve for a channel from 0 to 1; 0.5, for instance, becomes about 0.21.
    /// </summary>
    private static double Linear(float v) => v <= 0.04045 ? v / 12.92 : Math.Pow((v + 0.055) / 1.055, 2.4);

    private IEnumerable<Button> AllButtons()
    {
        foreach (Scene scene in _host.Runtime.Scenes.LoadedScenes)
        {
            foreach (GameObject root in scene.RootObjects)
            {
                foreach (Button b in root.GetComponentsInChildren<Button>(includeInactive: true)) yield return b;
            }
        }
    }

    // The visual states on the button, its parent (a button row) and inside it.
    private static IEnumerable<VisualState> StatesAround(Button button)
    {
        foreach (VisualState vs in button.GameObject.GetComponentsInChildren<VisualState>(includeInactive: true)) yield return vs;
        // Only the direct parent is looked at, not the ancestors above it.
        if (button.Transform.Parent?.GameObject.GetComponent<VisualState>() is { } row) yield return row;
    }

    private static string Where(Component c)
    {
        var names = new List<string>();
        for (Transform? t = c.Transform; t is not null; t = t.Parent) names.Add(t.GameObject.Name);
        names.Reverse();
        // Keeps the last four names from the root downwards, so a/b/c/d/e is reported as b/c/d/e.
        return string.Join("/", names.TakeLast(4));
    }
}
