using Showdown.Engine.Logging;

namespace Showdown.Engine.Audio;

/// <summary>
/// A mixer with named exposed parameters in decibels (the music volume, the effects volume). Each
/// parameter has the mixer's own level; code may set an override and later clear it, so the mixer's
/// own level applies again. Unknown names are refused with a warning and change nothing.
/// </summary>
public sealed class AudioMixer
{
    /// <summary>The music volume parameter of the game's mixer.</summary>
    public const string MusicVolume = "music.volume";

    /// <summary>The sound-effects volume parameter of the game's mixer.</summary>
    public const string SfxVolume = "sfx.volume";

    /// <summary>The interface sounds' volume parameter.</summary>
    public const string InterfaceVolume = "ui.volume";

    /// <summary>The stage ambience's volume parameter.</summary>
    public const string AmbienceVolume = "ambience.volume";

    private readonly Dictionary<string, Parameter> _parameters = new(StringComparer.Ordinal);

    public AudioMixer(string name = "Mixer") => Name = name;

    public string Name { get; }

    /// <summary>Raised with the parameter's name whenever its effective level changes.</summary>
    public event Action<string>? ParameterChanged;

    /// <summary>The names of the exposed parameters.</summary>
    public IEnumerable<string> ParameterNames => _parameters.Keys;

    /// <summary>The game's mixer: music, effects, interface and ambience at 0 dB.</summary>
    public static AudioMixer CreateDefault()
    {
        var mixer = new AudioMixer("GameMixer");
        mixer.Expose(MusicVolume, 0f);
        mixer.Expose(SfxVolume, 0f);
        mixer.Expose(InterfaceVolume, 0f);
        mixer.Expose(AmbienceVolume, 0f);
        return mixer;
    }

    /// <summary>Adds (or resets) an exposed parameter with the mixer's own level in decibels.</summary>
    public void Expose(string name, float defaultDb)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        _parameters[name] = new Parameter(Clamp(defaultDb), null);
        ParameterChanged?.Invoke(name);
    }

    /// <summary>Sets an override in decibels (clamped to −80…20); false when the name is not exposed.</summary>
    public bool SetFloat(string name, float db)
    {
        if (!_parameters.TryGetValue(name, out Parameter p))
        {
            Log.Warning($"Mixer {Name} has no exposed parameter '{name}'");
            return false;
        }

        if (float.IsNaN(db)) return false;
        float before = p.Effective;
        p = p with { Override = Clamp(db) };
        _parameters[name] = p;
        if (p.Effective != before) ParameterChanged?.Invoke(name);
        return true;
    }

    /// <summary>The effective level in decibels (the override, else the mixer's own level); false when not exposed.</summary>
    public bool GetFloat(string name, out float db)
    {
        if (_parameters.TryGetValue(name, out Parameter p))
        {
            db = p.Effective;
            return true;
        }

        db = 0f;
        return false;
    }

    /// <summary>Removes the override, so the mixer's own level applies again; false when not exposed.</summary>
    public bool ClearFloat(string name)
    {
        if (!_parameters.TryGetValue(name, out Parameter p)) return false;
        float before = p.Effective;
        _parameters[name] = p with { Override = null };
        if (p.Default != before) ParameterChanged?.Invoke(name);
        return true;
    }

    /// <summary>The effective level as a linear gain (0…10); 1 when not exposed.</summary>
    public float GetGain(string name) => GetFloat(name, out float db) ? Decibels.ToGain(db) : 1f;

    private static float Clamp(float db) => Math.Clamp(db, Decibels.Silence, 20f);

    private readonly record struct Parameter(float Default, float? Override)
    {
        public float Effective => Override ?? Default;
    }
}
