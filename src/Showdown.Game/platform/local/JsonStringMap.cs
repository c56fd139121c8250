using System.Text.Json;

namespace Showdown.Game.Platform.Local;

/// <summary>Reads and writes a JSON object of keys to string values, as the local services store them.</summary>
internal static class JsonStringMap
{
    /// <summary>
    /// Reads a JSON object into a map. Strings are taken as they are; numbers and bool words keep their
    /// JSON text, and nested objects or arrays their JSON text (a value may itself be JSON, such as a
    /// table link); nulls are left out; the first of two equal keys wins.
    /// </summary>
    /// <returns>False (with the reason) when the text is not a JSON object.</returns>
    public static bool TryParse(string? text, out Dictionary<string, string> map, out string error)
    {
        map = new Dictionary<string, string>(StringComparer.Ordinal);
        error = "";
        if (string.IsNullOrWhiteSpace(text))
        {
            error = "the body is empty";
            return false;
        }

        try
        {
            using JsonDocument doc = JsonDocument.Parse(text, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                error = "the body is not a JSON object";
                return false;
            }

            Read(doc.RootElement, map);
            return true;
        }
        catch (Exception e) when (IsUnreadable(e))
        {
            map.Clear();
            error = "the body is not valid JSON (" + e.Message + ")";
            return false;
        }
    }

    /// <summary>
    /// What the reader throws on text it cannot take: not JSON, or JSON whose strings do not decode
    /// (half of a surrogate pair in a key or a value).
    /// </summary>
    public static bool IsUnreadable(Exception e) => e is JsonException or InvalidOperationException or FormatException or ArgumentException;

    /// <summary>Reads the members of an object element into <paramref name="map"/>; throws <see cref="InvalidOperationException"/> on a string that does not decode.</summary>
    public static void Read(JsonElement obj, Dictionary<string, string> map, bool duplicateIsDamage = false)
    {
        foreach (JsonProperty p in obj.EnumerateObject())
        {
            string? value = p.Value.ValueKind switch
            {
                JsonValueKind.String => p.Value.GetString(),
                JsonValueKind.Null or JsonValueKind.Undefined => null,
                _ => p.Value.GetRawText(),
            };
            if (value is null) continue;
            if (!map.TryAdd(p.Name, value) && duplicateIsDamage) throw new JsonException("the key \"" + p.Name + "\" is written twice");
        }
    }

    public static void Write(Utf8JsonWriter writer, IEnumerable<KeyValuePair<string, string>> map)
    {
        writer.WriteStartObject();
        foreach (KeyValuePair<string, string> kv in map) writer.WriteString(kv.Key, kv.Value);
        writer.WriteEndObject();
    }
}
