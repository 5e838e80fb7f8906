/*
 * Supplies a sphere's radius and scaled geometry to the shared collider code.
 */
using System.Numerics;

namespace Ledgerun.Engine.Physics;

public sealed class SphereCollider : Collider
{
    private float _radius = 0.5f;

    /// <summary>Scaled by the largest axis of the object's world scale.</summary>
    public float Radius
    {
        get => _radius;
        set => SetGeometry(ref _radius, value, "radius");
    }

    internal override ShapeGeometry MakeGeometry(Vector3 offset, Quaternion rotation, Vector3 scale)
    {
        var s = Vector3.Abs(scale);
        // A sphere cannot stretch, so the largest axis wins: radius 0.5 under scale (1, -3, 2)
        // becomes 1.5.
        return ShapeGeometry.Sphere(_radius * MathF.Max(s.X, MathF.Max(s.Y, s.Z)), CenterIn(offset, rotation, scale), rotation);
    }
}
