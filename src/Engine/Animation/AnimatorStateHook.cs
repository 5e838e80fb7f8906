namespace Ledgerun.Engine.Animation;

/// <summary>
/// Behaviour attached to a state in a controller. One hook object serves every animator sharing the
/// controller, so it gets the animator it acts for.
/// </summary>
public abstract class AnimatorStateHook
{
    /// <summary>The state stopped playing on that layer: a transition out of it ended, or a play replaced it.</summary>
    public virtual void OnStateExit(Animator animator, AnimatorStateInfo stateInfo, int layer) { }
}
