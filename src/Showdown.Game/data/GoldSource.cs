namespace Showdown.Game.Data;

/// <summary>Where gold a player earned came from.</summary>
public enum GoldSource
{
    /// <summary>The reward of a match, won or lost.</summary>
    Match,

    /// <summary>A gold suitcase of the bonus stage.</summary>
    Suitcase,

    /// <summary>What a rewarded video added (a multiplied match reward).</summary>
    Video,

    /// <summary>A bundle bought in the store.</summary>
    Purchase,
}
