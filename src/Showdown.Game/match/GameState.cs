namespace Showdown.Game.Match;

/// <summary>The states a match moves through; entering one runs the handlers registered for it.</summary>
public enum GameState
{
    /// <summary>Set up; the intro cutscene and view, and the first turn.</summary>
    Intro = 0,

    /// <summary>Between shots: the next turn has begun.</summary>
    Action = 1,

    /// <summary>Playing the cutscene of one shot.</summary>
    CutScene = 2,

    /// <summary>Over; the win or lose cutscene and the result screen follow.</summary>
    Result = 3,
}
