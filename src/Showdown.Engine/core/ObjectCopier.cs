/*
 * Builds a working copy of an object tree in separate passes that share one map from source to
 * copy. CopyNode rebuilds the objects and transforms, then CopyComponents puts cloned components
 * on them, both recording pairs in the map. RemapFields then rewrites the clones' fields through
 * MapValue, and the clones get their CallOnCopied. The new root stays a template until these
 * passes end, so no component wakes half copied.
 */
using System.Diagnostics.CodeAnalysis;
using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace Showdown.Engine.Core;

/// <summary>
/// Copies a hierarchy of objects with their components. Component fields are copied member by member;
/// references to objects, transforms and components inside the copied hierarchy are pointed at their
/// copies, lists and arrays are copied (so a copy never shares a list with its template), and anything
/// else (shared assets, strings, values) is kept as it is.
/// </summary>
internal static class ObjectCopier
{
    /// <summary>
    /// Static, so runtimes running side by side on threads share it; hence the concurrent
    /// dictionary.
    /// </summary>
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> FieldCache = new();

    public static GameObject Copy(Runtime runtime, GameObject template, Transform? parent)
    {
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        GameObject root = GameObject.CreateTemplate(runtime, template.Name);
        CopyNode(template, root, map);

        var clones = new List<(Component Source, Component Clone)>();
        CopyComponents(template, map, clones);
        // Remapping waits until the map is complete: a field may refer to a component further down
        // the tree, cloned later than its own.
        foreach ((Component _, Component clone) in clones) RemapFields(clone, map);
        foreach ((Component source, Component clone) in clones)
        {
            // A failing hook is logged and the remaining clones still get theirs.
            try
            {
                clone.CallOnCopied(source);
            }
            catch (Exception e)
            {
                Logging.Log.Exception(e, $"Copying {source}");
            }
        }

        // Must come before attaching: while the flag is set, IsTemplate keeps activity false and
        // nothing under the root would wake.
        root.ClearTemplateFlag();
        if (parent is not null)
        {
            root.Transform.SetParent(parent);
        }
        else
        {
            // Attaching only records the scene, so the refresh must follow; in a loaded scene,
            // with the root's own flag on, it wakes components before Copy returns.
            root.AttachToSceneRoots(runtime.Scenes.CreationScene);
            root.RefreshActivity();
        }

        return root;
    }

    private static void CopyNode(GameObject source, GameObject copy, Dictionary<object, object> map)
    {
        map[source] = copy;
        map[source.Transform] = copy.Transform;
        copy.Tag = source.Tag;
        copy.Layer = source.Layer;
        // Only stores the flag for now, as activity under a template root stays false.
        copy.SetActive(source.ActiveSelf);
        copy.Transform.SetLocal(source.Transform.LocalPosition, source.Transform.LocalRotation, source.Transform.LocalScale);
        foreach (Transform child in source.Transform.Children)
        {
            var childCopy = new GameObject(copy.Runtime, child.Name, copy.Transform);
            CopyNode(child.GameObject, childCopy, map);
        }
    }

    private static void CopyComponents(GameObject source, Dictionary<object, object> map, List<(Component, Component)> clones)
    {
        var copy = (GameObject)map[source];
        foreach (Component c in source.Components)
        {
            if (c.IsDestroyed) continue;
            Component clone = c.ShallowCopyForInstantiate();
            map[c] = clone;
            // The object is not active yet, so this attaches the clone without waking it.
            copy.AddComponent(clone);
            clones.Add((c, clone));
        }

        foreach (Transform child in source.Transform.Children) CopyComponents(child.GameObject, map, clones);
    }

    private static void RemapFields(Component clone, Dictionary<object, object> map)
    {
        foreach (FieldInfo field in FieldsOf(clone.GetType()))
        {
            object? value = field.GetValue(clone);
            if (value is null) continue;
            if (value is Delegate)
            {
                // Subscribers of the template's events are not subscribers of the copy.
                field.SetValue(clone, null);
                continue;
            }

            object? mapped = MapValue(value, map);
            if (!ReferenceEquals(mapped, value)) field.SetValue(clone, mapped);
        }
    }

    [UnconditionalSuppressMessage("Trimming", "IL2072", Justification = ComponentTypesKept)]
    private static object? MapValue(object value, Dictionary<object, object> map)
    {
        // An object outside the copied tree is not in the map, so the reference keeps pointing at
        // it.
        if (value is GameObject or Transform or Component) return map.TryGetValue(value, out object? m) ? m : value;
        if (value is IFreshPerCopy own) return own.FreshForCopy();
        if (value is Array array && array.Rank == 1)
        {
            var copy = (Array)array.Clone();
            // Items go through MapValue too, so nested arrays and lists are copied as well:
            // [child, asset] becomes a new array of the child's copy and the same asset.
            for (int i = 0; i < copy.Length; i++)
            {
                object? item = copy.GetValue(i);
                if (item is not null) copy.SetValue(MapValue(item, map), i);
            }

            return copy;
        }

        Type t = value.GetType();
        // Matches only List itself; a subclass or a dictionary falls through and stays shared.
        if (value is IList list && t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>))
        {
            var copy = (IList)Showdown.Engine.Json.RecordCollections.Make(t);
            foreach (object? item in list) copy.Add(item is null ? null : MapValue(item, map));
            return copy;
        }

        return value;
    }

    private const string ComponentTypesKept = "Components and their field types are the engine's and the game's own; release builds root both assemblies whole.";

    [UnconditionalSuppressMessage("Trimming", "IL2070", Justification = ComponentTypesKept)]
    [UnconditionalSuppressMessage("Trimming", "IL2075", Justification = ComponentTypesKept)]
    private static FieldInfo[] FieldsOf(Type type) => FieldCache.GetOrAdd(type, static t =>
    {
        var fields = new List<FieldInfo>();
        for (Type? k = t; k is not null && k != typeof(Component); k = k.BaseType)
        {
            // Reflection does not return a base type's private fields, so each level is asked for
            // its own. Stopping before Component leaves the fields declared there out of the
            // remapping.
            foreach (FieldInfo f in k.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.IsInitOnly && f.FieldType.IsValueType) continue;
                fields.Add(f);
            }
        }

        return fields.ToArray();
    });
}
