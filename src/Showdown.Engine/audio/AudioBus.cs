namespace Showdown.Engine.Audio;

/// <summary>The mixer's buses: every sound plays on one, and each has its own volume under the master.</summary>
public enum AudioBus
{
    Effects,
    Interface,
    Music,
    Ambience,
}

/// <summary>Bus names as the sound table writes them.</summary>
public static class AudioBuses
{
    public const int Count = 4;

    public static readonly AudioBus[] All = [AudioBus.Effects, AudioBus.Interface, AudioBus.Music, AudioBus.Ambience];

    public static string Name(AudioBus bus) => bus switch
    {
        AudioBus.Interface => "interface",
        AudioBus.Music => "music",
        AudioBus.Ambience => "ambience",
        _ => "effects",
    };

    public static bool TryParse(string? text, out AudioBus bus)
    {
        foreach (AudioBus b in All)
        {
            if (string.Equals(Name(b), text, StringComparison.OrdinalIgnoreCase))
            {
                bus = b;
                return true;
            }
        }

        bus = AudioBus.Effects;
        return false;
    }

    /// <summary>The buses that hold one looping track at a time.</summary>
    public static bool IsLoopBus(AudioBus bus) => bus is AudioBus.Music or AudioBus.Ambience;
}
