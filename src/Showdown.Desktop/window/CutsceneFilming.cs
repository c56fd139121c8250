using Showdown.Engine.Core;
using Showdown.Engine.Logging;
using Showdown.Game;
using Showdown.Game.Match;
using Showdown.Game.Screens;

namespace Showdown.Desktop.Window;

/// <summary>
/// Filming aids of the window's command line: a named cutscene played in place of the first shot's
/// (so a strip of any shot kind can be taken from a bot's match), and the strip's picture names.
/// </summary>
internal static class CutsceneFilming
{
    /// <summary>
    /// Plays <paramref name="what"/> ("pistol_atk_green_a", or "intro_boss@boss_widow" to dress the enemy
    /// as that boss and show his name card first) when the first shot's cutscene starts.
    /// </summary>
    public static void PlayInsteadOfFirstShot(Runtime runtime, string what)
    {
        int at = what.IndexOf('@');
        string timelineName = at < 0 ? what : what[..at];
        string? boss = at < 0 ? null : what[(at + 1)..];
        bool done = false;
        runtime.GameEvents.Sent += name =>
        {
            if (done || name != GameEventNames.CutsceneShot || CutsceneController.Instance is not { } controller) return;
            done = true;
            PlayableControl? named = Find(controller, timelineName);
            if (named is null)
            {
                Log.Error($"No cutscene is called '{timelineName}'; the shot plays as chosen");
                return;
            }

            if (boss is not null && controller.enemySkin is { } enemy)
            {
                enemy.SetBossID(boss);
                enemy.eventChangeSuit?.Trigger();
                Showdown.Game.Scenes.MainScene.FeedbackOf(runtime)?.ShowBossCard(boss);
            }

            controller.PlayCutscene(named);
        };
    }

    /// <summary>FILE.png → FILE_03.png.</summary>
    public static string StripPath(string path, int index)
    {
        string ext = Path.GetExtension(path);
        return path[..^ext.Length] + "_" + index.ToString("00", System.Globalization.CultureInfo.InvariantCulture) + (ext.Length > 0 ? ext : ".png");
    }

    private static PlayableControl? Find(CutsceneController c, string name)
    {
        IEnumerable<PlayableControl?> all = CutsceneController.ListNames.SelectMany(n => c.ListByName(n) ?? [])
            .Concat([c.cs_intro_enemy, c.cs_intro_boss, c.cs_win, c.cs_lose]);
        return all.FirstOrDefault(p => p?.GetTimelinePlayer()?.Asset?.Name == name);
    }
}
