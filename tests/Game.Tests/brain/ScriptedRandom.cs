using Ledgerun.Engine.Scene;

namespace Ledgerun.Game.Tests.brain;

/// <summary>
/// A random source that answers from scripts: whole numbers from a queue (then the lowest value), floats
/// as a fraction of the way from the first bound to the second (from a queue, then a fixed fraction).
/// </summary>
public sealed class ScriptedRandom : IRandomSource
{
    public Queue<int> Ints { get; } = new();
    public Queue<float> Fractions { get; } = new();
    public float DefaultFraction { get; set; }
    public List<(int Min, int Max)> IntCalls { get; } = new();
    public List<(float A, float B)> FloatCalls { get; } = new();

    public ScriptedRandom(params int[] ints)
    {
        foreach (var i in ints) Ints.Enqueue(i);
    }

    public int Range(int minInclusive, int maxExclusive)
    {
        IntCalls.Add((minInclusive, maxExclusive));
        return Ints.Count > 0 ? Ints.Dequeue() : minInclusive;
    }

    public float Range(float a, float b)
    {
        FloatCalls.Add((a, b));
        return a + (b - a) * NextFraction();
    }

    public float Value => NextFraction();

    private float NextFraction() => Fractions.Count > 0 ? Fractions.Dequeue() : DefaultFraction;
}
