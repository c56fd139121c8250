/*
 * Turns objects into UTF-8 JSON and back by reflection, steered by declared types rather than by
 * the objects met on the way. ShapeOf sorts a type into a Kind once and keeps the result in a
 * cache shared by all calls; WriteValue and ReadValue switch on that Kind and call themselves for
 * elements, dictionary values and fields. Write, Read and Overwrite set up the writer or reader
 * and check what surrounds the value. One reader is handed down by reference, and each reading
 * method must leave it on the last token of its value, because the loops above step on from there.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Reflection;
using System.Text;
using System.Text.Json;
using Showdown.Engine.Core;

namespace Showdown.Engine.Json;

/// <summary>
/// The reader and writer behind <see cref="JsonRecord"/>: walks a record's stored fields and writes or
/// reads each by its declared type, with no serializer generated at run time. What it takes: whole and
/// decimal numbers, booleans, strings, enums (as their numbers), colours, nullable values, lists,
/// one-dimensional arrays, string-keyed dictionaries and nested records; a record is a class or struct
/// with a parameterless constructor.
/// </summary>
/// <remarks>
/// Record types are found from the declared types of fields, which the trimmer cannot follow; the
/// release builds keep every type of the engine's and the game's assemblies whole (they are rooted),
/// so the fields and constructors read here are always there.
/// </remarks>
internal static class RecordJsonCodec
{
    /// <summary>
    /// Shared by the suppressions here, in JsonRecord and in FiniteNumbers; it has to be a constant
    /// because attribute arguments allow nothing else.
    /// </summary>
    internal const string TrimJustification =
        "Record types are the engine's and the game's own; release builds root both assemblies whole.";

    /// <summary>
    /// Lets hand-edited content carry comments and a comma after the last item. Nesting depth stays
    /// at the reader's own default limit.
    /// </summary>
    private static readonly JsonReaderOptions ReaderOptions = new()
    {
        AllowTrailingCommas = true,
        CommentHandling = JsonCommentHandling.Skip,
    };

    /// <summary>
    /// One value for each way of writing and reading. Record has no case of its own in WriteValue
    /// and ReadValue but is their default branch, so a kind added here without a case in both would
    /// be treated as a record.
    /// </summary>
    private enum Kind
    {
        Bool,
        Int32,
        Int64,
        Int16,
        Byte,
        UInt32,
        Single,
        Double,
        String,
        Enum,
        Color,
        Nullable,
        Array,
        List,
        Dictionary,
        Record,
    }

    /// <summary>
    /// What the codec needs to know about one type. It does not change once made, so threads can
    /// share an instance through the cache.
    /// </summary>
    private sealed class Shape
    {
        public required Kind Kind { get; init; }

        /// <summary>The element of a list or array, the value of a dictionary, the underlying type of a nullable or enum.</summary>
        public Type? Element { get; init; }

        /// <summary>The stored fields of a record.</summary>
        public IReadOnlyList<FieldInfo> Fields { get; init; } = [];

        /// <summary>Field name → field, for reading.</summary>
        public IReadOnlyDictionary<string, FieldInfo>? ByName { get; init; }
    }

    /// <summary>
    /// Filled by ShapeOf on first use of a type. A type that ShapeOf refuses is not stored, so it
    /// throws again at each attempt.
    /// </summary>
    private static readonly ConcurrentDictionary<Type, Shape> Shapes = new();

    /// <summary>
    /// The given type decides what is written: passing a base type for a derived object leaves out
    /// the derived class's fields. A null value gives the JSON text null.
    /// </summary>
    public static byte[] Write(object? value, Type type, bool indented)
    {
        var buffer = new MemoryStream();
        // The writer holds back output until it is flushed, and disposing it does that, so the
        // block must end before the buffer is copied.
        using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = indented }))
            WriteValue(writer, value, type);
        return buffer.ToArray();
    }

    /// <summary>
    /// Malformed text and values of the wrong kind come out as JsonException, while a type without
    /// a record form gives NotSupportedException, which is not wrapped here. TryFromJson in
    /// JsonRecord catches both.
    /// </summary>
    public static object? Read(string json, Type type)
    {
        try
        {
            byte[] bytes = Encoding.UTF8.GetBytes(json);
            var reader = new Utf8JsonReader(bytes, ReaderOptions);
            if (!reader.Read()) throw new JsonException("The text holds no JSON value.");
            object? value = ReadValue(ref reader, type);
            // Reading stops at the end of the first value, so without this further step text such
            // as "{} x" would pass unnoticed. Trailing white space and comments are accepted.
            if (reader.Read()) throw new JsonException($"Text after the JSON value of {type.Name}.");
            return value;
        }
        catch (InvalidOperationException e)
        {
            // The reader's own refusals of a token (a string with a broken escape, a half surrogate).
            throw new JsonException(e.Message, e);
        }
    }

    /// <summary>Writes the members present in <paramref name="json"/> into <paramref name="target"/>; the others keep their values.</summary>
    public static void Overwrite(string json, object target) => Overwrite(Encoding.UTF8.GetBytes(json), target);

    /// <summary>
    /// Goes by the run-time type of the target, unlike Write and Read. Fields are set one after
    /// another as their members are read, so when a later member throws, the earlier ones have
    /// already changed. Just the top level is merged: a nested record present in the JSON is built
    /// anew, and members missing inside it take that record's constructor values, not those the
    /// target held.
    /// </summary>
    public static void Overwrite(ReadOnlySpan<byte> utf8Json, object target)
    {
        Type type = target.GetType();
        Shape shape = ShapeOf(type);
        try
        {
            var reader = new Utf8JsonReader(utf8Json, ReaderOptions);
            // The top-level value must be an object here; even null is refused, since there is an
            // existing target to fill.
            if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject) throw new JsonException($"Expected a JSON object for {type.Name}.");
            ReadMembers(ref reader, shape, target, type);
            if (reader.Read()) throw new JsonException($"Text after the JSON object of {type.Name}.");
        }
        catch (InvalidOperationException e)
        {
            throw new JsonException(e.Message, e);
        }
    }

    /// <summary>
    /// Sorts a type by tests whose order matters: the supported primitives come before the refusal
    /// of the remaining ones, and Nullable before the general record path, which a nullable struct
    /// would otherwise reach. Element types are not examined here, so a record that holds a list of
    /// its own type causes no endless recursion, and an unsupported element type shows up when one
    /// of its values is handled.
    /// </summary>
    [UnconditionalSuppressMessage("Trimming", "IL2067", Justification = TrimJustification)]
    [UnconditionalSuppressMessage("Trimming", "IL2070", Justification = TrimJustification)]
    [UnconditionalSuppressMessage("Trimming", "IL2072", Justification = TrimJustification)]
    private static Shape ShapeOf(Type type) => Shapes.GetOrAdd(type, static t =>
    {
        if (t == typeof(bool)) return new Shape { Kind = Kind.Bool };
        if (t == typeof(int)) return new Shape { Kind = Kind.Int32 };
        if (t == typeof(long)) return new Shape { Kind = Kind.Int64 };
        if (t == typeof(short)) return new Shape { Kind = Kind.Int16 };
        if (t == typeof(byte)) return new Shape { Kind = Kind.Byte };
        if (t == typeof(uint)) return new Shape { Kind = Kind.UInt32 };
        if (t == typeof(float)) return new Shape { Kind = Kind.Single };
        if (t == typeof(double)) return new Shape { Kind = Kind.Double };
        if (t == typeof(string)) return new Shape { Kind = Kind.String };
        if (t == typeof(Color)) return new Shape { Kind = Kind.Color };
        if (t.IsEnum) return new Shape { Kind = Kind.Enum, Element = Enum.GetUnderlyingType(t) };
        if (Nullable.GetUnderlyingType(t) is { } underlying) return new Shape { Kind = Kind.Nullable, Element = underlying };
        if (t.IsArray)
        {
            if (t.GetArrayRank() != 1) throw new NotSupportedException($"{t.Name}: only one-dimensional arrays are records.");
            return new Shape { Kind = Kind.Array, Element = t.GetElementType()! };
        }

        // The match is on the exact generic definition. A field declared as IList<int> is not a
        // List<int>, so it goes on to the tests below and is refused as an interface.
        if (t.IsGenericType)
        {
            Type definition = t.GetGenericTypeDefinition();
            Type[] args = t.GetGenericArguments();
            if (definition == typeof(List<>)) return new Shape { Kind = Kind.List, Element = args[0] };
            if (definition == typeof(Dictionary<,>))
            {
                if (args[0] != typeof(string)) throw new NotSupportedException($"{t.Name}: only dictionaries keyed by strings are records.");
                return new Shape { Kind = Kind.Dictionary, Element = args[1] };
            }
        }

        // Primitives that reach this point have no case above, for example char, ushort and ulong.
        // Abstract types and object are refused because reading goes by the declared type and
        // could not create an instance.
        if (t.IsPrimitive || t.IsAbstract || t.IsInterface || t == typeof(object) || t == typeof(decimal))
            throw new NotSupportedException($"{t.Name} has no record form.");
        // Just a public constructor counts. Structs are exempt, since they can be made without
        // one. The rule holds for writing too, because both directions use the same shape.
        if (!t.IsValueType && t.GetConstructor(Type.EmptyTypes) is null)
            throw new NotSupportedException($"{t.Name} has no parameterless constructor, so it cannot be read as a record.");

        // System types (vectors and the like) have no stored-field markings: their public fields are the record.
        IReadOnlyList<FieldInfo> fields = t.Namespace?.StartsWith("System", StringComparison.Ordinal) == true
            ? t.GetFields(BindingFlags.Instance | BindingFlags.Public)
            : JsonRecord.StoredFields(t);
        // Member names must match the field names exactly, including case.
        var byName = new Dictionary<string, FieldInfo>(StringComparer.Ordinal);
        // StoredFields lists base class fields first, so when a derived class declares a field of
        // the same name, the base field keeps the entry; Add would throw there.
        foreach (FieldInfo f in fields) byName.TryAdd(f.Name, f);
        return new Shape { Kind = Kind.Record, Fields = fields, ByName = byName };
    });

    /// <summary>
    /// Writes one value by its declared type. The casts below unbox, so the boxed value must be of
    /// exactly that type; passing a field's or element's own declared type ensures this.
    /// </summary>
    private static void WriteValue(Utf8JsonWriter writer, object? value, Type type)
    {
        // Checked before the shape is looked up, so a null field is written even when its type has
        // no record form; a non-null one throws.
        if (value is null)
        {
            writer.WriteNullValue();
            return;
        }

        Shape shape = ShapeOf(type);
        switch (shape.Kind)
        {
            case Kind.Bool: writer.WriteBooleanValue((bool)value); break;
            case Kind.Int32: writer.WriteNumberValue((int)value); break;
            case Kind.Int64: writer.WriteNumberValue((long)value); break;
            case Kind.Int16: writer.WriteNumberValue((short)value); break;
            case Kind.Byte: writer.WriteNumberValue((byte)value); break;
            case Kind.UInt32: writer.WriteNumberValue((uint)value); break;
            case Kind.Single: WriteFloat(writer, (float)value); break;
            case Kind.Double: WriteDouble(writer, (double)value); break;
            case Kind.String: writer.WriteStringValue((string)value); break;
            // Enums are stored by number: with A = 0 and B = 1, B is written as 1. Renaming a
            // member leaves existing data readable, but renumbering changes its meaning.
            case Kind.Enum: writer.WriteNumberValue(Convert.ToInt64(value, CultureInfo.InvariantCulture)); break;
            case Kind.Color: WriteColor(writer, (Color)value); break;
            // Boxing an int? that has a value yields a plain boxed int, so the value can go
            // straight to the underlying type's case; the empty one was written as null above.
            case Kind.Nullable: WriteValue(writer, value, shape.Element!); break;
            case Kind.Array or Kind.List:
                writer.WriteStartArray();
                // Items are written by the declared element type, so a derived object in a list of
                // its base type loses its extra fields.
                foreach (object? item in (IEnumerable)value) WriteValue(writer, item, shape.Element!);
                writer.WriteEndArray();
                break;
            case Kind.Dictionary:
                writer.WriteStartObject();
                // The cast to IDictionary matters: its enumerator yields DictionaryEntry, while
                // enumerating the same dictionary as IEnumerable yields KeyValuePair items, which
                // this loop could not unbox.
                foreach (DictionaryEntry entry in (IDictionary)value)
                {
                    writer.WritePropertyName((string)entry.Key);
                    WriteValue(writer, entry.Value, shape.Element!);
                }

                writer.WriteEndObject();
                break;
            default:
                writer.WriteStartObject();
                foreach (FieldInfo field in shape.Fields)
                {
                    writer.WritePropertyName(field.Name);
                    WriteValue(writer, field.GetValue(value), field.FieldType);
                }

                writer.WriteEndObject();
                break;
        }
    }

    /// <summary>
    /// JSON has no number for NaN or the infinities and the writer throws on them, so they go out
    /// as strings that ReadFloat recognises. Keep this apart from WriteDouble: 0.1f is written as
    /// 0.1, but widened to double it would become 0.10000000149011612.
    /// </summary>
    private static void WriteFloat(Utf8JsonWriter writer, float v)
    {
        if (float.IsFinite(v)) writer.WriteNumberValue(v);
        else writer.WriteStringValue(float.IsNaN(v) ? "NaN" : v > 0 ? "Infinity" : "-Infinity");
    }

    private static void WriteDouble(Utf8JsonWriter writer, double v)
    {
        if (double.IsFinite(v)) writer.WriteNumberValue(v);
        else writer.WriteStringValue(double.IsNaN(v) ? "NaN" : v > 0 ? "Infinity" : "-Infinity");
    }

    /// <summary>
    /// Uses fixed lower-case member names instead of the type's fields; ReadColor expects the same
    /// four.
    /// </summary>
    private static void WriteColor(Utf8JsonWriter writer, Color c)
    {
        writer.WriteStartObject();
        writer.WritePropertyName("r");
        WriteFloat(writer, c.R);
        writer.WritePropertyName("g");
        WriteFloat(writer, c.G);
        writer.WritePropertyName("b");
        WriteFloat(writer, c.B);
        writer.WritePropertyName("a");
        WriteFloat(writer, c.A);
        writer.WriteEndObject();
    }

    /// <summary>Reads the value at the reader's current token; leaves the reader on the value's last token.</summary>
    [UnconditionalSuppressMessage("Trimming", "IL2072", Justification = TrimJustification)]
    [UnconditionalSuppressMessage("Trimming", "IL2067", Justification = TrimJustification)]
    private static object? ReadValue(ref Utf8JsonReader reader, Type type)
    {
        Shape shape = ShapeOf(type);
        // An explicit null differs from a missing member: it sets a reference or nullable field to
        // null, whereas a missing one keeps the constructor's value. For a plain value type such
        // as int it is an error.
        if (reader.TokenType == JsonTokenType.Null)
        {
            if (type.IsValueType && shape.Kind != Kind.Nullable) throw Mismatch(type, reader.TokenType);
            return null;
        }

        switch (shape.Kind)
        {
            case Kind.Bool:
                return reader.TokenType switch
                {
                    JsonTokenType.True => true,
                    JsonTokenType.False => false,
                    _ => throw Mismatch(type, reader.TokenType),
                };
            // The integer cases refuse rather than round or wrap: 1.5 for an int or 300 for a byte
            // makes the TryGet call return false and ends in OutOfRange.
            case Kind.Int32: return Number(ref reader, type).TryGetInt32(out int i) ? i : throw OutOfRange(type);
            case Kind.Int64: return Number(ref reader, type).TryGetInt64(out long l) ? l : throw OutOfRange(type);
            case Kind.Int16: return Number(ref reader, type).TryGetInt16(out short s) ? s : throw OutOfRange(type);
            case Kind.Byte: return Number(ref reader, type).TryGetByte(out byte b) ? b : throw OutOfRange(type);
            case Kind.UInt32: return Number(ref reader, type).TryGetUInt32(out uint u) ? u : throw OutOfRange(type);
            case Kind.Single: return ReadFloat(ref reader, type);
            case Kind.Double: return ReadDouble(ref reader, type);
            case Kind.String: return reader.TokenType == JsonTokenType.String ? reader.GetString() : throw Mismatch(type, reader.TokenType);
            case Kind.Enum:
                if (!Number(ref reader, type).TryGetInt64(out long e)) throw OutOfRange(type);
                // The number is not checked against the declared members, so an unknown one is
                // kept as an unnamed enum value.
                return Enum.ToObject(type, e);
            case Kind.Color: return ReadColor(ref reader);
            case Kind.Nullable: return ReadValue(ref reader, shape.Element!);
            case Kind.Array:
            {
                // The length is unknown until the closing bracket, so the items are collected
                // first and then copied into an array of the right size.
                var items = ReadItems(ref reader, type, shape.Element!);
                Array array = Array.CreateInstanceFromArrayType(type, items.Count);
                for (int k = 0; k < items.Count; k++) array.SetValue(items[k], k);
                return array;
            }
            case Kind.List:
            {
                var items = ReadItems(ref reader, type, shape.Element!);
                // A new list replaces whatever the record's constructor put in the field; items
                // are not appended to it. Make throws NotSupportedException when the type is
                // neither registered nor can be built.
                var list = (IList)RecordCollections.Make(type);
                foreach (object? item in items) list.Add(item);
                return list;
            }
            case Kind.Dictionary:
            {
                if (reader.TokenType != JsonTokenType.StartObject) throw Mismatch(type, reader.TokenType);
                var dict = (IDictionary)RecordCollections.Make(type);
                while (reader.Read() && reader.TokenType != JsonTokenType.EndObject)
                {
                    string key = reader.GetString()!;
                    reader.Read();
                    // Assigning through the indexer lets the last of two equal keys win, where Add
                    // would throw.
                    dict[key] = ReadValue(ref reader, shape.Element!);
                }

                return dict;
            }
            default:
            {
                if (reader.TokenType != JsonTokenType.StartObject) throw Mismatch(type, reader.TokenType);
                // Running the constructor first is what gives missing members their default
                // values. A struct is boxed here, and ReadMembers sets its fields inside that box,
                // which is why it takes an object.
                object record = Activator.CreateInstance(type)!;
                ReadMembers(ref reader, shape, record, type);
                return record;
            }
        }
    }

    /// <summary>Reads the members of an object (the reader on its start) into <paramref name="record"/>; unknown members are skipped.</summary>
    private static void ReadMembers(ref Utf8JsonReader reader, Shape shape, object record, Type type)
    {
        while (reader.Read() && reader.TokenType != JsonTokenType.EndObject)
        {
            string name = reader.GetString()!;
            if (!reader.Read()) break;
            if (shape.ByName is null || !shape.ByName.TryGetValue(name, out FieldInfo? field))
            {
                // Moves past the whole unknown value, however deeply nested; otherwise the closing
                // brace of an inner object would end this loop too early.
                reader.Skip();
                continue;
            }

            object? value = ReadValue(ref reader, field.FieldType);
            // If a member occurs twice, the later value overwrites the earlier one.
            field.SetValue(record, value);
        }

        // Leaving the loop by any way other than the closing brace means the object was cut short.
        if (reader.TokenType != JsonTokenType.EndObject) throw new JsonException($"The JSON object of {type.Name} is not closed.");
    }

    /// <summary>
    /// Gathers the boxed items of an array or list, leaving the reader on the closing bracket. An
    /// empty JSON array gives an empty list, not null.
    /// </summary>
    private static List<object?> ReadItems(ref Utf8JsonReader reader, Type type, Type element)
    {
        if (reader.TokenType != JsonTokenType.StartArray) throw Mismatch(type, reader.TokenType);
        var items = new List<object?>();
        while (reader.Read() && reader.TokenType != JsonTokenType.EndArray) items.Add(ReadValue(ref reader, element));
        return items;
    }

    /// <summary>
    /// Returns a copy of the reader, which is enough because the TryGet calls made on it look at
    /// the current token without advancing. A number in quotes, such as "5", is refused.
    /// </summary>
    private static Utf8JsonReader Number(ref Utf8JsonReader reader, Type type) =>
        reader.TokenType == JsonTokenType.Number ? reader : throw Mismatch(type, reader.TokenType);

    /// <summary>
    /// Accepts a number or one of the three strings WriteFloat produces; another string, such as
    /// "12", falls through to the mismatch. Non-finite results are let through, and
    /// FiniteNumbers.Repair can replace them afterwards.
    /// </summary>
    private static float ReadFloat(ref Utf8JsonReader reader, Type type)
    {
        if (reader.TokenType == JsonTokenType.String && NamedLiteral(reader.GetString()) is { } named) return (float)named;
        if (reader.TokenType != JsonTokenType.Number) throw Mismatch(type, reader.TokenType);
        // Out of range reads as infinity, as a float conversion does.
        return reader.TryGetSingle(out float f) ? f : (float)reader.GetDouble();
    }

    private static double ReadDouble(ref Utf8JsonReader reader, Type type)
    {
        if (reader.TokenType == JsonTokenType.String && NamedLiteral(reader.GetString()) is { } named) return named;
        if (reader.TokenType != JsonTokenType.Number) throw Mismatch(type, reader.TokenType);
        return reader.GetDouble();
    }

    /// <summary>
    /// Null means "not a named literal", which keeps it distinct from NaN as a result. The spelling
    /// must match exactly, so "nan" is not recognised.
    /// </summary>
    private static double? NamedLiteral(string? text) => text switch
    {
        "NaN" => double.NaN,
        "Infinity" => double.PositiveInfinity,
        "-Infinity" => double.NegativeInfinity,
        _ => null,
    };

    /// <summary>A colour: r, g, b and a; a missing member reads as 0, unknown members are ignored.</summary>
    private static Color ReadColor(ref Utf8JsonReader reader)
    {
        if (reader.TokenType != JsonTokenType.StartObject) throw new JsonException("A colour is a JSON object with r, g, b and a.");
        float r = 0f, g = 0f, b = 0f, a = 0f;
        while (reader.Read() && reader.TokenType != JsonTokenType.EndObject)
        {
            string? key = reader.GetString();
            reader.Read();
            // A component that is not a number, such as null or the string "NaN", is passed over
            // and leaves its 0. Skip also steps over a whole nested object or array, so its end is
            // not taken for the colour's own.
            if (reader.TokenType != JsonTokenType.Number)
            {
                reader.Skip();
                continue;
            }

            float v = reader.GetSingle();
            switch (key)
            {
                case "r": r = v; break;
                case "g": g = v; break;
                case "b": b = v; break;
                case "a": a = v; break;
            }
        }

        return new Color(r, g, b, a);
    }

    /// <summary>
    /// Builds the exception without throwing it, so callers can use it in throw expressions inside
    /// switches and conditionals. A string met where an int is due reads: A JSON string cannot be
    /// read as Int32.
    /// </summary>
    private static JsonException Mismatch(Type type, JsonTokenType token) =>
        new($"A JSON {Describe(token)} cannot be read as {type.Name}.");

    private static JsonException OutOfRange(Type type) => new($"The number does not fit {type.Name}.");

    private static string Describe(JsonTokenType token) => token switch
    {
        JsonTokenType.StartObject => "object",
        JsonTokenType.StartArray => "array",
        JsonTokenType.String => "string",
        JsonTokenType.Number => "number",
        JsonTokenType.True or JsonTokenType.False => "boolean",
        JsonTokenType.Null => "null",
        _ => token.ToString(),
    };
}
