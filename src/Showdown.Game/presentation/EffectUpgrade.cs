using System.Collections;
using Showdown.Engine.Audio;
using Showdown.Engine.Core;
using Showdown.Engine.Logging;
using Showdown.Engine.Routines;
using Showdown.Game.Data;
using Showdown.Game.Match;
using Showdown.Game.Variables;

namespace Showdown.Game.Presentation;

/// <summary>
/// Particle bursts for the hit-point and power upgrades. Each upgrade copies its particle template
/// under this object, plays it and the hub's upgrade sound. The copies are cleared away only once
/// the upgrades have been quiet for 120 frames, then the oldest of each kind every 2 seconds.
/// </summary>
public sealed class EffectUpgrade : Component
{
    /// <summary>Frames without an upgrade before copies start to be removed.</summary>
    public const int _timeWaitBegin = 120;

    /// <summary>Seconds between two removals.</summary>
    public const float RemoveInterval = 2f;

    public GameObject? upgradeHpTemplate;
    public GameObject? upgradePowerTemplate;
    public VEvent? event_hpUpgraded;
    public VEvent? event_powerUpgraded;

    private readonly List<GameObject> lstEffectHp = new();
    private readonly List<GameObject> lstEffectPower = new();
    private readonly Wait _removeWait = Wait.Seconds(RemoveInterval);
    private Routine? _lifeRoutine;
    private int _timeCount;

    /// <summary>Live hit-point burst copies, oldest first.</summary>
    public IReadOnlyList<GameObject> EffectsHp => lstEffectHp;

    /// <summary>Live power burst copies, oldest first.</summary>
    public IReadOnlyList<GameObject> EffectsPower => lstEffectPower;

    private readonly Subscriptions _listening = new();

    protected override void OnEnable()
    {
        _listening.Listen(event_hpUpgraded, OnHpUpgraded).Listen(event_powerUpgraded, OnPowerUpgraded);
        StopRoutine(_lifeRoutine);
        _lifeRoutine = StartRoutine(Life());
    }

    protected override void OnDisable() => _listening.Clear();

    private void OnHpUpgraded() => Burst(upgradeHpTemplate, lstEffectHp);

    private void OnPowerUpgraded() => Burst(upgradePowerTemplate, lstEffectPower);

    private void Burst(GameObject? template, List<GameObject> list)
    {
        if (template is null)
        {
            Log.Warning($"EffectUpgrade '{Name}' has no particle template; no burst.");
            return;
        }

        GameObject copy = Runtime.Instantiate(template, Transform);
        foreach (IParticleEffect particles in copy.GetComponentsInChildren<IParticleEffect>(includeInactive: true))
        {
            particles.Clear();
            particles.Play();
        }

        SoundRef? sound = GlobalVA.soundUpgrade;
        if (sound is not null) Runtime.Sound.Play(sound.database, sound.sound);
        list.Add(copy);
        _timeCount = 0;
    }

    private IEnumerator Life()
    {
        _timeCount = 0;
        while (true)
        {
            yield return null;
            _timeCount++;
            if (_timeCount < _timeWaitBegin) continue;
            _timeCount = _timeWaitBegin;
            if (lstEffectHp.Count == 0 && lstEffectPower.Count == 0) continue;
            yield return _removeWait;
            RemoveOldest(lstEffectHp);
            RemoveOldest(lstEffectPower);
        }
    }

    private static void RemoveOldest(List<GameObject> list)
    {
        if (list.Count == 0) return;
        GameObject oldest = list[0];
        list.RemoveAt(0);
        if (!oldest.IsDestroyed) oldest.Runtime.Destroy(oldest);
    }
}
