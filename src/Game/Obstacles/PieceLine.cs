using System.Numerics;
using Ledgerun.Engine.Maths;
using Ledgerun.Engine.Scene;

namespace Ledgerun.Game.Obstacles;

/// <summary>Geometry of a straight piece laid between two marks in the race plane.</summary>
internal static class PieceLine
{
    /// <summary>Projection of the target on the line through the marks, unclamped, measured in the XY plane.</summary>
    public static Vector3 ClosestPoint(Vector3 start, Vector3 finish, Vector3 target)
    {
        var s = Flat(start);
        var u = Vec.Normalize(Flat(finish) - s);
        return start + u * Vector3.Dot(u, Flat(target) - s);
    }

    public static Vector3 Flat(Vector3 v) => new(v.X, v.Y, 0);

    /// <summary>
    /// Whether a runner this far from the line may be caught at that hang distance. A runner that let go stands
    /// on its hang point, which rounding puts a hair inside the distance: that still counts as at it.
    /// </summary>
    public static bool FarEnough(Vector3 away, float hangDistance) => away.Length() >= hangDistance - 1e-3f;

    public static bool HasMarks(Component piece, SceneObject? start, SceneObject? finish)
    {
        if (start != null && finish != null) return true;
        PieceChecks.WarnMissing(piece, start == null ? "startPosition" : "finishPosition");
        return false;
    }
}
