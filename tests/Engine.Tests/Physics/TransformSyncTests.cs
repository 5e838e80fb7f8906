/*
 * Checks that scene transforms and physics bodies agree in both directions. A write to a
 * transform, its parent or the body must show in the physics world at once, and a step must write
 * the simulated pose back. Each test builds its own PhysicsScene, advances it and reads positions
 * or casts a ray through World, which asks the collision shapes themselves where they are. One
 * StepPhysics step lasts 0.02 s, so 50 steps make one second.
 */
using System.Numerics;
using Ledgerun.Engine.Physics;
using Ledgerun.Engine.Scene;

namespace Ledgerun.Engine.Tests.Physics;

public class TransformSyncTests
{
    public enum Move { OwnPosition, ParentPosition, RigidbodyPosition }

    [Theory]
    [InlineData(Move.OwnPosition)]
    [InlineData(Move.ParentPosition)]
    [InlineData(Move.RigidbodyPosition)]
    public void A_transform_write_teleports_the_body_before_any_step(Move move)
    {
        var s = new PhysicsScene();
        var track = s.Scene.CreateObject("track");
        var o = s.Scene.CreateObject("runner", track.Transform);
        var body = o.AddComponent<Rigidbody>();
        body.UseGravity = false;
        o.AddComponent<BoxCollider>();
        // This step puts the body in the world at the origin first, so the write below moves an
        // existing body instead of setting its starting pose.
        s.StepPhysics();
        switch (move)
        {
            case Move.OwnPosition: o.Transform.Position = new Vector3(10, 0, 0); break;
            // The runner sits at local zero under the track, so moving the track to x = 10 puts
            // the runner there too.
            case Move.ParentPosition: track.Transform.Position = new Vector3(10, 0, 0); break;
            case Move.RigidbodyPosition: body.Position = new Vector3(10, 0, 0); break;
        }
        Assert.Equal(new Vector3(10, 0, 0), body.Position);
        // No step has run since the write, so a hit at x = 10 shows that the shape itself has
        // moved.
        Assert.True(s.World.Raycast(new Vector3(10, 5, 0), -Vector3.UnitY, out var hit, 10));
        Assert.Equal("runner", hit.Collider.Name);
        // One more step must not write the old simulated pose back over the new one.
        s.StepPhysics();
        Assert.Equal(new Vector3(10, 0, 0), o.Transform.Position);
    }

    [Fact]
    public void Poses_are_written_back_after_each_step_and_a_rotating_body_turns_its_transform()
    {
        var s = new PhysicsScene();
        var ball = s.Ball("ball", new Vector3(0, 5, 0));
        ball.AngularVelocity = new Vector3(0, 0, MathF.PI);
        s.StepPhysics(50);
        Assert.Equal(ball.Position, ball.Transform.Position);
        // The closed form gives 5 - 4.905 = 0.095, while stepwise integration lands slightly
        // lower. Precision 0 rounds to whole metres, so the two still match.
        Assert.Equal(5 - 0.5f * 9.81f * 1f, ball.Transform.Position.Y, 0);
        Assert.True(Vector3.Transform(Vector3.UnitX, ball.Transform.Rotation).X < -0.99f, "half a turn about z");
    }

    [Fact]
    public void A_static_collider_follows_its_transform_and_scale()
    {
        var s = new PhysicsScene();
        var wall = s.Box("wall", new Vector3(3, 0, 0), Vector3.One);
        wall.Transform.Position = new Vector3(5, 0, 0);
        wall.Transform.LocalScale = new Vector3(2, 1, 1);
        Assert.True(s.World.Raycast(Vector3.Zero, Vector3.UnitX, out var hit, 10));
        // The box is 2 wide about x = 5, so its near face is at 4. Losing the move would give 2,
        // and losing the scale 4.5.
        Assert.Equal(4f, hit.Distance, 4);
    }

    [Fact]
    public void Colliders_on_children_move_with_their_body_and_sit_where_the_child_is()
    {
        var s = new PhysicsScene();
        var root = s.Scene.CreateObject("root");
        var body = root.AddComponent<Rigidbody>();
        body.UseGravity = false;
        var child = s.Scene.CreateObject("arm", root.Transform);
        child.Transform.LocalPosition = new Vector3(2, 0, 0);
        child.AddComponent<SphereCollider>();
        // The child has no body of its own, so its collider belongs to the one on its parent.
        Assert.Same(body, child.GetComponent<SphereCollider>()!.AttachedRigidbody);
        body.Velocity = new Vector3(0, 1, 0);
        s.StepPhysics(50);
        Assert.True(s.World.Raycast(new Vector3(2, 5, 0), -Vector3.UnitY, out var hit, 10));
        Assert.Equal("arm", hit.Collider.Name);
        // One second at 1 m/s lifts the arm to y = 1, and the sphere's radius of 0.5 puts its top
        // at 1.5.
        Assert.Equal(1.5f, hit.Point.Y, 3);
        Assert.True(Vector3.Distance(new Vector3(2, 1, 0), child.Transform.Position) < 1e-5f, $"the arm is at {child.Transform.Position}");
    }

    [Fact]
    public void A_rigidbody_added_later_takes_over_its_colliders_and_leaves_them_static_when_destroyed()
    {
        var log = Log.Capture();
        var s = new PhysicsScene();
        var o = s.Scene.CreateObject("crate");
        o.Transform.Position = new Vector3(0, 5, 0);
        var box = o.AddComponent<BoxCollider>();
        Assert.Null(box.AttachedRigidbody);
        var body = o.AddComponent<Rigidbody>();
        Assert.Same(body, box.AttachedRigidbody);
        s.StepPhysics(10);
        Assert.True(o.Transform.Position.Y < 5, "the crate should fall once it has a body");
        s.Scene.Destroy(body);
        // The height is taken after two steps, so a removal that only takes effect during a step
        // is not mistaken for a fall.
        s.StepPhysics(2);
        var y = o.Transform.Position.Y;
        s.StepPhysics(10);
        Assert.Equal(y, o.Transform.Position.Y);
        Assert.Empty(log.Entries);
        Assert.Null(box.AttachedRigidbody);
        Assert.True(s.World.Raycast(new Vector3(0, 10, 0), -Vector3.UnitY, out var hit, 20));
        Assert.Same(box, hit.Collider);
    }

    [Fact]
    public void An_inactive_body_holds_still_and_resumes_when_shown()
    {
        var s = new PhysicsScene();
        var ball = s.Ball("ball", new Vector3(0, 5, 0));
        ball.UseGravity = false;
        ball.Velocity = new Vector3(1, 0, 0);
        s.StepPhysics(5);
        ball.SceneObject.SetActive(false);
        var x = ball.Position.X;
        s.StepPhysics(5);
        Assert.Equal(x, ball.Position.X);
        ball.SceneObject.SetActive(true);
        s.StepPhysics(5);
        // Five steps at 1 m/s add 0.1 m: the velocity outlives the pause, and the inactive steps
        // are not caught up.
        Assert.Equal(x + 0.1f, ball.Position.X, 4);
    }

    [Fact]
    public void A_frozen_z_holds_where_the_body_was_put()
    {
        var s = new PhysicsScene();
        var runner = s.Capsule("runner", new Vector3(0, 5, 0.3f));
        runner.Velocity = new Vector3(1, 0, 2);
        s.StepPhysics(10);
        // A free body with this velocity would move 0.4 m along z in ten steps. The held value is
        // where the body was put, not zero, and the transform write below sets a new one.
        Assert.Equal(0.3f, runner.Position.Z, 5);
        Assert.Equal(0f, runner.Velocity.Z);
        runner.Transform.Position = new Vector3(0, 5, -1);
        s.StepPhysics(10);
        Assert.Equal(-1f, runner.Position.Z, 5);
    }

    [Fact]
    public void Turning_automatic_stepping_off_stops_the_world_but_not_the_frame_loop()
    {
        var s = new PhysicsScene();
        var ball = s.Ball("ball", new Vector3(0, 5, 0));
        s.World.AutoSimulation = false;
        s.StepPhysics(10);
        Assert.Equal(5f, ball.Position.Y);
        s.World.Simulate(0.02f);
        // Gravity changes the velocity before the position moves, so one step drops the ball by
        // g·dt², about 0.0039 m, not half of that.
        Assert.Equal(5 - 9.81f * 0.02f * 0.02f, ball.Position.Y, 5);
    }
}
