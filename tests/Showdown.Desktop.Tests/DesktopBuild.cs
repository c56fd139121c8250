using System.Diagnostics;
using System.Reflection;

namespace Showdown.Desktop.Tests;

/// <summary>Finds and starts the built executable (the same configuration as these tests).</summary>
internal static class DesktopBuild
{
    public static string ExecutablePath()
    {
        // The build configuration is read from the test assembly, so a Release test run looks for
        // the Release game; Debug is the fallback.
        string config = typeof(DesktopBuild).Assembly.GetCustomAttribute<AssemblyConfigurationAttribute>()?.Configuration ?? "Debug";
        DirectoryInfo? dir = new(AppContext.BaseDirectory);
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "Showdown.slnx"))) dir = dir.Parent;
        Assert.True(dir is not null, "the repository root (Showdown.slnx) is above the test binaries");
        string path = Path.Combine(dir!.FullName, "src", "Showdown.Desktop", "bin", config, "net10.0", "showdown.dll");
        Assert.True(File.Exists(path), $"the desktop build is at {path}");
        return path;
    }

    /// <summary>Runs the executable with arguments; returns the exit code and everything it printed.</summary>
    /// <param name="whileRunning">Called once the game has started (printed <paramref name="startedLine"/>), with the process still running.</param>
    /// <param name="launcher">A command the executable is started through (another user's rights), or null.</param>
    public static (int ExitCode, string Output) Run(IEnumerable<string> args, IDictionary<string, string> env, TimeSpan timeout, Action? whileRunning = null, string startedLine = "Showdown started", IReadOnlyList<string>? launcher = null)
    {
        var info = new ProcessStartInfo(launcher is { Count: > 0 } ? launcher[0] : "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        if (launcher is { Count: > 0 })
        {
            foreach (string a in launcher.Skip(1)) info.ArgumentList.Add(a);
            info.ArgumentList.Add("dotnet");
        }

        info.ArgumentList.Add(ExecutablePath());
        foreach (string a in args) info.ArgumentList.Add(a);
        foreach ((string k, string v) in env) info.Environment[k] = v;

        using Process process = Process.Start(info)!;
        var started = new TaskCompletionSource();
        var output = new System.Text.StringBuilder();
        void OnLine(object? sender, DataReceivedEventArgs e)
        {
            if (e.Data is null) return;
            lock (output) output.AppendLine(e.Data);
            if (e.Data.Contains(startedLine, StringComparison.Ordinal)) started.TrySetResult();
        }

        process.OutputDataReceived += OnLine;
        process.ErrorDataReceived += OnLine;
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        string Output()
        {
            lock (output) return output.ToString();
        }

        if (whileRunning is not null && Task.WhenAny(started.Task, process.WaitForExitAsync()).Wait(timeout) && started.Task.IsCompleted) whileRunning();
        if (!process.WaitForExit(timeout))
        {
            process.Kill(entireProcessTree: true);
            Assert.Fail($"showdown did not finish within {timeout.TotalSeconds:0} s\n{Output()}");
        }

        // The parameterless wait also drains the redirected streams.
        process.WaitForExit();
        return (process.ExitCode, Output());
    }
}
