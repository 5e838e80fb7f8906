/*
 * Covers routines, the iterator bodies a component runs across frames: when a wait ends, how runs
 * are stopped, restarted and ordered, and that repeated use allocates nothing. Most tests call
 * Setup, start bodies on its probe, step the host and compare a trace filled from inside the
 * bodies. A start runs the body up to its first wait at once; the rest happens within Step. The
 * allocation tests use the bare Caller instead, warm up first, then measure two equal runs and
 * require the lower to be zero bytes.
 */
using System.Collections;
using Ledgerun.Engine.Scene;

namespace Ledgerun.Engine.Tests.Scene;

public class RoutineTests
{
    private static (HeadlessHost host, Probe probe, List<string> journal) Setup(float dt = 0.25f)
    {
        var (host, journal) = TestScenes.Host(dt);
        var p = host.Scene.AddProbe(journal, "p");
        // One frame goes by so that creation and start are over; tests begin at frame 1 with an
        // empty journal.
        host.Step();
        journal.Clear();
        return (host, p, journal);
    }

    [Fact]
    public void Runs_synchronously_to_the_first_wait()
    {
        var (_, p, _) = Setup();
        var steps = new List<int>();
        p.StartRoutine(Body());
        Assert.Equal([1], steps);

        IEnumerator Body()
        {
            steps.Add(1);
            yield return null;
            steps.Add(2);
        }
    }

    public static TheoryData<string, int> WaitCases => new()
    {
        { "next", 1 },          // never the same frame
        { "seconds0", 1 },
        { "seconds1", 4 },      // four frames of 0.25 s
        { "delay1", 4 },        // a kept delay, set just before it is yielded
        { "while-false", 1 },   // a condition already over still waits a frame
        { "eof", 0 },           // end of this frame
        { "physics", 1 },       // after the next fixed step, which comes with the next frame
    };

    [Theory]
    [MemberData(nameof(WaitCases))]
    public void Waits_resume_after_the_expected_number_of_frames(string wait, int frames)
    {
        var (host, p, journal) = Setup();
        // null is the plain one-frame wait. The second Of must replace the first: 5 s would take
        // 20 frames, more than the loop below allows.
        object? w = wait switch
        {
            "next" => null,
            "seconds0" => Wait.Seconds(0),
            "seconds1" => Wait.Seconds(1),
            "delay1" => new Delay().Of(5).Of(1),
            "while-false" => Wait.While(() => false),
            "eof" => Wait.EndOfFrame,
            _ => Wait.PhysicsStep,
        };
        p.StartRoutine(p.Waits(new[] { w }));
        var start = host.Scene.Time.FrameCount;
        // Seven frames at most, against a longest expected wait of four, so a wait that never ends
        // fails at Single instead of looping forever.
        for (var i = 0; i <= 6 && journal.Count(j => j.StartsWith("p.resumed")) == 0; i++)
        {
            journal.RemoveAll(j => !j.StartsWith("p.resumed"));
            host.Step();
        }
        var resumed = journal.Single(j => j.StartsWith("p.resumed"));
        // TrimStart takes a set of characters, here the letters of "frame" and "phys", so
        // "p.resumed@phys2" leaves 2.
        var frame = int.Parse(resumed[(resumed.IndexOf('@') + 1)..].TrimStart('f', 'r', 'a', 'm', 'e', 'p', 'h', 'y', 's'));
        // The routine starts between frames, so the end of "this" frame comes with the next Step:
        // 0 counts as 1. For seconds1 the start is frame 1 and the resumption frame 5.
        Assert.Equal(start + Math.Max(frames, 1), frame);
        if (wait == "eof") Assert.EndsWith("@frame" + (start + 1), resumed);
    }

    [Fact]
    public void End_of_frame_requested_during_end_of_frame_fires_at_the_end_of_the_next_frame()
    {
        var (host, p, _) = Setup();
        var frames = new List<int>();
        p.StartRoutine(Body());
        // Frames 2 to 4 run and the list gets 2 and 3; a second wait served in the same
        // end-of-frame pass would give 2 and 2.
        host.Step(3);
        Assert.Equal(2, frames.Count);
        Assert.Equal(frames[0] + 1, frames[1]);

        IEnumerator Body()
        {
            yield return Wait.EndOfFrame;
            frames.Add(host.Scene.Time.FrameCount);
            yield return Wait.EndOfFrame;
            frames.Add(host.Scene.Time.FrameCount);
        }
    }

    [Fact]
    public void Stopping_all_from_inside_lets_the_current_resumption_finish_to_its_next_wait()
    {
        var (host, p, _) = Setup();
        var trace = new List<string>();
        // Other starts first and so resumes first in the next frame, reaching its second wait
        // before Body stops everything; "other never" would otherwise come a frame later.
        p.StartRoutine(Other());
        p.StartRoutine(Body());
        host.Step(3);
        Assert.Equal(["other 1", "body 1", "body 2", "body 3"], trace);

        IEnumerator Body()
        {
            trace.Add("body 1");
            yield return null;
            trace.Add("body 2");
            p.StopAllRoutines();
            trace.Add("body 3");
            yield return null;
            trace.Add("body never");
        }

        IEnumerator Other()
        {
            trace.Add("other 1");
            yield return null;
            yield return null;
            trace.Add("other never");
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Deactivating_or_destroying_the_object_stops_its_routines(bool destroy)
    {
        var (host, p, journal) = Setup();
        p.StartRoutine(p.Waits(null, null));
        if (destroy) host.Scene.Destroy(p.SceneObject);
        else p.SceneObject.SetActive(false);
        host.Step(3);
        Assert.DoesNotContain(journal, j => j.StartsWith("p.resumed"));
        Assert.Equal(0, host.Scene.Routines.Count);
    }

    [Fact]
    public void Disabling_the_component_keeps_its_routines_running()
    {
        var (host, p, journal) = Setup();
        p.StartRoutine(p.Waits(Wait.NextFrame));
        p.Enabled = false;
        host.Step();
        Assert.Contains(journal, j => j.StartsWith("p.resumed"));
    }

    [Fact]
    public void Waiting_for_another_routine_resumes_after_it_ends()
    {
        var (host, p, _) = Setup();
        var trace = new List<string>();
        var inner = p.StartRoutine(Inner());
        // inner is still at its first wait here; yielding its handle holds Outer until Inner has
        // run to its end, two frames on.
        p.StartRoutine(Outer(inner));
        host.Step(4);
        Assert.Equal(["inner done", "outer done"], trace);

        IEnumerator Inner()
        {
            yield return null;
            yield return null;
            trace.Add("inner done");
        }

        IEnumerator Outer(Routine r)
        {
            yield return r;
            trace.Add("outer done");
        }
    }

    [Fact]
    public void A_throwing_routine_is_logged_and_ends()
    {
        var log = Log.Capture();
        var (host, p, _) = Setup();
        p.StartRoutine(Bad());
        host.Step(3);
        // Three frames but one error: the exception ends the routine, whereas a throwing OnUpdate
        // is called again the next frame.
        Assert.Equal(1, log.Count(LogLevel.Error));
        Assert.Equal(0, host.Scene.Routines.Count);

        static IEnumerator Bad()
        {
            yield return null;
            throw new InvalidOperationException("x");
        }
    }

    [Fact]
    public void Invoke_calls_after_a_scaled_delay_and_can_be_cancelled()
    {
        var (host, p, _) = Setup();
        var calls = 0;
        // The calls add 1, 10 and 100, so the total shows which ones ran. Half a second is two
        // frames; the cancel after one frame drops the first two, and the one made afterwards
        // still fires.
        p.Invoke(() => calls++, 0.5f);
        p.Invoke(() => calls += 10, 0.5f);
        host.Step();
        p.CancelInvoke();
        p.Invoke(() => calls += 100, 0.5f);
        host.Step(3);
        Assert.Equal(100, calls);
    }

    [Fact]
    public void A_delayed_call_keeps_its_place_among_the_routines_that_wait_as_long()
    {
        var (host, p, _) = Setup();
        var order = new List<string>();
        p.StartRoutine(After("first"));
        // All three fall due in the second frame, so the result can only reflect the order they
        // were started in.
        p.Invoke(() => order.Add("call"), 0.5f);
        p.StartRoutine(After("last"));
        host.Step(2);
        Assert.Equal(["first", "call", "last"], order);

        IEnumerator After(string name)
        {
            yield return Wait.Seconds(0.5f);
            order.Add(name);
        }
    }

    [Fact]
    public void Delayed_calls_allocate_nothing_once_one_has_run()
    {
        // A bare component: the probe's journal would allocate on every frame.
        var host = new HeadlessHost(0.25f);
        var p = host.Scene.CreateObject("caller").AddComponent<Caller>();
        host.Step();
        var calls = 0;
        Action call = () => calls++;
        // This first call is the warm-up and counts too: 1 + 20 + 20 makes the 41 checked below.
        p.Invoke(call, 0.25f);
        host.Step(2);

        // Two runs of 20 calls: a call that allocates shows in both, while a one-off allocation of the runtime's
        // own (seen once on a loaded machine) can only spoil one.
        long Run()
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 0; i < 20; i++)
            {
                p.Invoke(call, 0.25f);
                host.Step(2);
            }
            return GC.GetAllocatedBytesForCurrentThread() - before;
        }
        var (first, second) = (Run(), Run());

        Assert.Equal(41, calls);
        Assert.True(Math.Min(first, second) == 0, $"20 delayed calls allocated {first} B, then {second} B");
    }

    [Fact]
    public void A_restarted_routine_is_timed_and_ordered_as_a_fresh_start_in_the_entry_it_had()
    {
        var (host, p, _) = Setup();
        var order = new List<string>();
        var kept = p.RestartRoutine(null, After("first run", 0.25f));
        host.Step(2);
        p.StartRoutine(After("before", 0.5f));
        // The handle is older than the "before" routine, but a restart queues as a new start: its
        // 0.5 s runs from now and it resumes between its two neighbours. Keeping the old place
        // would put it ahead of "before".
        var again = p.RestartRoutine(kept, After("second run", 0.5f));
        p.StartRoutine(After("after", 0.5f));
        host.Step();
        Assert.Equal(["first run"], order);
        host.Step();

        Assert.Equal(["first run", "before", "second run", "after"], order);
        Assert.Same(kept, again);

        IEnumerator After(string name, float seconds)
        {
            yield return Wait.Seconds(seconds);
            order.Add(name);
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Restarting_a_routine_still_running_stops_that_run(bool fromInside)
    {
        var (host, p, _) = Setup();
        var trace = new List<string>();
        Routine? kept = null;
        kept = p.RestartRoutine(null, Loop("old"));
        host.Step();
        if (!fromInside) kept = p.RestartRoutine(kept, Loop("new"));
        host.Step(2);

        // Inside or outside, the old run goes on no further than the resumption that restarts it.
        Assert.Equal(["old", "old", "new", "new", "new"], trace);
        Assert.Equal(1, host.Scene.Routines.Count);

        IEnumerator Loop(string name)
        {
            while (true)
            {
                trace.Add(name);
                // On the second "old" the restart runs Loop("new") to its first wait inside this
                // resumption, then the old body yields and is not resumed. The count must be 2: at
                // 1 the first start has not returned and kept is still null.
                if (fromInside && name == "old" && trace.Count == 2) kept = p.RestartRoutine(kept, Loop("new"));
                yield return null;
            }
        }
    }

    [Fact]
    public void A_kept_routine_restarted_with_a_stepped_body_allocates_nothing()
    {
        var host = new HeadlessHost(0.25f);
        var p = host.Scene.CreateObject("restarter").AddComponent<Caller>();
        host.Step();
        var (runs, steps) = (0, 0);
        // Here a null from the step ends the run rather than waiting a frame: steps 1 and 2 return
        // a wait, step 3 ends the run, and step 4 opens the next one.
        var body = new SteppedRoutine(() => ++steps % 3 == 0 ? null : Wait.NextFrame);
        Routine? kept = null;
        void Again()
        {
            runs++;
            // Both the handle and the body are passed back in, so a restart needs no new object;
            // only the first call, with kept still null, has to make a handle.
            kept = p.RestartRoutine(kept, body);
        }
        Again();
        host.Step(3);

        long Run()
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 0; i < 20; i++)
            {
                Again();
                host.Step(3);
            }
            return GC.GetAllocatedBytesForCurrentThread() - before;
        }
        var (first, second) = (Run(), Run());

        // Each run: a step inside the start, one on each of the next two frames, the last ending it.
        Assert.Equal(41 * 3, steps);
        Assert.Equal(0, host.Scene.Routines.Count);
        Assert.True(Math.Min(first, second) == 0, $"{runs - 1} restarts allocated {first} B, then {second} B");
    }

    [Fact]
    public void A_routine_waiting_on_a_condition_allocates_nothing_while_it_waits()
    {
        var host = new HeadlessHost(0.25f);
        var p = host.Scene.CreateObject("waiter").AddComponent<Caller>();
        var open = false;
        var resumed = false;
        p.StartRoutine(Body());
        host.Step(2);

        long Wait50()
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            host.Step(50);
            return GC.GetAllocatedBytesForCurrentThread() - before;
        }
        // The better of two runs: the runtime's own one-off allocations (its compiler's bookkeeping) land in one of
        // them; a wait that allocates shows in both.
        var (first, second) = (Wait50(), Wait50());
        open = true;
        // One frame after the condition turns true the body goes on, which shows it was really
        // waiting through the measured frames.
        host.Step();

        Assert.True(resumed);
        Assert.True(Math.Min(first, second) == 0, $"50 frames of waiting allocated {first} B, then {second} B");

        IEnumerator Body()
        {
            yield return Wait.Until(() => open);
            resumed = true;
        }
    }

    private sealed class Caller : Component;

    /// <summary>Waits a frame per count left, then ends; its state is its own, so overlapping runs need bodies of their own.</summary>
    private sealed class Countdown : PooledRoutine
    {
        public int Left;
        public int Ended;

        public Countdown Of(int frames)
        {
            Left = frames;
            return this;
        }

        /// <summary>
        /// Of(1) gives true on the start, leaving Left at 0, then false on the next frame. Left
        /// ends at -1, so Of must be called before the body runs again. Ended counts runs that
        /// finished, not ones that were stopped.
        /// </summary>
        public override bool MoveNext()
        {
            if (Left-- > 0)
            {
                Current = null;
                return true;
            }
            Ended++;
            return false;
        }
    }

    [Fact]
    public void Overlapping_runs_of_a_pooled_body_each_get_their_own_and_every_body_comes_back_once_its_run_is_over()
    {
        var host = new HeadlessHost(0.25f);
        var p = host.Scene.CreateObject("runner").AddComponent<Caller>();
        host.Step();
        var pool = new RoutinePool<Countdown>(() => new Countdown());
        // The pool makes one body ahead; the second Take finds none free and has to get a new one
        // from the factory.
        Assert.Equal(1, pool.FreeCount);

        var a = pool.Take().Of(1);
        p.RunRoutine(a);
        var b = pool.Take().Of(3);
        p.RunRoutine(b);
        Assert.NotSame(a, b);
        Assert.Equal(0, pool.FreeCount);

        // a ends on the first frame; b has used its start and two frames, so it has 0 left and
        // ends on the next.
        host.Step(2);
        // The short run is over and swept: its body is free; the long one still runs on its own.
        Assert.Equal((1, 0, 1), (a.Ended, b.Ended, pool.FreeCount));
        Assert.Same(a, pool.Take().Of(5));
        p.RunRoutine(a);
        // b ends on the first of these frames and comes back; a, counting down from 5, is still
        // running, so its Ended stays 1.
        host.Step(3);
        Assert.Equal((1, 1, 1), (a.Ended, b.Ended, pool.FreeCount));

        // A stopped run gives its body back too, without ending it.
        p.StopAllRoutines();
        host.Step();
        Assert.Equal((1, 2), (a.Ended, pool.FreeCount));
        Assert.Equal(0, host.Scene.Routines.Count);
    }

    [Fact]
    public void Pooled_bodies_started_again_and_again_allocate_nothing()
    {
        var host = new HeadlessHost(0.25f);
        var p = host.Scene.CreateObject("runner").AddComponent<Caller>();
        host.Step();
        var pool = new RoutinePool<Countdown>(() => new Countdown());
        void Twice()
        {
            // Two runs at once, as two finishes of one runner can overlap.
            p.RunRoutine(pool.Take().Of(1));
            p.RunRoutine(pool.Take().Of(2));
            // Of(2) ends on the second frame, so both bodies are back before the next pair is
            // taken; otherwise the pool would have to make more.
            host.Step(4);
        }
        Twice();

        // The better of two runs: a one-off allocation of the runtime's own lands in one; a body per start shows in both.
        long Run()
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 0; i < 20; i++) Twice();
            return GC.GetAllocatedBytesForCurrentThread() - before;
        }
        var (first, second) = (Run(), Run());

        // There were 82 starts in all, yet the pool holds just the two bodies the warm-up left in
        // it.
        Assert.Equal(2, pool.FreeCount);
        Assert.Equal(0, host.Scene.Routines.Count);
        Assert.True(Math.Min(first, second) == 0, $"40 pooled starts allocated {first} B, then {second} B");
    }
}
