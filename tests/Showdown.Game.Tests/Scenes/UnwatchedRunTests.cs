using Showdown.Engine.Hosting;
using Showdown.Engine.IO;
using Showdown.Game.Scenes;
using Showdown.Game.Sim;

namespace Showdown.Game.Tests.Scenes;

public class UnwatchedRunTests
{
    private sealed record Run(string Analytics, string Save, string Figures, long PhysicsSteps);

    private static Run Play(int seed, bool unwatched, int frames)
    {
        string dir = Path.Combine(Path.GetTempPath(), "showdown-unwatched-" + Guid.NewGuid().ToString("N"));
        try
        {
            using var host = new HeadlessHost(new HeadlessHostOptions { Paths = DataPaths.Resolve(dir), Seed = seed });
            ShowdownGame game = ShowdownGame.Start(host.Runtime, new GameLaunchOptions { Headless = true, Bot = AutoplayBot.Maker(), Seed = seed, Unwatched = unwatched });
            host.RunFrames(frames);
            AutoplayFigures.Report(game);
            host.Runtime.NotifyQuitting();
            string figures = string.Join(", ", game.Figures.OrderBy(f => f.Key, StringComparer.Ordinal).Select(f => f.Key + "=" + f.Value));
            // Each line is stamped with the wall clock; everything else in it is the game's.
            string analytics = System.Text.RegularExpressions.Regex.Replace(
                File.ReadAllText(Path.Combine(dir, "analytics", "events.jsonl")), "^\\{\"time\":\"[^\"]*\",", "{", System.Text.RegularExpressions.RegexOptions.Multiline);
            return new Run(
                analytics,
                // The profile keeps the wall-clock time of its last change.
                System.Text.RegularExpressions.Regex.Replace(Showdown.Game.Data.Vexa_Security.Decrypt(File.ReadAllText(game.Data.Profile.SavePath)), "imeStamp\":[0-9]+", "imeStamp\":0"),
                figures,
                host.Runtime.Physics.StepCount);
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

    // Past four wins, a suitcase visit and the next stage: falls, dressings, avatars and previews all
    // happen, and none of them may change what the game decides, announces or saves.
    [Fact]
    public void A_run_nobody_watches_decides_announces_and_saves_exactly_what_a_watched_run_does()
    {
        const int Seed = 3, Frames = 60 * 360;
        Run watched = Play(Seed, unwatched: false, Frames);
        Run unwatched = Play(Seed, unwatched: true, Frames);

        Assert.Contains("suitcaseVisits=1", watched.Figures);
        Assert.Equal(watched.Figures, unwatched.Figures);
        Assert.Equal(watched.Analytics, unwatched.Analytics);
        Assert.Equal(watched.Save, unwatched.Save);
        Assert.True(watched.PhysicsSteps > 0, "the watched run never let a fighter fall");
        Assert.Equal(0, unwatched.PhysicsSteps);
    }
}
