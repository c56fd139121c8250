using System.Collections.Concurrent;
using System.Reflection;
using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;
using Showdown.Engine.Logging;

namespace Showdown.Engine.Json;

/// <summary>Keeps a public field out of the record form (run-time state, caches).</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class NotStoredAttribute : Attribute
{
}

/// <summary>Marks a non-public field as stored in the record form.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class StoredAttribute : Attribute
{
}

/// <summary>
/// The JSON form of plain records: one member per stored field (public fields, and non-public ones
/// marked <see cref="StoredAttribute"/>; never properties or fields marked <see cref="NotStoredAttribute"/>), base class
/// fields first, each class in declaration order. Reading matches members by field name; a missing
/// member keeps the value of a newly constructed record and an unknown member is ignored. Nested
/// records, lists and arrays follow the same rules.
/// </summary>
public static class JsonRecord
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> StoredFieldCache = new();

    /// <summary>Options for the record form; usable with JsonSerializer directly.</summary>
    public static JsonSerializerOptions Options { get; } = CreateOptions(indented: false);

    public static JsonSerializerOptions IndentedOptions { get; } = CreateOptions(indented: true);

    public static string ToJson<T>(T value, bool indented = false) =>
        JsonSerializer.Serialize(value, indented ? IndentedOptions : Options);

    public static string ToJson(object value, Type type, bool indented = false) =>
        JsonSerializer.Serialize(value, type, indented ? IndentedOptions : Options);

    /// <summary>Reads a record; throws <see cref="JsonException"/> on text that is not valid JSON of its shape.</summary>
    public static T FromJson<T>(string json) where T : new() => JsonSerializer.Deserialize<T>(json, Options) ?? new T();

    public static object? FromJson(string json, Type type) => JsonSerializer.Deserialize(json, type, Options);

    /// <summary>Reads a record; false (and a logged warning) when the text does not parse.</summary>
    public static bool TryFromJson<T>(string? json, out T value) where T : new()
    {
        value = new T();
        if (string.IsNullOrWhiteSpace(json)) return false;
        try
        {
            value = FromJson<T>(json);
            return true;
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or InvalidOperationException)
        {
            Log.Warning($"JSON of {typeof(T).Name} could not be read: {e.Message}");
            return false;
        }
    }

    /// <summary>
    /// Writes the members present in <paramref name="json"/> into an existing record; fields whose
    /// member is missing keep their current values.
    /// </summary>
    public static void FromJsonOverwrite(string json, object target)
    {
        JsonNode? node = JsonNode.Parse(json, documentOptions: new JsonDocumentOptions { AllowTrailingCommas = true });
        if (node is not JsonObject obj) throw new JsonException($"Expected a JSON object for {target.GetType().Name}.");
        foreach (FieldInfo field in StoredFields(target.GetType()))
        {
            if (!obj.TryGetPropertyValue(field.Name, out JsonNode? member)) continue;
            object? value = member is null ? null : member.Deserialize(field.FieldType, Options);
            if (value is null && field.FieldType.IsValueType) continue;
            field.SetValue(target, value);
        }
    }

    /// <summary>The stored fields of a record type, in the order they are written.</summary>
    public static IReadOnlyList<FieldInfo> StoredFields(Type type) => StoredFieldCache.GetOrAdd(type, static t =>
    {
        var chain = new Stack<Type>();
        for (Type? k = t; k is not null && k != typeof(object); k = k.BaseType) chain.Push(k);
        var fields = new List<FieldInfo>();
        foreach (Type k in chain)
        {
            foreach (FieldInfo f in k.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly).OrderBy(f => f.MetadataToken))
            {
                if (f.IsDefined(typeof(NotStoredAttribute), inherit: false)) continue;
                if (f.Name.Contains('<', StringComparison.Ordinal)) continue; // compiler-made backing fields
                if (!f.IsPublic && f.GetCustomAttribute<StoredAttribute>() is null) continue;
                if (f.IsInitOnly) continue;
                fields.Add(f);
            }
        }

        return fields.ToArray();
    });

    private static JsonSerializerOptions CreateOptions(bool indented)
    {
        var resolver = new DefaultJsonTypeInfoResolver();
        resolver.Modifiers.Add(FieldsOnly);
        var options = new JsonSerializerOptions
        {
            TypeInfoResolver = resolver,
            IncludeFields = true,
            WriteIndented = indented,
            AllowTrailingCommas = true,
            ReadCommentHandling = JsonCommentHandling.Skip,
            NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals,
            UnmappedMemberHandling = JsonUnmappedMemberHandling.Skip,
        };
        options.Converters.Add(new ColorJsonConverter());
        options.MakeReadOnly();
        return options;
    }

    private static void FieldsOnly(JsonTypeInfo info)
    {
        if (info.Kind != JsonTypeInfoKind.Object) return;
        Type t = info.Type;
        if (t.IsPrimitive || t == typeof(string) || t.Namespace?.StartsWith("System", StringComparison.Ordinal) == true) return;
        info.Properties.Clear();
        int order = 0;
        foreach (FieldInfo field in StoredFields(t))
        {
            JsonPropertyInfo p = info.CreateJsonPropertyInfo(field.FieldType, field.Name);
            FieldInfo f = field;
            p.Get = obj => f.GetValue(obj);
            p.Set = (obj, value) => f.SetValue(obj, value);
            p.Order = order++;
            info.Properties.Add(p);
        }
    }
}
