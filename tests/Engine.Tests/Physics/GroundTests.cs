/*
 * Checks how a capsule runner behaves against box ground and walls: crossing tile seams, stopping
 * at a step, resting, and falling along a wall. Where the runner must keep moving, a driver
 * component rewrites its vx on each physics step while the test samples velocity and position
 * between steps. The expected numbers follow from the shapes: the capsule has radius 0.5 and
 * height 2, so its centre rests near y = 1 on ground whose top is y = 0. A physics step lasts 0.02
 * s, so 50 steps make one second.
 */
using System.Numerics;
using Ledgerun.Engine.Physics;
using Ledgerun.Engine.Scene;

namespace Ledgerun.Engine.Tests.Physics;

public class GroundTests
{
    /// <summary>Sets vx each physics step and keeps vy, as the runner's motion code does.</summary>
    private sealed class Driver : Component
    {
        public float Speed;
        /// <summary>
        /// Leaving vy alone keeps falling and contact pushes visible to the tests, which measure
        /// them there. The object must already hold a Rigidbody when the first step runs.
        /// </summary>
        protected internal override void OnPhysicsStep()
        {
            var body = GetComponent<Rigidbody>()!;
            body.Velocity = new Vector3(Speed, body.Velocity.Y, 0);
        }
    }

    private static PhysicsScene TiledGround(int tiles, float tileLength)
    {
        var s = new PhysicsScene();
        // Tile i spans x from i * tileLength to (i + 1) * tileLength, so neighbours meet with no
        // gap, and the tops lie at y = 0.
        for (var i = 0; i < tiles; i++)
            s.Box($"tile{i}", new Vector3((i + 0.5f) * tileLength, -0.5f, 0), new Vector3(tileLength, 1, 2));
        return s;
    }

    [Theory]
    [InlineData(8f, 0.0f, false)]
    [InlineData(8f, 0.37f, false)]
    [InlineData(14f, 0.0f, false)]
    [InlineData(14f, 0.61f, false)]
    [InlineData(8f, 0.0f, true)]
    [InlineData(14f, 0.37f, true)]
    public void A_runner_crosses_flush_tiles_without_being_thrown_up(float speed, float startX, bool continuous)
    {
        var s = TiledGround(60, 1f);
        var runner = s.Capsule("runner", new Vector3(startX, 1.0f, 0));
        runner.ContinuousDetection = continuous;
        runner.SceneObject.AddComponent<Driver>().Speed = speed;
        s.StepPhysics(25);
        var restY = runner.Position.Y;
        float maxVy = 0, maxRise = 0;
        s.StepWhile(150, _ =>
        {
            maxVy = MathF.Max(maxVy, MathF.Abs(runner.Velocity.Y));
            maxRise = MathF.Max(maxRise, runner.Position.Y - restY);
            // Ends the run before the ground does at x = 60. At 14 m/s a step covers 0.28 m, so
            // all 175 steps come to about 49 m.
            return runner.Position.X < 58;
        });
        Assert.True(runner.Position.X > startX + 20, $"the runner only got to x = {runner.Position.X}");
        Assert.True(maxVy < 0.05f, $"|vy| reached {maxVy} m/s");
        Assert.True(maxRise < 0.005f, $"the runner rose {maxRise} m");
    }

    [Fact]
    public void A_real_step_still_stops_a_runner()
    {
        var s = TiledGround(10, 1f);
        // The step's face is at x = 6 and its top at y = 0.6, just above the centre of the
        // capsule's lower cap at y = 0.5. The contact is therefore level and cannot lift the
        // runner, whose centre stops near 6 - 0.5 = 5.5.
        s.Box("step", new Vector3(6.5f, -0.2f, 0), new Vector3(1, 1.6f, 2));
        var runner = s.Capsule("runner", new Vector3(1, 1.0f, 0));
        runner.SceneObject.AddComponent<Driver>().Speed = 8;
        s.StepPhysics(60);
        Assert.InRange(runner.Position.X, 5.3f, 5.6f);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_runner_resting_on_ground_keeps_vy_below_a_tenth_for_two_seconds(bool continuous)
    {
        var s = TiledGround(4, 1f);
        var runner = s.Capsule("runner", new Vector3(1.5f, 3f, 0));
        runner.ContinuousDetection = continuous;
        Assert.True(s.Host.RunUntil(() => runner.Position.Y < 1.05f && MathF.Abs(runner.Velocity.Y) < 0.1f, 200), "the runner never landed");
        s.StepPhysics(10);
        var worst = 0f;
        s.StepWhile(100, _ =>
        {
            worst = MathF.Max(worst, MathF.Abs(runner.Velocity.Y));
            return true;
        });
        Assert.True(worst < 0.1f, $"|vy| reached {worst}");
        // Jitter lets a resting body sink 1 cm; speculative contacts hold it just above.
        Assert.InRange(runner.Position.Y, 0.985f, 1.005f);
        Assert.Equal(1.5f, runner.Position.X, 4);
        Assert.Equal(0f, runner.Position.Z, 5);
        // Still awake after resting longer than Jitter's one second before sleep.
        runner.Velocity = new Vector3(2, 0, 0);
        s.StepPhysics();
        // One 0.02 s step at 2 m/s adds 0.04 m to x = 1.5.
        Assert.Equal(1.54f, runner.Position.X, 3);
    }

    [Fact]
    public void A_runner_pushed_into_a_wall_in_the_air_slides_down_and_stays_finite()
    {
        var log = Log.Capture();
        var s = new PhysicsScene();
        // The near face is at x = 2.5, so the runner's centre can get to about x = 2.0; the upper
        // bound below leaves 2 cm for sinking in.
        s.Box("wall", new Vector3(3, 5, 0), new Vector3(1, 10, 2));
        var runner = s.Capsule("runner", new Vector3(1.9f, 6f, 0.02f));
        runner.SceneObject.AddComponent<Driver>().Speed = 8;
        s.StepPhysics(25);
        var y0 = runner.Position.Y;
        s.StepPhysics(25);
        // Frictionless on both sides: it falls as if the wall were not there.
        Assert.True(y0 - runner.Position.Y > 2.5f, $"fell only {y0 - runner.Position.Y} m in 0.5 s");
        Assert.InRange(runner.Position.X, 1.9f, 2.02f);
        Assert.Equal(0.02f, runner.Position.Z, 4);
        Assert.Equal(0, log.Count(LogLevel.Error));
    }
}
