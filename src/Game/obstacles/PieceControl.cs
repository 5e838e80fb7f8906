using Ledgerun.Engine.Scene;
using Ledgerun.Game.runner;

namespace Ledgerun.Game.obstacles;

/// <summary>
/// Shared shape of the controls whose pieces cannot be ridden yet: every attach is refused, and leaving
/// clears the control's animator flag and leaves the runner in the air.
/// </summary>
public abstract class PieceControl : Component, Pq_IStopControl
{
    public Controller? control;

    protected abstract string AnimFlag { get; }

    protected override void OnCreate() => control = GetComponent<Controller>();

    public virtual void StopControl() => StopAllRoutines();

    protected void Leave()
    {
        StopControl();
        control!.SetAnimBool(AnimFlag, false);
        control.playerState = PlayerState.OnAir;
    }
}
