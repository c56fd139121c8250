using BenchmarkDotNet.Attributes;
using Showdown.Engine.Core;
using Showdown.Engine.Hosting;
using Showdown.Engine.IO;
using Showdown.Engine.Prefabs;
using Showdown.Game.Characters;

namespace Showdown.Benchmarks;

/// <summary>
/// The cost of a fighter's model: reading the base model's prefab text into a template (once per run)
/// and copying the cached template with a weapon into a hand (every model rebuild); and a stage theme,
/// the largest prefab, copied from its cached template with every shape's renderer (every stage change).
/// </summary>
[MemoryDiagnoser]
public class PrefabBenchmarks
{
    private HeadlessHost _host = null!;
    private string _fighterJson = "";
    private Transform _stage = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(new HeadlessHostOptions { Paths = DataPaths.Resolve(Path.Combine(Path.GetTempPath(), "showdown-bench")) });
        _fighterJson = _host.Runtime.Resources.LoadText("characters/Fighter")!;
        _stage = _host.Runtime.CreateObject("Stage").Transform;
        Showdown.Game.Scenes.StageAssets.RegisterPrefabTypes(_host.Runtime.Prefabs.Components);
    }

    [Benchmark]
    public GameObject? ReadFighterPrefab() => PrefabReader.Read(_host.Runtime, _fighterJson, new PrefabComponentRegistry(), "characters/Fighter");

    [Benchmark]
    public void CopyFighterWithRifle()
    {
        GameObject fighter = TemplateLoader.LoadTemplate("characters/Fighter", _stage)!;
        TemplateLoader.LoadTemplate("weapons/rifle01", fighter.GetComponent<CharacterPart>()!.rHand!, isGun: true);
        _host.Runtime.DestroyImmediate(fighter);
    }

    [Benchmark]
    public void CopyAlleyTheme()
    {
        GameObject theme = TemplateLoader.LoadTemplate("themes/alley", _stage)!;
        _host.Runtime.DestroyImmediate(theme);
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();
}
