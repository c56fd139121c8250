namespace Showdown.Game;

/// <summary>
/// The interface's game events: the names the loader, the match, the result screen and the bot send,
/// and the main scene's layout maps to views. Send and subscribe through these constants, never a
/// literal, so that a renamed event cannot leave a listener deaf.
/// </summary>
public static class GameEventNames
{
    /// <summary>The start-up loader has finished and the main scene is loaded underneath it.</summary>
    public const string SceneMainLoaded = "GE_SceneMainLoaded";

    /// <summary>The loading view hands over to the main scene (the match view and its HUD).</summary>
    public const string ShowMainScene = "GE_ShowMainScene";

    /// <summary>The player may double the next shot for a video: the attack offer shows.</summary>
    public const string MaxPowerUpAttackShow = "GE_MaxPowerUpAttackShow";

    /// <summary>The player may block the enemy's next shot for a video: the defense offer shows.</summary>
    public const string MaxPowerUpDefenseShow = "GE_MaxPowerUpDefenseShow";

    /// <summary>Both power-up offers hide.</summary>
    public const string MaxPowerUpHide = "GE_MaxPowerUpHide";

    /// <summary>The match is over: the result view shows.</summary>
    public const string ResultUiShow = "GE_ResultUiShow";

    /// <summary>The player took one more shot after a lost match: back from the result to the match.</summary>
    public const string MatchReplayOneShoot = "GE_MatchReplayOneShoot";

    /// <summary>The fourth stage of a group was beaten: the bonus stage opens.</summary>
    public const string GachaScene = "GE_GachaScene";

    /// <summary>Back to the home screen (the match view before the next match).</summary>
    public const string HomeScene = "GE_HomeScene";

    /// <summary>The player opened the shop from the intro view: the shop screen shows over it.</summary>
    public const string ShopScene = "GE_ShopScene";

    /// <summary>The settings pop-up shows (the game is paused).</summary>
    public const string SettingsShow = "GE_SettingsShow";

    /// <summary>A shot's cutscene starts (the window's screenshot can wait for it).</summary>
    public const string CutsceneShot = "GE_CutsceneShot";

    /// <summary>Every event above, in the order a first session meets them.</summary>
    public static readonly IReadOnlyList<string> All =
        [SceneMainLoaded, ShowMainScene, MaxPowerUpAttackShow, MaxPowerUpDefenseShow, MaxPowerUpHide, ResultUiShow, MatchReplayOneShoot, GachaScene, HomeScene, ShopScene, SettingsShow, CutsceneShot];
}
