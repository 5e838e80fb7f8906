/*
 * Scales a direction by an integer power to give the bounce: straight up with 18 gives (0, 18, 0).
 */
using System.Numerics;

namespace Ledgerun.Game.Obstacles.Areas;

public class Pq_Trampoline : PlatformBase
{
    public int jumpPower;
    public List<List<Vector3>> paths = new();
    public Vector3 jumpDirection;

    /// <summary>
    /// A purely vertical bounce has X 0 and counts as rightward.
    /// </summary>
    public Vector3 GetMoveDirection() => jumpDirection.X >= 0 ? Vector3.UnitX : -Vector3.UnitX;

    /// <summary>The bounce impulse.</summary>
    public Vector3 GetJumpDirection() => jumpDirection * jumpPower;
}
