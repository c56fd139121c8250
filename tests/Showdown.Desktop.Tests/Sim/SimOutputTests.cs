/*
 * Runs a small seeded simulation through BalanceSimulation, writes its output with SimOutput and
 * reads the written files back from disk. One test does this with three workers and again with
 * one, compares the tables as text, then parses them and checks the sums that tie stage rows to
 * player rows. The other test loads the charts as PNG files and searches the report for expected
 * lines. Both go through Simulate, which works under a temporary folder that Dispose removes.
 */
using System.Globalization;
using Showdown.Desktop.Sim;
using Showdown.Engine.Render;
using Showdown.Game.Sim;

namespace Showdown.Desktop.Tests.Sim;

/// <summary>A small simulation through the real game: repeatable for a seed, its tables add up, its charts are real.</summary>
public sealed class SimOutputTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "showdown-simtest-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_dir)) Directory.Delete(_dir, recursive: true);
    }

    /// <summary>
    /// The work folder's name carries the job count, so the runs with three workers and with one
    /// don't share files; two calls with the same count in one test would. The outcomes are
    /// summarised once, and that summary feeds both the written files and the returned value.
    /// </summary>
    private (string Stages, string Players, SimulationSummary Summary) Simulate(int jobs, string outDir)
    {
        var cli = new SimCommandLine { Players = 3, Stages = 3, Seed = 11, Jobs = jobs, Out = outDir };
        var options = new SimulationOptions
        {
            Players = cli.Players,
            Stages = cli.Stages,
            Seed = cli.Seed,
            Models = cli.Models,
            Jobs = cli.Jobs,
            WorkDirectory = Path.Combine(_dir, "work-" + jobs),
        };
        IReadOnlyList<PlayerOutcome> outcomes = BalanceSimulation.Run(options);
        BalanceTables tables = BalanceTables.Packaged(Path.Combine(AppContext.BaseDirectory, "Resources"));
        var summary = new SimulationSummary(outcomes, cli.Stages, s => tables.Stages[s].isBoss);
        SimOutput.Write(outDir, summary, SimTiming.Of(outcomes, 1, jobs), cli, tables);
        return (File.ReadAllText(Path.Combine(outDir, SimOutput.StagesFile)), File.ReadAllText(Path.Combine(outDir, SimOutput.PlayersFile)), summary);
    }

    [Fact]
    public void The_same_seed_gives_the_same_tables_on_any_number_of_workers_and_they_add_up()
    {
        (string stagesA, string playersA, SimulationSummary summary) = Simulate(jobs: 3, Path.Combine(_dir, "a"));
        (string stagesB, string playersB, _) = Simulate(jobs: 1, Path.Combine(_dir, "b"));

        // Whole strings are compared, so the row order and the number format must match as well as
        // the values.
        Assert.Equal(stagesA, stagesB);
        // The frame counts too: every game runs on a fixed clock, whatever else runs beside it.
        Assert.Equal(playersA, playersB);
        Assert.Equal(3, summary.Models.Count);

        List<Dictionary<string, string>> stageRows = Csv(stagesA);
        // Three models by three stages give nine rows, so a stage that nobody reached still has
        // its row, with zero attempts.
        Assert.Equal(3 * 3, stageRows.Count);
        foreach (Dictionary<string, string> r in stageRows) Assert.Equal(Int(r["attempts"]), Int(r["wins"]) + Int(r["losses"]));
        Assert.All(stageRows.Where(r => r["stage"] == "1"), r => Assert.Equal("1", r["still_progressing"])); // everyone plays the first stage

        List<Dictionary<string, string>> players = Csv(playersA);
        Assert.Equal(3, players.Count);
        foreach (Dictionary<string, string> p in players)
        {
            // This balance only holds if a player starts with nothing: any starting gold would
            // have to be booked as gold_in.
            Assert.Equal(Int(p["gold_held"]), Int(p["gold_in"]) - Int(p["gold_out"]));
            Assert.Equal(Int(p["matches"]), Int(p["wins"]) + Int(p["losses"]));
            Assert.True(Int(p["matches"]) >= 1);
            // The model's stage rows hold this player's matches and gold (one player per model here).
            var own = stageRows.Where(r => r["model"] == p["model"]).ToArray();
            Assert.Equal(Int(p["matches"]), own.Sum(r => Int(r["attempts"])));
            Assert.Equal(Int(p["gold_held"]), own.Sum(r => Int(r["gold_in"]) - Int(r["gold_out"])));
            // Every gold reward is booked under its source, and the stages' minutes make the campaign's.
            Assert.Equal(Int(p["gold_in"]), Int(p["gold_matches"]) + Int(p["gold_suitcases"]) + Int(p["gold_videos"]) + Int(p["gold_purchases"]));
            Assert.True(Int(p["gold_matches"]) > 0);
            // Each figure is written to a hundredth: the stages' sum may be off by half a hundredth each.
            Assert.Equal(Dbl(p["minutes"]), own.Sum(r => Dbl(r["minutes"])), tolerance: 0.005 * (own.Length + 1) + 1e-9);
            // 3600 frames make one minute, which is 60 a second: 5400 frames must read as 1.5
            // minutes.
            Assert.Equal(Int(p["frames"]) / 3600.0, Dbl(p["minutes"]), 3);
        }

        // Every rate lies within its interval.
        foreach (Dictionary<string, string> r in stageRows.Where(r => Int(r["attempts"]) > 0))
            Assert.InRange(Dbl(r["win_rate"]), Dbl(r["win_rate_low"]), Dbl(r["win_rate_high"]));
    }

    [Fact]
    public void The_charts_are_png_files_of_the_chart_size_and_the_report_names_them()
    {
        string outDir = Path.Combine(_dir, "c");
        // Called for the files it leaves in outDir; the returned tables aren't needed here.
        Simulate(jobs: 3, outDir);

        string[] charts = ["win_rate.png", "funnel.png", "matches_per_stage.png", "minutes_per_stage.png", "gold_held.png", "gold_by_source.png", "upgrades.png"];
        string report = File.ReadAllText(Path.Combine(outDir, SimOutput.ReportFile));
        foreach (string chart in charts)
        {
            Assert.True(PngCodec.TryLoad(Path.Combine(outDir, chart), out PixelImage? image), chart);
            Assert.Equal((SimCharts.Width, SimCharts.Height), (image!.Width, image.Height));
            // The Markdown link target is the bare file name, so the report finds its charts only
            // while they lie in the same folder.
            Assert.Contains($"]({chart})", report);
        }

        Assert.Contains("| skilled |", report);
        Assert.Contains("ms per match", report);
        // Which tables ran, and the quit model's formula with each model's parameters.
        Assert.Contains("| config_stage.tsv | 1 | `" + BalanceTables.Packaged(Path.Combine(AppContext.BaseDirectory, "Resources"))["config_stage"].Checksum + "` |", report);
        Assert.Contains("p = 1 / (1 + e^−x)", report);
        // Pins the number printed beside the casual model, so a change to that parameter has to be
        // made here too.
        Assert.Contains("| casual | -5.5 |", report);
    }

    /// <summary>
    /// The files use a point for decimals, so both parsers fix the culture; under one with a
    /// decimal comma, "1.5" would be misread or refused.
    /// </summary>
    private static int Int(string text) => int.Parse(text, CultureInfo.InvariantCulture);

    private static double Dbl(string text) => double.Parse(text, CultureInfo.InvariantCulture);

    /// <summary>
    /// Turns each line after the header into a dictionary keyed by column name: "model,stage" over
    /// "casual,1" gives model = casual and stage = 1. Cells are split at each comma with no regard
    /// for quotes, so no value may contain one. Zip stops at the shorter side, so a short row lacks
    /// its last keys and a later lookup throws.
    /// </summary>
    private static List<Dictionary<string, string>> Csv(string text)
    {
        string[] lines = text.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        string[] header = lines[0].Split(',');
        return lines.Skip(1).Select(l => l.Split(',')).Select(cells => header.Zip(cells).ToDictionary(p => p.First, p => p.Second)).ToList();
    }
}
