/*
 * Starts the desktop game as a real process and checks its exit code and console text when the
 * lock of its data directory is held or can't be opened. The first test keeps a long headless run
 * alive, starts a second on the same directory, then kills the first and starts again. The theory
 * prepares one kind of unusable instance.lock per case and expects a single line that blames the
 * directory. StartLongRun returns only after the first game has reported its start, so the second
 * can't get to the lock before it.
 */
using System.Diagnostics;

namespace Showdown.Desktop.Tests;

/// <summary>Two games on one data directory would both write one profile: the second start refuses.</summary>
public sealed class SingleInstanceTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "showdown-single-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_dir)) Directory.Delete(_dir, recursive: true);
    }

    [Fact]
    public void A_second_start_says_so_and_exits_and_a_killed_first_leaves_nothing_stuck()
    {
        var env = new Dictionary<string, string> { ["SHOWDOWN_NO_AUDIO"] = "1" };
        using Process first = StartLongRun();
        // The first game would run for a hundred million frames, so the finally block ends it even
        // when an assertion fails.
        try
        {
            (int code, string output) = DesktopBuild.Run(["--headless", "--frames", "5", "--data-dir", _dir], env, TimeSpan.FromSeconds(60));

            Assert.Equal(1, code);
            Assert.Contains("already running with the data directory", output);
            // The dotnet host runs the game inside the process it was started as, so this id is
            // the game's own and the message must name it.
            Assert.Contains(first.Id.ToString(), output);
            Assert.Contains("--data-dir", output);
        }
        finally
        {
            first.Kill(entireProcessTree: true);
            // Kill only asks for the end. Without the wait, the next start could still meet the
            // dying process and its lock.
            first.WaitForExit();
        }

        (int after, string afterOutput) = DesktopBuild.Run(["--headless", "--frames", "5", "--data-dir", _dir], env, TimeSpan.FromSeconds(60));
        // A killed process runs no clean-up code, so whatever files it left behind must not stop
        // this start.
        Assert.True(after == 0, afterOutput);
    }

    [SkippableTheory]
    [InlineData("a directory")]
    [InlineData("a link to itself")]
    [InlineData("no permission")]
    [InlineData("owned by another user")]
    [InlineData("a read-only disk")]
    public void A_lock_that_cannot_be_opened_is_the_data_directory_line_and_names_no_process(string kind)
    {
        using SmallDisk? disk = kind == "a read-only disk" ? SmallDisk.Mount(256) : null;
        // In the read-only case the data directory is the mount itself, so the later remount
        // touches nothing outside this test.
        string dir = disk?.Path ?? _dir;
        Directory.CreateDirectory(dir);
        string lockFile = Path.Combine(dir, "instance.lock");
        // An earlier run's holder file names a process that is alive (this one): it is no sign of a game.
        File.WriteAllText(Path.Combine(dir, "instance.pid"), Environment.ProcessId + "\n");
        switch (kind)
        {
            case "a directory":
                Directory.CreateDirectory(lockFile);
                break;
            case "a link to itself":
                // Opening the link follows it back to itself until the system gives up with an
                // error.
                File.CreateSymbolicLink(lockFile, lockFile);
                break;
            case "no permission":
                // The system's administrator reads any file: this case can only be shown as another user.
                Skip.If(Environment.UserName == "root" || OperatingSystem.IsWindows(), "running as root, whom no file mode keeps out (or on Windows)");
                File.WriteAllText(lockFile, "");
                // With no mode bits set, even the file's owner can't open it.
                if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(lockFile, UnixFileMode.None);
                break;
            case "owned by another user":
                // The game runs as another user ("nobody") in a directory it may write, where the lock
                // file is this user's and only this user's; that needs the right to change users.
                Skip.If(Environment.UserName != "root" || !File.Exists("/usr/bin/setpriv"), "changing users needs root and setpriv");
                File.WriteAllText(lockFile, "");
                if (!OperatingSystem.IsWindows())
                {
                    File.SetUnixFileMode(lockFile, UnixFileMode.UserRead | UnixFileMode.UserWrite);
                    // Mode 777 lets the other user create files in the directory, so the lock
                    // file, readable and writable by its owner alone, is the only obstacle.
                    File.SetUnixFileMode(dir, (UnixFileMode)0b111_111_111);
                }

                break;
            default:
                // This must come after instance.pid is written, since nothing can be written to
                // the disk afterwards. No lock file exists here, so the game fails at creating
                // one.
                disk!.MakeReadOnly();
                break;
        }

        // User and group 65534 own nothing here, and the home variables point at the test's
        // directory because that user can't count on the home folder of root.
        string[]? asOther = kind == "owned by another user" ? ["setpriv", "--reuid=65534", "--regid=65534", "--clear-groups", "env", "HOME=" + dir, "DOTNET_CLI_HOME=" + dir] : null;
        (int code, string output) = DesktopBuild.Run(["--headless", "--frames", "5", "--data-dir", dir], new Dictionary<string, string> { ["SHOWDOWN_NO_AUDIO"] = "1" }, TimeSpan.FromSeconds(60), launcher: asOther);

        Assert.Equal(1, code);
        // Exactly one line that isn't blank may appear, so a stack trace or a second message fails
        // the test.
        string line = Assert.Single(output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));
        Assert.Contains("the data directory " + dir, line);
        Assert.Contains("instance.lock", line);
        Assert.Contains("--data-dir", line);
        Assert.DoesNotContain("already running", line);
        // This process's id stands in instance.pid, so finding it in the message would mean that
        // the stale file had been believed.
        Assert.DoesNotContain(Environment.ProcessId.ToString(), line);
        if (kind == "a directory") Directory.Delete(lockFile);
    }

    /// <summary>
    /// Starts a game that holds the data directory and blocks until it says it is running. The
    /// caller owns the returned process and has to kill it.
    /// </summary>
    private Process StartLongRun()
    {
        var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        info.ArgumentList.Add(DesktopBuild.ExecutablePath());
        foreach (string a in new[] { "--headless", "--frames", "100000000", "--data-dir", _dir }) info.ArgumentList.Add(a);
        info.Environment["SHOWDOWN_NO_AUDIO"] = "1";
        var process = Process.Start(info)!;
        var started = new TaskCompletionSource();
        // Data is null when the stream closes, hence the null check, and TrySetResult puts up with
        // a second matching line.
        process.ErrorDataReceived += (_, e) =>
        {
            if (e.Data?.Contains("Showdown started", StringComparison.Ordinal) == true) started.TrySetResult();
        };
        // The output is read and dropped: a redirected pipe that nobody drains fills up and would
        // block the game.
        process.OutputDataReceived += (_, _) => { };
        process.BeginErrorReadLine();
        process.BeginOutputReadLine();
        Assert.True(started.Task.Wait(TimeSpan.FromSeconds(60)), "the first game started");
        return process;
    }
}
