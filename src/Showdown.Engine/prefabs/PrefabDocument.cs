using System.Numerics;
using System.Reflection;
using Showdown.Engine.Core;

namespace Showdown.Engine.Prefabs;

/// <summary>
/// A prefab as read from its JSON, before any object exists: every object's name, placement, flags,
/// components (type, enabled flag, the fields the record rules write as UTF-8 JSON, the references
/// given by paths) and children. It never changes once read and holds nothing of a runtime, so one
/// document serves every runtime of the process (and every thread) whose component registry has the
/// same signature: each builds its own template from it without reading the text again.
/// </summary>
public sealed class PrefabDocument
{
    internal PrefabDocument(string source, Node root)
    {
        Source = source;
        Root = root;
    }

    /// <summary>What the prefab was read from (its resource path), named in the log lines.</summary>
    public string Source { get; }

    internal Node Root { get; }

    /// <summary>
    /// A new template (an object in no scene that never runs) of this prefab in
    /// <paramref name="runtime"/>, with components made by <paramref name="registry"/>; null (logged)
    /// when it cannot be built.
    /// </summary>
    public GameObject? Build(Runtime runtime, PrefabComponentRegistry registry) => PrefabReader.Build(this, runtime, registry);

    internal sealed record Node(
        string Name,
        string Path,
        string? Tag,
        int? Layer,
        Vector3? Position,
        Vector3? Rotation,
        Vector3? Scale,
        bool? Active,
        ComponentEntry[] Components,
        Node[] Children);

    internal sealed record ComponentEntry(string TypeName, Type Type, bool? Enabled, byte[]? Fields, Reference[] References);

    internal readonly record struct Reference(FieldInfo Field, string Path);
}
