using System.Numerics;
using Ledgerun.Engine.Scene;

namespace Ledgerun.Engine.Physics;

public sealed partial class PhysicsWorld
{
    private readonly List<ColliderShape> _edgeBoxes = new();
    private readonly List<(Vector3 Min, Vector3 Max)> _edgeBounds = new();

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
        _world.SubstepCount = Math.Max(1, hasJoints ? Math.Max(2, SubstepCount) : SubstepCount);
        _world.Step(dt, multiThread: false);
        for (var i = 0; i < _bodies.Count; i++) _bodies[i].AfterStep();
        WriteBack();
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
                s.Edges = null;
                if (!s.Live || s.IsTrigger || !s.Geometry.IsAxisAlignedBox || MathF.Abs(MathF.Abs(rotation.W) - 1) > 1e-6f) continue;
                var center = position + s.Geometry.Offset;
                var half = s.Geometry.Size * 0.5f;
                _edgeBoxes.Add(s);
                _edgeBounds.Add((center - half, center + half));
            }
        }
        InternalEdges.Build(_edgeBoxes, _edgeBounds);
    }
}
