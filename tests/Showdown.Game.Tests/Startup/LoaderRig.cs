using System.Collections;
using System.Diagnostics;
using Showdown.Engine.Core;
using Showdown.Engine.Hosting;
using Showdown.Engine.IO;
using Showdown.Engine.Routines;
using Showdown.Game.Data;
using Showdown.Game.Match;
using Showdown.Game.Platform;
using Showdown.Game.Platform.Local;
using Showdown.Game.Presentation;
using Showdown.Game.Services;
using Showdown.Game.Startup;
using Showdown.Game.Variables;

namespace Showdown.Game.Tests.Startup;

/// <summary>An attribution backend that keeps every event (it hears every event, app handle or not).</summary>
internal sealed class RecordingAttribution : IAttributionService
{
    public readonly List<(string Name, Dictionary<string, string> Values)> Events = new();

    public void TrackEvent(string name, IReadOnlyDictionary<string, string> values) => Events.Add((name, new Dictionary<string, string>(values)));

    public bool Has(string name) => Events.Exists(e => e.Name == name);
}

/// <summary>A random source that answers from a script: integer draws and float draws in [0, 1).</summary>
internal sealed class ScriptedRandom : Random
{
    private readonly Queue<double> _values;

    public ScriptedRandom(params double[] values) => _values = new Queue<double>(values);

    public int Draws { get; private set; }

    public override int Next(int minValue, int maxValue)
    {
        Draws++;
        return (int)_values.Dequeue();
    }

    public override float NextSingle()
    {
        Draws++;
        return (float)_values.Dequeue();
    }
}

/// <summary>
/// A headless runtime with its own data and resources folders, the remote configuration (optionally
/// fetching from a test server), the analytics sink with a recording attribution backend, the A/B
/// test, and a start-up loader whose start routine does not run by itself.
/// </summary>
internal sealed class LoaderRig : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "showdown-startup-" + Guid.NewGuid().ToString("N"));
    private readonly List<ListLevelAsset> _tables = new();

    public LoaderRig(string remoteAddress = "", Random? random = null, bool autoStart = false)
    {
        Directory.CreateDirectory(EmbedDir);
        Host = new HeadlessHost(new HeadlessHostOptions { Paths = DataPaths.Resolve(DataDir), ResourcesRoot = ResourcesDir });
        Context = GameContext.Begin(Host.Runtime);
        Runtime.Paths.EnsureCreated();
        var dispatcher = MainThreadDispatcher.For(Runtime);
        Remote = new LocalRemoteConfigService(Runtime.Web, dispatcher, new RemoteConfigSettings { Address = remoteAddress, TimeoutSeconds = 10f }, DataDir);
        Runtime.SetService<IRemoteConfigService>(Remote);
        Runtime.SetService<IAttributionService>(Events);

        var services = new GameObject(Runtime, "Services");
        services.AddComponent<Vexa_Analytics>();
        services.AddComponent<Vexa_RemoteConfig>();
        ABTest = services.AddComponent<Vexa_ABTest>();
        ABTest.random = random ?? new Random(7);

        var loaderObject = new GameObject(Runtime, "Loader", null);
        loaderObject.SetActive(false);
        Loader = loaderObject.AddComponent<InitializationControl>();
        Loader.runOnStart = autoStart;
        Loader.embedLink = new EmbedLinkAsset();
        Loader.embedLink.InitValue(new EmbedLink());
        // Long enough for a loaded machine running tests side by side to answer the local server; the
        // stalling routes answer after it.
        Loader.timeOutDownConfig = new IntAsset();
        Loader.timeOutDownConfig.InitValue(5);
        Loader.globalConfig = new ConfigAsset { name = "GlobalConfig" };
        Loader.linkABTestAsset = new LinkConfigAsset { name = "Link.config_abtest" };
        Loader.linkABTestAsset.InitValue(new LinkInfo(EmbedLink.IDLocalABTest, "", 1));
    }

    public string DataDir => Path.Combine(_dir, "data");

    public string ResourcesDir => Path.Combine(_dir, "resources");

    public string EmbedDir => Path.Combine(ResourcesDir, "Embed");

    public string CacheDir => Path.Combine(DataDir, ConfigCache.Folder);

    public HeadlessHost Host { get; }

    /// <summary>The rig's own run-wide state, current around its frames.</summary>
    public GameContext Context { get; }

    public Runtime Runtime => Host.Runtime;

    public LocalRemoteConfigService Remote { get; }

    public RecordingAttribution Events { get; } = new();

    public Vexa_ABTest ABTest { get; }

    public InitializationControl Loader { get; }

    /// <summary>Wakes the loader and the services (their first frame runs).</summary>
    public void Wake()
    {
        Loader.GameObject.SetActive(true);
        Host.StepFrame();
    }

    /// <summary>Packages a table copy of <paramref name="id"/> at <paramref name="version"/>.</summary>
    public void Embed(string id, int version, string? text, string extension = ".tsv")
    {
        Loader.embedLink!.Value.listEmbed.Add(new EmbedLinkInfo(id, version));
        if (text is not null) File.WriteAllText(Path.Combine(EmbedDir, id + extension), text);
    }

    /// <summary>Writes a cache file of <paramref name="id"/> at <paramref name="version"/>.</summary>
    public string Cache(string id, int version, string text)
    {
        Directory.CreateDirectory(CacheDir);
        string path = Path.Combine(CacheDir, ConfigCache.FileName(id, version));
        File.WriteAllText(path, text);
        return path;
    }

    /// <summary>Adds a link to a new upgrade-track table asset (rows: level, cost, value) and returns the table.</summary>
    public ListLevelAsset AddLink(string id, string url, int version, bool inGlobalConfig = false)
    {
        var table = new ListLevelAsset { name = "Table." + id };
        table.InitValue(new List<LevelInfo>());
        var link = new LinkConfigAsset { name = "Link." + id, configAsset = table };
        link.InitValue(new LinkInfo(id, url, version));
        Loader.lstLink = [.. Loader.lstLink, link];
        if (inGlobalConfig) Loader.globalConfig!.Value.Add(link);
        _tables.Add(table);
        return table;
    }

    /// <summary>A table text of one row whose value column is <paramref name="value"/>.</summary>
    public static string Table(int value) => "level\tcost\tvalue\n1\t0\t" + value;

    /// <summary>Runs a routine of the loader to its end, stepping frames (downloads take real time).</summary>
    public void Run(IEnumerator routine)
    {
        Routine r = Loader.StartRoutine(routine);
        RunUntil(() => !r.IsRunning);
    }

    /// <summary>Loads every link as the start routine does, until each has been counted.</summary>
    public void LoadLinks()
    {
        Loader.LoadConfigUrl();
        RunUntil(() => Loader.CountLoadDone + Loader.CountLoadFail >= Loader.lstLink.Length);
    }

    /// <summary>
    /// Steps frames until <paramref name="condition"/> holds; fails after thirty real seconds (a start
    /// routine may wait out the remote fetch's and a download's time-outs one after the other, and a
    /// loaded machine running tests side by side stretches both).
    /// </summary>
    public void RunUntil(Func<bool> condition)
    {
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            Assert.True(clock.Elapsed < TimeSpan.FromSeconds(30), "timed out waiting");
            Host.StepFrame();
            Thread.Sleep(1);
        }
    }

    public void Dispose()
    {
        Host.Dispose();
        Context.Dispose();
        try
        {
            if (Directory.Exists(_dir)) Directory.Delete(_dir, recursive: true);
        }
        catch (IOException)
        {
            // A download still closing its file; the temporary folder is left behind.
        }
    }
}
