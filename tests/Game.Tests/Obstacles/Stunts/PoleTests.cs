/*
 * Follows a runner through a pole ride: the grab, the downward pull, the landing, the jump off and
 * the reset. Each test places the runner with a RideRig, builds a pole at x 20 and starts the ride
 * by calling StartPole directly, without a contact. Impulses are read with rig.Pending, which also
 * takes them out of the queue, so each read covers only what was added since the previous one.
 * Tests of the whole slide or flight step the world and look at the state and position instead.
 */
using System.Numerics;
using Ledgerun.Game.DevTools;
using Ledgerun.Game.Obstacles.Stunts;
using Ledgerun.Game.Runner;
using Ledgerun.Game.Tests.Rigs;
using static Ledgerun.Game.Tests.Rigs.RideRig;

namespace Ledgerun.Game.Tests.Obstacles.Stunts;

public class PoleTests
{
    private static readonly Vector3 PoleFoot = new(20, 0, 0);
    private static readonly Vector3 ExitDirection = new(-1, 0, 0);

    /// <summary>
    /// The exit direction and exit force are the same for every pole here, so the expected landing
    /// direction and jump impulse come from these values.
    /// </summary>
    private static PolePlatform Pole(RideRig rig, float downGravity = 12, bool disabledXVelocity = false,
        PolePlatform.PoleType type = PolePlatform.PoleType.Dance)
    {
        var pole = rig.Piece("Pole", PoleFoot).AddComponent<PolePlatform>();
        pole.downGravity = downGravity;
        pole.poleType = type;
        pole.exitDirection = ExitDirection;
        pole.exitForce = new Vector3(-4, 9, 0);
        pole.disabledXVelocity = disabledXVelocity;
        return pole;
    }

    /// <summary>
    /// The height decides the first two rows: at 5 the runner hangs in the air, while at 1 it
    /// stands on the ground and the grab ends within the same call. The last two rows are refusals,
    /// recognised by the state staying OnAir.
    /// </summary>
    public static TheoryData<string, Action<Controller, PolePlatform>, float, PlayerState> GrabCases => new()
    {
        { "in the air: grabbed, pulled onto the pole's line, height kept", (_, _) => { }, 5, PlayerState.OnPole },
        { "standing on the ground: leaves at once", (_, _) => { }, 1, PlayerState.OnGround },
        { "no interaction after the finish began", (r, _) => r.canInteraction = false, 5, PlayerState.OnAir },
        { "the pole just left", (r, p) => r.lastPlatform = p, 5, PlayerState.OnAir },
    };

    [Theory]
    [MemberData(nameof(GrabCases))]
    public void A_grab_pulls_the_runner_onto_the_pole_unless_the_guard_refuses(
        string why, Action<Controller, PolePlatform> arrange, float height, PlayerState expected)
    {
        var rig = new RideRig();
        var r = rig.Runner;
        var pole = Pole(rig);
        rig.Place(new Vector3(19.3f, height, 0.25f), new Vector3(7, -3, 0));
        r.areaForceApplyed = false;
        // An active area force gives the grab something to end: a successful grab must clear the
        // flag, and a refused one must leave it set.
        r.ApplyAreaForce(1.5f, 1.2f, false);
        arrange(r, pole);
        // Read after the arrangement, because one row sets lastPlatform to this very pole.
        var before = r.lastPlatform;

        r.GetComponent<Pq_PoleControl>()!.StartPole(pole);

        Assert.True(expected == r.playerState, $"{why}: {r.playerState}");
        if (expected == PlayerState.OnAir)
        {
            Near(new Vector3(19.3f, height, 0.25f), rig.Position);
            Assert.Same(before, r.lastPlatform);
            Assert.True(r.areaForceApplyed);
            return;
        }
        // Only x jumps to the pole's 20. The z offset of 0.25 is kept while riding and is set to 0
        // when the runner leaves, which in the ground row has already happened.
        Assert.Equal(new Vector3(20, height, expected == PlayerState.OnGround ? 0 : 0.25f), rig.Position);
        Assert.Equal(Vector3.Zero, rig.Velocity);
        Assert.Same(pole, r.lastPlatform);
        Assert.False(r.areaForceApplyed);
        Assert.Equal(1, r.currentAnim!.GetInt("PoleType"));
        Assert.Equal(expected == PlayerState.OnPole, r.GetAnimBool("OnPole"));
        // While sliding the runner's direction is straight down; on leaving it becomes the pole's
        // exit direction.
        Assert.Equal(expected == PlayerState.OnPole ? -Vector3.UnitY : ExitDirection, r.moveDirection);
    }

    /// <summary>
    /// The pull is 12 x 0.02 = 0.24 downwards per frame, with no scaling by the frame's length. The
    /// grab itself adds the first one, before any frame has run.
    /// </summary>
    [Theory]
    [InlineData(1f / 64)]
    [InlineData(1f / 32)]
    [InlineData(1f / 16)]
    public void The_pull_is_added_once_per_rendered_frame_whatever_the_physics_steps(float frame)
    {
        var rig = new RideRig(frame);
        rig.Place(new Vector3(19, 20, 0));
        rig.Runner.GetComponent<Pq_PoleControl>()!.StartPole(Pole(rig, downGravity: 12));
        Near(new Vector3(0, -12 * 0.02f, 0), rig.Pending(), what: "within the grab: ");
        for (var i = 0; i < 3; i++)
        {
            rig.World.Host.Step();
            Near(new Vector3(0, -12 * 0.02f, 0), rig.Pending(), what: $"frame {i}: ");
        }
        Assert.Equal(PlayerState.OnPole, rig.Runner.playerState);
    }

    /// <summary>
    /// With a pull of 0 the height stays at 6 for a whole second, so ordinary gravity must not act
    /// on a runner on the pole.
    /// </summary>
    [Fact]
    public void A_pole_without_a_pull_holds_the_runner_until_it_jumps()
    {
        var rig = new RideRig();
        rig.Place(new Vector3(19, 6, 0));
        rig.Runner.GetComponent<Pq_PoleControl>()!.StartPole(Pole(rig, downGravity: 0));
        rig.World.RunFor(1);
        Assert.Equal(PlayerState.OnPole, rig.Runner.playerState);
        Near(new Vector3(20, 6, 0), rig.Position);
    }

    [Fact]
    public void The_slide_ends_on_the_ground_in_the_exit_direction_back_in_the_race_plane()
    {
        var rig = new RideRig();
        var r = rig.Runner;
        rig.Place(new Vector3(19, 6, 0.3f));
        r.GetComponent<Pq_PoleControl>()!.StartPole(Pole(rig, downGravity: 20));
        rig.World.RunUntil(() => r.playerState != PlayerState.OnPole, 64 * 3, "slid down", r);

        // The ride ends by itself on touching the ground, with z set from 0.3 to exactly 0 and the
        // direction turned to -x; the run then carries the runner from 20 to below 17 within a
        // second.
        Assert.Equal(PlayerState.OnGround, r.playerState);
        Assert.Equal(20, rig.Position.X, 4);
        Assert.InRange(rig.Position.Y, 0.9f, 1.1f);
        Assert.Equal(0, rig.Position.Z);
        Assert.Equal(ExitDirection, r.moveDirection);
        Assert.False(r.GetAnimBool("OnPole"));
        rig.World.RunFor(1);
        Assert.True(rig.Position.X < 17, $"runs off along the exit direction, at {rig.Position}");
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_jump_off_throws_the_runner_with_the_pole_impulse_and_steering_off_only_when_the_pole_says(bool disabledXVelocity)
    {
        var rig = new RideRig();
        var r = rig.Runner;
        rig.Place(new Vector3(19, 8, 0.2f));
        r.GetComponent<Pq_PoleControl>()!.StartPole(Pole(rig, disabledXVelocity: disabledXVelocity));
        rig.World.Host.Step(5);
        var jumpTime = r.lastJumpTime;
        // Pulls queued before the jump still act; take them out of the way.
        rig.Pending();

        Assert.True(r.Jump());

        Assert.Equal(PlayerState.OnAir, r.playerState);
        Assert.Equal(ExitDirection, r.moveDirection);
        Assert.Equal(0, rig.Position.Z);
        Assert.True(r.GetAnimBool("isJumped"));
        Assert.False(r.GetAnimBool("OnPole"));
        // Leaving a pole does not count as a jump for lastJumpTime, unlike a trampoline bounce.
        Assert.Equal(jumpTime, r.lastJumpTime);
        Assert.Equal(disabledXVelocity, r.moveForceDisabled);
        // The exit force is applied as given. The direction is already -x here, so multiplying by
        // it would turn -4 into +4.
        Near(new Vector3(-4, 9, 0), rig.Pending(), what: "the impulse whatever the move direction: ");

        // Flying ballistically the x speed stays the impulse's; steering eases it towards the run speed at once.
        rig.World.RunFor(0.25f);
        if (disabledXVelocity) Assert.Equal(-4, rig.Velocity.X, 3);
        else Assert.True(rig.Velocity.X < -4.5f, $"steered, vx {rig.Velocity.X}");
        rig.World.RunFor(0.25f);
        Assert.Equal(PlayerState.OnAir, r.playerState);
        rig.World.RunUntil(() => r.playerState == PlayerState.OnGround, 64 * 3, "landed", r);
        rig.World.RunFor(0.2f);
        // Steering that the pole switched off comes back after landing, so the flag must be false
        // in both rows.
        Assert.False(r.moveForceDisabled);
    }

    [Fact]
    public void A_reset_stops_the_slide()
    {
        var rig = new RideRig();
        rig.Place(new Vector3(19, 20, 0));
        var control = rig.Runner.GetComponent<Pq_PoleControl>()!;
        control.StartPole(Pole(rig));
        // Removes the pull added by the grab, so that anything found after the three steps could
        // only come from a slide still running.
        rig.Pending();
        control.StopControl();
        rig.World.Host.Step(3);
        Assert.Equal(Vector3.Zero, rig.Pending());
    }

    /// <summary>
    /// The finish lies the full scaled collider height above the object's position, not half of it:
    /// with scale 2, size 4 and the foot at y 3, it is 3 + 8 = 11.
    /// </summary>
    [Theory]
    [InlineData(1f, 4f, 0f, 4f)]
    [InlineData(2f, 4f, 3f, 8f)]
    [InlineData(1f, 0.5f, 0f, 0.5f)]
    public void The_pole_reports_its_foot_and_the_top_of_its_collider(float scaleY, float sizeY, float rootY, float expectedHeight)
    {
        var rig = new RideRig();
        var o = rig.Piece("Pole", new Vector3(3, rootY, 0), new Vector3(1, scaleY, 1));
        var box = o.AddComponent<Ledgerun.Engine.Physics.BoxCollider>();
        box.Size = new Vector3(1, sizeY, 1);
        var pole = o.AddComponent<PolePlatform>();
        Assert.Same(box, pole.Coll);
        var start = new Vector3(3, rootY, 0);
        Assert.Equal(start, pole.GetStartPosition());
        Near(start + new Vector3(0, expectedHeight, 0), pole.GetFinishPosition());
    }
}
