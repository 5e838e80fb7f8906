using System.Numerics;
using Ledgerun.Engine.Scene;

namespace Ledgerun.Engine.Splines;

/// <summary>
/// A path authored as points in the object's local space, answered in world space. Parameter t runs
/// 0..1 by travelled length (see <see cref="SplineCurve"/>).
/// </summary>
public sealed class Spline : Component
{
    private List<Vector3> _points = new();
    private SplineKind _kind = SplineKind.CatmullRom;
    private SplineCurve? _curve;
    private Matrix4x4 _builtFor;

    /// <summary>The authored points, local to this object. Assign a new list to change them.</summary>
    public IReadOnlyList<Vector3> Points
    {
        get => _points;
        set
        {
            _points = new List<Vector3>(value);
            _curve = null;
            var bad = _points.Count(p => !float.IsFinite(p.X) || !float.IsFinite(p.Y) || !float.IsFinite(p.Z));
            if (bad > 0) Log.Warning($"Spline '{OwnerName}': {bad} point(s) are not finite numbers and are left out.");
        }
    }

    public SplineKind Kind
    {
        get => _kind;
        set { _kind = value; _curve = null; }
    }

    /// <summary>Length in world units.</summary>
    public double Length => Curve.Length;

    public Vector3 Evaluate(double t) => Curve.Evaluate(t);

    /// <inheritdoc cref="SplineCurve.Travel"/>
    public double Travel(double t, double distance) => Curve.Travel(t, distance);

    /// <summary>The world-space curve, rebuilt when the points or the object's pose change.</summary>
    public SplineCurve Curve
    {
        get
        {
            var m = WorldMatrix();
            if (_curve == null || m != _builtFor)
            {
                var world = new Vector3[_points.Count];
                for (var i = 0; i < world.Length; i++) world[i] = Vector3.Transform(_points[i], m);
                _curve = new SplineCurve(world, _kind);
                _builtFor = m;
            }
            return _curve;
        }
    }

    private string OwnerName => OwnerOrNull?.Name ?? "?";

    private Matrix4x4 WorldMatrix()
    {
        var t = Transform;
        return Matrix4x4.CreateScale(t.LossyScale) * Matrix4x4.CreateFromQuaternion(t.Rotation) * Matrix4x4.CreateTranslation(t.Position);
    }
}
