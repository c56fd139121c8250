/*
 * Turns the executable's argument list into an immutable record of settings, using
 * System.CommandLine. Parse builds a fresh RootOptions, lets its command parse the arguments,
 * stops at the first error, and otherwise has Read copy the parsed values into a CommandLine,
 * filling in defaults for some absent options. When the sim subcommand was named, the simulator's
 * own options are attached to that record as Sim. Nothing here acts on the settings: the caller
 * reads the record and, after a null result, can pair the error with the text from UsageFor.
 */
using System.CommandLine;
using Showdown.Desktop.Cli;

namespace Showdown.Desktop;

/// <summary>The executable's options, parsed from its command line.</summary>
public sealed record CommandLine
{
    /// <summary>
    /// Written by hand, separately from the descriptions given to the options in RootOptions, so a
    /// new or changed option has to be edited in both places. Numbers such as 540x960 are literals
    /// because a constant string cannot interpolate integers; they do not follow the code's
    /// defaults by themselves.
    /// </summary>
    public const string Usage =
        "usage: showdown [--headless] [--frames N] [--autoplay] [--seed N] [--data-dir DIR] [--screenshot FILE]\n" +
        "                [--screenshot-frame N] [--screenshot-event NAME] [--screenshot-strip N] [--screenshot-step N] [--cutscene NAME] [--log FILE] [--log-level L] [--window WxH] [--fullscreen] [--ui-dump FILE]\n" +
        "                [--scene-dump FILE] [--audio-capture FILE] [--version] [--help]\n" +
        "\n" +
        "  --headless            run without a window at a fixed 1/60 s step, as fast as the machine allows\n" +
        "  --frames N            stop after N frames (headless: default 600)\n" +
        "  --autoplay            a bot plays: taps the power bar, leaves result screens, opens suitcases\n" +
        "  --seed N              seed of the game's random draws\n" +
        "  --data-dir DIR        where the save file, settings and caches live (also SHOWDOWN_DATA_DIR)\n" +
        "  --screenshot FILE     save a PNG of the window at --screenshot-frame (default 120), then quit\n" +
        "  --screenshot-frame N  the frame of --screenshot (with --screenshot-event: frames after the event)\n" +
        "  --screenshot-event NAME  take --screenshot once the UI game event NAME was sent (e.g. GE_ResultUiShow)\n" +
        "  --log FILE            also append the log to FILE\n" +
        "  --log-level L         the least serious lines logged: info (default), warning, error or off\n" +
        "  --window WxH          window size in pixels (default 540x960)\n" +
        "  --fullscreen          start in full screen (F11 toggles)\n" +
        "  --ui-dump FILE        at exit, write the visible interface as JSON\n" +
        "  --scene-dump FILE     at exit, write the scene graph as JSON (each object's path, active flag, world position)\n" +
        "  --audio-capture FILE  write the mixed sound to a WAV file and log its figures (headless: mixed at the fixed step)\n" +
        "  --version             print the game's version and build number\n" +
        "  --help                print this help\n" +
        "\n" +
        "       showdown sim [...]   the balance simulator: players through the campaign, with charts (showdown sim --help)\n" +
        "       showdown cut-texture SOURCE.png CELL OUTDIR   save one atlas cell of a picture as OUTDIR/SOURCE.png\n" +
        "       showdown render-pictures OUTDIR   render the shop's suit and weapon pictures from the game's models (needs a display)";

    public bool Headless { get; init; }

    /// <summary>
    /// Null when --frames was not given. The headless default of 600 named in the usage text is not
    /// filled in here, so a reader of this record has to handle null.
    /// </summary>
    public int? Frames { get; init; }

    public bool Autoplay { get; init; }

    /// <summary>
    /// Null means no seed was asked for, which keeps an explicit --seed 0 distinct from an absent
    /// option.
    /// </summary>
    public int? Seed { get; init; }

    /// <summary>
    /// Holds only what --data-dir gave. The environment variable named in the usage text is not
    /// consulted here, so null does not mean that no directory was chosen.
    /// </summary>
    public string? DataDir { get; init; }

    /// <summary>
    /// Read copies each screenshot option on its own and does not tie them together, so
    /// ScreenshotFrame, ScreenshotEvent or ScreenshotStrip can be set while this is null.
    /// </summary>
    public string? Screenshot { get; init; }

    public int? ScreenshotFrame { get; init; }

    /// <summary>A UI game event ("GE_ResultUiShow") after which the screenshot is taken.</summary>
    public string? ScreenshotEvent { get; init; }

    /// <summary>With <see cref="Screenshot"/>: this many pictures, one every <see cref="StripStep"/> frames (FILE_00.png, FILE_01.png, ...).</summary>
    public int? ScreenshotStrip { get; init; }

    /// <summary>Frames between two pictures of a strip (1: every frame, to see a flash or a hit-stop).</summary>
    public int StripStep { get; init; } = DefaultStripStep;

    /// <summary>
    /// Used twice: as the initial value of StripStep for a record built directly, and in Read when
    /// --screenshot-step is absent.
    /// </summary>
    public const int DefaultStripStep = 5;

    /// <summary>A cutscene (by its timeline name) played in place of the first shot's, to film it.</summary>
    public string? Cutscene { get; init; }

    public string? LogFile { get; init; }

    /// <summary>
    /// The Info default is repeated in Read, which assigns this property on each parse. Changing it
    /// only here would affect records built directly, not parsed ones.
    /// </summary>
    public Showdown.Engine.Logging.LogLevel LogLevel { get; init; } = Showdown.Engine.Logging.LogLevel.Info;

    /// <summary>
    /// The 540 here and the 960 below are repeated as fallbacks in Read and in the usage text; keep
    /// them equal.
    /// </summary>
    public int WindowWidth { get; init; } = 540;

    public int WindowHeight { get; init; } = 960;

    /// <summary>True when --window named the size: it then wins over the size remembered from the last run.</summary>
    public bool WindowSizeGiven { get; init; }

    public bool Fullscreen { get; init; }

    public string? UiDump { get; init; }

    public string? SceneDump { get; init; }

    /// <summary>A WAV file the game's mixed sound is written to (the mix measured in the log).</summary>
    public string? AudioCapture { get; init; }

    /// <summary>
    /// Only recorded: Parse returns a normal record with this set and prints nothing, so the caller
    /// has to check it, like Version, before starting a game.
    /// </summary>
    public bool Help { get; init; }

    public bool Version { get; init; }

    /// <summary>The balance simulator's options when the command line is <c>showdown sim …</c>.</summary>
    public Showdown.Desktop.Sim.SimCommandLine? Sim { get; init; }

    /// <summary>The usage text to show with an error in these arguments (the subcommand's own, if one was named).</summary>
    public static string UsageFor(IReadOnlyList<string> args) =>
        args.Count > 0 && args[0] == "sim" ? Showdown.Desktop.Sim.SimCommandLine.Usage : Usage;

    /// <summary>Parses the arguments; on a wrong flag or value returns null and sets <paramref name="error"/>.</summary>
    public static CommandLine? Parse(IReadOnlyList<string> args, out string? error)
    {
        // Values are looked up by option instance, so the object whose command parses the
        // arguments must also be the one that reads the result.
        var root = new RootOptions();
        ParseResult parsed = root.Command.Parse(args);
        // Checked before Read, so that values are taken only from a parse without a reported
        // error. On success error stays null, which makes exactly one of the result and the error
        // non-null.
        error = CliOptions.FirstError(parsed);
        if (error is not null) return null;
        CommandLine options = root.Read(parsed);
        // For the simulator the game's options are still read first, and the copy adds Sim to
        // them. A non-null Sim is therefore what tells a simulator run from a game run.
        return root.Sim.Owns(parsed.CommandResult.Command) ? options with { Sim = root.Sim.Read(parsed) } : options;
    }

    /// <summary>The options of the game itself (the command without a subcommand), on the command-line parser.</summary>
    internal sealed class RootOptions
    {
        public readonly Option<bool> Headless = CliOptions.Flag("--headless", "run without a window at a fixed 1/60 s step");
        /// <summary>
        /// Value options are nullable, so an absent option reads as null rather than as zero and
        /// Read can tell the two apart.
        /// </summary>
        public readonly Option<int?> Frames = CliOptions.Value<int>("--frames", "N", "stop after N frames", CliOptions.TryPositive, "--frames needs a whole number greater than 0");
        public readonly Option<bool> Autoplay = CliOptions.Flag("--autoplay", "a bot plays");
        public readonly Option<int?> Seed = CliOptions.Value<int>("--seed", "N", "seed of the game's random draws", CliOptions.TryInteger, "--seed needs a whole number");
        public readonly Option<string?> DataDir = CliOptions.Text("--data-dir", "DIR", "where the save file, settings and caches live", "--data-dir needs a directory");
        public readonly Option<string?> Screenshot = CliOptions.Text("--screenshot", "FILE", "save a PNG of the window, then quit", "--screenshot needs a file name");
        public readonly Option<int?> ScreenshotFrame = CliOptions.Value<int>("--screenshot-frame", "N", "the frame of --screenshot", CliOptions.TryPositive, "--screenshot-frame needs a whole number greater than 0");
        public readonly Option<string?> ScreenshotEvent = CliOptions.Text("--screenshot-event", "NAME", "take --screenshot once this UI game event was sent", "--screenshot-event needs an event name");
        public readonly Option<int?> ScreenshotStrip = CliOptions.Value<int>("--screenshot-strip", "N", "take N pictures for --screenshot, one every 5 frames", CliOptions.TryPositive, "--screenshot-strip needs a whole number greater than 0");
        public readonly Option<int?> ScreenshotStep = CliOptions.Value<int>("--screenshot-step", "N", "frames between the pictures of --screenshot-strip (default 5)", CliOptions.TryPositive, "--screenshot-step needs a whole number greater than 0");
        public readonly Option<string?> Cutscene = CliOptions.Text("--cutscene", "NAME", "play this cutscene in place of the first shot's", "--cutscene needs a timeline name");
        public readonly Option<string?> LogFile = CliOptions.Text("--log", "FILE", "also append the log to FILE", "--log needs a file name");
        public readonly Option<Showdown.Engine.Logging.LogLevel?> LogLevel = CliOptions.Value<Showdown.Engine.Logging.LogLevel>("--log-level", "L", "the least serious lines logged", Showdown.Engine.Logging.Log.TryParseLevel, "--log-level needs info, warning, error or off");
        /// <summary>
        /// The upper limit in the message follows MaxSize, but the lower limit 90x160 is typed out
        /// and must be changed together with the check in TryWindow.
        /// </summary>
        public readonly Option<(int W, int H)?> Window = CliOptions.Value<(int W, int H)>("--window", "WxH", "window size in pixels", TryWindow, $"--window needs a size like 540x960, from 90x160 to {Showdown.Desktop.Window.WindowPlacement.MaxSize}x{Showdown.Desktop.Window.WindowPlacement.MaxSize}");
        public readonly Option<bool> Fullscreen = CliOptions.Flag("--fullscreen", "start in full screen");
        public readonly Option<string?> UiDump = CliOptions.Text("--ui-dump", "FILE", "at exit, write the visible interface as JSON", "--ui-dump needs a file name");

        public readonly Option<string?> SceneDump = CliOptions.Text("--scene-dump", "FILE", "at exit, write the scene graph as JSON (each object's path, active flag, world position)", "--scene-dump needs a file name");
        public readonly Option<string?> AudioCapture = CliOptions.Text("--audio-capture", "FILE", "write the mixed sound to a WAV file and log its figures (headless: mixed at the fixed step)", "--audio-capture needs a file name");
        public readonly Option<bool> Version = CliOptions.Flag("--version", "print the game's version and build number");
        public readonly Option<bool> Help = CliOptions.Flag("--help", "print this help", "-h");

        /// <summary>
        /// One instance serves three steps: its command is added in the constructor, and Parse asks
        /// it whether it owns the parsed command and then has it read the result.
        /// </summary>
        public readonly Showdown.Desktop.Sim.SimCommandLine.Options Sim = new();

        public RootOptions()
        {
            // A System.CommandLine RootCommand brings help and version options of its own, while
            // this class adds --help and --version as ordinary flags. The command passes through
            // CliOptions.Bare before those are added.
            Command = CliOptions.Bare(new RootCommand("Showdown"));
            Command.Subcommands.Add(Sim.Command);
            // The game itself runs without a subcommand: the parser must not ask for one.
            Command.SetAction(static _ => 0);
            // An option declared above but left out of this array is unknown to the parser, so
            // typing it would not set it. A new option needs its field, an entry here, a line in
            // Read and a property on the record.
            foreach (Option o in new Option[] { Headless, Frames, Autoplay, Seed, DataDir, Screenshot, ScreenshotFrame, ScreenshotEvent, ScreenshotStrip, ScreenshotStep, Cutscene, LogFile, LogLevel, Window, Fullscreen, UiDump, SceneDump, AudioCapture, Version, Help }) Command.Options.Add(o);
        }

        public RootCommand Command { get; }

        /// <summary>
        /// Expects a result parsed by this instance's Command and already checked for errors.
        /// </summary>
        public CommandLine Read(ParseResult r)
        {
            (int W, int H)? window = r.GetValue(Window);
            // The three window properties come from one nullable pair. Without --window they are
            // 540, 960 and false; with --window 540x960 the size is the same but WindowSizeGiven
            // is true, so the request still beats a remembered size.
            return new CommandLine
            {
                Headless = r.GetValue(Headless),
                Frames = r.GetValue(Frames),
                Autoplay = r.GetValue(Autoplay),
                Seed = r.GetValue(Seed),
                DataDir = r.GetValue(DataDir),
                Screenshot = r.GetValue(Screenshot),
                ScreenshotFrame = r.GetValue(ScreenshotFrame),
                ScreenshotEvent = r.GetValue(ScreenshotEvent),
                ScreenshotStrip = r.GetValue(ScreenshotStrip),
                StripStep = r.GetValue(ScreenshotStep) ?? DefaultStripStep,
                Cutscene = r.GetValue(Cutscene),
                LogFile = r.GetValue(LogFile),
                LogLevel = r.GetValue(LogLevel) ?? Showdown.Engine.Logging.LogLevel.Info,
                WindowWidth = window?.W ?? 540,
                WindowHeight = window?.H ?? 960,
                WindowSizeGiven = window is not null,
                Fullscreen = r.GetValue(Fullscreen),
                UiDump = r.GetValue(UiDump),
                SceneDump = r.GetValue(SceneDump),
                AudioCapture = r.GetValue(AudioCapture),
                Version = r.GetValue(Version),
                Help = r.GetValue(Help),
            };
        }
    }

    /// <summary>
    /// Parses a size such as 540x960 into (540, 960). Both limits are inclusive and apply to width
    /// and height separately without swapping them: 90x160 meets the minimum, but 160x90 fails
    /// because its height is below 160.
    /// </summary>
    private static bool TryWindow(string text, out (int W, int H) size)
    {
        // An out parameter must be assigned before each return, so a rejected text leaves (0, 0).
        size = default;
        // Either case of the separator works. Exactly two parts are required next, so 540 (one
        // part) and 540x960x2 (three) are refused before any number is parsed.
        string[] parts = text.Split('x', 'X');
        if (parts.Length != 2 || !CliOptions.TryPositive(parts[0], out int width) || !CliOptions.TryPositive(parts[1], out int height)) return false;
        if (width < 90 || height < 160 || width > Showdown.Desktop.Window.WindowPlacement.MaxSize || height > Showdown.Desktop.Window.WindowPlacement.MaxSize) return false;
        size = (width, height);
        return true;
    }
}
