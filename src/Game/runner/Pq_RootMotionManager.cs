using Ledgerun.Engine.Scene;

namespace Ledgerun.Game.runner;

/// <summary>
/// Root-motion stretches of a character model: a marker toggles whether a sequence runs. The sequence
/// itself (motion state, runner following the model) is not built yet, so a marker only flips the flag.
/// </summary>
public class Pq_RootMotionManager : Component
{
    public bool applyRootMotion;

    public void MotionCollision() => applyRootMotion = !applyRootMotion;
}
