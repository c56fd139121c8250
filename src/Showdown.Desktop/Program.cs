using Showdown.Desktop;
using Showdown.Engine.Logging;

CommandLine? options = CommandLine.Parse(args, out string? error);
if (options is null)
{
    Console.Error.WriteLine("showdown: " + error);
    Console.Error.WriteLine(CommandLine.Usage);
    return 2;
}

if (options.Help)
{
    Console.WriteLine(CommandLine.Usage);
    return 0;
}

Log.MinimumLevel = options.LogLevel;

// The summary line of a headless run owns standard output; the log goes to standard error there.
Log.AddSink(options.Headless ? new StderrLogSink() : new ConsoleLogSink());
FileLogSink? fileSink = options.LogFile is null ? null : new FileLogSink(options.LogFile);
if (fileSink is not null) Log.AddSink(fileSink);

try
{
    if (options.Headless) return HeadlessRunner.Run(options, Console.Out);
    return Showdown.Desktop.Window.WindowHost.Run(options);
}
finally
{
    fileSink?.Dispose();
}

/// <summary>Every log line to standard error.</summary>
internal sealed class StderrLogSink : ILogSink
{
    public void Write(in LogEntry entry) => Console.Error.WriteLine(ConsoleLogSink.Format(entry));
}
