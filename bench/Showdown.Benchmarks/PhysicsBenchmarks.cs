using System.Numerics;
using BenchmarkDotNet.Attributes;
using Showdown.Engine.Core;
using Showdown.Engine.Hosting;
using Showdown.Engine.IO;
using Showdown.Engine.Physics;
using Showdown.Game.Characters;

namespace Showdown.Benchmarks;

/// <summary>
/// The physics world with the two fighters of a match on the alley's ground: one simulation step while
/// both fall as ragdolls (pushed at the head, from the first step of the fall to the last of three
/// seconds: the busiest stretch), and the frame's work while both are animated (bodies follow the
/// bones, nothing is simulated).
/// </summary>
[MemoryDiagnoser]
public class PhysicsBenchmarks
{
    private const int FallSteps = 60;

    private HeadlessHost _host = null!;
    private PhysicsWorld _world = null!;
    private readonly List<Rigidbody[]> _ragdolls = new();
    private readonly List<Rigidbody> _heads = new();
    private int _step;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(new HeadlessHostOptions { Paths = DataPaths.Resolve(Path.Combine(Path.GetTempPath(), "showdown-bench")) });
        Runtime runtime = _host.Runtime;
        Showdown.Game.Scenes.StageAssets.RegisterPrefabTypes(runtime.Prefabs.Components);
        Transform stage = runtime.CreateObject("Stage").Transform;
        TemplateLoader.LoadTemplate("themes/alley", stage);
        foreach ((string model, float x, float yaw) in new[] { ("characters/Fighter", -1.5f, 90f), ("Boss/boss_kingpin", 1.5f, -90f) })
        {
            GameObject holder = runtime.CreateObject("Fighter" + x, stage);
            holder.Transform.LocalPosition = new Vector3(x, 0f, 0f);
            holder.Transform.LocalEulerAngles = new Vector3(0f, yaw, 0f);
            GameObject fighter = TemplateLoader.LoadTemplate(model, holder.Transform)!;
            fighter.GetComponent<CharacterPart>()!.EnsureRagdoll();
            _ragdolls.Add(fighter.GetComponentsInChildren<Rigidbody>().ToArray());
            _heads.Add(fighter.GetComponent<CharacterPart>()!.headRigidbody!);
        }

        _world = runtime.Physics;
        _host.RunFrames(2);
        Drop();
    }

    private int _falling = 2;

    // Both (or only the second) stand up again and fall anew, each pushed backwards at the head.
    private void Drop()
    {
        foreach (Rigidbody[] bodies in _ragdolls)
        {
            foreach (Rigidbody b in bodies)
            {
                b.IsKinematic = true;
                b.ResetToRestPose();
            }
        }

        _world.Simulate(1);
        for (int i = _ragdolls.Count - _falling; i < _ragdolls.Count; i++)
        {
            foreach (Rigidbody b in _ragdolls[i])
            {
                b.UseGravity = true;
                b.IsKinematic = false;
            }

            _heads[i].ApplyImpulse(_heads[i].Transform.TransformDirection(new Vector3(0f, 0.14f, -0.99f)) * 34f);
        }

        _step = 0;
    }

    /// <summary>One fixed step of the world while both fighters fall (a new fall every three seconds of steps).</summary>
    [Benchmark]
    public void StepTwoFallingRagdolls()
    {
        if (++_step > FallSteps) Drop();
        _world.Simulate(1);
    }

    [GlobalSetup(Target = nameof(StepOneFallingOneStanding))]
    public void SetupOneFalling()
    {
        _falling = 1;
        Setup();
    }

    /// <summary>One fixed step while the loser falls and the winner stands animated (the match's case).</summary>
    [Benchmark]
    public void StepOneFallingOneStanding()
    {
        if (++_step > FallSteps) Drop();
        _world.Simulate(1);
    }

    [GlobalSetup(Target = nameof(FollowTwoAnimatedFighters))]
    public void SetupAnimated()
    {
        Setup();
        foreach (Rigidbody[] bodies in _ragdolls)
        {
            foreach (Rigidbody b in bodies)
            {
                b.IsKinematic = true;
                b.UseGravity = false;
                b.ResetToRestPose();
            }
        }
    }

    /// <summary>The world's frame while both fighters are animated: the bodies take the bones' poses.</summary>
    [Benchmark]
    public void FollowTwoAnimatedFighters() => _world.Simulate(1);
}
