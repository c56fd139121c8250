using Showdown.Engine.Audio;
using Showdown.Engine.Core;
using Showdown.Game.Variables;

namespace Showdown.Game.Characters;

/// <summary>
/// Keeps a fighter's <see cref="SoundSource"/> on the weapon in its right hand, so the cutscenes'
/// "shot", "casing" and "cycle" sounds are that weapon's ("shot.revolver01").
/// </summary>
public sealed class WeaponSound : Component
{
    public SkinInfoAsset? skin;

    private SoundSource? _source;
    private readonly Subscriptions _listening = new();

    public string Variant => _source?.variant ?? "";

    protected override void Awake() => _source = GameObject.GetComponent<SoundSource>() ?? GameObject.AddComponent<SoundSource>();

    protected override void OnEnable()
    {
        _listening.Listen(skin?.eventChangeWeapon, Refresh).ListenChange(skin, Refresh);
        Refresh();
    }

    protected override void OnDisable() => _listening.Clear();

    private void Refresh()
    {
        if (_source is not null) _source.variant = skin?.Value?.rWeaponId ?? "";
    }
}
