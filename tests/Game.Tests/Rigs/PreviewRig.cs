/*
 * Joins a runner carrying a Pq_CollisionCheck to a Pq_PhysicsSimulation on a separate object.
 * Tests go through Create, since the constructor only stores finished parts. The course is laid
 * before the runner is placed, and one frame is stepped at the end, so the rig is returned with
 * that frame already run.
 */
using System.Numerics;
using Ledgerun.Engine.Scene;
using Ledgerun.Game.DevTools;
using Ledgerun.Game.Runner;

namespace Ledgerun.Game.Tests.Rigs;

/// <summary>A test world with a test runner (not racing) and a preview simulator pointed at it.</summary>
public sealed class PreviewRig
{
    public TestWorld World { get; }
    public Controller Runner { get; }
    public Pq_CollisionCheck Check { get; }
    public Pq_PhysicsSimulation Sim { get; }

    private PreviewRig(TestWorld world, Controller runner, Pq_CollisionCheck check, Pq_PhysicsSimulation sim)
    {
        World = world;
        Runner = runner;
        Check = check;
        Sim = sim;
    }

    public static PreviewRig Create(Vector3 feet, Action<TestWorld>? course = null, TestWorld? world = null)
    {
        var w = world ?? TestWorld.Create();
        course?.Invoke(w);
        var runner = w.Runner(feet);
        var check = runner.SceneObject.AddComponent<Pq_CollisionCheck>();
        check.groundLayerMask = GameLayers.GroundMask;
        var sim = w.Scene.CreateObject("Preview").AddComponent<Pq_PhysicsSimulation>();
        // Set ahead of the step below, so the simulator already has its runner in its first frame.
        sim.testPlayer = check;
        w.Host.Step();
        return new PreviewRig(w, runner, check, sim);
    }

    public Scene Scene => World.Scene;

    /// <summary>The log lines written since the test began.</summary>
    public IEnumerable<string> Lines => World.Log.Entries.Select(e => e.Text);
}
