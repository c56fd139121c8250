using Showdown.Engine.Hosting;
using Showdown.Engine.IO;
using Showdown.Engine.Render;
using Showdown.Engine.Timeline;
using Showdown.Game.Scenes;
using Showdown.Game.Sim;

namespace Showdown.Game.Tests.Scenes;

public class SharedContentTests
{
    // Two games side by side on their own threads (as the simulator runs its players) dress fighters,
    // open screens, build their cutscenes and load the same pictures at the same moments: each
    // picture is decoded and each cutscene's timeline read once for both, and both play on as they
    // would alone.
    [Fact]
    public void Two_games_on_threads_share_each_decoded_picture_and_timeline_and_play_as_they_would_alone()
    {
        const string Suit = "characters/suits/charcoal_chalk_cloth";
        var results = new (PixelImage? Suit, TimelineAsset[] Cutscenes, double Matches, string? Error)[2];
        using var start = new Barrier(2);
        Thread[] threads = Enumerable.Range(0, 2).Select(i => new Thread(() =>
        {
            string dir = Path.Combine(Path.GetTempPath(), "showdown-shared-" + Guid.NewGuid().ToString("N"));
            try
            {
                using var host = new HeadlessHost(new HeadlessHostOptions { Paths = DataPaths.Resolve(dir), Seed = 4 });
                start.SignalAndWait();
                ShowdownGame game = ShowdownGame.Start(host.Runtime, new GameLaunchOptions { Headless = true, Bot = AutoplayBot.Maker(), Seed = 4, Unwatched = true });
                host.RunFrames(60 * 90);
                AutoplayFigures.Report(game);
                TimelineAsset[] cutscenes = host.Runtime.Scenes.Find("Match")!.GetComponentsInChildren<TimelinePlayer>(includeInactive: true)
                    .Select(p => p.Asset).OfType<TimelineAsset>().OrderBy(a => a.Name, StringComparer.Ordinal).ToArray();
                results[i] = (host.Runtime.Textures.Load(Suit)?.Image, cutscenes, game.Figures["matches"], null);
            }
            catch (Exception e)
            {
                results[i] = (null, [], 0, e.ToString());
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
        })).ToArray();
        foreach (Thread t in threads) t.Start();
        foreach (Thread t in threads) t.Join();

        Assert.All(results, r => Assert.Null(r.Error));
        Assert.NotNull(results[0].Suit);
        Assert.Same(results[0].Suit, results[1].Suit);
        Assert.NotEmpty(results[0].Cutscenes);
        Assert.Equal(results[0].Cutscenes.Length, results[1].Cutscenes.Length);
        Assert.All(results[0].Cutscenes.Zip(results[1].Cutscenes), pair => Assert.Same(pair.First, pair.Second));
        Assert.True(results[0].Matches >= 2, "matches: " + results[0].Matches);
        Assert.Equal(results[0].Matches, results[1].Matches);
    }
}
