/*
 * Checks how colliders are turned into world-space shapes for physics queries, and what the query
 * helpers then return. Posed places an object with a given position, scale and yaw, and the shape
 * tests add a collider and compare the converted shape with values worked out by hand. The last
 * two tests run real queries, one for layers and triggers and one for sorting ray hits by
 * distance.
 */
using System.Numerics;
using Ledgerun.Engine.Maths;
using Ledgerun.Engine.Physics;
using Ledgerun.Engine.Scene;
using Ledgerun.Game.DevTools;
using Ledgerun.Game.Obstacles.Dressing;
using Ledgerun.Game.Runner;
using Ledgerun.Game.Screens.Records;
using Ledgerun.Game.Tests.Rigs;
using static Ledgerun.Game.Tests.Rigs.RideRig;

namespace Ledgerun.Game.Tests.Obstacles;

public class ShapedQueryTests
{
    private static SceneObject Posed(TestWorld w, Vector3 position, Vector3 scale, float yaw = 0)
    {
        var o = w.Scene.CreateObject("Shape");
        o.Transform.Position = position;
        o.Transform.LocalScale = scale;
        o.Transform.Rotation = Rot.Euler(0, yaw, 0);
        return o;
    }

    /// <summary>
    /// The object stands at (1, 2, 0), and the two points are the centres of the end spheres, not
    /// the tips. For "scaled", the height is 2 x 3 = 6 and the radius 0.5 x max(2, 1) = 1, so the
    /// points lie 3 - 1 = 2 above and below y 2, at 4 and 0. When the height is less than twice the
    /// radius, that distance stops at 0 and both points meet in the centre.
    /// </summary>
    public static TheoryData<string, Axis, Vector3, float, float, Vector3, float, Vector3, Vector3, float> CapsuleCases => new()
    {
        { "upright", Axis.Y, Vector3.One, 0.5f, 2, Vector3.Zero, 0, new(1, 2.5f, 0), new(1, 1.5f, 0), 0.5f },
        { "scaled: radius by the wider cross axis", Axis.Y, new(2, 3, 1), 0.5f, 2, Vector3.Zero, 0, new(1, 4, 0), new(1, 0, 0), 1 },
        { "negative scale counts by size", Axis.Y, new(1, -2, 1), 0.5f, 2, Vector3.Zero, 0, new(1, 3.5f, 0), new(1, 0.5f, 0), 0.5f },
        { "along x", Axis.X, new(1, 2, 0.5f), 0.5f, 4, Vector3.Zero, 0, new(2, 2, 0), new(0, 2, 0), 1 },
        { "along z of a turned object", Axis.Z, Vector3.One, 0.5f, 3, Vector3.Zero, 90, new(2, 2, 0), new(0, 2, 0), 0.5f },
        { "centre offset scaled", Axis.Y, new(2, 2, 2), 0.25f, 2, new(0, 1, 0), 0, new(1, 5.5f, 0), new(1, 2.5f, 0), 0.5f },
        { "shorter than wide: a sphere", Axis.Y, Vector3.One, 0.5f, 0.8f, Vector3.Zero, 0, new(1, 2, 0), new(1, 2, 0), 0.5f },
        { "no known axis: a point", (Axis)7, Vector3.One, 0.5f, 2, Vector3.Zero, 0, new(1, 2, 0), new(1, 2, 0), 0 },
    };

    [Theory]
    [MemberData(nameof(CapsuleCases))]
    public void A_capsule_collider_is_queried_in_its_world_pose_and_scale(string why, Axis axis, Vector3 scale, float radius, float height,
        Vector3 center, float yaw, Vector3 point0, Vector3 point1, float worldRadius)
    {
        var w = TestWorld.Create();
        var capsule = Posed(w, new Vector3(1, 2, 0), scale, yaw).AddComponent<CapsuleCollider>();
        capsule.Radius = radius;
        capsule.Height = height;
        capsule.Center = center;
        capsule.Direction = axis;
        var (p0, p1, r) = capsule.ToWorldSpaceCapsule();
        Near(point0, p0, 1e-4f, why + ": ");
        Near(point1, p1, 1e-4f, why + ": ");
        Assert.Equal(worldRadius, r, 5);
    }

    /// <summary>
    /// The box's scaled size is (1x2, 2x1, 4x0.5), so each half is 1, with the negative scale
    /// counted by size. Its centre offset of 1 along z shrinks to 0.5, and the 90 degree yaw turns
    /// it to +x, giving 1.5. The sphere takes the largest scale by size: 0.5 x 3 = 1.5.
    /// </summary>
    [Fact]
    public void Boxes_and_spheres_are_queried_in_their_world_pose_and_scale()
    {
        var w = TestWorld.Create();
        var boxObject = Posed(w, new Vector3(1, 2, 3), new Vector3(2, -1, 0.5f), 90);
        var box = boxObject.AddComponent<BoxCollider>();
        box.Size = new Vector3(1, 2, 4);
        box.Center = new Vector3(0, 0, 1);
        var (center, half, orientation) = box.ToWorldSpaceBox();
        Near(new Vector3(1.5f, 2, 3), center);
        Assert.Equal(new Vector3(1, 1, 1), half);
        Assert.Equal(boxObject.Transform.Rotation, orientation);

        var sphere = Posed(w, new Vector3(0, 1, 0), new Vector3(1, -3, 2)).AddComponent<SphereCollider>();
        sphere.Radius = 0.5f;
        sphere.Center = new Vector3(1, 0, 0);
        var (c, radius) = sphere.ToWorldSpaceSphere();
        Assert.Equal(new Vector3(1, 1, 0), c);
        Assert.Equal(1.5f, radius);
    }

    [Fact]
    public void A_capsule_overlap_sees_every_layer_but_2_and_triggers_by_the_world_rule()
    {
        var w = TestWorld.Create();
        var probe = Posed(w, Vector3.Zero, Vector3.One).AddComponent<CapsuleCollider>();
        probe.SceneObject.Layer = GameLayers.Runner;
        var trigger = w.Box("Trigger", new Vector3(0.8f, 0, 0), Vector3.One, GameLayers.Trigger);
        trigger.GetComponent<BoxCollider>()!.IsTrigger = true;
        w.Box("Layer2", new Vector3(-0.8f, 0, 0), Vector3.One, 2);
        var solid = w.Box("Solid", new Vector3(0, 1.2f, 0), Vector3.One);
        w.Box("Far", new Vector3(5, 0, 0), Vector3.One);

        string Names(Collider[] hits) => string.Join(" ", hits.Select(h => h.Name));
        // The probe finds itself, as "Shape", because its own layer is in the mask. The string
        // comparison also depends on the order of the hits.
        Assert.Equal("Shape Trigger Solid", Names(probe.OverlapCapsule(Pq_RootMotionManager.MarkerQueryMask)));
        Assert.Equal("Shape Solid", Names(probe.OverlapCapsule(Pq_RootMotionManager.MarkerQueryMask, QueryTriggers.Ignore)));
        // Changes the world's default only. The query above passed Ignore itself and did not
        // depend on this setting.
        w.Scene.Physics.QueriesHitTriggers = false;
        Assert.Equal("Shape Solid", Names(probe.OverlapCapsule(Pq_RootMotionManager.MarkerQueryMask)));

        // Room for a single hit is enough, since the ground mask leaves only the solid box.
        var results = new Collider[1];
        Assert.Equal(1, probe.OverlapCapsuleNonAlloc(results, GameLayers.GroundMask));
        Assert.Same(solid.GetComponent<Collider>(), results[0]);
        // Layer 2 is found when asked for by its own bit, so it is the marker mask that left the
        // box out above. Nothing stands on layer 5.
        Assert.True(probe.CheckCapsule(1 << 2));
        Assert.False(probe.CheckCapsule(1 << 5));
    }

    /// <summary>
    /// A count of 0 leaves the shuffled order, 2 sorts only the first two entries (3 1 becomes 1
    /// 3), and -1 sorts the whole array.
    /// </summary>
    [Theory]
    [InlineData(0, "3 1 2")]
    [InlineData(2, "1 3 2")]
    [InlineData(-1, "1 2 3")]
    public void Hits_sort_nearest_first_over_the_count_asked_for(int count, string order)
    {
        var w = TestWorld.Create();
        for (var i = 1; i <= 3; i++) w.Box(i.ToString(), new Vector3(i * 2, 0, 0), Vector3.One);
        var hits = w.Scene.Physics.RaycastAll(new Vector3(-1, 0, 0), Vector3.UnitX, 20);
        // Shuffled to 3 1 2, so that an already sorted result cannot pass for a sort.
        hits = [hits[2], hits[0], hits[1]];
        Pq_PhysicsExtensions.SortClosestToFurthest(hits, count);
        Assert.Equal(order, string.Join(" ", hits.Select(h => h.SceneObject.Name)));
        Assert.Equal(-1, Pq_PhysicsExtensions.ascendDistance.Compare(hits.MinBy(h => h.Distance), hits.MaxBy(h => h.Distance)));
        Assert.Equal(0, Pq_PhysicsExtensions.ascendDistance.Compare(hits[0], hits[0]));
    }
}
