using System.Numerics;
using Ledgerun.Engine.Navigation;
using Ledgerun.Engine.Scene;
using Ledgerun.Engine.Storage;
using Ledgerun.Game.Composition;
using Ledgerun.Game.DevTools;
using Ledgerun.Game.Race;
using Ledgerun.Game.Race.Standings;
using Ledgerun.Game.Race.Tracks;
using Ledgerun.Game.Runner;

namespace Ledgerun.Game.Tests.Rigs;

/// <summary>
/// A normal two-lap race of four computer runners on one shipped track, headless with real physics, started
/// through the race director at a stored opponent level. It follows each runner's progress along the track's
/// racing line, so a test can compare the standings with where the runners really are.
/// </summary>
public sealed class TrackRace
{
    public const float Frame = 1f / 64f;
    public const int Runners = 4;

    private static readonly Lazy<TrackSet> Shipped = new(() => TrackLibrary.LoadAll(TrackLibrary.DefaultContentDir));

    private readonly RacingLine _line;
    private readonly Progress[] _progress;

    private TrackRace(HeadlessHost host, GameManager game, CapturingLogSink log, TrackDefinition track)
    {
        Host = host;
        Game = game;
        Log = log;
        Track = track;
        _line = new RacingLine(track.Data.Corridor);
        _progress = Enumerable.Range(0, Runners).Select(_ => new Progress()).ToArray();
        Controller.LapFinishedEvent += OnLap;
    }

    public HeadlessHost Host { get; }
    public GameManager Game { get; }
    public CapturingLogSink Log { get; }
    public TrackDefinition Track { get; }
    public Scene Scene => Host.Scene;
    public IReadOnlyList<Controller> Racers => Game.players.Take(Runners).ToList();

    /// <summary>Game time from GO to the end of each runner's laps, per runner.</summary>
    public IReadOnlyList<List<float>> LapTimes => _progress.Select(p => p.LapTimes).ToList();

    public float StartTime { get; private set; }
    public float RaceTime => Scene.Time.Now - StartTime;
    public bool AllFinished => Racers.All(r => _progress[r.playerID].LapTimes.Count >= 2);
    public int Frames { get; private set; }

    public static TrackSet Tracks => Shipped.Value;

    /// <summary>
    /// Builds the game with four computer runners (or, with <paramref name="withPlayer"/>, the player's runner that
    /// never jumps and three computers; with <paramref name="alone"/> as well, that runner races by itself) and runs
    /// the director's start of a normal race up to GO. A <paramref name="hardness"/> entry that is not null replaces
    /// the hardness the director drew for that runner, before GO.
    /// </summary>
    public static TrackRace Start(int trackNumber, int opponentLevel, int seed, TrackSet? tracks = null, bool withPlayer = false, bool alone = false,
        IReadOnlyList<int?>? hardness = null)
    {
        tracks ??= Shipped.Value;
        var store = new MemoryKeyValueStore();
        GameStatics.ResetAll(store);
        store.SetInt("CurrentAILevel", opponentLevel);
        var log = Engine.Scene.Log.Capture();
        var host = new HeadlessHost(Frame, seed);
        var roster = Enumerable.Range(1, Runners)
            .Select(n => new RunnerSettings { Name = "Runner " + n, PlayerName = "Runner " + n, Computer = !(withPlayer && n == 1) }).ToList();
        var game = GameScene.Build(host.Scene, new GameSceneContent { Tracks = tracks.Templates, Roster = roster, LoadingPanel = false });
        var settings = host.Scene.CreateObject("Settings").AddComponent<Pq_SettingsManager>();
        settings.useCustomMap = true;
        settings.isOnePlayer = alone;
        host.Step();
        game.LoadingFinished();

        var track = tracks.Find(trackNumber) ?? throw new ArgumentException($"no track {trackNumber} loaded");
        var race = new TrackRace(host, game, log, track);
        game.currentLevelIndex = tracks.Tracks.ToList().IndexOf(track);
        game.StartSearching();
        if (hardness != null)
        {
            if (!host.RunUntil(() => game.currentLevel != null, 64 * 12))
                throw new InvalidOperationException($"track {trackNumber}: the track was never built");
            for (var i = 0; i < hardness.Count; i++)
                if (hardness[i] is { } h) game.players[i].SetAIHardness(h);
        }
        if (!host.RunUntil(() => game.players[0].isGamePlaying, 64 * 12))
            throw new InvalidOperationException($"track {trackNumber}: the race never started");
        race.StartTime = host.Scene.Time.Now;
        foreach (var r in race.Racers) race._progress[r.playerID].Reset(race._line, r.Transform.Position);
        return race;
    }

    public void Step()
    {
        Host.Step();
        Frames++;
        foreach (var r in Racers)
            if (r.isGamePlaying) _progress[r.playerID].Follow(_line, r.Transform.Position, RaceTime);
    }

    /// <summary>How far along the track the runner is: completed laps times the line's length, plus its place on the line.</summary>
    public float Along(Controller runner) => _progress[runner.playerID].Along(_line);

    /// <summary>Race time since the runner last moved forward along the line by a unit.</summary>
    public float SinceProgress(Controller runner) => RaceTime - _progress[runner.playerID].LastForwardTime;

    public float LineLength => _line.Length;

    /// <summary>How far off the corridor the standings still find a runner.</summary>
    public float SnapRadius => Game.currentLevel!.GetComponent<NavMeshAgent>()!.SnapRadius;

    private void OnLap(Controller runner)
    {
        if (runner.playerID >= Runners) return;
        var p = _progress[runner.playerID];
        p.LapTimes.Add(RaceTime);
        p.Lap();
    }

    private sealed class Progress
    {
        private int _laps;
        private float _best;
        private float _at;

        public List<float> LapTimes { get; } = new();
        public float LastForwardTime { get; private set; }

        public void Reset(RacingLine line, Vector3 position)
        {
            _at = line.Locate(new Vector2(position.X, position.Y), 0);
            _best = _at;
        }

        public void Lap()
        {
            _laps++;
            _at = 0;
            _best = 0;
        }

        public void Follow(RacingLine line, Vector3 position, float now)
        {
            _at = line.Locate(new Vector2(position.X, position.Y), _at);
            if (_at > _best + 1)
            {
                _best = _at;
                LastForwardTime = now;
            }
        }

        public float Along(RacingLine line) => _laps * line.Length + _at;
    }
}
