/*
 * Checks that audio is optional: creation returns null and logs once when sound is switched off or
 * no device exists, and otherwise the backend serves requests.
 */
using Showdown.Desktop.Audio;
using Showdown.Engine.Logging;

namespace Showdown.Desktop.Tests;

/// <summary>
/// Sharing the window collection keeps these tests from running at the same time as the window
/// tests.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class RaylibAudioTests
{
    [Fact]
    public void The_switch_skips_the_sound_device_with_one_line()
    {
        using LogCapture log = Log.Capture();

        // The lookup function replaces the real environment, so the switch is on for this call
        // only.
        RaylibAudioBackend? backend = RaylibAudioBackend.TryCreate(name => name == RaylibAudioBackend.NoAudioVariable ? "1" : null);

        Assert.Null(backend);
        Assert.Single(log.Entries);
        Assert.Contains("Audio is off", log.Entries[0].Message);
    }

    [Fact]
    public void Without_a_device_one_warning_and_silence_with_one_every_sound_plays()
    {
        using LogCapture log = Log.Capture();

        using RaylibAudioBackend? backend = RaylibAudioBackend.TryCreate(_ => null);

        // The machine decides which half runs; both are valid outcomes.
        if (backend is null)
        {
            Assert.Equal(["No audio device; the game runs silently"], log.Messages(LogLevel.Warning));
            return;
        }

        // A machine with a sound card: every request is served without an error.
        backend.PlaySound("Sfx", "gunshot", 0.5f);
        backend.PlayMusic("Music", "bgBoss", 0.5f);
        backend.Update();
        backend.SetMusicVolume(0.1f);
        // The unknown name is requested twice, yet only one warning may appear: repeated requests
        // must not flood the log.
        backend.PlaySound("Sfx", "nothing-like-it", 1f);
        backend.PlaySound("Sfx", "nothing-like-it", 1f);
        backend.StopAll();
        Assert.Single(log.Messages(LogLevel.Warning), m => m.Contains("nothing-like-it"));
    }
}
