/*
 * Checks how the sound manager picks its backend, works out volumes and shields callers from
 * backend failures. Each test reads the manager from a headless runtime, plays through it, and
 * inspects the events kept by a recording backend. A test that brings its own backend registers it
 * before first reading Runtime.Sound, since that order is what the tests establish as working.
 */
using Showdown.Engine.Audio;
using Showdown.Engine.Hosting;
using Showdown.Engine.IO;
using Showdown.Engine.Logging;

namespace Showdown.Engine.Tests.Audio;

public sealed class SoundManagerTests : IDisposable
{
    /// <summary>
    /// A new GUID per instance keeps tests that run in parallel out of each other's folders.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "showdown-audio-" + Guid.NewGuid().ToString("N"));
    private readonly HeadlessHost _host;

    public SoundManagerTests() => _host = new HeadlessHost(new HeadlessHostOptions { Paths = DataPaths.Resolve(_dir) });

    public void Dispose()
    {
        // The host is shut down before its data folder goes. The existence check matters because
        // deleting a missing folder throws.
        _host.Dispose();
        if (Directory.Exists(_dir)) Directory.Delete(_dir, true);
    }

    [Fact]
    public void A_headless_runtime_gets_the_recording_backend_and_one_manager()
    {
        SoundManager sounds = _host.Runtime.Sound;

        Assert.IsType<RecordingAudioBackend>(_host.Runtime.GetService<IAudioBackend>());
        Assert.Same(sounds, _host.Runtime.Sound);
        Assert.Same(sounds.Mixer, _host.Runtime.GetService<AudioMixer>());
    }

    [Fact]
    public void A_host_backend_registered_first_is_kept()
    {
        var mine = new RecordingAudioBackend();
        _host.Runtime.SetService<IAudioBackend>(mine);

        _host.Runtime.Sound.Play("UI", "click");

        Assert.Single(mine.Events);
    }

    [Fact]
    public void Volumes_multiply_master_and_mixer_gains_and_music_follows_changes()
    {
        SoundManager sounds = _host.Runtime.Sound;
        var backend = (RecordingAudioBackend)sounds.Backend;

        sounds.MasterVolume = 0.5f;
        sounds.Play("Sfx", "gunshot", 0.8f);
        sounds.PlayMusic("Music", "normal");
        // The music is already playing, so this has to reach the backend without another
        // PlayMusic: 0.5 master times 0.1 for -20 dB gives 0.05. The gunshot above had 0.8 times
        // 0.5, or 0.4.
        sounds.Mixer.SetFloat(AudioMixer.MusicVolume, -20f);

        Assert.Equal(new AudioEvent("sound", "Sfx", "gunshot", 0.4f), backend.Events[0]);
        Assert.Equal("Music/normal", backend.MusicPlaying);
        Assert.Equal(0.05f, backend.MusicVolume, 4);

        sounds.Mixer.ClearFloat(AudioMixer.MusicVolume);
        Assert.Equal(0.5f, backend.MusicVolume, 4);
        sounds.MasterVolume = 0f;
        Assert.Equal(0f, backend.MusicVolume);
        // With the master at 0 the sound is dropped before the backend, so no event is recorded
        // for it, not even one at zero volume.
        sounds.Play("Sfx", "hit");
        Assert.DoesNotContain(backend.Events, e => e.Name == "hit");
    }

    [Fact]
    public void The_same_track_does_not_restart_and_stop_all_forgets_the_music()
    {
        SoundManager sounds = _host.Runtime.Sound;
        var backend = (RecordingAudioBackend)sounds.Backend;

        sounds.PlayMusic("Music", "boss");
        sounds.PlayMusic("Music", "boss");
        // StopAll also clears the current track, so the StopMusic after it has nothing to stop and
        // adds no event.
        sounds.StopAll();
        sounds.StopMusic();

        Assert.Equal(new[] { "music", "stopAll" }, backend.Events.Select(e => e.Kind));
        Assert.Null(sounds.Music);
    }

    [Fact]
    public void A_throwing_backend_is_logged_and_never_reaches_the_caller()
    {
        _host.Runtime.SetService<IAudioBackend>(new ThrowingBackend());
        using LogCapture log = Log.Capture();

        _host.Runtime.Sound.Play("Sfx", "coin");

        Assert.True(log.Contains("Audio backend", LogLevel.Error));
    }

    /// <summary>
    /// Throws from every call, so whichever one the manager makes, the exception has to be caught
    /// and logged there.
    /// </summary>
    private sealed class ThrowingBackend : IAudioBackend
    {
        public void PlaySound(string database, string sound, float volume) => throw new InvalidOperationException("device lost");

        public void PlayMusic(string database, string track, float volume) => throw new InvalidOperationException("device lost");

        public void SetMusicVolume(float volume) => throw new InvalidOperationException("device lost");

        public void StopMusic() => throw new InvalidOperationException("device lost");

        public void StopAll() => throw new InvalidOperationException("device lost");
    }
}
