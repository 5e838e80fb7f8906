using System.Collections;

namespace Ledgerun.Engine.Scene;

/// <summary>
/// A routine body made once and started again and again, where an iterator would be made anew at every start.
/// Each resumption, the first one inside the start, calls the step: it does one stretch of the work and answers
/// the wait before the next one (<see cref="Wait.NextFrame"/> for a frame), or null once the routine is over.
/// The step keeps its place in its owner's fields, so one body serves one run at a time: the run before must have
/// ended or been stopped when the body starts again (<see cref="Component.RestartRoutine"/> stops it).
/// </summary>
public sealed class SteppedRoutine(Func<WaitInstruction?> step) : IEnumerator
{
    public object? Current { get; private set; }

    public bool MoveNext()
    {
        Current = step();
        return Current != null;
    }

    public void Reset() => Current = null;
}
