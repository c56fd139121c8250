using Showdown.Engine.Core;
using Showdown.Engine.Timeline;

namespace Showdown.Game.Match;

/// <summary>One cutscene: its timeline player and the randomiser of the ragdoll push used in it.</summary>
public sealed class PlayableControl : Component
{
    /// <summary>The cutscene's timeline player; the one on the same object when left unset.</summary>
    public TimelinePlayer? timelinePlayer;

    /// <summary>The push randomiser; the one on the same object when left unset.</summary>
    public ForceControl? forceControl;

    protected override void Awake()
    {
        timelinePlayer ??= GetComponent<TimelinePlayer>();
        forceControl ??= GetComponent<ForceControl>();
    }

    /// <summary>Draws the push, stops the timeline (time 0), rebuilds its graph and plays it from the start.</summary>
    public void PlayTimeline()
    {
        TimelinePlayer? player = GetTimelinePlayer();
        (forceControl ??= GetComponent<ForceControl>())?.SetForce();
        if (player is null) return;
        player.Stop();
        player.RebuildGraph();
        player.Play();
    }

    /// <summary>Time to 0, stopped.</summary>
    public void StopTimeline() => GetTimelinePlayer()?.Stop();

    public TimelinePlayer? GetTimelinePlayer() => timelinePlayer ??= GetComponent<TimelinePlayer>();
}
