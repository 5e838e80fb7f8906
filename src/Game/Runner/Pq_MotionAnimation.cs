using Ledgerun.Engine.Animation;

namespace Ledgerun.Game.Runner;

/// <summary>On the motion states of the runner animator: leaving one ends the model's root-motion sequence.</summary>
public class Pq_MotionAnimation : AnimatorStateHook
{
    public override void OnStateExit(Animator animator, AnimatorStateInfo stateInfo, int layer) =>
        animator.SceneObject.GetComponent<Pq_RootMotionManager>()?.ExitRootMotion();
}
