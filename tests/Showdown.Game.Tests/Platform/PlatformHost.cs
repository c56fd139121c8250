using Showdown.Engine.Core;
using Showdown.Engine.Hosting;
using Showdown.Engine.IO;
using Showdown.Game.Platform;

namespace Showdown.Game.Tests.Platform;

/// <summary>
/// A headless host over a temporary data directory (removed afterwards) with the main-thread
/// dispatcher installed. Frames advance the deterministic clock by 1/60 s each.
/// </summary>
public sealed class PlatformHost : IDisposable
{
    public PlatformHost(string? dataDir = null)
    {
        DataDir = dataDir ?? NewDataDir();
        Host = new HeadlessHost(new HeadlessHostOptions { Paths = DataPaths.Resolve(DataDir) });
        Dispatcher = MainThreadDispatcher.For(Runtime);
    }

    public string DataDir { get; }

    public HeadlessHost Host { get; }

    public Runtime Runtime => Host.Runtime;

    public MainThreadDispatcher Dispatcher { get; }

    /// <summary>Seconds on the host's clock.</summary>
    public double Now => Runtime.Time.RealtimeSinceStartup;

    public static string NewDataDir() => Path.Combine(Path.GetTempPath(), "showdown-platform-" + Guid.NewGuid().ToString("N"));

    public void Frames(int n) => Host.RunFrames(n);

    /// <summary>Runs frames for about <paramref name="seconds"/> of the host's clock.</summary>
    public void Seconds(float seconds) => Host.RunSeconds(seconds);

    /// <summary>
    /// Steps frames until the condition holds, also waiting in real time (web requests run on other
    /// threads); fails after 15 s of real time.
    /// </summary>
    public void PumpUntil(Func<bool> condition)
    {
        DateTime deadline = DateTime.UtcNow.AddSeconds(15);
        while (!condition())
        {
            Assert.True(DateTime.UtcNow < deadline, "condition not reached in time");
            Host.StepFrame();
            if (!condition()) Thread.Sleep(2);
        }
    }

    public void Dispose()
    {
        Host.Dispose();
        DeleteDir(DataDir);
    }

    public static void DeleteDir(string dir)
    {
        try
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
