namespace Ledgerun.Game.Tests.Rigs;

/// <summary>
/// A seeded rhythm of taps standing in for a player: gaps of its own average length, now and then a quick second tap
/// for a double jump, and most rides get a tap at a random moment while they last.
/// </summary>
public sealed class TapPattern
{
    private readonly Random _random;
    private readonly float _meanGap;
    private float _next;
    private float _rideTap = float.PositiveInfinity;
    private string? _ride;

    public TapPattern(int seed)
    {
        _random = new Random(seed);
        _meanGap = 0.15f + 1.35f * _random.NextSingle();
        _next = Gap();
    }

    /// <summary>Whether to tap at race time <paramref name="now"/>, given the ride the runner is on (null for none).</summary>
    public bool Tap(float now, string? ride)
    {
        if (ride != _ride)
        {
            _ride = ride;
            _rideTap = ride != null && _random.NextSingle() < 0.8f ? now + 1.5f * _random.NextSingle() : float.PositiveInfinity;
        }
        if (now >= _rideTap)
        {
            _rideTap = float.PositiveInfinity;
            return true;
        }
        if (now < _next) return false;
        _next = now + (_random.NextSingle() < 0.3f ? 0.1f + 0.3f * _random.NextSingle() : Gap());
        return true;
    }

    private float Gap() => MathF.Max(0.05f, -_meanGap * MathF.Log(1 - _random.NextSingle()));
}
