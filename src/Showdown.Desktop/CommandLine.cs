using System.Globalization;

namespace Showdown.Desktop;

/// <summary>The executable's options, parsed from its command line.</summary>
public sealed record CommandLine
{
    public const string Usage =
        "usage: showdown [--headless] [--frames N] [--autoplay] [--seed N] [--data-dir DIR] [--screenshot FILE]\n" +
        "                [--screenshot-frame N] [--screenshot-event NAME] [--log FILE] [--log-level L] [--window WxH] [--fullscreen] [--ui-dump FILE]\n" +
        "                [--scene-dump FILE] [--version] [--help]\n" +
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
        "  --version             print the game's version and build number\n" +
        "  --help                print this help";

    public bool Headless { get; init; }

    public int? Frames { get; init; }

    public bool Autoplay { get; init; }

    public int? Seed { get; init; }

    public string? DataDir { get; init; }

    public string? Screenshot { get; init; }

    public int? ScreenshotFrame { get; init; }

    /// <summary>A UI game event ("GE_ResultUiShow") after which the screenshot is taken.</summary>
    public string? ScreenshotEvent { get; init; }

    public string? LogFile { get; init; }

    public Showdown.Engine.Logging.LogLevel LogLevel { get; init; } = Showdown.Engine.Logging.LogLevel.Info;

    public int WindowWidth { get; init; } = 540;

    public int WindowHeight { get; init; } = 960;

    /// <summary>True when --window named the size: it then wins over the size remembered from the last run.</summary>
    public bool WindowSizeGiven { get; init; }

    public bool Fullscreen { get; init; }

    public string? UiDump { get; init; }

    public string? SceneDump { get; init; }

    public bool Help { get; init; }

    public bool Version { get; init; }

    /// <summary>Parses the arguments; on a wrong flag or value returns null and sets <paramref name="error"/>.</summary>
    public static CommandLine? Parse(IReadOnlyList<string> args, out string? error)
    {
        error = null;
        var result = new CommandLine();
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            string? inlineValue = null;
            int eq = arg.IndexOf('=', StringComparison.Ordinal);
            if (arg.StartsWith("--", StringComparison.Ordinal) && eq > 2)
            {
                inlineValue = arg[(eq + 1)..];
                arg = arg[..eq];
            }

            string? Value()
            {
                if (inlineValue is not null) return inlineValue;
                if (i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal)) return args[++i];
                return null;
            }

            switch (arg)
            {
                case "--headless": result = result with { Headless = true }; break;
                case "--autoplay": result = result with { Autoplay = true }; break;
                case "--fullscreen": result = result with { Fullscreen = true }; break;
                case "--help" or "-h": result = result with { Help = true }; break;
                case "--version": result = result with { Version = true }; break;
                case "--frames":
                    if (!TryPositive(Value(), out int frames)) return Fail(out error, "--frames needs a whole number greater than 0");
                    result = result with { Frames = frames };
                    break;
                case "--seed":
                    if (!int.TryParse(Value(), NumberStyles.Integer, CultureInfo.InvariantCulture, out int seed)) return Fail(out error, "--seed needs a whole number");
                    result = result with { Seed = seed };
                    break;
                case "--screenshot-frame":
                    if (!TryPositive(Value(), out int shotFrame)) return Fail(out error, "--screenshot-frame needs a whole number greater than 0");
                    result = result with { ScreenshotFrame = shotFrame };
                    break;
                case "--data-dir":
                    if (Value() is not { Length: > 0 } dir) return Fail(out error, "--data-dir needs a directory");
                    result = result with { DataDir = dir };
                    break;
                case "--screenshot":
                    if (Value() is not { Length: > 0 } shot) return Fail(out error, "--screenshot needs a file name");
                    result = result with { Screenshot = shot };
                    break;
                case "--screenshot-event":
                    if (Value() is not { Length: > 0 } shotEvent) return Fail(out error, "--screenshot-event needs an event name");
                    result = result with { ScreenshotEvent = shotEvent };
                    break;
                case "--log":
                    if (Value() is not { Length: > 0 } log) return Fail(out error, "--log needs a file name");
                    result = result with { LogFile = log };
                    break;
                case "--log-level":
                    if (!Showdown.Engine.Logging.Log.TryParseLevel(Value(), out var level)) return Fail(out error, "--log-level needs info, warning, error or off");
                    result = result with { LogLevel = level };
                    break;
                case "--ui-dump":
                    if (Value() is not { Length: > 0 } dump) return Fail(out error, "--ui-dump needs a file name");
                    result = result with { UiDump = dump };
                    break;
                case "--scene-dump":
                    if (Value() is not { Length: > 0 } sceneDump) return Fail(out error, "--scene-dump needs a file name");
                    result = result with { SceneDump = sceneDump };
                    break;
                case "--window":
                    if (!TryWindow(Value(), out int w, out int h)) return Fail(out error, "--window needs a size like 540x960");
                    result = result with { WindowWidth = w, WindowHeight = h, WindowSizeGiven = true };
                    break;
                default:
                    return Fail(out error, $"unknown option '{args[i]}'");
            }
        }

        return result;
    }

    private static CommandLine? Fail(out string? error, string message)
    {
        error = message;
        return null;
    }

    private static bool TryPositive(string? text, out int value) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out value) && value > 0;

    private static bool TryWindow(string? text, out int width, out int height)
    {
        width = height = 0;
        if (text is null) return false;
        string[] parts = text.Split('x', 'X');
        return parts.Length == 2 && TryPositive(parts[0], out width) && TryPositive(parts[1], out height) && width >= 90 && height >= 160;
    }
}
