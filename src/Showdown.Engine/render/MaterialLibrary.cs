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
/// found by relative path without extension. Each is read once and the same shared instance handed out
/// afterwards (treat it as read-only; clone it for a variation). Main thread only.
/// </summary>
public sealed class MaterialLibrary
{
    private readonly Runtime _runtime;
    private readonly Dictionary<string, Material?> _materials = new(StringComparer.Ordinal);

    public MaterialLibrary(Runtime runtime) => _runtime = runtime;

    /// <summary>The material at <paramref name="path"/>, or null (with a warning the first time) when there is none.</summary>
    public Material? Load(string? path)
    {
        if (string.IsNullOrEmpty(path)) return null;
        if (_materials.TryGetValue(path, out Material? cached)) return cached;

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

        _materials[path] = material;
        return material;
    }
}
