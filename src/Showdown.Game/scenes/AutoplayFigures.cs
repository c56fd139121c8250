using Showdown.Game.Match;

namespace Showdown.Game.Scenes;

/// <summary>The match figures of a headless run's summary.</summary>
public static class AutoplayFigures
{
    /// <summary>
    /// Sets "matches" (finished this run), "wins" and "losses" (the profile's totals), and
    /// "levelReached" (the level number of the profile's current stage).
    /// </summary>
    public static void Report(ShowdownGame game)
    {
        ArgumentNullException.ThrowIfNull(game);
        Data.UserInfo profile = game.Data.Match.Profile.Value;
        game.SetFigure("matches", GlobalVA.numberMatchInOneSession);
        game.SetFigure("wins", profile.matchWin);
        game.SetFigure("losses", profile.matchLose);
        game.SetFigure("levelReached", profile.levelEnemy + 1);
    }
}
