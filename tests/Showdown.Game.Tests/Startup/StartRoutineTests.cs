/*
 * Serves a key/value remote configuration from a local HTTP server and runs the loader's start
 * routine over it to the end. RigWithRemote sets the route, then builds and wakes the rig; each
 * test adds its packaged copies, links and configuration members before it runs StartUp, because
 * the routine reads them as it goes. The results show the order of precedence: A/B values over
 * remote values over packaged ones, and remote links in place before the tables load. A failed
 * fetch must not stop the routine.
 */
using Showdown.Tests.Shared;
using System.Text.Json;
using Showdown.Engine.Logging;
using Showdown.Engine.Render;
using Showdown.Game.Data;
using Showdown.Engine.UI;
using Showdown.Game.Screens;
using Showdown.Game.Services;
using Showdown.Game.Startup;
using Showdown.Game.Variables;

namespace Showdown.Game.Tests.Startup;

/// <summary>The start routine with a remote configuration served over HTTP: links replaced, A/B values over remote values.</summary>
public sealed class StartRoutineTests : IDisposable
{
    private readonly LocalHttpServer _server = new();

    public void Dispose() => _server.Dispose();

    private LoaderRig RigWithRemote(Dictionary<string, string> remote)
    {
        // The route is set before the rig wakes, so a fetch finds it however early it starts.
        _server.Route("/remote.json", 200, JsonSerializer.Serialize(remote));
        // The scripted random source fixes the draws, so an A/B choice comes out the same on each
        // run.
        var rig = new LoaderRig(remoteAddress: _server.Url("/remote.json"), random: new ScriptedRandom(0, 0.0));
        rig.Wake();
        return rig;
    }

    /// <summary>
    /// Adds a text member to the global configuration, where remote and A/B values are applied. The
    /// name leads to the key in lower case with the dot as an underscore: "Only.Remote" takes the
    /// value of "only_remote". The starting text "packaged" shows up in an assertion if nothing
    /// replaced it.
    /// </summary>
    private static StringAsset Member(LoaderRig rig, string name)
    {
        var asset = new StringAsset { name = name };
        asset.InitValue("packaged");
        rig.Loader.globalConfig!.Value.Add(asset);
        return asset;
    }

    [Fact]
    public void A_remote_link_replaces_the_packaged_one_before_the_tables_load()
    {
        // A link travels as JSON text inside one value of the remote configuration, under the key
        // "link_" plus the id of the link it replaces.
        string link = JsonSerializer.Serialize(new { idLocal = "config_hp", url = _server.Url("/hp_v4.tsv"), version = 4 });
        using LoaderRig rig = RigWithRemote(new() { ["link_config_hp"] = link });
        _server.Route("/hp_v4.tsv", 200, LoaderRig.Table(444));
        rig.Embed("config_hp", 1, LoaderRig.Table(100));
        // The packaged link has no address and version 1, so the value 444 can be reached only
        // through the remote link. Being in the global configuration is what lets the remote entry
        // find it.
        var table = rig.AddLink("config_hp", "", 1, inGlobalConfig: true);

        rig.Run(rig.Loader.StartUp());

        Assert.Equal(444, Assert.Single(table.Value!).value);
        Assert.True(File.Exists(Path.Combine(rig.CacheDir, "config_hp_v4.tsv")));
        Assert.True(rig.Loader.IsFinished);
        Assert.Equal(1f, rig.Loader.Progress);
        Assert.Contains(GameEventNames.SceneMainLoaded, rig.Runtime.GameEvents.History);
    }

    [Fact]
    public void A_remote_link_with_an_unsafe_id_loads_nothing_outside_the_cache()
    {
        // The key names a valid link; only the id inside the JSON tries to climb out of the
        // folder.
        string link = JsonSerializer.Serialize(new { idLocal = "../../escape", url = _server.Url("/x.tsv"), version = 1 });
        using LoaderRig rig = RigWithRemote(new() { ["link_config_hp"] = link });
        _server.Route("/x.tsv", 200, LoaderRig.Table(1));
        rig.AddLink("config_hp", "", 1, inGlobalConfig: true);

        rig.Run(rig.Loader.StartUp());

        Assert.Equal(1, rig.Loader.CountLoadFail);
        Assert.Equal(1, _server.Requests); // the remote configuration only
        Assert.False(File.Exists(Path.Combine(rig.DataDir, "..", "escape_v1.tsv")));
    }

    [Fact]
    public void A_B_values_win_over_remote_values_of_the_same_key()
    {
        using LoaderRig rig = RigWithRemote(new() { ["pacing"] = "remote", ["only_remote"] = "r" });
        // The only option is "on", so its data applies. It holds "pacing", which the remote
        // configuration also sets, and "only_ab", which exists only here.
        rig.Embed(EmbedLink.IDLocalABTest, 1, """
            [ { "id": "roll", "focus": "on", "options": [ { "name": "on", "weight": 1, "data": ["pacing:ab", "only_ab:a"] } ] } ]
            """, ".json");
        StringAsset pacing = Member(rig, "Pacing");
        StringAsset onlyRemote = Member(rig, "Only.Remote");
        StringAsset onlyAb = Member(rig, "Only.AB");

        rig.Run(rig.Loader.StartUp());

        // One case each: a key in both sources takes the A/B value, and a key in just one source
        // takes the value from there.
        Assert.Equal(("ab", "r", "a"), (pacing.Value, onlyRemote.Value, onlyAb.Value));
        Assert.True(rig.ABTest.isInited);
    }

    [Fact]
    public void Without_any_A_B_text_the_remote_values_apply_unchanged_and_the_test_is_not_asked()
    {
        using LoaderRig rig = RigWithRemote(new() { ["pacing"] = "remote" });
        StringAsset pacing = Member(rig, "Pacing");

        rig.Run(rig.Loader.StartUp());

        Assert.Equal("remote", pacing.Value);
        Assert.False(rig.ABTest.isInited);
    }

    [Fact]
    public void A_remote_A_B_link_is_downloaded_and_read_back_as_the_newest_local_copy()
    {
        // Version 3 is newer than the packaged version 1, so the downloaded text is the one read
        // back.
        string link = JsonSerializer.Serialize(new { idLocal = EmbedLink.IDLocalABTest, url = _server.Url("/ab_v3.json"), version = 3 });
        using LoaderRig rig = RigWithRemote(new() { ["link_config_abtest"] = link, ["pacing"] = "remote" });
        _server.Route("/ab_v3.json", 200, """[ { "id": "roll", "focus": "on", "options": [ { "name": "on", "weight": 1, "data": ["pacing:downloaded"] } ] } ]""");
        rig.Embed(EmbedLink.IDLocalABTest, 1, """[ { "id": "roll", "focus": "on", "options": [ { "name": "on", "weight": 1, "data": ["pacing:packaged"] } ] } ]""", ".json");
        StringAsset pacing = Member(rig, "Pacing");

        rig.Run(rig.Loader.StartUp());

        Assert.Equal("downloaded", pacing.Value);
        // The cached copy gets the .tsv ending even though its content is JSON.
        Assert.True(File.Exists(Path.Combine(rig.CacheDir, "config_abtest_v3.tsv")));
    }

    [Fact]
    public void A_failed_remote_fetch_still_lets_the_start_up_finish()
    {
        // Nothing listens on this loopback port, so the fetch fails without leaving the machine.
        using var rig = new LoaderRig(remoteAddress: "http://127.0.0.1:" + LocalHttpServer.UnusedPort() + "/none.json");
        rig.Wake();
        rig.Embed("config_hp", 1, LoaderRig.Table(100));
        var table = rig.AddLink("config_hp", "", 1);
        using LogCapture log = Log.Capture();

        rig.Run(rig.Loader.StartUp());

        // The flag is set after a failed fetch too: it says that the fetch is over, not that it
        // brought values.
        Assert.True(Vexa_RemoteConfig.isReady);
        Assert.Equal(100, Assert.Single(table.Value!).value);
        Assert.True(rig.Loader.IsFinished);
        Assert.True(log.Contains("Load Link Config Done: 1 || Load Link Config Fail: 0"));
    }

    [Fact]
    public void The_avatar_picture_lists_are_indexed_before_the_main_scene_event()
    {
        using LoaderRig rig = RigWithRemote(new());
        // The picture name given to the texture is the key that GetTexture looks up after the
        // start routine. A single pixel is enough, since only the lookup is checked.
        ListSpriteInfoAsset Pictures(string name, string picture)
        {
            var list = new ListSpriteInfoAsset { name = name };
            list.InitValue([new SpriteInfo { texture = new Texture(new PixelImage(1, 1), picture) }]);
            return list;
        }

        rig.Loader.dataAvatarCharacter = Pictures("Avatar.Characters", "ABC");
        rig.Loader.dataAvatarWeapon = Pictures("Avatar.Weapons", "pistol");
        rig.Loader.dataAvatarBundle = null; // a list that is not wired is logged and skipped
        using LogCapture log = Log.Capture();

        rig.Run(rig.Loader.StartUp());

        Assert.NotNull(rig.Loader.dataAvatarCharacter.GetTexture("ABC"));
        Assert.NotNull(rig.Loader.dataAvatarWeapon.GetTexture("pistol"));
        Assert.True(log.Contains("an avatar picture list is not wired", LogLevel.Warning));
        Assert.Contains(GameEventNames.SceneMainLoaded, rig.Runtime.GameEvents.History);
    }

    [Fact]
    public void The_loading_bar_moves_through_the_phases_to_one()
    {
        using LoaderRig rig = RigWithRemote(new());
        var bar = rig.Loader.GameObject.AddComponent<ProgressIndicator>();
        var values = new List<float>();
        // The listener is attached before the routine runs, so the first step is recorded as well.
        bar.Changed += values.Add;
        rig.Loader.loadingProgress = bar;

        rig.Run(rig.Loader.StartUp());

        // The whole list is compared, so a missing, extra or misplaced step fails the test, not
        // just a wrong end value.
        Assert.Equal([0.2f, 0.3f, 0.4f, 0.5f, 0.9f, 1f], values);
    }
}
