/*
 * Plays seeded headless games from the first intro to a match result and checks what the player
 * can reach on the way. One test runs once per window size and walks the intro, result, next
 * intro, settings, comfort page and shop, calling CheckShown at each stop; the order matters,
 * because each screen is opened by clicking something on the screen before it. The other test
 * plays to the result and leaves it with key or pad presses alone. Both win their turns by the
 * same rule, which reads the power bar's cursor and the static GlobalVA.gameState every frame.
 */
using System.Numerics;
using Showdown.Engine.Core;
using Showdown.Engine.Hosting;
using Showdown.Engine.IO;
using Showdown.Engine.UI;
using Showdown.Game.Match;
using Showdown.Game.Scenes;
using Showdown.Game.Screens;
using Showdown.Game.Screens.Layout;
using Showdown.Game.Tests.Scenes;
using Xunit;

namespace Showdown.Game.Tests.Screens;

/// <summary>
/// The composed game's screens in the window shapes players use, a portrait phone-like window to a
/// wide monitor: every button that shows is inside the window, can be clicked where it is drawn (it
/// is the topmost thing there), and overlaps no other clickable button.
/// </summary>
public sealed class WindowShapeTests
{
    /// <summary>
    /// Each width and height pair is a separate case with a game of its own: 9:16 portrait, 16:9 at
    /// two sizes, and 16:10.
    /// </summary>
    public static TheoryData<int, int> Shapes => new() { { 540, 960 }, { 960, 540 }, { 1280, 800 }, { 1920, 1080 } };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Every_screen_fits_and_every_button_can_be_clicked(int width, int height)
    {
        using var run = new HeadlessGame(new GameLaunchOptions { Seed = 3 }, seed: 3);
        HeadlessHost host = run.Host;
        Runtime runtime = host.Runtime;
        List<string> events = run.Events;
        ShowdownGame game = run.Game;
        Assert.True(host.RunUntil(() => events.Contains(GameEventNames.ShowMainScene), 60 * 30), "the main scene was never shown");
        MainScene.UiParts ui = MainScene.UiOf(runtime)!;
        // The window changes shape after the start, as a player's resize does.
        runtime.Input.ScreenSize = new Vector2(width, height);
        // The new size gets 30 frames to reach the layout before rectangles are read; measuring at
        // once could still see the old shape.
        host.RunFrames(30);
        CheckShown(runtime, "the first intro", UiNames.BtnPause);

        // A match played to its result.
        for (int i = 0; i < 60 * 120 && !ui.Result.resultView!.IsVisible; i++)
        {
            // The shot is taken only while the cursor is within 8 degrees of zero, so -7.5 taps
            // and 8 waits for a later frame.
            bool playerTurn = ui.PowerBar.view!.IsVisible && MathF.Abs(ui.PowerBar.CursorDegrees) < 8f;
            // The Action state with IsAttack false counts as the enemy's turn; no cursor is
            // checked then, so a tap goes out on each such frame.
            bool enemyTurn = GlobalVA.gameState == GameState.Action && !game.Data.Match.IsAttack.Value;
            // The tap is raised before StepFrame so that this very frame handles it. The intro is
            // tapped too, since the match has to be started from it.
            if (playerTurn || enemyTurn || GlobalVA.gameState == GameState.Intro) runtime.Input.RaiseTap();
            host.StepFrame();
        }

        // The loop stops either on the result or after 7200 frames, and only this check tells the
        // two apart.
        Assert.True(ui.Result.resultView!.IsVisible, "the match never ended");
        // The result view can be visible before its leave button accepts clicks, so the button is
        // waited for separately.
        Assert.True(host.RunUntil(() => runtime.Ui.FindButton(UiNames.BtnNoThanks) is { IsInteractableInHierarchy: true }, 60 * 20), "the result's leave button never came");
        host.RunFrames(30);
        CheckShown(runtime, "the result", UiNames.BtnNoThanks, UiNames.BtnRewardAds);
        Assert.True(runtime.Ui.ClickButton(UiNames.BtnNoThanks));

        // The next intro, with its upgrades and the shop.
        Assert.True(host.RunUntil(() => runtime.Ui.FindButton(UiNames.BtnUpgradeHp) is { IsInteractableInHierarchy: true } && runtime.Ui.FindButton(UiNames.BtnShop) is { IsInteractableInHierarchy: true }, 60 * 30), "the next intro never showed");
        host.RunFrames(30);
        // The upgrade and shop buttons are demanded here, after a finished match; the check of the
        // first intro asks only for the pause button.
        CheckShown(runtime, "the intro", UiNames.BtnUpgradeHp, UiNames.BtnUpgradePower, UiNames.BtnShop, UiNames.BtnPause);

        Assert.True(runtime.Ui.ClickButton(UiNames.BtnPause));
        host.RunFrames(40);
        CheckShown(runtime, "the settings", UiNames.BtnResume, UiNames.BtnSound, UiNames.BtnComfort);
        Assert.True(runtime.Ui.ClickButton(UiNames.BtnComfort));
        host.RunFrames(5);
        CheckShown(runtime, "the display and comfort page", UiNames.BtnComfortWindow, UiNames.BtnComfortLanguage, UiNames.BtnComfortBack);
        // The pages are left in reverse order, comfort then settings, to get back to the intro
        // where the shop button is.
        Assert.True(runtime.Ui.ClickButton(UiNames.BtnComfortBack));
        Assert.True(runtime.Ui.ClickButton(UiNames.BtnResume));
        host.RunFrames(40);

        Assert.True(runtime.Ui.ClickButton(UiNames.BtnShop));
        host.RunFrames(60);
        CheckShown(runtime, "the shop", UiNames.BtnCloseShop, UiNames.BtnTabBundle, UiNames.BtnItemShop);
        Assert.True(runtime.Ui.ClickButton(UiNames.BtnTabBundle));
        host.RunFrames(20);
        // Only the close button is named for this tab, but whatever else is clickable still goes
        // through the window, focus and overlap checks.
        CheckShown(runtime, "the shop's bundles", UiNames.BtnCloseShop);
        Assert.True(runtime.Ui.ClickButton(UiNames.BtnCloseShop));
        host.RunFrames(60);
    }

    /// <summary>A match from the intro to the result and back out, with the keyboard only or a pad stand-in, never the pointer.</summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_match_plays_from_start_to_result_with_the_keyboard_or_a_pad(bool pad)
    {
        using var run = new HeadlessGame(new GameLaunchOptions { Seed = 5 }, seed: 5);
        HeadlessHost host = run.Host;
        Runtime runtime = host.Runtime;
        List<string> events = run.Events;
        ShowdownGame game = run.Game;
        var input = runtime.Input;
        // A press is held for exactly one frame: pressed, stepped, released. Confirm therefore
        // advances the game by itself, and a caller must not step again for the same frame.
        void Confirm()
        {
            if (pad) input.PressPad(Engine.Input.PadButton.Confirm);
            else input.PressKey(Engine.Input.Key.Enter);
            host.StepFrame();
            if (pad) input.ReleasePad(Engine.Input.PadButton.Confirm);
            else input.ReleaseKey(Engine.Input.Key.Enter);
        }

        // Same one-frame press as Confirm, with Tab or the pad's Down, which moves the focus one
        // button on.
        void Move()
        {
            if (pad) input.PressPad(Engine.Input.PadButton.Down);
            else input.PressKey(Engine.Input.Key.Tab);
            host.StepFrame();
            if (pad) input.ReleasePad(Engine.Input.PadButton.Down);
            else input.ReleaseKey(Engine.Input.Key.Tab);
        }

        Assert.True(host.RunUntil(() => events.Contains(GameEventNames.ShowMainScene), 60 * 30), "the main scene was never shown");
        MainScene.UiParts ui = MainScene.UiOf(runtime)!;
        host.RunFrames(30);
        for (int i = 0; i < 60 * 120 && !ui.Result.resultView!.IsVisible; i++)
        {
            bool playerTurn = ui.PowerBar.view!.IsVisible && MathF.Abs(ui.PowerBar.CursorDegrees) < 8f;
            bool enemyTurn = GlobalVA.gameState == GameState.Action && !game.Data.Match.IsAttack.Value;
            // Either branch steps one frame, Confirm doing it inside, so the loop's limit stays
            // 7200 frames whichever is taken.
            if (playerTurn || enemyTurn || GlobalVA.gameState == GameState.Intro) Confirm();
            else host.StepFrame();
        }

        Assert.True(ui.Result.resultView!.IsVisible, "the match never ended");
        Assert.True(host.RunUntil(() => runtime.Ui.FindButton(UiNames.BtnNoThanks) is { IsInteractableInHierarchy: true }, 60 * 20), "the result's leave button never came");
        host.RunFrames(30);

        // The focus walks to the leave button and presses it.
        for (int i = 0; i < 10 && runtime.Ui.Focused?.Name != UiNames.BtnNoThanks; i++) Move();
        // The walk tests the focus before each move, so it makes none if the button is already
        // focused and gives up after ten. With nothing focused the name is null and this fails.
        Assert.Equal(UiNames.BtnNoThanks, runtime.Ui.Focused?.Name);
        Confirm();
        // The result going away shows that Confirm pressed the focused button, as no click is sent
        // here.
        Assert.True(host.RunUntil(() => !ui.Result.resultView!.IsVisible, 60 * 10), "the result stayed");
        // Confirms that the input was credited to the device this case is about.
        Assert.Equal(pad ? Engine.Input.InputDevice.Gamepad : Engine.Input.InputDevice.Keyboard, input.LastDevice);
    }

    // The buttons a player can click now: drawn, interactable, and the topmost thing at their centre.
    private static void CheckShown(Runtime runtime, string screen, params string[] expected)
    {
        Vector2 window = runtime.Input.ScreenSize;
        var buttons = new List<Button>();
        runtime.Ui.FindButtons(buttons);
        var clickable = new List<(string Name, ScreenRect Rect)>();
        foreach (Button b in buttons)
        {
            // Disabled buttons, those without a screen rectangle (the null fails the pattern) and
            // those under one unit wide or high are passed over, as a player could not click them.
            if (!b.IsInteractableInHierarchy || b.GetComponent<RectTransform>()?.GetScreenRect() is not ScreenRect r || r.Width < 1f || r.Height < 1f) continue;
            // Probes the centre: a rectangle at (100, 20) sized 40 by 10 is tested at (120, 25).
            UiHit hit = runtime.Ui.HitTest(new Vector2(r.X + r.Width / 2f, r.Y + r.Height / 2f));
            // A covered button is dropped here without failing; it fails the test later only if
            // the caller listed it as expected.
            if (!ReferenceEquals(hit.Button, b)) continue;
            // A backdrop that closes its pop-up lies under everything by design.
            if (r.Width >= window.X - 1f && r.Height >= window.Y - 1f) continue;
            clickable.Add((b.Name, r));
            const float slack = 1f;
            // One unit of slack absorbs rounding: in a window 540 wide a right edge at 541 passes
            // and one at 542 fails.
            Assert.True(r.X >= -slack && r.Y >= -slack && r.X + r.Width <= window.X + slack && r.Y + r.Height <= window.Y + slack,
                $"{screen} at {window.X}x{window.Y}: {b.Name} at {r} leaves the window");
        }

        // Every button a click reaches, the keyboard's and pad's focus reaches too (the pause button
        // has keys of its own, Escape and the pad's start, and stays out of the focus's way).
        var focusable = new List<Button>();
        runtime.Ui.FocusableButtons(focusable);
        foreach ((string name, ScreenRect _) in clickable)
        {
            if (name == UiNames.BtnPause) continue;
            // Buttons are matched by name, so two that share a name count as one here.
            Assert.True(focusable.Exists(f => f.Name == name), $"{screen} at {window.X}x{window.Y}: {name} cannot be reached by the focus");
        }

        foreach (string name in expected)
        {
            // A name is missing if its button was absent, disabled, too small, covered at its
            // centre or as large as the window; the message lists what was clickable instead.
            Assert.True(clickable.Exists(c => c.Name == name), $"{screen} at {window.X}x{window.Y}: {name} cannot be clicked (clickable: {string.Join(", ", clickable.Select(c => c.Name))})");
        }

        // Starting j after i compares each pair once and never a button with itself: three buttons
        // give 0-1, 0-2 and 1-2.
        for (int i = 0; i < clickable.Count; i++)
        {
            for (int j = i + 1; j < clickable.Count; j++)
            {
                ScreenRect a = clickable[i].Rect, b = clickable[j].Rect;
                // Rectangles must intersect by more than one unit on both axes to count. With a
                // spanning 0 to 100, a neighbour starting at 99.5 only touches it, while one
                // starting at 98 overlaps if their heights also cross.
                bool overlap = a.X < b.X + b.Width - 1f && b.X < a.X + a.Width - 1f && a.Y < b.Y + b.Height - 1f && b.Y < a.Y + a.Height - 1f;
                Assert.False(overlap, $"{screen} at {window.X}x{window.Y}: {clickable[i].Name} {a} overlaps {clickable[j].Name} {b}");
            }
        }
    }
}
