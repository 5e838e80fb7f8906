/*
 * Checks how a runner grabs, climbs and leaves a rope by calling the rope control directly. Beside
 * sets the scene, with the runner still and the rope's bodies made kinematic, so expected
 * positions can be worked out from the frame step D instead of being read off a simulation. A test
 * then starts the climb with StartRope on a segment picked by Segment, steps frames, and ends it
 * through ExitRope, a tap, StopControl or the loss of the rope. StartRope moves the runner before
 * it returns, so some checks need no frame at all.
 */
using System.Numerics;
using Ledgerun.Engine.Maths;
using Ledgerun.Game.Obstacles.Pendulums;
using Ledgerun.Game.Runner;
using Ledgerun.Game.Tests.Rigs;

namespace Ledgerun.Game.Tests.Obstacles.Pendulums;

public class RopeControlTests
{
    private const float D = SwingRopeRig.Step;

    /// <summary>A racing runner standing beside a rope of 9 segments hanging down to its feet, held still for exact numbers.</summary>
    private static (SwingRopeRig rig, Pq_RopeSpawn rope) Beside(float multiplier = 0.5f, bool disabledXVelocity = false)
    {
        var rig = new SwingRopeRig();
        // A zero heading keeps the runner in place, and it also picks the "left" side for the
        // climbing offset, because x = 0 is treated like moving left.
        rig.Runner.moveDirection = Vector3.Zero;
        var at = rig.Runner.Transform.Position;
        // Not racing while the rope appears round it, so the router does not grab it first.
        rig.Runner.isGamePlaying = false;
        var rope = rig.Rope(new Vector3(at.X + 0.4f, 6, 0), 9, multiplier: multiplier, exitDirection: Vector3.UnitX,
            exitForce: new Vector3(5, 9, 0), disabledXVelocity: disabledXVelocity);
        rig.Runner.isGamePlaying = true;
        // Segment positions are read after the grab to work out expected values, so the bodies
        // must not swing or give way under the climber.
        foreach (var body in rope.rigids) body.IsKinematic = true;
        return (rig, rope);
    }

    /// <summary>
    /// Index 0 is the top segment and, with the 9 built by Beside, index 8 is the lowest, the one
    /// next to the runner's feet.
    /// </summary>
    private static Rope Segment(Pq_RopeSpawn rope, int i) => rope.rigids[i].GetComponent<Rope>()!;

    [Fact]
    public void A_grab_takes_the_runner_off_its_motion_puts_it_beside_the_segment_and_makes_the_first_climb_step()
    {
        var (rig, rope) = Beside();
        var r = rig.Runner;
        // Differs from the 0.1 expected below, so the check on the character's local Z proves that
        // the grab moved the model and did not just leave it there.
        r.zOffset = 0.5f;
        r.ApplyAreaForce(1.5f, 1.25f, false);
        r.rigid.Velocity = new Vector3(7, 2, 0);
        r.doubleJumped = false;
        var segment = Segment(rope, 8);
        var at = r.Transform.Position;

        rig.RopeControl.StartRope(segment);

        var c = rig.RopeControl;
        Assert.Equal(PlayerState.OnRope, r.playerState);
        Assert.Equal(Vector3.Zero, r.rigid.Velocity);
        Assert.False(r.areaForceApplyed);
        Assert.True(r.doubleJumped);
        Assert.True(r.GetAnimBool("OnRope"));
        Assert.Same(rope.rope, r.lastPlatform);
        Assert.Equal(0.1f, r.activeCharacter!.Transform.LocalPosition.Z, 5);
        // These are the values Beside gave the rope; the control has to take them over at the
        // grab, since the climb speed and the exit are worked out from them.
        Assert.Equal((0.5f, Vector3.UnitX, new Vector3(5, 9, 0), false), (c.speedMultiplier, c.exitDirection, c.exitForce, c.moveForceState));
        // Snapped 0.3 right of the segment, then a first step: 20 Δ of the way back to it and a fifth of the climb speed up.
        var x = segment.Transform.Position.X;
        Assert.Equal(Mathx.Lerp(x + 0.3f, x, 20 * D), r.Transform.Position.X, 5);
        Assert.Equal(at.Y + 0.2f * 0.5f * r.moveSpeed * D, r.Transform.Position.Y, 5);
        Assert.Equal(0, r.Transform.Position.Z);
        // The active segment is looked up again from the position after the first step, so it need
        // not be the one passed to StartRope.
        Assert.Same(rope.GetClosestRopePart(r.Transform.Position), c.activeRope);
    }

    /// <summary>
    /// Each row holds the reason, the change made before the grab, and whether the grab should
    /// succeed. The second rope stands far off at x = 40, so only the remembered platform differs
    /// in that row.
    /// </summary>
    public static TheoryData<string, Action<SwingRopeRig, Pq_RopeSpawn>, bool> GuardCases => new()
    {
        { "no interaction after the finish began", (rig, _) => rig.Runner.canInteraction = false, false },
        { "the rope just left", (rig, rope) => rig.Runner.lastPlatform = rope.rope, false },
        { "the last piece was another rope", (rig, _) => rig.Runner.lastPlatform = rig.Rope(new Vector3(40, 10, 0), 2).rope, true },
    };

    [Theory]
    [MemberData(nameof(GuardCases))]
    public void The_attach_guard_refuses_the_rope_just_left_but_not_another(string why, Action<SwingRopeRig, Pq_RopeSpawn> arrange, bool grabbed)
    {
        var (rig, rope) = Beside();
        arrange(rig, rope);
        var at = rig.Runner.Transform.Position;
        // The remembered platform is the whole rope, not a segment, so the guard has to refuse
        // segment 7 as it would any other of that rope.
        rig.RopeControl.StartRope(Segment(rope, 7));
        Assert.True(grabbed == (rig.Runner.playerState == PlayerState.OnRope), why);
        // A grab snaps the runner sideways at once, so an unchanged position shows that a refusal
        // came before any movement.
        Assert.True(grabbed == (rig.Runner.Transform.Position != at), why);
    }

    [Theory]
    [InlineData(1f, -1f)]    // moving right: offset mirrored
    [InlineData(-1f, 1f)]
    [InlineData(0f, 1f)]     // standing still counts as left
    public void The_climber_follows_the_segment_offset_by_the_side_it_came_from(float moveX, float side)
    {
        var (rig, rope) = Beside();
        var c = rig.RopeControl;
        c.ropeOffset = new Vector3(0.4f, 0, 0.25f);
        // Must be set before StartRope, whose first step already uses the side. Moving right aims
        // at x - 0.4: from x + 0.3, with 20 Δ = 20 / 64 = 0.3125, the step ends at about x +
        // 0.081.
        rig.Runner.moveDirection = new Vector3(moveX, 0, 0);
        var segment = Segment(rope, 8);
        var x = segment.Transform.Position.X;
        c.StartRope(segment);
        Assert.Equal(Mathx.Lerp(x + 0.3f, x + 0.4f * side, 20 * D), rig.Runner.Transform.Position.X, 5);
        // Only x is eased; z takes its full mirrored offset in the first step.
        Assert.Equal(0.25f * side, rig.Runner.Transform.Position.Z, 5);
        // Each frame closes about 0.31 of the remaining gap, so after 40 more frames less than a
        // millionth of it is left.
        rig.Frames(40);
        // By now it follows whichever segment is nearest; they hang within millimetres of each other.
        Assert.Equal(x + 0.4f * side, rig.Runner.Transform.Position.X, 2);
    }

    [Fact]
    public void The_climb_eases_up_to_the_rope_speed_and_has_no_end_of_its_own()
    {
        var (rig, rope) = Beside(multiplier: 0.5f);
        var r = rig.Runner;
        rig.RopeControl.StartRope(Segment(rope, 8));
        var y = r.Transform.Position.Y;
        var rise = 0f;
        for (var i = 0; i < 64 * 4; i++)
        {
            rig.Frames(1);
            // Holds the last frame's rise only. The loop asks for some rise in each frame, and the
            // value left after four seconds is compared with the full climb speed.
            rise = r.Transform.Position.Y - y;
            Assert.True(rise > 0, $"frame {i}: no climb");
            y = r.Transform.Position.Y;
        }
        Assert.Equal(0.5f * r.moveSpeed * D, rise, 4);
        // Well past the top of the rope, still climbing.
        Assert.True(y > rope.GetStartPosition().Y + 3, $"climber at {y}");
        Assert.Equal(PlayerState.OnRope, r.playerState);
        Assert.Same(Segment(rope, 0), rig.RopeControl.activeRope);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Leaving_gives_the_exit_impulse_and_direction_with_no_air_jump_left(bool disabledXVelocity)
    {
        var (rig, rope) = Beside(disabledXVelocity: disabledXVelocity);
        var r = rig.Runner;
        r.zOffset = 0.5f;
        rig.RopeControl.StartRope(Segment(rope, 8));
        rig.Frames(5);
        // Kept to show that leaving by ExitRope does not count as a jump: the time of the last
        // jump must stay as it was.
        var lastJump = r.lastJumpTime;
        var y = r.Transform.Position.Y;

        rig.RopeControl.ExitRope();

        Assert.Equal(PlayerState.OnAir, r.playerState);
        Assert.False(r.GetAnimBool("OnRope"));
        Assert.True(r.GetAnimBool("isJumped"));
        Assert.Equal(Vector3.UnitX, r.moveDirection);
        Assert.Equal(disabledXVelocity, r.moveForceDisabled);
        Assert.Equal(lastJump, r.lastJumpTime);
        Assert.Equal(0.5f, r.activeCharacter!.Transform.LocalPosition.Z, 5);
        // The rope stays the last platform after the exit, which is what makes the attach guard
        // refuse it if the runner touches it again in the air.
        Assert.Same(rope.rope, r.lastPlatform);
        // ExitRope only hands over the impulse; it shows in the velocity after a physics step,
        // which also takes one step of gravity off the upward 9.
        rig.Frames(1);
        var v = r.rigid.Velocity;
        // The motor eases x towards the run speed before the impulse lands; with steering off it does not.
        Assert.Equal(disabledXVelocity ? 5 : 5 + r.moveSpeed * 3.3f * D, v.X, 3);
        Assert.Equal(9 - r.gravity * D, v.Y, 3);
        Assert.True(r.Transform.Position.Y > y, "the climb goes on after the exit");
        // The grab marked the air jump as used and the exit does not give it back, so Jump has to
        // refuse.
        Assert.False(r.Jump());
    }

    [Fact]
    public void A_jump_leaves_the_rope_with_no_jump_of_its_own()
    {
        var (rig, rope) = Beside();
        var r = rig.Runner;
        rig.RopeControl.StartRope(Segment(rope, 8));
        rig.Frames(3);
        // Compared after the tap: on a rope the tap is spent on letting go, so neither the jump
        // time nor the jump animation may change.
        var lastJump = r.lastJumpTime;
        rig.World.Tap();
        // Left at its feet's height, the detector may already call it grounded in the same frame.
        Assert.NotEqual(PlayerState.OnRope, r.playerState);
        Assert.False(r.GetAnimBool("OnRope"));
        Assert.Equal(lastJump, r.lastJumpTime);
        Assert.False(r.currentAnim!.GetCurrentStateInfo(0).IsName("Jump Start"));
    }

    public static TheoryData<string, Action<SwingRopeRig, Pq_RopeSpawn>> EndCases => new()
    {
        { "a reset stops the climb", (rig, _) => rig.RopeControl.StopControl() },
        { "the rope is destroyed under the climber", (rig, rope) => rig.Scene.Destroy(rope.SceneObject) },
    };

    [Theory]
    [MemberData(nameof(EndCases))]
    public void An_ended_climb_leaves_the_runner_where_it_was_on_the_rope(string why, Action<SwingRopeRig, Pq_RopeSpawn> end)
    {
        var (rig, rope) = Beside();
        rig.RopeControl.StartRope(Segment(rope, 8));
        rig.Frames(5);
        end(rig, rope);
        // The reference position is taken one frame after the end, so the next 30 frames show
        // whether anything still drives the climb.
        rig.Frames(1);
        var at = rig.Runner.Transform.Position;
        rig.Frames(30);
        Assert.True(Vector3.Distance(at, rig.Runner.Transform.Position) < 1e-4f, $"{why}: moved to {rig.Runner.Transform.Position}");
        // Neither ending does what ExitRope does: the state stays OnRope, and leaving it is up to
        // whoever stopped the climb or removed the rope.
        Assert.Equal(PlayerState.OnRope, rig.Runner.playerState);
    }
}
