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
            JsonNode? root = JsonNode.Parse(json, documentOptions: new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
            if (root is not JsonObject obj)
            {
                Log.Error("The tuning values in " + source + " are not a JSON object; tuning assets start at their defaults");
                return None;
            }

            var values = new Dictionary<string, JsonNode?>(StringComparer.Ordinal);
            foreach ((string key, JsonNode? value) in obj) values[key] = value;
            return new TuningValues(values);
        }
        catch (JsonException e)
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
            value = read!;
            return true;
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or InvalidOperationException or FormatException)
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
            JsonRecord.FromJsonOverwrite(node.ToJsonString(), target);
            return true;
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or InvalidOperationException or FormatException)
        {
            Log.Error("The tuning value of " + name + " does not fit " + target.GetType().Name + " (" + e.Message + "); it keeps its defaults");
            return false;
        }
    }

    /// <summary>Names with a value that nothing asked for.</summary>
    public IReadOnlyList<string> Unused => _values.Keys.Where(k => !_used.Contains(k)).ToList();

    /// <summary>Logs each name with a value that nothing asked for.</summary>
    public void ReportUnused()
    {
        foreach (string name in Unused) Log.Warning("The tuning value " + name + " names no asset of the game data");
    }
}
