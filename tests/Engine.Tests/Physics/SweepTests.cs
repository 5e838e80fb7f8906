using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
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

    /// <summary>
    /// Slopes up and down, a turned plank above them to land on and a steep turned wall at the end: the capsule runs on
    /// and into turned boxes, where a sweep is skipped only when it is proven to find nothing.
    /// </summary>
    private static PhysicsScene Slopes()
    {
        var s = new PhysicsScene();
        s.Box("floor", new Vector3(4, -0.5f, 0), new Vector3(8, 1, 2));
        Turn(s.Box("up", new Vector3(11.9f, 0.6f, 0), new Vector3(8, 0.4f, 2)), 10);
        s.Box("top", new Vector3(18.5f, 1.1f, 0), new Vector3(5, 1, 2));
        Turn(s.Box("down", new Vector3(25, 0.6f, 0), new Vector3(8.5f, 0.3f, 2)), -15);
        Turn(s.Box("plank", new Vector3(24, 4.5f, 0), new Vector3(4, 0.05f, 2)), 7.5f);
        s.Box("low", new Vector3(34, -0.9f, 0), new Vector3(12, 1, 2));
        Turn(s.Box("wall", new Vector3(40, 2, 0), new Vector3(0.1f, 6, 2)), 20);
        return s;
    }

    private static void Turn(BoxCollider box, float degrees) =>
        box.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees * MathF.PI / 180);

    private static (List<string> Path, int Swept, int Skipped) Race(bool skipIdle, float speed, int jumpEvery, float startY, bool slopes = false)
    {
        var s = slopes ? Slopes() : Course();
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
    [InlineData(8f, 0, 1.0f, true)]
    [InlineData(14f, 31, 1.0f, true)]
    [InlineData(20f, 0, 6.0f, true)]
    [InlineData(5f, 17, 1.0f, true)]
    public void Skipping_sweeps_that_find_nothing_leaves_the_path_exactly_as_sweeping_always(float speed, int jumpEvery, float startY, bool slopes = false)
    {
        var always = Race(skipIdle: false, speed, jumpEvery, startY, slopes);
        var skipping = Race(skipIdle: true, speed, jumpEvery, startY, slopes);

        var first = always.Path.Zip(skipping.Path).TakeWhile(p => p.First == p.Second).Count();
        Assert.True(first == always.Path.Count, $"the paths part at step {first}: {always.Path.ElementAtOrDefault(first)} against {skipping.Path.ElementAtOrDefault(first)}");
        Assert.True(skipping.Skipped > 0 && skipping.Swept > 0, $"swept on {skipping.Swept} steps and skipped {skipping.Skipped}: nothing was skipped or nothing needed a sweep");
    }

    /// <summary>Writes the velocities of its table in turn, one a step.</summary>
    private sealed class Kicker : Component
    {
        public Vector3[] Velocities = [];
        private int _steps;

        protected internal override void OnPhysicsStep() => GetComponent<Rigidbody>()!.Velocity = Velocities[_steps++ % Velocities.Length];
    }

    /// <summary>
    /// A new velocity on a sweeping body mostly refits its bounds within the room the tree keeps around it, without a
    /// re-insert; bounds that leave that room must be re-inserted, or queries and pairs miss what lies outside it.
    /// </summary>
    [Theory]
    [InlineData(new[] { 8f, -0.5f, 8.2f, -0.6f, 8.1f, -0.4f })]          // small changes: refitted in place
    [InlineData(new[] { 8f, -1f, 30f, -1f, 8f, -3f, -40f, -1f, -6f, -2f })] // jumps far beyond the room
    [InlineData(new[] { 1f, -12f, 1f, 12f, 14f, -1f })]
    public void A_sweeping_body_stays_inside_its_box_in_the_tree(float[] velocities)
    {
        var s = Course();
        var body = s.Capsule("runner", new Vector3(6, 1, 0));
        body.ContinuousDetection = true;
        var kicker = body.SceneObject.AddComponent<Kicker>();
        kicker.Velocities = velocities.Chunk(2).Select(v => new Vector3(v[0], v[1], 0)).ToArray();
        var tree = s.World.Jitter.DynamicTree;
        int swept = 0, outside = 0, stale = 0;
        s.World.Jitter.PreStep += _ =>
        {
            var jitter = body.Body.Jitter!;
            if (!jitter.EnableCcd) return;
            swept++;
            foreach (var shape in jitter.Shapes)
            {
                var bounds = shape.WorldBoundingBox;
                if (!tree.Nodes[((IDynamicTreeProxy)shape).NodePtr].ExpandedBox.Contains(bounds)) outside++;
                // The sweep looks for what lies in these bounds: they must be the ones for the velocity just written.
                shape.UpdateWorldBoundingBox(SweepPass.StepDt(s.World.Jitter));
                if (!shape.WorldBoundingBox.Equals(bounds)) stale++;
            }
        };
        s.StepPhysics(120);
        Assert.True(swept > 30, $"only {swept} steps swept");
        Assert.Equal(0, outside);
        Assert.Equal(0, stale);
    }

    /// <summary>
    /// Capsules set around a box, most of them within a step's reach of it, in every direction and at runner speeds: a
    /// pair the filter skips must be one where Jitter's own sweep, asked as its sweep pass asks it, finds no hit.
    /// </summary>
    [Theory]
    [InlineData(0f, 25f, 4f, 0.6f)]
    [InlineData(10f, 25f, 4f, 0.6f)]
    [InlineData(-15f, 25f, 4f, 0.6f)]
    [InlineData(45f, 25f, 4f, 0.6f)]
    [InlineData(97.5f, 25f, 4f, 0.6f)]
    // A tall thin capsule far faster than a runner, past a small bar: it can cross the bar within one step with
    // neither end of it, nor its start or end, near the bar.
    [InlineData(30f, 150f, 0.3f, 0.3f, 6f)]
    public void A_skipped_pair_is_one_where_the_sweep_finds_no_hit(float degrees, float speed, float width, float height, float tall = 2)
    {
        const float dt = 0.02f;
        var s = new PhysicsScene();
        var box = s.Box("box", new Vector3(3, 1, 0), new Vector3(width, height, 2));
        Turn(box, degrees);
        var body = s.Capsule("runner", new Vector3(-10, 10, 0));
        body.ContinuousDetection = true;
        var collider = body.GetComponent<CapsuleCollider>()!;
        collider.Height = tall;
        if (tall > 2) collider.Radius = 0.2f;
        s.StepPhysics();
        var capsule = collider.Record!;
        var fixedShape = box.Record!;
        var jitter = capsule.Body.Jitter!;
        var random = new Random(7);
        int skipped = 0, hits = 0, sunk = 0;
        for (var i = 0; i < 3000; i++)
        {
            // A point near the box's surface, then out along a random direction by about a radius.
            var local = new Vector3(Spread(random, width * 0.55f), Spread(random, height * 0.67f), Spread(random, 1.1f));
            var near = box.Transform.Position + Vector3.Transform(local, box.Transform.Rotation);
            var away = Vector3.Normalize(new Vector3(Spread(random, 1), Spread(random, 1), Spread(random, 0.1f)));
            var position = near + away * (1.0f + 1.0f * random.NextSingle());
            var velocity = new Vector3(Spread(random, speed), Spread(random, speed), Spread(random, 0.05f));
            jitter.Position = position;
            jitter.Velocity = velocity;

            var hit = SweepHits(capsule.Shape, fixedShape.Shape, dt, out var atStart);
            if (atStart) sunk++;
            else if (hit) hits++;
            if (s.World.SweepMayHit(capsule, fixedShape, dt)) continue;
            skipped++;
            Assert.False(hit, $"skipped a pair the sweep hits: capsule at {position}, moving {velocity}");
        }
        // The cases must be near enough to be worth proving: some hit, some start touching, many are skipped.
        Assert.True(hits > 150 && sunk > 100 && skipped > 1500, $"{hits} hits, {sunk} touching at the start, {skipped} skipped");
    }

    public enum Change { BoxMoved, BoxResized, StepLength, Velocity, Position, Turned }

    /// <summary>
    /// The filter keeps its answers while the pair stays as it was: after any change to what an answer depends on it
    /// must answer afresh. The capsule starts 2 m short of the box at 5 m/s; each change brings the box within reach.
    /// </summary>
    [Theory]
    [InlineData(Change.BoxMoved)]
    [InlineData(Change.BoxResized)]
    [InlineData(Change.StepLength)]
    [InlineData(Change.Velocity)]
    [InlineData(Change.Position)]
    [InlineData(Change.Turned)]
    public void A_kept_answer_of_the_sweep_filter_is_given_afresh_after_a_change(Change change)
    {
        var s = new PhysicsScene();
        var box = s.Box("box", new Vector3(3, 1, 0), Vector3.One);
        var body = s.Capsule("runner", new Vector3(0, 1, 0));
        body.ContinuousDetection = true;
        var capsule = body.GetComponent<CapsuleCollider>()!.Record!;
        // Straight onto Jitter's body, past the engine, so only the filter's own look at the body can notice.
        var jitter = capsule.Body.Jitter!;
        jitter.Velocity = new Vector3(5, 0, 0);
        var dt = 0.02f;
        Assert.False(s.World.SweepMayHit(capsule, box.Record!, dt));
        switch (change)
        {
            case Change.BoxMoved: box.Transform.Position = new Vector3(1.05f, 1, 0); break;
            case Change.BoxResized: box.Size = new Vector3(4.9f, 1, 1); break;
            case Change.StepLength: dt = 1; break;
            case Change.Velocity: jitter.Velocity = new Vector3(200, 0, 0); break;
            case Change.Position: jitter.Position = new Vector3(1.95f, 1, 0); break;
            // A capsule off upright is beyond the filter's proof: the sweep decides.
            default: jitter.Orientation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.3f); break;
        }
        Assert.True(s.World.SweepMayHit(capsule, box.Record!, dt));
    }

    private static float Spread(Random random, float half) => (random.NextSingle() * 2 - 1) * half;

    /// <summary>Jitter's sweep of the pair over one step, as its sweep pass runs it: lower shape id first, a hit only after the start.</summary>
    private static bool SweepHits(RigidBodyShape a, RigidBodyShape b, float dt, out bool atStart)
    {
        if (b.ShapeId < a.ShapeId) (a, b) = (b, a);
        var ja = a.RigidBody;
        var jb = b.RigidBody;
        var status = NarrowPhase.Sweep(a, b, ja.Orientation, jb.Orientation, ja.Position, jb.Position, ja.Velocity, jb.Velocity,
            ja.AngularVelocity, jb.AngularVelocity, Extent(a), Extent(b), dt, out _, out _, out _, out var lambda);
        atStart = status == NarrowPhase.SweepStatus.Hit && lambda == 0;
        return status == NarrowPhase.SweepStatus.Hit && lambda != 0;
    }

    private static float Extent(RigidBodyShape shape)
    {
        var body = shape.RigidBody;
        shape.CalculateBoundingBox(body.Orientation, body.Position, out var box);
        return JVector.Max(JVector.Abs(box.Min - body.Position), JVector.Abs(box.Max - body.Position)).Length();
    }
}
