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

    /// <summary>Scaled game time.</summary>
    public static WaitInstruction Seconds(float seconds) => new SecondsWait(seconds);

    /// <summary>Checked from the next frame on; goes on once the condition answers false.</summary>
    public static WaitInstruction While(Func<bool> condition) => new ConditionWait(condition, resumeWhen: false);

    /// <summary>Checked from the next frame on; goes on once the condition answers true.</summary>
    public static WaitInstruction Until(Func<bool> condition) => new ConditionWait(condition, resumeWhen: true);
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
