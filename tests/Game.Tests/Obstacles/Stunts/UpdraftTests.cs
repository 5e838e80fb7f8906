/*
 * Checks the updraft ride: how Pq_AirBootsControl takes a runner in, lifts it, hovers, turns the
 * model and lets go on a jump or a reset. The tests build a RideRig, place the runner and only
 * then call StartAirBoots with a piece from Column, because the entry itself already reads
 * position and velocity. They then step the host frame by frame and compare the queued velocity
 * change from Pending, the runner's state or the model's facing with values worked out by hand.
 * The last test enters a second column through the collision manager instead, to reach the check
 * made on that path.
 */
using System.Numerics;
using Ledgerun.Game.DevTools;
using Ledgerun.Game.Obstacles;
using Ledgerun.Game.Obstacles.Stunts;
using Ledgerun.Game.Race.Tracks;
using Ledgerun.Game.Runner;
using Ledgerun.Game.Tests.Rigs;
using static Ledgerun.Game.Tests.Rigs.RideRig;

namespace Ledgerun.Game.Tests.Obstacles.Stunts;

public class UpdraftTests
{
    // Frames of 1/16 s hold several physics steps; the control queues its accelerations once per frame.
    private const float Frame = 1f / 16;
    /// <summary>
    /// Turns an acceleration into the velocity change that Pending reports: a lift of 40 gives 40 *
    /// 0.02 = 0.8.
    /// </summary>
    private const float Step = 0.02f;
    /// <summary>
    /// Works against the lift while the runner rises, so a lift of 40 leaves (40 - 35) * 0.02 = 0.1
    /// upwards.
    /// </summary>
    private const float RideGravity = 35;

    // Centre (10, 3), four high: its top is at 5 and the hover height at 6.2.
    private static Pq_AirBootsPlatform Column(RideRig rig, float airForce = 40, float forceAcceleration = 32, float maxAirForce = 70,
        Vector3? exit = null, bool disabledXVelocity = false)
    {
        var column = rig.Piece("Column", new Vector3(10, 3, 0), new Vector3(1, 4, 1)).AddComponent<Pq_AirBootsPlatform>();
        column.airForce = airForce;
        column.forceAcceleration = forceAcceleration;
        column.maxAirForce = maxAirForce;
        // With no exit given the way out is to the left, which makes a runner facing +x turn round
        // during the ride.
        column.exitDirection = exit ?? new Vector3(-5, 8, 0);
        column.disabledXVelocity = disabledXVelocity;
        return column;
    }

    private static Pq_AirBootsControl Control(RideRig rig) => rig.Runner.GetComponent<Pq_AirBootsControl>()!;

    /// <summary>
    /// Only the sign of the exit's x picks the way out, and zero counts as left. The refused rows
    /// leave the way at its default, since the test returns before comparing it.
    /// </summary>
    public static TheoryData<string, Action<Controller, Pq_AirBootsPlatform>, Vector3, bool, Vector3> EntryCases => new()
    {
        { "out to the right", (_, _) => { }, new(3, 5, 0), true, Vector3.UnitX },
        { "out to the left", (_, _) => { }, new(-3, 5, 0), true, -Vector3.UnitX },
        { "an exit with no x goes left", (_, _) => { }, new(0, 5, 0), true, -Vector3.UnitX },
        { "no interaction after the finish began", (r, _) => r.canInteraction = false, new(3, 5, 0), false, default },
        { "the column just left", (r, c) => r.lastPlatform = c, new(3, 5, 0), false, default },
    };

    [Theory]
    [MemberData(nameof(EntryCases))]
    public void An_entry_takes_the_column_settings_unless_the_guard_refuses(
        string why, Action<Controller, Pq_AirBootsPlatform> arrange, Vector3 exit, bool rides, Vector3 way)
    {
        var rig = new RideRig(Frame);
        var r = rig.Runner;
        var column = Column(rig, exit: exit, disabledXVelocity: true);
        arrange(r, column);
        rig.Place(new Vector3(10, 2, 0), new Vector3(0, 3, 0));
        var control = Control(rig);

        control.StartAirBoots(column);

        Assert.True((rides ? PlayerState.OnAirBoots : PlayerState.OnAir) == r.playerState, why);
        Assert.Equal(rides, r.GetAnimBool("OnAirBoots"));
        // Holds for both outcomes: a refused entry touches nothing, and an accepted one at x = 10
        // finds no sideways speed to change and keeps the upward 3.
        Assert.Equal(new Vector3(0, 3, 0), rig.Velocity);
        if (!rides) return;
        Assert.Same(column, r.lastPlatform);
        Assert.Same(column, control.airBoots);
        // Centre 3 plus half the height of 4 plus 1.2 gives 6.2.
        Assert.Equal(6.2f, control.exitPosition, 5);
        Assert.Equal(exit, control.exitForce);
        Assert.Equal(way, control.exitDirection);
        Assert.True(control.moveForceState);
        Assert.Equal((40f, 32f, 70f), (control.airForcePower, control.forceAcceleration, control.maxAirForce));
    }

    /// <summary>
    /// The entry rewrites the sideways speed by the runner's offset from the column's x. At 0.5 or
    /// more to either side the speed keeps its size and points to the centre, so offset 2 with
    /// speed 4 gives -4; closer in it becomes 0. The vertical speed of 1 must come through
    /// unchanged.
    /// </summary>
    [Theory]
    [InlineData(-2f, 4f, 4f)]
    [InlineData(-0.5f, 4f, 4f)]      // exactly at the band's edge: steered, and heading inwards that keeps the speed
    [InlineData(-0.49f, 4f, 0f)]
    [InlineData(0.3f, 4f, 0f)]
    [InlineData(0.5f, 4f, -4f)]      // heading outwards: turned back
    [InlineData(2f, 4f, -4f)]
    [InlineData(2f, -4f, -4f)]       // from the right heading inwards: kept, not flipped outwards
    [InlineData(-2f, -4f, 4f)]
    public void Rising_runners_are_drawn_to_the_centre_line(float offset, float vxIn, float vx)
    {
        var rig = new RideRig(Frame);
        rig.Place(new Vector3(10 + offset, 2, 0), new Vector3(vxIn, 1, 0));
        Control(rig).StartAirBoots(Column(rig));
        Assert.Equal(new Vector3(vx, 1, 0), rig.Velocity);
    }

    [Theory]
    [InlineData(-1.1f, 7f)]
    [InlineData(1.1f, -7f)]
    [InlineData(0.9f, 7f)]           // jumped in past the centre line, still heading on
    public void A_runner_entering_from_either_side_hovers_inside_the_column(float offset, float vx)
    {
        var rig = new RideRig(Frame);
        rig.Place(new Vector3(10 + offset, 2, 0), new Vector3(vx, 0, 0));
        Control(rig).StartAirBoots(Column(rig));
        // Six seconds at 16 frames each. The position is checked on every frame, because a runner
        // that swings out and drifts back would pass a check made only at the end.
        for (var frame = 0; frame < 6 * 16; frame++)
        {
            rig.World.Host.Step();
            var p = rig.Runner.Transform.Position;
            Assert.True(MathF.Abs(p.X - 10) < PiecesMore.ColumnWidth / 2, $"frame {frame}: the runner left the column at {p}");
        }
        var end = rig.Runner.Transform.Position;
        Assert.InRange(end.X, 10 - Pq_AirBootsControl.CentreBand - 0.2f, 10 + Pq_AirBootsControl.CentreBand + 0.2f);
        Assert.InRange(end.Y, 5, 8);
        Assert.Equal(PlayerState.OnAirBoots, rig.Runner.playerState);
    }

    /// <summary>
    /// The lift grows by forceAcceleration / 16 per frame. With 32 that is 2, so 40 becomes 42;
    /// with 400 it is 25, so 65 is cut to 60; with -400 it is -25, so 10 would become -15 and stops
    /// at 0.
    /// </summary>
    public static TheoryData<float, float, float, float[]> LiftCases => new()
    {
        { 40, 32, 70, [40, 42, 44, 46] },
        { 40, 400, 60, [40, 60, 60] },       // growth stops at the limit
        { 10, -400, 20, [10, 0, 0] },        // and the lift never goes below 0
    };

    [Theory]
    [MemberData(nameof(LiftCases))]
    public void Rising_adds_the_ride_gravity_and_a_lift_growing_per_second_within_its_limits(
        float airForce, float forceAcceleration, float maxAirForce, float[] lifts)
    {
        var rig = new RideRig(Frame);
        // Starting at -30 keeps the runner far below the hover height of 6.2 for all steps, so the
        // rising rule alone is measured.
        rig.Place(new Vector3(10, -30, 0));
        Control(rig).StartAirBoots(Column(rig, airForce, forceAcceleration, maxAirForce));
        for (var i = 0; i < lifts.Length; i++)
        {
            // StartAirBoots queues the first acceleration itself, so the unchanged start lift is
            // read before any frame has run.
            if (i > 0) rig.World.Host.Step();
            Near(new Vector3(0, (lifts[i] - RideGravity) * Step, 0), rig.Pending(), what: $"step {i}: ");
        }
        Assert.Equal(RideGravity, Control(rig).currentGravity);
    }

    /// <summary>
    /// The lift counts up to and including 6.2: (40 - 35) * 0.02 = 0.1. Above it only gravity is
    /// left, -35 * 0.02 = -0.7, and three times that, -2.1, while the runner still moves up.
    /// </summary>
    [Theory]
    [InlineData(6.2f, 0f, 0.1f)]          // exactly at the hover height: still rising
    [InlineData(6.21f, 0f, -0.7f)]        // above it, still or falling: plain ride gravity
    [InlineData(6.21f, -2f, -0.7f)]
    [InlineData(6.21f, 2f, -2.1f)]        // rising above it: braked three times as hard
    public void Above_the_hover_height_gravity_brakes_a_rising_runner_three_times_as_hard(float y, float vy, float dv)
    {
        var rig = new RideRig(Frame);
        rig.Place(new Vector3(10, y, 0), new Vector3(0, vy, 0));
        Control(rig).StartAirBoots(Column(rig));
        Near(new Vector3(0, dv, 0), rig.Pending());
    }

    /// <summary>
    /// After one frame the lift has grown from 40 to 42. A falling runner gets all of it, 42 * 0.02
    /// = 0.84; otherwise it is cut to 42 * 0.8 = 33.6, which gives 0.672.
    /// </summary>
    [Theory]
    [InlineData(1f, 0.672f)]     // not falling: the lift decays by 0.8 a step after growing
    [InlineData(0f, 0.672f)]
    [InlineData(-1f, 0.84f)]     // falling: it rebuilds
    public void Below_the_hover_height_the_lift_alone_acts_and_decays_unless_the_runner_falls(float vy, float secondDv)
    {
        var rig = new RideRig(Frame);
        var r = rig.Runner;
        // Starting at 7, above the hover height, takes the ride past its rising phase; from 5 it
        // would rise with gravity counted in.
        rig.Place(new Vector3(10, 7, 0), state: PlayerState.OnAir);
        Control(rig).StartAirBoots(Column(rig));
        // The result is dropped on purpose: the call empties the queue, so that the next reading
        // holds one frame's push only.
        rig.Pending();
        // OnAirBoots is named here because hovering stops pushing a runner that is in another
        // state.
        rig.Place(new Vector3(10, 5, 0), new Vector3(0, vy, 0), PlayerState.OnAirBoots);

        rig.World.Host.Step();
        Near(new Vector3(0, 40 * Step, 0), rig.Pending(), what: "the start lift, no gravity: ");
        // The frame before has changed the speed, and its sign decides between decay and
        // rebuilding, so it is set again.
        r.rigid.Velocity = new Vector3(0, vy, 0);
        rig.World.Host.Step();
        Near(new Vector3(0, secondDv, 0), rig.Pending(), what: "next: ");
    }

    [Theory]
    [InlineData(6.5f, false)]    // hovering ends once another piece has taken the runner
    [InlineData(2f, true)]       // rising goes on adding its accelerations even then
    public void A_runner_taken_by_another_piece_leaves_the_lift_only_once_hovering(float y, bool stillPushed)
    {
        var rig = new RideRig(Frame);
        rig.Place(new Vector3(10, y, 0));
        Control(rig).StartAirBoots(Column(rig));
        rig.Pending();
        rig.Runner.playerState = PlayerState.OnPole;
        rig.World.Host.Step();
        Assert.Equal(stillPushed, rig.Pending() != Vector3.Zero);
    }

    /// <summary>
    /// Sixteen frames make one second and a half turn, or 11.25 degrees a frame: 8 frames give 90
    /// degrees, and 15 give 168.75, whose cosine is -0.98079 and sine 0.19509.
    /// </summary>
    public static TheoryData<Vector3, float, int, Vector3> TurnCases => new()
    {
        { Vector3.UnitX, -5, 0, Vector3.UnitX },
        { Vector3.UnitX, -5, 8, -Vector3.UnitZ },        // +x turns towards −z first, 180 degrees a second
        { Vector3.UnitX, -5, 15, new(-0.98079f, 0, -0.19509f) },
        { Vector3.UnitX, -5, 16, -Vector3.UnitX },       // after one second it snaps to the way out
        { -Vector3.UnitX, 5, 8, Vector3.UnitZ },
        { Vector3.UnitX, 5, 8, Vector3.UnitX },          // already facing the way out: not turned
    };

    [Theory]
    [MemberData(nameof(TurnCases))]
    public void The_model_turns_round_to_face_the_way_out(Vector3 moveDirection, float exitX, int frames, Vector3 forward)
    {
        var rig = new RideRig(Frame);
        var r = rig.Runner;
        var model = r.activeCharacter!.Transform;
        model.Forward = moveDirection;
        r.moveDirection = moveDirection;
        rig.Place(new Vector3(10, 2, 0));
        Control(rig).StartAirBoots(Column(rig, exit: new Vector3(exitX, 8, 0)));
        rig.World.Host.Step(frames);
        Near(forward, model.Forward, 1e-3f);
    }

    /// <summary>
    /// The jump clears the present speed before it queues the exit force, so the upward 2 from
    /// before is not added to the 8. It leaves lastJumpTime alone, and lastPlatform stays on this
    /// column, which makes the entry guard refuse it if the runner touches it again.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_jump_throws_the_runner_out_with_the_column_impulse(bool disabledXVelocity)
    {
        var rig = new RideRig(Frame);
        var r = rig.Runner;
        var column = Column(rig, exit: new Vector3(-5, 8, 0), disabledXVelocity: disabledXVelocity);
        rig.Place(new Vector3(10, 6, 0), new Vector3(0, 2, 0));
        Control(rig).StartAirBoots(column);
        rig.World.Host.Step(4);
        rig.Pending();
        var jumpTime = r.lastJumpTime;

        Assert.True(r.Jump());

        Assert.Equal(PlayerState.OnAir, r.playerState);
        Assert.Equal(-Vector3.UnitX, r.moveDirection);
        Assert.Equal((false, false, true), (r.GetAnimBool("OnGround"), r.GetAnimBool("OnAirBoots"), r.GetAnimBool("isJumped")));
        Assert.Same(column, r.lastPlatform);
        Assert.Equal(jumpTime, r.lastJumpTime);
        Assert.Equal(disabledXVelocity, r.moveForceDisabled);
        Assert.Equal(Vector3.Zero, rig.Velocity);
        Near(new Vector3(-5, 8, 0), rig.Pending(), what: "the impulse: ");
        // With the queue emptied and the speed at zero, whatever speed the next frame shows comes
        // from that frame alone.
        r.rigid.Velocity = Vector3.Zero;
        rig.World.Host.Step();
        Assert.True(rig.Velocity.Y < 0, "the ride's lift has stopped; the runner's own gravity acts");
    }

    /// <summary>
    /// StopControl ends what the ride does each frame but does not change the player state. Two
    /// frames are far short of the 16 a half turn takes, so a turn that kept running would show in
    /// the facing.
    /// </summary>
    [Fact]
    public void A_reset_stops_the_lift_and_the_turn()
    {
        var rig = new RideRig(Frame);
        var r = rig.Runner;
        var model = r.activeCharacter!.Transform;
        rig.Place(new Vector3(10, 2, 0));
        Control(rig).StartAirBoots(Column(rig));
        rig.World.Host.Step(2);
        rig.Pending();
        var facing = model.Forward;
        Control(rig).StopControl();
        rig.World.Host.Step(2);
        Assert.Equal(Vector3.Zero, rig.Pending());
        Assert.Equal(facing, model.Forward);
        Assert.Equal(PlayerState.OnAirBoots, r.playerState);
    }

    [Fact]
    public void A_column_entered_while_riding_one_starts_nothing()
    {
        var rig = new RideRig(Frame);
        var r = rig.Runner;
        rig.Place(new Vector3(10, 2, 0));
        var control = Control(rig);
        control.StartAirBoots(Column(rig));
        // Its hover height would be 10 + 4 + 1.2 = 15.2, so an accepted entry would show in
        // exitPosition.
        var other = rig.Piece("Other", new Vector3(12, 10, 0), new Vector3(1, 8, 1)).AddComponent<Pq_AirBootsPlatform>();
        r.GetComponent<Pq_CollisionManager>()!.TriggerEnter(other.SceneObject);
        Assert.Equal(6.2f, control.exitPosition, 5);
        Assert.NotSame(other, r.lastPlatform);
    }
}
