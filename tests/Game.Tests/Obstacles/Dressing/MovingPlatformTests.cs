/*
 * Checks a platform that shuttles between two local positions, waits at each end and can spin.
 * Most tests build a Rig, a headless scene in which a StepRecorder stores the platform's position,
 * angles, flag and timer in each physics step. They run a number of steps and then assert on that
 * list, where index n - 1 holds step n. The last test uses a full test world instead and lets a
 * racing runner ride a lift made from the templates.
 */
using System.Numerics;
using Ledgerun.Engine.Scene;
using Ledgerun.Game.Obstacles.Dressing;
using Ledgerun.Game.Race;
using Ledgerun.Game.Runner;
using Ledgerun.Game.Screens.Records;
using Ledgerun.Game.Tests.DevTools;
using Ledgerun.Game.Tests.Race;
using Ledgerun.Game.Tests.Race.Coins;
using Ledgerun.Game.Tests.Race.Standings;
using Ledgerun.Game.Tests.Rigs;
using Ledgerun.Game.Tests.Screens.Records;
using Ledgerun.Game.Tests.Screens.ToolScripts;

namespace Ledgerun.Game.Tests.Obstacles.Dressing;

public class MovingPlatformTests
{
    /// <summary>Made after the platform, so in each physics step it sees where the platform's own step left it.</summary>
    private sealed class StepRecorder : Component
    {
        /// <summary>
        /// Must be set before the first physics step, because OnPhysicsStep reads it without a null
        /// check; the Rig does so right after adding the component.
        /// </summary>
        public Pq_MovingPlatform? platform;
        public readonly List<(Vector3 Position, Vector3 Euler, bool AtStart, float Timer)> Steps = new();

        protected override void OnPhysicsStep() =>
            Steps.Add((platform!.Transform.LocalPosition, platform.Transform.LocalEulerAngles, platform.atStart, platform.waitingTimer));
    }

    private sealed class Rig
    {
        public readonly HeadlessHost Host = new();
        public readonly Pq_MovingPlatform Platform;
        public readonly StepRecorder Recorder;

        public Rig(Action<Pq_MovingPlatform> setUp)
        {
            var track = Host.Scene.CreateObject("Track");
            track.Transform.Position = new Vector3(100, 50, 0);
            // Created inactive so that setUp can change the settings before SetActive starts the
            // platform. The track stands at (100, 50, 0), so a platform that mixed up local and
            // world positions would show in the recorded local ones.
            var o = Host.Scene.CreateObject("Platform", track.Transform, active: false);
            Platform = o.AddComponent<Pq_MovingPlatform>();
            Platform.movement.endPosition = new Vector3(3, 0, 0);
            setUp(Platform);
            o.SetActive(true);
            Recorder = Host.Scene.CreateObject("Recorder").AddComponent<StepRecorder>();
            Recorder.platform = Platform;
        }

        /// <summary>
        /// Steps is the total since the rig was made, not a number to add: RunSteps(1) followed by
        /// RunSteps(2) runs one more step.
        /// </summary>
        public void RunSteps(int steps)
        {
            // A frame need not bring a physics step, so the loop counts recorded steps and only
            // bounds the frames: 60 steps may take up to 120 frames before the test fails.
            for (var frames = 0; Recorder.Steps.Count < steps; frames++)
            {
                Assert.True(frames < steps * 2, $"{steps} physics steps not reached");
                Host.Step();
            }
        }

        /// <summary>The 1-based physics step on which the platform first left where it stood after step <paramref name="after"/>.</summary>
        public int FirstMoveAfter(int after)
        {
            // Index after - 1 holds step after, so the search starts one step later and turns the
            // index back into a step number. The argument must be at least 1; -1 means the
            // platform stood still to the end of the record.
            for (var i = after; i < Recorder.Steps.Count; i++)
                if (Recorder.Steps[i].Position != Recorder.Steps[after - 1].Position) return i + 1;
            return -1;
        }
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 51)]   // fifty additions of 0.02 stay just below 1
    public void A_platform_sets_off_when_its_timer_first_reaches_the_wait(bool immediately, int firstMovingStep)
    {
        var rig = new Rig(p =>
        {
            p.movement.startPosition = new Vector3(-1, 2, 0);
            p.movement.startMovingImmediately = immediately;
        });
        // One frame is enough to put the platform at its start position. For the immediate case
        // this also demands that the first moving step comes after that frame.
        rig.Host.Step();
        Assert.Equal(new Vector3(-1, 2, 0), rig.Platform.Transform.LocalPosition);
        rig.RunSteps(60);
        var start = new Vector3(-1, 2, 0);
        // FindIndex gives -1 when nothing moved, which becomes 0 here and matches neither expected
        // step.
        var first = rig.Recorder.Steps.FindIndex(s => s.Position != start) + 1;
        Assert.Equal(firstMovingStep, first);
        Assert.True(rig.Recorder.Steps[first - 1].AtStart);
    }

    [Fact]
    public void A_platform_shuttles_at_its_speed_and_waits_at_each_end_until_its_restarted_timer_reaches_the_wait()
    {
        var rig = new Rig(_ => { });
        // 160 steps cover a full cycle: out in steps 1 to 50, arrival seen in step 51, waiting
        // through step 100, back in steps 101 to 150, and arrival at the start seen in step 151.
        rig.RunSteps(160);
        var steps = rig.Recorder.Steps;
        Assert.Equal(0.06f, steps[0].Position.X, 1e-5f);   // 3 units per second for one 0.02 s step
        Assert.Equal(3, steps[49].Position.X, 1e-4f);
        Assert.True(steps[49].AtStart);
        Assert.False(steps[50].AtStart);                    // arrival is seen on the next step
        Assert.Equal(0.02f, steps[50].Timer);
        // The timer restarts at 0.02 in step 51, so step 100 makes the fiftieth addition, still
        // just below 1, and step 101 sets off.
        Assert.Equal(101, rig.FirstMoveAfter(51));           // counting the arrival step as the first of 51
        Assert.Equal(3 - 0.06f, steps[100].Position.X, 1e-4f);
        Assert.Equal(0, steps[150].Position.X, 1e-4f);
        Assert.True(steps[151].AtStart);
    }

    [Theory]
    [InlineData(0.009f, false, 0)]      // within 0.01 of the end: arrived, now waiting there
    [InlineData(0.011f, true, 0.011f)]  // not yet: it moves on and reaches the end
    public void A_platform_within_one_hundredth_of_its_end_counts_as_arrived(float shortBy, bool stillAtStart, float moved)
    {
        var rig = new Rig(_ => { });
        rig.RunSteps(1);
        // Moves the platform by hand between steps 1 and 2. At 2.991 it counts as arrived and
        // stays; at 2.989 a full step of 0.06 would overshoot, so the expected 3 also shows that
        // the move stops at the end.
        rig.Platform.Transform.LocalPosition = new Vector3(3 - shortBy, 0, 0);
        rig.RunSteps(2);
        var last = rig.Recorder.Steps[^1];
        Assert.Equal(stillAtStart, last.AtStart);
        Assert.Equal(3 - shortBy + moved, last.Position.X, 1e-6f);
    }

    [Theory]
    [InlineData(false, 60, 70)]   // every step, waiting or moving
    [InlineData(true, 50, 50)]    // only while moving: it leaves at once, arrives after 50 steps and waits
    public void A_platform_spins_by_its_direction_each_step_or_only_while_it_moves(bool onlyWhenMoving, float at60, float at70)
    {
        var rig = new Rig(p =>
        {
            p.rotation.rotationDirection = new Vector3(0, 0, 1);
            p.rotation.onlyRotateWhenMoving = onlyWhenMoving;
        });
        // One degree a step gives 60 and 70. When it turns only while moving, steps 1 to 50 add 50
        // degrees and the wait from step 51 on adds none, so both readings are 50.
        rig.RunSteps(70);
        Assert.Equal(at60, rig.Recorder.Steps[59].Euler.Z, 1e-2f);
        Assert.Equal(at70, rig.Recorder.Steps[69].Euler.Z, 1e-2f);
    }

    [Fact]
    public void A_lift_from_the_templates_carries_a_racing_runner_up_and_back_down_on_real_physics()
    {
        var world = TestWorld.Create();
        var lift = world.Scene.Instantiate(PiecesDressing.MovingPlatform(length: 80, travel: new Vector3(0, 3, 0)));
        lift.Transform.Position = new Vector3(30, 0, 0);
        var platform = lift.GetComponentInChildren<Pq_MovingPlatform>()!;
        var runner = world.Runner(new Vector3(-5, 0, 0));
        world.Level.startDirection = Vector3.UnitX;
        world.StartRace(runner);

        // The runner's position lies 1 above its soles, so 0 means standing on the ground and 3 on
        // the lift at its top.
        float Feet() => runner.Transform.Position.Y - 1;
        // Moved by its body, the deck lifts the runner with it instead of pushing it out after sinking in.
        var deepest = 0f;
        // Wraps the stop condition so that the depth is sampled each time RunUntil evaluates it.
        // Negative values mean feet below the deck, and the lowest is kept over both rides, which
        // is why it is asserted only at the end.
        bool Riding(Func<bool> until)
        {
            deepest = MathF.Min(deepest, Feet() - platform.Transform.Position.Y);
            return until();
        }

        // The flag flips on arrival, not on departure, so this waits for the top and the later
        // call for the bottom.
        world.RunUntil(() => Riding(() => !platform.atStart), 128, "the lift at its top", runner);
        var x = runner.Transform.Position.X;
        world.RunFor(0.5f);
        Assert.Equal(3, Feet(), 0.05f);
        Assert.Equal(PlayerState.OnGround, runner.playerState);
        Assert.True(runner.Transform.Position.X > x + 2, $"the runner ran on along the lift, from x {x} to {runner.Transform.Position}");

        world.RunUntil(() => Riding(() => platform.atStart), 256, "the lift back down", runner);
        world.RunFor(0.25f);
        Assert.Equal(0, Feet(), 0.05f);
        Assert.True(deepest > -0.1f, $"the runner sank {-deepest} into the deck");
        Assert.Equal(PlayerState.OnGround, runner.playerState);
    }
}
