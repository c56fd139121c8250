/*
 * Starts the composed game on a headless host with an absent data directory and no remote address,
 * then runs frames until the main scene is announced. The single test follows that one run in
 * order: packaged tables, configuration text, the A/B option's effect on the ad record, the scene
 * hand-over and the files present after quitting. Later checks depend on the earlier frames, so
 * their order matters.
 */
using System.Collections;
using Showdown.Engine.Hosting;
using Showdown.Engine.IO;
using Showdown.Game.Scenes;
using Showdown.Game.Services;
using Showdown.Game.Startup;
using Showdown.Game.Screens;

namespace Showdown.Game.Tests.Startup;

/// <summary>The whole start-up of the composed game on a fresh machine: no data directory, no network.</summary>
public sealed class StartupSceneTests : IDisposable
{
    /// <summary>
    /// The "data" folder sits one level below the unique folder and is not created here. Dispose
    /// deletes the parent, so files written beside it go too.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "showdown-fresh-" + Guid.NewGuid().ToString("N"), "data");
    private readonly GameContext _context = GameContext.Begin();
    private HeadlessHost? _host;

    public StartupSceneTests()
    {
        // Null removes the variable from this process, so an address set on the machine cannot
        // bring a remote configuration into the run.
        Environment.SetEnvironmentVariable("SHOWDOWN_REMOTE_CONFIG_URL", null);
    }

    public void Dispose()
    {
        _host?.Dispose();
        _context.Dispose();
        string root = Path.GetDirectoryName(_dir)!;
        if (Directory.Exists(root)) Directory.Delete(root, recursive: true);
    }

    [Fact]
    public void A_fresh_start_reaches_the_main_scene_with_every_table_from_its_packaged_copy()
    {
        Assert.False(Directory.Exists(_dir));
        _host = new HeadlessHost(new HeadlessHostOptions { Paths = DataPaths.Resolve(_dir), Seed = 1 });
        ShowdownGame game = ShowdownGame.Start(_host.Runtime, new GameLaunchOptions { Headless = true });

        // The limit of 600 makes a start that never arrives fail here instead of running on.
        Assert.True(_host.RunUntil(() => _host.Runtime.GameEvents.History.Contains(GameEventNames.SceneMainLoaded), 600));

        Assert.Equal(1, game.Figures["mainSceneReached"]);
        Assert.NotNull(_host.Runtime.Scenes.GetSceneByName(ShowdownGame.MainSceneName));
        foreach (LinkConfigAsset link in game.Data.Startup.TableLinks)
        {
            string packaged = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Resources", "Embed", link.Value.idLocal + ".tsv"));
            // The header line is taken off: 11 pieces mean 10 rows. A line feed at the end of the
            // file would count as one more row.
            int rows = packaged.Split('\n').Length - 1;
            Assert.True(link.configAsset?.GetValueRaw() is IList list && list.Count == rows, link.Value.idLocal + " holds its packaged rows");
        }

        // The configuration group writes its key/value text, links included, as a remote configuration would carry it.
        string kjson = game.Data.Startup.GlobalConfig.ToKJson();
        Assert.Contains("link_config_stage\t{\"idLocal\":\"config_stage\",\"url\":\"\",\"version\":1}", kjson);
        Assert.Contains("\"id\":\"config_abtest\"", game.Data.Startup.EmbedLinks.ToJson());

        // Seed 1 puts this first-session player into the packaged pacing test; its option reaches the ad pacing record.
        UserData user = Vexa_ABTest.instance!.User!;
        Assert.Equal(UserDataStatus.DataValidated, user.m_status);
        // The expected number follows the drawn option, 3 for the early pacing and 4 otherwise, so
        // the check holds whichever option came out.
        int expectedFirst = user.m_optionId == "ab_ads_pacing_early" ? 3 : 4;
        Assert.Equal(expectedFirst, game.Data.Tables.AdConfig.Value.session1.nMatch1st);

        // The main scene's hand-over unloads the start-up scene; the loader and the services stay.
        _host.RunFrames(30);
        // Unloading happens in frames after SceneMainLoaded, so this lookup gives null only once
        // those frames have run.
        Assert.Null(_host.Runtime.Scenes.GetSceneByName(ShowdownGame.StartupSceneName));
        Assert.Contains(GameEventNames.ShowMainScene, _host.Runtime.GameEvents.History);
        Assert.NotNull(Vexa_IAP.instance);
        Assert.True(Vexa_IAP.instance!.IsInitialized(), "the catalogue's products are registered");

        _host.Runtime.NotifyQuitting();
        // Both files are looked for after the quit notification, by which time the profile and the
        // log must be on disk.
        Assert.True(File.Exists(Path.Combine(_dir, "userData", "bin")), "the profile is saved");
        Assert.True(File.Exists(Path.Combine(_dir, "analytics", "events.jsonl")), "the analytics log is written");
    }
}
