using System.Numerics;

namespace Ledgerun.Engine.Physics;

public sealed class BoxCollider : Collider
{
    private Vector3 _size = Vector3.One;

    /// <summary>Full size in the object's local space, before its scale.</summary>
    public Vector3 Size
    {
        get => _size;
        set => SetGeometry(ref _size, value, "size");
    }

    internal override ShapeGeometry MakeGeometry(Vector3 offset, Quaternion rotation, Vector3 scale) =>
        ShapeGeometry.Box(_size * Vector3.Abs(scale), CenterIn(offset, rotation, scale), rotation);
}
