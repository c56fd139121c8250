using Showdown.Engine.Audio;
using Showdown.Engine.Core;

namespace Showdown.Game.Screens;

/// <summary>
/// The player's music and effects volumes (0…1), kept in the settings store. The effects volume is
/// that of every bus but the music (effects, interface, ambience). The sound switch stays the master
/// volume: off and on again, the volumes are as they were.
/// </summary>
public static class SoundSettings
{
    public const string MusicKey = "sound.musicVolume";
    public const string EffectsKey = "sound.effectsVolume";

    /// <summary>Gives the sound manager the stored volumes (1 where none is stored).</summary>
    public static void Apply(Runtime runtime)
    {
        SetMusic(runtime, runtime.Settings.GetFloat(MusicKey, 1f));
        SetEffects(runtime, runtime.Settings.GetFloat(EffectsKey, 1f));
    }

    public static float Music(Runtime runtime) => runtime.Sound.GetBusVolume(AudioBus.Music);

    public static float Effects(Runtime runtime) => runtime.Sound.GetBusVolume(AudioBus.Effects);

    public static void SetMusic(Runtime runtime, float volume) => runtime.Sound.SetBusVolume(AudioBus.Music, volume);

    public static void SetEffects(Runtime runtime, float volume)
    {
        runtime.Sound.SetBusVolume(AudioBus.Effects, volume);
        runtime.Sound.SetBusVolume(AudioBus.Interface, volume);
        runtime.Sound.SetBusVolume(AudioBus.Ambience, volume);
    }

    /// <summary>Stores the volumes playing now and writes the settings file.</summary>
    public static void Save(Runtime runtime)
    {
        runtime.Settings.SetFloat(MusicKey, Music(runtime));
        runtime.Settings.SetFloat(EffectsKey, Effects(runtime));
        runtime.Settings.Save();
    }
}
