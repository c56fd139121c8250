using System.Diagnostics;
using System.Globalization;
using Showdown.Engine.IO;
using Showdown.Engine.Json;
using Showdown.Game.Data;

namespace Showdown.Desktop.Tests;

/// <summary>
/// The headless game killed (SIGKILL) at random moments while the bot plays: after every kill the save
/// is readable, the progress in it never goes back, and the next start leaves no temporary file of an
/// interrupted write behind. Several chains of kills run side by side, each in its own data directory.
/// SHOWDOWN_CRASH_KILLS sets the number of kills (bench/crash.sh runs many more).
/// </summary>
[Trait("Category", "Crash")]
[Collection(WindowCollection.Name)] // not beside the window tests: four games at full speed would starve their frames
public sealed class CrashTests
{
    private const int Chains = 4;

    private static int Kills => int.TryParse(Environment.GetEnvironmentVariable("SHOWDOWN_CRASH_KILLS"), NumberStyles.Integer, CultureInfo.InvariantCulture, out int k) && k > 0 ? k : 24;

    /// <summary>The progress a save holds: none of these may ever go down.</summary>
    private readonly record struct Progress(int Stage, int Wins, int Losses, int LevelHp, int LevelPower, int Sessions)
    {
        public bool AtLeast(Progress p) => Stage >= p.Stage && Wins >= p.Wins && Losses >= p.Losses && LevelHp >= p.LevelHp && LevelPower >= p.LevelPower && Sessions >= p.Sessions;
    }

    [Fact]
    public void Killing_the_game_at_random_moments_loses_no_progress_and_leaves_no_temporary_file()
    {
        string root = Path.Combine(Path.GetTempPath(), "showdown-crash-" + Guid.NewGuid().ToString("N"));
        int seed = int.TryParse(Environment.GetEnvironmentVariable("SHOWDOWN_CRASH_SEED"), out int s) ? s : 20261224;
        try
        {
            int perChain = (Kills + Chains - 1) / Chains;
            var results = new (int Kills, int SavesSeen, Progress Last)[Chains];
            Parallel.For(0, Chains, new ParallelOptions { MaxDegreeOfParallelism = Chains }, chain =>
                results[chain] = RunChain(Path.Combine(root, "chain" + chain), perChain, new Random(seed + chain)));

            int kills = results.Sum(r => r.Kills);
            Assert.Equal(perChain * Chains, kills);
            Assert.True(results.All(r => r.SavesSeen > 0), "every chain saved progress");
            string? report = Environment.GetEnvironmentVariable("SHOWDOWN_CRASH_REPORT");
            if (!string.IsNullOrEmpty(report))
                File.AppendAllText(report, $"kills\t{kills}\tchains\t{Chains}\tmatches\t{results.Sum(r => r.Last.Wins + r.Last.Losses)}\tstage\t{results.Max(r => r.Last.Stage) + 1}\n");
        }
        finally
        {
            try
            {
                Directory.Delete(root, recursive: true);
            }
            catch (IOException)
            {
            }
        }
    }

    private static (int Kills, int SavesSeen, Progress Last) RunChain(string dataDir, int kills, Random random)
    {
        Progress last = default;
        int saves = 0;
        for (int k = 0; k < kills; k++)
        {
            // The first start of a chain lives until it has saved; of the later ones, half die anywhere
            // from launch on (start-up included), half at a random moment of play.
            int lifeMs = random.Next(0, k % 2 == 0 ? 1500 : 2500);
            KillAfter(dataDir, lifeMs, random.Next(), fromPlay: k % 2 == 1, untilSaved: k == 0);
            Progress? now = ReadSave(dataDir, $"after kill {k + 1} at {lifeMs} ms");
            if (now is not { } p) continue;
            Assert.True(p.AtLeast(last), $"progress went back after kill {k + 1} at {lifeMs} ms: {last} -> {p}");
            last = p;
            saves++;
        }

        // A clean run: it starts over every leftover and quits normally.
        (int exit, string output) = DesktopBuild.Run(["--headless", "--frames", "30", "--data-dir", dataDir], Env, TimeSpan.FromSeconds(60));
        Assert.True(exit == 0, output);
        Assert.DoesNotContain(Directory.EnumerateFiles(dataDir, "*", SearchOption.AllDirectories), f => AtomicFile.IsTemporaryName(Path.GetFileName(f)) || f.EndsWith(".part", StringComparison.Ordinal));
        Progress? final = ReadSave(dataDir, "after the clean run");
        Assert.True(final is { } f && f.AtLeast(last), $"progress went back in the clean run: {last} -> {final}");
        return (kills, saves, last);
    }

    private static readonly Dictionary<string, string> Env = new() { ["SHOWDOWN_NO_AUDIO"] = "1", ["SHOWDOWN_REMOTE_CONFIG_URL"] = "" };

    private static void KillAfter(string dataDir, int lifeMs, int seed, bool fromPlay, bool untilSaved)
    {
        var info = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        info.ArgumentList.Add(DesktopBuild.ExecutablePath());
        foreach (string a in new[] { "--headless", "--autoplay", "--frames", "100000000", "--seed", seed.ToString(CultureInfo.InvariantCulture), "--data-dir", dataDir }) info.ArgumentList.Add(a);
        foreach ((string key, string value) in Env) info.Environment[key] = value;
        string bin = Path.Combine(dataDir, UserInfoAsset.SaveDirectory, UserInfoAsset.SaveFileName);
        DateTime before = File.Exists(bin) ? File.GetLastWriteTimeUtc(bin) : DateTime.MinValue;
        using Process process = Process.Start(info)!;
        process.OutputDataReceived += static (_, _) => { };
        process.ErrorDataReceived += static (_, _) => { };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        if (untilSaved || fromPlay)
        {
            // The start saves the counted session once the profile is loaded: from then on the game plays.
            var clock = Stopwatch.StartNew();
            while ((!File.Exists(bin) || File.GetLastWriteTimeUtc(bin) == before) && clock.Elapsed < TimeSpan.FromSeconds(60) && !process.HasExited) Thread.Sleep(10);
        }

        Thread.Sleep(lifeMs);
        try
        {
            process.Kill(entireProcessTree: true); // SIGKILL: no handler runs, nothing is flushed
        }
        catch (InvalidOperationException)
        {
            // It ended by itself.
        }

        process.WaitForExit();
    }

    /// <summary>The progress in the save, or null when there is none yet; fails when the save is unreadable or was set aside.</summary>
    private static Progress? ReadSave(string dataDir, string when)
    {
        string dir = Path.Combine(dataDir, UserInfoAsset.SaveDirectory);
        Assert.False(File.Exists(Path.Combine(dir, UserInfoAsset.CorruptFileName)), "the save was damaged " + when);
        string bin = Path.Combine(dir, UserInfoAsset.SaveFileName);
        if (!File.Exists(bin)) return null;
        string text = File.ReadAllText(bin);
        Assert.True(Vexa_Security.IsEncrypt(text), "the save is scrambled " + when);
        UserInfo info = JsonRecord.FromJson<UserInfo>(Vexa_Security.Decrypt(text));
        return new Progress(info.levelEnemy, info.matchWin, info.matchLose, info.levelHp, info.levelPower, info.nSession);
    }
}
