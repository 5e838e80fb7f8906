/*
 * Holds a collider's scaled measurements as a plain value, from which a Jitter shape can be made
 * at any time. The factories drop signs and raise box sides and radii to a small minimum, so a
 * mirrored or zero scale still leaves some volume; Build relies on that and does not clamp them
 * again. Near compares two values within tolerances, and Build makes a new shape on each call,
 * tied to the record passed in.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Ledgerun.Engine.Physics;

internal enum ShapeKind { Box, Capsule, Sphere }

/// <summary>
/// Scaled geometry of one collider in its body's space; kept so the Jitter shape can be rebuilt
/// (on a change) or copied into a preview world.
/// </summary>
internal readonly record struct ShapeGeometry(ShapeKind Kind, Vector3 Size, float Radius, float Height, Axis Direction, Vector3 Offset, Quaternion Rotation)
{
    private const float MinExtent = 1e-4f;

    // Jitter's capsule runs along its local Y.
    private static readonly Quaternion _yToX = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2);
    private static readonly Quaternion _yToZ = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2);

    public static ShapeGeometry Box(Vector3 size, Vector3 offset, Quaternion rotation) =>
        new(ShapeKind.Box, Vector3.Max(Vector3.Abs(size), new Vector3(MinExtent)), 0, 0, Axis.Y, offset, rotation);

    public static ShapeGeometry Sphere(float radius, Vector3 offset, Quaternion rotation) =>
        new(ShapeKind.Sphere, Vector3.Zero, MathF.Max(MathF.Abs(radius), MinExtent), 0, Axis.Y, offset, rotation);

    /// <summary>Height is the full height, caps included.</summary>
    public static ShapeGeometry Capsule(float radius, float height, Axis direction, Vector3 offset, Quaternion rotation) =>
        new(ShapeKind.Capsule, Vector3.Zero, MathF.Max(MathF.Abs(radius), MinExtent), MathF.Abs(height), direction, offset, rotation);

    /// <summary>Same geometry up to float noise, so a moved parent does not rebuild every child shape.</summary>
    public bool Near(in ShapeGeometry other) =>
        Kind == other.Kind && Direction == other.Direction
        && Vector3.DistanceSquared(Size, other.Size) < 1e-10f && MathF.Abs(Radius - other.Radius) < 1e-5f
        && MathF.Abs(Height - other.Height) < 1e-5f && Vector3.DistanceSquared(Offset, other.Offset) < 1e-10f
        && MathF.Abs(Quaternion.Dot(Rotation, other.Rotation)) > 1 - 1e-7f;

    /// <summary>
    /// Looks at rotation only: the offset may be anything, and a box turned by 90 degrees does not
    /// count.
    /// </summary>
    public bool IsAxisAlignedBox => Kind == ShapeKind.Box && IsIdentity(Rotation);

    public RigidBodyShape Build(ColliderShape record)
    {
        // The right-hand quaternion applies first: the capsule is laid along its axis, then turned
        // with the collider.
        var rotation = Kind == ShapeKind.Capsule
            ? Direction switch { Axis.X => Rotation * _yToX, Axis.Z => Rotation * _yToZ, _ => Rotation }
            : Rotation;
        // Jitter takes the length between the caps: height 2 and radius 0.5 give 1, while height
        // 0.8 gives 0, leaving a sphere.
        var cylinder = MathF.Max(0, Height - 2 * Radius);
        if (Offset.LengthSquared() < 1e-12f && IsIdentity(rotation))
        {
            return Kind switch
            {
                ShapeKind.Box => new RecordBox(Size, record),
                ShapeKind.Capsule => new RecordCapsule(Radius, cylinder, record),
                _ => new RecordSphere(Radius, record),
            };
        }
        // The inner shape carries no record; the wrapper does, and that is where the Record lookup
        // finds it.
        RigidBodyShape inner = Kind switch
        {
            ShapeKind.Box => new BoxShape(Size),
            ShapeKind.Capsule => new CapsuleShape(Radius, cylinder),
            _ => new SphereShape(Radius),
        };
        return new RecordTransformed(inner, Offset, JMatrix.CreateFromQuaternion(Quaternion.Normalize(rotation)), record);
    }

    /// <summary>
    /// The absolute value is needed because q and -q are the same rotation.
    /// </summary>
    private static bool IsIdentity(Quaternion q) => MathF.Abs(MathF.Abs(q.W) - 1) < 1e-6f;
}
