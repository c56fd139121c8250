/*
 * Starts the composed game headless over a private resource tree in which chosen files are swapped
 * for damaged ones, then reads the log and the live game. A test builds its damaged text or bytes,
 * has Resources lay out the tree, and opens the log capture before it constructs Start, so
 * messages written while loading are caught too. Start runs the host up to the main scene and Play
 * lets the bot finish matches before the assertions. The last test damages no resource: it plants
 * leftovers and links in the data directory and needs no match.
 */
using System.Text.Json.Nodes;
using Showdown.Engine.Core;
using Showdown.Engine.Hosting;
using Showdown.Engine.IO;
using Showdown.Engine.Logging;
using Showdown.Game.Platform.Local;
using Showdown.Game.Scenes;
using Showdown.Game.Screens;
using Showdown.Game.Sim;

namespace Showdown.Game.Tests.Startup;

/// <summary>
/// The composed game started over packaged content with one file damaged (a tuning file, the ragdoll
/// profile) or a data directory with links in it: it reaches the main scene, plays a match, and what
/// was damaged is logged once and takes its defaults.
/// </summary>
public sealed class DamagedContentTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so the GUID gives each case its own tree and
    /// parallel runs cannot meet.
    /// </summary>
    private readonly string _root = Path.Combine(Path.GetTempPath(), "showdown-damaged-" + Guid.NewGuid().ToString("N"));

    private static string Packaged => Path.Combine(AppContext.BaseDirectory, "Resources");

    private string DataDir => Path.Combine(_root, "data");

    /// <summary>
    /// Runs after the test's own using locals are gone, so the host has let go of the directory.
    /// The recursive delete removes a symbolic link itself and not its target, which keeps the
    /// packaged files whole.
    /// </summary>
    public void Dispose()
    {
        // A file that is still held open must not turn a passed test into a failure, so an
        // IOException only leaves the temporary tree behind.
        try
        {
            if (Directory.Exists(_root)) Directory.Delete(_root, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    /// <summary>
    /// The packaged resources with <paramref name="replaced"/> files (relative path → text) in their place:
    /// folders are made, everything else is a link to the packaged file.
    /// </summary>
    private string Resources(IReadOnlyDictionary<string, string> replaced) => Resources(replaced, new Dictionary<string, byte[]>());

    /// <summary>
    /// Keys are relative paths with forward slashes. The loop walks the packaged files, so a key
    /// that matches none of them is ignored and the game would start undamaged; a path in both
    /// dictionaries takes the text.
    /// </summary>
    private string Resources(IReadOnlyDictionary<string, string> replaced, IReadOnlyDictionary<string, byte[]> replacedBytes)
    {
        string root = Path.Combine(_root, "Resources");
        foreach (string file in Directory.EnumerateFiles(Packaged, "*", SearchOption.AllDirectories))
        {
            string relative = Path.GetRelativePath(Packaged, file);
            string target = Path.Combine(root, relative);
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            // GetRelativePath gives backslashes on Windows, hence the change before the lookup.
            // Linking the rest saves copying the whole tree, but Windows grants symbolic links
            // only to elevated or developer-mode users.
            if (replaced.TryGetValue(relative.Replace('\\', '/'), out string? text)) File.WriteAllText(target, text);
            else if (replacedBytes.TryGetValue(relative.Replace('\\', '/'), out byte[]? bytes)) File.WriteAllBytes(target, bytes);
            else File.CreateSymbolicLink(target, file);
        }

        return root;
    }

    private sealed class Start : IDisposable
    {
        /// <summary>
        /// The order matters: the platform is installed on the host's runtime before the game
        /// starts on it, and only then are frames run. The equal seeds make a run repeatable.
        /// </summary>
        public Start(string dataDir, string? resources)
        {
            Host = new HeadlessHost(new HeadlessHostOptions { Paths = DataPaths.Resolve(dataDir), ResourcesRoot = resources, Seed = 5 });
            // Each variable lookup answers null, so settings on the machine that runs the tests do
            // not reach the game.
            LocalPlatform.Install(Host.Runtime, new LocalPlatformOptions { Environment = _ => null, AdSeed = 5 });
            Game = ShowdownGame.Start(Host.Runtime, new GameLaunchOptions { Headless = true, Bot = AutoplayBot.Maker(), Seed = 5 });
            Assert.True(Host.RunUntil(() => Host.Runtime.GameEvents.History.Contains(GameEventNames.SceneMainLoaded), 60 * 60), "the main scene was not reached");
        }

        public HeadlessHost Host { get; }

        public ShowdownGame Game { get; }

        /// <summary>Lets the bot play until <paramref name="matches"/> matches have ended.</summary>
        public void Play(int matches) =>
            Assert.True(Host.RunUntil(() => Game.Data.Profile.Value.matchWin + Game.Data.Profile.Value.matchLose >= matches, 60 * 240 * matches), "no match ended");

        /// <summary>
        /// The runtime hears of quitting while it still exists; the host goes next and the game's
        /// context last.
        /// </summary>
        public void Dispose()
        {
            Host.Runtime.NotifyQuitting();
            Host.Dispose();
            Game.Context.Dispose();
        }
    }

    /// <summary>
    /// A line break, three spaces and "at" begin a frame of a .NET stack trace, so a match means an
    /// exception was logged whole instead of in words.
    /// </summary>
    private static bool HasStack(LogEntry e) => e.Message.Contains("\n   at ", StringComparison.Ordinal);

    /// <summary>
    /// Parent first, then each child's subtree, by recursion; called on the scene roots it reaches
    /// inactive depths as well as the top level.
    /// </summary>
    private static IEnumerable<Transform> Tree(Transform t) => t.Children.SelectMany(Tree).Prepend(t);

    /// <summary>
    /// The tests damage this text with Replace, which returns it unchanged when the wording is not
    /// found, so the search strings must follow the packaged file to the letter.
    /// </summary>
    private static string Tuning => File.ReadAllText(Path.Combine(Packaged, "Tuning", "tuning.json"));

    /// <summary>
    /// Each row holds a label, the whole file text and a fragment of the expected log line. The
    /// surrogates are written as JSON escapes, because a lone one has no valid UTF-8 form and could
    /// not be stored raw.
    /// </summary>
    public static TheoryData<string, string, string> DamagedTuning => new()
    {
        // A key written twice, or half a surrogate pair in a key: the file is left out whole.
        { "key twice", Tuning.Replace("\"MainScene.ShotPoints\":", "\"MainScene.ShotPoints\": [], \"MainScene.ShotPoints\":", StringComparison.Ordinal), "could not be read" },
        { "lone surrogate in a key", Tuning.Replace("\"MainScene.ShotPoints\":", "\"\\ud800\": 1, \"MainScene.ShotPoints\":", StringComparison.Ordinal), "could not be read" },
        // Half a pair in a value: that value is left out.
        { "lone surrogate in a value", Tuning.Replace("\"name\": \"Head\"", "\"name\": \"He\\udc00ad\"", StringComparison.Ordinal), "MainScene.ShotPoints is not a" },
    };

    [Theory]
    [MemberData(nameof(DamagedTuning))]
    public void A_damaged_tuning_file_is_logged_and_the_game_starts_at_the_defaults(string kind, string text, string logged)
    {
        using LogCapture log = Log.Capture();
        using var start = new Start(DataDir, Resources(new Dictionary<string, string> { ["Tuning/tuning.json"] = text }));

        start.Play(1);

        // Single fails on no match as well as on two, and returns the entry so its level can be
        // checked.
        LogEntry line = Assert.Single(log.Entries, e => e.Message.Contains(logged, StringComparison.Ordinal));
        Assert.Equal(LogLevel.Error, line.Level);
        Assert.Empty(start.Game.Data.ShotPoints); // the damaged values are out: the shot points are at their default
        Assert.DoesNotContain(log.Entries, HasStack);
        _ = kind;
    }

    [Fact]
    public void Shot_points_that_are_not_finite_take_their_defaults_once_and_the_scene_dump_is_written()
    {
        // Three ways to a number that is not finite: the strings NaN and Infinity, and 1e999,
        // which is valid JSON but beyond the range of float and double.
        string text = Tuning
            .Replace("{ \"name\": \"Head\", \"x\": 0.1,", "{ \"name\": \"Head\", \"x\": \"NaN\",", StringComparison.Ordinal)
            .Replace("{ \"name\": \"Chest\", \"x\": 0.1, \"y\": 1.3,", "{ \"name\": \"Chest\", \"x\": 0.1, \"y\": \"Infinity\",", StringComparison.Ordinal)
            .Replace("{ \"name\": \"Belly\", \"x\": 0.1, \"y\": 1.1, \"z\": 0", "{ \"name\": \"Belly\", \"x\": 0.1, \"y\": 1.1, \"z\": 1e999", StringComparison.Ordinal);
        // Shows that the Head edit found its text; a missed Chest edit would show below, where y
        // would be 1.3 instead of 0.
        Assert.Contains("\"NaN\"", text);
        using LogCapture log = Log.Capture();
        using var start = new Start(DataDir, Resources(new Dictionary<string, string> { ["Tuning/tuning.json"] = text }));

        start.Play(2);

        var points = start.Game.Data.ShotPoints.ToDictionary(p => p.name);
        Assert.Equal(0f, points["Head"].x);
        Assert.Equal(1.75f, points["Head"].y); // the rest of the value stands
        Assert.Equal(0f, points["Chest"].y);
        Assert.All(points.Values, p => Assert.True(float.IsFinite(p.x) && float.IsFinite(p.y) && float.IsFinite(p.z), p.name));
        // Three points are damaged, yet one line is expected for the whole value.
        Assert.Single(log.Entries, e => e.Message.Contains("MainScene.ShotPoints", StringComparison.Ordinal) && e.Message.Contains("not finite", StringComparison.Ordinal));
        // JSON has no literal for NaN or infinity, so one such number left in the scene would keep
        // the dump from being written or parsed.
        Assert.NotNull(JsonNode.Parse(SceneDump.ToJson(start.Host.Runtime)));
        Assert.DoesNotContain(log.Entries, HasStack);
    }

    [Fact]
    public void A_ragdoll_profile_with_numbers_that_are_not_finite_is_logged_once_and_the_fighters_fall()
    {
        JsonNode profile = JsonNode.Parse(File.ReadAllText(Path.Combine(Packaged, "Data", "FighterRagdoll.json")))!;
        foreach (JsonNode? part in profile["parts"]!.AsArray())
        {
            // Only fields a part already has are changed, so the shape of the profile stays as
            // packaged. The first part's mass is set below in any case.
            if (part?["swing"] is not null) part["swing"] = "NaN";
            if (part?["twistMin"] is not null) part["twistMin"] = "-Infinity";
        }

        profile["parts"]![0]!["mass"] = "Infinity";
        using LogCapture log = Log.Capture();
        using var start = new Start(DataDir, Resources(new Dictionary<string, string> { ["Data/FighterRagdoll.json"] = profile.ToJsonString() }));

        start.Play(2); // a match ends with a fighter shot down: the ragdolls are built from the profile

        Assert.Single(log.Entries, e => e.Message.Contains("Ragdoll profile", StringComparison.Ordinal) && e.Message.Contains("not finite", StringComparison.Ordinal));
        Assert.DoesNotContain(log.Entries, HasStack);
        // A NaN in a joint or mass spreads through the physics into positions, so the whole tree
        // under the scene roots is searched for one.
        Assert.All(start.Host.Runtime.Scenes.AllRoots().SelectMany(r => Tree(r.Transform)), t =>
            Assert.True(float.IsFinite(t.Position.X) && float.IsFinite(t.Position.Y) && float.IsFinite(t.Position.Z), t.Name));
    }

    [Fact]
    public void Part_textures_whose_headers_lie_are_refused_once_each_and_the_fighters_are_still_dressed()
    {
        // A first header of 1 × 1 and a second of 30000 × 30000, as a 205-byte file can say.
        static byte[] Chunk(string type, byte[] data)
        {
            // Twelve bytes surround the data: a big-endian length, the type and a checksum. The
            // checksum stays zero, and the test expects the refusal to name the headers.
            var c = new byte[12 + data.Length];
            System.Buffers.Binary.BinaryPrimitives.WriteUInt32BigEndian(c, (uint)data.Length);
            System.Text.Encoding.ASCII.GetBytes(type).CopyTo(c, 4);
            data.CopyTo(c, 8);
            return c;
        }

        // The PNG header layout: width, height, bit depth 8 and colour type 6 (RGBA), with the
        // last three bytes zero.
        static byte[] Header(uint size)
        {
            var h = new byte[13];
            System.Buffers.Binary.BinaryPrimitives.WriteUInt32BigEndian(h, size);
            System.Buffers.Binary.BinaryPrimitives.WriteUInt32BigEndian(h.AsSpan(4), size);
            h[8] = 8;
            h[9] = 6;
            return h;
        }

        // Adds up to 8 + 25 + 25 + 21 + 12 = 91 bytes, while 30000 × 30000 pixels of four bytes
        // would take 3.6 GB once decoded.
        byte[] lying = [0x89, (byte)'P', (byte)'N', (byte)'G', 13, 10, 26, 10, .. Chunk("IHDR", Header(1)), .. Chunk("IHDR", Header(30000)), .. Chunk("IDAT", [0x78, 0x9C, 0x63, 0, 0, 0, 1, 0, 1]), .. Chunk("IEND", [])];
        var parts = Directory.EnumerateFiles(Path.Combine(Packaged, "characters", "parts"), "*.png", SearchOption.AllDirectories)
            .ToDictionary(f => Path.GetRelativePath(Packaged, f).Replace('\\', '/'), _ => lying);
        using LogCapture log = Log.Capture();
        using var start = new Start(DataDir, Resources(new Dictionary<string, string>(), parts));

        start.Play(2);

        List<string> refused = log.Entries.Where(e => e.Message.Contains("is refused: the file has two headers", StringComparison.Ordinal)).Select(e => e.Message).ToList();
        Assert.NotEmpty(refused);
        // Whole messages are compared, so a second line for the same picture would make the two
        // counts differ.
        Assert.Equal(refused.Count, refused.Distinct().Count()); // each picture once, however often it is worn
        Assert.DoesNotContain(log.Entries, HasStack);
    }

    [Fact]
    public void The_clean_up_at_start_never_follows_a_link_out_of_the_data_directory()
    {
        string elsewhere = Path.Combine(_root, "elsewhere");
        Directory.CreateDirectory(elsewhere);
        // Both names have the shape of the leftovers the clean-up removes, so only their place
        // outside the data directory can spare them.
        string[] theirs = [Path.Combine(elsewhere, ".holiday.0123abcd.tmp"), Path.Combine(elsewhere, "stage.tsv.part")];
        foreach (string f in theirs) File.WriteAllText(f, "someone else's");
        string ours = Path.Combine(DataDir, "userData", ".bin.89abcdef.tmp");
        Directory.CreateDirectory(Path.GetDirectoryName(ours)!);
        File.WriteAllText(ours, "left by a kill");
        Directory.CreateSymbolicLink(Path.Combine(DataDir, "photos"), elsewhere);
        Directory.CreateSymbolicLink(Path.Combine(DataDir, "config"), elsewhere);
        // The link bears a leftover's name itself. Whether it is removed is left open; only its
        // target must survive.
        File.CreateSymbolicLink(Path.Combine(DataDir, ".linked.fedcba98.tmp"), theirs[0]);

        using (var start = new Start(DataDir, null))
        {
        }

        Assert.All(theirs, f => Assert.True(File.Exists(f), f));
        // Proves the clean-up did run, without which the survival of the other files would say
        // nothing.
        Assert.False(File.Exists(ours));
    }
}
