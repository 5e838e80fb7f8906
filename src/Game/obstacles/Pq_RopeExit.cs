/*
 * Tags a scene object by its presence alone, without data or behaviour.
 */
using Ledgerun.Engine.Scene;

namespace Ledgerun.Game.obstacles;

public class Pq_RopeExit : Component
{
}
