using System.Numerics;
using BenchmarkDotNet.Attributes;
using Showdown.Engine.Core;
using Showdown.Engine.Hosting;
using Showdown.Engine.IO;
using Showdown.Engine.Render;
using Showdown.Game.Characters;
using Showdown.Game.Scenes;

namespace Showdown.Benchmarks;

/// <summary>
/// The window's per-frame bending of a dressed fighter on the processor: the joint matrices of the
/// pose and the blended positions and normals of the body and its coat, as the renderer does before
/// it uploads them (the upload itself is the graphics card's and not timed here); and reading a model
/// file, the one-off cost of the first fighter of a run.
/// </summary>
[MemoryDiagnoser]
public class SkinningBenchmarks
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "showdown-bench-skin-" + Guid.NewGuid().ToString("N"));
    private HeadlessHost _host = null!;
    private MeshRenderer[] _skinned = [];
    private Matrix4x4[] _joints = new Matrix4x4[32];
    private Vector3[] _positions = [], _normals = [];
    private byte[] _bodyFile = [];

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(new HeadlessHostOptions { Paths = DataPaths.Resolve(_dir) });
        StageAssets.RegisterPrefabTypes(_host.Runtime.Prefabs.Components);
        GameObject model = TemplateLoader.LoadTemplate(LookAssets.FighterBaseModelPath, _host.Runtime.CreateObject("Stage").Transform)!;
        // The trench coat over the body, as a regular enemy wears it.
        GameObject coat = TemplateLoader.LoadTemplate("characters/parts/jacket/trench_coat/trench_coat", model.Transform.Find("Pelvis/Spine/Chest"))!;
        _host.RunFrames(2);
        _skinned = model.GetComponentsInChildren<MeshRenderer>().Where(r => r.Skin is not null).ToArray();
        int most = _skinned.Max(r => r.Mesh!.VertexCount);
        _positions = new Vector3[most];
        _normals = new Vector3[most];
        model.Transform.Find("Pelvis/ThighL")!.LocalEulerAngles = new Vector3(-40f, 0f, 0f);
        GC.KeepAlive(coat);
        _bodyFile = _host.Runtime.Resources.LoadBytes("meshes/fighter_body.glb")!;
    }

    [Benchmark(Description = "bend a dressed fighter (body and coat)")]
    public int BendFighter()
    {
        int vertices = 0;
        foreach (MeshRenderer r in _skinned)
        {
            SkinBinding skin = r.Skin!;
            skin.GetJointMatrices(_joints.AsSpan(0, skin.Bones.Count));
            int n = r.Mesh!.VertexCount;
            SkinBinding.Skin(r.Mesh, _joints.AsSpan(0, skin.Bones.Count), _positions.AsSpan(0, n), _normals.AsSpan(0, n));
            vertices += n;
        }

        return vertices;
    }

    /// <summary>Reading the body's model file (both bodies) from its bytes, as the first fighter of a run does.</summary>
    [Benchmark(Description = "read meshes/fighter_body.glb")]
    public int ReadBodyFile() => MeshFile.Read(_bodyFile, "fighter_body.glb").Count;

    [GlobalCleanup]
    public void Cleanup()
    {
        _host.Dispose();
        if (Directory.Exists(_dir)) Directory.Delete(_dir, true);
    }
}
