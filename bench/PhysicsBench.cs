/*
 * Measures the physics world alone, without a window, on a flat course that capsule runners cross
 * again and again. Run builds the level, warms up with StepOnce, then in each timed step calls
 * Control, which probes the world and sets forces and speeds, followed by Simulate, which moves
 * the bodies. Control must come first, because Simulate acts on what it set. Two timings are kept
 * per step and summarised by Report.
 */
using System.Diagnostics;
using System.Numerics;
using Ledgerun.Engine.Physics;
using Ledgerun.Engine.Scene;
using Ledgerun.Game.DevTools;
using Ledgerun.Game.Race.Tracks;
using Ledgerun.Game.Runner;

namespace Ledgerun.Bench;

/// <summary>
/// A level of about 600 static boxes with 6 capsule runners that run, probe and jump, stepped
/// 10,000 times. Prints steps per second and the p99 time of one step, with and without the
/// runners' queries. Arguments: a step count, and "ccd" for continuous detection on the runners.
/// </summary>
public static class PhysicsBench
{
    private const int Steps = 10_000;
    private const float Dt = 0.02f;
    private const int RunnerLayer = 8;
    private const float TrackEnd = 480f;

    public static int Run(string[] args)
    {
        // The step count is read only from the first argument, while "ccd" may stand anywhere.
        // With "ccd" alone the count stays at 10,000.
        var steps = args.Length > 0 && int.TryParse(args[0], out var n) && n > 0 ? n : Steps;
        var continuous = args.Contains("ccd");
        Log.SetSinks(global: true);
        var scene = new Scene();
        var world = scene.Physics;
        // Runners share one lane, so without this they would collide with each other.
        world.IgnoreLayerCollision(RunnerLayer, RunnerLayer);
        var boxes = BuildLevel(scene);
        var runners = new List<Rigidbody>();
        for (var i = 0; i < 6; i++) runners.Add(AddRunner(scene, new Vector3(2 + 3 * i, 1.0f, 0)));
        foreach (var r in runners) r.ContinuousDetection = continuous;

        for (var i = 0; i < 200; i++) StepOnce(world, runners);   // warm-up

        var stepTimes = new double[steps];
        var loopTimes = new double[steps];
        var totalQueries = 0;
        var watch = new Stopwatch();
        for (var i = 0; i < steps; i++)
        {
            // Two clocks overlap: this one spans Control and Simulate, while watch is restarted
            // after Control and times Simulate only.
            var start = Stopwatch.GetTimestamp();
            totalQueries += Control(world, runners);
            watch.Restart();
            world.Simulate(Dt);
            stepTimes[i] = watch.Elapsed.TotalMicroseconds;
            loopTimes[i] = Stopwatch.GetElapsedTime(start).TotalMicroseconds;
        }

        var distance = runners.Sum(r => r.Position.X);
        Report("world step", stepTimes);
        Report("step + queries", loopTimes);
        Console.Out.WriteLine($"{boxes} static boxes, {runners.Count} runners{(continuous ? " with continuous detection" : "")}, {steps} steps, " +
            $"{totalQueries / (double)steps:F1} queries per step, runners at x = {distance / runners.Count:F0} on average");
        return 0;
    }

    private static void Report(string what, double[] micros)
    {
        var total = micros.Sum();
        // Sorts a copy, leaving the caller's array in step order. For 10,000 samples the p99 is
        // index 9,900; truncation keeps the index in range for any non-empty array.
        var sorted = (double[])micros.Clone();
        Array.Sort(sorted);
        var p99 = sorted[(int)(sorted.Length * 0.99)];
        Console.Out.WriteLine($"{what,-16} {micros.Length / (total / 1e6),10:F0} steps/s   mean {total / micros.Length,7:F1} µs   p99 {p99,7:F1} µs   total {total / 1000,7:F0} ms");
    }

    /// <summary>Flat 1 m tiles with a wall to jump every 5 m: 500 + 96 boxes.</summary>
    private static int BuildLevel(Scene scene)
    {
        var count = 0;
        for (var i = 0; i < 500; i++, count++) AddBox(scene, new Vector3(i + 0.5f, -0.5f, 0), new Vector3(1, 1, 2));
        // Walls start at x = 20, 25 and so on up to 475, which is 92 of them and a return value of
        // 592 with the tiles. Each stands on the tile tops at y 0 and is 0.8 high.
        for (var x = 20; x < TrackEnd; x += 5, count++) AddBox(scene, new Vector3(x + 0.25f, 0.4f, 0), new Vector3(0.5f, 0.8f, 2));
        return count;
    }

    private static void AddBox(Scene scene, Vector3 center, Vector3 size)
    {
        var o = scene.CreateObject("box");
        o.Transform.Position = center;
        o.AddComponent<BoxCollider>().Size = size;
    }

    private static Rigidbody AddRunner(Scene scene, Vector3 position)
    {
        var o = scene.CreateObject("runner");
        o.Layer = RunnerLayer;
        o.Transform.Position = position;
        var body = o.AddComponent<Rigidbody>();
        body.FreezeRotation = true;
        body.FreezePositionZ = true;
        // The world's gravity is off because Control applies its own downward force each step;
        // turning it on would pull twice.
        body.UseGravity = false;
        o.AddComponent<CapsuleCollider>();
        return body;
    }

    private static void StepOnce(PhysicsWorld world, List<Rigidbody> runners)
    {
        Control(world, runners);
        world.Simulate(Dt);
    }

    /// <summary>The runner's per-step work: gravity, ground ray, wall sweep, stop ray, jump or run. Returns the query count.</summary>
    private static int Control(PhysicsWorld world, List<Rigidbody> runners)
    {
        // Every layer except the runners' own, so a probe starting inside a capsule cannot hit it
        // or another runner.
        const int mask = ~(1 << RunnerLayer);
        foreach (var r in runners)
        {
            var p = r.Position;
            // Past the last wall a runner goes back to x = 2, slightly above the ground, and skips
            // its probes for this step. This keeps long runs on the track.
            if (p.X > TrackEnd)
            {
                r.Position = new Vector3(2, 1.5f, 0);
                continue;
            }
            var v = r.Velocity;
            r.AddForce(new Vector3(0, -25f, 0));
            // The speed test stops a runner that has just taken off, and is still within reach of
            // the ray, from jumping again.
            var grounded = world.Raycast(p, -Vector3.UnitY, out _, 1.1f, mask) && v.Y < 0.1f;
            var wall = world.BoxCast(p, new Vector3(0, 0.8f, 0), Vector3.UnitX, out _, Quaternion.Identity, 2.5f, mask);
            world.Raycast(p + new Vector3(0, 1, 0), Vector3.UnitX, out _, 0.6f, mask);
            if (grounded && wall)
            {
                // Vertical speed is cleared before the impulse, so each jump starts the same
                // whatever the fall speed was.
                r.Velocity = new Vector3(8, 0, 0);
                r.AddForce(new Vector3(0, 9, 0), ForceMode.Impulse);
            }
            else
            {
                // Forward speed is restored each step, even after a wall has stopped the runner,
                // while the vertical part is left to gravity and jumps.
                r.Velocity = new Vector3(8, v.Y, 0);
            }
        }
        // Worked out, not tallied: six runners give 18.
        return runners.Count * 3;
    }
}
