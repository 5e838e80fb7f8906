using System.Numerics;
using Ledgerun.Engine.Scene;

namespace Ledgerun.Engine.Rendering;

public enum CameraClear { Color, Nothing }

/// <summary>A ray from a point along a unit direction.</summary>
public readonly record struct Ray(Vector3 Origin, Vector3 Direction)
{
    public Vector3 GetPoint(float distance) => Origin + Direction * distance;
}

/// <summary>
/// Looks along its object's forward with its up. Screen points are pixels from the top left; +X of a
/// camera looking along +Z shows on the right.
/// </summary>
public sealed class Camera : Component
{
    public const string MainCameraTag = "MainCamera";

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;
    public float NearClip { get; set; } = 0.3f;
    public float FarClip { get; set; } = 1000f;
    public bool Orthographic { get; set; }

    /// <summary>Half the view's height in world units, when orthographic.</summary>
    public float OrthographicSize { get; set; } = 5f;

    public CameraClear Clear { get; set; } = CameraClear.Color;
    public Color BackgroundColor { get; set; } = new(0.19f, 0.30f, 0.47f);

    /// <summary>The scene's main camera: tagged "MainCamera" first, else the first enabled one.</summary>
    public static Camera? Main => Ledgerun.Engine.Scene.Scene.Current is { } s ? RenderWorld.Of(s).MainCamera : null;

    protected internal override void OnEnable() => RenderWorld.Of(Scene).Add(this);
    protected internal override void OnDisable() => RenderWorld.Of(Scene).Remove(this);

    /// <summary>
    /// World to eye space as GL expects it (x right, y up, looking down −z), row-vector form. Because the
    /// world is left-handed this matrix mirrors: its determinant is negative.
    /// </summary>
    public Matrix4x4 ViewMatrix => View(Transform.Position, Transform.Rotation);

    public static Matrix4x4 View(Vector3 position, Quaternion rotation)
    {
        var right = Vector3.Transform(Vector3.UnitX, rotation);
        var up = Vector3.Transform(Vector3.UnitY, rotation);
        var back = -Vector3.Transform(Vector3.UnitZ, rotation);
        return new Matrix4x4(
            right.X, up.X, back.X, 0,
            right.Y, up.Y, back.Y, 0,
            right.Z, up.Z, back.Z, 0,
            -Vector3.Dot(right, position), -Vector3.Dot(up, position), -Vector3.Dot(back, position), 1);
    }

    /// <summary>Eye space to GL clip space (depth −1..1), row-vector form.</summary>
    public Matrix4x4 ProjectionMatrix(float aspect)
    {
        float n = NearClip, f = FarClip;
        if (Orthographic)
        {
            var h = OrthographicSize;
            var w = h * aspect;
            return new Matrix4x4(
                1 / w, 0, 0, 0,
                0, 1 / h, 0, 0,
                0, 0, -2 / (f - n), 0,
                0, 0, -(f + n) / (f - n), 1);
        }
        var y = 1 / MathF.Tan(FieldOfView * MathF.PI / 360f);
        return new Matrix4x4(
            y / aspect, 0, 0, 0,
            0, y, 0, 0,
            0, 0, -(f + n) / (f - n), -1,
            0, 0, -2 * f * n / (f - n), 0);
    }

    /// <summary>Pixels from the top left, and in z the distance in front of the camera (negative behind it).</summary>
    public Vector3 WorldToScreenPoint(Vector3 world, Vector2 screenSize) => ScreenProjection(screenSize).Project(world);

    /// <summary>The camera's view as it is now, for placing many points on the screen with the matrices worked out once.</summary>
    public ScreenProjection ScreenProjection(Vector2 screenSize) =>
        new(ViewMatrix, ProjectionMatrix(screenSize.X / screenSize.Y), screenSize, Orthographic);

    /// <summary>The ray through a screen pixel, starting on the near plane.</summary>
    public Ray ScreenPointToRay(Vector2 screen, Vector2 screenSize)
    {
        var ndc = new Vector2(screen.X / screenSize.X * 2 - 1, 1 - screen.Y / screenSize.Y * 2);
        var aspect = screenSize.X / screenSize.Y;
        var rot = Transform.Rotation;
        var right = Vector3.Transform(Vector3.UnitX, rot);
        var up = Vector3.Transform(Vector3.UnitY, rot);
        var forward = Vector3.Transform(Vector3.UnitZ, rot);
        if (Orthographic)
        {
            var origin = Transform.Position + right * ndc.X * OrthographicSize * aspect + up * ndc.Y * OrthographicSize + forward * NearClip;
            return new Ray(origin, forward);
        }
        var t = MathF.Tan(FieldOfView * MathF.PI / 360f);
        var dir = Vector3.Normalize(forward + right * ndc.X * t * aspect + up * ndc.Y * t);
        return new Ray(Transform.Position + dir * (NearClip / Vector3.Dot(dir, forward)), dir);
    }
}
