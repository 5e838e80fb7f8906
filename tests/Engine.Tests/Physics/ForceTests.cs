/*
 * Checks how forces, velocity writes, gravity, drag and changes of body state combine over physics
 * steps of 0.02 s. Most tests use a ball without gravity high above nothing, so its velocity
 * changes only through what the test does. A force waits for the next step, while a velocity write
 * can be read back at once, and several tests mix the two in different orders. Some run both with
 * and without continuous detection, which handles velocity writes differently inside.
 */
using System.Numerics;
using Ledgerun.Engine.Physics;
using Ledgerun.Engine.Scene;

namespace Ledgerun.Engine.Tests.Physics;

public class ForceTests
{
    /// <summary>A free body moving at 1 m/s, one step in, with a shelf within a sweep's reach so a continuous one keeps sweeping.</summary>
    private static Rigidbody MovingOverShelf(PhysicsScene s, float mass, bool continuous)
    {
        var body = FreeBody(s, mass);
        // The shelf's top is at 9.47 and the ball's lowest point at 9.5, a gap of 0.03, so the
        // shelf is near without being touched.
        s.Box("shelf", new Vector3(0, 9.46f, 0), new Vector3(40, 0.02f, 2));
        body.ContinuousDetection = continuous;
        body.Velocity = new Vector3(1, 0, 0);
        s.StepPhysics();
        // Reads the flag on the underlying Jitter body, so a continuous case cannot pass while
        // sweeping is in fact off.
        Assert.Equal(continuous, body.Body.Jitter!.EnableCcd);
        return body;
    }

    private static Rigidbody FreeBody(PhysicsScene s, float mass)
    {
        var body = s.Ball("ball", new Vector3(0, 10, 0), mass: mass);
        body.UseGravity = false;
        return body;
    }

    [Theory]
    [InlineData(ForceMode.Force, 2f, 0.1f)]            // 10 / 2 · 0.02
    [InlineData(ForceMode.Impulse, 2f, 5f)]            // 10 / 2
    [InlineData(ForceMode.VelocityChange, 2f, 10f)]
    [InlineData(ForceMode.Acceleration, 2f, 0.2f)]     // 10 · 0.02
    [InlineData(ForceMode.Force, 0.5f, 0.4f)]
    [InlineData(ForceMode.Impulse, 0.5f, 20f)]
    public void Each_mode_changes_velocity_by_its_law_in_the_next_step(ForceMode mode, float mass, float expectedDv)
    {
        var s = new PhysicsScene();
        var body = FreeBody(s, mass);
        body.AddForce(new Vector3(10, 0, 0), mode);
        // The force is only queued, so the velocity still reads zero before the step.
        Assert.Equal(0f, body.Velocity.X);
        s.StepPhysics();
        Assert.Equal(expectedDv, body.Velocity.X, 5);
        s.StepPhysics();
        // A second step adds nothing: the queue is used up by the first, even in Force mode, and
        // no drag slows the body.
        Assert.Equal(expectedDv, body.Velocity.X, 5);
    }

    [Theory]
    [InlineData(ForceMode.Force, 0.1f, false)]
    [InlineData(ForceMode.Impulse, 5f, false)]
    [InlineData(ForceMode.VelocityChange, 10f, false)]
    [InlineData(ForceMode.Acceleration, 0.2f, false)]
    [InlineData(ForceMode.Force, 0.1f, true)]
    [InlineData(ForceMode.VelocityChange, 10f, true)]
    public void Pending_forces_survive_a_velocity_write_made_before_the_step(ForceMode mode, float expectedDv, bool continuous)
    {
        var s = new PhysicsScene();
        var body = MovingOverShelf(s, 2f, continuous);
        body.Velocity = new Vector3(1, 0, 0);
        body.AddForce(new Vector3(10, 0, 0), mode);
        body.AddForce(new Vector3(0, 10, 0), mode);
        Assert.Equal(new Vector3(1, 0, 0), body.Velocity);
        // The write replaces the velocity but must leave the queued changes alone. For Force with
        // mass 2, each push gives 10 / 2 · 0.02 = 0.1, so the step ends at 3.1 along X and 0.1
        // along Y.
        body.Velocity = new Vector3(3, 0, 0);
        s.StepPhysics();
        Assert.Equal(3 + expectedDv, body.Velocity.X, 5);
        Assert.Equal(expectedDv, body.Velocity.Y, 5);
    }

    /// <summary>The pattern of a runner's physics step: add gravity, then rewrite the velocity from what was read.</summary>
    private sealed class GravityThenRewrite : Component
    {
        public Rigidbody? Body;
        protected internal override void OnPhysicsStep()
        {
            // Read before the force is added and written back after it. The pull survives because
            // it is still pending and not yet part of the velocity; if the write cleared it, Y
            // would stay at 0.
            var v = Body!.Velocity;
            Body.AddForce(new Vector3(0, -20, 0));
            Body.Velocity = new Vector3(8, v.Y, 0);
        }
    }

    [Fact]
    public void A_force_added_in_the_physics_step_acts_even_though_the_velocity_is_rewritten_after()
    {
        var s = new PhysicsScene();
        var body = FreeBody(s, 1f);
        body.SceneObject.AddComponent<GravityThenRewrite>().Body = body;
        s.StepPhysics(10);
        Assert.Equal(8f, body.Velocity.X, 5);
        // With mass 1 each step adds −20 · 0.02 = −0.4, which comes to −4 after ten steps.
        Assert.Equal(-20f * 0.02f * 10, body.Velocity.Y, 4);
    }

    [Theory]
    [InlineData(true, -9.81f * 0.02f)]
    [InlineData(false, 0f)]
    public void Gravity_is_per_body_and_acts_in_the_same_step(bool useGravity, float expectedVy)
    {
        var s = new PhysicsScene();
        var body = s.Ball("ball", new Vector3(0, 10, 0));
        body.UseGravity = useGravity;
        s.StepPhysics();
        Assert.Equal(expectedVy, body.Velocity.Y, 5);
        // Velocity is updated first and the position then moves by the new velocity: −0.1962 ·
        // 0.02 puts the ball at about 9.99608. Moving by the old velocity would leave it at 10.
        Assert.Equal(10 + expectedVy * 0.02f, body.Position.Y, 5);
    }

    [Fact]
    public void A_body_left_at_rest_for_seconds_never_sleeps()
    {
        var s = new PhysicsScene();
        var body = FreeBody(s, 1f);
        // This is 3 s without motion. The write that follows must move the body 0.02 in the very
        // next step, which a sleeping body would fail to do.
        s.StepPhysics(150);
        body.Velocity = new Vector3(1, 0, 0);
        s.StepPhysics();
        Assert.Equal(0.02f, body.Position.X, 5);
    }

    /// <summary>A continuous body holds its velocity writes until the step; what it was written must still count as before.</summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_velocity_written_before_the_body_turns_kinematic_or_is_parked_counts_as_at_once(bool continuous)
    {
        var s = new PhysicsScene();
        var body = MovingOverShelf(s, 1f, continuous);
        body.Velocity = new Vector3(5, 0, 0);
        // Turning kinematic discards the velocity. A write of 5 still held back at this point
        // would reappear once the body is dynamic again, so the zero below shows it was counted
        // before the change.
        body.IsKinematic = true;
        body.IsKinematic = false;
        s.StepPhysics();
        Assert.Equal(Vector3.Zero, body.Velocity);

        body.Velocity = new Vector3(2, 0, 0);
        // Parking, unlike turning kinematic, keeps the velocity: it reads 2 again on return, and
        // the next step moves the body 2 · 0.02 = 0.04.
        body.SceneObject.SetActive(false);
        s.StepPhysics();
        body.SceneObject.SetActive(true);
        Assert.Equal(new Vector3(2, 0, 0), body.Velocity);
        var x = body.Position.X;
        s.StepPhysics();
        Assert.Equal(x + 0.04f, body.Position.X, 5);
    }

    [Fact]
    public void A_kinematic_body_ignores_forces_and_velocity_writes()
    {
        var s = new PhysicsScene();
        var body = FreeBody(s, 1f);
        body.IsKinematic = true;
        body.AddForce(new Vector3(5, 0, 0), ForceMode.VelocityChange);
        body.Velocity = new Vector3(5, 0, 0);
        s.StepPhysics();
        Assert.Equal(new Vector3(0, 10, 0), body.Position);
        // Returning to dynamic would expose a force or velocity that had been stored instead of
        // ignored, so the body must still be at rest after another step.
        body.IsKinematic = false;
        s.StepPhysics();
        Assert.Equal(Vector3.Zero, body.Velocity);
    }

    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(5f, 0.9f)]      // 1 − 5 · 0.02
    [InlineData(50f, 0f)]       // 1 − min(1, 1)
    [InlineData(500f, 0f)]
    [InlineData(-3f, 1f)]       // clamped to 0, with a warning
    public void Drag_scales_velocity_by_one_minus_drag_dt_per_step(float drag, float factor)
    {
        var log = Log.Capture();
        var s = new PhysicsScene();
        var body = FreeBody(s, 1f);
        body.Drag = drag;
        body.Velocity = new Vector3(10, 0, 0);
        s.StepPhysics();
        // The factor applies once per step: a drag of 5 takes 10 to 9 and then to 8.1. A drag of
        // 500 would give a factor of −9 without the cap and throw the body backwards; capped, it
        // stops.
        Assert.Equal(10 * factor, body.Velocity.X, 4);
        s.StepPhysics();
        Assert.Equal(10 * factor * factor, body.Velocity.X, 4);
        // Only the negative drag warns, and it warns once, when set and not on each step.
        Assert.Equal(drag < 0 ? 1 : 0, log.Count(LogLevel.Warning));
        Assert.Equal(drag < 0 ? 0 : drag, body.Drag);
    }

    [Fact]
    public void A_body_that_blows_up_is_put_back_at_rest_where_it_was_with_an_error()
    {
        var log = Log.Capture();
        var s = new PhysicsScene();
        var body = FreeBody(s, 1f);
        s.StepPhysics();
        var before = body.Position;
        // Each change is finite; their sum overflows.
        body.AddForce(new Vector3(3e38f, 0, 0), ForceMode.VelocityChange);
        body.AddForce(new Vector3(3e38f, 0, 0), ForceMode.VelocityChange);
        // Both additions were accepted, so the overflow appears only in the step: 6e38 is past the
        // largest float, about 3.4e38. The body and its transform must both return to the last
        // good position.
        s.StepPhysics();
        Assert.Equal(before, body.Position);
        Assert.Equal(before, body.Transform.Position);
        Assert.Equal(Vector3.Zero, body.Velocity);
        Assert.Equal(1, log.Count(LogLevel.Error));
        // The recovered body must still be usable: a new velocity moves it as usual, with nothing
        // left over from the overflow.
        body.Velocity = new Vector3(1, 0, 0);
        s.StepPhysics();
        Assert.Equal(before.X + 0.02f, body.Position.X, 5);
    }
}
