using System.Numerics;
using Showdown.Engine.Core;
using Showdown.Engine.Render;

namespace Showdown.Engine.Particles;

/// <summary>How a particle is drawn.</summary>
public enum ParticleShape
{
    /// <summary>A soft round sprite facing the camera.</summary>
    Billboard = 0,

    /// <summary>A sprite drawn long along its velocity (sparks, tracers, fibres).</summary>
    Streak = 1,

    /// <summary>A small tumbling lit mesh (<see cref="ParticleEmitter.mesh"/>): casings, chips, a slug.</summary>
    Mesh = 2,
}

/// <summary>How a sprite particle is put onto what is behind it.</summary>
public enum ParticleBlend
{
    /// <summary>Covers by its alpha (smoke, dust).</summary>
    Alpha = 0,

    /// <summary>Adds its light (flashes, sparks, tracers).</summary>
    Additive = 1,
}

/// <summary>One live particle, in world space.</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    public Vector3 SpinAxis;
    public float Age;
    public float Life;

    /// <summary>Size factor drawn for this particle (1 ± the emitter's size jitter).</summary>
    public float SizeFactor;

    public float Angle;
    public float SpinSpeed;

    /// <summary>0 at birth, 1 at the end of its life.</summary>
    public readonly float Progress => Life > 0f ? Math.Clamp(Age / Life, 0f, 1f) : 1f;
}

/// <summary>
/// A pooled particle emitter: a burst of particles when played, a steady rate while emitting, each
/// particle living a drawn span and moving by its velocity under gravity and drag, its size and colour
/// drawn between the start and end values over its life. The pool is made once, at its full size, so a
/// warm emitter allocates nothing. Particles live in world space from the object's position; they leave
/// along the object's forward axis (+z) inside a cone. Time is game time (slow motion slows them) unless
/// <see cref="unscaledTime"/> is set (a flash that must last a fixed number of real frames).
/// The runtime's <see cref="ParticleWorld"/> steps every live emitter, and does nothing (no particle is
/// made) when it is switched off, as headless runs leave it.
/// </summary>
public sealed class ParticleEmitter : Component
{
    /// <summary>Size of the pool: the most particles alive at once; further ones are not made.</summary>
    public int maxParticles = 32;

    /// <summary>Particles made at once by <see cref="Play"/>.</summary>
    public int burst = 8;

    /// <summary>Particles per second while emitting.</summary>
    public float rate;

    /// <summary>Seconds the rate runs after <see cref="Play"/>; 0 runs it until <see cref="Stop"/>.</summary>
    public float duration;

    public float lifeMin = 0.3f;
    public float lifeMax = 0.5f;
    public float speedMin = 1f;
    public float speedMax = 2f;

    /// <summary>Half-angle in degrees of the cone particles leave in, around the object's forward axis.</summary>
    public float spread = 20f;

    /// <summary>World metres per second added upwards at birth (a casing's pop, smoke that rises).</summary>
    public float rise;

    /// <summary>Radius in metres of the sphere particles are born in, around the object's position.</summary>
    public float radius;

    /// <summary>Share of the emitter's own movement a particle takes at birth (a tracer behind its bullet).</summary>
    public float inherit;

    /// <summary>Downward acceleration in metres per second squared (9.81 for things that fall).</summary>
    public float gravity;

    /// <summary>Share of velocity lost per second (exponential); 0 keeps it.</summary>
    public float drag;

    public float sizeStart = 0.1f;
    public float sizeEnd = 0.2f;

    /// <summary>Each particle's size factor is drawn in [1 − jitter, 1 + jitter].</summary>
    public float sizeJitter = 0.2f;

    public Color colorStart = Color.White;
    public Color colorEnd = new(1f, 1f, 1f, 0f);

    public ParticleShape shape = ParticleShape.Billboard;
    public ParticleBlend blend = ParticleBlend.Additive;

    /// <summary>For streaks: seconds of velocity the streak is long (length = speed × stretch, at least its size).</summary>
    public float stretch = 0.04f;

    /// <summary>For mesh particles: the primitive drawn (its name), sized by the particle's size.</summary>
    public PrimitiveType mesh = PrimitiveType.Cube;

    /// <summary>For mesh particles: the height drawn as a share of the size (a flattened slug is under 1).</summary>
    public float meshFlatten = 1f;

    /// <summary>Largest spin in degrees per second of a mesh particle.</summary>
    public float spin = 720f;

    /// <summary>Stays where it is when the floor (y = <see cref="floor"/>) is reached, instead of falling through.</summary>
    public bool collideFloor;

    public float floor;

    /// <summary>Simulated on real (unscaled) time.</summary>
    public bool unscaledTime;

    /// <summary>Brightness of the brief light a play gives off (a muzzle flash); 0 for none.</summary>
    public float lightIntensity;

    public Color lightColor = new(1f, 0.8f, 0.5f);

    /// <summary>Metres the flash light reaches.</summary>
    public float lightRange = 3f;

    /// <summary>Seconds the flash light takes to die away.</summary>
    public float lightDuration = 0.06f;

    private Particle[] _pool = [];
    private int _alive;
    private float _emitLeft;
    private float _rateDebt;
    private bool _emitting;
    private float _lightAge = float.PositiveInfinity;
    private uint _random = 0x9E3779B9u;
    private Vector3 _lastPosition;
    private Vector3 _ownVelocity;
    private bool _hasLastPosition;

    /// <summary>Particles alive now.</summary>
    public int AliveCount => _alive;

    /// <summary>The live particles (the first <see cref="AliveCount"/> of the pool).</summary>
    public ReadOnlySpan<Particle> Particles => _pool.AsSpan(0, _alive);

    /// <summary>True while the rate is running.</summary>
    public bool IsEmitting => _emitting;

    /// <summary>Strength of the flash light now, between 0 and <see cref="lightIntensity"/>.</summary>
    public float LightNow => lightIntensity > 0f && _lightAge < lightDuration ? lightIntensity * (1f - _lightAge / lightDuration) : 0f;

    protected override void Awake()
    {
        EnsurePool();
        // Its own draws: the game's random source (and so a seeded run) is left untouched.
        _random = Runtime.Particles.NextSeed();
    }

    protected override void OnEnable() => Runtime.Particles.Add(this);

    protected override void OnDisable() => Runtime.Particles.Remove(this);

    /// <summary>Bursts, starts the rate (for <see cref="duration"/>) and lights the flash. Nothing when particles are switched off.</summary>
    public void Play()
    {
        if (!Runtime.Particles.Enabled) return;
        _hasLastPosition = false;
        _ownVelocity = Vector3.Zero;
        _lightAge = 0f;
        Emit(burst);
        _emitting = rate > 0f;
        _emitLeft = duration > 0f ? duration : float.PositiveInfinity;
        _rateDebt = 0f;
    }

    /// <summary>Stops the rate; live particles play out their lives.</summary>
    public void Stop() => _emitting = false;

    /// <summary>Removes every live particle and stops the rate and the light.</summary>
    public void Clear()
    {
        _alive = 0;
        _emitting = false;
        _lightAge = float.PositiveInfinity;
    }

    /// <summary>Makes up to <paramref name="count"/> particles at the object's position now (fewer when the pool is full).</summary>
    public void Emit(int count)
    {
        if (count <= 0 || !Runtime.Particles.Enabled) return;
        EnsurePool();
        Vector3 origin = Transform.Position;
        Quaternion rotation = Transform.Rotation;
        for (int i = 0; i < count && _alive < _pool.Length; i++) Spawn(ref _pool[_alive++], origin, rotation);
    }

    /// <summary>Advances the emitter by game seconds <paramref name="gameDelta"/> (or real seconds, for an unscaled one).</summary>
    public void Simulate(float gameDelta, float realDelta)
    {
        float dt = unscaledTime ? realDelta : gameDelta;
        if (!(dt > 0f)) return;
        _lightAge += dt;

        Vector3 here = Transform.Position;
        if (_hasLastPosition) _ownVelocity = (here - _lastPosition) / dt;
        _lastPosition = here;
        _hasLastPosition = true;

        float keep = drag > 0f ? MathF.Exp(-drag * dt) : 1f;
        var fall = new Vector3(0f, -gravity * dt, 0f);
        for (int i = 0; i < _alive;)
        {
            ref Particle p = ref _pool[i];
            p.Age += dt;
            if (p.Age >= p.Life)
            {
                // Swap with the last live one: order does not matter and nothing moves in memory.
                _pool[i] = _pool[--_alive];
                continue;
            }

            p.Velocity = p.Velocity * keep + fall;
            p.Position += p.Velocity * dt;
            p.Angle += p.SpinSpeed * dt;
            if (collideFloor && p.Position.Y < floor)
            {
                p.Position.Y = floor;
                p.Velocity = Vector3.Zero;
                p.SpinSpeed = 0f;
            }

            i++;
        }

        if (!_emitting) return;
        _emitLeft -= dt;
        _rateDebt += rate * dt;
        int n = (int)_rateDebt;
        _rateDebt -= n;
        if (n > 0) Emit(n);
        if (_emitLeft <= 0f) _emitting = false;
    }

    /// <summary>Size of a particle now.</summary>
    public float SizeOf(in Particle p) => (sizeStart + (sizeEnd - sizeStart) * p.Progress) * p.SizeFactor;

    /// <summary>Colour of a particle now.</summary>
    public Color ColorOf(in Particle p) => Color.Lerp(colorStart, colorEnd, p.Progress);

    private void EnsurePool()
    {
        int size = Math.Max(0, maxParticles);
        if (_pool.Length == size) return;
        var pool = new Particle[size];
        _alive = Math.Min(_alive, size);
        _pool.AsSpan(0, _alive).CopyTo(pool);
        _pool = pool;
    }

    private void Spawn(ref Particle p, Vector3 origin, Quaternion rotation)
    {
        // A direction inside the cone around +z, then turned by the object's rotation.
        float cosMax = MathF.Cos(Math.Clamp(spread, 0f, 180f) * (MathF.PI / 180f));
        float z = 1f - Next() * (1f - cosMax);
        float ring = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
        float a = Next() * MathF.Tau;
        var local = new Vector3(ring * MathF.Cos(a), ring * MathF.Sin(a), z);
        Vector3 dir = Vector3.Transform(local, rotation);
        float speed = Range(speedMin, speedMax);

        Vector3 offset = Vector3.Zero;
        if (radius > 0f) offset = new Vector3(Next() * 2f - 1f, Next() * 2f - 1f, Next() * 2f - 1f) * radius;

        p.Position = origin + offset;
        p.Velocity = dir * speed + new Vector3(0f, rise, 0f) + _ownVelocity * inherit;
        p.Age = 0f;
        p.Life = MathF.Max(0.001f, Range(lifeMin, lifeMax));
        p.SizeFactor = 1f + (Next() * 2f - 1f) * sizeJitter;
        p.Angle = Next() * 360f;
        p.SpinSpeed = (Next() * 2f - 1f) * spin;
        var axis = new Vector3(Next() - 0.5f, Next() - 0.5f, Next() - 0.5f);
        p.SpinAxis = axis.LengthSquared() > 1e-6f ? Vector3.Normalize(axis) : Vector3.UnitY;
    }

    private float Range(float min, float max) => min + (max - min) * Next();

    // xorshift32: the emitter's own repeatable draws, no allocation.
    private float Next()
    {
        uint x = _random;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        _random = x;
        return (x >> 8) * (1f / 16777216f);
    }
}
