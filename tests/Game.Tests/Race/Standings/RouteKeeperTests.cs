/*
 * Runs races on a small hand-written track and checks when a runner is moved back on to the route,
 * and to which place. The tests start a race through Race, and all but the kill height test step
 * it frame by frame and recognise a put-back by its line in the race log, which both PutBacks
 * overloads search. The waiting loops assert a time limit on every step, so a put-back that does
 * not come fails with the runner's position instead of hanging the run.
 */
using System.Numerics;
using Ledgerun.Engine.Scene;
using Ledgerun.Game.Race.Standings;
using Ledgerun.Game.Race.Tracks;
using Ledgerun.Game.Runner;
using Ledgerun.Game.Tests.Rigs;

namespace Ledgerun.Game.Tests.Race.Standings;

/// <summary>Runners that leave the track for good are put back on the route, on a small track with an open chasm and a closed box above it.</summary>
public sealed class RouteKeeperTests
{
    // Ground to x 20, a chasm to 23 that a jump at the hint clears (the last point before it lies before the hint), ground on to the finish at 60. The box at (10, 14) is far off the corridor:
    // a runner in it runs from wall to wall for ever.
    private const string Chasm = """
    {
      "name": "Chasm",
      "startDirection": [1, 0, 0],
      "startPosition": "@start",
      "finishPosition": "@finishPoint",
      "navigation": { "points": [ { "x": -2, "y": 2, "halfWidth": 3 }, { "x": 12, "y": 2, "halfWidth": 3 },
        { "x": 16, "y": 2, "halfWidth": 3 }, { "x": 23, "y": 2, "halfWidth": 3 }, { "x": 64, "y": 2, "halfWidth": 3 } ] },
      "objects": [
        { "id": "start", "name": "start", "position": [0, 1, 0] },
        { "name": "back", "piece": "Ground", "position": [-4, 10, 0], "fields": { "length": 1, "thickness": 12 } },
        { "name": "ground", "piece": "Ground", "position": [-3, 0, 0], "fields": { "length": 23, "thickness": 2 } },
        { "name": "jump", "position": [18.5, 1, 0], "hint": { "size": [1, 3, 4] } },
        { "name": "ground", "piece": "Ground", "position": [23, 0, 0], "fields": { "length": 43, "thickness": 2 } },
        { "name": "finish", "piece": "FinishLine", "position": [60, 0, 0], "fields": { "isTeleportFinish": true, "teleportPosition": "@start", "teleportDirection": [1, 0, 0], "finishDirection": [1, 0, 0] } },
        { "id": "finishPoint", "name": "finishPoint", "position": [62, 1, 0] },
        { "name": "box", "piece": "Ground", "position": [4, 14, 0], "fields": { "length": 12, "thickness": 1 } },
        { "name": "boxLeft", "piece": "Ground", "position": [3, 18, 0], "fields": { "length": 1, "thickness": 4 } },
        { "name": "boxRight", "piece": "Ground", "position": [16, 18, 0], "fields": { "length": 1, "thickness": 4 } }
      ]
    }
    """;

    /// <summary>
    /// The track is read from a folder that is disposed on return, so loading has to happen inside
    /// this method. The seed is fixed, so two runs do not differ by it.
    /// </summary>
    private static TrackRace Race(bool withPlayer)
    {
        using var folder = new TrackFolder();
        folder.Write("01.json", Chasm);
        var tracks = TrackLibrary.LoadAll(folder.Content);
        return TrackRace.Start(1, 90, seed: 3, tracks, withPlayer);
    }

    /// <summary>
    /// Relies on the wording of the log: an entry counts when it contains "put back". If that
    /// message were reworded, the loops below would run until their time limits fail.
    /// </summary>
    private static List<string> PutBacks(TrackRace race) =>
        race.Log.Entries.Where(e => e.Text.Contains("put back")).Select(e => e.Text).ToList();

    /// <summary>
    /// The space after the name keeps apart two runners of whom one's name begins the other's, such
    /// as "Al" and "Alan".
    /// </summary>
    private static List<string> PutBacks(TrackRace race, Controller runner) =>
        PutBacks(race).Where(m => m.StartsWith(runner.playerName + " ")).ToList();

    [Fact]
    public void The_kill_height_lies_a_margin_under_the_lowest_surface()
    {
        var race = Race(withPlayer: false);
        var keeper = race.Game.currentLevel!.GetComponent<RouteKeeper>()!;
        // The lowest pieces lie at y 0 and the margin is counted from there; their thickness of 2
        // does not lower the expected height.
        Assert.Equal(0 - RouteKeeper.KillMargin, keeper.killHeight, 3);
    }

    [Fact]
    public void A_runner_that_falls_into_the_chasm_is_put_back_at_the_last_point_it_passed_facing_the_race()
    {
        var race = Race(withPlayer: true);
        var player = race.Racers[0];
        var killHeight = race.Game.currentLevel!.GetComponent<RouteKeeper>()!.killHeight;
        // The player gets no input here, so it runs off the edge at x 20. The put-back has to come
        // before it is one unit below the kill height.
        while (PutBacks(race, player).Count == 0)
        {
            race.Step();
            Assert.True(race.RaceTime < 10, $"never put back; at {player.Transform.Position}");
            Assert.True(player.Transform.Position.Y > killHeight - 1, $"fell on to {player.Transform.Position}");
        }
        var message = Assert.Single(PutBacks(race, player));
        Assert.Contains($"{player.playerName} fell below the track", message);
        // The corridor points lie at x -2, 12, 16, 23 and 64. The edge is at 20, so 16 is the last
        // point passed and 23 is already across the chasm. These checks follow the step that
        // logged the put-back, before the player runs on.
        Assert.Equal(16, player.Transform.Position.X, 2);
        Assert.Equal(1, player.Transform.Position.Y, 1);
        Assert.Equal(Vector3.UnitX, player.moveDirection);
        Assert.Equal(Vector3.Zero, player.rigid.Velocity);
        Assert.True(player.isGamePlaying);

        // The computers jump the chasm at their hint and are never put back; they finish both laps.
        while (!race.Racers.Skip(1).All(r => race.LapTimes[r.playerID].Count == 2))
        {
            race.Step();
            Assert.True(race.RaceTime < 40, "the computers did not finish");
        }
        // The player may fall again while the others finish their laps, so its own entries are
        // left out.
        Assert.DoesNotContain(PutBacks(race), m => !m.StartsWith(player.playerName + " "));
        Assert.DoesNotContain(race.Log.Entries, e => e.Level == LogLevel.Error);
    }

    /// <summary>
    /// Index 0 is the player in a race that has one; index 2 is a computer runner in a race without
    /// a player.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    public void A_runner_stuck_off_the_corridor_is_put_back_after_a_few_seconds(int which)
    {
        var race = Race(withPlayer: which == 0);
        var runner = race.Racers[which];
        for (var i = 0; i < 64 * 2; i++) race.Step();
        // This is inside the box: its floor is at y 14 and its walls leave x 4 to 16 free.
        runner.Transform.Position = new Vector3(10, 15, 0);
        runner.rigid.Velocity = Vector3.Zero;
        var caged = race.RaceTime;
        while (PutBacks(race, runner).Count == 0)
        {
            race.Step();
            Assert.True(race.RaceTime - caged < RouteKeeper.StuckSeconds + 3, $"never put back; at {runner.Transform.Position}");
        }
        // The lower bound catches a runner that is put back too early, which the loop above would
        // accept.
        Assert.InRange(race.RaceTime - caged, RouteKeeper.StuckSeconds - 0.5f, RouteKeeper.StuckSeconds + 3);
        Assert.Contains($"{runner.playerName} got nowhere off the route", Assert.Single(PutBacks(race, runner)));
        Assert.True(race.Track.Mesh.SamplePosition(runner.Transform.Position, race.SnapRadius, out _), $"put back at {runner.Transform.Position}");
        // In the box the runner may have been heading left when it was taken out, so its direction
        // has to be set anew.
        Assert.Equal(Vector3.UnitX, runner.moveDirection);
    }

    [Fact]
    public void A_runner_in_its_finish_sequence_is_left_alone()
    {
        var race = Race(withPlayer: true);
        var player = race.Racers[0];
        race.Step();
        // What the player's finish sequence does first.
        player.canInteraction = false;
        player.Transform.Position = new Vector3(23, -20, 0);
        for (var i = 0; i < 64; i++) race.Step();
        Assert.Empty(PutBacks(race));
        // It ends lower than it was placed, so it went on falling and nothing lifted it.
        Assert.True(player.Transform.Position.Y < -20);
    }
}
