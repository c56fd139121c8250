/*
 * Provides the two helpers that engine tests build on: a disposable host that owns its data
 * folder, and a component that notes its lifecycle calls in order.
 */
using Showdown.Engine.Core;
using Showdown.Engine.Hosting;
using Showdown.Engine.IO;

namespace Showdown.Engine.Tests;

/// <summary>A headless host over a temporary data directory that is removed afterwards.</summary>
public sealed class TestHost : IDisposable
{
    public TestHost()
    {
        DataDir = Path.Combine(Path.GetTempPath(), "showdown-test-" + Guid.NewGuid().ToString("N"));
        Host = new HeadlessHost(new HeadlessHostOptions { Paths = DataPaths.Resolve(DataDir) });
    }

    public string DataDir { get; }

    public HeadlessHost Host { get; }

    public Runtime Runtime => Host.Runtime;

    public GameObject Create(string name, Transform? parent = null) => new(Runtime, name, parent);

    public void Dispose()
    {
        // The host is disposed before its folder is deleted; an IOException from the delete is
        // ignored so that leftovers do not fail a test.
        Host.Dispose();
        try
        {
            if (Directory.Exists(DataDir)) Directory.Delete(DataDir, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}

/// <summary>Writes every lifecycle call into a shared journal as "name:Callback".</summary>
public class Recorder : Component
{
    /// <summary>
    /// A recorder starts with a list of its own. To see the order across several objects, give them
    /// the same list; entries written before the swap stay in the old one.
    /// </summary>
    public List<string> Journal = new();
    public string Label = "";
    public bool ThrowInUpdate;

    /// <summary>
    /// A label wins over the object's name, so Label "A" gives "A:Update".
    /// </summary>
    private string Id => Label.Length > 0 ? Label : Name;

    protected override void Awake() => Journal.Add(Id + ":Awake");

    protected override void OnEnable() => Journal.Add(Id + ":OnEnable");

    protected override void Start() => Journal.Add(Id + ":Start");

    protected override void Update()
    {
        // Noted before the throw, so the journal shows the failing call as well.
        Journal.Add(Id + ":Update");
        if (ThrowInUpdate) throw new InvalidOperationException("boom in " + Id);
    }

    protected override void LateUpdate() => Journal.Add(Id + ":LateUpdate");

    protected override void OnDisable() => Journal.Add(Id + ":OnDisable");

    protected override void OnDestroy() => Journal.Add(Id + ":OnDestroy");

    /// <summary>
    /// A bool is written with a capital, so the entry reads "Pause=True" or "Pause=False".
    /// </summary>
    protected override void OnApplicationPause(bool paused) => Journal.Add(Id + ":Pause=" + paused);
}
