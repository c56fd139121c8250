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
    /// process holds it; <paramref name="holder"/> then names it as far as the file tells (its process
    /// id), or is empty.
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
        catch (IOException)
        {
            holder = ReadHolder(Path.Combine(directory, HolderFileName));
            return null;
        }
        catch (UnauthorizedAccessException)
        {
            holder = ReadHolder(Path.Combine(directory, HolderFileName));
            return null;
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

    private static string ReadHolder(string path)
    {
        try
        {
            string text = File.ReadAllText(path, Encoding.ASCII).Trim();
            return int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out _) ? text : "";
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

    public void Dispose() => _stream.Dispose();
}
