namespace Showdown.Game.Sim;

/// <summary>One stage as a group of players of one model played it.</summary>
public sealed record StageFigures(
    string Model,
    int Stage,
    bool Boss,
    int Players,
    int Arrived,
    int Attempts,
    int Wins,
    int Losses,
    double MeanMatchesToClear,
    long GoldIn,
    long GoldOut,
    double MeanHpLevelOnArrival,
    double MeanPowerLevelOnArrival,
    int Videos,
    int Interstitials)
{
    /// <summary>Wins over attempts (0 when nobody played the stage).</summary>
    public double WinRate => Attempts == 0 ? 0 : (double)Wins / Attempts;

    /// <summary>The share of the model's players who got this far.</summary>
    public double StillProgressing => Players == 0 ? 0 : (double)Arrived / Players;

    /// <summary>Matches per player who played the stage.</summary>
    public double MeanAttempts => Arrived == 0 ? 0 : (double)Attempts / Arrived;
}

/// <summary>A whole model's campaign.</summary>
public sealed record ModelFigures(
    string Model,
    int Players,
    int Cleared,
    double MeanStageReached,
    double MeanMatches,
    double WinRate,
    int LongestLosingStreak,
    double MeanLongestLosingStreak,
    int FurthestBossBeaten)
{
    public double ClearedShare => Players == 0 ? 0 : (double)Cleared / Players;
}

/// <summary>The figures of a simulation, per model and stage, with the group-of-four and boss views that balance is judged by.</summary>
public sealed class SimulationSummary
{
    public const int GroupSize = 4;

    public SimulationSummary(IReadOnlyList<PlayerOutcome> outcomes, int stages, Func<int, bool> isBoss)
    {
        Outcomes = outcomes;
        StageCount = stages;
        Models = outcomes.Select(o => o.Run.Model.Name).Distinct(StringComparer.Ordinal).ToArray();
        var stageRows = new List<StageFigures>();
        var modelRows = new List<ModelFigures>();
        foreach (string model in Models)
        {
            PlayerOutcome[] group = outcomes.Where(o => o.Run.Model.Name == model).ToArray();
            for (int s = 0; s < stages; s++)
            {
                StageLedger[] here = group.Select(o => o.Ledger.Stages[s]).ToArray();
                StageLedger[] arrived = here.Where(l => l.Arrived).ToArray();
                StageLedger[] cleared = arrived.Where(l => l.MatchesToClear > 0).ToArray();
                stageRows.Add(new StageFigures(
                    model, s + 1, isBoss(s), group.Length, arrived.Length,
                    here.Sum(l => l.Attempts), here.Sum(l => l.Wins), here.Sum(l => l.Losses),
                    cleared.Length == 0 ? 0 : cleared.Average(l => (double)l.MatchesToClear),
                    here.Sum(l => l.GoldIn), here.Sum(l => l.GoldOut),
                    arrived.Length == 0 ? 0 : arrived.Average(l => (double)l.HpLevelOnArrival),
                    arrived.Length == 0 ? 0 : arrived.Average(l => (double)l.PowerLevelOnArrival),
                    here.Sum(l => l.Videos), here.Sum(l => l.Interstitials)));
            }

            int wins = group.Sum(o => o.Ledger.Wins), matches = group.Sum(o => o.Ledger.Matches);
            int furthestBoss = 0;
            for (int s = 0; s < stages; s++)
            {
                if (isBoss(s) && group.Any(o => o.Ledger.Stages[s].Wins > 0)) furthestBoss = s + 1;
            }

            modelRows.Add(new ModelFigures(
                model, group.Length, group.Count(o => o.Ledger.Cleared),
                group.Average(o => (double)StageReached(o)),
                group.Average(o => (double)o.Ledger.Matches),
                matches == 0 ? 0 : (double)wins / matches,
                group.Max(o => o.Ledger.LongestLosingStreak),
                group.Average(o => (double)o.Ledger.LongestLosingStreak),
                furthestBoss));
        }

        StageRows = stageRows;
        ModelRows = modelRows;
    }

    public IReadOnlyList<PlayerOutcome> Outcomes { get; }

    public int StageCount { get; }

    public IReadOnlyList<string> Models { get; }

    public IReadOnlyList<StageFigures> StageRows { get; }

    public IReadOnlyList<ModelFigures> ModelRows { get; }

    /// <summary>The stage number (1-based) a player got to: the furthest played, or one past the last when cleared.</summary>
    public static int StageReached(PlayerOutcome o) => o.Ledger.Cleared ? o.Ledger.Stages.Length : Math.Max(o.Ledger.Furthest, 0) + 1;

    /// <summary>Win rate of a model over a group of four stages (group 0 = stages 1 to 4).</summary>
    public double GroupWinRate(string model, int group)
    {
        StageFigures[] rows = StageRows.Where(r => r.Model == model && (r.Stage - 1) / GroupSize == group).ToArray();
        int attempts = rows.Sum(r => r.Attempts);
        return attempts == 0 ? double.NaN : (double)rows.Sum(r => r.Wins) / attempts;
    }

    /// <summary>Number of whole or partial groups of four in the campaign.</summary>
    public int Groups => (StageCount + GroupSize - 1) / GroupSize;

    /// <summary>Bosses the players of a model reached: (stage, boss win rate, win rate of the other stages of its group).</summary>
    public IEnumerable<(int Stage, double BossWinRate, double GroupWinRate)> Bosses(string model)
    {
        foreach (StageFigures boss in StageRows.Where(r => r.Model == model && r.Boss && r.Attempts > 0))
        {
            int group = (boss.Stage - 1) / GroupSize;
            StageFigures[] rest = StageRows.Where(r => r.Model == model && !r.Boss && (r.Stage - 1) / GroupSize == group).ToArray();
            int attempts = rest.Sum(r => r.Attempts);
            yield return (boss.Stage, boss.WinRate, attempts == 0 ? double.NaN : (double)rest.Sum(r => r.Wins) / attempts);
        }
    }
}
