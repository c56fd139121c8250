using Showdown.Engine.Core;
using Showdown.Engine.Json;
using Showdown.Engine.Logging;

namespace Showdown.Engine.Render;

/// <summary>The JSON form of a packaged material.</summary>
public sealed class MaterialRecord
{
    public string name = "";

    public Color color = Color.White;

    /// <summary>Resource path of the texture (no extension); empty for none.</summary>
    public string texture = "";

    public bool unlit;
}

/// <summary>
/// The materials of one runtime's packaged resources ({ "name", "color", "texture", "unlit" } JSON),
/// found by relative path without extension. The same shared instance is handed out for as long as
/// something wears it (treat it as read-only; clone it for a variation); it is held only weakly here, so
/// a material nobody wears any more (a boss's, after the boss) lets its picture leave the graphics card,
/// and the next load reads it afresh. A path with no material is remembered as missing. Main thread only.
/// </summary>
public sealed class MaterialLibrary
{
    private readonly Runtime _runtime;
    // Path → its material (held weakly), or null for a path with no material.
    private readonly Dictionary<string, WeakReference<Material>?> _materials = new(StringComparer.Ordinal);

    public MaterialLibrary(Runtime runtime) => _runtime = runtime;

    /// <summary>The material at <paramref name="path"/>, or null (with a warning the first time) when there is none.</summary>
    public Material? Load(string? path)
    {
        if (string.IsNullOrEmpty(path)) return null;
        if (_materials.TryGetValue(path, out WeakReference<Material>? held))
        {
            if (held is null) return null;
            if (held.TryGetTarget(out Material? alive)) return alive;
        }

        Material? material = null;
        string? json = null;
        try
        {
            json = _runtime.Resources.LoadText(path + ".json") ?? _runtime.Resources.LoadText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Material <{path}> could not be read: {e.Message}");
        }

        if (json is null) Log.Warning($"Material <{path}> not found in the resources");
        else if (JsonRecord.TryFromJson(json, out MaterialRecord record))
        {
            material = new Material(record.name.Length > 0 ? record.name : path)
            {
                Color = record.color,
                Unlit = record.unlit,
                // A runtime nobody watches draws nothing: its materials' pictures are not decoded.
                MainTexture = _runtime.Unwatched ? null : _runtime.Textures.Load(record.texture),
            };
        }
        else Log.Warning($"Material <{path}> does not read");

        if (material is not null && held is not null) held.SetTarget(material);
        else _materials[path] = material is null ? null : new WeakReference<Material>(material);
        return material;
    }
}
