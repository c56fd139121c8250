/*
 * Renders each catalogued effect and music loop to samples and checks length, loudness and WAV
 * encoding, then pins which catalogue key each requested name resolves to.
 */
using Showdown.Desktop.Audio;

namespace Showdown.Desktop.Tests;

public sealed class AudioSynthTests
{
    [Fact]
    public void Every_sound_is_audible_within_range_and_encodes_as_wav()
    {
        foreach ((string key, Func<float[]> make) in SoundCatalogue.Effects.Concat(SoundCatalogue.Music))
        {
            float[] samples = make();
            float peak = samples.Max(MathF.Abs);

            // The key is the failure message, since one loop covers the whole catalogue.
            Assert.True(samples.Length > 1000, key);
            Assert.InRange(peak, 0.3f, 1f);
            Assert.DoesNotContain(samples, float.IsNaN);
            byte[] wav = WavWriter.Encode(samples);
            Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(wav, 0, 4));
            // The header takes 44 bytes and each sample two, so 1,001 samples give 2,046 bytes;
            // the size field at offset 4 leaves out the first eight bytes and reads 2,038.
            Assert.Equal(44 + samples.Length * 2, wav.Length);
            Assert.Equal(wav.Length - 8, BitConverter.ToInt32(wav, 4));
        }
    }

    [Theory]
    [InlineData("gunshot", "gunshot")]
    [InlineData("SFX_Gun_Shot", "gunshot")]
    [InlineData("earnCoin", "coin")]
    [InlineData("BigChestOpen", "chest")]
    [InlineData("TimingPerfect", "perfect")]
    [InlineData("timing_bad", "bad")]
    [InlineData("ButtonClick", "click")]
    [InlineData("zzz", null)]
    public void Game_sound_names_find_a_synthesised_sound(string name, string? expected) =>
        Assert.Equal(expected, SoundCatalogue.ResolveEffect(name));

    /// <summary>
    /// Unlike effects, where an unmatched name gives null, an unmatched music name falls back to
    /// the normal loop.
    /// </summary>
    [Theory]
    [InlineData("bgBoss", "boss")]
    [InlineData("BG_Normal", "normal")]
    [InlineData("anything", "normal")]
    public void Music_names_pick_the_boss_or_normal_loop(string name, string expected) =>
        Assert.Equal(expected, SoundCatalogue.ResolveMusic(name));
}
