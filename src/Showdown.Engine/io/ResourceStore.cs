namespace Showdown.Engine.IO;

/// <summary>
/// Packaged read-only resources, found by a relative path without extension: "Embed/config_abtest"
/// finds "Embed/config_abtest.json" (or .tsv, .txt, .png ...) under the resources root.
/// </summary>
public sealed class ResourceStore
{
    private readonly Dictionary<string, string?> _resolved = new(StringComparer.Ordinal);

    public ResourceStore(string root) => Root = Path.GetFullPath(root);

    public string Root { get; }

    /// <summary>The full file path of a resource, or null when there is none.</summary>
    public string? Resolve(string relativePath)
    {
        if (_resolved.TryGetValue(relativePath, out string? cached)) return cached;
        string? found = Find(relativePath);
        _resolved[relativePath] = found;
        return found;
    }

    public bool Exists(string relativePath) => Resolve(relativePath) is not null;

    /// <summary>The text of a resource, or null when there is none.</summary>
    public string? LoadText(string relativePath)
    {
        string? path = Resolve(relativePath);
        return path is null ? null : File.ReadAllText(path);
    }

    public byte[]? LoadBytes(string relativePath)
    {
        string? path = Resolve(relativePath);
        return path is null ? null : File.ReadAllBytes(path);
    }

    /// <summary>Relative paths (without extension) of the resources directly in a folder.</summary>
    public IReadOnlyList<string> List(string folder)
    {
        if (folder.Contains('\0')) return [];
        string dir = Path.Combine(Root, folder);
        if (!IsInside(dir) || !Directory.Exists(dir)) return [];
        return Directory.GetFiles(dir)
            .Select(f => Path.Combine(folder, Path.GetFileNameWithoutExtension(f)).Replace('\\', '/'))
            .Distinct(StringComparer.Ordinal)
            .Order(StringComparer.Ordinal)
            .ToArray();
    }

    private string? Find(string relativePath)
    {
        // No file has a NUL in its name (the path functions refuse it): such a path finds nothing.
        if (string.IsNullOrWhiteSpace(relativePath) || relativePath.Contains('\0')) return null;
        string candidate = Path.GetFullPath(Path.Combine(Root, relativePath));
        if (!IsInside(candidate)) return null; // resource paths never leave the resources folder
        if (File.Exists(candidate)) return candidate;
        string? dir = Path.GetDirectoryName(candidate);
        if (dir is null || !Directory.Exists(dir)) return null;
        string name = Path.GetFileName(candidate);
        foreach (string file in Directory.EnumerateFiles(dir, name + ".*").Order(StringComparer.Ordinal))
        {
            if (string.Equals(Path.GetFileNameWithoutExtension(file), name, StringComparison.Ordinal)) return file;
        }

        return null;
    }

    private bool IsInside(string fullPath)
    {
        string root = Root.EndsWith(Path.DirectorySeparatorChar) ? Root : Root + Path.DirectorySeparatorChar;
        return fullPath.StartsWith(root, StringComparison.Ordinal) || fullPath == Root;
    }
}
