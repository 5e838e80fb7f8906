using System.Numerics;
using Jitter2.Collision.Shapes;
using Ledgerun.Engine.Scene;

namespace Ledgerun.Engine.Physics;

/// <summary>
/// The engine-side record of one shape in a world: who owns it, its layer and flags, and its
/// geometry. Filters, triggers, contacts and queries all read it.
/// </summary>
internal sealed class ColliderShape
{
    public ColliderShape(int id, Collider? collider, PhysicsBody body, ShapeGeometry geometry)
    {
        Id = id;
        Collider = collider;
        Body = body;
        Geometry = geometry;
        Shape = geometry.Build(this);
    }

    /// <summary>Creation order within the world; it fixes the order of overlaps and events.</summary>
    public int Id { get; }

    /// <summary>Null for bare bodies (a preview's proxy): such shapes collide but never report.</summary>
    public Collider? Collider { get; }
    public PhysicsBody Body { get; set; }
    public ShapeGeometry Geometry { get; private set; }
    public RigidBodyShape Shape { get; private set; }
    public int Layer { get; set; }
    public bool IsTrigger { get; set; }
    public bool Enabled { get; set; } = true;
    public float Friction { get; set; }
    public float Restitution { get; set; }
    public InternalEdges? Edges { get; set; }

    /// <summary>The sweep filter's answers for this shape while it moves, made the first time it is asked.</summary>
    public SweepAnswers? SweepAnswers { get; set; }

    /// <summary>The world's trigger pass that last looked for this shape's overlaps.</summary>
    public int TriggerPass { get; set; }

    /// <summary>Its place in that pass.</summary>
    public int TriggerTurn { get; set; }

    /// <summary>
    /// The callbacks the components take on the object its trigger events go to (its own for a trigger, else its
    /// body's, the one its collisions go to), as worked out at a structure version with this trigger flag.
    /// </summary>
    public CallbackSet Heard { get; set; }
    public int HeardVersion { get; set; } = -1;
    public bool HeardAsTrigger { get; set; }

    /// <summary>Takes part in the world: enabled and not destroyed (a destroyed collider reads as absent at once).</summary>
    public bool Live => Enabled && (Collider == null || Collider.IsAlive);

    /// <summary>Seen by queries and events.</summary>
    public bool Reportable => Collider != null && Live;

    public void Rebuild(ShapeGeometry geometry)
    {
        Geometry = geometry;
        Shape = geometry.Build(this);
    }
}
