/*
 * Plays the pole, updraft and vault templates in a running race and checks the whole passage, from
 * meeting the piece to racing on. Each test creates a Course, lays its pieces and boxes, and then
 * calls Run, which creates the runner and starts the race. Position and Until read that runner, so
 * they can be used only after Run. Until steps the world to the next event, and the checks between
 * events mostly use ranges, because the exact spot depends on the physics steps.
 */
using System.Numerics;
using Ledgerun.Engine.Scene;
using Ledgerun.Game.Obstacles;
using Ledgerun.Game.Obstacles.Stunts;
using Ledgerun.Game.Race.Tracks;
using Ledgerun.Game.Runner;
using Ledgerun.Game.Runner.Characters;
using Ledgerun.Game.Tests.DevTools;
using Ledgerun.Game.Tests.Obstacles.Pendulums;
using Ledgerun.Game.Tests.Rigs;
using Ledgerun.Game.Tests.Runner;

namespace Ledgerun.Game.Tests.Obstacles;

/// <summary>Runners meeting the built pieces on real physics, from a running start.</summary>
public class TemplateRideTests
{
    private sealed class Course
    {
        public readonly TestWorld World = TestWorld.Create();
        /// <summary>
        /// Null until Run has been called.
        /// </summary>
        public Controller Runner = null!;

        public Course() => World.FlatRun(80);

        public SceneObject Lay(Template template, float x, float y = 0)
        {
            var piece = World.Scene.Instantiate(template);
            piece.Transform.Position = new Vector3(x, y, 0);
            return piece;
        }

        public Course Run(float x, float feet = 0)
        {
            Runner = World.Runner(new Vector3(x, feet, 0));
            World.StartRace(Runner);
            return this;
        }

        public Vector3 Position => Runner.Transform.Position;

        /// <summary>
        /// Seconds become a frame limit at 64 frames each, so 3 allows 192 frames; a fraction of a
        /// frame is cut off.
        /// </summary>
        public void Until(Func<bool> condition, float seconds, string what) =>
            World.RunUntil(condition, (int)(seconds * 64), what, Runner);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_runner_off_a_ledge_grabs_the_pole_slides_down_or_jumps_off_and_runs_on(bool jumpOff)
    {
        var c = new Course();
        // The box spans x from -2 to 10 with its top at 8, where the runner starts, and so leaves
        // a gap of 1.5 before the pole at 11.5.
        c.World.Box("Ledge", new Vector3(4, 7.5f, 0), new Vector3(12, 1, 4));
        c.Lay(PieceTemplates.Get("Pole")!, 11.5f);
        c.Run(2, feet: 8);

        c.Until(() => c.Runner.playerState == PlayerState.OnPole, 3, "grabbed the pole");
        Assert.Equal(11.5f, c.Position.X, 4);
        var grabbedAt = c.Position.Y;
        Assert.InRange(grabbedAt, 7.5f, 9.5f);
        // A quarter of a second on the pole: x has to stay pinned to the pole while the height
        // falls.
        c.World.RunFor(0.25f);
        Assert.Equal(PlayerState.OnPole, c.Runner.playerState);
        Assert.Equal(11.5f, c.Position.X, 4);
        Assert.True(c.Position.Y < grabbedAt - 0.3f, $"slides down, at {c.Position}");

        if (jumpOff)
        {
            c.World.Tap();
            Assert.Equal(PlayerState.OnAir, c.Runner.playerState);
            c.World.Host.Step(4);
            Assert.True(c.Runner.rigid.Velocity.Y > 5, $"thrown up, v {c.Runner.rigid.Velocity}");
        }
        // The height is part of the condition because OnGround alone also fits a runner standing
        // on the ledge, whose top is at 8.
        c.Until(() => c.Runner.playerState == PlayerState.OnGround && c.Position.Y < 1.2f, 4, "on the ground");
        Assert.Equal(Vector3.UnitX, c.Runner.moveDirection);
        c.World.RunFor(1.5f);
        Assert.Equal(PlayerState.OnGround, c.Runner.playerState);
        Assert.True(c.Position.X > 17, $"runs on, at {c.Position}");
    }

    [Fact]
    public void A_runner_rises_in_the_updraft_hovers_turns_round_and_jumps_off_onto_the_ledge_behind()
    {
        var c = new Course();
        // Spans x from 3 to 12 with its underside at 6 and its top at 7, so the runner passes
        // below it on the way in and can land on it coming back from 15.
        c.World.Box("Ledge", new Vector3(7.5f, 6.5f, 0), new Vector3(9, 1, 4));
        var column = c.Lay(PieceTemplates.Get("Updraft")!, 15).GetComponentInChildren<Pq_AirBootsPlatform>()!;
        // Has to be set before the runner arrives, since the control takes the exit over on entry.
        column.exitDirection = new Vector3(-6, 9, 0);
        var control = c.Run(2).Runner.GetComponent<Pq_AirBootsControl>()!;

        c.Until(() => c.Runner.playerState == PlayerState.OnAirBoots, 4, "in the updraft");
        Assert.Equal(7.2f, control.exitPosition, 4);
        c.Until(() => c.Position.Y > control.exitPosition, 3, "risen to the hover height");
        // Two seconds of hovering are recorded as a lowest and a highest point. The ranges below
        // meet at 7.2, so the runner must swing around the hover height and not settle on one side
        // of it. The time also covers the one second that the turn needs.
        var low = float.MaxValue;
        var high = float.MinValue;
        for (var frame = 0; frame < 64 * 2; frame++)
        {
            c.World.Host.Step();
            low = MathF.Min(low, c.Position.Y);
            high = MathF.Max(high, c.Position.Y);
        }
        Assert.Equal(PlayerState.OnAirBoots, c.Runner.playerState);
        Assert.InRange(low, 5.5f, 7.2f);
        Assert.InRange(high, 7.2f, 9.5f);
        Assert.InRange(c.Position.X, 14.5f, 15.5f);
        Assert.True(c.Runner.activeCharacter!.Transform.Forward.X < -0.999f, "turned to face the way out");

        c.World.Tap();
        Assert.Equal(PlayerState.OnAir, c.Runner.playerState);
        Assert.Equal(-Vector3.UnitX, c.Runner.moveDirection);
        c.Until(() => c.Runner.playerState == PlayerState.OnGround, 3, "landed");
        // The position lies about 1 above the feet, so standing on the top at 7 reads as 8.
        Assert.InRange(c.Position.Y, 7.9f, 8.1f);
        Assert.True(c.Position.X < 12, $"on the ledge, at {c.Position}");
    }

    [Fact]
    public void A_runner_crosses_the_vault_stretch_by_the_motion_and_races_on_from_where_the_model_landed()
    {
        var c = new Course();
        c.Lay(PieceTemplates.Get("Vault")!, 10);
        c.Run(2);
        var log = c.World.Log;
        // Counts log lines whose whole text matches. The vault's phases are followed through these
        // lines, and a count of exactly 1 also shows that a phase did not run twice.
        int Count(string line) => log.Entries.Count(e => e.Text == line);

        c.Until(() => Count("StartRootMotion") == 1, 3, "vault started");
        var waiting = c.Position;
        Assert.InRange(waiting.X, 9.2f, 9.5f);
        var model = c.Runner.activeCharacter!.Transform;
        var top = 0f;
        c.Until(() =>
        {
            // Has to come before the position check: once the motion has ended the runner is moved
            // to where the model landed, and its x no longer equals the waiting place.
            if (Count("ExitRootMotion") == 1) return true;
            top = MathF.Max(top, model.Position.Y);
            // During the motion only the model travels; the runner itself stays where it met the
            // vault.
            Assert.Equal(waiting.X, c.Position.X, 3);
            return false;
        }, 2, "vault ended");
        Assert.Equal(1, Count("EndMotion"));
        Assert.InRange(top, 1.9f, 2.2f);
        Assert.True(c.Runner.isGamePlaying);
        Assert.InRange(c.Position.X, waiting.X + CharacterClips.MotionStride - 0.8f, waiting.X + CharacterClips.MotionStride + 0.2f);
        Assert.Equal(7, c.Runner.rigid.Velocity.X, 3);

        // Two more seconds of racing show that the landing does not set off the motion again.
        c.World.RunFor(2);
        Assert.Equal((1, 1, 1), (Count("StartRootMotion"), Count("EndMotion"), Count("ExitRootMotion")));
        Assert.Equal(PlayerState.OnGround, c.Runner.playerState);
        Assert.True(c.Position.X > 25, $"runs on, at {c.Position}");
    }

    /// <summary>Runners meeting the vault's start near its top, as after a jump off a pole and a second jump.</summary>
    [Theory]
    [InlineData(9.1f, 7.2f, 7f, -8f)]
    [InlineData(9.25f, 6f, 7f, 2f)]
    [InlineData(9.4f, 6.2f, 7f, -1f)]
    [InlineData(8.95f, 6.2f, 14f, -1f)]
    public void A_runner_entering_the_vault_high_is_set_down_past_its_end_and_races_on(float x, float feet, float vx, float vy)
    {
        var c = new Course();
        c.Lay(PieceTemplates.Get("Vault")!, 10);
        c.Run(x, feet);
        // Replaces the speed after the race has started, so each row meets the vault's start with
        // its own fall or rise; one row comes in at 14, twice the running speed of 7.
        c.Runner.rigid.Velocity = new Vector3(vx, vy, 0);
        var log = c.World.Log;
        int Count(string line) => log.Entries.Count(e => e.Text == line);

        c.Until(() => Count("StartRootMotion") == 1, 1, "vault started");
        Assert.True(c.Position.Y > 6.5f, $"met the start near its top, at {c.Position}");
        c.Until(() => c.Runner.isGamePlaying, 2, "back in the race");
        Assert.Equal((1, 1, 1), (Count("StartRootMotion"), Count("EndMotion"), Count("ExitRootMotion")));
        // Measured from the vault's own x of 10 and not from the meeting point, which differs from
        // row to row; the upper margin is therefore wider than in the test above.
        Assert.InRange(c.Position.X, 10 + CharacterClips.MotionStride - 0.8f, 10 + CharacterClips.MotionStride + 1.2f);

        // Being back in the race does not yet mean standing on the floor, so the landing is
        // awaited separately.
        c.Until(() => c.Runner.playerState == PlayerState.OnGround && c.Position.Y < 1.2f, 2, "on the ground");
        c.World.RunFor(1);
        Assert.True(c.Runner.isGamePlaying);
        Assert.Equal(PlayerState.OnGround, c.Runner.playerState);
        Assert.True(c.Position.X > 20, $"runs on, at {c.Position}");
    }
}
