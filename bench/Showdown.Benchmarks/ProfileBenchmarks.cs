using BenchmarkDotNet.Attributes;
using Showdown.Engine.IO;
using Showdown.Game.Data;

namespace Showdown.Benchmarks;

/// <summary>
/// What the profile's save costs (it runs at most once per frame, after progression changes) and what
/// reading the largest balance table costs at start-up.
/// </summary>
[MemoryDiagnoser]
public class ProfileBenchmarks
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "showdown-bench-" + Guid.NewGuid().ToString("N"));
    private UserInfoAsset _profile = null!;
    private string _json = "";
    private string _scrambled = "";
    private string _stageTable = "";
    private readonly ListStageInfoAsset _stages = new() { name = "ListStageInfo" };

    [GlobalSetup]
    public void Setup()
    {
        _profile = new UserInfoAsset { name = "UserInfo", paths = new DataPaths(_dir, Path.Combine(_dir, "cache")) };
        _profile.InitValue(new UserInfo());
        _profile.Load();
        // A profile some hours into the game: thirty stages played, a dozen items.
        for (int i = 0; i < 30; i++) _profile.Value.listPlayCountPerLevel.Add(i % 3 + 1);
        for (int i = 0; i < 12; i++) _profile.SetListItemUnlock("item" + i);
        _json = _profile.ToJson()!;
        _scrambled = Vexa_Security.Encrypt(_json);
        _stageTable = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Resources", "Embed", EmbeddedTables.Stage + ".tsv"));
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        if (Directory.Exists(_dir)) Directory.Delete(_dir, recursive: true);
    }

    [Benchmark(Description = "Vexa_Security.Encrypt, profile JSON")]
    public string Scramble() => Vexa_Security.Encrypt(_json);

    [Benchmark(Description = "Vexa_Security.Decrypt, profile")]
    public string Unscramble() => Vexa_Security.Decrypt(_scrambled);

    [Benchmark(Description = "UserInfoAsset.Save (JSON, scramble, atomic write)")]
    public void Save() => _profile.Save();

    [Benchmark(Description = "Stage table FromTSV, 48 rows")]
    public bool ReadStageTable() => _stages.FromTSV(_stageTable);
}
