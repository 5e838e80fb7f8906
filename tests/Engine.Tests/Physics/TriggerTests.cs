/*
 * Checks which trigger events colliders raise, in what order and on which step: an enter when an
 * overlap starts, a stay on later steps and one exit when it ends. Tests move bodies by
 * MovePosition, velocity or a transform write, step the scene, then compare the journals kept by
 * probe components. Entries carry the step number, so an event that comes one step late fails the
 * comparison. A probe hears only what happens after it is attached, so most tests attach it before
 * the first step. The later tests cover objects that nobody listens to, whose presence must not
 * change what listeners are told.
 */
using System.Numerics;
using Ledgerun.Engine.Physics;
using Ledgerun.Engine.Scene;

namespace Ledgerun.Engine.Tests.Physics;

public class TriggerTests
{
    /// <summary>A body walks 0.1 m per step along x through a 1 m trigger box at x = 2.</summary>
    private static (PhysicsScene s, Rigidbody body, ContactProbe onBody, ContactProbe onTrigger) Crossing(bool kinematic)
    {
        var s = new PhysicsScene();
        var trigger = s.Box("gate", new Vector3(2, 0, 0), Vector3.One, trigger: true);
        // Starting at 0.05 keeps the centre off the touching points: after k steps it is at 0.05 +
        // 0.1k, so rounding at exactly 1.0 or 3.0 cannot shift an event by a step.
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
            // Both ways cover 0.1 m per step, the dynamic one as 5 m/s for 0.02 s. The velocity is
            // set again before each step so that nothing that slows the body can change the
            // timing.
            if (kinematic) body.MovePosition(new Vector3(0.05f + 0.1f * i, 0, 0));
            else body.Velocity = new Vector3(5, 0, 0);
            s.StepPhysics();
        }
        // The capsule (radius 0.5) meets the box (1.5..2.5) once its centre passes 1.0, and leaves after 3.0.
        var expected = new List<string> { "enter gate@10" };
        // After step 10 the centre is at 1.05, the first place past 1.0. After step 29 it is at
        // 2.95, still inside, and after step 30 at 3.05, outside.
        for (var k = 11; k <= 29; k++) expected.Add($"stay gate@{k}");
        expected.Add("exit gate@30");
        Assert.Equal(expected, onBody.Journal);
        // Both sides must hear the same events on the same steps, with only the other object's
        // name changed.
        Assert.Equal(expected.Select(e => e.Replace("gate", "runner")), onTrigger.Journal);
    }

    [Fact]
    public void A_body_placed_inside_while_kinematic_gets_no_fresh_enter_when_it_turns_dynamic()
    {
        var (s, body, onBody, _) = Crossing(kinematic: true);
        body.Transform.Position = new Vector3(2, 0, 0);
        s.StepPhysics(3);
        // The change falls between steps 3 and 4 while the overlap goes on, so step 4 must bring a
        // stay, not an exit or a second enter. Gravity is off, so the body remains inside.
        body.IsKinematic = false;
        s.StepPhysics(2);
        Assert.Equal(["enter gate@1", "stay gate@2", "stay gate@3", "stay gate@4", "stay gate@5"], onBody.Journal);
    }

    /// <summary>
    /// Ways to end an overlap: moving a body out or taking one of the two shapes away. Leave asks
    /// for a move that the next step carries out, while TeleportAway writes the transform directly.
    /// </summary>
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
        // Steps 1 and 2 give the enter and the first stay, so whatever ends the overlap below must
        // show as an exit on step 3.
        s.StepPhysics(2);
        var gate = onTrigger.SceneObject;
        switch (ending)
        {
            case Ending.Leave: body.MovePosition(new Vector3(5, 0, 0)); break;
            case Ending.DisableTrigger: gate.GetComponent<BoxCollider>()!.Enabled = false; break;
            case Ending.DeactivateTrigger: gate.SetActive(false); break;
            case Ending.DisableBodyCollider: body.SceneObject.GetComponent<CapsuleCollider>()!.Enabled = false; break;
            // Only the collider is destroyed and its object remains. The exit must still be able
            // to name the gate.
            case Ending.DestroyTrigger: s.Scene.Destroy(gate.GetComponent<BoxCollider>()); break;
            case Ending.TeleportAway: body.Transform.Position = new Vector3(0, 5, 0); break;
        }
        // Three steps, not one, so that a repeated exit on step 4 or 5 would show up in the
        // journal.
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
        // The body stays in place throughout, yet hiding the trigger for one step ends the
        // overlap, so its return counts as a new enter and not as a stay.
        Assert.Equal(["enter gate@1", "exit gate@2", "enter gate@3"], onBody.Journal);
    }

    [Fact]
    public void Triggers_never_push_and_static_pairs_never_report()
    {
        var s = new PhysicsScene();
        var floor = s.Box("floor", new Vector3(0, -1, 0), new Vector3(10, 1, 1), trigger: true);
        // The wall cuts through the floor trigger, but neither has a body, so this overlap must go
        // unreported. The ball starts at x = 3, clear of the wall.
        var wall = s.Box("wall", new Vector3(0, -1, 0), new Vector3(1, 3, 1));
        var onFloor = ContactProbe.On(floor.SceneObject, s);
        var ball = s.Ball("ball", new Vector3(3, 0, 0));
        s.StepPhysics(40);
        // Forty steps are 0.8 s, a fall of about 3.2 m, which takes the ball right through the
        // floor's span of -1.5 to -0.5.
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
        // The layers are set apart before the body is placed in the gate, so no overlap is under
        // way when the rule starts. Without the rule, the same placement gives an enter on step 1.
        s.World.IgnoreLayerCollision(0, 3);
        body.Transform.Position = new Vector3(2, 0, 0);
        s.StepPhysics(2);
        Assert.Empty(onBody.Journal);
    }

    /// <summary>Writes every trigger callback its object gets into one journal shared by the scene.</summary>
    private sealed class SharedProbe : Component
    {
        /// <summary>
        /// Journal and Step have to be set right after the component is added, because Note uses
        /// both without a null check.
        /// </summary>
        public List<string>? Journal;
        public Func<int>? Step;

        /// <summary>
        /// The listener's name comes first, as in "gate: enter link1@7", since several probes write
        /// to the one list and their order relative to each other is compared too.
        /// </summary>
        private void Note(string kind, Collider other) => Journal!.Add($"{Name}: {kind} {other.Name}@{Step!()}");

        protected internal override void OnTriggerEnter(Collider other) => Note("enter", other);
        protected internal override void OnTriggerStay(Collider other) => Note("stay", other);
        protected internal override void OnTriggerExit(Collider other) => Note("exit", other);
    }

    /// <summary>Takes trigger callbacks and does nothing with them.</summary>
    private sealed class Ear : Component
    {
        /// <summary>
        /// The body is empty so that listening links add no lines of their own, which keeps the
        /// journals of the two runs comparable.
        /// </summary>
        protected internal override void OnTriggerEnter(Collider other) { }
    }

    /// <summary>
    /// Moving trigger links (no component takes their trigger callbacks unless <paramref name="linksHeard"/>) made
    /// before and after two moving probed capsules, among probed and unprobed static triggers and a probed wall; all
    /// swing back and forth through one another for 200 steps. Returns what the probes were told, in order.
    /// </summary>
    private static List<string> LinksAndRunners(bool linksHeard)
    {
        var s = new PhysicsScene();
        var journal = new List<string>();
        SceneObject Probed(SceneObject o)
        {
            var p = o.AddComponent<SharedProbe>();
            p.Journal = journal;
            // A delegate, so the step number is read when a callback arrives and not when the
            // probe is attached.
            p.Step = () => s.Steps + 1;
            return o;
        }
        SceneObject Unprobed(SceneObject o)
        {
            // This is the only difference between the two runs, so any difference in the journals
            // comes from whether these objects have a listener.
            if (linksHeard) o.AddComponent<Ear>();
            return o;
        }
        Rigidbody Link(string name, float x)
        {
            var o = Unprobed(s.Scene.CreateObject(name));
            o.Transform.Position = new Vector3(x, 0, 0);
            var body = o.AddComponent<Rigidbody>();
            body.IsKinematic = true;
            var box = o.AddComponent<BoxCollider>();
            box.IsTrigger = true;
            box.Size = new Vector3(0.7f, 0.5f, 1.6f);
            return body;
        }
        // From is the centre of the swing, Reach its half width in metres and Rate its radians per
        // step. Link0 swings between -2.5 and 2.5 about once in 57 steps. The rates differ, so
        // pairs meet and part in changing combinations.
        var movers = new List<(Rigidbody Body, float From, float Reach, float Rate)>
        {
            (Link("link0", 0), 0, 2.5f, 0.11f),
            (Probed(s.Capsule("runner0", new Vector3(3, 0, 0), kinematic: true).SceneObject).GetComponent<Rigidbody>()!, 3, 3f, 0.07f),
            (Link("link1", 0.5f), 0.5f, 2f, 0.13f),
            (Link("link2", 1), 1, 1.5f, 0.05f),
            (Probed(s.Capsule("runner1", new Vector3(-2, 0, 0), kinematic: true).SceneObject).GetComponent<Rigidbody>()!, -2, 2.5f, 0.09f),
            (Link("link3", 2), 2, 3f, 0.08f),
        };
        Probed(s.Box("gate", new Vector3(1, 0, 0), new Vector3(1, 3, 1), trigger: true).SceneObject);
        Unprobed(s.Box("plate", new Vector3(-1, 0, 0), new Vector3(1, 3, 1), trigger: true).SceneObject);
        // The wall is solid, so its probe hears only of triggers that pass through it, not of the
        // runners.
        Probed(s.Box("wall", new Vector3(3, 0, 0), new Vector3(0.5f, 3, 1)).SceneObject);
        for (var step = 1; step <= 200; step++)
        {
            // All targets are set before the step, so the bodies move together within it.
            foreach (var (body, from, reach, rate) in movers)
                body.MovePosition(new Vector3(from + reach * MathF.Sin(step * rate), 0.1f * MathF.Sin(step * rate * 3), 0));
            s.StepPhysics();
        }
        return journal;
    }

    [Fact]
    public void Shapes_nobody_listens_to_leave_what_the_others_are_told_and_its_order_unchanged()
    {
        var reference = LinksAndRunners(linksHeard: true);
        var journal = LinksAndRunners(linksHeard: false);
        // The scene must reach every kind of pair: links with runners, the probed gate and the wall.
        foreach (var seen in new[] { "runner0: enter link0", "runner1: enter link3", "gate: enter link1", "wall: enter link2", "gate: enter runner1" })
            Assert.Contains(reference, e => e.StartsWith(seen, StringComparison.Ordinal));
        // List equality also compares order, so a missing, extra or reordered event fails.
        Assert.Equal(reference, journal);
    }

    [Fact]
    public void A_listening_wall_turned_on_under_a_moving_trigger_nobody_listens_to_hears_it()
    {
        var s = new PhysicsScene();
        var wall = s.Box("wall", Vector3.Zero, Vector3.One);
        var probe = ContactProbe.On(wall.SceneObject, s);
        // The wall is off while the link sits on the same spot for steps 1 and 2. Nothing moves
        // when it comes back on, so the enter on step 3 must come from the enabling alone.
        wall.Enabled = false;
        var link = s.Scene.CreateObject("link");
        link.AddComponent<Rigidbody>().IsKinematic = true;
        link.AddComponent<BoxCollider>().IsTrigger = true;
        s.StepPhysics(2);
        wall.Enabled = true;
        s.StepPhysics(2);
        Assert.Equal(["enter link@3", "stay link@4"], probe.Journal);
    }

    [Fact]
    public void A_first_listener_on_an_object_hears_of_an_overlap_under_way_as_an_enter()
    {
        var s = new PhysicsScene();
        var plate = s.Box("plate", new Vector3(0, 0, 0), Vector3.One, trigger: true).SceneObject;
        var runner = s.Capsule("runner", Vector3.Zero, kinematic: true).SceneObject;
        // The shapes overlap during these three steps with nobody listening. The first listener
        // then gets an enter on step 4, although the overlap began earlier.
        s.StepPhysics(3);
        var late = ContactProbe.On(runner, s);
        s.StepPhysics(2);
        var second = ContactProbe.On(runner, s);
        s.StepPhysics(1);
        Assert.Equal(["enter plate@4", "stay plate@5", "stay plate@6"], late.Journal);
        // The pair is followed from then on, so a second listener comes in on a stay.
        Assert.Equal(["stay plate@6"], second.Journal);
        _ = plate;
    }
}
