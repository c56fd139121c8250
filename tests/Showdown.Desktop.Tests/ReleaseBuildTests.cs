/*
 * Takes the release through its whole path: the publish script builds a zip, the zip is unpacked
 * into a new folder, and the executable inside is started directly, without the dotnet command.
 * The test runs once for the ordinary build and once for native AOT, and skips where the machine
 * cannot build them. Every process goes through one helper that sets the environment, enforces a
 * time limit and returns the exit code with the output. All files written go under one temporary
 * directory, which is removed afterwards.
 */
using System.Diagnostics;
using System.Runtime.InteropServices;
using System.Text.Json.Nodes;
using Showdown.Game.Scenes;

namespace Showdown.Desktop.Tests;

/// <summary>
/// The release build as a player gets it: tools/publish.sh makes the linux-x64 archive, and the game
/// in it starts from an empty folder with no .NET on the path and plays a few hundred frames headless.
/// </summary>
[Collection(ReleaseBuilds.Name)]
public sealed class ReleaseBuildTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "showdown-release-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_dir)) Directory.Delete(_dir, recursive: true);
    }

    [SkippableTheory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_linux_release_runs_headless_without_the_sdk(bool nativeAot)
    {
        // The skips come before any work, so an unsuitable machine never starts the long build;
        // clang is required only for the AOT case.
        Skip.IfNot(RuntimeInformation.IsOSPlatform(OSPlatform.Linux) && RuntimeInformation.OSArchitecture == Architecture.X64, "the release test builds linux-x64 on a linux-x64 machine");
        Skip.If(nativeAot && !OnPath("clang"), "native AOT needs clang and zlib1g-dev (apt-get install clang zlib1g-dev); not installed here");
        string root = RepoRoot();
        // The script takes its platform as an argument but its output folder and AOT choice from
        // environment variables.
        string dist = Path.Combine(_dir, "dist");
        (int built, string buildLog) = Run("bash", [Path.Combine(root, "tools", "publish.sh"), "linux-x64"], root, new() { ["OUT"] = dist, ["AOT"] = nativeAot ? "1" : "0" }, TimeSpan.FromMinutes(6));
        Assert.True(built == 0, buildLog);

        // The same name is used for the zip and for the top folder inside it.
        string name = $"showdown-{GameVersion.Name}-linux-x64";
        Assert.True(File.Exists(Path.Combine(dist, name + ".zip")), buildLog);
        // Unpacked somewhere new, as a player would.
        string unpacked = Path.Combine(_dir, "player");
        System.IO.Compression.ZipFile.ExtractToDirectory(Path.Combine(dist, name + ".zip"), unpacked);
        string game = Path.Combine(unpacked, name, "showdown");
        Assert.True(File.Exists(game));
        foreach (string part in new[] { "Resources", "fonts" }) Assert.True(Directory.Exists(Path.Combine(unpacked, name, part)), part);
        Assert.True(File.Exists(Path.Combine(unpacked, name, "libraylib.so")));

        // The short search path replaces the inherited one and the null entry removes DOTNET_ROOT,
        // so the game cannot lean on an installed runtime found through either. The data directory
        // is also new, which makes this a first start.
        var env = new Dictionary<string, string?>
        {
            ["PATH"] = "/usr/local/bin:/bin",
            ["DOTNET_ROOT"] = null,
            ["SHOWDOWN_NO_AUDIO"] = "1",
            ["SHOWDOWN_DATA_DIR"] = Path.Combine(_dir, "data"),
        };
        (int version, string versionText) = Run(game, ["--version"], _dir, env, TimeSpan.FromSeconds(30));
        Assert.Equal(0, version);
        Assert.Contains($"build {GameVersion.Number}", versionText);

        (int code, string output) = Run(game, ["--headless", "--autoplay", "--frames", "400"], _dir, env, TimeSpan.FromSeconds(90));
        Assert.True(code == 0, output);
        // Log lines are mixed with the result, so the last line that starts with a brace is taken
        // as the JSON summary; without one, Last throws and the test fails.
        string summary = output.Split('\n').Last(l => l.StartsWith('{'));
        JsonNode figures = JsonNode.Parse(summary)!;
        // A clean exit is not enough: all 400 requested frames must have run and the main scene
        // must have been reached.
        Assert.Equal(400, (int)figures["frames"]!);
        Assert.Equal(1, (int)figures["mainSceneReached"]!);
    }

    /// <summary>
    /// Splitting on a colon suits Linux, the only platform that gets past the first skip. Empty
    /// entries are ignored, as combining one with the tool name would look in the current
    /// directory.
    /// </summary>
    private static bool OnPath(string tool) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Any(d => d.Length > 0 && File.Exists(Path.Combine(d, tool)));

    /// <summary>
    /// Climbs from the test binaries to the folder that holds the solution file; reaching the top
    /// of the file system leaves null and fails the assertion.
    /// </summary>
    private static string RepoRoot()
    {
        DirectoryInfo? dir = new(AppContext.BaseDirectory);
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "Showdown.slnx"))) dir = dir.Parent;
        Assert.NotNull(dir);
        return dir!.FullName;
    }

    private static (int Code, string Output) Run(string file, string[] args, string cwd, Dictionary<string, string?> env, TimeSpan timeout)
    {
        var info = new ProcessStartInfo(file) { WorkingDirectory = cwd, RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (string a in args) info.ArgumentList.Add(a);
        foreach ((string k, string? v) in env)
        {
            // A null value removes a variable inherited from the test process, while setting an
            // empty string would not express the same thing.
            if (v is null) info.Environment.Remove(k);
            else info.Environment[k] = v;
        }

        using Process p = Process.Start(info)!;
        // Both reads start before the wait, because a child that fills an unread pipe would stall
        // until the timeout.
        Task<string> stdout = p.StandardOutput.ReadToEndAsync();
        Task<string> stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(timeout))
        {
            p.Kill(entireProcessTree: true);
            Assert.Fail($"{file} did not finish within {timeout.TotalSeconds:0} s");
        }

        p.WaitForExit();
        // Standard error is appended after standard output, so the text does not show how the two
        // were interleaved.
        return (p.ExitCode, stdout.Result + stderr.Result);
    }
}

/// <summary>Release builds take every core for a minute: they run on their own, after the window tests.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ReleaseBuilds
{
    public const string Name = "Release builds";
}
