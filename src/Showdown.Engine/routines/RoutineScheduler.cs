using System.Collections;
using Showdown.Engine.Core;
using Showdown.Engine.Logging;

namespace Showdown.Engine.Routines;

/// <summary>
/// Steps the routines of one runtime. Most waits are checked once per frame after the updates; the
/// end-of-frame wait resumes in the last phase of the frame. A yielded enumerator runs as a child
/// routine and its parent resumes as soon as it ends.
/// </summary>
public sealed class RoutineScheduler
{
    private readonly Runtime _runtime;
    private readonly List<Routine?> _routines = new();
    private bool _hasHoles;
    private bool _inEndOfFramePhase;

    internal RoutineScheduler(Runtime runtime) => _runtime = runtime;

    /// <summary>Number of routines that are running now.</summary>
    public int RunningCount
    {
        get
        {
            int n = 0;
            foreach (Routine? r in _routines)
            {
                if (r is { IsRunning: true }) n++;
            }

            return n;
        }
    }

    internal Routine Start(Component owner, IEnumerator body)
    {
        ArgumentNullException.ThrowIfNull(body);
        var routine = new Routine(owner, body);
        if (owner.IsDestroyed || !owner.GameObject.ActiveInHierarchy)
        {
            Log.Error($"Routine couldn't be started because the game object '{owner.Name}' is inactive!");
            routine.IsRunning = false;
            return routine;
        }

        _routines.Add(routine);
        Step(routine);
        return routine;
    }

    internal void Stop(Routine routine)
    {
        if (!routine.IsRunning) return;
        End(routine);
    }

    internal void Stop(Component owner, IEnumerator body)
    {
        foreach (Routine? r in _routines)
        {
            if (r is { IsRunning: true } && ReferenceEquals(r.Owner, owner) && ReferenceEquals(r.Body, body)) End(r);
        }
    }

    internal void StopAll(Component owner)
    {
        for (int i = 0; i < _routines.Count; i++)
        {
            Routine? r = _routines[i];
            if (r is { IsRunning: true } && ReferenceEquals(r.Owner, owner)) End(r);
        }
    }

    /// <summary>Resumes the routines whose frame-based, time-based or condition waits are over.</summary>
    internal void RunAfterUpdate()
    {
        long frame = _runtime.Time.FrameCount;
        double gameTime = _runtime.Time.Time;
        double realTime = _runtime.Time.RealtimeSinceStartup;
        int count = _routines.Count;
        for (int i = 0; i < count; i++)
        {
            Routine? r = _routines[i];
            if (r is null || !r.IsRunning) continue;
            if (frame < r.ResumeFrame) continue;
            bool over = r.WaitKind switch
            {
                Wait.WaitKind.NextFrame => true,
                Wait.WaitKind.Seconds => gameTime + 1e-9 >= r.Deadline,
                Wait.WaitKind.RealSeconds => realTime + 1e-9 >= r.Deadline,
                Wait.WaitKind.Condition => CheckCondition(r),
                _ => false,
            };
            if (over) Step(r);
        }
    }

    /// <summary>Resumes the routines waiting for the end of this frame.</summary>
    internal void RunEndOfFrame()
    {
        _inEndOfFramePhase = true;
        try
        {
            long frame = _runtime.Time.FrameCount;
            int count = _routines.Count;
            for (int i = 0; i < count; i++)
            {
                Routine? r = _routines[i];
                if (r is null || !r.IsRunning || r.WaitKind != Wait.WaitKind.EndOfFrame) continue;
                if (frame < r.ResumeFrame) continue;
                Step(r);
            }
        }
        finally
        {
            _inEndOfFramePhase = false;
        }
    }

    internal void Compact()
    {
        if (!_hasHoles) return;
        int w = 0;
        for (int r = 0; r < _routines.Count; r++)
        {
            Routine? routine = _routines[r];
            if (routine is null || !routine.IsRunning) continue;
            _routines[w++] = routine;
        }

        _routines.RemoveRange(w, _routines.Count - w);
        _hasHoles = false;
    }

    private bool CheckCondition(Routine r)
    {
        try
        {
            if (r.Custom is not null) return !r.Custom.KeepWaiting;
            return r.Condition!.IsOver();
        }
        catch (Exception e)
        {
            Log.Exception(e, $"Wait condition of a routine of {r.Owner}");
            End(r);
            return false;
        }
    }

    /// <summary>Runs the routine up to its next wait and records what it waits for.</summary>
    private void Step(Routine r)
    {
        while (r.IsRunning)
        {
            bool more;
            try
            {
                more = r.Body.MoveNext();
            }
            catch (Exception e)
            {
                Log.Exception(e, $"Routine of {r.Owner}");
                End(r);
                return;
            }

            if (!r.IsRunning) return; // stopped from inside its own step
            if (!more)
            {
                End(r);
                return;
            }

            if (SetWait(r, r.Body.Current)) return;
            // The child finished at once: go on stepping the parent in the same frame.
        }
    }

    /// <summary>Stores the wait; returns false when the routine can go on at once.</summary>
    private bool SetWait(Routine r, object? yielded)
    {
        long frame = _runtime.Time.FrameCount;
        r.Condition = null;
        r.Custom = null;
        r.Child = null;
        switch (yielded)
        {
            case null:
                r.WaitKind = Wait.WaitKind.NextFrame;
                r.ResumeFrame = frame + 1;
                return true;
            case Wait w:
                r.WaitKind = w.Kind;
                switch (w)
                {
                    case SecondsWait s:
                        r.Deadline = (s.RealTime ? _runtime.Time.RealtimeSinceStartup : _runtime.Time.Time) + s.Duration;
                        r.ResumeFrame = frame + 1;
                        break;
                    case ConditionWait c:
                        r.Condition = c;
                        r.ResumeFrame = frame + 1;
                        break;
                    default:
                        r.ResumeFrame = w.Kind == Wait.WaitKind.EndOfFrame && !_inEndOfFramePhase ? frame : frame + 1;
                        break;
                }

                return true;
            case Routine child:
                if (!child.IsRunning) return false;
                r.WaitKind = Wait.WaitKind.Condition;
                r.Child = child;
                r.Custom = child;
                r.ResumeFrame = long.MaxValue; // resumed by the child's end
                child.Parent = r;
                return true;
            case IEnumerator nested:
                Routine started = Start(r.Owner, nested);
                return SetWait(r, started);
            case IWait custom:
                if (!custom.KeepWaiting) return false;
                r.WaitKind = Wait.WaitKind.Condition;
                r.Custom = custom;
                r.ResumeFrame = frame + 1;
                return true;
            default:
                // Anything else waits one frame, like null.
                r.WaitKind = Wait.WaitKind.NextFrame;
                r.ResumeFrame = frame + 1;
                return true;
        }
    }

    private void End(Routine r)
    {
        if (!r.IsRunning) return;
        r.IsRunning = false;
        _hasHoles = true;
        if (r.Child is { IsRunning: true } child) End(child);
        Routine? parent = r.Parent;
        r.Parent = null;
        if (parent is { IsRunning: true } && ReferenceEquals(parent.Child, r))
        {
            parent.Child = null;
            parent.Custom = null;
            // A parent goes on when its child ends, whether it finished, failed or was stopped.
            Step(parent);
        }

        if (r.Body is IDisposable d)
        {
            try
            {
                d.Dispose();
            }
            catch (Exception e)
            {
                Log.Exception(e, $"Ending a routine of {r.Owner}");
            }
        }
    }
}
