using System.Collections.Concurrent;
using System.Reflection;
using System.Text.Json;
using System.Diagnostics.CodeAnalysis;
using System.Text;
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

    public static string ToJson<T>(T value, bool indented = false) => ToJson(value, typeof(T), indented);

    public static string ToJson(object? value, Type type, bool indented = false) =>
        Encoding.UTF8.GetString(RecordJsonCodec.Write(value, type, indented));

    /// <summary>Reads a record; throws <see cref="JsonException"/> on text that is not valid JSON of its shape.</summary>
    public static T FromJson<T>(string json) where T : new() =>
        RecordJsonCodec.Read(json, typeof(T)) is T value ? value : new T();

    public static object? FromJson(string json, Type type) => RecordJsonCodec.Read(json, type);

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
        catch (Exception e) when (e is JsonException or NotSupportedException or InvalidOperationException or ArgumentException)
        {
            Log.Warning($"JSON of {typeof(T).Name} could not be read: {e.Message}");
            return false;
        }
    }

    /// <summary>
    /// Writes the members present in <paramref name="json"/> into an existing record; fields whose
    /// member is missing keep their current values.
    /// </summary>
    public static void FromJsonOverwrite(string json, object target) => RecordJsonCodec.Overwrite(json, target);

    /// <summary>As <see cref="FromJsonOverwrite(string, object)"/>, from UTF-8 text.</summary>
    public static void FromJsonOverwrite(ReadOnlySpan<byte> utf8Json, object target) => RecordJsonCodec.Overwrite(utf8Json, target);

    /// <summary>The stored fields of a record type, in the order they are written.</summary>
    [UnconditionalSuppressMessage("Trimming", "IL2070", Justification = RecordJsonCodec.TrimJustification)]
    [UnconditionalSuppressMessage("Trimming", "IL2075", Justification = RecordJsonCodec.TrimJustification)]
    public static IReadOnlyList<FieldInfo> StoredFields(Type type) => StoredFieldCache.GetOrAdd(type, static t =>
    {
        var chain = new Stack<Type>();
        for (Type? k = t; k is not null && k != typeof(object) && k != typeof(ValueType); k = k.BaseType) chain.Push(k);
        var fields = new List<FieldInfo>();
        foreach (Type k in chain)
        {
            foreach (FieldInfo f in InDeclarationOrder(k.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly)))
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

    /// <summary>
    /// Fields in the order the class declares them. The JIT's reflection may hand them out in another
    /// order, so they are sorted by metadata token there; a native build has no tokens and gives them
    /// in declaration order already.
    /// </summary>
    private static IEnumerable<FieldInfo> InDeclarationOrder(FieldInfo[] fields)
    {
        if (fields.Length < 2 || !HasMetadataTokens(fields[0])) return fields;
        return fields.OrderBy(f => f.MetadataToken);
    }

    private static bool HasMetadataTokens(FieldInfo probe)
    {
        if (!System.Runtime.CompilerServices.RuntimeFeature.IsDynamicCodeSupported) return false;
        try
        {
            _ = probe.MetadataToken;
            return true;
        }
        catch (InvalidOperationException)
        {
            return false;
        }
    }
}
