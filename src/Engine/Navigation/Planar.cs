using System.Numerics;

namespace Ledgerun.Engine.Navigation;

internal static class Planar
{
    /// <summary>Twice the signed area of a, b, c: positive when c lies left of the line from a to b.</summary>
    public static float Cross(Vector2 a, Vector2 b, Vector2 c) => (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);

    public static Vector2 ClosestOnSegment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        var len2 = ab.LengthSquared();
        if (len2 <= 0f) return a;
        var t = Math.Clamp(Vector2.Dot(p - a, ab) / len2, 0f, 1f);
        return a + ab * t;
    }

    public static Vector3 ToWorld(Vector2 p) => new(p.X, p.Y, 0f);

    public static Vector2 ToPlane(Vector3 p) => new(p.X, p.Y);
}
