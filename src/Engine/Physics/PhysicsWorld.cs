using Ledgerun.Engine.Scene;

namespace Ledgerun.Engine.Physics;

/// <summary>Placeholder until the physics layer lands: the frame loop's entry point.</summary>
public sealed class PhysicsWorld
{
    private readonly Scene.Scene _scene;

    internal PhysicsWorld(Scene.Scene scene) => _scene = scene;

    public bool AutoSimulation { get; set; } = true;

    /// <summary>One fixed step: pending forces, world step, poses back to transforms, contacts dispatched.</summary>
    internal void StepWorld(float dt)
    {
        _ = _scene;
        _ = dt;
    }
}
