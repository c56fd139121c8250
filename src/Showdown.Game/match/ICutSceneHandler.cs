namespace Showdown.Game.Match;

/// <summary>A component that acts when the match enters <see cref="GameState.CutScene"/>.</summary>
public interface ICutSceneHandler
{
    void HandleCutScene();
}
