namespace Showdown.Game.Match;

/// <summary>A component that acts when the match enters <see cref="GameState.Result"/>.</summary>
public interface IResultHandler
{
    void HandleResult();
}
