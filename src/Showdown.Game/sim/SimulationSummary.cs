namespace Showdown.Game.Sim;

/// <summary>
/// One stage as a group of players of one model played it. <see cref="Win"/> is the wins among the
/// attempts with an interval clustered by player (<see cref="Proportion.Clustered"/>).
/// </summary>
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
    int Interstitials,
    long Frames,
    long VideoFrames,
    long InterstitialFrames,
    long[] GoldBySource,
    double MeanGoldHeldOnArrival,
    int Quits,
    Proportion Win)
{
    /// <summary>Wins over attempts (0 when nobody played the stage).</summary>
    public double WinRate => Attempts == 0 ? 0 : (double)Wins / Attempts;

    /// <summary>The share of the model's players who got this far.</summary>
    public double StillProgressing => Players == 0 ? 0 : (double)Arrived / Players;

    /// <summary>Players who got this far among the model's players, with its interval.</summary>
    public Proportion Reached => new(Arrived, Players);

    /// <summary>Players who stopped here among those who got here, with its interval.</summary>
    public Proportion QuitShare => new(Quits, Arrived);

    /// <summary>Minutes of play on the stage per player who played it (matches, cutscenes, screens, ads).</summary>
    public double MinutesPerPlayer => Arrived == 0 ? 0 : Frames / PlayerLedger.FramesPerMinute / Arrived;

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
    int FurthestBossBeaten,
    int Quits,
    double MeanMinutes,
    double MeanVideos,
    double MeanInterstitials,
    double MeanVideoMinutes,
    double MeanInterstitialMinutes,
    double[] MeanGoldBySource,
    int ReachedMilestone)
{
    /// <summary>The stage whose reaching <see cref="ReachedMilestone"/> counts (the end of the fourth group).</summary>
    public const int MilestoneStage = 16;

    public double ClearedShare => Players == 0 ? 0 : (double)Cleared / Players;

    public Proportion ClearedProportion => new(Cleared, Players);

    /// <summary>Players who reached stage <see cref="MilestoneStage"/>, with its interval.</summary>
    public Proportion Milestone => new(ReachedMilestone, Players);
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
                    here.Sum(l => l.Videos), here.Sum(l => l.Interstitials),
                    here.Sum(l => l.Frames), here.Sum(l => l.VideoFrames), here.Sum(l => l.InterstitialFrames),
                    Enumerable.Range(0, PlayerLedger.GoldSources).Select(k => here.Sum(l => l.GoldBySource[k])).ToArray(),
                    arrived.Length == 0 ? 0 : arrived.Average(l => (double)l.GoldHeldOnArrival),
                    here.Count(l => l.Quit),
                    Proportion.Clustered(here.Select(l => (l.Wins, l.Attempts)))));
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
                furthestBoss,
                group.Count(o => o.Ledger.Quit),
                group.Average(o => o.Ledger.Frames / PlayerLedger.FramesPerMinute),
                group.Average(o => (double)o.Ledger.Videos),
                group.Average(o => (double)o.Ledger.Interstitials),
                group.Average(o => o.Ledger.Stages.Sum(l => l.VideoFrames) / PlayerLedger.FramesPerMinute),
                group.Average(o => o.Ledger.Stages.Sum(l => l.InterstitialFrames) / PlayerLedger.FramesPerMinute),
                Enumerable.Range(0, PlayerLedger.GoldSources).Select(k => group.Average(o => (double)o.Ledger.GoldBySource[k])).ToArray(),
                group.Count(o => StageReached(o) >= ModelFigures.MilestoneStage && (stages >= ModelFigures.MilestoneStage))));
        }

        _bosses = Enumerable.Range(0, stages).Select(isBoss).ToArray();
        StageRows = stageRows;
        ModelRows = modelRows;
    }

    private readonly bool[] _bosses;

    public IReadOnlyList<PlayerOutcome> Outcomes { get; }

    public int StageCount { get; }

    public IReadOnlyList<string> Models { get; }

    public IReadOnlyList<StageFigures> StageRows { get; }

    public IReadOnlyList<ModelFigures> ModelRows { get; }

    /// <summary>The stage number (1-based) a player got to: the furthest played, or one past the last when cleared.</summary>
    public static int StageReached(PlayerOutcome o) => o.Ledger.Cleared ? o.Ledger.Stages.Length : Math.Max(o.Ledger.Furthest, 0) + 1;

    /// <summary>Win rate of a model over a group of four stages (group 0 = stages 1 to 4).</summary>
    public double GroupWinRate(string model, int group) => GroupWin(model, group).Rate;

    /// <summary>Of a model's played groups from <paramref name="fromGroup"/> on, how many have a win rate within low..high.</summary>
    public (int Within, int Groups) GroupsWithin(string model, double low, double high, int fromGroup = 1)
    {
        int within = 0, groups = 0;
        for (int g = fromGroup; g < Groups; g++)
        {
            double rate = GroupWinRate(model, g);
            if (double.IsNaN(rate)) continue;
            groups++;
            if (rate >= low && rate <= high) within++;
        }

        return (within, groups);
    }

    /// <summary>Wins among the attempts of a model over a group of four stages, with its interval clustered by player.</summary>
    public Proportion GroupWin(string model, int group) => StagesWin(model, s => s / GroupSize == group);

    /// <summary>Wins among all the matches of a model's players, with its interval clustered by player.</summary>
    public Proportion CampaignWin(string model) => CampaignWin(Outcomes.Where(o => o.Run.Model.Name == model));

    /// <summary>Wins among all the matches of the given players, with its interval clustered by player.</summary>
    public static Proportion CampaignWin(IEnumerable<PlayerOutcome> players) =>
        Proportion.Clustered(players.Select(o => (o.Ledger.Wins, o.Ledger.Matches)));

    // The wins among the attempts on the stages (row indexes) picked, each player's matches one cluster.
    private Proportion StagesWin(string model, Func<int, bool> stage) =>
        Proportion.Clustered(Outcomes.Where(o => o.Run.Model.Name == model).Select(o =>
        {
            int wins = 0, attempts = 0;
            for (int s = 0; s < Math.Min(StageCount, o.Ledger.Stages.Length); s++)
            {
                if (!stage(s)) continue;
                wins += o.Ledger.Stages[s].Wins;
                attempts += o.Ledger.Stages[s].Attempts;
            }

            return (wins, attempts);
        }));

    /// <summary>The figures of one model on one stage (1-based).</summary>
    public StageFigures Row(string model, int stage) => StageRows.First(r => r.Model == model && r.Stage == stage);

    /// <summary>The stages where most of a model's players stopped (the quit model), most first: (stage, players).</summary>
    public IReadOnlyList<(int Stage, int Players)> MostQuits(string model, int count) =>
        StageRows.Where(r => r.Model == model && r.Quits > 0).OrderByDescending(r => r.Quits).ThenBy(r => r.Stage)
            .Take(count).Select(r => (r.Stage, r.Quits)).ToArray();

    /// <summary>Number of whole or partial groups of four in the campaign.</summary>
    public int Groups => (StageCount + GroupSize - 1) / GroupSize;

    /// <summary>Bosses the players of a model reached, with the counts: (stage, boss wins, the wins of the other stages of its group).</summary>
    public IEnumerable<(int Stage, Proportion Boss, Proportion Others)> BossCounts(string model)
    {
        foreach (StageFigures boss in StageRows.Where(r => r.Model == model && r.Boss && r.Attempts > 0))
        {
            int group = (boss.Stage - 1) / GroupSize;
            yield return (boss.Stage, boss.Win, StagesWin(model, s => s / GroupSize == group && !_bosses[s]));
        }
    }
}
