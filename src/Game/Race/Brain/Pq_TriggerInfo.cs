using Ledgerun.Engine.Scene;

namespace Ledgerun.Game.Race.Brain;

/// <summary>Hint data on a computer-runner hint trigger: what a computer runner should do when it enters.</summary>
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

    /// <summary>Authored on some hints but never read: the swing cooldown is fixed.</summary>
    public float swingCooldownTime;
}
