/*
 * Checks how a runner catches, rides and leaves ladders and ziplines. A test builds a PieceRig,
 * sets the runner down at rest and usually calls StartLadder or StartZipline on the runner's
 * control directly. A catch moves the runner to a fixed distance from the line, changes its state,
 * multiplies its speed factor by 0.7 or 1.5 and stores the piece as lastPlatform, which the attach
 * guard reads on the next try. Leaving takes that factor out again. A zipline also has a timed
 * exit, so those tests step the host up to and past its frame.
 */
using System.Numerics;
using Ledgerun.Engine.Scene;
using Ledgerun.Game.Obstacles.Lines;
using Ledgerun.Game.Runner;
using Ledgerun.Game.Tests.Rigs;

namespace Ledgerun.Game.Tests.Obstacles.Lines;

public class LadderZiplineTests
{
    /// <summary>
    /// Hang points come from normalised directions and so carry rounding; they are compared by
    /// distance, not by exact equality.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// Clears the velocity as well, so that no earlier fall or run takes part in the attach under
    /// test.
    /// </summary>
    private static void Place(Controller r, Vector3 at)
    {
        r.Transform.Position = at;
        r.rigid.Velocity = Vector3.Zero;
    }

    /// <summary>
    /// Each row gives the ladder's start and finish, the runner's position, whether it is caught
    /// and where it then hangs: 0.9 from the nearest point of the line, towards the runner. For the
    /// sloped ladder, (3, 0) is nearest to (1.5, 1.5), and 0.9 / √2 = 0.6364 along each axis. In
    /// the last row the offset (1.5, 0, 2) is 2.5 long, so x becomes 0.9 × 1.5 / 2.5 = 0.54 and z
    /// is set to 0.
    /// </summary>
    public static TheoryData<Vector3, Vector3, Vector3, bool, Vector3> LadderCases => new()
    {
        { Vector3.Zero, new(0, 10, 0), new(1.5f, 3, 0), true, new(0.9f, 3, 0) },
        { Vector3.Zero, new(0, 10, 0), new(-2, 3, 0), true, new(-0.9f, 3, 0) },       // hangs on the side it came from
        { Vector3.Zero, new(0, 10, 0), new(0.9f, 3, 0), true, new(0.9f, 3, 0) },      // exactly the hang distance
        { new(10, 0, 0), new(10, 10, 0), new(9.1f, 3, 0), true, new(9.1f, 3, 0) },    // a hang point off the origin, rounded a hair inside
        { Vector3.Zero, new(0, 10, 0), new(0.89f, 3, 0), false, default },            // really inside it
        { Vector3.Zero, new(0, 10, 0), new(0.5f, 3, 0), false, default },             // too close
        { Vector3.Zero, new(0, 10, 0), new(0, 3, 0), false, default },                // on the line
        { Vector3.Zero, new(10, 10, 0), new(0, 3, 0), false, default },               // above a sloped line
        { Vector3.Zero, new(10, 10, 0), new(3, 0, 0), true, new(1.5f + 0.63640f, 1.5f - 0.63640f, 0) },
        { Vector3.Zero, new(0, 10, 0), new(1.5f, 3, 2), true, new(0.54f, 3, 0) },     // depth counts in the distance, then is dropped
    };

    [Theory]
    [MemberData(nameof(LadderCases))]
    public void A_ladder_catches_a_runner_below_the_line_and_far_enough_and_hangs_it_at_its_offset(
        Vector3 start, Vector3 finish, Vector3 at, bool caught, Vector3 hang)
    {
        var rig = new PieceRig();
        var r = rig.Runner;
        var ladder = rig.Ladder(start, finish);
        Place(r, at);
        r.GetComponent<Pq_LadderControl>()!.StartLadder(ladder);
        Assert.Equal(caught ? PlayerState.OnLadder : PlayerState.OnGround, r.playerState);
        // A refusal must leave no trace: a stored lastPlatform would make the guard turn down the
        // next try at the same ladder.
        if (!caught)
        {
            Assert.Equal(at, r.Transform.Position);
            Assert.Null(r.lastPlatform);
            return;
        }
        Near(hang, r.Transform.Position);
        Assert.Same(ladder, r.lastPlatform);
        Assert.Equal(0.7f, r.speedMultiplier, 5);
        Assert.True(r.GetAnimBool("OnLadder"));
        // The climb direction runs from start to finish whatever side the runner hangs on, so
        // swapping a ladder's ends reverses the climb.
        Near(Vector3.Normalize(finish - start), r.moveDirection);
        Assert.Equal(Vector3.Zero, r.rigid.Velocity);
    }

    [Fact]
    public void A_runner_climbs_at_its_speed_times_the_ladder_factor_and_drops_off_keeping_that_velocity()
    {
        var rig = new PieceRig();
        var r = rig.Runner;
        var ladder = rig.Ladder(new(0, 0, 0), new(0, 10, 0));
        var control = r.GetComponent<Pq_LadderControl>()!;
        Place(r, new(1.5f, 3, 0));
        control.StartLadder(ladder);
        // The attach itself leaves the velocity at zero; a few frames are needed before the climb
        // speed of 7 × 0.7 = 4.9 shows on the body.
        rig.World.Host.Step(4);
        Near(new Vector3(0, 7 * 0.7f, 0), r.rigid.Velocity);
        control.ExitLadder();
        Assert.Equal(PlayerState.OnAir, r.playerState);
        Assert.False(r.GetAnimBool("OnLadder"));
        Assert.Equal(1, r.speedMultiplier, 5);
        // Read with no frame in between, so this is the velocity ExitLadder leaves, before gravity
        // can act on it.
        Near(new Vector3(0, 7 * 0.7f, 0), r.rigid.Velocity);
    }

    [Fact]
    public void A_ladder_refused_for_being_too_close_is_taken_on_a_later_stay_step()
    {
        var rig = new PieceRig();
        var r = rig.Runner;
        // The ladder goes on the rig's piece so that Stay can reach it through the contact path,
        // not by a direct StartLadder call.
        rig.Ladder(new(0, 0, 0), new(0, 10, 0), on: rig.Piece);
        Place(r, new(0.5f, 3, 0));
        rig.Stay();
        Assert.Equal(PlayerState.OnGround, r.playerState);
        // Now 0.95 away, beyond the 0.9 limit, so the same contact succeeds and pulls the runner
        // in to 0.9.
        Place(r, new(0.95f, 3, 0));
        rig.Stay();
        Assert.Equal(PlayerState.OnLadder, r.playerState);
        Near(new Vector3(0.9f, 3, 0), r.Transform.Position);
    }

    [Fact]
    public void Attaching_to_a_ladder_ends_an_area_force_first()
    {
        var rig = new PieceRig();
        var r = rig.Runner;
        r.ApplyAreaForce(1.5f, 1.25f, false);
        Place(r, new(1.5f, 3, 0));
        r.GetComponent<Pq_LadderControl>()!.StartLadder(rig.Ladder(new(0, 0, 0), new(0, 10, 0)));
        // Attaching while an area force is still on is logged as an error and then goes ahead, so
        // the log entry is part of the expected result.
        Assert.True(rig.World.Log.Contains(LogLevel.Error, "Errorrr"));
        Assert.False(r.areaForceApplyed);
        // 0.7 alone shows that the force's factor was taken out before the ladder's went in;
        // otherwise the two would be multiplied together. The jump power is back at 12 too.
        Assert.Equal(0.7f, r.speedMultiplier, 5);
        Assert.Equal(12, r.jumpPower, 5);
    }

    /// <summary>
    /// Each row gives a label, what happens between leaving the first ladder and the next try, and
    /// whether that try succeeds. The finish row also clears the last platform, so only
    /// canInteraction can cause its refusal.
    /// </summary>
    public static TheoryData<string, Action<PieceRig, Pq_LadderPlatform>, bool> GuardCases => new()
    {
        { "the ladder just left is refused", (rig, ladder) => { }, false },
        { "after a ground or wall contact it is taken again", (rig, ladder) => rig.Runner.ResetLastPlatform(), true },
        { "a different ladder is taken in the air", (rig, ladder) => { }, true },
        { "after the finish sequence began no ladder is taken", (rig, ladder) => { rig.Runner.ResetLastPlatform(); rig.Runner.canInteraction = false; }, false },
    };

    [Theory]
    [MemberData(nameof(GuardCases))]
    public void The_attach_guard_refuses_the_last_piece_until_a_contact_clears_it(string why, Action<PieceRig, Pq_LadderPlatform> then, bool taken)
    {
        var rig = new PieceRig();
        var r = rig.Runner;
        var control = r.GetComponent<Pq_LadderControl>()!;
        var first = rig.Ladder(new(0, 0, 0), new(0, 10, 0));
        Place(r, new(1.5f, 3, 0));
        control.StartLadder(first);
        control.ExitLadder();
        then(rig, first);
        // The label is also a switch: a row starting with "a different" tries a second ladder, so
        // rewording it changes the case. The runner hangs at x = 0.9, which is 2.1 from the ladder
        // at x = 3 and far enough to be caught.
        var next = why.StartsWith("a different") ? rig.Ladder(new(3, 0, 0), new(3, 10, 0)) : first;
        control.StartLadder(next);
        Assert.True(taken == (r.playerState == PlayerState.OnLadder), why);
    }

    [Fact]
    public void The_attach_guard_also_refuses_ziplines_after_the_finish_sequence_began()
    {
        var rig = new PieceRig();
        var r = rig.Runner;
        r.canInteraction = false;
        // The same spot is caught in the first zipline row below, so the refusal here comes from
        // canInteraction alone.
        Place(r, new(5, 8.5f, 0));
        r.GetComponent<Pq_ZiplineControl>()!.StartZipline(rig.Zipline(new(0, 10, 0), new(20, 10, 0)));
        Assert.Equal(PlayerState.OnGround, r.playerState);
        Assert.Equal(1, r.speedMultiplier);
    }

    /// <summary>
    /// Each row gives the runner's position, whether it is caught, the hang point 1.3 below the
    /// wire at y = 10, and the ride time. The time is the distance to the finish mark over 7 × 1.5
    /// = 10.5: 15 units from x = 5, and 5 units from x = 25, where the mark lies behind the runner.
    /// </summary>
    public static TheoryData<Vector3, bool, Vector3, float> ZiplineCases => new()
    {
        { new(5, 8.5f, 0), true, new(5, 8.7f, 0), 15 / 10.5f },
        { new(5, 7, 0), true, new(5, 8.7f, 0), 15 / 10.5f },
        { new(25, 8, 0), true, new(25, 8.7f, 0), 5 / 10.5f },     // beyond the finish mark: not clamped
        { new(5, 10.5f, 0), false, default, 0 },                   // above the wire
        { new(5, 9, 0), false, default, 0 },                       // closer than the hang distance
        { new(5, 8.7005f, 0), true, new(5, 8.7f, 0), 15 / 10.5f }, // a hair inside it counts as at it
    };

    [Theory]
    [MemberData(nameof(ZiplineCases))]
    public void A_zipline_catches_a_runner_hanging_below_and_times_the_ride_from_the_caught_point(
        Vector3 at, bool caught, Vector3 hang, float rideTime)
    {
        var rig = new PieceRig();
        var r = rig.Runner;
        var zipline = rig.Zipline(new(0, 10, 0), new(20, 10, 0));
        var control = r.GetComponent<Pq_ZiplineControl>()!;
        Place(r, at);
        control.StartZipline(zipline);
        if (!caught)
        {
            Assert.Equal(PlayerState.OnGround, r.playerState);
            Assert.Equal(at, r.Transform.Position);
            return;
        }
        Assert.Equal(PlayerState.OnZipline, r.playerState);
        Near(hang, r.Transform.Position);
        Assert.Equal(Vector3.UnitX, r.moveDirection);
        Assert.Equal(1.5f, r.speedMultiplier);
        Assert.True(r.GetAnimBool("OnZipline"));
        Assert.Same(zipline, r.lastPlatform);
        // Asks for the time again from the nearest wire point. The wire is level, so the starting
        // position and the hang point share that point, and the result is the ride from where the
        // runner was caught.
        Assert.Equal(rideTime, control.CalculateZiplineExit(zipline.GetFinishPosition(), zipline.GetClosestPoint(at), 1.5f), 5);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(2f)]   // another factor in force speeds the ride up but leaves its time alone
    public void The_ride_ends_after_its_time_with_a_small_hop_to_the_side_it_was_going(float otherFactor)
    {
        var rig = new PieceRig();
        var r = rig.Runner;
        // Set before attaching, so the wire's 1.5 multiplies it: with 2 the runner rides at 7 × 3
        // = 21, while the exit still comes after the time worked out for 10.5.
        r.speedMultiplier = otherFactor;
        var zipline = rig.Zipline(new(0, 10, 0), new(20, 10, 0));
        Place(r, new(5, 8.5f, 0));
        r.GetComponent<Pq_ZiplineControl>()!.StartZipline(zipline);
        // 15 / (7 × 1.5) = 1.4286 s: the exit comes on frame 92 at 64 frames a second.
        rig.World.Host.Step(91);
        // 91 / 64 = 1.4219 s is still short of 1.4286 s, and frame 92 reaches 1.4375 s.
        Assert.Equal(PlayerState.OnZipline, r.playerState);
        Near(new Vector3(7 * 1.5f * otherFactor, 0, 0), r.rigid.Velocity);
        rig.World.Host.Step();
        Assert.Equal(PlayerState.OnAir, r.playerState);
        // The exit divides the wire's factor out and does not set 1, so a factor that was in force
        // before the ride survives it.
        Assert.Equal(otherFactor, r.speedMultiplier, 5);
        Assert.Equal(Vector3.UnitX, r.moveDirection);
        Assert.False(r.GetAnimBool("OnZipline"));
        Assert.Equal(0, r.Transform.Position.Z);
        rig.World.Host.Step(2);
        Assert.InRange(r.rigid.Velocity.Y, 2.0f, 3.5f);   // the 3.5 hop, less a few steps of gravity
    }

    [Fact]
    public void A_jump_on_the_zipline_leaves_at_once_with_the_hop_and_the_ordinary_jump_and_cancels_the_timed_exit()
    {
        var rig = new PieceRig();
        var r = rig.Runner;
        Place(r, new(5, 8.5f, 0));
        r.GetComponent<Pq_ZiplineControl>()!.StartZipline(rig.Zipline(new(0, 10, 0), new(20, 10, 0)));
        // Well before the timed exit on frame 92, so that exit is still pending when the jump
        // comes.
        rig.World.Host.Step(30);
        Assert.True(r.Jump());
        Assert.Equal(PlayerState.OnAir, r.playerState);
        Assert.Equal(1, r.speedMultiplier, 5);
        Assert.False(r.GetAnimBool("OnZipline"));
        rig.World.Host.Step();
        Assert.InRange(r.rigid.Velocity.Y, 15.5f - 1f, 15.5f);   // 3.5 + the jump power 12, less a step of gravity
        // Brings the total to 121 frames, past the time at which the cancelled exit would have
        // run.
        rig.World.Host.Step(90);
        Assert.Equal(1, r.speedMultiplier, 5);                   // no second division by the wire's factor
    }

    [Fact]
    public void A_reset_of_the_runner_stops_the_pending_exit()
    {
        var rig = new PieceRig();
        var r = rig.Runner;
        Place(r, new(5, 8.5f, 0));
        var control = r.GetComponent<Pq_ZiplineControl>()!;
        control.StartZipline(rig.Zipline(new(0, 10, 0), new(20, 10, 0)));
        // Attaching adds the control to the runner's list, through which code that holds only the
        // runner can stop it.
        Assert.Contains(control, r.controls);
        control.StopControl();
        // 100 frames pass the exit on frame 92. StopControl ends only the timer: state and factor
        // stay as they were, so its caller has to restore them.
        rig.World.Host.Step(100);
        Assert.Equal(PlayerState.OnZipline, r.playerState);
        Assert.Equal(1.5f, r.speedMultiplier);
    }

    [Theory]
    [InlineData(1f, 1f)]
    [InlineData(0f, -1f)]   // a wire with no rightward part counts as leading left
    [InlineData(-1f, -1f)]
    public void The_model_faces_the_wire_side_on_attaching_and_the_runner_leaves_to_that_side(float wireX, float side)
    {
        var rig = new PieceRig();
        var r = rig.Runner;
        // A wireX of 0 makes the wire run straight down from (0, 10) to the origin, so its
        // direction has no x part to take a side from. The runner then starts 2 beside the wire,
        // otherwise 2 below it, both beyond the hang distance of 1.3.
        var zipline = rig.Zipline(new(0, 10, 0), new(wireX * 10, wireX == 0 ? 0 : 10, 0));
        Place(r, wireX == 0 ? new Vector3(2, 5, 0) : new Vector3(wireX * 3, 8, 0));
        var control = r.GetComponent<Pq_ZiplineControl>()!;
        control.StartZipline(zipline);
        Assert.Equal(PlayerState.OnZipline, r.playerState);
        Near(new Vector3(side, 0, 0), r.activeCharacter!.Transform.Forward, 1e-3f);
        control.JumpOnZipline();
        // The exit direction is purely sideways, even after a ride straight down.
        Assert.Equal(new Vector3(side, 0, 0), r.moveDirection);
    }
}
