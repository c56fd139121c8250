/*
 * Checks which copy of a table the loader applies. Each test lays out packaged copies, cache files
 * and server routes with different values, adds a link and runs LoadLinks; the value in the table
 * then names its source, and the request count shows whether the network was used. A packaged copy
 * or cache file of exactly the link's version avoids a download. After a download the newest local
 * copy is taken, and an unusable source falls back to another copy. Such a link still counts as
 * done, whereas a link with an unusable id counts as failed.
 */
using Showdown.Tests.Shared;
using Showdown.Engine.Logging;
using Showdown.Game.Data;
using Showdown.Game.Startup;
using Showdown.Game.Variables;

namespace Showdown.Game.Tests.Startup;

/// <summary>Where each table comes from: packaged copy, cache file of the link's version, download, newest local copy.</summary>
public sealed class TableSourceTests : IDisposable
{
    private readonly LocalHttpServer _server = new();
    private readonly LoaderRig _rig = new();

    public TableSourceTests() => _rig.Wake();

    public void Dispose()
    {
        // The rig goes first, so the loader is gone before the server it downloads from stops.
        _rig.Dispose();
        _server.Dispose();
    }

    /// <summary>
    /// The tables here have one row, so its value is enough to tell the copies apart; an empty or
    /// longer list fails at once.
    /// </summary>
    private static int ValueOf(ListLevelAsset table) => Assert.Single(table.Value!).value;

    [Fact]
    public void A_fresh_download_is_cached_under_the_links_version_and_applied()
    {
        _rig.Embed("config_hp", 1, LoaderRig.Table(100));
        _server.Route("/hp.tsv", 200, LoaderRig.Table(250));
        // No local copy has version 2, so the loader has to download.
        var table = _rig.AddLink("config_hp", _server.Url("/hp.tsv"), 2);

        _rig.LoadLinks();

        Assert.Equal(250, ValueOf(table));
        // The file name is the id, "_v" and the link's version, and the body is stored unchanged.
        Assert.Equal(LoaderRig.Table(250), File.ReadAllText(Path.Combine(_rig.CacheDir, "config_hp_v2.tsv")));
        Assert.Equal(1, _rig.Loader.CountLoadDone);
        var loaded = Assert.Single(_rig.Events.Events, e => e.Name == "dev_load_config_hp");
        // The time is sent as text; the invariant culture keeps the parse independent of the
        // machine's decimal separator.
        Assert.True(float.Parse(loaded.Values["time_download"], System.Globalization.CultureInfo.InvariantCulture) >= 0f);
    }

    [Fact]
    public void A_cached_file_of_the_links_version_is_used_without_a_request()
    {
        _rig.Embed("config_hp", 1, LoaderRig.Table(100));
        _rig.Cache("config_hp", 3, LoaderRig.Table(300));
        // No route is set for this address. The cache file has the link's version 3, so the
        // address is never needed.
        var table = _rig.AddLink("config_hp", _server.Url("/hp.tsv"), 3);

        _rig.LoadLinks();

        Assert.Equal(300, ValueOf(table));
        Assert.Equal(0, _server.Requests);
    }

    [Fact]
    public void An_empty_cache_file_is_deleted_and_the_table_is_downloaded_again()
    {
        _rig.Embed("config_hp", 1, LoaderRig.Table(100));
        // The version matches the link, so only the empty content can cause the request counted
        // below.
        _rig.Cache("config_hp", 3, "");
        _server.Route("/hp.tsv", 200, LoaderRig.Table(300));
        var table = _rig.AddLink("config_hp", _server.Url("/hp.tsv"), 3);

        using LogCapture log = Log.Capture();
        _rig.LoadLinks();

        Assert.Equal(300, ValueOf(table));
        Assert.Equal(1, _server.Requests);
        Assert.True(log.Contains("is empty and was deleted", LogLevel.Warning));
    }

    [Fact]
    public void The_packaged_copy_of_the_links_version_wins_over_a_newer_cache_file()
    {
        _rig.Embed("config_hp", 2, LoaderRig.Table(200));
        _rig.Cache("config_hp", 9, LoaderRig.Table(900));
        // The link asks for version 2 and the packaged copy has it, so the search ends there and
        // the cached version 9 is not compared. The newest copy counts only after a download, as
        // in the next test.
        var table = _rig.AddLink("config_hp", _server.Url("/hp.tsv"), 2);

        _rig.LoadLinks();

        Assert.Equal(200, ValueOf(table));
        Assert.Equal(0, _server.Requests);
    }

    [Theory]
    [InlineData(1, 500)] // the cache file of version 5 is newer than both the download (2) and the packaged copy
    [InlineData(5, 100)] // a packaged copy of version 5 is at least as new: it is taken
    public void After_a_download_the_newest_local_copy_is_taken(int embedVersion, int expected)
    {
        _rig.Embed("config_hp", embedVersion, LoaderRig.Table(100));
        _rig.Cache("config_hp", 5, LoaderRig.Table(500));
        _server.Route("/hp.tsv", 200, LoaderRig.Table(250));
        // Neither local copy has version 2, so a request is made even though a version 5 file is
        // already cached.
        var table = _rig.AddLink("config_hp", _server.Url("/hp.tsv"), 2);

        _rig.LoadLinks();

        Assert.Equal(1, _server.Requests);
        // The download is kept under its own version even though a newer copy is the one applied.
        Assert.True(File.Exists(Path.Combine(_rig.CacheDir, "config_hp_v2.tsv")));
        Assert.Equal(expected, ValueOf(table));
    }

    /// <summary>
    /// The last column is the extra event expected for a body recognised as an error page, or null
    /// where none is checked. The status matters: the AccessDenied text raises the event with 200,
    /// but none is expected with 403. The "stall" body is a valid table with the value 999; it is
    /// lost only because the answer comes later than the download waits.
    /// </summary>
    [Theory]
    [InlineData("html", 200, "<!DOCTYPE html><html><body>Sign in</body></html>", 0, "dev_parse_error_html")]
    [InlineData("html-short", 200, "<!DOCTYPE html>", 0, "dev_parse_error_html")]
    [InlineData("denied", 403, "<?xml version=\"1.0\"?><Error><Code>AccessDenied</Code></Error>", 0, null)]
    [InlineData("denied-200", 200, "<Error><Code>AccessDenied</Code><Message>no</Message></Error>", 0, "dev_parse_error_cloud_front")]
    [InlineData("empty", 200, "", 0, null)]
    [InlineData("missing", 404, "not here", 0, null)]
    [InlineData("stall", 200, "level\tcost\tvalue\n1\t0\t999", 8000, null)]
    public void An_unusable_download_is_deleted_logged_and_the_table_falls_back(string route, int status, string body, int delayMs, string? errorEvent)
    {
        _rig.Embed("config_hp", 1, LoaderRig.Table(100));
        _server.Route("/" + route, status, body, delayMs);
        var table = _rig.AddLink("config_hp", _server.Url("/" + route), 2);

        using LogCapture log = Log.Capture();
        _rig.LoadLinks();

        Assert.False(File.Exists(Path.Combine(_rig.CacheDir, "config_hp_v2.tsv")));
        Assert.Equal(100, ValueOf(table));
        // A fallback to the packaged copy counts as done, not as failed.
        Assert.Equal(1, _rig.Loader.CountLoadDone);
        Assert.True(_rig.Events.Has("dev_load_config_hp"), "every completed request is timed");
        if (errorEvent is not null)
        {
            var error = Assert.Single(_rig.Events.Events, e => e.Name == errorEvent);
            Assert.Equal(_server.Url("/" + route), error.Values["url"]);
            // The event carries at most the first 30 characters of the body. "<!DOCTYPE html>" has
            // 15, so it is carried whole, and the minimum keeps the range inside the text.
            Assert.Equal(body[..Math.Min(30, body.Length)], error.Values["data"]);
        }

        // There are two ways to report the failure: a warning when a body arrived but cannot be
        // used, and an error when the request itself failed. Either one is enough here.
        bool rejected = log.Contains("File successfully downloaded but data fail", LogLevel.Warning);
        bool failed = log.Entries.Any(e => e.Level == LogLevel.Error);
        Assert.True(rejected || failed, "the failure is logged");
    }

    [Fact]
    public void A_table_with_no_copy_anywhere_keeps_its_content_and_still_counts_as_done()
    {
        var table = _rig.AddLink("config_none", "", 1);
        table.InitValue([new LevelInfo { level = 1, value = 42 }]);

        _rig.LoadLinks();

        Assert.Equal(42, ValueOf(table));
        // Done means that the link has been dealt with, not that its table was replaced: with no
        // address and no copy, the 42 set above stays.
        Assert.Equal(1, _rig.Loader.CountLoadDone);
        Assert.Equal(0, _server.Requests);
    }

    [Fact]
    public void A_table_that_does_not_parse_takes_the_packaged_copy()
    {
        _rig.Embed("config_hp", 1, LoaderRig.Table(100));
        _rig.Cache("config_hp", 4, "level\tcost\tvalue\n1\t0"); // two columns: the row is refused
        // The cache file has the link's version, so it is read first; the packaged version 1 is
        // used only after the refusal.
        var table = _rig.AddLink("config_hp", "", 4);

        _rig.LoadLinks();

        Assert.Equal(100, ValueOf(table));
    }

    [Theory]
    [InlineData(false)] // the packaged copy is read
    [InlineData(true)]  // the packaged copy throws too: the target keeps what it had
    public void A_table_target_that_throws_is_logged_gets_the_packaged_copy_and_still_counts(bool packagedThrows)
    {
        _rig.Embed("config_x", 1, "packaged");
        _rig.Cache("config_x", 2, "cached");
        // The link below has version 2, so "cached" is tried first and "packaged" only after the
        // first exception.
        var target = new ThrowingTable { name = "Table.config_x", throwOn = packagedThrows ? ["cached", "packaged"] : ["cached"] };
        var link = new LinkConfigAsset { name = "Link.config_x", configAsset = target };
        link.InitValue(new LinkInfo("config_x", "", 2));
        // The target is not a level table, so the link is wired by hand and replaces the whole
        // list; the count of 1 below is this link.
        _rig.Loader.lstLink = [link];
        using LogCapture log = Log.Capture();

        _rig.LoadLinks();

        Assert.Equal(packagedThrows ? [] : ["packaged"], target.applied);
        Assert.Equal(1, _rig.Loader.CountLoadDone);
        // The warning has to quote the id and the text that failed, so that the broken table can
        // be found from the log.
        Assert.Contains(log.Messages(LogLevel.Warning), m => m.StartsWith("Exeption: table broken", StringComparison.Ordinal) && m.Contains("\nembedId=<config_x>\n tsv=[[[cached]]]"));
    }

    /// <summary>A table target that throws on the texts it is told to and keeps the others.</summary>
    private sealed class ThrowingTable : VAsset, ISupportTSV
    {
        /// <summary>
        /// Texts are compared whole, so only an exact match throws.
        /// </summary>
        public string[] throwOn = [];
        public readonly List<string> applied = new();

        public bool FromTSV(string text)
        {
            // The throw comes before the text is added, so applied holds only texts that were
            // accepted.
            if (throwOn.Contains(text)) throw new InvalidOperationException("table broken");
            applied.Add(text);
            return true;
        }

        public override object? GetValueRaw() => applied;
    }

    [Theory]
    [InlineData("../../outside")]
    [InlineData("/etc/passwd")]
    [InlineData("a b")]
    [InlineData("")]
    public void A_link_whose_id_is_empty_or_not_a_plain_name_counts_as_failed_and_touches_no_file(string id)
    {
        // The address would deliver a valid table, so zero requests can only be due to the id.
        _server.Route("/t.tsv", 200, LoaderRig.Table(1));
        _rig.AddLink(id, _server.Url("/t.tsv"), 1);
        // A good link follows the bad one to show that a failed link does not stop the rest.
        _rig.AddLink("config_ok", "", 1);

        _rig.LoadLinks();

        Assert.Equal(1, _rig.Loader.CountLoadFail);
        Assert.Equal(1, _rig.Loader.CountLoadDone);
        Assert.Equal(0, _server.Requests);
        Assert.False(File.Exists(Path.Combine(_rig.DataDir, "outside_v1.tsv")));
        // GetPath gives null for such an id, so there is no file path to read or write.
        Assert.Null(new LinkInfo(id, "", 1).GetPath(_rig.Runtime.Paths));
    }

    [Theory]
    [InlineData("file:///etc/hostname")]
    [InlineData("ftp://127.0.0.1/t.tsv")]
    [InlineData("not an address")]
    public void Only_http_and_https_addresses_are_downloaded(string url)
    {
        using LogCapture log = Log.Capture();
        // The download is run directly, without LoadLinks, so no local copy can take its place.
        _rig.Run(_rig.Loader.IEDownload(new LinkInfo("config_hp", url, 1)));

        Assert.True(log.Contains("only http and https addresses are fetched", LogLevel.Error));
        Assert.False(File.Exists(Path.Combine(_rig.CacheDir, "config_hp_v1.tsv")));
        // The address is refused before a request is made, so there is no timing event, unlike a
        // completed request with an unusable body.
        Assert.False(_rig.Events.Has("dev_load_config_hp"));
    }

    [Fact]
    public void A_links_event_name_is_its_id_in_lower_case()
    {
        _server.Route("/s.tsv", 200, LoaderRig.Table(1));
        _rig.Run(_rig.Loader.IEDownload(new LinkInfo("Stage", _server.Url("/s.tsv"), 1)));
        // The name is "dev_load_" plus the id in lower case, so "Stage" gives "dev_load_stage".
        Assert.True(_rig.Events.Has("dev_load_stage"));
    }

    [Fact]
    public void The_highest_cached_version_is_read_from_the_file_names()
    {
        Assert.Equal(0, _rig.Loader.GetMaxVersionLocal("config_hp")); // no folder
        Directory.CreateDirectory(_rig.CacheDir);
        Assert.Equal(0, _rig.Loader.GetMaxVersionLocal("config_hp")); // empty folder
        _rig.Cache("config_other", 7, "x");
        Assert.Equal(1, _rig.Loader.GetMaxVersionLocal("config_hp")); // files of other ids only
        _rig.Cache("config_hp", 3, "x");
        // Versions are compared as numbers: 12 beats 3, although "3" would come after "12" as
        // text.
        _rig.Cache("config_hp", 12, "x");
        _rig.Cache("config_hpx", 40, "x");
        File.WriteAllText(Path.Combine(_rig.CacheDir, "config_hp_vnext.tsv"), "x");
        // Two files must be passed over: "config_hpx" only begins with the same letters, or its 40
        // would win, and "_vnext" has no number to read.
        Assert.Equal(12, _rig.Loader.GetMaxVersionLocal("config_hp"));
    }
}
