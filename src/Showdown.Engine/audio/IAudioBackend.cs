namespace Showdown.Engine.Audio;

/// <summary>
/// One sound to start: the clip, the bus, its volume before the bus (0…1), its pitch (1 = as recorded),
/// where it sits between the speakers (−1 left … 1 right), and how long ago it should have started
/// (a backend that mixes frame by frame starts it that far back within the frame).
/// </summary>
public readonly record struct VoiceRequest(string Name, string Clip, AudioBus Bus, float Volume, float Pitch, float Pan, float SecondsAgo);

/// <summary>
/// Where sounds really play. The sound manager resolves names, picks clips and variations and sets
/// the bus gains; a backend only plays. Headless runs use <see cref="RecordingAudioBackend"/>, which
/// plays nothing and remembers what was asked; <see cref="SoftwareMixer"/> mixes into samples.
/// </summary>
public interface IAudioBackend
{
    /// <summary>Starts a one-shot sound.</summary>
    void Play(in VoiceRequest voice);

    /// <summary>Starts the looping track of a loop bus (music, ambience), replacing the one there.</summary>
    void PlayLoop(in VoiceRequest voice);

    /// <summary>Stops the looping track of a bus.</summary>
    void StopLoop(AudioBus bus);

    /// <summary>The bus's gain now (linear, the master volume, the slider, the mixer and any ducking in it).</summary>
    void SetBusGain(AudioBus bus, float gain);

    /// <summary>The room the effects sound in.</summary>
    void SetRoom(RoomResponse room);

    /// <summary>Stops every sound and every loop.</summary>
    void StopAll();
}

/// <summary>One request a recording backend received.</summary>
public readonly record struct AudioEvent(string Kind, string Name, string Clip, AudioBus Bus, float Volume, float Pitch, float Pan);

/// <summary>A backend that plays nothing and records every request (headless runs and tests).</summary>
public sealed class RecordingAudioBackend : IAudioBackend
{
    private readonly List<AudioEvent> _events = new();
    private readonly float[] _busGains = [1f, 1f, 1f, 1f];
    private readonly string?[] _loops = new string?[AudioBuses.Count];

    public IReadOnlyList<AudioEvent> Events => _events;

    /// <summary>The name of the music playing, or null.</summary>
    public string? MusicPlaying => _loops[(int)AudioBus.Music];

    /// <summary>The name of the ambience playing, or null.</summary>
    public string? AmbiencePlaying => _loops[(int)AudioBus.Ambience];

    public RoomResponse Room { get; private set; } = RoomResponse.Dry;

    /// <summary>The most events kept; older ones are dropped so a long run does not grow without end.</summary>
    public int Capacity { get; init; } = 4096;

    /// <summary>The gain a bus was last given.</summary>
    public float BusGain(AudioBus bus) => _busGains[(int)bus];

    public void Play(in VoiceRequest voice) => Add(new AudioEvent("sound", voice.Name, voice.Clip, voice.Bus, voice.Volume, voice.Pitch, voice.Pan));

    public void PlayLoop(in VoiceRequest voice)
    {
        _loops[(int)voice.Bus] = voice.Name;
        Add(new AudioEvent("loop", voice.Name, voice.Clip, voice.Bus, voice.Volume, voice.Pitch, voice.Pan));
    }

    public void StopLoop(AudioBus bus)
    {
        _loops[(int)bus] = null;
        Add(new AudioEvent("stopLoop", "", "", bus, 0f, 1f, 0f));
    }

    public void SetBusGain(AudioBus bus, float gain) => _busGains[(int)bus] = gain;

    public void SetRoom(RoomResponse room) => Room = room;

    public void StopAll()
    {
        Array.Clear(_loops);
        Add(new AudioEvent("stopAll", "", "", AudioBus.Effects, 0f, 1f, 0f));
    }

    private void Add(AudioEvent e)
    {
        if (_events.Count >= Capacity) _events.RemoveRange(0, Capacity / 2);
        _events.Add(e);
    }
}
