using Showdown.Engine.Logging;
using Showdown.Game.Data;
using Showdown.Game.Startup;
using Showdown.Tests.Shared;

namespace Showdown.Game.Tests.Startup;

/// <summary>A table is taken only whole and usable; a refused one falls back to the cache, then to its packaged copy.</summary>
public sealed class TableAcceptanceTests : IDisposable
{
    private readonly LocalHttpServer _server = new();
    private readonly LoaderRig _rig = new();

    public TableAcceptanceTests() => _rig.Wake();

    public void Dispose()
    {
        _rig.Dispose();
        _server.Dispose();
    }

    private static int ValueOf(ListLevelAsset table) => Assert.Single(table.Value!).value;

    [Theory]
    [InlineData("level\tcost\tvalue")] // no row
    [InlineData("level\tcost\n1\t0")] // too few columns
    [InlineData("level\tcost\tvalue\n1\t0\t100\n")] // a line feed at the end: an empty row
    [InlineData("lvl\n1\t0\t100")] // a header that is not the table's
    public void A_refused_cache_file_is_deleted_and_the_next_older_copy_is_taken(string bad)
    {
        _rig.Embed("config_hp", 1, LoaderRig.Table(100));
        string older = _rig.Cache("config_hp", 2, LoaderRig.Table(200));
        string refused = _rig.Cache("config_hp", 3, bad);
        var table = _rig.AddLink("config_hp", "", 3);
        using LogCapture log = Log.Capture();

        _rig.LoadLinks();

        Assert.Equal(200, ValueOf(table));
        Assert.False(File.Exists(refused), "the refused copy is fetched again next time");
        Assert.True(File.Exists(older));
        Assert.Equal(1, _rig.Loader.CountLoadDone);
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("is refused", StringComparison.Ordinal));
    }

    [Fact]
    public void When_every_cache_file_is_refused_the_packaged_copy_is_taken()
    {
        _rig.Embed("config_hp", 1, LoaderRig.Table(100));
        _rig.Cache("config_hp", 3, "level\tcost\tvalue");
        _rig.Cache("config_hp", 2, "<!DOCTYPE html>");
        var table = _rig.AddLink("config_hp", "", 3);

        _rig.LoadLinks();

        Assert.Equal(100, ValueOf(table));
        Assert.Empty(Directory.GetFiles(_rig.CacheDir));
    }

    [Theory]
    [InlineData("../../save", "")] // unsafe: counted as failed at once
    [InlineData("config_elsewhere", "/missing")] // unknown id whose download fails: no copy anywhere under that id
    public void A_link_that_cannot_load_leaves_its_tables_packaged_copy_in_force(string id, string path)
    {
        ListLevelAsset table = _rig.AddLink(id, path.Length == 0 ? "" : _server.Url(path), 4);
        // The packaged copy belongs to the table, under the table's own id.
        _rig.Embed("config_hp", 1, LoaderRig.Table(100));
        _rig.Loader.embedLink!.Value.listEmbed[^1].configAsset = table;

        _rig.LoadLinks();

        Assert.Equal(100, ValueOf(table));
        Assert.Equal(1, _rig.Loader.CountLoadDone + _rig.Loader.CountLoadFail);
    }

    [Fact]
    public void A_download_is_checked_before_it_replaces_the_cache_and_a_refused_one_leaves_no_file()
    {
        _rig.Embed("config_hp", 1, LoaderRig.Table(100));
        _server.Route("/short", 200, "level\tcost\tvalue\n1\t0\t250\n2\t40");
        var table = _rig.AddLink("config_hp", _server.Url("/short"), 5);

        _rig.LoadLinks();

        Assert.Equal(100, ValueOf(table));
        Assert.Empty(Directory.GetFiles(_rig.CacheDir));
        Assert.Equal(1, _server.Requests);
    }
}
