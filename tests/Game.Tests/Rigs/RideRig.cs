using System.Numerics;
using Ledgerun.Engine.Scene;
using Ledgerun.Game.DevTools;
using Ledgerun.Game.Runner;

namespace Ledgerun.Game.Tests.Rigs;

/// <summary>
/// One racing runner a second into the game, over flat ground whose top is y = 0. Pieces are called directly;
/// <see cref="Pending"/> reads what the controls have queued for the next world step.
/// </summary>
public sealed class RideRig
{
    public TestWorld World { get; }
    public Controller Runner { get; }

    public RideRig(float frame = TestWorld.Frame, RunnerSettings? settings = null)
    {
        World = TestWorld.Create(frame);
        World.FlatRun(80);
        Runner = World.Runner(Vector3.Zero, settings);
        World.Host.Step((int)MathF.Round(1 / frame) - 1);
        World.StartRace(Runner);
    }

    public Scene Scene => World.Scene;

    public Vector3 Position => Runner.Transform.Position;

    public Vector3 Velocity => Runner.rigid.Velocity;

    /// <summary>Puts the runner's centre at a point with a velocity, in the air unless told otherwise.</summary>
    public void Place(Vector3 centre, Vector3 velocity = default, PlayerState state = PlayerState.OnAir)
    {
        Runner.Transform.Position = centre;
        Runner.rigid.Velocity = velocity;
        Runner.playerState = state;
    }

    /// <summary>The velocity change the queued forces give at one fixed step (the step is taken by hand).</summary>
    public Vector3 Pending()
    {
        var before = Runner.rigid.Velocity;
        Scene.Physics.Simulate(Scene.Time.FixedDeltaTime);
        return Runner.rigid.Velocity - before;
    }

    public SceneObject Piece(string name, Vector3 at, Vector3? scale = null)
    {
        var o = Scene.CreateObject(name);
        o.Layer = GameLayers.Trigger;
        o.Transform.Position = at;
        if (scale is { } s) o.Transform.LocalScale = s;
        return o;
    }

    internal static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f, string? what = null) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"{what}expected {expected}, got {actual}");
}
