using System.Globalization;
using System.Text;

namespace Showdown.Engine.IO;

/// <summary>
/// One running program per data directory: an exclusive lock on a small file in it, held for as long
/// as the program runs. The operating system drops the lock when the process ends in any way (a crash
/// or a kill included), so a file left behind never blocks the next start; only a live holder does.
/// </summary>
public sealed class InstanceLock : IDisposable
{
    public const string FileName = "instance.lock";

    /// <summary>Beside the lock: the holder's process id, for the message a second start prints.</summary>
    public const string HolderFileName = "instance.pid";

    private readonly FileStream _stream;

    private InstanceLock(FileStream stream, string path)
    {
        _stream = stream;
        FilePath = path;
    }

    public string FilePath { get; }

    /// <summary>
    /// Takes the lock of <paramref name="directory"/> (created if missing). Returns null when another
    /// process holds it; <paramref name="holder"/> then names it as far as the file tells (the process
    /// id of a process that is alive), or is empty. A lock file that cannot be opened at all (a
    /// read-only or full directory, a directory or a looping link in its place, no permission) is no
    /// sign of another game: that throws <see cref="IOException"/> naming the lock file and the cause.
    /// </summary>
    public static InstanceLock? TryAcquire(string directory, out string holder)
    {
        holder = "";
        Directory.CreateDirectory(directory);
        string path = Path.Combine(directory, FileName);
        FileStream stream;
        try
        {
            // FileShare.None is an exclusive advisory lock on Unix and a share lock on Windows; either
            // way a second opener fails while the first process lives.
            stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
        }
        catch (IOException e) when (IsHeldElsewhere(e))
        {
            holder = ReadHolder(Path.Combine(directory, HolderFileName));
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new IOException($"its lock file {path} cannot be opened: {e.Message}", e);
        }

        try
        {
            File.WriteAllText(Path.Combine(directory, HolderFileName), Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + "\n", Encoding.ASCII);
        }
        catch (IOException)
        {
            // The id only words the message; the lock itself is what counts.
        }
        catch (UnauthorizedAccessException)
        {
        }

        return new InstanceLock(stream, path);
    }

    // The lock is taken by another process: the system refuses the lock itself (would block), not the file.
    private static bool IsHeldElsewhere(IOException e)
    {
        if (OperatingSystem.IsWindows())
        {
            int code = e.HResult & 0xFFFF;
            return code is SharingViolation or LockViolation;
        }

        return e.HResult == (OperatingSystem.IsMacOS() || OperatingSystem.IsFreeBSD() ? WouldBlockBsd : WouldBlockLinux);
    }

    private const int SharingViolation = 32, LockViolation = 33, WouldBlockLinux = 11, WouldBlockBsd = 35;

    // The id in the holder file, when a process of that id is alive (a file left by an earlier run names nobody).
    private static string ReadHolder(string path)
    {
        try
        {
            string text = File.ReadAllText(path, Encoding.ASCII).Trim();
            if (!int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out int id)) return "";
            return IsAlive(id) ? text : "";
        }
        catch (IOException)
        {
            return "";
        }
        catch (UnauthorizedAccessException)
        {
            return "";
        }
    }

    private static bool IsAlive(int processId)
    {
        if (processId <= 0) return false;
        if (processId == Environment.ProcessId) return true;
        try
        {
            using var process = System.Diagnostics.Process.GetProcessById(processId);
            return !process.HasExited;
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException or System.ComponentModel.Win32Exception)
        {
            return false;
        }
    }

    public void Dispose() => _stream.Dispose();
}
