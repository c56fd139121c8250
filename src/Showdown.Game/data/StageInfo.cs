using Showdown.Engine.Json;
using Showdown.Game.Variables;

namespace Showdown.Game.Data;

/// <summary>
/// One stage (level) of the campaign: the enemy the player faces. A line of the stage table:
/// level, enemyHp, enemyPower, rewardWin, rewardLose, swingSpeed, skinId, themeId, weaponRightId,
/// weaponLeftId, bossId, enemyDNA (the right-hand weapon comes before the left-hand one).
/// </summary>
public sealed class StageInfo : ISupportTSV, ISaneRow<StageInfo>
{
    /// <summary>Folder of the stage themes; a theme's resource path is this and a theme id.</summary>
    public const string ThemeFolder = "themes/";

    /// <summary>The resource path of a theme id ("themes/desert").</summary>
    public static string ThemePath(string? themeId) => ThemeFolder + (themeId ?? "");

    /// <summary>Sane range of <see cref="swingSpeed"/> (bar sweeps per second).</summary>
    public const float MinSwingSpeed = 0.05f, MaxSwingSpeed = 20f;

    /// <summary>Largest hit points, power or reward a table may give an enemy.</summary>
    public const int MaxAmount = 100_000_000;

    /// <summary>Columns a stage line must have.</summary>
    public const int MinColumns = 12;

    /// <summary>Level number shown to the player; row i holds i + 1.</summary>
    public int level;

    /// <summary>Matches started on this stage during the run (not in the table, not saved).</summary>
    [NotStored] public int timePlay;

    /// <summary>The enemy's maximum hit points.</summary>
    public int enemyHp;

    /// <summary>The enemy's maximum shot power.</summary>
    public int enemyPower;

    /// <summary>Gold for winning the match.</summary>
    public int rewardWin;

    /// <summary>Gold for losing the match.</summary>
    public int rewardLose;

    /// <summary>Swing speed of the power-bar cursor on this stage (bar sweeps per second).</summary>
    public float swingSpeed;

    /// <summary>Character id of the enemy when it is no boss.</summary>
    public string? skinId;

    /// <summary>Theme id; the theme path is <see cref="ThemeFolder"/> followed by it (<see cref="ThemePath"/>).</summary>
    public string? themeId;

    /// <summary>Weapon id for the enemy's left hand (column 9).</summary>
    public string? weaponLeftId;

    /// <summary>Weapon id for the enemy's right hand (column 8).</summary>
    public string? weaponRightId;

    /// <summary>When non-empty the enemy is this boss model; skin and DNA are then not used.</summary>
    public string? bossId;

    /// <summary>Character code of the enemy.</summary>
    public string? enemyDNA;

    /// <summary>True when the stage is fought against a boss.</summary>
    public bool isBoss => !string.IsNullOrEmpty(bossId);

    /// <inheritdoc />
    public IEnumerable<string> KeepSane(StageInfo packaged)
    {
        var replaced = new List<string>();
        SaneRange.Float(ref swingSpeed, packaged.swingSpeed, MinSwingSpeed, MaxSwingSpeed, nameof(swingSpeed), replaced);
        SaneRange.Int(ref enemyHp, packaged.enemyHp, 1, MaxAmount, nameof(enemyHp), replaced);
        SaneRange.Int(ref enemyPower, packaged.enemyPower, 0, MaxAmount, nameof(enemyPower), replaced);
        SaneRange.Int(ref rewardWin, packaged.rewardWin, 0, MaxAmount, nameof(rewardWin), replaced);
        SaneRange.Int(ref rewardLose, packaged.rewardLose, 0, MaxAmount, nameof(rewardLose), replaced);
        return replaced;
    }

    /// <inheritdoc />
    public bool FromTSV(string text)
    {
        string[]? c = TsvLine.Split(text, MinColumns);
        if (c is null) return false;
        level = TsvLine.Int(c[0]);
        enemyHp = TsvLine.Int(c[1]);
        enemyPower = TsvLine.Int(c[2]);
        rewardWin = TsvLine.Int(c[3]);
        rewardLose = TsvLine.Int(c[4]);
        swingSpeed = TsvLine.Float(c[5]);
        skinId = c[6];
        themeId = c[7];
        weaponRightId = c[8];
        weaponLeftId = c[9];
        bossId = c[10];
        enemyDNA = c[11].Trim();
        // The ids name resources (scenery, models, weapons): a row with an id no resource can have is refused.
        foreach (string? id in (ReadOnlySpan<string?>)[skinId, themeId, weaponRightId, weaponLeftId, bossId])
        {
            if (OutsideIds.IsSafeOrEmpty(id)) continue;
            Showdown.Engine.Logging.Log.Warning("Stage row " + OutsideIds.Printable(c[0]) + " rejected: <" + OutsideIds.Printable(id) + "> is not an id");
            return false;
        }

        return true;
    }
}
