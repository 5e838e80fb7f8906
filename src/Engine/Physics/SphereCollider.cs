using System.Numerics;

namespace Ledgerun.Engine.Physics;

public sealed class SphereCollider : Collider
{
    private float _radius = 0.5f;
    private Vector3 _center;

    /// <summary>Scaled by the largest axis of the object's world scale.</summary>
    public float Radius
    {
        get => _radius;
        set
        {
            if (!CheckFinite(value, "radius")) return;
            _radius = value;
            GeometryChanged();
        }
    }

    public Vector3 Center
    {
        get => _center;
        set
        {
            if (!CheckFinite(value, "centre")) return;
            _center = value;
            GeometryChanged();
        }
    }

    internal override ShapeSpec MakeSpec(Vector3 offset, Quaternion rotation, Vector3 scale)
    {
        var s = Vector3.Abs(scale);
        return ShapeSpec.Sphere(_radius * MathF.Max(s.X, MathF.Max(s.Y, s.Z)), offset + Vector3.Transform(_center * scale, rotation), rotation);
    }
}
