using System.Numerics;

namespace Ledgerun.Engine.Physics;

public sealed class BoxCollider : Collider
{
    private Vector3 _size = Vector3.One;
    private Vector3 _center;

    /// <summary>Full size in the object's local space, before its scale.</summary>
    public Vector3 Size
    {
        get => _size;
        set
        {
            if (!CheckFinite(value, "size")) return;
            _size = value;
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

    internal override ShapeSpec MakeSpec(Vector3 offset, Quaternion rotation, Vector3 scale) =>
        ShapeSpec.Box(_size * Vector3.Abs(scale), offset + Vector3.Transform(_center * scale, rotation), rotation);
}
