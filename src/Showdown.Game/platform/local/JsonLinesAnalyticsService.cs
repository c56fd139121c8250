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
        WriteLine(w =>
        {
            w.WriteString("kind", "event");
            w.WriteString("name", name ?? "");
            w.WriteStartObject("parameters");
            var seen = new HashSet<string>(StringComparer.Ordinal);
            foreach (AnalyticsParameter p in parameters ?? [])
            {
                // A JSON object cannot hold a name twice; the first value of a name is the one sent.
                if (p.Name is null || !seen.Add(p.Name)) continue;
                w.WriteString(p.Name, p.Value ?? "");
            }

            w.WriteEndObject();
        });
    }

    public void SetUserProperty(string name, string value) => WriteLine(w =>
    {
        w.WriteString("kind", "user_property");
        w.WriteString("name", name ?? "");
        w.WriteString("value", value ?? "");
    });

    public void Dispose() => CloseQuietly();

    private void WriteLine(Action<Utf8JsonWriter> body)
    {
        _line.SetLength(0);
        using (var writer = new Utf8JsonWriter(_line))
        {
            writer.WriteStartObject();
            writer.WriteString("time", _utcNow().ToUniversalTime().ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", System.Globalization.CultureInfo.InvariantCulture));
            body(writer);
            writer.WriteEndObject();
        }

        _line.WriteByte((byte)'\n');
        try
        {
            FileStream file = Open();
            if (file.Length > 0 && file.Length + _line.Length > MaxBytes) file = Rotate();
            file.Write(_line.GetBuffer(), 0, (int)_line.Length);
            file.Flush();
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

    private FileStream Open()
    {
        if (_file is not null) return _file;
        Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
        _file = new FileStream(FilePath, FileMode.Append, FileAccess.Write, FileShare.Read);
        return _file;
    }

    private FileStream Rotate()
    {
        _file?.Dispose();
        _file = null;
        File.Move(FilePath, RotatedFilePath, overwrite: true);
        return Open();
    }
}
