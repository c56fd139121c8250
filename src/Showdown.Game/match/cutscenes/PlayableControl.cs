using Showdown.Engine.Core;

namespace Showdown.Game.Match;

/// <summary>One cutscene: its player and the randomiser of the ragdoll push used in it.</summary>
public sealed class PlayableControl : Component
{
    /// <summary>The cutscene's player; the one on the same object when left unset.</summary>
    public CutscenePlayer? timelinePlayer;

    /// <summary>The push randomiser; the one on the same object when left unset.</summary>
    public ForceControl? forceControl;

    protected override void Awake()
    {
        timelinePlayer ??= GetComponent<CutscenePlayer>();
        forceControl ??= GetComponent<ForceControl>();
    }

    /// <summary>Draws the push, stops the cutscene and plays it from the start.</summary>
    public void PlayTimeline()
    {
        timelinePlayer ??= GetComponent<CutscenePlayer>();
        forceControl ??= GetComponent<ForceControl>();
        forceControl?.SetForce();
        timelinePlayer?.Stop();
        timelinePlayer?.Play();
    }

    /// <summary>Time to 0, stopped.</summary>
    public void StopTimeline() => (timelinePlayer ?? GetComponent<CutscenePlayer>())?.Stop();

    public CutscenePlayer? GetTimelinePlayer() => timelinePlayer ?? GetComponent<CutscenePlayer>();
}
