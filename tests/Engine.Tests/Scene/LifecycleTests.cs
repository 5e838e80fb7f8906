/*
 * Pins down when the engine calls a component back and in what order, from creation through start,
 * physics, update and late update to destruction. Tests build a small scene on a HeadlessHost,
 * drive it frame by frame with Step, and compare what was recorded. Recorder keeps bare callback
 * names on the component itself, while Probe, added through TestScenes, writes to a journal that
 * several objects can share and stamps the phase and frame. Journals are often cleared just before
 * the frame under test, so that the expected list holds that frame alone.
 */
using Ledgerun.Engine.Scene;

namespace Ledgerun.Engine.Tests.Scene;

public class LifecycleTests
{
    private sealed class Recorder : Component
    {
        public readonly List<string> Calls = new();
        public int Field;
        /// <summary>
        /// -1 tells a component whose OnCreate has not run from one that ran it with Field still at
        /// its default 0.
        /// </summary>
        public int FieldAtCreate = -1;
        protected internal override void OnCreate() { FieldAtCreate = Field; Calls.Add("create"); }
        protected internal override void OnEnable() => Calls.Add("enable");
        protected internal override void OnStart() => Calls.Add("start");
        protected internal override void OnUpdate() => Calls.Add("update");
    }

    [Fact]
    public void Creation_runs_inside_add_component_and_start_waits_for_the_frame()
    {
        var host = new HeadlessHost();
        var r = host.Scene.CreateObject("a").AddComponent<Recorder>();
        Assert.Equal(["create", "enable"], r.Calls);
        host.Step();
        Assert.Equal(["create", "enable", "start", "update"], r.Calls);
    }

    [Fact]
    public void A_component_made_outside_an_object_says_so_when_its_object_is_asked_for()
    {
        var loose = new Recorder();

        var e = Assert.Throws<InvalidOperationException>(() => loose.Transform);
        Assert.Contains("Recorder is not on a scene object", e.Message);
        Assert.False(loose.IsActiveAndEnabled);
    }

    [Fact]
    public void Inactive_object_defers_creation_to_first_activation_and_enable_never_runs_start()
    {
        var host = new HeadlessHost();
        var o = host.Scene.CreateObject("a", active: false);
        var r = o.AddComponent<Recorder>();
        host.Step();
        Assert.Empty(r.Calls);
        // No frame is stepped between this and the assertion, so creation and enabling must happen
        // inside SetActive itself; start still waits for the next Step.
        o.SetActive(true);
        Assert.Equal(["create", "enable"], r.Calls);
        host.Step();
        Assert.Equal(["create", "enable", "start", "update"], r.Calls);
    }

    [Fact]
    public void Template_creation_sees_the_authored_fields()
    {
        var host = new HeadlessHost();
        // The fields are set after AddComponent returns, so 7 and 3 can reach OnCreate only if
        // Instantiate holds creation back until they are set, for the child too.
        var t = new Template("piece", root =>
        {
            var c = root.AddComponent<Recorder>();
            c.Field = 7;
            root.Scene.CreateObject("child", root.Transform).AddComponent<Recorder>().Field = 3;
        });
        var o = host.Scene.Instantiate(t);
        Assert.Equal(7, o.GetComponent<Recorder>()!.FieldAtCreate);
        Assert.Equal(3, o.Transform.GetChild(0).SceneObject.GetComponent<Recorder>()!.FieldAtCreate);
        Assert.True(o.ActiveInHierarchy);
    }

    [Fact]
    public void Start_order_is_creation_order_even_when_activated_in_reverse()
    {
        var (host, journal) = TestScenes.Host();
        var a = host.Scene.AddProbe(journal, "a", active: false);
        var b = host.Scene.AddProbe(journal, "b", active: false);
        b.SceneObject.SetActive(true);
        a.SceneObject.SetActive(true);
        journal.Clear();
        host.Step();
        var starts = journal.Where(j => j.Contains(".start")).Select(j => j[0]).ToArray();
        Assert.Equal(['a', 'b'], starts);
    }

    [Fact]
    public void Callbacks_go_in_creation_order_whenever_each_component_started()
    {
        // At 0.02 s a frame covers exactly one physics step, so the expected list has one step
        // entry per probe.
        var (host, journal) = TestScenes.Host(0.02f);
        var a = host.Scene.AddProbe(journal, "a", active: false);
        host.Scene.AddProbe(journal, "b");
        var c = host.Scene.AddProbe(journal, "c", active: false);
        host.Step();
        c.SceneObject.SetActive(true);
        host.Step();
        a.SceneObject.SetActive(true);
        journal.Clear();
        host.Step();

        // b started in frame 1, c in frame 2 and a in frame 3, yet a leads each phase because it
        // was created first. Its start carries the phys stamp because it runs just ahead of the
        // step, with the physics clock already in force.
        Assert.Equal(["a.start@phys3", "a.step@phys3", "b.step@phys3", "c.step@phys3", "a.update@frame3", "b.update@frame3", "c.update@frame3",
            "a.late@frame3", "b.late@frame3", "c.late@frame3"], journal);
    }

    [Fact]
    public void Frame_order_physics_then_update_then_routines_then_late_then_end_of_frame()
    {
        var (host, journal) = TestScenes.Host(0.02f);
        var p = host.Scene.AddProbe(journal, "p");
        host.Step();
        journal.Clear();
        p.StartRoutine(p.Waits(Wait.NextFrame));
        p.StartRoutine(p.Waits(Wait.EndOfFrame));
        host.Scene.Hooks.Add(FramePhase.Animation, _ => journal.Add("anim"));
        host.Step();
        // Both routines write the same text, so only position tells them apart: the NextFrame one
        // resumes between update and the animation hook, the EndOfFrame one after late update.
        Assert.Equal(["p.step@phys2", "p.update@frame2", "p.resumed@frame2", "anim", "p.late@frame2", "p.resumed@frame2"], journal);
    }

    [Fact]
    public void Start_runs_before_the_first_physics_step()
    {
        var (host, journal) = TestScenes.Host(0.02f);
        host.Scene.AddProbe(journal, "p");
        host.Step();
        Assert.Equal(["p.start@phys1", "p.step@phys1", "p.update@frame1", "p.late@frame1"], journal);
    }

    [Theory]
    [InlineData(0.25f, 12)]   // 12.5 steps' worth: the remainder carries over
    [InlineData(1f / 64f, 0)]
    [InlineData(0.02f, 1)]
    public void Fixed_steps_per_frame_follow_the_accumulated_time(float dt, int stepsInFirstFrame)
    {
        var (host, journal) = TestScenes.Host(dt);
        host.Scene.AddProbe(journal, "p");
        host.Step();
        Assert.Equal(stepsInFirstFrame, journal.Count(j => j.Contains(".step")));
    }

    [Fact]
    public void Physics_callbacks_see_the_physics_clock_and_fixed_delta()
    {
        var host = new HeadlessHost(0.25f);
        var seen = new List<(float now, float dt)>();
        host.Scene.CreateObject("x").AddComponent<StepClock>().Seen = seen;
        host.Step();
        Assert.Equal(12, seen.Count);
        Assert.All(seen, s => Assert.Equal(0.02f, s.dt));
        Assert.Equal(0.02f, seen[0].now, 5);
        // Twelve steps of 0.02 s bring the physics clock to 0.24, while the frame clock, read
        // after the frame, stands at the full 0.25. The first step already reads 0.02, so the
        // clock moves before the callback.
        Assert.Equal(0.24f, seen[11].now, 4);
        Assert.Equal(0.25f, host.Scene.Time.Now);
    }

    private sealed class StepClock : Component
    {
        public List<(float, float)> Seen = null!;
        protected internal override void OnPhysicsStep() => Seen.Add((Time.Now, Time.DeltaTime));
    }

    [Fact]
    public void Destroyed_object_is_absent_at_once_and_removed_before_end_of_frame()
    {
        var (host, journal) = TestScenes.Host();
        var keep = host.Scene.AddProbe(journal, "keep");
        var gone = host.Scene.AddProbe(journal, "gone");
        host.Step();
        journal.Clear();
        // Starts as null so that a check that never ran fails too: Assert.False rejects null as
        // well as true.
        bool? foundAtEndOfFrame = null;
        keep.StartRoutine(EndOfFrameCheck());
        host.Scene.Destroy(gone.SceneObject);
        // Before any further frame the object is already dead to lookups; OnDestroy itself comes
        // during frame 2, and the object is out of Roots by the time that frame's end-of-frame
        // waits resume.
        Assert.False(gone.SceneObject.IsAlive);
        Assert.Null(gone.SceneObject.GetComponent<Probe>());
        Assert.Single(host.Scene.FindObjectsOfType<Probe>());
        host.Step();
        Assert.DoesNotContain("gone.update@frame2", journal);
        Assert.Contains("gone.destroy@frame2", journal);
        Assert.False(foundAtEndOfFrame);
        Assert.Single(host.Scene.Roots);

        System.Collections.IEnumerator EndOfFrameCheck()
        {
            yield return Wait.EndOfFrame;
            foundAtEndOfFrame = host.Scene.Roots.Any(r => r.Name == "gone");
        }
    }

    [Fact]
    public void Children_made_after_a_destroy_call_in_the_same_frame_survive()
    {
        var host = new HeadlessHost();
        var parent = host.Scene.CreateObject("bars");
        host.Scene.CreateObject("old", parent.Transform);
        for (var i = 0; i < parent.Transform.ChildCount; i++) host.Scene.Destroy(parent.Transform.GetChild(i).SceneObject);
        // Joins the parent after the Destroy call but before the next frame runs, so the removal
        // must take the marked child and leave this one.
        host.Scene.CreateObject("new", parent.Transform);
        host.Step();
        Assert.Equal(1, parent.Transform.ChildCount);
        Assert.Equal("new", parent.Transform.GetChild(0).SceneObject.Name);
    }

    [Fact]
    public void Find_by_type_skips_inactive_unless_asked_and_all_goes_root_by_root()
    {
        var host = new HeadlessHost();
        var s = host.Scene;
        var r1 = s.CreateObject("r1");
        s.CreateObject("c1", r1.Transform, active: false).AddComponent<Recorder>();
        var r2 = s.CreateObject("r2");
        r2.AddComponent<Recorder>();
        s.CreateObject("r0", active: false).AddComponent<Recorder>();
        // c1 comes first in root order but is inactive, so the search passes over it and returns
        // the one on r2, the only active one.
        Assert.Same(r2.GetComponent<Recorder>(), s.FindObjectOfType<Recorder>());
        Assert.Single(s.FindObjectsOfType<Recorder>());
        Assert.Equal(3, s.FindObjectsOfType<Recorder>(includeInactive: true).Count);
        var all = s.FindObjectsOfTypeAll<Recorder>();
        Assert.Equal(["c1", "r2", "r0"], all.Select(c => c.Name));
    }

    [Fact]
    public void A_throwing_callback_is_logged_and_the_frame_goes_on()
    {
        var log = Log.Capture();
        var host = new HeadlessHost();
        host.Scene.CreateObject("bad").AddComponent<Thrower>();
        var ok = host.Scene.CreateObject("ok").AddComponent<Recorder>();
        // Two frames give two errors, so a component that throws is still called on the next
        // frame. bad was created before ok, so ok's update comes after the exception in both.
        host.Step(2);
        Assert.Equal(2, log.Count(LogLevel.Error));
        Assert.Equal(2, ok.Calls.Count(c => c == "update"));
        Assert.Contains("Thrower", log.Entries[0].Text);
    }

    private sealed class Thrower : Component
    {
        protected internal override void OnUpdate() => throw new InvalidOperationException("boom");
    }

    [Fact]
    public void Active_in_hierarchy_follows_parents()
    {
        var host = new HeadlessHost();
        var p = host.Scene.CreateObject("p");
        var c = host.Scene.CreateObject("c", p.Transform);
        p.SetActive(false);
        // The child's own flag stays as it was set; only the combined state changes, which is why
        // reactivating the parent alone brings the child back.
        Assert.True(c.ActiveSelf);
        Assert.False(c.ActiveInHierarchy);
        p.SetActive(true);
        Assert.True(c.ActiveInHierarchy);
    }
}
