/*
 * Checks the preview world, a separate simulation made from the scene's physics world that shares
 * its level geometry. One test lets a proxy sphere fall in the preview and confirms that the
 * scene's ball and callbacks are untouched and that preview queries return the scene's colliders.
 * The other runs scene and preview side by side with equal inputs and compares positions after
 * each step.
 */
using System.Numerics;
using Ledgerun.Engine.Physics;

namespace Ledgerun.Engine.Tests.Physics;

public class PreviewTests
{
    /// <summary>
    /// The zone spans y = 1.5 to 2.5 above ground whose top is y = 0, so a body dropped at x = 0
    /// from y = 4 passes through the trigger before it lands.
    /// </summary>
    private static (PhysicsScene s, ContactProbe onZone) Level()
    {
        var s = new PhysicsScene();
        s.Box("ground", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 2));
        var zone = s.Box("zone", new Vector3(0, 2, 0), Vector3.One, trigger: true);
        return (s, ContactProbe.On(zone.SceneObject, s));
    }

    [Fact]
    public void A_preview_world_has_the_level_calls_no_game_code_and_leaves_the_scene_alone()
    {
        var (s, onZone) = Level();
        var ball = s.Ball("ball", new Vector3(5, 3, 0));
        s.StepPhysics();
        var ballY = ball.Position.Y;
        using var preview = s.World.CreatePreview();
        var proxy = preview.CreateBody(new Vector3(0, 4, 0));
        proxy.AddSphere(0.5f);
        for (var i = 0; i < 100; i++) preview.Simulate(0.02f);

        Assert.Equal(0.49f, proxy.Position.Y, 2);
        Assert.Empty(onZone.Journal);
        Assert.Equal(ballY, ball.Position.Y);
        // The proxy now rests at x = 0 with its top near y = 1, right between the ray's start and
        // the ground.
        Assert.True(preview.Raycast(new Vector3(0, 1.5f, 0), -Vector3.UnitY, out var hit, 5));
        Assert.Same(s.Scene.Roots.Single(o => o.Name == "ground").GetComponent<BoxCollider>(), hit.Collider);
        Assert.True(preview.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, out hit, 5));
        Assert.Equal("zone", hit.Collider.Name);
        // Neither the scene's moving ball nor the proxy itself is in the way of a query.
        Assert.True(preview.Raycast(new Vector3(5, 5, 0), -Vector3.UnitY, out hit, 10));
        Assert.Equal("ground", hit.Collider.Name);
    }

    [Fact]
    public void A_preview_repeats_the_scene_step_for_step()
    {
        var (s, _) = Level();
        using var preview = s.World.CreatePreview();
        var ball = s.Ball("ball", new Vector3(0, 4, 0));
        ball.Velocity = new Vector3(3, 0, 0);
        var proxy = preview.CreateBody(new Vector3(0, 4, 0));
        proxy.AddSphere(0.5f);
        proxy.Velocity = new Vector3(3, 0, 0);
        for (var i = 0; i < 100; i++)
        {
            if (i == 30)
            {
                ball.AddForce(new Vector3(0, 4, 0), ForceMode.Impulse);
                proxy.AddForce(new Vector3(0, 4, 0), ForceMode.Impulse);
            }
            s.StepPhysics();
            preview.Simulate(0.02f);
            // The comparison is exact, with no tolerance, so both sides need the same 0.02 s step,
            // the same starting state and the impulse before the same step.
            Assert.True(ball.Position == proxy.Position, $"step {i}: scene {ball.Position}, preview {proxy.Position}");
        }
    }
}
