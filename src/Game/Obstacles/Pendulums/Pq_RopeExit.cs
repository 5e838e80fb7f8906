/*
 * Adds no members or behaviour of its own to Component.
 */
using Ledgerun.Engine.Scene;

namespace Ledgerun.Game.Obstacles.Pendulums;

public class Pq_RopeExit : Component
{
}
