using System.Reflection;
using Showdown.Engine.Core;
using Showdown.Engine.Json;
using Showdown.Game.Scenes;

namespace Showdown.Game.Tests.Variables;

/// <summary>
/// A native build can only make the collection types someone registered: every list and dictionary
/// that a record or component of the engine or the game holds must be kept.
/// </summary>
public sealed class RecordCollectionsTests
{
    [Fact]
    public void Every_collection_field_of_the_engine_and_the_game_is_registered()
    {
        GameRecordTypes.Register();
        var missing = new SortedSet<string>(StringComparer.Ordinal);
        foreach (Type type in Scanned())
        {
            // What records are read through (their stored fields), and what copying a component walks
            // (every field of a component).
            IEnumerable<FieldInfo> fields = JsonRecord.StoredFields(type);
            if (typeof(Component).IsAssignableFrom(type))
            {
                for (Type? k = type; k is not null && k != typeof(Component); k = k.BaseType)
                    fields = fields.Concat(k.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly));
            }

            foreach (FieldInfo f in fields)
            {
                Type ft = f.FieldType;
                if (!ft.IsGenericType || ft.ContainsGenericParameters) continue;
                Type def = ft.GetGenericTypeDefinition();
                bool collection = def == typeof(List<>) || (def == typeof(Dictionary<,>) && ft.GetGenericArguments()[0] == typeof(string));
                if (collection && !RecordCollections.IsKept(ft)) missing.Add($"{Name(ft)}  ({f.DeclaringType?.Name}.{f.Name})");
            }
        }

        Assert.True(missing.Count == 0, "Register these collection types:\n" + string.Join("\n", missing));
    }

    /// <summary>The two assemblies' types, with the closed forms of generic bases and their nested types.</summary>
    private static IEnumerable<Type> Scanned()
    {
        var seen = new HashSet<Type>();
        foreach (Assembly a in new[] { typeof(Component).Assembly, typeof(ShowdownGame).Assembly })
        {
            foreach (Type t in a.GetTypes())
            {
                if (t.ContainsGenericParameters || t.IsDefined(typeof(System.Runtime.CompilerServices.CompilerGeneratedAttribute))) continue;
                for (Type? k = t; k is not null && k != typeof(object); k = k.BaseType)
                {
                    if (!seen.Add(k)) continue;
                    if (!k.IsGenericType) continue;
                    Type[] args = k.GetGenericArguments();
                    foreach (Type nested in k.GetGenericTypeDefinition().GetNestedTypes(BindingFlags.Public | BindingFlags.NonPublic))
                    {
                        if (nested.GetGenericArguments().Length == args.Length) seen.Add(nested.MakeGenericType(args));
                    }
                }
            }
        }

        return seen;
    }

    private static string Name(Type t) => t.IsGenericType
        ? t.Name[..t.Name.IndexOf('`')] + "<" + string.Join(", ", t.GetGenericArguments().Select(Name)) + ">"
        : t.FullName ?? t.Name;
}
