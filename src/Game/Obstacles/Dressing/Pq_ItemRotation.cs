using System.Numerics;
using Ledgerun.Engine.Scene;

namespace Ledgerun.Game.Obstacles.Dressing;

/// <summary>Turns its object about its own axes by a fixed amount every frame, so it spins faster at higher frame rates.</summary>
public class Pq_ItemRotation : Component
{
    /// <summary>Euler degrees per frame.</summary>
    public Vector3 direction;

    protected override void OnLateUpdate() => Transform.Rotate(direction);
}
