/*
 * Runs two headless games at once, one per thread, to check which loaded content they share and
 * which they keep apart. Both threads meet at a barrier, play the same seed, and write what they
 * loaded into their own slot of one results array. After the joins the test compares the slots:
 * images, prefab document and cutscene assets must be the same instances, while the fighter
 * templates must be separate objects of equal structure. Equal match counts show that sharing did
 * not alter play.
 */
using Showdown.Engine.Core;
using Showdown.Engine.Hosting;
using Showdown.Engine.IO;
using Showdown.Engine.Prefabs;
using Showdown.Engine.Render;
using Showdown.Engine.Timeline;
using Showdown.Engine.UI;
using Showdown.Game.Scenes;
using Showdown.Game.Sim;

namespace Showdown.Game.Tests.Scenes;

public class SharedContentTests
{
    // Two games side by side on their own threads (as the simulator runs its players) dress fighters,
    // open screens, build their cutscenes and load the same pictures at the same moments: each
    // picture is decoded, each cutscene's timeline, string table and prefab read once for both (each
    // game building its own template from the prefab), and both play on as they would alone.
    [Fact]
    public void Two_games_on_threads_share_each_decoded_picture_timeline_and_prefab_and_play_as_they_would_alone()
    {
        const string Suit = "characters/suits/charcoal_chalk_cloth";
        // Each thread writes the slot of its own index, and the slots are read after both joins,
        // so the array needs no lock.
        var results = new (PixelImage? Suit, PixelImage? Boss, PrefabDocument? Fighter, GameObject? FighterTemplate, TimelineAsset[] Cutscenes, double Matches, string? Error)[2];
        using var start = new Barrier(2);
        Thread[] threads = Enumerable.Range(0, 2).Select(i => new Thread(() =>
        {
            string dir = Path.Combine(Path.GetTempPath(), "showdown-shared-" + Guid.NewGuid().ToString("N"));
            try
            {
                using var host = new HeadlessHost(new HeadlessHostOptions { Paths = DataPaths.Resolve(dir), Seed = 4 });
                // The hosts are built before this point, so the two games start together and their
                // first loads can overlap; started one after the other, they would hardly test
                // concurrent loading.
                start.SignalAndWait();
                ShowdownGame game = ShowdownGame.Start(host.Runtime, new GameLaunchOptions { Headless = true, Bot = AutoplayBot.Maker(), Seed = 4, Unwatched = true });
                host.RunFrames(60 * 90);
                AutoplayFigures.Report(game);
                // Sorting by name gives both threads the same order, which the pairwise comparison
                // below depends on. Players without a timeline asset drop out at OfType.
                TimelineAsset[] cutscenes = host.Runtime.Scenes.Find("Match")!.GetComponentsInChildren<TimelinePlayer>(includeInactive: true)
                    .Select(p => p.Asset).OfType<TimelineAsset>().OrderBy(a => a.Name, StringComparer.Ordinal).ToArray();
                Runtime runtime = host.Runtime;
                // Already read by the game: asked again, the document is found, not made.
                PrefabDocument? fighter = SharedContent.GetOrMake<PrefabDocument>(
                    runtime.Resources.Resolve(LookAssets.FighterBaseModelPath)!, runtime.Prefabs.Components.Signature, _ => throw new InvalidOperationException("the fighter's prefab was not read"));
                // The returned table is not needed: the factory throws if the entry is absent, and
                // that exception ends up in this thread's error slot.
                SharedContent.GetOrMake<Dictionary<string, string>>(
                    runtime.Resources.Resolve(TextTables.Folder + "/" + TextTables.FallbackLanguage)!, _ => throw new InvalidOperationException("the English strings were not read"));
                PixelImage? boss = game.Data.Tables.AvatarCharacters.Value?.Select(s => s.texture?.Image).FirstOrDefault(image => image is not null);
                results[i] = (runtime.Textures.Load(Suit)?.Image, boss, fighter, runtime.Prefabs.Load(LookAssets.FighterBaseModelPath), cutscenes, game.Figures["matches"], null);
            }
            catch (Exception e)
            {
                // An exception escaping a thread would end the whole test process, so it is
                // carried back as text.
                results[i] = (null, null, null, null, [], 0, e.ToString());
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

        // Errors come first because a failed slot holds nulls, and the later assertions would hide
        // the real cause.
        Assert.All(results, r => Assert.Null(r.Error));
        Assert.NotNull(results[0].Suit);
        Assert.Same(results[0].Suit, results[1].Suit);
        Assert.NotNull(results[0].Boss);
        Assert.Same(results[0].Boss, results[1].Boss);
        Assert.NotNull(results[0].Fighter);
        Assert.Same(results[0].Fighter, results[1].Fighter);
        Assert.NotNull(results[0].FighterTemplate);
        Assert.NotSame(results[0].FighterTemplate, results[1].FighterTemplate);
        Assert.Equal(Hierarchy(results[0].FighterTemplate!), Hierarchy(results[1].FighterTemplate!));
        Assert.NotEmpty(results[0].Cutscenes);
        // Zip stops at the shorter array, so without this check an extra cutscene in one game
        // would go unnoticed.
        Assert.Equal(results[0].Cutscenes.Length, results[1].Cutscenes.Length);
        Assert.All(results[0].Cutscenes.Zip(results[1].Cutscenes), pair => Assert.Same(pair.First, pair.Second));
        // Two matches at least, so that the equality below does not pass on two games that hardly
        // played.
        Assert.True(results[0].Matches >= 2, "matches: " + results[0].Matches);
        Assert.Equal(results[0].Matches, results[1].Matches);
    }

    // Every object's path, components and placement, one line each.
    private static string[] Hierarchy(GameObject root) => root.GetComponentsInChildren<Transform>(includeInactive: true)
        .Select(t => string.Join("/", NamePath(t)) + " " + t.LocalPosition + " " + string.Join(",", t.GameObject.Components.Select(c => c.GetType().Name)))
        .ToArray();

    /// <summary>
    /// Recurses up to the root and appends on the way back, so names come out root first: a hand
    /// under an arm under a body gives body, arm, hand.
    /// </summary>
    private static IEnumerable<string> NamePath(Transform t) => t.Parent is null ? [t.Name] : NamePath(t.Parent).Append(t.Name);
}
