using System.Numerics;

namespace Ledgerun.Engine.Physics;

public sealed class CapsuleCollider : Collider
{
    private float _radius = 0.5f;
    private float _height = 2f;
    private Axis _direction = Axis.Y;

    /// <summary>Scaled by the larger of the two axes across the capsule.</summary>
    public float Radius
    {
        get => _radius;
        set => SetGeometry(ref _radius, value, "radius");
    }

    /// <summary>Full height, caps included; below twice the radius the capsule is a sphere.</summary>
    public float Height
    {
        get => _height;
        set => SetGeometry(ref _height, value, "height");
    }

    public Axis Direction
    {
        get => _direction;
        set
        {
            _direction = value;
            GeometryChanged();
        }
    }

    internal override ShapeGeometry MakeGeometry(Vector3 offset, Quaternion rotation, Vector3 scale)
    {
        var s = Vector3.Abs(scale);
        var (across, along) = _direction switch
        {
            Axis.X => (MathF.Max(s.Y, s.Z), s.X),
            Axis.Z => (MathF.Max(s.X, s.Y), s.Z),
            _ => (MathF.Max(s.X, s.Z), s.Y),
        };
        return ShapeGeometry.Capsule(_radius * across, _height * along, _direction, CenterIn(offset, rotation, scale), rotation);
    }
}
