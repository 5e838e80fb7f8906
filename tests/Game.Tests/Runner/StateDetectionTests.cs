/*
 * Pins down the rules by which stateManager.UpdatePlayerState chooses between ground, wall and
 * air, and what it changes on the way: animator flags, the used double jump, the last platform,
 * climb time, direction, vertical speed and area force. Rig places the runner beside or on the
 * piece that Build makes, and a test then sets what it needs and calls the pass, mostly once.
 * Tests that call it twice check what must hold, or be noticed, between passes. Tests that depend
 * on exact times use frames of 1/16 s, which floats hold without rounding.
 */
using System.Numerics;
using Ledgerun.Engine.Physics;
using Ledgerun.Engine.Scene;
using Ledgerun.Game.Obstacles;
using Ledgerun.Game.Obstacles.Areas;
using Ledgerun.Game.Obstacles.Ground;
using Ledgerun.Game.Race;
using Ledgerun.Game.Runner;
using Ledgerun.Game.Tests.DevTools;
using Ledgerun.Game.Tests.Obstacles;
using Ledgerun.Game.Tests.Obstacles.Dressing;
using Ledgerun.Game.Tests.Obstacles.Pendulums;
using Ledgerun.Game.Tests.Race;
using Ledgerun.Game.Tests.Race.Coins;
using Ledgerun.Game.Tests.Race.Standings;
using Ledgerun.Game.Tests.Rigs;
using Ledgerun.Game.Tests.Screens.ToolScripts;

namespace Ledgerun.Game.Tests.Runner;

/// <summary>One detection pass on a still world: the runner is placed, given a vertical speed, and the pass is called.</summary>
public class StateDetectionTests
{
    /// <summary>
    /// The three names ending in Ground put the runner's feet on the surface; for the others Rig
    /// starts it 5 up, so that no ground is in play. A new ground course must be added to Rig's
    /// test as well as to Build.
    /// </summary>
    public enum Course { Nothing, Ground, Wall, RampAhead, SlideAhead, FlipGround, ForceGround }

    private static readonly Vector3 OnGroundFeet = Vector3.Zero;
    private static readonly Vector3 InAirFeet = new(0, 5, 0);

    private static RunnerRig Rig(Course course, PlayerState state, float vy)
    {
        var feet = course is Course.Ground or Course.FlipGround or Course.ForceGround ? OnGroundFeet : InAirFeet;
        var rig = RunnerRig.Create(feet, course: w => Build(w, course)).Racing(state);
        // The sideways speed of 3 gives the wall test something to compare, since only the
        // vertical part may change there.
        rig.Runner.rigid.Velocity = new Vector3(3, vy, 0);
        return rig;
    }

    private static void Build(TestWorld w, Course course)
    {
        // Nothing has no case and leaves the world empty. The wall, the ramp and the slide ahead
        // stand at the same 0.55, so a different outcome comes from the component on the piece and
        // not from its distance.
        switch (course)
        {
            case Course.Ground:
                w.FlatRun(20);
                break;
            case Course.FlipGround:
                w.FlatRun(20).AddComponent<Pq_FlipPlatform>().speedMultiplier = 1.25f;
                break;
            case Course.ForceGround:
                var area = w.FlatRun(20).AddComponent<Pq_ForceArea>();
                area.speedMultiplier = 1.5f;
                area.jumpMultiplier = 1.25f;
                break;
            case Course.Wall:
                w.Wall(0.55f, height: 20);
                break;
            case Course.RampAhead:
                w.Wall(0.55f, height: 20).AddComponent<Pq_Ramp>();
                break;
            case Course.SlideAhead:
                w.Wall(0.55f, height: 20).AddComponent<Pq_SlidePlatform>().exitDirection = new Vector3(1, -0.5f, 0);
                break;
        }
    }

    /// <summary>
    /// Before, Vy and JumpUsedBefore are put in ahead of the pass; After and the values behind it
    /// are what the pass must leave. PlatformForgotten means that lastPlatform is null afterwards.
    /// </summary>
    public sealed record Row(string Case, Course Course, PlayerState Before, float Vy, bool JumpUsedBefore, PlayerState After,
        bool OnGround, bool OnWall, bool JumpUsedAfter, bool PlatformForgotten);

    /// <summary>
    /// The speeds sit on both sides of the limits. Over ground, 0.05 still lands while 0.1 counts
    /// as rising. On a wall, -0.2 slides without the OnWall flag and -0.5 raises it, while exactly
    /// 0 is neither climbing up nor down, so the state stays OnAir. Even then the touch marks the
    /// double jump as used and forgets the platform, which a ramp or slide ahead does not do.
    /// </summary>
    public static TheoryData<Row> Rows => new()
    {
        new("touch down slowly", Course.Ground, PlayerState.OnAir, 0.05f, true, PlayerState.OnGround, true, false, false, true),
        new("rising past the ground", Course.Ground, PlayerState.OnGround, 0.1f, false, PlayerState.OnAir, false, false, false, false),
        new("wall met at exactly 0", Course.Wall, PlayerState.OnAir, 0f, false, PlayerState.OnAir, false, true, true, true),
        new("rising along a wall", Course.Wall, PlayerState.OnAir, 0.5f, false, PlayerState.ClimbingUp, false, false, true, true),
        new("slow slide down a wall", Course.Wall, PlayerState.OnAir, -0.2f, false, PlayerState.ClimbingDown, false, false, true, true),
        new("fast slide down a wall", Course.Wall, PlayerState.ClimbingDown, -0.5f, false, PlayerState.ClimbingDown, false, true, true, true),
        new("a ramp ahead is no wall", Course.RampAhead, PlayerState.OnAir, -3f, false, PlayerState.OnAir, false, true, false, false),
        new("a slide ahead is no wall", Course.SlideAhead, PlayerState.OnAir, -3f, false, PlayerState.OnAir, false, true, false, false),
        new("nothing around", Course.Nothing, PlayerState.OnGround, -3f, false, PlayerState.OnAir, false, false, false, false),
    };

    [Theory]
    [MemberData(nameof(Rows))]
    public void The_pass_picks_ground_wall_or_air_and_keeps_the_jump_bookkeeping(Row row)
    {
        var rig = Rig(row.Course, row.Before, row.Vy);
        var r = rig.Runner;
        r.doubleJumped = row.JumpUsedBefore;
        // OnWall starts true in each row, so an expected false shows that the pass cleared it. The
        // rows that stay in the air expect it untouched, while those that go from ground to air
        // expect it cleared.
        r.SetAnimBool("OnWall", true);
        r.SetAnimBool("OnGround", row.Before == PlayerState.OnGround);
        // Some piece must be remembered beforehand, or a forgotten platform could not be told from
        // one that was never set.
        var piece = rig.World.Scene.CreateObject("Used piece").AddComponent<PlatformBase>();
        r.lastPlatform = piece;

        r.stateManager.UpdatePlayerState();

        Assert.Equal(row.After, r.playerState);
        Assert.Equal(row.OnGround, r.GetAnimBool("OnGround"));
        Assert.Equal(row.OnWall, r.GetAnimBool("OnWall"));
        Assert.Equal(row.JumpUsedAfter, r.doubleJumped);
        Assert.Equal(row.PlatformForgotten, r.lastPlatform == null);
    }

    [Theory]
    [InlineData(PlayerState.OnZipline)]
    [InlineData(PlayerState.OnPole)]
    [InlineData(PlayerState.OnLadder)]
    [InlineData(PlayerState.OnRope)]
    [InlineData(PlayerState.OnSwing)]
    [InlineData(PlayerState.OnAirBoots)]
    public void A_runner_on_a_piece_is_left_alone_whatever_lies_under_it(PlayerState state)
    {
        // Ground underfoot and a vertical speed of 0 would land a runner who is in the air, which
        // would raise OnGround, clear doubleJumped and forget the platform. Finding none of these
        // shows that the pass keeps out of the states in which a piece holds the runner.
        var rig = Rig(Course.Ground, state, 0);
        var r = rig.Runner;
        r.doubleJumped = true;
        var piece = rig.World.Scene.CreateObject("Used piece").AddComponent<PlatformBase>();
        r.lastPlatform = piece;

        r.stateManager.UpdatePlayerState();

        Assert.Equal(state, r.playerState);
        Assert.False(r.GetAnimBool("OnGround"));
        Assert.True(r.doubleJumped);
        Assert.Same(piece, r.lastPlatform);
    }

    /// <summary>
    /// The first pass at 2 s enters the slide and notes the time. The second, at 3 s, finds the
    /// runner already in ClimbingDown and must leave the 2 alone, or the slide would seem to begin
    /// anew with each pass.
    /// </summary>
    [Fact]
    public void The_climb_time_is_set_on_entering_the_wall_slide_only()
    {
        var rig = RunnerRig.Create(InAirFeet, frame: 1f / 16f, course: w => w.Wall(0.55f, height: 20));
        rig.AdvanceTo(2);
        rig.Racing(PlayerState.OnAir);
        var r = rig.Runner;
        r.rigid.Velocity = new Vector3(0, -1, 0);

        r.stateManager.UpdatePlayerState();
        Assert.Equal(2f, r.climbTime);

        rig.AdvanceTo(3);
        r.stateManager.UpdatePlayerState();
        Assert.Equal(PlayerState.ClimbingDown, r.playerState);
        Assert.Equal(2f, r.climbTime);
    }

    /// <summary>
    /// From -5, a touch 0.3 s after the jump leaves -5 * 0.4 = -2, while one after 0.1 s is too
    /// soon and leaves -5. The sideways speed stays 3 in both rows.
    /// </summary>
    [Theory]
    [InlineData(0.3f, -2f)]
    [InlineData(0.1f, -5f)]
    public void The_first_wall_touch_well_after_a_jump_keeps_forty_percent_of_the_vertical_speed(float sinceJump, float vyAfter)
    {
        var rig = Rig(Course.Wall, PlayerState.OnAir, -5);
        var r = rig.Runner;
        r.lastJumpTime = rig.Now - sinceJump;

        r.stateManager.UpdatePlayerState();

        Assert.Equal(vyAfter, r.rigid.Velocity.Y, 5);
        Assert.Equal(3f, r.rigid.Velocity.X);
    }

    [Theory]
    [InlineData(PlayerState.ClimbingDown, false, false, -1f)]
    [InlineData(PlayerState.ClimbingUp, true, true, -1f)]
    [InlineData(PlayerState.ClimbingDown, true, false, 1f)]
    [InlineData(PlayerState.OnAir, false, false, 1f)]
    public void Coming_down_from_a_wall_turns_the_runner_back_unless_an_area_force_without_its_wall_flag_holds(
        PlayerState before, bool areaForce, bool wallFlag, float moveX)
    {
        // The ground is a force area because landing on other ground ends an area force, and the
        // third row needs the force to last through the landing. That row alone comes off a wall
        // and still keeps its direction; the fourth comes from plain air, where there is no wall
        // to turn back from.
        var rig = Rig(Course.ForceGround, before, 0);
        var r = rig.Runner;
        if (areaForce) r.ApplyAreaForce(1.5f, 1.25f, wallFlag);

        r.stateManager.UpdatePlayerState();

        Assert.Equal(PlayerState.OnGround, r.playerState);
        Assert.Equal(moveX, r.moveDirection.X);
    }

    [Theory]
    [InlineData(Course.FlipGround, true)]
    [InlineData(Course.Ground, false)]
    public void Standing_on_a_flip_platform_sets_its_flag(Course course, bool flag)
    {
        var rig = Rig(course, PlayerState.OnAir, 0);
        // The flag starts at the opposite of what is expected, so the test fails if the pass does
        // not write it, whether it should be set or cleared.
        rig.Runner.SetAnimBool("isFlipPlatform", !flag);

        rig.Runner.stateManager.UpdatePlayerState();

        Assert.Equal(flag, rig.Runner.GetAnimBool("isFlipPlatform"));
    }

    // The pieces on the ground are kept between passes while the runner stays on it: one added or taken away counts at once.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_flip_platform_added_to_or_taken_from_the_ground_underfoot_counts_at_the_next_pass(bool added)
    {
        SceneObject? ground = null;
        var rig = RunnerRig.Create(OnGroundFeet, course: w => ground = w.FlatRun(20)).Racing(PlayerState.OnAir);
        var r = rig.Runner;
        r.rigid.Velocity = new Vector3(3, 0, 0);
        var flip = added ? null : ground!.AddComponent<Pq_FlipPlatform>();
        r.stateManager.UpdatePlayerState();
        Assert.Equal(!added, r.GetAnimBool("isFlipPlatform"));

        // Only the component comes or goes; the ground object, its collider and the runner's state
        // stay the same. A list of pieces renewed only when the ground changes would therefore
        // miss it.
        if (added) ground!.AddComponent<Pq_FlipPlatform>();
        else r.Scene.Destroy(flip);
        r.stateManager.UpdatePlayerState();

        Assert.Equal(added, r.GetAnimBool("isFlipPlatform"));
    }

    // Between two passes without a physics step the probes may keep their answers: any change of the world or of a
    // probe counts at the second pass all the same.
    public sealed record Between(string Case, Course Course, Action<Controller, SceneObject> Make, PlayerState After);

    /// <summary>
    /// The first row changes nothing and shows that a second pass repeats the first one's result.
    /// Each other row alters a single thing, in the world or in the probe itself, that takes the
    /// ground or wall out of reach and so must end in OnAir.
    /// </summary>
    public static TheoryData<Between> Betweens => new()
    {
        new("nothing", Course.Ground, (_, _) => { }, PlayerState.OnGround),
        new("the ground moved away", Course.Ground, (_, g) => g.Transform.Position += new Vector3(0, -10, 0), PlayerState.OnAir),
        new("the ground's collider switched off", Course.Ground, (_, g) => g.GetComponent<BoxCollider>()!.Enabled = false, PlayerState.OnAir),
        new("the ground put on another layer", Course.Ground, (_, g) => g.Layer = GameLayers.Hint, PlayerState.OnAir),
        new("the ground no longer probed for", Course.Ground, (r, _) => r.stateManager.groundLayerMask = 0, PlayerState.OnAir),
        new("the wall moved away", Course.Wall, (_, w) => w.Transform.Position += new Vector3(5, 0, 0), PlayerState.OnAir),
        new("the runner turned from the wall", Course.Wall, (r, _) => r.moveDirection = -Vector3.UnitX, PlayerState.OnAir),
    };

    [Theory]
    [MemberData(nameof(Betweens))]
    public void A_change_between_two_passes_without_a_physics_step_counts_at_the_second(Between row)
    {
        SceneObject? piece = null;
        var feet = row.Course == Course.Ground ? OnGroundFeet : InAirFeet;
        var rig = RunnerRig.Create(feet, course: w => piece = row.Course == Course.Ground ? w.FlatRun(20) : w.Wall(0.55f, height: 20))
            .Racing(PlayerState.OnAir);
        var r = rig.Runner;
        r.rigid.Velocity = new Vector3(3, row.Course == Course.Ground ? 0 : -1, 0);
        r.stateManager.UpdatePlayerState();
        // Confirms that the first pass did find the piece, without which an OnAir after the change
        // would prove nothing.
        Assert.Equal(row.Course == Course.Ground ? PlayerState.OnGround : PlayerState.ClimbingDown, r.playerState);

        row.Make(r, piece!);
        r.stateManager.UpdatePlayerState();

        Assert.Equal(row.After, r.playerState);
    }

    /// <summary>
    /// The force applied by hand has the same values as the area's own. A kept factor of 1.5
    /// therefore also shows that landing does not multiply the area's speed in a second time, which
    /// would give 2.25.
    /// </summary>
    [Theory]
    [InlineData(Course.ForceGround, true)]
    [InlineData(Course.Ground, false)]
    public void Landing_on_a_force_area_keeps_the_area_force_and_landing_elsewhere_ends_it(Course course, bool kept)
    {
        var rig = Rig(course, PlayerState.OnAir, 0);
        var r = rig.Runner;
        r.ApplyAreaForce(1.5f, 1.25f, false);

        r.stateManager.UpdatePlayerState();

        Assert.Equal(kept, r.areaForceApplyed);
        Assert.Equal(kept ? 1.5f : 1f, r.speedMultiplier);
    }

    // A jump under an area force sets its time a second ahead, so the wall window lasts 1.2 s after such a jump.
    [Theory]
    [InlineData(0.15f, true, false)]
    [InlineData(0.25f, true, true)]
    [InlineData(0.15f, false, true)]
    public void With_its_wall_flag_an_area_force_ends_on_a_wall_touched_within_a_fifth_of_a_second_of_the_jump(
        float sinceJump, bool wallFlag, bool kept)
    {
        var rig = Rig(Course.Wall, PlayerState.OnAir, -1);
        var r = rig.Runner;
        r.ApplyAreaForce(1.5f, 1.25f, wallFlag);
        // The jump time is set by hand and so lacks the extra second of a real jump under a force:
        // 0.15 s is inside the window of a fifth of a second and 0.25 s is outside. Without the
        // wall flag the force survives even inside it.
        r.lastJumpTime = rig.Now - sinceJump;

        r.stateManager.UpdatePlayerState();

        Assert.Equal(kept, r.areaForceApplyed);
    }

    [Fact]
    public void After_an_area_force_jump_a_wall_touched_1_1_s_later_still_ends_it()
    {
        var rig = RunnerRig.Create(InAirFeet, frame: 1f / 16f, course: w => w.Wall(0.55f, height: 20));
        rig.AdvanceTo(2);
        rig.Racing();
        var r = rig.Runner;
        r.ApplyAreaForce(1.5f, 1.25f, true);
        // The jump at 2 s stores 3 s as its time. At 3.125 s only 0.125 s seem to have passed,
        // which is inside the 0.2 s window although the jump was really 1.125 s ago.
        Assert.True(r.Jump());

        rig.AdvanceTo(3.125f);
        r.Transform.Position = InAirFeet + Vector3.UnitY;
        rig.World.Scene.Physics.Simulate(1f / 64f);
        // State and velocity are set after the physics step, so that the step cannot alter them
        // before the pass reads them.
        r.playerState = PlayerState.OnAir;
        r.rigid.Velocity = new Vector3(0, -1, 0);
        r.stateManager.UpdatePlayerState();

        Assert.False(r.areaForceApplyed);
    }

    /// <summary>
    /// UpdatePlayerState leaves a runner on a pole alone, so its landing is asked for through
    /// CheckGround. It keeps the same limit as the pass, true at 0.05 and false at 0.1, and only
    /// answers: the state is still OnPole afterwards.
    /// </summary>
    [Fact]
    public void The_pole_landing_test_wants_ground_below_and_no_rise()
    {
        var rig = Rig(Course.Ground, PlayerState.OnPole, 0.05f);
        Assert.True(rig.Runner.stateManager.CheckGround());
        rig.Runner.rigid.Velocity = new Vector3(0, 0.1f, 0);
        Assert.False(rig.Runner.stateManager.CheckGround());
        Assert.Equal(PlayerState.OnPole, rig.Runner.playerState);
        Assert.DoesNotContain(rig.World.Log.Entries, e => e.Level == LogLevel.Error);
    }
}
