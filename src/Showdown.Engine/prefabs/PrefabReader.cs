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
    public static GameObject? Read(Runtime runtime, string json, PrefabComponentRegistry registry, string source) =>
        Parse(json, registry, source)?.Build(runtime, registry);

    /// <summary>
    /// Reads <paramref name="json"/> into a <see cref="PrefabDocument"/>, from which any runtime whose
    /// registry has the same <see cref="PrefabComponentRegistry.Signature"/> builds the template; null
    /// (logged, naming <paramref name="source"/>) when the text is not a prefab. What is wrong inside
    /// it (a value that does not read, an unknown component type) is logged now and left out.
    /// </summary>
    public static PrefabDocument? Parse(string json, PrefabComponentRegistry registry, string source)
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
        try
        {
            return new PrefabDocument(source, ReadNode(rootNode, NameOf(rootNode, source), "", context));
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException or JsonException or FormatException)
        {
            // Names and strings are decoded as they are met: one that does not decode (half of a
            // surrogate pair in an escape) makes the whole text unreadable.
            Log.Warning($"Prefab <{source}> could not be read: {e.Message}");
            return null;
        }
    }

    private static PrefabDocument.Node ReadNode(JsonObject node, string name, string parentPath, ReadContext context)
    {
        string path = parentPath.Length == 0 ? name : parentPath + "/" + name;
        string? tag = node["tag"] is JsonValue tv && tv.TryGetValue(out string? tagText) ? tagText ?? "" : null;
        int? layer = null;
        if (node["layer"] is JsonValue layerValue)
        {
            if (layerValue.TryGetValue(out int layerNumber) && layerNumber is >= 0 and < 32) layer = layerNumber;
            else context.Warn(path, "\"layer\" needs a whole number 0…31");
        }

        Vector3? position = null, rotation = null, scale = null;
        if (node["position"] is { } p)
        {
            if (TryVector(p, out Vector3 v)) position = v;
            else context.Warn(path, "\"position\" needs three numbers");
        }

        if (node["rotation"] is { } r)
        {
            if (TryVector(r, out Vector3 v)) rotation = v;
            else context.Warn(path, "\"rotation\" needs three numbers (degrees)");
        }

        if (node["scale"] is { } sc)
        {
            if (sc is JsonValue one && one.TryGetValue(out float k)) scale = new Vector3(k);
            else if (TryVector(sc, out Vector3 v)) scale = v;
            else context.Warn(path, "\"scale\" needs one or three numbers");
        }

        bool? active = node["active"] is JsonValue av && av.TryGetValue(out bool isActive) ? isActive : null;

        var components = new List<PrefabDocument.ComponentEntry>();
        if (node["components"] is JsonArray componentNodes)
        {
            foreach (JsonNode? c in componentNodes)
            {
                if (c is not JsonObject componentNode) context.Warn(path, "a component entry is not an object; left out");
                else if (ReadComponent(componentNode, path, context) is { } entry) components.Add(entry);
            }
        }

        var children = new List<PrefabDocument.Node>();
        if (node["children"] is JsonArray childNodes)
        {
            foreach (JsonNode? c in childNodes)
            {
                if (c is not JsonObject childNode)
                {
                    context.Warn(path, "a child entry is not an object; left out");
                    continue;
                }

                children.Add(ReadNode(childNode, NameOf(childNode, "GameObject"), path, context));
            }
        }

        return new PrefabDocument.Node(name, path, tag, layer, position, rotation, scale, active, [.. components], [.. children]);
    }

    private static PrefabDocument.ComponentEntry? ReadComponent(JsonObject node, string path, ReadContext context)
    {
        string? typeName = node["type"] is JsonValue tv && tv.TryGetValue(out string? tn) ? tn : null;
        if (string.IsNullOrEmpty(typeName))
        {
            context.Warn(path, "a component has no \"type\"; left out");
            return null;
        }

        if (context.Registry.TypeOf(typeName) is not { } type)
        {
            context.Warn(path, $"unknown component type '{typeName}'; left out");
            return null;
        }

        bool? enabled = node["enabled"] is JsonValue ev && ev.TryGetValue(out bool on) ? on : null;
        byte[]? fields = null;
        var references = new List<PrefabDocument.Reference>();
        if (node["fields"] is JsonObject fieldNodes) fields = SplitFields(fieldNodes, type, path, references, context);
        return new PrefabDocument.ComponentEntry(typeName, type, enabled, fields, [.. references]);
    }

    // The fields written by the record rules, as UTF-8 JSON (null when none), and the references taken
    // from paths, which are pointed once the whole hierarchy exists.
    private static byte[]? SplitFields(JsonObject fields, Type type, string path, List<PrefabDocument.Reference> references, ReadContext context)
    {
        var plain = new JsonObject();
        IReadOnlyList<FieldInfo> stored = JsonRecord.StoredFields(type);
        foreach ((string name, JsonNode? value) in fields)
        {
            FieldInfo? field = stored.FirstOrDefault(f => string.Equals(f.Name, name, StringComparison.Ordinal));
            if (field is not null && IsSceneReference(field.FieldType))
            {
                if (value is null) continue;
                if (value is JsonValue pv && pv.TryGetValue(out string? target))
                    references.Add(new PrefabDocument.Reference(field, target ?? ""));
                else
                    context.Warn(path, $"{type.Name}.{name} takes a path in the prefab");
                continue;
            }

            plain[name] = value?.DeepClone();
        }

        return plain.Count == 0 ? null : System.Text.Encoding.UTF8.GetBytes(plain.ToJsonString());
    }

    /// <summary>Builds a template from a document (see <see cref="PrefabDocument.Build"/>).</summary>
    internal static GameObject? Build(PrefabDocument document, Runtime runtime, PrefabComponentRegistry registry)
    {
        GameObject? root = null;
        var pending = new List<(Component Component, PrefabDocument.Reference Reference, string Owner)>();
        try
        {
            root = GameObject.CreateTemplate(runtime, document.Root.Name);
            BuildNode(document.Root, root, registry, document.Source, pending);
            foreach ((Component component, PrefabDocument.Reference reference, string owner) in pending) Resolve(root, component, reference, owner, document.Source);
            return root;
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException or JsonException or FormatException)
        {
            Log.Warning($"Prefab <{document.Source}> could not be read: {e.Message}");
            if (root is not null) runtime.DestroyImmediate(root);
            return null;
        }
    }

    private static void BuildNode(PrefabDocument.Node node, GameObject go, PrefabComponentRegistry registry, string source, List<(Component, PrefabDocument.Reference, string)> pending)
    {
        if (node.Tag is { } tag) go.Tag = tag;
        if (node.Layer is int layer) go.Layer = layer;
        Transform t = go.Transform;
        if (node.Position is { } position) t.LocalPosition = position;
        if (node.Rotation is { } rotation) t.LocalEulerAngles = rotation;
        if (node.Scale is { } scale) t.LocalScale = scale;
        if (node.Active is bool active) go.SetActive(active);

        foreach (PrefabDocument.ComponentEntry entry in node.Components)
        {
            if (!registry.TryCreate(entry.TypeName, out Component component))
            {
                Warn(source, node.Path, $"unknown component type '{entry.TypeName}'; left out");
                continue;
            }

            if (entry.Enabled is bool enabled) component.Enabled = enabled;
            if (entry.Fields is { } fields)
            {
                try
                {
                    JsonRecord.FromJsonOverwrite(fields, component);
                }
                catch (Exception e) when (e is JsonException or NotSupportedException or InvalidOperationException or ArgumentException)
                {
                    // The record rules write fields one by one: those before the bad one are kept.
                    Warn(source, node.Path, $"fields of {component.GetType().Name} could not be read: {e.Message}");
                }
            }

            foreach (PrefabDocument.Reference reference in entry.References) pending.Add((component, reference, node.Path));
            go.AddComponent(component);
        }

        foreach (PrefabDocument.Node child in node.Children)
        {
            var made = new GameObject(go.Runtime, child.Name, go.Transform);
            BuildNode(child, made, registry, source, pending);
        }
    }

    private static void Resolve(GameObject root, Component component, PrefabDocument.Reference r, string owner, string source)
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
            Warn(source, owner, $"{component.GetType().Name}.{r.Field.Name}: nothing at '{r.Path}' of type {type.Name}");
            return;
        }

        r.Field.SetValue(component, value);
    }

    private static void Warn(string source, string path, string what) => Log.Warning($"Prefab <{source}>, object '{path}': {what}");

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

    private sealed class ReadContext(string source, PrefabComponentRegistry registry)
    {
        public PrefabComponentRegistry Registry { get; } = registry;

        public void Warn(string path, string what) => PrefabReader.Warn(source, path, what);
    }
}
