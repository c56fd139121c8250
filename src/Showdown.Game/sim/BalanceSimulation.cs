namespace Showdown.Game.Sim;

/// <summary>What a balance simulation is asked to do.</summary>
public sealed record SimulationOptions
{
    public int Players { get; init; } = 200;

    public int Stages { get; init; } = 48;

    public int Seed { get; init; } = 1;

    /// <summary>The models played, in turn: player i plays model i mod count.</summary>
    public IReadOnlyList<PlayerModel> Models { get; init; } = PlayerModel.All;

    /// <summary>Players run at the same time, each game on a thread of its own.</summary>
    public int Jobs { get; init; } = Environment.ProcessorCount;

    /// <summary>Where the players' data directories are made while they play.</summary>
    public required string WorkDirectory { get; init; }

    public int StallLosses { get; init; } = 30;

    public int MaxMatches { get; init; } = 1500;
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
        Directory.CreateDirectory(options.WorkDirectory);
        var outcomes = new PlayerOutcome?[options.Players];
        int next = -1, done = 0;
        Exception? failure = null;

        void Worker()
        {
            while (!cancel.IsCancellationRequested && Volatile.Read(ref failure) is null)
            {
                int i = Interlocked.Increment(ref next);
                if (i >= options.Players) return;
                try
                {
                    PlayerOutcome outcome = SimulatedPlayer.Play(RunOf(options, i));
                    outcomes[i] = outcome;
                    progress?.Invoke(Interlocked.Increment(ref done), outcome);
                }
                catch (Exception e)
                {
                    Interlocked.CompareExchange(ref failure, new InvalidOperationException($"Simulated player {i} failed: {e.Message}", e), null);
                }
            }
        }

        int jobs = Math.Clamp(options.Jobs, 1, options.Players);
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
        Model = options.Models[index % options.Models.Count],
        Seed = SeedOf(options.Seed, index),
        Stages = options.Stages,
        WorkDirectory = options.WorkDirectory,
        StallLosses = options.StallLosses,
        MaxMatches = options.MaxMatches,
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
