using Showdown.Engine.Hosting;
using Showdown.Engine.UI;
using Showdown.Game.Match;
using Showdown.Game.Scenes;
using Showdown.Game.Screens;
using Showdown.Game.Screens.Layout;
using Showdown.Game.Tests.Scenes;
using Xunit;

namespace Showdown.Game.Tests.Screens;

/// <summary>The real game over an ad network that never fills: every video button must answer on screen.</summary>
public sealed class VideoNoticeTests : IDisposable
{
    private readonly HeadlessGame _run;
    private readonly HeadlessHost _host;
    private readonly ShowdownGame _game;
    private readonly MainScene.UiParts _ui;

    public VideoNoticeTests()
    {
        _run = VideoGame(fillRate: 0f);
        (_host, _game, _ui) = (_run.Host, _run.Game, _run.ShowMain());
    }

    public void Dispose() => _run.Dispose();

    /// <summary>The game over the local ad network filling requests at <paramref name="fillRate"/> (a filled one loads in 0.1 s).</summary>
    internal static HeadlessGame VideoGame(float fillRate) => new(new GameLaunchOptions { Seed = 7 }, seed: 7, host =>
    {
        host.Runtime.Settings.SetFloat("ads.fillRate", fillRate);
        if (fillRate > 0f)
        {
            host.Runtime.Settings.SetFloat("ads.loadLatencySeconds", 0.1f);
            host.Runtime.Settings.SetFloat("ads.loadLatencySpreadSeconds", 0f);
        }

        Showdown.Game.Platform.Local.LocalPlatform.Install(host.Runtime, new Showdown.Game.Platform.Local.LocalPlatformOptions { AdSeed = 7 });
    });

    [Fact]
    public void A_free_with_a_video_upgrade_without_a_video_says_so_and_its_badge_shows_it_waits()
    {
        // One match won and left: the intro offers the upgrades; the gold pays for one, the other is "free with a video".
        UiSystem ui = _host.Runtime.Ui;
        for (int i = 0; i < 60 * 120 && !_ui.Result.resultView!.IsVisible; i++)
        {
            bool playerTurn = _ui.PowerBar.view!.IsVisible && MathF.Abs(_ui.PowerBar.CursorDegrees) < 8f;
            bool enemyTurn = GlobalVA.gameState == GameState.Action && !_game.Data.Match.IsAttack.Value;
            if (playerTurn || enemyTurn) _host.Runtime.Input.RaiseTap();
            _host.StepFrame();
        }

        Assert.True(_host.RunUntil(() => ui.FindButton(UiNames.BtnNoThanks) is { IsInteractableInHierarchy: true }, 60 * 10));
        Assert.True(ui.ClickButton(UiNames.BtnNoThanks));
        Assert.True(_host.RunUntil(() => ui.FindButton(UiNames.BtnUpgradeHp) is { IsInteractableInHierarchy: true }, 60 * 20));
        Assert.True(ui.ClickButton(UiNames.BtnUpgradeHp));
        _host.RunFrames(10);
        Assert.Equal(BtnUpgrade.StateNotEnoughGold, _ui.UpgradePower.buttonState!.State);

        Label badge = _ui.UpgradePower.btnUpgrade!.Transform.Find("Face/VideoBadge")!.GameObject.GetComponent<Label>()!;
        Assert.Equal(_host.Runtime.Text.Get(VideoWaitBadge.WaitingKey), badge.PlainText);
        Assert.False(_ui.VideoNotice!.IsShowing);
        int level = _game.Data.Match.Profile.Value.levelPower;

        Assert.True(ui.ClickButton(UiNames.BtnUpgradePower));
        _host.RunFrames(10);
        Assert.True(_ui.VideoNotice.IsShowing, "no notice for a video that is not there");
        Assert.Contains(_host.Runtime.Text.Get(VideoNotice.MessageKey), UiDump.ToJson(_host.Runtime));
        Assert.Equal(level, _game.Data.Match.Profile.Value.levelPower);

        // It goes away by itself.
        _host.RunFrames(60 * 3);
        Assert.False(_ui.VideoNotice.IsShowing);
    }
}

/// <summary>The real game over an ad network that always fills: a video closed before its end says it gave nothing.</summary>
public sealed class ClosedVideoNoticeTests : IDisposable
{
    private readonly HeadlessGame _run;
    private readonly HeadlessHost _host;
    private readonly ShowdownGame _game;
    private readonly MainScene.UiParts _ui;

    public ClosedVideoNoticeTests()
    {
        _run = VideoNoticeTests.VideoGame(fillRate: 1f);
        (_host, _game, _ui) = (_run.Host, _run.Game, _run.ShowMain());
    }

    public void Dispose() => _run.Dispose();

    [Fact]
    public void Closing_the_block_the_shot_video_early_says_there_is_no_reward_for_about_two_seconds()
    {
        UiSystem ui = _host.Runtime.Ui;
        // The player's shot, then the enemy's turn offers to block its shot for a video.
        for (int i = 0; i < 60 * 60 && !_ui.DefenseOffer.IsVisible; i++)
        {
            if (_ui.PowerBar.view!.IsVisible && _ui.PowerBar.control is { isAiming: true }) _host.Runtime.Input.RaiseTap();
            _host.StepFrame();
        }

        Assert.True(_host.RunUntil(() => ui.FindButton(UiNames.BtnPowerUpDefense) is { IsInteractableInHierarchy: true }, 60 * 5), "no defense offer");
        Assert.True(ui.ClickButton(UiNames.BtnPowerUpDefense));
        Assert.True(_host.RunUntil(() => ui.FindButton(UiNames.BtnCloseAd) is { IsInteractableInHierarchy: true }, 60 * 5), "no video to close");
        _host.RunFrames(30);
        Assert.False(_ui.VideoNotice!.IsShowing);

        Assert.True(ui.ClickButton(UiNames.BtnCloseAd));
        _host.RunFrames(5);
        Assert.True(_ui.VideoNotice.IsShowing, "closing the video early said nothing");
        Assert.Equal(_host.Runtime.Text.Get(VideoNotice.ClosedEarlyKey), _ui.VideoNotice.text!.PlainText);
        Assert.False(_game.Data.Match.MatchInfo.Value.isPowerBuff, "a video closed early gave its reward");

        // Up for about two seconds, then gone by itself.
        _host.RunFrames(90);
        Assert.True(_ui.VideoNotice.IsShowing);
        _host.RunFrames(60 * 2);
        Assert.False(_ui.VideoNotice.IsShowing);
    }
}
