using Showdown.Engine.Audio;
using Showdown.Engine.Core;
using Showdown.Game.Data;

namespace Showdown.Game.Screens;

/// <summary>Plays a sound reference through the runtime's sound manager.</summary>
public static class SoundRefPlayback
{
    /// <summary>Plays the referenced sound once; a missing reference plays nothing.</summary>
    public static void Play(this SoundRef? sound, Runtime runtime)
    {
        if (sound is null) return;
        runtime.Sound.Play(sound.database, sound.sound);
    }
}
