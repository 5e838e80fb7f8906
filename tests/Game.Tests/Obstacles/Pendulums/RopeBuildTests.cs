/*
 * Checks the rope that Pq_RopeSpawn builds as a chain of jointed bodies, and the Rope part on each
 * segment. SwingRopeRig makes a rope from its settings, and the tests then read the rigids list,
 * which runs from the fixed top segment down to the free tail. They cover spacing, joints, copied
 * settings, the drag along the tail and the search for the nearest segment. The last two handle a
 * rope that can't be built and the push given by a grab.
 */
using System.Numerics;
using Ledgerun.Engine.Physics;
using Ledgerun.Engine.Rendering;
using Ledgerun.Engine.Scene;
using Ledgerun.Game.Obstacles.Pendulums;
using Ledgerun.Game.Race;
using Ledgerun.Game.Runner;
using Ledgerun.Game.Tests.Rigs;

namespace Ledgerun.Game.Tests.Obstacles.Pendulums;

public class RopeBuildTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(11)]
    [InlineData(21)]   // half distance 5 over a y scale of 0.25: n = 20
    public void The_builder_chains_segments_two_half_lengths_apart_from_one_unit_below_the_anchor(int segments)
    {
        var rig = new SwingRopeRig(racing: false);
        var spawn = rig.Rope(new Vector3(5, 20, 1.5f), segments);
        Assert.Equal(segments, spawn.rigids.Count);
        // Half the length of the chain: 21 segments have 20 gaps of 0.5, so the rope is 10 long
        // and this is 5.
        Assert.Equal(0.25f * (segments - 1), spawn.ropeDistance);
        Assert.Equal(new Vector3(0, -1, 0), spawn.startPosition);
        // The builder's depth goes to the race plane, and the chain with it.
        Assert.Equal(new Vector3(5, 20, 0), spawn.Transform.Position);
        Assert.Equal(new Vector3(5, 19, 0), spawn.GetStartPosition());
        Assert.Equal(new Vector3(5, 19 - 0.5f * (segments - 1), 0), spawn.GetFinishPosition());
        for (var i = 0; i < segments; i++)
        {
            var body = spawn.rigids[i];
            // Only the top segment is kinematic, and its joint has no partner; it carries the
            // chain, and each later joint holds on to the segment above it.
            Assert.Equal(i == 0, body.IsKinematic);
            Assert.True(body.FreezePositionZ);
            Assert.Equal(i == 0 ? null : spawn.rigids[i - 1], body.GetComponent<CharacterJoint>()!.ConnectedBody);
            Assert.Equal(0, body.Position.Z);
            // The free segments may already have moved a little, hence the tolerance; the
            // kinematic top is checked exactly after the loop.
            Assert.True(MathF.Abs(body.Position.Y - (19 - 0.5f * i)) < 0.02f, $"segment {i} at {body.Position}");
        }
        Assert.Equal(new Vector3(5, 19, 0), spawn.rigids[0].Position);
    }

    [Fact]
    public void Every_segment_carries_the_authored_rope_settings_and_the_authored_piece_is_hidden_and_untouchable()
    {
        var rig = new SwingRopeRig(racing: false);
        var spawn = rig.Rope(new Vector3(0, 20, 0), 4, multiplier: 0.8f, exitDirection: -Vector3.UnitX,
            exitForce: new Vector3(-4, 7, 0), disabledXVelocity: true);
        var authored = spawn.rope!;
        // The authored piece only holds the settings. Its parentRope stays null while every
        // segment points back to it, which tells the two apart.
        Assert.Null(authored.parentRope);
        Assert.False(authored.GetComponent<MeshRenderer>()!.Enabled);
        Assert.False(authored.GetComponent<BoxCollider>()!.Enabled);
        foreach (var body in spawn.rigids)
        {
            var part = body.GetComponent<Rope>()!;
            Assert.Same(authored, part.parentRope);
            Assert.Same(body, part.rigid);
            Assert.Same(spawn, part.RopeManager);
            Assert.Equal(0.8f, part.ropeMultiplier);
            Assert.Equal(-Vector3.UnitX, part.exitDirection);
            Assert.Equal(new Vector3(-4, 7, 0), part.exitForce);
            Assert.True(part.disabledXVelocity);
        }
    }

    [Fact]
    public void A_fresh_rope_is_set_swinging_towards_plus_x()
    {
        var rig = new SwingRopeRig(racing: false);
        var spawn = rig.Rope(new Vector3(0, 20, 0), 9);
        rig.Frames(20);
        // The list runs from top to bottom, so its last body is the tail, where the swing shows
        // most clearly.
        Assert.True(spawn.rigids[^1].Position.X > 0.01f, $"the tail is at {spawn.rigids[^1].Position}");
    }

    /// <summary>
    /// Each row gives the number of segments, the index at which the tail begins and the base drag.
    /// The tail is 0.3 of the segments, rounded up and at most 7: 10 give 3, from index 7; 21 give
    /// 6.3 and so 7, from 14; 24 give 7.2, held at 7, from 17.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 3f)]
    [InlineData(3, 2, 3f)]
    [InlineData(10, 7, 3f)]
    [InlineData(20, 14, 3f)]
    [InlineData(21, 14, 3f)]
    [InlineData(23, 16, 3f)]
    [InlineData(24, 17, 3f)]   // 0.3 × 24 > 7: from here on the tail is the last 7
    [InlineData(30, 23, 3f)]
    [InlineData(20, 14, 1f)]   // the tail would go below 0: held at 0
    public void The_tail_loses_a_tenth_of_its_index_in_drag(int segments, int tailFrom, float drag)
    {
        var rig = new SwingRopeRig(racing: false);
        var spawn = rig.Rope(new Vector3(0, 30, 0), segments, drag);
        for (var i = 0; i < segments; i++)
        {
            // The loss counts from the top of the rope, not from the start of the tail: segment 14
            // with a drag of 3 has 3 - 1.4 = 1.6, and with a drag of 1 it is held at 0.
            var expected = i < tailFrom ? drag : MathF.Max(0, drag - 0.1f * i);
            Assert.True(MathF.Abs(expected - spawn.rigids[i].Drag) < 1e-5f, $"segment {i}: drag {spawn.rigids[i].Drag}, expected {expected}");
        }
        Assert.DoesNotContain(rig.World.Log.Entries, e => e.Level != LogLevel.Info);
    }

    /// <summary>
    /// The ties are exact, since quarters and halves have no rounding in a float: 18.25 lies 0.25
    /// from both 18.5 and 18. The earlier index has to win, so the order of the search matters.
    /// </summary>
    public static TheoryData<string, Vector3, int> ClosestCases => new()
    {
        { "on a segment", new Vector3(0, 18, 0), 2 },
        { "halfway between two: the higher", new Vector3(0, 18.25f, 0), 1 },
        { "beside, halfway between two: the higher", new Vector3(3, 17.75f, 0), 2 },
        { "far above", new Vector3(0, 40, 0), 0 },
        { "far below", new Vector3(0, -40, 0), 4 },
    };

    [Theory]
    [MemberData(nameof(ClosestCases))]
    public void The_nearest_segment_is_found_by_body_position(string why, Vector3 point, int expected)
    {
        var rig = new SwingRopeRig(racing: false);
        var spawn = rig.Rope(new Vector3(0, 20, 0), 5);
        // Held on exact spots 0.5 apart, from 19 down.
        for (var i = 0; i < 5; i++)
        {
            // Made kinematic first, so that neither gravity nor the joints pull the segment off
            // its spot.
            spawn.rigids[i].IsKinematic = true;
            spawn.rigids[i].Transform.Position = new Vector3(0, 19 - 0.5f * i, 0);
        }
        Assert.True(spawn.rigids[expected].GetComponent<Rope>() == spawn.GetClosestRopePart(point), why);
    }

    [Fact]
    public void A_rope_missing_its_parts_is_reported_builds_nothing_and_cannot_be_grabbed()
    {
        var rig = new SwingRopeRig();
        var o = rig.Scene.CreateObject("Broken rope");
        // This Rope gives the test something to call GetClosestRope on; the spawner beside it has
        // not been given the parts it needs.
        var authored = rig.Scene.CreateObject("Settings", o.Transform).AddComponent<Rope>();
        var spawn = o.AddComponent<Pq_RopeSpawn>();
        rig.Frames(1);
        Assert.Contains(rig.World.Log.Entries, e => e.Level == LogLevel.Warning && e.Text.StartsWith("Broken rope: Pq_RopeSpawn needs"));
        Assert.Empty(spawn.rigids);
        Assert.Null(authored.GetClosestRope(rig.Runner));
        // GetClosestRope gives null here, so StartRope has to accept null and leave the runner's
        // state alone.
        rig.RopeControl.StartRope(authored.GetClosestRope(rig.Runner));
        Assert.NotEqual(Ledgerun.Game.Runner.PlayerState.OnRope, rig.Runner.playerState);
    }

    [Theory]
    [InlineData(0f, true)]
    [InlineData(1.5f, true)]
    [InlineData(1.6f, false)]
    public void A_grab_pushes_the_segment_only_when_it_is_not_already_fast(float speed, bool pushed)
    {
        var rig = new SwingRopeRig(racing: false);
        var o = rig.Scene.CreateObject("Segment");
        var body = o.AddComponent<Rigidbody>();
        body.Mass = 4;
        // With gravity off, the push is the only thing that can change the velocity in the
        // simulated step.
        body.UseGravity = false;
        var rope = o.AddComponent<Rope>();
        // The segment moves against the push, so the limit must look at speed regardless of sign:
        // a signed value along the push would be below 1.5 in all three rows. Exactly 1.5 still
        // gets the push, which adds 500 / 4 / 64 = 1.953.
        body.Velocity = new Vector3(-speed, 0, 0);
        rope.AddForce(Vector3.UnitX);
        rig.Scene.Physics.Simulate(SwingRopeRig.Step);
        // 500 along the push for one 1/64 s step on 4 kg.
        Assert.Equal(-speed + (pushed ? 500f / 4 / 64 : 0), body.Velocity.X, 5);
    }
}
