using System.Collections;

namespace Ledgerun.Engine.Scene;

/// <summary>
/// A routine body written as a class and kept in a <see cref="RoutinePool{T}"/>: started as an unwatched routine
/// (<see cref="Component.RunRoutine"/>), it goes back to its pool once that run is over, stopped or ended. Runs that
/// overlap each take a body of their own, so where an iterator would be made at every start, nothing is made once the
/// pool holds as many bodies as ever ran at once.
/// </summary>
public abstract class PooledRoutine : IEnumerator
{
    internal Stack<PooledRoutine>? Home;

    public object? Current { get; protected set; }

    public abstract bool MoveNext();

    public void Reset() => throw new NotSupportedException("a pooled routine is started again through its pool");
}

/// <summary>
/// Free bodies of one kind of <see cref="PooledRoutine"/>; <see cref="Take"/> hands one out, making it if none is free.
/// Made with one body ready, so the first run makes nothing either.
/// </summary>
public sealed class RoutinePool<T> where T : PooledRoutine
{
    // Room for the few runs that can overlap, so handing a body back does not grow the stack mid-race.
    private readonly Stack<PooledRoutine> _free = new(4);
    private readonly Func<T> _make;

    public RoutinePool(Func<T> make)
    {
        _make = make;
        _free.Push(make());
    }

    public int FreeCount => _free.Count;

    public T Take()
    {
        var body = _free.Count > 0 ? (T)_free.Pop() : _make();
        body.Home = _free;
        return body;
    }
}
