using Showdown.Engine.Core;
using Showdown.Engine.IO;
using Showdown.Engine.Logging;

namespace Showdown.Engine.Prefabs;

/// <summary>
/// The prefabs of one runtime: JSON hierarchies under the packaged resources, found by relative path
/// without extension ("characters/Fighter", "Boss/boss01"). Each file is read once per process into a
/// <see cref="PrefabDocument"/> shared by every runtime whose component registry has the same signature
/// (<see cref="SharedContent"/>); each runtime builds its own template from it once (an object in no
/// scene that never runs) and keeps it; copies are made with <see cref="Runtime.Instantiate"/>.
/// A path with no prefab is remembered as missing too, so a hot path that asks again costs a lookup.
/// Main thread only.
/// </summary>
public sealed class PrefabLibrary
{
    private readonly Runtime _runtime;
    private readonly Dictionary<string, GameObject?> _templates = new(StringComparer.Ordinal);

    public PrefabLibrary(Runtime runtime, PrefabComponentRegistry? components = null)
    {
        _runtime = runtime;
        Components = components ?? new PrefabComponentRegistry();
    }

    /// <summary>The component types prefabs of this runtime may name.</summary>
    public PrefabComponentRegistry Components { get; }

    /// <summary>
    /// The template of the prefab at <paramref name="path"/>, or null when there is no such resource
    /// or it could not be read (both logged by the reader or here).
    /// </summary>
    public GameObject? Load(string path)
    {
        if (string.IsNullOrEmpty(path)) return null;
        if (_templates.TryGetValue(path, out GameObject? cached)) return cached;

        GameObject? template = null;
        string? file = _runtime.Resources.Resolve(path);
        if (file is not null)
        {
            try
            {
                // A text that is not a prefab is not kept: the next runtime reads it again and logs it again.
                PrefabComponentRegistry registry = Components;
                PrefabDocument? document = SharedContent.GetOrMake(file, registry.Signature, bytes => PrefabReader.Parse(SharedContent.Text(bytes), registry, path));
                template = document?.Build(_runtime, Components);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Warning($"Prefab <{path}> could not be read: {e.Message}");
            }
        }

        _templates[path] = template;
        return template;
    }

    /// <summary>Adds a template made in code under <paramref name="path"/> (tests, generated content).</summary>
    public void Add(string path, GameObject template)
    {
        if (!template.IsTemplate) throw new ArgumentException("Only templates can be added to the prefab library.", nameof(template));
        _templates[path] = template;
    }

    /// <summary>Forgets every template, so the next load reads the files again.</summary>
    public void Clear() => _templates.Clear();
}
