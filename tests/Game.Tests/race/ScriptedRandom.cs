/*
 * Stands in for the game's random source so that a test decides each draw; whole numbers and
 * floats have separate queues, filled through chainable calls and used up in order.
 */
using Ledgerun.Engine.Scene;

namespace Ledgerun.Game.Tests.race;

/// <summary>Answers draws from scripted queues; an empty queue falls back to the lowest (or highest) value of the range.</summary>
public sealed class ScriptedRandom : IRandomSource
{
    private readonly Queue<int> _ints = new();
    private readonly Queue<float> _floats = new();

    public bool Highest { get; set; }

    public List<(int Min, int Max)> IntDraws { get; } = new();

    public ScriptedRandom Ints(params int[] values)
    {
        foreach (var v in values) _ints.Enqueue(v);
        return this;
    }

    public ScriptedRandom Floats(params float[] values)
    {
        foreach (var v in values) _floats.Enqueue(v);
        return this;
    }

    /// <summary>
    /// The bounds are recorded even when a scripted value answers, and that value is returned
    /// without a check against them.
    /// </summary>
    public int Range(int minInclusive, int maxExclusive)
    {
        IntDraws.Add((minInclusive, maxExclusive));
        if (_ints.Count > 0) return _ints.Dequeue();
        // An empty range gives its lower bound: with Highest set, (3, 3) would otherwise give 2.
        if (maxExclusive <= minInclusive) return minInclusive;
        return Highest ? maxExclusive - 1 : minInclusive;
    }

    /// <summary>
    /// Max and Min let the bounds come in either order.
    /// </summary>
    public float Range(float a, float b) => _floats.Count > 0 ? _floats.Dequeue() : Highest ? Math.Max(a, b) : Math.Min(a, b);

    /// <summary>
    /// Takes from the same queue as the float ranges.
    /// </summary>
    public float Value => Range(0f, 1f);
}
