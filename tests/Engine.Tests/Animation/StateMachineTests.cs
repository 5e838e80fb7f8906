/*
 * Checks the state machine on its own, as an AnimatorGraph stepped by hand without a scene or
 * transforms. Each test completes the controller of a Machine, then sets parameters or calls Play
 * on its graph, steps frames of 1/64 s, and compares the current state, its normalised time, the
 * recorded exits and the collected warnings. The first step only enters the default state at time
 * 0, so n steps without a change of state advance it by n - 1 frames.
 */
using Ledgerun.Engine.Animation;

namespace Ledgerun.Engine.Tests.Animation;

public class StateMachineTests
{
    private const float Dt = 1f / 64f;

    /// <summary>A graph over a one-layer controller with states "Idle", "Run" (1 s loop) and "Jump" (0.5 s).</summary>
    private sealed class Machine
    {
        public readonly AnimatorController Controller = new("test");
        public readonly AnimatorLayer Layer;
        public readonly List<string> Exits = new();
        public readonly List<string> Warnings = new();
        private AnimatorGraph? _graph;

        public Machine()
        {
            Layer = Controller.AddLayer("Base");
            Layer.AddState("Idle", new AnimationClip("idle", 1, loop: true));
            Layer.AddState("Run", new AnimationClip("run", 1, loop: true));
            Layer.AddState("Jump", new AnimationClip("jump", 0.5f));
        }

        public AnimatorState State(string name) => Layer.FindState(name)!;

        /// <summary>
        /// Built on first use from the controller as it stands then. Add states, parameters and
        /// transitions before touching Graph, Current or Step.
        /// </summary>
        public AnimatorGraph Graph => _graph ??= new AnimatorGraph(Controller, Warnings.Add);

        /// <summary>
        /// During a cross-fade this is still the state being left; the one fading in is read
        /// through NextInfo.
        /// </summary>
        public string Current => Graph.CurrentInfo(0).Name;

        public void Step(int frames = 1)
        {
            // An exit is recorded as state, time on leaving and layer, for example "Jump@1/0".
            for (var i = 0; i < frames; i++) Graph.Step(Dt, (s, info, layer) => Exits.Add($"{s.Name}@{info.NormalisedTime}/{layer}"));
        }
    }

    [Fact]
    public void A_trigger_is_consumed_by_the_transition_that_uses_it_and_only_once()
    {
        var m = new Machine();
        m.Controller.AddTrigger("Jump");
        m.Layer.AddAnyStateTransition("Jump").When("Jump", ConditionMode.If);
        m.State("Jump").AddTransition("Idle").AfterExitTime(1);

        m.Graph.Parameters.SetTrigger("Jump");
        Assert.True(m.Graph.Parameters.GetBool("Jump"));
        m.Step();
        Assert.Equal("Jump", m.Current);
        Assert.False(m.Graph.Parameters.GetBool("Jump"));

        // "Jump" lasts 32 frames, so 40 are enough to return to "Idle". The 40 after that would
        // show a second jump if the trigger had survived the first.
        m.Step(40);
        Assert.Equal("Idle", m.Current);
        m.Step(40);
        Assert.Equal("Idle", m.Current);
    }

    [Fact]
    public void A_trigger_no_transition_can_use_stays_set_until_one_can()
    {
        var m = new Machine();
        m.Controller.AddTrigger("Go");
        m.Controller.AddBool("Ready");
        m.State("Idle").AddTransition("Run").When("Go", ConditionMode.If).When("Ready", ConditionMode.If);

        m.Graph.Parameters.SetTrigger("Go");
        // "Go" holds but "Ready" does not, so the transition is tried and refused for ten frames.
        // A refused attempt must not use up the trigger.
        m.Step(10);
        Assert.Equal("Idle", m.Current);
        Assert.True(m.Graph.Parameters.GetBool("Go"));

        m.Graph.Parameters.SetBool("Ready", true);
        m.Step();
        Assert.Equal("Run", m.Current);
        Assert.False(m.Graph.Parameters.GetBool("Go"));
        // Only the trigger is cleared by the transition; a bool keeps its value.
        Assert.True(m.Graph.Parameters.GetBool("Ready"));
    }

    [Theory]
    [InlineData(AnimatorParameterType.Float, ConditionMode.Greater, 0.5f, 0.6f, true)]
    [InlineData(AnimatorParameterType.Float, ConditionMode.Greater, 0.5f, 0.5f, false)]
    [InlineData(AnimatorParameterType.Float, ConditionMode.Less, -0.1f, -0.2f, true)]
    [InlineData(AnimatorParameterType.Float, ConditionMode.Less, -0.1f, -0.1f, false)]
    [InlineData(AnimatorParameterType.Float, ConditionMode.Equals, 2f, 2f, true)]
    [InlineData(AnimatorParameterType.Float, ConditionMode.NotEquals, 2f, 2f, false)]
    [InlineData(AnimatorParameterType.Int, ConditionMode.Equals, 2f, 2f, true)]
    [InlineData(AnimatorParameterType.Int, ConditionMode.Equals, 2f, 3f, false)]
    [InlineData(AnimatorParameterType.Int, ConditionMode.NotEquals, 2f, 3f, true)]
    [InlineData(AnimatorParameterType.Int, ConditionMode.Greater, 1f, 1f, false)]
    [InlineData(AnimatorParameterType.Int, ConditionMode.Less, 1f, 0f, true)]
    [InlineData(AnimatorParameterType.Bool, ConditionMode.If, 0f, 1f, true)]
    [InlineData(AnimatorParameterType.Bool, ConditionMode.If, 0f, 0f, false)]
    [InlineData(AnimatorParameterType.Bool, ConditionMode.IfNot, 0f, 0f, true)]
    [InlineData(AnimatorParameterType.Bool, ConditionMode.IfNot, 0f, 1f, false)]
    public void A_condition_lets_the_transition_go_only_when_it_holds(AnimatorParameterType type, ConditionMode mode, float threshold,
        float value, bool goes)
    {
        var m = new Machine();
        // No default is given, so the value tested is the one written below. The rows with value
        // equal to threshold show that Greater and Less are strict.
        m.Controller.Parameters.Add(new AnimatorParameter("p", type));
        m.State("Idle").AddTransition("Run").When("p", mode, threshold);
        var p = m.Graph.Parameters;
        switch (type)
        {
            case AnimatorParameterType.Float: p.SetFloat("p", value); break;
            case AnimatorParameterType.Int: p.SetInt("p", (int)value); break;
            default: p.SetBool("p", value != 0); break;
        }
        m.Step();
        Assert.Equal(goes ? "Run" : "Idle", m.Current);
    }

    [Fact]
    public void Exit_time_waits_for_the_clip_to_end()
    {
        var m = new Machine();
        m.Layer.DefaultState = "Jump";
        m.State("Jump").AddTransition("Idle").AfterExitTime(1);
        m.Step();   // entry frame shows time 0
        m.Step(31);
        Assert.Equal("Jump", m.Current);
        // 31 frames of 1/64 s in a clip of 0.5 s make 31/32, one frame short of the exit time.
        Assert.Equal(31f / 32f, m.Graph.CurrentInfo(0).NormalisedTime);
        m.Step();
        Assert.Equal("Idle", m.Current);
        // The recorded time is that of the frame on which the clip reached its end, not the last
        // one shown before it.
        Assert.Equal(["Jump@1/0"], m.Exits);
    }

    [Fact]
    public void A_cross_fade_blends_for_its_duration_and_the_source_exits_when_it_ends()
    {
        var m = new Machine();
        m.Controller.AddBool("Moving");
        m.State("Idle").AddTransition("Run").When("Moving", ConditionMode.If).Fade(0.25f);
        m.Graph.Parameters.SetBool("Moving", true);
        // Starts the fade at weight 0. It lasts 0.25 s, or 16 frames, so 8 more steps give a
        // weight of 0.5 and another 8 end it.
        m.Step();
        Assert.True(m.Graph.IsInTransition(0));
        Assert.Equal("Idle", m.Current);
        Assert.Equal("Run", m.Graph.NextInfo(0).Name);
        m.Step(8);
        Assert.Equal(0.5f, m.Graph.TransitionWeight(0));
        Assert.Empty(m.Exits);
        m.Step(8);
        Assert.False(m.Graph.IsInTransition(0));
        Assert.Equal("Run", m.Current);
        // The target's clock runs while it fades in: 16 frames of a 1 s clip are 0.25, so it does
        // not start again from 0 when the fade ends.
        Assert.Equal(0.25f, m.Graph.CurrentInfo(0).NormalisedTime);
        Assert.Single(m.Exits);
    }

    [Theory]
    [InlineData(false, 0)]
    [InlineData(true, 4)]
    public void Any_state_restarts_the_playing_state_only_when_allowed(bool toSelf, int restarts)
    {
        var m = new Machine();
        m.Controller.AddTrigger("Again");
        m.Layer.DefaultState = "Run";
        // The trigger is never set, so IfNot holds in every frame. When self-transitions are
        // allowed, each of the four steps restarts "Run" and records an exit.
        m.Layer.AddAnyStateTransition("Run").When("Again", ConditionMode.IfNot).CanTransitionToSelf = toSelf;
        m.Step(4);
        Assert.Equal("Run", m.Current);
        Assert.Equal(restarts, m.Exits.Count);
    }

    [Theory]
    [InlineData("Run", 0.25f)]
    [InlineData("Jump", 0.5f)]
    [InlineData("Jump", 0f)]
    public void Play_switches_at_once_holds_the_asked_time_for_one_frame_then_runs_on(string state, float time)
    {
        var m = new Machine();
        m.Step(3);
        m.Graph.Play(state, 0, time);
        // Read before any step: Play changes the current state at once, while the exit is recorded
        // by the next step.
        Assert.Equal(state, m.Current);
        Assert.Equal(time, m.Graph.CurrentInfo(0).NormalisedTime);
        m.Step();
        Assert.Equal(time, m.Graph.CurrentInfo(0).NormalisedTime);
        // Three steps put "Idle" at two frames, 2/64 = 0.03125, which is the time it is left at.
        Assert.Equal(["Idle@0.03125/0"], m.Exits);
        m.Step();
        var length = state == "Jump" ? 0.5f : 1;
        // The held frame is over, so one frame of time is added, scaled by the clip's length: 1/64
        // for "Run", 1/32 for "Jump".
        Assert.Equal(time + Dt / length, m.Graph.CurrentInfo(0).NormalisedTime);
    }

    [Fact]
    public void Playing_the_same_state_again_only_moves_its_time()
    {
        var m = new Machine();
        m.Step(5);
        // Layer -1 is accepted here and the state is found in the only layer, whereas layer 3 in a
        // later test is refused.
        m.Graph.Play("Idle", -1, 0.75f);
        m.Step();
        Assert.Equal("Idle", m.Current);
        Assert.Equal(0.75f, m.Graph.CurrentInfo(0).NormalisedTime);
        Assert.Empty(m.Exits);
    }

    [Fact]
    public void Play_during_a_cross_fade_ends_it_and_both_states_it_leaves_exit()
    {
        var m = new Machine();
        m.Controller.AddBool("Moving", true);
        // A fade of 1 s takes 64 frames, so it is still running after three steps when Play cuts
        // in.
        m.State("Idle").AddTransition("Run").When("Moving", ConditionMode.If).Fade(1);
        m.Step(3);
        Assert.True(m.Graph.IsInTransition(0));
        m.Graph.Play("Jump", 0, 0);
        Assert.False(m.Graph.IsInTransition(0));
        m.Step();
        // Both states were active, so both exit, the fade's source before its target.
        Assert.Equal(["Idle", "Run"], m.Exits.Select(e => e.Split('@')[0]));
    }

    [Fact]
    public void Unknown_states_and_undeclared_condition_parameters_are_reported_once_and_change_nothing()
    {
        var m = new Machine();
        // An undeclared bool reads as false, which would satisfy IfNot; the transition must stay
        // shut all the same.
        m.State("Idle").AddTransition("Run").When("Nope", ConditionMode.IfNot);
        // Exit time 0 is met straight away, so the unknown target is the only thing holding this
        // transition back.
        m.State("Idle").AddTransition("Nowhere").AfterExitTime(0);
        m.Step(2);
        Assert.False(m.Graph.Play("Fly", 0, 0));
        Assert.False(m.Graph.Play("Fly", 0, 0));
        Assert.False(m.Graph.Play("Idle", 3, 0));
        m.Step(2);
        Assert.Equal("Idle", m.Current);
        // One report each for "Nope", "Nowhere", "Fly" and layer 3, although the transitions are
        // tried on several steps and "Fly" is played twice.
        Assert.Equal(4, m.Warnings.Count);
        Assert.Contains(m.Warnings, w => w.Contains("\"Nope\""));
        Assert.Contains(m.Warnings, w => w.Contains("\"Nowhere\""));
        Assert.Contains(m.Warnings, w => w.Contains("\"Fly\""));
    }

    [Theory]
    [InlineData(1f, 2f, 2f / 64f)]
    [InlineData(0.5f, 1f, 0.5f / 64f)]
    [InlineData(1f, 0f, 0f)]
    public void State_speed_and_its_parameter_scale_time(float speed, float parameter, float perFrame)
    {
        var m = new Machine();
        m.Controller.AddFloat("SpeedMultiplier", 1);
        m.State("Idle").Speed = speed;
        m.State("Idle").SpeedParameter = "SpeedMultiplier";
        m.Graph.Parameters.SetFloat("SpeedMultiplier", parameter);
        m.Step(2);
        // The first step shows time 0, so this is the advance of a single frame: speed times
        // parameter divided by 64, for a clip of 1 s. A parameter of 0 stops the clock.
        Assert.Equal(perFrame, m.Graph.CurrentInfo(0).NormalisedTime);
    }
}
