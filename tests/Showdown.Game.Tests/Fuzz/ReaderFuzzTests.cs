/*
 * Feeds mutated text and bytes to the game's readers through Fuzzer.Run and Fuzzer.RunBytes, which
 * take a label, seed inputs, a number of iterations and a property. The property asserts what must
 * hold after reading and returns whether the input counts as taken; returning false is a refusal,
 * not a failure. The constructor starts a headless game and steps it until the main scene has
 * loaded, and the tests work on its tables, profile and runtime. Inputs of one run share that
 * state, so properties that change tables or files restore them or clear leftovers between inputs.
 */
using System.Collections;
using System.Text.Json;
using Showdown.Engine.Core;
using Showdown.Engine.Hosting;
using Showdown.Engine.IO;
using Showdown.Engine.Logging;
using Showdown.Engine.Prefabs;
using Showdown.Engine.Render;
using Showdown.Engine.Timeline;
using Showdown.Game.Data;
using Showdown.Game.Match;
using Showdown.Game.Platform.Local;
using Showdown.Game.Scenes;
using Showdown.Game.Screens;
using Showdown.Game.Startup;
using Showdown.Game.Variables;
using Showdown.Tests.Shared;

namespace Showdown.Game.Tests.Fuzz;

/// <summary>
/// Every reader of outside text fed with mutated copies of the game's own files. A reader may take
/// the input or refuse it in its documented way (false, null, a fresh value, the damaged file set
/// aside, a log line), and never throw or leave state that breaks the game. The number of inputs is
/// kept to a few seconds per reader here; bench/fuzz.sh runs the same properties much longer.
/// </summary>
[Trait("Category", "Fuzz")]
public sealed class ReaderFuzzTests : IDisposable
{
    /// <summary>
    /// Root of everything written here: the running game uses "game" below it and NewDir adds
    /// siblings, so one recursive delete clears it all.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "showdown-fuzz-" + Guid.NewGuid().ToString("N"));
    private readonly HeadlessHost _host;
    private readonly ShowdownGame _game;
    private readonly LogCapture _log = Log.Capture(); // refusals are logged by the thousand: kept off the console

    public ReaderFuzzTests()
    {
        _host = new HeadlessHost(new HeadlessHostOptions { Paths = DataPaths.Resolve(Path.Combine(_dir, "game")), Seed = 1 });
        _game = ShowdownGame.Start(_host.Runtime, new GameLaunchOptions { Headless = true });
        // Searches the history instead of subscribing, so the event counts even if it was sent
        // during Start. The tests rely on the tables and profile being in place by then.
        Assert.True(_host.RunUntil(() => _host.Runtime.GameEvents.History.Contains(GameEventNames.SceneMainLoaded), 600));
    }

    public void Dispose()
    {
        _log.Dispose();
        _host.Dispose();
        _game.Context.Dispose();
        try
        {
            // Comes after the host is disposed, since the game works inside this directory. A
            // failed delete says nothing about the readers and is ignored.
            Directory.Delete(_dir, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    private Runtime Runtime => _host.Runtime;

    private GameData Data => _game.Data;

    /// <summary>
    /// Reads the packaged files from the Resources folder beside the test assembly, so the
    /// mutations start from content the game really loads.
    /// </summary>
    private static string Content(string path) => File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Resources", path));

    /// <summary>
    /// Gives a test its own folder, named by the first eight digits of a new Guid, away from the
    /// files of the running game.
    /// </summary>
    private string NewDir()
    {
        string dir = Path.Combine(_dir, Guid.NewGuid().ToString("N")[..8]);
        Directory.CreateDirectory(dir);
        return dir;
    }

    [Fact]
    public void Tsv_tables_take_a_whole_usable_table_or_keep_their_rows()
    {
        (string Id, VAsset Table)[] tables =
        [
            (EmbeddedTables.Stage, Data.Tables.Stages), (EmbeddedTables.LevelHp, Data.Tables.LevelHp), (EmbeddedTables.LevelPower, Data.Tables.LevelPower),
            (EmbeddedTables.ChestFactor, Data.Tables.ChestFactors), (EmbeddedTables.SpecialItem, Data.Tables.SpecialItems), (EmbeddedTables.Shop, Data.Tables.ShopItems),
        ];
        foreach ((string id, VAsset table) in tables)
        {
            string packaged = Content("Embed/" + id + ".tsv");
            var target = (ISupportTSV)table;
            var check = (ITsvTableCheck)table;
            Fuzzer.Run("tsv " + id, [packaged], Mutator.Iterations(400), text =>
            {
                // Kept as a reference because a refusal is judged by identity: the table must
                // still hold the very same list, not an equal copy.
                object? before = table.GetValueRaw();
                bool whole = check.CanRead(text, out _);
                bool taken = target.FromTSV(text);
                if (!taken) Assert.Same(before, table.GetValueRaw()); // a refused table leaves the rows in force
                // Binds in one direction only. A text the check accepts must be taken, but FromTSV
                // may also take a text the check turns down.
                Assert.True(!whole || taken, "a table the check accepts is taken");
                if (taken && whole)
                {
                    // Ranges are asserted only for texts that passed the check, and only after
                    // KeepSaneFrom has had its turn: a number can be readable and still lie
                    // outside its range.
                    check.KeepSaneFrom(packaged);
                    AssertSane(table);
                }

                Assert.True(target.FromTSV(packaged)); // back to the packaged rows for the next input
                return whole;
            });
        }
    }

    /// <summary>
    /// Goes through the untyped list so that one loop serves tables with different row types. Rows
    /// of a type without a case pass unchecked.
    /// </summary>
    private static void AssertSane(VAsset table)
    {
        foreach (object? row in (IList)table.GetValueRaw()!)
        {
            switch (row)
            {
                case StageInfo s:
                    // A NaN fails here too, because .NET's comparison puts it below every number.
                    Assert.InRange(s.swingSpeed, StageInfo.MinSwingSpeed, StageInfo.MaxSwingSpeed);
                    Assert.InRange(s.enemyHp, 1, StageInfo.MaxAmount);
                    break;
                case LevelInfo l:
                    Assert.InRange(l.value, 1, LevelInfo.MaxAmount);
                    // A cost may be 0 while the value above must be at least 1: a free level is
                    // allowed, one that gives nothing is not.
                    Assert.InRange(l.cost, 0, LevelInfo.MaxAmount);
                    break;
                case ChestFactor c:
                    Assert.InRange(c.factor, -1000f, 1000f);
                    break;
            }
        }
    }

    [Fact]
    public void KJson_and_remote_bodies_reach_the_configuration_without_breaking_it()
    {
        ConfigAsset config = Data.Startup.GlobalConfig;
        // The configuration as the game came with it, used both as the seed and as the text that
        // restores it after each input.
        string kjson = config.ToKJson();
        Dictionary<string, string> pairs = VUtils.ReadKJson(kjson, '\t');
        string body = JsonSerializer.Serialize(pairs);
        // ToList matters: it takes each asset's JSON now, before any mutated value is applied. A
        // lazy query would call ToJson again on every pass and hand KeepSaneFrom the damaged
        // values as the good ones.
        List<(ISaneValue Asset, string? Json)> sane = config.Value!.OfType<ISaneValue>().Select(a => (a, ((VAsset)a).ToJson())).ToList();

        void ApplyAndCheck(Dictionary<string, string> map)
        {
            config.FromDictionary(map); // a member that cannot read its text reports false and keeps its value
            // Must follow FromDictionary, which can let in values that parse but are out of range;
            // the assertions below hold only after this step.
            foreach ((ISaneValue asset, string? json) in sane) asset.KeepSaneFrom(json);
            MiscConfig misc = Data.Tables.MiscConfig.Value;
            Assert.InRange(misc.minPlayerPowerPct, 0f, 1f);
            Assert.InRange(misc.powerDefenseWaitSeconds, 0f, 60f);
            Assert.NotNull(Data.Tables.AdConfig.Value.session1);
            Assert.InRange(Data.Tables.AdConfig.Value.session2.nMatchLoop, 0, 1000);
            Assert.InRange(Data.Tables.ForceConfig.Value.powerForce, 0f, 10_000f);
            Assert.True(config.FromKJson(kjson)); // back to the values the game came with
        }

        Fuzzer.Run("k-json", [kjson], Mutator.Iterations(1500), text =>
        {
            ApplyAndCheck(VUtils.ReadKJson(text, '\t'));
            // ReadKJson returns a map and no verdict, so every input counts as taken, however
            // little of it was understood.
            return true;
        });

        // The second seed adds shapes the serialized body may lack: an object as a value, and JSON
        // held inside a string.
        Fuzzer.Run("remote body", [body, """{"link_config_stage": {"idLocal": "config_stage", "url": "http://127.0.0.1:1/x", "version": 2}, "miscconfig": "{\"minPlayerPowerPct\":0.3}"}"""], Mutator.Iterations(1500), text =>
        {
            bool ok = JsonStringMap.TryParse(text, out Dictionary<string, string> map, out string error);
            if (!ok)
            {
                // A refusal must come with an empty map and a reason, and it returns before
                // ApplyAndCheck, so nothing half read reaches the configuration.
                Assert.Empty(map);
                Assert.NotEqual("", error);
                return false;
            }

            ApplyAndCheck(map);
            return true;
        });
    }

    [Fact]
    public void The_ab_table_and_the_stored_assignment_give_overrides_or_nothing()
    {
        string table = Content("Embed/config_abtest.json");
        var settings = new SettingsStore(Path.Combine(NewDir(), "settings.json"));
        // A fixed seed, with one generator shared by all inputs: the draw made for an input
        // depends on the ones before it.
        var random = new Random(5);
        Fuzzer.Run("a/b table", [table], Mutator.Iterations(800), text =>
        {
            // Only reported, not used as a gate: a table the check turns down still goes through
            // the manager below, which has to cope with it.
            bool whole = AbTableCheck.Instance.CanRead(text, out _);
            var manager = new CaseManager(text, random);
            var user = new UserData(settings);
            user.Load();
            manager.RandomSelect(user);
            // Null means no overrides apply. When there is a map, none of its values may be null,
            // even if the mutated table held one.
            Dictionary<string, string>? overrides = manager.GetABData(user);
            if (overrides is not null) Assert.All(overrides, p => Assert.NotNull(p.Value));
            return whole;
        });

        var assignment = new UserData(settings);
        assignment.Load();
        new CaseManager(table, random).RandomSelect(assignment);
        string stored = settings.GetString(UserData.PPKEY_DATA);
        // If the draw above stored nothing, a small pair of ids serves as the seed, so the
        // mutations do not start from empty text.
        Fuzzer.Run("a/b assignment", [stored == "" ? "{\"m_caseId\":\"a\",\"m_optionId\":\"b\"}" : stored], Mutator.Iterations(800), text =>
        {
            settings.SetString(UserData.PPKEY_DATA, text);
            var user = new UserData(settings);
            user.Load();
            var manager = new CaseManager(table, random);
            // The ids are confirmed only when both were read, by asking the unmutated table
            // whether the case exists. The result is returned after this step, so an assignment
            // dropped here counts as refused.
            if (user.HasCaseAndOptionId) user.ConfirmCaseAndOption(manager.TryGetCaseById(user.m_caseId) is not null);
            return user.HasCaseAndOptionId;
        });
    }

    [Fact]
    public void A_damaged_save_starts_a_new_profile_and_is_kept_aside_never_lost()
    {
        UserInfoAsset source = Data.Profile;
        string plain = source.ToJson()!;
        string scrambled = Vexa_Security.Encrypt(plain);
        string dir = NewDir();
        var paths = new DataPaths(dir, Path.Combine(dir, "cache"));
        string bin = Path.Combine(dir, UserInfoAsset.SaveDirectory, UserInfoAsset.SaveFileName);
        string corrupt = Path.Combine(dir, UserInfoAsset.SaveDirectory, UserInfoAsset.CorruptFileName);

        // Writes one text as the save file, loads it with a fresh profile and returns true when
        // the file was not set aside. The checks on the loaded value apply either way: a new
        // profile must be as complete as a saved one.
        bool LoadOne(string text)
        {
            Directory.CreateDirectory(Path.GetDirectoryName(bin)!);
            File.WriteAllText(bin, text);
            // A file set aside for the previous input would otherwise be mistaken for a refusal of
            // this one.
            File.Delete(corrupt);
            // Built over its own paths and with callbacks that do nothing, so loading does not
            // touch the profile of the running game.
            var profile = new UserInfoAsset { name = "UserInfo", paths = paths, logEvent = static (_, _) => { }, setUserProperty = static (_, _) => { } };
            profile.Load();
            UserInfo v = profile.Value;
            Assert.NotNull(v);
            Assert.NotNull(v.listItemUnlock);
            Assert.NotNull(v.listPurchased);
            Assert.NotNull(v.listPlayCountPerLevel);
            Assert.False(string.IsNullOrEmpty(v.suitUsing));
            bool setAside = File.Exists(corrupt);
            // Nothing is lost: a file that was not taken is kept whole beside the new profile.
            if (setAside) Assert.Equal(text, File.ReadAllText(corrupt));
            // Either no save file is left or the one there can be read, decrypted first when it is
            // scrambled. This covers a file left in place as well as one written anew.
            Assert.True(!File.Exists(bin) || new UserInfoAsset { paths = paths }.FromJson(Vexa_Security.IsEncrypt(File.ReadAllText(bin)) ? Vexa_Security.Decrypt(File.ReadAllText(bin)) : File.ReadAllText(bin)));
            return !setAside;
        }

        Fuzzer.Run("profile json", [plain], Mutator.Iterations(100), LoadOne);
        Fuzzer.Run("profile scrambled file", [scrambled], Mutator.Iterations(100), LoadOne);
        // Scrambles after mutating, so the damage gets through decryption and reaches the JSON
        // reader. The run above damages the scrambled text itself, which tests the step before.
        Fuzzer.Run("profile json in a scrambled file", [plain], Mutator.Iterations(100), text => LoadOne(Vexa_Security.Encrypt(text)));
    }

    [Fact]
    public void Settings_cached_values_and_receipts_are_read_or_set_aside()
    {
        string dir = NewDir();
        string settingsPath = Path.Combine(dir, "settings.json");
        var written = new SettingsStore(settingsPath);
        written.SetString(UserData.PPKEY_DATA, "{\"m_caseId\":\"ab_ads_pacing\",\"m_optionId\":\"ab_ads_pacing_early\"}");
        written.SetInt("ads.banner", 1);
        written.SetFloat("volume", 0.5f);
        written.Save();
        // The seed is the text the store itself writes, holding a string, an integer and a float.
        string settingsSeed = File.ReadAllText(settingsPath);
        Fuzzer.Run("settings", [settingsSeed], Mutator.Iterations(300), text =>
        {
            File.WriteAllText(settingsPath, text);
            File.Delete(settingsPath + ".corrupt");
            var store = new SettingsStore(settingsPath);
            // The values are discarded: a mutated file may hold anything under these keys, and the
            // reads only have to return without throwing.
            _ = store.GetString(UserData.PPKEY_DATA);
            _ = store.GetInt("ads.banner");
            _ = store.GetFloat("volume");
            store.SetInt("after", 1);
            store.Save();
            // Opens a second store on the same path, so the 1 must have come through the file and
            // not from the first store's memory.
            Assert.Equal(1, new SettingsStore(settingsPath).GetInt("after")); // the store writes a readable file again
            return !File.Exists(settingsPath + ".corrupt");
        });

        var web = new WebRequests();
        var dispatcher = global::Showdown.Game.Platform.MainThreadDispatcher.For(Runtime);
        var remoteSettings = new RemoteConfigSettings { Defaults = new Dictionary<string, string> { ["ads_interval"] = "3" } };
        string cacheSeed = """{"fetchTimeUtc": "2026-12-24T10:00:00Z", "values": {"ads_interval": "5", "link_config_stage": "{\"idLocal\":\"config_stage\",\"url\":\"\",\"version\":1}", "flag": "true"}}""";
        string cachePath = Path.Combine(dir, LocalRemoteConfigService.CacheFolder, LocalRemoteConfigService.CacheFileName);
        Fuzzer.Run("cached remote values", [cacheSeed], Mutator.Iterations(300), text =>
        {
            Directory.CreateDirectory(Path.GetDirectoryName(cachePath)!);
            File.WriteAllText(cachePath, text);
            File.Delete(cachePath + ".corrupt");
            var service = new LocalRemoteConfigService(web, dispatcher, remoteSettings, dir);
            foreach (string key in service.Keys) Assert.NotNull(service.GetString(key));
            bool setAside = File.Exists(cachePath + ".corrupt");
            // The default is "3" and the cached seed says "5", so reading "3" shows that a file
            // set aside no longer supplies the value.
            if (setAside) Assert.Equal("3", service.GetString("ads_interval"));
            return !setAside;
        });

        string receiptsPath = Path.Combine(dir, ReceiptFile.Folder, ReceiptFile.FileName);
        // The next number is 3 because the two entries below use local-1 and local-2. They differ
        // in type, and only the second is pending and has no time set, so both forms are in the
        // seed.
        var receipts = new ReceiptFile { nextTransaction = 3 };
        receipts.receipts.Add(new ReceiptEntry { productId = "com.showdown.remove_ads", transactionId = "local-1", type = "NonConsumable", timeUtc = "2026-12-24T10:00:00Z" });
        receipts.receipts.Add(new ReceiptEntry { productId = "com.showdown.gold_small", transactionId = "local-2", type = "Consumable", pending = true });
        Assert.True(receipts.TrySave(receiptsPath));
        string receiptsSeed = File.ReadAllText(receiptsPath);
        Fuzzer.Run("receipts", [receiptsSeed], Mutator.Iterations(300), text =>
        {
            File.WriteAllText(receiptsPath, text);
            File.Delete(receiptsPath + ".bad");
            ReceiptFile file = ReceiptFile.Load(receiptsPath);
            Assert.NotNull(file.receipts);
            // An entry without a product id must not come out of Load, whether the entry or the
            // whole file is turned down.
            Assert.All(file.receipts, r => Assert.False(string.IsNullOrEmpty(r.productId)));
            return !File.Exists(receiptsPath + ".bad");
        });
    }

    [Fact]
    public void Prefabs_and_cutscenes_are_built_or_refused_with_a_log_line()
    {
        string[] prefabs = ["characters/Fighter.json", "Boss/boss_kingpin.json", "weapons/pistol01.json", "themes/alley.json", "themes/casino.json"];
        PrefabComponentRegistry registry = Runtime.Prefabs.Components;
        Fuzzer.Run("prefabs", prefabs.Select(Content).ToArray(), Mutator.Iterations(250), text =>
        {
            GameObject? template = PrefabReader.Read(Runtime, text, registry, "fuzz");
            if (template is null) return false;
            // Each template is destroyed at once; otherwise those built from hundreds of inputs
            // would pile up in the shared runtime.
            Runtime.DestroyImmediate(template);
            return true;
        });

        string[] cutscenes = ["Cutscenes/pistol_atk_green_a.json", "Cutscenes/rifle_def_headshoot_b.json", "Cutscenes/powerup_atk_a.json", "Cutscenes/win.json", "Cutscenes/intro_boss.json"];
        // Parsed with the runtime's own track registry and resources, so names damaged by a
        // mutation are looked up as they would be in the game.
        Fuzzer.Run("cutscenes", cutscenes.Select(Content).ToArray(), Mutator.Iterations(800), text =>
            TimelineContent.Parse(text, "fuzz", Runtime.TimelineTracks, Runtime.Resources) is not null);
        Fuzzer.Run("cutscene list", [Content("Cutscenes/cutscenes.json")], Mutator.Iterations(800), text => CutsceneManifest.Parse(text) is not null);
    }

    [Fact]
    public void Pictures_are_decoded_within_their_limits_or_refused()
    {
        string resources = Path.Combine(AppContext.BaseDirectory, "Resources");
        // Takes the three smallest packaged pictures, which keeps each decode short, and adds a
        // blank one of 256 by 512.
        byte[][] pictures = Directory.GetFiles(resources, "*.png", SearchOption.AllDirectories)
            .OrderBy(f => new FileInfo(f).Length).Take(3).Select(File.ReadAllBytes)
            .Append(PngCodec.Encode(new PixelImage(256, 512))).ToArray();
        Fuzzer.RunBytes("png pictures", pictures, Mutator.Iterations(300), bytes =>
        {
            if (!PngCodec.TryDecode(bytes, PictureLimits.Texture, "fuzz", out PixelImage? image)) return false;
            Assert.InRange(image!.Width, 1, 4096);
            Assert.InRange(image.Height, 1, 4096);
            // Four entries per pixel: a 256 by 512 picture must have 524288. A header that
            // disagrees with the data must not yield a buffer of another length.
            Assert.Equal(image.Width * image.Height * 4, image.Pixels.Length);
            return true;
        });
        Fuzzer.RunBytes("avatar pictures", [PngCodec.Encode(new PixelImage(256, 512))], Mutator.Iterations(150), bytes =>
        {
            if (!PngCodec.TryDecode(bytes, PictureLimits.ExactSize(256, 512), "fuzz", out PixelImage? image)) return false;
            // A mutation can leave a valid picture of another size; with the exact limit that has
            // to be refused, so whatever is taken is 256 by 512.
            Assert.Equal((256, 512), (image!.Width, image.Height));
            return true;
        });
    }

    [Fact]
    public void Tuning_values_give_the_game_data_finite_starting_values_or_the_defaults()
    {
        Fuzzer.Run("tuning values", [Content("Tuning/tuning.json")], Mutator.Iterations(150), text =>
        {
            TuningValues tuning = TuningValues.Parse(text, "fuzz");
            // Builds separate game data from each tuning text, so bad values do not reach the data
            // of the running game.
            var data = new GameData(Runtime, new GameLaunchOptions { Headless = true }, tuning);
            // IsFinite rules out NaN and both infinities; the point's name is the failure message,
            // which tells which one went wrong.
            Assert.All(data.ShotPoints, p => Assert.True(float.IsFinite(p.x) && float.IsFinite(p.y) && float.IsFinite(p.z), p.name));
            // An input from which no name was read counts as refused, yet its shot points have
            // passed the same check.
            return tuning.Names.Any();
        });
    }
}
