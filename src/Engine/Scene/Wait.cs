namespace Ledgerun.Engine.Scene;

/// <summary>What a routine yields to say when it wants to go on. `yield return null` waits one frame.</summary>
public abstract class WaitInstruction
{
    internal WaitInstruction() { }
}

public static class Wait
{
    public static readonly WaitInstruction EndOfFrame = new EndOfFrameWait();
    public static readonly WaitInstruction PhysicsStep = new PhysicsStepWait();
    public static readonly WaitInstruction NextFrame = new NextFrameWait();

    // Routines wait the same few delays again and again, and a wait holds nothing but its delay, so each delay
    // is made once per thread (tests build games on several at once), up to a bound for delays drawn at random.
    private const int KeptDelays = 256;
    [ThreadStatic] private static Dictionary<float, WaitInstruction>? _delays;

    /// <summary>Scaled game time.</summary>
    public static WaitInstruction Seconds(float seconds)
    {
        var delays = _delays ??= new Dictionary<float, WaitInstruction>();
        if (delays.TryGetValue(seconds, out var wait)) return wait;
        wait = new SecondsWait(seconds);
        if (delays.Count < KeptDelays) delays.Add(seconds, wait);
        return wait;
    }

    /// <summary>Checked from the next frame on; goes on once the condition answers false.</summary>
    public static WaitInstruction While(Func<bool> condition) => new ConditionWait(condition, resumeWhen: false);

    /// <summary>Checked from the next frame on; goes on once the condition answers true.</summary>
    public static WaitInstruction Until(Func<bool> condition) => new ConditionWait(condition, resumeWhen: true);
}

/// <summary>
/// A wait of scaled time that its routine sets anew before each yield, for delays that differ every time (drawn at
/// random, worked out from a distance): one kept per routine instead of a new wait per delay. Read when yielded.
/// </summary>
public sealed class Delay : WaitInstruction
{
    public float Seconds { get; private set; }

    public Delay Of(float seconds)
    {
        Seconds = seconds;
        return this;
    }
}

internal sealed class EndOfFrameWait : WaitInstruction;
internal sealed class PhysicsStepWait : WaitInstruction;
internal sealed class NextFrameWait : WaitInstruction;

internal sealed class SecondsWait(float seconds) : WaitInstruction
{
    public readonly float Seconds = seconds;
}

internal sealed class ConditionWait(Func<bool> condition, bool resumeWhen) : WaitInstruction
{
    public readonly Func<bool> Condition = condition;
    public readonly bool ResumeWhen = resumeWhen;
}
