/*
 * Runs short races in a simulated physics world to see what a piece does to a runner that reaches
 * it. A test lays floor and pieces on a Course, calls Start to place the runner and begin the
 * race, and then alternates Until, which steps the world up to a condition, with checks of the
 * runner's state, speed and place. Pieces are laid and adjusted before Start, so they are complete
 * when the race begins. Most expected numbers follow from the templates' values and a plain
 * running speed of about 7.
 */
using System.Numerics;
using Ledgerun.Engine.Scene;
using Ledgerun.Game.Obstacles;
using Ledgerun.Game.Obstacles.Areas;
using Ledgerun.Game.Obstacles.Lines;
using Ledgerun.Game.Race;
using Ledgerun.Game.Runner;
using Ledgerun.Game.Screens.Records;
using Ledgerun.Game.Tests.DevTools;
using Ledgerun.Game.Tests.Obstacles.Pendulums;
using Ledgerun.Game.Tests.Race;
using Ledgerun.Game.Tests.Rigs;
using Ledgerun.Game.Tests.Runner;
using Ledgerun.Game.Tests.Screens.Records;

namespace Ledgerun.Game.Tests.Obstacles;

/// <summary>A runner from the game's template meets each piece from the game's templates on a real physics world.</summary>
public class PieceRideTests
{
    private sealed class Course
    {
        public readonly TestWorld World = TestWorld.Create();
        /// <summary>
        /// Null until Start has run. Until hands it to the world, so a test calls Start before its
        /// first Until.
        /// </summary>
        public Controller Runner = null!;

        /// <summary>
        /// The piece is moved before the world is stepped again, and returned so that a test can
        /// still change its fields before the race.
        /// </summary>
        public SceneObject Lay(Template template, Vector3 at)
        {
            var piece = World.Scene.Instantiate(template);
            piece.Transform.Position = at;
            return piece;
        }

        /// <summary>
        /// Get returns null for an unknown name and the "!" does not check it, so a misspelt name
        /// reaches Instantiate as null.
        /// </summary>
        public SceneObject Lay(string name, Vector3 at) => Lay(PieceTemplates.Get(name)!, at);

        /// <summary>
        /// The direction is set on the level before StartRace, and is +X when left out. The
        /// position is that of the feet: the runner's transform sits about 1 higher, which is why
        /// heights below are compared with the ground plus 1.
        /// </summary>
        public Controller Start(Vector3 feet, Vector3? direction = null)
        {
            Runner = World.Runner(feet);
            World.Level.startDirection = direction ?? Vector3.UnitX;
            World.StartRace(Runner);
            return Runner;
        }

        /// <summary>
        /// Seconds are turned into steps at 64 a second, so 3 allows 192. Some tests end on an
        /// Until with no check after it, and there reaching the condition in time is itself the
        /// result.
        /// </summary>
        public void Until(Func<bool> condition, float seconds, string what) =>
            World.RunUntil(condition, (int)(seconds * 64), what, Runner);

        /// <summary>
        /// The box is 1 thick and centred half a unit below top, so its upper face lies exactly at
        /// top. Floor(-5, 10) is centred at x = 2.5 and is 15 long.
        /// </summary>
        public void Floor(float from, float to, float top = 0) =>
            World.Box("Floor", new Vector3((from + to) / 2, top - 0.5f, 0), new Vector3(to - from, 1, 4));
    }

    [Theory]
    [InlineData(1f, 1)]
    [InlineData(-1f, 0)]   // against the line's direction nothing counts
    public void Crossing_the_finish_line_counts_a_lap_only_along_its_direction(float direction, int laps)
    {
        var c = new Course();
        c.Floor(-30, 30);
        c.Lay("FinishLine", Vector3.Zero);
        // Multiplying by direction mirrors the course: for -1 the runner starts at x = 6 and runs
        // towards -X.
        var r = c.Start(new Vector3(-6 * direction, 0, 0), new Vector3(direction, 0, 0));
        // Waits for a place and not for a lap, since in the second case no lap ever comes.
        c.Until(() => r.Transform.Position.X * direction > 4, 3, "past the line");
        Assert.Equal(laps, r.currentLapCount);
    }

    [Fact]
    public void A_teleporting_finish_puts_the_lap_finisher_on_its_point_facing_its_way()
    {
        var c = new Course();
        c.Floor(-30, 30);
        var line = c.Lay("FinishLine", Vector3.Zero).GetComponent<Pq_LevelFinish>()!;
        line.isTeleportFinish = true;
        line.teleportDirection = Vector3.UnitX;
        var r = c.Start(new Vector3(-6, 0, 0));
        c.Until(() => r.currentLapCount == 1, 3, "the lap");
        // Exact, because Until stops on the step that counts the lap: the runner must already
        // stand on the point, before it has run any further.
        Assert.Equal(new Vector3(-20, 1, 0), r.Transform.Position);
        c.Until(() => r.Transform.Position.X > -10, 3, "running on from the point");
        // The runner is still 10 short of the line, so a second lap here would mean that the
        // arrival itself was counted.
        Assert.Equal(1, r.currentLapCount);
        Assert.Equal(PlayerState.OnGround, r.playerState);
    }

    [Fact]
    public void A_trampoline_bounces_the_runner_high_and_it_lands_running()
    {
        var c = new Course();
        c.Floor(-5, 40);
        c.Lay("Trampoline", new Vector3(8, 0, 0));
        var r = c.Start(Vector3.Zero);
        c.Until(() => r.playerState == PlayerState.OnAir, 3, "the bounce");
        Assert.True(r.currentAnim!.GetCurrentStateInfo().IsName("Jump Start"));
        var top = 0f;
        // The condition also records the greatest height seen, so the peak is sampled step by step
        // on the way to the landing.
        c.Until(() => { top = MathF.Max(top, r.Transform.Position.Y); return r.playerState == PlayerState.OnGround; }, 3, "the landing");
        // An impulse of 18 against a gravity of 30 lifts the centre 5.4 above where it bounced.
        Assert.InRange(top, 1 + 5.2f, 1 + 5.6f);
        // Rising and falling take 2 * 18 / 30 = 1.2 seconds, which at about 7 a second carries the
        // runner some 8.4 past the bounce, to around x = 16.
        Assert.InRange(r.Transform.Position.X, 12, 20);
    }

    [Fact]
    public void A_runner_climbs_a_ladder_over_the_ledge_and_runs_on_at_full_speed()
    {
        var c = new Course();
        c.Floor(-5, 10);
        // The box spans x from 10 to 30 with its top at 5, so its face stands where the floor ends
        // and the ladder is laid.
        c.World.Box("Ledge", new Vector3(20, 2.5f, 0), new Vector3(20, 5, 4));
        c.Lay("Ladder", new Vector3(10, 0, 0));
        var r = c.Start(Vector3.Zero);
        c.Until(() => r.playerState == PlayerState.OnLadder, 3, "the catch");
        // It hangs against the ledge face, the runner's radius in front of it.
        Assert.Equal(9.5f, r.Transform.Position.X, 3);
        Assert.Equal(0.7f, r.speedMultiplier, 5);
        c.Until(() => r.playerState == PlayerState.OnAir, 3, "the exit at the top");
        Assert.Equal(1, r.speedMultiplier, 5);
        Assert.Equal(Vector3.UnitX, r.moveDirection);
        c.Until(() => r.playerState == PlayerState.OnGround, 1, "the landing on the ledge");
        // The ledge top at 5 plus 1 for the runner's centre.
        Assert.InRange(r.Transform.Position.Y, 5.9f, 6.1f);
        // One more second shows that the runner neither falls nor stays slowed after the ladder's
        // 0.7 is taken off.
        c.World.Host.RunFor(1);
        Assert.Equal(PlayerState.OnGround, r.playerState);
        Assert.True(r.rigid.Velocity.X > 6, $"runs on, vx {r.rigid.Velocity.X}");
    }

    /// <summary>
    /// The frames are how long the runner climbs before letting go: 0 is right at the catch, 55 is
    /// a little under a second up.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(10)]
    [InlineData(30)]
    [InlineData(55)]
    public void A_runner_that_lets_go_of_a_ladder_gets_back_on_it_and_over_the_ledge(int climbFrames)
    {
        var c = new Course();
        c.Floor(-5, 10);
        c.World.Box("Ledge", new Vector3(20, 2.5f, 0), new Vector3(20, 5, 4));
        c.Lay("Ladder", new Vector3(10, 0, 0));
        var r = c.Start(Vector3.Zero);
        c.Until(() => r.playerState == PlayerState.OnLadder, 3, "the catch");
        c.World.Host.Step(climbFrames);
        c.World.Tap();
        Assert.NotEqual(PlayerState.OnLadder, r.playerState);

        // The height rules out a landing on the lower floor, where the centre is near 1. With no
        // further tap, the runner has to be caught again and climb by itself.
        c.Until(() => r.playerState == PlayerState.OnGround && r.Transform.Position.Y > 5.9f, 6, "the ledge, without another tap");
    }

    /// <summary>
    /// Brings a runner onto a wire that starts at x = 8 and is 14 long, so it ends near x = 22. The
    /// tap comes at about 6.4, short of the wire, so that the jump carries the runner up into it.
    /// </summary>
    private static (Course, Controller, Pq_Zipline) OnZipline()
    {
        var c = new Course();
        c.Floor(-5, 60);
        var wire = c.Lay(PieceTemplates.Zipline(14, 1.5f), new Vector3(8, 5, 0)).GetComponentInChildren<Pq_Zipline>()!;
        var r = c.Start(Vector3.Zero);
        c.Until(() => r.Transform.Position.X > 6.4f, 2, "the run-up");
        c.World.Tap();
        c.Until(() => r.playerState == PlayerState.OnZipline, 1, "the catch");
        return (c, r, wire);
    }

    [Fact]
    public void A_runner_jumps_onto_a_zipline_rides_it_to_its_end_and_drops_off()
    {
        var (c, r, wire) = OnZipline();
        Assert.Equal(1.5f, r.speedMultiplier, 5);
        // The closest point lies on the wire's line, so this is the distance straight across from
        // the wire to the runner.
        var hang = Vector3.Distance(r.Transform.Position, wire.GetClosestPoint(r.Transform.Position));
        Assert.Equal(1.3f, hang, 3);
        c.Until(() => r.playerState == PlayerState.OnAir, 3, "the end of the ride");
        Assert.InRange(r.Transform.Position.X, 21.5f, 22.5f);
        Assert.Equal(1, r.speedMultiplier, 5);
        c.Until(() => r.playerState == PlayerState.OnGround, 2, "the landing");
        c.World.Host.RunFor(1);
        Assert.Equal(PlayerState.OnGround, r.playerState);
    }

    [Fact]
    public void A_runner_jumping_off_a_zipline_midway_is_not_caught_by_it_again_before_landing()
    {
        var (c, r, _) = OnZipline();
        c.World.Host.Step(16);
        c.World.Tap();
        Assert.NotEqual(PlayerState.OnLadder, r.playerState);
        var leftAt = r.Transform.Position.X;
        // The flag is or-ed on every check, so even a catch lasting a single step is remembered
        // until the landing.
        var caughtAgain = false;
        c.Until(() => { caughtAgain |= r.playerState == PlayerState.OnZipline; return r.playerState == PlayerState.OnGround; }, 3, "the landing");
        Assert.False(caughtAgain);
        // The wire runs on to about 22, so leaving before 18 shows that the jump ended the ride
        // and not the wire's end.
        Assert.True(leftAt < 18, $"left the wire at {leftAt}");
        Assert.Equal(1, r.speedMultiplier, 5);
        c.World.Host.RunFor(2);
        Assert.Equal(1, r.speedMultiplier, 5);
    }

    [Fact]
    public void A_teleport_moves_the_runner_ahead_keeping_its_speed()
    {
        var c = new Course();
        c.Floor(-5, 60);
        c.Lay("Teleport", new Vector3(6, 0, 0));
        var r = c.Start(Vector3.Zero);
        c.Until(() => r.Transform.Position.X > 15, 3, "the jump through the portal");
        // The arrival point is 12 past the portal, and a step at 7 a second covers about 0.11,
        // hence the narrow range. A runner that simply ran on would pass 15 at about 15.1 and
        // fail.
        Assert.InRange(r.Transform.Position.X, 18, 18.3f);
        Assert.True(r.rigid.Velocity.X > 5, $"keeps its speed, vx {r.rigid.Velocity.X}");
        Assert.Equal(Vector3.UnitX, r.moveDirection);
    }

    [Fact]
    public void A_direction_switch_sends_the_runner_back()
    {
        var c = new Course();
        c.Floor(-30, 30);
        c.Lay("DirectionSwitch", new Vector3(6, 0, 0));
        var r = c.Start(Vector3.Zero);
        c.Until(() => r.moveDirection == -Vector3.UnitX, 3, "the switch");
        // Checking speed and place later catches a runner whose direction was flipped but whose
        // body kept going forward.
        c.World.Host.RunFor(1.5f);
        Assert.True(r.rigid.Velocity.X < -6, $"runs back, vx {r.rigid.Velocity.X}");
        Assert.True(r.Transform.Position.X < 5);
    }

    [Fact]
    public void A_speed_area_speeds_the_runner_up_for_good()
    {
        var c = new Course();
        c.Floor(-5, 80);
        c.Lay("SpeedArea", new Vector3(4, 0, 0));
        var r = c.Start(Vector3.Zero);
        c.Until(() => r.speedMultiplier > 1, 2, "the area");
        Assert.Equal(1.5f, r.speedMultiplier, 5);
        // Two seconds on, the area is far behind, so a speed still near 7 * 1.5 = 10.5 shows that
        // leaving it does not undo the factor.
        c.World.Host.RunFor(2);
        Assert.True(r.rigid.Velocity.X > 10, $"runs at 10.5, vx {r.rigid.Velocity.X}");
    }

    [Fact]
    public void A_force_area_lasts_while_landing_on_its_own_floor_and_ends_on_plain_ground()
    {
        var c = new Course();
        // The gap from 7 to 13 is left for the area's own floor, so the runner meets plain ground
        // again only at 13.
        c.Floor(-5, 7);
        c.Lay("ForceArea", new Vector3(10, 0, 0));
        c.Floor(13, 60);
        var r = c.Start(Vector3.Zero);
        c.Until(() => r.areaForceApplyed, 2, "the area");
        Assert.Equal(1.4f, r.speedMultiplier, 5);
        Assert.Equal(12 * 1.3f, r.jumpPower, 4);
        c.Until(() => r.Transform.Position.X > 10, 1, "halfway");
        Assert.True(r.areaForceApplyed);
        c.Until(() => r.Transform.Position.X > 15, 1, "onto plain ground");
        Assert.False(r.areaForceApplyed);
        Assert.Equal(1, r.speedMultiplier, 5);
        // Both values must come back to what they were before the area: 12 * 1.3 = 15.6 returns to
        // 12.
        Assert.Equal(12, r.jumpPower, 4);
    }

    [Fact]
    public void A_flip_platform_speeds_the_runner_while_it_touches_it()
    {
        var c = new Course();
        c.Floor(-5, 6);
        c.Lay("FlipPlatform", new Vector3(8, 0, 0));
        c.Floor(10, 60);
        var r = c.Start(Vector3.Zero);
        c.Until(() => r.speedMultiplier > 1, 2, "the platform");
        Assert.Equal(1.25f, r.speedMultiplier, 5);
        // The animator flag is waited for separately, as it may come some steps after the speed
        // change.
        c.Until(() => r.GetAnimBool("isFlipPlatform"), 1, "standing on it");
        c.Until(() => r.Transform.Position.X > 12, 2, "past it");
        Assert.Equal(1, r.speedMultiplier, 5);
        Assert.False(r.GetAnimBool("isFlipPlatform"));
    }

    [Fact]
    public void A_push_area_brakes_the_runner_with_a_kick_up_and_lets_it_through()
    {
        var c = new Course();
        c.Floor(-5, 40);
        c.Lay("PushArea", new Vector3(6, 0, 0));
        var r = c.Start(Vector3.Zero);
        // Running alone gives no such upward speed, so this stops as the push lands, before the
        // runner can regain its forward speed.
        c.Until(() => r.rigid.Velocity.Y > 5, 3, "the push");
        Assert.InRange(r.rigid.Velocity.X, 2, 3.5f);   // about 6.5 less the push's 4
        c.Until(() => r.Transform.Position.X > 10, 3, "through the area");
        c.Until(() => r.playerState == PlayerState.OnGround, 1, "the landing");
    }

    [Fact]
    public void A_slide_speeds_the_runner_down_it_and_ends_on_the_floor_below()
    {
        var c = new Course();
        c.Floor(-5, 5);
        var slide = c.Lay("Slide", new Vector3(5, 0, 0));
        // Taken through the slide's transform after it is laid, so the tilt and place are
        // included: the point 8 along the slide in world space.
        var end = slide.Transform.TransformPoint(new Vector3(8, 0, 0));
        // Starts 0.2 before the slide's end, at the same height, so that the two overlap and leave
        // no gap at the seam.
        c.Floor(end.X - 0.2f, 60, end.Y);
        var r = c.Start(Vector3.Zero);
        c.Until(() => r.GetAnimBool("isSliding"), 3, "the slide");
        Assert.Equal(1.5f, r.speedMultiplier, 5);
        c.Until(() => r.Transform.Position.X > end.X + 3, 3, "the floor below");
        Assert.False(r.GetAnimBool("isSliding"));
        Assert.Equal(1, r.speedMultiplier, 5);
    }
}
