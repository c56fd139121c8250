/*
 * Runs the built program's sim command as a separate process and judges it by exit code, output
 * and the files it leaves. Refusals and the clean-up of a stale folder go through
 * DesktopBuild.Run, which returns when the command is done. The kill test starts the process
 * itself, because it needs the process id and must stop the run midway. ChildOf and WorkFolder tie
 * a process id to its worker and to its folder in /dev/shm.
 */
using System.Diagnostics;
using Showdown.Desktop.Sim;

namespace Showdown.Desktop.Tests.Sim;

/// <summary>The simulator command run as a player runs it: its limits, its output folder, and its end when it is killed.</summary>
public sealed class SimCommandTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "showdown-simcmd-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// Made up front because the refusal test writes a file straight into it.
    /// </summary>
    public SimCommandTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        // A folder that is already gone or still in use raises IOException; that must not fail a
        // test whose checks have passed.
        try
        {
            Directory.Delete(_dir, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    private static readonly Dictionary<string, string> Env = new() { ["SHOWDOWN_NO_AUDIO"] = "1" };

    /// <summary>
    /// Each row holds the arguments, the exit code and a part of the message: 2 for a number out of
    /// range, 1 for an unusable output folder. In the fourth row both numbers pass alone, but 1000
    /// × 1000 games exceed 100000. FILE stands for a path known only once the test instance has its
    /// folder.
    /// </summary>
    public static TheoryData<string[], int, string> Refused => new()
    {
        { ["--players", "2147483647"], 2, "--players needs a whole number from 1 to 100000" },
        { ["--players", "100000001"], 2, "from 1 to 100000" },
        { ["--jobs", "2147483647"], 2, "--jobs needs a whole number from 1 to 1024" },
        { ["--players", "1000", "--seeds", "1000"], 2, "1000000 games; at most 100000" },
        // Checked before a run of the most players, which would take days: the answer comes at once.
        { ["--players", "100000", "--out", "FILE"], 1, "is a file" },
        { ["--players", "100000", "--out", "FILE/below"], 1, "cannot be written" },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void A_limit_or_an_unusable_output_folder_is_refused_before_the_run(string[] args, int code, string message)
    {
        string file = Path.Combine(_dir, "a-file");
        File.WriteAllText(file, "x");
        // "FILE/below" becomes a path beneath an ordinary file, where no folder can be made.
        string[] command = ["sim", .. args.Select(a => a.Replace("FILE", file, StringComparison.Ordinal))];

        (int exit, string output) = DesktopBuild.Run(command, Env, TimeSpan.FromSeconds(60));

        Assert.Equal(code, exit);
        Assert.Contains(message, output);
        // The refused command must also leave the file in its way untouched.
        Assert.Equal("x", File.ReadAllText(file));
    }

    [SkippableFact]
    public void A_killed_run_takes_its_worker_with_it_writes_nothing_and_its_work_folder_goes()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "processes are found through /proc");
        string output = Path.Combine(_dir, "out");
        var info = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (string a in new[] { DesktopBuild.ExecutablePath(), "sim", "--players", "200", "--jobs", "2", "--out", output }) info.ArgumentList.Add(a);
        info.Environment["SHOWDOWN_NO_AUDIO"] = "1";
        using Process starter = Process.Start(info)!;
        // Both pipes are drained and the text dropped; a full pipe would block the starter on its
        // next write.
        starter.OutputDataReceived += (_, _) => { };
        starter.ErrorDataReceived += (_, _) => { };
        starter.BeginOutputReadLine();
        starter.BeginErrorReadLine();
        int worker = 0;
        var clock = Stopwatch.StartNew();
        // Waits for the worker and for its folder, since killing earlier would leave nothing to
        // clean up. ChildOf gives 0 until a child exists.
        while (clock.Elapsed < TimeSpan.FromSeconds(60) && (worker == 0 || !Directory.Exists(WorkFolder(worker))))
        {
            worker = ChildOf(starter.Id);
            Thread.Sleep(100);
        }

        Assert.True(worker != 0 && Directory.Exists(WorkFolder(worker)), "the worker started and made its work folder");
        starter.Kill(); // the starter alone, as a kill from outside does
        // Timed: a worker left running would hold the output pipes open, which the plain wait waits for.
        Assert.True(starter.WaitForExit(10_000));

        clock.Restart();
        while (clock.Elapsed < TimeSpan.FromSeconds(20) && Directory.Exists("/proc/" + worker)) Thread.Sleep(100);
        bool ended = !Directory.Exists("/proc/" + worker);
        // Ends a leftover worker before the assertion fails, so that it does not run on after the
        // test.
        if (!ended) Process.GetProcessById(worker).Kill();
        Assert.True(ended, "the worker ended with its starter");
        Assert.False(File.Exists(Path.Combine(output, SimOutput.StagesFile)));
        Assert.False(Directory.Exists(WorkFolder(worker)));
    }

    [SkippableFact]
    public void The_work_folder_of_a_run_killed_outright_is_removed_by_the_next_run()
    {
        Skip.IfNot(Directory.Exists("/dev/shm"), "no memory-backed folder here");
        // An id with no /proc entry belongs to no running process, so a folder named after it
        // looks left behind.
        int gone = Enumerable.Range(4_000_000, 100_000).First(p => !Directory.Exists("/proc/" + p));
        string stale = WorkFolder(gone);
        Directory.CreateDirectory(Path.Combine(stale, "player-0"));
        // A file in a subfolder means that removal has to be recursive to succeed.
        File.WriteAllText(Path.Combine(stale, "player-0", "bin"), "x");

        (int exit, string output) = DesktopBuild.Run(["sim", "--players", "1", "--stages", "1", "--jobs", "1", "--out", Path.Combine(_dir, "out")], Env, TimeSpan.FromSeconds(120));

        Assert.True(exit == 0, output);
        Assert.False(Directory.Exists(stale));
    }

    /// <summary>
    /// Must match the name the simulator gives its folder: process 1234 has
    /// /dev/shm/showdown-sim-1234.
    /// </summary>
    private static string WorkFolder(int processId) => "/dev/shm/showdown-sim-" + processId;

    // The first process whose parent is processId (from /proc/PID/stat: "pid (name) state ppid ...").
    private static int ChildOf(int processId)
    {
        foreach (string dir in Directory.EnumerateDirectories("/proc"))
        {
            // /proc also holds entries that are not processes, such as "sys"; only numeric names
            // are process ids.
            if (!int.TryParse(Path.GetFileName(dir), out int pid)) continue;
            try
            {
                string stat = File.ReadAllText(Path.Combine(dir, "stat"));
                // The name may itself contain spaces or brackets, so the split begins after the
                // last ")". "42 (a (b)) S 7 1" leaves "S", "7", "1", and the parent is item 1,
                // here 7.
                string[] after = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
                if (int.Parse(after[1]) == processId) return pid;
            }
            catch (IOException)
            {
            }
        }

        // No child found, or it ended between listing and reading; the caller takes 0 as "not yet"
        // and asks again.
        return 0;
    }
}
