using System.Collections;
using Showdown.Engine.Core;

namespace Showdown.Engine.Routines;

/// <summary>A running routine: an enumerator of waits stepped by the runtime on the main thread.</summary>
public sealed class Routine : IWait
{
    internal Routine(Component owner, IEnumerator body)
    {
        Owner = owner;
        Body = body;
    }

    public Component Owner { get; }

    internal IEnumerator Body { get; }

    /// <summary>False once the routine has ended, failed or been stopped.</summary>
    public bool IsRunning { get; internal set; } = true;

    bool IWait.KeepWaiting => IsRunning;

    // The current wait, kept here so that wait objects themselves stay immutable and shareable.
    internal Wait.WaitKind WaitKind;
    internal long ResumeFrame;
    internal double Deadline;
    internal ConditionWait? Condition;
    internal IWait? Custom;
    internal Routine? Child;
    internal Routine? Parent;
}
