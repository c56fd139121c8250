/*
 * Looks up one member by name after checking that the element is an object, since TryGetProperty
 * throws on other kinds, so callers get their fallback, or null for strings, instead of an
 * exception.
 */
using System.Text.Json;

namespace Showdown.Engine.Timeline;

/// <summary>Small tolerant readers of timeline JSON members (a wrong kind counts as missing).</summary>
public static class TimelineJson
{
    public static string? String(JsonElement json, string name) =>
        json.ValueKind == JsonValueKind.Object && json.TryGetProperty(name, out JsonElement e) && e.ValueKind == JsonValueKind.String ? e.GetString() : null;

    public static float Number(JsonElement json, string name, float fallback) => (float)Double(json, name, fallback);

    /// <summary>
    /// A number too large for a double, such as 1e999, gives the fallback rather than infinity, and
    /// so does a quoted "5".
    /// </summary>
    public static double Double(JsonElement json, string name, double fallback) =>
        json.ValueKind == JsonValueKind.Object && json.TryGetProperty(name, out JsonElement e) && e.ValueKind == JsonValueKind.Number && e.TryGetDouble(out double v) && double.IsFinite(v) ? v : fallback;

    public static bool Bool(JsonElement json, string name, bool fallback) =>
        json.ValueKind == JsonValueKind.Object && json.TryGetProperty(name, out JsonElement e) && e.ValueKind is JsonValueKind.True or JsonValueKind.False ? e.GetBoolean() : fallback;
}
