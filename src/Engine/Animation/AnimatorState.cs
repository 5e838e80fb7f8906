/*
 * Holds what a state plays, how fast, and its ways out. AddTransition returns the new transition
 * so its conditions and fade can be chained on, whereas AddHook returns the state itself.
 */
namespace Ledgerun.Engine.Animation;

public sealed class AnimatorState
{
    public string Name = "";
    public Motion? Motion;
    public float Speed = 1;
    /// <summary>Optional float parameter multiplying the speed, such as a run that follows the runner's pace.</summary>
    public string? SpeedParameter;
    public List<AnimatorTransition> Transitions = new();
    public List<AnimatorStateHook> Hooks = new();

    public AnimatorState() { }

    public AnimatorState(string name, Motion? motion = null)
    {
        Name = name;
        Motion = motion;
    }

    public AnimatorTransition AddTransition(string destination)
    {
        var t = new AnimatorTransition(destination);
        // Goes last, so earlier transitions that can also go win over it.
        Transitions.Add(t);
        return t;
    }

    public AnimatorState AddHook(AnimatorStateHook hook)
    {
        Hooks.Add(hook);
        return this;
    }
}
