namespace Showdown.Game.Match;

/// <summary>A component that acts when the match enters <see cref="GameState.Action"/>.</summary>
public interface IActionHandler
{
    void HandleAction();
}
