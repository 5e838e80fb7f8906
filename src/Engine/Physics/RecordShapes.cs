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
    public static ColliderShape? Record(this IDynamicTreeProxy proxy) => (proxy as IRecordShape)?.Record;
}
