/*
 * Plays the composed game without a window, from the first intro through matches, ads, purchases,
 * upgrades and the shop, and checks what the player would see. The constructor starts the game and
 * keeps the main scene's UI parts; tests then drive it by taps and button clicks, stepping the
 * host frame by frame. PlayUntil carries a match forward, DismissInterstitial and WaitForButton
 * clear the way to the result's buttons, and DumpRects reads positions from the UI dump. Leaving a
 * result keeps one order: close a possible ad, wait for the button, click it. Some checks look
 * into the match record and the profile, and some tests write there to reach a later level.
 */
using Showdown.Engine.Core;
using Showdown.Engine.Hosting;
using Showdown.Engine.IO;
using Showdown.Engine.UI;
using Showdown.Game.Data;
using Showdown.Game.Match;
using Showdown.Game.Scenes;
using Showdown.Game.Screens;
using Showdown.Game.Screens.Layout;
using Showdown.Game.Tests.Startup;
using Showdown.Game.Tests.Scenes;
using Xunit;

namespace Showdown.Game.Tests.Screens;

/// <summary>The real game, composed headless and played through its buttons and taps.</summary>
public sealed class MainSceneUiTests : IDisposable
{
    /// <summary>
    /// Owns the host and the game; the three fields below are taken from it, and disposing it ends
    /// them.
    /// </summary>
    private readonly HeadlessGame _run;
    private readonly HeadlessHost _host;
    private readonly ShowdownGame _game;
    private readonly List<string> _events;

    public MainSceneUiTests()
    {
        // As in the window: a player confirms purchases in the game's dialog.
        var confirmer = new Showdown.Game.Platform.Local.ManualPurchaseConfirmer();
        // The same instance goes to the runtime as a service and to the local platform as its
        // confirmer, so the answer given in the dialog reaches the waiting purchase.
        Confirmer = confirmer;
        // Game, host and ads are all seeded with 7, so the enemy's draws and the ads repeat from
        // run to run and the tests can rely on how a match goes.
        _run = new HeadlessGame(new GameLaunchOptions { Seed = 7 }, seed: 7, h =>
        {
            h.Runtime.SetService(confirmer);
            Showdown.Game.Platform.Local.LocalPlatform.Install(h.Runtime, new Showdown.Game.Platform.Local.LocalPlatformOptions { PurchaseConfirmer = confirmer, AdSeed = 7 });
        });
        (_host, _game, _events) = (_run.Host, _run.Game, _run.Events);
        Ui = _run.ShowMain();
        Assert.NotNull(Ui);
    }

    private Runtime Runtime => _host.Runtime;

    private Showdown.Game.Platform.Local.ManualPurchaseConfirmer Confirmer { get; }

    private MainScene.UiParts Ui { get; }

    private UiSystem UiSystem => Runtime.Ui;

    public void Dispose() => _run.Dispose();

    /// <summary>Taps through turns (the power bar when it shows; the enemy's wait at once) until the result view shows.</summary>
    private void PlayToResult(int maxFrames = 60 * 120) => PlayUntil(() => Ui.Result.resultView!.IsVisible, maxFrames);

    /// <summary>Taps as <see cref="PlayToResult"/> does, the player's taps between <paramref name="offCentre"/> degrees off the centre and 8 more.</summary>
    private void PlayUntil(Func<bool> done, int maxFrames = 60 * 120, float offCentre = 0f)
    {
        // The condition is tested before each tap, so the state a caller waits for is left
        // untouched. It is asked once more after the loop, so it must give the same answer when
        // called twice without a frame between. The default limit is 7,200 frames.
        for (int i = 0; i < maxFrames && !done(); i++)
        {
            GameState state = GlobalVA.gameState;
            float off = MathF.Abs(Ui.PowerBar.CursorDegrees);
            // The window is 8 degrees wide: 0 takes taps from 0 up to 8 degrees, near the centre,
            // and 25 takes those from 25 up to 33, which are weak shots. A value the cursor cannot
            // reach, such as 1000, means that the player does not shoot while the enemy's turns
            // still go on.
            bool playerTurn = Ui.PowerBar.view!.IsVisible && off >= offCentre && off < offCentre + 8f;
            bool enemyTurn = state == GameState.Action && !_game.Data.Match.IsAttack.Value;
            if (playerTurn || enemyTurn) Runtime.Input.RaiseTap();
            _host.StepFrame();
        }

        Assert.True(done(), "the game never got there");
    }

    /// <summary>Window rectangles [x, y, w, h] of the shown labels (by text) and buttons (by name) in the UI dump.</summary>
    private List<float[]> DumpRects(string textOrName)
    {
        // Every call takes a fresh dump, so the rectangles hold for the current frame only. An
        // entry without a rectangle is skipped, and an unknown name gives an empty list, not a
        // failure.
        var found = new List<float[]>();
        // Canvases and views have the same shape in the dump, with labels, buttons and nested
        // views, so one recursive walk serves both.
        void Walk(System.Text.Json.JsonElement v)
        {
            foreach (System.Text.Json.JsonElement l in v.GetProperty("labels").EnumerateArray())
            {
                // The whole text must match, so a search for "-1" does not find "-12".
                if (l.GetProperty("text").GetString() == textOrName && l.TryGetProperty("rect", out var r)) found.Add(r.EnumerateArray().Select(e => e.GetSingle()).ToArray());
            }

            foreach (System.Text.Json.JsonElement b in v.GetProperty("buttons").EnumerateArray())
            {
                if (b.GetProperty("name").GetString() == textOrName && b.TryGetProperty("rect", out var r)) found.Add(r.EnumerateArray().Select(e => e.GetSingle()).ToArray());
            }

            foreach (System.Text.Json.JsonElement child in v.GetProperty("views").EnumerateArray()) Walk(child);
        }

        foreach (System.Text.Json.JsonElement canvas in System.Text.Json.JsonDocument.Parse(UiDump.ToJson(Runtime)).RootElement.GetProperty("canvases").EnumerateArray()) Walk(canvas);
        return found;
    }

    /// <summary>
    /// Touching edges do not count: [0, 0, 10, 10] and [10, 0, 5, 5] share the line x = 10, but 10
    /// &lt; 0 + 10 is false, so they do not overlap.
    /// </summary>
    private static bool Overlap(float[] a, float[] b) => a[0] < b[0] + b[2] && b[0] < a[0] + a[2] && a[1] < b[1] + b[3] && b[1] < a[1] + a[3];

    /// <summary>Presses and releases the pointer at a window point, as a player's click (hit-tested, unlike ClickButton).</summary>
    private void PressAt(System.Numerics.Vector2 point)
    {
        Runtime.Input.PointerPosition = point;
        Runtime.Input.PressPointer(point);
        // The frame between press and release lets the UI see the pointer down before it goes up.
        _host.StepFrame();
        Runtime.Input.ReleasePointer(point);
        _host.StepFrame();
    }

    // The ad pacing may show an interstitial after the match: close it once it allows.
    private void DismissInterstitial()
    {
        // The ad needs a few frames to open. If none has by then, or if the current ad is of
        // another kind, there is nothing to close and the method returns quietly.
        _host.RunFrames(5);
        if (Ui.Ad.Presentation?.Current is not { Kind: Showdown.Game.Platform.AdKind.Interstitial }) return;
        Assert.Equal("Advertisement", Ui.Ad.textTitle!.Text);
        // The close button may already be on screen while the ad still holds the viewer, but then
        // it must not be clickable.
        Assert.False(UiSystem.FindButton(UiNames.BtnCloseAd)!.IsInteractableInHierarchy && !Ui.Ad.Presentation.Current.CanClose);
        WaitForButton(UiNames.BtnCloseAd);
        Assert.True(UiSystem.ClickButton(UiNames.BtnCloseAd));
        Assert.True(_host.RunUntil(() => !Ui.Ad.view!.IsVisible, 60 * 2));
    }

    /// <summary>
    /// Looks the button up again in each frame, since FindButton gives null while it is hidden, and
    /// fails by name after 1,200 frames.
    /// </summary>
    private void WaitForButton(string name) =>
        Assert.True(_host.RunUntil(() => UiSystem.FindButton(name) is { IsInteractableInHierarchy: true }, 60 * 20), name + " never became clickable");

    [Fact]
    public void A_new_player_sees_the_intro_without_upgrades_then_plays_a_match_to_its_result_and_leaves_through_the_button()
    {
        Assert.False(Ui.Loading.view!.IsVisible);
        Assert.True(Ui.MatchView.IsVisible);
        _host.RunFrames(30);
        Assert.True(Ui.Intro._thisViewUI!.IsVisible);
        // FindButton gives null for a button that is not shown, so these two lines mean hidden,
        // not merely disabled.
        Assert.Null(UiSystem.FindButton(UiNames.BtnUpgradeHp));
        Assert.Null(UiSystem.FindButton(UiNames.BtnShop));
        Assert.Equal("Level 1", Ui.HudTop.textLevel!.Text);
        Assert.Equal("0", Ui.HudTop.textGold!.Text);

        PlayToResult();
        Assert.False(Ui.MatchView.IsVisible);
        // The test accepts either outcome: the reward, the wallet and the level text are all
        // worked out from whether the enemy is down.
        bool won = _game.Data.Match.MatchInfo.Value.enemyHP <= 0;
        int reward = won ? _game.Data.Match.StageInfo.Value.rewardWin : _game.Data.Match.StageInfo.Value.rewardLose;
        // The leading space matters: without it a reward of 50 would also accept a text ending in
        // 150.
        Assert.EndsWith(" " + reward, Ui.Result.txtGold_Reward!.PlainText);

        DismissInterstitial();
        WaitForButton(UiNames.BtnNoThanks);
        Assert.True(UiSystem.ClickButton(UiNames.BtnNoThanks));
        _host.RunFrames(30);

        Assert.Contains(GameEventNames.HomeScene, _events);
        Assert.True(Ui.MatchView.IsVisible);
        Assert.False(Ui.Result.resultView!.IsVisible);
        // The wallet started at 0, so after leaving it holds exactly the reward. The level moves
        // on only after a win.
        Assert.Equal(reward.ToString(), Ui.HudTop.textGold.Text);
        Assert.Equal(won ? "Level 2" : "Level 1", Ui.HudTop.textLevel.Text);

        // The second intro follows the enemy's intro cutscene and now offers the upgrades.
        Assert.True(_host.RunUntil(() => Ui.Intro._thisViewUI!.IsVisible, 60 * 20));
        _host.RunFrames(30);
        Button? upgrade = UiSystem.FindButton(UiNames.BtnUpgradeHp);
        Assert.NotNull(upgrade);
        Assert.False(Ui.Intro.textTapToPlay!.Enabled);
    }

    [Fact]
    public void A_new_player_who_taps_off_centre_still_wins_the_first_match()
    {
        // Every tap lands between 18 and 26 degrees off the centre (accuracy about 0.25 to 0.45),
        // worse than most first taps; the enemy's draws are the seeded game's own.
        for (int i = 0; i < 60 * 120 && !Ui.Result.resultView!.IsVisible; i++)
        {
            float off = MathF.Abs(Ui.PowerBar.CursorDegrees);
            // Unlike PlayUntil, this also asks for the player's attack turn while the bar is
            // visible, and it leaves out both ends of the range.
            bool playerTurn = Ui.PowerBar.view!.IsVisible && _game.Data.Match.IsAttack.Value && off is > 18f and < 26f;
            bool enemyTurn = GlobalVA.gameState == GameState.Action && !_game.Data.Match.IsAttack.Value;
            if (playerTurn || enemyTurn) Runtime.Input.RaiseTap();
            _host.StepFrame();
        }

        Assert.True(Ui.Result.resultView!.IsVisible, "no result screen");
        // Exactly 0: a last shot stronger than the remaining hit points must not leave a negative
        // number.
        Assert.Equal(0, _game.Data.Match.MatchInfo.Value.enemyHP);
        Assert.True(_game.Data.Match.MatchInfo.Value.playerHP > 0);
    }

    [Fact]
    public void The_upgrade_tip_points_at_the_upgrade_buttons_and_leaves_the_power_bar_clear_while_the_player_aims()
    {
        // Moves the tip to level 2, the level that begins after this match is won.
        _game.Data.Screens.TutorialLevelShow.Value = 2;
        PlayToResult();
        DismissInterstitial();
        WaitForButton(UiNames.BtnNoThanks);
        Assert.True(UiSystem.ClickButton(UiNames.BtnNoThanks));
        // Waits for the state Shown and not just for visibility, because the rectangles read below
        // would be wrong while the views are still moving in.
        Assert.True(_host.RunUntil(() => Ui.Intro._thisViewUI!.State == Engine.UI.ViewState.Shown && Ui.PowerBar.view!.State == Engine.UI.ViewState.Shown, 60 * 20), "level 2 never began");
        _host.RunFrames(30);

        float[] tip = Assert.Single(DumpRects("Upgrade to get stronger!"));
        string power = _game.Data.Match.MatchInfo.Value.playerMaxPower.ToString();
        float[][] bar = [.. DumpRects(power), .. DumpRects("POWER"), .. DumpRects("Tap when the marker is in the green!")];
        // One rectangle for each of the three texts. With fewer, the band below would be too small
        // and the overlap check would prove little.
        Assert.Equal(3, bar.Length);
        // The bar's arc lies between its number and its hint: the whole band from the number's top to the hint's bottom.
        float top = bar.Min(r => r[1]), bottom = bar.Max(r => r[1] + r[3]);
        // The band starts at x 0 and is far wider than the screen, so only the vertical position
        // decides whether the tip touches it.
        float[] band = [0f, top, 100000f, bottom - top];
        Assert.False(Overlap(tip, band), $"the tip [{string.Join(", ", tip)}] covers the power bar (y {top} to {bottom})");
        foreach (string button in new[] { UiNames.BtnUpgradeHp, UiNames.BtnUpgradePower })
        {
            float[] b = Assert.Single(DumpRects(button));
            Assert.False(Overlap(tip, b), "the tip covers " + button);
            // y grows downwards, so b[1] + b[3] is the button's bottom edge, and the tip's top
            // must lie within 40 of it.
            Assert.True(Math.Abs(tip[1] - (b[1] + b[3])) < 40f, "the tip sits right under " + button);
        }
    }

    [Fact]
    public void A_powered_shot_hides_the_bar_while_it_flies_and_the_next_turn_shows_the_normal_power()
    {
        // To the player's second turn, where the offer of the doubled shot shows.
        PlayUntil(() => Ui.AttackOffer.IsVisible && GlobalVA.gameState == GameState.Action, offCentre: 25f);
        WaitForButton(UiNames.BtnPowerUpAttack);
        Assert.True(UiSystem.ClickButton(UiNames.BtnPowerUpAttack));
        Assert.True(_host.RunUntil(() => Ui.Ad.view!.IsVisible, 60 * 2), "no video for the power-up");
        // The video is kept in a variable so that the wait goes on watching this one, whatever the
        // presentation shows later.
        Showdown.Game.Platform.IShowingAd video = Ui.Ad.Presentation!.Current!;
        Assert.True(_host.RunUntil(() => video.IsFinished, 60 * 30));
        Assert.True(UiSystem.ClickButton(UiNames.BtnCloseAd));
        // Closing the video is what fires the powered shot: no tap is raised between the click and
        // the cutscene.
        Assert.True(_host.RunUntil(() => GlobalVA.gameState == GameState.CutScene, 60 * 2), "the powered shot did not start");
        Assert.True(_game.Data.Match.MatchInfo.Value.isPowerBuff);

        // Through the shot (and a kill with its walk-in, if it is one) the bar stays away.
        bool shownDuringShot = false;
        // Looks at up to 180 frames of the shot. The first 13, i from 0 to 12, are let pass so
        // that the bar has time to leave the screen; after that a single frame with the bar
        // visible is enough to fail.
        for (int i = 0; i < 60 * 3 && GlobalVA.gameState == GameState.CutScene; i++)
        {
            _host.StepFrame();
            if (i > 12) shownDuringShot |= Ui.PowerBar.view!.IsVisible;
        }

        Assert.False(shownDuringShot, "the power bar stayed on screen through the powered shot");
        Assert.EndsWith(" x2", MainScene.FeedbackOf(Runtime)!.LastDamageOnEnemy);

        // The next time the player aims (the next level's first turn after a kill), the number is the plain maximum power again.
        PlayUntil(() => Ui.Result.resultView!.IsVisible || (GlobalVA.gameState == GameState.Action && _game.Data.Match.IsAttack.Value), 60 * 60);
        // The doubled shot may have ended the match. Then the next turn to aim belongs to another
        // match, and the result must be left first.
        if (Ui.Result.resultView!.IsVisible)
        {
            DismissInterstitial();
            WaitForButton(UiNames.BtnNoThanks);
            Assert.True(UiSystem.ClickButton(UiNames.BtnNoThanks));
        }

        // (No tap on the way: a tap while the bar comes in would fire that turn and show its shot's power.)
        PlayUntil(() => Ui.PowerBar.view!.State == Engine.UI.ViewState.Shown && _game.Data.Match.IsAttack.Value, 60 * 60, offCentre: 1000f);
        _host.RunFrames(2);
        // The label must be back to the plain maximum: a number still doubled from the last shot
        // would fail here.
        Assert.Equal(_game.Data.Match.MatchInfo.Value.playerMaxPower.ToString(), Ui.PowerBar.labelPower!.PlainText);
    }

    [Fact]
    public void After_closing_during_a_level_and_opening_again_the_intro_shows_its_buttons_without_the_prompt()
    {
        PlayToResult();
        DismissInterstitial();
        WaitForButton(UiNames.BtnNoThanks);
        Assert.True(UiSystem.ClickButton(UiNames.BtnNoThanks));
        Assert.True(_host.RunUntil(() => Ui.Intro._thisViewUI!.IsVisible, 60 * 20));
        Runtime.NotifyQuitting(); // the window closes in the middle of the next level

        // A second host on the first one's data folder stands for opening the game again: it finds
        // the profile the first one left there, with its finished match.
        using var host = new HeadlessHost(new HeadlessHostOptions { Paths = DataPaths.Resolve(_run.Dir), Seed = 7 });
        var events = new List<string>();
        // Subscribed before the game starts, so that the main scene's event cannot be missed.
        host.Runtime.GameEvents.Sent += events.Add;
        Showdown.Game.Platform.Local.LocalPlatform.Install(host.Runtime, new Showdown.Game.Platform.Local.LocalPlatformOptions { AdSeed = 7 });
        ShowdownGame.Start(host.Runtime, new GameLaunchOptions { Seed = 7 });
        Assert.True(host.RunUntil(() => events.Contains(GameEventNames.ShowMainScene), 60 * 30));
        MainScene.UiParts ui = MainScene.UiOf(host.Runtime)!;
        // Shown, not just visible: the button rectangles are compared below and have to be at
        // rest.
        Assert.True(host.RunUntil(() => ui.Intro._thisViewUI!.State == Engine.UI.ViewState.Shown, 60 * 10));
        host.RunFrames(10);

        Assert.False(ui.Intro.textTapToPlay!.Enabled, "the first-match prompt is back over the buttons");
        var shown = new List<Button>();
        host.Runtime.Ui.FindButtons(shown);
        string[] names = shown.Select(b => b.GameObject.Name).ToArray();
        Assert.Contains(UiNames.BtnUpgradeHp, names);
        Assert.Contains(UiNames.BtnShop, names);
        // Nothing the intro shows lies over anything else it shows.
        var rects = shown.Where(b => b.Transform.IsChildOf(ui.Intro.Transform)).Select(b => (b.GameObject.Name, R: b.GetComponent<RectTransform>()!.GetScreenRect()!.Value)).ToList();
        foreach (var a in rects)
        {
            foreach (var b in rects)
            {
                // A button is told from itself by its name, and would otherwise be reported as
                // overlapping itself.
                if (a.Name == b.Name) continue;
                // Two rectangles are apart when one lies wholly to the left of, right of, above or
                // below the other; shared edges are allowed.
                Assert.True(a.R.X >= b.R.X + b.R.Width || b.R.X >= a.R.X + a.R.Width || a.R.Y >= b.R.Y + b.R.Height || b.R.Y >= a.R.Y + a.R.Height, a.Name + " overlaps " + b.Name);
            }
        }
    }

    [Fact]
    public void The_new_item_covers_the_result_takes_its_clicks_and_names_the_item_and_a_claim_shows_it_equipped()
    {
        // Level 1 won and left; level 2 won: level 3 unlocks a suit, presented over the result.
        PlayToResult();
        DismissInterstitial();
        WaitForButton(UiNames.BtnNoThanks);
        Assert.True(UiSystem.ClickButton(UiNames.BtnNoThanks));
        Assert.True(_host.RunUntil(() => !Ui.Result.resultView!.IsVisible, 60 * 2));
        PlayToResult();
        Assert.True(_host.RunUntil(() => Ui.ItemNew.thisUiView!.State == Engine.UI.ViewState.Shown, 60 * 3), "no new item over the result");
        // The result's own button has to be ready underneath, or the click test below would pass
        // for want of a target.
        WaitForButton(UiNames.BtnNoThanks);
        _host.RunFrames(60);

        // The view is opaque: the result's texts do not show through it.
        Assert.True(Ui.ItemNew.groupBg!.Alpha >= 0.999f);
        Image backdrop = Ui.ItemNew.groupBg.GetComponent<Image>()!;
        Assert.True(backdrop.Color.A >= 0.999f, "the new item's backdrop lets the result show through");

        // A click where the result's leave button lies lands on the new item, not on the result below.
        float[] leave = DumpRects(UiNames.BtnNoThanks).First();
        int homes = _events.Count(e => e == GameEventNames.HomeScene);
        // Goes through the hit test on purpose: ClickButton picks a button by name and would reach
        // the covered one.
        PressAt(new System.Numerics.Vector2(leave[0] + leave[2] / 2, leave[1] + leave[3] / 2));
        _host.RunFrames(5);
        Assert.True(Ui.Result.resultView!.IsVisible, "the result under the new item took the click");
        // The count is compared with the one taken before the click, since leaving level 1 has
        // already sent this event.
        Assert.Equal(homes, _events.Count(e => e == GameEventNames.HomeScene));

        // The card names the item in words that fit it.
        string name = Ui.ItemNew.textItemName!.PlainText;
        Assert.Equal(_game.Data.Screens.ItemNames.NameOf(Ui.ItemNew.itemShopShow!.idItem!), name);
        // The name must be meant for the player: the raw item id may not show through, and its
        // length has to stay within DisplayNames.MaxLength.
        Assert.DoesNotContain(Ui.ItemNew.itemShopShow!.idItem!, name);
        Assert.InRange(name.Length, 3, DisplayNames.MaxLength);

        // Claiming it with a video: the card says it is equipped.
        bool opened = false;
        // A click is refused while no video is ready, so up to 20 clicks are made with up to 60
        // frames of waiting after each.
        for (int attempt = 0; attempt < 20 && !opened; attempt++)
        {
            Assert.True(UiSystem.ClickButton(UiNames.BtnClaimItem));
            opened = _host.RunUntil(() => Ui.Ad.view!.IsVisible, 60);
        }

        Assert.True(opened, "no video for the claim");
        Showdown.Game.Platform.IShowingAd video = Ui.Ad.Presentation!.Current!;
        Assert.True(_host.RunUntil(() => video.IsFinished, 60 * 30));
        Assert.True(UiSystem.ClickButton(UiNames.BtnCloseAd));
        Assert.True(_host.RunUntil(() => Ui.ItemNew.textEquipped!.Enabled, 60 * 3), "the claimed item is not shown as equipped");
        Assert.Contains("EQUIPPED", UiDump.ToJson(Runtime));
        // The label alone is not enough: the profile must hold the same item as the suit in use.
        Assert.Equal(Ui.ItemNew.itemShopShow!.idItem, _game.Data.Match.Profile.Value.suitUsing);

        // Closed, the view gives way to the fighter, who pops in the new suit.
        Assert.Equal(0, MainScene.FeedbackOf(Runtime)!.FighterPops);
        WaitForButton(UiNames.BtnCloseItem);
        Assert.True(UiSystem.ClickButton(UiNames.BtnCloseItem));
        _host.RunFrames(5);
        // The counter stood at 0 while the view was open, so the pop belongs to the closing and
        // happened once.
        Assert.Equal(1, MainScene.FeedbackOf(Runtime)!.FighterPops);
        Assert.Contains("Equipped!", UiDump.ToJson(Runtime));
    }

    [Fact]
    public void A_landed_shot_shows_its_damage_large_at_the_target_and_paid_gold_and_upgrades_answer_on_screen()
    {
        MatchFeedback feedback = MainScene.FeedbackOf(Runtime)!;
        int enemyBefore = _game.Data.Match.MatchInfo.Value.enemyHP;
        // Stops at the first frame in which the enemy has lost hit points, before a second shot
        // can add to the difference taken next.
        PlayUntil(() => _game.Data.Match.MatchInfo.Value.enemyHP < enemyBefore);
        int dealt = enemyBefore - _game.Data.Match.MatchInfo.Value.enemyHP;
        _host.RunFrames(20);
        Assert.Equal("-" + dealt, feedback.LastDamageOnEnemy);
        // The same text can be on screen more than once, as the hit-point bar has a flying number
        // too, so the tallest is taken as the large one.
        float[] number = DumpRects("-" + dealt).OrderByDescending(r => r[3]).First();
        float[] caption = Assert.Single(DumpRects("YOU")); // the player's name tag in the top bar, for scale
        Assert.True(number[3] > 3f * caption[3], "the damage number is not large");
        // Over the enemy (the right half of the picture), not up at the hit-point bars.
        float[] screen = [0, 0, Runtime.Input.ScreenSize.X, Runtime.Input.ScreenSize.Y];
        // The number's middle must lie in the right 60 percent of the screen, and its top between
        // 20 and 70 percent of the height.
        Assert.InRange(number[0] + number[2] / 2, screen[2] * 0.4f, screen[2]);
        Assert.InRange(number[1], screen[3] * 0.2f, screen[3] * 0.7f);

        // Gold paid on leaving flies into the wallet as coins.
        PlayToResult();
        DismissInterstitial();
        WaitForButton(UiNames.BtnNoThanks);
        Assert.True(UiSystem.ClickButton(UiNames.BtnNoThanks));
        _host.RunFrames(10);
        // Ten frames after leaving, the coins are still on their way; one active coin in the pool
        // is enough.
        Assert.Contains(feedback.coins!.Pool, c => c.GameObject.ActiveInHierarchy);

        // An upgrade pops its button and says what it gave.
        WaitForButton(UiNames.BtnUpgradeHp);
        _host.RunFrames(30);
        Assert.True(UiSystem.ClickButton(UiNames.BtnUpgradeHp));
        _host.RunFrames(3);
        // Read three frames after the click, while the pop is under way; at rest the scale would
        // be back below this mark.
        Assert.True(Ui.UpgradeHp.Transform.LocalScale.X > 1.02f, "the upgrade button did not pop");
        // More than one label may carry the text: Take(1) cuts the list down, so Single fails only
        // when none with a height is found.
        Assert.Single(DumpRects("Health up!").Where(r => r[3] > 0).Take(1));
    }

    [Fact]
    public void The_power_up_offers_are_drawn_only_over_the_duel_view_never_over_a_cutscene()
    {
        // The offers belong to the duel view: one that fades in or out under a cutscene's close-up
        // covers the face the shot films. Four shots each way, every frame looked at.
        CutsceneCameraController cutsceneCamera = MainScene.StageOf(Runtime)!.Camera.GetComponent<CutsceneCameraController>()!;
        var drawn = new List<UiDrawItem>();
        var faults = new List<string>();
        // Counts the beginnings of cutscenes: a frame adds one only if the frame before it was not
        // part of a cutscene, however long the cutscene lasts.
        int cuts = 0;
        bool wasCutscene = false;
        // Serves as PlayUntil's condition and so runs once before each frame. It gathers faults
        // instead of failing at the first, so that the message can show the pattern.
        bool Check()
        {
            bool cutscene = cutsceneCamera.Enabled;
            if (cutscene && !wasCutscene) cuts++;
            wasCutscene = cutscene;
            // The run can end only outside a cutscene, after eight of them or at the result, so
            // the last cutscene is looked at to its end.
            if (!cutscene) return cuts >= 8 || Ui.Result.resultView!.IsVisible;
            UiSystem.CollectDrawList(drawn);
            foreach (UiDrawItem item in drawn)
            {
                // An item's opacity times its colour's alpha is what reaches the screen; at 0.01
                // or less it counts as not drawn.
                if (item.Opacity * item.Color.A <= 0.01f) continue;
                foreach (UIView offer in new[] { Ui.AttackOffer, Ui.DefenseOffer })
                {
                    if (item.Source.Transform.IsChildOf(offer.Transform)) faults.Add($"cutscene {cuts}, frame {Runtime.Time.FrameCount}: '{offer.GameObject.Name}' drawn at {item.Opacity * item.Color.A:0.00}");
                }
            }

            return false;
        }

        // Shots 25 degrees or more off the centre do little damage, which keeps the match going
        // long enough for several cutscenes.
        PlayUntil(Check, 60 * 120, offCentre: 25f);

        // Repeated messages are dropped and at most twelve printed, to keep a long fault readable.
        Assert.True(faults.Count == 0, string.Join("\n", faults.Distinct().Take(12)));
    }

    [Fact]
    public void The_defense_power_up_shows_a_shield_and_a_blocked_burst_and_the_player_keeps_his_hit_points()
    {
        // Weak shots keep the enemy alive until the offer of the shield comes up.
        PlayUntil(() => Ui.DefenseOffer.IsVisible && GlobalVA.gameState == GameState.Action, offCentre: 25f);
        WaitForButton(UiNames.BtnPowerUpDefense);
        Assert.True(UiSystem.ClickButton(UiNames.BtnPowerUpDefense));
        Assert.True(_host.RunUntil(() => Ui.Ad.view!.IsVisible, 60 * 2), "no video for the power-up");
        Showdown.Game.Platform.IShowingAd video = Ui.Ad.Presentation!.Current!;
        Assert.True(_host.RunUntil(() => video.IsFinished, 60 * 30));
        Assert.True(UiSystem.ClickButton(UiNames.BtnCloseAd));
        Assert.True(_host.RunUntil(() => MainScene.FeedbackOf(Runtime)!.ShieldShown, 60 * 2), "no shield round the player");
        // Taken after the shield is up and before the enemy's shot lands, so an equal value after
        // the burst means the hit took nothing.
        int hp = _game.Data.Match.MatchInfo.Value.playerHP;

        Assert.True(_host.RunUntil(() => DumpRects("BLOCKED!").Count > 0, 60 * 5), "no BLOCKED! burst");
        Assert.Equal(hp, _game.Data.Match.MatchInfo.Value.playerHP);
        Assert.True(_host.RunUntil(() => !MainScene.FeedbackOf(Runtime)!.ShieldShown, 60 * 2), "the shield stayed up");
    }

    [Fact]
    public void A_boss_walks_in_with_its_name_card_and_the_hud_calls_it_boss()
    {
        Label title = Ui.HudTop.Transform.Find("EnemyAvatar/Name")!.GameObject.GetComponent<Label>()!;
        // The ordinary caption is checked first, so that "BOSS" further down is known to be a
        // change.
        Assert.Equal("ENEMY", title.PlainText);
        PlayToResult();
        DismissInterstitial();
        // As if the player had come this far: the won stage is the seventh, the next is the first boss's.
        Assert.Equal(0, _game.Data.Match.MatchInfo.Value.enemyHP);
        // Must be written after the win and before leaving, because leaving moves the level on.
        // The value counts from 0 and the text from 1: 6 becomes 7, shown as "Level 8".
        _game.Data.Match.Profile.Value.levelEnemy = 6;
        WaitForButton(UiNames.BtnNoThanks);
        Assert.True(UiSystem.ClickButton(UiNames.BtnNoThanks));
        Assert.True(_host.RunUntil(() => MainScene.FeedbackOf(Runtime)!.BossCardShown, 60 * 5), "no name card for the boss");
        Assert.Contains("THE BUTCHER", UiDump.ToJson(Runtime));
        Assert.Equal("BOSS", title.PlainText);
        Assert.Equal("Level 8", Ui.HudTop.textLevel!.PlainText);
    }

    [Fact]
    public void The_five_fold_video_plays_in_the_ad_view_and_pays_on_leaving()
    {
        PlayToResult();
        int reward = _game.Data.Match.MatchInfo.Value.enemyHP <= 0 ? _game.Data.Match.StageInfo.Value.rewardWin : _game.Data.Match.StageInfo.Value.rewardLose;
        if (Ui.Result._isShowOneShoot) return; // a narrow loss offers the extra shot instead (covered by the result screen's tests)
        // Taken before the video, since the final check needs the wallet as it was when the result
        // appeared.
        int goldBefore = _game.Data.Match.Profile.Value.gold;

        DismissInterstitial();
        WaitForButton(UiNames.BtnRewardAds);
        Assert.NotNull(Ui.Ad.Presentation);
        // A video may still be loading: a refused request leaves the offer in place, so try again.
        bool opened = false;
        for (int attempt = 0; attempt < 20 && !opened; attempt++)
        {
            Assert.True(UiSystem.ClickButton(UiNames.BtnRewardAds));
            opened = _host.RunUntil(() => Ui.Ad.view!.IsVisible, 60);
        }

        Assert.True(opened, "the ad view did not open");
        Assert.Equal("Rewarded video", Ui.Ad.textTitle!.Text);

        Showdown.Game.Platform.IShowingAd video = Ui.Ad.Presentation!.Current!;
        Assert.True(_host.RunUntil(() => video.IsFinished, 60 * 30), "the video never ended");
        _host.RunFrames(2);
        // The video has ended, but it stays the current ad until its close button is clicked, and
        // only the closing brings the reward.
        Assert.Same(video, Ui.Ad.Presentation.Current); // the viewer closes it, not the ad
        Assert.Contains("Reward earned", Ui.Ad.textHint!.Text);
        Assert.Equal(reward, Ui.Result._goldReward); // nothing before the video is closed
        Assert.True(UiSystem.ClickButton(UiNames.BtnCloseAd));

        Assert.True(_host.RunUntil(() => Ui.Result._goldReward == reward * 5, 60 * 5), "no five-fold reward");
        _host.RunFrames(30);
        Assert.False(Ui.Ad.view!.IsVisible);

        WaitForButton(UiNames.BtnNoThanks);
        UiSystem.ClickButton(UiNames.BtnNoThanks);
        // The gold arrives on leaving, and only the raised sum: with a reward of 100 the wallet
        // gains 500, not 600.
        Assert.Equal(goldBefore + reward * 5, _game.Data.Match.Profile.Value.gold);
    }

    [Fact]
    public void Ad_removal_is_bought_through_the_confirmation_dialog_and_its_button_goes_away()
    {
        PlayToResult();
        DismissInterstitial();
        WaitForButton(UiNames.BtnNoThanks);
        UiSystem.ClickButton(UiNames.BtnNoThanks);
        Assert.True(_host.RunUntil(() => Ui.Intro._thisViewUI!.IsVisible, 60 * 20));
        WaitForButton(UiNames.BtnRemoveAds);

        Assert.True(UiSystem.ClickButton(UiNames.BtnRemoveAds));
        Assert.True(_host.RunUntil(() => Ui.Purchase.view!.IsVisible, 60 * 5), "no confirmation dialog");
        Assert.Equal("No Ads", Ui.Purchase.textProduct!.Text);
        // This click gives the confirmer its answer; until then the purchase is waiting and the
        // profile is unchanged.
        Assert.True(UiSystem.ClickButton(UiNames.BtnBuy));

        Assert.True(_host.RunUntil(() => _game.Data.Match.Profile.Value.isRemoveAds, 60 * 5), "the purchase did not remove the ads");
        _host.RunFrames(10);
        // The button follows the profile's isRemoveAds: once that is set, the lookup finds nothing
        // to click.
        Assert.Null(UiSystem.FindButton(UiNames.BtnRemoveAds));
    }

    [Fact]
    public void The_pause_button_pauses_and_the_pause_view_resumes()
    {
        _host.RunFrames(10);
        Assert.True(UiSystem.ClickButton(UiNames.BtnPause));
        _host.RunFrames(20);
        // The flag stops the match and the view only tells the player about it, so both are
        // checked, on pausing as on resuming.
        Assert.True(_game.Data.Match.IsPauseGame.Value);
        Assert.True(Ui.Pause.view!.IsVisible);

        Assert.True(UiSystem.ClickButton(UiNames.BtnResume));
        _host.RunFrames(20);
        Assert.False(_game.Data.Match.IsPauseGame.Value);
        Assert.False(Ui.Pause.view.IsVisible);
    }

    [Fact]
    public void The_ui_dump_names_the_shown_views_their_texts_and_buttons()
    {
        _host.RunFrames(30);
        string json = UiDump.ToJson(Runtime);

        Assert.Contains("\"MatchView\"", json);
        Assert.Contains("\"IntroView\"", json);
        Assert.Contains("Tap to play", json);
        Assert.Contains("\"BtnPause\"", json);
        // Hidden views are left out of the dump. The other tests lean on this when they take a
        // text found there as a text on screen.
        Assert.DoesNotContain("\"ResultView\"", json);
    }
    [Fact]
    public void In_the_shop_a_weapon_is_claimed_by_video_and_equipped_and_a_bundle_is_bought_through_the_screen()
    {
        PlayToResult();
        DismissInterstitial();
        WaitForButton(UiNames.BtnNoThanks);
        UiSystem.ClickButton(UiNames.BtnNoThanks);
        Assert.True(_host.RunUntil(() => Ui.Intro._thisViewUI!.IsVisible, 60 * 20));
        WaitForButton(UiNames.BtnShop);
        Showdown.Game.Data.UserInfoAsset profile = _game.Data.Match.Profile;
        // The level reached decides what may be claimed: this match counts as level 4.
        _game.Data.Match.MatchInfo.Value.stage = 4;

        Assert.True(UiSystem.ClickButton(UiNames.BtnShop));
        Assert.True(_host.RunUntil(() => Ui.ShopView.State == ViewState.Shown, 60 * 2));
        Assert.Contains(GameEventNames.ShopScene, _events);
        // The duel waits behind the shop: Space there does not fire the shot.
        Runtime.Input.PressKey(Showdown.Engine.Input.Key.Space);
        // One frame with the key held down, so that a listener would have had its chance to fire
        // before the release.
        _host.StepFrame();
        Runtime.Input.ReleaseKey(Showdown.Engine.Input.Key.Space);
        _host.RunFrames(2);
        Assert.NotEqual(GameState.CutScene, GlobalVA.gameState);
        Assert.True(UiSystem.ClickButton(UiNames.BtnTabWeapon));
        _host.RunFrames(5);
        // Searches again on every call, as the cells are pooled: inactive ones are passed over,
        // and Single throws when the id is missing or there twice.
        ItemShop Cell(string id) => Ui.Shop.poolItemShop.Single(c => c.GameObject.ActiveInHierarchy && c.itemInfo?.idItem == id);
        Assert.Equal(ItemShop.StateClaim, Cell("pistol02").State);
        Assert.Equal(ItemShop.StateLocked, Cell("revolver01").State);

        // A video may still be loading: a refused request leaves the cell on offer, so tap again.
        bool opened = false;
        for (int attempt = 0; attempt < 20 && !opened; attempt++)
        {
            Assert.True(Cell("pistol02").button!.Click());
            opened = _host.RunUntil(() => Ui.Ad.view!.IsVisible, 60);
        }

        Assert.True(opened, "the ad view did not open");
        Showdown.Game.Platform.IShowingAd video = Ui.Ad.Presentation!.Current!;
        Assert.True(_host.RunUntil(() => video.IsFinished, 60 * 30), "the video never ended");
        _host.RunFrames(2);
        Assert.True(UiSystem.ClickButton(UiNames.BtnCloseAd));
        Assert.True(_host.RunUntil(() => profile.IsItemUnlock("pistol02"), 60 * 5), "the claimed weapon was not given");
        _host.RunFrames(5);
        // Claiming also equips: the profile and the skin the fighter wears must both name the
        // weapon, and the cell must say so.
        Assert.Equal("pistol02", profile.Value.weaponUsing);
        Assert.Equal("pistol02", _game.Data.Match.PlayerSkin.Value.rWeaponId);
        Assert.Equal(ItemShop.StateEquipped, Cell("pistol02").State);

        // A weapon already owned is equipped by the click alone, without a video, and pistol02
        // drops from equipped to merely owned.
        Assert.True(Cell(Showdown.Game.Data.UserInfo.DefaultWeapon).button!.Click());
        _host.RunFrames(2);
        Assert.Equal(Showdown.Game.Data.UserInfo.DefaultWeapon, profile.Value.weaponUsing);
        Assert.Equal(ItemShop.StateEquip, Cell("pistol02").State);

        Assert.True(UiSystem.ClickButton(UiNames.BtnTabBundle));
        _host.RunFrames(5);
        ItemBundle pack = Ui.Shop.poolItemBundle.Single(b => b.itemInfo?.idItem == "bundle_gold_small");
        // The match's reward is in the wallet already, so the bundle is measured as a difference
        // from this amount.
        int gold = profile.Value.gold;
        Assert.True(pack.buyButton!.Click());
        Assert.True(_host.RunUntil(() => Ui.Purchase.view!.IsVisible, 60 * 5), "no confirmation dialog");
        Assert.True(UiSystem.ClickButton(UiNames.BtnBuy));
        Assert.True(_host.RunUntil(() => profile.Value.gold > gold, 60 * 5), "the bundle paid nothing");
        // The wait above ends with the first rise in gold; these 30 frames give a second grant
        // time to show up before the sum is checked.
        _host.RunFrames(30);
        Assert.Equal(gold + 2000, profile.Value.gold); // granted once, by the shop
        // The shop's label groups thousands with a comma whatever the machine's culture, so 2000
        // reads "2,000".
        Assert.EndsWith((gold + 2000).ToString("N0", System.Globalization.CultureInfo.InvariantCulture), Ui.Shop.textGold!.PlainText);

        Assert.True(UiSystem.ClickButton(UiNames.BtnCloseShop));
        Assert.True(_host.RunUntil(() => !Ui.ShopView.IsVisible, 60));
        // Closing the shop leads back to the intro, which must still be there for the duel to go
        // on.
        Assert.True(Ui.Intro._thisViewUI!.IsVisible);
    }
}
