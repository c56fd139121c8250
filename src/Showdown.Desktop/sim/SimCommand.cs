using System.Diagnostics;
using System.Globalization;
using Showdown.Engine.Logging;
using Showdown.Game.Sim;
using Spectre.Console;

namespace Showdown.Desktop.Sim;

/// <summary>
/// <c>showdown sim</c>: plays the simulated players through the real game headless on several
/// workers with a progress bar, writes the output files and prints a summary table.
/// </summary>
public static class SimCommand
{
    public static int Run(SimCommandLine options, IReadOnlyList<string> args)
    {
        if (options.Help)
        {
            Console.WriteLine(SimCommandLine.Usage);
            return 0;
        }

        string resources = Path.Combine(AppContext.BaseDirectory, "Resources");
        BalanceTables played;
        BalanceTables? baseline;
        try
        {
            // Every table is read and checked before anything runs: a bad one is one line, not a failed run.
            played = Tables(options.Tables, resources).With(options.Sets);
            baseline = options.Baseline is null ? null : Tables(options.Baseline, resources);
        }
        catch (BalanceTableException e)
        {
            Console.Error.WriteLine("showdown: " + e.Message);
            return 2;
        }

        // Every player on every seed (twice for a comparison) is one game played through, and every outcome is kept.
        long playerRuns = (long)options.Players * options.Seeds * (baseline is null ? 1 : 2);
        if (playerRuns > SimCommandLine.MaxPlayers)
        {
            Console.Error.WriteLine($"showdown: --players × --seeds{(baseline is null ? "" : " × 2 (a comparison)")} is {playerRuns} games; at most {SimCommandLine.MaxPlayers} are played in one run");
            Console.Error.WriteLine(SimCommandLine.Usage);
            return 2;
        }

        // A run takes minutes to hours: an output directory that cannot take the files is refused first.
        if (CheckOutput(options.Out) is { } refusal)
        {
            Console.Error.WriteLine("showdown: " + refusal);
            return 1;
        }

        RemoveStaleWorkDirectories();
        if (RunOptimized(args) is int code) return code;
        WatchParent();

        Log.MinimumLevel = options.LogLevel;
        var sink = new StderrLogSink();
        Log.AddSink(sink);

        int rows = Math.Min(played.Stages.Count, baseline?.Stages.Count ?? int.MaxValue);
        if (options.Stages > rows)
        {
            Console.Error.WriteLine($"showdown: --stages is at most {rows} (the stage table's rows)");
            Console.Error.WriteLine(SimCommandLine.Usage);
            return 2;
        }

        string work = WorkDirectory(Environment.ProcessId, create: true);
        var simulation = new SimulationOptions
        {
            Players = options.Players,
            Stages = options.Stages,
            Seed = options.Seed,
            Seeds = options.Seeds,
            Models = options.Models,
            Jobs = options.Jobs,
            WorkDirectory = work,
            Tables = played.Texts,
        };

        try
        {
            long start = Stopwatch.GetTimestamp();
            // Both sides of a comparison play on one set of workers, the same players on the same seeds.
            IReadOnlyList<PlayerRun> runs = BalanceSimulation.Runs(simulation);
            IReadOnlyList<PlayerRun> baseRuns = baseline is null ? [] : BalanceSimulation.Runs(simulation with { Tables = baseline.Texts }, firstSlot: runs.Count);
            IReadOnlyList<PlayerOutcome> all = Play(baseRuns.Concat(runs).ToArray(), simulation);
            double wall = Stopwatch.GetElapsedTime(start).TotalSeconds;
            Log.Info($"The simulation's collector: {GC.CollectionCount(0)} collections ({GC.CollectionCount(1)} of the middle generation, {GC.CollectionCount(2)} full), {GC.GetTotalPauseDuration().TotalSeconds:F1} s paused, {GC.GetTotalAllocatedBytes() / (1 << 20)} MB allocated");
            IReadOnlyList<PlayerOutcome> outcomes = all.Skip(baseRuns.Count).ToArray();
            var summary = new SimulationSummary(outcomes, options.Stages, s => played.Stages[s].isBoss);
            SimTiming timing = SimTiming.Of(all, wall, Math.Min(options.Jobs, all.Count));
            if (baseline is null)
            {
                SimOutput.Write(options.Out, summary, timing, options, played);
                PrintSummary(summary, timing, options.Out);
            }
            else
            {
                var before = new SimulationSummary(all.Take(baseRuns.Count).ToArray(), options.Stages, s => baseline.Stages[s].isBoss);
                SimOutput.Write(Path.Combine(options.Out, SimComparison.BaselineFolder), before, timing, options, baseline);
                SimOutput.Write(Path.Combine(options.Out, SimComparison.TablesFolder), summary, timing, options, played);
                SimComparison.Write(options.Out, before, summary, baseline, played, timing, options);
                PrintSummary(summary, timing, options.Out);
            }

            return 0;
        }
        catch (OperationCanceledException) when (ParentGone.IsCancellationRequested)
        {
            // Every game has ended; the folder goes below.
            return ParentGoneExitCode;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            Log.Error("The simulation failed: " + e.Message);
            return 1;
        }
        finally
        {
            TryDelete(work);
            Log.RemoveSink(sink);
        }
    }

    // The packaged tables, or those of a folder.
    private static BalanceTables Tables(string? dir, string resources) =>
        dir is null || dir == SimCommandLine.PackagedTables ? BalanceTables.Packaged(resources) : BalanceTables.FromFolder(dir);

    /// <summary>
    /// Runs the simulation in a copy of this process whose garbage collector has a heap per core and
    /// collects seldom: many games allocate at once, and one shared heap makes them wait for each
    /// other, as do frequent collections. The copy keeps
    /// tiered compilation: the hot frame code is recompiled with what its first calls showed (and the
    /// runtime's own precompiled code is replaced by optimized code), which a copy compiled optimized
    /// at once never gets. Null when this already is that process (or it could not be started: the
    /// simulation runs here).
    /// </summary>
    private static int? RunOptimized(IReadOnlyList<string> args)
    {
        if (Environment.GetEnvironmentVariable(ParentVariable) is not null || Environment.ProcessPath is not { } self) return null;
        var start = new ProcessStartInfo(self) { UseShellExecute = false };
        // Started as "dotnet showdown.dll sim …", this process is the dotnet host: the copy needs the game's
        // own file before the arguments.
        if (Path.GetFileNameWithoutExtension(self).Equals("dotnet", StringComparison.OrdinalIgnoreCase)
            && Environment.GetCommandLineArgs() is [{ Length: > 0 } entry, ..] && entry.EndsWith(".dll", StringComparison.OrdinalIgnoreCase))
            start.ArgumentList.Add(entry);
        foreach (string arg in args) start.ArgumentList.Add(arg);
        // The copy ends with this process, however this one ends (see WatchParent).
        start.Environment[ParentVariable] = Environment.ProcessId.ToString(CultureInfo.InvariantCulture);
        // Fifteen games allocating at once: a collector heap per core instead of one shared.
        start.Environment["DOTNET_gcServer"] = "1";
        // Without the collector's adaptation to the application's size, which keeps the heaps small and
        // so collects (every game of every worker standing still) some fifteen times as often: a
        // simulation of 100 players on 8 workers spent 5-6 s of its 25-30 s waiting on the collector,
        // and 0.4-0.6 s so, for about 1.2 GB of memory instead of 0.4 GB.
        start.Environment["DOTNET_GCDynamicAdaptationMode"] = "0";
        // The games' saves are written on pool threads, a few at a time: a pool thread that finished one
        // sleeps at once instead of spinning for the next (the spinning took 5 % of a simulation's time).
        start.Environment["DOTNET_ThreadPool_UnfairSemaphoreSpinLimit"] = "0";
        try
        {
            using Process child = Process.Start(start)!;
            // Ctrl+C stops the simulation: the child is ended too (a terminal sends it the signal as well,
            // a signal to this process alone does not), and this process cleans up after it.
            Console.CancelKeyPress += (_, e) =>
            {
                e.Cancel = true;
                try
                {
                    child.Kill(entireProcessTree: true);
                }
                catch (InvalidOperationException)
                {
                    // Ended already.
                }
            };
            child.WaitForExit();
            // A child stopped by Ctrl+C leaves its players' folders behind.
            TryDelete(WorkDirectory(child.Id, create: false));
            return child.ExitCode;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            return null;
        }
    }

    /// <summary>Set in the simulator's own process: the id of the process that started it.</summary>
    private const string ParentVariable = "SHOWDOWN_SIM_PARENT";

    /// <summary>
    /// Null when <paramref name="dir"/> can take the output files (it is made if missing, and a file is
    /// written in it and removed), else the one line that says why not.
    /// </summary>
    public static string? CheckOutput(string dir)
    {
        if (File.Exists(dir)) return $"--out {dir} is a file; name a directory for the output files";
        string probe = Path.Combine(dir, ".sim-write-test-" + Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + ".tmp");
        try
        {
            Directory.CreateDirectory(dir);
            File.WriteAllBytes(probe, [1]);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return $"--out {dir} cannot be written ({e.Message}); name a directory the output files can go to";
        }
        finally
        {
            try
            {
                if (File.Exists(probe)) File.Delete(probe);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
            }
        }
    }

    /// <summary>
    /// In the simulator's own process: when the process that started it ends (killed, closed), this one
    /// stops its games, removes its work folder and ends too, without writing any output, instead of
    /// running on unseen. The games are stopped first (each removes its own folder as it ends): a game
    /// still running writes its saves, and would make the folder again behind a removal.
    /// </summary>
    private static void WatchParent()
    {
        if (!int.TryParse(Environment.GetEnvironmentVariable(ParentVariable), NumberStyles.None, CultureInfo.InvariantCulture, out int parent)) return;
        var watcher = new Thread(() =>
        {
            while (IsAlive(parent, OperatingSystem.IsWindows() ? 0 : ParentId())) Thread.Sleep(200);
            // The simulation sees this, lets its games end at their next frame, removes the folder and
            // returns; should it not within half a minute (a game stuck in a frame), the folder is taken
            // away as well as it can be and the process ends here.
            ParentGone.Cancel();
            Thread.Sleep(TimeSpan.FromSeconds(30));
            string work = WorkDirectory(Environment.ProcessId, create: false);
            for (int attempt = 0; attempt < 20 && Directory.Exists(work); attempt++)
            {
                TryDelete(work, quiet: attempt < 19);
                if (Directory.Exists(work)) Thread.Sleep(50);
            }

            Environment.Exit(ParentGoneExitCode);
        }) { IsBackground = true, Name = "sim parent watch" };
        watcher.Start();
    }

    // Set when the process that started this one has ended.
    private static readonly CancellationTokenSource ParentGone = new();

    /// <summary>The exit code of a simulator process whose starter ended first.</summary>
    public const int ParentGoneExitCode = 130;

    // The starter is alive while it is still this process's parent (Unix: an orphan is given another
    // parent at once), or elsewhere while a process of its id runs.
    private static bool IsAlive(int parent, int currentParent)
    {
        if (!OperatingSystem.IsWindows()) return currentParent == parent;
        return IsRunning(parent);
    }

    private static bool IsRunning(int processId)
    {
        try
        {
            using Process process = Process.GetProcessById(processId);
            return !process.HasExited;
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException or System.ComponentModel.Win32Exception)
        {
            return false;
        }
    }

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "getppid")]
    private static extern int ParentId();

    /// <summary>
    /// Removes the work folders of simulator runs whose process is gone (a run killed outright leaves its
    /// folder in memory-backed /dev/shm, where it would stay until the machine restarts).
    /// </summary>
    public static int RemoveStaleWorkDirectories()
    {
        int removed = 0;
        foreach (string parent in new[] { "/dev/shm", Path.GetTempPath() })
        {
            try
            {
                if (!Directory.Exists(parent)) continue;
                foreach (string dir in Directory.EnumerateDirectories(parent, WorkPrefix + "*"))
                {
                    string id = Path.GetFileName(dir)[WorkPrefix.Length..];
                    if (!int.TryParse(id, NumberStyles.None, CultureInfo.InvariantCulture, out int pid) || pid == Environment.ProcessId || IsRunning(pid)) continue;
                    // A link is removed itself, never what it points at.
                    if (new DirectoryInfo(dir).LinkTarget is not null) continue;
                    TryDelete(dir);
                    if (!Directory.Exists(dir)) removed++;
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // Another user's folders, or none to list: nothing of this user's is there.
            }
        }

        return removed;
    }

    private const string WorkPrefix = "showdown-sim-";

    private static IReadOnlyList<PlayerOutcome> Play(IReadOnlyList<PlayerRun> runs, SimulationOptions simulation)
    {
        IReadOnlyList<PlayerOutcome>? outcomes = null;
        var gate = new object();
        AnsiConsole.Progress()
            .AutoClear(false)
            .Columns(new TaskDescriptionColumn(), new ProgressBarColumn(), new PercentageColumn(), new ElapsedTimeColumn(), new RemainingTimeColumn())
            .Start(ctx =>
            {
                ProgressTask task = ctx.AddTask($"{runs.Count} players, {simulation.Stages} stages", maxValue: runs.Count);
                outcomes = BalanceSimulation.Run(runs, simulation.Jobs, simulation.WorkDirectory, (done, _) =>
                {
                    lock (gate) task.Value = done;
                }, ParentGone.Token);
            });
        return outcomes!;
    }

    private static void PrintSummary(SimulationSummary summary, SimTiming timing, string dir)
    {
        var inv = CultureInfo.InvariantCulture;
        var table = new Table().Border(TableBorder.Rounded)
            .AddColumn("model").AddColumn(new TableColumn("players").RightAligned()).AddColumn(new TableColumn("cleared").RightAligned())
            .AddColumn(new TableColumn("stage reached").RightAligned()).AddColumn(new TableColumn("matches").RightAligned())
            .AddColumn(new TableColumn("win rate").RightAligned()).AddColumn(new TableColumn("streak").RightAligned())
            .AddColumn(new TableColumn("quit").RightAligned()).AddColumn(new TableColumn("minutes").RightAligned())
            .AddColumn(new TableColumn("groups 60–80 % from stage 5").RightAligned());
        foreach (ModelFigures m in summary.ModelRows)
        {
            // The band is the average model's target: the others' column stays empty.
            (int inBand, int groups) = summary.GroupsWithin(m.Model, 0.6, 0.8);

            table.AddRow(m.Model, m.Players.ToString(inv), (m.ClearedShare * 100).ToString("0.0", inv) + " %",
                m.MeanStageReached.ToString("0.0", inv), m.MeanMatches.ToString("0.0", inv), (m.WinRate * 100).ToString("0.0", inv) + " %",
                m.LongestLosingStreak.ToString(inv), (100.0 * m.Quits / Math.Max(1, m.Players)).ToString("0.0", inv) + " %", m.MeanMinutes.ToString("0", inv), m.Model == SimCharts.BandModel ? $"{inBand} of {groups}" : "–");
        }

        AnsiConsole.Write(table);
        AnsiConsole.WriteLine(string.Create(inv,
            $"{timing.Matches} matches in {timing.WallSeconds:0.0} s: {timing.WallMsPerMatch:0.00} ms per match on {timing.Jobs} workers, {timing.WorkerMsPerMatch:0.0} ms per match on one ({timing.MicrosecondsPerFrame:0.0} µs per frame)."));
        AnsiConsole.WriteLine($"Written to {Path.GetFullPath(dir)}: {SimOutput.StagesFile}, {SimOutput.PlayersFile}, the charts and {SimOutput.ReportFile}.");
    }

    // The players' save files come and go by the thousand: a memory-backed folder when the machine has one.
    private static string WorkDirectory(int processId, bool create)
    {
        string name = WorkPrefix + processId.ToString(CultureInfo.InvariantCulture);
        const string shm = "/dev/shm";
        if (Directory.Exists(shm))
        {
            try
            {
                string dir = Path.Combine(shm, name);
                if (create) Directory.CreateDirectory(dir);
                if (Directory.Exists(dir)) return dir;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // Not writable here: the temporary folder instead.
            }
        }

        return Path.Combine(Path.GetTempPath(), name);
    }

    private static void TryDelete(string dir, bool quiet = false)
    {
        try
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (!quiet) Log.Warning($"The simulation's work folder {dir} could not be removed: {e.Message}");
        }
    }
}
