using System.Numerics;
using Showdown.Engine.Core;

namespace Showdown.Engine.Particles;

/// <summary>
/// The live particle emitters of one runtime, stepped once per frame in the animate phase after the
/// timelines (so a burst a cutscene starts this frame is moved this frame). Off by default: a host that
/// draws (the desktop window) switches it on; while it is off no particle is made or moved, so headless
/// runs do no particle work. One per runtime: <c>runtime.Particles</c>.
/// </summary>
public sealed class ParticleWorld : IFrameSystem
{
    private readonly List<ParticleEmitter> _emitters = new();
    private uint _seeds = 0x2545F491u;

    /// <summary>Whether emitters make and move particles.</summary>
    public bool Enabled { get; set; }

    /// <summary>Enabled emitters on active objects.</summary>
    public IReadOnlyList<ParticleEmitter> Emitters => _emitters;

    /// <summary>Particles alive in every emitter.</summary>
    public int AliveCount
    {
        get
        {
            int n = 0;
            for (int i = 0; i < _emitters.Count; i++) n += _emitters[i].AliveCount;
            return n;
        }
    }

    public void Step(Runtime runtime)
    {
        if (!Enabled) return;
        float dt = runtime.Time.DeltaTime;
        float real = runtime.Time.UnscaledDeltaTime;
        for (int i = 0; i < _emitters.Count; i++) _emitters[i].Simulate(dt, real);
    }

    /// <summary>
    /// The brightest flash light alive now (a muzzle flash), as its position, colour times strength and
    /// reach; false when none is lit.
    /// </summary>
    public bool TryGetFlashLight(out Vector3 position, out Color color, out float range)
    {
        position = Vector3.Zero;
        color = Color.Black;
        range = 0f;
        float best = 0f;
        for (int i = 0; i < _emitters.Count; i++)
        {
            ParticleEmitter e = _emitters[i];
            float k = e.LightNow;
            if (k <= best) continue;
            best = k;
            position = e.Transform.Position;
            color = e.lightColor * k;
            range = e.lightRange;
        }

        return best > 0f;
    }

    /// <summary>A fresh non-zero seed for an emitter's own draws (repeatable from run to run).</summary>
    internal uint NextSeed()
    {
        _seeds = _seeds * 747796405u + 2891336453u;
        return _seeds | 1u;
    }

    internal void Add(ParticleEmitter emitter)
    {
        if (!_emitters.Contains(emitter)) _emitters.Add(emitter);
    }

    internal void Remove(ParticleEmitter emitter) => _emitters.Remove(emitter);
}
