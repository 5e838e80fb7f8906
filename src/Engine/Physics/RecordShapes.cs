using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Ledgerun.Engine.Physics;

/// <summary>A Jitter shape that knows its engine-side record.</summary>
internal interface IRecordShape
{
    ColliderShape Record { get; }
}

internal sealed class RecordBox(JVector size, ColliderShape record) : BoxShape(size), IRecordShape
{
    public ColliderShape Record { get; } = record;
}

internal sealed class RecordCapsule(float radius, float length, ColliderShape record) : CapsuleShape(radius, length), IRecordShape
{
    public ColliderShape Record { get; } = record;
}

internal sealed class RecordSphere(float radius, ColliderShape record) : SphereShape(radius), IRecordShape
{
    public ColliderShape Record { get; } = record;
}

internal sealed class RecordTransformed(RigidBodyShape shape, JVector translation, JMatrix transform, ColliderShape record)
    : TransformedShape(shape, translation, transform), IRecordShape
{
    public ColliderShape Record { get; } = record;
}

internal static class RecordShapeExtensions
{
    // Tested against each sealed type rather than cast to the interface: this runs for every pair the tree and the
    // filters look at, and a type test is one compare where the interface cast and call go through stubs.
    public static ColliderShape? Record(this IDynamicTreeProxy? proxy) => proxy switch
    {
        RecordBox box => box.Record,
        RecordCapsule capsule => capsule.Record,
        RecordTransformed transformed => transformed.Record,
        RecordSphere sphere => sphere.Record,
        _ => null,
    };
}
