/*
 * Starts the composed game against a local HTTP server that sends broken, late or oversized
 * answers, or over a data directory prepared with bad content. A test registers its routes and
 * files first, then constructs Start, which points the game's remote configuration at the server,
 * and calls ToMainScene. That body may link tables by id, address and version, and the game
 * fetches them from further routes. The assertions then compare the loaded tables with the
 * packaged ones, read the log and the loader's list of late steps, and often play a match. Server,
 * context and data directory belong to the test instance, so two starts in one test share them.
 */
using System.Collections;
using System.Diagnostics;
using Showdown.Engine.Core;
using Showdown.Engine.Hosting;
using Showdown.Engine.IO;
using Showdown.Engine.Logging;
using Showdown.Game.Data;
using Showdown.Game.Platform.Local;
using Showdown.Game.Scenes;
using Showdown.Game.Screens;
using Showdown.Game.Sim;
using Showdown.Game.Startup;
using Showdown.Tests.Shared;

namespace Showdown.Game.Tests.Startup;

/// <summary>
/// The composed game started against a hostile server and a damaged data directory: whatever comes,
/// it reaches the main scene with usable tables and a match can be played.
/// </summary>
public sealed class HostileStartTests : IDisposable
{
    private readonly string _root = Path.Combine(Path.GetTempPath(), "showdown-hostile-" + Guid.NewGuid().ToString("N"));
    private readonly LocalHttpServer _server = new();

    /// <summary>
    /// Begun in a field initializer, before a test body can construct Start, and ended in Dispose
    /// after the using locals are gone. Start.Dispose therefore leaves the context alone.
    /// </summary>
    private readonly GameContext _context = GameContext.Begin();

    private string DataDir => Path.Combine(_root, "data");

    public void Dispose()
    {
        _server.Dispose();
        _context.Dispose();
        // A file still in use leaves the temporary tree behind instead of failing the test.
        try
        {
            if (Directory.Exists(_root)) Directory.Delete(_root, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    private static string Packaged(string id) => File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Resources", "Embed", id + ".tsv"));

    /// <summary>
    /// Takes the header off the line count: a header and two rows split into 3 pieces and give 2.
    /// This holds for a table without a line break at its end, which would add an empty piece.
    /// </summary>
    private static int PackagedRows(string id) => Packaged(id).Split('\n').Length - 1;

    /// <summary>One start of the game: the remote configuration answers <paramref name="remoteBody"/> (null: no server).</summary>
    private sealed class Start : IDisposable
    {
        /// <summary>
        /// The route is registered before the game starts, because the configuration may be
        /// requested from then on. The delay is on the server's side; the limit is the loader's
        /// own.
        /// </summary>
        public Start(HostileStartTests t, string? remoteBody, float limitSeconds = 30f, int remoteDelayMs = 0)
        {
            string? address = null;
            if (remoteBody is not null)
            {
                t._server.Route("/rc", 200, remoteBody, remoteDelayMs);
                address = t._server.Url("/rc");
            }

            Host = new HeadlessHost(new HeadlessHostOptions { Paths = DataPaths.Resolve(t.DataDir), Seed = 3 });
            // Only the remote configuration's address variable gets an answer; other names give
            // null, which keeps the machine's own environment out.
            LocalPlatform.Install(Host.Runtime, new LocalPlatformOptions { Environment = k => k == RemoteConfigSettings.AddressVariable ? address : null, AdSeed = 3 });
            Game = ShowdownGame.Start(Host.Runtime, new GameLaunchOptions { Headless = true, Bot = AutoplayBot.Maker(), Seed = 3 });
            Loader = Find<InitializationControl>(Host.Runtime)!;
            // Set after the game has made its loader and before ToMainScene steps a frame, so the
            // test's limit is in place while the loading runs.
            Loader.startupLimitSeconds = limitSeconds;
        }

        public HeadlessHost Host { get; }

        public ShowdownGame Game { get; }

        public InitializationControl Loader { get; }

        public bool ReachedMain => Host.Runtime.GameEvents.History.Contains(GameEventNames.SceneMainLoaded);

        /// <summary>Steps frames (with real time passing for the network) until the main scene; fails after a real minute.</summary>
        public void ToMainScene()
        {
            // Real time is measured as well as frames, since the network does not follow the
            // game's clock. The short sleep gives the server and the requests time to move, where
            // a tight loop would burn through frames.
            var clock = Stopwatch.StartNew();
            while (!ReachedMain)
            {
                Assert.True(clock.Elapsed < TimeSpan.FromSeconds(60), "the main scene was not reached");
                Host.StepFrame();
                Thread.Sleep(1);
            }
        }

        /// <summary>Lets the bot play until one match has ended.</summary>
        public void PlayOneMatch()
        {
            // Wins and losses are totals in the profile, so the condition counts on a save that
            // starts with neither.
            Assert.True(Host.RunUntil(() => Game.Data.Profile.Value.matchWin + Game.Data.Profile.Value.matchLose >= 1, 60 * 240), "no match ended");
        }

        public void Dispose()
        {
            Host.Runtime.NotifyQuitting();
            Host.Dispose();
        }

        /// <summary>
        /// Looks at root objects only, in the persistent scene first and then in the startup scene;
        /// a scene that is not there is passed over. The caller takes the result as not null.
        /// </summary>
        private static T? Find<T>(Runtime runtime) where T : class
        {
            foreach (Scene? scene in new[] { runtime.Scenes.Persistent, runtime.Scenes.GetSceneByName(ShowdownGame.StartupSceneName) })
            {
                if (scene is null) continue;
                foreach (GameObject go in scene.RootObjects)
                {
                    if (go.GetComponent<T>() is { } found) return found;
                }
            }

            return null;
        }
    }

    /// <summary>
    /// Gives -1 when there is no asset or its value is no list, a number no packaged count can
    /// equal.
    /// </summary>
    private static int Rows(LinkConfigAsset link) => link.configAsset?.GetValueRaw() is IList list ? list.Count : -1;

    /// <summary>
    /// Compares row counts, not cells. Where the served table has as many rows as the packaged one,
    /// the test needs a further check to tell which of them is in force.
    /// </summary>
    private void AssertPackagedTables(ShowdownGame game)
    {
        foreach (LinkConfigAsset link in game.Data.Startup.TableLinks)
        {
            // The link itself does not name its table here, so the id comes from the embedded
            // entry that holds the very same asset object. First throws if a link has no such
            // entry.
            string id = (game.Data.Startup.EmbedLinks.Value.listEmbed.First(e => ReferenceEquals(e.configAsset, link.configAsset))).id;
            Assert.True(Rows(link) == PackagedRows(id), id + " holds its packaged rows, not " + Rows(link));
        }
    }

    // Remote bodies the reader cannot take, or that carry links and values that must not take hold.
    public static TheoryData<string, string> BadRemoteBodies => new()
    {
        { "half surrogate in a value", """{"config_timeoutdownconfig": "\ud800"}""" },
        { "half surrogate in a key", """{"a\udc00b": "1"}""" },
        { "not an object", """[1, 2, 3]""" },
        { "cut off", """{"link_config_stage": {"idLoc""" },
        { "unsafe link id", """{"link_config_stage": "{\"idLocal\":\"../../etc/passwd\",\"url\":\"http://127.0.0.1:1/x\",\"version\":9}"}""" },
        { "unknown id, nothing there", """{"link_config_stage": "{\"idLocal\":\"config_nowhere\",\"url\":\"URL/missing\",\"version\":9}"}""" },
        { "404", """{"link_config_level_hp": "{\"idLocal\":\"config_level_hp\",\"url\":\"URL/missing\",\"version\":9}"}""" },
        { "html body", """{"link_config_level_hp": "{\"idLocal\":\"config_level_hp\",\"url\":\"URL/html\",\"version\":9}"}""" },
        { "header only", """{"link_config_level_power": "{\"idLocal\":\"config_level_power\",\"url\":\"URL/header\",\"version\":9}"}""" },
        { "short rows", """{"link_config_stage": "{\"idLocal\":\"config_stage\",\"url\":\"URL/short\",\"version\":9}"}""" },
        { "empty link", """{"link_config_shop": "{\"idLocal\":\"\",\"url\":\"\",\"version\":0}"}""" },
        { "link that is no JSON", """{"link_config_chest_factor": "x\ud800"}""" },
        { "time-out of a day", """{"config_timeoutdownconfig": "86400", "link_config_level_hp": "{\"idLocal\":\"config_level_hp\",\"url\":\"URL/missing\",\"version\":9}"}""" },
    };

    [Theory]
    [MemberData(nameof(BadRemoteBodies))]
    public void A_bad_remote_body_or_link_reaches_the_main_scene_with_the_packaged_tables_and_a_match_plays(string kind, string body)
    {
        // The three bodies arrive with status 200, so they must be turned down for their content:
        // a web page, a header without rows, and rows that lack columns. No route is registered
        // for the missing address.
        _server.Route("/html", 200, "<!DOCTYPE html><html><body>sign in</body></html>");
        _server.Route("/header", 200, "level\tcost\tvalue");
        _server.Route("/short", 200, "level\tenemyHp\n1\t80");
        using LogCapture log = Log.Capture();
        // URL in capitals stands for the server's address; the ordinal comparison leaves the
        // lower-case url keys alone. Trimming the slash lets URL/html become an address with a
        // single one.
        using var start = new Start(this, body.Replace("URL", _server.Url("").TrimEnd('/'), StringComparison.Ordinal));

        start.ToMainScene();

        // Each bad answer has to be settled as a failure of its own, without waiting for the
        // 30-second limit.
        Assert.Empty(start.Loader.Late);
        AssertPackagedTables(start.Game);
        start.PlayOneMatch();
        // Refused input is logged in words; nothing escapes as an exception with its stack.
        Assert.DoesNotContain(log.Entries, e => e.Message.Contains("\n   at ", StringComparison.Ordinal));
        _ = kind;
    }

    [Fact]
    public void A_remote_configuration_that_never_answers_ends_at_the_limit_and_the_late_step_is_logged()
    {
        using LogCapture log = Log.Capture();
        var clock = Stopwatch.StartNew();
        // The answer would come after 60 seconds and the limit is 2, so a start within the 20
        // seconds asserted below can only have ended by the limit.
        using var start = new Start(this, "{}", limitSeconds: 2f, remoteDelayMs: 60_000);

        start.ToMainScene();

        Assert.True(clock.Elapsed < TimeSpan.FromSeconds(20), "the start waited " + clock.Elapsed);
        Assert.Equal(["the remote configuration"], start.Loader.Late);
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("late: the remote configuration", StringComparison.Ordinal));
        AssertPackagedTables(start.Game);
        start.PlayOneMatch();
    }

    [Fact]
    public void A_table_download_that_stalls_ends_at_the_limit_with_its_packaged_copy()
    {
        // The body is a good table, so the delay is the only thing wrong. The configuration itself
        // answers at once, which is why the late step names the table.
        _server.Route("/slow", 200, Packaged(EmbeddedTables.LevelHp), delayMs: 60_000);
        using var start = new Start(this, """{"link_config_level_hp": "{\"idLocal\":\"config_level_hp\",\"url\":\"URL/slow\",\"version\":4}"}""".Replace("URL", _server.Url("").TrimEnd('/'), StringComparison.Ordinal), limitSeconds: 2f);

        start.ToMainScene();

        Assert.Equal(["the tables config_level_hp"], start.Loader.Late);
        AssertPackagedTables(start.Game);
    }

    [Fact]
    public void A_download_cut_short_is_not_cached_and_is_fetched_again_at_the_next_start()
    {
        // Changes rows whose last cell is 100 to 140, so the served table can be told from the
        // packaged one by a value.
        string full = Packaged(EmbeddedTables.LevelHp).Replace("\t100\n", "\t140\n", StringComparison.Ordinal);
        // Announces the full length but sends half, which is how the reader can notice the loss.
        // The length counts characters, which equal bytes as long as the table is plain ASCII.
        _server.RouteCutShort("/hp", full[..(full.Length / 2)], announcedLength: full.Length);
        string body = """{"link_config_level_hp": "{\"idLocal\":\"config_level_hp\",\"url\":\"URL/hp\",\"version\":4}"}""".Replace("URL", _server.Url("").TrimEnd('/'), StringComparison.Ordinal);
        // The cache names a file by table id and version, so the v4 here must agree with the
        // version in the body.
        string cached = Path.Combine(DataDir, ConfigCache.Folder, "config_level_hp_v4.tsv");
        // The block ends the first game before the second opens the same data directory.
        using (var first = new Start(this, body))
        {
            first.ToMainScene();
            Assert.False(File.Exists(cached), "a partial download is never cached");
            Assert.Empty(Directory.GetFiles(Path.Combine(DataDir, ConfigCache.Folder), "*.part"));
            AssertPackagedTables(first.Game);
        }

        int requests = _server.Requests;
        _server.Route("/hp", 200, full);
        using var second = new Start(this, body);
        second.ToMainScene();
        // Two requests at least: one for the configuration and one for the table. A table taken
        // from a cache would add only the first.
        Assert.True(_server.Requests >= requests + 2, "the table is fetched again");
        Assert.True(File.Exists(cached));
        // The packaged first row says 100, so 140 shows that the second download is in force.
        Assert.Equal(140, second.Game.Data.Tables.LevelHp.Value![0].value);
    }

    /// <summary>
    /// Each row gives the table, its configuration key, a zero-based column and the bad cell: null
    /// characters, paths that climb out of their folder, and a space. In the last one the bad id
    /// sits inside a cell of several fields.
    /// </summary>
    public static TheoryData<string, string, int, string> BadIds => new()
    {
        { EmbeddedTables.Stage, "link_config_stage", 7, "alley\0" },
        { EmbeddedTables.Stage, "link_config_stage", 6, "../../../userData/bin" },
        { EmbeddedTables.Stage, "link_config_stage", 8, "pistol 02" },
        { EmbeddedTables.Shop, "link_config_shop", 0, "AAABAAA\0AAAAAAA" },
        { EmbeddedTables.Shop, "link_config_shop", 4, "name:Made Man;skinID:AC/../BA;gold:5000" },
    };

    [Theory]
    [MemberData(nameof(BadIds))]
    public void A_downloaded_id_no_file_can_have_refuses_the_table_and_the_packaged_one_stays(string table, string link, int column, string id)
    {
        string[] lines = Packaged(table).Split('\n');
        // The suit case needs a row that already carries a skinID; the others take the first row
        // below the header. FindIndex gives -1 if no row has one, and the next line would then
        // throw.
        int row = table == EmbeddedTables.Shop && column == 4 ? Array.FindIndex(lines, l => l.Contains("skinID:", StringComparison.Ordinal)) : 1;
        string[] cells = lines[row].Split('\t');
        cells[column] = id;
        lines[row] = string.Join('\t', cells);
        _server.Route("/table", 200, string.Join('\n', lines));
        using LogCapture log = Log.Capture();
        // The link is a JSON string inside a JSON object, so its quotes are escaped once for JSON
        // and again for C#.
        using var start = new Start(this, ("{\"" + link + "\": \"{\\\"idLocal\\\":\\\"" + table + "\\\",\\\"url\\\":\\\"URL/table\\\",\\\"version\\\":5}\"}").Replace("URL", _server.Url("").TrimEnd('/'), StringComparison.Ordinal));

        start.ToMainScene();

        AssertPackagedTables(start.Game);
        // The served table keeps the packaged row count, so this line and the theme ids below, not
        // the counts, show that it was refused.
        Assert.True(log.Contains("is not an id"), log.ToString());
        // The stage keeps its scenery, the suit tab fills.
        Assert.All(start.Game.Data.Tables.Stages.Value!, s => Assert.True(OutsideIds.IsSafe(s.themeId), s.themeId));
        Assert.Contains(start.Game.Data.Tables.ShopItems.Value!, i => i.isTabSuit);
        start.PlayOneMatch();
        // .NET words its error for a path with a null character this way; its absence shows that
        // no such id got as far as a file call.
        Assert.DoesNotContain(log.Entries, e => e.Message.Contains("\n   at ", StringComparison.Ordinal) || e.Message.Contains("Null character", StringComparison.Ordinal));
    }

    /// <summary>
    /// Zero, not a number, too large and negative: 1e40 is beyond float's largest value of about
    /// 3.4e38 and reads as infinity.
    /// </summary>
    [Theory]
    [InlineData("0")]
    [InlineData("NaN")]
    [InlineData("1e40")]
    [InlineData("-3")]
    public void A_swing_speed_out_of_range_in_a_downloaded_stage_table_takes_the_packaged_value(string speed)
    {
        string packaged = Packaged(EmbeddedTables.Stage);
        string[] lines = packaged.Split('\n');
        string[] cells = lines[1].Split('\t');
        float packagedSpeed = float.Parse(cells[5], System.Globalization.CultureInfo.InvariantCulture);
        cells[5] = speed;
        // Marks the download with an enemyHp of 95, so the test can tell a repaired table from one
        // thrown out whole.
        cells[1] = "95";
        lines[1] = string.Join('\t', cells);
        _server.Route("/stage", 200, string.Join('\n', lines));
        using var start = new Start(this, """{"link_config_stage": "{\"idLocal\":\"config_stage\",\"url\":\"URL/stage\",\"version\":5}", "miscconfig": "{\"minPlayerPowerPct\":\"NaN\",\"minEnemyPowerPct\":0.5,\"powerDefenseWaitSeconds\":1e40}"}""".Replace("URL", _server.Url("").TrimEnd('/'), StringComparison.Ordinal));

        start.ToMainScene();

        StageInfo first = start.Game.Data.Tables.Stages.Value![0];
        Assert.Equal(95, first.enemyHp); // the download is in force
        Assert.Equal(packagedSpeed, first.swingSpeed);
        MiscConfig misc = start.Game.Data.Tables.MiscConfig.Value;
        // Fields are judged one by one: the NaN becomes 0.3 and the 1e40 becomes 3, while the
        // valid 0.5 between them stays.
        Assert.Equal(0.3f, misc.minPlayerPowerPct);
        Assert.Equal(0.5f, misc.minEnemyPowerPct);
        Assert.Equal(3f, misc.powerDefenseWaitSeconds);
        start.PlayOneMatch();
    }

    /// <summary>
    /// Levels above the table, below zero and at the ends of int, against a table of two rows:
    /// indexing with them unbounded would run outside the list, and adding to int.MaxValue would
    /// overflow.
    /// </summary>
    [Theory]
    [InlineData(40, 30, 7)]
    [InlineData(-4, -9, -2)]
    [InlineData(int.MaxValue, int.MinValue, 1_000_000_000)]
    public void A_profile_beyond_a_shortened_track_plays_and_keeps_its_numbers(int levelHp, int levelPower, int levelEnemy)
    {
        // The save has to be in place before Start, because the game reads its profile while
        // starting.
        Directory.CreateDirectory(Path.Combine(DataDir, "userData"));
        File.WriteAllText(Path.Combine(DataDir, "userData", "bin"),
            "{\"saveVersion\":1,\"gold\":50,\"levelHp\":" + levelHp + ",\"levelPower\":" + levelPower + ",\"levelEnemy\":" + levelEnemy + ",\"nSession\":3,\"isSound\":true}");
        _server.Route("/hp", 200, "level\tcost\tvalue\n1\t0\t100\n2\t45\t106");
        using LogCapture log = Log.Capture();
        using var start = new Start(this, """{"link_config_level_hp": "{\"idLocal\":\"config_level_hp\",\"url\":\"URL/hp\",\"version\":6}"}""".Replace("URL", _server.Url("").TrimEnd('/'), StringComparison.Ordinal));

        start.ToMainScene();
        // Two rows show that the short table was accepted, so the levels in the save really lie
        // outside it.
        Assert.Equal(2, start.Game.Data.Tables.LevelHp.Count);
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("hit-point level " + levelHp + " lies outside", StringComparison.Ordinal));
        start.PlayOneMatch();

        UserInfo profile = start.Game.Data.Profile.Value;
        if (levelHp > 0) Assert.Equal(levelHp, profile.levelHp); // nothing is lost from the save
        // The bound works out at 0 for a starting index of 7 or 1,000,000,000 and at -2 for -2.
        Assert.True(profile.levelEnemy >= Math.Min(levelEnemy, 0), "the stage index never goes back");
    }

    [Fact]
    public void A_table_cache_that_is_a_file_is_logged_and_the_game_runs_without_it()
    {
        Directory.CreateDirectory(DataDir);
        // A plain file takes the very path where the cache folder belongs, so the folder cannot be
        // made.
        File.WriteAllText(Path.Combine(DataDir, ConfigCache.Folder), "not a folder");
        _server.Route("/hp", 200, Packaged(EmbeddedTables.LevelHp));
        using LogCapture log = Log.Capture();
        using var start = new Start(this, """{"link_config_level_hp": "{\"idLocal\":\"config_level_hp\",\"url\":\"URL/hp\",\"version\":7}"}""".Replace("URL", _server.Url("").TrimEnd('/'), StringComparison.Ordinal));

        start.ToMainScene();

        Assert.Contains(log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("runs without the cache", StringComparison.Ordinal));
        AssertPackagedTables(start.Game);
        // The game has to leave the obstacle as it found it and not delete it to make room.
        Assert.Equal("not a folder", File.ReadAllText(Path.Combine(DataDir, ConfigCache.Folder)));
        start.PlayOneMatch();
    }

    [Fact]
    public void A_small_compressed_table_that_grows_past_the_size_limit_leaves_the_packaged_copy()
    {
        using (var packed = new MemoryStream())
        {
            // The inner using must end before ToArray: disposing the gzip stream writes its last
            // block and trailer, and leaveOpen keeps the memory stream readable afterwards.
            using (var gzip = new System.IO.Compression.GZipStream(packed, System.IO.Compression.CompressionLevel.SmallestSize, leaveOpen: true))
            {
                byte[] row = System.Text.Encoding.ASCII.GetBytes("\n1\t0\t100");
                gzip.Write(System.Text.Encoding.ASCII.GetBytes("level\tcost\tvalue"));
                // The row is 8 bytes and a valid line of the table, so size is the only ground for
                // refusal. Repeating it passes the limit by at least 1024 bytes once unpacked,
                // while the compressed body stays small.
                for (long written = 0; written < WebRequests.DefaultMaxBodyBytes + 1024; written += row.Length) gzip.Write(row);
            }

            _server.RouteEncoded("/big", packed.ToArray(), "gzip");
        }

        using var start = new Start(this, """{"link_config_level_hp": "{\"idLocal\":\"config_level_hp\",\"url\":\"URL/big\",\"version\":8}"}""".Replace("URL", _server.Url("").TrimEnd('/'), StringComparison.Ordinal));

        start.ToMainScene();

        AssertPackagedTables(start.Game);
        // Neither a table nor a partial file may remain. GetFiles throws when the folder is
        // missing, so the check also needs the cache folder to exist.
        Assert.Empty(Directory.GetFiles(Path.Combine(DataDir, ConfigCache.Folder)));
    }
}
