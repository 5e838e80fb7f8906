/*
 * Checks the race camera: where it is placed for a level, how it follows the runner, and its intro
 * glide and winner's shot. SetCamera places it, AnimateCamera starts following (after the intro
 * when that setting is on), and WinCam switches to a fixed spot until the next SetCamera. Rig sets
 * round numbers for the distances and keeps the runner still, so the expected spot can be worked
 * out by hand. Frames last 1/64 s.
 */
using System.Numerics;
using Ledgerun.Engine.Rendering;
using Ledgerun.Engine.Scene;
using Ledgerun.Game.Race;
using Ledgerun.Game.Runner;
using Ledgerun.Game.Tests.DevTools;
using Ledgerun.Game.Tests.Obstacles.Dressing;
using Ledgerun.Game.Tests.Race.Coins;
using Ledgerun.Game.Tests.Race.Standings;
using Ledgerun.Game.Tests.Race.Tracks;
using Ledgerun.Game.Tests.Rigs;
using Ledgerun.Game.Tests.Screens.ToolScripts;

namespace Ledgerun.Game.Tests.Race;

public class CameraTests
{
    private sealed class Rig
    {
        public TestWorld World { get; }
        public Controller Runner { get; }
        public Pq_CameraFollower Camera { get; }

        /// <summary>A runner standing still (not racing, so nothing changes its state) and the camera following it.</summary>
        public Rig(bool tween = false)
        {
            World = TestWorld.Create();
            // A static setting, so it is written for both values here and a test does not depend
            // on what another one left behind.
            RemoteConfigController.CameraTween = tween;
            Runner = World.Runner(new Vector3(10, 0, 0));
            var o = World.Scene.CreateObject("Main Camera");
            o.AddComponent<Camera>();
            Camera = o.AddComponent<Pq_CameraFollower>();
            Camera.player = Runner;
            Camera.speed = 0.2f;
            Camera.zDistance = 30;
            Camera.height = 4;
            Camera.moveDistance = 3;
            o.Transform.EulerAngles = new Vector3(10, 0, 0);
            World.Host.Step();
            // Set after the first step; Target below assumes the runner faces +x.
            Runner.moveDirection = Vector3.UnitX;
        }

        public Vector3 Position { get => Camera.Transform.Position; set => Camera.Transform.Position = value; }
        public Vector3 RunnerAt => Runner.Transform.Position;
        /// <summary>
        /// The follow spot is worked out anew from the runner's current position: 4 up, 30 back and
        /// 3 ahead. It moves along when a test moves the runner.
        /// </summary>
        public Vector3 Target => RunnerAt + new Vector3(0, 4, -30) + new Vector3(3, 0, 0);
        public void Step(int frames = 1) => World.Host.Step(frames);
    }

    // (speed, speed multiplier, camera-to-runner distance) -> smoothing time.
    [Theory]
    [InlineData(0.2f, 1f, 10f, 0.2f)]
    [InlineData(0.2f, 2f, 10f, 0.1f)]
    [InlineData(0.2f, 4f, 10f, 0.1f)]
    [InlineData(0.2f, 0.5f, 10f, 0.3f)]
    [InlineData(0.2f, 0f, 10f, 0.3f)]
    [InlineData(0.2f, 1f, 40f, 0.1f)]
    [InlineData(0.2f, 1f, 39.99f, 0.2f)]
    [InlineData(0f, 0f, 10f, 0.3f)]
    [InlineData(0f, 1f, 10f, 0.1f)]
    public void Smoothing_time_follows_speed_and_distance(float speed, float multiplier, float distance, float expected)
    {
        var r = new Rig();
        r.Camera.speed = speed;
        r.Runner.speedMultiplier = multiplier;
        Assert.Equal(expected, r.Camera.SmoothingTime(distance), 6);
    }

    [Fact]
    public void One_follow_step_is_the_critically_damped_step()
    {
        var r = new Rig();
        r.Camera.AnimateCamera();
        // The camera stays about 30 from the runner, below the catch-up distance, so the smoothing
        // time is the plain 0.2.
        var start = r.Target + new Vector3(-2, 1, 0.5f);
        r.Position = start;
        r.Camera.velocity = new Vector3(1, 0, 0);
        r.Step();
        // T = 0.2, Δ = 1/64: ω = 10, x = 0.15625.
        const float dt = 1f / 64, omega = 10f, x = omega * dt;
        // This polynomial approximates exp(-x), the decay of a critically damped spring with omega
        // = 2 / T.
        var k = 1f / (1 + x + 0.48f * x * x + 0.235f * x * x * x);
        var c = start - r.Target;
        var tmp = (new Vector3(1, 0, 0) + omega * c) * dt;
        var expected = r.Target + (c + tmp) * k;
        Assert.True(Vector3.Distance(expected, r.Position) < 1e-4f, $"{r.Position} vs {expected}");
        Assert.True(Vector3.Distance((new Vector3(1, 0, 0) - omega * tmp) * k, r.Camera.velocity) < 1e-4f);
    }

    [Fact]
    public void Smoothing_never_overshoots_the_target()
    {
        // Unchecked, this step would end about 5.7 past the target: 500 / 64 is roughly 7.8, times
        // a decay of about 0.73. It must stop on the target, and with zero velocity, or the next
        // step would carry it past.
        var v = new Vector3(500, 0, 0);
        var p = Pq_CameraFollower.SmoothDamp(new Vector3(-0.01f, 0, 0), Vector3.Zero, ref v, 0.1f, 1f / 64);
        Assert.Equal(Vector3.Zero, p);
        Assert.Equal(Vector3.Zero, v);
    }

    /// <summary>
    /// Here 0 / 0 would give a NaN smoothing time, and a NaN position never recovers because later
    /// steps build on it. The camera must also still move and close a gap of 5 within one second.
    /// </summary>
    [Fact]
    public void A_zero_speed_and_multiplier_never_turn_the_camera_into_NaN()
    {
        var r = new Rig();
        r.Camera.speed = 0;
        r.Runner.speedMultiplier = 0;
        r.Camera.AnimateCamera();
        r.Position = r.Target - new Vector3(5, 0, 0);
        r.Step(64);
        Assert.True(float.IsFinite(r.Position.X) && float.IsFinite(r.Position.Y) && float.IsFinite(r.Position.Z));
        Assert.True(Vector3.Distance(r.Target, r.Position) < 0.1f);
    }

    // (runner state) -> look-ahead added to the follow spot, as placed by the level placement.
    [Theory]
    [InlineData(PlayerState.OnGround, 3f, 0f)]
    [InlineData(PlayerState.ClimbingDown, -3f, 0f)]
    [InlineData(PlayerState.ClimbingUp, -3f, 0f)]
    [InlineData(PlayerState.OnPole, 0f, -4.5f)]
    [InlineData(PlayerState.OnAirBoots, 3f, 0f)]
    public void The_level_placement_always_looks_ahead(PlayerState state, float aheadX, float aheadY)
    {
        var r = new Rig();
        r.Runner.playerState = state;
        if (state == PlayerState.OnPole) r.Runner.moveDirection = -Vector3.UnitY;
        r.Camera.SetCamera();
        Assert.Equal(r.RunnerAt + new Vector3(aheadX, 4 + aheadY, -30), r.Position);
        Assert.Equal(new Vector3(0, 4, -30), r.Camera.offset);
    }

    /// <summary>
    /// Placement and following differ for this state: SetCamera looks 3 ahead, but once following
    /// starts the camera settles straight behind the runner.
    /// </summary>
    [Fact]
    public void Riding_an_updraft_the_camera_follows_without_looking_ahead()
    {
        var r = new Rig();
        r.Camera.SetCamera();
        r.Camera.AnimateCamera();
        r.Runner.playerState = PlayerState.OnAirBoots;
        r.Step(200);
        Assert.True(Vector3.Distance(r.RunnerAt + new Vector3(0, 4, -30), r.Position) < 1e-3f);
    }

    [Fact]
    public void Far_behind_the_camera_catches_up_with_the_fast_smoothing()
    {
        var r = new Rig();
        r.Camera.AnimateCamera();
        r.Runner.speedMultiplier = 0.5f;
        r.Position = r.Target + new Vector3(-60, 0, 0);
        var slow = new Rig();
        slow.Camera.AnimateCamera();
        slow.Runner.speedMultiplier = 0.5f;
        // Puts the catch-up distance out of reach, so this camera keeps the slow 0.3 smoothing
        // while the other one, more than 40 away, uses 0.1.
        slow.Camera.snapDistance = 1000;
        slow.Position = slow.Target + new Vector3(-60, 0, 0);
        r.Step(16);
        slow.Step(16);
        Assert.True(Vector3.Distance(r.Target, r.Position) < Vector3.Distance(slow.Target, slow.Position) / 2);
    }

    /// <summary>
    /// If the normal follow distance reached snapDistance, the fast catch-up smoothing would be on
    /// all the time. Adding the whole look-ahead to the diagonal gives the largest distance it can
    /// cause; the rig's 4, 30 and 3 would make about 33.3.
    /// </summary>
    [Fact]
    public void The_tuned_camera_keeps_its_follow_offset_inside_the_catch_up_distance()
    {
        var r = new Rig();
        r.Camera.UseTunedValues();
        var offset = MathF.Sqrt(r.Camera.height * r.Camera.height + r.Camera.zDistance * r.Camera.zDistance) + r.Camera.moveDistance;
        Assert.True(offset < r.Camera.snapDistance, $"offset {offset}");
        Assert.Equal(RemoteConfigController.CameraDistance, r.Camera.zDistance);
    }

    /// <summary>
    /// SetCamera only places the camera; following begins with AnimateCamera, even when there is no
    /// intro to wait for.
    /// </summary>
    [Fact]
    public void Without_the_intro_setting_the_camera_follows_at_once()
    {
        var r = new Rig();
        r.Camera.SetCamera();
        Assert.Equal(r.Target, r.Position);
        Assert.False(r.Camera.followPlayer);
        r.Camera.AnimateCamera();
        Assert.True(r.Camera.followPlayer);
    }

    [Fact]
    public void The_intro_starts_30_back_holds_a_second_and_glides_in_0_7_seconds()
    {
        var r = new Rig(tween: true);
        r.Camera.SetCamera();
        var start = r.Target - new Vector3(0, 0, 30);
        Assert.Equal(start, r.Position);
        r.Camera.AnimateCamera();
        var frame = 0;
        // 0.99 s is frame 63 at 1/64 s; 1.69 s is frame 108; 1.7 s falls in frame 109.
        for (; frame < 63; frame++) r.Step();
        Assert.Equal(start, r.Position);
        for (; frame < 108; frame++) r.Step();
        Assert.False(r.Camera.followPlayer);
        // One frame before the end the glide has covered more than 29 of its 30 units but has not
        // arrived.
        Assert.True(r.Position.Z > start.Z + 29 && r.Position.Z < r.Target.Z);
        r.Step();
        Assert.Equal(r.Target.Z, r.Position.Z);
        Assert.True(r.Camera.followPlayer);
        r.Runner.Transform.Position += new Vector3(2, 0, 0);
        r.Step(4);
        // Target has moved 2 along with the runner, so Target.X - 2 is the old spot. Being past it
        // shows that the camera follows the live runner.
        Assert.True(r.Position.X > r.Target.X - 2);
    }

    [Fact]
    public void A_new_level_during_the_glide_does_not_stop_it()
    {
        var r = new Rig(tween: true);
        r.Camera.SetCamera();
        r.Camera.AnimateCamera();
        // After 80 frames, 1.25 s, the one-second hold is over and the glide is running. Another
        // 40 make 120, past its end in frame 109; a restarted intro would need 109 more and fail
        // here.
        r.Step(80);
        r.Camera.SetCamera();
        Assert.False(r.Camera.followPlayer);
        r.Step(40);
        Assert.True(r.Camera.followPlayer);
    }

    [Fact]
    public void The_winners_shot_approaches_a_fixed_spot_until_the_next_level()
    {
        var r = new Rig();
        r.Camera.SetCamera();
        r.Camera.AnimateCamera();
        r.Camera.WinCam(r.Runner);
        // Moved sideways, with no look-ahead, so the winner stands in the result screens' free column.
        var target = r.RunnerAt + new Vector3(0, 3, -12);
        target.X += r.Camera.WinnerSide(r.World.Scene.Input.ScreenSize, 12);
        Assert.False(r.Camera.followPlayer);
        Assert.Equal(new Vector3(0, 3, -12), r.Camera.offset);
        // Moves the winner after the shot has begun. The target was worked out before this, so the
        // camera must head for the old spot and not chase the runner.
        r.Runner.Transform.Position += new Vector3(50, 0, 0);
        var expected = r.Position;
        for (var i = 0; i < 5; i++)
        {
            // Covers 2 / 64 of the remaining distance per frame, so the camera slows as it nears
            // the spot; after 600 more frames the rest is far below the tolerance.
            expected = Vector3.Lerp(expected, target, 2f / 64);
            r.Step();
            Assert.True(Vector3.Distance(expected, r.Position) < 1e-4f, $"frame {i}: {r.Position} vs {expected}");
        }
        r.Step(600);
        Assert.True(Vector3.Distance(target, r.Position) < 1e-3f);

        // Placing the camera for the next level ends the shot: it stays where it was put for 10
        // frames and has the rig's tilt of 10 degrees.
        r.Camera.SetCamera();
        var placed = r.Position;
        r.Step(10);
        Assert.Equal(placed, r.Position);
        Assert.True(Vector3.Distance(new Vector3(10, 0, 0), r.Camera.Transform.EulerAngles) < 1e-3f);
    }
}
