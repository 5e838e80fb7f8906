/*
 * Checks the sequences in which a runner stops racing and an animation carries its model onward by
 * itself. MotionCollision starts a sequence; a marker met by the model, or a second call, ends the
 * motion; the exit from the motion state then moves the runner to the model and puts it back in
 * the race. Sequence provides the runner, its model and the markers, and the tests follow progress
 * through the exact log lines StartRootMotion, EndMotion and ExitRootMotion. Knocking the runner
 * out breaks this path, and a model without a runner never enters it.
 */
using System.Numerics;
using Ledgerun.Engine.Animation;
using Ledgerun.Engine.Physics;
using Ledgerun.Engine.Scene;
using Ledgerun.Game.Race.Tracks;
using Ledgerun.Game.Runner;
using Ledgerun.Game.Runner.Characters;
using Ledgerun.Game.Screens.Records;
using Ledgerun.Game.Tests.DevTools;
using Ledgerun.Game.Tests.Obstacles.Dressing;
using Ledgerun.Game.Tests.Race;
using Ledgerun.Game.Tests.Race.Coins;
using Ledgerun.Game.Tests.Race.Standings;
using Ledgerun.Game.Tests.Rigs;
using Ledgerun.Game.Tests.Screens.Records;
using Ledgerun.Game.Tests.Screens.ToolScripts;
using static Ledgerun.Game.Tests.Rigs.RideRig;

namespace Ledgerun.Game.Tests.Runner;

public class RootMotionTests
{
    private const float Start = 20;

    /// <summary>A runner standing still at x = 20, facing right, its model's sequence started by hand.</summary>
    public sealed class Sequence
    {
        public readonly RideRig Rig = new();
        public Controller Runner => Rig.Runner;
        /// <summary>
        /// Looked up through the current animator at each use, so it follows the model the runner
        /// wears at that moment.
        /// </summary>
        public Pq_RootMotionManager Manager => Runner.currentAnim!.SceneObject.GetComponent<Pq_RootMotionManager>()!;
        public Transform Model => Runner.currentAnim!.Transform;
        public CapturingLogSink Log => Rig.World.Log;

        public Sequence()
        {
            Rig.Place(new Vector3(Start, 1, 0), new Vector3(7, 0, 0), PlayerState.OnGround);
            Rig.World.Host.Step();
            Runner.moveDirection = Vector3.UnitX;
        }

        /// <summary>
        /// Adds a trigger box centred at the given x, reaching from y = 0 to y = 6 so that a model
        /// lifted by the motion still passes through it. With the default width, a marker at 24
        /// covers x from 23.8 to 24.2. The layer and tag can be changed to make volumes that must
        /// be ignored.
        /// </summary>
        public SceneObject Marker(float x, int layer = GameLayers.Trigger, string tag = Pq_RootMotionManager.MarkerTag, float width = 0.4f)
        {
            var marker = Rig.World.Box("Marker", new Vector3(x, 3, 0), new Vector3(width, 6, 3), layer);
            marker.GetComponent<BoxCollider>()!.IsTrigger = true;
            marker.Tag = tag;
            return marker;
        }

        /// <summary>
        /// Counts entries whose whole text matches, so a test can tell a step that ran once from
        /// one that was repeated or never happened.
        /// </summary>
        public int Count(string line) => Log.Entries.Count(e => e.Text == line);
    }

    [Fact]
    public void A_start_stops_the_runner_out_of_the_race_and_plays_the_motion_that_carries_the_model()
    {
        var s = new Sequence();
        s.Manager.MotionCollision();

        Assert.True(s.Manager.applyRootMotion);
        Assert.Equal(1, s.Count("StartRootMotion"));
        Assert.False(s.Runner.isGamePlaying);
        Assert.Equal(Vector3.Zero, s.Rig.Velocity);
        s.Rig.World.RunFor(0.25f);
        Assert.Equal(CharactersAnimator.MotionState, s.Runner.currentAnim!.GetCurrentStateInfo().Name);
        // Runner and model part here: after a quarter of a second the runner is still at its
        // starting point, while its model is more than 1.4 units ahead and above 1.5.
        Near(new Vector3(Start, 1, 0), s.Rig.Position, 1e-3f, "the runner waits: ");
        Assert.True(s.Model.Position.X > Start + 1.4f, $"the model moves on, at {s.Model.Position}");
        Assert.True(s.Model.Position.Y > 1.5f, $"over the vault's arc, at {s.Model.Position}");
    }

    /// <summary>
    /// The number is the earliest time in seconds after the start at which the end may be found,
    /// and null means never. The wide first marker covers x from 20 to 23, so it touches the runner
    /// and is still overlapped when looking begins at 0.3 s. The one at 21 is narrow and already
    /// behind the model by then, so it is missed.
    /// </summary>
    public static TheoryData<string, Action<Sequence>, float?> EndCases => new()
    {
        { "the start marker, still overlapped when the test begins, ends it at once", s => s.Marker(Start + 1.5f, width: 3), 0.3f },
        { "a marker further on ends it when the model reaches it", s => s.Marker(Start + 4), 0.4f },
        { "a marker passed before the test begins is missed", s => s.Marker(Start + 1), null },
        { "markers on layer 2 never count", s => s.Marker(Start + 4, layer: 2), null },
        { "untagged volumes never count", s => s.Marker(Start + 4, tag: "Untagged"), null },
        { "a marker only queries see counts", s => s.Marker(Start + 4, layer: GameLayers.QueryOnly), 0.4f },
    };

    [Theory]
    [MemberData(nameof(EndCases))]
    public void The_end_is_looked_for_at_the_model_from_a_moment_after_the_start(string why, Action<Sequence> markers, float? endsAt)
    {
        var s = new Sequence();
        markers(s);
        // A marker put round the runner starts the sequence by its contact, as a start marker does.
        for (var frame = 0; frame < 3 && !s.Manager.applyRootMotion; frame++) s.Rig.World.Host.Step();
        // Called by hand just when no contact has started the sequence, because a second call
        // during a running sequence would end it.
        if (!s.Manager.applyRootMotion) s.Manager.MotionCollision();
        Assert.Equal(1, s.Count("StartRootMotion"));
        var started = s.Rig.Scene.Time.Now;
        // Gives up after 128 frames, so the rows that expect no end finish too. A runner whose end
        // is missed stays out of the race.
        for (var frame = 0; frame < 64 * 2 && s.Count("EndMotion") == 0; frame++) s.Rig.World.Host.Step();
        var elapsed = s.Rig.Scene.Time.Now - started;
        if (endsAt is not { } at)
        {
            Assert.True(s.Count("EndMotion") == 0, why);
            Assert.False(s.Runner.isGamePlaying, why);
            return;
        }
        Assert.True(s.Count("EndMotion") == 1, why);
        // The end is noticed in a frame, not at an exact moment, so up to 0.1 s of delay is
        // accepted. Ending too early still fails.
        Assert.InRange(elapsed, at, at + 0.1f);
    }

    [Fact]
    public void The_motion_state_exit_sets_the_runner_down_at_the_model_racing_at_its_plain_speed()
    {
        var s = new Sequence();
        s.Marker(Start + 4);
        // Doubled so that the final check can tell the plain speed from the multiplied one: the
        // runner must leave at 7, not 14.
        s.Runner.speedMultiplier = 2;
        s.Manager.MotionCollision();
        s.Rig.World.RunUntil(() => s.Count("EndMotion") == 1, 64, "end found");
        // Taken before the next step, because finding the end and setting the runner down happen
        // in different steps. The exit moves the runner to this point and returns the model to its
        // zero offset, so the model must not appear to jump.
        var model = s.Model.Position;
        Assert.Equal(0, s.Count("ExitRootMotion"));

        s.Rig.World.Host.Step();

        Assert.Equal(1, s.Count("ExitRootMotion"));
        Assert.False(s.Manager.applyRootMotion);
        Assert.True(s.Runner.isGamePlaying);
        Near(model, s.Rig.Position, 1e-4f, "runner at the model: ");
        Near(model, s.Model.Position, 1e-4f, "model kept in place: ");
        Near(Vector3.Zero, s.Model.LocalPosition, 1e-4f, "model at its usual offset: ");
        Assert.Equal(new Vector3(7, 0, 0), s.Rig.Velocity);
        Assert.NotEqual(CharactersAnimator.MotionState, s.Runner.currentAnim!.GetCurrentStateInfo().Name);
    }

    [Fact]
    public void A_second_marker_while_a_sequence_runs_stops_the_root_motion_at_once()
    {
        var s = new Sequence();
        s.Manager.MotionCollision();
        s.Rig.World.RunFor(0.125f);
        // The same call that starts a sequence ends a running one, with no marker and no waiting
        // time needed. The runner is still set down one step later, at the exit from the motion
        // state.
        s.Manager.MotionCollision();
        Assert.False(s.Manager.applyRootMotion);
        Assert.Equal(1, s.Count("EndMotion"));
        var model = s.Model.Position;
        s.Rig.World.Host.Step();
        Assert.Equal(1, s.Count("ExitRootMotion"));
        Near(model, s.Rig.Position, 1e-4f, "set down where the model had got to: ");
    }

    [Fact]
    public void A_runner_knocked_out_mid_stretch_comes_back_with_its_model_and_out_of_the_race()
    {
        var s = new Sequence();
        s.Manager.MotionCollision();
        s.Rig.World.RunFor(0.5f);
        // Dying in the middle of the motion skips the normal exit, so ExitRootMotion is never
        // logged. The runner therefore stays at x = 20 instead of moving to where its model had
        // got to, the model returns to its zero offset, and nothing puts the runner back in the
        // race.
        s.Runner.Die();
        s.Rig.World.RunFor(0.5f);
        s.Runner.SetActivePlayer();
        s.Rig.World.RunFor(0.5f);

        Assert.Equal(0, s.Count("ExitRootMotion"));
        Assert.False(s.Manager.applyRootMotion);
        Assert.False(s.Runner.isGamePlaying);
        Near(new Vector3(Start, 1, 0), s.Rig.Position, 1e-3f, "the runner stays: ");
        Near(Vector3.Zero, s.Model.LocalPosition, 1e-4f, "its model with it: ");
        Assert.NotEqual(CharactersAnimator.MotionState, s.Runner.currentAnim!.GetCurrentStateInfo().Name);
    }

    [Fact]
    public void A_model_outside_a_runner_stays_idle_and_never_moves()
    {
        var w = TestWorld.Create();
        var model = w.Scene.CreateObject("Shown");
        var anim = model.AddComponent<Animator>();
        anim.Controller = CharactersAnimator.Shared;
        var manager = model.AddComponent<Pq_RootMotionManager>();
        w.Host.Step();
        // The motion is triggered directly on the animator. The state does play, but with no
        // runner found the manager's control stays null and the model's own transform must not
        // move.
        anim.SetTrigger("Motion");
        w.RunFor(0.5f);
        Assert.Equal(CharactersAnimator.MotionState, anim.GetCurrentStateInfo().Name);
        Assert.Null(manager.control);
        Assert.Equal(Vector3.Zero, model.Transform.Position);
    }
}
