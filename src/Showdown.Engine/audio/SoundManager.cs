using System.Numerics;
using Showdown.Engine.Core;
using Showdown.Engine.Logging;

namespace Showdown.Engine.Audio;

/// <summary>A sound the manager started: its name, bus, and the time it was meant to start (seconds of the mix's clock).</summary>
public readonly record struct SoundCue(string Name, AudioBus Bus, double Time);

/// <summary>
/// Plays sounds by database and name through the sound table and the runtime's
/// <see cref="IAudioBackend"/> service. Each bus (effects, interface, music, ambience) plays at the
/// master volume × its slider volume × the mixer's exposed level for it; the music also dips under
/// sounds the table marks as ducking (shots, stingers) while they sound. A name the table does not
/// know is logged once and plays nothing. One per runtime: <c>runtime.Sound</c>.
/// </summary>
public sealed class SoundManager : IFrameSystem
{
    /// <summary>How far the music dips under a ducking sound, in decibels.</summary>
    public const float DuckDb = -10f;

    /// <summary>Seconds the music takes to come back after the last ducking sound ends.</summary>
    public const float DuckRelease = 0.35f;

    private static readonly float DuckGain = Decibels.ToGain(DuckDb);

    // The most a ducking sound holds the music down (a long stinger lets it back sooner).
    private const float MaxDuckHold = 2.5f;

    private readonly Runtime _runtime;
    private readonly Random _random = new(0x50DD);
    private readonly float[] _busVolume = [1f, 1f, 1f, 1f];
    private readonly float[] _sentGain = [-1f, -1f, -1f, -1f];
    private readonly Dictionary<string, string> _lastClip = new(StringComparer.Ordinal);
    private readonly HashSet<string> _missing = new(StringComparer.Ordinal);
    private readonly (string Database, string Name)?[] _loops = new (string, string)?[AudioBuses.Count];
    private readonly string?[] _loopEntries = new string?[AudioBuses.Count];
    private SoundTable? _table;
    private float _masterVolume = 1f;
    private double _clock;
    private double _duckUntil = double.NegativeInfinity;
    private float _duck = 1f;
    private string? _setting;
    private IAudioBackend? _gainsSentTo;

    internal SoundManager(Runtime runtime, AudioMixer mixer)
    {
        _runtime = runtime;
        Mixer = mixer;
        Mixer.ParameterChanged += _ => PushBusGains();
    }

    /// <summary>The mixer whose exposed levels (decibels) scale the music and the effects.</summary>
    public AudioMixer Mixer { get; }

    /// <summary>The sound table; the packaged one is read on first use unless a host or test set one.</summary>
    public SoundTable Table
    {
        get => _table ??= SoundTable.Load(_runtime.Resources);
        set
        {
            _table = value;
            _missing.Clear();
        }
    }

    /// <summary>Global volume 0…1 over everything (0 = sound off).</summary>
    public float MasterVolume
    {
        get => _masterVolume;
        set
        {
            float v = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            if (v == _masterVolume) return;
            _masterVolume = v;
            PushBusGains();
        }
    }

    /// <summary>A bus's own volume 0…1 (the settings' sliders: music, effects).</summary>
    public float GetBusVolume(AudioBus bus) => _busVolume[(int)bus];

    public void SetBusVolume(AudioBus bus, float volume)
    {
        float v = float.IsFinite(volume) ? Math.Clamp(volume, 0f, 1f) : 1f;
        if (_busVolume[(int)bus] == v) return;
        _busVolume[(int)bus] = v;
        PushBusGains();
    }

    /// <summary>
    /// The setting the game plays in (a stage theme): music and ambience take its variant of a name
    /// when the table has one, and the effects its room.
    /// </summary>
    public string? Setting
    {
        get => _setting;
        set
        {
            if (_setting == value) return;
            _setting = value;
            Table.TryGetRoom(value, out RoomResponse room);
            Call(b => b.SetRoom(room));
            // A loop already playing takes the new setting's variant (the match music of the stage).
            foreach (AudioBus bus in AudioBuses.All)
            {
                if (_loops[(int)bus] is not { } loop) continue;
                SoundEntry? entry = Table.Find(loop.Database, loop.Name, value);
                if (entry is not null && entry.Name != _loopEntries[(int)bus]) Start(bus, loop.Database, loop.Name, entry, 1f);
            }
        }
    }

    /// <summary>The track playing now as (database, track), or null.</summary>
    public (string Database, string Track)? Music => _loops[(int)AudioBus.Music];

    /// <summary>The ambience playing now as (database, name), or null.</summary>
    public (string Database, string Track)? Ambience => _loops[(int)AudioBus.Ambience];

    /// <summary>True while the music is held down under a ducking sound (or coming back up).</summary>
    public bool IsDucking => _duck < 0.999f;

    /// <summary>Seconds of the mix's clock: unscaled time since the runtime began (slow motion does not slow sound).</summary>
    public double Clock => _clock;

    /// <summary>Raised for every sound started, with the moment it was meant to start.</summary>
    public event Action<SoundCue>? Played;

    /// <summary>The backend sounds go to (looked up on each call, so a host may replace it).</summary>
    public IAudioBackend Backend => _runtime.GetRequiredService<IAudioBackend>();

    /// <summary>Plays a one-shot sound at <paramref name="volume"/> (0…1) before the bus gains.</summary>
    public void Play(string database, string sound, float volume = 1f) => Play(database, sound, volume, null, null, 0f);

    /// <summary>
    /// Plays a one-shot sound: the table's variant of the name when there is one, panned by where
    /// <paramref name="position"/> shows on the main camera's picture, and meant to have started
    /// <paramref name="secondsAgo"/> (real seconds) before now.
    /// </summary>
    public void Play(string database, string sound, float volume, string? variant, Vector3? position, float secondsAgo)
    {
        SoundEntry? entry = Resolve(database, sound, variant);
        if (entry is null) return;
        if (entry.Loop)
        {
            Start(entry.Bus, database, sound, entry, volume);
            return;
        }

        string clip = PickClip(entry);
        float pitch = 1f + entry.Pitch * (float)(_random.NextDouble() * 2 - 1);
        float v = Math.Clamp(volume, 0f, 1f) * entry.Volume * (1f - entry.VolumeJitter * (float)_random.NextDouble());
        float pan = position is { } p ? PanOf(p) : 0f;
        float ago = float.IsFinite(secondsAgo) ? Math.Clamp(secondsAgo, 0f, 0.25f) : 0f;
        if (entry.Ducks) Duck(entry.Seconds, ago);
        var voice = new VoiceRequest(entry.Name, clip, entry.Bus, v, pitch, pan, ago);
        try
        {
            Backend.Play(voice);
        }
        catch (Exception e)
        {
            Log.Exception(e, "Audio backend");
        }

        Played?.Invoke(new SoundCue(entry.Name, entry.Bus, _clock - ago));
    }

    /// <summary>Starts a looping track (replacing the current one) on the music bus; the same track again does nothing.</summary>
    public void PlayMusic(string database, string track, float volume = 1f) => PlayLoop(AudioBus.Music, database, track, volume);

    /// <summary>Starts the ambience loop (replacing the current one); the same again does nothing.</summary>
    public void PlayAmbience(string database, string name, float volume = 1f) => PlayLoop(AudioBus.Ambience, database, name, volume);

    public void StopMusic() => StopLoop(AudioBus.Music);

    public void StopAmbience() => StopLoop(AudioBus.Ambience);

    /// <summary>Stops every sound and the loops.</summary>
    public void StopAll()
    {
        Array.Clear(_loops);
        Array.Clear(_loopEntries);
        Call(b => b.StopAll());
    }

    void IFrameSystem.Step(Runtime runtime) => Update(runtime.Time.UnscaledDeltaTime);

    /// <summary>
    /// Moves the mix's clock and the ducking on by a frame; the runtime calls it first in each frame,
    /// so a sound asked for during the frame is placed at the frame's end (the moment it shows).
    /// </summary>
    internal void Update(float unscaledDelta)
    {
        if (float.IsFinite(unscaledDelta) && unscaledDelta > 0f) _clock += unscaledDelta;
        float target = _clock < _duckUntil ? DuckGain : 1f;
        float before = _duck;
        if (target < _duck) _duck = target;
        else if (_duck < target) _duck = MathF.Min(target, _duck + unscaledDelta * (1f - DuckGain) / DuckRelease);
        // Most frames nothing moved: the gains are worked out again only for the ducking or a new backend.
        PushBusGains(changed: _duck != before);
    }

    private void PlayLoop(AudioBus bus, string database, string name, float volume)
    {
        if (string.IsNullOrEmpty(database) || string.IsNullOrEmpty(name))
        {
            Log.Warning($"Sound '{database}/{name}' has no name; not played");
            return;
        }

        if (_loops[(int)bus] == (database, name)) return;
        SoundEntry? entry = Resolve(database, name, _setting);
        if (entry is null) return;
        Start(bus, database, name, entry, volume);
    }

    private void Start(AudioBus bus, string database, string name, SoundEntry entry, float volume)
    {
        _loops[(int)bus] = (database, name);
        _loopEntries[(int)bus] = entry.Name;
        PushBusGains();
        var voice = new VoiceRequest(entry.Name, PickClip(entry), bus, Math.Clamp(volume, 0f, 1f) * entry.Volume, 1f, 0f, 0f);
        Call(b => b.PlayLoop(voice));
        Played?.Invoke(new SoundCue(entry.Name, bus, _clock));
    }

    private void StopLoop(AudioBus bus)
    {
        if (_loops[(int)bus] is null) return;
        _loops[(int)bus] = null;
        _loopEntries[(int)bus] = null;
        Call(b => b.StopLoop(bus));
    }

    private SoundEntry? Resolve(string database, string name, string? variant)
    {
        if (string.IsNullOrEmpty(database) || string.IsNullOrEmpty(name))
        {
            Log.Warning($"Sound '{database}/{name}' has no name; not played");
            return null;
        }

        SoundEntry? entry = Table.Find(database, name, variant ?? _setting);
        if (entry is null && _missing.Add(database + "/" + name)) Log.Warning($"No sound for '{database}/{name}' in the sound table; it plays nothing");
        return entry;
    }

    private string PickClip(SoundEntry entry)
    {
        IReadOnlyList<string> clips = entry.Clips;
        if (clips.Count == 1) return clips[0];
        _lastClip.TryGetValue(entry.Name, out string? last);
        // Any clip but the last one played, so a variant never repeats back to back.
        int pick = _random.Next(clips.Count - 1);
        int lastIndex = -1;
        for (int i = 0; i < clips.Count; i++)
            if (clips[i] == last) lastIndex = i;
        if (lastIndex >= 0 && pick >= lastIndex) pick++;
        else if (lastIndex < 0) pick = _random.Next(clips.Count);
        string clip = clips[pick];
        _lastClip[entry.Name] = clip;
        return clip;
    }

    private void Duck(float seconds, float ago)
    {
        double until = _clock - ago + Math.Clamp(seconds, 0.1f, MaxDuckHold);
        if (until > _duckUntil) _duckUntil = until;
        if (_duck > DuckGain)
        {
            _duck = DuckGain;
            PushBusGains();
        }
    }

    private float PanOf(Vector3 world)
    {
        Render.Camera? camera = _runtime.RenderWorld.MainCamera;
        if (camera is null) return 0f;
        Vector3 v = camera.WorldToViewportPoint(world, 9f / 16f);
        if (v.Z <= 0f || !float.IsFinite(v.X)) return 0f;
        // Full left or right is kept for sounds off the picture; on it, at most three quarters.
        return Math.Clamp((v.X * 2f - 1f) * 0.75f, -0.9f, 0.9f);
    }

    private float GainOf(AudioBus bus)
    {
        string parameter = bus switch
        {
            AudioBus.Music => AudioMixer.MusicVolume,
            AudioBus.Interface => AudioMixer.InterfaceVolume,
            AudioBus.Ambience => AudioMixer.AmbienceVolume,
            _ => AudioMixer.SfxVolume,
        };
        float g = _masterVolume * _busVolume[(int)bus] * Mixer.GetGain(parameter);
        return bus == AudioBus.Music ? g * _duck : g;
    }

    private void PushBusGains(bool changed = true)
    {
        // Runs every frame: only changed gains reach the backend, and no closure is made.
        IAudioBackend backend;
        try
        {
            backend = Backend;
        }
        catch (Exception e)
        {
            Log.Exception(e, "Audio backend");
            return;
        }

        if (!ReferenceEquals(backend, _gainsSentTo))
        {
            // A backend the host put in since: it has heard none of the gains yet.
            _gainsSentTo = backend;
            Array.Fill(_sentGain, -1f);
        }
        else if (!changed)
        {
            return;
        }

        foreach (AudioBus bus in AudioBuses.All)
        {
            float g = GainOf(bus);
            if (g == _sentGain[(int)bus]) continue;
            _sentGain[(int)bus] = g;
            try
            {
                backend.SetBusGain(bus, g);
            }
            catch (Exception e)
            {
                Log.Exception(e, "Audio backend");
                return;
            }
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
