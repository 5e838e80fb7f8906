/*
 * Checks how a computer runner's brain turns track hints into jumps: whether it jumps, after what
 * wait, and whether a second jump follows. A test builds a world at hardness 0, 50 or 100, usually
 * hands a hint straight to TriggerEntered or TriggerExited, then steps frames of 1/64 s and
 * watches the runner. The brain's onUpdate flag stands for a pending jump, and its freeze times
 * are the waits that hold that jump back. Forced random draws make waits and choices repeatable.
 * The last test leaves the hint to the physics, so the route from collider to brain is covered
 * too.
 */
using System.Numerics;
using Ledgerun.Engine.Physics;
using Ledgerun.Game.DevTools;
using Ledgerun.Game.Race;
using Ledgerun.Game.Race.Brain;
using Ledgerun.Game.Runner;
using Ledgerun.Game.Tests.Race.Tracks;
using Ledgerun.Game.Tests.Rigs;

namespace Ledgerun.Game.Tests.Race.Brain;

public class BrainHintTests
{
    /// <summary>
    /// The hint on layer 9 must leave no trace: no pending jump, no remembered object, and -1 from
    /// FramesUntilJump because 30 frames pass without a jump.
    /// </summary>
    [Fact]
    public void A_hint_without_data_jumps_on_the_next_step_and_other_layers_are_ignored()
    {
        var w = new BrainWorld(50);
        w.Step(4);
        w.Brain.TriggerEntered(w.Hint(layer: 9, name: "Coin"));
        Assert.False(w.Brain.onUpdate);
        Assert.Null(w.Brain.lastEnteredTriggerGo);
        Assert.Equal(-1, w.FramesUntilJump(30));

        var hint = w.Hint();
        // A stale wait of 5 s would hold the jump for 320 frames. The jump on frame 1 shows that
        // entering a hint without data clears whatever wait was left over.
        w.Brain.reactionFreezeTime = 5;
        w.Brain.TriggerEntered(hint);
        Assert.Equal(hint, w.Brain.lastEnteredTriggerGo);
        Assert.Equal(1, w.FramesUntilJump(30));
        Assert.False(w.Brain.onUpdate);
    }

    /// <summary>
    /// With hardness 0 and a random fraction of 0 the drawn delay is the full maximum. The value
    /// 0.5 is exact in binary, as are the 1/64 s steps, so the countdown reaches 0 without rounding
    /// error.
    /// </summary>
    [Fact]
    public void A_delayed_jump_waits_its_delay_and_fires_on_the_frame_it_runs_out()
    {
        var w = new BrainWorld(0);
        w.Brain.normalJumpDelayMaxValue = 0.5f;
        w.Random.DefaultFraction = 0;
        w.Step(4);
        w.Brain.TriggerEntered(w.Hint(i => i.isDelayedJump = true));
        Assert.Equal(0.5f, w.Brain.reactionFreezeTime);
        // 32 frames of 1/64 s bring it to exactly 0, which no longer holds the jump back.
        Assert.Equal(32, w.FramesUntilJump(64));
    }

    /// <summary>
    /// The expected 0.05 s is the wait the minimum flag gives at hardness 50, and it applies
    /// although isDelayedJump is set as well.
    /// </summary>
    [Fact]
    public void A_minimum_delayed_hint_replaces_the_drawn_delay()
    {
        var w = new BrainWorld(50);
        w.Brain.TriggerEntered(w.Hint(i => { i.isDelayedJump = true; i.isMinDelayed = true; }));
        Assert.Equal(0.05f, w.Brain.reactionFreezeTime, 6);
    }

    /// <summary>
    /// The ten seconds run from the latest entry, not from the latest jump. At t = 14 the last jump
    /// is 14 s old, but the refused entry at t = 5 is only 9 s old, so the hint is refused again;
    /// at t = 25 the gap is 11 s and it jumps.
    /// </summary>
    [Fact]
    public void A_swing_hint_jumps_again_only_after_ten_quiet_seconds()
    {
        var w = new BrainWorld(100);
        var swing = w.Hint(i => i.isSwing = true);
        var info = swing.GetComponent<Pq_TriggerInfo>()!;
        var outcomes = new List<(float At, bool Jumps)>();
        var start = w.Now;
        foreach (var at in new[] { 0f, 5f, 14f, 25f })
        {
            w.World.RunUntil(() => w.Now - start >= at, 2000, $"t = {at}");
            // Cleared by hand so that the flag read below reflects this entry alone and not a jump
            // left pending by an earlier one.
            w.Brain.onUpdate = false;
            w.Brain.TriggerEntered(swing);
            outcomes.Add((at, w.Brain.onUpdate));
            // The time is stamped on refused entries too, which is what restarts the quiet period.
            Assert.Equal(w.Now, w.Brain.triggersEntered[info]);
        }
        Assert.Equal([(0f, true), (5f, false), (14f, false), (25f, true)], outcomes);
    }

    /// <summary>
    /// Hints can overlap, so leaving the first one after entering the second must change nothing.
    /// Only the exit that matches lastEnteredTriggerGo drops the climb, the pending jump and the
    /// wait.
    /// </summary>
    [Fact]
    public void Leaving_counts_only_for_the_last_hint_entered_and_ends_climbing()
    {
        var w = new BrainWorld(50);
        var first = w.Hint(name: "First");
        var climb = w.Hint(i => i.isClimbingUp = true, name: "Climb");
        w.Brain.TriggerEntered(first);
        w.Brain.TriggerEntered(climb);
        w.Brain.reactionFreezeTime = 0.7f;

        w.Brain.TriggerExited(first);
        Assert.True(w.Brain.isClimbingUp);
        Assert.True(w.Brain.onUpdate);
        Assert.Equal(0.7f, w.Brain.reactionFreezeTime);

        w.Brain.TriggerExited(climb);
        Assert.False(w.Brain.isClimbingUp);
        Assert.False(w.Brain.onUpdate);
        Assert.Equal(0f, w.Brain.reactionFreezeTime);
    }

    /// <summary>
    /// Unlike a climbing hint, a plain one keeps its pending jump on exit and loses only the wait.
    /// The check for more than 0.2 s proves there was a wait to lose, since the jump then comes on
    /// frame 1.
    /// </summary>
    [Fact]
    public void Leaving_a_plain_hint_fires_a_pending_delayed_jump_on_the_next_step()
    {
        var w = new BrainWorld(0);
        var hint = w.Hint(i => i.isDelayedJump = true);
        w.Brain.TriggerEntered(hint);
        Assert.True(w.Brain.reactionFreezeTime > 0.2f);
        w.Brain.TriggerExited(hint);
        Assert.True(w.Brain.onUpdate);
        Assert.Equal(1, w.FramesUntilJump(10));
    }

    /// <summary>
    /// A climbing hint keeps its own countdown, which is refilled after a jump while onUpdate stays
    /// set, so the runner goes on jumping. Here 0.25 s is 16 frames of 1/64 s.
    /// </summary>
    [Fact]
    public void The_climbing_countdown_runs_only_while_the_runner_can_jump_and_keeps_jumping_until_the_edge()
    {
        var w = new BrainWorld(0);
        w.Brain.climbingDelayMaxValue = 0.25f;
        w.Random.DefaultFraction = 0;
        w.Step(4);
        w.Brain.TriggerEntered(w.Hint(i => i.isClimbingUp = true));
        Assert.Equal(0.25f, w.Brain.climbingReactionFreezeTime);
        Assert.Equal(16, w.FramesUntilJump(40));
        Assert.Equal(0.03f, w.Brain.reactionFreezeTime);
        Assert.Equal(0.25f, w.Brain.climbingReactionFreezeTime);
        Assert.True(w.Brain.onUpdate);

        // Follows the runner from this jump to the next, which shows as a change of lastJumpTime.
        // While the runner is in the air the countdown must read the same before and after a step.
        var airborneFrames = 0;
        for (var i = 0; i < 200; i++)
        {
            var before = w.Brain.climbingReactionFreezeTime;
            var jumpBefore = w.Runner.lastJumpTime;
            w.Step();
            if (w.Runner.lastJumpTime != jumpBefore) break;
            if (w.Runner.playerState != PlayerState.OnAir) continue;
            airborneFrames++;
            Assert.Equal(before, w.Brain.climbingReactionFreezeTime);
        }
        // Guards against an empty pass: without enough frames in the air the loop would have
        // compared next to nothing.
        Assert.True(airborneFrames > 20, $"only {airborneFrames} airborne frames");
        Assert.True(w.Brain.onUpdate, "a climbing hint keeps the brain jumping");
    }

    /// <summary>
    /// The perfect flag makes the climbing wait 0 both on entry and on the refill after the jump.
    /// It belongs to the current hint, so entering a plain one clears it.
    /// </summary>
    [Fact]
    public void A_perfect_climbing_hint_jumps_again_without_a_pause()
    {
        var w = new BrainWorld(0);
        w.Brain.TriggerEntered(w.Hint(i => { i.isClimbingUp = true; i.isPerfectClimbingUp = true; }));
        Assert.True(w.Brain.isPerfectClimbingUp);
        Assert.Equal(0f, w.Brain.climbingReactionFreezeTime);
        Assert.Equal(1, w.FramesUntilJump(5));
        Assert.Equal(0f, w.Brain.climbingReactionFreezeTime);
        w.Brain.TriggerEntered(w.Hint());
        Assert.False(w.Brain.isPerfectClimbingUp);
    }

    [Fact]
    public void A_double_jump_hint_jumps_twice_after_the_wait_and_then_withdraws_the_air_jump()
    {
        var w = new BrainWorld(100);
        w.Step(4);
        w.Brain.TriggerEntered(w.Hint(i => i.isDoubleJump = true));
        Assert.True(w.Brain.isDoubleJumpActive);
        Assert.Equal(0f, w.Brain.reactionFreezeTime);
        Assert.Equal(1, w.FramesUntilJump(5));
        // After the first jump the runner still holds an unused air jump: doubleJump is offered
        // and doubleJumped is not yet set.
        Assert.True(w.Runner.doubleJump);
        Assert.False(w.Runner.doubleJumped);

        // The wait before the second jump is 0.6 s at hardness 100: 38.4 frames.
        w.Step(37);
        Assert.True(w.Runner.doubleJump);
        Assert.False(w.Runner.doubleJumped);
        w.Step(3);
        Assert.False(w.Runner.doubleJump);
        Assert.True(w.Runner.doubleJumped, "the second jump is made in the air");
        Assert.True(w.Brain.isDoubleJumpActive, "the flag outlives the second jump");
    }

    /// <summary>
    /// Relies on isDoubleJumpActive staying set after the second jump: a hint without data does not
    /// reset it, so the next jump again comes with an air jump.
    /// </summary>
    [Fact]
    public void After_a_double_jump_hint_a_hint_without_data_jumps_twice_too()
    {
        var w = new BrainWorld(100);
        w.Step(4);
        w.Brain.TriggerEntered(w.Hint(i => i.isDoubleJump = true));
        w.FramesUntilJump(5);
        w.Step(40);
        // The runner has to land first, because a jump asked for in the air is held back and would
        // not come on frame 1.
        w.StepUntilGrounded(200);
        w.Brain.TriggerEntered(w.Hint());
        Assert.Equal(1, w.FramesUntilJump(5));
        Assert.True(w.Runner.doubleJump);
    }

    /// <summary>
    /// The hint arrives while the runner is in the air, where a jump is refused. The request must
    /// stay pending through the flight, fire once the runner has landed, and only then be cleared.
    /// </summary>
    [Fact]
    public void A_refused_jump_is_tried_every_frame_until_the_runner_can_jump()
    {
        var w = new BrainWorld(50);
        w.Step(4);
        Assert.True(w.Runner.Jump());
        w.World.RunUntil(() => w.Runner.playerState == PlayerState.OnAir, 20, "runner in the air", w.Runner);
        w.Brain.TriggerEntered(w.Hint());
        var jumpedAt = w.Runner.lastJumpTime;
        var airFrames = 0;
        while (w.Runner.playerState == PlayerState.OnAir && airFrames < 200)
        {
            w.Step();
            if (w.Runner.lastJumpTime != jumpedAt) break;
            airFrames++;
            Assert.True(w.Brain.onUpdate);
        }
        Assert.True(airFrames > 10);
        w.World.RunUntil(() => w.Runner.lastJumpTime != jumpedAt, 20, "the held-back jump once landed", w.Runner);
        Assert.False(w.Brain.onUpdate);
    }

    /// <summary>
    /// A lap count of 1 means the second lap. The pending jump is set by hand beforehand, so a
    /// false flag afterwards proves that the trap cancels it rather than merely adding none; the
    /// best-way and double-jump flags do not change that.
    /// </summary>
    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void From_the_second_lap_a_trap_never_jumps_and_cancels_a_pending_jump(bool bestWay, bool doubleJump)
    {
        var w = new BrainWorld(0);
        w.Runner.currentLapCount = 1;
        w.Brain.onUpdate = true;
        w.Brain.TriggerEntered(w.Hint(i => { i.isTrap = true; i.isBestWay = bestWay; i.isDoubleJump = doubleJump; }));
        Assert.False(w.Brain.onUpdate);
        Assert.Equal(-1, w.FramesUntilJump(30));
    }

    // (flags, forced whole-number draws in order) -> (jump pending, second jump planned).
    public static TheoryData<string, int[], bool, bool> HintCases => new()
    {
        { "optional", [0], false, false },
        { "optional", [1], true, false },
        { "bestWay", [31], false, false },
        { "bestWay doubleJump", [31, 1], false, true },
        { "optional doubleJump", [0, 1], true, false },
        { "optional doubleJump", [0, 0], true, true },
        { "trap", [1], true, false },
        { "trap", [0], false, false },
        { "trap bestWay", [0, 1], true, false },
    };

    [Theory]
    [MemberData(nameof(HintCases))]
    public void Hint_flags_at_hardness_0_with_forced_draws(string flags, int[] draws, bool pending, bool twice)
    {
        var w = new BrainWorld(0);
        foreach (var d in draws) w.Random.Ints.Enqueue(d);
        var set = flags.Split(' ');
        w.Brain.TriggerEntered(w.Hint(i =>
        {
            i.isOptional = set.Contains("optional");
            i.isBestWay = set.Contains("bestWay");
            i.isDoubleJump = set.Contains("doubleJump");
            i.isTrap = set.Contains("trap");
        }));
        Assert.Equal(pending, w.Brain.onUpdate);
        Assert.Equal(twice, w.Brain.isDoubleJumpActive);
        // The queue must be used up, which pins the number of draws: one for each flag named in
        // the row.
        Assert.Empty(w.Random.Ints);
    }

    [Fact]
    public void Game_started_clears_the_pending_jump_climbing_and_second_jump_but_keeps_the_rest()
    {
        var w = new BrainWorld(100);
        var swing = w.Hint(i => i.isSwing = true);
        w.Brain.TriggerEntered(swing);
        w.Brain.TriggerEntered(w.Hint(i => { i.isClimbingUp = true; i.isDoubleJump = true; }));
        w.Brain.reactionFreezeTime = 0.3f;
        GameManager.GameStartedEvent?.Invoke(w.World.Level);
        Assert.False(w.Brain.onUpdate);
        Assert.False(w.Brain.isClimbingUp);
        Assert.False(w.Brain.isDoubleJumpActive);
        Assert.Equal(0.3f, w.Brain.reactionFreezeTime);
        // Two hints were entered but one is recorded, so only the swing hint is stamped, and that
        // stamp outlives the start of a game.
        Assert.Single(w.Brain.triggersEntered);
        Assert.NotNull(w.Brain.lastEnteredTriggerGo);
    }

    /// <summary>
    /// The only test here in which the runner reaches the hint by itself. The box is centred at x =
    /// 4 and 0.5 wide, so a jump between 3 and 5 must come from crossing it.
    /// </summary>
    [Fact]
    public void A_runner_crossing_a_hint_box_on_the_hint_layer_jumps_there()
    {
        var w = new BrainWorld(100);
        var hint = w.Hint();
        hint.Transform.Position = new Vector3(4, 1, 0);
        var box = hint.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(0.5f, 3, 4);
        var before = w.Runner.lastJumpTime;
        w.World.RunUntil(() => w.Runner.lastJumpTime != before, 200, "a jump at the hint", w.Runner);
        Assert.InRange(w.Runner.Transform.Position.X, 3f, 5f);
        Assert.Equal(hint, w.Brain.lastEnteredTriggerGo);
    }
}
