using System.Globalization;
using System.Text.Json;
using Showdown.Engine.Core;

namespace Showdown.Game.Variables;

/// <summary>A shared colour. Text form: a JSON object with the members r, g, b, a in that order.</summary>
public class ColorAsset : VAssetT<Color>
{
    public override string? ToJson() => ToJsonObject(_value);

    /// <summary>Reads the r, g, b, a object (a missing member is 0) and takes it with <c>SetValue(v, false, true)</c>.</summary>
    public override bool FromJson(string json)
    {
        Color color;
        try
        {
            color = ParseJsonObject(json);
        }
        catch (Exception e) when (e is JsonException or ArgumentException or InvalidOperationException or FormatException)
        {
            WarnInvalidJson(e, json);
            return false;
        }

        SetValue(color, false, true);
        return true;
    }

    /// <summary>The colour as {"r":…,"g":…,"b":…,"a":…}.</summary>
    public static string ToJsonObject(Color c) => string.Create(CultureInfo.InvariantCulture,
        $"{{\"r\":{c.R:R},\"g\":{c.G:R},\"b\":{c.B:R},\"a\":{c.A:R}}}");

    /// <summary>Reads {"r":…,"g":…,"b":…,"a":…}; throws on text that is no such object.</summary>
    public static Color ParseJsonObject(string json)
    {
        ArgumentNullException.ThrowIfNull(json);
        using JsonDocument doc = JsonDocument.Parse(json);
        JsonElement root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object) throw new JsonException("A colour is a JSON object.");
        return new Color(Member(root, "r"), Member(root, "g"), Member(root, "b"), Member(root, "a"));

        static float Member(JsonElement obj, string key) =>
            obj.TryGetProperty(key, out JsonElement v) ? v.GetSingle() : 0f;
    }
}
