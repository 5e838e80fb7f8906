/*
 * Pins down the runner's area force, a temporary pair of factors on speed and jump power that
 * ApplyAreaForce puts on and ResetAreaForce takes off. The tests build a rig, apply the force,
 * then read the runner's public fields, the animator's JumpType and the impulse still waiting in
 * the physics body. They also cover how the force meets the runner's other actions: the delay it
 * puts between jumps, trampoline bounces, and changes to the speed multiplier, which end the force
 * first.
 */
using System.Numerics;
using Ledgerun.Engine.Scene;
using Ledgerun.Game.Race;
using Ledgerun.Game.Runner;
using Ledgerun.Game.Tests.DevTools;
using Ledgerun.Game.Tests.Obstacles.Dressing;
using Ledgerun.Game.Tests.Race;
using Ledgerun.Game.Tests.Race.Coins;
using Ledgerun.Game.Tests.Race.Standings;
using Ledgerun.Game.Tests.Rigs;
using Ledgerun.Game.Tests.Screens.ToolScripts;

namespace Ledgerun.Game.Tests.Runner;

public class AreaForceTests
{
    /// <summary>
    /// One sixteenth of a second is exact in binary, so a clock built from such frames reaches 10
    /// or 11.0625 without rounding and times can be compared for equality.
    /// </summary>
    private static RunnerRig Rig() => RunnerRig.Create(frame: 1f / 16f);

    [Fact]
    public void An_area_force_scales_speed_and_jump_uses_up_the_air_jump_and_a_second_one_changes_nothing()
    {
        var rig = Rig();
        var r = rig.Runner;

        // The base jump power is 12, so the first call gives 12 * 1.25 = 15. Had the second call
        // stacked, speed would be 3 and jump power 30.
        r.ApplyAreaForce(1.5f, 1.25f, true);
        r.ApplyAreaForce(2f, 2f, false);

        Assert.True(r.areaForceApplyed);
        Assert.Equal(1.5f, r.speedMultiplier);
        Assert.Equal(15f, r.jumpPower);
        Assert.Equal(1f, rig.Anim.GetFloat("JumpType"));
        Assert.True(r.doubleJumped);
        Assert.True(r.wallDirectionUpdate);
    }

    [Fact]
    public void Ending_the_area_force_divides_both_factors_back_and_ending_none_changes_nothing()
    {
        var r = Rig().Runner;
        // With no force applied there is nothing to divide back, so the base values 1 and 12 must
        // survive this call.
        r.ResetAreaForce();
        Assert.Equal(1f, r.speedMultiplier);
        Assert.Equal(12f, r.jumpPower);

        r.ApplyAreaForce(1.5f, 1.25f, true);
        r.ResetAreaForce();

        Assert.False(r.areaForceApplyed);
        Assert.False(r.wallDirectionUpdate);
        Assert.Equal(1f, r.speedMultiplier);
        Assert.Equal(12f, r.jumpPower);
        Assert.Equal(0f, r.currentAnim!.GetFloat("JumpType"));
    }

    // Under an area force a jump sets the last jump time a second ahead, and the next needs more than 0.1 s past it.
    [Theory]
    [InlineData(1.0625f, PlayerState.OnGround, false)]
    [InlineData(1.125f, PlayerState.OnGround, true)]
    [InlineData(1.125f, PlayerState.ClimbingDown, true)]
    [InlineData(3f, PlayerState.OnAir, false)]
    public void Under_an_area_force_the_next_jump_waits_past_the_extra_second_and_never_comes_in_the_air(
        float tapAfter, PlayerState stateAtTap, bool expected)
    {
        var rig = Rig();
        var r = rig.Runner;
        rig.AdvanceTo(10);
        rig.Racing();
        r.ApplyAreaForce(1.5f, 1.25f, false);

        Assert.True(r.Jump());
        Assert.Equal(11f, r.lastJumpTime);
        JumpDispatchTests.AssertClose(new Vector3(0, 15, 0), rig.PendingImpulse());

        // The last jump time is now 11. A tap at 11.0625 is only 0.0625 s past it and is refused,
        // while 11.125 is 0.125 s past and passes.
        rig.AdvanceTo(10 + tapAfter);
        r.playerState = stateAtTap;
        // Clearing the used air jump leaves the airborne state itself as the reason for the
        // refusal in the last row, whose tap comes long after the delay.
        r.doubleJumped = false;
        Assert.Equal(expected, r.Jump());
    }

    [Fact]
    public void A_trampoline_bounce_under_an_area_force_takes_no_extra_second()
    {
        var rig = Rig();
        var r = rig.Runner;
        rig.AdvanceTo(10);
        rig.Racing(PlayerState.OnAir);
        r.ApplyAreaForce(1.5f, 1.25f, false);
        // The bounce must drop the fall of -3 but keep the sideways -7, so its height does not
        // depend on how fast the runner came down.
        r.rigid.Velocity = new Vector3(-7, -3, 0);

        r.TrampolineJump(new Vector3(0, 20, 0));

        Assert.Equal(10f, r.lastJumpTime);
        Assert.Equal(new Vector3(-7, 0, 0), r.rigid.Velocity);
        Assert.Equal("Jump Start", rig.State.Name);
        JumpDispatchTests.AssertClose(new Vector3(0, 20, 0), rig.PendingImpulse());
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_speed_factor_change_under_an_area_force_logs_the_error_and_applies_to_the_restored_multiplier(bool multiply)
    {
        var rig = Rig();
        var r = rig.Runner;
        r.ApplyAreaForce(1.5f, 1.25f, false);

        // The force is taken off before the new factor goes on, so both paths end at 2.
        // Multiplying on top of the force would give 1.5 * 2 = 3.
        if (multiply) r.UpdateSpeedMultiplier(2);
        else r.SetSpeedMultiplier(2);

        Assert.Equal(2f, r.speedMultiplier);
        Assert.Equal(12f, r.jumpPower);
        Assert.False(r.areaForceApplyed);
        Assert.Equal(0f, rig.Anim.GetFloat("JumpType"));
        Assert.Single(rig.World.Log.Entries, e => e is { Level: LogLevel.Error, Text: "Errorrr" });
    }

    [Fact]
    public void Speed_factors_multiply_and_setting_one_discards_them()
    {
        var r = Rig().Runner;
        r.UpdateSpeedMultiplier(2);
        r.UpdateSpeedMultiplier(2);
        Assert.Equal(4f, r.speedMultiplier);
        r.SetSpeedMultiplier(1);
        Assert.Equal(1f, r.speedMultiplier);
    }
}
