/*
 * Checks a pendulum that swings about z between an upper and a lower extreme, and the sums that
 * predict how long its strokes take. Tests of the motion let frames run and read the angle after
 * each. Tests of the sums create the pendulum disabled, so that no swing changes the angle or the
 * fields set by hand, and call the method directly. Both rest on the same rule: a stroke passes
 * its target, takes one more step, and the next stroke starts from the exact extreme.
 */
using System.Numerics;
using Ledgerun.Engine.Animation;
using Ledgerun.Engine.Scene;
using Ledgerun.Game.Obstacles.Pendulums;
using Ledgerun.Game.Race;
using Ledgerun.Game.Screens.Records;
using Ledgerun.Game.Tests.Rigs;

namespace Ledgerun.Game.Tests.Obstacles.Pendulums;

public class PendulumTests
{
    /// <summary>
    /// The frame time of 1/64 s. It is a power of two, so multiples of it add up without rounding,
    /// and the tables below can be compared with ==.
    /// </summary>
    private const float D = SwingRopeRig.Step;

    [Fact]
    public void A_stroke_takes_one_more_step_past_the_extreme_then_snaps_to_it_and_turns_back()
    {
        var rig = new SwingRopeRig(racing: false);
        // 64 degrees a second at 1/64 s: one degree a frame between +3 and −3.
        var p = rig.Pendulum(new Vector3(0, 10, 0), up: 3, down: 3);
        var seen = new List<float>();
        for (var i = 0; i < 15; i++)
        {
            rig.Frames(1);
            seen.Add(MathF.Round(p.GetZEuler(), 3));
        }
        // The first frame makes two steps. 4 is the first angle past the extreme and 5 the one
        // extra step, which shows for two frames; then the snap to 3 and the first step back fall
        // in one frame and read 2. The lower end mirrors this.
        Assert.Equal([2, 3, 4, 5, 5, 2, 1, 0, -1, -2, -3, -4, -5, -5, -2], seen);
        Assert.Equal(1, p.startDirection);
        Assert.Equal(3, p.targetAngle);
    }

    [Fact]
    public void Stroke_after_stroke_allocates_nothing()
    {
        // A stroke ends by starting the next; a race swings the pendulum hundreds of times.
        var rig = new SwingRopeRig(racing: false);
        var p = rig.Pendulum(new Vector3(0, 10, 0), up: 3, down: 3);
        // Measuring starts only after these frames, so that one-time set-up and the first strokes
        // don't count.
        rig.Frames(40);
        var direction = p.startDirection;
        var turns = 0;
        long bytes = 0;
        for (var i = 0; i < 200; i++)
        {
            // The counter is read right around the single frame, which keeps the test's own work
            // out of the sum.
            var before = GC.GetAllocatedBytesForCurrentThread();
            rig.Frames(1);
            bytes += GC.GetAllocatedBytesForCurrentThread() - before;
            if (p.startDirection != direction) turns++;
            direction = p.startDirection;
        }
        // Without turns, zero bytes would prove nothing, since the change of stroke is what is
        // being measured. At 9 frames a stroke, 200 frames give about 22.
        Assert.True(turns > 10, $"only {turns} turns");
        Assert.Equal(0, bytes);
    }

    [Fact]
    public void A_paused_application_holds_the_pendulum_between_steps()
    {
        var rig = new SwingRopeRig(racing: false);
        var p = rig.Pendulum(new Vector3(0, 10, 0), up: 30, down: 30);
        // Few enough frames to stay on the first upward stroke, far from 30, so no turn can
        // disturb the sums below.
        rig.Frames(5);
        var held = p.GetZEuler();
        rig.Scene.SetApplicationPaused(true);
        Assert.True(p.isPaused);
        rig.Frames(10);
        Assert.Equal(held, p.GetZEuler(), 3);
        rig.Scene.SetApplicationPaused(false);
        rig.Frames(3);
        // The wait ends mid-frame and steps at once, then the usual end-of-frame step follows.
        Assert.Equal(held + 4, p.GetZEuler(), 3);
    }

    [Fact]
    public void A_pendulum_authored_off_hangs_still_until_its_bar_is_touched_and_starts_before_the_next_frame()
    {
        var rig = new SwingRopeRig(racing: false);
        var p = rig.Pendulum(new Vector3(0, 10, 0), startZ: 4, enabled: false);
        rig.Frames(10);
        Assert.Equal(4, p.GetZEuler(), 3);
        Assert.Equal(0, p.fullTurnTime);

        // Taken before the swing starts and kept, so that the end of the test can show that a
        // later start doesn't change data already handed out.
        var stop = p.SwingPart!.GetStopData();
        Assert.Equal(0, p.targetAngle);   // computed before the set-up
        // The call itself moves nothing and computes nothing; both happen in the next frame, as
        // the asserts on either side of it show.
        p.SwingPart.StartSwing();
        Assert.Equal(0, p.fullTurnTime);
        Assert.Equal(4, p.GetZEuler(), 3);
        rig.Frames(1);
        Assert.Equal(10, p.targetAngle);
        // A full turn is two strokes between the extremes ±10: each takes 21 steps to pass its
        // target and one more, so 2 × 22 = 44.
        Assert.Equal(44 * D, p.fullTurnTime, 6);
        Assert.Equal(6, p.GetZEuler(), 3);
        Assert.Equal(0, stop.fullTurnTime);
    }

    /// <summary>
    /// Each row gives a label, the starting angle, the target, the direction and the expected time,
    /// at one degree a step. From 0 to 10, step 11 is the first past the target and step 12 the
    /// extra one. From 355, read as -5, step 6 reaches -11 and step 7 ends the stroke.
    /// </summary>
    public static TheoryData<string, float, float, int, float> SimulateCases => new()
    {
        { "k steps to pass the target give k + 1 steps", 0, 10, 1, 12 * D },
        { "down towards a lower target", 0, -10, -1, 12 * D },
        { "starting on the target still steps once past it", 10, 10, 1, 2 * D },
        { "starting past the target gives 0", 20, 10, 1, 0 },
        { "starting past a lower target gives 0", -20, -10, -1, 0 },
        { "a wrapped Euler angle is read as negative", 355, -10, -1, 7 * D },
    };

    [Theory]
    [MemberData(nameof(SimulateCases))]
    public void Simulate_replays_the_stroke_with_the_frame_time(string why, float startZ, float target, int direction, float expected)
    {
        var rig = new SwingRopeRig(racing: false);
        var p = rig.Pendulum(new Vector3(0, 10, 0), up: 40, down: 40, enabled: false);
        Assert.True(expected == p.Simulate(new Vector3(0, 0, startZ), target, direction), why);
    }

    [Fact]
    public void A_stroke_that_never_reaches_its_target_stops_at_the_bound_with_a_warning()
    {
        var rig = new SwingRopeRig(racing: false);
        // A curve that is 0 everywhere gives a speed of 0, so the angle never changes and only the
        // step bound can end the simulation.
        var p = rig.Pendulum(new Vector3(0, 10, 0), curve: AnimationCurve.Constant(-1, 1, 0), enabled: false);
        Assert.Equal(Pq_SwingRotate.MaxSimulatedSteps * D, p.Simulate(Vector3.Zero, 10, 1), 1);
        Assert.Contains(rig.World.Log.Entries, e => e.Level == LogLevel.Warning && e.Text.Contains("never reaches 10"));
    }

    /// <summary>
    /// Each row gives a label, angle, direction, target, exit direction, expected stop angle and
    /// expected time. The stop is the extreme opposite the exit: leaving right stops at -10. A
    /// still pendulum first needs 2 steps to pass its target 0, then 12 from 0 to -10, which makes
    /// 14.
    /// </summary>
    public static TheoryData<string, float, int, float, Vector3, float, float> StopCases => new()
    {
        // A pendulum at rest heading up: its stroke to +10 is 12 steps, the stroke back to −10 another 22.
        { "heading away from the stop extreme adds the rest of the stroke", 0, 1, 10, Vector3.UnitX, -10, 34 * D },
        { "heading for the stop extreme needs one simulation", 0, 1, 10, -Vector3.UnitX, 10, 12 * D },
        { "heading down for a left exit", 0, -1, -10, -Vector3.UnitX, 10, 34 * D },
        { "a still pendulum aims at 0 first", 0, 1, 0, Vector3.UnitX, -10, 14 * D },
        { "an exit straight up counts as left", 0, 1, 10, Vector3.UnitY, 10, 12 * D },
    };

    [Theory]
    [MemberData(nameof(StopCases))]
    public void The_stop_data_times_the_way_to_the_extreme_away_from_the_exit(
        string why, float z, int direction, float target, Vector3 exit, float stopAngle, float stopTime)
    {
        var rig = new SwingRopeRig(racing: false);
        var p = rig.Pendulum(new Vector3(0, 10, 0), exit: exit, enabled: false, startZ: z);
        // Stands in for a swing in progress; the pendulum is disabled and no frame runs, so these
        // values reach CalculateStopTime unchanged.
        p.startDirection = direction;
        p.targetAngle = target;
        p.fullTurnTime = 0.5f;
        var stop = p.CalculateStopTime();
        Assert.True(stopAngle == stop.stopAngle, $"{why}: stop angle {stop.stopAngle}");
        Assert.True(stopTime == stop.stopTime, $"{why}: stop time {stop.stopTime}, expected {stopTime}");
        // The turn time is passed on as stored and not worked out again.
        Assert.Equal(0.5f, stop.fullTurnTime);
    }

    [Theory]
    [InlineData(40f, 20f, 40f, 1f)]
    [InlineData(40f, 20f, 0f, 0f)]
    [InlineData(40f, 20f, -20f, -0.5f)]   // the smaller extreme reads −B/A
    [InlineData(30f, 30f, -30f, -1f)]
    public void The_swing_position_is_the_angle_over_the_larger_extreme(float up, float down, float z, float expected)
    {
        var rig = new SwingRopeRig(racing: false);
        var p = rig.Pendulum(new Vector3(0, 10, 0), up: up, down: down, startZ: z, enabled: false);
        // Both sides are divided by the same number, so -20 with extremes 40 and 20 gives -20 / 40
        // = -0.5, and only the larger extreme reaches 1 or -1.
        Assert.Equal(expected, p.GetSwingPosition(), 4);
        Assert.Equal(up, p.GetPozitiveStopPosition());
        Assert.Equal(-down, p.GetNegativeStopPosition());
    }

    [Fact]
    public void The_speed_curve_is_read_at_the_angle_over_the_larger_extreme()
    {
        var rig = new SwingRopeRig(racing: false);
        // The curve rises from 0 at -1 to 2 at 1, so the speed is 50 × (1 + angle / 40): 50 at 0,
        // 75 at 20, and 25 at 340, which is read as -20.
        var p = rig.Pendulum(new Vector3(0, 10, 0), up: 40, speed: 50, curve: AnimationCurve.Linear(-1, 0, 1, 2), enabled: false);
        Assert.Equal(50, p.SwingSpeed(Vector3.Zero), 4);
        Assert.Equal(75, p.SwingSpeed(new Vector3(0, 0, 20)), 4);
        Assert.Equal(25, p.SwingSpeed(new Vector3(0, 0, 340)), 4);
    }
}
