using System.Numerics;

namespace Ledgerun.Engine.Rendering;

/// <summary>World points to screen points under one camera view; see <see cref="Camera.WorldToScreenPoint"/>.</summary>
public readonly struct ScreenProjection(Matrix4x4 view, Matrix4x4 projection, Vector2 screenSize, bool orthographic)
{
    /// <summary>Pixels from the top left, and in z the distance in front of the camera (negative behind it).</summary>
    public Vector3 Project(Vector3 world)
    {
        var eye = Vector3.Transform(world, view);
        var clip = Vector4.Transform(new Vector4(eye, 1), projection);
        var w = orthographic ? 1 : clip.W;
        if (MathF.Abs(w) < 1e-6f) w = 1e-6f;
        var ndc = new Vector2(clip.X / w, clip.Y / w);
        return new Vector3((ndc.X + 1) / 2 * screenSize.X, (1 - ndc.Y) / 2 * screenSize.Y, -eye.Z);
    }
}
