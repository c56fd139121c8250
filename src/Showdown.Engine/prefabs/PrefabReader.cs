using System.Numerics;
using System.Reflection;
using System.Text.Json;
using System.Text.Json.Nodes;
using Showdown.Engine.Core;
using Showdown.Engine.Json;
using Showdown.Engine.Logging;

namespace Showdown.Engine.Prefabs;

/// <summary>
/// Reads the JSON form of a prefab into a template hierarchy. One object is
/// <code>
/// { "name": "Fighter", "active": true, "tag": "", "layer": 0,
///   "position": [0, 0, 0], "rotation": [0, 90, 0], "scale": [1, 1, 1],
///   "components": [ { "type": "CharacterPart", "enabled": true,
///                     "fields": { "isBoss": false, "rHand": "Body/ArmR/HandR" } } ],
///   "children": [ { "name": "Body", ... } ] }
/// </code>
/// Every member is optional. Placement is local: position in units, rotation as Euler angles in
/// degrees (z, then x, then y, like <see cref="Transform.LocalEulerAngles"/>), scale as three numbers
/// or one for all axes. A component's type is a name from the <see cref="PrefabComponentRegistry"/>;
/// its "fields" are written by the record rules of <see cref="JsonRecord"/> (public fields by name,
/// missing ones keep the component's defaults, unknown ones are ignored), except fields that hold an
/// object, a transform or a component: those take a path from the prefab's root ("" for the root,
/// "Body/ArmR/HandR" below it) and are pointed at that object, its transform or its first component of
/// the field's type once the whole hierarchy exists. A component of an unknown type, a field that
/// does not read, or a path that leads nowhere is logged and left out; the rest of the prefab stands.
/// </summary>
public static class PrefabReader
{
    private static readonly JsonDocumentOptions DocumentOptions = new()
    {
        AllowTrailingCommas = true,
        CommentHandling = JsonCommentHandling.Skip,
    };

    /// <summary>
    /// Builds the template of <paramref name="json"/>; null (logged, naming <paramref name="source"/>)
    /// when the text is not a JSON object.
    /// </summary>
    public static GameObject? Read(Runtime runtime, string json, PrefabComponentRegistry registry, string source)
    {
        JsonNode? node;
        try
        {
            node = JsonNode.Parse(json, documentOptions: DocumentOptions);
        }
        catch (JsonException e)
        {
            Log.Warning($"Prefab <{source}> is not valid JSON: {e.Message}");
            return null;
        }

        if (node is not JsonObject rootNode)
        {
            Log.Warning($"Prefab <{source}> must be a JSON object.");
            return null;
        }

        var context = new ReadContext(source, registry);
        GameObject? root = null;
        try
        {
            root = GameObject.CreateTemplate(runtime, NameOf(rootNode, source));
            ReadNode(rootNode, root, context);
            foreach (PendingReference r in context.References) Resolve(root, r, context);
            return root;
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException or JsonException or FormatException)
        {
            // Names and strings are decoded as they are met: one that does not decode (half of a
            // surrogate pair in an escape) makes the whole text unreadable.
            Log.Warning($"Prefab <{source}> could not be read: {e.Message}");
            if (root is not null) runtime.DestroyImmediate(root);
            return null;
        }
    }

    private static void ReadNode(JsonObject node, GameObject go, ReadContext context)
    {
        if (node["tag"] is JsonValue tag && tag.TryGetValue(out string? tagText)) go.Tag = tagText ?? "";
        if (node["layer"] is JsonValue layer)
        {
            if (layer.TryGetValue(out int layerNumber) && layerNumber is >= 0 and < 32) go.Layer = layerNumber;
            else context.Warn(go, "\"layer\" needs a whole number 0…31");
        }
        ReadPlacement(node, go, context);
        if (node["active"] is JsonValue active && active.TryGetValue(out bool isActive)) go.SetActive(isActive);

        if (node["components"] is JsonArray components)
        {
            foreach (JsonNode? c in components)
            {
                if (c is JsonObject componentNode) ReadComponent(componentNode, go, context);
                else context.Warn(go, "a component entry is not an object; left out");
            }
        }

        if (node["children"] is JsonArray children)
        {
            foreach (JsonNode? c in children)
            {
                if (c is not JsonObject childNode)
                {
                    context.Warn(go, "a child entry is not an object; left out");
                    continue;
                }

                var child = new GameObject(go.Runtime, NameOf(childNode, "GameObject"), go.Transform);
                ReadNode(childNode, child, context);
            }
        }
    }

    private static void ReadPlacement(JsonObject node, GameObject go, ReadContext context)
    {
        Transform t = go.Transform;
        if (node["position"] is { } p)
        {
            if (TryVector(p, out Vector3 v)) t.LocalPosition = v;
            else context.Warn(go, "\"position\" needs three numbers");
        }

        if (node["rotation"] is { } r)
        {
            if (TryVector(r, out Vector3 v)) t.LocalEulerAngles = v;
            else context.Warn(go, "\"rotation\" needs three numbers (degrees)");
        }

        if (node["scale"] is { } s)
        {
            if (s is JsonValue one && one.TryGetValue(out float k)) t.LocalScale = new Vector3(k);
            else if (TryVector(s, out Vector3 v)) t.LocalScale = v;
            else context.Warn(go, "\"scale\" needs one or three numbers");
        }
    }

    private static void ReadComponent(JsonObject node, GameObject go, ReadContext context)
    {
        string? typeName = node["type"] is JsonValue tv && tv.TryGetValue(out string? tn) ? tn : null;
        if (string.IsNullOrEmpty(typeName))
        {
            context.Warn(go, "a component has no \"type\"; left out");
            return;
        }

        if (!context.Registry.TryCreate(typeName, out Component component))
        {
            context.Warn(go, $"unknown component type '{typeName}'; left out");
            return;
        }

        if (node["enabled"] is JsonValue ev && ev.TryGetValue(out bool enabled)) component.Enabled = enabled;
        if (node["fields"] is JsonObject fields) WriteFields(fields, component, go, context);
        go.AddComponent(component);
    }

    private static void WriteFields(JsonObject fields, Component component, GameObject go, ReadContext context)
    {
        var plain = new JsonObject();
        IReadOnlyList<FieldInfo> stored = JsonRecord.StoredFields(component.GetType());
        foreach ((string name, JsonNode? value) in fields)
        {
            FieldInfo? field = stored.FirstOrDefault(f => string.Equals(f.Name, name, StringComparison.Ordinal));
            if (field is not null && IsSceneReference(field.FieldType))
            {
                if (value is null) continue;
                if (value is JsonValue pv && pv.TryGetValue(out string? path))
                    context.References.Add(new PendingReference(component, field, path ?? "", go));
                else
                    context.Warn(go, $"{component.GetType().Name}.{name} takes a path in the prefab");
                continue;
            }

            plain[name] = value?.DeepClone();
        }

        if (plain.Count == 0) return;
        try
        {
            JsonRecord.FromJsonOverwrite(plain.ToJsonString(), component);
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or InvalidOperationException or ArgumentException)
        {
            // The record rules write fields one by one: those before the bad one are kept.
            context.Warn(go, $"fields of {component.GetType().Name} could not be read: {e.Message}");
        }
    }

    private static void Resolve(GameObject root, PendingReference r, ReadContext context)
    {
        Transform? target = r.Path.Length == 0 || r.Path == "." ? root.Transform : root.Transform.Find(r.Path);
        object? value = null;
        Type type = r.Field.FieldType;
        if (target is not null)
        {
            if (type == typeof(Transform)) value = target;
            else if (type == typeof(GameObject)) value = target.GameObject;
            else value = target.GameObject.Components.FirstOrDefault(c => type.IsInstanceOfType(c) && !c.IsDestroyed);
        }

        if (value is null)
        {
            context.Warn(r.Owner, $"{r.Component.GetType().Name}.{r.Field.Name}: nothing at '{r.Path}' of type {type.Name}");
            return;
        }

        r.Field.SetValue(r.Component, value);
    }

    private static bool IsSceneReference(Type t) =>
        t == typeof(GameObject) || t == typeof(Transform) || typeof(Component).IsAssignableFrom(t);

    private static bool TryVector(JsonNode node, out Vector3 v)
    {
        v = default;
        if (node is not JsonArray { Count: 3 } a) return false;
        Span<float> xyz = stackalloc float[3];
        for (int i = 0; i < 3; i++)
        {
            if (a[i] is not JsonValue n || !n.TryGetValue(out float f) || !float.IsFinite(f)) return false;
            xyz[i] = f;
        }

        v = new Vector3(xyz[0], xyz[1], xyz[2]);
        return true;
    }

    private static string NameOf(JsonObject node, string fallback) =>
        node["name"] is JsonValue n && n.TryGetValue(out string? s) && !string.IsNullOrEmpty(s) ? s : fallback;

    private sealed record PendingReference(Component Component, FieldInfo Field, string Path, GameObject Owner);

    private sealed class ReadContext(string source, PrefabComponentRegistry registry)
    {
        public PrefabComponentRegistry Registry { get; } = registry;

        public List<PendingReference> References { get; } = new();

        public void Warn(GameObject go, string what) => Log.Warning($"Prefab <{source}>, object '{PathOf(go)}': {what}");

        private static string PathOf(GameObject go)
        {
            var names = new Stack<string>();
            for (Transform? t = go.Transform; t is not null; t = t.Parent) names.Push(t.Name);
            return string.Join("/", names);
        }
    }
}
