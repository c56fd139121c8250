using Showdown.Desktop.Sim;
using Showdown.Game.Sim;

namespace Showdown.Desktop.Tests.Sim;

/// <summary>The comparison of two table sets: the sign of each change and where it is marked as real.</summary>
public sealed class SimComparisonTests
{
    // One player per model whose stage-1 matches end as listed (true = won), then stops.
    private static SimulationSummary Summary(params bool[] results)
    {
        var outcomes = new List<PlayerOutcome>();
        foreach (PlayerModel model in PlayerModel.All)
        {
            for (int p = 0; p < 10; p++)
            {
                var ledger = new PlayerLedger(2);
                foreach (bool won in results) ledger.MatchEnded(0, won);
                outcomes.Add(new PlayerOutcome(new PlayerRun { Model = model, Index = outcomes.Count, WorkDirectory = "" }, ledger, 0, 0));
            }
        }

        return new SimulationSummary(outcomes, 2, _ => false);
    }

    [Fact]
    public void Easier_tables_show_a_positive_change_marked_as_real_and_an_unchanged_stage_none()
    {
        // Before: 1 win in 4 matches per player; after: 3 wins in 4.
        SimulationSummary before = Summary(false, false, false, true), after = Summary(false, true, true, true);

        var changes = SimComparison.StageChanges(before, after).ToArray();

        Assert.Equal(3 * 2, changes.Length);
        foreach ((string model, int stage, ProportionChange c) in changes.Where(c => c.Stage == 1))
        {
            Assert.Equal(0.5, c.Change, 10);
            Assert.True(c.Significant, model);
            Assert.StartsWith("**+50.0 (", SimComparison.Change(c));
        }

        // Nobody played stage 2 on either side: no change and no interval.
        Assert.All(changes.Where(c => c.Stage == 2), c => Assert.Equal("–", SimComparison.Change(c.Change)));
        Assert.StartsWith("**−50.0 (", SimComparison.Change(SimComparison.StageChanges(after, before).First().Change));
        Assert.DoesNotContain("**", SimComparison.Change(new ProportionChange(new Proportion(5, 10), new Proportion(6, 10))));
    }
}
