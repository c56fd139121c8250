using Showdown.Engine.Audio;
using Showdown.Engine.Core;
using Showdown.Engine.Logging;
using Showdown.Engine.Tweening;
using Showdown.Game.Variables;

namespace Showdown.Game.Match;

/// <summary>
/// Fades the background music out when a match ends and gives the mixer its own music level back
/// when the next match is set up, through the mixer's exposed music volume (decibels).
/// </summary>
public sealed class SoundControl : Component
{
    /// <summary>The game's mixer; the sound manager's mixer when not set.</summary>
    public AudioMixer? kestrinAudioMixer;

    /// <summary>The mixer's exposed music volume, in decibels.</summary>
    public string nameParameterMusic = AudioMixer.MusicVolume;

    /// <summary>Seconds the fade-out takes.</summary>
    public float timeFadeOut = 0.25f;

    /// <summary>The match has ended: fade the music out.</summary>
    public VEvent? eventSoundBgFadeOut;

    /// <summary>A match is set up: back to the mixer's own music level.</summary>
    public VEvent? eventSoundBgClear;

    /// <summary>Decibels the fade ends at (silence).</summary>
    public float minVolume = Decibels.Silence;

    private TweenHandle _fade;
    private Action<float>? _writeVolume;
    private Action? _fadeDone;

    /// <summary>True while a fade-out runs.</summary>
    public bool IsFading => _fade.IsActive;

    private AudioMixer Mixer => kestrinAudioMixer ??= Runtime.Sound.Mixer;

    private readonly Subscriptions _listening = new();

    protected override void OnEnable() => _listening
        .Listen(eventSoundBgFadeOut, OnEventSoundBgFadeOut)
        .Listen(eventSoundBgClear, OnEventSoundBgClear);

    protected override void OnDisable() => _listening.Clear();

    /// <summary>Fades the music from its level now to <see cref="minVolume"/>; a running fade restarts from where it is.</summary>
    public void OnEventSoundBgFadeOut()
    {
        _fade.Kill();
        AudioMixer mixer = Mixer;
        if (!mixer.GetFloat(nameParameterMusic, out float current))
        {
            Log.Warning($"SoundControl: the mixer has no parameter '{nameParameterMusic}'; the music is not faded.");
            return;
        }

        _writeVolume ??= db => Mixer.SetFloat(nameParameterMusic, db);
        _fadeDone ??= () => Mixer.SetFloat(nameParameterMusic, minVolume);
        _fade = Runtime.Tweens.Value(GameObject, current, minVolume, timeFadeOut, _writeVolume)
            .OnComplete(_fadeDone)
            .Handle;
    }

    /// <summary>Clears the music override, so the mixer's own level applies again.</summary>
    public void OnEventSoundBgClear()
    {
        // A fade still running would write over the cleared level and leave the next match silent.
        _fade.Kill();
        Mixer.ClearFloat(nameParameterMusic);
    }
}
