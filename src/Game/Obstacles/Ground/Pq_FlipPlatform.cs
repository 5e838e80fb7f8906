/*
 * Carries the speed factor of a flip platform and warns at start when it was left at zero.
 */
using Ledgerun.Engine.Scene;

namespace Ledgerun.Game.Obstacles.Ground;

public class Pq_FlipPlatform : Component
{
    public float speedMultiplier;

    protected override void OnStart()
    {
        if (speedMultiplier == 0) PieceChecks.WarnZero(this, nameof(speedMultiplier));
    }

    public float GetSpeedMultipler() => speedMultiplier;
}
