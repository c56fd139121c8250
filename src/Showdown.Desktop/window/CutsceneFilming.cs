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
    /// Plays <paramref name="what"/> ("pistol_atk_green_a", "intro_boss@boss_widow" to dress the enemy
    /// as that boss and show his name card first, "pistol_atk_green_a#docks" on that theme's stage) in place of a shot's cutscene, with the match set up as
    /// that shot needs it, so that what follows is the game's own: an enemy's shot ("_def_") waits for
    /// the enemy's turn, a rifle shot puts a rifle in the shooter's hands before the match begins, a
    /// powered one takes the power-up (the shield goes up on the enemy's turn), and a killing one
    /// ("headshoot") leaves its target no more hit points than it takes, so the fall, the win or the lose cutscene follow.
    /// <paramref name="started"/> is called in the frame it starts.
    /// </summary>
    public static void PlayInsteadOfFirstShot(Runtime runtime, string what, Action? started = null)
    {
        int hash = what.IndexOf('#');
        string? theme = hash < 0 ? null : Showdown.Game.Data.StageInfo.ThemePath(what[(hash + 1)..]);
        if (hash >= 0) what = what[..hash];
        int at = what.IndexOf('@');
        string timelineName = at < 0 ? what : what[..at];
        string? boss = at < 0 ? null : what[(at + 1)..];
        bool enemyFires = timelineName.Contains("_def_", StringComparison.Ordinal);
        bool rifle = timelineName.StartsWith("rifle_", StringComparison.Ordinal);
        bool powered = timelineName.Contains("powerup", StringComparison.Ordinal);
        bool kills = timelineName.Contains("_headshoot", StringComparison.Ordinal);
        bool done = false;
        runtime.GameEvents.Sent += name =>
        {
            if (done || CutsceneController.Instance is not { } controller) return;
            // Each match sets its stage's theme as it begins: until the shot, the asked one is put back.
            if (theme is not null && Showdown.Game.Scenes.MainScene.StageOf(runtime)?.Themes.themeId is { } themeId && themeId.Value != theme)
                themeId.Value = theme;
            if (rifle && (enemyFires ? controller.enemySkin : controller.playerSkin) is { useRifle: false } shooter)
            {
                shooter.SetWeapon(RifleId, RifleId);
                shooter.eventChangeWeapon?.Trigger();
            }

            if (name != GameEventNames.CutsceneShot || controller.matchInfo?.Value is not { } record) return;
            if (enemyFires == record.isAttack) return;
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

            if (powered)
            {
                record.isPowerBuff = true;
                Showdown.Game.Scenes.MainScene.FeedbackOf(runtime)?.OnPowerBuff();
            }

            if (kills)
            {
                // No more hit points than the shot takes, so its number shows its full damage.
                if (record.isAttack) record.enemyHP = Math.Min(record.enemyHP, Math.Max(1, record.playerPower));
                else record.playerHP = Math.Min(record.playerHP, Math.Max(1, record.enemyPower));
            }

            controller.PlayCutscene(named);
            started?.Invoke();
        };
    }

    /// <summary>The two-handed weapon a rifle shot is filmed with.</summary>
    private const string RifleId = "rifle01";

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
