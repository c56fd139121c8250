using System.CommandLine;
using Showdown.Desktop.Cli;
using Showdown.Engine.Logging;
using Showdown.Game.Sim;

namespace Showdown.Desktop.Sim;

/// <summary>The options of <c>showdown sim</c>, the balance simulator.</summary>
public sealed record SimCommandLine
{
    public const string Usage =
        "usage: showdown sim [--players N] [--stages N] [--seed S] [--out DIR] [--profile skilled|average|casual|all]\n" +
        "                    [--jobs J] [--log-level L] [--help]\n" +
        "\n" +
        "  --players N     simulated players, each a fresh profile (default 200, at most 100000)\n" +
        "  --stages N      stages of the campaign to play, from the first (default 48, at most the table's)\n" +
        "  --seed S        seed of the simulation; the same seed gives the same output (default 1)\n" +
        "  --out DIR       where stages.csv, players.csv, the charts and report.md go (default sim-out)\n" +
        "  --profile P     the player model: skilled, average, casual, or all of them in turn (default all)\n" +
        "  --jobs J        players played at the same time (default: the machine's cores, at most 1024)\n" +
        "  --log-level L   the least serious log lines shown: info, warning, error (default) or off\n" +
        "  --help          print this help";

    /// <summary>
    /// The most players one run takes: each is a whole game played through, so this is days of work on
    /// a desktop already, and every outcome is kept for the summary.
    /// </summary>
    public const int MaxPlayers = 100_000;

    /// <summary>The most players played at once (each a thread with its own game).</summary>
    public const int MaxJobs = 1024;

    public int Players { get; init; } = 200;

    public int Stages { get; init; } = 48;

    public int Seed { get; init; } = 1;

    public string Out { get; init; } = "sim-out";

    /// <summary>The model's name, or "all".</summary>
    public string Profile { get; init; } = "all";

    public int Jobs { get; init; } = Environment.ProcessorCount;

    public LogLevel LogLevel { get; init; } = LogLevel.Error;

    public bool Help { get; init; }

    /// <summary>The models played, in turn.</summary>
    public IReadOnlyList<PlayerModel> Models => Profile == "all" ? PlayerModel.All : [PlayerModel.Named(Profile)!];

    /// <summary>The subcommand on the command-line parser.</summary>
    internal sealed class Options
    {
        public readonly Option<int?> Players = CliOptions.Value<int>("--players", "N", "simulated players", CliOptions.PositiveUpTo(MaxPlayers), $"--players needs a whole number from 1 to {MaxPlayers}");
        public readonly Option<int?> Stages = CliOptions.Value<int>("--stages", "N", "stages to play", CliOptions.TryPositive, "--stages needs a whole number greater than 0");
        public readonly Option<int?> Seed = CliOptions.Value<int>("--seed", "S", "seed of the simulation", CliOptions.TryInteger, "--seed needs a whole number");
        public readonly Option<string?> Out = CliOptions.Text("--out", "DIR", "output directory", "--out needs a directory");
        public readonly Option<string?> Profile = ProfileOption();
        public readonly Option<int?> Jobs = CliOptions.Value<int>("--jobs", "J", "players at the same time", CliOptions.PositiveUpTo(MaxJobs), $"--jobs needs a whole number from 1 to {MaxJobs}");
        public readonly Option<LogLevel?> LogLevel = CliOptions.Value<LogLevel>("--log-level", "L", "the least serious lines logged", Log.TryParseLevel, "--log-level needs info, warning, error or off");
        public readonly Option<bool> Help = CliOptions.Flag("--help", "print this help", "-h");

        public Options()
        {
            Command = CliOptions.Bare(new Command("sim", "the balance simulator"));
            Command.SetAction(static _ => 0);
            foreach (Option option in new Option[] { Players, Stages, Seed, Out, Profile, Jobs, LogLevel, Help }) Command.Options.Add(option);
        }

        public Command Command { get; }

        public SimCommandLine Read(ParseResult r) => new()
        {
            Players = r.GetValue(Players) ?? 200,
            Stages = r.GetValue(Stages) ?? 48,
            Seed = r.GetValue(Seed) ?? 1,
            Out = r.GetValue(Out) ?? "sim-out",
            Profile = (r.GetValue(Profile) ?? "all").ToLowerInvariant(),
            Jobs = r.GetValue(Jobs) ?? Environment.ProcessorCount,
            LogLevel = r.GetValue(LogLevel) ?? Engine.Logging.LogLevel.Error,
            Help = r.GetValue(Help),
        };

        // A model's name or "all", in any case.
        private static Option<string?> ProfileOption()
        {
            const string message = "--profile needs skilled, average, casual or all";
            Option<string?> option = CliOptions.Text("--profile", "P", "player model", message);
            option.Validators.Add(result =>
            {
                string? value = result.Tokens.Count == 1 ? result.Tokens[0].Value : null;
                if (value is not null && !string.Equals(value, "all", StringComparison.OrdinalIgnoreCase) && PlayerModel.Named(value) is null) result.AddError(message);
            });
            return option;
        }
    }
}
