/*
 * Lets a collider's own shape be used for physics queries. Each query converts the collider
 * through the matching ToWorldSpace method and asks the physics world of the collider's scene:
 * casts sweep the shape along a direction, checks answer yes or no, overlaps return the colliders
 * met. The NonAlloc forms run the matching overlap and pass its array to CopyInto, which fills the
 * caller's buffer as far as it goes. SortClosestToFurthest stands apart and orders hits that a
 * caller already has.
 */
using System.Numerics;
using Ledgerun.Engine.Physics;
using Ledgerun.Game.DevTools;
using Ledgerun.Game.Obstacles.Dressing;

namespace Ledgerun.Game.Runner;

/// <summary>
/// Physics queries shaped like a given box, sphere or capsule collider, in its world pose and scale. Each
/// computes the shape and hands the rest of its arguments to the world's query of the same kind.
/// </summary>
public static class Pq_PhysicsExtensions
{
    /// <summary>
    /// Holds no state, so one instance serves every sort.
    /// </summary>
    public static readonly IComparer<RaycastHit> ascendDistance = new AscendingDistanceComparer();

    /// <summary>
    /// For callers that need only the yes or no; the hit is discarded. By default the sweep has no
    /// length limit and the mask ~0 takes in every layer.
    /// </summary>
    public static bool BoxCast(this BoxCollider box, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = ~0, QueryTriggers queryTriggerInteraction = QueryTriggers.UseGlobal) =>
        box.BoxCast(direction, out _, maxDistance, layerMask, queryTriggerInteraction);

    public static bool BoxCast(this BoxCollider box, Vector3 direction, out RaycastHit hitInfo, float maxDistance = float.PositiveInfinity,
        int layerMask = ~0, QueryTriggers queryTriggerInteraction = QueryTriggers.UseGlobal)
    {
        var (center, halfExtents, orientation) = box.ToWorldSpaceBox();
        // The box keeps its world rotation during the sweep; direction sets only where it travels.
        return box.Scene.Physics.BoxCast(center, halfExtents, direction, out hitInfo, orientation, maxDistance, layerMask, queryTriggerInteraction);
    }

    public static bool CheckBox(this BoxCollider box, int layerMask = ~0, QueryTriggers queryTriggerInteraction = QueryTriggers.UseGlobal)
    {
        var (center, halfExtents, orientation) = box.ToWorldSpaceBox();
        return box.Scene.Physics.CheckBox(center, halfExtents, orientation, layerMask, queryTriggerInteraction);
    }

    public static Collider[] OverlapBox(this BoxCollider box, int layerMask = ~0, QueryTriggers queryTriggerInteraction = QueryTriggers.UseGlobal)
    {
        var (center, halfExtents, orientation) = box.ToWorldSpaceBox();
        return box.Scene.Physics.OverlapBox(center, halfExtents, orientation, layerMask, queryTriggerInteraction);
    }

    /// <summary>
    /// Returns the number written to results, not the number found: 10 hits with a buffer of 4 give
    /// 4.
    /// </summary>
    public static int OverlapBoxNonAlloc(this BoxCollider box, Collider[] results, int layerMask = ~0,
        QueryTriggers queryTriggerInteraction = QueryTriggers.UseGlobal) =>
        CopyInto(box.OverlapBox(layerMask, queryTriggerInteraction), results);

    public static bool SphereCast(this SphereCollider sphere, Vector3 direction, out RaycastHit hitInfo, float maxDistance = float.PositiveInfinity,
        int layerMask = ~0, QueryTriggers queryTriggerInteraction = QueryTriggers.UseGlobal)
    {
        var (center, radius) = sphere.ToWorldSpaceSphere();
        return sphere.Scene.Physics.SphereCast(center, radius, direction, out hitInfo, maxDistance, layerMask, queryTriggerInteraction);
    }

    public static bool CheckSphere(this SphereCollider sphere, int layerMask = ~0, QueryTriggers queryTriggerInteraction = QueryTriggers.UseGlobal)
    {
        var (center, radius) = sphere.ToWorldSpaceSphere();
        return sphere.Scene.Physics.CheckSphere(center, radius, layerMask, queryTriggerInteraction);
    }

    public static Collider[] OverlapSphere(this SphereCollider sphere, int layerMask = ~0, QueryTriggers queryTriggerInteraction = QueryTriggers.UseGlobal)
    {
        var (center, radius) = sphere.ToWorldSpaceSphere();
        return sphere.Scene.Physics.OverlapSphere(center, radius, layerMask, queryTriggerInteraction);
    }

    /// <summary>
    /// The count returned is the valid part of results; entries beyond it keep what they held
    /// before.
    /// </summary>
    public static int OverlapSphereNonAlloc(this SphereCollider sphere, Collider[] results, int layerMask = ~0,
        QueryTriggers queryTriggerInteraction = QueryTriggers.UseGlobal) =>
        CopyInto(sphere.OverlapSphere(layerMask, queryTriggerInteraction), results);

    public static bool CapsuleCast(this CapsuleCollider capsule, Vector3 direction, out RaycastHit hitInfo, float maxDistance = float.PositiveInfinity,
        int layerMask = ~0, QueryTriggers queryTriggerInteraction = QueryTriggers.UseGlobal)
    {
        // The two points are the centres of the end caps, not the tips of the capsule.
        var (point0, point1, radius) = capsule.ToWorldSpaceCapsule();
        return capsule.Scene.Physics.CapsuleCast(point0, point1, radius, direction, out hitInfo, maxDistance, layerMask, queryTriggerInteraction);
    }

    public static bool CheckCapsule(this CapsuleCollider capsule, int layerMask = ~0, QueryTriggers queryTriggerInteraction = QueryTriggers.UseGlobal)
    {
        var (point0, point1, radius) = capsule.ToWorldSpaceCapsule();
        return capsule.Scene.Physics.CheckCapsule(point0, point1, radius, layerMask, queryTriggerInteraction);
    }

    public static Collider[] OverlapCapsule(this CapsuleCollider capsule, int layerMask = ~0, QueryTriggers queryTriggerInteraction = QueryTriggers.UseGlobal)
    {
        var (point0, point1, radius) = capsule.ToWorldSpaceCapsule();
        return capsule.Scene.Physics.OverlapCapsule(point0, point1, radius, layerMask, queryTriggerInteraction);
    }

    /// <summary>The hits in <paramref name="results"/>, cleared first; nothing is allocated.</summary>
    public static int OverlapCapsule(this CapsuleCollider capsule, List<Collider> results, int layerMask = ~0,
        QueryTriggers queryTriggerInteraction = QueryTriggers.UseGlobal)
    {
        // The caller keeps the list and can reuse it between calls, which suits a query repeated
        // each frame.
        var (point0, point1, radius) = capsule.ToWorldSpaceCapsule();
        return capsule.Scene.Physics.OverlapCapsule(point0, point1, radius, results, layerMask, queryTriggerInteraction);
    }

    /// <summary>
    /// The int as first argument selects the array-returning OverlapCapsule, not the overload that
    /// fills a list.
    /// </summary>
    public static int OverlapCapsuleNonAlloc(this CapsuleCollider capsule, Collider[] results, int layerMask = ~0,
        QueryTriggers queryTriggerInteraction = QueryTriggers.UseGlobal) =>
        CopyInto(capsule.OverlapCapsule(layerMask, queryTriggerInteraction), results);

    /// <summary>Sorts the first <paramref name="hitCount"/> hits by distance; a negative count sorts them all.</summary>
    public static void SortClosestToFurthest(RaycastHit[] hits, int hitCount = -1)
    {
        // Zero means no hits and must leave the array alone; only a negative count stands for the
        // whole array.
        if (hitCount == 0) return;
        if (hitCount < 0) hitCount = hits.Length;
        // The count is capped at the array length, as Array.Sort throws on a range past the end.
        // Entries after the count stay where they are.
        Array.Sort(hits, 0, Math.Min(hitCount, hits.Length), ascendDistance);
    }

    public static (Vector3 Center, Vector3 HalfExtents, Quaternion Orientation) ToWorldSpaceBox(this BoxCollider box)
    {
        var t = box.Transform;
        // The absolute value keeps the extents positive under a mirrored scale: scale -2 with size
        // 3 gives a half extent of 3.
        var halfExtents = Vector3.Abs(t.LossyScale) * box.Size * 0.5f;
        return (t.TransformPoint(box.Center), halfExtents, t.Rotation);
    }

    public static (Vector3 Center, float Radius) ToWorldSpaceSphere(this SphereCollider sphere)
    {
        var t = sphere.Transform;
        var s = Vector3.Abs(t.LossyScale);
        // A sphere cannot stretch, so the largest axis scale counts: radius 0.5 under scale (1, 3,
        // 2) becomes 1.5.
        return (t.TransformPoint(sphere.Center), sphere.Radius * MathF.Max(s.X, MathF.Max(s.Y, s.Z)));
    }

    /// <summary>The centres of the two caps and the radius; a capsule shorter than its width is a sphere.</summary>
    public static (Vector3 Point0, Vector3 Point1, float Radius) ToWorldSpaceCapsule(this CapsuleCollider capsule)
    {
        var t = capsule.Transform;
        var center = t.TransformPoint(capsule.Center);
        var s = Vector3.Abs(t.LossyScale);
        // The radius grows with the larger scale of the two axes across the capsule, the height
        // with the scale along it. For an upright capsule with radius 0.5, height 2 and scale (1,
        // 2, 3) this gives radius 1.5 and height 4.
        var (radius, height, axis) = capsule.Direction switch
        {
            Axis.X => (MathF.Max(s.Y, s.Z) * capsule.Radius, s.X * capsule.Height, t.Right),
            Axis.Y => (MathF.Max(s.X, s.Z) * capsule.Radius, s.Y * capsule.Height, t.Up),
            Axis.Z => (MathF.Max(s.X, s.Y) * capsule.Radius, s.Z * capsule.Height, t.Forward),
            _ => (0f, 0f, Vector3.Zero),
        };
        // Without this, height / 2 - radius would be negative and the two centres would change
        // places; a zero axis puts both at the middle.
        if (height < radius * 2) axis = Vector3.Zero;
        // From the middle to a cap centre: height 2 and radius 0.5 give 0.5, and the cap's radius
        // then brings the tip to 1.
        var reach = axis * (height / 2 - radius);
        return (center + reach, center - reach, radius);
    }

    private static int CopyInto(Collider[] found, Collider[] results)
    {
        // The smaller length guards both arrays, so hits that do not fit are dropped without an
        // error.
        var n = Math.Min(found.Length, results.Length);
        Array.Copy(found, results, n);
        return n;
    }

    private sealed class AscendingDistanceComparer : IComparer<RaycastHit>
    {
        /// <summary>
        /// Compared rather than subtracted, since a difference such as 0.3 cut to an int would
        /// count as equal.
        /// </summary>
        public int Compare(RaycastHit a, RaycastHit b) => a.Distance < b.Distance ? -1 : a.Distance > b.Distance ? 1 : 0;
    }
}
