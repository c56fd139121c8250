using Showdown.Engine.Core;
using Showdown.Engine.Hosting;
using Showdown.Engine.IO;

namespace Showdown.Game.Tests.Presentation.Touches;

/// <summary>A headless host over a data directory of its own.</summary>
internal sealed class TouchFixture : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "showdown-touch-" + Guid.NewGuid().ToString("N"));

    public TouchFixture() => Host = new HeadlessHost(new HeadlessHostOptions { Paths = DataPaths.Resolve(_dir) });

    public HeadlessHost Host { get; }

    public Runtime Runtime => Host.Runtime;

    /// <summary>Creates an inactive object, hands it to <paramref name="wire"/>, then switches it on.</summary>
    public T Make<T>(string name, Action<T>? wire = null, Transform? parent = null) where T : Component, new()
    {
        GameObject go = Runtime.CreateObject(name, parent);
        go.SetActive(false);
        T c = go.AddComponent<T>();
        wire?.Invoke(c);
        go.SetActive(true);
        return c;
    }

    public void Dispose()
    {
        Host.Dispose();
        if (Directory.Exists(_dir)) Directory.Delete(_dir, recursive: true);
    }
}
