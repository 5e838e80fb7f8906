/*
 * Holds the direction a switch piece carries, zero until a builder sets it.
 */
using System.Numerics;
using Ledgerun.Engine.Scene;

namespace Ledgerun.Game.Obstacles.Areas;

/// <summary>A direction switch.</summary>
public class Pq_DirectionCheck : Component
{
    public Vector3 MoveDirection;
}
