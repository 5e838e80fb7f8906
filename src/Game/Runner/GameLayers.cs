using Ledgerun.Engine.Physics;

namespace Ledgerun.Game.Runner;

/// <summary>
/// The physics layers of a race. Ground and walls are what the runner's probes see; trigger volumes sit
/// apart so no probe ever hits one; runners never touch each other, since a whole roster starts on one point.
/// Hints for the computer runners have a layer of their own, the only one their brains read.
/// </summary>
public static class GameLayers
{
    public const int Ground = 8;
    public const int Trigger = 9;
    public const int Runner = 10;
    public const int Hint = 11;

    /// <summary>Volumes that only queries see: a runner set down inside one by a piece must not enter it.</summary>
    public const int QueryOnly = 12;

    public const int GroundMask = 1 << Ground;

    public static void Apply(PhysicsWorld world)
    {
        world.IgnoreLayerCollision(Runner, Runner);
        world.IgnoreLayerCollision(Runner, QueryOnly);
    }
}
