/*
 * Checks list assets that load their rows from tab-separated text or from a JSON array. A load
 * takes effect as a whole: it either replaces the list and notifies once, or fails and leaves the
 * old rows with no notification. The tests start from a table holding one row named "old" and log
 * the row count at each change, which tells the two outcomes apart. Writing through the indexer
 * changes a row without notifying.
 */
using Showdown.Engine.Logging;
using Showdown.Game.Variables;

namespace Showdown.Game.Tests.Variables;

public class ListAssetTests
{
    /// <summary>A two-column table row: an id and a count (the last column trimmed).</summary>
    public sealed class Row : ISupportTSV
    {
        public string id = "";
        public int count;

        /// <summary>
        /// Needs at least two columns and a whole number in the second; the trim drops a carriage
        /// return left at the line's end. For "b\t2\r" the count is 2 and id becomes b. The id is
        /// set only after the count has parsed, and false makes the table reject the entire text.
        /// </summary>
        public bool FromTSV(string text)
        {
            string[] cols = text.Split('\t');
            if (cols.Length < 2 || !int.TryParse(cols[1].Trim(), out count)) return false;
            id = cols[0];
            return true;
        }
    }

    public sealed class RowTable : VListAssetTSV<Row>
    {
    }

    /// <summary>
    /// The starting row makes a rejected load visible, since the count stays 1; the listener is
    /// added after the table is filled, so counts begins empty.
    /// </summary>
    private static (RowTable Table, List<int> Counts) Table()
    {
        var table = new AssetSet().List<RowTable, Row>("Rows", [new Row { id = "old", count = 1 }]);
        var counts = new List<int>();
        table.AddChangeListener(() => counts.Add(table.Count));
        return (table, counts);
    }

    [Theory]
    [InlineData("id\tcount", true, 0)]
    [InlineData("id\tcount\na\t1\nb\t2", true, 2)]
    [InlineData("id\tcount\r\na\t1\r\nb\t2\r", true, 2)]
    [InlineData("id\tcount\na\t1\nb", false, 1)] // third line too short: whole table rejected
    [InlineData("id\tcount\na\t1\n", false, 1)] // a final line feed makes an empty last line
    [InlineData("id\tcount\n\na\t1", false, 1)] // an empty line in the middle
    public void FromTSV_reads_whole_tables_or_keeps_the_old_rows(string tsv, bool ok, int count)
    {
        var (table, counts) = Table();
        using LogCapture log = Log.Capture();

        // The first line is a header and yields no row, so a text of only "id\tcount" succeeds
        // with zero rows.
        Assert.Equal(ok, table.FromTSV(tsv));

        Assert.Equal(count, table.Count);
        // Success logs the new count exactly once; failure logs nothing.
        Assert.Equal(ok ? [count] : [], counts);
        if (!ok) Assert.Equal("old", table[0].id);
    }

    [Fact]
    public void Json_forms_of_lists()
    {
        var (table, counts) = Table();
        table.Value = [];
        Assert.Equal("[]", table.ToJson());

        // The second object has no id, so that row keeps the empty string of a new Row and is
        // written back with it.
        Assert.True(table.FromJson("[{\"id\":\"x\",\"count\":4},{\"count\":2}]"));
        Assert.Equal(["x", ""], table.Value!.Select(r => r.id));
        Assert.Equal("[{\"id\":\"x\",\"count\":4},{\"id\":\"\",\"count\":2}]", table.ToJson());

        Assert.True(table.FromJson("[]"));
        Assert.Equal(0, table.Count);
        // One entry for each replacement: the empty list assigned above, the two parsed rows, and
        // the empty array.
        Assert.Equal([0, 2, 0], counts);

        var ints = new AssetSet().List<VListAssetT<int>, int>("Ints", [1, 2]);
        Assert.Equal("[1,2]", ints.ToJson());
        // A null list is written as an empty array, not as null.
        ints.Value = null;
        Assert.Equal("[]", ints.ToJson());
    }

    [Fact]
    public void Unreadable_json_array_warns_and_keeps_the_list()
    {
        var (table, _) = Table();
        using LogCapture log = Log.Capture();
        // An object is not an array. The warning quotes the text wrapped in a "data" member, which
        // is the form that is parsed.
        Assert.False(table.FromJson("{\"id\":1}"));
        Assert.Equal("old", table[0].id);
        Assert.Contains(log.Messages(LogLevel.Warning), m =>
            m.StartsWith("Invalid Json Array format for: rows\n", StringComparison.Ordinal) && m.EndsWith("\n\n{\"data\":{\"id\":1}}", StringComparison.Ordinal));
    }

    [Fact]
    public void Indexed_access_is_range_checked_and_the_write_is_silent()
    {
        var (table, counts) = Table();
        // Replaces the row inside the existing list, so no change is raised and counts stays
        // empty.
        table[0] = new Row { id = "new" };
        Assert.Equal("new", table[0].id);
        Assert.Empty(counts);
        Assert.Throws<ArgumentOutOfRangeException>(() => table[1]);
        Assert.Throws<ArgumentOutOfRangeException>(() => table[-1] = new Row());
        // The table converts implicitly to its list, and the result is the same instance, so edits
        // made through it reach the asset.
        List<Row>? list = table;
        Assert.Same(table.Value, list);
    }
}
