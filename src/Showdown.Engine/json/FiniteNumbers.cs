using System.Collections;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace Showdown.Engine.Json;

/// <summary>
/// Content read from JSON may hold decimals that are not numbers at all ("NaN", "Infinity", or a value
/// beyond the range of its type). Physics, cameras and writers downstream cannot use them, so readers of
/// content call <see cref="Repair"/> once after reading: every such decimal takes its default and the
/// places are named for one log line.
/// </summary>
public static class FiniteNumbers
{
    /// <summary>
    /// Replaces each float or double that is not finite in <paramref name="record"/> (its stored fields,
    /// nested records, list and array items, dictionary values) by the same field of
    /// <paramref name="defaults"/> (a newly made record of its type when null, and for nested records),
    /// or by 0 when that is not finite either or the number is an item of a list. A struct (a vector, a
    /// colour) with such a member takes its default as a whole. Returns the places replaced, such as
    /// "parts[3].swing"; empty when every number is finite.
    /// </summary>
    public static IReadOnlyList<string> Repair(object? record, object? defaults = null)
    {
        var replaced = new List<string>();
        if (record is null) return replaced;
        Type type = record.GetType();
        if (IsNumber(type) || type.IsValueType) throw new ArgumentException("Only a record object or a collection can be repaired in place.", nameof(record));
        RepairObject(record, defaults, "", replaced, depth: 0);
        return replaced;
    }

    /// <summary>True when a boxed float, double or struct holds only finite decimals.</summary>
    public static bool IsFinite(object? value) => value switch
    {
        null => true,
        float f => float.IsFinite(f),
        double d => double.IsFinite(d),
        _ when value.GetType() is { IsValueType: true, IsPrimitive: false, IsEnum: false } t => Fields(t).All(f => IsFinite(f.GetValue(value))),
        _ => true,
    };

    // Content is shallow; a deeper walk would be a cycle.
    private const int MaxDepth = 32;

    private static bool IsNumber(Type t) => t == typeof(float) || t == typeof(double);

    [UnconditionalSuppressMessage("Trimming", "IL2072", Justification = RecordJsonCodec.TrimJustification)]
    private static void RepairObject(object value, object? defaults, string path, List<string> replaced, int depth)
    {
        if (depth > MaxDepth) return;
        switch (value)
        {
            case string:
                return;
            case IDictionary dictionary:
            {
                foreach (object key in dictionary.Keys.Cast<object>().ToList())
                    RepairItem(dictionary[key], v => dictionary[key] = v, Join(path, key.ToString() ?? ""), replaced, depth);
                return;
            }
            case IList list:
            {
                for (int i = 0; i < list.Count; i++)
                {
                    int index = i;
                    RepairItem(list[i], v => list[index] = v, path + "[" + i + "]", replaced, depth);
                }

                return;
            }
        }

        Type type = value.GetType();
        if (type.IsValueType) return;
        defaults ??= MakeDefault(type);
        foreach (FieldInfo field in Fields(type))
        {
            object? current = field.GetValue(value);
            if (current is null) continue;
            Type ft = field.FieldType;
            string place = Join(path, field.Name);
            if (IsNumber(ft) || ft is { IsValueType: true, IsPrimitive: false, IsEnum: false })
            {
                if (IsFinite(current)) continue;
                object? fallback = defaults is null ? null : field.GetValue(defaults);
                field.SetValue(value, fallback is not null && IsFinite(fallback) ? fallback : Activator.CreateInstance(ft));
                replaced.Add(place);
            }
            else if (!ft.IsPrimitive && !ft.IsEnum)
            {
                RepairObject(current, null, place, replaced, depth + 1);
            }
        }
    }

    [UnconditionalSuppressMessage("Trimming", "IL2072", Justification = RecordJsonCodec.TrimJustification)]
    private static void RepairItem(object? item, Action<object?> set, string place, List<string> replaced, int depth)
    {
        if (item is null) return;
        Type t = item.GetType();
        if (t.IsValueType)
        {
            if (IsFinite(item)) return;
            set(Activator.CreateInstance(t));
            replaced.Add(place);
            return;
        }

        RepairObject(item, null, place, replaced, depth + 1);
    }

    private static string Join(string path, string name) => path.Length == 0 ? name : path + "." + name;

    [UnconditionalSuppressMessage("Trimming", "IL2070", Justification = RecordJsonCodec.TrimJustification)]
    [UnconditionalSuppressMessage("Trimming", "IL2072", Justification = RecordJsonCodec.TrimJustification)]
    [UnconditionalSuppressMessage("Trimming", "IL2067", Justification = RecordJsonCodec.TrimJustification)]
    private static object? MakeDefault(Type type)
    {
        if (type.GetConstructor(Type.EmptyTypes) is null) return null;
        try
        {
            return Activator.CreateInstance(type);
        }
        catch (TargetInvocationException)
        {
            return null;
        }
    }

    // The fields the record form stores; system structs (vectors and the like) by their public fields.
    [UnconditionalSuppressMessage("Trimming", "IL2070", Justification = RecordJsonCodec.TrimJustification)]
    private static IReadOnlyList<FieldInfo> Fields(Type t) =>
        t.Namespace?.StartsWith("System", StringComparison.Ordinal) == true
            ? t.GetFields(BindingFlags.Instance | BindingFlags.Public)
            : JsonRecord.StoredFields(t);
}
