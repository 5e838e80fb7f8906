using Ledgerun.Engine.Physics;
using Ledgerun.Game.Obstacles.Dressing;
using Ledgerun.Game.Race.Standings;
using Ledgerun.Game.Runner;

namespace Ledgerun.Game.Tests.Rigs;

/// <summary>
/// Watches every runner of a race after each frame: the rides caught and let go of, by kind; the largest speed
/// multiplier; the longest spell of running against the race direction; how low a runner got.
/// </summary>
public sealed class RaceWatch
{
    private readonly TrackRace _race;
    private readonly RacingLine _line;
    private readonly Runner[] _runners;

    public RaceWatch(TrackRace race)
    {
        _race = race;
        _line = new RacingLine(race.Track.Data.Corridor);
        _runners = race.Racers.Select(_ => new Runner()).ToArray();
        var level = race.Game.currentLevel!;
        Kinds = TrackPieces.Rides(level.SceneObject);
        KillHeight = level.GetComponent<RouteKeeper>()!.killHeight;
        MultiplierBound = TrackPieces.MultiplierBound(level.SceneObject, _line);
    }

    /// <summary>The largest speed multiplier one pass of a lap can give.</summary>
    public float MultiplierBound { get; }

    /// <summary>The kinds of ride on the track.</summary>
    public SortedSet<string> Kinds { get; }
    public float KillHeight { get; }

    /// <summary>Rides caught and let go of, by kind, over all runners.</summary>
    public Dictionary<string, int> Ridden { get; } = new(StringComparer.Ordinal);

    public float MaxMultiplier(int runner) => _runners[runner].MaxMultiplier;
    public float LongestBackwards(int runner) => _runners[runner].LongestBackwards;
    public float Lowest(int runner) => _runners[runner].Lowest;

    public IEnumerable<string> NotRidden => Kinds.Where(k => !Ridden.ContainsKey(k));

    public void Observe()
    {
        foreach (var r in _race.Racers)
        {
            var w = _runners[r.playerID];
            if (!r.isGamePlaying && !InVault(r)) continue;
            w.MaxMultiplier = MathF.Max(w.MaxMultiplier, r.speedMultiplier);
            w.Lowest = MathF.Min(w.Lowest, r.Transform.Position.Y);

            var ride = TrackPieces.RideOf(r) ?? (InVault(r) ? TrackPieces.Vault : OnMovingPlatform(r) ? TrackPieces.MovingPlatform : null);
            if (ride != w.Ride)
            {
                if (w.Ride != null) Ridden[w.Ride] = Ridden.GetValueOrDefault(w.Ride) + 1;
                w.Ride = ride;
            }

            var heading = _line.HeadingX(_line.PointBefore(_race.Along(r) % _line.Length), 1);
            var backwards = r.moveDirection.X * heading < 0 && r.playerState is PlayerState.OnGround or PlayerState.OnAir;
            w.BackwardsSince = backwards ? w.BackwardsSince ?? _race.RaceTime : null;
            if (w.BackwardsSince is { } since) w.LongestBackwards = MathF.Max(w.LongestBackwards, _race.RaceTime - since);
        }
    }

    private static bool InVault(Controller r) => r.activeCharacter?.GetComponent<Pq_RootMotionManager>() is { applyRootMotion: true };

    private static bool OnMovingPlatform(Controller r) =>
        r.playerState == PlayerState.OnGround
        && r.Scene.Physics.Raycast(r.Transform.Position, -System.Numerics.Vector3.UnitY, out var hit, r.coll.Height * 0.5f + 0.3f, r.groundLayerMask, QueryTriggers.Ignore)
        && hit.Collider.GetComponent<Pq_MovingPlatform>() != null;

    private sealed class Runner
    {
        public string? Ride;
        public float MaxMultiplier = 1;
        public float LongestBackwards;
        public float? BackwardsSince;
        public float Lowest = float.MaxValue;
    }
}
