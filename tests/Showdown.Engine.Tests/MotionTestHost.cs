/*
 * Gives a test a headless host whose data and resources lie in one random temporary folder. Tests
 * add resources through WriteResource, and disposing shuts the host down and removes the folder.
 */
using Showdown.Engine.Core;
using Showdown.Engine.Hosting;
using Showdown.Engine.IO;

namespace Showdown.Engine.Tests;

/// <summary>A headless host with its own temporary data folder (and resources folder), removed on dispose.</summary>
internal sealed class MotionTestHost : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "showdown-motion-" + Guid.NewGuid().ToString("N"));

    public MotionTestHost()
    {
        // Made before the host, which is given this path as its resource root.
        Directory.CreateDirectory(ResourcesRoot);
        Host = new HeadlessHost(new HeadlessHostOptions { Paths = DataPaths.Resolve(Path.Combine(_dir, "data")), ResourcesRoot = ResourcesRoot });
    }

    public HeadlessHost Host { get; }

    public Runtime Runtime => Host.Runtime;

    public string ResourcesRoot => Path.Combine(_dir, "Resources");

    /// <summary>Writes a packaged resource file (relative path with extension).</summary>
    public void WriteResource(string relativePath, string text)
    {
        string path = Path.Combine(ResourcesRoot, relativePath);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
    }

    public void Dispose()
    {
        // The host goes first so that it can let go of its files; an IOException while deleting is
        // ignored, so a folder left behind does not fail a test.
        Host.Dispose();
        try
        {
            Directory.Delete(_dir, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
