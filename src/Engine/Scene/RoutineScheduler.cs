using System.Collections;

namespace Ledgerun.Engine.Scene;

/// <summary>
/// Resumes routines at their wait points. A stopped routine is only marked; if it is the one
/// running, that resumption goes on to its next wait and the routine then ends.
/// </summary>
public sealed class RoutineScheduler
{
    private readonly Scene _scene;
    private readonly List<Routine> _routines = new(2 * ReadyEntries);
    // Entries made up front for a race's peak of delayed calls, unwatched routines and first starts of kept ones.
    internal const int ReadyEntries = 64;
    private readonly Stack<Routine> _idle = new(2 * ReadyEntries);
    private Routine[] _snapshot = new Routine[64];
    private bool _inEndOfFrame;
    private long _physicsSteps;

    internal RoutineScheduler(Scene scene)
    {
        _scene = scene;
        for (var i = 0; i < ReadyEntries; i++) _idle.Push(new Routine(null!, null, isInvoke: false) { Reusable = true });
    }

    public int Count => _routines.Count;

    internal Routine Start(Component owner, IEnumerator body, bool isInvoke = false)
    {
        ArgumentNullException.ThrowIfNull(body);
        var r = new Routine(owner, body, isInvoke);
        Begin(r);
        return r;
    }

    /// <summary>A routine whose handle nobody keeps, so its entry is reused once it ends.</summary>
    internal void StartUnwatched(Component owner, IEnumerator body)
    {
        ArgumentNullException.ThrowIfNull(body);
        var r = Reused(owner);
        r.Body = body;
        Begin(r);
    }

    /// <summary>
    /// Stops the kept routine and starts the body as a new routine, in the kept routine's entry when its last run
    /// has left the list (a start that finds it still there, or running, gets a new entry). Timed and ordered as a start.
    /// </summary>
    internal Routine Restart(Component owner, Routine? kept, IEnumerator body)
    {
        ArgumentNullException.ThrowIfNull(body);
        if (kept == null && _idle.Count > 0)
        {
            // A first start: an idle entry becomes the kept one, never to be reused for another routine.
            var fresh = Reused(owner);
            fresh.Reusable = false;
            fresh.Body = body;
            Begin(fresh);
            return fresh;
        }
        if (kept == null || kept.Owner != owner || kept.Reusable || kept.Listed || kept.Running)
        {
            if (kept != null) kept.IsDone = true;
            return Start(owner, body);
        }
        kept.Body = body;
        kept.Kind = Routine.WaitKind.None;
        kept.Condition = null;
        kept.Awaited = null;
        kept.IsDone = false;
        Begin(kept);
        return kept;
    }

    private void Begin(Routine r)
    {
        if (!r.Owner.IsAlive || !r.Owner.SceneObject.ActiveInHierarchy)
        {
            Log.Error($"Routine not started: '{r.Owner.Name}' is inactive or destroyed.");
            r.IsDone = true;
            if (r.Reusable) Recycle(r);
            return;
        }
        _routines.Add(r);
        r.Listed = true;
        Advance(r);
    }

    /// <summary>
    /// A call after a delay, timed and ordered as a routine that waits the delay and then calls, without the
    /// routine's allocations.
    /// </summary>
    internal void StartCall(Component owner, Action call, float delaySeconds)
    {
        ArgumentNullException.ThrowIfNull(call);
        if (!owner.IsAlive || !owner.SceneObject.ActiveInHierarchy)
        {
            Log.Error($"Routine not started: '{owner.Name}' is inactive or destroyed.");
            return;
        }
        var r = Reused(owner);
        r.Call = call;
        r.IsInvoke = true;
        _routines.Add(r);
        r.Listed = true;
        var time = _scene.Time;
        r.YieldFrame = time.FrameCount;
        r.Kind = Routine.WaitKind.Seconds;
        r.ResumeAt = time.FrameTimeExact + delaySeconds;
    }

    private Routine Reused(Component owner)
    {
        var r = _idle.Count > 0 ? _idle.Pop() : new Routine(owner, null, isInvoke: false) { Reusable = true };
        r.Owner = owner;
        return r;
    }

    internal void Stop(Routine r) => r.IsDone = true;

    internal void StopAll(Component owner, bool invokesOnly = false)
    {
        foreach (var r in _routines)
            if (r.Owner == owner && (!invokesOnly || r.IsInvoke)) r.IsDone = true;
    }

    internal void StopAllOf(SceneObject o)
    {
        foreach (var r in _routines)
            if (r.Owner.SceneObject == o) r.IsDone = true;
    }

    /// <summary>Once per frame after the per-frame callbacks.</summary>
    internal void ResumeFrameWaits()
    {
        var frame = _scene.Time.FrameCount;
        var now = _scene.Time.FrameTimeExact;
        var n = TakeSnapshot();
        for (var i = 0; i < n; i++)
        {
            var r = _snapshot[i];
            if (r.IsDone || r.Running || r.YieldFrame >= frame) continue;
            var due = r.Kind switch
            {
                Routine.WaitKind.NextFrame => true,
                Routine.WaitKind.Seconds => now >= r.ResumeAt,
                Routine.WaitKind.Routine => r.Awaited!.IsDone,
                Routine.WaitKind.Condition => ConditionMet(r),
                _ => false,
            };
            if (due && !r.IsDone) Advance(r);
        }
        Array.Clear(_snapshot, 0, n);
        Sweep();
    }

    internal void ResumeEndOfFrame()
    {
        _inEndOfFrame = true;
        var frame = _scene.Time.FrameCount;
        var n = TakeSnapshot();
        for (var i = 0; i < n; i++)
        {
            var r = _snapshot[i];
            if (!r.IsDone && !r.Running && r.Kind == Routine.WaitKind.EndOfFrame && r.EndOfFrameDue <= frame) Advance(r);
        }
        Array.Clear(_snapshot, 0, n);
        _inEndOfFrame = false;
        Sweep();
    }

    internal void ResumeAfterPhysicsStep()
    {
        _physicsSteps++;
        var n = TakeSnapshot();
        for (var i = 0; i < n; i++)
        {
            var r = _snapshot[i];
            if (!r.IsDone && !r.Running && r.Kind == Routine.WaitKind.PhysicsStep && r.PhysicsStepDue <= _physicsSteps) Advance(r);
        }
        Array.Clear(_snapshot, 0, n);
    }

    // Asked every frame while the routine waits: the log text is made only when the condition throws.
    private static bool ConditionMet(Routine r)
    {
        var c = r.Condition!;
        try
        {
            return c.Condition() == c.ResumeWhen;
        }
        catch (Exception e)
        {
            Log.Exception(e, $"wait condition of a routine on '{r.Owner.Name}'");
            r.IsDone = true;
            return false;
        }
    }

    private int TakeSnapshot()
    {
        var n = _routines.Count;
        if (_snapshot.Length < n) _snapshot = new Routine[Math.Max(n, _snapshot.Length * 2)];
        _routines.CopyTo(_snapshot);
        return n;
    }

    private void Sweep()
    {
        var kept = 0;
        for (var i = 0; i < _routines.Count; i++)
        {
            var r = _routines[i];
            if (!r.IsDone) _routines[kept++] = r;
            else
            {
                r.Listed = false;
                if (r.Reusable) Recycle(r);
            }
        }
        _routines.RemoveRange(kept, _routines.Count - kept);
    }

    private void Recycle(Routine r)
    {
        // The run is over and the body is not running: it can serve the next run.
        if (r.Body is PooledRoutine { Home: { } home } pooled)
        {
            pooled.Home = null;
            home.Push(pooled);
        }
        r.Owner = null!;
        r.Body = null;
        r.Call = null;
        r.IsInvoke = false;
        r.Kind = Routine.WaitKind.None;
        r.Condition = null;
        r.Awaited = null;
        r.Running = false;
        r.IsDone = false;
        _idle.Push(r);
    }

    private void Advance(Routine r)
    {
        bool more;
        r.Running = true;
        try
        {
            if (r.Call != null)
            {
                r.Call();
                more = false;
            }
            else
            {
                more = r.Body!.MoveNext();
            }
        }
        catch (Exception e)
        {
            Log.Exception(e, $"routine on '{r.Owner.Name}' ({r.Owner.GetType().Name})");
            more = false;
        }
        finally
        {
            r.Running = false;
        }
        if (!more || r.IsDone)
        {
            r.IsDone = true;
            return;
        }
        SetWait(r, r.Body!.Current);
    }

    private void SetWait(Routine r, object? current)
    {
        var time = _scene.Time;
        r.YieldFrame = time.FrameCount;
        switch (current)
        {
            case null:
            case NextFrameWait:
                r.Kind = Routine.WaitKind.NextFrame;
                break;
            case SecondsWait s:
                r.Kind = Routine.WaitKind.Seconds;
                r.ResumeAt = time.FrameTimeExact + s.Seconds;
                break;
            case Delay d:
                r.Kind = Routine.WaitKind.Seconds;
                r.ResumeAt = time.FrameTimeExact + d.Seconds;
                break;
            case ConditionWait c:
                r.Kind = Routine.WaitKind.Condition;
                r.Condition = c;
                break;
            case EndOfFrameWait:
                r.Kind = Routine.WaitKind.EndOfFrame;
                r.EndOfFrameDue = _inEndOfFrame ? time.FrameCount + 1 : time.FrameCount;
                break;
            case PhysicsStepWait:
                r.Kind = Routine.WaitKind.PhysicsStep;
                r.PhysicsStepDue = _physicsSteps + 1;
                break;
            case Routine other:
                r.Kind = Routine.WaitKind.Routine;
                r.Awaited = other;
                break;
            case IEnumerator nested:
                r.Kind = Routine.WaitKind.Routine;
                r.Awaited = Start(r.Owner, nested);
                break;
            default:
                Log.Error($"Routine on '{r.Owner.Name}' yielded {current.GetType().Name}, which is no wait; it goes on next frame.");
                r.Kind = Routine.WaitKind.NextFrame;
                break;
        }
    }
}
