/*
 * Checks both results of RaylibAudioBackend.TryCreate: null when sound is switched off or no
 * device is found, otherwise a backend that plays. The log is captured before each call because
 * the number of messages is part of the result.
 */
using Showdown.Desktop.Audio;
using Showdown.Engine.Audio;
using Showdown.Engine.IO;
using Showdown.Engine.Logging;

namespace Showdown.Desktop.Tests;

/// <summary>
/// Sharing the window tests' collection keeps xUnit from running these tests in parallel with them.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class RaylibAudioTests
{
    private static readonly ResourceStore Packaged = new(Path.Combine(AppContext.BaseDirectory, "Resources"));

    [Fact]
    public void The_switch_skips_the_sound_device_with_one_line()
    {
        using LogCapture log = Log.Capture();

        // The variable lookup is passed in as a function, so the switch is set without changing
        // the process environment.
        RaylibAudioBackend? backend = RaylibAudioBackend.TryCreate(Packaged, name => name == RaylibAudioBackend.NoAudioVariable ? "1" : null);

        Assert.Null(backend);
        Assert.Single(log.Entries);
        Assert.Contains("Audio is off", log.Entries[0].Message);
    }

    [Fact]
    public void Without_a_device_one_warning_and_silence_with_one_every_sound_plays()
    {
        using LogCapture log = Log.Capture();

        using RaylibAudioBackend? backend = RaylibAudioBackend.TryCreate(Packaged, _ => null);

        // The machine decides which half runs: without a device only the single warning is
        // checked.
        if (backend is null)
        {
            Assert.Equal(["No audio device; the game runs silently"], log.Messages(LogLevel.Warning));
            return;
        }

        // A machine with a sound card: the mix reaches the stream, and a missing clip is one warning.
        var sent = 0;
        // Hooked up before the first sound so that blocks sent by Update are counted.
        backend.BlockSent = _ => sent++;
        backend.Play(new VoiceRequest("weapon/shot", "Audio/bank/shot_revolver_1", AudioBus.Effects, 0.5f, 1f, 0f, 0f));
        backend.PlayLoop(new VoiceRequest("music/bg_boss", "Audio/bank/music_boss", AudioBus.Music, 0.5f, 1f, 0f, 0f));
        backend.Update();
        backend.SetBusGain(AudioBus.Music, 0.1f);
        // The missing clip is played twice, yet only one warning may name it.
        backend.Play(new VoiceRequest("sfx/none", "Audio/bank/nothing-like-it", AudioBus.Effects, 1f, 1f, 0f, 0f));
        backend.Play(new VoiceRequest("sfx/none", "Audio/bank/nothing-like-it", AudioBus.Effects, 1f, 1f, 0f, 0f));
        backend.StopAll();
        Assert.True(sent > 0);
        Assert.Single(log.Messages(LogLevel.Warning), m => m.Contains("nothing-like-it"));
    }
}
