/*
 * Plays the game on a headless host as a player would, until the suitcase visit opens, then spends
 * its keys and returns to the match. The constructor starts the game and waits for the main scene;
 * PlayToResult and LeaveResult then alternate, one match at a time. Buttons are pressed through
 * the UI system, while the screen parts and the profile are read to decide when to act and what
 * was paid. Seeds are fixed, and a temporary folder holds the data, including the analytics file
 * read at the end.
 */
using Showdown.Engine.Hosting;
using Showdown.Engine.IO;
using Showdown.Engine.UI;
using Showdown.Game.Match;
using Showdown.Game.Scenes;
using Showdown.Game.Screens;
using Showdown.Game.Screens.Layout;
using Xunit;

namespace Showdown.Game.Tests.Screens;

/// <summary>The real game, headless: four stages played through taps, then the suitcase visit they earn.</summary>
public sealed class GachaVisitTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "showdown-gacha-" + Guid.NewGuid().ToString("N"));
    private readonly HeadlessHost _host;
    private readonly ShowdownGame _game;
    private readonly List<string> _events = new();

    public GachaVisitTests()
    {
        _host = new HeadlessHost(new HeadlessHostOptions { Paths = DataPaths.Resolve(_dir), Seed = 11 });
        _host.Runtime.GameEvents.Sent += _events.Add;
        _game = ShowdownGame.Start(_host.Runtime, new GameLaunchOptions { Seed = 11 });
        Assert.True(_host.RunUntil(() => _events.Contains(GameEventNames.ShowMainScene), 60 * 30), "the main scene was never shown");
        // Fetched only once the main scene has been shown, as the parts belong to that scene.
        Ui = MainScene.UiOf(_host.Runtime)!;
    }

    private MainScene.UiParts Ui { get; }

    private UiSystem Screens => _host.Runtime.Ui;

    public void Dispose()
    {
        // Closed before the folder is deleted, so its files are no longer in use.
        _host.Dispose();
        try
        {
            Directory.Delete(_dir, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    // Accurate taps on the player's turn (the cursor near the centre), at once on the enemy's.
    private void PlayToResult()
    {
        // At most 10800 frames, three minutes at 60 a second, so a match that never ends fails at
        // the assert below.
        for (int i = 0; i < 60 * 180 && !Ui.Result.resultView!.IsVisible; i++)
        {
            // The cursor angle is measured from the centre, so within 3 degrees on either side
            // counts as accurate.
            bool playerTurn = Ui.PowerBar.view!.IsVisible && MathF.Abs(Ui.PowerBar.CursorDegrees) < 3f;
            bool enemyTurn = GlobalVA.gameState == GameState.Action && !_game.Data.Match.IsAttack.Value;
            // Raised before the step, so the coming frame sees the tap.
            if (playerTurn || enemyTurn) _host.Runtime.Input.RaiseTap();
            _host.StepFrame();
        }

        Assert.True(Ui.Result.resultView!.IsVisible, "no result screen");
    }

    // Leaves the result screen through its button, closing an interstitial or the new-item view first.
    private void LeaveResult()
    {
        // Does at most one thing per frame, in order of what lies on top: the ad, then the new
        // item, then the way out. A click that has no effect is tried again on the next frame.
        for (int i = 0; i < 60 * 60; i++)
        {
            if (Ui.Ad.Presentation?.Current is { } ad && ad.CanClose) Screens.ClickButton(UiNames.BtnCloseAd);
            else if (Ui.ItemNew.thisUiView!.IsVisible && Screens.FindButton(UiNames.BtnCloseItem) is { IsInteractableInHierarchy: true } close) close.Click();
            else if (Screens.FindButton(UiNames.BtnNoThanks) is { IsInteractableInHierarchy: true } leave)
            {
                leave.Click();
                return;
            }

            _host.StepFrame();
        }

        Assert.Fail("the result screen could not be left");
    }

    /// <summary>
    /// Waits until the button both exists and accepts clicks, since a click too early would be
    /// lost.
    /// </summary>
    private void WaitFor(string button) =>
        Assert.True(_host.RunUntil(() => Screens.FindButton(button) is { IsInteractableInHierarchy: true }, 60 * 10), button + " never became clickable");

    [Fact]
    public void Winning_the_fourth_stage_opens_a_suitcase_visit_whose_suitcases_pay_into_the_profile()
    {
        // Allows up to twelve matches, so a few defeats on the way do not fail the test.
        for (int match = 0; match < 12 && !_events.Contains(GameEventNames.GachaScene); match++)
        {
            PlayToResult();
            LeaveResult();
            _host.RunFrames(5);
        }

        Assert.Contains(GameEventNames.GachaScene, _events);
        // levelEnemy is a stage index, so 4 points at the fifth stage, the one after the fourth
        // win.
        Assert.Equal(4, _game.Data.Match.Profile.Value.levelEnemy);
        _host.RunFrames(30);
        Assert.True(Ui.GachaView.IsVisible);
        Assert.False(Ui.MatchView.IsVisible);

        // Gold and unlocked items are noted before the first suitcase, for the comparison after
        // the third.
        int gold = _game.Data.Match.Profile.Value.gold;
        int unlocked = _game.Data.Match.Profile.Value.listItemUnlock.Count;
        WaitFor(GachaLayout.ButtonOpenBigCase);
        Assert.True(Screens.ClickButton(GachaLayout.ButtonOpenBigCase));
        for (int i = 0; i < 3; i++)
        {
            // The steps of four open suitcases 0, 4 and 8.
            WaitFor(GachaLayout.ButtonSuitcase(i * 4));
            // A clickable button is not enough: the suitcase itself ignores taps until CanOpen is
            // true.
            Assert.True(_host.RunUntil(() => Ui.Gacha.lstSuitCase[i * 4].CanOpen, 60 * 5));
            Assert.True(Screens.ClickButton(GachaLayout.ButtonSuitcase(i * 4)));
            _host.RunFrames(45);
            // Shown only for some prizes, and closed here so that it does not stand in the way of
            // the next suitcase.
            if (Ui.ItemNew.thisUiView!.IsVisible)
            {
                WaitFor(UiNames.BtnCloseItem);
                Screens.ClickButton(UiNames.BtnCloseItem);
                _host.RunFrames(20);
            }
        }

        Assert.Equal(3, Ui.Gacha.suitcasesOpened);
        Assert.Equal(Showdown.Game.Screens.GachaControl.KeysNoneLeft, Ui.Gacha.vsGroupKeys!.State);
        // Either gain will do, because a suitcase pays gold or a suit depending on the draw.
        Assert.True(_game.Data.Match.Profile.Value.gold > gold || _game.Data.Match.Profile.Value.listItemUnlock.Count > unlocked);
        WaitFor(GachaLayout.ButtonMoreKeys);

        Assert.True(Screens.ClickButton(GachaLayout.ButtonContinue));
        _host.RunFrames(30);
        Assert.Contains(GameEventNames.HomeScene, _events);
        Assert.False(Ui.GachaView.IsVisible);
        Assert.True(Ui.MatchView.IsVisible);

        // Read while the host is still alive, so the events must have reached the disk without
        // waiting for shutdown.
        string analytics = File.ReadAllText(Path.Combine(_dir, "analytics", "events.jsonl"));
        Assert.Contains("\"chest_receive\"", analytics);
        // The quotes are part of the search, so reward_chest_open_1 would not count as a match.
        Assert.Contains("\"chest_open_1\"", analytics);
    }
}
