using System.Text;
using System.Text.Json;
using Showdown.Engine.Logging;

namespace Showdown.Game.Platform.Local;

/// <summary>
/// The desktop analytics backend: one JSON line per event or user property appended to
/// "analytics/events.jsonl" in the data directory and flushed at once, so a crash loses nothing
/// logged. Lines look like
/// {"time":"2026-12-22T21:00:00.000Z","kind":"event","name":"level_start","parameters":{"level":"3"}} and
/// {"time":"…","kind":"user_property","name":"level","value":"3"}.
/// When the file passes <see cref="MaxBytes"/> it becomes "events.1.jsonl" (replacing the older one)
/// and a new file starts, so the log stays within twice that size.
/// </summary>
public sealed class JsonLinesAnalyticsService : IAnalyticsService, IDisposable
{
    public const string Folder = "analytics";
    public const string FileName = "events.jsonl";
    public const string RotatedFileName = "events.1.jsonl";

    private readonly Func<DateTime> _utcNow;
    private readonly MemoryStream _line = new();
    private FileStream? _file;
    private Utf8JsonWriter? _writer;
    private bool _failing;

    public JsonLinesAnalyticsService(string dataDirectory, long maxBytes = 4 * 1024 * 1024, Func<DateTime>? utcNow = null)
    {
        FilePath = Path.Combine(dataDirectory, Folder, FileName);
        MaxBytes = maxBytes;
        _utcNow = utcNow ?? (static () => DateTime.UtcNow);
    }

    public string FilePath { get; }

    public string RotatedFilePath => Path.Combine(Path.GetDirectoryName(FilePath)!, RotatedFileName);

    /// <summary>Size in bytes at which the log is rotated.</summary>
    public long MaxBytes { get; }

    public void LogEvent(string name) => LogEvent(name, []);

    public void LogEvent(string name, IReadOnlyList<AnalyticsParameter> parameters)
    {
        Utf8JsonWriter w = BeginLine();
        w.WriteString("kind", "event");
        w.WriteString("name", name ?? "");
        w.WriteStartObject("parameters");
        parameters ??= [];
        for (int i = 0; i < parameters.Count; i++)
        {
            AnalyticsParameter p = parameters[i];
            // A JSON object cannot hold a name twice; the first value of a name is the one sent.
            if (p.Name is null || SeenBefore(parameters, i)) continue;
            w.WriteString(p.Name, p.Value ?? "");
        }

        w.WriteEndObject();
        EndLine(w);
    }

    public void SetUserProperty(string name, string value)
    {
        Utf8JsonWriter w = BeginLine();
        w.WriteString("kind", "user_property");
        w.WriteString("name", name ?? "");
        w.WriteString("value", value ?? "");
        EndLine(w);
    }

    public void Dispose()
    {
        CloseQuietly();
        _writer?.Dispose();
        _writer = null;
    }

    // Events carry a handful of parameters: a look back is cheaper than a set, and allocates nothing.
    private static bool SeenBefore(IReadOnlyList<AnalyticsParameter> parameters, int index)
    {
        string name = parameters[index].Name;
        for (int j = 0; j < index; j++)
        {
            if (string.Equals(parameters[j].Name, name, StringComparison.Ordinal)) return true;
        }

        return false;
    }

    // One writer and one buffer serve every line.
    private Utf8JsonWriter BeginLine()
    {
        _line.SetLength(0);
        if (_writer is null) _writer = new Utf8JsonWriter(_line);
        else _writer.Reset(_line);
        _writer.WriteStartObject();
        Span<char> time = stackalloc char[32];
        _utcNow().ToUniversalTime().TryFormat(time, out int written, "yyyy-MM-dd'T'HH:mm:ss.fff'Z'", System.Globalization.CultureInfo.InvariantCulture);
        _writer.WriteString("time", time[..written]);
        return _writer;
    }

    private void EndLine(Utf8JsonWriter writer)
    {
        writer.WriteEndObject();
        writer.Flush();
        _line.WriteByte((byte)'\n');
        try
        {
            // The log is this writer's alone (others may only read it) and stands at its end: the position
            // is its length, known without asking the system on every line.
            FileStream file = Open();
            if (file.Position > 0 && file.Position + _line.Length > MaxBytes) file = Rotate();
            long start = file.Position;
            try
            {
                file.Write(_line.GetBuffer(), 0, (int)_line.Length);
                file.Flush();
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // A full disk takes part of a line: the part is cut off again, so the log holds whole lines only.
                TryTruncate(file, start);
                throw;
            }

            _failing = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The stream is dropped and opened again for the next event; closing it can fail too on a full disk.
            CloseQuietly();
            if (!_failing) Log.Error("Analytics log could not be written: " + e.Message); // once per run of failures
            _failing = true;
        }
    }

    private void CloseQuietly()
    {
        FileStream? file = _file;
        _file = null;
        try
        {
            file?.Dispose();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }

    // Unbuffered, so that a write either reaches the file or fails here, where it can be taken back.
    private FileStream Open()
    {
        if (_file is not null) return _file;
        Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
        var file = new FileStream(FilePath, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.Read, bufferSize: 0);
        try
        {
            DropTornTail(file);
            file.Seek(0, SeekOrigin.End);
        }
        catch
        {
            file.Dispose();
            throw;
        }

        _file = file;
        return _file;
    }

    /// <summary>How far back a torn last line is looked for: far beyond any line this log writes.</summary>
    private const int TailSearchBytes = 64 * 1024;

    // A line cut short by an earlier run (a kill, a full disk that could not be taken back) ends the file
    // without its newline: it is cut off, so the next line starts on a line of its own.
    private static void DropTornTail(FileStream file)
    {
        long length = file.Length;
        if (length == 0) return;
        file.Seek(length - 1, SeekOrigin.Begin);
        if (file.ReadByte() == '\n') return;
        int span = (int)Math.Min(length, TailSearchBytes);
        byte[] tail = new byte[span];
        file.Seek(length - span, SeekOrigin.Begin);
        file.ReadExactly(tail);
        int lastNewline = Array.LastIndexOf(tail, (byte)'\n');
        long keep = lastNewline >= 0 ? length - span + lastNewline + 1 : length > span ? length - span : 0;
        file.SetLength(keep);
        Log.Warning($"Analytics log: an unfinished last line ({length - keep} bytes) was removed");
    }

    private static void TryTruncate(FileStream file, long length)
    {
        try
        {
            file.SetLength(length);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Cut off when the file is next opened.
        }
    }

    private FileStream Rotate()
    {
        _file?.Dispose();
        _file = null;
        File.Move(FilePath, RotatedFilePath, overwrite: true);
        return Open();
    }
}
