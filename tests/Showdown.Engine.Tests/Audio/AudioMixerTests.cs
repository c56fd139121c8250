/*
 * Checks that a mixer parameter can be overridden and returned to its exposed level, that unknown
 * names are refused with false, and that decibels convert to linear gain.
 */
using Showdown.Engine.Audio;
using Showdown.Engine.Logging;

namespace Showdown.Engine.Tests.Audio;

public sealed class AudioMixerTests
{
    [Fact]
    public void Set_overrides_and_clear_returns_to_the_mixer_level()
    {
        var mixer = new AudioMixer();
        mixer.Expose("music.volume", -6f);
        var changes = new List<string>();
        mixer.ParameterChanged += changes.Add;

        Assert.True(mixer.SetFloat("music.volume", -80f));
        Assert.True(mixer.GetFloat("music.volume", out float faded));
        Assert.Equal(-80f, faded);
        // The formula alone would give 0.0001 here. The exact zero shows that -80 dB counts as
        // silence.
        Assert.Equal(0f, mixer.GetGain("music.volume"));

        Assert.True(mixer.ClearFloat("music.volume"));
        Assert.True(mixer.GetFloat("music.volume", out float restored));
        Assert.Equal(-6f, restored);
        // One notice is for the set and one for the clear; Expose ran before the handler was
        // attached.
        Assert.Equal(2, changes.Count);
    }

    [Fact]
    public void Unknown_parameters_are_refused_and_change_nothing()
    {
        AudioMixer mixer = AudioMixer.CreateDefault();
        using LogCapture log = Log.Capture();

        Assert.False(mixer.SetFloat("Music.Volume", -10f));
        Assert.False(mixer.GetFloat("nope", out _));
        Assert.False(mixer.ClearFloat("nope"));
        Assert.True(log.Contains("no exposed parameter 'Music.Volume'", LogLevel.Warning));
        Assert.True(mixer.GetFloat(AudioMixer.MusicVolume, out float db));
        Assert.Equal(0f, db);
    }

    /// <summary>
    /// Gain is 10^(dB/20), so -20 dB gives 0.1 and 6.0206 dB gives 2.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(-20f, 0.1f)]
    [InlineData(-80f, 0f)]
    [InlineData(-200f, 0f)]
    [InlineData(6.0206f, 2f)]
    public void Decibels_to_gain(float db, float gain) => Assert.Equal(gain, Decibels.ToGain(db), 3);
}
