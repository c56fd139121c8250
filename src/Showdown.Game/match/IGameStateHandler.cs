namespace Showdown.Game.Match;

/// <summary>A component that handles all four game states.</summary>
public interface IGameStateHandler : IIntroHandler, IActionHandler, ICutSceneHandler, IResultHandler
{
}
