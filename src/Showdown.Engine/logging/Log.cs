using System.Runtime.CompilerServices;
using System.Text;

namespace Showdown.Engine.Logging;

/// <summary>How serious a log line is.</summary>
public enum LogLevel
{
    Info = 0,
    Warning = 1,
    Error = 2,

    /// <summary>As a minimum level: nothing reaches the sinks.</summary>
    Off = 3,
}

/// <summary>One line of the log as a sink receives it.</summary>
public readonly record struct LogEntry(LogLevel Level, string Message, double Time);

/// <summary>Receives log lines. Sinks are called on the thread that logged.</summary>
public interface ILogSink
{
    void Write(in LogEntry entry);
}

/// <summary>
/// The process-wide log. Everything in the engine and the game logs through here; hosts add sinks
/// (console, file) and tests open a <see cref="LogCapture"/> that sees only the lines of their own flow.
/// </summary>
public static class Log
{
    private static readonly object Gate = new();
    private static ILogSink[] _sinks = [];
    private static readonly AsyncLocal<LogCapture?> CurrentCapture = new();
    private static Func<double> _clock = static () => 0d;

    /// <summary>The lowest level that reaches the global sinks (captures see every level).</summary>
    public static LogLevel MinimumLevel { get; set; } = LogLevel.Info;

    /// <summary>Where the time stamp of each line comes from (seconds since start-up).</summary>
    public static void SetClock(Func<double> clock) => _clock = clock ?? (static () => 0d);

    public static void AddSink(ILogSink sink)
    {
        lock (Gate) _sinks = [.. _sinks, sink];
    }

    public static void RemoveSink(ILogSink sink)
    {
        lock (Gate) _sinks = _sinks.Where(s => !ReferenceEquals(s, sink)).ToArray();
    }

    /// <summary>
    /// Whether a line of this level would go anywhere (a sink or a capture). Callers that build a
    /// costly message ask first; an interpolated <see cref="Info(ref InfoMessage)"/> asks by itself.
    /// </summary>
    public static bool IsEnabled(LogLevel level) => (level >= MinimumLevel && _sinks.Length > 0) || CurrentCapture.Value is not null;

    /// <summary>Parses a level name (info, warning, error, off; case ignored).</summary>
    public static bool TryParseLevel(string? text, out LogLevel level)
    {
        level = LogLevel.Info;
        switch (text?.Trim().ToLowerInvariant())
        {
            case "info": level = LogLevel.Info; return true;
            case "warning" or "warn": level = LogLevel.Warning; return true;
            case "error": level = LogLevel.Error; return true;
            case "off" or "none": level = LogLevel.Off; return true;
            default: return false;
        }
    }

    public static void Info(string message) => Write(LogLevel.Info, message);

    /// <summary>An interpolated info line: its text is built only when the line goes somewhere.</summary>
    public static void Info([InterpolatedStringHandlerArgument] ref InfoMessage message)
    {
        if (message.Enabled) Write(LogLevel.Info, message.ToStringAndClear());
    }

    public static void Warning(string message) => Write(LogLevel.Warning, message);

    public static void Error(string message) => Write(LogLevel.Error, message);

    /// <summary>Logs an exception as an error, with the context that caught it.</summary>
    public static void Exception(Exception exception, string? context = null)
    {
        string text = context is null ? exception.ToString() : context + ": " + exception;
        Write(LogLevel.Error, text);
    }

    public static void Write(LogLevel level, string message)
    {
        if (level >= LogLevel.Off) return;
        var entry = new LogEntry(level, message, _clock());
        LogCapture? capture = CurrentCapture.Value;
        while (capture is not null)
        {
            capture.Add(entry);
            capture = capture.Outer;
        }

        if (level < MinimumLevel) return;
        ILogSink[] sinks = _sinks;
        foreach (ILogSink sink in sinks)
        {
            try
            {
                sink.Write(entry);
            }
            catch
            {
                // A broken sink must never break the caller; there is nowhere left to report it.
            }
        }
    }

    /// <summary>
    /// Starts capturing the lines logged on this flow (this thread and the tasks it starts) until the
    /// capture is disposed. Captures nest.
    /// </summary>
    public static LogCapture Capture()
    {
        var capture = new LogCapture(CurrentCapture.Value, c => CurrentCapture.Value = c);
        CurrentCapture.Value = capture;
        return capture;
    }
}

/// <summary>Builds the text of an interpolated info line only when info lines go somewhere.</summary>
[InterpolatedStringHandler]
public ref struct InfoMessage
{
    private DefaultInterpolatedStringHandler _text;

    public InfoMessage(int literalLength, int formattedCount, out bool isEnabled)
    {
        Enabled = isEnabled = Log.IsEnabled(LogLevel.Info);
        _text = isEnabled ? new DefaultInterpolatedStringHandler(literalLength, formattedCount, System.Globalization.CultureInfo.InvariantCulture) : default;
    }

    internal bool Enabled { get; }

    public void AppendLiteral(string value) => _text.AppendLiteral(value);

    public void AppendFormatted<T>(T value) => _text.AppendFormatted(value);

    public void AppendFormatted<T>(T value, string? format) => _text.AppendFormatted(value, format);

    public void AppendFormatted<T>(T value, int alignment) => _text.AppendFormatted(value, alignment);

    public void AppendFormatted<T>(T value, int alignment, string? format) => _text.AppendFormatted(value, alignment, format);

    public void AppendFormatted(ReadOnlySpan<char> value) => _text.AppendFormatted(value);

    public void AppendFormatted(string? value) => _text.AppendFormatted(value);

    internal string ToStringAndClear() => _text.ToStringAndClear();
}

/// <summary>In-memory sink for tests: every line logged on the capturing flow.</summary>
public sealed class LogCapture : IDisposable
{
    private readonly List<LogEntry> _entries = new();
    private readonly Action<LogCapture?> _restore;

    internal LogCapture(LogCapture? outer, Action<LogCapture?> restore)
    {
        Outer = outer;
        _restore = restore;
    }

    internal LogCapture? Outer { get; }

    public IReadOnlyList<LogEntry> Entries
    {
        get
        {
            lock (_entries) return _entries.ToArray();
        }
    }

    public IEnumerable<string> Messages(LogLevel level) => Entries.Where(e => e.Level == level).Select(e => e.Message);

    public bool Contains(string text, LogLevel? level = null) =>
        Entries.Any(e => (level is null || e.Level == level) && e.Message.Contains(text, StringComparison.Ordinal));

    public void Clear()
    {
        lock (_entries) _entries.Clear();
    }

    internal void Add(in LogEntry entry)
    {
        lock (_entries) _entries.Add(entry);
    }

    public void Dispose() => _restore(Outer);

    public override string ToString()
    {
        var sb = new StringBuilder();
        foreach (LogEntry e in Entries) sb.Append(e.Level).Append(": ").AppendLine(e.Message);
        return sb.ToString();
    }
}

/// <summary>Writes lines to standard error (warnings and errors) or standard output.</summary>
public sealed class ConsoleLogSink : ILogSink
{
    public void Write(in LogEntry entry)
    {
        string line = Format(entry);
        if (entry.Level == LogLevel.Info) Console.Out.WriteLine(line);
        else Console.Error.WriteLine(line);
    }

    public static string Format(in LogEntry entry)
    {
        string level = entry.Level switch
        {
            LogLevel.Warning => "WARN ",
            LogLevel.Error => "ERROR",
            _ => "INFO ",
        };
        return $"[{entry.Time,9:0.000}] {level} {entry.Message}";
    }
}

/// <summary>Appends lines to a file, flushed after each line so a crash loses nothing logged.</summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    private readonly StreamWriter _writer;
    private readonly object _gate = new();

    public FileLogSink(string path)
    {
        string? dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        _writer = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.Read), new UTF8Encoding(false));
    }

    public void Write(in LogEntry entry)
    {
        lock (_gate)
        {
            _writer.WriteLine(ConsoleLogSink.Format(entry));
            _writer.Flush();
        }
    }

    public void Dispose()
    {
        lock (_gate) _writer.Dispose();
    }
}
