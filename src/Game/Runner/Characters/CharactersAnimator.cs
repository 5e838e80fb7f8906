/*
 * Declares the runner's animator parameters, adds one layer of states over the clips from
 * CharacterClips, and wires the transitions between them. Parameters and states are joined by
 * strings, so a name must match in the arrays, in Build and wherever it is set or played. Build
 * makes a fresh controller on each call, while Shared keeps the one it built first. Jump Start and
 * Slide Start have no transition leading in, so they are entered by name, and the transitions here
 * lead out again.
 */
using Ledgerun.Engine.Animation;
using Ledgerun.Game.Obstacles.Pendulums;
using Ledgerun.Game.Obstacles.Stunts;
using Ledgerun.Game.Race.Tracks;

namespace Ledgerun.Game.Runner.Characters;

/// <summary>
/// The one animator set-up that every character model shares: the runner animator vocabulary (every
/// parameter and state the runner and its controls name) and the state machine between the clips.
/// </summary>
public static class CharactersAnimator
{
    public static readonly string[] FloatParameters = ["SpeedMultiplier", "YVelocity", "JumpType", "DanceType", "CryType"];
    public static readonly string[] IntParameters = ["PoleType"];
    public static readonly string[] BoolParameters =
        ["OnGround", "OnWall", "isJumped", "isSliding", "isFlipPlatform", "OnZipline", "OnLadder", "OnPole", "OnRope", "OnSwing", "OnAirBoots"];
    public static readonly string[] TriggerParameters = ["Start", "Finish", "Dance", "Cry", "Motion"];

    /// <summary>States the game plays by name.</summary>
    public static readonly string[] NamedStates = ["Jump Start", "Slide Start", "Idle", "Swing Loop", "Dance Tree"];

    /// <summary>The state of a root-motion stretch; the sequence's exit hook goes on it.</summary>
    public const string MotionState = "Motion";

    private const float Fade = 0.08f;

    private static AnimatorController? _shared;

    /// <summary>One shared definition: clips are pure functions of time, so every model can use it.</summary>
    public static AnimatorController Shared => _shared ??= Build();

    public static AnimatorController Build()
    {
        var c = new AnimatorController("Runner");
        // Floats start at 0 except SpeedMultiplier, which Run takes its speed from: at 1 the clip
        // keeps its own pace until something sets another value.
        foreach (var p in FloatParameters) c.AddFloat(p, p == "SpeedMultiplier" ? 1 : 0);
        foreach (var p in IntParameters) c.AddInt(p);
        foreach (var p in BoolParameters) c.AddBool(p);
        foreach (var p in TriggerParameters) c.AddTrigger(p);

        var layer = c.AddLayer("Base");
        layer.DefaultState = "Idle";
        layer.AddState("Idle", CharacterClips.Idle());
        var start = layer.AddState("Start", CharacterClips.Start());
        var run = layer.AddState("Run", CharacterClips.Run());
        run.SpeedParameter = "SpeedMultiplier";
        var jump = layer.AddState("Jump Start", CharacterClips.JumpStart());
        var air = layer.AddState("Air", CharacterClips.Air());
        var wall = layer.AddState("Wall Slide", CharacterClips.WallSlide());
        var slide = layer.AddState("Slide Start", CharacterClips.Slide());
        var finish = layer.AddState("Finish", CharacterClips.Finish());
        layer.AddState("Dance Tree", CharacterClips.Dances());
        layer.AddState("Cry", CharacterClips.Cries());
        var motion = layer.AddState(MotionState, CharacterClips.Motion()).AddHook(new Pq_MotionAnimation());
        // Pairs each bool with the state it holds the runner in, for the loop below. A further
        // piece needs its flag in BoolParameters and a row here, but no wiring of its own.
        var pieces = new (string Flag, AnimatorState State)[]
        {
            ("OnZipline", layer.AddState("Zipline", CharacterClips.Zipline())),
            ("OnLadder", layer.AddState("Ladder", CharacterClips.Ladder())),
            ("OnPole", layer.AddState("Pole", CharacterClips.Poles())),
            ("OnRope", layer.AddState("Rope", CharacterClips.Rope())),
            ("OnSwing", layer.AddState("Swing Loop", CharacterClips.SwingLoop())),
            ("OnAirBoots", layer.AddState("Updraft", CharacterClips.Updraft())),
        };

        // A reset sets "Finish"; a finish then sets "Dance" or "Cry" on top, so those come after it.
        layer.AddAnyStateTransition("Finish").When("Finish", ConditionMode.If).CanTransitionToSelf = true;
        layer.AddAnyStateTransition("Dance Tree").When("Dance", ConditionMode.If).CanTransitionToSelf = true;
        layer.AddAnyStateTransition("Cry").When("Cry", ConditionMode.If).CanTransitionToSelf = true;
        layer.AddAnyStateTransition("Start").When("Start", ConditionMode.If);
        layer.AddAnyStateTransition(MotionState).When("Motion", ConditionMode.If);
        // A piece is entered from any state when its flag is set, and left for Air when the flag
        // clears. Stepping off a ladder onto the ground thus passes through Air, whose OnGround
        // test then leads to Run.
        foreach (var (flag, state) in pieces)
        {
            layer.AddAnyStateTransition(state.Name).When(flag, ConditionMode.If).Fade(Fade);
            state.AddTransition("Air").When(flag, ConditionMode.IfNot).Fade(Fade);
        }

        start.AddTransition("Run").When("OnGround", ConditionMode.If).AfterExitTime(1).Fade(Fade);
        start.AddTransition("Air").When("OnGround", ConditionMode.IfNot).AfterExitTime(1).Fade(Fade);

        run.AddTransition("Wall Slide").When("OnWall", ConditionMode.If).Fade(Fade);
        run.AddTransition("Air").When("OnGround", ConditionMode.IfNot).Fade(Fade);

        // A wall can cut the jump short at any point, but the ground only from 0.6 of the clip, so
        // an OnGround still set at take-off does not end it at once. At 1 the jump goes to Air
        // with no condition.
        jump.AddTransition("Wall Slide").When("OnWall", ConditionMode.If).Fade(Fade);
        jump.AddTransition("Run").When("OnGround", ConditionMode.If).AfterExitTime(0.6f).Fade(Fade);
        jump.AddTransition("Air").AfterExitTime(1).Fade(Fade);

        air.AddTransition("Run").When("OnGround", ConditionMode.If).Fade(Fade);
        air.AddTransition("Wall Slide").When("OnWall", ConditionMode.If).Fade(Fade);

        wall.AddTransition("Run").When("OnGround", ConditionMode.If).Fade(Fade);
        wall.AddTransition("Air").When("OnWall", ConditionMode.IfNot).Fade(Fade);

        // Both conditions of a transition must hold, so the slide lasts while isSliding is set,
        // and OnGround then chooses between Run and Air.
        slide.AddTransition("Run").When("isSliding", ConditionMode.IfNot).When("OnGround", ConditionMode.If).Fade(Fade);
        slide.AddTransition("Air").When("isSliding", ConditionMode.IfNot).When("OnGround", ConditionMode.IfNot).Fade(Fade);

        finish.AddTransition("Idle").AfterExitTime(1).Fade(0.2f);
        // The trigger that enters Motion also ends it. The any-state transition to Motion is not
        // marked CanTransitionToSelf, so a second trigger during the stretch takes this way out.
        motion.AddTransition("Run").When("Motion", ConditionMode.If);
        return c;
    }
}
