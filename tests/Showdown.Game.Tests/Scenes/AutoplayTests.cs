/*
 * Lets the autoplay bot play the whole game headless from an empty data directory, then checks the
 * figures the game has gathered. Time is simulated by running frames at 60 a second, so minutes of
 * play need no waiting. The limits are minimums, since the number of matches that fit depends on
 * how the draws fall.
 */
using Showdown.Engine.Hosting;
using Showdown.Engine.IO;
using Showdown.Game.Scenes;
using Showdown.Game.Sim;
using Showdown.Game.Tests.Match;

namespace Showdown.Game.Tests.Scenes;

public class AutoplayTests
{
    // Without a seed the game's draws come from the host's seed; with it a video fails early on (the
    // bot once waited forever on a result screen after a failed one-more-shot video).
    [Theory]
    [InlineData(null)]
    [InlineData(2)]
    [InlineData(5)]
    public void The_bot_plays_match_after_match_from_a_fresh_profile_and_reports_the_figures(int? seed)
    {
        string dir = Path.Combine(Path.GetTempPath(), "showdown-autoplay-" + Guid.NewGuid().ToString("N"));
        try
        {
            using var host = new HeadlessHost(new HeadlessHostOptions { Paths = DataPaths.Resolve(dir), Seed = seed });
            // The seed goes to both the host and the game; null leaves the game to draw from the
            // host.
            ShowdownGame game = ShowdownGame.Start(host.Runtime, new GameLaunchOptions { Headless = true, Bot = AutoplayBot.Maker(), Seed = seed });

            // A match with its screens and ads takes about 50 s of play: five fit with a margin.
            host.RunFrames(60 * 300);
            // Reported ahead of the asserts, so a failing run still leaves its figures.
            AutoplayFigures.Report(game);

            Assert.True(game.Figures["matches"] >= 5, "matches: " + game.Figures["matches"]);
            Assert.True(game.Figures["wins"] >= 1);
            // Every counted match must have ended in a win or a loss; one counted without a result
            // would break the sum.
            Assert.Equal(game.Figures["matches"], game.Figures["wins"] + game.Figures["losses"]);
            Assert.True(game.Figures["levelReached"] >= 2);
        }
        finally
        {
            try
            {
                // The host is declared inside the try block, so it is already disposed here and
                // has let go of its files.
                Directory.Delete(dir, true);
            }
            catch (IOException)
            {
            }
        }
    }

    [Fact]
    public void After_the_fourth_win_the_bot_opens_suitcases_and_goes_on_to_the_next_stage()
    {
        string dir = Path.Combine(Path.GetTempPath(), "showdown-autoplay-" + Guid.NewGuid().ToString("N"));
        try
        {
            using var host = new HeadlessHost(new HeadlessHostOptions { Paths = DataPaths.Resolve(dir), Seed = 3 });
            ShowdownGame game = ShowdownGame.Start(host.Runtime, new GameLaunchOptions { Headless = true, Bot = AutoplayBot.Maker(), Seed = 3 });

            // Six simulated minutes (21600 frames), longer than the other test because the run
            // needs four wins, the suitcase room and further levels.
            host.RunFrames(60 * 360);
            AutoplayFigures.Report(game);

            Assert.True(game.Figures["suitcaseVisits"] >= 1, "no suitcase visit in " + game.Figures["wins"] + " wins");
            Assert.True(game.Figures["suitcasesOpened"] >= 3);
            Assert.True(game.Figures["levelReached"] >= 6, "the bot stayed in the suitcase room");
            // Read while the host is still open, so the events must have reached the disk during
            // play.
            string analytics = File.ReadAllText(Path.Combine(dir, "analytics", "events.jsonl"));
            Assert.Contains("\"chest_receive\"", analytics);
            // The quotes are part of the search, so a longer name such as chest_open_10 would not
            // count.
            Assert.Contains("\"chest_open_1\"", analytics);
        }
        finally
        {
            try
            {
                Directory.Delete(dir, true);
            }
            catch (IOException)
            {
            }
        }
    }
}
