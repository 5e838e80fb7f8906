/*
 * Checks the physics world's spatial queries: rays, box, sphere and capsule sweeps, and overlap
 * tests. Most tests build the same row of unit boxes along x and vary the layer mask, trigger
 * rule, length or shape, then compare the collider names and distances returned. Queries run
 * straight after the boxes are created, without a physics step, so they must see new colliders and
 * later changes at once. Casts skip a box they start inside, while overlaps report it.
 */
using System.Numerics;
using Ledgerun.Engine.Physics;

namespace Ledgerun.Engine.Tests.Physics;

public class QueryTests
{
    /// <summary>Boxes at x = 0 (around the origin), 3 (layer 1), 6 (trigger, layer 2) and 9.</summary>
    private static PhysicsScene Row()
    {
        // Unit boxes reach 0.5 m either side of their centres, so the faces a ray from the origin
        // meets are at x = 2.5, 5.5 and 8.5.
        var s = new PhysicsScene();
        s.Box("inside", Vector3.Zero, Vector3.One);
        s.Box("near", new Vector3(3, 0, 0), Vector3.One, layer: 1);
        s.Box("zone", new Vector3(6, 0, 0), Vector3.One, layer: 2, trigger: true);
        s.Box("far", new Vector3(9, 0, 0), Vector3.One);
        return s;
    }

    /// <summary>
    /// A mask has one bit per layer: ~(1 &lt;&lt; 1) drops "near", and dropping layer 2 as well
    /// removes "zone" even when triggers are set to collide. No box is on layer 5, so the last row
    /// finds nothing.
    /// </summary>
    [Theory]
    [InlineData(~0, QueryTriggers.UseGlobal, "near", 2.5f)]     // the box it starts inside is ignored
    [InlineData(~(1 << 1), QueryTriggers.UseGlobal, "zone", 5.5f)]
    [InlineData(~(1 << 1), QueryTriggers.Ignore, "far", 8.5f)]
    [InlineData(~(1 << 1) & ~(1 << 2), QueryTriggers.Collide, "far", 8.5f)]
    [InlineData(1 << 5, QueryTriggers.UseGlobal, null, 0f)]
    public void A_ray_returns_the_nearest_hit_its_mask_and_trigger_rule_allow(int mask, QueryTriggers triggers, string? expected, float distance)
    {
        var s = Row();
        // The direction has length 2 on purpose of the check: distances must still come back in
        // metres, 2.5 for "near" and not 1.25.
        var found = s.World.Raycast(Vector3.Zero, new Vector3(2, 0, 0), out var hit, 20, mask, triggers);
        Assert.Equal(expected != null, found);
        // The row without an expected name has no hit to inspect.
        if (!found) return;
        Assert.Equal(expected, hit.Collider.Name);
        Assert.Equal(distance, hit.Distance, 4);
        Assert.Equal(new Vector3(distance, 0, 0), hit.Point);
        Assert.Equal(-Vector3.UnitX, hit.Normal);
    }

    [Theory]
    [InlineData(2.4f, false)]   // shorter than the gap to "near"
    [InlineData(2.6f, true)]
    public void A_ray_stops_at_its_length(float length, bool hits)
    {
        var s = Row();
        Assert.Equal(hits, s.World.Raycast(Vector3.Zero, Vector3.UnitX, out _, length));
    }

    [Fact]
    public void The_global_rule_decides_when_a_query_does_not()
    {
        var s = Row();
        s.World.QueriesHitTriggers = false;
        // Passing no trigger rule leaves the choice to the world's setting. With "near" masked out
        // and triggers off, the ray passes "zone" and reaches "far".
        Assert.True(s.World.Raycast(Vector3.Zero, Vector3.UnitX, out var hit, 20, ~(1 << 1)));
        Assert.Equal("far", hit.Collider.Name);
    }

    [Fact]
    public void RaycastAll_gives_every_hit_nearest_first_and_skips_the_start_box()
    {
        var s = Row();
        var hits = s.World.RaycastAll(Vector3.Zero, Vector3.UnitX, 20);
        Assert.Equal(["near", "zone", "far"], hits.Select(h => h.Collider.Name));
        // Rounding to four places lets the distances be compared as an exact list.
        Assert.Equal([2.5f, 5.5f, 8.5f], hits.Select(h => MathF.Round(h.Distance, 4)));
    }

    public enum Query { Ray, Box, Sphere, Capsule }

    [Theory]
    [InlineData(Query.Ray)]
    [InlineData(Query.Box)]
    [InlineData(Query.Sphere)]
    [InlineData(Query.Capsule)]
    public void A_zero_direction_hits_nothing(Query query)
    {
        // The casts start at x = 2, in the gap between "inside" and "near", so there is no overlap
        // at the start and only the missing direction is tested.
        var s = Row();
        var d = Vector3.Zero;
        var w = s.World;
        var found = query switch
        {
            Query.Ray => w.Raycast(new Vector3(2, 0, 0), d, out _, 10),
            Query.Box => w.BoxCast(new Vector3(2, 0, 0), new Vector3(0.1f), d, out _),
            Query.Sphere => w.SphereCast(new Vector3(2, 0, 0), 0.1f, d, out _, 10),
            _ => w.CapsuleCast(new Vector3(2, 0, 0), new Vector3(2, 1, 0), 0.1f, d, out _, 10),
        };
        Assert.False(found);
    }

    [Theory]
    [InlineData(Query.Box)]
    [InlineData(Query.Sphere)]
    [InlineData(Query.Capsule)]
    public void A_sweep_ignores_what_it_starts_in_and_its_normal_faces_the_caster(Query query)
    {
        var s = Row();
        var w = s.World;
        RaycastHit hit;
        // The three shapes all reach 0.2 m ahead of their centre in x, so each touches the face at
        // x = 2.5 after travelling 2.3 m. They start within the box around the origin, which must
        // not count as a hit.
        var found = query switch
        {
            Query.Box => w.BoxCast(Vector3.Zero, new Vector3(0.2f), Vector3.UnitX, out hit, Quaternion.Identity, 20),
            Query.Sphere => w.SphereCast(Vector3.Zero, 0.2f, Vector3.UnitX, out hit, 20),
            _ => w.CapsuleCast(new Vector3(0, -0.3f, 0), new Vector3(0, 0.3f, 0), 0.2f, Vector3.UnitX, out hit, 20),
        };
        Assert.True(found);
        Assert.Equal("near", hit.Collider.Name);
        Assert.Equal(2.3f, hit.Distance, 3);
        Assert.Equal(2.5f, hit.Point.X, 3);
        Assert.Equal(-1f, hit.Normal.X, 4);
    }

    [Theory]
    [InlineData(0.55f, true)]
    [InlineData(0.65f, false)]
    public void A_wall_probe_box_of_zero_width_reaches_half_the_scale_plus_a_tenth(float wallDistance, bool hits)
    {
        var s = new PhysicsScene();
        const float height = 2f, scale = 1f;
        // Adding half the wall's 1 m width puts its near face exactly at wallDistance.
        s.Box("wall", new Vector3(wallDistance + 0.5f, 0, 0), new Vector3(1, 4, 2));
        // With no half-width in x the probe adds nothing to its reach, which is the cast length of
        // 1 * 0.5 + 0.1 = 0.6 m: a wall at 0.55 is hit and one at 0.65 is not.
        var found = s.World.BoxCast(Vector3.Zero, new Vector3(0, 0.4f * height, 0), Vector3.UnitX, out var hit,
            Quaternion.Identity, scale * 0.5f + 0.1f);
        Assert.Equal(hits, found);
        if (hits) Assert.Equal(wallDistance, hit.Distance, 2);
    }

    [Fact]
    public void A_probe_from_inside_a_runner_does_not_see_the_runner_when_its_layer_is_masked_out()
    {
        var s = new PhysicsScene();
        s.Box("ground", new Vector3(0, -0.5f, 0), new Vector3(10, 1, 2));
        s.Capsule("runner", new Vector3(0, 0.99f, 0), layer: 8);
        var mask = ~(1 << 8);
        // The ray starts at the runner's centre and needs 0.99 m of its 1.1 m to reach the
        // ground's top at y = 0.
        Assert.True(s.World.Raycast(new Vector3(0, 0.99f, 0), -Vector3.UnitY, out var hit, 1.1f, mask));
        Assert.Equal("ground", hit.Collider.Name);
        Assert.Equal(0.99f, hit.Distance, 4);
    }

    /// <summary>
    /// In the fourth row the capsule's lower end at (2.25, 0.75) is about 0.354 m from the corner
    /// of "near" at (2.5, 0.5), more than the radius of 0.3. Its bounds still reach x = 2.55 and y
    /// = 0.45, so a test of bounds alone would report a false overlap.
    /// </summary>
    [Theory]
    [InlineData(-1f, 0f, 1f, 0f, new[] { "inside" })]
    [InlineData(1.3f, 0f, 3.3f, 0f, new[] { "near" })]
    [InlineData(3.5f, 0f, 5.5f, 0f, new[] { "near", "zone" })]
    [InlineData(2.25f, 0.75f, 2.25f, 1.5f, new string[0])]    // bounds overlap "near" at its corner, the shapes do not
    [InlineData(3.5f, 5f, 5.5f, 5f, new string[0])]
    public void A_capsule_overlap_lists_what_it_touches_in_creation_order(float x1, float y1, float x2, float y2, string[] expected)
    {
        var s = Row();
        Vector3 p1 = new(x1, y1, 0), p2 = new(x2, y2, 0);
        Assert.Equal(expected, s.World.OverlapCapsule(p1, p2, 0.3f).Select(c => c.Name));
        Assert.Equal(expected.Length > 0, s.World.CheckCapsule(p1, p2, 0.3f));
    }

    [Theory]
    [InlineData(~0, QueryTriggers.UseGlobal, new[] { "near", "zone" })]
    [InlineData(~0, QueryTriggers.Ignore, new[] { "near" })]
    [InlineData(~(1 << 1), QueryTriggers.UseGlobal, new[] { "zone" })]
    public void Box_and_sphere_overlaps_follow_the_mask_and_trigger_rule(int mask, QueryTriggers triggers, string[] expected)
    {
        var s = Row();
        // Both shapes span x = 3.4 to 5.6, which takes in the last 0.1 m of "near" and the first
        // 0.1 m of "zone".
        var boxes = s.World.OverlapBox(new Vector3(4.5f, 0, 0), new Vector3(1.1f, 0.2f, 0.2f), Quaternion.Identity, mask, triggers);
        var spheres = s.World.OverlapSphere(new Vector3(4.5f, 0, 0), 1.1f, mask, triggers);
        Assert.Equal(expected, boxes.Select(c => c.Name));
        Assert.Equal(expected, spheres.Select(c => c.Name));
        Assert.True(s.World.CheckBox(new Vector3(4.5f, 0, 0), new Vector3(1.1f, 0.2f, 0.2f), Quaternion.Identity, mask, triggers));
        // Raised to y = 3, the sphere's lowest point is at 1.9, well above the box tops at 0.5.
        Assert.False(s.World.CheckSphere(new Vector3(4.5f, 3, 0), 1.1f, mask, triggers));
    }

    [Fact]
    public void Disabled_and_destroyed_colliders_are_invisible_to_queries_at_once()
    {
        var s = Row();
        var near = s.Scene.Roots.Single(o => o.Name == "near");
        near.GetComponent<BoxCollider>()!.Enabled = false;
        Assert.True(s.World.Raycast(Vector3.Zero, Vector3.UnitX, out var hit, 20));
        Assert.Equal("zone", hit.Collider.Name);
        // No step or frame runs between the destruction and the next ray, so the collider must
        // leave the queries immediately.
        s.Scene.Destroy(s.Scene.Roots.Single(o => o.Name == "zone"));
        Assert.True(s.World.Raycast(Vector3.Zero, Vector3.UnitX, out hit, 20));
        Assert.Equal("far", hit.Collider.Name);
    }
}
