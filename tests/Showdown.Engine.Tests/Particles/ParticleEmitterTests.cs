/*
 * Tests particle emitters by stepping a headless host and reading the live particles back. The
 * helper creates an emitter, lets the test set its fields and returns it without playing; the test
 * then calls Play and runs frames of 1/60 s. Equal minimum and maximum values take the randomness
 * out, so counts, positions and ages can be worked out by hand. The last test plays an emitter
 * through a timeline clip instead of calling Play itself.
 */
using System.Numerics;
using Showdown.Engine.Core;
using Showdown.Engine.Particles;
using Showdown.Engine.Timeline;

namespace Showdown.Engine.Tests.Particles;

public sealed class ParticleEmitterTests : IDisposable
{
    private readonly TestHost _host = new();

    public void Dispose() => _host.Dispose();

    private Runtime Runtime => _host.Runtime;

    private ParticleEmitter Emitter(Action<ParticleEmitter>? set = null, string name = "fx")
    {
        // Particles are switched on here each time, so a test that wants them off has to do that
        // after calling this helper.
        Runtime.Particles.Enabled = true;
        var e = _host.Create(name).AddComponent<ParticleEmitter>();
        set?.Invoke(e);
        return e;
    }

    [Fact]
    public void A_burst_fills_the_pool_no_further_and_particles_die_at_the_end_of_their_lives()
    {
        ParticleEmitter e = Emitter(e =>
        {
            e.maxParticles = 5;
            e.burst = 8;
            e.lifeMin = e.lifeMax = 0.25f;
        });
        e.Play();
        // The burst asks for 8 but the pool holds 5; the other three are dropped and the pool does
        // not grow.
        Assert.Equal(5, e.AliveCount);

        _host.Host.RunFrames(10); // 0.167 s
        Assert.Equal(5, e.AliveCount);
        // 16 frames in all are 0.267 s, just past the life of 0.25 s.
        _host.Host.RunFrames(6); // past 0.25 s
        Assert.Equal(0, e.AliveCount);

        // The dead particles' places take the next burst.
        e.Play();
        Assert.Equal(5, e.AliveCount);
    }

    [Fact]
    public void The_rate_emits_for_its_duration_and_stops()
    {
        ParticleEmitter e = Emitter(e =>
        {
            e.maxParticles = 100;
            e.burst = 0;
            e.rate = 60f;
            e.duration = 0.5f;
            // Far longer than the one second run, so no particle dies and the live count equals
            // the number emitted.
            e.lifeMin = e.lifeMax = 5f;
        });
        e.Play();
        _host.Host.RunFrames(60);
        Assert.False(e.IsEmitting);
        // 60 per second for 0.5 s makes 30; one either way allows for where the frame boundaries
        // fall.
        Assert.InRange(e.AliveCount, 29, 31);
    }

    [Fact]
    public void Particles_move_by_velocity_under_gravity_and_drag()
    {
        ParticleEmitter e = Emitter(e =>
        {
            e.burst = 1;
            // No spread sends the particle straight along the emitter's +z axis, so X and Y must
            // not change.
            e.spread = 0f;
            e.speedMin = e.speedMax = 2f;
            e.lifeMin = e.lifeMax = 10f;
        });
        e.Transform.Position = new Vector3(1f, 2f, 3f);
        e.Play();
        _host.Host.RunFrames(30);
        Particle p = e.Particles[0];
        Assert.Equal(1f, p.Position.X, 3);
        Assert.Equal(2f, p.Position.Y, 3);
        Assert.Equal(4f, p.Position.Z, 2); // 2 m/s along +z for half a second

        ParticleEmitter falling = Emitter(e =>
        {
            e.burst = 1;
            e.speedMin = e.speedMax = 0f;
            e.gravity = 9.81f;
            e.lifeMin = e.lifeMax = 10f;
        }, "falling");
        ParticleEmitter dragged = Emitter(e =>
        {
            e.burst = 1;
            e.spread = 0f;
            e.speedMin = e.speedMax = 4f;
            e.drag = 8f;
            e.lifeMin = e.lifeMax = 10f;
        }, "dragged");
        falling.Play();
        dragged.Play();
        _host.Host.RunFrames(60);
        // Positive gravity pulls towards -Y: after 1 s the speed is about 9.81, whatever the small
        // error of stepping by frames.
        Assert.InRange(falling.Particles[0].Velocity.Y, -10.2f, -9.4f);
        Assert.True(dragged.Particles[0].Velocity.Z < 0.01f);
        // Drag eats the speed in proportion to it, so the total path tends to 4 / 8 = 0.5 m, and
        // after one second almost nothing of the speed is left.
        Assert.InRange(dragged.Particles[0].Position.Z, 0.4f, 0.55f); // about speed / drag
    }

    [Fact]
    public void Game_time_scale_slows_particles_and_unscaled_ones_keep_real_time()
    {
        ParticleEmitter slowed = Emitter(e => { e.burst = 1; e.lifeMin = e.lifeMax = 0.5f; }, "slowed");
        ParticleEmitter real = Emitter(e => { e.burst = 1; e.lifeMin = e.lifeMax = 0.5f; e.unscaledTime = true; }, "real");
        slowed.Play();
        real.Play();
        Runtime.Time.TimeScale = 0.25f;
        _host.Host.RunFrames(60); // 1 s real, 0.25 s game
        // Its life is 0.5 s but only 0.25 s of game time has passed, so it lives on, while the
        // unscaled one died halfway through the run.
        Assert.Equal(1, slowed.AliveCount);
        Assert.Equal(0.25f, slowed.Particles[0].Age, 2);
        Assert.Equal(0, real.AliveCount);

        Runtime.Time.TimeScale = 0f;
        _host.Host.RunFrames(30);
        // Frames still run at scale 0 but add no game time, so the age stays where it was.
        Assert.Equal(0.25f, slowed.Particles[0].Age, 2);
    }

    [Fact]
    public void Size_and_colour_go_from_start_to_end_over_life()
    {
        ParticleEmitter e = Emitter(e =>
        {
            e.burst = 1;
            e.lifeMin = e.lifeMax = 1f;
            e.sizeStart = 0.2f;
            e.sizeEnd = 1f;
            e.sizeJitter = 0f;
            e.colorStart = new Color(1f, 0f, 0f, 1f);
            e.colorEnd = new Color(0f, 0f, 1f, 0f);
        });
        e.Play();
        _host.Host.RunFrames(30);
        Particle p = e.Particles[0];
        // Halfway through a life of 1 s: 0.2 + 0.5 * (1 - 0.2) = 0.6. Jitter is set to 0 above
        // because it would blur this value.
        Assert.Equal(0.6f, e.SizeOf(p), 2);
        Color c = e.ColorOf(p);
        // Red goes from 1 to 0 and so does alpha, so both are at 0.5 here.
        Assert.Equal(0.5f, c.R, 2);
        Assert.Equal(0.5f, c.A, 2);
    }

    [Fact]
    public void Switched_off_the_world_makes_and_moves_nothing()
    {
        // Burst, rate and light are all set, so that each would leave a trace if the switch failed
        // to stop it.
        ParticleEmitter e = Emitter(e => { e.burst = 4; e.rate = 100f; e.lightIntensity = 2f; });
        Runtime.Particles.Enabled = false;
        e.Play();
        _host.Host.RunFrames(10);
        Assert.Equal(0, e.AliveCount);
        Assert.False(Runtime.Particles.TryGetFlashLight(out _, out _, out _));
    }

    [Fact]
    public void The_flash_light_lasts_its_duration()
    {
        // No burst is needed: the light belongs to Play, not to living particles.
        ParticleEmitter e = Emitter(e => { e.burst = 0; e.lightIntensity = 2f; e.lightDuration = 0.1f; });
        e.Transform.Position = new Vector3(0f, 1f, 0f);
        e.Play();
        _host.Host.StepFrame();
        Assert.True(Runtime.Particles.TryGetFlashLight(out Vector3 at, out _, out _));
        Assert.Equal(1f, at.Y);
        // Seven frames in all are 0.117 s, past the light's 0.1 s.
        _host.Host.RunFrames(6);
        Assert.False(Runtime.Particles.TryGetFlashLight(out _, out _, out _));
    }

    [Fact]
    public void A_warm_emitter_allocates_nothing_per_frame()
    {
        ParticleEmitter e = Emitter(e =>
        {
            e.maxParticles = 64;
            e.burst = 16;
            e.rate = 120f;
            e.lifeMin = 0.1f;
            e.lifeMax = 0.4f;
            e.gravity = 9.81f;
            e.drag = 2f;
            e.lightIntensity = 1f;
        });
        e.Play();
        // Warm-up: one-time allocations, such as buffers made on first use, must be over before
        // measuring starts.
        _host.Host.RunFrames(60);

        // Counts only this thread, so other tests running in parallel do not disturb it; the
        // frames have to be stepped on this same thread.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 120; i++)
        {
            // Replays at steps 0, 30, 60 and 90, so that starting a burst is held to the
            // no-allocation rule too.
            if (i % 30 == 0) e.Play();
            _host.Host.StepFrame();
            Runtime.Particles.TryGetFlashLight(out _, out _, out _);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Without living particles the zero above would prove nothing.
        Assert.True(e.AliveCount > 0);
    }

    [Fact]
    public void A_particle_clip_places_aims_and_plays_its_emitter_and_stops_the_rate_when_left()
    {
        ParticleEmitter e = Emitter(e =>
        {
            e.burst = 3;
            e.rate = 60f;
            e.spread = 0f;
            e.lifeMin = e.lifeMax = 5f;
            // Well above the number expected, so the pool's limit cannot hide particles emitted
            // after the clip.
            e.maxParticles = 200;
        });
        GameObject muzzle = _host.Create("muzzle");
        muzzle.Transform.Position = new Vector3(-1f, 1f, 0f);
        GameObject target = _host.Create("target");
        target.Transform.Position = new Vector3(2f, 1f, 0f);

        var player = _host.Create("director").AddComponent<TimelinePlayer>();
        player.Asset = TimelineContent.Parse("""
            { "duration": 1, "tracks": [
                { "type": "particles", "binding": "fx", "clips": [ { "start": 0.1, "duration": 0.2, "at": "muzzle", "aim": "target" } ] } ] }
            """, "fx", Runtime.TimelineTracks, null);
        // The names must match those in the JSON: "fx" is the track's binding, "muzzle" its place
        // and "target" its aim.
        player.SetReferenceValue("fx", e.GameObject);
        player.SetReferenceValue("muzzle", muzzle);
        player.SetReferenceValue("target", target);
        player.Play();

        _host.Host.RunFrames(4);
        // Four frames are 0.067 s, still before the clip's start at 0.1 s.
        Assert.Equal(0, e.AliveCount);
        // Eight frames are 0.133 s, inside the clip, which runs from 0.1 to 0.3 s.
        _host.Host.RunFrames(4);
        Assert.Equal(muzzle.Transform.Position, e.Transform.Position);
        Vector3 forward = Vector3.Transform(Vector3.UnitZ, e.Transform.Rotation);
        // The target lies 3 units from the muzzle along +x, so the emitter's +z axis must have
        // been turned to point there.
        Assert.Equal(1f, forward.X, 3);
        Assert.True(e.IsEmitting);
        Assert.True(e.Particles[0].Velocity.X > 0f);

        // 23 frames are 0.383 s, past the end of the clip at 0.3 s.
        _host.Host.RunFrames(15);
        Assert.False(e.IsEmitting);
        int made = e.AliveCount;
        // The burst of 3 plus 60 per second for 0.2 s, about 12, with two either way for frame
        // boundaries.
        Assert.InRange(made, 3 + 10, 3 + 14);
        _host.Host.RunFrames(10);
        // With lives of 5 s none can have died, so an unchanged count means that nothing more was
        // emitted.
        Assert.Equal(made, e.AliveCount);
    }
}
