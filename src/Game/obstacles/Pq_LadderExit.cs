using Ledgerun.Engine.Scene;

namespace Ledgerun.Game.obstacles;

/// <summary>Marks the top of a ladder climb.</summary>
public class Pq_LadderExit : Component
{
}
