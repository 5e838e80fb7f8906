using System.Numerics;
namespace Ledgerun.Engine.Rendering;

/// <summary>A camera's view volume in eye space, for dropping boxes that cannot show.</summary>
public readonly struct ViewFrustum
{
    private readonly bool _orthographic;
    private readonly float _near, _far;
    private readonly float _halfWidth, _halfHeight;
    private readonly float _cosX, _sinX, _cosY, _sinY;

    public ViewFrustum(Camera camera, float aspect)
    {
        _orthographic = camera.Orthographic;
        _near = camera.NearClip;
        _far = camera.FarClip;
        _halfHeight = camera.OrthographicSize;
        _halfWidth = camera.OrthographicSize * aspect;
        var tanY = MathF.Tan(camera.FieldOfView * MathF.PI / 360f);
        var ax = MathF.Atan(tanY * aspect);
        var ay = MathF.Atan(tanY);
        (_sinX, _cosX) = MathF.SinCos(ax);
        (_sinY, _cosY) = MathF.SinCos(ay);
    }

    /// <summary>False only when the box's bounding sphere lies wholly outside one side of the volume.</summary>
    public bool Sees(in Bounds world, in Matrix4x4 view)
    {
        var e = Vector3.Transform(world.Center, view);
        var r = world.Extents.Length();
        var depth = -e.Z;
        if (depth + r < _near || depth - r > _far) return false;
        if (_orthographic) return MathF.Abs(e.X) - r <= _halfWidth && MathF.Abs(e.Y) - r <= _halfHeight;
        // Signed distances to the four side planes through the eye.
        return MathF.Abs(e.X) * _cosX - depth * _sinX <= r && MathF.Abs(e.Y) * _cosY - depth * _sinY <= r;
    }
}
