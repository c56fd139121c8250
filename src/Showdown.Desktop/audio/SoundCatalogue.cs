namespace Showdown.Desktop.Audio;

/// <summary>The synthesised sounds and music tracks, and how a requested name finds one.</summary>
internal static class SoundCatalogue
{
    /// <summary>Effects by key.</summary>
    public static readonly (string Key, Func<float[]> Make)[] Effects =
    [
        ("gunshot", SoundSynth.Gunshot),
        ("hit", SoundSynth.Hit),
        ("coin", SoundSynth.Coin),
        ("upgrade", SoundSynth.Upgrade),
        ("chest", SoundSynth.Chest),
        ("click", SoundSynth.Click),
        ("perfect", () => SoundSynth.Timing(880f)),
        ("good", () => SoundSynth.Timing(660f)),
        ("bad", () => SoundSynth.Timing(330f)),
    ];

    /// <summary>Music tracks by key.</summary>
    public static readonly (string Key, Func<float[]> Make)[] Music =
    [
        ("normal", () => SoundSynth.MusicLoop(boss: false)),
        ("boss", () => SoundSynth.MusicLoop(boss: true)),
    ];

    // Words that a sound's name may contain, in the order they are tried, and the sound they mean.
    private static readonly (string Word, string Key)[] EffectWords =
    [
        ("perfect", "perfect"), ("good", "good"), ("bad", "bad"),
        ("shot", "gunshot"), ("shoot", "gunshot"), ("gun", "gunshot"), ("fire", "gunshot"),
        ("hit", "hit"), ("damage", "hit"), ("hurt", "hit"),
        ("coin", "coin"), ("gold", "coin"), ("money", "coin"),
        ("upgrade", "upgrade"), ("level", "upgrade"), ("power", "upgrade"),
        ("chest", "chest"), ("case", "chest"), ("open", "chest"), ("bonus", "chest"),
        ("click", "click"), ("button", "click"), ("tap", "click"),
    ];

    /// <summary>
    /// The effect a (database, sound) request means: an exact key first, else the first known word the
    /// name contains (ignoring case), so the game's own names ("SFX_Gun_Shot", "earnCoin") find a sound.
    /// </summary>
    public static string? ResolveEffect(string sound)
    {
        foreach ((string key, _) in Effects)
            if (string.Equals(key, sound, StringComparison.OrdinalIgnoreCase)) return key;
        foreach ((string word, string key) in EffectWords)
            if (sound.Contains(word, StringComparison.OrdinalIgnoreCase)) return key;
        return null;
    }

    /// <summary>The music track a request means: "boss" anywhere in the name is the boss loop, anything else the normal loop.</summary>
    public static string ResolveMusic(string track) =>
        track.Contains("boss", StringComparison.OrdinalIgnoreCase) ? "boss" : "normal";
}
