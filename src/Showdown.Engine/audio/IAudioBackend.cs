namespace Showdown.Engine.Audio;

/// <summary>
/// Where sounds really play. The desktop host supplies one over its sound device; headless runs use
/// <see cref="RecordingAudioBackend"/>, which plays nothing and remembers what was asked.
/// </summary>
public interface IAudioBackend
{
    /// <summary>Plays a one-shot sound at a volume of 0…1 (already multiplied by the master volume).</summary>
    void PlaySound(string database, string sound, float volume);

    /// <summary>Starts a looping music track, replacing the one playing; volume 0…1.</summary>
    void PlayMusic(string database, string track, float volume);

    /// <summary>Changes the volume of the music playing now.</summary>
    void SetMusicVolume(float volume);

    void StopMusic();

    /// <summary>Stops every sound and the music.</summary>
    void StopAll();
}

/// <summary>One request a backend received.</summary>
public readonly record struct AudioEvent(string Kind, string Database, string Name, float Volume);

/// <summary>A backend that plays nothing and records every request (headless runs and tests).</summary>
public sealed class RecordingAudioBackend : IAudioBackend
{
    private readonly List<AudioEvent> _events = new();

    public IReadOnlyList<AudioEvent> Events => _events;

    public string? MusicPlaying { get; private set; }

    public float MusicVolume { get; private set; }

    /// <summary>The most events kept; older ones are dropped so a long run does not grow without end.</summary>
    public int Capacity { get; init; } = 4096;

    public void PlaySound(string database, string sound, float volume) => Add(new AudioEvent("sound", database, sound, volume));

    public void PlayMusic(string database, string track, float volume)
    {
        MusicPlaying = database + "/" + track;
        MusicVolume = volume;
        Add(new AudioEvent("music", database, track, volume));
    }

    public void SetMusicVolume(float volume) => MusicVolume = volume;

    public void StopMusic()
    {
        MusicPlaying = null;
        Add(new AudioEvent("stopMusic", "", "", 0f));
    }

    public void StopAll()
    {
        MusicPlaying = null;
        Add(new AudioEvent("stopAll", "", "", 0f));
    }

    private void Add(AudioEvent e)
    {
        if (_events.Count >= Capacity) _events.RemoveRange(0, Capacity / 2);
        _events.Add(e);
    }
}
