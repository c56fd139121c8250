/*
 * Checks that balance tables load from a folder, that one-cell edits are parsed and applied, and
 * that a started game uses the edited values. xUnit builds a new instance per test case, so each
 * case gets its own temporary copy of the packaged files, which it may break freely and which
 * Dispose deletes. An edit passes two gates: TableEdit.TryParse judges the text alone and returns
 * null with an error, then BalanceTables.With fits it to the table and throws
 * BalanceTableException if it cannot.
 */
using Showdown.Engine.Hosting;
using Showdown.Engine.IO;
using Showdown.Game.Data;
using Showdown.Game.Scenes;
using Showdown.Game.Sim;

namespace Showdown.Game.Tests.Sim;

/// <summary>The tables a simulation plays: read from a folder and checked before anything runs, edited one value at a time.</summary>
public sealed class BalanceTablesTests : IDisposable
{
    /// <summary>
    /// The packaged tables beside the test binaries; the tests only read here and write under _dir.
    /// </summary>
    private static readonly string Resources = Path.Combine(AppContext.BaseDirectory, "Resources");
    /// <summary>
    /// The GUID keeps cases and runs from sharing a folder.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "showdown-tables-" + Guid.NewGuid().ToString("N"));

    public BalanceTablesTests()
    {
        Directory.CreateDirectory(_dir);
        foreach (string id in EmbeddedTables.All) File.Copy(Path.Combine(Resources, "Embed", id + ".tsv"), Path.Combine(_dir, id + ".tsv"));
    }

    /// <summary>
    /// Recursive because the game test puts its data folder inside this one; its host is disposed
    /// when that test method ends, before this runs.
    /// </summary>
    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void A_folder_of_the_packaged_files_reads_as_the_packaged_tables_with_the_same_checksums()
    {
        BalanceTables packaged = BalanceTables.Packaged(Resources), folder = BalanceTables.FromFolder(_dir);

        // Compares order as well as content, so the folder must list its tables in the order of
        // EmbeddedTables.All.
        Assert.Equal(EmbeddedTables.All, folder.Tables.Select(t => t.Id));
        Assert.Equal(packaged.Tables.Select(t => t.Checksum), folder.Tables.Select(t => t.Checksum));
        Assert.All(folder.Tables, t => Assert.Matches("^[0-9a-f]{12}$", t.Checksum));
        // The refusal of stage:49 below relies on this same row count.
        Assert.Equal(48, folder.Stages.Count);
        Assert.Equal(_dir, folder.Name);
    }

    /// <summary>
    /// A null text deletes the file, any other replaces it. The cases are a missing file, missing
    /// columns, a swingSpeed of 0, a trailing line feed, and a header with no rows.
    /// </summary>
    [Theory]
    [InlineData("config_level_hp", null, "config_level_hp.tsv is missing")]
    [InlineData("config_stage", "level\tenemyHp\n1\t60", "has too few columns")]
    [InlineData("config_stage", "level\tenemyHp\tenemyPower\trewardWin\trewardLose\tswingSpeed\tskinId\tthemeId\tr\tl\tboss\tdna\n1\t60\t24\t45\t10\t0\ts\talley\tp\t\t\tA", "line 1 has swingSpeed outside its range")]
    [InlineData("config_chest_factor", "factor\tweight\n0.3\t30\n", "ends with a line feed")]
    [InlineData("config_level_power", "level\tcost\tvalue", "the table has no row")]
    public void A_missing_or_malformed_file_is_one_line_naming_it(string id, string? text, string expected)
    {
        string path = Path.Combine(_dir, id + ".tsv");
        if (text is null) File.Delete(path);
        else File.WriteAllText(path, text);

        // The other files are still good copies, so the error can only come from the one just
        // broken.
        var e = Assert.Throws<BalanceTableException>(() => BalanceTables.FromFolder(_dir));

        Assert.Contains(id + ".tsv", e.Message);
        Assert.Contains(expected, e.Message);
        Assert.DoesNotContain('\n', e.Message);
    }

    [Fact]
    public void A_folder_that_does_not_exist_is_refused()
    {
        var e = Assert.Throws<BalanceTableException>(() => BalanceTables.FromFolder(Path.Combine(_dir, "nope")));
        Assert.Contains("does not exist", e.Message);
    }

    [Fact]
    public void An_edit_changes_one_cell_by_column_name_or_number_and_names_itself()
    {
        BalanceTables packaged = BalanceTables.Packaged(Resources);
        // Rows count from 1, so row 5 is Stages[4]; "stage" and "config_stage" name the same
        // table.
        TableEdit hp = TableEdit.TryParse("stage:5:enemyHp=111", out _)!;
        // A column number counts from 0: level is 0, enemyHp 1, and so on up to swingSpeed at 5.
        TableEdit swing = TableEdit.TryParse("config_stage:6:5=1.2", out _)!;

        // Both edits hit the same table, so the second must keep the first. The result is a
        // separate set, and packaged still serves as the unedited reference below.
        BalanceTables edited = packaged.With([hp, swing]);

        Assert.Equal(111, edited.Stages[4].enemyHp);
        Assert.Equal(1.2f, edited.Stages[5].swingSpeed);
        Assert.Equal(packaged.Stages[4].enemyPower, edited.Stages[4].enemyPower);
        // An equal line count shows that cells were replaced and no row was added or lost.
        Assert.Equal(packaged[EmbeddedTables.Stage].Text.Split('\n').Length, edited[EmbeddedTables.Stage].Text.Split('\n').Length);
        Assert.NotEqual(packaged[EmbeddedTables.Stage].Checksum, edited[EmbeddedTables.Stage].Checksum);
        // Checksums are per table: editing the stages leaves that of level_hp alone.
        Assert.Equal(packaged[EmbeddedTables.LevelHp].Checksum, edited[EmbeddedTables.LevelHp].Checksum);
        Assert.Contains("stage:5:enemyHp=111", edited.Name);
    }

    [Fact]
    public void Edit_texts_and_edits_that_do_not_fit_the_table_are_refused_in_one_line()
    {
        // These fail on the text alone, before any table is loaded: a missing value or column, an
        // unknown table, a row that is not a number from 1, or a tab in the value.
        foreach ((string text, string expected) in new[]
        {
            ("stage:5:enemyHp", "--set needs TABLE:ROW:COLUMN=VALUE"),
            ("stage:5=3", "--set needs TABLE:ROW:COLUMN=VALUE"),
            ("stages:5:enemyHp=3", "no table 'stages'"),
            ("stage:0:enemyHp=3", "no row number from 1"),
            ("stage:x:enemyHp=3", "no row number from 1"),
            ("stage:5:enemyHp=3\t4", "no tab or line break"),
        })
        {
            Assert.Null(TableEdit.TryParse(text, out string error));
            Assert.Contains(expected, error);
        }

        BalanceTables packaged = BalanceTables.Packaged(Resources);
        // These are well formed and parse, and fail only against the table's real columns, row
        // count and value ranges.
        foreach ((string text, string expected) in new[]
        {
            ("stage:5:hp=3", "has no column 'hp'"),
            ("stage:49:enemyHp=3", "has 48 rows"),
            ("stage:5:enemyHp=lots", "enemyHp takes a number"),
            ("stage:5:swingSpeed=0", "swingSpeed outside its range"),
            ("level_hp:3:cost=-5", "cost outside its range"),
        })
        {
            var e = Assert.Throws<BalanceTableException>(() => packaged.With([TableEdit.TryParse(text, out _)!]));
            Assert.Contains(expected, e.Message);
        }
    }

    [Fact]
    public void The_game_plays_the_tables_it_is_given_in_place_of_the_packaged_ones()
    {
        string data = Path.Combine(_dir, "data");
        // Begun before the host, and so disposed after it, since using declarations unwind in
        // reverse.
        using var context = GameContext.Begin();
        BalanceTables edited = BalanceTables.Packaged(Resources).With([TableEdit.TryParse("stage:1:enemyHp=77", out _)!, TableEdit.TryParse("level_hp:1:value=123", out _)!]);
        using var host = new HeadlessHost(new HeadlessHostOptions { Paths = DataPaths.Resolve(data), Seed = 1 });
        // The edited texts are handed over in memory; no file is changed for this.
        ShowdownGame game = ShowdownGame.Start(host.Runtime, new GameLaunchOptions { Headless = true, PackagedTables = edited.Texts });

        // The tables are read from the game only once the main scene has reported itself loaded,
        // within 600 frames.
        Assert.True(host.RunUntil(() => host.Runtime.GameEvents.History.Contains(GameEventNames.SceneMainLoaded), 600));

        Assert.Equal(77, game.Data.Tables.Stages.Value![0].enemyHp);
        Assert.Equal(123, game.Data.Tables.LevelHp.Value![0].value);
        // Sent while the host is still alive; it is disposed only on leaving the method.
        host.Runtime.NotifyQuitting();
    }
}
