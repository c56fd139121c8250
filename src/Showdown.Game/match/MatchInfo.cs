namespace Showdown.Game.Match;

/// <summary>
/// The record of one match: both fighters' hit points and power range, the current shot's accuracy
/// and power, whose turn it is and how many shots were fired. It also holds the rules of a shot: how
/// accuracy becomes power, who dies from the coming shot and how damage is applied. Plain data; the
/// match flow fills it, the power bar sets the accuracies, the cutscene choice reads it.
/// </summary>
public sealed class MatchInfo
{
    /// <summary>The current stage's level number (the number shown to the player).</summary>
    public int stage;

    /// <summary>The player's hit points at the start of the match.</summary>
    public int playerMaxHP;

    /// <summary>The player's maximum shot power.</summary>
    public int playerMaxPower;

    /// <summary>The player's minimum shot power.</summary>
    public int playerMinPower;

    /// <summary>Power of the player's current (or last) shot; kept across matches until the next shot.</summary>
    public int playerPower;

    /// <summary>The enemy's hit points at the start of the match.</summary>
    public int enemyMaxHP;

    /// <summary>The enemy's maximum shot power.</summary>
    public int enemyMaxPower;

    /// <summary>The enemy's minimum shot power.</summary>
    public int enemyMinPower;

    /// <summary>Power of the enemy's current (or last) shot.</summary>
    public int enemyPower;

    /// <summary>The player's remaining hit points, never below 0.</summary>
    public int playerHP;

    /// <summary>Accuracy of the player's current shot, 0 to 1.</summary>
    public float playerAccuracy;

    /// <summary>The power-up is active for the current shot.</summary>
    public bool isPowerBuff;

    /// <summary>The enemy's remaining hit points, never below 0.</summary>
    public int enemyHP;

    /// <summary>Accuracy of the enemy's current shot, 0 to 1.</summary>
    public float enemyAccuracy;

    /// <summary>Shots started in this match: counted up when a shot's cutscene starts.</summary>
    public int phase;

    /// <summary>The profile's play count of this stage when the match was set up.</summary>
    public int replayCount;

    /// <summary>True while the player shoots; false on the enemy's turn.</summary>
    public bool isAttack;

    /// <summary>The player's model falls as a ragdoll.</summary>
    public bool enablePlayerRagDoll;

    /// <summary>The enemy's model falls as a ragdoll.</summary>
    public bool enableEnemyRagDoll;

    /// <summary>The round of the current shot: a player's shot and the enemy's answer share one (phase / 2).</summary>
    public int round => phase / 2;

    /// <summary>Sets <see cref="playerPower"/> from the accuracy and the player's power range; returns it.</summary>
    public float CalculatePlayerPower()
    {
        playerPower = PowerFrom(playerAccuracy, playerMinPower, playerMaxPower);
        return playerPower;
    }

    /// <summary>Sets <see cref="enemyPower"/> from the accuracy and the enemy's power range; returns it.</summary>
    public float CalculateEnemyPower()
    {
        enemyPower = PowerFrom(enemyAccuracy, enemyMinPower, enemyMaxPower);
        return enemyPower;
    }

    /// <summary>The player's coming shot brings the enemy down (undoubled power; the power-up is ignored).</summary>
    public bool willEnemyDieAfterThisShot() => isAttack && playerPower >= enemyHP;

    /// <summary>The enemy's coming shot brings the player down (the power-up is ignored).</summary>
    public bool willPlayerDieAfterThisShot() => !isAttack && enemyPower >= playerHP;

    /// <summary>
    /// Applies the current shot: the player's shot hits twice as hard with the power-up, the enemy's is
    /// blocked completely by it. Hit points stop at 0.
    /// </summary>
    public void ApplyDamage()
    {
        if (isAttack)
        {
            int damage = isPowerBuff ? playerPower * 2 : playerPower;
            enemyHP -= Math.Min(enemyHP, damage);
        }
        else
        {
            int damage = isPowerBuff ? 0 : enemyPower;
            playerHP -= Math.Min(playerHP, damage);
        }
    }

    // Linear in the clamped accuracy, truncated toward zero (99.9 is 99, never rounded up).
    private static int PowerFrom(float accuracy, int min, int max)
    {
        float t = float.IsNaN(accuracy) ? 0f : Math.Clamp(accuracy, 0f, 1f);
        float p = min + (max - min) * t;
        return (int)p;
    }
}
