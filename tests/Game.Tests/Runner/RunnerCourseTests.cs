/*
 * Plays one long scenario through simulated physics: a runner starts at 0 on a flat run, meets a
 * wall at 8 and is steered by taps alone. The stages build on each other, because each wait ends
 * in the state that the next tap or check starts from, so none can be moved or dropped on its own.
 * Along the way the runner's state and velocity are compared with the animator's flags, floats and
 * current clip.
 */
using System.Numerics;
using Ledgerun.Engine.Scene;
using Ledgerun.Game.Race;
using Ledgerun.Game.Race.Tracks;
using Ledgerun.Game.Runner;
using Ledgerun.Game.Screens.Records;
using Ledgerun.Game.Tests.Rigs;

namespace Ledgerun.Game.Tests.Runner;

/// <summary>A whole run on a real physics world of boxes, driven by scripted taps.</summary>
public class RunnerCourseTests
{
    [Fact]
    public void A_runner_runs_jumps_double_jumps_climbs_and_slides_down_a_wall_wall_jumps_away_and_lands()
    {
        var w = TestWorld.Create();
        w.FlatRun(60);
        w.Wall(8, height: 12);
        var r = w.Runner(Vector3.Zero);
        w.StartRace(r);
        var anim = r.currentAnim!;

        w.RunUntil(() => r.Transform.Position.X >= 3, 200, "running start", r);
        Assert.Equal(PlayerState.OnGround, r.playerState);
        Assert.True(anim.GetBool("OnGround"));
        Assert.Equal(MathF.Abs(r.rigid.Velocity.X) / 7, anim.GetFloat("SpeedMultiplier"), 2);
        Assert.Equal("Run", anim.GetCurrentStateInfo().Name);

        w.Tap();
        w.RunUntil(() => r.playerState == PlayerState.OnAir, 8, "take-off", r);
        Assert.True(anim.GetBool("isJumped"));
        Assert.False(anim.GetBool("OnGround"));
        Assert.True(anim.GetFloat("YVelocity") > 8);
        Assert.Equal("Jump Start", anim.GetCurrentStateInfo().Name);

        w.RunUntil(() => r.rigid.Velocity.Y < 0, 60, "top of the jump", r);
        Assert.False(r.doubleJumped);
        w.Tap();
        Assert.True(r.doubleJumped);
        w.RunUntil(() => r.rigid.Velocity.Y > 5, 4, "air jump", r);
        // A third tap in the same flight must give no new lift: the vertical speed, just above 5,
        // has to sink below 5 again within the wait.
        w.Tap();
        w.RunUntil(() => r.rigid.Velocity.Y < 5, 30, "rising after the air jump", r);
        Assert.Equal(PlayerState.OnAir, r.playerState);

        w.RunUntil(() => r.playerState == PlayerState.ClimbingUp, 60, "climbing the wall", r);
        Assert.False(anim.GetBool("OnGround"));
        Assert.False(anim.GetBool("OnWall"));
        w.RunUntil(() => r.playerState == PlayerState.ClimbingDown, 60, "sliding down the wall", r);
        var slideStart = r.climbTime;
        w.RunUntil(() => anim.GetBool("OnWall"), 30, "wall slide", r);
        // The slide begins before the OnWall flag is raised, and the time taken at its first frame
        // must not be renewed while it lasts.
        Assert.Equal(slideStart, r.climbTime);
        // The other tests here have a runner touching a wall placed 0.55 ahead, which for a wall
        // at 8 gives about 7.45.
        Assert.InRange(r.Transform.Position.X, 7.3f, 7.6f);
        w.Host.Step(8);
        Assert.Equal("Wall Slide", anim.GetCurrentStateInfo().Name);
        Assert.Equal(PlayerState.ClimbingDown, r.playerState);

        w.Tap();
        // The tap itself turns the runner, before any step is simulated; the speed away from the
        // wall follows with the steps.
        Assert.Equal(-1, r.moveDirection.X);
        w.RunUntil(() => r.playerState == PlayerState.OnAir, 8, "off the wall", r);
        Assert.Equal(-7, r.rigid.Velocity.X, 3);
        Assert.False(anim.GetBool("OnWall"));

        w.RunUntil(() => r.playerState == PlayerState.OnGround, 200, "landing", r);
        Assert.Equal(-1, r.moveDirection.X);
        Assert.True(anim.GetBool("OnGround"));
        Assert.False(r.doubleJumped);
        w.Host.Step(12);
        Assert.Equal("Run", anim.GetCurrentStateInfo().Name);
        Assert.True(r.rigid.Velocity.X < -6);
        Assert.DoesNotContain(w.Log.Entries, e => e.Level != LogLevel.Info);
    }
}
