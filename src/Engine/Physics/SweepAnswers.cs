using System.Numerics;
using Ledgerun.Engine.Maths;

namespace Ledgerun.Engine.Physics;

/// <summary>
/// The sweep filter's answers for one moving shape, kept while nothing they depend on moves: the world's changes,
/// the step length and the body's pose and velocities. Jitter's sweep pass asks about the same pairs up to four times
/// a step, and the sweep choice before it asks about them too; between those asks only the velocities of bodies that
/// got a sweep contact change.
/// </summary>
internal sealed class SweepAnswers
{
    private ColliderShape[] _shapes = new ColliderShape[8];
    private bool[] _answers = new bool[8];
    private int _count;
    private int _changes = -1;
    private float _dt;
    private Vector3 _position, _velocity, _spin;
    private Quaternion _orientation;

    /// <summary>Forgets the answers unless they were given for exactly these inputs.</summary>
    public void Keep(int changes, float dt, Vector3 position, Quaternion orientation, Vector3 velocity, Vector3 spin)
    {
        if (changes == _changes && Bitwise.Same(dt, _dt) && Bitwise.Same(position, _position) && Bitwise.Same(orientation, _orientation)
            && Bitwise.Same(velocity, _velocity) && Bitwise.Same(spin, _spin)) return;
        Array.Clear(_shapes, 0, _count);
        _count = 0;
        (_changes, _dt, _position, _orientation, _velocity, _spin) = (changes, dt, position, orientation, velocity, spin);
    }

    public bool TryGet(ColliderShape fixedShape, out bool answer)
    {
        for (var i = 0; i < _count; i++)
        {
            if (_shapes[i] != fixedShape) continue;
            answer = _answers[i];
            return true;
        }
        answer = false;
        return false;
    }

    public void Add(ColliderShape fixedShape, bool answer)
    {
        if (_count == _shapes.Length)
        {
            Array.Resize(ref _shapes, _count * 2);
            Array.Resize(ref _answers, _count * 2);
        }
        _shapes[_count] = fixedShape;
        _answers[_count++] = answer;
    }
}
