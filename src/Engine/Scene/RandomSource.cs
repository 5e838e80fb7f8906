namespace Ledgerun.Engine.Scene;

public interface IRandomSource
{
    /// <summary>A whole number from min to max − 1; min when the range is empty.</summary>
    int Range(int minInclusive, int maxExclusive);

    /// <summary>Uniform between a and b, both ends included, either order.</summary>
    float Range(float a, float b);

    /// <summary>Uniform in [0, 1], both ends included.</summary>
    float Value { get; }
}

/// <summary>A seeded generator (xorshift*), identical across machines and runs.</summary>
public sealed class SeededRandom : IRandomSource
{
    private ulong _state;

    public SeededRandom(int seed) => Reseed(seed);

    public void Reseed(int seed) => _state = 0x9E3779B97F4A7C15UL ^ (ulong)(uint)seed * 0xBF58476D1CE4E5B9UL | 1UL;

    private ulong Next()
    {
        _state ^= _state >> 12;
        _state ^= _state << 25;
        _state ^= _state >> 27;
        return _state * 0x2545F4914F6CDD1DUL;
    }

    public int Range(int minInclusive, int maxExclusive)
    {
        if (maxExclusive <= minInclusive) return minInclusive;
        var span = (ulong)((long)maxExclusive - minInclusive);
        return (int)(minInclusive + (long)(Next() % span));
    }

    // 24 random bits over 2^24 − 1 so that both ends can come up.
    public float Value => (Next() >> 40) / (float)((1 << 24) - 1);

    public float Range(float a, float b) => a + (b - a) * Value;
}
