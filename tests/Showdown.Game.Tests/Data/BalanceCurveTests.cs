using Showdown.Game.Data;
using Xunit.Abstractions;

namespace Showdown.Game.Tests.Data;

/// <summary>
/// Keeps the balance of the embedded campaign honest when the tables change: an average player played
/// through the real game clears it, and a simple model of a player answers the plainer questions. The model: the player shoots first; a shot's power lies between 30 % and 100 % of the
/// maximum in proportion to accuracy (the enemy's accuracy is uniform, the player's is normal around
/// 0.82, 0.18 wide, and falls as the power bar swings faster); every win and loss pays the stage's gold,
/// every fourth stage won opens three of the nine suitcases; after each match the player buys the
/// cheaper of the next hit-point and power upgrades while the gold lasts. No videos, no purchases.
/// </summary>
public sealed class BalanceCurveTests(ITestOutputHelper output)
{
    private const float MinPowerPct = 0.3f;

    private sealed record Outcome(int Matches, int Wins, int StageReached);

    private static readonly List<StageInfo> Stages = EmbeddedTableTests.Load<ListStageInfoAsset>(EmbeddedTables.Stage).Value!;
    private static readonly List<LevelInfo> Hp = EmbeddedTableTests.Load<ListLevelAsset>(EmbeddedTables.LevelHp).Value!;
    private static readonly List<LevelInfo> Power = EmbeddedTableTests.Load<ListLevelAsset>(EmbeddedTables.LevelPower).Value!;
    private static readonly List<ChestFactor> Chests = EmbeddedTableTests.Load<ListChestFactorAsset>(EmbeddedTables.ChestFactor).Value!;

    // The upgrading player is played through the real game (matches, result screens, suitcases, shop,
    // ads) by the balance simulator's average model: the model of this file is too plain for it (it
    // has no videos, no power-ups and no second chances) and is kept for the questions below.
    [Fact]
    public void An_average_player_who_upgrades_clears_the_campaign_winning_most_matches()
    {
        string work = Path.Combine(Path.GetTempPath(), "showdown-balance-" + Guid.NewGuid().ToString("N"));
        try
        {
            IReadOnlyList<Showdown.Game.Sim.PlayerOutcome> runs = Showdown.Game.Sim.BalanceSimulation.Run(new Showdown.Game.Sim.SimulationOptions
            {
                Players = 4,
                Stages = Stages.Count,
                Seed = 7,
                // A player who keeps going: the question is whether the campaign can be cleared, not who gives up.
                Models = [Showdown.Game.Sim.PlayerModel.Average with { QuitOdds = float.NegativeInfinity }],
                Jobs = 4,
                WorkDirectory = work,
            });
            double winRate = runs.Sum(r => r.Ledger.Wins) / (double)runs.Sum(r => r.Ledger.Matches);
            output.WriteLine($"average player: {runs.Average(r => r.Ledger.Matches):0.0} matches for {Stages.Count} stages, win rate {winRate:0.00}");

            Assert.All(runs, r => Assert.True(r.Ledger.Cleared, $"player {r.Run.Index} stalled at stage {r.StalledAt + 1}"));
            Assert.InRange(winRate, 0.6, 0.85);
        }
        finally
        {
            if (Directory.Exists(work)) Directory.Delete(work, recursive: true);
        }
    }

    [Fact]
    public void A_player_who_never_upgrades_is_stopped_early()
    {
        var runs = Enumerable.Range(1, 50).Select(seed => Play(seed, upgrade: false, maxMatches: 300)).ToList();
        output.WriteLine($"player without upgrades reaches stage {runs.Average(r => r.StageReached):0.0} on average");
        Assert.All(runs, r => Assert.True(r.StageReached <= 12, $"reached stage {r.StageReached}"));
    }

    [Fact]
    public void Gold_per_win_pays_about_one_upgrade_at_the_expected_level()
    {
        foreach (int level in new[] { 1, 12, 24, 48 })
        {
            StageInfo s = Stages[level - 1];
            int nextCost = Hp[Math.Min(level, Hp.Count - 1)].cost;
            output.WriteLine($"stage {level}: win {s.rewardWin}, loss {s.rewardLose}, enemy {s.enemyHp} hp / {s.enemyPower} power{(s.isBoss ? " (boss)" : "")}, " +
                             $"upgrade cost at level {level} {nextCost}, player then {Hp[level - 1].value} hp / {Power[level - 1].value} power");
            double ratio = s.rewardWin / (double)nextCost;
            Assert.InRange(ratio, s.isBoss ? 1.2 : 0.8, s.isBoss ? 2.0 : 1.3);
        }
    }

    private static Outcome Play(int seed, bool upgrade, int maxMatches)
    {
        var rng = new Random(seed);
        int lh = 0, lp = 0, gold = 0, stage = 0, matches = 0, wins = 0;
        while (stage < Stages.Count && matches < maxMatches)
        {
            StageInfo s = Stages[stage];
            bool won = Match(Hp[lh].value, Power[lp].value, s, rng);
            matches++;
            if (won)
            {
                wins++;
                gold += s.rewardWin;
                if (s.level % 4 == 0) gold += Suitcases(NextCost(Hp, lh) + NextCost(Power, lp), rng);
            }
            else
            {
                gold += s.rewardLose;
            }

            while (upgrade)
            {
                int a = NextCost(Hp, lh), b = NextCost(Power, lp);
                if (Math.Min(a, b) > gold) break;
                if (a <= b) { gold -= a; lh++; }
                else { gold -= b; lp++; }
            }

            if (won) stage++;
        }

        return new Outcome(matches, wins, stage + 1);
    }

    private static int NextCost(List<LevelInfo> track, int level) => level + 1 < track.Count ? track[level + 1].cost : int.MaxValue;

    private static bool Match(int playerHp, int playerPower, StageInfo s, Random rng)
    {
        int enemyHp = s.enemyHp;
        float accuracyMean = 0.82f - 0.18f * (s.swingSpeed - 1f);
        while (true)
        {
            float accuracy = Math.Clamp(accuracyMean + 0.18f * Gaussian(rng), 0f, 1f);
            enemyHp -= Shot(playerPower, accuracy);
            if (enemyHp <= 0) return true;
            playerHp -= Shot(s.enemyPower, (float)rng.NextDouble());
            if (playerHp <= 0) return false;
        }
    }

    private static int Shot(int maxPower, float accuracy)
    {
        int min = (int)(maxPower * MinPowerPct);
        return (int)(min + (maxPower - min) * accuracy);
    }

    // Three keys: three chests drawn by weight without putting them back; special items pay no gold here.
    private static int Suitcases(int upgradePair, Random rng)
    {
        var left = Chests.ToList();
        int gold = 0;
        for (int key = 0; key < 3 && left.Count > 0; key++)
        {
            int roll = rng.Next(left.Sum(c => c.weight));
            int i = 0;
            while ((roll -= left[i].weight) >= 0) i++;
            if (left[i].factor > 0f) gold += (int)(left[i].factor * upgradePair);
            left.RemoveAt(i);
        }

        return gold;
    }

    private static float Gaussian(Random rng)
    {
        double u1 = 1.0 - rng.NextDouble(), u2 = rng.NextDouble();
        return (float)(Math.Sqrt(-2.0 * Math.Log(u1)) * Math.Cos(2.0 * Math.PI * u2));
    }
}
