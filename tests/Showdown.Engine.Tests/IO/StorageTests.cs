/*
 * Exercises the file side of the engine on real temporary folders: the settings store, atomic
 * replacement, path resolution, packaged resources and the deferred writer. The storage tests
 * share one folder per test instance, made in the constructor and deleted in Dispose. They can
 * also set a static failure hook on AtomicFile, which has to be cleared before other code writes.
 * The deferred writer tests make their own folders and use a gate inside the encoding callback to
 * fix the order of background and direct writes.
 */
using Showdown.Engine.IO;

namespace Showdown.Engine.Tests.IO;

public class StorageTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so the random name gives every case its own
    /// folder.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "sd-store-" + Guid.NewGuid().ToString("N"));

    public StorageTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        // The hook is static and outlives this instance; a throwing hook left in place would break
        // later atomic writes in the same process.
        AtomicFile.BeforeReplace = null;
        Directory.Delete(_dir, true);
    }

    [Fact]
    public void Settings_survive_a_reload_and_keep_their_kinds()
    {
        string path = Path.Combine(_dir, "settings.json");
        var store = new SettingsStore(path);
        store.SetString("abv2.data", "{\"a\":1}");
        store.SetInt("sound", 1);
        store.SetFloat("volume", 0.25f);
        store.SetInt("gone", 3);
        // Deleted before the save, so the key must be missing from the file and not just from
        // memory.
        store.DeleteKey("gone");
        store.Save();

        var reloaded = new SettingsStore(path);
        Assert.Equal("{\"a\":1}", reloaded.GetString("abv2.data"));
        Assert.Equal(1, reloaded.GetInt("sound"));
        Assert.Equal(0.25f, reloaded.GetFloat("volume"));
        Assert.False(reloaded.HasKey("gone"));
        Assert.Equal(7, reloaded.GetInt("sound-missing", 7));
        Assert.Equal(0, reloaded.GetInt("abv2.data")); // a string key read as a number gives the default
    }

    [Fact]
    public void A_save_that_fails_midway_leaves_the_previous_file_whole()
    {
        string path = Path.Combine(_dir, "settings.json");
        var store = new SettingsStore(path);
        store.SetInt("gold", 100);
        store.Save();
        string before = File.ReadAllText(path);

        store.SetInt("gold", 999);
        // Breaks the second save before the new file takes the old one's place. Save is expected
        // to catch the exception and log its message, since the call below is not wrapped in a
        // throw check.
        AtomicFile.BeforeReplace = _ => throw new IOException("disk full");
        using var log = Showdown.Engine.Logging.Log.Capture();
        store.Save();

        Assert.Equal(before, File.ReadAllText(path));
        // A fresh store reads the disk; the old one still has 999 in memory.
        Assert.Equal(100, new SettingsStore(path).GetInt("gold"));
        Assert.Single(Directory.GetFiles(_dir)); // no temporary file left behind
        Assert.True(log.Contains("disk full"));
    }

    /// <summary>
    /// The cases cover broken syntax, a repeated key, lone surrogates in a value and in a key, a
    /// number far beyond the range of int, and a root that is an array. In each the store must
    /// start without "x", even where one entry could be read alone.
    /// </summary>
    [Theory]
    [InlineData("{ not json")]
    [InlineData("""{"x": {"s": "a"}, "x": {"s": "b"}}""")] // a key written twice
    [InlineData("""{"x": {"s": "\ud800"}}""")] // half of a surrogate pair
    [InlineData("""{"\udc00": {"i": 1}}""")]
    [InlineData("""{"x": {"i": 1e40}}""")]
    [InlineData("[1]")]
    public void A_damaged_settings_file_is_set_aside_and_the_store_starts_empty(string text)
    {
        string path = Path.Combine(_dir, "settings.json");
        File.WriteAllText(path, text);
        using var log = Showdown.Engine.Logging.Log.Capture();
        var store = new SettingsStore(path);
        Assert.False(store.HasKey("x"));
        Assert.True(File.Exists(path + ".corrupt"));
        Assert.True(log.Contains("could not be read", Showdown.Engine.Logging.LogLevel.Error));
    }

    /// <summary>
    /// The first source that is set wins: argument, then SHOWDOWN_DATA_DIR, then XDG_DATA_HOME,
    /// then the home folder. The first two are taken as they stand and hold the cache inside them,
    /// so "/env" gives "/env/cache". The others get "showdown" appended, and the cache goes under
    /// the home folder instead.
    /// </summary>
    [Theory]
    [InlineData("/cli", "/env", "/xdg", "/cli", "/cli/cache")]
    [InlineData(null, "/env", "/xdg", "/env", "/env/cache")]
    [InlineData(null, null, "/xdg", "/xdg/showdown", "/home/u/.cache/showdown")]
    [InlineData(null, null, null, "/home/u/.local/share/showdown", "/home/u/.cache/showdown")]
    public void Data_directory_resolution_order(string? cli, string? env, string? xdg, string data, string cache)
    {
        // The lookup is passed in, so the machine's real variables play no part; a name not listed
        // here gives null, like an unset variable.
        var vars = new Dictionary<string, string?> { ["SHOWDOWN_DATA_DIR"] = env, ["XDG_DATA_HOME"] = xdg, ["HOME"] = "/home/u" };
        DataPaths p = DataPaths.Resolve(cli, k => vars.GetValueOrDefault(k));
        Assert.Equal(data, p.PersistentDataPath);
        Assert.Equal(cache, p.TemporaryCachePath);
    }

    [Fact]
    public void Resources_are_found_by_path_without_extension_and_never_outside_their_root()
    {
        string root = Path.Combine(_dir, "Resources");
        Directory.CreateDirectory(Path.Combine(root, "Embed"));
        File.WriteAllText(Path.Combine(root, "Embed", "config_abtest.json"), "{}");
        // This file sits one level above the root, where "../secret" would find it if the path
        // were simply joined and given an extension.
        File.WriteAllText(Path.Combine(_dir, "secret.txt"), "no");
        var store = new ResourceStore(root);

        Assert.Equal("{}", store.LoadText("Embed/config_abtest"));
        Assert.Equal("{}", store.LoadText("Embed/config_abtest.json"));
        // A name that is just the beginning of a file name must not match.
        Assert.Null(store.LoadText("Embed/config"));
        Assert.Null(store.LoadText("../secret"));
        Assert.Equal(["Embed/config_abtest"], store.List("Embed"));
    }

    [Fact]
    public void Temporary_files_of_interrupted_writes_are_removed_and_nothing_else()
    {
        string nested = Path.Combine(_dir, "userData");
        Directory.CreateDirectory(nested);
        // A leftover has a leading dot, the target's name, eight hex digits and ".tmp". The kept
        // files each miss part of that: a plain name, no hex part, a "z" among the digits, or no
        // leading dot.
        string[] leftovers = [Path.Combine(nested, ".bin.0123abcd.tmp"), Path.Combine(_dir, ".settings.json.ffffffff.tmp")];
        string[] kept = [Path.Combine(nested, "bin"), Path.Combine(_dir, ".hidden.tmp"), Path.Combine(_dir, ".x.0123abcz.tmp"), Path.Combine(_dir, "notes.tmp")];
        foreach (string f in leftovers.Concat(kept)) File.WriteAllText(f, "x");

        // One leftover is in a subfolder, so a count of 2 also proves that the search goes down
        // the tree.
        Assert.Equal(2, AtomicFile.RemoveLeftovers(_dir));

        Assert.All(leftovers, f => Assert.False(File.Exists(f), f));
        Assert.All(kept, f => Assert.True(File.Exists(f), f));
        Assert.Equal(0, AtomicFile.RemoveLeftovers(Path.Combine(_dir, "missing")));
    }

    [Fact]
    public void A_data_directory_that_cannot_be_made_fails_in_one_line_and_a_cache_that_is_a_file_is_only_logged()
    {
        string file = Path.Combine(_dir, "plain-file");
        File.WriteAllText(file, "x");
        // A folder cannot be made beneath a plain file, so creation fails whatever the user's
        // permissions are.
        var blocked = new DataPaths(Path.Combine(file, "data"), Path.Combine(_dir, "cache"));
        DataDirectoryException e = Assert.Throws<DataDirectoryException>(blocked.EnsureCreated);
        Assert.Contains(Path.Combine(file, "data"), e.Message);
        Assert.Contains("--data-dir", e.Message);
        Assert.Contains("SHOWDOWN_DATA_DIR", e.Message);
        Assert.DoesNotContain('\n', e.Message);

        using var log = Showdown.Engine.Logging.Log.Capture();
        var noCache = new DataPaths(Path.Combine(_dir, "data"), file);
        noCache.EnsureCreated();
        Assert.False(noCache.HasTemporaryCache);
        Assert.True(log.Contains("runs without it", Showdown.Engine.Logging.LogLevel.Warning));
        Assert.Empty(Directory.GetFiles(Path.Combine(_dir, "data"))); // the write probe is gone
    }
}

public class DeferredFileWriterTests
{
    [Fact]
    public async Task Posted_texts_are_written_newest_last_and_never_over_a_newer_direct_write()
    {
        string dir = Path.Combine(Path.GetTempPath(), "showdown-deferred-" + Guid.NewGuid().ToString("N"));
        string path = Path.Combine(dir, "bin");
        try
        {
            var gate = new ManualResetEventSlim(false);
            int encoded = 0;
            var writer = new DeferredFileWriter(path, text =>
            {
                // The counter lets just the first encoding wait; later ones pass straight through,
                // even while the gate is closed.
                if (Interlocked.Increment(ref encoded) == 1) gate.Wait(); // hold the first background write
                return text.ToUpperInvariant();
            }, e => throw e);

            writer.Post("one");                 // taken by the worker, held in its encoding
            // Waits until the worker has really taken "one". Without this, "two" could replace it
            // while still queued, and the count of two writes below would be wrong.
            SpinWait.SpinUntil(() => Volatile.Read(ref encoded) == 1, 5000);
            writer.Post("two");                 // waits behind it ...
            writer.Post("three");               // ... and is replaced: only the newest is written
            gate.Set();
            writer.Flush();
            Assert.Equal("THREE", File.ReadAllText(path));
            Assert.Equal(2, writer.Writes);

            gate.Reset();
            // Starting the count again makes the next encoding the one that waits.
            encoded = 0;
            writer.Post("old");                 // held in its encoding ...
            SpinWait.SpinUntil(() => Volatile.Read(ref encoded) == 1, 5000);
            // Runs on another thread because the direct write may have to wait for the held one;
            // on this thread the gate might then never be opened.
            var direct = Task.Run(() => writer.WriteNow("new"));
            // Gives the direct write time to start while "old" is held. The expected result does
            // not depend on it: "new" must win either way.
            Thread.Sleep(50);
            gate.Set();
            await direct;
            writer.Flush();
            Assert.Equal("NEW", File.ReadAllText(path)); // the older posted text did not land over it
            Assert.Empty(Directory.GetFiles(dir, "*.tmp"));
        }
        finally
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void A_failed_background_write_is_reported_and_the_last_file_stays()
    {
        string dir = Path.Combine(Path.GetTempPath(), "showdown-deferred-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        string path = Path.Combine(dir, "bin");
        try
        {
            File.WriteAllText(path, "good");
            var failures = new List<Exception>();
            var writer = new DeferredFileWriter(path, text => throw new IOException("disk full"), e =>
            {
                // The callback may run on the worker's thread, and List is not made for use by
                // several threads.
                lock (failures) failures.Add(e);
            });
            writer.Post("lost");
            writer.Flush();
            Assert.Single(failures);
            Assert.Equal("good", File.ReadAllText(path));
            // A direct write has a caller to tell, so it throws where the posted write went to the
            // callback.
            Assert.Throws<IOException>(() => writer.WriteNow("direct"));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
