using System.Globalization;
using System.Text.Json.Nodes;
using Showdown.Engine.Audio;
using Showdown.Engine.Hosting;
using Showdown.Engine.IO;
using Showdown.Engine.Logging;
using Showdown.Game.Scenes;
using Showdown.Game.Sim;

namespace Showdown.Desktop;

/// <summary>Runs the game without a window for a number of frames and prints one JSON line of figures.</summary>
internal static class HeadlessRunner
{
    /// <summary>
    /// At the fixed step of 1/60 s this is 10 seconds of game time.
    /// </summary>
    public const int DefaultFrames = 600;

    public static int Run(CommandLine options, TextWriter output)
    {
        var host = new HeadlessHost(new HeadlessHostOptions
        {
            Paths = DataPaths.Resolve(options.DataDir),
            Seed = options.Seed,
        });
        Log.SetClock(() => host.Runtime.Time.RealtimeSinceStartup);
        MixCapture? capture = StartCapture(host.Runtime, options.AudioCapture);
        ShowdownGame game = ShowdownGame.Start(host.Runtime, new GameLaunchOptions
        {
            Headless = true,
            Bot = options.Autoplay ? AutoplayBot.Maker() : null,
            Seed = options.Seed,
            BackgroundSave = true,
            // The dumps show the scene and the interface as they stand: only a run without them is unwatched.
            Unwatched = options.UiDump is null && options.SceneDump is null,
        });
        LaunchTimer.Watch(game);
        host.RunFrames(options.Frames ?? DefaultFrames);
        capture?.Finish();
        AutoplayFigures.Report(game);
        if (options.UiDump is { } dumpPath) WriteUiDump(host.Runtime, dumpPath);
        if (options.SceneDump is { } scenePath) WriteSceneDump(host.Runtime, scenePath);
        host.Runtime.NotifyQuitting();
        output.WriteLine(Summary(host.Stats, game));
        host.Dispose();
        return 0;
    }

    /// <summary>
    /// Without a sound device the game's sounds are mixed in software at the fixed step only when a
    /// capture asks for them: each frame's real time is rendered at the frame's end.
    /// </summary>
    internal static MixCapture? StartCapture(Showdown.Engine.Core.Runtime runtime, string? path)
    {
        if (path is null) return null;
        var mixer = new SoftwareMixer(runtime.Resources) { PlaceWithinBlock = true };
        runtime.SetService<IAudioBackend>(mixer);
        return new MixCapture(runtime, mixer, path, stepped: true);
    }

    /// <summary>Writes what the player sees (views, labels, buttons) as JSON; a failure is logged, the run goes on.</summary>
    internal static void WriteUiDump(Showdown.Engine.Core.Runtime runtime, string path)
    {
        try
        {
            // The full path gives a bare file name the current directory as its parent; the result
            // is null only for a root.
            string? dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (dir is not null) Directory.CreateDirectory(dir);
            Showdown.Engine.UI.UiDump.WriteFile(runtime, path);
        }
        catch (Exception e)
        {
            Showdown.Engine.Logging.Log.Exception(e, "UI dump to " + path);
        }
    }

    /// <summary>Writes the scene graph (paths, active flags, world positions) as JSON; a failure is logged, the run goes on.</summary>
    internal static void WriteSceneDump(Showdown.Engine.Core.Runtime runtime, string path)
    {
        try
        {
            string? dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (dir is not null) Directory.CreateDirectory(dir);
            Showdown.Engine.Core.SceneDump.WriteFile(runtime, path);
        }
        catch (Exception e)
        {
            Showdown.Engine.Logging.Log.Exception(e, "Scene dump to " + path);
        }
    }

    internal static string Summary(FrameStats stats, ShowdownGame game)
    {
        var json = new JsonObject
        {
            ["frames"] = stats.Frames,
            ["meanFrameMs"] = Round(stats.MeanFrameMs),
            ["worstFrameMs"] = Round(stats.WorstFrameMs),
            ["bytesAllocatedPerFrame"] = Round(stats.BytesAllocatedPerFrame),
        };
        // Ordinal sorting keeps the key order the same from run to run. Assigning by name means a
        // figure called "frames" would replace the value above.
        foreach ((string name, double value) in game.Figures.OrderBy(f => f.Key, StringComparer.Ordinal)) json[name] = value;
        return json.ToJsonString();
    }

    /// <summary>
    /// Ties go away from zero: 0.0625 becomes 0.063, where the default rounding gives 0.062.
    /// </summary>
    private static double Round(double v) => Math.Round(v, 3, MidpointRounding.AwayFromZero);
}
