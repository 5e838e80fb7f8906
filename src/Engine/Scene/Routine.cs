using System.Collections;

namespace Ledgerun.Engine.Scene;

/// <summary>A running routine: a handle to stop it or to wait for it from another routine.</summary>
public sealed class Routine
{
    internal enum WaitKind { None, NextFrame, Seconds, Condition, EndOfFrame, PhysicsStep, Routine }

    internal Component Owner;
    internal IEnumerator? Body;
    // A delayed call: no body, one wait, then the call.
    internal Action? Call;
    internal bool IsInvoke;
    // Never handed out (delayed calls, unwatched routines), so the entry is reused once it is done.
    internal bool Reusable;
    internal WaitKind Kind;
    internal int YieldFrame;
    internal double ResumeAt;
    internal ConditionWait? Condition;
    internal Routine? Awaited;
    internal int EndOfFrameDue;
    internal long PhysicsStepDue;
    internal bool Running;
    // In the scheduler's list: from its start until the sweep after it ends.
    internal bool Listed;

    internal Routine(Component owner, IEnumerator? body, bool isInvoke)
    {
        Owner = owner;
        Body = body;
        IsInvoke = isInvoke;
    }

    public bool IsDone { get; internal set; }
}
