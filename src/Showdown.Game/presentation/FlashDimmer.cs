using Showdown.Engine.Core;
using Showdown.Engine.Particles;
using Showdown.Game.Data;

namespace Showdown.Game.Presentation;

/// <summary>
/// Dims a bright particle effect (a muzzle flash, a hit's flash) while the player asks for reduced
/// flashes: its glow is drawn at a third of its strength and the light it casts at a quarter.
/// Follows the setting as it changes; the authored values come back when it is off.
/// </summary>
[DrawnOnly]
public sealed class FlashDimmer : Component
{
    public const float GlowShare = 0.35f;
    public const float LightShare = 0.25f;

    private ParticleEmitter? _emitter;
    private Color _glow;
    private float _light;
    private bool _dimmed;

    protected override void Awake()
    {
        _emitter = GetComponent<ParticleEmitter>();
        if (_emitter is null) return;
        _glow = _emitter.colorStart;
        _light = _emitter.lightIntensity;
    }

    protected override void Update()
    {
        if (_emitter is null) return;
        bool dim = ComfortSettings.Of(Runtime).ReduceFlashes;
        if (dim == _dimmed) return;
        _dimmed = dim;
        _emitter.colorStart = dim ? _glow with { A = _glow.A * GlowShare } : _glow;
        _emitter.lightIntensity = dim ? _light * LightShare : _light;
    }
}
