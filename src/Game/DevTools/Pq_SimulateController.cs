using Ledgerun.Engine.Scene;

namespace Ledgerun.Game.DevTools;

/// <summary>Preview settings a designer may leave on a scene object; nothing reads them.</summary>
public class Pq_SimulateController : Component
{
    public Pq_PhysicsSimulation.Direction startDirection;
    public bool updatePlayerPosition;
}
