namespace Showdown.Game.Characters;

/// <summary>Parameters of the character animation; each value's name is also the name of a bool parameter of the fighters' animator.</summary>
public enum CharacterTransitionParameter
{
    /// <summary>The weapon is held up and ready (always for a rifle; now and then for a pistol).</summary>
    idle_gun = 0,
}
