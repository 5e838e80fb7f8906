/*
 * Puts a runner at a target transform and sets its move direction; a missing target is only warned
 * about at start.
 */
using System.Numerics;
using Ledgerun.Engine.Scene;
using Ledgerun.Game.Runner;

namespace Ledgerun.Game.Obstacles.Areas;

public class Pq_Teleport : Component
{
    public Transform? teleportPosition;
    public Vector3 exitDirection;

    protected override void OnStart()
    {
        if (teleportPosition == null) PieceChecks.WarnMissing(this, nameof(teleportPosition));
    }

    /// <summary>Moves the runner and turns it; velocity, state and everything else stay.</summary>
    public void TeleportPlayer(Controller player)
    {
        // Leaves before the direction is touched, so without a target the runner stays wholly
        // unchanged.
        if (teleportPosition == null) return;
        player.moveDirection = exitDirection;
        player.Transform.Position = teleportPosition.Position;
    }
}
