using System.Collections.Concurrent;
using Showdown.Engine.Core;
using Showdown.Engine.Logging;

namespace Showdown.Engine.Render;

/// <summary>
/// The packaged model files (".glb") of one runtime's resources, found by relative path without
/// extension, each read once. A file that is missing or damaged is logged once, with its name and what
/// is wrong, and answers null from then on (the part is drawn as a stand-in). The meshes read are shared
/// by every runtime of the process (treat them as read-only). Main thread only.
/// </summary>
public sealed class MeshLibrary
{
    // Keyed by the file's full path: games running side by side in one process read a file once.
    private static readonly ConcurrentDictionary<string, Lazy<IReadOnlyList<Mesh>?>> Shared = new(StringComparer.Ordinal);

    private readonly Runtime _runtime;
    private readonly Dictionary<string, IReadOnlyList<Mesh>?> _files = new(StringComparer.Ordinal);

    public MeshLibrary(Runtime runtime) => _runtime = runtime;

    /// <summary>The meshes of the model at <paramref name="path"/>, or null (logged the first time) when it has none.</summary>
    public IReadOnlyList<Mesh>? Load(string? path)
    {
        if (string.IsNullOrEmpty(path)) return null;
        if (_files.TryGetValue(path, out IReadOnlyList<Mesh>? cached)) return cached;

        IReadOnlyList<Mesh>? meshes = null;
        string? full = _runtime.Resources.Resolve(path + ".glb");
        if (full is null) Log.Warning($"Model <{path}.glb> not found in the resources");
        else meshes = Shared.GetOrAdd(full, f => new Lazy<IReadOnlyList<Mesh>?>(() => ReadFile(f, path + ".glb"))).Value;
        _files[path] = meshes;
        return meshes;
    }

    /// <summary>
    /// Reads every model file of <paramref name="folder"/> on a worker, so that the first fighter or
    /// part that uses one (a new outfit on the result screen) finds it read instead of parsing it in
    /// its frame. The task ends when all are read; a damaged file is logged once, as by <see cref="Load"/>.
    /// </summary>
    public Task PrepareFolder(string folder)
    {
        var files = new List<(string Full, string Name)>();
        foreach (string path in _runtime.Resources.List(folder))
        {
            string? full = _runtime.Resources.Resolve(path + ".glb");
            if (full is not null && full.EndsWith(".glb", StringComparison.OrdinalIgnoreCase)) files.Add((full, path + ".glb"));
        }

        if (files.Count == 0) return Task.CompletedTask;
        return Task.Run(() =>
        {
            foreach ((string full, string name) in files) _ = Shared.GetOrAdd(full, f => new Lazy<IReadOnlyList<Mesh>?>(() => ReadFile(f, name))).Value;
        });
    }

    /// <summary>The mesh named <paramref name="meshName"/> in the model at <paramref name="path"/> (its first for an empty name), or null, logged once.</summary>
    public Mesh? Load(string? path, string? meshName)
    {
        IReadOnlyList<Mesh>? meshes = Load(path);
        if (meshes is null) return null;
        if (string.IsNullOrEmpty(meshName)) return meshes[0];
        foreach (Mesh m in meshes)
            if (string.Equals(m.Name, meshName, StringComparison.Ordinal)) return m;
        string key = path + "#" + meshName;
        if (_files.TryAdd(key, null)) Log.Warning($"Model <{path}.glb> has no mesh '{meshName}'");
        return null;
    }

    private static IReadOnlyList<Mesh>? ReadFile(string fullPath, string name)
    {
        try
        {
            return MeshFile.Read(File.ReadAllBytes(fullPath), name);
        }
        catch (MeshFileException e)
        {
            Log.Warning(e.Message);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Model <{name}> could not be read: {e.Message}");
        }

        return null;
    }
}
