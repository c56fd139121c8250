using Showdown.Engine.Hosting;
using Showdown.Engine.IO;

namespace Showdown.Game.Tests.Variables;

/// <summary>A headless host over a data directory of its own, removed again on dispose.</summary>
internal sealed class TempHost : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "showdown-vars-" + Guid.NewGuid().ToString("N"));

    public TempHost() => Host = new HeadlessHost(new HeadlessHostOptions { Paths = DataPaths.Resolve(_dir) });

    public HeadlessHost Host { get; }

    public void Dispose()
    {
        Host.Dispose();
        if (Directory.Exists(_dir)) Directory.Delete(_dir, recursive: true);
    }
}
