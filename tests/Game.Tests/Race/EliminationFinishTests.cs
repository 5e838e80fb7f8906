/*
 * Plays elimination races between four runners by completing laps one at a time, then checks who
 * drops out, in what order, and when the player's result is raised. Start brings a race to go and
 * returns a Race that holds the game, a leaderboard probe and the results raised so far. A test
 * feeds it strings of roster digits through Laps, where 0 is the player, and compares Finished
 * with the expected order. Results that are not raised within the lap itself are awaited with
 * RunUntil, so the order of laps and steps matters.
 */
using System.Numerics;
using Ledgerun.Engine.Scene;
using Ledgerun.Game.Race;
using Ledgerun.Game.Runner;
using Ledgerun.Game.Screens.Records;
using Ledgerun.Game.Tests.Race.Tracks;
using Ledgerun.Game.Tests.Rigs;

namespace Ledgerun.Game.Tests.Race;

public class EliminationFinishTests
{
    /// <summary>
    /// Snapshot taken while the result event is being raised. TimerRunning and LevelComplated can
    /// change before the lap call returns, so reading them afterwards would not show what listeners
    /// saw.
    /// </summary>
    private sealed record Finish(GameManager.GameMode Mode, int Rank, bool TimerRunning, bool LevelComplated);

    private sealed class Race
    {
        public required TestGame T { get; init; }
        public List<Finish> Finishes { get; } = new();
        public required Probes.Leaderboard Board { get; init; }

        public Controller this[int i] => T.Game.players[i];

        /// <summary>
        /// One digit is one completed lap, run in string order: "012" gives runners 0, 1 and 2 a
        /// lap each, and "00" gives the player two. Subtracting '0' turns the character into a
        /// roster index, so only single digits work.
        /// </summary>
        public void Laps(string order)
        {
            foreach (var c in order) T.Lap(this[c - '0']);
        }

        /// <summary>
        /// Roster indexes in finishing order. Knocked-out runners come first and the winner last,
        /// so [3, 2, 1, 0] means that the player won.
        /// </summary>
        public int[] Finished => T.Game.finishedPlayers.Select(p => T.Game.players.IndexOf(p)).ToArray();
    }

    private static Race Start()
    {
        // Turning ClassicModeOn off is what makes the game run its battleRoyale rules here. It is
        // passed as a start-up setting so that it is in place when the game configures itself.
        var t = TestGame.Start(settings: () => RemoteConfigController.ClassicModeOn = false, random: new ScriptedRandom { Highest = true });
        t.StartRaceAndRunToGo();
        // The result screen fills the board too; only the finish rules' calls are counted here.
        Probes.InstallFinishScreen(t);
        var race = new Race { T = t, Board = Probes.InstallLeaderboard(t) };
        GameManager.GameFinishedEvent += (m, r) => race.Finishes.Add(new Finish(m, r, Pq_MapRecordManager.Instance.timerActive, t.Game.levelComplated));
        return race;
    }

    /// <summary>
    /// A knock-out clears the lap count and hides the character as well as ending play. A computer
    /// that wins also stops playing but stays visible, so isGamePlaying alone could not tell the
    /// two apart.
    /// </summary>
    private static bool KnockedOut(Controller runner) =>
        !runner.isGamePlaying && runner.currentLapCount == 0 && !runner.activeCharacter!.SceneObject.ActiveSelf;

    /// <summary>A computer's finish routine ends standing, without the loser's cry (the scripted draws would give 1).</summary>
    private static void AssertFinishedAsWinner(Race r, Controller runner)
    {
        r.T.RunUntil(() => !runner.isGamePlaying, 64 * 3, "the computer's finish routine");
        r.T.Step(2);
        Assert.Equal(0f, runner.currentAnim!.GetFloat("CryType"));
        Assert.True(runner.activeCharacter!.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// With four runners, the third to complete lap one seals the fate of the fourth. Lap two then
    /// needs two finishers and lap three needs one, which makes the knock-outs fall after "012",
    /// "01" and "0".
    /// </summary>
    [Fact]
    public void The_last_runner_to_complete_each_lap_drops_out_and_the_survivor_wins()
    {
        var r = Start();
        Assert.Equal(4, r.T.Game.activePlayerCount);

        r.Laps("01");
        Assert.Empty(r.Finished);
        r.Laps("2");
        Assert.True(KnockedOut(r[3]));
        Assert.Equal(4, r[3].playerRank);
        Assert.Equal([3], r.Finished);

        r.Laps("0");
        Assert.Empty(r.Finishes);
        r.Laps("1");
        Assert.True(KnockedOut(r[2]));
        Assert.Equal(3, r[2].playerRank);

        r.Laps("0");
        Assert.True(KnockedOut(r[1]));
        Assert.Equal([3, 2, 1, 0], r.Finished);
        // Must be checked before the game runs on: a knocked-out player's battleRoyale line is
        // logged within the lap, but a winning player's is not there yet.
        Assert.DoesNotContain(r.T.Log.Entries, e => e.Text.StartsWith("battleRoyale"));
        r.T.RunUntil(() => r.Finishes.Count > 0, 64 * 4, "the winner's result");
        Assert.Equal(new Finish(GameManager.GameMode.battleRoyale, 1, false, false), Assert.Single(r.Finishes));
    }

    [Fact]
    public void A_computer_surviving_the_last_lap_wins_and_the_player_goes_out_second()
    {
        var r = Start();
        r.Laps("012" + "01" + "1");
        Assert.True(KnockedOut(r[0]));
        Assert.True(r.T.Log.Contains(LogLevel.Info, "battleRoyale 2"));
        // Here the event is raised while the timer still runs and before levelComplated is set;
        // the next assertion finds the flag set once the lap has returned.
        Assert.Equal(new Finish(GameManager.GameMode.battleRoyale, 2, true, false), Assert.Single(r.Finishes));
        Assert.True(r.T.Game.levelComplated);
        Assert.Equal([3, 2, 0, 1], r.Finished);
        AssertFinishedAsWinner(r, r[1]);
    }

    /// <summary>
    /// The player's third lap ends the race even though nobody else has completed one. Runners 1, 2
    /// and 3 go out in index order and the player is added last.
    /// </summary>
    [Fact]
    public void The_player_first_to_complete_the_third_lap_wins_and_everyone_behind_drops_out_in_roster_order()
    {
        var r = Start();
        r.Laps("00");
        Assert.Empty(r.Finished);
        r.Laps("0");
        Assert.Equal([1, 2, 3, 0], r.Finished);
        Assert.All([r[1], r[2], r[3]], c => Assert.True(KnockedOut(c)));
        r.T.RunUntil(() => r.Finishes.Count > 0, 64 * 4, "the winner's result");
        Assert.Equal(1, r.Finishes[0].Rank);
    }

    [Fact]
    public void A_knocked_out_player_gets_its_result_at_once_and_the_leaderboard_follows_the_rest_of_the_race()
    {
        var r = Start();
        r.Laps("012");
        // Runners 1 and 2 complete lap two ahead of the player, who goes out third because runner
        // 3 has already left.
        r.Laps("12");
        Assert.Equal(new Finish(GameManager.GameMode.battleRoyale, 3, true, false), Assert.Single(r.Finishes));
        Assert.False(Pq_MapRecordManager.Instance.timerActive);
        Assert.True(r.T.Log.Contains(LogLevel.Info, "battleRoyale 3"));
        Assert.Empty(r.Board.Calls);

        r.Laps("1");
        Assert.Equal([3, 0, 2, 1], r.Finished);
        // One call for each of the two runners placed by the last lap, 2 and then 1. The player's
        // own knock-out made no call.
        Assert.Equal(["elimination", "elimination"], r.Board.Calls);
        Assert.Single(r.Finishes);
    }

    /// <summary>
    /// Three laps by a computer do not end the race as the player's would. Laps "23" then make
    /// runners 1, 2 and 3 the finishers of lap one, so the player goes out with rank 4, and the
    /// next lap by runner 2 removes runner 3.
    /// </summary>
    [Fact]
    public void With_nobody_behind_the_runner_left_racing_is_the_one_that_wins()
    {
        var r = Start();
        r.Laps("111");
        r.Laps("23");
        Assert.Equal(4, Assert.Single(r.Finishes).Rank);
        r.Laps("2");
        Assert.True(KnockedOut(r[3]));
        // Runner 2 completes a lap that runner 1 completed long ago: it is the one to go, runner 1 survives.
        r.Laps("2");
        Assert.True(KnockedOut(r[2]));
        Assert.Equal([0, 3, 2, 1], r.Finished);
        AssertFinishedAsWinner(r, r[1]);
    }

    [Fact]
    public void Laps_of_a_player_whose_finish_has_begun_are_ignored()
    {
        var r = Start();
        r.Laps("00");
        // Lifting the player and stepping until it is airborne delays its finish routine, which
        // opens a gap between taking the win and receiving the result.
        r[0].Transform.Position += new Vector3(0, 6, 0);
        r.T.Step(3);
        r.Laps("0");
        Assert.Equal([1, 2, 3, 0], r.Finished);
        r.Laps("0");
        // Still playing after the extra lap, so the finish is pending and was not started afresh.
        Assert.True(r[0].isGamePlaying);
        r.T.RunUntil(() => r.Finishes.Count > 0, 64 * 5, "the winner's result");
        // Runs well past the result so that a second one, if raised, would be counted.
        r.T.Step(64 * 3);
        Assert.Equal(1, Assert.Single(r.Finishes).Rank);
        Assert.Equal([1, 2, 3, 0], r.Finished);
    }

    /// <summary>
    /// Runner 1 has four laps when the player completes its third, so it is not behind: only 2 and
    /// 3 are dropped, and runner 1 is missing from the finished list. Its next lap is the one that
    /// must leave the player standing.
    /// </summary>
    [Fact]
    public void A_lapping_computer_cannot_knock_out_a_player_whose_win_has_begun()
    {
        var r = Start();
        r.Laps("1111");
        r.Laps("00");
        r[0].Transform.Position += new Vector3(0, 6, 0);
        r.T.Step(3);
        r.Laps("0");
        Assert.Equal([2, 3, 0], r.Finished);
        r.Laps("1");
        Assert.True(r[0].activeCharacter!.SceneObject.ActiveSelf);
        r.T.RunUntil(() => r.Finishes.Count > 0, 64 * 5, "the winner's result");
        r.T.Step(64 * 3);
        Assert.Equal(1, Assert.Single(r.Finishes).Rank);
    }
}
