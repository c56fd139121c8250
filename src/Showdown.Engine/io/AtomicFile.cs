using System.Text;

namespace Showdown.Engine.IO;

/// <summary>
/// Writes files so that a crash or a full disk never leaves them half written: the bytes go to a
/// temporary file in the same directory, are flushed to the disk, and the temporary file is then
/// renamed over the target (a rename within one directory is atomic).
/// </summary>
public static class AtomicFile
{
    private static readonly AsyncLocal<Action<string>?> BeforeReplaceHook = new();

    /// <summary>
    /// Test hook: runs after the temporary file is written and before the rename. It is local to the
    /// flow that set it, so a test simulating a failure never breaks saves of tests running beside it.
    /// </summary>
    internal static Action<string>? BeforeReplace
    {
        get => BeforeReplaceHook.Value;
        set => BeforeReplaceHook.Value = value;
    }

    public static void WriteAllText(string path, string text) => WriteAllBytes(path, new UTF8Encoding(false).GetBytes(text));

    public static void WriteAllBytes(string path, ReadOnlySpan<byte> bytes)
    {
        // A span cannot go into a writer's closure: the bytes are written here, by the same steps.
        string full = Path.GetFullPath(path);
        string temp = TemporaryFor(full);
        try
        {
            using (FileStream stream = Create(temp))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }

            Replace(temp, full);
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
    }

    /// <summary>As <see cref="WriteAllBytes"/>, for a file that <paramref name="write"/> writes into the stream it is given.</summary>
    public static void Write(string path, Action<Stream> write)
    {
        string full = Path.GetFullPath(path);
        string temp = TemporaryFor(full);
        try
        {
            using (FileStream stream = Create(temp))
            {
                write(stream);
                stream.Flush(flushToDisk: true);
            }

            Replace(temp, full);
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
    }

    private static FileStream Create(string temp) => new(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None);

    private static void Replace(string temp, string full)
    {
        BeforeReplace?.Invoke(temp);
        File.Move(temp, full, overwrite: true);
    }

    // A temporary file beside the target, its directory made when missing.
    private static string TemporaryFor(string full)
    {
        string dir = Path.GetDirectoryName(full) ?? ".";
        Directory.CreateDirectory(dir);
        return Path.Combine(dir, "." + Path.GetFileName(full) + "." + Guid.NewGuid().ToString("N")[..8] + ".tmp");
    }

    /// <summary>
    /// Removes the temporary files that writes cut short (a crash, a kill, a power cut between writing
    /// and renaming) left in <paramref name="directory"/> and below it. The target files themselves are
    /// whole: either the old or the new text. Returns the number removed.
    /// A link to a directory is never followed (whatever it points at belongs to someone else), and a
    /// file is removed only when its real place is inside <paramref name="directory"/>.
    /// </summary>
    public static int RemoveLeftovers(string directory)
    {
        int removed = 0;
        string root;
        try
        {
            if (!Directory.Exists(directory)) return 0;
            // The directory itself may be reached through a link; what lies inside it is judged by its real place.
            root = Path.TrimEndingDirectorySeparator(new DirectoryInfo(directory).ResolveLinkTarget(returnFinalTarget: true)?.FullName ?? Path.GetFullPath(directory));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Showdown.Engine.Logging.Log.Warning($"Temporary files under {directory} could not be listed: {e.Message}");
            return 0;
        }

        var pending = new Stack<string>();
        pending.Push(root);
        var options = new EnumerationOptions { RecurseSubdirectories = false, IgnoreInaccessible = true, AttributesToSkip = 0 };
        while (pending.Count > 0)
        {
            string dir = pending.Pop();
            try
            {
                foreach (FileSystemInfo entry in new DirectoryInfo(dir).EnumerateFileSystemInfos("*", options))
                {
                    // A link (to a file or a directory) is an entry of its own: never walked into.
                    bool isLink = entry.LinkTarget is not null;
                    if (entry is DirectoryInfo && !isLink)
                    {
                        pending.Push(entry.FullName);
                        continue;
                    }

                    if (entry is not FileInfo || isLink || !IsTemporaryName(entry.Name) || !IsInside(root, entry.FullName)) continue;
                    TryDelete(entry.FullName);
                    if (!File.Exists(entry.FullName)) removed++;
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Showdown.Engine.Logging.Log.Warning($"Temporary files under {dir} could not be listed: {e.Message}");
            }
        }

        return removed;
    }

    private static bool IsInside(string root, string path)
    {
        string prefix = root.EndsWith(Path.DirectorySeparatorChar) ? root : root + Path.DirectorySeparatorChar;
        return Path.GetFullPath(path).StartsWith(prefix, StringComparison.Ordinal);
    }

    /// <summary>True for names this class gives its temporary files: "." + target name + "." + 8 hex digits + ".tmp".</summary>
    public static bool IsTemporaryName(string name)
    {
        if (name.Length < 15 || name[0] != '.' || !name.EndsWith(".tmp", StringComparison.Ordinal)) return false;
        int dot = name.Length - 13;
        if (name[dot] != '.') return false;
        for (int i = dot + 1; i < dot + 9; i++)
        {
            if (!char.IsAsciiHexDigit(name[i])) return false;
        }

        return true;
    }

    private static void TryDelete(string path)
    {
        try
        {
            if (File.Exists(path)) File.Delete(path);
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }
    }
}
