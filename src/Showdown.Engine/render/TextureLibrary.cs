using Showdown.Engine.Core;
using Showdown.Engine.Logging;

namespace Showdown.Engine.Render;

/// <summary>
/// The PNG pictures of one runtime's packaged resources as textures, found by relative path without
/// extension (a ".png" file is preferred when a model of the same name sits beside it). Each is
/// decoded once and kept; a path with no picture is remembered as missing. Main thread only.
/// </summary>
public sealed class TextureLibrary
{
    private readonly Runtime _runtime;
    private readonly Dictionary<string, Texture?> _textures = new(StringComparer.Ordinal);

    public TextureLibrary(Runtime runtime) => _runtime = runtime;

    /// <summary>The texture at <paramref name="path"/>, or null (with a warning the first time) when there is none.</summary>
    public Texture? Load(string? path)
    {
        if (string.IsNullOrEmpty(path)) return null;
        if (_textures.TryGetValue(path, out Texture? cached)) return cached;

        Texture? texture = null;
        byte[]? bytes = null;
        try
        {
            bytes = _runtime.Resources.LoadBytes(path + ".png") ?? _runtime.Resources.LoadBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Texture <{path}> could not be read: {e.Message}");
        }

        if (bytes is null) Log.Warning($"Texture <{path}> not found in the resources");
        // A refused picture is logged by the decoder, once: the missing texture is remembered.
        else if (PngCodec.TryDecode(bytes, PictureLimits.Texture, path, out PixelImage? image)) texture = new Texture(image!, path);
        _textures[path] = texture;
        return texture;
    }
}
