namespace Ledgerun.Engine.Physics;

public sealed class Collision
{
    public Collider? Collider { get; internal set; }
}
