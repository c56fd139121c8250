/*
 * Covers small lookups on hand-built data, with no tables or files: the next row of an upgrade
 * track, the first item chest in a list, and the normalised direction of a force. Each test fills
 * an asset through InitValue and then queries it, mostly at the ends of the range.
 */
using System.Numerics;
using Showdown.Game.Data;

namespace Showdown.Game.Tests.Data;

public sealed class LookupTests
{
    /// <summary>
    /// Builds rows with index i giving level i + 1, cost 10i and value 100 + i, so row 3 is level
    /// 4, cost 30, value 103.
    /// </summary>
    private static List<LevelInfo> Track(int rows) =>
        Enumerable.Range(0, rows).Select(i => new LevelInfo { level = i + 1, cost = i * 10, value = 100 + i }).ToList();

    [Theory]
    [InlineData(0, 1, false)]
    [InlineData(1, 2, false)]
    [InlineData(2, 3, false)]
    [InlineData(3, 3, true)]
    [InlineData(4, 3, true)]
    public void LevelNext_and_IsMaxLevel_on_a_five_row_track(int row, int nextRow, bool max)
    {
        List<LevelInfo> track = Track(5);
        var held = new LevelAsset();
        held.InitValue(track[row]);

        // The next row stops at index 3 of the five, so rows 3 and 4 both give row 3, and both
        // count as the maximum level.
        Assert.Same(track[nextRow], held.LevelNext(track));
        Assert.Equal(max, held.IsMaxLevel(track));
    }

    [Fact]
    public void LevelNext_needs_two_rows()
    {
        var held = new LevelAsset();
        held.InitValue(Track(1)[0]);
        Assert.Throws<ArgumentOutOfRangeException>(() => held.LevelNext(Track(1)));
    }

    [Fact]
    public void GetChestItemInfo_finds_the_first_item_chest_or_nothing()
    {
        var chests = new ListChestInfoAsset();
        chests.InitValue([new ChestInfo { type = ChestInfoEnum.gold }, new ChestInfo { type = ChestInfoEnum.gold }]);
        Assert.Null(chests.GetChestItemInfo());

        var item = new ChestInfo { index = 2, type = ChestInfoEnum.item, avatarType = "gun" };
        chests.Value!.Add(item);
        chests.Value.Add(new ChestInfo { type = ChestInfoEnum.item });
        // Same compares references: the chest added first must come back, not the second item
        // chest behind it.
        Assert.Same(item, chests.GetChestItemInfo());
        Assert.True(item.isWeapon);
        Assert.False(item.isSuit);
    }

    /// <summary>
    /// The vector (3, 0, 4) has length 5 and becomes (0.6, 0, 0.8). One of length 0.000001 gives
    /// zero instead of being scaled up to unit length.
    /// </summary>
    [Theory]
    [InlineData(3f, 0f, 4f, 0.6f, 0f, 0.8f)]
    [InlineData(0f, 0f, 0.000001f, 0f, 0f, 0f)]
    public void Force_direction_is_unit_length_or_zero(float x, float y, float z, float ex, float ey, float ez)
    {
        var force = new ForceConfigAsset();
        force.InitValue(new ForceConfig { directionX = x, directionY = y, directionZ = z, powerForce = 5f });
        Vector3 d = force.GetDirection();
        Assert.Equal(ex, d.X, 5);
        Assert.Equal(ey, d.Y, 5);
        Assert.Equal(ez, d.Z, 5);
    }
}
