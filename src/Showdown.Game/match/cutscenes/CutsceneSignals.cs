namespace Showdown.Game.Match;

/// <summary>
/// Names the cutscene timelines use: the signals their markers raise on the "flow" receiver, and the
/// scene references their tracks bind to.
/// </summary>
public static class CutsceneSignals
{
    /// <summary>The bullet hits; every shot cutscene raises it before its end.</summary>
    public const string DealDamage = "DealDamage";

    /// <summary>The end of a shot cutscene.</summary>
    public const string Finish = "Finish";

    /// <summary>The end of the win and the lose cutscene.</summary>
    public const string WinLoseFinish = "WinLoseFinish";

    /// <summary>The end of the enemy's intro cutscene.</summary>
    public const string IntroFinish = "IntroFinish";

    /// <summary>Scene reference of the object that receives the signals.</summary>
    public const string FlowReference = "flow";

    public const string PlayerReference = "player";
    public const string EnemyReference = "enemy";
    public const string BulletReference = "bullet";
}
