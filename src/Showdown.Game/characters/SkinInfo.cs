namespace Showdown.Game.Characters;

/// <summary>
/// What one fighter wears: a boss model of its own, or the dressed base model with a character code,
/// and the weapon in each hand. Changed only through <see cref="SkinInfoAsset"/>'s operations.
/// </summary>
public sealed class SkinInfo
{
    /// <summary>The fighter is a boss: a model of its own instead of the dressed base model.</summary>
    public bool isBoss;

    /// <summary>"Boss/" and the boss id for a boss; "characters/" and a skin id otherwise.</summary>
    public string characterId = "";

    /// <summary>Character code of a fighter that is no boss.</summary>
    public string characterDNA = "";

    /// <summary>Weapon id in the left hand; empty for none.</summary>
    public string lWeaponId = "";

    /// <summary>Weapon id in the right hand; empty for none.</summary>
    public string rWeaponId = "";
}
