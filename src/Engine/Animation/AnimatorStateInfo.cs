namespace Ledgerun.Engine.Animation;

/// <summary>
/// A snapshot of a playing state. The normalised time counts passes: 0 at the start, 1 at the end of
/// the first pass, 1.5 half-way through the second of a looping state.
/// </summary>
public readonly struct AnimatorStateInfo
{
    public string Name { get; }
    public float NormalisedTime { get; }
    /// <summary>Seconds for one pass at speed 1.</summary>
    public float Length { get; }
    public float Speed { get; }
    public bool Loop { get; }

    public AnimatorStateInfo(string name, float normalisedTime, float length, float speed, bool loop)
    {
        Name = name;
        NormalisedTime = normalisedTime;
        Length = length;
        Speed = speed;
        Loop = loop;
    }

    public bool IsValid => Name != null;

    public bool IsName(string name) => Name != null && Name == name;

    public override string ToString() => $"{Name} @ {NormalisedTime}";
}
