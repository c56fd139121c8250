/*
 * Checks how CommandLine.Parse turns arguments into options. It returns an options object with a
 * null error, or null with a message in the out parameter, and the tests look at both halves. Game
 * flags are tried first, then the sim subcommand, whose options land in the nested Sim object. The
 * last test goes past parsing and runs SimCommand on a missing table folder, checking its exit
 * code and its text on standard error.
 */
using Showdown.Desktop;
using Showdown.Desktop.Sim;
using Showdown.Game.Sim;

namespace Showdown.Desktop.Tests;

public sealed class CommandLineTests
{
    [Fact]
    public void No_arguments_give_the_portrait_window_defaults()
    {
        CommandLine? options = CommandLine.Parse([], out string? error);

        Assert.Null(error);
        Assert.NotNull(options);
        Assert.Equal((540, 960), (options!.WindowWidth, options.WindowHeight));
        Assert.False(options.Headless || options.Fullscreen || options.Autoplay);
        Assert.Null(options.Screenshot);
        Assert.Null(options.ScreenshotFrame);
    }

    /// <summary>
    /// Each row pairs arguments with a predicate that looks only at the options the row sets. A
    /// value may follow its flag as the next argument or after an equals sign, and the size
    /// separator may be either case: --window=1080X1920 gives 1080 by 1920. A leading minus does
    /// not stop -3 from being read as the seed.
    /// </summary>
    public static TheoryData<string[], Func<CommandLine, bool>> Good => new()
    {
        { ["--window", "720x1280"], o => o.WindowWidth == 720 && o.WindowHeight == 1280 },
        { ["--window=1080X1920"], o => o.WindowWidth == 1080 && o.WindowHeight == 1920 },
        { ["--fullscreen"], o => o.Fullscreen },
        { ["--autoplay", "--screenshot", "/tmp/a b.png", "--screenshot-frame", "180"], o => o.Autoplay && o.Screenshot == "/tmp/a b.png" && o.ScreenshotFrame == 180 },
        { ["--headless", "--frames", "5", "--seed", "-3"], o => o.Headless && o.Frames == 5 && o.Seed == -3 },
        { ["--data-dir", "/tmp/x", "--log", "run.log"], o => o.DataDir == "/tmp/x" && o.LogFile == "run.log" },
        { ["-h"], o => o.Help },
        { ["--headless", "--scene-dump", "out/scene.json", "--ui-dump", "ui.json"], o => o.SceneDump == "out/scene.json" && o.UiDump == "ui.json" },
    };

    [Theory]
    [MemberData(nameof(Good))]
    public void Good_arguments_parse(string[] args, Func<CommandLine, bool> check)
    {
        CommandLine? options = CommandLine.Parse(args, out string? error);

        // The parser's own message is the assertion text, so a refused row shows why it was
        // refused.
        Assert.True(error is null, error);
        Assert.True(check(options!));
    }

    /// <summary>
    /// 50x60 is well formed and positive yet refused, so the size has a lower limit beyond zero. In
    /// the --frames row the next flag must not be swallowed as the value.
    /// </summary>
    [Theory]
    [InlineData("--window", "540", "--window")]
    [InlineData("--window", "540x", "--window")]
    [InlineData("--window", "0x960", "--window")]
    [InlineData("--window", "50x60", "--window")]
    [InlineData("--window", "-540x960", "--window")]
    [InlineData("--window", "axb", "--window")]
    [InlineData("--screenshot-frame", "0", "--screenshot-frame")]
    [InlineData("--screenshot-frame", "1.5", "--screenshot-frame")]
    [InlineData("--frames", "--autoplay", "--frames")]
    [InlineData("--screenshot", "", "--screenshot")]
    [InlineData("--seed", "x", "--seed")]
    [InlineData("--windows", "540x960", "unknown option '--windows'")]
    public void Bad_arguments_are_refused_with_a_message_naming_the_option(string flag, string value, string expected)
    {
        // An empty value for --screenshot is dropped, so that row tests a flag with nothing after
        // it, not an empty path.
        CommandLine? options = CommandLine.Parse(value.Length == 0 && flag == "--screenshot" ? [flag] : [flag, value], out string? error);

        Assert.Null(options);
        Assert.Contains(expected, error);
    }

    [Fact]
    public void A_flag_missing_its_value_at_the_end_is_refused()
    {
        Assert.Null(CommandLine.Parse(["--screenshot-frame"], out string? error));
        Assert.Contains("--screenshot-frame", error);
    }

    [Fact]
    public void The_sim_subcommand_takes_its_own_options_and_refuses_bad_ones_in_one_line()
    {
        CommandLine? options = CommandLine.Parse(["sim", "--players", "5", "--stages", "8", "--profile", "Casual", "--jobs", "2", "--out", "o", "--seed", "-4"], out string? error);
        Assert.True(error is null, error);
        // Casual comes back as casual: the profile is matched without regard to case and stored in
        // lower case.
        Assert.Equal((5, 8, "casual", 2, "o", -4), (options!.Sim!.Players, options.Sim.Stages, options.Sim.Profile, options.Sim.Jobs, options.Sim.Out, options.Sim.Seed));
        Assert.Equal(["casual"], options.Sim.Models.Select(m => m.Name));
        // Sim stays null for a game start, which tells the two modes apart. A bare sim selects
        // three models, where naming a profile above gave one.
        Assert.Null(CommandLine.Parse(["--headless"], out _)!.Sim);
        Assert.Equal(3, CommandLine.Parse(["sim"], out _)!.Sim!.Models.Count);

        // Whole messages are compared here, so rewording one breaks the test. --frames is valid
        // for the game but unknown after sim.
        foreach ((string[] args, string expected) in new (string[], string)[]
        {
            (["sim", "--profile", "fast"], "--profile needs skilled, average, casual or all"),
            (["sim", "--jobs", "0"], "--jobs needs a whole number from 1 to 1024"),
            (["sim", "--players"], "--players needs a whole number from 1 to 100000"),
            (["sim", "--frames", "5"], "unknown option '--frames'"),
        })
        {
            Assert.Null(CommandLine.Parse(args, out string? message));
            Assert.Equal(expected, message);
        }

        // The usage text is picked from the arguments, even when they do not parse.
        Assert.StartsWith("usage: showdown sim", CommandLine.UsageFor(["sim", "--jobs", "0"]));
    }

    [Fact]
    public void The_sim_takes_tables_edits_seeds_and_a_comparison_in_either_form()
    {
        SimCommandLine sim = CommandLine.Parse(["sim", "--tables", "t", "--set", "stage:5:enemyHp=100", "--set", "level_hp:2:cost=40", "--seeds", "3", "--baseline", "packaged"], out string? error)!.Sim!;
        Assert.True(error is null, error);
        Assert.Equal(("t", "packaged", 3), (sim.Tables, sim.Baseline, sim.Seeds));
        // Repeated --set options add up in the order given. The short table name gains a config_
        // prefix and the value stays text: stage:5:enemyHp=100 becomes config_stage, row 5,
        // enemyHp, "100".
        Assert.Equal([new TableEdit("config_stage", 5, "enemyHp", "100"), new TableEdit("config_level_hp", 2, "cost", "40")], sim.Sets);

        SimCommandLine compare = CommandLine.Parse(["sim", "compare", "old", "new", "--players", "9"], out error)!.Sim!;
        Assert.True(error is null, error);
        // The first folder after compare is the baseline and the second holds the tables under
        // test, the same fields that --baseline and --tables fill.
        Assert.Equal(("new", "old", 9), (compare.Tables, compare.Baseline, compare.Players));

        Assert.Null(CommandLine.Parse(["sim", "--set", "stage:5=3"], out error));
        Assert.Equal("--set needs TABLE:ROW:COLUMN=VALUE, not 'stage:5=3'", error);
        Assert.Null(CommandLine.Parse(["sim", "--tables"], out error));
        Assert.Equal("--tables needs a directory", error);
    }

    [Fact]
    public void A_table_folder_that_cannot_be_played_is_one_line_before_anything_runs()
    {
        string missing = Path.Combine(Path.GetTempPath(), "showdown-no-tables-" + Guid.NewGuid().ToString("N"));
        var error = new StringWriter();
        // Console.Error is shared by the whole process, so the finally block must put the old
        // writer back even when the assertion fails.
        TextWriter previous = Console.Error;
        Console.SetError(error);
        try
        {
            Assert.Equal(2, SimCommand.Run(new SimCommandLine { Tables = missing }, ["sim", "--tables", missing]));
        }
        finally
        {
            Console.SetError(previous);
        }

        // Exact equality means that any further output on standard error fails the test.
        Assert.Equal($"showdown: the table folder {missing} does not exist" + Environment.NewLine, error.ToString());
    }
}
