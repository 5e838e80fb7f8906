using Ledgerun.Engine.Scene;

namespace Ledgerun.Game.Obstacles.Lines;

/// <summary>Marks the top of a ladder climb.</summary>
public class Pq_LadderExit : Component
{
}
