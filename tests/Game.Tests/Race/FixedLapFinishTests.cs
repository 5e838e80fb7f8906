/*
 * Checks the finish rules of a two-lap race: the player's place, the moment its result is raised,
 * and how computers end. Race starts a game, runs it to go and then attaches a result listener and
 * a leaderboard probe, and LapAll completes laps in a scripted order. A runner finishes on its
 * second lap, so its place depends on how many others have done theirs before it. A losing player
 * on the ground gets its result within the lap, an airborne one on landing, and a winner after a
 * delay.
 */
using System.Numerics;
using Ledgerun.Engine.Scene;
using Ledgerun.Game.Race;
using Ledgerun.Game.Runner;
using Ledgerun.Game.Screens.Records;
using Ledgerun.Game.Tests.Race.Tracks;
using Ledgerun.Game.Tests.Rigs;

namespace Ledgerun.Game.Tests.Race;

public class FixedLapFinishTests
{
    /// <summary>
    /// Frame, PlayerStillRacing and TimerRunning are read inside the event, which lets a test prove
    /// the order of events within a single lap call.
    /// </summary>
    private sealed record Finish(GameManager.GameMode Mode, int Rank, int Frame, bool PlayerStillRacing, bool TimerRunning);

    private static (TestGame t, List<Finish> finishes, Probes.Leaderboard board) Race(IRandomSource? random = null)
    {
        var t = TestGame.Start(random: random);
        t.StartRaceAndRunToGo();
        var finishes = new List<Finish>();
        GameManager.GameFinishedEvent += (m, r) => finishes.Add(new Finish(m, r, t.Scene.Time.FrameCount, t.Player.isGamePlaying,
            Pq_MapRecordManager.Instance.timerActive));
        // The result screen fills the board too; only the finish rules' calls are counted here.
        Probes.InstallFinishScreen(t);
        return (t, finishes, Probes.InstallLeaderboard(t));
    }

    private static void LapAll(TestGame t, string order)
    {
        foreach (var c in order) t.Lap(t.Game.players[c - '0']);
    }

    /// <summary>
    /// Lap order, the player's expected rank, and the finishing order as roster indexes. In
    /// "101220" runner 1 finishes on the third lap, runner 2 on the fifth and the player on the
    /// sixth, giving rank 3 and [1, 2, 0].
    /// </summary>
    public static TheoryData<string, int, int[]> Orders => new()
    {
        { "00", 1, [0] },
        { "1100", 2, [1, 0] },
        { "101220", 3, [1, 2, 0] },
        { "112233" + "00", 4, [1, 2, 3, 0] },
    };

    [Theory]
    [MemberData(nameof(Orders))]
    public void The_player_finishing_the_last_lap_takes_the_place_behind_the_computers_already_over_the_line(string laps, int rank, int[] finished)
    {
        var (t, finishes, board) = Race();
        LapAll(t, laps);

        Assert.True(t.Log.Contains(LogLevel.Info, "fixedLap " + rank));
        Assert.True(t.Game.levelComplated);
        Assert.Equal(finished.Select(i => t.Game.players[i]), t.Game.finishedPlayers);
        // The board is called once per finisher, the player included, so rank 4 expects four
        // calls.
        Assert.Equal(finished.Length, board.Calls.Count(c => c == "fixed"));
        if (rank == 1)
        {
            var lapFrame = t.Scene.Time.FrameCount;
            Assert.Empty(finishes);
            Assert.Equal(180f, t.Player.activeCharacter!.Transform.EulerAngles.Y, 3);
            t.RunUntil(() => finishes.Count > 0, 64 * 4, "the winner's result");
            // The delay is exact: 160 frames, or 2.5 seconds at 64 steps a second. Changing the
            // length of the winner's sequence breaks this line.
            Assert.Equal(lapFrame + 160, finishes[0].Frame);
        }
        else
        {
            // Grounded at the line: the result comes within the lap, after the timer stopped (so the result screen
            // shows the time just run) and before the runner stands down.
            Assert.Equal(new Finish(GameManager.GameMode.fixedLap, rank, t.Scene.Time.FrameCount, true, false), Assert.Single(finishes));
            // The event saw the player still racing; by the time the lap returns it no longer is.
            Assert.False(t.Player.isGamePlaying);
            Assert.False(Pq_MapRecordManager.Instance.timerActive);
        }
        t.Step(64 * 3);
        Assert.Single(finishes);
    }

    /// <summary>
    /// One lap each is half of the required two, so nobody is placed, whatever the crossing order.
    /// </summary>
    [Fact]
    public void Lap_one_crossings_change_nothing()
    {
        var (t, finishes, board) = Race();
        LapAll(t, "0123");
        Assert.Empty(t.Game.finishedPlayers);
        Assert.False(t.Game.levelComplated);
        Assert.Empty(board.Calls);
        t.Step(10);
        Assert.Empty(finishes);
        Assert.All(t.Game.players.Take(4), p => Assert.True(p.isGamePlaying));
    }

    [Fact]
    public void An_airborne_loser_gets_its_result_on_landing_after_the_timer_stopped()
    {
        var (t, finishes, _) = Race();
        LapAll(t, "11");
        // Raised six units and stepped until OnAir, so the second lap is completed away from the
        // ground. Interaction is cut off at once, but the result waits for the landing.
        t.Player.Transform.Position += new Vector3(0, 6, 0);
        t.Step(3);
        Assert.Equal(PlayerState.OnAir, t.Player.playerState);
        LapAll(t, "00");
        Assert.Empty(finishes);
        Assert.False(t.Player.canInteraction);
        t.RunUntil(() => finishes.Count > 0, 64 * 3, "the loser's landing");
        Assert.Equal(PlayerState.OnGround, t.Player.playerState);
        Assert.Equal(2, finishes[0].Rank);
        Assert.False(finishes[0].TimerRunning);
    }

    /// <summary>
    /// CryType 0 is the standing finish and 1 the loser's. The highest scripted draws would let a
    /// cry through, so the 0 shows that the first finisher is exempt by rule and not by luck.
    /// </summary>
    [Fact]
    public void The_first_computer_over_the_line_celebrates_and_later_ones_cry()
    {
        var (t, _, _) = Race(new ScriptedRandom { Highest = true });
        LapAll(t, "112233");
        t.RunUntil(() => t.Computers.Take(3).All(c => !c.isGamePlaying), 64 * 3, "the computers' finish routines");
        t.Step(2);
        Assert.Equal([0f, 1f, 1f], t.Computers.Take(3).Select(c => c.currentAnim!.GetFloat("CryType")));
    }

    /// <summary>
    /// Runner 1 is the first computer home here too, but the player is already over the line, so it
    /// is second and cries.
    /// </summary>
    [Fact]
    public void Computers_still_racing_finish_as_losers_behind_the_winning_player()
    {
        var (t, finishes, _) = Race(new ScriptedRandom { Highest = true });
        LapAll(t, "00");
        LapAll(t, "11");
        t.RunUntil(() => !t.Computers[0].isGamePlaying, 64 * 3, "the computer's finish routine");
        t.Step(2);
        Assert.Equal(1f, t.Computers[0].currentAnim!.GetFloat("CryType"));
        Assert.Equal([t.Player, t.Computers[0]], t.Game.finishedPlayers);
    }
}
