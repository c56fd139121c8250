using Showdown.Engine.Hosting;
using Showdown.Engine.IO;
using Showdown.Game.Scenes;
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
            ShowdownGame game = ShowdownGame.Start(host.Runtime, new GameLaunchOptions { Headless = true, Autoplay = true, Seed = seed });

            host.RunFrames(60 * 240);
            AutoplayFigures.Report(game);

            Assert.True(game.Figures["matches"] >= 5, "matches: " + game.Figures["matches"]);
            Assert.True(game.Figures["wins"] >= 1);
            Assert.Equal(game.Figures["matches"], game.Figures["wins"] + game.Figures["losses"]);
            Assert.True(game.Figures["levelReached"] >= 2);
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
