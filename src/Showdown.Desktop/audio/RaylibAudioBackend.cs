using System.Runtime.InteropServices;
using Raylib_cs;
using Showdown.Engine.Audio;
using Showdown.Engine.Logging;
using static Raylib_cs.Raylib;

namespace Showdown.Desktop.Audio;

/// <summary>
/// Plays the synthesised sounds and music on the sound device. Made by <see cref="TryCreate"/>, which
/// returns null (after one warning) when there is no device, so the game then runs silently.
/// <see cref="Update"/> feeds the music stream and must run once per frame on the window's thread.
/// </summary>
internal sealed unsafe class RaylibAudioBackend : IAudioBackend, IDisposable
{
    /// <summary>Set to 1 to skip the sound device (CI machines, silent play).</summary>
    public const string NoAudioVariable = "SHOWDOWN_NO_AUDIO";

    private readonly Dictionary<string, Sound> _effects = new(StringComparer.Ordinal);
    private readonly Dictionary<string, (Music Music, IntPtr Data)> _music = new(StringComparer.Ordinal);
    private readonly HashSet<string> _unknown = new(StringComparer.Ordinal);
    private string? _playing;
    private float _musicVolume = 1f;

    private RaylibAudioBackend()
    {
    }

    /// <summary>Opens the device and makes every sound; null when audio is switched off or unavailable.</summary>
    public static RaylibAudioBackend? TryCreate(Func<string, string?>? environment = null)
    {
        environment ??= Environment.GetEnvironmentVariable;
        if (environment(NoAudioVariable) is "1" or "true")
        {
            Log.Info($"Audio is off ({NoAudioVariable}=1); the game runs silently");
            return null;
        }

        InitAudioDevice();
        if (!IsAudioDeviceReady())
        {
            Log.Warning("No audio device; the game runs silently");
            return null;
        }

        var backend = new RaylibAudioBackend();
        backend.Load();
        return backend;
    }

    public void PlaySound(string database, string sound, float volume)
    {
        string? key = SoundCatalogue.ResolveEffect(sound);
        if (key is null || !_effects.TryGetValue(key, out Sound s))
        {
            if (_unknown.Add(database + "/" + sound)) Log.Warning($"No sound for '{database}/{sound}'");
            return;
        }

        SetSoundVolume(s, Math.Clamp(volume, 0f, 1f));
        Raylib.PlaySound(s);
    }

    public void PlayMusic(string database, string track, float volume)
    {
        string key = SoundCatalogue.ResolveMusic(track);
        if (_playing is not null && _playing != key) StopMusicStream(_music[_playing].Music);
        _musicVolume = Math.Clamp(volume, 0f, 1f);
        Music m = _music[key].Music;
        Raylib.SetMusicVolume(m, _musicVolume);
        if (_playing != key) PlayMusicStream(m);
        _playing = key;
    }

    public void SetMusicVolume(float volume)
    {
        _musicVolume = Math.Clamp(volume, 0f, 1f);
        if (_playing is not null) Raylib.SetMusicVolume(_music[_playing].Music, _musicVolume);
    }

    public void StopMusic()
    {
        if (_playing is null) return;
        StopMusicStream(_music[_playing].Music);
        _playing = null;
    }

    public void StopAll()
    {
        foreach (Sound s in _effects.Values) StopSound(s);
        StopMusic();
    }

    /// <summary>Feeds the playing music stream; call every frame.</summary>
    public void Update()
    {
        if (_playing is not null) UpdateMusicStream(_music[_playing].Music);
    }

    public void Dispose()
    {
        StopAll();
        foreach (Sound s in _effects.Values) UnloadSound(s);
        foreach ((Music m, IntPtr data) in _music.Values)
        {
            UnloadMusicStream(m);
            Marshal.FreeHGlobal(data);
        }

        _effects.Clear();
        _music.Clear();
        CloseAudioDevice();
    }

    private void Load()
    {
        long start = System.Diagnostics.Stopwatch.GetTimestamp();
        foreach ((string key, Func<float[]> make) in SoundCatalogue.Effects)
        {
            byte[] wav = WavWriter.Encode(make());
            Wave wave = LoadWaveFromMemory(".wav", wav);
            _effects[key] = LoadSoundFromWave(wave);
            UnloadWave(wave);
        }

        foreach ((string key, Func<float[]> make) in SoundCatalogue.Music)
        {
            // A music stream reads its file while it plays, so the bytes live in memory the GC never moves.
            byte[] wav = WavWriter.Encode(make());
            IntPtr data = Marshal.AllocHGlobal(wav.Length);
            Marshal.Copy(wav, 0, data, wav.Length);
            fixed (byte* ext = ".wav\0"u8)
            {
                Music m = LoadMusicStreamFromMemory((sbyte*)ext, (byte*)data, wav.Length);
                m.Looping = true;
                _music[key] = (m, data);
            }
        }

        double ms = System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        Log.Info($"Audio ready: {_effects.Count} sounds and {_music.Count} music loops made in {ms:0} ms");
    }
}
