/*
 * Checks that each upgrade event spawns a particle burst from its own template, under the effect's
 * transform, and that old bursts are removed one at a time once the upgrades pause. The
 * constructor wires two events and two templates, and the tests then trigger events and step
 * frames. Spawned bursts are tracked in one list per kind, EffectsHp and EffectsPower.
 */
using Showdown.Engine.Core;
using Showdown.Game.Presentation;
using Showdown.Game.Variables;

namespace Showdown.Game.Tests.Presentation.Effects;

public sealed class EffectUpgradeTests : IDisposable
{
    private readonly EffectFixture _fx = new();
    private readonly VEvent _hp = new("Event.HpUpgraded");
    private readonly VEvent _power = new("Event.PowerUpgraded");
    private readonly EffectUpgrade _effect;

    public EffectUpgradeTests()
    {
        GameObject effectObject = _fx.Runtime.CreateObject("UpgradeEffect");
        _effect = effectObject.AddComponent<EffectUpgrade>();
        _effect.upgradeHpTemplate = Template("HpBurst");
        _effect.upgradePowerTemplate = Template("PowerBurst");
        _effect.event_hpUpgraded = _hp;
        _effect.event_powerUpgraded = _power;
        // The events were assigned after AddComponent, on an object that was already active.
        // Switching it off and on enables the component again, this time with its events in place
        // to listen to.
        effectObject.SetActive(false);
        effectObject.SetActive(true);
        _fx.Host.StepFrame();
    }

    public void Dispose() => _fx.Dispose();

    private GameObject Template(string name)
    {
        GameObject t = GameObject.CreateTemplate(_fx.Runtime, name);
        t.AddComponent<FakeParticles>();
        return t;
    }

    [Fact]
    public void Each_upgrade_plays_a_fresh_burst_under_the_effect()
    {
        _hp.Trigger();
        _power.Trigger();
        GameObject hp = Assert.Single(_effect.EffectsHp);
        Assert.Single(_effect.EffectsPower);
        Assert.Same(_effect.Transform, hp.Transform.Parent);
        FakeParticles p = hp.GetComponent<FakeParticles>()!;
        // One string records both the order and the number of calls: a second Play would give
        // "clear play play".
        Assert.Equal("clear play", p.Calls);
    }

    [Fact]
    public void Bursts_go_one_every_two_seconds_after_120_quiet_frames()
    {
        _hp.Trigger();
        _fx.Host.RunFrames(50);
        _hp.Trigger();
        _fx.Host.RunFrames(50);
        // Without a restart, the quiet time counted from the first trigger would end at frame 120
        // and a burst would go at frame 240. That is only 140 frames after this trigger, so the
        // check after 239 frames would fail.
        _hp.Trigger(); // the count starts again here
        Assert.Equal(3, _effect.EffectsHp.Count);

        _fx.Host.RunFrames(120 + 119); // 120 quiet frames, then just short of 2 s
        Assert.Equal(3, _effect.EffectsHp.Count);
        _fx.Host.StepFrame();
        Assert.Equal(2, _effect.EffectsHp.Count);
        Assert.Equal(2, _effect.Transform.ChildCount); // destroyed at the end of that frame
        _fx.Host.RunFrames(121);
        Assert.Single(_effect.EffectsHp);
        _fx.Host.RunFrames(121);
        Assert.Empty(_effect.EffectsHp);
        Assert.Equal(0, _effect.Transform.ChildCount);
    }

    [Fact]
    public void A_switched_off_effect_ignores_upgrades()
    {
        _effect.GameObject.SetActive(false);
        _hp.Trigger();
        Assert.Empty(_effect.EffectsHp);
        // A count of zero shows that the effect unsubscribed, rather than hearing the event and
        // ignoring it.
        Assert.Equal(0, _hp.ListenerCount);
    }

    private sealed class FakeParticles : Component, IParticleEffect
    {
        public string Calls { get; private set; } = "";

        public void Clear() => Calls = (Calls + " clear").Trim();

        public void Play() => Calls = (Calls + " play").Trim();
    }
}
