namespace Ledgerun.Engine.Physics;

public sealed partial class PhysicsWorld
{
    /// <summary>
    /// A separate world holding a copy of this world's static colliders and of every trigger where it
    /// is now, with the same gravity, layer matrix and trigger rule. It is stepped with
    /// <see cref="Simulate"/> and calls no game code; queries on it return the original colliders.
    /// Add the bodies to try out with <see cref="CreateBody"/>; dispose of it when done.
    /// </summary>
    public PhysicsWorld CreatePreview()
    {
        var preview = new PhysicsWorld(null)
        {
            Gravity = Gravity,
            QueriesHitTriggers = QueriesHitTriggers,
            SubstepCount = SubstepCount,
        };
        preview._layers.CopyFrom(_layers);
        foreach (var body in _statics) CopyShapes(preview, body, triggersOnly: false);
        foreach (var body in _bodies) CopyShapes(preview, body, triggersOnly: true);
        return preview;
    }

    private static void CopyShapes(PhysicsWorld preview, PhysicsBody body, bool triggersOnly)
    {
        foreach (var s in body.Shapes)
        {
            if (!s.Reportable || (triggersOnly && !s.IsTrigger)) continue;
            var copy = new PhysicsBody(isStatic: true);
            preview.AddBody(copy, body.Position, body.Rotation);
            var record = preview.AddShape(copy, s.Collider, s.Geometry, s.IsTrigger);
            record.Layer = s.Layer;
            record.Friction = s.Friction;
            record.Restitution = s.Restitution;
        }
    }
}
