using Showdown.Engine.Core;
using Showdown.Engine.Logging;

namespace Showdown.Engine.Audio;

/// <summary>
/// Plays sounds by database name and sound name, and one music track at a time, through the runtime's
/// <see cref="IAudioBackend"/> service. Volumes: a sound plays at its own volume × the master volume ×
/// the mixer's effects gain; the music at the master volume × the mixer's music gain, and follows both
/// when they change. One per runtime: <c>runtime.Sound</c>.
/// </summary>
public sealed class SoundManager
{
    private readonly Runtime _runtime;
    private float _masterVolume = 1f;
    private float _musicTrackVolume = 1f;

    internal SoundManager(Runtime runtime, AudioMixer mixer)
    {
        _runtime = runtime;
        Mixer = mixer;
        Mixer.ParameterChanged += name =>
        {
            if (name == AudioMixer.MusicVolume) ApplyMusicVolume();
        };
    }

    /// <summary>The mixer whose music and effects parameters scale what plays.</summary>
    public AudioMixer Mixer { get; }

    /// <summary>Global volume 0…1 over everything (0 = sound off).</summary>
    public float MasterVolume
    {
        get => _masterVolume;
        set
        {
            float v = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            if (v == _masterVolume) return;
            _masterVolume = v;
            ApplyMusicVolume();
        }
    }

    /// <summary>The track playing now as (database, track), or null.</summary>
    public (string Database, string Track)? Music { get; private set; }

    /// <summary>The backend sounds go to (looked up on each call, so a host may replace it).</summary>
    public IAudioBackend Backend => _runtime.GetRequiredService<IAudioBackend>();

    /// <summary>Plays a one-shot sound at <paramref name="volume"/> (0…1) before the master and mixer gains.</summary>
    public void Play(string database, string sound, float volume = 1f)
    {
        if (string.IsNullOrEmpty(database) || string.IsNullOrEmpty(sound))
        {
            Log.Warning($"Sound '{database}/{sound}' has no name; not played");
            return;
        }

        float v = Math.Clamp(volume, 0f, 1f) * _masterVolume * Mixer.GetGain(AudioMixer.SfxVolume);
        if (v <= 0f) return;
        Call(b => b.PlaySound(database, sound, Math.Min(v, 1f)));
    }

    /// <summary>Starts a looping track (replacing the current one); playing the same track again does nothing.</summary>
    public void PlayMusic(string database, string track, float volume = 1f)
    {
        if (string.IsNullOrEmpty(database) || string.IsNullOrEmpty(track))
        {
            Log.Warning($"Music '{database}/{track}' has no name; not played");
            return;
        }

        if (Music == (database, track)) return;
        Music = (database, track);
        _musicTrackVolume = Math.Clamp(volume, 0f, 1f);
        Call(b => b.PlayMusic(database, track, MusicVolume));
    }

    public void StopMusic()
    {
        if (Music is null) return;
        Music = null;
        Call(b => b.StopMusic());
    }

    /// <summary>Stops every sound and the music.</summary>
    public void StopAll()
    {
        Music = null;
        Call(b => b.StopAll());
    }

    private float MusicVolume => Math.Min(1f, _musicTrackVolume * _masterVolume * Mixer.GetGain(AudioMixer.MusicVolume));

    private void ApplyMusicVolume()
    {
        if (Music is null) return;
        // Runs on every step of a music fade: no closure here.
        try
        {
            Backend.SetMusicVolume(MusicVolume);
        }
        catch (Exception e)
        {
            Log.Exception(e, "Audio backend");
        }
    }

    // A failing sound device must never stop the game: log and carry on.
    private void Call(Action<IAudioBackend> action)
    {
        try
        {
            action(Backend);
        }
        catch (Exception e)
        {
            Log.Exception(e, "Audio backend");
        }
    }
}
