using System.Globalization;
using System.Numerics;
using Ledgerun.Engine.Navigation;
using Ledgerun.Engine.Physics;
using Ledgerun.Engine.Scene;
using Ledgerun.Game.Runner;

namespace Ledgerun.Game.Race.Standings;

/// <summary>
/// Puts a runner that has left the track for good back on the route: one that fell below the kill height (a
/// margin under the track's lowest solid surface), or one off the navigation corridor that has got nowhere for
/// a few seconds. It goes back to the last navigation point it passed, facing the race direction. A runner in
/// its finish sequence is left alone.
/// </summary>
public class RouteKeeper : Component
{
    /// <summary>How far under the lowest surface a runner can stand on it falls before it is out of the world.</summary>
    public const float KillMargin = 6;
    public const float StuckSeconds = 4;
    private const float Progress = 1;
    private const float GroundSearch = 14;

    public RacingLine? line;
    public float killHeight = float.NegativeInfinity;

    private readonly Dictionary<Controller, Follow> _follow = new(8);
    private Level? _level;
    private NavMeshAgent? _agent;

    protected override void OnStart()
    {
        _level = GetComponent<Level>();
        _agent = GetComponent<NavMeshAgent>();
        killHeight = LowestSurface(SceneObject) - KillMargin;
    }

    /// <summary>The lowest top of any solid of the track: nothing under it can catch a runner.</summary>
    public static float LowestSurface(SceneObject track)
    {
        var lowest = float.PositiveInfinity;
        foreach (var box in track.GetComponentsInChildren<BoxCollider>(includeInactive: true))
        {
            if (box.IsTrigger || box.SceneObject.Layer != GameLayers.Ground) continue;
            var half = box.Size / 2;
            var top = float.NegativeInfinity;
            for (var corner = 0; corner < 8; corner++)
            {
                var local = box.Center + new Vector3((corner & 1) == 0 ? -half.X : half.X,
                    (corner & 2) == 0 ? -half.Y : half.Y, (corner & 4) == 0 ? -half.Z : half.Z);
                top = MathF.Max(top, box.Transform.TransformPoint(local).Y);
            }
            lowest = MathF.Min(lowest, top);
        }
        return float.IsPositiveInfinity(lowest) ? float.NegativeInfinity : lowest;
    }

    protected override void OnUpdate()
    {
        if (line == null || line.Points.Count < 2 || _level is not { isGamePlaying: true }) return;
        var game = GameManager.Instance;
        foreach (var runner in _level.players)
        {
            // Kept while a runner is out of play for a moment (a vault takes it out of play), so nothing is allocated.
            if (!runner.isGamePlaying || !runner.canInteraction || (game != null && game.finishedPlayers.Contains(runner))) continue;
            var p = runner.Transform.Position;
            var at = new Vector2(p.X, p.Y);
            if (!_follow.TryGetValue(runner, out var f) || f.Lap != runner.currentLapCount)
            {
                // A runner's record is started again at each lap, not made anew.
                if (f == null) _follow[runner] = f = new Follow();
                var along = line.Locate(at, 0);
                f.Begin(runner.currentLapCount, along, Time.Now);
                continue;
            }
            f.At = line.Locate(at, f.At);
            var onCorridor = OnCorridor(p);
            // Only the route counts as passed: a runner falling past a point under the track has not passed it.
            if (onCorridor && f.At > f.Best + Progress)
            {
                f.Best = f.At;
                f.BestTime = Time.Now;
            }
            if (p.Y < killHeight) PutBack(runner, f, "fell below the track");
            else if (!onCorridor && Time.Now - f.BestTime > StuckSeconds) PutBack(runner, f, "got nowhere off the route");
        }
    }

    private bool OnCorridor(Vector3 p) => _agent?.Mesh is not { } mesh || mesh.Reaches(p, _agent.SnapRadius);

    private void PutBack(Controller runner, Follow f, string why)
    {
        var index = line!.PointBefore(f.Best);
        var point = line.Points[index];
        var position = new Vector3(point.X, point.Y, 0);
        // Set down on whatever stands under the point, as at the start, so it does not drop in from the corridor's middle.
        if (Scene.Physics.Raycast(position + Vector3.UnitY, -Vector3.UnitY, out var hit, GroundSearch, runner.groundLayerMask, QueryTriggers.Ignore))
            position = hit.Point + Vector3.UnitY;
        var direction = new Vector3(line.HeadingX(index, _level!.startDirection.X >= 0 ? 1 : -1), 0, 0);
        Log.Info(string.Create(CultureInfo.InvariantCulture,
            $"{runner.playerName} {why} at ({runner.Transform.Position.X:0.0}, {runner.Transform.Position.Y:0.0}); put back at ({position.X:0.0}, {position.Y:0.0})"));
        runner.PutBack(position, direction);
        f.At = line.Locate(new Vector2(position.X, position.Y), f.Best);
        f.BestTime = Time.Now;
    }

    private sealed class Follow
    {
        public int Lap { get; private set; }
        public float At { get; set; }
        public float Best { get; set; }
        public float BestTime { get; set; }

        public void Begin(int lap, float along, float now)
        {
            Lap = lap;
            At = along;
            Best = along;
            BestTime = now;
        }
    }
}
