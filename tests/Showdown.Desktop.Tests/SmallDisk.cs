using System.Diagnostics;

namespace Showdown.Desktop.Tests;

/// <summary>
/// A small memory-backed file system mounted for one test (a full or read-only disk on demand). Mounting
/// needs the right to mount (root, as in the project's containers); elsewhere the test is skipped.
/// </summary>
internal sealed class SmallDisk : IDisposable
{
    private SmallDisk(string path) => Path = path;

    public string Path { get; }

    /// <summary>Mounts a file system of <paramref name="kilobytes"/> KiB at a fresh folder; skips the test when it cannot.</summary>
    public static SmallDisk Mount(int kilobytes, bool readOnly = false)
    {
        string path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "showdown-disk-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(path);
        bool mounted = OperatingSystem.IsLinux() && Run("mount", "-t", "tmpfs", "-o", $"size={kilobytes}k", "tmpfs", path) == 0;
        if (!mounted)
        {
            Directory.Delete(path);
            Skip.If(true, "a small file system cannot be mounted here (not Linux, or no right to mount)");
        }

        var disk = new SmallDisk(path);
        if (readOnly) disk.MakeReadOnly();
        return disk;
    }

    public void MakeReadOnly() => Assert.Equal(0, Run("mount", "-o", "remount,ro", Path));

    /// <summary>Fills the disk to the last byte with one file, which <see cref="Free"/> removes again.</summary>
    public void Fill()
    {
        using var stream = new FileStream(FillerPath, FileMode.Create, FileAccess.Write, FileShare.None, bufferSize: 0);
        var block = new byte[4096];
        try
        {
            while (true) stream.Write(block);
        }
        catch (IOException)
        {
        }

        // Whatever the last block left is taken byte by byte.
        try
        {
            while (true)
            {
                stream.WriteByte(1);
                stream.Flush();
            }
        }
        catch (IOException)
        {
        }
    }

    public void Free() => File.Delete(FillerPath);

    private string FillerPath => System.IO.Path.Combine(Path, ".filler");

    public void Dispose()
    {
        Run("umount", "-l", Path);
        try
        {
            Directory.Delete(Path, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    private static int Run(string file, params string[] args)
    {
        var info = new ProcessStartInfo(file) { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        foreach (string a in args) info.ArgumentList.Add(a);
        try
        {
            using Process p = Process.Start(info)!;
            p.WaitForExit();
            return p.ExitCode;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return -1;
        }
    }
}
