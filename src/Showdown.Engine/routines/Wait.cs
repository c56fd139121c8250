namespace Showdown.Engine.Routines;

/// <summary>
/// What a routine yields to wait. <c>yield return null</c> waits one frame; the static members make
/// the other waits. A wait holds only its parameters (the deadline lives in the running routine), so a
/// wait object can be cached and yielded again and again without allocating.
/// </summary>
public abstract class Wait
{
    private protected Wait()
    {
    }

    internal abstract WaitKind Kind { get; }

    /// <summary>Resume in the next frame, after the updates (the same as yielding null).</summary>
    public static Wait NextFrame { get; } = new NextFrameWait();

    /// <summary>Resume at the end of this frame, after rendering (or of the next, if already there).</summary>
    public static Wait EndOfFrame { get; } = new EndOfFrameWait();

    /// <summary>Resume once this many seconds of game time have passed (paused by a time scale of 0).</summary>
    public static Wait Seconds(float seconds) => new SecondsWait(seconds, realTime: false);

    /// <summary>Resume once this many seconds of real time have passed, whatever the time scale.</summary>
    public static Wait RealSeconds(float seconds) => new SecondsWait(seconds, realTime: true);

    /// <summary>Resume in the first frame (from the next one on) in which the condition holds.</summary>
    public static Wait Until(Func<bool> condition) => new ConditionWait(condition, until: true);

    /// <summary>Resume in the first frame (from the next one on) in which the condition no longer holds.</summary>
    public static Wait While(Func<bool> condition) => new ConditionWait(condition, until: false);

    internal enum WaitKind
    {
        NextFrame,
        EndOfFrame,
        Seconds,
        RealSeconds,
        Condition,
    }

    private sealed class NextFrameWait : Wait
    {
        internal override WaitKind Kind => WaitKind.NextFrame;
    }

    private sealed class EndOfFrameWait : Wait
    {
        internal override WaitKind Kind => WaitKind.EndOfFrame;
    }
}

/// <summary>Waits for a number of seconds of game or real time.</summary>
public sealed class SecondsWait : Wait
{
    public SecondsWait(float seconds, bool realTime)
    {
        Duration = seconds;
        RealTime = realTime;
    }

    public float Duration { get; }

    public bool RealTime { get; }

    internal override WaitKind Kind => RealTime ? WaitKind.RealSeconds : WaitKind.Seconds;
}

/// <summary>Waits until (or while) a condition holds.</summary>
public sealed class ConditionWait : Wait
{
    private readonly Func<bool> _condition;
    private readonly bool _until;

    public ConditionWait(Func<bool> condition, bool until)
    {
        _condition = condition;
        _until = until;
    }

    internal bool IsOver() => _condition() == _until;

    internal override WaitKind Kind => WaitKind.Condition;
}

/// <summary>
/// Anything a routine can wait on that decides for itself when it is over (a web request, a scene
/// load). Checked once per frame after the updates.
/// </summary>
public interface IWait
{
    bool KeepWaiting { get; }
}
