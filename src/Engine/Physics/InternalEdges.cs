using System.Numerics;
using Jitter2.LinearMath;

namespace Ledgerun.Engine.Physics;

/// <summary>
/// Top edges of a static box that are covered by a flush neighbour. A body sliding over such a seam
/// gets a contact normal from the box's side corner and is thrown up; those normals are snapped to
/// straight up.
/// </summary>
internal sealed class InternalEdges
{
    /// <summary>Neighbour tops within this height count as flush.</summary>
    public const float FlushTolerance = 0.02f;
    private const float CornerZone = 0.05f;

    public float Top;
    public float MinX;
    public float MaxX;
    public bool LeftInternal;
    public bool RightInternal;

    /// <summary>sign is +1 when the box is the first shape of the pair (the raw normal pushes the second).</summary>
    public void Fix(in JVector point, ref JVector normal, float sign)
    {
        if (normal.Y * sign == 1f || point.Y < Top - CornerZone) return;
        if ((LeftInternal && point.X < MinX + CornerZone) || (RightInternal && point.X > MaxX - CornerZone))
            normal = new JVector(0, sign, 0);
    }

    /// <summary>Marks the covered edges of every axis-aligned static box; the others get none.</summary>
    public static void Build(List<ColliderShape> boxes, List<(Vector3 Min, Vector3 Max)> bounds)
    {
        var order = new int[boxes.Count];
        for (var i = 0; i < order.Length; i++) order[i] = i;
        // Sorted by left edge, a box only needs to look at neighbours that start before its right edge.
        Array.Sort(order, (a, b) => bounds[a].Min.X.CompareTo(bounds[b].Min.X));
        for (var i = 0; i < boxes.Count; i++)
        {
            var (min, max) = bounds[i];
            boxes[i].Edges = new InternalEdges { Top = max.Y, MinX = min.X, MaxX = max.X };
        }
        for (var oi = 0; oi < order.Length; oi++)
        {
            var i = order[oi];
            var (minA, maxA) = bounds[i];
            var ea = boxes[i].Edges!;
            for (var oj = oi + 1; oj < order.Length; oj++)
            {
                var j = order[oj];
                var (minB, maxB) = bounds[j];
                if (minB.X > maxA.X + FlushTolerance) break;
                if (MathF.Abs(maxA.Y - maxB.Y) > FlushTolerance) continue;
                if (minB.Z > maxA.Z || minA.Z > maxB.Z) continue;
                var eb = boxes[j].Edges!;
                // In this order b never starts left of a, so only these three relations can hold.
                if (maxB.X > maxA.X) ea.RightInternal = true;
                if (minA.X < minB.X && maxA.X >= minB.X - FlushTolerance) eb.LeftInternal = true;
                if (maxA.X > maxB.X) eb.RightInternal = true;
            }
        }
    }
}
