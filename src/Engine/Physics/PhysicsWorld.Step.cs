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

    private readonly List<ColliderShape> _edgeBoxes = new();
    private readonly List<(Vector3 Min, Vector3 Max)> _edgeBounds = new();
    private int[] _edgeOrder = [];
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
    /// A continuous body sweeps only on steps where its sweep could meet something: when nothing it collides with
    /// lies within the box it can reach this step, the sweep would find no hit, so it is left out. The box holds
    /// every box Jitter's sweep asks its tree about (the shape's stored bounds, and the shape grown by the
    /// step's travel and spin), so the step comes out as it would with the sweep.
    /// </summary>
    private void ChooseSweeps(float dt)
    {
        for (var i = 0; i < _bodies.Count; i++)
        {
            var body = _bodies[i];
            if (body.WantsSweep) body.SetSweep(AnythingInReach(body, dt));
        }
    }

    private bool AnythingInReach(PhysicsBody body, float dt)
    {
        var jitter = body.Jitter!;
        JVector position = jitter.Position;
        JQuaternion orientation = jitter.Orientation;
        var travel = ((Vector3)jitter.Velocity).Length() * dt;
        var spin = ((Vector3)jitter.AngularVelocity).Length() * dt;
        foreach (var shape in body.Shapes)
        {
            if (!shape.Live || shape.IsTrigger) continue;
            var s = shape.Shape;
            s.CalculateBoundingBox(orientation, position, out var tight);
            var reach = Vector3.Max(Vector3.Abs((Vector3)tight.Min - (Vector3)position), Vector3.Abs((Vector3)tight.Max - (Vector3)position)).Length();
            var grow = new Vector3(travel + spin * reach + SweepMargin);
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
                _treeHits.Clear();
                return true;
            }
        }
        _treeHits.Clear();
        return false;
    }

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
