/*
 * Runs small scenes through physics steps and checks which contact events reach the components on
 * each side, and what the solver does to the bodies meanwhile. Probes attached to objects write a
 * journal line per event, made of a kind, the other object's name and the step number, and the
 * tests count or compare those lines. In the journals, "hit" is the start of a solid contact,
 * "touch" its continuation and "leave" its end. The last tests read positions and velocities
 * instead, for a moving platform and for friction.
 */
using System.Numerics;
using Ledgerun.Engine.Physics;

namespace Ledgerun.Engine.Tests.Physics;

public class CollisionTests
{
    private static (PhysicsScene s, Rigidbody ball, ContactProbe onBall, ContactProbe onGround) BallOnGround()
    {
        var s = new PhysicsScene();
        // The ground's top lies at y = 0, and a ball rests with its centre near 0.5. Starting at
        // 1, it falls half a metre, which takes about 0.32 s or 16 steps of 0.02 s, so callers
        // that step 60 times get both the landing and a long rest.
        var ground = s.Box("ground", new Vector3(0, -0.5f, 0), new Vector3(10, 1, 2));
        var ball = s.Ball("ball", new Vector3(0, 1, 0));
        return (s, ball, ContactProbe.On(ball.SceneObject, s), ContactProbe.On(ground.SceneObject, s));
    }

    /// <summary>
    /// The trailing space makes the whole kind word match, as journal lines read like "touch
    /// ground@21".
    /// </summary>
    private static int Count(ContactProbe p, string kind) => p.Journal.Count(e => e.StartsWith(kind + " "));

    [Fact]
    public void Landing_gives_one_enter_then_stays_with_normals_pointing_at_each_receiver()
    {
        var (s, _, onBall, onGround) = BallOnGround();
        s.StepPhysics(60);
        Assert.Equal(1, Count(onBall, "hit"));
        Assert.Equal(1, Count(onGround, "hit"));
        Assert.Equal(0, Count(onBall, "leave"));
        var enterStep = int.Parse(onBall.Journal[0].Split('@')[1]);
        // The step number follows the "@". One touch is due for each step after the enter, so a
        // landing at step 17 would call for 60 − 17 = 43.
        Assert.Equal(60 - enterStep, Count(onBall, "touch"));

        var seenByBall = onBall.Collisions[0];
        Assert.Equal("ground", seenByBall.SceneObject.Name);
        // The ground was made without a rigidbody, so the ball is told of a collider alone, while
        // the ground below is told of the ball's body.
        Assert.Null(seenByBall.Rigidbody);
        Assert.NotEmpty(seenByBall.Contacts);
        Assert.All(seenByBall.Contacts, c => Assert.True(c.Normal.Y > 0.99f, $"normal {c.Normal} should point up at the ball"));
        Assert.All(onGround.Collisions[0].Contacts, c => Assert.True(c.Normal.Y < -0.99f, $"normal {c.Normal} should point down at the ground"));
        Assert.Equal("ball", onGround.Collisions[0].SceneObject.Name);
        Assert.NotNull(onGround.Collisions[0].Rigidbody);
    }

    [Fact]
    public void A_listener_added_during_a_contact_hears_the_stays_and_one_removed_hears_no_more()
    {
        var s = new PhysicsScene();
        s.Box("ground", new Vector3(0, -0.5f, 0), new Vector3(10, 1, 2));
        var ball = s.Ball("ball", new Vector3(0, 0.6f, 0));
        // The drop is only 0.1 m, so the ball is already resting when the late probe joins. It
        // must then hear touches from step 21 on and no hit, since the contact began before it was
        // there.
        s.StepPhysics(20);
        var late = ContactProbe.On(ball.SceneObject, s);
        s.StepPhysics(2);
        Assert.Equal(["touch ground@21", "touch ground@22"], late.Journal);
        // Only the probe is destroyed; the ball stays in contact, so a longer journal would mean
        // events still reach a removed component.
        s.Scene.Destroy(late);
        s.StepPhysics(2);
        Assert.Equal(2, late.Journal.Count);
    }

    /// <summary>
    /// A world starts with room for few candidate pairs; far more bodies touching than it has room for must each still
    /// land and report its landing.
    /// </summary>
    [Fact]
    public void Every_body_of_a_crowd_lands_on_its_own_block()
    {
        var s = new PhysicsScene();
        var probes = new List<ContactProbe>();
        var balls = new List<Rigidbody>();
        for (var i = 0; i < 300; i++)
        {
            // The grid is 30 by 10 with a spacing of 3, and blocks are 1.5 wide, so neighbours
            // stay 1.5 apart and a ball can meet only its own block. The 0.2 m drop takes about 10
            // of the 30 steps.
            var x = (i % 30) * 3f;
            var z = (i / 30) * 3f;
            s.Box($"block{i}", new Vector3(x, -0.5f, z), new Vector3(1.5f, 1, 1.5f));
            var ball = s.Ball($"ball{i}", new Vector3(x, 0.7f, z));
            balls.Add(ball);
            probes.Add(ContactProbe.On(ball.SceneObject, s));
        }
        s.StepPhysics(30);
        for (var i = 0; i < balls.Count; i++)
        {
            Assert.True(MathF.Abs(balls[i].Position.Y - 0.5f) < 0.05f, $"ball {i} at {balls[i].Position}, not resting on its block");
            Assert.Equal(1, Count(probes[i], "hit"));
        }
    }

    /// <summary>
    /// The ways a resting contact is broken: by moving the body, by switching off a collider or an
    /// object, by making the ground a trigger, or by a layer rule. Only the first separates the
    /// shapes; the others must end the contact while they still overlap or touch.
    /// </summary>
    public enum Ending { LiftAway, DisableGround, DeactivateBall, MakeGroundTrigger, GroundLayerIgnored }

    [Theory]
    [InlineData(Ending.LiftAway)]
    [InlineData(Ending.DisableGround)]
    [InlineData(Ending.DeactivateBall)]
    [InlineData(Ending.MakeGroundTrigger)]
    [InlineData(Ending.GroundLayerIgnored)]
    public void Every_enter_is_paired_with_one_exit(Ending ending)
    {
        var (s, ball, onBall, onGround) = BallOnGround();
        s.StepPhysics(60);
        var ground = onGround.SceneObject;
        switch (ending)
        {
            // From y = 5 the ball falls only about 0.2 m in the 10 steps that follow, so it cannot
            // land again and add a second hit.
            case Ending.LiftAway: ball.Transform.Position = new Vector3(0, 5, 0); break;
            case Ending.DisableGround: ground.GetComponent<BoxCollider>()!.Enabled = false; break;
            case Ending.DeactivateBall: ball.SceneObject.SetActive(false); break;
            case Ending.MakeGroundTrigger: ground.GetComponent<BoxCollider>()!.IsTrigger = true; break;
            case Ending.GroundLayerIgnored:
                ground.Layer = 4;
                s.World.IgnoreLayerCollision(0, 4);
                break;
        }
        s.StepPhysics(10);
        Assert.Equal(1, Count(onGround, "hit"));
        Assert.Equal(1, Count(onGround, "leave"));
        // The ball's probe is deactivated along with the ball, so in that case only the ground is
        // held to the pairing.
        if (ending != Ending.DeactivateBall)
        {
            Assert.Equal(1, Count(onBall, "hit"));
            Assert.Equal(1, Count(onBall, "leave"));
        }
        // The count above has shown that a leave exists, so the index is valid. A touch after it
        // would mean the contact was still being reported once it had ended.
        var leave = onGround.Journal.FindIndex(e => e.StartsWith("leave "));
        Assert.DoesNotContain(onGround.Journal.Skip(leave + 1), e => e.StartsWith("touch "));
    }

    [Fact]
    public void A_trigger_turned_solid_under_a_body_at_rest_in_it_pushes_it_out_and_reports_the_hit()
    {
        var s = new PhysicsScene();
        var ground = s.Box("ground", new Vector3(0, -0.5f, 0), new Vector3(10, 1, 2), trigger: true);
        // The ball's lowest point is at −0.05, inside the ground. With gravity off nothing moves
        // it while the ground is a trigger, so any later rise comes from the solver pushing it
        // out.
        var ball = s.Ball("ball", new Vector3(0, 0.45f, 0));
        ball.UseGravity = false;
        var onBall = ContactProbe.On(ball.SceneObject, s);
        s.StepPhysics(30);
        Assert.Equal(0, Count(onBall, "hit"));
        Assert.Equal(0.45f, ball.Position.Y, 5);

        ground.IsTrigger = false;
        s.StepPhysics(30);
        Assert.Equal(1, Count(onBall, "hit"));
        // Clear of the ground the centre would be at 0.5; the bound accepts up to 0.03 of
        // remaining overlap.
        Assert.True(ball.Position.Y > 0.47f, $"the ball stayed sunk in at y = {ball.Position.Y}");
    }

    [Fact]
    public void A_collider_enabled_again_while_resting_enters_again()
    {
        var (s, _, onBall, _) = BallOnGround();
        s.StepPhysics(60);
        var collider = onBall.SceneObject.GetComponent<SphereCollider>()!;
        collider.Enabled = false;
        // This step runs with the collider off, so the leave is reported before the collider
        // returns. The contact made afterwards is a second hit that is still open at the end,
        // hence two hits and one leave.
        s.StepPhysics();
        collider.Enabled = true;
        s.StepPhysics(3);
        Assert.Equal(2, Count(onBall, "hit"));
        Assert.Equal(1, Count(onBall, "leave"));
    }

    [Fact]
    public void A_kinematic_body_on_static_ground_reports_nothing_until_it_turns_dynamic()
    {
        var s = new PhysicsScene();
        var ground = s.Box("ground", new Vector3(0, -0.5f, 0), new Vector3(10, 1, 2));
        var runner = s.Capsule("runner", new Vector3(0, 0.99f, 0), kinematic: true);
        var onRunner = ContactProbe.On(runner.SceneObject, s);
        var onGround = ContactProbe.On(ground.SceneObject, s);
        s.StepPhysics(20);
        Assert.Empty(onRunner.Journal);
        Assert.Empty(onGround.Journal);
        // Nothing is moved by the test here: the change of body type alone must bring the pair to
        // life and report its start.
        runner.IsKinematic = false;
        s.StepPhysics(5);
        Assert.Equal(1, Count(onRunner, "hit"));
        Assert.Equal(0, Count(onRunner, "leave"));
    }

    [Fact]
    public void A_moving_kinematic_platform_carries_the_box_resting_on_it()
    {
        var s = new PhysicsScene();
        var platform = s.Scene.CreateObject("platform");
        var body = platform.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        platform.AddComponent<BoxCollider>().Size = new Vector3(4, 0.5f, 2);
        var crateObject = s.Scene.CreateObject("crate");
        crateObject.Transform.Position = new Vector3(0, 0.75f, 0);
        var crate = crateObject.AddComponent<Rigidbody>();
        // Without rotation the crate cannot tip, so a gap between the two positions comes from
        // sliding.
        crate.FreezeRotation = true;
        var box = crateObject.AddComponent<BoxCollider>();
        box.Friction = 1;
        platform.GetComponent<BoxCollider>()!.Friction = 1;
        s.StepPhysics(25);
        // Displacement 0.0006 · i² means an acceleration of 3 m/s², well under the 9.81 m/s² that
        // a friction of 1 can pass on, so the crate should not slip. The ramp ends at 0.375 m and
        // the hold adds 0.75 m, for 1.125 m in all.
        for (var i = 1; i <= 50; i++)
        {
            // Ramp to 1.5 m/s over the first half, then hold.
            var x = i <= 25 ? 0.03f * 0.02f * i * i : 0.03f * 0.02f * 625 + 1.5f * 0.02f * (i - 25);
            body.MovePosition(new Vector3(x, 0, 0));
            s.StepPhysics();
        }
        Assert.Equal(body.Position.X, platform.Transform.Position.X, 4);
        Assert.InRange(crate.Position.X - body.Position.X, -0.02f, 0.02f);
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0f, 0.6f)]      // 0.3, where Jitter alone would take the max 0.6
    [InlineData(0.4f, 0.2f)]
    public void Friction_combines_as_the_average_of_both_sides(float runnerFriction, float groundFriction)
    {
        var s = new PhysicsScene();
        s.Box("ground", new Vector3(0, -0.5f, 0), new Vector3(100, 1, 2)).Friction = groundFriction;
        var runner = s.Capsule("runner", new Vector3(0, 0.99f, 0), friction: runnerFriction);
        s.StepPhysics(20);
        runner.Velocity = new Vector3(8, 0, 0);
        s.StepPhysics(10);
        // Sliding friction takes μ·g off the speed every second.
        var mu = (runnerFriction + groundFriction) / 2;
        // Ten steps last 0.2 s. Frictions 0 and 0.6 average 0.3 and leave 8 − 0.3 · 9.81 · 0.2 ≈
        // 7.41, while taking the larger would leave about 6.82, so one decimal is enough to tell
        // the two rules apart.
        Assert.Equal(8 - mu * 9.81f * 0.2f, runner.Velocity.X, 1);
    }
}
