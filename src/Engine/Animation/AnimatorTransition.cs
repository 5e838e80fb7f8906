namespace Ledgerun.Engine.Animation;

/// <summary>
/// A way out of a state (or out of any state) into the destination, taken when every condition holds
/// and, with an exit time, once the source has played that far. The first transition that can go wins;
/// the triggers it tests are consumed.
/// </summary>
public sealed class AnimatorTransition
{
    public string Destination = "";
    public List<AnimatorCondition> Conditions = new();
    public bool HasExitTime;
    /// <summary>Normalised time of the source from which the transition may go; above 1 waits for more passes.</summary>
    public float ExitTime = 1;
    /// <summary>Seconds of cross-fade; 0 switches at once.</summary>
    public float Duration;
    /// <summary>Normalised time the destination starts from.</summary>
    public float Offset;
    /// <summary>Any-state transitions only: whether it may restart the state already playing.</summary>
    public bool CanTransitionToSelf;

    public AnimatorTransition() { }

    public AnimatorTransition(string destination) => Destination = destination;

    public AnimatorTransition When(string parameter, ConditionMode mode, float threshold = 0)
    {
        Conditions.Add(new AnimatorCondition(parameter, mode, threshold));
        return this;
    }

    public AnimatorTransition AfterExitTime(float exitTime = 1)
    {
        HasExitTime = true;
        ExitTime = exitTime;
        return this;
    }

    public AnimatorTransition Fade(float seconds)
    {
        Duration = seconds;
        return this;
    }

    public AnimatorTransition StartingAt(float normalisedTime)
    {
        Offset = normalisedTime;
        return this;
    }
}
