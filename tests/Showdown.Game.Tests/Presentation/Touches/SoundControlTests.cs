/*
 * Tests how SoundControl lowers the music parameter of a mixer when one event fires and restores
 * it when another does. The constructor exposes the parameter at -6 dB and wires a control to both
 * events; the tests then trigger events, run host time and read the level through Music. The
 * timings rest on a fade of 0.25 s down to -80 dB.
 */
using Showdown.Engine.Audio;
using Showdown.Engine.Logging;
using Showdown.Game.Match;
using Showdown.Game.Variables;

namespace Showdown.Game.Tests.Presentation.Touches;

public sealed class SoundControlTests : IDisposable
{
    private readonly TouchFixture _fx = new();
    private readonly VEvent _fadeOut = new("Event.SoundBgFadeOut");
    private readonly VEvent _clear = new("Event.SoundBgClear");
    private readonly AudioMixer _mixer = AudioMixer.CreateDefault();
    private readonly SoundControl _sound;

    public SoundControlTests()
    {
        _mixer.Expose(AudioMixer.MusicVolume, -6f);
        _sound = _fx.Make<SoundControl>("Sound", s =>
        {
            s.kestrinAudioMixer = _mixer;
            s.eventSoundBgFadeOut = _fadeOut;
            s.eventSoundBgClear = _clear;
        });
    }

    public void Dispose() => _fx.Dispose();

    /// <summary>
    /// NaN stands for a parameter the mixer does not know, and makes a comparison with a real level
    /// fail.
    /// </summary>
    private float Music => _mixer.GetFloat(AudioMixer.MusicVolume, out float db) ? db : float.NaN;

    [Fact]
    public void Fade_out_runs_from_the_mixer_level_to_silence_in_its_time()
    {
        _fadeOut.Trigger();
        _fx.Host.RunSeconds(0.1f);
        Assert.InRange(Music, -79f, -7f);
        // Together with the first 0.1 s this reaches 0.25 s, the full length of the fade.
        _fx.Host.RunSeconds(0.15f);
        Assert.Equal(-80f, Music);
        Assert.False(_sound.IsFading);
    }

    [Fact]
    public void A_second_fade_restarts_from_where_the_music_is_and_takes_the_full_time_again()
    {
        _fadeOut.Trigger();
        _fx.Host.RunSeconds(0.1f);
        float reached = Music;

        _fadeOut.Trigger();
        _fx.Host.StepFrame();
        Assert.True(Music < reached); // no jump back up
        // One frame plus 0.2 s is about 0.22 s after the second request but over 0.3 s after the
        // first, so a fade timed from the first would be finished.
        _fx.Host.RunSeconds(0.2f);
        Assert.True(Music > -80f); // 0.25 s from the second request, not from the first
        _fx.Host.RunSeconds(0.05f);
        Assert.Equal(-80f, Music);
    }

    [Fact]
    public void Clear_gives_the_mixer_its_own_level_back_even_during_a_fade()
    {
        _fadeOut.Trigger();
        _fx.Host.RunSeconds(0.1f);
        _clear.Trigger();
        Assert.Equal(-6f, Music);
        // Runs past the fade's end to show that clearing stopped it and it does not pull the level
        // down again.
        _fx.Host.RunSeconds(0.5f);
        Assert.Equal(-6f, Music);
    }

    [Fact]
    public void An_unknown_parameter_is_reported_and_changes_nothing()
    {
        _sound.nameParameterMusic = "nope";
        using LogCapture log = Log.Capture();
        _fadeOut.Trigger();
        _fx.Host.RunSeconds(0.3f);
        Assert.Contains(log.Messages(LogLevel.Warning), m => m.Contains("'nope'"));
        Assert.Equal(-6f, Music);
    }

    [Fact]
    public void A_switched_off_control_does_not_listen()
    {
        // Deactivated before the event fires, so the control must have stopped listening.
        _sound.GameObject.SetActive(false);
        _fadeOut.Trigger();
        _fx.Host.RunSeconds(0.3f);
        Assert.Equal(-6f, Music);
    }
}
