/*
 * Writes the results of a simulation to a folder as two CSV tables, a set of charts and a Markdown
 * report. Write is the entry point and fixes the order: the tables, then SimCharts, then the
 * report, which needs the list of charts to embed them. StagesCsv, PlayersCsv and Report only
 * build strings from the summary and touch no files. F and P format fractional figures for the CSV
 * files and the report, and both treat NaN as "no value".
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

    /// <summary>
    /// Keeps the decimal point a dot on every machine; a decimal comma would split a CSV field in
    /// two.
    /// </summary>
    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;
    /// <summary>
    /// False leaves out the byte order mark, so the first CSV column name starts at the first byte.
    /// </summary>
    private static readonly UTF8Encoding Utf8 = new(false);

    /// <summary>
    /// Existing files of the same names are overwritten. An exception passes to the caller and
    /// leaves behind the files already written.
    /// </summary>
    public static void Write(string dir, SimulationSummary summary, SimTiming timing, SimCommandLine options)
    {
        Directory.CreateDirectory(dir);
        File.WriteAllText(Path.Combine(dir, StagesFile), StagesCsv(summary), Utf8);
        File.WriteAllText(Path.Combine(dir, PlayersFile), PlayersCsv(summary), Utf8);
        IReadOnlyList<(string File, string Title)> charts = SimCharts.Write(dir, summary);
        File.WriteAllText(Path.Combine(dir, ReportFile), Report(summary, timing, options, charts), Utf8);
    }

    public static string StagesCsv(SimulationSummary summary)
    {
        // The header and the Append chain below are matched by position only, so a column has to
        // be added, moved or removed in both.
        var sb = new StringBuilder("model,stage,boss,players,arrived,attempts,wins,losses,win_rate,matches_to_clear,gold_in,gold_out,hp_level_on_arrival,power_level_on_arrival,videos,interstitials,still_progressing\n");
        foreach (StageFigures r in summary.StageRows)
        {
            sb.Append(r.Model).Append(',').Append(r.Stage).Append(',').Append(r.Boss ? 1 : 0).Append(',')
              .Append(r.Players).Append(',').Append(r.Arrived).Append(',').Append(r.Attempts).Append(',')
              .Append(r.Wins).Append(',').Append(r.Losses).Append(',').Append(F(r.WinRate)).Append(',')
              .Append(F(r.MeanMatchesToClear)).Append(',').Append(r.GoldIn).Append(',').Append(r.GoldOut).Append(',')
              .Append(F(r.MeanHpLevelOnArrival)).Append(',').Append(F(r.MeanPowerLevelOnArrival)).Append(',')
              .Append(r.Videos).Append(',').Append(r.Interstitials).Append(',').Append(F(r.StillProgressing)).Append('\n');
        }

        return sb.ToString();
    }

    public static string PlayersCsv(SimulationSummary summary)
    {
        var sb = new StringBuilder("player,model,seed,stage_reached,cleared,matches,wins,losses,longest_losing_streak,stalled_at,gold_in,gold_out,gold_held,videos,interstitials,frames\n");
        foreach (PlayerOutcome o in summary.Outcomes)
        {
            PlayerLedger l = o.Ledger;
            // StalledAt counts stages from 0 while the files count from 1, so 11 is written as 12.
            // A player who never stalled gets an empty field, which keeps the later columns in
            // place.
            sb.Append(o.Run.Index).Append(',').Append(o.Run.Model.Name).Append(',').Append(o.Run.Seed).Append(',')
              .Append(SimulationSummary.StageReached(o)).Append(',').Append(l.Cleared ? 1 : 0).Append(',')
              .Append(l.Matches).Append(',').Append(l.Wins).Append(',').Append(l.Losses).Append(',')
              .Append(l.LongestLosingStreak).Append(',').Append(o.StalledAt is int s ? (s + 1).ToString(Inv) : "").Append(',')
              .Append(l.GoldIn).Append(',').Append(l.GoldOut).Append(',').Append(l.GoldHeld).Append(',')
              .Append(l.Videos).Append(',').Append(l.Interstitials).Append(',').Append(o.Frames).Append('\n');
        }

        return sb.ToString();
    }

    /// <summary>
    /// Charts are linked by bare file name, so the report shows them only while it lies in the same
    /// folder. Passing Inv to Append applies it to the numbers inside the interpolated strings.
    /// </summary>
    public static string Report(SimulationSummary summary, SimTiming timing, SimCommandLine options, IReadOnlyList<(string File, string Title)> charts)
    {
        var sb = new StringBuilder();
        sb.Append("# Balance simulation\n\n");
        sb.Append(Inv, $"{options.Players} players ({string.Join(", ", summary.Models)}), {summary.StageCount} stages, seed {options.Seed}, {timing.Jobs} workers.\n\n");
        sb.Append("## Headline figures\n\n");
        sb.Append("| model | players | cleared | mean stage reached | mean matches | win rate | longest losing streak (max / mean) | furthest boss beaten |\n");
        sb.Append("| --- | ---: | ---: | ---: | ---: | ---: | ---: | ---: |\n");
        foreach (ModelFigures m in summary.ModelRows)
        {
            // A furthest boss of 0 means that none was beaten, as stages are numbered from 1.
            sb.Append(Inv, $"| {m.Model} | {m.Players} | {P(m.ClearedShare)} | {m.MeanStageReached:0.0} | {m.MeanMatches:0.0} | {P(m.WinRate)} | {m.LongestLosingStreak} / {m.MeanLongestLosingStreak:0.0} | {(m.FurthestBossBeaten == 0 ? "none" : "stage " + m.FurthestBossBeaten)} |\n");
        }

        sb.Append("\n## Win rate per group of four stages\n\n| stages |");
        // The header, the alignment row and each data row loop over the same model list, which
        // keeps the columns lined up.
        foreach (string model in summary.Models) sb.Append(' ').Append(model).Append(" |");
        sb.Append("\n| --- |");
        foreach (string _ in summary.Models) sb.Append(" ---: |");
        sb.Append('\n');
        for (int g = 0; g < summary.Groups; g++)
        {
            // Turns the group index from 0 into stage numbers from 1, cutting the last group off
            // at the final stage. With groups of 4 and 10 stages, index 2 gives first = 9 and last
            // = min(12, 10) = 10.
            int first = g * SimulationSummary.GroupSize + 1, last = Math.Min(first + SimulationSummary.GroupSize - 1, summary.StageCount);
            sb.Append(Inv, $"| {first}–{last} |");
            foreach (string model in summary.Models) sb.Append(' ').Append(P(summary.GroupWinRate(model, g))).Append(" |");
            sb.Append('\n');
        }

        sb.Append("\n## Bosses against the rest of their group\n\n| model | boss stage | boss win rate | rest of the group |\n| --- | ---: | ---: | ---: |\n");
        foreach (string model in summary.Models)
        {
            foreach ((int stage, double boss, double group) in summary.Bosses(model)) sb.Append(Inv, $"| {model} | {stage} | {P(boss)} | {P(group)} |\n");
        }

        sb.Append("\n## Where players stall\n\n");
        foreach (string model in summary.Models)
        {
            // Counts the model's stalled players per stage, numbered from 1, and keeps the five
            // stages with the highest counts. The sort is stable, so stages with equal counts stay
            // in the order in which they first occur among the outcomes.
            var stalls = summary.Outcomes.Where(o => o.Run.Model.Name == model && o.StalledAt is not null)
                .GroupBy(o => o.StalledAt!.Value + 1).OrderByDescending(g => g.Count()).Take(5).ToArray();
            sb.Append(Inv, $"- {model}: ");
            sb.Append(stalls.Length == 0 ? "nobody stalled" : string.Join(", ", stalls.Select(g => string.Create(Inv, $"stage {g.Key} ({g.Count()})"))));
            sb.Append('\n');
        }

        sb.Append("\n## Cost\n\n");
        sb.Append(Inv, $"{timing.Matches} matches, {timing.Frames} frames in {timing.WallSeconds:0.0} s on {timing.Jobs} workers: {timing.WallMsPerMatch:0.00} ms per match overall, ");
        sb.Append(Inv, $"{timing.WorkerMsPerMatch:0.0} ms of one worker per match ({timing.FramesPerMatch:0} frames, {timing.MicrosecondsPerFrame:0.0} µs per frame, start-ups included).\n");

        sb.Append("\n## Charts\n\n");
        // The title serves as both heading and alternative text, so it must stay on one line and
        // be valid inside the image brackets.
        foreach ((string file, string title) in charts) sb.Append(Inv, $"### {title}\n\n![{title}]({file})\n\n");
        // These names are spelled out here, so they have to be changed together with StagesFile
        // and PlayersFile.
        sb.Append("The tables behind the charts: `stages.csv` (per model and stage) and `players.csv` (per player).\n");
        return sb.ToString();
    }

    /// <summary>
    /// Rounds to at most four decimals and drops trailing zeros: 0.66667 becomes 0.6667 and 2.0
    /// becomes 2. NaN becomes an empty field, which a reader can tell from a real 0.
    /// </summary>
    private static string F(double v) => double.IsNaN(v) ? "" : v.ToString("0.####", Inv);

    /// <summary>
    /// Takes a fraction, not a percentage: 0.6543 becomes "65.4 %". NaN becomes a dash, so a table
    /// cell is not left blank.
    /// </summary>
    private static string P(double v) => double.IsNaN(v) ? "–" : (v * 100).ToString("0.0", Inv) + " %";
}
