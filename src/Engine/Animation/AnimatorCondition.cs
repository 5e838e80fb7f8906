namespace Ledgerun.Engine.Animation;

/// <summary>
/// How a condition tests its parameter: numbers against the threshold, flags with If (set) and IfNot.
/// Every parameter also reads as a number (a flag as 1 or 0), so any mode works on any kind.
/// </summary>
public enum ConditionMode { Greater, Less, Equals, NotEquals, If, IfNot }

public struct AnimatorCondition
{
    public string Parameter;
    public ConditionMode Mode;
    public float Threshold;

    public AnimatorCondition(string parameter, ConditionMode mode, float threshold = 0)
    {
        Parameter = parameter;
        Mode = mode;
        Threshold = threshold;
    }

    internal static bool Holds(ConditionMode mode, float value, float threshold) => mode switch
    {
        ConditionMode.Greater => value > threshold,
        ConditionMode.Less => value < threshold,
        ConditionMode.Equals => value == threshold,
        ConditionMode.NotEquals => value != threshold,
        ConditionMode.If => value != 0,
        ConditionMode.IfNot => value == 0,
        _ => false,
    };
}
