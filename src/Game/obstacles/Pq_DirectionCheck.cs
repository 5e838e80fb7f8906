/*
 * Holds a move direction as plain data, with no behaviour here.
 */
using System.Numerics;
using Ledgerun.Engine.Scene;

namespace Ledgerun.Game.obstacles;

/// <summary>A direction switch.</summary>
public class Pq_DirectionCheck : Component
{
    public Vector3 MoveDirection;
}
