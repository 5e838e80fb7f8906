/*
 * Runs the Animator component inside a headless scene and checks what it does to transforms, root
 * motion, exit hooks and the log. Most tests build a Model, add states and parameters to its
 * controller, call Use to hand the controller to the animator, and then step the host frame by
 * frame. The frame in which a state is entered or played shows its starting time, and time
 * advances from the next one, which is why many step counts are one higher than the clip time
 * suggests. Two tests also measure allocated bytes.
 */
using System.Collections;
using System.Numerics;
using Ledgerun.Engine.Animation;
using Ledgerun.Engine.Maths;
using Ledgerun.Engine.Scene;

namespace Ledgerun.Engine.Tests.Animation;

public class AnimatorTests
{
    /// <summary>
    /// A power of two, so frame times add up without rounding: 16 frames are exactly 0.25 s. The
    /// exact comparisons of normalised time and the expected frame numbers rely on this.
    /// </summary>
    private const float Dt = 1f / 64f;

    /// <summary>A model object with a child "Body" holding "Arm" (rest at (0, 1, 0), turned 10° about z).</summary>
    private sealed class Model
    {
        public readonly HeadlessHost Host = new(Dt);
        public readonly SceneObject Root;
        public readonly Transform Arm;
        public readonly Animator Animator;
        public readonly AnimatorController Controller = new("model");
        public readonly AnimatorLayer Layer;

        /// <summary>
        /// The controller is filled but not yet given to the animator, so a test can add its own
        /// states first. "Idle" has a clip without tracks, which leaves the arm at rest, and tests
        /// that name no default state begin in it.
        /// </summary>
        public Model()
        {
            Root = Host.Scene.CreateObject("Model");
            var body = Host.Scene.CreateObject("Body", Root.Transform);
            Arm = Host.Scene.CreateObject("Arm", body.Transform).Transform;
            Arm.LocalPosition = new Vector3(0, 1, 0);
            Arm.LocalRotation = Rot.Euler(0, 0, 10);
            Animator = Root.AddComponent<Animator>();
            Layer = Controller.AddLayer("Base");
            Layer.AddState("Idle", new AnimationClip("idle", 1, loop: true));
        }

        /// <summary>
        /// Called once the controller is complete; stepping before it would run the animator
        /// without a controller.
        /// </summary>
        public Model Use()
        {
            Animator.Controller = Controller;
            return this;
        }
    }

    /// <summary>Arm raised by (0, 1, 0) and turned 90° about x over the clip.</summary>
    private static AnimationClip Raise(bool loop)
    {
        // The curves hold offsets from rest, not absolute values. Half-way through, the arm at
        // rest height 1 stands at 1.5 and has turned 45° about x on top of its resting 10° about
        // z.
        var clip = new AnimationClip("raise", 1, loop);
        var arm = clip.Track("Body/Arm");
        arm.PositionY = AnimationCurve.Linear(0, 0, 1, 1);
        arm.RotationX = AnimationCurve.Linear(0, 0, 1, 90);
        return clip;
    }

    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    /// <summary>
    /// A quaternion and its negative describe the same rotation, so the sign of the dot product is
    /// dropped.
    /// </summary>
    private static void AssertNear(Quaternion expected, Quaternion actual) =>
        Assert.True(MathF.Abs(Quaternion.Dot(expected, actual)) > 0.99999f, $"expected {expected}, got {actual}");

    private sealed class ExitRecorder : AnimatorStateHook
    {
        public readonly List<string> Calls = new();
        /// <summary>
        /// Records object, state, layer and frame, for example "Model:Idle/0@2", so one string
        /// comparison checks what was left and when.
        /// </summary>
        public override void OnStateExit(Animator animator, AnimatorStateInfo stateInfo, int layer) =>
            Calls.Add($"{animator.Name}:{stateInfo.Name}/{layer}@{animator.Time.FrameCount}");
    }

    [Theory]
    [InlineData("instant", 2)]
    [InlineData("fade", 18)]       // a 0.25 s fade begun on frame 2 ends 16 frames later
    [InlineData("play", 3)]        // played during frame 2, reported at the next evaluation
    public void A_state_exit_hook_fires_once_when_its_state_is_left(string how, int frame)
    {
        var m = new Model();
        var hook = new ExitRecorder();
        m.Controller.AddTrigger("Go");
        m.Layer.AddState("Run", new AnimationClip("run", 1, loop: true));
        m.Layer.FindState("Idle")!.AddHook(hook);
        var t = m.Layer.FindState("Idle")!.AddTransition("Run").When("Go", ConditionMode.If);
        if (how == "fade") t.Fade(0.25f);
        m.Use();

        m.Host.Step();
        // The play is issued after frame 2 has already been evaluated, so its exit can only be
        // reported in frame 3. The trigger is set between frames 1 and 2 and is therefore used in
        // frame 2.
        if (how == "play") m.Host.Scene.Hooks.Add(FramePhase.AfterLateUpdate, _ => { if (m.Host.Scene.Time.FrameCount == 2) m.Animator.Play("Run", 0, 0); });
        else m.Animator.SetTrigger("Go");
        // Runs on to frame 41, well past the end of the fade at frame 18, so a second, unwanted
        // exit call would be recorded too.
        m.Host.Step(40);

        Assert.Equal([$"Model:Idle/0@{frame}"], hook.Calls);
        Assert.True(m.Animator.GetCurrentStateInfo().IsName("Run"));
    }

    private sealed class ExitCounter : AnimatorStateHook
    {
        public int Calls;
        public override void OnStateExit(Animator animator, AnimatorStateInfo stateInfo, int layer) => Calls++;
    }

    [Fact]
    public void Leaving_a_hooked_state_again_and_again_allocates_nothing()
    {
        // Runners leave hooked states (a root-motion stretch, a landing) all race long.
        var m = new Model();
        var hook = new ExitCounter();
        m.Layer.AddState("Run", new AnimationClip("run", 1, loop: true));
        m.Layer.FindState("Idle")!.AddHook(hook);
        m.Layer.FindState("Run")!.AddHook(hook);
        m.Use();
        m.Host.Step();
        void Leave(int times)
        {
            for (var i = 0; i < times; i++)
            {
                // Alternates the target so that each play really leaves a state. The counts passed
                // in are even, so a round ends in "Idle" and the next one can start with "Run"
                // again.
                m.Animator.Play(i % 2 == 0 ? "Run" : "Idle", 0, 0);
                m.Host.Step();
            }
        }
        // Warms up both directions first, so that one-time costs such as JIT compilation fall
        // outside the measured rounds.
        Leave(4);

        // The better of two runs: a one-off allocation of the runtime's own lands in one; a copy per exit shows in both.
        long Run()
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            Leave(20);
            return GC.GetAllocatedBytesForCurrentThread() - before;
        }
        var (first, second) = (Run(), Run());

        // 4 warm-up exits and two rounds of 20. Without this check, a hook that was never called
        // would pass the allocation test as well.
        Assert.Equal(44, hook.Calls);
        Assert.True(Math.Min(first, second) == 0, $"20 exits allocated {first} B, then {second} B");
    }

    [Fact]
    public void Replaying_the_playing_state_fires_no_exit_hook()
    {
        var m = new Model();
        var hook = new ExitRecorder();
        m.Layer.FindState("Idle")!.AddHook(hook);
        m.Use();
        for (var i = 0; i < 10; i++)
        {
            // The time jumps on from 0 to 0.9 while the state stays the same; a jump in time alone
            // must not count as leaving.
            m.Animator.Play("Idle", 0, i / 10f);
            m.Host.Step();
        }
        Assert.Empty(hook.Calls);
    }

    private sealed class Late : Component
    {
        public Animator? Animator;
        public Transform? Arm;
        public readonly List<string> Seen = new();
        /// <summary>
        /// Sets the trigger during the update phase of frame 2. If the animator were evaluated
        /// before updates, the late update of that frame would still see "Idle".
        /// </summary>
        protected internal override void OnUpdate()
        {
            if (Time.FrameCount == 2) Animator!.SetTrigger("Go");
        }
        protected internal override void OnLateUpdate() =>
            Seen.Add($"{Animator!.GetCurrentStateInfo().Name}:{Arm!.LocalPosition.Y}");
        /// <summary>
        /// The yield moves the play into the routine phase of a later frame, so the test covers a
        /// play made between the updates and the evaluation.
        /// </summary>
        public IEnumerator PlayNextFrame()
        {
            yield return null;
            Animator!.Play("Raise", 0, 0.5f);
        }
    }

    [Fact]
    public void Evaluation_runs_after_updates_and_routines_and_before_late_updates()
    {
        var m = new Model();
        m.Controller.AddTrigger("Go");
        m.Layer.AddState("Run", new AnimationClip("run", 1, loop: true));
        m.Layer.AddState("Raise", Raise(false));
        m.Layer.FindState("Idle")!.AddTransition("Run").When("Go", ConditionMode.If);
        m.Use();
        var late = m.Root.AddComponent<Late>();
        late.Animator = m.Animator;
        late.Arm = m.Arm;
        m.Host.Step(2);
        late.StartRoutine(late.PlayNextFrame());
        m.Host.Step();
        // One entry per frame: at rest, then the trigger set in OnUpdate, then the play from the
        // routine, whose time of 0.5 lifts the arm from 1 to 1.5 before the late update reads it.
        Assert.Equal(["Idle:1", "Run:1", "Raise:1.5"], late.Seen);
    }

    [Theory]
    [InlineData(false, 0.5f, 0.5f)]
    [InlineData(false, 1.5f, 1f)]      // held at the end
    [InlineData(true, 1.25f, 0.25f)]   // wrapped into the second pass
    [InlineData(false, -1f, 0f)]
    public void Play_at_a_normalised_time_shows_the_pose_of_that_time_as_offsets_from_rest(bool loop, float time, float phase)
    {
        var m = new Model();
        m.Layer.AddState("Raise", Raise(loop));
        m.Use();
        m.Host.Step();
        m.Animator.Play("Raise", 0, time);
        m.Host.Step();
        // The reported time stays as asked, even when it is negative or beyond 1; only the pose is
        // clamped or wrapped. A looping clip at 1.25 reports 1.25 but poses the arm as at 0.25.
        Assert.Equal(time, m.Animator.GetCurrentStateInfo().NormalisedTime);
        AssertNear(new Vector3(0, 1 + phase, 0), m.Arm.LocalPosition);
        // The clip's turn is multiplied on the right of the resting rotation, so it acts in the
        // arm's own rested frame. Swapping the factors would give a different pose, since the two
        // turns are about different axes.
        AssertNear(Rot.Euler(0, 0, 10) * Rot.Euler(90 * phase, 0, 0), m.Arm.LocalRotation);
    }

    [Fact]
    public void Leaving_a_clip_puts_the_children_it_drove_back_at_rest_and_rebind_restores_them()
    {
        var m = new Model();
        m.Layer.AddState("Raise", Raise(false));
        m.Use();
        m.Animator.Play("Raise", 0, 1);
        m.Host.Step();
        AssertNear(new Vector3(0, 2, 0), m.Arm.LocalPosition);
        // "Idle" has no track for the arm, so no clip writes to it any more; the animator itself
        // has to put it back, or it would stay at height 2.
        m.Animator.Play("Idle", 0, 0);
        m.Host.Step();
        AssertNear(new Vector3(0, 1, 0), m.Arm.LocalPosition);

        m.Animator.Play("Raise", 0, 1);
        m.Host.Step();
        // No frame is stepped after this call: the rest pose must be back as soon as Rebind
        // returns.
        m.Animator.Rebind();
        AssertNear(new Vector3(0, 1, 0), m.Arm.LocalPosition);
        AssertNear(Rot.Euler(0, 0, 10), m.Arm.LocalRotation);
    }

    [Fact]
    public void A_clip_first_played_after_the_animator_started_samples_without_allocating()
    {
        long FirstPlay()
        {
            var m = new Model();
            m.Layer.AddState("Raise", Raise(false));
            m.Use();
            // Lets the animator start and settle in "Idle", so the measured frame contains the
            // first sampling of "Raise" and none of the start-up work.
            m.Host.Step(3);
            m.Animator.Play("Raise", 0, 1);
            // Taken after Play, so the count covers the frame alone and not the call that
            // requested the state.
            var before = GC.GetAllocatedBytesForCurrentThread();
            m.Host.Step();
            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            // Proves that the measured frame really posed the arm with the new clip.
            AssertNear(new Vector3(0, 2, 0), m.Arm.LocalPosition);
            return bytes;
        }
        // The result is thrown away; this run pays for the first execution of the code.
        FirstPlay();
        // The better of two models: a one-off allocation of the runtime's own lands in one; a clip bound on first play shows in both.
        var (first, second) = (FirstPlay(), FirstPlay());
        Assert.True(Math.Min(first, second) == 0, $"the first frame of a new clip allocated {first} B, then {second} B");
    }

    [Theory]
    [InlineData("its path changed")]
    [InlineData("replaced by a new track")]
    public void A_track_pointed_at_another_child_drives_that_child_from_the_next_frame(string how)
    {
        var m = new Model();
        var leg = m.Host.Scene.CreateObject("Leg", m.Arm.Parent).Transform;
        leg.LocalPosition = new Vector3(0, -1, 0);
        var raise = Raise(false);
        m.Layer.AddState("Raise", raise);
        m.Use();
        // Time 1 of a clip that does not loop is held, so the offset is still 1 in the next frame
        // and a changed height can only come from the changed track.
        m.Animator.Play("Raise", 0, 1);
        m.Host.Step();
        AssertNear(new Vector3(0, 2, 0), m.Arm.LocalPosition);

        var track = raise.Tracks[0];
        switch (how)
        {
            case "its path changed":
                track.Path = "Body/Leg";
                break;
            case "replaced by a new track":
                // The same curves under another path: the animator has to notice a different track
                // object in the list, not just a new path on the one it knows.
                raise.Tracks[0] = new TransformTrack("Body/Leg") { PositionY = track.PositionY, RotationX = track.RotationX };
                break;
        }
        m.Host.Step();

        // The leg rests at -1 and is lifted by 1 to 0. The arm, which no track drives now, must go
        // back to its rest height of 1.
        AssertNear(new Vector3(0, 0, 0), leg.LocalPosition);
        AssertNear(new Vector3(0, 1, 0), m.Arm.LocalPosition);
    }

    [Theory]
    [InlineData("tree", 0.25f, 1.25f)]
    [InlineData("tree", -3f, 1f)]          // below the lowest threshold
    [InlineData("tree", 9f, 2f)]           // above the highest
    [InlineData("fade", 0f, 1.5f)]         // half-way through a fade from rest to raised
    [InlineData("layer", 0f, 1.5f)]        // a raised layer laid over rest at weight 0.5
    public void Blends_mix_positions_by_weight(string kind, float parameter, float armY)
    {
        var m = new Model();
        // Declared for each case, since the parameter is written below even when no blend tree
        // reads it.
        m.Controller.AddFloat("YVelocity");
        var raised = new AnimationClip("raised", 1, loop: true);
        // A constant offset of 1 makes the arm's height 1 plus the blend weight, whatever time the
        // clip is at. In the tree, a parameter of 0.25 lies a quarter of the way between
        // thresholds 0 and 1 and gives 1.25.
        raised.Track("Body/Arm").PositionY = AnimationCurve.Constant(0, 1, 1);
        switch (kind)
        {
            case "tree":
                m.Layer.DefaultState = "Air";
                m.Layer.AddState("Air", new BlendTree1D("air", "YVelocity").Add(0, new AnimationClip("down", 1, true)).Add(1, raised));
                break;
            case "fade":
                m.Controller.AddTrigger("Go");
                m.Layer.AddState("Raised", raised);
                m.Layer.FindState("Idle")!.AddTransition("Raised").When("Go", ConditionMode.If).Fade(0.5f);
                break;
            default:
                m.Controller.AddLayer("Arms", 0.5f).AddState("Raised", raised);
                break;
        }
        m.Use();
        m.Animator.SetFloat("YVelocity", parameter);
        if (kind == "fade") m.Animator.SetTrigger("Go");
        // The fade lasts 0.5 s, or 32 frames. The first frame starts it at weight 0 and the next
        // 16 bring it to 16/32, so the arm is at 1.5.
        m.Host.Step(kind == "fade" ? 17 : 1);
        Assert.Equal(armY, m.Arm.LocalPosition.Y, 4);
    }

    /// <summary>
    /// A clip whose pose comes from one sampler call poses its children exactly as its tracks' own functions do: the
    /// sampler fills the tracks by place, including clips of different sizes blended in one frame, which share the room.
    /// </summary>
    [Theory]
    [InlineData("one clip")]
    [InlineData("blend of a small and a large clip")]
    public void A_clip_posed_by_its_sampler_poses_the_children_as_its_tracks_do(string kind)
    {
        Vector3 Lean(float t) => new(40 * t, 0, 5 - 10 * t);
        Vector3 Swing(float t) => new(-70 * t * t, 15 * t, 0);
        Vector3 Lift(float t) => new(0, 0.3f * t, 0.1f * t);
        AnimationClip Small(bool sampled)
        {
            var clip = new AnimationClip("small", 0.7f, loop: true);
            clip.Track("Body").RotationAt = Lean;
            if (sampled) clip.Sampler = (t, _, rotations) => rotations[0] = Lean(t);
            return clip;
        }
        AnimationClip Large(bool sampled)
        {
            var clip = new AnimationClip("large", 0.9f, loop: true);
            clip.Track("Body/Arm").RotationAt = Swing;
            clip.Track("Body/Arm").PositionAt = Lift;
            clip.Track("Body").RotationAt = Lean;
            // The model has no child of this name. The track still takes a place in the sampler's
            // output, so the sampler must fill rotation slot 2 although nothing is posed by it.
            clip.Track("Missing").RotationAt = Lift;
            if (sampled)
                clip.Sampler = (t, positions, rotations) =>
                {
                    // Slots follow the order in which the tracks were made: the arm, the body,
                    // then the missing child. Writing them in another order would turn the wrong
                    // child.
                    rotations[0] = Swing(t);
                    positions[0] = Lift(t);
                    rotations[1] = Lean(t);
                    rotations[2] = Lift(t);
                };
            return clip;
        }
        (Transform Body, Transform Arm) Run(bool sampled)
        {
            var m = new Model();
            m.Controller.AddFloat("Mix", 0.4f);
            m.Layer.DefaultState = "Move";
            // With "Mix" at 0.4 the clips weigh 0.6 and 0.4. Rotation slot 0 means the body in the
            // small clip but the arm in the large one, so values left behind by one clip would
            // spoil the pose of the other.
            m.Layer.AddState("Move", kind == "one clip" ? Large(sampled) : new BlendTree1D("mix", "Mix").Add(0, Small(sampled)).Add(1, Large(sampled)));
            m.Use();
            m.Host.Step(23);
            return (m.Arm.Parent!, m.Arm);
        }

        var (body, arm) = Run(sampled: true);
        var (trackBody, trackArm) = Run(sampled: false);

        Assert.Equal(Bits(trackArm.LocalPosition), Bits(arm.LocalPosition));
        Assert.Equal(Bits(trackArm.LocalRotation), Bits(arm.LocalRotation));
        Assert.Equal(Bits(trackBody.LocalRotation), Bits(body.LocalRotation));
        Assert.Equal(Bits(trackBody.LocalPosition), Bits(body.LocalPosition));
        // Guards against an empty pass: if neither run had moved the arm from rest, the
        // comparisons above would hold too.
        Assert.NotEqual(Bits(Rot.Euler(0, 0, 10)), Bits(arm.LocalRotation));

        // Compares the raw bits of the floats, so even a difference in the last digit, or between
        // 0 and -0, fails the test.
        static string Bits(object v) => v switch
        {
            Vector3 p => $"{BitConverter.SingleToInt32Bits(p.X):x8} {BitConverter.SingleToInt32Bits(p.Y):x8} {BitConverter.SingleToInt32Bits(p.Z):x8}",
            Quaternion q => $"{BitConverter.SingleToInt32Bits(q.X):x8} {BitConverter.SingleToInt32Bits(q.Y):x8} {BitConverter.SingleToInt32Bits(q.Z):x8} {BitConverter.SingleToInt32Bits(q.W):x8}",
            _ => "",
        };
    }

    /// <summary>Takes the root motion over; moves the model only while Apply is set.</summary>
    private sealed class RootTaker : Component
    {
        public bool Apply;
        public Vector3 Total;
        public int Calls;
        /// <summary>
        /// Gets the motion from the animator on the same object. With this hook enabled the
        /// animator leaves the object alone, so it moves only if ApplyOwnRootMotion is called here.
        /// </summary>
        protected internal override void OnRootMotion()
        {
            var a = GetComponent<Animator>()!;
            Calls++;
            Total += a.DeltaPosition;
            if (Apply) a.ApplyOwnRootMotion();
        }
    }

    [Theory]
    [InlineData(true, "none", 0f, 2f, 2f)]
    [InlineData(false, "none", 0f, 0f, 2f)]
    [InlineData(true, "takes", 0f, 0f, 2f)]      // a hook present: the animator applies nothing itself
    [InlineData(false, "applies", 0f, 2f, 2f)]   // the hook applies it, whatever the flag
    [InlineData(true, "disabled", 0f, 2f, 2f)]   // a disabled hook does not take over
    [InlineData(true, "none", 180f, -2f, -2f)]   // the clip's frame turns with the object
    [InlineData(true, "added half-way", 0f, 1f, 2f)]
    [InlineData(true, "destroyed half-way", 0f, 1f, 2f)]
    public void Root_motion_is_handed_to_a_hook_or_applied_by_the_animator(bool applyRootMotion, string hook, float yaw,
        float movedX, float deltaX)
    {
        var m = new Model();
        var walk = new AnimationClip("walk", 1);
        walk.RootMotion = new TransformTrack { PositionX = AnimationCurve.Linear(0, 0, 1, 2) };
        m.Layer.AddState("Walk", walk);
        m.Root.Transform.Rotation = Rot.Euler(0, yaw, 0);
        RootTaker? taker = null;
        // "added half-way" gets its hook later, between the two Step calls, while "destroyed
        // half-way" needs one from the start.
        if (hook is not ("none" or "added half-way"))
        {
            taker = m.Root.AddComponent<RootTaker>();
            taker.Apply = hook == "applies";
            taker.Enabled = hook != "disabled";
        }
        m.Use();
        m.Animator.ApplyRootMotion = applyRootMotion;
        var total = Vector3.Zero;
        // Sums the motion the animator offers in each frame, apart from whether anyone applies it.
        // So "takes" can expect 2 offered and 0 moved. At a yaw of 180° the sum is -2, which shows
        // that DeltaPosition is already turned with the object.
        m.Host.Scene.Hooks.Add(FramePhase.AfterLateUpdate, _ => total += m.Animator.DeltaPosition);
        m.Animator.Play("Walk", 0, 0);
        // The play's frame holds; 32 frames of 1/64 s are the first half of the walk.
        m.Host.Step(33);
        // Apply stays false on this new hook, so the object keeps the 1 unit of the first half and
        // gets nothing of the second. Destroying the hook below does the reverse: the first unit
        // is withheld and the second is applied.
        if (hook == "added half-way") m.Root.AddComponent<RootTaker>();
        if (hook == "destroyed half-way") m.Host.Scene.Destroy(taker);
        // 33 + 37 = 70 frames, a few more than the walk needs. The clip does not loop, so the
        // extra frames must add no motion.
        m.Host.Step(37);

        Assert.Equal(movedX, m.Root.Transform.Position.X, 3);
        Assert.Equal(deltaX, total.X, 3);
        // The hook runs in all 70 frames, including the held first one and those after the clip
        // has ended, when there is no motion to hand over.
        if (hook is "takes" or "applies") Assert.Equal(70, taker!.Calls);
    }

    [Fact]
    public void A_looping_root_motion_keeps_travelling_and_a_play_jump_adds_no_motion()
    {
        var m = new Model();
        var walk = new AnimationClip("walk", 0.5f, loop: true);
        // Curve time is normalised: 0 to 1 spans the whole 0.5 s clip, so one pass moves the
        // object by 1.
        walk.RootMotion = new TransformTrack { PositionX = AnimationCurve.Linear(0, 0, 1, 1) };
        m.Layer.AddState("Walk", walk);
        m.Use();
        m.Animator.ApplyRootMotion = true;
        m.Animator.Play("Walk", 0, 0);
        m.Host.Step(1 + 80);   // 1.25 s: two and a half passes
        // Crossing the end of a pass must carry on from where it was. Taking the plain difference
        // of the curve there would pull the object back by almost a full pass.
        Assert.Equal(2.5f, m.Root.Transform.Position.X, 3);
        // Jumps from phase 0.5 to 0.9. Counted as travel, that would add 0.4; the position has to
        // stay at 2.5.
        m.Animator.Play("Walk", 0, 0.9f);
        m.Host.Step();
        Assert.Equal(2.5f, m.Root.Transform.Position.X, 3);
    }

    [Fact]
    public void A_disabled_animator_stands_still_and_a_throwing_hook_is_logged_without_stopping_the_frame()
    {
        var log = Log.Capture();
        var m = new Model();
        m.Controller.AddTrigger("Go");
        m.Layer.AddState("Run", new AnimationClip("run", 1, true));
        m.Layer.FindState("Idle")!.AddHook(new Throwing()).AddTransition("Run").When("Go", ConditionMode.If);
        m.Use();
        m.Animator.Enabled = false;
        // Set while the animator is disabled: the trigger must wait through the five idle frames
        // and be used once the animator is enabled.
        m.Animator.SetTrigger("Go");
        m.Host.Step(5);
        Assert.True(m.Animator.GetCurrentStateInfo().IsName("Idle"));
        m.Animator.Enabled = true;
        m.Host.Step(5);
        Assert.True(m.Animator.GetCurrentStateInfo().IsName("Run"));
        // The first enabled frame uses the trigger and shows "Run" at time 0, and the other four
        // advance it by 1/64 each. The exception thrown by the hook on that first frame therefore
        // cost no time.
        Assert.Equal(4f / 64f, m.Animator.GetCurrentStateInfo().NormalisedTime);
        // One exit gives one error, whose text includes the name of the hook's type.
        Assert.Single(log.Entries, e => e.Level == LogLevel.Error && e.Text.Contains("Throwing"));
    }

    private sealed class Throwing : AnimatorStateHook
    {
        public override void OnStateExit(Animator animator, AnimatorStateInfo stateInfo, int layer) => throw new InvalidOperationException("boom");
    }
}
