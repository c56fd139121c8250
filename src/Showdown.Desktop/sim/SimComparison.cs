/*
 * Compares two finished simulation summaries and saves the result as a CSV, a chart and a Markdown
 * report in one folder. Write is the way in: it makes the folder, writes the CSV, has Chart save
 * the picture and stores the text that Report builds. All three take their per-stage figures from
 * StageChanges, which pairs the sides by model and stage and leaves out what only one side has.
 * Rates stay fractions until they are shown: the CSV keeps them so, while the report and the chart
 * multiply by 100.
 */
using System.Globalization;
using System.Text;
using ScottPlot;
using Showdown.Game.Sim;

namespace Showdown.Desktop.Sim;

/// <summary>
/// The comparison of two table sets played by the same players on the same seeds: per stage, group of
/// four and model the change in win rate (after − before) with its 95 % interval, flagged where the
/// interval leaves out zero, and the same for the headline shares. Each side's own report goes in a
/// folder of its own beside it.
/// </summary>
public static class SimComparison
{
    /// <summary>
    /// Write does not create this folder or the next; Report only links to report.md inside each,
    /// so the code that saves the two sides has to use these names.
    /// </summary>
    public const string BaselineFolder = "baseline";
    public const string TablesFolder = "tables";
    public const string ReportFile = "comparison.md";
    public const string CsvFile = "comparison.csv";
    public const string ChartFile = "win_rate_change.png";

    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    /// <summary>Per stage and model: the two win rates and the change between them.</summary>
    public static IEnumerable<(string Model, int Stage, ProportionChange Change)> StageChanges(SimulationSummary before, SimulationSummary after)
    {
        // Models keep the after side's order, and one that was not played before is skipped. The
        // pairs are made lazily, so each new enumeration looks the rows up again.
        foreach (string model in after.Models.Where(before.Models.Contains))
        {
            // Stages count from 1 and end with the shorter run, because Row is asked on both
            // sides: 20 stages before and 16 after give 16 pairs per model.
            for (int s = 1; s <= Math.Min(before.StageCount, after.StageCount); s++)
                yield return (model, s, new ProportionChange(before.Row(model, s).Win, after.Row(model, s).Win));
        }
    }

    public static void Write(string dir, SimulationSummary before, SimulationSummary after, BalanceTables beforeTables, BalanceTables afterTables, SimTiming timing, SimCommandLine options)
    {
        Directory.CreateDirectory(dir);
        var csv = new StringBuilder("model,stage,before_win_rate,after_win_rate,change,change_low,change_high,significant\n");
        foreach ((string model, int stage, ProportionChange c) in StageChanges(before, after))
        {
            (double low, double high) = c.Bounds();
            // Rates, change and bounds are fractions here, so 0.05 is what the report calls 5
            // points. A NaN becomes an empty field, which keeps the column count.
            csv.Append(Inv, $"{model},{stage},{F(c.Before.Rate)},{F(c.After.Rate)},{F(c.Change)},{F(low)},{F(high)},{(c.Significant ? 1 : 0)}\n");
        }

        File.WriteAllText(Path.Combine(dir, CsvFile), csv.ToString());
        Chart(Path.Combine(dir, ChartFile), before, after);
        File.WriteAllText(Path.Combine(dir, ReportFile), Report(before, after, beforeTables, afterTables, timing, options));
    }

    public static string Report(SimulationSummary before, SimulationSummary after, BalanceTables beforeTables, BalanceTables afterTables, SimTiming timing, SimCommandLine options)
    {
        var sb = new StringBuilder("# Balance comparison\n\n");
        // A seed count below 1 is treated as one seed. Seed 7 with Seeds 3 reads as seeds 7–9, the
        // last being 7 + 3 − 1.
        int seeds = Math.Max(1, options.Seeds);
        sb.Append(Inv, $"The same {options.Players} players per seed ({string.Join(", ", after.Models)} in turn), {after.StageCount} stages, ");
        sb.Append(Inv, $"{(seeds == 1 ? $"seed {options.Seed}" : $"seeds {options.Seed}–{options.Seed + seeds - 1} pooled")}, played on both table sets. ");
        sb.Append("A change is after − before in points, with its 95 % interval (Newcombe's, from the two Wilson intervals, a win rate's clustered by player); **bold** where the interval leaves out zero.\n\n");
        sb.Append("## Before\n\n").Append(SimOutput.TableStamp(beforeTables)).Append("\n## After\n\n").Append(SimOutput.TableStamp(afterTables));
        // Tables are paired by position, not by file name, so both sides must list them in the
        // same order; one beyond the shorter list is not compared. The checksum decides whether a
        // table changed.
        sb.Append(Inv, $"\nWhat changed: {string.Join(", ", afterTables.Tables.Zip(beforeTables.Tables).Where(p => p.First.Checksum != p.Second.Checksum).Select(p => p.First.FileName).DefaultIfEmpty("nothing"))}.\n");

        sb.Append("\n## Headline shares\n\n| model | cleared before | after | change | reached stage 16 before | after | change | win rate before | after | change |\n| --- | ---: | ---: | ---: | ---: | ---: | ---: | ---: | ---: | ---: |\n");
        foreach (string model in after.Models.Where(before.Models.Contains))
        {
            ModelFigures b = before.ModelRows.First(m => m.Model == model), a = after.ModelRows.First(m => m.Model == model);
            Proportion bw = before.CampaignWin(model), aw = after.CampaignWin(model);
            sb.Append(Inv, $"| {model} | {SimOutput.Ci(b.ClearedProportion)} | {SimOutput.Ci(a.ClearedProportion)} | {Change(new ProportionChange(b.ClearedProportion, a.ClearedProportion))} ");
            sb.Append(Inv, $"| {SimOutput.Ci(b.Milestone)} | {SimOutput.Ci(a.Milestone)} | {Change(new ProportionChange(b.Milestone, a.Milestone))} ");
            sb.Append(Inv, $"| {SimOutput.Ci(bw)} | {SimOutput.Ci(aw)} | {Change(new ProportionChange(bw, aw))} |\n");
        }

        sb.Append("\n## Win rate per group of four stages\n\n| stages |");
        // Fixed once for both tables below: header, separator and cells must run through the same
        // models in the same order, three columns each.
        string[] models = after.Models.Where(before.Models.Contains).ToArray();
        foreach (string model in models) sb.Append(Inv, $" {model} before | after | change |");
        sb.Append("\n| --- |").Append(string.Concat(Enumerable.Repeat(" ---: | ---: | ---: |", models.Length))).Append('\n');
        for (int g = 0; g < Math.Min(before.Groups, after.Groups); g++)
        {
            // Groups count from 0 and stages from 1. With a group size of 4, g = 1 covers stages
            // 5–8; if the after run has 18 stages, g = 4 is cut to 17–18.
            int first = g * SimulationSummary.GroupSize + 1, last = Math.Min(first + SimulationSummary.GroupSize - 1, after.StageCount);
            sb.Append(Inv, $"| {first}–{last} |");
            foreach (string model in models)
            {
                Proportion b = before.GroupWin(model, g), a = after.GroupWin(model, g);
                sb.Append(Inv, $" {SimOutput.Ci(b)} | {SimOutput.Ci(a)} | {Change(new ProportionChange(b, a))} |");
            }

            sb.Append('\n');
        }

        sb.Append("\n## Win rate per stage\n\n| stage |");
        foreach (string model in models) sb.Append(Inv, $" {model} before | after | change |");
        sb.Append("\n| --- |").Append(string.Concat(Enumerable.Repeat(" ---: | ---: | ---: |", models.Length))).Append('\n');
        var changes = StageChanges(before, after).ToLookup(c => c.Stage);
        for (int s = 1; s <= Math.Min(before.StageCount, after.StageCount); s++)
        {
            // The boss mark is read from the first shared model's row on the after side, so it
            // relies on one stage plan for all models and on at least one shared model.
            sb.Append(Inv, $"| {s}{(after.Row(models[0], s).Boss ? " (boss)" : "")} |");
            foreach (string model in models)
            {
                ProportionChange c = changes[s].First(x => x.Model == model).Change;
                sb.Append(Inv, $" {Pct(c.Before)} | {Pct(c.After)} | {Change(c)} |");
            }

            sb.Append('\n');
        }

        sb.Append(Inv, $"\n![Change in win rate per stage]({ChartFile})\n\nEach side's full report: [{BaselineFolder}/report.md]({BaselineFolder}/report.md) and [{TablesFolder}/report.md]({TablesFolder}/report.md).\n");
        sb.Append(Inv, $"\nBoth sides played in {timing.WallSeconds:0.0} s on {timing.Jobs} workers ({timing.Matches} matches).\n");
        return sb.ToString();
    }

    /// <summary>"+12.3 (8.1 to 16.4)" in points, bold when the interval leaves out zero.</summary>
    public static string Change(ProportionChange c)
    {
        (double low, double high) = c.Bounds();
        if (double.IsNaN(low)) return "–";
        // The format has a section each for positive, negative and zero: 0.123 prints +12.3, −0.05
        // prints −5.0, and a change that rounds to nothing, such as 0.0002, prints 0.0 without a
        // sign.
        string text = string.Create(Inv, $"{c.Change * 100:+0.0;−0.0;0.0} ({low * 100:0.0} to {high * 100:0.0})");
        return c.Significant ? "**" + text + "**" : text;
    }

    private static string Pct(Proportion p) => p.Trials == 0 ? "–" : (p.Rate * 100).ToString("0.0", Inv) + " %";

    private static void Chart(string path, SimulationSummary before, SimulationSummary after)
    {
        var plot = new Plot();
        var zero = plot.Add.HorizontalLine(0);
        zero.Color = Colors.Gray;
        // A stage where either side has no trials is dropped, so the curve runs straight on to the
        // next stage that has a change. GroupBy keeps the stages rising within each model.
        foreach (IGrouping<string, (string Model, int Stage, ProportionChange Change)> model in StageChanges(before, after).Where(c => c.Change.Before.Trials > 0 && c.Change.After.Trials > 0).GroupBy(c => c.Model))
        {
            var points = model.ToArray();
            double[] xs = points.Select(p => (double)p.Stage).ToArray();
            if (points.Length > 1)
            {
                var band = plot.Add.FillY(xs, points.Select(p => p.Change.Bounds().Low * 100).ToArray(), points.Select(p => p.Change.Bounds().High * 100).ToArray());
                band.FillColor = SimCharts.ColorOf(model.Key).WithAlpha(0.12);
                band.LineColor = Colors.Transparent;
            }

            var line = plot.Add.Scatter(xs, points.Select(p => p.Change.Change * 100).ToArray());
            line.Color = SimCharts.ColorOf(model.Key);
            line.LegendText = model.Key;
            line.LineWidth = 2;
            line.MarkerSize = 4;
        }

        plot.Title("Change in win rate per stage, after − before, with 95 % intervals");
        plot.XLabel("stage");
        plot.YLabel("points");
        plot.ShowLegend(Alignment.UpperRight);
        plot.SavePng(path, SimCharts.Width, SimCharts.Height);
    }

    /// <summary>
    /// The invariant culture matters here: a decimal comma would split the field in two. 0.71348
    /// becomes 0.7135.
    /// </summary>
    private static string F(double v) => double.IsNaN(v) ? "" : v.ToString("0.####", Inv);
}
