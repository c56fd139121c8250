using Showdown.Engine.Core;
using Showdown.Engine.IO;
using Showdown.Engine.Logging;

namespace Showdown.Engine.Render;

/// <summary>
/// The PNG pictures of one runtime's packaged resources as textures, found by relative path without
/// extension (a ".png" file is preferred when a model of the same name sits beside it). Each is
/// decoded once per process (<see cref="SharedContent"/>: every runtime of the process reading the same
/// file gets the same pixels, which nobody may change); a path with no picture is remembered as
/// missing. A texture is handed out again for as long as something holds it, and only held weakly
/// here: once nothing uses it (the parts of a fighter whose atlas is composed, a material's picture
/// after its scene), the window's graphics copy of it goes too, and the next load makes a texture
/// afresh over the same decoded pixels. Main thread only.
/// </summary>
public sealed class TextureLibrary
{
    private readonly Runtime _runtime;
    // Path → its texture (held weakly), or null for a path with no picture.
    private readonly Dictionary<string, WeakReference<Texture>?> _textures = new(StringComparer.Ordinal);

    public TextureLibrary(Runtime runtime) => _runtime = runtime;

    /// <summary>
    /// Decodes every picture of <paramref name="folder"/> on a worker, so that a screen showing them
    /// later (a shop's grid of item pictures) finds them decoded instead of decoding them in the frame
    /// it opens. The files are found now, on this thread; the task ends when all are decoded (a
    /// picture refused is left for <see cref="Load"/> to report).
    /// </summary>
    public Task PrepareFolder(string folder) => Prepare(_runtime.Resources.List(folder));

    /// <summary>
    /// Decodes the pictures at <paramref name="paths"/> (resource paths as <see cref="Load"/> takes
    /// them; paths with no picture are skipped) on a worker, as <see cref="PrepareFolder"/> does.
    /// </summary>
    public Task Prepare(IEnumerable<string> paths)
    {
        var files = new List<(string Path, string File)>();
        foreach (string path in paths)
        {
            if (_textures.ContainsKey(path)) continue;
            string? file = _runtime.Resources.Resolve(path + ".png") ?? _runtime.Resources.Resolve(path);
            if (file is not null && file.EndsWith(".png", StringComparison.OrdinalIgnoreCase)) files.Add((path, file));
        }

        if (files.Count == 0) return Task.CompletedTask;
        return Task.Run(() =>
        {
            foreach ((string _, string file) in files)
            {
                try
                {
                    // Quietly: a refused picture is not kept, so Load decodes it again and reports it, once.
                    SharedContent.GetOrMake(file, static bytes => PngCodec.TryDecode(bytes, PictureLimits.Texture, out PixelImage? decoded, out _) ? decoded : null);
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    // Load reads it again and reports it.
                }
            }
        });
    }

    // The shared decoded pixels of a file (null when refused; the decoder logs why).
    private static PixelImage? Decoded(string path, string file) =>
        SharedContent.GetOrMake(file, bytes => PngCodec.TryDecode(bytes, PictureLimits.Texture, path, out PixelImage? decoded) ? decoded : null);

    /// <summary>The texture at <paramref name="path"/>, or null (with a warning the first time) when there is none.</summary>
    public Texture? Load(string? path)
    {
        if (string.IsNullOrEmpty(path)) return null;
        if (_textures.TryGetValue(path, out WeakReference<Texture>? held))
        {
            if (held is null) return null;
            if (held.TryGetTarget(out Texture? alive)) return alive;
        }

        // A refused picture is logged by the decoder: the missing texture is remembered.
        PixelImage? image = Picture(path);
        Texture? texture = image is null ? null : new Texture(image, path);
        if (texture is not null && held is not null) held.SetTarget(texture);
        else _textures[path] = texture is null ? null : new WeakReference<Texture>(texture);
        return texture;
    }

    /// <summary>
    /// The decoded pixels of the picture at <paramref name="path"/>, shared by every runtime of the
    /// process (nobody may change them; a texture made over them must not be edited), or null, logged,
    /// when there is none or it cannot be read or decoded.
    /// </summary>
    public PixelImage? Picture(string path)
    {
        string? file = _runtime.Resources.Resolve(path + ".png") ?? _runtime.Resources.Resolve(path);
        if (file is null)
        {
            Log.Warning($"Texture <{path}> not found in the resources");
            return null;
        }

        try
        {
            return Decoded(path, file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Texture <{path}> could not be read: {e.Message}");
            return null;
        }
    }
}
