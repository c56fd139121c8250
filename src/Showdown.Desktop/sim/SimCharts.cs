/*
 * Turns a finished simulation summary into five PNG line charts and hands back their file names
 * and titles, which SimOutput puts into the report. Write holds the whole flow: its local function
 * Chart creates a plot, lets a callback draw on it, then labels, saves and records it. The
 * callbacks share one array of stage numbers as x values, and most draw through PerModel and
 * Bosses. Charts are written one after another, so the returned list has the order of the Chart
 * calls.
 */
using ScottPlot;
using Showdown.Game.Sim;

namespace Showdown.Desktop.Sim;

/// <summary>The charts of a simulation, as PNG files: one line per player model against the stage.</summary>
public static class SimCharts
{
    public const int Width = 1000;
    public const int Height = 520;

    /// <returns>The files written (names inside <paramref name="dir"/>) and their titles.</returns>
    public static IReadOnlyList<(string File, string Title)> Write(string dir, SimulationSummary summary)
    {
        var written = new List<(string, string)>();

        // The file is saved before it is recorded, so a failed save throws and never leaves a
        // listed chart without its image.
        void Chart(string file, string title, string yLabel, Action<Plot> draw, Alignment legend = Alignment.UpperRight)
        {
            var plot = new Plot();
            draw(plot);
            plot.Title(title);
            plot.XLabel("stage");
            plot.YLabel(yLabel);
            plot.ShowLegend(legend);
            plot.SavePng(Path.Combine(dir, file), Width, Height);
            written.Add((file, title));
        }

        // Scatter pairs x and y by index, so each model needs exactly one row per stage, in
        // ascending stage order. Three stages give 1, 2, 3.
        double[] stages = Enumerable.Range(1, summary.StageCount).Select(s => (double)s).ToArray();

        void PerModel(Plot plot, Func<StageFigures, double> value, string suffix = "", bool onlyPlayed = true)
        {
            foreach (string model in summary.Models)
            {
                StageFigures[] rows = summary.StageRows.Where(r => r.Model == model).ToArray();
                // A stage without attempts has no meaningful rate. NaN keeps it from being drawn
                // as a real 0.
                double[] ys = rows.Select(r => onlyPlayed && r.Attempts == 0 ? double.NaN : value(r)).ToArray();
                var line = plot.Add.Scatter(stages, ys);
                line.LegendText = model + suffix;
                line.LineWidth = 2;
                line.MarkerSize = 4;
            }
        }

        void Bosses(Plot plot)
        {
            // StageRows repeats a stage for each model. Without DistinctBy the translucent lines
            // would stack and look darker with more models.
            foreach (StageFigures boss in summary.StageRows.Where(r => r.Boss).DistinctBy(r => r.Stage))
            {
                var mark = plot.Add.VerticalLine(boss.Stage);
                mark.Color = Colors.Gray.WithAlpha(0.35);
                mark.LinePattern = LinePattern.Dashed;
            }
        }

        Chart("win_rate.png", "Win rate per stage (dashed: bosses; band: 60–80 %)", "win rate", plot =>
        {
            // Added before the lines so that they are drawn over the band.
            var band = plot.Add.VerticalSpan(0.6, 0.8);
            band.FillColor = Colors.Green.WithAlpha(0.08);
            Bosses(plot);
            PerModel(plot, r => r.WinRate);
            plot.Axes.SetLimitsY(0, 1.05);
        }, Alignment.LowerLeft);

        Chart("matches_per_stage.png", "Matches per stage (per player who played it)", "matches", plot =>
        {
            Bosses(plot);
            PerModel(plot, r => r.MeanAttempts);
            // The axis reaches at least 2, with 10 % of headroom above the highest mean: 1.5 gives
            // 2, 5 gives 5.5. DefaultIfEmpty is needed because Max throws on an empty sequence.
            plot.Axes.SetLimitsY(0, Math.Max(2, summary.StageRows.Select(r => r.MeanAttempts).DefaultIfEmpty(1).Max() * 1.1));
        });

        Chart("gold.png", "Gold earned and spent over the campaign (running total per player; dashed: spent)", "gold", plot =>
        {
            foreach (string model in summary.Models)
            {
                StageFigures[] rows = summary.StageRows.Where(r => r.Model == model).ToArray();
                // Guards the division below against a model with no rows or no players.
                int players = Math.Max(1, rows.FirstOrDefault()?.Players ?? 1);
                double gin = 0, gout = 0;
                // The lambda adds to the running total as it goes, so it must run once per row in
                // stage order; ToArray does that. With 4 players, stage totals of 100 and 60 gold
                // become 25 and 40.
                double[] ins = rows.Select(r => gin += (double)r.GoldIn / players).ToArray();
                double[] outs = rows.Select(r => gout += (double)r.GoldOut / players).ToArray();
                var a = plot.Add.Scatter(stages, ins);
                a.LegendText = model + " in";
                a.LineWidth = 2;
                a.MarkerSize = 0;
                var b = plot.Add.Scatter(stages, outs);
                b.LegendText = model + " out";
                b.LineWidth = 2;
                b.MarkerSize = 0;
                b.LinePattern = LinePattern.Dashed;
                // Both lines of a model share a colour, so only the dashes tell spent from earned.
                b.Color = a.Color;
            }
        }, Alignment.UpperLeft);

        Chart("upgrades.png", "Upgrade levels on arrival at each stage (solid: hit points, dashed: power)", "upgrade level", plot =>
        {
            foreach (string model in summary.Models)
            {
                StageFigures[] rows = summary.StageRows.Where(r => r.Model == model).ToArray();
                // Nobody arriving means there is no mean level, hence NaN instead of 0.
                var hp = plot.Add.Scatter(stages, rows.Select(r => r.Arrived == 0 ? double.NaN : r.MeanHpLevelOnArrival).ToArray());
                hp.LegendText = model + " hit points";
                hp.LineWidth = 2;
                hp.MarkerSize = 0;
                var power = plot.Add.Scatter(stages, rows.Select(r => r.Arrived == 0 ? double.NaN : r.MeanPowerLevelOnArrival).ToArray());
                power.LegendText = model + " power";
                power.LineWidth = 2;
                power.MarkerSize = 0;
                power.LinePattern = LinePattern.Dashed;
                power.Color = hp.Color;
            }
        }, Alignment.UpperLeft);

        Chart("still_progressing.png", "Share of players who reached each stage", "share of players", plot =>
        {
            Bosses(plot);
            // Unplayed stages are kept here, because a share of 0 is a real result.
            PerModel(plot, r => r.StillProgressing, onlyPlayed: false);
            plot.Axes.SetLimitsY(0, 1.05);
        }, Alignment.LowerLeft);

        return written;
    }
}
