/*
 * Carries an area's speed factor; the default 1 leaves a multiplied speed unchanged.
 */
using Ledgerun.Engine.Scene;

namespace Ledgerun.Game.Obstacles.Areas;

public class Pq_SpeedArea : Component
{
    public float speedMultiplier = 1;

    public float GetSpeedMultiplier() => speedMultiplier;
}
