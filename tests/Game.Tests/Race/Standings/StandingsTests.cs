/*
 * Checks how the standings are measured, sorted and shown, with path answers scripted per runner
 * instead of a real mesh. Rig builds the world and starts the race; a test then fills
 * Agent.Answers and steps the host, and the manager warps the agent to each racing runner in turn,
 * asks for a path and turns its corners into a distance. When a pass completes, the entries are
 * sorted and the ranking rows refreshed, which RankingProbe counts. The agent knows a runner by
 * its x position, so a runner's index, its x and its key in Answers have to stay equal.
 */
using System.Numerics;
using Ledgerun.Engine.Navigation;
using Ledgerun.Engine.Scene;
using Ledgerun.Game.Race;
using Ledgerun.Game.Race.Standings;
using Ledgerun.Game.Runner;
using Ledgerun.Game.Screens.GamePlay;
using Ledgerun.Game.Tests.DevTools;
using Ledgerun.Game.Tests.Obstacles.Dressing;
using Ledgerun.Game.Tests.Race.Coins;
using Ledgerun.Game.Tests.Race.Tracks;
using Ledgerun.Game.Tests.Rigs;
using Ledgerun.Game.Tests.Runner;
using Ledgerun.Game.Tests.Screens.ToolScripts;

namespace Ledgerun.Game.Tests.Race.Standings;

public sealed class StandingsTests
{
    /// <summary>
    /// More laps come first, then less distance left. In the second case runner 3 has only 1 to go
    /// but is a lap behind, so it comes last; runner 2 leads with 3, and runners 0 and 1 tie at 10
    /// and stay in roster order.
    /// </summary>
    [Theory]
    [InlineData(new[] { 1, 2 }, new[] { 5f, 80f }, new[] { 1, 0 })]
    [InlineData(new[] { 1, 1, 1, 0 }, new[] { 10f, 10f, 3f, 1f }, new[] { 2, 0, 1, 3 })]
    [InlineData(new[] { 2, 2, 2, 2 }, new[] { 50f, 40f, 40f, 60f }, new[] { 1, 2, 0, 3 })]
    [InlineData(new[] { 0, 0, 0, 0, 0 }, new[] { 7f, 7f, 7f, 7f, 7f }, new[] { 0, 1, 2, 3, 4 })]
    public void A_pass_orders_by_laps_then_remaining_distance_and_hands_out_positions(int[] laps, float[] distances, int[] expected)
    {
        var rig = new Rig(laps.Length);
        for (var i = 0; i < laps.Length; i++)
        {
            rig.Runners[i].currentLapCount = laps[i];
            rig.Agent.Answers[i] = new Answer(Distance: distances[i]);
        }

        // No answer is delayed, so one frame measures every runner, sorts and refreshes the rows.
        rig.Host.Step();

        Assert.Equal(expected, rig.Order());
        // Order holds roster indices from 0, while playerRank counts from 1.
        for (var k = 0; k < expected.Length; k++) Assert.Equal(k + 1, rig.Runners[expected[k]].playerRank);
        Assert.Equal(distances, rig.Runners.Select(r => rig.Entry(r).distance));
        Assert.True(rig.Manager.lastUpdateFinished);
        Assert.Equal(1, rig.Ranking.SetRankingCalls);
    }

    [Fact]
    public void Ties_keep_the_order_of_the_previous_pass_not_the_roster_order()
    {
        var rig = new Rig(5);
        // Distances 50, 40, 30, 20, 10 turn the roster order round, so the tie that follows can
        // tell a stable sort from a fall back to the roster.
        for (var i = 0; i < 5; i++) rig.Agent.Answers[i] = new Answer(Distance: 50 - 10 * i);
        rig.Host.Step();
        Assert.Equal([4, 3, 2, 1, 0], rig.Order());

        for (var i = 0; i < 5; i++) rig.Agent.Answers[i] = new Answer(Distance: 7);
        rig.Host.Step(3);

        Assert.Equal([4, 3, 2, 1, 0], rig.Order());
        // One pass in the first frame and one in each of the three that follow.
        Assert.Equal(4, rig.Ranking.SetRankingCalls);
    }

    [Fact]
    public void A_runner_no_longer_racing_keeps_its_last_values_and_its_place_and_ignores_the_position()
    {
        var rig = new Rig(3);
        for (var i = 0; i < 3; i++) rig.Agent.Answers[i] = new Answer(Distance: 30 - 10 * i);
        rig.Host.Step();
        Assert.Equal([2, 1, 0], rig.Order());

        var finished = rig.Runners[1];
        finished.isGamePlaying = false;
        // A trap: if the pass still read this runner, its 2 laps would put it in front.
        finished.currentLapCount = 2;
        rig.Agent.Answers[0] = new Answer(Distance: 1);
        rig.Agent.Answers[2] = new Answer(Distance: 5);
        rig.Agent.Warps.Clear();
        rig.Host.Step();

        // The agent is not even moved to the runner that stopped, so its entry keeps distance 20
        // and lap 0 from the first pass.
        Assert.Equal([0, 2], rig.Agent.Warps);
        Assert.Equal((20f, 0), (rig.Entry(finished).distance, rig.Entry(finished).lapCount));
        // Remaining distances are now 1, 5 and the kept 20 for runners 0, 2 and 1.
        Assert.Equal([0, 2, 1], rig.Order());
        // The runner is third in the order now, but its playerRank is still the 2 handed out by
        // the first pass.
        Assert.Equal(2, finished.playerRank);
    }

    /// <summary>
    /// Mode, finishers in the order they finish, and the runner expected on each row. The first
    /// pass always gives 0, 1, 2, 3; before the second the others get distance 40 - 10 * i, so
    /// among them the higher index leads.
    /// </summary>
    public static TheoryData<GameManager.GameMode, int[], int[]> Finishes => new()
    {
        // The winner was reset on the line before a pass saw its last lap.
        { GameManager.GameMode.fixedLap, [0], [0, 3, 2, 1] },
        // The first finisher overtook at the line: its place is its finish, not its last measurement.
        { GameManager.GameMode.fixedLap, [2, 0], [2, 0, 3, 1] },
        // Knocked-out runners of an elimination race are not finishers: they keep their last values.
        { GameManager.GameMode.battleRoyale, [3], [2, 1, 0, 3] },
    };

    [Theory]
    [MemberData(nameof(Finishes))]
    public void Fixed_lap_finishers_keep_their_finish_places_and_every_row_names_one_runner(GameManager.GameMode mode, int[] finishers, int[] rows)
    {
        var rig = new Rig(4);
        // Set before the first pass, because the mode decides whether finishedPlayers overrides
        // the measured order.
        rig.World.Game.gameMode = mode;
        for (var i = 0; i < 4; i++) rig.Agent.Answers[i] = new Answer(Distance: 10 * (i + 1));
        rig.Host.Step();

        foreach (var i in finishers)
        {
            // The lap count is left alone, so a fixed-lap finisher's entry stays at lap 0 while
            // the others go to 1. By its values alone it would sort last.
            rig.Runners[i].isGamePlaying = false;
            rig.World.Game.finishedPlayers.Add(rig.Runners[i]);
        }
        for (var i = 0; i < 4; i++)
        {
            if (finishers.Contains(i)) continue;
            // In the elimination case all stay on lap 0. Runner 3 keeps 40 from the first pass and
            // ties with runner 0's new 40; the earlier order decides, so runner 0 stays ahead.
            rig.Runners[i].currentLapCount = mode == GameManager.GameMode.fixedLap ? 1 : 0;
            rig.Agent.Answers[i] = new Answer(Distance: 40 - 10 * i);
        }
        rig.Host.Step();

        // Comparing whole texts also catches a runner shown on two rows or on none.
        Assert.Equal(rows.Select((r, k) => $"{k + 1}. runner{r}"), rig.Rows.Take(4).Select(r => r.playerName!.Value));
        Assert.Equal(rows.Select((_, k) => k + 1), rows.Select(r => rig.Runners[r].playerRank));
    }

    [Fact]
    public void A_runner_off_the_mesh_ends_the_measuring_but_the_pass_still_sorts_and_refreshes_the_rows()
    {
        var rig = new Rig(4);
        for (var i = 0; i < 4; i++) rig.Agent.Answers[i] = new Answer(Distance: 10 + i);
        rig.Host.Step();

        rig.Agent.Answers[0] = new Answer(Distance: 40);
        rig.Agent.Answers[1] = new Answer(OnMesh: false);
        rig.Agent.Answers[2] = new Answer(Distance: 1);
        rig.Agent.Answers[3] = new Answer(Distance: 1);
        rig.Agent.Warps.Clear();
        rig.Host.Step();

        // Runner 1 stops the measuring, so runners 2 and 3 are not visited and their new answers
        // of 1 go unread.
        Assert.Equal([0, 1], rig.Agent.Warps);
        // Runner 0 was measured before the stop and has its new 40; the rest keep 11, 12 and 13,
        // which moves runner 0 to the back.
        Assert.Equal([40f, 11f, 12f, 13f], rig.Runners.Select(r => rig.Entry(r).distance));
        Assert.Equal([1, 2, 3, 0], rig.Order());
        Assert.Equal(2, rig.Ranking.SetRankingCalls);
        Assert.True(rig.Manager.lastUpdateFinished);
    }

    [Fact]
    public void A_refused_path_skips_that_runner_only()
    {
        var rig = new Rig(3);
        for (var i = 0; i < 3; i++) rig.Agent.Answers[i] = new Answer(Distance: 10 + i);
        rig.Host.Step();

        rig.Agent.Answers[0] = new Answer(Distance: 30);
        rig.Agent.Answers[1] = new Answer(Accepted: false);
        rig.Agent.Answers[2] = new Answer(Distance: 1);
        rig.Host.Step();

        // Unlike a runner off the mesh, a refusal lets the pass go on: runner 2 gets its new 1,
        // and only runner 1 keeps its old 11.
        Assert.Equal([30f, 11f, 1f], rig.Runners.Select(r => rig.Entry(r).distance));
        Assert.Equal([2, 1, 0], rig.Order());
    }

    [Fact]
    public void A_path_that_never_answers_is_dropped_after_the_time_limit_and_a_new_pass_starts_with_the_first_runner()
    {
        // A frame of 0.125 is exact in binary, so the times below can be compared without a
        // tolerance.
        var rig = new Rig(3, frame: 0.125f);
        rig.Agent.Answers[0] = new Answer(Distance: 9);
        rig.Agent.Answers[1] = new Answer(PendingFrames: int.MaxValue);
        rig.Agent.Answers[2] = new Answer(Distance: 1);

        rig.Host.Step();
        var started = rig.Manager.lastCalculateTime;
        // Rig already ran one frame while setting up, so this pass starts in the second, at 2 *
        // 0.125.
        Assert.Equal(0.25f, started);
        Assert.False(rig.Manager.lastUpdateFinished);
        Assert.Equal(9f, rig.Entry(rig.Runners[0]).distance);

        // After three more frames 0.375 has passed and the manager is still waiting for runner 1.
        rig.Host.Step(3);
        Assert.Equal(started, rig.Manager.lastCalculateTime);
        Assert.Equal([0, 1], rig.Agent.Warps);

        rig.Host.Step();
        // At 0.5 the pass is given up and a new one starts in the same frame. It measures runner 0
        // again and gets stuck on runner 1 again, hence the warps 0, 1, 0, 1.
        Assert.Equal(started + 4 * 0.125f, rig.Manager.lastCalculateTime);
        Assert.Equal([0, 1, 0, 1], rig.Agent.Warps);
        // A dropped pass neither sorts nor refreshes: runner 0 has 9 by now, yet the roster order
        // stands and the rows were not touched.
        Assert.Equal([0, 1, 2], rig.Order());
        Assert.Equal(0, rig.Ranking.SetRankingCalls);
    }

    [Fact]
    public void A_path_that_answers_later_is_waited_for_and_passes_follow_one_another()
    {
        var rig = new Rig(2);
        rig.Agent.Answers[0] = new Answer(Distance: 9, PendingFrames: 2);
        rig.Agent.Answers[1] = new Answer(Distance: 1);

        rig.Host.Step();
        Assert.Equal([0], rig.Agent.Warps);
        // Runner 0's path is ready two frames after it was asked for, and the pass goes on to
        // runner 1 and the sorting within that frame.
        rig.Host.Step(2);
        Assert.Equal([0, 1], rig.Agent.Warps);
        Assert.Equal([1, 0], rig.Order());
        // The runner is also given the corners of its path, here the straight line of length 1
        // that the agent answers with.
        Assert.Equal(new List<Vector3> { Vector3.Zero, new(1, 0, 0) }, rig.Runners[1].path);

        // The next pass starts one frame after the last one ended, again with runner 0.
        rig.Host.Step();
        Assert.Equal([0, 1, 0], rig.Agent.Warps);
    }

    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 0)]
    public void Passes_run_only_while_a_normal_race_runs(bool bonus, int passes)
    {
        var rig = new Rig(2);
        rig.World.Game.isBonusMode = bonus;
        rig.Host.Step();
        Assert.Equal(passes, rig.Ranking.SetRankingCalls);

        // After the finish event the count has to stand still, whether or not passes ran before
        // it.
        GameManager.GameFinishedEvent?.Invoke(GameManager.GameMode.fixedLap, 1);
        rig.Host.Step(2);
        Assert.Equal(passes, rig.Ranking.SetRankingCalls);
    }

    /// <summary>
    /// The first path is 5 (a 3-4-5 triangle) plus 12, so 17. A single corner or none has no
    /// segment and gives 0.
    /// </summary>
    public static TheoryData<Vector3[], float> Paths => new()
    {
        { [new(0, 0, 0), new(3, 4, 0), new(3, 4, 12)], 17f },
        { [new(5, 5, 0)], 0f },
        { [], 0f },
    };

    [Theory]
    [MemberData(nameof(Paths))]
    public void The_path_distance_is_the_sum_of_its_segments(Vector3[] corners, float expected) =>
        Assert.Equal(expected, new NavMeshManager().GetPathDistance(corners));

    /// <summary>
    /// Rows shown against runners: 4 runners light four of the five rows, while a single runner
    /// gets none, having nobody to be ranked against.
    /// </summary>
    [Theory]
    [InlineData(4, new[] { true, true, true, true, false })]
    [InlineData(5, new[] { true, true, true, true, true })]
    [InlineData(2, new[] { true, true, false, false, false })]
    [InlineData(1, new[] { false, false, false, false, false })]
    public void Resetting_the_rows_shows_one_per_runner_and_none_for_a_lone_runner(int runners, bool[] shown)
    {
        var rig = new Rig(0);
        rig.World.Game.activePlayerCount = runners;
        // A leftover id from an earlier race; the reset has to return it to -1, the value of a row
        // without a runner.
        rig.Rows[0].lastPlayerID = 3;

        rig.Ranking.ResetRanking();

        Assert.Equal(shown, rig.Rows.Select(r => r.SceneObject.ActiveSelf));
        Assert.Equal(-1, rig.Rows[0].lastPlayerID);
    }

    [Fact]
    public void The_rows_show_each_runner_at_its_position_and_mark_the_last_one_still_racing()
    {
        var rig = new Rig(3);
        rig.World.Game.gameMode = GameManager.GameMode.battleRoyale;
        // Distances 30, 20, 10, so runner 2 leads and runner 0 is last, on the row with index 2.
        for (var i = 0; i < 3; i++) rig.Agent.Answers[i] = new Answer(Distance: 10 * (3 - i));
        rig.Host.Step();

        Assert.Equal([2, 1, 0, -1, -1], rig.Rows.Select(r => r.lastPlayerID));
        Assert.Equal("1. runner2", rig.Rows[0].playerName!.Value);
        Assert.Equal([false, false, true, false, false], rig.Rows.Select(r => r.lastPlayerImage!.ActiveSelf));

        rig.Runners[0].isGamePlaying = false;
        // Called without a step in between, so the row is marked by this call and not by a new
        // pass.
        rig.Ranking.EliminatePlayer();
        Assert.True(rig.Rows[2].IsEliminated);
        // The place counts from 1, so 2 means the row with index 1. That row then has
        // discardUpdate set, with the finisher's name on it.
        rig.Ranking.PlayerFinished(rig.Runners[1], 2);
        Assert.True(rig.Rows[1].discardUpdate);
        Assert.Equal("2. runner1", rig.Rows[1].playerName!.Value);
    }

    /// <summary>
    /// The defaults describe a runner on the mesh whose path is accepted and ready at once.
    /// PendingFrames of int.MaxValue means the path never becomes ready.
    /// </summary>
    private sealed record Answer(float Distance = 0, bool OnMesh = true, bool Accepted = true, int PendingFrames = 0);

    /// <summary>An agent that answers per runner (runner i stands at x = i), with scripted mesh, refusal and delay.</summary>
    private sealed class ScriptedAgent(Scene scene) : INavAgent
    {
        /// <summary>
        /// The answer of the runner last warped to. SetDestination and the path properties work
        /// from it, so Warp has to come first.
        /// </summary>
        private Answer _current = new();
        private int _readyFrame;
        private bool _hasPath;

        public Dictionary<int, Answer> Answers { get; } = new();
        public List<int> Warps { get; } = new();
        public bool IsOnNavMesh { get; private set; }
        public bool PathPending => scene.Time.FrameCount < _readyFrame;
        public bool HasPath => _hasPath && !PathPending;
        /// <summary>
        /// Two corners Distance apart on the x axis, so the summed path length is the scripted
        /// distance. While the path is pending there are no corners.
        /// </summary>
        public IReadOnlyList<Vector3> Corners => HasPath ? [Vector3.Zero, new Vector3(_current.Distance, 0, 0)] : [];

        /// <summary>
        /// Picks the runner from the x position and drops the old path, so one runner's corners
        /// cannot be read as the next one's. A runner without a scripted answer gets the defaults.
        /// </summary>
        public bool Warp(Vector3 position)
        {
            var runner = (int)position.X;
            Warps.Add(runner);
            _current = Answers.GetValueOrDefault(runner, new Answer());
            _hasPath = false;
            return IsOnNavMesh = _current.OnMesh;
        }

        public bool SetDestination(Vector3 destination)
        {
            _hasPath = _current.Accepted;
            // The "never" value is passed through as it is: adding the frame count to int.MaxValue
            // would overflow to a negative frame, and the path would count as ready at once.
            _readyFrame = _current.PendingFrames == int.MaxValue ? int.MaxValue : scene.Time.FrameCount + _current.PendingFrames;
            return _current.Accepted;
        }
    }

    /// <summary>
    /// Counts refreshes and still runs the real one, so a test can check both the number of passes
    /// that completed and what the rows show.
    /// </summary>
    private sealed class RankingProbe : Pq_RankingManager
    {
        public int SetRankingCalls { get; private set; }

        public override void SetRanking()
        {
            SetRankingCalls++;
            base.SetRanking();
        }
    }

    /// <summary>A track with a standings calculator on a scripted agent, racing runners at x = 0, 1, 2, ... and five rows.</summary>
    private sealed class Rig
    {
        public Rig(int runners, float frame = TestWorld.Frame)
        {
            World = TestWorld.Create(frame);
            var scene = World.Scene;
            var ui = scene.CreateObject("standings");
            Ranking = ui.AddComponent<RankingProbe>();
            for (var i = 0; i < Pq_RankingManager.RowCount; i++)
                Rows.Add(ScreensStandings.Row(scene, ui.Transform, "row" + i));
            Ranking.rankItems.AddRange(Rows);
            for (var i = 0; i < runners; i++)
            {
                // Created inactive and switched on after its fields are set, so that its start-up
                // code sees the finished values.
                var o = scene.CreateObject("runner" + i, active: false);
                o.Transform.Position = new Vector3(i, 0, 0);
                var runner = o.AddComponent<Controller>();
                runner.moveSpeed = 7;
                runner.playerID = i;
                runner.playerName = "runner" + i;
                o.SetActive(true);
                // Only the standings are under test: the runner takes no frame callbacks of its own.
                runner.Enabled = false;
                runner.isPlayerActive = true;
                runner.isGamePlaying = true;
                Runners.Add(runner);
                World.Game.players.Add(runner);
            }
            World.Game.activePlayerCount = runners;

            // The track too stays inactive until the agent, the level and the finish are
            // connected.
            var track = scene.CreateObject("track", active: false);
            Agent = new ScriptedAgent(scene);
            Manager = track.AddComponent<NavMeshManager>();
            Manager.agent = Agent;
            var level = track.AddComponent<Level>();
            level.navMesh = Manager;
            level.finishPosition = scene.CreateObject("finish", track.Transform).Transform;
            track.SetActive(true);
            // One frame runs before the start event, so the tests begin with the frame count and
            // the clock already advanced by one.
            Host.Step();
            GameManager.GameStartedEvent?.Invoke(level);
        }

        public TestWorld World { get; }
        public HeadlessHost Host => World.Host;
        public List<Controller> Runners { get; } = new();
        public List<Pq_RankItem> Rows { get; } = new();
        public ScriptedAgent Agent { get; }
        public NavMeshManager Manager { get; }
        public RankingProbe Ranking { get; }

        /// <summary>
        /// Turns the manager's sorted entries into roster indices, the leader first.
        /// </summary>
        public int[] Order() => Manager.ranks.Select(r => Runners.IndexOf(r.playerMotor)).ToArray();

        /// <summary>
        /// Single throws when a runner has no entry or two, so each lookup also checks that the
        /// ranks hold it once.
        /// </summary>
        public Pq_RankData Entry(Controller runner) => Manager.ranks.Single(r => r.playerMotor == runner);
    }
}
