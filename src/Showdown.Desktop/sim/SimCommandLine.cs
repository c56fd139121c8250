/*
 * Defines the command line of the balance simulator and turns a parsed one into a SimCommandLine
 * record. The nested Options class builds the "sim" command and its "compare" subcommand, whose
 * actions do nothing but return 0. Bad values are reported as errors during parsing, so Read is
 * for a result without errors: it copies the values over and fills in defaults. SimCommand.Run
 * then takes the record and makes the checks that need more than one option or the tables
 * themselves.
 */
using System.CommandLine;
using Showdown.Desktop.Cli;
using Showdown.Engine.Logging;
using Showdown.Game.Sim;

namespace Showdown.Desktop.Sim;

/// <summary>The options of <c>showdown sim</c>, the balance simulator.</summary>
public sealed record SimCommandLine
{
    /// <summary>
    /// The defaults, limits and model names are typed into this text by hand. A change to
    /// MaxPlayers, MaxJobs, a default in Read or the choice of models has to be repeated here.
    /// </summary>
    public const string Usage =
        "usage: showdown sim [--players N] [--stages N] [--seed S] [--seeds K] [--out DIR] [--profile skilled|average|casual|all]\n" +
        "                    [--tables DIR] [--set TABLE:ROW:COLUMN=VALUE]... [--baseline DIR] [--jobs J] [--log-level L] [--help]\n" +
        "       showdown sim compare A B [the same options]\n" +
        "\n" +
        "  --players N     simulated players, each a fresh profile (default 200, at most 100000)\n" +
        "  --stages N      stages of the campaign to play, from the first (default 48, at most the table's)\n" +
        "  --seed S        seed of the simulation; the same seed gives the same output (default 1)\n" +
        "  --seeds K       play every player on K seeds, S to S+K-1, and pool them (default 1)\n" +
        "  --out DIR       where stages.csv, players.csv, the charts and report.md go (default sim-out)\n" +
        "  --profile P     the player model: skilled, average, casual, or all of them in turn (default all)\n" +
        "  --tables DIR    play the balance tables in DIR (the six .tsv files of the packaged Embed folder)\n" +
        "                  instead of the packaged ones; 'packaged' names the packaged ones\n" +
        "  --set T:R:C=V   change one value of the tables played: table (stage, level_hp, level_power,\n" +
        "                  chest_factor, bonus_item, shop), row from 1, column name or number, value; repeatable\n" +
        "  --baseline DIR  also play the tables in DIR on the same seeds and write the comparison\n" +
        "  compare A B     the same as --baseline A --tables B\n" +
        "  --jobs J        players played at the same time (default: the machine's cores, at most 1024)\n" +
        "  --log-level L   the least serious log lines shown: info, warning, error (default) or off\n" +
        "  --help          print this help";

    /// <summary>
    /// The most games one run plays (players × seeds, twice for a comparison): each is a whole game played through, so this is days of work on
    /// a desktop already, and every outcome is kept for the summary.
    /// </summary>
    public const int MaxPlayers = 100_000;

    /// <summary>The most players played at once (each a thread with its own game).</summary>
    public const int MaxJobs = 1024;

    /// <summary>
    /// Read sets every property of the record, so the defaults written on the properties count only
    /// for a record made without it. They are repeated in Read and must be changed in both places.
    /// </summary>
    public int Players { get; init; } = 200;

    /// <summary>
    /// The parser asks only for a number above 0. The upper limit is the row count of the stage
    /// table, the smaller of the two in a comparison, and SimCommand.Run checks it once the tables
    /// are read.
    /// </summary>
    public int Stages { get; init; } = 48;

    public int Seed { get; init; } = 1;

    /// <summary>
    /// SimCommand.Run makes this directory if it is missing and tests that it can be written before
    /// any game starts.
    /// </summary>
    public string Out { get; init; } = "sim-out";

    /// <summary>The model's name, or "all".</summary>
    public string Profile { get; init; } = "all";

    /// <summary>
    /// How many workers share the games. With fewer games than workers, SimCommand.Run counts only
    /// as many workers as games in its timing.
    /// </summary>
    public int Jobs { get; init; } = Environment.ProcessorCount;

    public LogLevel LogLevel { get; init; } = LogLevel.Error;

    /// <summary>
    /// Looked at first in SimCommand.Run, which prints Usage and returns 0 before it reads a table.
    /// </summary>
    public bool Help { get; init; }

    /// <summary>
    /// Multiplies the games: 200 players on 300 seeds are 60000, within MaxPlayers, but with a
    /// baseline they are 120000 and SimCommand.Run refuses them.
    /// </summary>
    public int Seeds { get; init; } = 1;

    /// <summary>The folder of the tables played, "packaged" (or null) for the packaged ones.</summary>
    public string? Tables { get; init; }

    /// <summary>Single values changed in the tables played (not in the baseline).</summary>
    public IReadOnlyList<TableEdit> Sets { get; init; } = [];

    /// <summary>The folder of the tables compared against, or null for no comparison.</summary>
    public string? Baseline { get; init; }

    /// <summary>The word that names the packaged tables where a folder is asked for.</summary>
    public const string PackagedTables = "packaged";

    /// <summary>The models played, in turn.</summary>
    public IReadOnlyList<PlayerModel> Models => Profile == "all" ? PlayerModel.All : [PlayerModel.Named(Profile)!];

    /// <summary>The subcommand on the command-line parser.</summary>
    internal sealed class Options
    {
        /// <summary>
        /// The value types are nullable so that Read can tell an option left out, which is null,
        /// from one that was given.
        /// </summary>
        public readonly Option<int?> Players = CliOptions.Value<int>("--players", "N", "simulated players", CliOptions.PositiveUpTo(MaxPlayers), $"--players needs a whole number from 1 to {MaxPlayers}");
        public readonly Option<int?> Stages = CliOptions.Value<int>("--stages", "N", "stages to play", CliOptions.TryPositive, "--stages needs a whole number greater than 0");
        public readonly Option<int?> Seed = CliOptions.Value<int>("--seed", "S", "seed of the simulation", CliOptions.TryInteger, "--seed needs a whole number");
        public readonly Option<string?> Out = CliOptions.Text("--out", "DIR", "output directory", "--out needs a directory");
        public readonly Option<string?> Profile = ProfileOption();
        public readonly Option<int?> Jobs = CliOptions.Value<int>("--jobs", "J", "players at the same time", CliOptions.PositiveUpTo(MaxJobs), $"--jobs needs a whole number from 1 to {MaxJobs}");
        public readonly Option<LogLevel?> LogLevel = CliOptions.Value<LogLevel>("--log-level", "L", "the least serious lines logged", Log.TryParseLevel, "--log-level needs info, warning, error or off");
        public readonly Option<bool> Help = CliOptions.Flag("--help", "print this help", "-h");
        /// <summary>
        /// Shares the limit of --players because even a single player on K seeds makes K games. The
        /// product of the two is checked later, in SimCommand.Run.
        /// </summary>
        public readonly Option<int?> Seeds = CliOptions.Value<int>("--seeds", "K", "seeds played", CliOptions.PositiveUpTo(MaxPlayers), $"--seeds needs a whole number from 1 to {MaxPlayers}");
        public readonly Option<string?> Tables = CliOptions.Text("--tables", "DIR", "the tables played", "--tables needs a directory");
        public readonly Option<string?> Baseline = CliOptions.Text("--baseline", "DIR", "the tables compared against", "--baseline needs a directory");
        public readonly Option<TableEdit[]> Sets = SetOption();
        /// <summary>
        /// The two positional folders belong to "sim compare" alone; Read puts A in Baseline and B
        /// in Tables.
        /// </summary>
        public readonly Argument<string> Before = new("A") { Description = "the tables compared against" };
        public readonly Argument<string> After = new("B") { Description = "the tables played" };

        /// <summary>
        /// Field initializers run before this body, so the options and arguments already exist when
        /// they are attached here.
        /// </summary>
        public Options()
        {
            Command = CliOptions.Bare(new Command("sim", "the balance simulator"));
            // The action only marks the command as one that can be called; the simulation is
            // started from the record, not from the parser.
            Command.SetAction(static _ => 0);
            Compare = CliOptions.Bare(new Command("compare", "two table sets on the same seeds"));
            Compare.SetAction(static _ => 0);
            // Positional arguments are filled in the order they are added, so A has to come before
            // B: swapping these lines would swap the two sides of a comparison.
            Compare.Arguments.Add(Before);
            Compare.Arguments.Add(After);
            Command.Subcommands.Add(Compare);
            // An option field that is missing from this list would not be recognized on the
            // command line, though Read could still ask for it.
            foreach (Option option in new Option[] { Players, Stages, Seed, Seeds, Out, Profile, Tables, Sets, Baseline, Jobs, LogLevel, Help })
            {
                // The options hold for "sim compare" too.
                option.Recursive = true;
                // Added to the parent only; being recursive, the option is accepted after
                // "compare" as well.
                Command.Options.Add(option);
            }
        }

        public Command Command { get; }

        /// <summary>"sim compare A B".</summary>
        public Command Compare { get; }

        /// <summary>
        /// Tells by identity, not by name, whether a parsed command is one of the two made here,
        /// and so whether Read applies to its result.
        /// </summary>
        public bool Owns(Command command) => ReferenceEquals(command, Command) || ReferenceEquals(command, Compare);

        /// <summary>
        /// The command that was matched decides where the tables come from: "sim compare old new"
        /// gives Baseline "old" and Tables "new" from the arguments, plain "sim" takes both from
        /// the options. Profile is put in lower case because Models compares it with "all" exactly.
        /// </summary>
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
            Seeds = r.GetValue(Seeds) ?? 1,
            Tables = ReferenceEquals(r.CommandResult.Command, Compare) ? r.GetValue(After) : r.GetValue(Tables),
            Baseline = ReferenceEquals(r.CommandResult.Command, Compare) ? r.GetValue(Before) : r.GetValue(Baseline),
            Sets = r.GetValue(Sets) ?? [],
        };

        // TABLE:ROW:COLUMN=VALUE, once per value changed.
        private static Option<TableEdit[]> SetOption()
        {
            // With this arity, and several values per token switched off, each --set takes one
            // edit and the option is repeated for more.
            var option = new Option<TableEdit[]>("--set")
            {
                Description = "change one value of the tables played",
                HelpName = TableEdit.Format,
                Arity = ArgumentArity.OneOrMore,
                AllowMultipleArgumentsPerToken = false,
            };
            // Called with the tokens of all repeats together, so "--set X --set Y" arrives as one
            // result with two tokens, and the edits keep their order on the command line.
            option.CustomParser = result =>
            {
                var edits = new List<TableEdit>();
                foreach (System.CommandLine.Parsing.Token token in result.Tokens)
                {
                    // TryParse returns null for text it cannot read and gives the reason in error.
                    if (TableEdit.TryParse(token.Value, out string error) is { } edit) edits.Add(edit);
                    else
                    {
                        // The first bad edit ends the parsing, and later ones are not looked at.
                        // The error makes the command line invalid, so the empty array only
                        // satisfies the return type.
                        result.AddError(error);
                        return [];
                    }
                }

                return edits.ToArray();
            };
            return option;
        }

        // A model's name or "all", in any case.
        private static Option<string?> ProfileOption()
        {
            const string message = "--profile needs skilled, average, casual or all";
            Option<string?> option = CliOptions.Text("--profile", "P", "player model", message);
            option.Validators.Add(result =>
            {
                // Only a single value is judged here; with no token or several, value is null and
                // this validator adds nothing.
                string? value = result.Tokens.Count == 1 ? result.Tokens[0].Value : null;
                // "all" names no model, so it is let through before the lookup. Rejecting unknown
                // names here is what lets Models use the result of PlayerModel.Named without a
                // null check.
                if (value is not null && !string.Equals(value, "all", StringComparison.OrdinalIgnoreCase) && PlayerModel.Named(value) is null) result.AddError(message);
            });
            return option;
        }
    }
}
