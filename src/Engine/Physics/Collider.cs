using Ledgerun.Engine.Scene;

namespace Ledgerun.Engine.Physics;

public abstract class Collider : Component
{
    public bool IsTrigger { get; set; }
}
