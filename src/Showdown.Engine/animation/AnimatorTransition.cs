namespace Showdown.Engine.Animation;

/// <summary>
/// A way from one state (or from any state, <see cref="FromState"/> = -1) to another. It fires when
/// all its conditions hold and, with an exit time, once the source state has played that fraction of
/// its clip (1 = once through). Triggers its conditions use are reset when it fires. The new state
/// cross-fades in over <see cref="Duration"/> seconds, starting at <see cref="Offset"/> of its clip.
/// </summary>
public sealed record AnimatorTransition(
    int FromState,
    int ToState,
    IReadOnlyList<AnimatorCondition> Conditions,
    float Duration = 0f,
    bool HasExitTime = false,
    float ExitTime = 1f,
    float Offset = 0f,
    bool CanTransitionToSelf = true)
{
    /// <summary>The "from" of transitions that leave any state.</summary>
    public const int AnyState = -1;
}
