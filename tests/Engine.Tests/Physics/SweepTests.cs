using System.Numerics;
using Ledgerun.Engine.Physics;
using Ledgerun.Engine.Scene;

namespace Ledgerun.Engine.Tests.Physics;

/// <summary>Continuous bodies skip the sweeps that can find nothing; the path must be the one of sweeping always.</summary>
public class SweepTests
{
    /// <summary>Runs at a set speed and jumps on a fixed beat, as a runner does.</summary>
    private sealed class Runner : Component
    {
        public float Speed;
        public int JumpEvery;
        private int _steps;

        protected internal override void OnPhysicsStep()
        {
            var body = GetComponent<Rigidbody>()!;
            var vy = body.Velocity.Y;
            if (JumpEvery > 0 && ++_steps % JumpEvery == 0) vy = 9;
            body.Velocity = new Vector3(Speed, vy, 0);
        }
    }

    /// <summary>
    /// Flush tiles, a thin shelf above them, a step up, a gap, a low ceiling, thin ledges to drop onto and a thin wall
    /// at the end: without sweeps a fast runner drops through the shelf and the ledges and runs through the wall.
    /// </summary>
    private static PhysicsScene Course()
    {
        var s = new PhysicsScene();
        for (var i = 0; i < 12; i++) s.Box($"tile{i}", new Vector3(i + 0.5f, -0.5f, 0), new Vector3(1, 1, 2));
        s.Box("shelf", new Vector3(1.5f, 2.5f, 0), new Vector3(2, 0.04f, 2));
        s.Box("step", new Vector3(14, -0.2f, 0), new Vector3(4, 1.6f, 2));
        s.Box("ceiling", new Vector3(14, 3.4f, 0), new Vector3(3, 0.2f, 2));
        s.Box("far", new Vector3(22, -0.5f, 0), new Vector3(6, 1, 2));
        for (var i = 0; i < 4; i++) s.Box($"ledge{i}", new Vector3(26 + 2.5f * i, 1.5f - 0.6f * i, 0), new Vector3(1.2f, 0.05f, 2));
        s.Box("floor", new Vector3(34, -0.5f, 0), new Vector3(10, 1, 2));
        s.Box("wall", new Vector3(39.5f, 2, 0), new Vector3(0.08f, 6, 2));
        return s;
    }

    private static (List<string> Path, int Swept, int Skipped) Race(bool skipIdle, float speed, int jumpEvery, float startY)
    {
        var s = Course();
        s.World.SkipIdleSweeps = skipIdle;
        var body = s.Capsule("runner", new Vector3(0.6f, startY, 0));
        body.ContinuousDetection = true;
        var runner = body.SceneObject.AddComponent<Runner>();
        runner.Speed = speed;
        runner.JumpEvery = jumpEvery;
        var path = new List<string>();
        int swept = 0, skipped = 0;
        s.StepWhile(400, _ =>
        {
            if (body.Body.Jitter!.EnableCcd) swept++;
            else skipped++;
            var p = body.Position;
            var v = body.Velocity;
            // Bits, not rounded values: the two must match exactly.
            path.Add(string.Join(' ', new[] { p.X, p.Y, p.Z, v.X, v.Y, v.Z }.Select(f => BitConverter.SingleToInt32Bits(f).ToString("x8"))));
            return true;
        });
        return (path, swept, skipped);
    }

    [Theory]
    [InlineData(0.3f, 0, 14.0f)]
    [InlineData(8f, 0, 1.0f)]
    [InlineData(8f, 37, 1.0f)]
    [InlineData(14f, 23, 1.0f)]
    [InlineData(11f, 51, 6.0f)]
    [InlineData(20f, 0, 12.0f)]
    public void Skipping_sweeps_that_find_nothing_leaves_the_path_exactly_as_sweeping_always(float speed, int jumpEvery, float startY)
    {
        var always = Race(skipIdle: false, speed, jumpEvery, startY);
        var skipping = Race(skipIdle: true, speed, jumpEvery, startY);

        var first = always.Path.Zip(skipping.Path).TakeWhile(p => p.First == p.Second).Count();
        Assert.True(first == always.Path.Count, $"the paths part at step {first}: {always.Path.ElementAtOrDefault(first)} against {skipping.Path.ElementAtOrDefault(first)}");
        Assert.True(skipping.Skipped > 0 && skipping.Swept > 0, $"swept on {skipping.Swept} steps and skipped {skipping.Skipped}: nothing was skipped or nothing needed a sweep");
    }
}
