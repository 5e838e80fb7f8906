/*
 * Checks how a runner grabs a pendulum's bar, spins in round it, hangs from it and lets go, by
 * calling the swing control directly. Beside puts a runner next to a paused pendulum, so that the
 * start angle, the stop angle and the spin time are exact. StartSwing places the runner on the
 * spin path at once; later frames carry it through the spin into the hang, which Hanging
 * recognises by position. The ride ends with a tap, StopControl or the loss of the bar. The last
 * two tests check the angle arithmetic behind the spin on its own.
 */
using System.Numerics;
using Ledgerun.Engine.Maths;
using Ledgerun.Engine.Scene;
using Ledgerun.Game.Obstacles.Dressing;
using Ledgerun.Game.Obstacles.Pendulums;
using Ledgerun.Game.Race;
using Ledgerun.Game.Runner;
using Ledgerun.Game.Screens.Records;
using Ledgerun.Game.Tests.Rigs;
using Ledgerun.Game.Tests.Screens.Records;

namespace Ledgerun.Game.Tests.Obstacles.Pendulums;

public class SwingControlTests
{
    /// <summary>
    /// Where the runner sits relative to the bar at spin angle 0; the spin turns this vector about
    /// the z axis, so its length, about 0.583, is the radius of the circle.
    /// </summary>
    private static readonly Vector3 SpinOffset = new(-0.3f, -0.5f, 0);

    /// <summary>A runner next to a held (paused) pendulum whose bar is <paramref name="barFromRunner"/> away, one frame in.</summary>
    private static (SwingRopeRig rig, Swing bar) Beside(Vector3 barFromRunner, float amplitude = 10)
    {
        var rig = new SwingRopeRig();
        rig.Runner.moveDirection = Vector3.Zero;
        // The control's own default, not the game runner's tuned one, so the numbers are the plain ones.
        rig.SwingControl.swingSpinOffset = SpinOffset;
        // The bar hangs 2 below the pendulum's pivot, so the pivot goes 2 higher to bring the bar
        // to barFromRunner.
        var p = rig.Pendulum(rig.Runner.Transform.Position + barFromRunner + new Vector3(0, 2, 0), up: amplitude, down: amplitude);
        rig.Frames(1);
        p.isPaused = true;
        // The runner stood still for that frame, so the bar is exactly where it was put.
        return (rig, p.SwingPart!);
    }

    /// <summary>
    /// True when the runner is at the hang point for the bar's present swing position. That
    /// position is mapped from [-1, 1] to t in [0, 1]: at -1 the offset is swingLoopOffset alone,
    /// at 0 half of moveOffset is added, at 1 the whole of it.
    /// </summary>
    private static bool Hanging(SwingRopeRig rig, Swing bar)
    {
        var c = rig.SwingControl;
        var t = (bar.GetSwingPosition() + 1) * 0.5f;
        return Vector3.Distance(rig.Runner.Transform.Position, bar.Transform.Position + c.swingLoopOffset + t * c.moveOffset) < 1e-4f;
    }

    [Fact]
    public void A_grab_takes_the_runner_off_its_motion_and_spins_it_in_at_once()
    {
        var (rig, bar) = Beside(new Vector3(1, 2.5f, 0));
        var r = rig.Runner;
        // The area force, velocity and used air jump set here are what the grab has to clear, so
        // each check below starts from the opposite value.
        r.ApplyAreaForce(1.5f, 1.25f, false);
        r.rigid.Velocity = new Vector3(7, 3, 0);
        r.doubleJumped = true;

        rig.SwingControl.StartSwing(bar);

        Assert.Equal(PlayerState.OnSwing, r.playerState);
        Assert.False(r.areaForceApplyed);
        Assert.Equal(Vector3.Zero, r.rigid.Velocity);
        // Unlike a rope, a bar gives the air jump back.
        Assert.False(r.doubleJumped);
        Assert.True(r.GetAnimBool("OnSwing"));
        Assert.Same(bar, r.lastPlatform);
        Assert.Equal(bar.exitForce, rig.SwingControl.exitForce);
        Assert.Equal(bar.exitGravity, rig.SwingControl.exitGravity);
        // (−22, 90, 0) read back in [0, 360).
        Assert.True(Vector3.Distance(new Vector3(338, 90, 0), r.activeCharacter!.Transform.LocalEulerAngles) < 0.01f);
        // With an amplitude of 10 the spin is timed to end at the -10 extreme, the one away from
        // the exit side, and the control logs that angle.
        Assert.Contains(new LogEntry(LogLevel.Info, "-10"), rig.World.Log.Entries);
        // The bar is to the runner's right: the spin starts at 90 degrees round the bar.
        var expected = bar.Transform.Position + new Vector3(0.5f, -0.3f, 0);
        Assert.True(Vector3.Distance(expected, r.Transform.Position) < 1e-4f, $"runner at {r.Transform.Position}");
    }

    /// <summary>
    /// Turning the spin offset (-0.3, -0.5) about z by 90 degrees gives (0.5, -0.3), and by 270
    /// degrees (-0.5, 0.3). The runner therefore starts on the far side of the bar from where it
    /// came.
    /// </summary>
    [Theory]
    [InlineData(1f, 0.5f, -0.3f)]    // bar to the right: start 90
    [InlineData(-1f, -0.5f, 0.3f)]   // bar to the left: start 270
    public void The_spin_places_the_runner_round_the_bar_with_its_head_towards_it(float barSide, float dx, float dy)
    {
        var (rig, bar) = Beside(new Vector3(barSide, 2.5f, 0));
        rig.SwingControl.StartSwing(bar);
        var r = rig.Runner.Transform;
        Assert.True(Vector3.Distance(bar.Transform.Position + new Vector3(dx, dy, 0), r.Position) < 1e-4f, $"runner at {r.Position}");
        // The runner's own up axis has to point along the line to the bar: at offset (0.5, -0.3)
        // that is about (-0.86, 0.51), so it leans instead of standing straight.
        var up = Vector3.Transform(Vector3.UnitY, r.Rotation);
        var toBar = Vector3.Normalize(bar.Transform.Position - r.Position);
        Assert.True(Vector3.Distance(toBar, up) < 1e-4f, $"up {up}, towards the bar {toBar}");
    }

    public static TheoryData<string, Action<SwingRopeRig, Swing>> RefusalCases => new()
    {
        { "no interaction after the finish began", (rig, _) => rig.Runner.canInteraction = false },
        { "the bar just left", (rig, bar) => rig.Runner.lastPlatform = bar },
    };

    [Theory]
    [MemberData(nameof(RefusalCases))]
    public void A_refused_grab_changes_nothing(string why, Action<SwingRopeRig, Swing> arrange)
    {
        var (rig, bar) = Beside(new Vector3(1, 2.5f, 0));
        arrange(rig, bar);
        var r = rig.Runner;
        var at = r.Transform.Position;
        // Read after the arrangement, because one of the cases sets the last platform itself.
        var last = r.lastPlatform;
        rig.SwingControl.StartSwing(bar);
        Assert.Same(last, r.lastPlatform);
        rig.Frames(3);
        Assert.True(r.playerState == PlayerState.OnGround, why);
        Assert.False(r.GetAnimBool("OnSwing"), why);
        Assert.True(Vector3.Distance(at, r.Transform.Position) < 0.01f, $"{why}: moved to {r.Transform.Position}");
    }

    [Fact]
    public void A_bar_without_a_pendulum_is_reported_and_passed_by()
    {
        var rig = new SwingRopeRig();
        var bare = rig.Scene.CreateObject("Lonely bar").AddComponent<Swing>();
        rig.Frames(1);
        Assert.Contains(rig.World.Log.Entries, e => e.Level == LogLevel.Warning && e.Text.Contains("Lonely bar: Swing has no Pq_SwingRotate"));
        // Both ways in are tried, through the bar and through the control. Without a pendulum
        // there is no angle or swing time to plan a spin with, so each call has to return without
        // a grab.
        bare.StartSwing();
        rig.SwingControl.StartSwing(bare);
        Assert.Equal(PlayerState.OnGround, rig.Runner.playerState);
    }

    [Fact]
    public void Another_bar_can_be_grabbed_straight_after_leaving_one()
    {
        var (rig, bar) = Beside(new Vector3(1, 2.5f, 0));
        var other = rig.Pendulum(new Vector3(30, 8, 0)).SwingPart!;
        rig.Frames(1);
        // The guard compares with the last platform alone, so remembering a different bar must not
        // block this one.
        rig.Runner.lastPlatform = other;
        rig.SwingControl.StartSwing(bar);
        Assert.Equal(PlayerState.OnSwing, rig.Runner.playerState);
    }

    /// <summary>
    /// With the bar to the right the spin starts at 90 and turns 180 - A - 90 degrees. For A = 5
    /// that is 85 degrees in 64 steps of 1/64 s, just within the limit. For A = 4 it is 86 degrees
    /// in 63 steps, about 87.4 a second, so the 20 steps of a full swing are added: 63 + 20 = 83.
    /// </summary>
    [Theory]
    [InlineData(5f, 64)]   // turn 85 in 1 s: exactly 85 degrees a second, not synchronised
    [InlineData(4f, 83)]   // turn 86 in 63 steps: faster, so one full swing (20 steps) longer
    public void A_spin_faster_than_85_degrees_a_second_waits_one_more_full_swing(float amplitude, int spinFrames)
    {
        var (rig, bar) = Beside(new Vector3(0.5f, 2.5f, 0), amplitude);
        var p = bar.rotator!;
        // At one degree a step a full swing covers 4A degrees and takes four further steps: 24
        // steps for A = 5, 20 for A = 4.
        Assert.Equal((4 * amplitude + 4) * SwingRopeRig.Step, p.fullTurnTime);
        // Far up on the other side, heading down to the stop extreme: 57.5 down to past −A, one degree a step.
        p.Transform.EulerAngles = new Vector3(0, 0, 57.5f);
        p.startDirection = -1;
        p.targetAngle = -amplitude;
        var toBar = bar.Transform.Position - rig.Runner.Transform.Position;
        // Turning the pendulum moved the bar, so this makes sure it is still to the right and in
        // the runner's plane, which the start angle of 90 depends on.
        Assert.True(toBar.X > 0 && toBar.Z == 0);

        // The pendulum stays paused from here on, so the length of the spin can only come from
        // what is worked out at the grab, not from the bar reaching its extreme.
        rig.SwingControl.StartSwing(bar);
        // Checking one frame early and then on the frame itself pins the end of the spin to a
        // single frame.
        rig.Frames(spinFrames - 1);
        Assert.False(Hanging(rig, bar), $"hanging before frame {spinFrames}");
        rig.Frames(1);
        Assert.True(Hanging(rig, bar), $"not hanging at frame {spinFrames}: runner at {rig.Runner.Transform.Position}");
    }

    [Fact]
    public void The_hang_follows_the_bar_with_the_offset_of_the_swing_position_and_keeps_the_spin_rotation()
    {
        var (rig, bar) = Beside(new Vector3(1, 2.5f, 0));
        rig.SwingControl.StartSwing(bar);
        rig.World.RunUntil(() => Hanging(rig, bar), 64 * 4, "the hang", rig.Runner);
        var rotation = rig.Runner.Transform.Rotation;
        // Each moving frame is followed by a paused one, so that the runner can settle on the
        // bar's new place before Hanging compares the two. The swing position read in between must
        // come out unchanged, or the paused frame did move the bar.
        bar.rotator!.isPaused = false;
        for (var i = 0; i < 40; i++)
        {
            rig.Frames(1);
            var pos = bar.GetSwingPosition();
            bar.rotator.isPaused = true;
            rig.Frames(1);
            Assert.True(Hanging(rig, bar), $"frame {i}: runner at {rig.Runner.Transform.Position}, bar at {bar.Transform.Position}");
            Assert.Equal(pos, bar.GetSwingPosition());
            bar.rotator.isPaused = false;
        }
        Assert.Equal(rotation, rig.Runner.Transform.Rotation);
        Assert.True(rig.Runner.currentAnim!.GetCurrentStateInfo(0).IsName("Swing Loop"));
    }

    [Fact]
    public void A_jump_lets_go_with_the_bar_impulse_and_steering_off_under_the_exit_gravity()
    {
        var (rig, bar) = Beside(new Vector3(1, 2.5f, 0));
        var r = rig.Runner;
        rig.SwingControl.StartSwing(bar);
        // Two frames in, the runner is still turned by the spin, so the upright rotation checked
        // after the tap has to come from letting go.
        rig.Frames(2);
        var at = r.Transform.Position;
        rig.World.Tap();

        Assert.Equal(PlayerState.OnAir, r.playerState);
        Assert.False(r.GetAnimBool("OnSwing"));
        Assert.Equal(Quaternion.Identity, r.Transform.Rotation);
        Assert.Equal(0, r.Transform.Position.Z);
        Assert.True(r.moveForceDisabled);
        Assert.Equal(bar.exitGravity, r.disabledGravity);
        Assert.Same(bar, r.lastPlatform);
        // Letting go of a bar counts as a jump, with its time and animation, whereas a tap on a
        // rope leaves both alone.
        Assert.Equal(rig.Scene.Time.Now, r.lastJumpTime);
        Assert.True(r.currentAnim!.GetCurrentStateInfo(0).IsName("Jump Start"));
        Assert.True(Vector3.Distance(new Vector3(at.X, at.Y, 0), r.Transform.Position) < 1e-4f);
        rig.Frames(1);
        var v = r.rigid.Velocity;
        // With steering off nothing eases x towards the run speed, so the bar's impulse arrives
        // whole; y has lost one step of the exit gravity.
        Assert.Equal(bar.exitForce.X, v.X, 3);
        Assert.Equal(bar.exitForce.Y - bar.exitGravity * SwingRopeRig.Step, v.Y, 3);
    }

    public static TheoryData<string, int> StopCases => new()
    {
        { "while spinning", 2 },
        { "while hanging", 64 * 3 },
    };

    [Theory]
    [MemberData(nameof(StopCases))]
    public void A_stop_ends_the_routines_and_sets_the_runner_upright(string why, int frames)
    {
        var (rig, bar) = Beside(new Vector3(1, 2.5f, 0));
        rig.SwingControl.StartSwing(bar);
        rig.Frames(frames);
        // The bar has to move again before the stop: under a paused bar a hang routine that was
        // still running would also leave the runner in place.
        bar.rotator!.isPaused = false;
        rig.SwingControl.StopControl();
        var at = rig.Runner.Transform.Position;
        rig.Frames(30);
        Assert.True(rig.SwingControl.swingFinished, why);
        Assert.True(Vector3.Distance(at, rig.Runner.Transform.Position) < 1e-4f, $"{why}: moved to {rig.Runner.Transform.Position}");
        Assert.Equal(Quaternion.Identity, rig.Runner.Transform.Rotation);
    }

    [Fact]
    public void A_bar_destroyed_under_a_hanging_runner_leaves_it_where_it_was()
    {
        var (rig, bar) = Beside(new Vector3(1, 2.5f, 0));
        rig.SwingControl.StartSwing(bar);
        rig.World.RunUntil(() => Hanging(rig, bar), 64 * 4, "the hang", rig.Runner);
        var at = rig.Runner.Transform.Position;
        // Removing the pendulum takes the bar with it while the hang is still following it. The
        // runner must keep its last position and its OnSwing state.
        rig.Scene.Destroy(bar.rotator!.SceneObject);
        rig.Frames(30);
        Assert.Equal(PlayerState.OnSwing, rig.Runner.playerState);
        Assert.True(Vector3.Distance(at, rig.Runner.Transform.Position) < 1e-4f);
    }

    [Fact]
    public void The_older_circling_goes_round_the_bar_five_degrees_a_frame_until_the_jump()
    {
        var (rig, bar) = Beside(new Vector3(1, 2.5f, 0));
        // Has to be set before the grab, which chooses between the timed spin and this endless
        // circling.
        rig.SwingControl.useNewAnimation = false;
        rig.SwingControl.StartSwing(bar);
        rig.Frames(64);
        var previous = rig.Runner.Transform.Position - bar.Transform.Position;
        // 256 frames at 5 degrees make 1280 degrees, more than three full turns, so a circling
        // that ended by itself would be noticed. A positive angle about +z means anticlockwise.
        for (var i = 0; i < 64 * 4; i++)
        {
            rig.Frames(1);
            var offset = rig.Runner.Transform.Position - bar.Transform.Position;
            Assert.Equal(SpinOffset.Length(), offset.Length(), 4);
            Assert.Equal(5, Vec.SignedAngle(previous, offset, Vector3.UnitZ), 2);
            previous = offset;
        }
        Assert.Equal(PlayerState.OnSwing, rig.Runner.playerState);
        rig.World.Tap();
        Assert.Equal(PlayerState.OnAir, rig.Runner.playerState);
    }

    /// <summary>
    /// The sign of the stop angle does not matter: the target is 180 less its size, and the turn to
    /// it is taken upwards into [0, 360). From 90 with -60 it is 120 - 90 = 30; from 270 with 60 it
    /// is 120 - 270 = -150, which becomes 210.
    /// </summary>
    [Theory]
    [InlineData(90f, -60f, 30f)]
    [InlineData(270f, 60f, 210f)]
    [InlineData(120f, 60f, 0f)]    // the start is the target
    [InlineData(90f, -35f, 55f)]
    [InlineData(0f, 0f, 180f)]
    public void The_spin_turns_from_the_start_to_180_less_the_stop_angle(float start, float stopAngle, float turn) =>
        Assert.Equal(turn, Pq_SwingControl.SpinTurn(start, stopAngle), 4);

    /// <summary>
    /// The heading is measured in the x-z plane from +z towards +x, and the height, 3 in each row,
    /// plays no part. With no horizontal distance there is no heading, and the result is 0.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, 90f)]
    [InlineData(-1f, 0f, 270f)]
    [InlineData(0f, 1f, 0f)]
    [InlineData(0f, -1f, 180f)]
    [InlineData(0f, 0f, 0f)]       // on the bar itself
    public void The_start_angle_is_the_heading_of_the_way_to_the_bar(float x, float z, float angle) =>
        Assert.Equal(angle, Pq_SwingControl.StartAngle(new Vector3(x, 3, z)), 4);
}
