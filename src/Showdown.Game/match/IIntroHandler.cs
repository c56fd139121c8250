namespace Showdown.Game.Match;

/// <summary>A component that acts when the match enters <see cref="GameState.Intro"/>.</summary>
public interface IIntroHandler
{
    void HandleIntro();
}
