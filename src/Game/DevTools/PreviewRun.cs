using System.Numerics;
using Ledgerun.Engine.Physics;
using Ledgerun.Game.Obstacles.Dressing;
using Ledgerun.Game.Runner;

namespace Ledgerun.Game.DevTools;

/// <summary>
/// One preview in progress: a separate copy of the level's physics in which a stand-in for the test runner's
/// body flies, stepped by hand. The runner's transform follows the stand-in, so its probes and shape queries
/// read where it is; the scene's own world is not stepped and hears of no contact.
/// </summary>
internal sealed class PreviewRun : IDisposable
{
    [ThreadStatic] private static PreviewRun? _current;

    private PreviewRun(Controller runner, PhysicsWorld world, PhysicsBody body)
    {
        Runner = runner;
        World = world;
        Body = body;
    }

    /// <summary>The preview running now, if any; a whole preview runs inside one call.</summary>
    public static PreviewRun? Current => _current;

    public Controller Runner { get; }
    public PhysicsWorld World { get; }
    public PhysicsBody Body { get; }

    public static PreviewRun Begin(Controller runner)
    {
        _current?.Dispose();
        var t = runner.Transform;
        var world = runner.Scene.Physics.CreatePreview();
        var body = world.CreateBody(t.Position, t.Rotation);
        var rigid = runner.rigid;
        body.Layer = runner.SceneObject.Layer;
        body.Mass = rigid.Mass;
        body.UseGravity = rigid.UseGravity;
        body.Drag = rigid.Drag;
        body.FreezeRotation = true;
        body.FreezePositionZ = rigid.FreezePositionZ;
        body.ContinuousDetection = rigid.ContinuousDetection;
        var (p0, p1, radius) = runner.coll.ToWorldSpaceCapsule();
        var centre = Vector3.Transform((p0 + p1) / 2 - t.Position, Quaternion.Inverse(t.Rotation));
        body.AddCapsule(radius, Vector3.Distance(p0, p1) + 2 * radius, runner.coll.Direction, centre);
        body.Velocity = rigid.Velocity;
        return _current = new PreviewRun(runner, world, body);
    }

    /// <summary>Puts the stand-in and the runner at a point.</summary>
    public void MoveTo(Vector3 point)
    {
        Body.Position = point;
        Runner.Transform.Position = point;
    }

    public void Step(float dt)
    {
        World.Simulate(dt);
        Runner.Transform.Position = Body.Position;
    }

    public void Dispose()
    {
        if (_current == this) _current = null;
        World.Dispose();
    }
}
