/*
 * Checks how trigger and contact callbacks are handed to the components of both objects: who is
 * called, in what state, and in what order. The first two tests put a kinematic runner into a
 * trigger gate and read the probes' journals after one step. The last runs a busier scene twice
 * and demands identical journals and final positions.
 */
using System.Numerics;
using Ledgerun.Engine.Physics;
using Ledgerun.Engine.Scene;

namespace Ledgerun.Engine.Tests.Physics;

public class DispatchTests
{
    /// <summary>
    /// Throws from its callback so the test can see whether components added after it are still
    /// called.
    /// </summary>
    private sealed class Thrower : Component
    {
        protected internal override void OnTriggerEnter(Collider other) => throw new InvalidOperationException("boom");
    }

    [Fact]
    public void Every_enabled_component_on_both_sides_is_called_and_a_throw_only_skips_its_own_call()
    {
        var log = Log.Capture();
        var s = new PhysicsScene();
        var gate = s.Box("gate", new Vector3(0, 0, 0), Vector3.One, trigger: true).SceneObject;
        // The runner starts 5 units away from the gate and is moved in only after all components
        // are in place, so the enter falls in step 1 with everyone listening.
        var runner = s.Capsule("runner", new Vector3(5, 0, 0), kinematic: true).SceneObject;
        runner.AddComponent<Thrower>();
        var first = ContactProbe.On(runner, s);
        var muted = ContactProbe.On(runner, s);
        muted.Enabled = false;
        var onGate = ContactProbe.On(gate, s);
        runner.Transform.Position = Vector3.Zero;
        s.StepPhysics();
        Assert.Equal(["enter gate@1"], first.Journal);
        Assert.Empty(muted.Journal);
        Assert.Equal(["enter runner@1"], onGate.Journal);
        var error = Assert.Single(log.Entries, e => e.Level == LogLevel.Error);
        // The error must name the event, the component type and the object, which is what lets a
        // reader of the log find the failing callback.
        Assert.Contains("trigger enter of Thrower on 'runner'", error.Text);
    }

    /// <summary>
    /// Changes which components are enabled in the middle of a dispatch. Both fields must be set
    /// before the event, as the callback uses them without a check.
    /// </summary>
    private sealed class Switcher : Component
    {
        public Component? Off;
        public Component? On;

        protected internal override void OnTriggerEnter(Collider other)
        {
            Off!.Enabled = false;
            On!.Enabled = true;
        }
    }

    /// <summary>Whether a component is called is decided when its turn comes, after the calls before it on the object.</summary>
    [Fact]
    public void A_component_switched_by_an_earlier_callback_of_the_same_event_is_called_as_it_is_then()
    {
        var s = new PhysicsScene();
        s.Box("gate", new Vector3(0, 0, 0), Vector3.One, trigger: true);
        var runner = s.Capsule("runner", new Vector3(5, 0, 0), kinematic: true).SceneObject;
        // The switcher is added before both probes so that its callback comes first; the test
        // depends on that order.
        var switcher = runner.AddComponent<Switcher>();
        var switchedOff = ContactProbe.On(runner, s);
        var switchedOn = ContactProbe.On(runner, s);
        switchedOn.Enabled = false;
        switcher.Off = switchedOff;
        switcher.On = switchedOn;
        runner.Transform.Position = Vector3.Zero;
        s.StepPhysics();
        Assert.Empty(switchedOff.Journal);
        Assert.Equal(["enter gate@1"], switchedOn.Journal);
    }

    private static List<string> RunRace()
    {
        var s = new PhysicsScene();
        var ground = s.Box("ground", new Vector3(10, -0.5f, 0), new Vector3(30, 1, 2));
        ContactProbe.On(ground.SceneObject, s);
        for (var i = 0; i < 5; i++)
        {
            var zone = s.Box($"zone{i}", new Vector3(3 + 2 * i, 1, 0), new Vector3(1.5f, 1, 1), trigger: true);
            zone.SceneObject.AddComponent<ContactProbe>().Step = () => s.Steps + 1;
        }
        var balls = new List<Rigidbody>();
        for (var i = 0; i < 4; i++)
        {
            var b = s.Ball($"ball{i}", new Vector3(i * 0.7f, 2 + i, 0));
            b.Velocity = new Vector3(4 + i, 0, 0);
            ContactProbe.On(b.SceneObject, s);
            balls.Add(b);
        }
        s.StepPhysics(150);
        // Events are grouped by object, not merged by time, so the comparison covers the order
        // within each probe's journal and the step stamped on each line.
        var journal = new List<string>();
        foreach (var o in s.Scene.Roots)
            foreach (var p in o.GetComponents<ContactProbe>())
                journal.AddRange(p.Journal.Select(e => o.Name + ": " + e));
        // The R format round-trips a float, so even a last-bit difference in a ball's position
        // makes the runs unequal.
        journal.AddRange(balls.Select(b => $"{b.Position.X:R} {b.Position.Y:R}"));
        return journal;
    }

    [Fact]
    public void Two_runs_of_the_same_scene_give_the_same_events_in_the_same_order()
    {
        var a = RunRace();
        var b = RunRace();
        // Two empty journals would also be equal, so the scene must first prove it produced
        // events.
        Assert.True(a.Count > 50, $"only {a.Count} events");
        // Only the common length is searched, and −1 means no difference there; the lengths are
        // then compared on their own, which catches one run being a prefix of the other.
        var first = Enumerable.Range(0, Math.Min(a.Count, b.Count)).FirstOrDefault(i => a[i] != b[i], -1);
        Assert.True(first < 0 && a.Count == b.Count, first < 0 ? "lengths differ" : $"first difference at {first}: {a[first]} / {b[first]}");
    }
}
