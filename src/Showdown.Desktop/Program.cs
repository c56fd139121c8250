using Showdown.Desktop;
using Showdown.Engine.IO;
using Showdown.Engine.Logging;

// Development tools, run instead of the game.
if (args is ["cut-texture", .. var cutArgs])
{
    Log.AddSink(new StderrLogSink());
    return Showdown.Game.Characters.CutTexture.Run(cutArgs, Console.Out, Console.Error);
}

if (args is ["render-pictures", .. var pictureArgs])
{
    Log.AddSink(new StderrLogSink());
    return Showdown.Desktop.Cli.PictureCommand.Run(pictureArgs, Console.Out, Console.Error);
}

CommandLine? options = CommandLine.Parse(args, out string? error);
if (options is null)
{
    Console.Error.WriteLine("showdown: " + error);
    Console.Error.WriteLine(CommandLine.UsageFor(args));
    return 2;
}

if (options.Sim is { } sim) return Showdown.Desktop.Sim.SimCommand.Run(sim, args);

if (options.Version)
{
    Console.WriteLine(VersionText());
    return 0;
}

if (options.Help)
{
    Console.WriteLine(CommandLine.Usage);
    return 0;
}

Log.MinimumLevel = options.LogLevel;

// One game per data directory: a second start would write the same profile as the first.
string dataDir = DataPaths.Resolve(options.DataDir).PersistentDataPath;
InstanceLock? instanceLock;
try
{
    instanceLock = InstanceLock.TryAcquire(dataDir, out string holder);
    if (instanceLock is null)
    {
        string who = holder.Length > 0 ? $" (process {holder})" : "";
        Console.Error.WriteLine($"showdown: Showdown is already running with the data directory {dataDir}{who}; close it first, or start this one with its own: --data-dir DIR or SHOWDOWN_DATA_DIR=DIR");
        return 1;
    }
}
catch (Exception e) when (e is IOException or UnauthorizedAccessException)
{
    // Not another game: the directory (or its lock file) cannot be used, which is the data-directory line.
    Console.Error.WriteLine("showdown: " + new DataDirectoryException(dataDir, e).Message);
    return 1;
}

// The summary line of a headless run owns standard output; the log goes to standard error there.
Log.AddSink(options.Headless ? new StderrLogSink() : new ConsoleLogSink());
FileLogSink? fileSink = options.LogFile is null ? null : new FileLogSink(options.LogFile);
if (fileSink is not null) Log.AddSink(fileSink);

try
{
    // Without a usable data directory no progress could be kept: one line says which and how to choose another.
    Showdown.Engine.IO.DataPaths.Resolve(options.DataDir).EnsureCreated();
}
catch (Showdown.Engine.IO.DataDirectoryException e)
{
    Console.Error.WriteLine("showdown: " + e.Message);
    fileSink?.Dispose();
    return 1;
}

try
{
    if (options.Headless) return HeadlessRunner.Run(options, Console.Out);
    return Showdown.Desktop.Window.WindowHost.Run(options);
}
catch (Showdown.Engine.Core.WiringException e)
{
    // A scene built with a reference left unset: one line naming it, nothing half started.
    Console.Error.WriteLine("showdown: " + e.Message);
    return 1;
}
finally
{
    fileSink?.Dispose();
    instanceLock.Dispose();
}

static string VersionText() =>
    $"showdown {Showdown.Game.Scenes.GameVersion.Name} (build {Showdown.Game.Scenes.GameVersion.Number})";

/// <summary>Every log line to standard error.</summary>
internal sealed class StderrLogSink : ILogSink
{
    public void Write(in LogEntry entry) => Console.Error.WriteLine(ConsoleLogSink.Format(entry));
}
