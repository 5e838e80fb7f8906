using Ledgerun.Engine.Scene;

namespace Ledgerun.Game.Tests.Rigs;

/// <summary>
/// A random source that answers from scripts. Whole numbers come from a queue, then the lowest value of the range
/// (the highest with <see cref="Highest"/>). Floats come from a queue of plain values, then a queue of fractions of the
/// way from the first bound to the second, then a fixed fraction (the larger bound with <see cref="Highest"/>).
/// </summary>
public sealed class ScriptedRandom : IRandomSource
{
    private readonly Queue<float> _values = new();

    public Queue<int> Ints { get; } = new();
    public Queue<float> Fractions { get; } = new();
    public float DefaultFraction { get; set; }
    public bool Highest { get; set; }
    public List<(int Min, int Max)> IntCalls { get; } = new();
    public List<(float A, float B)> FloatCalls { get; } = new();

    public ScriptedRandom(params int[] ints)
    {
        foreach (var i in ints) Ints.Enqueue(i);
    }

    /// <summary>Queues whole-number answers; returns this source so scripts chain.</summary>
    public ScriptedRandom ThenInts(params int[] values)
    {
        foreach (var v in values) Ints.Enqueue(v);
        return this;
    }

    /// <summary>Queues float answers returned as they stand.</summary>
    public ScriptedRandom ThenFloats(params float[] values)
    {
        foreach (var v in values) _values.Enqueue(v);
        return this;
    }

    public int Range(int minInclusive, int maxExclusive)
    {
        IntCalls.Add((minInclusive, maxExclusive));
        if (Ints.Count > 0) return Ints.Dequeue();
        if (maxExclusive <= minInclusive) return minInclusive;
        return Highest ? maxExclusive - 1 : minInclusive;
    }

    public float Range(float a, float b)
    {
        FloatCalls.Add((a, b));
        return Next(a, b);
    }

    public float Value => Next(0f, 1f);

    private float Next(float a, float b)
    {
        if (_values.Count > 0) return _values.Dequeue();
        if (Fractions.Count > 0) return a + (b - a) * Fractions.Dequeue();
        return Highest ? Math.Max(a, b) : a + (b - a) * DefaultFraction;
    }
}
