/*
 * Pins the timing of AnimationScript frame by frame: callbacks, delays, loop types, markers,
 * curves, pausing and physics mode. Each test builds a Rig, which holds a headless scene, a target
 * object and a script on a separate object with one track. Options are changed before the first
 * step, then Run advances the host and returns x after each frame while the callbacks log their
 * frame number. With a travel of 16 and speed 4, each running frame moves x by exactly 1, so
 * positions can be read as step counts. Frame 1 of an undelayed run only shows the start value, so
 * the end comes at frame 17.
 */
using System.Numerics;
using Ledgerun.Engine.Animation;
using Ledgerun.Engine.Physics;
using Ledgerun.Engine.Scene;
using ToolScripts;
using Ledgerun.Game.Composition;
using Ledgerun.Game.Obstacles.Dressing;
using Ledgerun.Game.Race.Tracks;
using Ledgerun.Game.Tests.DevTools;
using Ledgerun.Game.Tests.Obstacles.Dressing;
using Ledgerun.Game.Tests.Race;
using Ledgerun.Game.Tests.Race.Coins;
using Ledgerun.Game.Tests.Race.Standings;

namespace Ledgerun.Game.Tests.Screens.ToolScripts;

public class AnimationScriptTests
{
    /// <summary>
    /// A power of two, so the steps at speed 4 are exact in binary and most positions can be
    /// compared without a tolerance.
    /// </summary>
    private const float FrameTime = 1 / 64f;

    private sealed class Rig
    {
        public readonly HeadlessHost Host = new(FrameTime);
        public readonly SceneObject Target;
        public readonly AnimationScript Script;
        public readonly AnimationData Track;
        public readonly List<string> Events = new();

        /// <summary>Frames stepped through <see cref="Run"/>, counted from 1.</summary>
        public int Frame;

        public Rig(LoopType loop, float speed, AnimationType type = AnimationType.Move, Vector3? dest = null, float delayOnStart = 0, float delayOnFinish = 0)
        {
            // Shared static state is cleared before the scene objects are created, so one test's
            // leftovers do not reach the next.
            GameStatics.ResetAll();
            Target = Host.Scene.CreateObject("target");
            Script = Host.Scene.CreateObject("tool").AddComponent<AnimationScript>();
            Script.loopType = loop;
            Script.speedFactor = speed;
            Track = new AnimationData
            {
                transform = Target.Transform,
                animationType = type,
                destValue = dest ?? new Vector3(16, 0, 0),
                delayOnStart = delayOnStart,
                delayOnFinish = delayOnFinish,
            };
            // The lambdas read Frame when they fire, not when they are made, so each entry carries
            // the frame being stepped.
            Track.onAnimationStarted = () => Events.Add("started@" + Frame);
            Track.onAnimationFinished = () => Events.Add("finished@" + Frame);
            Script.animations.Add(Track);
        }

        public float X => Target.Transform.LocalPosition.X;

        /// <summary>Steps frame by frame and records x after each frame.</summary>
        public List<float> Run(int frames)
        {
            var xs = new List<float>();
            for (var i = 0; i < frames; i++)
            {
                // Raised before the step, so a callback fired inside the very first step logs 1,
                // not 0.
                Frame++;
                Host.Step();
                xs.Add(X);
            }
            return xs;
        }
    }

    // Frame time 1/64 s; with speed 4 a step is 1/16 of the track, with speed 5 it is 5/64.
    [Theory]
    [InlineData(4f, 0f, 1, 17)]
    [InlineData(4f, 0.5f, 9, 25)]    // 8 frames of delay, then the frame that starts running
    [InlineData(5f, 0f, 1, 14)]      // 13 running frames = 0.203 s, the 0.2 s run rounded up to whole frames
    [InlineData(5f, 0.7f, 10, 23)]   // a 0.7 delay lasts 9 frames = 0.14 s
    public void Speed_and_start_delay_set_the_frames_of_the_callbacks(float speed, float delay, int startedFrame, int finishedFrame)
    {
        var rig = new Rig(LoopType.Once, speed, delayOnStart: delay);

        // Stops exactly on the finishing frame, because a Once track reports finished again on
        // each later step and would add entries to the list.
        rig.Run(finishedFrame);

        Assert.Equal(["started@" + startedFrame, "finished@" + finishedFrame], rig.Events);
        Assert.Equal(16f, rig.X);
    }

    [Fact]
    public void Once_stays_at_the_end_and_reports_finished_on_every_later_step()
    {
        var rig = new Rig(LoopType.Once, 4);

        var xs = rig.Run(20);

        Assert.Equal(["started@1", "finished@17", "finished@18", "finished@19", "finished@20"], rig.Events);
        Assert.Equal(Enumerable.Repeat(16f, 4), xs.Skip(16));
    }

    /// <summary>
    /// One cycle takes 21 frames: the 0.25 delay is divided by speed 4 to give 1/16 s, or 4 frames,
    /// then come the starting frame 5 and 16 steps. The second cycle repeats this from frame 22, so
    /// it starts at 26 and finishes at 42. The marker at 0 leaves no entry.
    /// </summary>
    [Fact]
    public void Loop_never_shows_its_destination_and_starts_over_with_its_delay_and_started_callback()
    {
        var rig = new Rig(LoopType.Loop, 4, delayOnStart: 0.25f);
        rig.Script.OnAnimationStep(0.5f, i => rig.Events.Add("half"));
        rig.Script.OnAnimationStep(0f, i => rig.Events.Add("zero"));

        var xs = rig.Run(2 * 21);

        Assert.True(xs.Max() < 16f);
        Assert.Equal(15f, xs[19]);                  // frame 20: the last step before the end
        Assert.Equal(0f, xs[20]);                   // frame 21 reaches the end and already shows the next start
        Assert.Equal(["started@5", "half", "finished@21", "started@26", "half", "finished@42"], rig.Events);
    }

    [Fact]
    public void Ping_pong_waits_at_the_far_end_runs_back_and_waits_again_at_the_start()
    {
        var rig = new Rig(LoopType.PingPong, 4, delayOnStart: 0.125f, delayOnFinish: 0.5f);

        var xs = rig.Run(3 + 16 + 9 + 16 + 4);

        // 2 frames of start delay + the start frame, 16 out, 8 at the far end + 1 turning frame, 16 back, then the start delay again
        Assert.Equal(["started@3", "finished@19", "finished@44", "started@47"], rig.Events);
        // Index 19 is frame 20, so these nine values are frames 20 to 28, after the arrival on
        // frame 19. Frame 29 is the first step back and shows 15.
        Assert.Equal(Enumerable.Repeat(16f, 9), xs.Skip(19).Take(9));
        Assert.Equal(15f, xs[28]);
        Assert.Equal(0f, xs[43]);
        Assert.Equal(0f, xs[46]);
        Assert.Equal(1f, xs[47]);
    }

    /// <summary>
    /// Each cycle is 17 frames, and on its last frame start and destination both move on by the 90
    /// degree turn. The third cycle leaves 270 to 360 as it is; the fourth would give 360 to 450
    /// and is wrapped to 0 to 90.
    /// </summary>
    [Fact]
    public void Incremental_loop_turns_on_and_wraps_its_values_after_a_full_turn()
    {
        var rig = new Rig(LoopType.Loop, 4, AnimationType.Rotate, dest: new Vector3(0, 0, 90));
        rig.Track.incremental = true;
        var cycles = new List<(float start, float dest)>();

        for (var cycle = 0; cycle < 5; cycle++)
        {
            rig.Run(17);
            cycles.Add((rig.Track.startValue.Z, rig.Track.destValue.Z));
        }

        Assert.Equal([(90f, 180f), (180f, 270f), (270f, 360f), (0f, 90f), (90f, 180f)], cycles);
    }

    [Fact]
    public void Markers_fire_going_forwards_once_per_pass_and_never_at_zero()
    {
        var rig = new Rig(LoopType.Loop, 4);
        var hits = new List<(int frame, int track)>();
        rig.Script.OnAnimationStep(0.5f, i => hits.Add((rig.Frame, i)));
        // The negated frame number tells the second callback from the first, so the list also
        // proves the order in which they ran.
        rig.Script.OnAnimationStep(0.5f, i => hits.Add((-rig.Frame, i)));
        rig.Script.OnAnimationStep(0f, i => hits.Add((0, -1)));

        // Two passes of 17 frames; the second meets the marker at 17 + 9 = 26.
        rig.Run(34);

        // frame 1 starts, frame 9 passes 0.5 (8/16); the second callback on the same marker runs after the first
        Assert.Equal([(9, 0), (-9, 0), (26, 0), (-26, 0)], hits);
    }

    [Fact]
    public void A_curve_that_overshoots_moves_past_the_destination()
    {
        var rig = new Rig(LoopType.Once, 4);
        rig.Script.animationCurve = new AnimationCurve(new CurveKey(0, 0), new CurveKey(0.5f, 1.5f), new CurveKey(1, 1));

        var xs = rig.Run(17);

        // Index 8 is frame 9, where progress is 8/16. The curve's key there is 1.5, and 1.5 times
        // 16 gives 24.
        Assert.Equal(24f, xs[8], 3);
        Assert.Equal(16f, xs[^1]);
    }

    [Fact]
    public void Delta_values_start_from_where_the_object_is_and_reset_rewinds_without_playing()
    {
        var rig = new Rig(LoopType.Once, 4, dest: new Vector3(2, 0, 0));
        rig.Target.Transform.LocalPosition = new Vector3(5, 1, 0);
        // The destination (2, 0, 0) is added to the position (5, 1, 0), giving (7, 1, 0). Read as
        // an absolute value it would have pulled y down to 0.
        rig.Track.useDestValueAsDelta = true;

        rig.Run(17);
        Assert.Equal(new Vector3(7, 1, 0), rig.Target.Transform.LocalPosition);

        rig.Script.ResetAnimation();
        Assert.Equal(new Vector3(5, 1, 0), rig.Target.Transform.LocalPosition);
        // The extra frames show that the rewind also stopped play: a track still running would
        // have moved x away from 5.
        rig.Run(5);
        Assert.False(rig.Script.IsPlaying);
        Assert.Equal(5f, rig.X);
    }

    /// <summary>
    /// Five frames are the starting frame and four steps, so x stands at 4. The first frame after
    /// resuming already shows 5, which means that no second starting frame is spent.
    /// </summary>
    [Fact]
    public void Stop_pauses_and_start_goes_on_from_the_same_place()
    {
        var rig = new Rig(LoopType.Once, 4);
        rig.Run(5);
        rig.Script.StopAnimation();
        var paused = rig.Run(10);
        rig.Script.StartAnimation();
        var resumed = rig.Run(1);

        Assert.Equal(Enumerable.Repeat(4f, 10), paused);
        Assert.Equal(5f, resumed[0]);
    }

    [Fact]
    public void Without_auto_start_nothing_plays_until_started()
    {
        var rig = new Rig(LoopType.Once, 4);
        rig.Script.autoStart = false;
        // A position other than the track's start value of 0, so the jump from 3 to 0 shows that
        // starting applies the start value at once. The idle frames still count, hence the
        // callback on frame 6.
        rig.Target.Transform.LocalPosition = new Vector3(3, 0, 0);

        rig.Run(5);
        Assert.Equal(3f, rig.X);
        rig.Script.StartAnimation();
        rig.Run(1);

        Assert.Equal(0f, rig.X);
        Assert.Equal(["started@6"], rig.Events);
    }

    [Fact]
    public void Physics_mode_moves_through_a_kinematic_body_in_the_physics_step_only()
    {
        var rig = new Rig(LoopType.Once, 4);
        rig.Script.animatePhysics = true;
        // Lies off the path from 0 to 16, so an unchanged -3 proves that the frame step wrote
        // nothing.
        rig.Target.Transform.LocalPosition = new Vector3(-3, 0, 0);

        rig.Host.Step();   // 1/64 s: no physics step yet
        Assert.Equal(-3f, rig.X);
        var body = rig.Target.GetComponent<Rigidbody>();
        Assert.NotNull(body);
        Assert.True(body.IsKinematic);
        Assert.False(body.UseGravity);

        // The run needs 0.25 s at speed 4, and the rest is slack for physics steps that do not
        // line up with frames. The host is stepped directly, so Frame stays 0 and only the event's
        // prefix is checked.
        rig.Host.RunFor(0.5f);
        Assert.Equal(16f, rig.X, 3);
        Assert.Contains("finished@", string.Concat(rig.Events));
    }
}
