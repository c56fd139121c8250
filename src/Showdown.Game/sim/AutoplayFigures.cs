using Showdown.Game.Match;
using Showdown.Game.Scenes;

namespace Showdown.Game.Sim;

/// <summary>The match figures of a headless run's summary.</summary>
public static class AutoplayFigures
{
    /// <summary>
    /// Sets "matches", "wins" and "losses" (finished in this run) and "levelReached" (the level number
    /// of the profile's current stage); with the main scene's interface also "suitcaseVisits" and
    /// "suitcasesOpened" (this run).
    /// </summary>
    public static void Report(ShowdownGame game)
    {
        ArgumentNullException.ThrowIfNull(game);
        MatchData match = game.Data.Match;
        game.SetFigure("matches", GlobalVA.numberMatchInOneSession);
        game.SetFigure("wins", match.RunWins);
        game.SetFigure("losses", match.RunLosses);
        game.SetFigure("levelReached", (match.Profile.Value?.levelEnemy ?? 0) + 1);
        if (MainScene.UiOf(game.Data.Runtime)?.Gacha is { } gacha)
        {
            game.SetFigure("suitcaseVisits", gacha.visits);
            game.SetFigure("suitcasesOpened", gacha.suitcasesOpened);
        }

        if (game.Data.Runtime.GetService<AutoplayScreens>() is { } screens)
        {
            game.SetFigure("itemsClaimed", screens.ItemsClaimed);
            game.SetFigure("shopVisits", screens.ShopVisits);
        }
    }
}
