using System.Numerics;
using Ledgerun.Engine.Scene;

namespace Ledgerun.Game.Obstacles;

/// <summary>Base of the pieces a runner attaches to or leaves with a direction of their own.</summary>
public class PlatformBase : Component
{
    /// <summary>Leaving this piece switches the runner's steering off until it lands.</summary>
    public bool disabledXVelocity;

    public Vector3 exitDirection;

    public Vector3 GetExitDirection() => exitDirection;
}
