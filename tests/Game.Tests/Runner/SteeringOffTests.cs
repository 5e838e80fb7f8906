/*
 * Follows DisableMoveForce from the call until steering returns, stepping the host frame by frame.
 * The call raises moveForceDisabled, notes the time and the gravity to use meanwhile, and leaves a
 * coroutine waiting, which a second call replaces and FinishRace clears. At5 starts each test at
 * exactly 5 s, so that frame times can be compared without rounding.
 */
using Ledgerun.Game.Runner;
using Ledgerun.Game.Tests.Rigs;

namespace Ledgerun.Game.Tests.Runner;

/// <summary>Steering stays off until the runner is out of the air and more than 0.1 s have passed; frames of 1/16 s.</summary>
public class SteeringOffTests
{
    private static RunnerRig At5(PlayerState state)
    {
        var rig = RunnerRig.Create(frame: 1f / 16f);
        rig.AdvanceTo(5);
        rig.Runner.playerState = state;
        return rig;
    }

    [Theory]
    [InlineData(PlayerState.OnGround)]
    [InlineData(PlayerState.ClimbingDown)]
    [InlineData(PlayerState.OnZipline)]
    public void Steering_comes_back_on_the_first_frame_more_than_a_tenth_later_once_out_of_the_air(PlayerState state)
    {
        var rig = At5(state);
        var r = rig.Runner;

        r.DisableMoveForce();

        Assert.True(r.moveForceDisabled);
        Assert.Equal(r.gravity, r.disabledGravity);
        Assert.Equal(5f, r.moveDisabledTime);
        // One frame is 0.0625 s, still under a tenth; the second makes 0.125 s and ends the wait.
        rig.World.Host.Step();
        Assert.Equal(5.0625f, rig.World.Scene.Time.FrameTime);
        Assert.True(r.moveForceDisabled);
        rig.World.Host.Step();
        Assert.False(r.moveForceDisabled);
    }

    [Fact]
    public void Held_in_the_air_steering_stays_off_and_comes_back_on_landing()
    {
        var rig = At5(PlayerState.OnAir);
        var r = rig.Runner;
        r.DisableMoveForce(20);

        // 32 frames are 2 s, far beyond the tenth, so only the state can be holding steering off.
        rig.World.Host.Step(32);
        Assert.True(r.moveForceDisabled);
        Assert.Equal(20f, r.disabledGravity);

        r.playerState = PlayerState.OnGround;
        rig.World.Host.Step();
        Assert.False(r.moveForceDisabled);
    }

    [Fact]
    public void A_second_call_replaces_the_wait_and_starts_the_count_again()
    {
        var rig = At5(PlayerState.OnGround);
        var r = rig.Runner;
        r.DisableMoveForce();
        var first = r.moveForceCoroutine!;
        rig.World.Host.Step();

        r.DisableMoveForce();

        Assert.True(first.IsDone);
        Assert.NotSame(first, r.moveForceCoroutine);
        // At 5.125 s the first call is 0.125 s old and would have given steering back, but the
        // second is only 0.0625 s old.
        rig.World.Host.Step();
        Assert.Equal(5.125f, rig.World.Scene.Time.FrameTime);
        Assert.True(r.moveForceDisabled);
        rig.World.Host.Step();
        Assert.False(r.moveForceDisabled);
    }

    [Fact]
    public void The_reset_clears_steering_off_at_once()
    {
        var rig = At5(PlayerState.OnAir);
        var r = rig.Runner;
        r.DisableMoveForce();

        // The runner is still in the air, where waiting alone would not bring steering back.
        r.FinishRace(false);

        Assert.False(r.moveForceDisabled);
        Assert.True(r.moveForceCoroutine == null);
    }
}
