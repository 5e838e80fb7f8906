using System.Numerics;
using Ledgerun.Engine.Animation;
using Ledgerun.Engine.Physics;
using Ledgerun.Engine.Rendering;
using Ledgerun.Engine.Scene;
using Ledgerun.Game.DevTools;
using Ledgerun.Game.Obstacles.Pendulums;
using Ledgerun.Game.Runner;
using Ledgerun.Game.Tests.Race;
using Ledgerun.Game.Tests.Race.Seasons;

namespace Ledgerun.Game.Tests.Rigs;

/// <summary>
/// One racing runner standing on flat ground, in a world whose physics step equals the frame (1/64 s), so a
/// simulated stroke, a spin timer and the pendulum all count the same exact steps; with builders for
/// pendulums and ropes of known values.
/// </summary>
public sealed class SwingRopeRig
{
    public const float Step = 1f / 64f;

    public TestWorld World { get; }
    public Controller Runner { get; }

    public SwingRopeRig(bool racing = true)
    {
        World = TestWorld.Create();
        World.Scene.Time.FixedDeltaTime = Step;
        World.FlatRun(60);
        Runner = World.Runner(Vector3.Zero);
        World.Host.Step(8);
        if (racing) World.StartRace(Runner);
    }

    public Scene Scene => World.Scene;
    public Pq_SwingControl SwingControl => Runner.GetComponent<Pq_SwingControl>()!;
    public Pq_RopeControl RopeControl => Runner.GetComponent<Pq_RopeControl>()!;

    public void Frames(int n) => World.Host.Step(n);

    /// <summary>
    /// A pendulum at <paramref name="pivot"/> swinging between +<paramref name="up"/> and −<paramref name="down"/>
    /// degrees at a constant <paramref name="speed"/> (unless given a curve), its bar <paramref name="length"/> below.
    /// </summary>
    public Pq_SwingRotate Pendulum(Vector3 pivot, float up = 10, float down = 10, float speed = 64, int direction = 1,
        float length = 2, Vector3? exit = null, bool enabled = true, AnimationCurve? curve = null, float startZ = 0)
    {
        var root = Scene.Instantiate(new Template("Pendulum", o =>
        {
            o.Transform.Position = pivot;
            o.Transform.EulerAngles = new Vector3(0, 0, startZ);
            var p = o.AddComponent<Pq_SwingRotate>();
            p.startEular = new Vector3(0, 0, up);
            p.finishEular = new Vector3(0, 0, -down);
            p.speed = speed;
            p.speedCurve = curve ?? AnimationCurve.Constant(-10, 10, 1);
            p.startDirection = direction;
            p.Enabled = enabled;
            var bar = Scene.CreateObject("Bar", o.Transform);
            bar.Transform.LocalPosition = new Vector3(0, -length, 0);
            bar.Layer = GameLayers.Trigger;
            var swing = bar.AddComponent<Swing>();
            swing.exitDirection = exit ?? Vector3.UnitX;
            swing.exitForce = new Vector3(6, 10, 0);
            swing.exitGravity = 20;
            var box = bar.AddComponent<BoxCollider>();
            box.IsTrigger = true;
            box.Size = new Vector3(1, 1, 3);
        }));
        return root.GetComponent<Pq_SwingRotate>()!;
    }

    /// <summary>
    /// A rope builder with the game's segments (half length 0.25), <paramref name="segments"/> of them from one
    /// unit below the anchor at <paramref name="anchor"/>; the segments' drag and the authored exits are given.
    /// </summary>
    public Pq_RopeSpawn Rope(Vector3 anchor, int segments, float drag = 1, float multiplier = 0.5f,
        Vector3? exitDirection = null, Vector3? exitForce = null, bool disabledXVelocity = false)
    {
        var root = Scene.Instantiate(new Template("Rope", o =>
        {
            o.Transform.Position = anchor;
            Scene.CreateObject(Pq_RopeSpawn.AnchorName, o.Transform);
            var finish = Scene.CreateObject("Finish", o.Transform);
            finish.Transform.LocalPosition = new Vector3(0, -1 - 2 * 0.25f * (segments - 1), 0);
            var settings = Scene.CreateObject("Settings", o.Transform);
            settings.AddComponent<MeshRenderer>();
            var rope = settings.AddComponent<Rope>();
            rope.exitDirection = exitDirection ?? Vector3.UnitX;
            rope.exitForce = exitForce ?? new Vector3(5, 9, 0);
            rope.ropeMultiplier = multiplier;
            rope.disabledXVelocity = disabledXVelocity;
            settings.AddComponent<BoxCollider>().IsTrigger = true;
            var spawn = o.AddComponent<Pq_RopeSpawn>();
            spawn.ropeFinishPosition = finish.Transform;
            spawn.ropePrefab = PiecesSwing.Segment(drag);
        }));
        Frames(1);
        return root.GetComponent<Pq_RopeSpawn>()!;
    }
}
