/*
 * Checks the arithmetic of a shot on MatchInfo records built by hand, without a host or frames:
 * power from accuracy, damage, the death tests and the round number. The last two tests go through
 * MatchInfoAsset, which wraps such a record, clamps or draws the accuracy and recalculates the
 * power with it.
 */
using Showdown.Game.Match;

namespace Showdown.Game.Tests.Match;

public class MatchRulesTests
{
    /// <summary>
    /// Power is min + (max − min) × accuracy: 30 + 70 × 0.5 = 65, and 30 + 70 × 0.999 = 99.93
    /// becomes 99. NaN counts as accuracy 0 and gives the minimum.
    /// </summary>
    [Theory]
    [InlineData(30, 100, 0f, 30)]
    [InlineData(30, 100, 1f, 100)]
    [InlineData(30, 100, 0.5f, 65)]
    [InlineData(30, 100, 0.999f, 99)] // truncated, never rounded up
    [InlineData(30, 100, -0.5f, 30)] // clamped first
    [InlineData(30, 100, 1.5f, 100)]
    [InlineData(30, 100, float.NaN, 30)]
    public void Power_grows_linearly_with_accuracy_and_is_truncated(int min, int max, float accuracy, int expected)
    {
        // Both sides get the same numbers, so one expected value covers both formulas, returned
        // and stored.
        var r = new MatchInfo { playerMinPower = min, playerMaxPower = max, playerAccuracy = accuracy, enemyMinPower = min, enemyMaxPower = max, enemyAccuracy = accuracy };

        Assert.Equal(expected, r.CalculatePlayerPower());
        Assert.Equal(expected, r.playerPower);
        Assert.Equal(expected, r.CalculateEnemyPower());
        Assert.Equal(expected, r.enemyPower);
    }

    /// <summary>
    /// What the power-up does depends on the turn. On the player's turn it doubles the damage, 100
    /// − 2 × 40 = 20; on the enemy's turn it cancels the damage altogether.
    /// </summary>
    [Theory]
    // turn, power-up, player power, enemy power, player HP, enemy HP → player HP, enemy HP after
    [InlineData(true, false, 40, 0, 100, 100, 100, 60)]
    [InlineData(true, true, 40, 0, 100, 100, 100, 20)] // doubled
    [InlineData(true, false, 150, 0, 100, 100, 100, 0)] // stops at 0
    [InlineData(true, true, 60, 0, 100, 100, 100, 0)]
    [InlineData(false, false, 0, 30, 100, 100, 70, 100)]
    [InlineData(false, true, 0, 30, 100, 100, 100, 100)] // the defense power-up blocks the shot
    [InlineData(false, false, 0, 130, 100, 100, 0, 100)]
    public void ApplyDamage_hits_the_side_whose_turn_it_is_not(bool isAttack, bool buff, int playerPower, int enemyPower, int playerHp, int enemyHp, int playerAfter, int enemyAfter)
    {
        var r = new MatchInfo { isAttack = isAttack, isPowerBuff = buff, playerPower = playerPower, enemyPower = enemyPower, playerHP = playerHp, enemyHP = enemyHp };

        r.ApplyDamage();

        Assert.Equal((playerAfter, enemyAfter), (r.playerHP, r.enemyHP));
    }

    [Theory]
    // The death tests compare the undoubled power and follow the turn.
    [InlineData(true, 50, 0, 10, 50, true, false)]
    [InlineData(true, 49, 0, 10, 50, false, false)]
    [InlineData(false, 0, 10, 10, 50, false, true)]
    [InlineData(false, 0, 9, 10, 50, false, false)]
    [InlineData(true, 0, 99, 10, 50, false, false)]
    public void Death_tests_follow_the_turn(bool isAttack, int playerPower, int enemyPower, int playerHp, int enemyHp, bool enemyDies, bool playerDies)
    {
        // The power-up is on in every row, so 49 against 50 hit points must still not count as a
        // kill although the doubled 98 would. Equality does count, as 50 against 50 shows.
        var r = new MatchInfo { isAttack = isAttack, isPowerBuff = true, playerPower = playerPower, enemyPower = enemyPower, playerHP = playerHp, enemyHP = enemyHp };

        Assert.Equal(enemyDies, r.willEnemyDieAfterThisShot());
        Assert.Equal(playerDies, r.willPlayerDieAfterThisShot());
    }

    [Fact]
    public void Round_pairs_a_shot_with_its_answer()
    {
        // Two phases share a round by integer division: 2 and 3 both give 1.
        int[] rounds = Enumerable.Range(0, 6).Select(phase => new MatchInfo { phase = phase }.round).ToArray();

        Assert.Equal([0, 0, 1, 1, 2, 2], rounds);
    }

    [Fact]
    public void Asset_doubles_the_shown_maximum_with_the_power_up_and_clamps_the_accuracy()
    {
        var asset = MatchInfoAsset.Create(new Showdown.Game.Variables.AssetSet(), "MatchInfo");
        int announced = 0;
        asset.AddChangeListener(() => announced++);
        // Writing fields of the record directly announces nothing, which is why the count at the
        // end is 1.
        asset.Value.playerMaxPower = 40;
        asset.Value.playerMinPower = 10;

        Assert.Equal(40, asset.currentMaxPower);
        asset.Value.isPowerBuff = true;
        Assert.Equal(80, asset.currentMaxPower);

        asset.SetPlayerAccuracy(3f);
        // Accuracy 3 is clamped to 1, giving 10 + 30 × 1 = 40. The stored power stays undoubled
        // even with the power-up on; currentMaxPower alone shows 80.
        Assert.Equal((1f, 40), (asset.Value.playerAccuracy, asset.Value.playerPower));
        Assert.Equal(1, announced);
    }

    [Fact]
    public void Enemy_accuracy_is_drawn_in_the_unit_range_and_sets_the_power()
    {
        var asset = MatchInfoAsset.Create(new Showdown.Game.Variables.AssetSet(), "MatchInfo");
        asset.Value.enemyMinPower = 10;
        asset.Value.enemyMaxPower = 20;
        // A fixed seed makes the 200 draws the same in every run on a given runtime.
        var random = new Random(3);
        for (int i = 0; i < 200; i++)
        {
            asset.RandomizeEnemyAccuracy(random);
            Assert.InRange(asset.Value.enemyAccuracy, 0f, 1f);
            Assert.InRange(asset.Value.enemyPower, 10, 20);
        }
    }
}
