using System.Collections;
using System.Numerics;
using Ledgerun.Engine.Navigation;
using Ledgerun.Engine.Scene;
using Ledgerun.Game.Runner;
using Ledgerun.Game.Screens.Records;

namespace Ledgerun.Game.Race.Standings;

/// <summary>
/// The track's standings calculator: measures each runner's remaining path to the finish with one agent,
/// one runner at a time, then orders the runners by laps and that distance.
/// </summary>
public class NavMeshManager : Component
{
    public INavAgent? agent;
    public List<Pq_RankData> ranks = new();
    public bool lastUpdateFinished = true;
    public float maxCalculateTime = 0.4f;
    public float lastCalculateTime;
    public List<Controller> players = new();
    public Vector3 finishPosition;

    public void InitNavNesh(List<Controller> players, Vector3 finishPosition)
    {
        this.players = players;
        this.finishPosition = finishPosition;
        foreach (var p in players) ranks.Add(new Pq_RankData(0, p));
        _places = new int[ranks.Count];
    }

    // Each entry's finish place, worked out once a pass and kept beside its entry while sorting.
    private int[] _places = [];

    // The next runner of the running pass to measure; a pending path waits on this one.
    private int _next;

    /// <summary>Starts a pass unless one is running; a pass older than <see cref="maxCalculateTime"/> is dropped and restarted.</summary>
    public void UpdateRanks()
    {
        if (!lastUpdateFinished)
        {
            if (!(Time.Now - lastCalculateTime > maxCalculateTime)) return;
            StopAllRoutines();
            lastUpdateFinished = true;
        }
        // The pass's first step runs at once. Paths are usually ready then, so the whole pass runs here
        // and only a pending path costs a routine; a pass every frame allocates nothing.
        BeginPass();
        if (MeasureUntilPending()) FinishPass();
        else StartRoutine(SetRanks());
    }

    /// <summary>The waiting part of a standings pass: from a runner whose path is pending to the end of the pass.</summary>
    public IEnumerator SetRanks()
    {
        do
        {
            while (agent != null && (agent.PathPending || !agent.HasPath)) yield return null;
            Record(players[_next++]);
        } while (!MeasureUntilPending());
        FinishPass();
    }

    private void BeginPass()
    {
        lastCalculateTime = Time.Now;
        lastUpdateFinished = false;
        _next = 0;
    }

    /// <summary>Measures runners in list order; false when one's path is still pending (it stays the next).</summary>
    private bool MeasureUntilPending()
    {
        for (; _next < players.Count; _next++)
        {
            var p = players[_next];
            if (!p.isGamePlaying) continue;
            if (agent == null) break;
            agent.Warp(p.Transform.Position);
            if (!agent.IsOnNavMesh) break;
            if (!agent.SetDestination(finishPosition)) continue;
            if (agent.PathPending || !agent.HasPath) return false;
            Record(p);
        }
        _next = players.Count;
        return true;
    }

    private void Record(Controller p)
    {
        var corners = agent!.Corners;
        foreach (var entry in ranks)
        {
            if (entry.playerMotor != p) continue;
            entry.distance = GetPathDistance(corners);
            entry.lapCount = p.currentLapCount;
            break;
        }
        // The runner's own list, refilled: the agent reuses its corner list for the next request.
        p.path.Clear();
        p.path.AddRange(corners);
    }

    private void FinishPass()
    {
        SortRanks();
        for (var k = 1; k <= ranks.Count; k++)
        {
            var runner = ranks[k - 1].playerMotor;
            // A finisher no longer takes positions, yet its row must stay its own.
            if (_places[k - 1] != NotFinished) runner.SetPlayerRank(k);
            runner.UpdateRank(k);
        }
        Pq_RankingManager.Instance?.SetRanking();
        lastUpdateFinished = true;
    }

    /// <summary>
    /// Finish place, then most laps, then shortest distance. An insertion sort, in place: stable, so ties keep
    /// the order of the previous pass, and with five runners cheaper than any general sort.
    /// </summary>
    private void SortRanks()
    {
        var n = ranks.Count;
        if (_places.Length < n) _places = new int[n];
        for (var i = 0; i < n; i++) _places[i] = FinishPlace(ranks[i].playerMotor);
        for (var i = 1; i < n; i++)
        {
            var entry = ranks[i];
            var place = _places[i];
            var j = i - 1;
            for (; j >= 0 && Before(entry, place, ranks[j], _places[j]); j--)
            {
                ranks[j + 1] = ranks[j];
                _places[j + 1] = _places[j];
            }
            ranks[j + 1] = entry;
            _places[j + 1] = place;
        }
    }

    private static bool Before(Pq_RankData a, int placeA, Pq_RankData b, int placeB)
    {
        if (placeA != placeB) return placeA < placeB;
        if (a.lapCount != b.lapCount) return a.lapCount > b.lapCount;
        return a.distance < b.distance;
    }

    private const int NotFinished = int.MaxValue;

    /// <summary>
    /// A fixed-lap finisher stops being measured, often before its last lap was, so its last values would
    /// rank it behind runners still on that lap: the finish order places it instead.
    /// </summary>
    private static int FinishPlace(Controller runner)
    {
        if (GameManager.Instance is not { gameMode: GameManager.GameMode.fixedLap } game) return NotFinished;
        var place = game.finishedPlayers.IndexOf(runner);
        return place < 0 ? NotFinished : place;
    }

    public float GetPathDistance(IReadOnlyList<Vector3> corners) => NavAgent.PathLength(corners);
}
