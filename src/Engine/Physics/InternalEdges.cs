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
    /// <remarks>
    /// A moving static box rebuilds this every step, so it reuses each box's edges object and the caller's sort
    /// buffers. Ties in the sort do not matter: boxes that start at the same x mark each other the same either way.
    /// </remarks>
    public static void Build(List<ColliderShape> boxes, List<(Vector3 Min, Vector3 Max)> bounds, ref int[] order, ref float[] keys)
    {
        var n = boxes.Count;
        if (order.Length < n)
        {
            order = new int[Math.Max(n, order.Length * 2)];
            keys = new float[order.Length];
        }
        for (var i = 0; i < n; i++)
        {
            order[i] = i;
            keys[i] = bounds[i].Min.X;
        }
        // Sorted by left edge, a box only needs to look at neighbours that start before its right edge.
        Array.Sort(keys, order, 0, n);
        for (var i = 0; i < n; i++)
        {
            var (min, max) = bounds[i];
            var e = boxes[i].Edges ?? new InternalEdges();
            e.Top = max.Y;
            e.MinX = min.X;
            e.MaxX = max.X;
            e.LeftInternal = false;
            e.RightInternal = false;
            boxes[i].Edges = e;
        }
        for (var oi = 0; oi < n; oi++)
        {
            var i = order[oi];
            var (minA, maxA) = bounds[i];
            var ea = boxes[i].Edges!;
            for (var oj = oi + 1; oj < n; oj++)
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
