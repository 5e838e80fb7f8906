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
    }

    /// <summary>Starts a pass unless one is running; a pass older than <see cref="maxCalculateTime"/> is dropped and restarted.</summary>
    public void UpdateRanks()
    {
        if (!lastUpdateFinished)
        {
            if (!(Time.Now - lastCalculateTime > maxCalculateTime)) return;
            StopAllRoutines();
            lastUpdateFinished = true;
        }
        StartRoutine(SetRanks());
    }

    public IEnumerator SetRanks()
    {
        lastCalculateTime = Time.Now;
        lastUpdateFinished = false;
        foreach (var p in players)
        {
            if (!p.isGamePlaying) continue;
            if (agent == null) break;
            agent.Warp(p.Transform.Position);
            if (!agent.IsOnNavMesh) break;
            if (!agent.SetDestination(finishPosition)) continue;
            while (agent.PathPending || !agent.HasPath) yield return null;
            var entry = ranks.Find(r => r.playerMotor == p);
            if (entry != null)
            {
                entry.distance = GetPathDistance(agent.Corners);
                entry.lapCount = p.currentLapCount;
            }
            p.path = agent.Corners.ToList();
        }
        // LINQ ordering is stable: ties keep the order of the previous pass.
        ranks = ranks.OrderBy(r => FinishPlace(r.playerMotor)).ThenByDescending(r => r.lapCount).ThenBy(r => r.distance).ToList();
        for (var k = 1; k <= ranks.Count; k++)
        {
            var runner = ranks[k - 1].playerMotor;
            // A finisher no longer takes positions, yet its row must stay its own.
            if (FinishPlace(runner) != NotFinished) runner.SetPlayerRank(k);
            runner.UpdateRank(k);
        }
        Pq_RankingManager.Instance?.SetRanking();
        lastUpdateFinished = true;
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
