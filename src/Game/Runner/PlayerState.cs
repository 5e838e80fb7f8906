/*
 * Names how a runner is moving, which selects its physics, jump and probes.
 */
namespace Ledgerun.Game.Runner;

public enum PlayerState
{
    OnGround = 0,
    OnAir = 1,
    ClimbingUp = 2,
    ClimbingDown = 3,
    OnZipline = 4,
    OnPole = 5,
    OnLadder = 6,
    OnRope = 7,
    OnSwing = 8,
    OnRamp = 9,
    OnAirBoots = 10,
}
