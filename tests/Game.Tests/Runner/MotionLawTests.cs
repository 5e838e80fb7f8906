/*
 * Pins down the velocity a runner has after its physics step in each state: gravity and easing
 * while running, growing gravity on a wall, a rewritten velocity on ziplines and ladders, and no
 * change on pieces with their own controls. Each test puts a rig into a state, sets a starting
 * velocity, steps the host and compares the result with a value worked out from the step length.
 * The last test checks the animator parameters derived from that velocity.
 */
using System.Numerics;
using Ledgerun.Engine.Physics;
using Ledgerun.Game.Runner;
using Ledgerun.Game.Tests.DevTools;
using Ledgerun.Game.Tests.Obstacles.Dressing;
using Ledgerun.Game.Tests.Race;
using Ledgerun.Game.Tests.Race.Coins;
using Ledgerun.Game.Tests.Race.Standings;
using Ledgerun.Game.Tests.Rigs;
using Ledgerun.Game.Tests.Screens.ToolScripts;

namespace Ledgerun.Game.Tests.Runner;

/// <summary>The physics step of the runner, with one world step per frame so each frame is exactly one step.</summary>
public class MotionLawTests
{
    /// <summary>
    /// Gives the frame and the physics the same step length. If they differed, one host step could
    /// run no physics step or several, and the expected values, which assume one, would not hold.
    /// </summary>
    private static RunnerRig Rig(float step)
    {
        var world = TestWorld.Create(step);
        world.Scene.Time.FixedDeltaTime = step;
        return RunnerRig.Create(world: world);
    }

    /// <summary>
    /// One step closes 3.3 times the step length of the gap to speed 7. At 1/64 s that is about 5.2
    /// percent, so vx goes from 0 to about 0.361, while gravity of -30 gives vy of about -0.469. At
    /// 0.5 s the share would be 1.65, so it is capped at the whole gap: vx is 7, not 11.55.
    /// </summary>
    public static TheoryData<PlayerState, float, float, float> EasingRows => new()
    {
        // state, step, expected vx, expected vy after one step from rest
        { PlayerState.OnGround, 1f / 64f, 7 * (3.3f / 64f), -30f / 64f },
        { PlayerState.OnAir, 1f / 64f, 7 * (3.3f / 64f), -30f / 64f },
        { PlayerState.ClimbingUp, 1f / 64f, 7 * (3.3f / 64f), -30f / 64f },
        { PlayerState.OnAir, 0.5f, 7, -15 },
    };

    [Theory]
    [MemberData(nameof(EasingRows))]
    public void Each_step_adds_gravity_and_closes_part_of_the_gap_to_the_running_speed(PlayerState state, float step, float vx, float vy)
    {
        var rig = Rig(step).Racing(state);
        var r = rig.Runner;
        // Unlocked so the step's own zeroing of the depth speed shows.
        r.rigid.FreezePositionZ = false;
        r.rigid.Velocity = new Vector3(0, 0, 0.5f);

        rig.World.Host.Step();

        Assert.Equal(vx, r.rigid.Velocity.X, 5);
        Assert.Equal(vy, r.rigid.Velocity.Y, 5);
        Assert.Equal(0, r.rigid.Velocity.Z);
    }

    /// <summary>
    /// One more second on the wall adds 16 to the downward pull, from 24 to 40. One step turns the
    /// force into speed: -24 / 64 is -0.375.
    /// </summary>
    [Theory]
    [InlineData(1f, -24f)]
    [InlineData(2f, -40f)]
    public void Sliding_down_a_wall_the_gravity_grows_from_the_climb_gravity(float secondsOnWall, float force)
    {
        var rig = Rig(1f / 64f).Racing(PlayerState.ClimbingDown);
        var r = rig.Runner;
        r.rigid.Velocity = new Vector3(7, 0, 0);
        // The step runs at a physics time one step later than now, so 1/64 is added before
        // subtracting. The time on the wall is then exactly secondsOnWall when the step reads it.
        r.climbTime = rig.World.Scene.Time.PhysicsTime + 1f / 64f - secondsOnWall;

        rig.World.Host.Step();

        Assert.Equal(force / 64f, r.rigid.Velocity.Y, 5);
    }

    [Theory]
    [InlineData(PlayerState.OnZipline)]
    [InlineData(PlayerState.OnLadder)]
    public void On_a_zipline_or_ladder_the_velocity_is_rewritten_every_step_whatever_was_added(PlayerState state)
    {
        var rig = Rig(1f / 64f).Racing(state);
        var r = rig.Runner;
        r.moveDirection = new Vector3(0.8f, 0.6f, 0);
        r.speedMultiplier = 1.5f;
        // The impulse would show in the velocity if the step merely added to it. The expected
        // result has no trace of it: 7 times 1.5 is 10.5, and 10.5 times (0.8, 0.6) is (8.4, 6.3).
        r.rigid.AddForce(new Vector3(3, 40, 0), ForceMode.Impulse);

        rig.World.Host.Step(2);

        JumpDispatchTests.AssertClose(new Vector3(8.4f, 6.3f, 0), r.rigid.Velocity);
    }

    [Fact]
    public void With_steering_off_only_the_flight_gravity_acts()
    {
        var rig = Rig(1f / 64f).Racing(PlayerState.OnAir);
        var r = rig.Runner;
        // The argument is the gravity that acts while steering is off. Y drops by 20 / 64, from 2
        // to 1.6875, and X stays at -3 where easing would have pulled it towards the running
        // speed.
        r.DisableMoveForce(20);
        r.rigid.Velocity = new Vector3(-3, 2, 0);

        rig.World.Host.Step();

        Assert.Equal(-3, r.rigid.Velocity.X, 5);
        Assert.Equal(2 - 20f / 64f, r.rigid.Velocity.Y, 5);
    }

    [Theory]
    [InlineData(true, PlayerState.OnPole)]
    [InlineData(true, PlayerState.OnRope)]
    [InlineData(true, PlayerState.OnSwing)]
    [InlineData(true, PlayerState.OnRamp)]
    [InlineData(true, PlayerState.OnAirBoots)]
    [InlineData(false, PlayerState.OnGround)]
    public void On_the_pieces_with_controls_of_their_own_and_when_not_racing_the_step_does_nothing(bool racing, PlayerState state)
    {
        var rig = Rig(1f / 64f);
        var r = rig.Runner;
        if (racing) rig.Racing(state);
        // Set here for the row that is not racing, which never goes through Racing. That row uses
        // OnGround, a state that would change the velocity in a race, so the unchanged result
        // comes from not racing.
        r.playerState = state;
        r.rigid.Velocity = new Vector3(-3, 2, 0);

        rig.World.Host.Step();

        JumpDispatchTests.AssertClose(new Vector3(-3, 2, 0), r.rigid.Velocity);
    }

    /// <summary>
    /// The parameter is the size of the x speed divided by 7: 3.5 gives 0.5 and -14 gives 2,
    /// without a sign. Zero is a special case that gives 1, where the division would give 0 and
    /// freeze an animation scaled by it.
    /// </summary>
    public static TheoryData<float, float> SpeedParameterRows => new()
    {
        { 0f, 1f },
        { 3.5f, 0.5f },
        { -14f, 2f },
    };

    [Theory]
    [MemberData(nameof(SpeedParameterRows))]
    public void The_run_speed_parameter_follows_the_x_velocity_and_is_1_at_a_standstill(float vx, float expected)
    {
        // On a pole the physics step leaves the velocity alone, so the animator sees exactly the
        // values set on the next line.
        var rig = Rig(1f / 64f).Racing(PlayerState.OnPole);
        rig.Runner.rigid.Velocity = new Vector3(vx, -2.5f, 0);

        rig.World.Host.Step();

        Assert.Equal(expected, rig.Anim.GetFloat("SpeedMultiplier"), 5);
        Assert.Equal(-2.5f, rig.Anim.GetFloat("YVelocity"), 5);
    }
}
