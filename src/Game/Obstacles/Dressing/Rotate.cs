using System.Numerics;
using Ledgerun.Engine.Scene;

namespace Ledgerun.Game.Obstacles.Dressing;

/// <summary>Spins its object about its own y axis, or about its own z axis for a star, at a steady rate.</summary>
public class Rotate : Component
{
    /// <summary>Degrees per second.</summary>
    public int speed = 50;
    public bool star;

    protected override void OnUpdate()
    {
        var turn = speed * Time.DeltaTime;
        Transform.Rotate(star ? new Vector3(0, 0, turn) : new Vector3(0, turn, 0));
    }
}
