/*
 * Pins down what a jump request does in each situation: on the ground, in the air, against a wall,
 * on a ladder or zipline, and outside a race. Most tests put a rig's runner into a state by hand,
 * call Jump and read the answer, the state, the velocity, the animation and the pending impulse.
 * One goes through a real tap in a stepped world to check who reads the input, and another checks
 * CanJump, the question the computer runner's brain asks. AssertClose is shared with the area
 * force tests.
 */
using System.Numerics;
using Ledgerun.Engine.Scene;
using Ledgerun.Game.Obstacles.Lines;
using Ledgerun.Game.Runner;
using Ledgerun.Game.Screens.Records;
using Ledgerun.Game.Tests.DevTools;
using Ledgerun.Game.Tests.Race.Standings;
using Ledgerun.Game.Tests.Rigs;
using Ledgerun.Game.Tests.Screens.Records;

namespace Ledgerun.Game.Tests.Runner;

public class JumpDispatchTests
{
    /// <summary>
    /// One case of the jump table: the fields up to Velocity set the runner up, and those from
    /// Answer on are expected afterwards. A null Played means the animation must stay in the state
    /// it was in, and PlayedFrom is then not looked at.
    /// </summary>
    public sealed record Row(string Case, bool Racing, PlayerState State, bool DoubleJump, bool DoubleJumped, Vector3 Velocity,
        bool Answer, PlayerState StateAfter, Vector3 VelocityAfter, Vector3 Impulse, string? Played, float PlayedFrom,
        bool DoubleJumpedAfter, float MoveXAfter);

    /// <summary>
    /// The sideways 5 differs from the 7 a jump leaves behind, so the rows show whether the
    /// velocity was rewritten or left alone.
    /// </summary>
    private static readonly Vector3 Falling = new(5, -6, 0);

    /// <summary>
    /// The air jump pushes with 9.6, which is 0.8 of the full 12, and marks itself used. A wall
    /// jump pushes with the full 12, turns the runner round (velocity -7, direction -1) and leaves
    /// the used mark as it was. A jump from the ramp state differs from a ground jump only in
    /// starting its animation half way. Refused requests leave velocity, animation and impulse
    /// untouched.
    /// </summary>
    public static TheoryData<Row> Rows => new()
    {
        new("not racing", false, PlayerState.OnGround, true, false, Falling, false, PlayerState.OnGround, Falling, Vector3.Zero, null, 0, false, 1),
        new("air jump", true, PlayerState.OnAir, true, false, Falling, true, PlayerState.OnAir, new(7, 0, 0), new(0, 9.6f, 0), "Jump Start", 0, true, 1),
        new("air jump used", true, PlayerState.OnAir, true, true, Falling, false, PlayerState.OnAir, Falling, Vector3.Zero, null, 0, true, 1),
        new("computer in the air", true, PlayerState.OnAir, false, false, Falling, false, PlayerState.OnAir, Falling, Vector3.Zero, null, 0, false, 1),
        new("ground jump", true, PlayerState.OnGround, true, false, Falling, true, PlayerState.OnGround, new(7, 0, 0), new(0, 12, 0), "Jump Start", 0, false, 1),
        new("wall jump sliding down", true, PlayerState.ClimbingDown, true, true, Falling, true, PlayerState.ClimbingDown, new(-7, 0, 0), new(0, 12, 0), "Jump Start", 0, true, -1),
        new("wall jump rising", true, PlayerState.ClimbingUp, true, true, new(0, 3, 0), true, PlayerState.ClimbingUp, new(-7, 0, 0), new(0, 12, 0), "Jump Start", 0, true, -1),
        new("ramp state jumps normally", true, PlayerState.OnRamp, true, false, Falling, true, PlayerState.OnRamp, new(7, 0, 0), new(0, 12, 0), "Jump Start", 0.5f, false, 1),
    };

    [Theory]
    [MemberData(nameof(Rows))]
    public void A_jump_request_does_what_the_state_allows(Row row)
    {
        var rig = RunnerRig.Create();
        var r = rig.Runner;
        // Outside a race the state alone is set, so the refusal comes from not racing and not from
        // an unusual state.
        if (row.Racing) rig.Racing(row.State);
        else r.playerState = row.State;
        r.doubleJump = row.DoubleJump;
        r.doubleJumped = row.DoubleJumped;
        r.rigid.Velocity = row.Velocity;
        var before = rig.State;

        var answer = r.Jump();

        Assert.Equal(row.Answer, answer);
        Assert.Equal(row.StateAfter, r.playerState);
        Assert.Equal(row.VelocityAfter, r.rigid.Velocity);
        Assert.Equal(row.DoubleJumpedAfter, r.doubleJumped);
        Assert.Equal(row.MoveXAfter, r.moveDirection.X);
        if (row.Played == null) Assert.Equal(before.Name, rig.State.Name);
        else
        {
            Assert.Equal(row.Played, rig.State.Name);
            Assert.Equal(row.PlayedFrom, rig.State.NormalisedTime);
        }
        // The push is still pending at this point, since no physics step has run. That is why the
        // velocity checked above has no upward part even after a successful jump.
        AssertClose(row.Impulse, rig.PendingImpulse());
    }

    [Fact]
    public void A_jump_on_a_ladder_only_leaves_it()
    {
        var rig = RunnerRig.Create().Racing(PlayerState.OnLadder);
        var r = rig.Runner;
        var ladder = r.GetComponent<Pq_LadderControl>()!;
        // The ladder's factor is put on both the ladder control and the runner, as if it had been
        // climbed onto. Leaving must take it back out: 0.75 / 0.75 = 1.
        ladder.multiplier = 0.75f;
        r.speedMultiplier = 0.75f;
        r.SetAnimBool("OnLadder", true);
        r.rigid.Velocity = new Vector3(0, 5.25f, 0);
        var before = rig.State.Name;

        Assert.True(r.Jump());

        Assert.Equal(PlayerState.OnAir, r.playerState);
        Assert.False(r.GetAnimBool("OnLadder"));
        Assert.Equal(1, r.speedMultiplier);
        // The climbing speed is kept and no impulse is added, so the jump here is only a letting
        // go, though Jump still answers true.
        Assert.Equal(new Vector3(0, 5.25f, 0), r.rigid.Velocity);
        Assert.Equal(before, rig.State.Name);
        AssertClose(Vector3.Zero, rig.PendingImpulse());
    }

    [Fact]
    public void A_jump_on_a_zipline_leaves_it_upwards_and_jumps_on_top_from_half_way()
    {
        var rig = RunnerRig.Create().Racing(PlayerState.OnZipline);
        var r = rig.Runner;
        r.GetComponent<Pq_ZiplineControl>()!.multiplier = 1.5f;
        r.speedMultiplier = 1.5f;
        // A slanted direction of length 1, as along a sloping line. The jump must level it to
        // plain +X, or the runner would go on moving at a slope.
        r.moveDirection = new Vector3(0.8f, 0.6f, 0);
        r.SetAnimBool("OnZipline", true);
        r.SetAnimBool("OnWall", true);

        Assert.True(r.Jump());

        Assert.Equal(PlayerState.OnAir, r.playerState);
        Assert.Equal(Vector3.UnitX, r.moveDirection);
        Assert.Equal(1, r.speedMultiplier, 5);
        Assert.False(r.GetAnimBool("OnZipline"));
        Assert.False(r.GetAnimBool("OnWall"));
        Assert.Equal("Jump Start", rig.State.Name);
        Assert.Equal(0.5f, rig.State.NormalisedTime);
        Assert.False(r.doubleJumped);
        // Leaving the zipline adds 3.5 upwards and the jump adds its usual 12, so 15.5 in all. The
        // air jump stays unused and can still follow.
        AssertClose(new Vector3(0, 3.5f + 12, 0), rig.PendingImpulse());
    }

    /// <summary>
    /// The two distances lie on either side of the reach within which a wall counts as close ahead,
    /// so the limit is somewhere between 0.55 and 0.65.
    /// </summary>
    [Theory]
    [InlineData(0.55f, true)]
    [InlineData(0.65f, false)]
    public void A_ground_jump_into_a_wall_close_ahead_goes_straight_up(float wallDistance, bool stopped)
    {
        var rig = RunnerRig.Create(Vector3.Zero, course: w =>
        {
            w.FlatRun(20);
            w.Wall(wallDistance);
        }).Racing();
        var r = rig.Runner;
        r.rigid.Velocity = new Vector3(7, 0, 0);

        Assert.True(r.Jump());

        // The text must match the runner's log message letter for letter, odd spelling included.
        Assert.Equal(stopped, rig.World.Log.Contains(LogLevel.Info, "stopeed"));
        Assert.Equal(stopped ? Vector3.Zero : new Vector3(7, 0, 0), r.rigid.Velocity);
    }

    [Theory]
    [InlineData(false, true, true)]
    [InlineData(false, false, false)]
    [InlineData(true, true, false)]
    public void A_press_anywhere_makes_the_racing_player_jump_and_computer_runners_never_read_it(bool computer, bool racing, bool jumps)
    {
        var w = TestWorld.Create();
        w.FlatRun(40);
        var r = w.Runner(Vector3.Zero, new RunnerSettings { Computer = computer });
        w.StartRace(r);
        w.Host.Step(4);
        // Set after the race has started, so that the middle row has a runner on the course that
        // is not racing.
        r.isGamePlaying = racing;

        w.Tap();
        w.Host.Step(2);

        // A loose floor: a jump starts at about 12 and has lost little after two frames, while a
        // runner on the flat has almost no upward speed.
        Assert.Equal(jumps, r.rigid.Velocity.Y > 5);
        Assert.Equal(jumps, r.lastJumpTime > 0);
    }

    /// <summary>
    /// State, right to an air jump, air jump already used, expected answer. The last two inputs
    /// matter only in the air, where the right must be held and unused. On a zipline the answer is
    /// no, although Jump itself works from there.
    /// </summary>
    public static TheoryData<PlayerState, bool, bool, bool> CanJumpRows => new()
    {
        { PlayerState.OnZipline, true, false, false },
        { PlayerState.OnAir, true, false, true },
        { PlayerState.OnAir, true, true, false },
        { PlayerState.OnAir, false, false, false },
        { PlayerState.OnGround, false, true, true },
        { PlayerState.ClimbingDown, false, true, true },
        { PlayerState.OnLadder, false, false, true },
        { PlayerState.OnPole, false, false, true },
    };

    [Theory]
    [MemberData(nameof(CanJumpRows))]
    public void The_brain_is_told_when_a_jump_is_possible_whether_racing_or_not(PlayerState state, bool doubleJump, bool used, bool expected)
    {
        // The rig is not set racing, yet CanJump can still answer true; Jump would refuse in the
        // same position.
        var r = RunnerRig.Create().Runner;
        r.playerState = state;
        r.doubleJump = doubleJump;
        r.doubleJumped = used;
        Assert.Equal(expected, r.CanJump());
    }

    /// <summary>
    /// Allows the whole vector to be off by the tolerance, measured as a distance and not per axis.
    /// </summary>
    internal static void AssertClose(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
}
