/*
 * Answers ray, sweep and overlap questions from the Jitter dynamic tree and turns the results into
 * game colliders. A cast goes through BeginQuery, which checks the input and stores the filter,
 * then makes one tree call whose delegates apply that filter and drop hits at distance 0, and ends
 * by building a RaycastHit. An overlap checks its own input, collects candidates by bounding box
 * and confirms them with the narrow phase. The filter and the scratch lists are fields shared by
 * the queries of one world, so a query has to finish before the next one starts.
 */
using System.Numerics;
using Jitter2.Collision;
using Jitter2.LinearMath;
using Ledgerun.Engine.Maths;

namespace Ledgerun.Engine.Physics;

/// <summary>
/// Rays, sweeps and overlaps. All take a layer mask and a trigger rule, see only live colliders,
/// and ignore colliders they start inside (Jitter reports those at distance 0).
/// </summary>
public sealed partial class PhysicsWorld
{
    // A zero half extent makes the support-mapping sweep degenerate; this thin box is a segment sweep.
    private const float MinHalfExtent = 1e-3f;

    /// <summary>
    /// Scratch for RaycastAll: CollectRayHit fills it during the tree call, and it is emptied again
    /// before the method returns.
    /// </summary>
    private readonly List<(ColliderShape Shape, Vector3 Normal, float Distance)> _rayHits = new();
    /// <summary>
    /// Filter of the query in progress, written by SetFilter and read by Accepts. Keeping it in
    /// fields lets the cached delegates below serve each query without capturing its arguments.
    /// </summary>
    private int _queryMask;
    private bool _queryHitsTriggers;
    /// <summary>
    /// Made on first use and then kept, so repeated queries allocate no delegates.
    /// </summary>
    private DynamicTree.RayCastFilterPre? _rayPre;
    private DynamicTree.RayCastFilterPost? _rayPost;
    private DynamicTree.RayCastFilterPost? _rayCollect;
    private DynamicTree.SweepCastFilterPre? _sweepPre;
    private DynamicTree.SweepCastFilterPost? _sweepPost;

    /// <summary>The nearest hit along the ray.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = ~0, QueryTriggers triggers = QueryTriggers.UseGlobal)
    {
        hit = default;
        // From here on dir has unit length, which is what makes lambda a distance rather than a
        // fraction of the given direction.
        if (!BeginQuery(origin, direction, maxDistance, layerMask, triggers, out var dir)) return false;
        // Rejecting lambda 0 in the post filter, not after the cast, lets the ray go on to the
        // next collider when it starts inside one.
        _rayPost ??= static r => r.Lambda > 0f;
        JVector o = origin, d = dir;
        var found = float.IsPositiveInfinity(maxDistance)
            ? _world.DynamicTree.RayCast(o, d, _rayPre, _rayPost, out var proxy, out var normal, out var lambda)
            : _world.DynamicTree.RayCast(o, d, maxDistance, _rayPre, _rayPost, out proxy, out normal, out lambda);
        // A hit whose proxy has no record or no collider counts as a miss, and hit keeps its
        // default value.
        if (!found || proxy?.Record()?.Collider is not { } collider) return false;
        // For example, origin (0, 1, 0) and direction (0, 0, 5) give dir (0, 0, 1); with lambda 3
        // the point is (0, 1, 3) and the distance 3.
        hit = new RaycastHit(collider, origin + dir * lambda, Vec.Normalize(normal), lambda);
        return true;
    }

    /// <summary>Every hit along the ray, nearest first.</summary>
    public RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = ~0, QueryTriggers triggers = QueryTriggers.UseGlobal)
    {
        if (!BeginQuery(origin, direction, maxDistance, layerMask, triggers, out var dir)) return [];
        _rayCollect ??= CollectRayHit;
        _rayHits.Clear();
        JVector o = origin, d = dir;
        // The cast's own outputs are discarded because the collector rejects each hit after noting
        // it; the results are in _rayHits.
        if (float.IsPositiveInfinity(maxDistance)) _world.DynamicTree.RayCast(o, d, _rayPre, _rayCollect, out _, out _, out _);
        else _world.DynamicTree.RayCast(o, d, maxDistance, _rayPre, _rayCollect, out _, out _, out _);
        // List.Sort is not stable and the tree reports hits in no useful order, so equal distances
        // are settled by shape id to keep the result repeatable.
        _rayHits.Sort(static (a, b) => a.Distance != b.Distance ? a.Distance.CompareTo(b.Distance) : a.Shape.Id.CompareTo(b.Shape.Id));
        var hits = new RaycastHit[_rayHits.Count];
        for (var i = 0; i < hits.Length; i++)
        {
            var (shape, normal, distance) = _rayHits[i];
            hits[i] = new RaycastHit(shape.Collider!, origin + dir * distance, normal, distance);
        }
        // Emptied now so the list does not hold on to shapes until the next call.
        _rayHits.Clear();
        return hits;
    }

    public bool BoxCast(Vector3 center, Vector3 halfExtents, Vector3 direction, out RaycastHit hit) =>
        BoxCast(center, halfExtents, direction, out hit, Quaternion.Identity);

    /// <summary>The first collider the box meets. A box with zero extents sweeps as a segment.</summary>
    public bool BoxCast(Vector3 center, Vector3 halfExtents, Vector3 direction, out RaycastHit hit, Quaternion orientation,
        float maxDistance = float.PositiveInfinity, int layerMask = ~0, QueryTriggers triggers = QueryTriggers.UseGlobal)
    {
        hit = default;
        if (!BeginQuery(center, direction, maxDistance, layerMask, triggers, out var dir)) return false;
        // Signs are dropped and each axis is raised to the minimum on its own: (0.5, 0, -2)
        // becomes (0.5, 0.001, 2).
        JVector half = Vector3.Max(Vector3.Abs(halfExtents), new Vector3(MinHalfExtent));
        JQuaternion q = Quaternion.Normalize(orientation);
        JVector c = center, d = dir;
        // pointB lies on the collider that was hit and becomes the reported point; the matching
        // point on the box is not needed.
        var found = _world.DynamicTree.SweepCastBox(half, q, c, d, SweepLimit(maxDistance), _sweepPre, _sweepPost,
            out var proxy, out _, out var pointB, out var normal, out var lambda);
        return SweepHit(found, proxy, pointB, normal, lambda, out hit);
    }

    /// <summary>
    /// Follows the same path as BoxCast. A negative radius counts as its absolute value, and a zero
    /// radius sweeps a sphere of MinHalfExtent.
    /// </summary>
    public bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = ~0, QueryTriggers triggers = QueryTriggers.UseGlobal)
    {
        hit = default;
        if (!BeginQuery(origin, direction, maxDistance, layerMask, triggers, out var dir)) return false;
        JVector c = origin, d = dir;
        var found = _world.DynamicTree.SweepCastSphere(MathF.Max(MathF.Abs(radius), MinHalfExtent), c, d, SweepLimit(maxDistance),
            _sweepPre, _sweepPost, out var proxy, out _, out var pointB, out var normal, out var lambda);
        return SweepHit(found, proxy, pointB, normal, lambda, out hit);
    }

    /// <summary>p1 and p2 are the centres of the two caps.</summary>
    public bool CapsuleCast(Vector3 point1, Vector3 point2, float radius, Vector3 direction, out RaycastHit hit,
        float maxDistance = float.PositiveInfinity, int layerMask = ~0, QueryTriggers triggers = QueryTriggers.UseGlobal)
    {
        hit = default;
        if (!BeginQuery(point1, direction, maxDistance, layerMask, triggers, out var dir)) return false;
        // half covers only the straight part between the cap centres; the radius is passed
        // separately and adds to it at both ends.
        var (center, half, orientation) = CapsulePose(point1, point2);
        JQuaternion q = orientation;
        JVector c = center, d = dir;
        var found = _world.DynamicTree.SweepCastCapsule(MathF.Max(MathF.Abs(radius), MinHalfExtent), half, q, c, d, SweepLimit(maxDistance),
            _sweepPre, _sweepPost, out var proxy, out _, out var pointB, out var normal, out var lambda);
        return SweepHit(found, proxy, pointB, normal, lambda, out hit);
    }

    /// <summary>Colliders overlapping the capsule, in creation order.</summary>
    public Collider[] OverlapCapsule(Vector3 point1, Vector3 point2, float radius, int layerMask = ~0, QueryTriggers triggers = QueryTriggers.UseGlobal)
    {
        var list = new List<Collider>();
        OverlapCapsule(point1, point2, radius, list, layerMask, triggers);
        return list.ToArray();
    }

    /// <summary>Fills the list (cleared first) and returns the count.</summary>
    public int OverlapCapsule(Vector3 point1, Vector3 point2, float radius, List<Collider> results, int layerMask = ~0, QueryTriggers triggers = QueryTriggers.UseGlobal)
    {
        // Cleared before the input is checked, so rejected input gives an empty list and 0, not
        // the results of an earlier call.
        results.Clear();
        CapsuleOverlap(point1, point2, radius, layerMask, triggers, results);
        return results.Count;
    }

    /// <summary>
    /// Passing null for the list makes the search end at the first overlap and collects nothing.
    /// </summary>
    public bool CheckCapsule(Vector3 point1, Vector3 point2, float radius, int layerMask = ~0, QueryTriggers triggers = QueryTriggers.UseGlobal) =>
        CapsuleOverlap(point1, point2, radius, layerMask, triggers, null);

    public Collider[] OverlapBox(Vector3 center, Vector3 halfExtents, Quaternion orientation, int layerMask = ~0, QueryTriggers triggers = QueryTriggers.UseGlobal)
    {
        var list = new List<Collider>();
        BoxOverlap(center, halfExtents, orientation, layerMask, triggers, list);
        return list.ToArray();
    }

    public bool CheckBox(Vector3 center, Vector3 halfExtents, Quaternion orientation, int layerMask = ~0, QueryTriggers triggers = QueryTriggers.UseGlobal) =>
        BoxOverlap(center, halfExtents, orientation, layerMask, triggers, null);

    public Collider[] OverlapSphere(Vector3 center, float radius, int layerMask = ~0, QueryTriggers triggers = QueryTriggers.UseGlobal)
    {
        var list = new List<Collider>();
        SphereOverlap(center, radius, layerMask, triggers, list);
        return list.ToArray();
    }

    public bool CheckSphere(Vector3 center, float radius, int layerMask = ~0, QueryTriggers triggers = QueryTriggers.UseGlobal) =>
        SphereOverlap(center, radius, layerMask, triggers, null);

    /// <summary>
    /// Non-finite input is answered as no overlap, before the filter or the tree is touched.
    /// </summary>
    private bool CapsuleOverlap(Vector3 point1, Vector3 point2, float radius, int layerMask, QueryTriggers triggers, List<Collider>? results)
    {
        if (!Vec.IsFinite(point1) || !Vec.IsFinite(point2) || !float.IsFinite(radius)) return false;
        var (center, half, orientation) = CapsulePose(point1, point2);
        var r = MathF.Max(MathF.Abs(radius), MinHalfExtent);
        var support = SupportPrimitives.CreateCapsule(r, half);
        // half + r reaches the tip of a cap, so a cube of that half size holds the capsule however
        // it is turned. With centres 2 apart and radius 0.5, half is 1 and the extent 1.5 on each
        // axis.
        return Overlap(ref support, orientation, center, new Vector3(half + r), layerMask, triggers, results);
    }

    private bool BoxOverlap(Vector3 center, Vector3 halfExtents, Quaternion orientation, int layerMask, QueryTriggers triggers, List<Collider>? results)
    {
        if (!Vec.IsFinite(center) || !Vec.IsFinite(halfExtents)) return false;
        var half = Vector3.Max(Vector3.Abs(halfExtents), new Vector3(MinHalfExtent));
        var support = SupportPrimitives.CreateBox(half);
        // The half diagonal is the distance to the farthest corner, so the search box holds the
        // shape at any rotation: half extents (1, 2, 2) give 3 on each axis.
        return Overlap(ref support, Quaternion.Normalize(orientation), center, new Vector3(half.Length()), layerMask, triggers, results);
    }

    /// <summary>
    /// A sphere looks the same at any rotation, so identity is enough and the search box fits it
    /// exactly.
    /// </summary>
    private bool SphereOverlap(Vector3 center, float radius, int layerMask, QueryTriggers triggers, List<Collider>? results)
    {
        if (!Vec.IsFinite(center) || !float.IsFinite(radius)) return false;
        var r = MathF.Max(MathF.Abs(radius), MinHalfExtent);
        var support = SupportPrimitives.CreateSphere(r);
        return Overlap(ref support, Quaternion.Identity, center, new Vector3(r), layerMask, triggers, results);
    }

    /// <summary>Tree candidates in creation order, then the exact test. Stops at the first when results is null.</summary>
    private bool Overlap<T>(ref T support, Quaternion orientation, Vector3 center, Vector3 extent, int layerMask, QueryTriggers triggers,
        List<Collider>? results) where T : struct, ISupportMappable
    {
        // Overlaps have no direction or distance to check, so they set the filter directly instead
        // of going through BeginQuery.
        SetFilter(layerMask, triggers);
        var box = new JBoundingBox(center - extent, center + extent);
        _treeHits.Clear();
        _world.DynamicTree.Query(_treeHits, box);
        FillCandidates();
        JQuaternion q = orientation;
        JVector p = center;
        var found = false;
        foreach (var shape in _candidates)
        {
            // The tree query above takes no filter, so layer, trigger and liveness rules are
            // applied here, ahead of the costlier exact test.
            if (!Accepts(shape)) continue;
            var body = shape.Body.Jitter!;
            JQuaternion qb = body.Orientation;
            JVector pb = body.Position;
            var s = shape.Shape;
            // The search box is larger than the shape, so a candidate may only touch its corners;
            // this test on the real shapes decides.
            if (!NarrowPhase.Overlap(support, s, q, qb, p, pb)) continue;
            found = true;
            if (results == null) break;
            results.Add(shape.Collider!);
        }
        // Also reached after the early break, so no candidates are left over for the next query.
        _candidates.Clear();
        return found;
    }

    /// <summary>
    /// Gate for rays and sweeps: on false the caller must return without casting, as the filter
    /// still belongs to an earlier query.
    /// </summary>
    private bool BeginQuery(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, QueryTriggers triggers, out Vector3 unit)
    {
        unit = Vec.Normalize(direction);
        // Written as !(maxDistance > 0) so that NaN is rejected along with zero and negative
        // distances; positive infinity passes.
        if (unit == Vector3.Zero || !Vec.IsFinite(unit) || !Vec.IsFinite(origin) || !(maxDistance > 0)) return false;
        SetFilter(layerMask, triggers);
        return true;
    }

    private void SetFilter(int layerMask, QueryTriggers triggers)
    {
        _queryMask = layerMask;
        // Collide overrides the world's setting, UseGlobal follows QueriesHitTriggers, and any
        // other value leaves triggers out.
        _queryHitsTriggers = triggers == QueryTriggers.Collide || (triggers == QueryTriggers.UseGlobal && QueriesHitTriggers);
        // These two capture the world, not the mask, and read the filter fields when called, so
        // one instance stays right as the filter changes. Proxies without a record are skipped.
        _rayPre ??= p => p.Record() is { } r && Accepts(r);
        _sweepPre ??= p => p.Record() is { } r && Accepts(r);
        _sweepPost ??= static r => r.Lambda > 0f;
    }

    /// <summary>
    /// Bit n of the mask admits layer n. With mask 5 (binary 101), layer 2 gives 5 &gt;&gt; 2 = 1
    /// and passes, while layer 1 gives 5 &gt;&gt; 1 = 2, whose lowest bit is 0, and is refused.
    /// </summary>
    private bool Accepts(ColliderShape shape) =>
        shape.Reportable && ((_queryMask >> shape.Layer) & 1) != 0 && (_queryHitsTriggers || !shape.IsTrigger);

    /// <summary>
    /// Used as a post filter that returns false each time: Jitter then treats the hit as refused
    /// and keeps searching, so farther hits are reported too. Normals are normalized here, which is
    /// why RaycastAll uses them as they are.
    /// </summary>
    private bool CollectRayHit(DynamicTree.RayCastResult result)
    {
        if (result.Lambda > 0f && result.Entity?.Record() is { } shape) _rayHits.Add((shape, Vec.Normalize(result.Normal), result.Lambda));
        return false;
    }

    /// <summary>
    /// Shared end of the three sweeps. As with Raycast, a hit without a record or collider is
    /// reported as a miss.
    /// </summary>
    private bool SweepHit(bool found, IDynamicTreeProxy? proxy, JVector pointB, JVector normal, float lambda, out RaycastHit hit)
    {
        hit = default;
        if (!found || proxy?.Record()?.Collider is not { } collider) return false;
        // Jitter's sweep normal points from the caster to the target; ours faces the caster.
        hit = new RaycastHit(collider, pointB, -Vec.Normalize(normal), lambda);
        return true;
    }

    // An endless sweep would give Jitter an endless bounding box.
    private static float SweepLimit(float maxDistance) => MathF.Min(maxDistance, 1e6f);

    /// <summary>
    /// Turns two cap centres into the pose of a capsule along Y: (0, 0, 0) and (4, 0, 0) give
    /// centre (2, 0, 0), half length 2 and a rotation taking Y to X.
    /// </summary>
    private static (Vector3 Center, float HalfLength, Quaternion Orientation) CapsulePose(Vector3 point1, Vector3 point2)
    {
        var axis = point2 - point1;
        var length = axis.Length();
        // Centres that nearly coincide have no usable axis, and dividing by their distance could
        // give NaN; the capsule is then practically a sphere, so identity will do.
        var orientation = length > 1e-6f ? Rot.FromToRotation(Vector3.UnitY, axis / length) : Quaternion.Identity;
        return ((point1 + point2) * 0.5f, length * 0.5f, orientation);
    }
}
