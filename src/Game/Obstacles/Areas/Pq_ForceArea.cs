using Ledgerun.Engine.Scene;
using Ledgerun.Game.Runner;

namespace Ledgerun.Game.Obstacles.Areas;

public class Pq_ForceArea : Component
{
    public bool disableWallDirection;
    public float speedMultiplier;
    public float jumpMultiplier;

    protected override void OnStart()
    {
        // Zero factors would zero the runner's speed and jump, and ending the area force would then divide by 0.
        if (speedMultiplier == 0) PieceChecks.WarnZero(this, nameof(speedMultiplier));
        if (jumpMultiplier == 0) PieceChecks.WarnZero(this, nameof(jumpMultiplier));
    }

    public void ApplyAreaForce(Controller player) => player.ApplyAreaForce(speedMultiplier, jumpMultiplier, disableWallDirection);
}
