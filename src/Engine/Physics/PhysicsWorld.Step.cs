using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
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
            _treeHits.Clear();
            _world.DynamicTree.Query(_treeHits, box);
            foreach (var proxy in _treeHits)
            {
                if (proxy is not RigidBodyShape other || other.RigidBody == jitter) continue;
                if (_world.BroadPhaseFilter?.Filter(s, other) == false) continue;
                var record = other.Record();
                if (record != null && record.Body.IsStatic && (still || !SweepMayHit(shape, record, dt))) continue;
                _treeHits.Clear();
                return true;
            }
        }
        _treeHits.Clear();
        return false;
    }

    /// <summary>
    /// False when Jitter's sweep of the moving shape against the static one can add no contact this step: an upright
    /// capsule that already sinks into an unrotated box, or a gap along one axis that stays open all step (see
    /// <see cref="Apart"/>). Read from the body's velocity now, so it holds for each of Jitter's sweep passes too.
    /// </summary>
    internal bool SweepMayHit(ColliderShape moving, ColliderShape fixedShape, float dt)
    {
        var jitter = moving.Body.Jitter!;
        Vector3 position = jitter.Position;
        Quaternion orientation = jitter.Orientation;
        if (!UprightCapsule(moving, position, orientation, out var bottom, out var top)) return true;
        var spinRate = ((Vector3)jitter.AngularVelocity).Length();
        var spin = 0f;
        if (spinRate > 0)
        {
            moving.Shape.CalculateBoundingBox(orientation, position, out var tight);
            spin = spinRate * Reach(tight, position) * dt;
        }
        return !Apart(bottom, top, moving.Geometry.Radius, fixedShape, (Vector3)jitter.Velocity * dt, spin);
    }

    /// <summary>Jitter's sweep pass asks the broad-phase filter about each pair before sweeping it.</summary>
    internal bool SweepPairMayHit(ColliderShape a, ColliderShape b)
    {
        if (!SkipIdleSweeps || !SweepPass.Running(_world)) return true;
        if (b.Body.IsStatic && !a.Body.IsStatic && a.Body.WantsSweep) return SweepMayHit(a, b, _sweepDt);
        if (a.Body.IsStatic && !b.Body.IsStatic && b.Body.WantsSweep) return SweepMayHit(b, a, _sweepDt);
        return true;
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
    /// The upright capsule already sinks into the static box, or a gap along one axis stays open all step: Jitter's
    /// sweep then finds the pair touching at its very start, which it leaves to the step's own contacts, or no hit.
    /// Both hold with room to spare for its tolerances; in between, the sweep decides.
    /// </summary>
    private static bool Apart(Vector3 bottom, Vector3 top, float radius, ColliderShape box, Vector3 travel, float spin)
    {
        var g = box.Geometry;
        var rotation = box.Body.Rotation;
        if (!g.IsAxisAlignedBox || !IsUnrotated(rotation)) return false;
        var center = box.Body.Position + Vector3.Transform(g.Offset, rotation);
        var min = center - g.Size * 0.5f;
        var max = center + g.Size * 0.5f;
        var outside = Vector3.Max(Vector3.Max(min - top, bottom - max), Vector3.Zero);
        if (outside.Length() < radius - ToleranceMargin) return true;
        var low = bottom - new Vector3(radius);
        var high = top + new Vector3(radius);
        for (var k = 0; k < 3; k++)
        {
            // The gap above the box closes only as fast as the capsule moves down, and so on for each side.
            if (low[k] - max[k] - MathF.Max(0, -travel[k]) - spin > ToleranceMargin) return true;
            if (min[k] - high[k] - MathF.Max(0, travel[k]) - spin > ToleranceMargin) return true;
        }
        return false;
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
