using System.Numerics;
using Ledgerun.Engine.Physics;

namespace Ledgerun.Engine.Tests.Physics;

public class TriggerTests
{
    /// <summary>A body walks 0.1 m per step along x through a 1 m trigger box at x = 2.</summary>
    private static (PhysicsScene s, Rigidbody body, ContactProbe onBody, ContactProbe onTrigger) Crossing(bool kinematic)
    {
        var s = new PhysicsScene();
        var trigger = s.Box("gate", new Vector3(2, 0, 0), Vector3.One, trigger: true);
        var body = s.Capsule("runner", new Vector3(0.05f, 0, 0), kinematic: kinematic);
        body.UseGravity = false;
        return (s, body, ContactProbe.On(body.SceneObject, s), ContactProbe.On(trigger.SceneObject, s));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_crossing_gives_enter_then_stay_on_each_later_step_then_exit(bool kinematic)
    {
        var (s, body, onBody, onTrigger) = Crossing(kinematic);
        for (var i = 1; i <= 40; i++)
        {
            if (kinematic) body.MovePosition(new Vector3(0.05f + 0.1f * i, 0, 0));
            else body.Velocity = new Vector3(5, 0, 0);
            s.StepPhysics();
        }
        // The capsule (radius 0.5) meets the box (1.5..2.5) once its centre passes 1.0, and leaves after 3.0.
        var expected = new List<string> { "enter gate@10" };
        for (var k = 11; k <= 29; k++) expected.Add($"stay gate@{k}");
        expected.Add("exit gate@30");
        Assert.Equal(expected, onBody.Journal);
        Assert.Equal(expected.Select(e => e.Replace("gate", "runner")), onTrigger.Journal);
    }

    [Fact]
    public void A_body_placed_inside_while_kinematic_gets_no_fresh_enter_when_it_turns_dynamic()
    {
        var (s, body, onBody, _) = Crossing(kinematic: true);
        body.Transform.Position = new Vector3(2, 0, 0);
        s.StepPhysics(3);
        body.IsKinematic = false;
        s.StepPhysics(2);
        Assert.Equal(["enter gate@1", "stay gate@2", "stay gate@3", "stay gate@4", "stay gate@5"], onBody.Journal);
    }

    public enum Ending { Leave, DisableTrigger, DeactivateTrigger, DisableBodyCollider, DestroyTrigger, TeleportAway }

    [Theory]
    [InlineData(Ending.Leave)]
    [InlineData(Ending.DisableTrigger)]
    [InlineData(Ending.DeactivateTrigger)]
    [InlineData(Ending.DisableBodyCollider)]
    [InlineData(Ending.DestroyTrigger)]
    [InlineData(Ending.TeleportAway)]
    public void An_overlap_ends_with_one_exit_however_it_ends(Ending ending)
    {
        var (s, body, onBody, onTrigger) = Crossing(kinematic: true);
        body.Transform.Position = new Vector3(2, 0, 0);
        s.StepPhysics(2);
        var gate = onTrigger.SceneObject;
        switch (ending)
        {
            case Ending.Leave: body.MovePosition(new Vector3(5, 0, 0)); break;
            case Ending.DisableTrigger: gate.GetComponent<BoxCollider>()!.Enabled = false; break;
            case Ending.DeactivateTrigger: gate.SetActive(false); break;
            case Ending.DisableBodyCollider: body.SceneObject.GetComponent<CapsuleCollider>()!.Enabled = false; break;
            case Ending.DestroyTrigger: s.Scene.Destroy(gate.GetComponent<BoxCollider>()); break;
            case Ending.TeleportAway: body.Transform.Position = new Vector3(0, 5, 0); break;
        }
        s.StepPhysics(3);
        Assert.Equal(["enter gate@1", "stay gate@2", "exit gate@3"], onBody.Journal);
    }

    [Fact]
    public void A_collider_shown_again_inside_a_trigger_enters_again()
    {
        var (s, body, onBody, onTrigger) = Crossing(kinematic: true);
        body.Transform.Position = new Vector3(2, 0, 0);
        s.StepPhysics();
        onTrigger.SceneObject.SetActive(false);
        s.StepPhysics();
        onTrigger.SceneObject.SetActive(true);
        s.StepPhysics();
        Assert.Equal(["enter gate@1", "exit gate@2", "enter gate@3"], onBody.Journal);
    }

    [Fact]
    public void Triggers_never_push_and_static_pairs_never_report()
    {
        var s = new PhysicsScene();
        var floor = s.Box("floor", new Vector3(0, -1, 0), new Vector3(10, 1, 1), trigger: true);
        var wall = s.Box("wall", new Vector3(0, -1, 0), new Vector3(1, 3, 1));
        var onFloor = ContactProbe.On(floor.SceneObject, s);
        var ball = s.Ball("ball", new Vector3(3, 0, 0));
        s.StepPhysics(40);
        Assert.True(ball.Position.Y < -2, $"the ball should fall through a trigger, it is at {ball.Position.Y}");
        Assert.DoesNotContain(onFloor.Journal, e => e.Contains("wall"));
        Assert.Contains("enter ball@", onFloor.Journal[0]);
        _ = wall;
    }

    [Fact]
    public void Layers_that_ignore_each_other_raise_no_trigger_events()
    {
        var (s, body, onBody, _) = Crossing(kinematic: true);
        body.SceneObject.Layer = 3;
        s.World.IgnoreLayerCollision(0, 3);
        body.Transform.Position = new Vector3(2, 0, 0);
        s.StepPhysics(2);
        Assert.Empty(onBody.Journal);
    }
}
