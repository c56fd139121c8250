/*
 * Converts a Color to and from JSON for System.Text.Json. Read walks the object token by token,
 * gathers the four channels in locals and builds the colour only once the closing brace is
 * reached; Write emits the same four channels as plain numbers.
 */
using System.Text.Json;
using System.Text.Json.Serialization;
using Showdown.Engine.Core;

namespace Showdown.Engine.Json;

/// <summary>
/// The record form of a <see cref="Color"/>: an object with the members r, g, b, a in this order. A
/// missing member reads as 0, unknown members are ignored.
/// </summary>
public sealed class ColorJsonConverter : JsonConverter<Color>
{
    public override Color Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        if (reader.TokenType != JsonTokenType.StartObject) throw new JsonException("A colour is a JSON object with r, g, b and a.");
        float r = 0f, g = 0f, b = 0f, a = 0f;
        while (reader.Read() && reader.TokenType != JsonTokenType.EndObject)
        {
            if (reader.TokenType != JsonTokenType.PropertyName) throw new JsonException("Malformed colour object.");
            string? key = reader.GetString();
            reader.Read();
            if (reader.TokenType != JsonTokenType.Number)
            {
                // Skip jumps over a whole nested object or array and does nothing on a simple
                // value, so {"r":"x","g":1} leaves r at 0 and still reads g.
                reader.Skip();
                continue;
            }

            float v = reader.GetSingle();
            switch (key)
            {
                // Names match case-sensitively, and a repeated member keeps its last number.
                case "r": r = v; break;
                case "g": g = v; break;
                case "b": b = v; break;
                case "a": a = v; break;
            }
        }

        return new Color(r, g, b, a);
    }

    public override void Write(Utf8JsonWriter writer, Color value, JsonSerializerOptions options)
    {
        writer.WriteStartObject();
        writer.WriteNumber("r", value.R);
        writer.WriteNumber("g", value.G);
        writer.WriteNumber("b", value.B);
        writer.WriteNumber("a", value.A);
        writer.WriteEndObject();
    }
}
