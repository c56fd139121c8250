/*
 * Turns one simulation summary into two CSV files, a set of charts and a Markdown report. Write
 * drives it: it saves the two tables, lets SimCharts draw, then hands the list of charts to Report
 * so that the text can link to them. Report takes ready figures from the summary and goes through
 * the outcomes itself for the per-seed rates, the stalled players and the buyers. The small
 * formatters show a missing value as a dash in the report and as an empty field in the CSV;
 * SimComparison uses TableStamp and Ci as well.
 */
using System.Globalization;
using System.Text;
using Showdown.Game.Sim;

namespace Showdown.Desktop.Sim;

/// <summary>
/// Writes a simulation's files: stages.csv (per model and stage), players.csv (per player), the
/// charts, and report.md that puts the headline figures and the charts together.
/// </summary>
public static class SimOutput
{
    public const string StagesFile = "stages.csv";
    public const string PlayersFile = "players.csv";
    public const string ReportFile = "report.md";

    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;
    /// <summary>
    /// Without a byte order mark, which a plain CSV reader could take as part of the first column's
    /// name.
    /// </summary>
    private static readonly UTF8Encoding Utf8 = new(false);

    public static void Write(string dir, SimulationSummary summary, SimTiming timing, SimCommandLine options, BalanceTables tables)
    {
        Directory.CreateDirectory(dir);
        File.WriteAllText(Path.Combine(dir, StagesFile), StagesCsv(summary), Utf8);
        File.WriteAllText(Path.Combine(dir, PlayersFile), PlayersCsv(summary), Utf8);
        // The charts have to come before the report, which embeds them by the file names and
        // titles returned here.
        IReadOnlyList<(string File, string Title)> charts = SimCharts.Write(dir, summary);
        File.WriteAllText(Path.Combine(dir, ReportFile), Report(summary, timing, options, tables, charts), Utf8);
    }

    /// <summary>Which tables ran: each table's file, version, checksum and where it was read.</summary>
    public static string TableStamp(BalanceTables tables)
    {
        var sb = new StringBuilder();
        sb.Append(Inv, $"Tables: {tables.Name}.\n\n| table | version | checksum (SHA-256) | read from |\n| --- | ---: | --- | --- |\n");
        foreach (BalanceTable t in tables.Tables) sb.Append(Inv, $"| {t.FileName} | {t.Version} | `{t.Checksum}` | {t.Source} |\n");
        return sb.ToString();
    }

    /// <summary>The quit model of each model: its formula and parameters.</summary>
    public static string QuitModel(IEnumerable<PlayerModel> models)
    {
        // The last two columns are samples from QuitChance. By the printed formula, one loss and
        // no minutes give x = a, and five losses with ten minutes give x = a + 4b + 10c.
        var sb = new StringBuilder("After each loss a player stops for good with the chance p = 1 / (1 + e^−x), x = a + b × (losses in a row − 1) + c × minutes of play since the last win (since the start before the first win).\n\n| model | a | b | c | p after 1 loss | 5 losses, 10 min |\n| --- | ---: | ---: | ---: | ---: | ---: |\n");
        foreach (PlayerModel m in models)
        {
            // Odds of negative infinity mean a model that does not quit, as e^−x is then infinite
            // and p is 0. The row still has six cells, four of them blank, to fit the header.
            if (float.IsNegativeInfinity(m.QuitOdds)) sb.Append(Inv, $"| {m.Name} | never stops | | | | |\n");
            else sb.Append(Inv, $"| {m.Name} | {m.QuitOdds:0.##} | {m.QuitPerLoss:0.##} | {m.QuitPerMinute:0.###} | {P(m.QuitChance(1, 0))} | {P(m.QuitChance(5, 10))} |\n");
        }

        return sb.ToString();
    }

    /// <summary>A rate with its 95 % interval: "71.3 % (68.0–74.4)".</summary>
    public static string Ci(Proportion p) => p.Trials == 0 ? "–" : string.Create(Inv, $"{p.Rate * 100:0.0} % ({p.Low * 100:0.0}–{p.High * 100:0.0})");

    /// <summary>
    /// Header and values are matched by position only, so a new column has to go in at the same
    /// place in both. Rates are fractions, and a NaN leaves its field empty.
    /// </summary>
    public static string StagesCsv(SimulationSummary summary)
    {
        var sb = new StringBuilder("model,stage,boss,players,arrived,attempts,wins,losses,win_rate,win_rate_low,win_rate_high,matches_to_clear,gold_in,gold_out,hp_level_on_arrival,power_level_on_arrival,videos,interstitials,still_progressing,still_progressing_low,still_progressing_high,quits,minutes,video_minutes,interstitial_minutes,gold_matches,gold_suitcases,gold_videos,gold_purchases,gold_held_on_arrival\n");
        foreach (StageFigures r in summary.StageRows)
        {
            // GoldBySource is joined straight into the four gold columns, so it must hold four
            // entries in the header's order: matches, suitcases, videos, purchases.
            sb.Append(r.Model).Append(',').Append(r.Stage).Append(',').Append(r.Boss ? 1 : 0).Append(',')
              .Append(r.Players).Append(',').Append(r.Arrived).Append(',').Append(r.Attempts).Append(',')
              .Append(r.Wins).Append(',').Append(r.Losses).Append(',').Append(F(r.WinRate)).Append(',')
              .Append(F(r.Win.Low)).Append(',').Append(F(r.Win.High)).Append(',')
              .Append(F(r.MeanMatchesToClear)).Append(',').Append(r.GoldIn).Append(',').Append(r.GoldOut).Append(',')
              .Append(F(r.MeanHpLevelOnArrival)).Append(',').Append(F(r.MeanPowerLevelOnArrival)).Append(',')
              .Append(r.Videos).Append(',').Append(r.Interstitials).Append(',').Append(F(r.StillProgressing)).Append(',')
              .Append(F(r.Reached.Low)).Append(',').Append(F(r.Reached.High)).Append(',').Append(r.Quits).Append(',')
              .Append(F(r.Frames / PlayerLedger.FramesPerMinute)).Append(',').Append(F(r.VideoFrames / PlayerLedger.FramesPerMinute)).Append(',')
              .Append(F(r.InterstitialFrames / PlayerLedger.FramesPerMinute)).Append(',')
              .Append(string.Join(',', r.GoldBySource)).Append(',').Append(F(r.MeanGoldHeldOnArrival)).Append('\n');
        }

        return sb.ToString();
    }

    /// <summary>
    /// One row per player in the order of the summary's outcomes, with pooled seeds in the same
    /// file; the simulation_seed column tells them apart.
    /// </summary>
    public static string PlayersCsv(SimulationSummary summary)
    {
        var sb = new StringBuilder("player,model,simulation_seed,seed,stage_reached,cleared,quit_at,matches,wins,losses,longest_losing_streak,stalled_at,gold_in,gold_out,gold_held,gold_matches,gold_suitcases,gold_videos,gold_purchases,videos,interstitials,minutes,frames\n");
        foreach (PlayerOutcome o in summary.Outcomes)
        {
            PlayerLedger l = o.Ledger;
            // QuitAt and StalledAt count stages from 0 but are written from 1, so a QuitAt of 4
            // becomes 5; null leaves the field empty. The minutes come from the ledger's frames,
            // while the last column is the outcome's own frame count.
            sb.Append(o.Run.Index).Append(',').Append(o.Run.Model.Name).Append(',').Append(o.Run.SimulationSeed).Append(',').Append(o.Run.Seed).Append(',')
              .Append(SimulationSummary.StageReached(o)).Append(',').Append(l.Cleared ? 1 : 0).Append(',')
              .Append(o.QuitAt is int q ? (q + 1).ToString(Inv) : "").Append(',')
              .Append(l.Matches).Append(',').Append(l.Wins).Append(',').Append(l.Losses).Append(',')
              .Append(l.LongestLosingStreak).Append(',').Append(o.StalledAt is int s ? (s + 1).ToString(Inv) : "").Append(',')
              .Append(l.GoldIn).Append(',').Append(l.GoldOut).Append(',').Append(l.GoldHeld).Append(',')
              .Append(string.Join(',', l.GoldBySource)).Append(',')
              .Append(l.Videos).Append(',').Append(l.Interstitials).Append(',').Append(F(l.Frames / PlayerLedger.FramesPerMinute)).Append(',').Append(o.Frames).Append('\n');
        }

        return sb.ToString();
    }

    /// <summary>
    /// Builds the text in memory and writes nothing itself. The options must be those the summary
    /// was played with: the seeds and players in the heading, the seed columns and the quit table
    /// are read from them, the results from the summary.
    /// </summary>
    public static string Report(SimulationSummary summary, SimTiming timing, SimCommandLine options, BalanceTables tables, IReadOnlyList<(string File, string Title)> charts)
    {
        var sb = new StringBuilder();
        int seeds = Math.Max(1, options.Seeds);
        string seedText = seeds == 1 ? $"seed {options.Seed}" : $"seeds {options.Seed}–{options.Seed + seeds - 1} pooled";
        sb.Append("# Balance simulation\n\n");
        sb.Append(Inv, $"{options.Players} players ({string.Join(", ", summary.Models)}) per seed, {summary.StageCount} stages, {seedText}, {timing.Jobs} workers. ");
        sb.Append("Every rate carries its 95 % Wilson interval in brackets; a win rate's interval is clustered by player (a player's matches are not independent: it counts the effective number of matches, the matches divided by the design effect of the spread between the players' own rates).\n\n");
        sb.Append(TableStamp(tables)).Append('\n');

        sb.Append("## Headline figures\n\n");
        sb.Append(Inv, $"| model | players | cleared | reached stage {ModelFigures.MilestoneStage} | quit | mean stage reached | mean matches | win rate | longest losing streak (max / mean) | furthest boss beaten |\n");
        sb.Append("| --- | ---: | ---: | ---: | ---: | ---: | ---: | ---: | ---: | ---: |\n");
        foreach (ModelFigures m in summary.ModelRows)
        {
            // The quit share is built here from its counts so that it gets an interval like the
            // other rates. Stages count from 1, which leaves 0 free to mean that no boss was
            // beaten.
            sb.Append(Inv, $"| {m.Model} | {m.Players} | {Ci(m.ClearedProportion)} | {Ci(m.Milestone)} | {Ci(new Proportion(m.Quits, m.Players))} | {m.MeanStageReached:0.0} | {m.MeanMatches:0.0} | {Ci(summary.CampaignWin(m.Model))} | {m.LongestLosingStreak} / {m.MeanLongestLosingStreak:0.0} | {(m.FurthestBossBeaten == 0 ? "none" : "stage " + m.FurthestBossBeaten)} |\n");
        }

        // With one seed this table would only repeat the headline win rate.
        if (seeds > 1)
        {
            sb.Append("\nWin rate per seed (the spread between seeds):\n\n| model |");
            for (int k = 0; k < seeds; k++) sb.Append(Inv, $" seed {options.Seed + k} |");
            sb.Append("\n| --- |").Append(string.Concat(Enumerable.Repeat(" ---: |", seeds))).Append('\n');
            foreach (string model in summary.Models)
            {
                sb.Append(Inv, $"| {model} |");
                for (int k = 0; k < seeds; k++)
                {
                    // Outcomes are matched by seed number, so the pooled runs must use consecutive
                    // seeds starting at options.Seed. Each cell goes through the whole outcome
                    // list again.
                    IEnumerable<PlayerOutcome> these = summary.Outcomes.Where(o => o.Run.Model.Name == model && o.Run.SimulationSeed == options.Seed + k);
                    sb.Append(' ').Append(Ci(SimulationSummary.CampaignWin(these))).Append(" |");
                }

                sb.Append('\n');
            }
        }

        sb.Append(Inv, $"\n## Win rate per group of four stages\n\nThe 60–80 % target is the {SimCharts.BandModel} model's; no group may fall more than 20 points below the one before it.\n\n| stages |");
        foreach (string model in summary.Models) sb.Append(' ').Append(model).Append(" |");
        sb.Append("\n| --- |");
        foreach (string _ in summary.Models) sb.Append(" ---: |");
        sb.Append('\n');
        for (int g = 0; g < summary.Groups; g++)
        {
            // With a group size of 4 and 30 stages, g = 7 starts at stage 29 and its end is cut
            // from 32 to 30.
            int first = g * SimulationSummary.GroupSize + 1, last = Math.Min(first + SimulationSummary.GroupSize - 1, summary.StageCount);
            sb.Append(Inv, $"| {first}–{last} |");
            foreach (string model in summary.Models) sb.Append(' ').Append(Ci(summary.GroupWin(model, g))).Append(" |");
            sb.Append('\n');
        }

        // The sentence is left out when the target's model was not played. The limits 0.6 and 0.8
        // have to agree with the 60–80 % written in the texts.
        if (summary.Models.Contains(SimCharts.BandModel))
        {
            (int inBand, int groups) = summary.GroupsWithin(SimCharts.BandModel, 0.6, 0.8);
            sb.Append(Inv, $"\nThe {SimCharts.BandModel} model is within 60–80 % in {inBand} of {groups} groups from stage 5.\n");
        }

        foreach (string model in summary.Models)
        {
            // Each group from the second on is compared with the one before it; Max keeps the
            // count from going negative when there are no groups. With a group size of 4, rates of
            // 0.75 for g = 1 and 0.50 for g = 2 give a drop of 0.25, printed as 25 points into
            // stages 9–12. A NaN drop fails the comparison and is left out.
            var drops = Enumerable.Range(1, Math.Max(0, summary.Groups - 1))
                .Select(g => (Group: g, Drop: summary.GroupWinRate(model, g - 1) - summary.GroupWinRate(model, g)))
                .Where(d => d.Drop > 0.2).ToArray();
            if (drops.Length > 0)
                sb.Append(Inv, $"\n{model}: a drop of more than 20 points into {string.Join(", ", drops.Select(d => string.Create(Inv, $"stages {d.Group * SimulationSummary.GroupSize + 1}–{Math.Min(summary.StageCount, (d.Group + 1) * SimulationSummary.GroupSize)} ({d.Drop * 100:0} points)")))}.\n");
        }

        sb.Append("\n## Bosses against the rest of their group\n\n| model | boss stage | boss win rate | rest of the group |\n| --- | ---: | ---: | ---: |\n");
        foreach (string model in summary.Models)
        {
            foreach ((int stage, Proportion boss, Proportion others) in summary.BossCounts(model)) sb.Append(Inv, $"| {model} | {stage} | {Ci(boss)} | {Ci(others)} |\n");
        }

        sb.Append("\n## Where players quit\n\n").Append(QuitModel(options.Models)).Append('\n');
        foreach (string model in summary.Models)
        {
            IReadOnlyList<(int Stage, int Players)> most = summary.MostQuits(model, 5);
            sb.Append(Inv, $"- {model}: ");
            sb.Append(most.Count == 0 ? "nobody quit" : "most quit on " + string.Join(", ", most.Select(q => string.Create(Inv, $"stage {q.Stage} ({q.Players})"))));
            // Players with QuitAt set are left out, so nobody in the quit figures is counted again
            // as stalled.
            PlayerOutcome[] stalled = summary.Outcomes.Where(o => o.Run.Model.Name == model && o.StalledAt is not null && o.QuitAt is null).ToArray();
            // The loss limit is read from the first stalled player's run and printed for all of
            // them, so it has to be the same for each player of a model.
            if (stalled.Length > 0) sb.Append(Inv, $"; {stalled.Length} more stopped at the match limit or after {stalled[0].Run.StallLosses} losses in a row on one stage");
            sb.Append('\n');
        }

        sb.Append("\n## Time, ads and gold per player\n\n");
        sb.Append("Minutes are game time at 60 frames a second: matches, cutscenes, screens and ads.\n\n");
        sb.Append("| model | minutes played | videos | video minutes | interstitials | interstitial minutes | gold from matches | suitcases | videos | purchases |\n");
        sb.Append("| --- | ---: | ---: | ---: | ---: | ---: | ---: | ---: | ---: | ---: |\n");
        foreach (ModelFigures m in summary.ModelRows)
        {
            // Indexed by the GoldSource values, so the array must be laid out by that enum.
            double[] g = m.MeanGoldBySource;
            sb.Append(Inv, $"| {m.Model} | {m.MeanMinutes:0.0} | {m.MeanVideos:0.0} | {m.MeanVideoMinutes:0.0} | {m.MeanInterstitials:0.0} | {m.MeanInterstitialMinutes:0.0} | {g[(int)Game.Data.GoldSource.Match]:0} | {g[(int)Game.Data.GoldSource.Suitcase]:0} | {g[(int)Game.Data.GoldSource.Video]:0} | {g[(int)Game.Data.GoldSource.Purchase]:0} |\n");
        }

        sb.Append("\nHow each model takes the offers (chances; a shop purchase is the cheapest gold bundle, on a shop visit after a lost match), and the share of its players who bought gold:\n\n");
        sb.Append("| model | one more shot | five-fold gold | upgrade video | more keys | shop claim | purchase | matches between shop visits | upgrades | players who bought |\n");
        sb.Append("| --- | ---: | ---: | ---: | ---: | ---: | ---: | ---: | --- | ---: |\n");
        foreach (string name in summary.Models)
        {
            // The summary lists models by name, so the offer chances are looked up again; a name
            // that Named does not resolve gets no row.
            if (PlayerModel.Named(name) is not { } m) continue;
            // Counts players, not purchases: any purchase gold in the ledger makes a buyer. Two
            // buyers among 50 players give 4.0 % with its interval.
            Proportion buyers = new(summary.Outcomes.Count(o => o.Run.Model.Name == name && o.Ledger.GoldBySource[(int)Game.Data.GoldSource.Purchase] > 0), summary.Outcomes.Count(o => o.Run.Model.Name == name));
            sb.Append(Inv, $"| {name} | {m.OneMoreShotChance:0.###} | {m.GoldVideoChance:0.###} | {m.UpgradeVideoChance:0.###} | {m.MoreKeysChance:0.###} | {m.ShopVideoChance:0.###} | {m.PurchaseChance:0.###} | {m.MatchesBetweenShopVisits} | {m.Upgrades} | {Ci(buyers)} |\n");
        }

        sb.Append("\n## Cost\n\n");
        // Wall time and worker time are two different costs: 1000 matches in 10 s on 4 fully busy
        // workers are 10 ms per match overall, but 40 s of work and so 40 ms of one worker.
        sb.Append(Inv, $"{timing.Matches} matches, {timing.Frames} frames in {timing.WallSeconds:0.0} s on {timing.Jobs} workers: {timing.WallMsPerMatch:0.00} ms per match overall, ");
        sb.Append(Inv, $"{timing.WorkerMsPerMatch:0.0} ms of one worker per match ({timing.FramesPerMatch:0} frames, {timing.MicrosecondsPerFrame:0.0} µs per frame, start-ups included).\n");

        sb.Append("\n## Charts\n\n");
        foreach ((string file, string title) in charts) sb.Append(Inv, $"### {title}\n\n![{title}]({file})\n\n");
        sb.Append("The tables behind the charts: `stages.csv` (per model and stage) and `players.csv` (per player).\n");
        return sb.ToString();
    }

    /// <summary>
    /// Keeps at most four decimals and drops trailing zeros, always with a decimal point, since a
    /// comma would split the field.
    /// </summary>
    private static string F(double v) => double.IsNaN(v) ? "" : v.ToString("0.####", Inv);

    /// <summary>
    /// Gives no interval, unlike Ci, because the chance comes from a model's formula and not from
    /// counted trials: 0.047 prints 4.7 %.
    /// </summary>
    private static string P(double v) => double.IsNaN(v) ? "–" : (v * 100).ToString("0.0", Inv) + " %";
}
