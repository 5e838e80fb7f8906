/*
 * Covers what a runner does on crossing the finish line. OnLapFinished counts the lap, raises the
 * static LapFinishedEvent, and only then updates the player's lap counter and teleports the
 * runner. Handlers of that event may knock the runner out or end its race, so the later steps
 * depend on whether it is still racing. The tests attach such handlers, call OnLapFinished
 * directly and read the runner and the recording UI, without stepping the world after the call.
 */
using System.Numerics;
using Ledgerun.Game.Obstacles.Areas;
using Ledgerun.Game.Race;
using Ledgerun.Game.Runner;
using Ledgerun.Game.Tests.Race;
using Ledgerun.Game.Tests.Race.Tracks;
using Ledgerun.Game.Tests.Rigs;

namespace Ledgerun.Game.Tests.Runner;

public class LapTests
{
    private static readonly Vector3 TeleportPoint = new(50, 3, 0);

    /// <summary>
    /// Builds a started race with one runner and a teleporting finish. The last item is the same UI
    /// object the game writes to, so its recorded laps can be read back.
    /// </summary>
    private static (TestWorld World, Controller Runner, Pq_LevelFinish Finish, RecordingUi Ui) Race(bool computer = false,
        GameManager.GameMode mode = GameManager.GameMode.fixedLap)
    {
        var w = TestWorld.Create(ui: o => o.AddComponent<RecordingUi>());
        var r = w.Runner(new Vector3(0, 20, 0), new RunnerSettings { Computer = computer });
        w.StartRace(r);
        w.Game.gameMode = mode;
        // These pin the runner's own lap handling; the director's finish rules have their own tests.
        Controller.LapFinishedEvent -= w.Game.OnPlayerFinished;
        var finish = w.Scene.CreateObject("Finish").AddComponent<Pq_LevelFinish>();
        finish.finishDirection = Vector3.UnitX;
        finish.isTeleportFinish = true;
        finish.teleportPosition = w.Scene.CreateObject("Teleport").Transform;
        finish.teleportPosition.Position = TeleportPoint;
        // Opposite to the direction the runner starts with, so a test can tell that the teleport
        // also turned it.
        finish.teleportDirection = -Vector3.UnitX;
        return (w, r, finish, (RecordingUi)w.Ui);
    }

    [Fact]
    public void The_lap_is_counted_before_the_event_and_a_racing_runner_is_sent_to_the_teleport_point()
    {
        var (_, r, finish, _) = Race();
        var seen = new List<(Controller, int)>();
        // The count is stored as it is while the event runs, which proves that it went up before
        // the handlers were called.
        Controller.LapFinishedEvent += c => seen.Add((c, c.currentLapCount));

        r.OnLapFinished(finish);

        Assert.Equal([(r, 1)], seen);
        Assert.Equal(TeleportPoint, r.Transform.Position);
        Assert.Equal(-Vector3.UnitX, r.moveDirection);
    }

    [Fact]
    public void A_runner_knocked_out_by_the_lap_event_is_not_moved_and_has_no_laps()
    {
        var (_, r, finish, _) = Race();
        var before = r.Transform.Position;
        // Dying inside the event sets the lap count back to 0 and ends the race, so the teleport
        // that would follow must be skipped.
        Controller.LapFinishedEvent += c => c.Die();

        r.OnLapFinished(finish);

        Assert.Equal(0, r.currentLapCount);
        Assert.Equal(before, r.Transform.Position);
        Assert.Equal(Vector3.UnitX, r.moveDirection);
    }

    [Fact]
    public void A_runner_whose_finish_began_in_the_lap_event_is_still_racing_and_is_moved()
    {
        var (_, r, finish, _) = Race(computer: true);
        // FinishGame only starts the finish, whose reset comes some frames later. No frame is
        // stepped here, so the runner still counts as racing and the teleport goes ahead.
        Controller.LapFinishedEvent += c => c.FinishGame(true);

        r.OnLapFinished(finish);

        Assert.True(r.isGamePlaying);
        Assert.Equal(TeleportPoint, r.Transform.Position);
        Assert.Equal(-Vector3.UnitX, r.moveDirection);
    }

    [Fact]
    public void A_finish_line_that_does_not_teleport_leaves_the_runner_where_it_is()
    {
        var (_, r, finish, _) = Race();
        finish.isTeleportFinish = false;
        var before = r.Transform.Position;

        r.OnLapFinished(finish);

        Assert.Equal(1, r.currentLapCount);
        Assert.Equal(before, r.Transform.Position);
    }

    /// <summary>
    /// Computer runner, game mode, the setting for elimination races, expected update. The setting
    /// matters only in battleRoyale: with it off, fixedLap still shows the lap. A computer runner
    /// never touches the counter.
    /// </summary>
    [Theory]
    [InlineData(false, GameManager.GameMode.fixedLap, true, true)]
    [InlineData(false, GameManager.GameMode.battleRoyale, true, true)]
    [InlineData(false, GameManager.GameMode.battleRoyale, false, false)]
    [InlineData(false, GameManager.GameMode.fixedLap, false, true)]
    [InlineData(true, GameManager.GameMode.fixedLap, true, false)]
    public void The_player_lap_counter_updates_in_fixed_lap_races_and_in_elimination_when_the_setting_says(
        bool computer, GameManager.GameMode mode, bool showLapOnBR, bool shown)
    {
        var (w, r, finish, ui) = Race(computer, mode);
        RemoteConfigController.ShowLapOnBR = showLapOnBR;

        r.OnLapFinished(finish);

        // A shown lap is recorded as exactly one call; otherwise the list must stay empty.
        Assert.Equal(shown ? [(1, 2)] : new List<(int, int)>(), ui.Laps);
    }

    /// <summary>
    /// What the lap event's handler does to the runner. KnockedOut and CelebratesOnTheLine end its
    /// race at once, while FinishesAfterLanding leaves it racing for now, so only there and in
    /// RacesOn does the counter still move.
    /// </summary>
    public enum LapOutcome { RacesOn, KnockedOut, CelebratesOnTheLine, FinishesAfterLanding }

    [Theory]
    [InlineData(GameManager.GameMode.fixedLap, LapOutcome.RacesOn, true)]
    [InlineData(GameManager.GameMode.battleRoyale, LapOutcome.KnockedOut, false)]
    [InlineData(GameManager.GameMode.fixedLap, LapOutcome.CelebratesOnTheLine, false)]
    [InlineData(GameManager.GameMode.battleRoyale, LapOutcome.CelebratesOnTheLine, false)]
    [InlineData(GameManager.GameMode.fixedLap, LapOutcome.FinishesAfterLanding, true)]
    public void A_player_whose_race_the_lap_event_ends_keeps_its_lap_counter(GameManager.GameMode mode, LapOutcome outcome, bool counted)
    {
        var (_, r, finish, ui) = Race(mode: mode);
        // Runs inside OnLapFinished, after the lap is counted and before the counter is updated.
        // RacesOn matches no branch and leaves the runner alone.
        Controller.LapFinishedEvent += c =>
        {
            if (outcome == LapOutcome.KnockedOut) c.Die();
            else if (outcome == LapOutcome.CelebratesOnTheLine) c.FinishRace(true);
            else if (outcome == LapOutcome.FinishesAfterLanding) c.FinishGame(true);
        };

        r.OnLapFinished(finish);

        Assert.Equal(counted ? [(1, 2)] : new List<(int, int)>(), ui.Laps);
    }

    [Fact]
    public void Coins_picked_up_count_for_the_race_and_the_reset_clears_them()
    {
        var (_, r, _, _) = Race();
        r.UpdateCointCount();
        r.UpdateCointCount();
        Assert.Equal(2, r.currentCoinCout);
        // Finishing runs the runner's reset, which clears the coins whether it won or lost.
        r.FinishRace(false);
        Assert.Equal(0, r.currentCoinCout);
    }
}
