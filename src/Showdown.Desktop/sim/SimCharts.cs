/*
 * Draws the seven charts of a simulation from a SimulationSummary and saves each as a PNG. Write
 * runs each chart through its local function Chart, which makes a plot, lets a callback draw the
 * data, adds titles and legend, saves the file and records its name and title. The callbacks pick
 * a model's rows with Rows and hand them to RateLine, for rates with an interval, or to Line, for
 * plain figures. ColorOf is the one source of model colours, which keeps them equal across charts.
 */
using ScottPlot;
using Showdown.Game.Data;
using Showdown.Game.Sim;

namespace Showdown.Desktop.Sim;

/// <summary>
/// The charts of a simulation, as PNG files: one line per player model against the stage, each model in
/// the same colour in every chart, rates with their 95 % interval as a band of that colour.
/// </summary>
public static class SimCharts
{
    /// <summary>
    /// Size in pixels of each PNG that Chart saves.
    /// </summary>
    public const int Width = 1000;
    public const int Height = 520;

    /// <summary>The model whose target the 60–80 % band is.</summary>
    public const string BandModel = "average";

    /// <summary>The colour of a model, the same in every chart (models without their own share grey).</summary>
    public static Color ColorOf(string model) => model switch
    {
        "skilled" => Color.FromHex("#1f77b4"),
        "average" => Color.FromHex("#ff7f0e"),
        "casual" => Color.FromHex("#2ca02c"),
        _ => Color.FromHex("#7f7f7f"),
    };

    /// <summary>The files written (names inside the folder) and their titles.</summary>
    public static IReadOnlyList<(string File, string Title)> Write(string dir, SimulationSummary summary)
    {
        // Filled by Chart as it goes, so the list returned has the order of the Chart calls below.
        var written = new List<(string, string)>();

        void Chart(string file, string title, string yLabel, Action<Plot> draw, Alignment legend = Alignment.UpperRight, string xLabel = "stage")
        {
            // A fresh plot for each file, so no line, limit or legend carries over from the chart
            // before.
            var plot = new Plot();
            draw(plot);
            plot.Title(title);
            plot.XLabel(xLabel);
            plot.YLabel(yLabel);
            plot.ShowLegend(legend);
            plot.SavePng(Path.Combine(dir, file), Width, Height);
            // Recorded only after the save returned: a save that throws ends Write, and no list
            // names a file that was not written.
            written.Add((file, title));
        }

        void Bosses(Plot plot)
        {
            // StageRows holds a row per model and stage, so a boss stage comes up once for each
            // model. DistinctBy keeps one: with three models, a boss at stage 10 has three rows
            // but gets one line. The colour is translucent, so three lines on one spot would look
            // darker than intended.
            foreach (StageFigures boss in summary.StageRows.Where(r => r.Boss).DistinctBy(r => r.Stage))
            {
                var mark = plot.Add.VerticalLine(boss.Stage);
                mark.Color = Colors.Gray.WithAlpha(0.35);
                mark.LinePattern = LinePattern.Dashed;
            }
        }

        Chart("win_rate.png", $"Win rate per stage with 95 % intervals (dashed: bosses; shaded: the {BandModel} model's 60–80 % target)", "win rate", plot =>
        {
            // The target belongs to one model, so a run that did not play it gets no band.
            if (summary.Models.Contains(BandModel))
            {
                // A vertical span is bounded in y: it shades the win rates from 0.6 to 0.8 over
                // the whole width of the chart.
                var band = plot.Add.VerticalSpan(0.6, 0.8);
                band.FillColor = ColorOf(BandModel).WithAlpha(0.08);
                band.LineColor = Colors.Transparent;
            }

            Bosses(plot);
            // With onlyPlayed left at true, a stage without trials gives no point, and the line
            // runs straight between its neighbours.
            foreach (string model in summary.Models) RateLine(plot, model, Rows(summary, model).Select(r => (r.Stage, r.Win)));
            // Rates end at 1; the extra 0.05 keeps a line at 100 % off the upper frame.
            plot.Axes.SetLimitsY(0, 1.05);
        }, Alignment.LowerLeft);

        Chart("funnel.png", "Players left at each stage (the quit model), with 95 % intervals", "share of players still playing", plot =>
        {
            Bosses(plot);
            // Here stages without trials stay in the series, as points with no value, instead of
            // being dropped.
            foreach (string model in summary.Models) RateLine(plot, model, Rows(summary, model).Select(r => (r.Stage, r.Reached)), onlyPlayed: false);
            plot.Axes.SetLimitsY(0, 1.05);
        }, Alignment.LowerLeft);

        Chart("matches_per_stage.png", "Matches per stage (per player who played it)", "matches", plot =>
        {
            Bosses(plot);
            // A stage nobody attempted has no mean. NaN marks that, where 0 would read as a stage
            // cleared in no matches.
            foreach (string model in summary.Models) Line(plot, model, model, Rows(summary, model).Select(r => (r.Stage, r.Attempts == 0 ? double.NaN : r.MeanAttempts)));
            // The axis ends a tenth above the highest mean, but never below 2: a highest mean of 5
            // gives 5.5, one of 1.2 gives 2. DefaultIfEmpty keeps Max from throwing when there are
            // no rows; the limit is then 2.
            plot.Axes.SetLimitsY(0, Math.Max(2, summary.StageRows.Select(r => r.MeanAttempts).DefaultIfEmpty(1).Max() * 1.1));
        });

        Chart("minutes_per_stage.png", "Minutes of play per stage (per player who played it; matches, cutscenes, screens and ads)", "minutes", plot =>
        {
            Bosses(plot);
            foreach (string model in summary.Models) Line(plot, model, model, Rows(summary, model).Select(r => (r.Stage, r.Arrived == 0 ? double.NaN : r.MinutesPerPlayer)));
            // The same rule with a floor of one minute: a highest mean of 0.5 would give 0.55, so
            // the axis ends at 1.
            plot.Axes.SetLimitsY(0, Math.Max(1, summary.StageRows.Select(r => r.MinutesPerPlayer).DefaultIfEmpty(1).Max() * 1.1));
        }, Alignment.UpperLeft);

        Chart("gold_held.png", "Gold held on arrival at each stage (mean of the players who got there)", "gold", plot =>
        {
            Bosses(plot);
            // No limits are set for the gold and upgrade charts: the y axis fits itself to the
            // data.
            foreach (string model in summary.Models) Line(plot, model, model, Rows(summary, model).Select(r => (r.Stage, r.Arrived == 0 ? double.NaN : r.MeanGoldHeldOnArrival)));
        }, Alignment.UpperLeft);

        Chart("gold_by_source.png", "Gold earned per player on each stage (solid: matches, dashed: suitcases, dotted: videos, dense: purchases)", "gold", plot =>
        {
            Bosses(plot);
            (GoldSource Source, LinePattern Pattern)[] sources = [(GoldSource.Match, LinePattern.Solid), (GoldSource.Suitcase, LinePattern.Dashed), (GoldSource.Video, LinePattern.Dotted), (GoldSource.Purchase, LinePattern.DenselyDashed)];
            foreach (string model in summary.Models)
            {
                // One line for each pair of model and source, twelve with three models: the colour
                // tells the model, the pattern the source.
                foreach ((GoldSource source, LinePattern pattern) in sources)
                {
                    // GoldBySource is indexed by the number of the enum value, so the order of
                    // GoldSource and of that table must agree. It holds a total, divided here by
                    // the players who arrived; the cast keeps the fraction, so 150 gold over 4
                    // players is 37.5. Without arrivals there is nothing to divide by, hence NaN.
                    var line = Line(plot, model, $"{model} {source.ToString().ToLowerInvariant()}", Rows(summary, model)
                        .Select(r => (r.Stage, r.Arrived == 0 ? double.NaN : (double)r.GoldBySource[(int)source] / r.Arrived)));
                    line.LinePattern = pattern;
                    line.MarkerSize = 0;
                }
            }
        }, Alignment.UpperLeft);

        Chart("upgrades.png", "Upgrade levels on arrival at each stage (solid: hit points, dashed: power)", "upgrade level", plot =>
        {
            foreach (string model in summary.Models)
            {
                StageFigures[] rows = Rows(summary, model);
                // Both lines of a model share its colour, so only the dashes set below tell power
                // from hit points.
                Line(plot, model, model + " hit points", rows.Select(r => (r.Stage, r.Arrived == 0 ? double.NaN : r.MeanHpLevelOnArrival))).MarkerSize = 0;
                var power = Line(plot, model, model + " power", rows.Select(r => (r.Stage, r.Arrived == 0 ? double.NaN : r.MeanPowerLevelOnArrival)));
                power.MarkerSize = 0;
                power.LinePattern = LinePattern.Dashed;
            }
        }, Alignment.UpperLeft);

        return written;
    }

    /// <summary>
    /// Keeps the order of StageRows and does not sort. A scatter joins its points in the order
    /// given, so the rows of a model must already be in stage order. A model without rows gives an
    /// empty array.
    /// </summary>
    private static StageFigures[] Rows(SimulationSummary summary, string model) => summary.StageRows.Where(r => r.Model == model).ToArray();

    /// <summary>
    /// The model picks the colour and the label only the legend text, so several lines can share a
    /// model's colour. The scatter is returned for callers that change its pattern or markers
    /// afterwards.
    /// </summary>
    private static ScottPlot.Plottables.Scatter Line(Plot plot, string model, string label, IEnumerable<(int Stage, double Value)> points)
    {
        (int Stage, double Value)[] p = points.ToArray();
        var line = plot.Add.Scatter(p.Select(x => (double)x.Stage).ToArray(), p.Select(x => x.Value).ToArray());
        line.LegendText = label;
        line.LineWidth = 2;
        line.MarkerSize = 4;
        line.Color = ColorOf(model);
        return line;
    }

    /// <summary>A rate per stage as a line with its interval as a band in the model's colour.</summary>
    public static void RateLine(Plot plot, string model, IEnumerable<(int Stage, Proportion Rate)> points, bool onlyPlayed = true)
    {
        (int Stage, Proportion Rate)[] played = points.Where(p => !onlyPlayed || p.Rate.Trials > 0).ToArray();
        (int Stage, Proportion Rate)[] known = played.Where(p => p.Rate.Trials > 0).ToArray();
        // An area needs at least two stages to have a width. Only stages with trials count: with
        // trials of 10, 0 and 5 on stages 1 to 3, the band runs straight from stage 1 to stage 3.
        if (known.Length > 1)
        {
            double[] xs = known.Select(p => (double)p.Stage).ToArray();
            var band = plot.Add.FillY(xs, known.Select(p => p.Rate.Low).ToArray(), known.Select(p => p.Rate.High).ToArray());
            band.FillColor = ColorOf(model).WithAlpha(0.12);
            band.LineColor = Colors.Transparent;
        }

        // Added after the band so that the line lies on top of it. The NaN case arises only when
        // onlyPlayed is false, since otherwise stages without trials were filtered out above.
        Line(plot, model, model, played.Select(p => (p.Stage, p.Rate.Trials == 0 ? double.NaN : p.Rate.Rate)));
    }
}
