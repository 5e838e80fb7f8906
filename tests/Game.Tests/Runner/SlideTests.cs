/*
 * Checks how a slide begins, carries on and ends, mostly by a single call of the state pass on a
 * runner placed by hand. OverSlide builds the surface at a chosen depth under the feet, and
 * Sliding puts the runner into a slide already under way, so that each ending can be tested
 * without playing its beginning. What is compared is the runner's state, its isSliding flag and
 * its speedMultiplier, which returns to 1 when a slide ends.
 */
using System.Numerics;
using Ledgerun.Game.Obstacles.Ground;
using Ledgerun.Game.Runner;
using Ledgerun.Game.Tests.Rigs;

namespace Ledgerun.Game.Tests.Runner;

public class SlideTests
{
    /// <summary>
    /// Kept at unit length because the tests expect the runner's moveDirection to equal it exactly.
    /// </summary>
    private static readonly Vector3 SlideDirection = Vector3.Normalize(new Vector3(1, -0.3f, 0));

    /// <summary>A slide surface whose top lies <paramref name="drop"/> below the runner's feet.</summary>
    private static RunnerRig OverSlide(float drop, PlayerState state, bool plainGround = false)
    {
        var feet = new Vector3(0, 10, 0);
        var rig = RunnerRig.Create(feet, course: w =>
        {
            // The box is 1 high and placed by its centre, so the extra 0.5 puts its top at 10 -
            // drop: a drop of 3 gives a centre at 6.5 and a top at 7.
            var surface = w.Box("Slide", new Vector3(0, 10 - drop - 0.5f, 0), new Vector3(10, 1, 4));
            if (plainGround) return;
            var slide = surface.AddComponent<Pq_SlidePlatform>();
            slide.exitDirection = SlideDirection;
            slide.slideSpeedPower = 1.5f;
        }).Racing(state);
        // A jump 5 s ago lies well outside the fifth of a second in which no slide starts; tests
        // about a recent jump overwrite this.
        rig.Runner.lastJumpTime = rig.Now - 5;
        return rig;
    }

    /// <summary>
    /// Sets only the flag and the factor, leaving direction, state and clip as they were.
    /// </summary>
    private static void Sliding(RunnerRig rig, float speedMultiplier)
    {
        rig.Runner.SetAnimBool("isSliding", true);
        rig.Runner.speedMultiplier = speedMultiplier;
    }

    [Fact]
    public void A_slide_below_steers_the_runner_and_starts_the_slide_with_its_power()
    {
        var rig = OverSlide(0, PlayerState.OnAir);
        var r = rig.Runner;

        r.stateManager.UpdatePlayerState();

        Assert.Equal(SlideDirection, r.moveDirection);
        Assert.True(r.GetAnimBool("isSliding"));
        Assert.Equal("Slide Start", rig.State.Name);
        Assert.Equal(0, rig.State.NormalisedTime);
        Assert.Equal(1.5f, r.speedMultiplier);
        Assert.Equal(PlayerState.OnGround, r.playerState);

        // The power counts once per slide: multiplied in again by the second pass, the factor
        // would be 2.25.
        r.stateManager.UpdatePlayerState();
        Assert.Equal(1.5f, r.speedMultiplier);
        Assert.True(r.GetAnimBool("isSliding"));
    }

    [Fact]
    public void No_slide_starts_within_a_fifth_of_a_second_of_a_jump_though_it_steers()
    {
        var rig = OverSlide(0.4f, PlayerState.OnAir);
        var r = rig.Runner;
        r.lastJumpTime = rig.Now - 0.1f;

        r.stateManager.UpdatePlayerState();

        Assert.Equal(SlideDirection, r.moveDirection);
        Assert.False(r.GetAnimBool("isSliding"));
        Assert.Equal(1f, r.speedMultiplier);
    }

    /// <summary>
    /// The surface is 20 below, out of reach, so nothing can keep the slide going. The factor
    /// starts at 3, not the slide's own 1.5, to show that it is set to 1: dividing the slide's
    /// power out would leave 2.
    /// </summary>
    [Fact]
    public void Jumping_off_a_slide_ends_it_and_discards_every_speed_factor()
    {
        var rig = OverSlide(20, PlayerState.OnGround);
        var r = rig.Runner;
        Sliding(rig, 3);
        r.lastJumpTime = rig.Now - 0.05f;

        r.stateManager.UpdatePlayerState();

        Assert.Equal(PlayerState.OnAir, r.playerState);
        Assert.True(r.GetAnimBool("isJumped"));
        Assert.False(r.GetAnimBool("isSliding"));
        Assert.Equal(1f, r.speedMultiplier);
    }

    // The OnGround rows are the frame the runner leaves the slide: the keeping check runs in that same pass.
    [Theory]
    [InlineData(3f, PlayerState.OnAir, true)]
    [InlineData(6f, PlayerState.OnAir, false)]
    [InlineData(3f, PlayerState.OnGround, true)]
    [InlineData(6f, PlayerState.OnGround, false)]
    public void Running_off_the_end_keeps_sliding_while_a_slide_lies_within_reach_below(float dropBelowFeet, PlayerState before, bool keeps)
    {
        // The reach ends somewhere between the two depths used: a slide 3 below the feet holds the
        // runner's slide, one 6 below does not. Neither is near enough to land on, so the runner
        // is in the air in all four rows.
        var rig = OverSlide(dropBelowFeet, before);
        Sliding(rig, 1.5f);

        rig.Runner.stateManager.UpdatePlayerState();

        Assert.Equal(PlayerState.OnAir, rig.Runner.playerState);
        Assert.Equal(keeps, rig.Runner.GetAnimBool("isSliding"));
        Assert.Equal(keeps ? 1.5f : 1f, rig.Runner.speedMultiplier);
    }

    [Fact]
    public void A_wall_met_while_sliding_ends_the_slide()
    {
        var rig = RunnerRig.Create(new Vector3(0, 5, 0), course: w => w.Wall(0.55f, height: 20)).Racing(PlayerState.OnAir);
        Sliding(rig, 2);
        rig.Runner.rigid.Velocity = new Vector3(0, -1, 0);

        rig.Runner.stateManager.UpdatePlayerState();

        Assert.Equal(PlayerState.ClimbingDown, rig.Runner.playerState);
        Assert.False(rig.Runner.GetAnimBool("isSliding"));
        Assert.Equal(1f, rig.Runner.speedMultiplier);
    }

    [Fact]
    public void Landing_on_plain_ground_while_sliding_ends_the_slide()
    {
        // The box lies right under the feet but carries no slide component, so the pass lands the
        // runner without finding a slide to continue.
        var rig = OverSlide(0, PlayerState.OnAir, plainGround: true);
        Sliding(rig, 2);

        rig.Runner.stateManager.UpdatePlayerState();

        Assert.Equal(PlayerState.OnGround, rig.Runner.playerState);
        Assert.False(rig.Runner.GetAnimBool("isSliding"));
        Assert.Equal(1f, rig.Runner.speedMultiplier);
    }
}
