/*
 * Carries a speed factor for an area; 1 is neutral.
 */
using Ledgerun.Engine.Scene;

namespace Ledgerun.Game.obstacles;

public class Pq_SpeedArea : Component
{
    public float speedMultiplier = 1;

    public float GetSpeedMultiplier() => speedMultiplier;
}
