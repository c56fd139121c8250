using Showdown.Engine.Hosting;
using Showdown.Engine.IO;
using Showdown.Game.Data;
using Showdown.Game.Scenes;

namespace Showdown.Game.Sim;

/// <summary>One player of a simulation: who, with which seed, how far they may go.</summary>
public sealed record PlayerRun
{
    public int Index { get; init; }

    /// <summary>Numbers the player's data folder: unique among the players played together.</summary>
    public int Slot { get; init; }

    /// <summary>The seed of the simulation the player belongs to (the player's own seed comes from it).</summary>
    public int SimulationSeed { get; init; } = 1;

    public required PlayerModel Model { get; init; }

    public int Seed { get; init; }

    /// <summary>Stages to clear (the first rows of the stage table).</summary>
    public int Stages { get; init; } = 48;

    /// <summary>Where the player's data directory is made (and removed after the run).</summary>
    public required string WorkDirectory { get; init; }

    /// <summary>Losses in a row on one stage after which the player gives up: stalled there.</summary>
    public int StallLosses { get; init; } = 30;

    /// <summary>Matches after which the run ends whatever happens.</summary>
    public int MaxMatches { get; init; } = 1500;

    /// <summary>The balance tables by id played in place of the packaged ones; null plays the packaged ones.</summary>
    public IReadOnlyDictionary<string, string>? Tables { get; init; }
}

/// <summary>How a simulated player's campaign went.</summary>
public sealed record PlayerOutcome(PlayerRun Run, PlayerLedger Ledger, long Frames, double Seconds)
{
    /// <summary>The stage (index) the player gave up on, or null.</summary>
    public int? StalledAt => Ledger.Cleared ? null : Math.Max(Ledger.Furthest, 0);

    /// <summary>The stage (index) after whose loss the player stopped for good (the quit model), or null.</summary>
    public int? QuitAt => Ledger.Quit ? Math.Max(Ledger.Furthest, 0) : null;
}

/// <summary>
/// Plays one fresh profile through the real game headless: start-up, the main scene, match after
/// match through the result screen, upgrades and ads, with the autoplay bot playing the player's
/// model, until the last stage is won, the player quits (after a loss, with the chance of the model's
/// <see cref="PlayerModel.QuitChance"/>, drawn from a source of its own seeded by the player's seed), the
/// player stalls, or the match limit is reached.
/// </summary>
public static class SimulatedPlayer
{
    /// <summary>Frames a run may take per match allowed before it is cut (a stuck game).</summary>
    private const int FramesPerMatchLimit = 60 * 150;

    /// <summary>
    /// Plays <paramref name="run"/>'s player to the end of its campaign, or until <paramref name="cancel"/>
    /// is set (the outcome then holds what was played); the game's folder is gone when this returns.
    /// </summary>
    public static PlayerOutcome Play(PlayerRun run, CancellationToken cancel = default)
    {
        string dir = Path.Combine(run.WorkDirectory, "player-" + run.Slot.ToString(System.Globalization.CultureInfo.InvariantCulture));
        if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
        long start = System.Diagnostics.Stopwatch.GetTimestamp();
        var ledger = new PlayerLedger(run.Stages);
        long frames = 0;
        var quitting = new Random(QuitSeed(run.Seed));
        void Left(int stage, bool won)
        {
            ledger.MatchEnded(stage, won);
            if (!won && quitting.NextDouble() < run.Model.QuitChance(ledger.LosingStreak, ledger.MinutesSinceWin)) ledger.Stop(stage);
        }

        // The player's own time is measured whole (the outcome's seconds): no frame is timed.
        var host = new HeadlessHost(new HeadlessHostOptions { Paths = DataPaths.Resolve(dir), Seed = run.Seed, MeasureFrames = false });
        ShowdownGame game = ShowdownGame.Start(host.Runtime, new GameLaunchOptions
        {
            Headless = true,
            // The bot tells the ledger of each match it leaves for good.
            Bot = (runtime, data) =>
            {
                AutoplayBot bot = AutoplayBot.Create(runtime, data, run.Model);
                bot.matchLeft = Left;
                return bot;
            },
            Seed = run.Seed,
            BackgroundSave = true,
            Unwatched = true,
            PackagedTables = run.Tables,
        });
        try
        {
            MatchData m = game.Data.Match;
            UserInfoAsset profile = m.Profile;
            var ads = host.Runtime.GetService<Platform.IAdPresentation>();
            profile.goldEarned = (gold, source) => ledger.Earned(StageOf(m, profile), gold, source);
            // Every gold change is announced: seen one by one, a reward and the upgrades bought with it
            // in the same frame count as gold in and gold out.
            void Look()
            {
                if (profile.Value is { } user) ledger.Observe(StageOf(m, profile), user.gold, user.nWatchVideo, user.nFullAds, user.levelHp, user.levelPower);
            }

            profile.AddChangeListener(Look);
            long limit = (long)FramesPerMatchLimit * (run.MaxMatches + 1);
            while (frames < limit && !host.Runtime.IsQuitRequested && !cancel.IsCancellationRequested)
            {
                host.StepFrame();
                frames++;
                Look();
                ads ??= host.Runtime.GetService<Platform.IAdPresentation>();
                ledger.Frame(StageOf(m, profile), ads?.Current?.Kind);
                if (ledger.Cleared || ledger.Quit || ledger.Matches >= run.MaxMatches || ledger.LossesOnStage >= run.StallLosses) break;
            }
        }
        finally
        {
            host.Runtime.NotifyQuitting();
            host.Dispose();
            game.Context.Dispose();
            TryDelete(dir);
        }

        return new PlayerOutcome(run, ledger, frames, System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalSeconds);
    }

    // The quit draws' own seed: the game's draws do not move them, nor they the game's.
    private static int QuitSeed(int seed) => BalanceSimulation.SeedOf(seed, int.MaxValue - 1);

    // The stage of the match being played (or last played): its record's level number, else the profile's stage.
    private static int StageOf(MatchData m, UserInfoAsset profile)
    {
        int level = m.MatchInfo.Value?.stage ?? 0;
        return level > 0 ? level - 1 : profile.Value?.levelEnemy ?? 0;
    }

    private static void TryDelete(string dir)
    {
        try
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Engine.Logging.Log.Warning($"The simulated player's data in {dir} could not be removed: {e.Message}");
        }
    }
}
