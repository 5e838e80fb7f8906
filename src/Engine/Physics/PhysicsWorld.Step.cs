using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.DataStructures;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Ledgerun.Engine.Scene;

namespace Ledgerun.Engine.Physics;

public sealed partial class PhysicsWorld
{
    // Slack around a continuous body's reach, well above float noise in the bounds.
    private const float SweepMargin = 0.05f;

    // Below Jitter's sweep threshold (0.1 m/s), with room for rounding.
    private const float StillSpeed = 0.099f;

    // Far beyond the sweep's distance tolerance (0.1 mm) and float noise at track scale.
    private const float ToleranceMargin = 0.001f;

    private readonly List<ColliderShape> _edgeBoxes = new();
    private readonly List<(Vector3 Min, Vector3 Max)> _edgeBounds = new();
    private int[] _edgeOrder = [];
    private float _sweepDt;

    /// <summary>Off: continuous bodies sweep on every step and every pair, as Jitter would by itself (for comparing).</summary>
    internal bool SkipIdleSweeps { get; set; } = true;
    private float[] _edgeKeys = [];

    /// <summary>
    /// One world step by hand. The scene's world then raises trigger and collision callbacks as
    /// the frame loop's step does; a preview world raises none.
    /// </summary>
    public void Simulate(float dt)
    {
        if (!(dt > 0) || float.IsInfinity(dt))
        {
            Log.Error($"Physics step of {dt} s ignored; a step must be a positive time.");
            return;
        }
        if (_stepping)
        {
            Log.Error("Physics step requested while the world was stepping or reporting contacts; ignored.");
            return;
        }
        _stepping = true;
        try
        {
            StepBodies(dt);
            if (_scene != null)
            {
                FindTriggerEvents();
                FindCollisionEvents();
                Dispatch();
            }
        }
        finally
        {
            _stepping = false;
        }
    }

    /// <summary>The frame loop's fixed step: forces, world step, poses back to transforms, contacts dispatched.</summary>
    internal void StepWorld(float dt) => Simulate(dt);

    private void StepBodies(float dt)
    {
        if (_edgesDirty) RebuildEdges();
        var hasJoints = false;
        for (var i = 0; i < _joints.Count; i++) hasJoints |= _joints[i].Prepare(_world);
        var gravity = Gravity;
        for (var i = 0; i < _bodies.Count; i++) _bodies[i].BeforeStep(dt, gravity);
        ChooseSweeps(dt);
        _world.SubstepCount = Math.Max(1, hasJoints ? Math.Max(2, SubstepCount) : SubstepCount);
        _world.Step(dt, multiThread: false);
        for (var i = 0; i < _bodies.Count; i++) _bodies[i].AfterStep();
        Changed();
        WriteBack();
    }

    /// <summary>
    /// A continuous body sweeps only on steps where its sweep could meet something. Jitter's sweep asks its tree
    /// about a box that lies inside the one the body can reach this step (the shape's stored bounds, and the shape
    /// grown by the step's travel and spin), so a collider outside that box is never met; nor is a still body, or a
    /// static box the sweep cannot hit (<see cref="SweepMayHit"/>). Either way the step comes out as it would with
    /// the sweep.
    /// </summary>
    private void ChooseSweeps(float dt)
    {
        _sweepDt = dt;
        for (var i = 0; i < _bodies.Count; i++)
        {
            var body = _bodies[i];
            if (body.WantsSweep) body.SetSweep(!SkipIdleSweeps || SweepMayMeet(body, dt));
        }
    }

    private bool SweepMayMeet(PhysicsBody body, float dt)
    {
        var jitter = body.Jitter!;
        JVector position = jitter.Position;
        JQuaternion orientation = jitter.Orientation;
        var speed = ((Vector3)jitter.Velocity).Length();
        var spinRate = ((Vector3)jitter.AngularVelocity).Length();
        foreach (var shape in body.Shapes)
        {
            if (!shape.Live || shape.IsTrigger) continue;
            var s = shape.Shape;
            s.CalculateBoundingBox(orientation, position, out var tight);
            var reach = Reach(tight, position);
            // Jitter sweeps no pair slower than its threshold; a static collider adds nothing to the speed.
            var still = speed + reach * spinRate < StillSpeed;
            var grow = new Vector3((speed + spinRate * reach) * dt + SweepMargin);
            var stored = s.WorldBoundingBox;
            var box = new JBoundingBox(
                Vector3.Min((Vector3)tight.Min - grow, stored.Min),
                Vector3.Max((Vector3)tight.Max + grow, stored.Max));
            var targets = new SweepTargets(this, shape, still, dt);
            _world.DynamicTree.Query(ref targets, box);
            if (targets.Found) return true;
        }
        return false;
    }

    /// <summary>
    /// Takes the tree's hits as they come, until one the shape's sweep could meet (a struct, so the tree's calls to it
    /// need no stub and no list holds the hits).
    /// </summary>
    private struct SweepTargets(PhysicsWorld world, ColliderShape shape, bool still, float dt) : ISink<IDynamicTreeProxy>
    {
        public bool Found { get; private set; }

        public void Add(in IDynamicTreeProxy item)
        {
            if (Found || item is not RigidBodyShape other || other.RigidBody == shape.Body.Jitter) return;
            if (world._world.BroadPhaseFilter?.Filter(shape.Shape, other) == false) return;
            var record = other.Record();
            if (record != null && record.Body.IsStatic && (still || !world.SweepMayHit(shape, record, dt))) return;
            Found = true;
        }
    }

    /// <summary>
    /// False when Jitter's sweep of the moving shape against the static one can add no contact this step: an upright
    /// capsule that already sinks into a box, or stays clear of it all step (see <see cref="Apart"/>). Read from the
    /// body's velocity now, so it holds for each of Jitter's sweep passes too.
    /// </summary>
    internal bool SweepMayHit(ColliderShape moving, ColliderShape fixedShape, float dt)
    {
        var jitter = moving.Body.Jitter!;
        Vector3 position = jitter.Position;
        Quaternion orientation = jitter.Orientation;
        Vector3 velocity = jitter.Velocity, spin = jitter.AngularVelocity;
        var answers = moving.SweepAnswers ??= new SweepAnswers();
        answers.Keep(_changes, dt, position, orientation, velocity, spin);
        if (answers.TryGet(fixedShape, out var known)) return known;
        var answer = SweepMayHit(moving, fixedShape, dt, position, orientation, velocity, spin);
        answers.Add(fixedShape, answer);
        return answer;
    }

    private static bool SweepMayHit(ColliderShape moving, ColliderShape fixedShape, float dt, Vector3 position, Quaternion orientation,
        Vector3 velocity, Vector3 angularVelocity)
    {
        if (!UprightCapsule(moving, position, orientation, out var bottom, out var top)) return true;
        var spinRate = angularVelocity.Length();
        var spin = 0f;
        if (spinRate > 0)
        {
            moving.Shape.CalculateBoundingBox(orientation, position, out var tight);
            spin = spinRate * Reach(tight, position) * dt;
        }
        return !Apart(bottom, top, moving.Geometry.Radius, fixedShape, velocity * dt, spin);
    }

    /// <summary>Jitter's sweep pass asks the broad-phase filter about each pair before sweeping it.</summary>
    internal bool SweepPairMayHit(ColliderShape a, ColliderShape b)
    {
        if (!SkipIdleSweeps || !SweepPass.Running(_world)) return true;
        if (b.Body.IsStatic && !a.Body.IsStatic && a.Body.WantsSweep) return SweepMayHit(a, b, _sweepDt);
        if (a.Body.IsStatic && !b.Body.IsStatic && b.Body.WantsSweep) return SweepMayHit(b, a, _sweepDt);
        return true;
    }

    internal bool CanRefitSweepBounds => SweepPass.CanReadStepDt;

    /// <summary>
    /// A sweeping body's shapes get the bounds Jitter's re-insert would give them; only a shape that leaves its place
    /// in the tree is re-inserted.
    /// </summary>
    internal void RefitSweepBounds(RigidBody body)
    {
        var tree = _world.DynamicTree;
        var dt = SweepPass.StepDt(_world);
        foreach (var shape in body.Shapes)
        {
            shape.UpdateWorldBoundingBox(dt);
            if (!tree.Nodes[((IDynamicTreeProxy)shape).NodePtr].ExpandedBox.Contains(shape.WorldBoundingBox)) tree.Update(shape, dt);
        }
    }

    private static float Reach(in JBoundingBox tight, Vector3 position) =>
        Vector3.Max(Vector3.Abs((Vector3)tight.Min - position), Vector3.Abs((Vector3)tight.Max - position)).Length();

    /// <summary>A capsule standing straight up: the ends of its core segment.</summary>
    private static bool UprightCapsule(ColliderShape shape, Vector3 position, Quaternion orientation, out Vector3 bottom, out Vector3 top)
    {
        var g = shape.Geometry;
        bottom = top = default;
        if (g.Kind != ShapeKind.Capsule || g.Direction != Axis.Y || !IsUnrotated(g.Rotation) || !IsUnrotated(orientation)) return false;
        var center = position + Vector3.Transform(g.Offset, orientation);
        var half = new Vector3(0, MathF.Max(0, g.Height - 2 * g.Radius) * 0.5f, 0);
        bottom = center - half;
        top = center + half;
        return true;
    }

    /// <summary>
    /// The upright capsule already sinks into the static box, or stays clear of it all step: Jitter's sweep then finds
    /// the pair touching at its very start, which it leaves to the step's own contacts, or no hit. Both hold with room
    /// to spare for its tolerances; in between, the sweep decides.
    /// </summary>
    private static bool Apart(Vector3 bottom, Vector3 top, float radius, ColliderShape box, Vector3 travel, float spin)
    {
        var g = box.Geometry;
        if (!g.IsAxisAlignedBox) return false;
        var rotation = box.Body.Rotation;
        var center = box.Body.Position + Vector3.Transform(g.Offset, rotation);
        if (!IsUnrotated(rotation)) return ApartTurned(bottom, top, radius, center, rotation, g.Size * 0.5f, travel, spin);
        var min = center - g.Size * 0.5f;
        var max = center + g.Size * 0.5f;
        var outside = Vector3.Max(Vector3.Max(min - top, bottom - max), Vector3.Zero);
        if (outside.Length() < radius - ToleranceMargin) return true;
        var clear = radius + spin + ToleranceMargin;
        // The box of all the core sweeps, grown by the clearance, missing the box settles it without the exact distance.
        var low = Vector3.Min(bottom, bottom + travel) - new Vector3(clear);
        var high = Vector3.Max(top, top + travel) + new Vector3(clear);
        var gap = Vector3.Max(min - high, low - max);
        if (gap.X > 0 || gap.Y > 0 || gap.Z > 0) return true;
        return LeastSquaredDistance(bottom, top.Y - bottom.Y, travel, min, max) > clear * clear;
    }

    /// <summary>
    /// <see cref="Apart"/> for a turned box, in the box's own frame, where the capsule's core sweeps a parallelogram.
    /// If the two never meet, their least distance lies on one of its four edges, or, with the box wholly to one side
    /// of its plane, straight across that plane.
    /// </summary>
    private static bool ApartTurned(Vector3 bottom, Vector3 top, float radius, Vector3 center, Quaternion rotation, Vector3 half, Vector3 travel, float spin)
    {
        var back = Quaternion.Conjugate(rotation);
        var p = Vector3.Transform(bottom - center, back);
        var d = Vector3.Transform(top - bottom, back);
        var v = Vector3.Transform(travel, back);
        var clear = radius + spin + ToleranceMargin;
        // Along one of the box's own axes the area the core sweeps stays clear of the box all step.
        var low = p + Vector3.Min(Vector3.Zero, d) + Vector3.Min(Vector3.Zero, v);
        var high = p + Vector3.Max(Vector3.Zero, d) + Vector3.Max(Vector3.Zero, v);
        var gap = Vector3.Max(low - half, -half - high);
        if (gap.X > clear || gap.Y > clear || gap.Z > clear) return true;
        var start = LeastSquaredDistance(p, 0, d, -half, half);
        var sunk = radius - ToleranceMargin;
        if (start < sunk * sunk) return true;
        var clear2 = clear * clear;
        if (start <= clear2 || LeastSquaredDistance(p + v, 0, d, -half, half) <= clear2
            || LeastSquaredDistance(p, 0, v, -half, half) <= clear2 || LeastSquaredDistance(p + d, 0, v, -half, half) <= clear2) return false;
        var n = Vector3.Cross(d, v);
        var length = n.Length();
        if (length > 1e-6f)
        {
            n /= length;
            var across = MathF.Abs(Vector3.Dot(n, p)) - Vector3.Dot(Vector3.Abs(n), half);
            if (across > -ToleranceMargin && across <= clear) return false;
        }
        return Separated(p, d, v, half, n);
    }

    /// <summary>Some axis parts the parallelogram from the box by more than the tolerance (a separating-axis test).</summary>
    private static bool Separated(Vector3 p, Vector3 d, Vector3 v, Vector3 half, Vector3 n)
    {
        if (SeparatedOn(Vector3.UnitX, p, d, v, half) || SeparatedOn(Vector3.UnitY, p, d, v, half)
            || SeparatedOn(Vector3.UnitZ, p, d, v, half) || SeparatedOn(n, p, d, v, half)) return true;
        for (var k = 0; k < 3; k++)
        {
            var e = k == 0 ? Vector3.UnitX : k == 1 ? Vector3.UnitY : Vector3.UnitZ;
            if (SeparatedOn(Vector3.Cross(d, e), p, d, v, half) || SeparatedOn(Vector3.Cross(v, e), p, d, v, half)) return true;
        }
        return false;
    }

    private static bool SeparatedOn(Vector3 axis, Vector3 p, Vector3 d, Vector3 v, Vector3 half)
    {
        var length = axis.Length();
        if (length < 1e-6f) return false;
        axis /= length;
        var c = Vector3.Dot(axis, p);
        var dd = Vector3.Dot(axis, d);
        var dv = Vector3.Dot(axis, v);
        var low = c + MathF.Min(0, dd) + MathF.Min(0, dv);
        var high = c + MathF.Max(0, dd) + MathF.Max(0, dv);
        var reach = Vector3.Dot(Vector3.Abs(axis), half);
        return low - reach > ToleranceMargin || -reach - high > ToleranceMargin;
    }

    /// <summary>
    /// The least squared distance between a box and an upright segment (or a point, at length 0) carried along
    /// <paramref name="travel"/>. Each axis's gap is piecewise linear in time, so between the times a gap opens or
    /// closes the squared distance is a quadratic, minimised exactly on each piece.
    /// </summary>
    internal static float LeastSquaredDistance(Vector3 bottom, float length, Vector3 travel, Vector3 min, Vector3 max)
    {
        Span<float> times = stackalloc float[8];
        times[0] = 0;
        times[1] = 1;
        var count = 2;
        for (var k = 0; k < 3; k++)
        {
            if (travel[k] == 0) continue;
            var high = k == 1 ? bottom[k] + length : bottom[k];
            Insert(times, ref count, (min[k] - high) / travel[k]);
            Insert(times, ref count, (max[k] - bottom[k]) / travel[k]);
        }
        times = times[..count];
        var least = float.PositiveInfinity;
        for (var i = 0; i + 1 < times.Length; i++)
        {
            var t0 = times[i];
            var t1 = times[i + 1];
            var mid = (t0 + t1) * 0.5f;
            // On this piece each gap is a + b t.
            Vector3 a = default, b = default;
            for (var k = 0; k < 3; k++)
            {
                var low = bottom[k];
                var high = k == 1 ? low + length : low;
                if (min[k] - (high + mid * travel[k]) > 0) { a[k] = min[k] - high; b[k] = -travel[k]; }
                else if (low + mid * travel[k] - max[k] > 0) { a[k] = low - max[k]; b[k] = travel[k]; }
            }
            var bb = Vector3.Dot(b, b);
            var t = bb > 0 ? Math.Clamp(-Vector3.Dot(a, b) / bb, t0, t1) : t0;
            least = MathF.Min(least, (a + b * t).LengthSquared());
        }
        return least;
    }

    /// <summary>Puts a time inside the step into the sorted times.</summary>
    private static void Insert(Span<float> times, ref int count, float t)
    {
        if (!(t > 0 && t < 1)) return;
        var i = count++;
        for (; times[i - 1] > t; i--) times[i] = times[i - 1];
        times[i] = t;
    }

    private static bool IsUnrotated(Quaternion q) => MathF.Abs(MathF.Abs(q.W) - 1) < 1e-6f;

    private void WriteBack()
    {
        WritingBack = true;
        try
        {
            for (var i = 0; i < _bodies.Count; i++) _bodies[i].Owner?.WriteBack();
        }
        finally
        {
            WritingBack = false;
        }
    }

    private void RebuildEdges()
    {
        _edgesDirty = false;
        _edgeBoxes.Clear();
        _edgeBounds.Clear();
        foreach (var body in _statics)
        {
            var rotation = body.Rotation;
            var position = body.Position;
            foreach (var s in body.Shapes)
            {
                // An edge box keeps its edges object for the rebuild to refill.
                if (!s.Live || s.IsTrigger || !s.Geometry.IsAxisAlignedBox || MathF.Abs(MathF.Abs(rotation.W) - 1) > 1e-6f)
                {
                    s.Edges = null;
                    continue;
                }
                var center = position + s.Geometry.Offset;
                var half = s.Geometry.Size * 0.5f;
                _edgeBoxes.Add(s);
                _edgeBounds.Add((center - half, center + half));
            }
        }
        InternalEdges.Build(_edgeBoxes, _edgeBounds, ref _edgeOrder, ref _edgeKeys);
    }
}

