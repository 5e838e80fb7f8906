using Ledgerun.Engine.Scene;

namespace Ledgerun.Game.race;

/// <summary>Hint data on a computer-runner trigger (layer 11): how the brain should react when its runner enters.</summary>
public class Pq_TriggerInfo : Component
{
    public bool isOptional;
    public bool isDelayedJump;
    public bool isMinDelayed;
    public bool isClimbingUp;
    public bool isPerfectClimbingUp;
    public bool isBestWay;
    public bool isDoubleJump;
    public bool isTrap;
    public bool suddenFirstJumpWhenDoubleJump;
    public bool isSwing;
    public float swingCooldownTime;
}
