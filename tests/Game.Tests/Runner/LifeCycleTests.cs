/*
 * Follows a runner from creation to tear-down: start-up, being placed when the track is built, the
 * start, the finish, the knock-out and unsubscribing. The game drives these through the static
 * GameManager events, which the tests invoke by hand, or through Die, FinishGame and FinishRace.
 * FinishGame is the delayed road, which waits for the ground, pauses, coasts and then resets; Die
 * and FinishRace act at once. Since the looks are put on only at the end of the first frame, tests
 * that read the model step the world before touching it.
 */
using System.Numerics;
using Ledgerun.Engine.Maths;
using Ledgerun.Engine.Physics;
using Ledgerun.Engine.Rendering;
using Ledgerun.Engine.Scene;
using Ledgerun.Game.Obstacles.Dressing;
using Ledgerun.Game.Race;
using Ledgerun.Game.Race.Brain;
using Ledgerun.Game.Runner;
using Ledgerun.Game.Runner.Characters;
using Ledgerun.Game.Tests.Race;
using Ledgerun.Game.Tests.Rigs;

namespace Ledgerun.Game.Tests.Runner;

public class LifeCycleTests
{
    /// <summary>
    /// The animator flags a reset must clear. Dirty raises them and the knock-out test checks them,
    /// so a flag added here is covered by both.
    /// </summary>
    private static readonly string[] ResetFlags =
        ["OnGround", "OnWall", "isJumped", "OnZipline", "isSliding", "OnPole", "OnLadder", "OnRope", "OnSwing", "OnAirBoots", "isFlipPlatform"];

    private static (TestWorld World, Controller Runner) OnFlatGround(float frame = TestWorld.Frame, Func<SceneObject, Engine.Scene.Component>? store = null,
        RunnerSettings? settings = null)
    {
        var w = TestWorld.Create(frame, store: store == null ? null : o => (ChosenStore)store(o));
        w.FlatRun(200);
        var r = w.Runner(Vector3.Zero, settings);
        w.StartRace(r);
        return (w, r);
    }

    /// <summary>
    /// Moves the runner's state away from what a reset leaves, so a field the reset forgets shows
    /// up. The rank and the move direction are changed for the opposite reason: the reset must keep
    /// them.
    /// </summary>
    private static void Dirty(Controller r)
    {
        r.ApplyAreaForce(1.5f, 1.25f, true);
        r.currentCoinCout = 4;
        r.currentLapCount = 1;
        r.doubleJumped = true;
        r.canInteraction = false;
        r.playerState = PlayerState.OnZipline;
        r.rigid.Velocity = new Vector3(5, 5, 0);
        r.DisableMoveForce();
        r.playerRank = 3;
        r.moveDirection = -Vector3.UnitX;
        foreach (var flag in ResetFlags) r.SetAnimBool(flag, true);
        r.SetAnimFloat("JumpType", 1);
    }

    [Fact]
    public void Knocked_out_the_runner_is_reset_hidden_and_shows_its_effect_for_two_seconds()
    {
        // At 1/16 s a frame the effect's two seconds are 32 frames. It must still show after 31
        // steps and be gone after 33.
        var (w, r) = OnFlatGround(1f / 16f);
        w.Host.Step();
        Dirty(r);
        // Taken before the knock-out hides the model, so that its animator can still be read
        // afterwards.
        var model = r.activeCharacter!;

        r.Die();

        Assert.Equal(0, r.currentCoinCout);
        Assert.Equal(0, r.currentLapCount);
        Assert.False(r.isGamePlaying);
        Assert.False(r.moveForceDisabled);
        Assert.False(r.doubleJumped);
        Assert.False(r.areaForceApplyed);
        Assert.False(r.wallDirectionUpdate);
        Assert.True(r.canInteraction);
        Assert.Equal(1f, r.speedMultiplier);
        // The force multiplied 12 by 1.25 and the reset divides it back, so a small rounding
        // difference is allowed.
        Assert.Equal(12f, r.jumpPower, 5);
        Assert.Equal(PlayerState.OnGround, r.playerState);
        Assert.Equal(Vector3.Zero, r.rigid.Velocity);
        // Rank and direction come through the reset as Dirty set them, and the runner stays active
        // although it is hidden.
        Assert.Equal(3, r.playerRank);
        Assert.Equal(-Vector3.UnitX, r.moveDirection);
        Assert.True(r.isPlayerActive);
        Assert.All(ResetFlags, f => Assert.False(model.anim!.GetBool(f)));
        Assert.Equal(0f, model.anim!.GetFloat("JumpType"));
        Assert.True(model.anim.GetBool("Finish"));
        Assert.False(model.SceneObject.ActiveSelf);
        Assert.True(r.dieFx!.SceneObject.ActiveSelf);
        Assert.True(r.dieFx.IsPlaying);

        w.Host.Step(31);
        Assert.True(r.dieFx.SceneObject.ActiveSelf);
        w.Host.Step(2);
        Assert.False(r.dieFx.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_finish_waits_for_the_ground_then_a_short_while_coasts_and_resets_and_a_loser_cries()
    {
        var w = TestWorld.Create();
        w.FlatRun(200);
        // High enough that the fall outlasts the longest wait and coast.
        var r = w.Runner(new Vector3(0, 12, 0));
        w.StartRace(r);
        w.Host.Step(8);
        Assert.Equal(PlayerState.OnAir, r.playerState);

        r.FinishGame(false);
        w.RunUntil(() => r.playerState == PlayerState.OnGround, 200, "landing", r);
        // Landing alone must not end the race; the wait and the coast are still to come.
        Assert.True(r.isGamePlaying);
        var landed = w.Scene.Time.FrameTime;
        w.RunUntil(() => !r.isGamePlaying, 100, "finish reset", r);
        var waited = w.Scene.Time.FrameTime - landed;
        // The cry is asked for through animator values, and a few frames let the animator move
        // into the state.
        w.Host.Step(3);

        // A wait of 0.1 to 0.3 s, then a coast of up to 0.5 s, with two frames of slack because
        // the clock is read only between steps.
        Assert.InRange(waited, 0.1f, 0.3f + 0.5f + 2 * TestWorld.Frame);
        // Either of two cries may be played, so both values are accepted.
        Assert.Contains(r.currentAnim!.GetFloat("CryType"), new[] { 0f, 1f });
        Assert.Equal("Cry", r.currentAnim.GetCurrentStateInfo().Name);
    }

    [Fact]
    public void A_finish_at_running_speed_coasts_down_before_the_reset()
    {
        var (w, r) = OnFlatGround();
        // Two seconds bring the runner up to nearly its full speed of 7, so there is something to
        // coast down from.
        w.RunFor(2);
        Assert.True(r.rigid.Velocity.X > 6.9f);

        r.FinishGame(true);
        var slowest = float.MaxValue;
        w.RunUntil(() =>
        {
            // Sampled only while still racing. The reset sets the velocity to zero, and counting
            // that would let the test pass without any coasting.
            if (r.isGamePlaying) slowest = MathF.Min(slowest, r.rigid.Velocity.X);
            return !r.isGamePlaying;
        }, 100, "finish reset", r);

        Assert.True(slowest < 6, $"slowest {slowest}");
    }

    [Fact]
    public void A_finish_with_no_velocity_along_the_move_direction_resets_without_coasting()
    {
        var (w, r) = OnFlatGround();
        w.Host.Step(4);
        // With no direction and no velocity there is no speed to coast off, so the limit below
        // leaves out the 0.5 s that the landing test allows.
        r.moveDirection = Vector3.Zero;
        r.rigid.Velocity = Vector3.Zero;

        r.FinishGame(true);
        var start = w.Scene.Time.FrameTime;
        w.RunUntil(() => !r.isGamePlaying, 100, "finish reset", r);

        Assert.InRange(w.Scene.Time.FrameTime - start, 0.1f, 0.3f + 2 * TestWorld.Frame);
        w.Host.Step(3);
        Assert.NotEqual("Cry", r.currentAnim!.GetCurrentStateInfo().Name);
    }

    [Fact]
    public void Knocked_out_during_a_finish_the_finish_never_completes()
    {
        var (w, r) = OnFlatGround();
        w.Host.Step(2);
        // In the air the finish has to wait for the ground, so it is still pending when the
        // knock-out comes.
        r.playerState = PlayerState.OnAir;
        r.isGamePlaying = false;
        r.FinishGame(false);

        r.Die();
        r.isGamePlaying = false;
        // The knock-out puts the runner back in the ground state, which is just what the pending
        // finish was waiting for. Unless it was cancelled, it would go on during these frames and
        // set the loser's cry.
        w.Host.Step(80);

        Assert.False(r.currentAnim!.GetBool("Cry"));
        Assert.Equal(0f, r.currentAnim.GetFloat("CryType"));
    }

    [Fact]
    public void A_winner_dances_the_equipped_dance_facing_the_camera_and_the_knock_out_line_goes()
    {
        var (w, r) = OnFlatGround(store: o => { var s = o.AddComponent<ChosenStore>(); s.Dance = 2; return s; });
        w.Host.Step(4);
        // Shown first, so that finding it hidden later proves the finish did it.
        w.Ui.gamePlayUi!.eliminateGo!.SetActive(true);

        r.FinishRace(true);

        Assert.False(r.isGamePlaying);
        Assert.Equal(2f, r.currentAnim!.GetFloat("DanceType"));
        Assert.True(r.currentAnim.GetBool("Dance"));
        Assert.False(w.Ui.gamePlayUi.eliminateGo.ActiveSelf);
        // Half a turn about the vertical axis is the pose facing the camera; the angle is compared
        // with a small tolerance.
        Assert.True(Rot.Angle(Rot.Euler(0, 180, 0), r.activeCharacter!.Transform.Rotation) < 0.01f);
        w.Host.Step(3);
        Assert.Equal("Dance Tree", r.currentAnim.GetCurrentStateInfo().Name);
    }

    [Fact]
    public void The_track_build_places_an_active_runner_still_and_the_start_sets_it_racing()
    {
        var w = TestWorld.Create();
        w.FlatRun(50);
        var r = w.Runner(Vector3.Zero);
        w.Host.Step();
        r.SetActivePlayer();
        // The start direction and the state are set to unusual values, so the checks below show
        // that the build event wrote them and that they were not simply defaults.
        w.Level.startDirection = -Vector3.UnitX;
        r.playerState = PlayerState.OnAir;

        GameManager.LevelCreatedEvent!.Invoke(w.Level);

        // Kinematic holds the runner still until the start. Continuous detection is off meanwhile
        // and comes back together with free movement.
        Assert.True(r.rigid.IsKinematic);
        Assert.False(r.rigid.ContinuousDetection);
        Assert.Equal(PlayerState.OnGround, r.playerState);
        Assert.Equal(-Vector3.UnitX, r.moveDirection);
        Assert.Equal("Idle", r.currentAnim!.GetCurrentStateInfo().Name);
        Assert.True(Rot.Angle(Rot.Euler(0, 90, 0), r.activeCharacter!.Transform.Rotation) < 0.01f);
        Assert.False(r.isGamePlaying);

        // Turned away again, so the start event must read the level's start direction itself and
        // cannot lean on what the build event left.
        r.moveDirection = Vector3.UnitX;
        GameManager.GameStartedEvent!.Invoke(w.Level);

        Assert.False(r.rigid.IsKinematic);
        Assert.True(r.rigid.ContinuousDetection);
        Assert.True(r.isGamePlaying);
        Assert.True(r.currentAnim.GetBool("Start"));
        Assert.Equal(-Vector3.UnitX, r.moveDirection);
    }

    [Fact]
    public void An_inactive_runner_ignores_the_track_build_and_the_start_and_never_races()
    {
        var w = TestWorld.Create();
        var r = w.Runner(new Vector3(0, 10, 0));
        w.Host.Step();
        r.DeActivePlayer();

        GameManager.LevelCreatedEvent!.Invoke(w.Level);
        GameManager.GameStartedEvent!.Invoke(w.Level);

        Assert.False(r.isGamePlaying);
        // The track build makes an active runner kinematic, so a free body here shows that the
        // event was ignored.
        Assert.False(r.rigid.IsKinematic);
        Assert.False(r.activeCharacter!.SceneObject.ActiveSelf);
        r.SetActivePlayer();
        Assert.True(r.activeCharacter.SceneObject.ActiveSelf);
    }

    [Fact]
    public void At_the_start_the_colour_follows_the_shirt_through_the_colour_table()
    {
        var w = TestWorld.Create();
        var r = w.Runner(new Vector3(0, 10, 0));
        w.Host.Step();
        var shirt = new Texture(2, 2, "blue shirt");
        // The table pairs a shirt texture with a colour. The runner's material gets the same
        // texture object below, so the lookup has a match.
        Pq_AiSkinManager.instance!.materialColorPair.colors.Add(new Pq_MatColorPair(shirt, new Color(0, 0, 1, 1)));
        r.playerMaterial!.MainTexture = shirt;
        // An inactive runner ignores the start event, so it would never look up its colour.
        r.SetActivePlayer();

        GameManager.GameStartedEvent!.Invoke(w.Level);

        Assert.Equal(new Color(0, 0, 1, 1), r.playerColor);
    }

    /// <summary>
    /// Computer runner, bonus mode, record mode, whether the level moves. Only the player's own
    /// runner in a normal race changes it; any one of the three is enough to stop that.
    /// </summary>
    [Theory]
    [InlineData(false, false, false, true)]
    [InlineData(false, true, false, false)]
    [InlineData(false, false, true, false)]
    [InlineData(true, false, false, false)]
    public void After_a_normal_race_the_player_moves_the_opponent_level(bool computer, bool bonus, bool record, bool moved)
    {
        var w = TestWorld.Create();
        var r = w.Runner(new Vector3(0, 10, 0), new RunnerSettings { Computer = computer });
        w.Host.Step();
        r.SetActivePlayer();
        w.Game.isBonusMode = bonus;
        w.Game.isRecordMode = record;

        GameManager.GameFinishedEvent!.Invoke(GameManager.GameMode.fixedLap, 1);

        // The level stands at 10 and this result raises it by 5.
        Assert.Equal(moved ? 15 : 10, Pq_AILevels.Instance().CurrentAILevel);
    }

    [Fact]
    public void Start_up_sets_the_jump_rights_and_subscribes_and_tear_down_unsubscribes()
    {
        var w = TestWorld.Create();
        var player = w.Runner(new Vector3(0, 10, 0));
        var computer = w.Runner(new Vector3(3, 10, 0), new RunnerSettings { Computer = true });
        w.Host.Step();

        Assert.False(player.isAIPlayer);
        Assert.True(player.doubleJump);
        Assert.True(computer.isAIPlayer);
        Assert.False(computer.doubleJump);
        // One handler for each of the two runners.
        Assert.Equal(2, RunnerHandlers(GameManager.StartSearchingEvent));

        w.Scene.Destroy(player.SceneObject);
        w.Scene.Destroy(computer.SceneObject);
        // The counts are read a frame after the destroy calls. Static events outlive the scene, so
        // a handler left behind would keep calling a runner that is gone.
        w.Host.Step();

        Assert.Equal(0, RunnerHandlers(GameManager.StartSearchingEvent));
        Assert.Equal(0, RunnerHandlers(GameManager.LevelCreatedEvent));
        Assert.Equal(0, RunnerHandlers(GameManager.GameStartedEvent));
        Assert.Equal(0, RunnerHandlers(GameManager.GameFinishedEvent));
    }

    [Fact]
    public void The_looks_are_put_on_at_the_end_of_the_first_frame_not_before()
    {
        var w = TestWorld.Create();
        var r = w.Runner(new Vector3(0, 10, 0));
        Controller? seenInFrame = null;
        // Runs late in the frame and records the runner only if it still has no character. Looks
        // put on too early would leave this null and fail the check below.
        w.Scene.Hooks.Add(FramePhase.AfterLateUpdate, _ => seenInFrame ??= r.activeCharacter == null ? r : null);

        w.Host.Step();

        Assert.Same(r, seenInFrame);
        Assert.NotNull(r.activeCharacter);
        // The runner's animator is the one on the model just put on, not a separate copy.
        Assert.Same(r.activeCharacter!.anim, r.currentAnim);
    }

    [Fact]
    public void Names_and_strength_go_to_the_label_and_the_brain_and_a_runner_without_a_brain_warns()
    {
        var w = TestWorld.Create();
        var player = w.Runner(new Vector3(0, 10, 0));
        var computer = w.Runner(new Vector3(3, 10, 0), new RunnerSettings { Computer = true });
        w.Host.Step();

        player.SetPlayer("Ayla");
        computer.SetAIHardness(42);
        // The player has no brain to take the strength, so this call gives the single warning; the
        // same call on the computer runner must give none.
        player.SetAIHardness(42);

        Assert.Equal("Ayla", player.playerName);
        Assert.Equal("Ayla", player.nameField!.Text);
        Assert.Equal(42, computer.aiPlayer!.hardnessLevel);
        Assert.Single(w.Log.Entries, e => e is { Level: LogLevel.Warning, Text: "ai player script is null" });
    }

    [Fact]
    public void A_zero_base_speed_is_reported_at_load()
    {
        var w = TestWorld.Create();
        // The test steps no frame, so the warning has to come while the runner is being created.
        // It must name both the runner and the setting.
        w.Runner(new Vector3(0, 10, 0), new RunnerSettings { Name = "Slowpoke", MoveSpeed = 0 });

        Assert.Contains(w.Log.Entries, e => e.Level == LogLevel.Warning && e.Text.Contains("Slowpoke") && e.Text.Contains("moveSpeed"));
    }

    /// <summary>
    /// Counts only handlers that belong to a runner, because other objects may listen to the same
    /// events. An event with no listeners is null and counts as 0.
    /// </summary>
    private static int RunnerHandlers(Delegate? d) => d?.GetInvocationList().Count(h => h.Target is Controller) ?? 0;
}
