/*
 * Checks that display and comfort choices survive a trip through the settings store, and that
 * pressing the rows of the settings' second page changes the running game at once. The first test
 * works on a SettingsStore alone; the second boots the whole game headless twice over one folder,
 * so what the first run saves is what the second run reads. Start boots to the main scene, Press
 * plays one key, and Stop saves and tears down. The folder in _dir is the only link between the
 * two runs.
 */
using Showdown.Engine.Core;
using Showdown.Engine.Hosting;
using Showdown.Engine.Input;
using Showdown.Engine.IO;
using Showdown.Engine.Logging;
using Showdown.Engine.UI;
using Showdown.Game.Data;
using Showdown.Game.Scenes;
using Showdown.Game.Screens;
using Showdown.Game.Screens.Layout;
using Xunit;

namespace Showdown.Game.Tests.Screens;

/// <summary>The display and comfort settings: kept in the settings store, and changed on the settings' second page.</summary>
public sealed class ComfortSettingsTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so the Guid gives each test a folder
    /// of its own and no test reads settings left by another.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "showdown-comfort-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // A missing folder or a file still held open raises an IOException, which is swallowed so
        // that cleaning up cannot fail a test that passed.
        try
        {
            Directory.Delete(_dir, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    [Fact]
    public void The_settings_come_back_from_the_file_and_values_out_of_range_are_brought_into_it()
    {
        Directory.CreateDirectory(_dir);
        string file = Path.Combine(_dir, "settings.json");
        var store = new SettingsStore(file);
        // Shadows never chosen follow the window's default for its graphics.
        Assert.Equal((null, true), (ComfortSettings.Load(store).Shadows, new ComfortSettings { ShadowsByDefault = true }.ShadowsOn));
        // Shadows is false here while ShadowsByDefault is set to true after loading, so ShadowsOn
        // can only come out false if the stored choice wins over the default.
        new ComfortSettings { WindowMode = WindowMode.Borderless, InterfaceSizePercent = 120, ShakePercent = 25, ReduceFlashes = true, FrameCap = 0, Shadows = false, Language = "fr" }.Save(store);
        // The store opened next reads the file afresh, so the values must be on disk by then.
        store.Save();

        ComfortSettings back = ComfortSettings.Load(new SettingsStore(file));
        back.ShadowsByDefault = true;
        Assert.Equal((WindowMode.Borderless, 120, 25, true, 0, false, "fr"), (back.WindowMode, back.InterfaceSizePercent, back.ShakePercent, back.ReduceFlashes, back.FrameCap, back.ShadowsOn, back.Language));

        // A hand-edited file: sizes and strengths are clamped, an unknown frame cap is the default; each is logged.
        store.SetInt(ComfortSettings.InterfaceSizeKey, 300);
        store.SetInt(ComfortSettings.ShakeKey, -5);
        store.SetInt(ComfortSettings.FrameCapKey, 75);
        using LogCapture log = Log.Capture();
        ComfortSettings fixedUp = ComfortSettings.Load(store);
        // 300 comes down to 130, -5 comes up to 0, and 75 gives way to 60. The cap of 0 saved
        // earlier was kept, so 0 counts as a known cap.
        Assert.Equal((130, 0, 60), (fixedUp.InterfaceSizePercent, fixedUp.ShakePercent, fixedUp.FrameCap));
        Assert.Equal(3, log.Messages(LogLevel.Warning).Count());
    }

    [Fact]
    public void The_comfort_page_is_reached_with_the_keyboard_its_choices_apply_at_once_and_stay_for_the_next_start()
    {
        (HeadlessHost host, ShowdownGame game) = Start();
        Runtime runtime = host.Runtime;
        try
        {
            Assert.True(runtime.Ui.ClickButton(UiNames.BtnPause));
            host.RunFrames(40);
            MainScene.UiParts ui = MainScene.UiOf(runtime)!;
            ViewComfort comfort = ui.Settings.comfort!;

            // Tab to the page's button and open it with Enter.
            for (int i = 0; i < 12 && runtime.Ui.Focused?.Name != UiNames.BtnComfort; i++) Press(host, Engine.Input.Key.Tab);
            // The loop gives up after 12 presses, so a button that Tab cannot reach fails here
            // instead of looping for ever.
            Assert.Equal(UiNames.BtnComfort, runtime.Ui.Focused?.Name);
            Press(host, Engine.Input.Key.Enter);
            Assert.True(comfort.IsOpen);

            // Every row is reachable by the focus; the interface size steps up and applies.
            var focusable = new List<Button>();
            runtime.Ui.FocusableButtons(focusable);
            foreach (string row in new[] { UiNames.BtnComfortWindow, UiNames.BtnComfortSize, UiNames.BtnComfortShake, UiNames.BtnComfortFlashes, UiNames.BtnComfortFrameRate, UiNames.BtnComfortShadows, UiNames.BtnComfortLanguage, UiNames.BtnComfortBack })
            {
                Assert.Contains(focusable, b => b.Name == row);
            }

            Assert.True(runtime.Ui.ClickButton(UiNames.BtnComfortSize));
            // One press moves the size to 110 %, which the interface holds as a scale of 1.1; the
            // last argument compares to three decimals.
            Assert.Equal(1.1f, runtime.Ui.InterfaceScale, 3);
            Assert.Equal("110 %", UiKit.LabelOf(runtime.Ui.FindButton(UiNames.BtnComfortSize)!).Text);
            Assert.True(runtime.Ui.ClickButton(UiNames.BtnComfortShake)); // full → off
            Assert.Equal(0, ComfortSettings.Of(runtime).ShakePercent);
            Assert.True(runtime.Ui.ClickButton(UiNames.BtnComfortFrameRate)); // 60 → 120
            Assert.Equal(120, runtime.Time.TargetFrameRate);
            // Shadows: off by default without a graphics card (headless), on with a press.
            Assert.Equal("OFF", UiKit.LabelOf(runtime.Ui.FindButton(UiNames.BtnComfortShadows)!).Text);
            Assert.True(runtime.Ui.ClickButton(UiNames.BtnComfortShadows));
            Assert.Equal((true, "ON"), (ComfortSettings.Of(runtime).ShadowsOn, UiKit.LabelOf(runtime.Ui.FindButton(UiNames.BtnComfortShadows)!).Text));

            // The language: the page's own texts change at once.
            Label title = comfort.comfortPage!.Transform.Find("Title")!.GameObject.GetComponent<Label>()!;
            Assert.Equal("DISPLAY & COMFORT", title.Text);
            Assert.True(runtime.Ui.ClickButton(UiNames.BtnComfortLanguage));
            // The title label was fetched before the press, so the check on its text proves that
            // the existing label is translated in place, not that a new one was built.
            Assert.Equal("es", runtime.Text.Language);
            Assert.Equal("PANTALLA Y CONFORT", title.Text);
            Assert.Equal("Español", UiKit.LabelOf(runtime.Ui.FindButton(UiNames.BtnComfortLanguage)!).Text);

            // Escape goes back to the first page, then resumes.
            Press(host, Engine.Input.Key.Escape);
            Assert.False(comfort.IsOpen);
            Assert.True(ui.Settings.view!.IsVisible);
            Press(host, Engine.Input.Key.Escape);
            // The first page is given 30 frames to finish hiding before its visibility is read.
            host.RunFrames(30);
            Assert.False(ui.Settings.view!.IsVisible);
        }
        finally
        {
            // Runs even when an assertion fails, and on success it writes the settings that the
            // second Start reads.
            Stop(host, game);
        }

        // The next start reads them back.
        (host, game) = Start();
        try
        {
            Assert.Equal(1.1f, host.Runtime.Ui.InterfaceScale, 3);
            Assert.Equal("es", host.Runtime.Text.Language);
            Assert.Equal(0, ComfortSettings.Of(host.Runtime).ShakePercent);
            // Reads the stored choice, not ShadowsOn, which could also be true because of a
            // default.
            Assert.True(ComfortSettings.Of(host.Runtime).Shadows);
        }
        finally
        {
            Stop(host, game);
        }
    }

    /// <summary>
    /// The listener is attached before the game starts, so a main scene event sent during start-up
    /// is not missed. The wait ends after 1800 frames with a failure; 30 more frames then let the
    /// scene settle. Both runs use the same folder and seed.
    /// </summary>
    private (HeadlessHost Host, ShowdownGame Game) Start()
    {
        var host = new HeadlessHost(new HeadlessHostOptions { Paths = DataPaths.Resolve(_dir), Seed = 4 });
        var events = new List<string>();
        host.Runtime.GameEvents.Sent += events.Add;
        ShowdownGame game = ShowdownGame.Start(host.Runtime, new GameLaunchOptions { Seed = 4 });
        Assert.True(host.RunUntil(() => events.Contains(GameEventNames.ShowMainScene), 60 * 30), "the main scene was never shown");
        host.RunFrames(30);
        return (host, game);
    }

    /// <summary>
    /// The order matters: quitting is announced first, so anything put in the store at that moment
    /// is still written by Save, and the host is disposed only after the save because the settings
    /// are reached through its runtime.
    /// </summary>
    private static void Stop(HeadlessHost host, ShowdownGame game)
    {
        host.Runtime.NotifyQuitting();
        host.Runtime.Settings.Save();
        host.Dispose();
        game.Context.Dispose();
    }

    /// <summary>
    /// The key goes down before the step and up after it, so exactly one frame runs with it held.
    /// Callers that wait for a transition must run further frames themselves.
    /// </summary>
    private static void Press(HeadlessHost host, Engine.Input.Key key)
    {
        host.Runtime.Input.PressKey(key);
        host.StepFrame();
        host.Runtime.Input.ReleaseKey(key);
    }
}
