namespace Showdown.Game.Sim;

/// <summary>What a balance simulation is asked to do.</summary>
public sealed record SimulationOptions
{
    public int Players { get; init; } = 200;

    public int Stages { get; init; } = 48;

    public int Seed { get; init; } = 1;

    /// <summary>Seeds played, from <see cref="Seed"/> on: every seed plays all the players.</summary>
    public int Seeds { get; init; } = 1;

    /// <summary>The models played, in turn: player i plays model i mod count.</summary>
    public IReadOnlyList<PlayerModel> Models { get; init; } = PlayerModel.All;

    /// <summary>Players run at the same time, each game on a thread of its own.</summary>
    public int Jobs { get; init; } = Environment.ProcessorCount;

    /// <summary>Where the players' data directories are made while they play.</summary>
    public required string WorkDirectory { get; init; }

    public int StallLosses { get; init; } = 30;

    public int MaxMatches { get; init; } = 1500;

    /// <summary>The balance tables by id played in place of the packaged ones; null plays the packaged ones.</summary>
    public IReadOnlyDictionary<string, string>? Tables { get; init; }
}

/// <summary>
/// Runs many simulated players through the real game, several at a time on threads (every game has a
/// context of its own), and hands back their outcomes in player order. Player i's seed comes from the
/// simulation's seed and i alone, so the same seed gives the same outcomes on any number of workers.
/// </summary>
public static class BalanceSimulation
{
    /// <param name="progress">Called (from the workers) after each player with the number done.</param>
    public static IReadOnlyList<PlayerOutcome> Run(SimulationOptions options, Action<int, PlayerOutcome>? progress = null, CancellationToken cancel = default)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(options.Players, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(options.Stages, 1);
        if (options.Models.Count == 0) throw new ArgumentException("No player model to simulate.", nameof(options));
        return Run(Runs(options), options.Jobs, options.WorkDirectory, progress, cancel);
    }

    /// <summary>The players of a simulation, seed after seed; <paramref name="firstSlot"/> numbers their folders.</summary>
    public static IReadOnlyList<PlayerRun> Runs(SimulationOptions options, int firstSlot = 0)
    {
        var runs = new List<PlayerRun>(options.Players * Math.Max(1, options.Seeds));
        for (int k = 0; k < Math.Max(1, options.Seeds); k++)
        {
            SimulationOptions seed = options with { Seed = options.Seed + k };
            for (int i = 0; i < options.Players; i++) runs.Add(RunOf(seed, i) with { Slot = firstSlot + runs.Count });
        }

        return runs;
    }

    /// <summary>
    /// Plays the given players on <paramref name="jobs"/> workers; the outcomes come back in the order of
    /// the runs, whatever the number of workers.
    /// </summary>
    public static IReadOnlyList<PlayerOutcome> Run(IReadOnlyList<PlayerRun> runs, int jobs, string workDirectory, Action<int, PlayerOutcome>? progress = null, CancellationToken cancel = default)
    {
        if (runs.Count == 0) return [];
        if (runs.Select(r => r.Slot).Distinct().Count() != runs.Count) throw new ArgumentException("Two players share a folder slot.", nameof(runs));
        Directory.CreateDirectory(workDirectory);
        var outcomes = new PlayerOutcome?[runs.Count];
        int next = -1, done = 0;
        Exception? failure = null;

        void Worker()
        {
            while (!cancel.IsCancellationRequested && Volatile.Read(ref failure) is null)
            {
                int i = Interlocked.Increment(ref next);
                if (i >= runs.Count) return;
                try
                {
                    PlayerOutcome outcome = SimulatedPlayer.Play(runs[i] with { WorkDirectory = workDirectory }, cancel);
                    outcomes[i] = outcome;
                    progress?.Invoke(Interlocked.Increment(ref done), outcome);
                }
                catch (Exception e)
                {
                    Interlocked.CompareExchange(ref failure, new InvalidOperationException($"Simulated player {runs[i].Index} (seed {runs[i].Seed}) failed: {e.Message}", e), null);
                }
            }
        }

        jobs = Math.Clamp(jobs, 1, runs.Count);
        var threads = new Thread[jobs];
        for (int t = 0; t < jobs; t++)
        {
            // A thread of its own per worker: a game runs long and must not hold up the thread pool.
            threads[t] = new Thread(Worker, maxStackSize: 16 * 1024 * 1024) { IsBackground = true, Name = "sim worker " + t };
            threads[t].Start();
        }

        foreach (Thread t in threads) t.Join();
        if (failure is not null) throw failure;
        cancel.ThrowIfCancellationRequested();
        return outcomes.Select(o => o!).ToArray();
    }

    /// <summary>Player <paramref name="index"/> of a simulation: its model and its seed.</summary>
    public static PlayerRun RunOf(SimulationOptions options, int index) => new()
    {
        Index = index,
        Slot = index,
        SimulationSeed = options.Seed,
        Model = options.Models[index % options.Models.Count],
        Seed = SeedOf(options.Seed, index),
        Stages = options.Stages,
        WorkDirectory = options.WorkDirectory,
        StallLosses = options.StallLosses,
        MaxMatches = options.MaxMatches,
        Tables = options.Tables,
    };

    /// <summary>A well-mixed seed from the simulation's seed and a player index (the same on every machine).</summary>
    public static int SeedOf(int seed, int index)
    {
        ulong z = unchecked((ulong)(uint)seed * 0x9E3779B97F4A7C15UL + (ulong)(uint)index + 1);
        z = unchecked((z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL);
        z = unchecked((z ^ (z >> 27)) * 0x94D049BB133111EBUL);
        return (int)((z ^ (z >> 31)) & 0x7FFFFFFF);
    }
}
