using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Showdown.Engine.Logging;

namespace Showdown.Engine.IO;

/// <summary>
/// A small key-value store of strings, whole numbers and decimals kept in one JSON file. Changes live
/// in memory until <see cref="Save"/> (the host also saves when the game quits); saving replaces the
/// file atomically. A key holds one kind of value: reading it as another kind gives the default.
/// </summary>
public sealed class SettingsStore
{
    private readonly Dictionary<string, Entry> _values = new(StringComparer.Ordinal);
    private bool _loaded;
    private bool _dirty;

    public SettingsStore(string filePath) => FilePath = Path.GetFullPath(filePath);

    public string FilePath { get; }

    public bool HasKey(string key)
    {
        EnsureLoaded();
        return _values.ContainsKey(key);
    }

    public void DeleteKey(string key)
    {
        EnsureLoaded();
        if (_values.Remove(key)) _dirty = true;
    }

    public void DeleteAll()
    {
        EnsureLoaded();
        if (_values.Count > 0) _dirty = true;
        _values.Clear();
    }

    public string GetString(string key, string defaultValue = "")
    {
        EnsureLoaded();
        return _values.TryGetValue(key, out Entry e) && e.Kind == Kind.String ? e.Text! : defaultValue;
    }

    public int GetInt(string key, int defaultValue = 0)
    {
        EnsureLoaded();
        return _values.TryGetValue(key, out Entry e) && e.Kind == Kind.Int ? e.Int : defaultValue;
    }

    public float GetFloat(string key, float defaultValue = 0f)
    {
        EnsureLoaded();
        return _values.TryGetValue(key, out Entry e) && e.Kind == Kind.Float ? e.Float : defaultValue;
    }

    public void SetString(string key, string value) => Set(key, new Entry(Kind.String, value ?? "", 0, 0f));

    public void SetInt(string key, int value) => Set(key, new Entry(Kind.Int, null, value, 0f));

    /// <summary>Stores a decimal; a value that is not finite (JSON cannot hold it) is stored as 0 with a warning.</summary>
    public void SetFloat(string key, float value)
    {
        if (!float.IsFinite(value))
        {
            Log.Warning($"Setting {key}: {value} is not a finite number; 0 is stored");
            value = 0f;
        }

        Set(key, new Entry(Kind.Float, null, 0, value));
    }

    /// <summary>Writes the store to its file if anything changed since the last save.</summary>
    public void Save()
    {
        EnsureLoaded();
        if (!_dirty && File.Exists(FilePath)) return;
        var root = new JsonObject();
        foreach ((string key, Entry e) in _values.OrderBy(p => p.Key, StringComparer.Ordinal))
        {
            root[key] = e.Kind switch
            {
                Kind.String => new JsonObject { ["s"] = e.Text },
                Kind.Int => new JsonObject { ["i"] = e.Int },
                _ => new JsonObject { ["f"] = e.Float },
            };
        }

        try
        {
            AtomicFile.WriteAllText(FilePath, root.ToJsonString(new JsonSerializerOptions { WriteIndented = true }));
            _dirty = false;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Settings could not be saved to {FilePath}: {ex.Message}");
        }
    }

    private void Set(string key, Entry entry)
    {
        ArgumentNullException.ThrowIfNull(key);
        EnsureLoaded();
        _values[key] = entry;
        _dirty = true;
    }

    private void EnsureLoaded()
    {
        if (_loaded) return;
        _loaded = true;
        if (!File.Exists(FilePath)) return;
        try
        {
            JsonNode? node = JsonNode.Parse(File.ReadAllText(FilePath));
            if (node is not JsonObject obj) throw new JsonException("The settings file is not a JSON object.");
            foreach ((string key, JsonNode? value) in obj)
            {
                if (value is not JsonObject typed) continue;
                if (typed["s"] is JsonValue s) _values[key] = new Entry(Kind.String, s.GetValue<string>(), 0, 0f);
                else if (typed["i"] is JsonValue i) _values[key] = new Entry(Kind.Int, null, i.GetValue<int>(), 0f);
                else if (typed["f"] is JsonValue f && ReadFloat(f) is float number) _values[key] = new Entry(Kind.Float, null, 0, number);
            }
        }
        // A key written twice (ArgumentException from the object) or a broken escape is damage like any other.
        catch (Exception ex) when (ex is JsonException or InvalidOperationException or FormatException or IOException or ArgumentException)
        {
            // Keep the unreadable file for inspection; the store starts empty.
            Log.Error($"Settings file {FilePath} could not be read and was set aside: {ex.Message}");
            _values.Clear();
            try
            {
                File.Copy(FilePath, FilePath + ".corrupt", overwrite: true);
            }
            catch (IOException)
            {
            }
        }
    }

    // A decimal the file holds beyond float's range (or as a word) would read as an infinity that no
    // save could write back: such a key is left out.
    private float? ReadFloat(JsonValue value)
    {
        float f = value.GetValue<float>();
        if (float.IsFinite(f)) return f;
        Log.Warning($"Settings file {FilePath}: a decimal beyond range is left out");
        return null;
    }

    private enum Kind
    {
        String,
        Int,
        Float,
    }

    private readonly record struct Entry(Kind Kind, string? Text, int Int, float Float);

    public override string ToString() => string.Join(", ", _values.Select(p => p.Key + "=" + (p.Value.Kind switch
    {
        Kind.String => p.Value.Text,
        Kind.Int => p.Value.Int.ToString(CultureInfo.InvariantCulture),
        _ => p.Value.Float.ToString(CultureInfo.InvariantCulture),
    })));
}
