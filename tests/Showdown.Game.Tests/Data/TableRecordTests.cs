/*
 * Feeds tab-separated text to FromTSV of the row records and of a level table, then checks both
 * the verdict and the fields or rows left behind. The row tests fix how many columns a line needs,
 * which cells are trimmed and what unparsable numbers become. The last test fixes how a table
 * treats its header, blank lines and a bad row. Each case builds its own record, so no state
 * passes between them.
 */
using Showdown.Game.Data;

namespace Showdown.Game.Tests.Data;

public sealed class TableRecordTests
{
    /// <summary>
    /// The eleventh cell, the boss id, is empty, which is why two tabs stand together before the
    /// last cell.
    /// </summary>
    private const string StageLine12 = "3\t400\t60\t120\t30\t1.25\tthug\tdocks\tpistolA\trifleB\t\tAABCAAAAAAAAAB";

    [Theory]
    [InlineData(11, false)]
    [InlineData(12, true)]
    [InlineData(13, true)]
    public void Stage_line_needs_twelve_columns_and_ignores_more(int columns, bool accepted)
    {
        string[] cells = StageLine12.Split('\t');
        // With 11 columns the final code cell is missing; with 13 an "extra" cell follows it and
        // must not end up in enemyDNA.
        string line = string.Join('\t', Enumerable.Range(0, columns).Select(i => i < cells.Length ? cells[i] : "extra"));
        var stage = new StageInfo();

        Assert.Equal(accepted, stage.FromTSV(line));
        if (accepted) Assert.Equal("AABCAAAAAAAAAB", stage.enemyDNA);
    }

    [Fact]
    public void Stage_line_reads_the_right_hand_weapon_before_the_left_and_trims_the_code()
    {
        var stage = new StageInfo();
        Assert.True(stage.FromTSV(StageLine12 + " \r"));

        Assert.Equal((3, 400, 60, 120, 30, 1.25f), (stage.level, stage.enemyHp, stage.enemyPower, stage.rewardWin, stage.rewardLose, stage.swingSpeed));
        Assert.Equal("pistolA", stage.weaponRightId);
        Assert.Equal("rifleB", stage.weaponLeftId);
        Assert.Equal(("thug", "docks", ""), (stage.skinId, stage.themeId, stage.bossId));
        Assert.Equal("AABCAAAAAAAAAB", stage.enemyDNA);
        Assert.False(stage.isBoss);
    }

    [Fact]
    public void Unparsable_numbers_leave_zero_and_keep_the_line()
    {
        var stage = new StageInfo();
        // Exponents and decimal points do not parse as whole numbers, so 1e9 and 12.5 give 0,
        // while the signed -4 is kept.
        Assert.True(stage.FromTSV("x\t1e9\t\t12.5\t-4\tfast\t\t\t\t\tboss_x\t"));
        Assert.Equal((0, 0, 0, 0, -4, 0f), (stage.level, stage.enemyHp, stage.enemyPower, stage.rewardWin, stage.rewardLose, stage.swingSpeed));
        Assert.True(stage.isBoss);
    }

    [Theory]
    [InlineData("3\t150\t420\r", true, 3, 150, 420)]
    [InlineData(" 7 \t-5\t 9 ", true, 7, -5, 9)]
    [InlineData("3\t150", false, 0, 0, 0)]
    [InlineData("", false, 0, 0, 0)]
    public void Level_line(string line, bool accepted, int level, int cost, int value)
    {
        var info = new LevelInfo();
        Assert.Equal(accepted, info.FromTSV(line));
        Assert.Equal((level, cost, value), (info.level, info.cost, info.value));
    }

    [Theory]
    [InlineData("0.5\t10", 0.5f, 10, false)]
    [InlineData("x\t10", 0f, 10, true)]
    [InlineData("-1\t7\r", -1f, 7, true)]
    public void Chest_factor_line(string line, float factor, int weight, bool special)
    {
        var chest = new ChestFactor();
        Assert.True(chest.FromTSV(line));
        // Of these factors only 0.5 is not special: both the unreadable x, read as 0, and -1 mark
        // a special item.
        Assert.Equal((factor, weight, special), (chest.factor, chest.weight, chest.isSpecialItem));
    }

    [Fact]
    public void Special_item_line_trims_only_its_last_column()
    {
        var item = new SpecialItemInfo();
        Assert.False(item.FromTSV("pistol90"));
        Assert.True(item.FromTSV(" pistol90\tgun \r"));
        Assert.Equal((" pistol90", "gun"), (item.item_id, item.item_type));
    }

    [Theory]
    [InlineData("level\tcost\tvalue", true, 0)]
    [InlineData("level\tcost\tvalue\n1\t0\t100\n2\t50\t110", true, 2)]
    [InlineData("level\tcost\tvalue\n1\t0\t100\n2\t50\t110\n", false, 1)]
    [InlineData("level\tcost\tvalue\n1\t0\t100\n\n2\t50\t110", false, 1)]
    [InlineData("level\tcost\tvalue\n1\t0\t100\n2\t50", false, 1)]
    [InlineData("level\tcost\tvalue\r\n1\t0\t100\r\n2\t50\t110", true, 2)]
    public void Table_format_rules(string tsv, bool accepted, int rowsAfter)
    {
        var track = new ListLevelAsset { name = "Level.Hp" };
        // The single starting row tells the outcomes apart: a refused table leaves a count of 1,
        // while a header alone is accepted and leaves 0.
        track.InitValue([new LevelInfo { level = 1, value = 5 }]);

        Assert.Equal(accepted, track.FromTSV(tsv));
        Assert.Equal(rowsAfter, track.Count);
    }
}
