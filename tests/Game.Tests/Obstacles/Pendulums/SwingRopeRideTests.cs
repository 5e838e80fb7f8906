/*
 * Plays whole rides on the swing and rope templates, from the run-up to the landing, with the
 * runner moved by the race and not placed by hand. Course holds the world and the two platforms;
 * pieces are laid first, then Start creates the runner and begins the race, and JumpAt, Until and
 * LandWithout step frames until something happens or time runs out. RideSwing builds its own
 * course so that it can be mirrored, and returns the poses of a ride for comparison. The last test
 * shakes ropes of several lengths and measures their joints.
 */
using System.Numerics;
using Ledgerun.Engine.Physics;
using Ledgerun.Engine.Scene;
using Ledgerun.Game.Obstacles;
using Ledgerun.Game.Obstacles.Dressing;
using Ledgerun.Game.Obstacles.Pendulums;
using Ledgerun.Game.Race;
using Ledgerun.Game.Race.Tracks;
using Ledgerun.Game.Runner;
using Ledgerun.Game.Tests.DevTools;
using Ledgerun.Game.Tests.Race;
using Ledgerun.Game.Tests.Rigs;
using Ledgerun.Game.Tests.Runner;
using Ledgerun.Game.Tests.Screens.Records;

namespace Ledgerun.Game.Tests.Obstacles.Pendulums;

/// <summary>A runner from the game's template rides the swing and rope templates on real physics, at the game's own 0.02 s step.</summary>
public class SwingRopeRideTests
{
    /// <summary>
    /// Both platforms have their top at y = 0. The run-up covers x from -4 to 12 and the landing 20
    /// to 48, so a runner has to cross a gap of 8 with the help of the piece laid between them.
    /// </summary>
    private sealed class Course
    {
        public readonly TestWorld World = TestWorld.Create();
        /// <summary>
        /// Stays null until Start, so JumpAt, Until and LandWithout must come after it.
        /// </summary>
        public Controller Runner = null!;

        public Course()
        {
            World.Box("Run-up", new Vector3(4, -0.5f, 0), new Vector3(16, 1, 4));
            World.Box("Landing", new Vector3(34, -0.5f, 0), new Vector3(28, 1, 4));
        }

        public SceneObject Lay(string name, Vector3 at) => Lay(PieceTemplates.Get(name)!, at);

        public SceneObject Lay(Template template, Vector3 at)
        {
            var piece = World.Scene.Instantiate(template);
            piece.Transform.Position = at;
            return piece;
        }

        /// <summary>
        /// The runner begins to run as soon as the race starts, so the pieces in its way have to be
        /// laid before this call.
        /// </summary>
        public void Start()
        {
            Runner = World.Runner(Vector3.Zero);
            World.StartRace(Runner);
        }

        /// <summary>
        /// Turns seconds into a frame limit at 64 frames a second; 3 seconds allow 192 frames.
        /// </summary>
        public void Until(Func<bool> condition, float seconds, string what) =>
            World.RunUntil(condition, (int)(seconds * 64), what, Runner);

        public void JumpAt(float x)
        {
            Until(() => Runner.Transform.Position.X >= x, 3, $"the run-up to x = {x}");
            World.Tap();
        }

        /// <summary>Every frame until the landing: never back on <paramref name="piece"/>.</summary>
        public void LandWithout(PlayerState piece, float seconds)
        {
            // The condition is evaluated as the frames go by, so it also serves as the check that
            // the runner does not catch the same kind of piece again on its way down.
            Until(() =>
            {
                Assert.NotEqual(piece, Runner.playerState);
                return Runner.playerState == PlayerState.OnGround;
            }, seconds, "the landing");
        }
    }

    [Fact]
    public void A_runner_catches_the_swing_spins_in_hangs_following_it_and_jumps_off_to_land_beyond()
    {
        var c = new Course();
        var pendulum = c.Lay("Swing", new Vector3(14, 6.6f, 0)).GetComponentInChildren<Pq_SwingRotate>()!;
        var bar = pendulum.SwingPart!;
        c.Start();
        var r = c.Runner;
        c.JumpAt(10);
        c.Until(() => r.playerState == PlayerState.OnSwing, 2, "the catch");
        Assert.Same(bar, r.lastPlatform);

        var control = r.GetComponent<Pq_SwingControl>()!;
        // Allows 0.2, far more than the tests with a paused pendulum, because here the bar keeps
        // moving while the runner follows it.
        bool Hanging()
        {
            var t = (bar.GetSwingPosition() + 1) * 0.5f;
            return Vector3.Distance(r.Transform.Position, bar.Transform.Position + control.swingLoopOffset + t * control.moveOffset) < 0.2f;
        }
        // The spin turns the runner every step; the hang keeps the turn the spin ended with. The spin ends as
        // the bar reaches the extreme away from the exit side, on the left. (Its first two steps share the start.)
        c.World.Host.Step(2);
        // The default quaternion is all zeros, which no rotation equals, so the first comparison
        // cannot pass for the end of the spin.
        var turn = default(Quaternion);
        c.Until(() =>
        {
            var same = r.Transform.Rotation == turn;
            turn = r.Transform.Rotation;
            return same;
        }, 6, "the hang");
        Assert.True(Hanging(), $"hanging at {r.Transform.Position}, bar at {bar.Transform.Position}");
        Assert.True(bar.GetSwingPosition() < -0.8f, $"the hang began at swing position {bar.GetSwingPosition()}");
        Assert.True(r.currentAnim!.GetCurrentStateInfo(0).IsName("Swing Loop"));
        // Waits for one extreme, then for the way back, then for the middle again, so the tap
        // comes while the bar moves forwards, towards the landing.
        c.Until(() => bar.GetSwingPosition() > 0.9f, 4, "the swing forwards");
        c.Until(() => { Assert.True(Hanging(), $"let go at {r.Transform.Position}"); return bar.GetSwingPosition() < -0.5f; }, 4, "the swing back");
        c.Until(() => bar.GetSwingPosition() > 0, 4, "the next swing forwards");

        c.World.Tap();
        Assert.Equal(PlayerState.OnAir, r.playerState);
        Assert.True(r.moveForceDisabled);
        c.LandWithout(PlayerState.OnSwing, 3);
        Assert.True(r.Transform.Position.X > 21, $"landed at {r.Transform.Position}");
        // Landing clears the last platform, so the guard against catching the same bar again is
        // lifted.
        Assert.Null(r.lastPlatform);
        c.Until(() => !r.moveForceDisabled, 1, "steering back");
        Assert.Equal(Quaternion.Identity, r.Transform.Rotation);
    }

    /// <summary>One ride of a swing from a run-up towards <paramref name="side"/>: the runner's pose every frame from the jump to the landing.</summary>
    private static List<(Vector3 Position, float Turn, float Facing)> RideSwing(int side)
    {
        // Multiplying each x by side, 1 or -1, mirrors the course about x = 0; heights and sizes
        // stay the same.
        var world = TestWorld.Create();
        world.Box("Run-up", new Vector3(4 * side, -0.5f, 0), new Vector3(16, 1, 4));
        world.Box("Landing", new Vector3(34 * side, -0.5f, 0), new Vector3(28, 1, 4));
        var piece = world.Scene.Instantiate(PieceTemplates.Get(side > 0 ? "Swing" : "SwingLeft")!);
        piece.Transform.Position = new Vector3(14 * side, 6.6f, 0);
        // The left pendulum swings the mirror way too, so both rides meet the same phase.
        piece.GetComponentInChildren<Pq_SwingRotate>()!.startDirection = side;
        // Set before the runner is created and the race starts, so that it sets off towards the
        // chosen side.
        world.Level.startDirection = new Vector3(side, 0, 0);
        var r = world.Runner(Vector3.Zero);
        world.StartRace(r);
        world.RunUntil(() => r.Transform.Position.X * side >= 10, 3 * 64, "the run-up", r);
        world.Scene.Input.Tap(Vector2.Zero);
        var poses = new List<(Vector3, float, float)>();
        var onSwing = 0;
        // Being on the ground ends the loop only after some time on the swing, because the runner
        // is also on the ground in the run-up. A missed swing runs into the 8 second limit and
        // fails the check on onSwing.
        for (var frame = 0; frame < 8 * 64 && !(onSwing > 0 && r.playerState == PlayerState.OnGround); frame++)
        {
            world.Host.Step();
            // Counts frames on the swing and taps once, on the 192nd. The input is only queued
            // here and handled by the next Host.Step, so no frame goes by without its pose being
            // recorded.
            if (r.playerState == PlayerState.OnSwing && ++onSwing == 3 * 64) world.Scene.Input.Tap(Vector2.Zero);
            // The turn is normalised so that mirrored turns read as plus and minus the same angle
            // and add up to about zero.
            poses.Add((r.Transform.Position, Pq_SwingRotate.Normalize(r.Transform.EulerAngles.Z), r.activeCharacter!.Transform.Forward.X));
        }
        Assert.True(onSwing >= 3 * 64, $"towards {side}: on the swing for {onSwing} frames");
        return poses;
    }

    [Fact]
    public void The_left_swing_spins_and_hangs_the_runner_as_the_mirror_image_of_the_right_one()
    {
        var right = RideSwing(1);
        var left = RideSwing(-1);
        // Poses are compared frame by frame, so the rides must first agree in length.
        Assert.Equal(right.Count, left.Count);
        for (var i = 0; i < right.Count; i++)
        {
            var (p, turn, _) = right[i];
            var (q, leftTurn, leftFacing) = left[i];
            Assert.True(Vector3.Distance(p with { X = -p.X }, q) < 0.02f, $"frame {i}: right at {p}, left at {q}");
            Assert.True(MathF.Abs(turn + leftTurn) < 0.5f, $"frame {i}: turned {turn} on the right, {leftTurn} on the left");
            // The model may not face +x at any point of a ride towards -x; the small margin lets
            // it face straight along z.
            Assert.True(leftFacing <= 0.01f, $"frame {i}: the runner faces {leftFacing} while it leaves towards -x");
        }
        Assert.True(left[^1].Position.X < -21, $"landed at {left[^1].Position}");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_runner_grabs_the_rope_climbs_and_leaves_it_by_the_top_marker_or_a_jump(bool jump)
    {
        var c = new Course();
        var spawn = c.Lay("Rope", new Vector3(14, 8.5f, 0)).GetComponent<Pq_RopeSpawn>()!;
        c.Start();
        var r = c.Runner;
        c.JumpAt(11);
        c.Until(() => r.playerState == PlayerState.OnRope, 2, "the grab");
        Assert.Same(spawn.rope, r.lastPlatform);
        var grabbedAt = r.Transform.Position.Y;
        // Half a metre of climb shows that the runner is really moving up before it leaves, so the
        // jump case does not let go at the grab itself.
        c.Until(() => r.Transform.Position.Y > grabbedAt + 0.5f, 1, "the climb");
        Assert.Equal(PlayerState.OnRope, r.playerState);
        // Without a tap the test relies on the rope piece itself to end the climb, as the climb
        // control has no upper end of its own.
        if (jump) c.World.Tap();
        else c.Until(() => r.playerState != PlayerState.OnRope, 3, "the exit marker");

        Assert.Equal(PlayerState.OnAir, r.playerState);
        Assert.Equal(Vector3.UnitX, r.moveDirection);
        Assert.False(r.Jump());   // no air jump after a rope
        c.LandWithout(PlayerState.OnRope, 4);
        Assert.True(r.Transform.Position.X > 20, $"landed at {r.Transform.Position}");
    }

    /// <summary>
    /// A rope has two segments per unit of length and one more: lengths 2, 5 and 12 give 5, 11 and
    /// 25.
    /// </summary>
    [Theory]
    [InlineData(2f, false)]
    [InlineData(5f, true)]
    [InlineData(12f, true)]
    public void A_rope_kicked_about_for_30_seconds_stays_jointed_in_the_plane(float length, bool withRunner)
    {
        var c = new Course();
        // The height grows with the length, so the lower end stays at about 3.5 for each rope and
        // the runner can reach the long one as well.
        var spawn = c.Lay(PieceTemplates.Rope(length), new Vector3(14, 8.5f + length - 5, 0)).GetComponent<Pq_RopeSpawn>()!;
        if (withRunner) c.Start();
        c.World.Host.Step();
        var bodies = spawn.rigids;
        Assert.Equal((int)(2 * length) + 1, bodies.Count);
        // Compared exactly at the end: however hard the rest is shaken, the top segment has to
        // stay fixed.
        var top = bodies[0].Position;
        // Picks the pushes below. The index starts at 1 to spare the top segment, and Range(0, 2)
        // * 2 - 1 gives -1 or 1, a push to the left or right.
        var random = c.World.Scene.Random;
        float widestGap = 0, fastest = 0;
        bool jumped = false, grabbed = false;
        for (var frame = 0; frame < 30 * 64; frame++)
        {
            if (withRunner && !jumped && c.Runner.Transform.Position.X >= 11)
            {
                c.World.Scene.Input.Tap(Vector2.Zero);
                jumped = true;
            }
            grabbed |= withRunner && c.Runner.playerState == PlayerState.OnRope;
            // Every half second a grab-sized push on some segment, either way; a runner gets there first.
            if (frame % 32 == 0 && (!withRunner || frame > 3 * 64)) bodies[random.Range(1, bodies.Count)].GetComponent<Rope>()!.AddForce(new Vector3(random.Range(0, 2) * 2 - 1, 0, 0));
            c.World.Host.Step();
            for (var i = 0; i < bodies.Count; i++)
            {
                var p = bodies[i].Position;
                Assert.True(float.IsFinite(p.X) && float.IsFinite(p.Y), $"segment {i} at {p} in frame {frame}");
                Assert.Equal(0, p.Z);
                fastest = MathF.Max(fastest, bodies[i].Speed);
                if (i == 0) continue;
                // A segment's joint is at its local y = 1 and should meet the point at y = -1 of
                // the segment above; the distance between them in world space is how far the joint
                // has opened. The top segment has none above it and is skipped.
                var joint = bodies[i].Transform.TransformPoint(new Vector3(0, 1, 0));
                var above = bodies[i - 1].Transform.TransformPoint(new Vector3(0, -1, 0));
                widestGap = MathF.Max(widestGap, Vector3.Distance(joint, above));
            }
        }
        Assert.Equal(top, bodies[0].Position);
        Assert.True(widestGap < 0.03f, $"a joint opened {widestGap} m");
        Assert.True(fastest < 15, $"a segment reached {fastest} m/s");
        // Makes sure that the cases with a runner really put its grab and climb on the rope, and
        // that it was off again by the end.
        Assert.Equal(withRunner, grabbed);
        if (withRunner) Assert.NotEqual(PlayerState.OnRope, c.Runner.playerState);
        Assert.DoesNotContain(c.World.Log.Entries, e => e.Level == LogLevel.Error);
    }
}
