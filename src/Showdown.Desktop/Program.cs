using Showdown.Desktop;
using Showdown.Engine.Logging;

CommandLine? options = CommandLine.Parse(args, out string? error);
if (options is null)
{
    Console.Error.WriteLine("showdown: " + error);
    Console.Error.WriteLine(CommandLine.Usage);
    return 2;
}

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
finally
{
    fileSink?.Dispose();
}

static string VersionText() =>
    $"showdown {Showdown.Game.Scenes.GameVersion.Name} (build {Showdown.Game.Scenes.GameVersion.Number})";

/// <summary>Every log line to standard error.</summary>
internal sealed class StderrLogSink : ILogSink
{
    public void Write(in LogEntry entry) => Console.Error.WriteLine(ConsoleLogSink.Format(entry));
}
