using System.Numerics;
using Ledgerun.Engine.Scene;

namespace Ledgerun.Game.Obstacles.Areas;

/// <summary>A push area: an instant change of the runner's velocity.</summary>
public class Pq_BreakForce : Component
{
    public float breakPower;
    public Vector3 breakDirection;

    public Vector3 GetBreakDirection() => breakDirection * breakPower;
}
