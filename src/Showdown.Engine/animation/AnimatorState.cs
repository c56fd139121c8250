namespace Showdown.Engine.Animation;

/// <summary>A state of a controller: the pose clip it plays and how fast (1 = the clip's own speed).</summary>
public sealed record AnimatorState(string Name, PoseClip? Clip, float Speed = 1f)
{
    public int Hash { get; } = Animator.StringToHash(Name);
}
