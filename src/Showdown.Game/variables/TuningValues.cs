using System.Text.Json;
using System.Text.Json.Nodes;
using Showdown.Engine.IO;
using Showdown.Engine.Json;
using Showdown.Engine.Logging;

namespace Showdown.Game.Variables;

/// <summary>
/// The starting values of the game's tuning assets (thresholds, counts, time-outs, default records,
/// sound references, shot points), read from one packaged content file: a JSON object whose keys are
/// asset names. The asset set applies a value when it makes the asset of that name: a value asset
/// starts at it (records in the record form: a member left out keeps its constructor value), any
/// other asset gets the fields named in it. So a designer changes a number in
/// "Tuning/tuning.json" and the composition root holds no literal for it.
///
/// A missing or unreadable file is logged and every asset starts at its type's default; a value of
/// the wrong shape is logged and that asset starts at its default; a key that names no asset is
/// reported once the game data is made (a misspelt key would otherwise be ignored silently).
/// </summary>
public sealed class TuningValues
{
    /// <summary>The content file, relative to the packaged resources (extension-less).</summary>
    public const string ResourcePath = "Tuning/tuning";

    private readonly Dictionary<string, JsonNode?> _values;
    private readonly HashSet<string> _used = new(StringComparer.Ordinal);

    private TuningValues(Dictionary<string, JsonNode?> values) => _values = values;

    /// <summary>No values: every asset starts at what its maker gives.</summary>
    public static TuningValues None => new(new Dictionary<string, JsonNode?>(StringComparer.Ordinal));

    /// <summary>Names with a value, in file order.</summary>
    public IEnumerable<string> Names => _values.Keys;

    /// <summary>Reads <see cref="ResourcePath"/> from <paramref name="resources"/>.</summary>
    public static TuningValues Load(ResourceStore resources)
    {
        string? text = resources.LoadText(ResourcePath);
        if (text is null)
        {
            Log.Error("No tuning values at " + ResourcePath + "; tuning assets start at their defaults");
            return None;
        }

        return Parse(text, ResourcePath);
    }

    /// <summary>Reads the values from JSON text; <paramref name="source"/> names it in log lines.</summary>
    public static TuningValues Parse(string json, string source = "tuning values")
    {
        try
        {
            JsonNode? root = JsonNode.Parse(json, documentOptions: new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip, AllowDuplicateProperties = false });
            if (root is not JsonObject obj)
            {
                Log.Error("The tuning values in " + source + " are not a JSON object; tuning assets start at their defaults");
                return None;
            }

            var values = new Dictionary<string, JsonNode?>(StringComparer.Ordinal);
            foreach ((string key, JsonNode? value) in obj) values[key] = value;
            return new TuningValues(values);
        }
        // A key written twice, or a string with half a surrogate pair (refused when the object is read),
        // is damage like any other: the whole file is left out.
        catch (Exception e) when (e is JsonException or InvalidOperationException or ArgumentException)
        {
            Log.Error("The tuning values in " + source + " could not be read (" + e.Message + "); tuning assets start at their defaults");
            return None;
        }
    }

    /// <summary>True when the file has a value for <paramref name="name"/>.</summary>
    public bool Has(string name) => _values.ContainsKey(name);

    /// <summary>The value of <paramref name="name"/> as a <typeparamref name="T"/>; false when there is none or it has another shape (logged).</summary>
    public bool TryGet<T>(string name, out T value)
    {
        value = default!;
        if (!_values.TryGetValue(name, out JsonNode? node)) return false;
        _used.Add(name);
        try
        {
            T? read = node is null ? default : (T?)JsonRecord.FromJson(node.ToJsonString(), typeof(T));
            if (read is null && default(T) is not null) throw new JsonException("null");
            if (!KeepFinite(name, read)) return false;
            value = read!;
            return true;
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or InvalidOperationException or FormatException or ArgumentException)
        {
            Log.Error("The tuning value of " + name + " is not a " + typeof(T).Name + " (" + e.Message + "); it starts at its default");
            return false;
        }
    }

    /// <summary>Writes the fields named in the value of <paramref name="name"/> into <paramref name="target"/>; false when there is none.</summary>
    public bool ApplyFields(string name, object target)
    {
        if (!_values.TryGetValue(name, out JsonNode? node) || node is null) return false;
        _used.Add(name);
        try
        {
            if (HasNonFinite(node))
            {
                Log.Error("The tuning value of " + name + " holds a number that is not finite; " + target.GetType().Name + " keeps its defaults");
                return false;
            }

            JsonRecord.FromJsonOverwrite(node.ToJsonString(), target);
            return true;
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or InvalidOperationException or FormatException or ArgumentException)
        {
            Log.Error("The tuning value of " + name + " does not fit " + target.GetType().Name + " (" + e.Message + "); it keeps its defaults");
            return false;
        }
    }

    // A decimal that is not finite (written "NaN" or "Infinity", or beyond the range of its type) cannot
    // place a camera or be written back: a number on its own takes its default; inside a record or a
    // list, that field or item does, and the rest of the value stands. Logged once per value.
    private static bool KeepFinite(string name, object? read)
    {
        if (read is null) return true;
        if (read.GetType().IsValueType)
        {
            if (FiniteNumbers.IsFinite(read)) return true;
            Log.Error("The tuning value of " + name + " is not a finite number; it starts at its default");
            return false;
        }

        if (read is string) return true;
        IReadOnlyList<string> replaced = FiniteNumbers.Repair(read);
        if (replaced.Count > 0) Log.Error("The tuning value of " + name + " holds numbers that are not finite (" + string.Join(", ", replaced) + "); they take their defaults");
        return true;
    }

    private static bool HasNonFinite(JsonNode? node) => node switch
    {
        JsonObject obj => obj.Any(p => HasNonFinite(p.Value)),
        JsonArray array => array.Any(HasNonFinite),
        JsonValue v when v.GetValueKind() == JsonValueKind.Number => !v.TryGetValue(out double d) || !double.IsFinite(d),
        JsonValue v when v.GetValueKind() == JsonValueKind.String => v.GetValue<string>() is "NaN" or "Infinity" or "-Infinity",
        _ => false,
    };

    /// <summary>Names with a value that nothing asked for.</summary>
    public IReadOnlyList<string> Unused => _values.Keys.Where(k => !_used.Contains(k)).ToList();

    /// <summary>Logs each name with a value that nothing asked for.</summary>
    public void ReportUnused()
    {
        foreach (string name in Unused) Log.Warning("The tuning value " + name + " names no asset of the game data");
    }
}
