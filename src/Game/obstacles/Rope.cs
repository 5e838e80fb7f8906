using Ledgerun.Game.runner;

namespace Ledgerun.Game.obstacles;

/// <summary>A rope segment; its control does not attach runners yet.</summary>
public class Rope : PlatformBase
{
    public Rope GetClosestRope(Controller player) => this;
}
