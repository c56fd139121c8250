using Showdown.Engine.Logging;

namespace Showdown.Game.Data;

// The profile's indexes into the tables in force. A remote rebalance can shorten a track, an edited save
// can hold any number: a level outside its table reads as the nearest row, and the save keeps the number
// (a later, longer table gives it back).
public sealed partial class UserInfoAsset
{
    /// <summary>The row <paramref name="level"/> reads in a table of <paramref name="count"/> rows: the nearest one (0 for an empty table).</summary>
    public static int RowIndex(int level, int count) => count <= 0 ? 0 : Math.Clamp(level, 0, count - 1);

    /// <summary>
    /// Logs a warning for each of the profile's indexes (hit-point and power levels, stage index) that
    /// lies outside the table in force; they are read as the nearest row. Returns the number found.
    /// </summary>
    public int WarnIndexesOutsideTables(int stageRows, int hpRows, int powerRows)
    {
        if (_value is null) return 0;
        int found = 0;
        found += Warn("stage index", _value.levelEnemy, stageRows);
        found += Warn("hit-point level", _value.levelHp, hpRows);
        found += Warn("power level", _value.levelPower, powerRows);
        return found;
    }

    private static int Warn(string what, int index, int rows)
    {
        if (rows <= 0 || (index >= 0 && index < rows)) return 0;
        Log.Warning("Profile: the " + what + " " + index + " lies outside the table of " + rows + " rows; row " + RowIndex(index, rows) + " is used and the save keeps " + index);
        return 1;
    }
}
