using Ledgerun.Engine.Scene;
using Ledgerun.Engine.Storage;
using Ledgerun.Game.Composition;
using Ledgerun.Game.Obstacles;
using Ledgerun.Game.Obstacles.Areas;
using Ledgerun.Game.Obstacles.Dressing;
using Ledgerun.Game.Obstacles.Pendulums;
using Ledgerun.Game.Obstacles.Stunts;
using Ledgerun.Game.Race;
using Ledgerun.Game.Race.Themes;
using Ledgerun.Game.Runner;
using Ledgerun.Game.Screens.Records;
using Ledgerun.Game.Tests.Race;
using Ledgerun.Game.Tests.Race.Brain;
using Ledgerun.Game.Tests.Screens.Records;

namespace Ledgerun.Game.Tests.Rigs;

/// <summary>A headless game over a memory store: built, started and (unless asked otherwise) loaded.</summary>
public sealed class TestGame
{
    public const float FrameTime = 1f / 64f;

    // Read once: every game dresses from the same shipped looks, and nothing in a game writes into them.
    private static readonly Lazy<ThemeContent> ShippedLooks = new(() => ThemeContent.Load());

    private TestGame(HeadlessHost host, GameManager game, IKeyValueStore store, CapturingLogSink log)
    {
        Host = host;
        Game = game;
        Store = store;
        Log = log;
    }

    public HeadlessHost Host { get; }
    public Scene Scene => Host.Scene;
    public GameManager Game { get; }
    public IKeyValueStore Store { get; }
    public CapturingLogSink Log { get; }

    public Controller Player => Game.players[0];
    public IReadOnlyList<Controller> Computers => Game.players.Skip(1).ToList();

    /// <summary>
    /// Builds a game; <paramref name="settings"/> runs after the settings were reset, before the scene exists.
    /// A restart passes the store of the previous game. Without <paramref name="firstFrame"/> the scene is only built.
    /// </summary>
    public static TestGame Start(IKeyValueStore? store = null, Action? settings = null, IRandomSource? random = null,
        IReadOnlyList<Template?>? tracks = null, IReadOnlyList<RunnerSettings>? roster = null, bool load = true, bool loadingPanel = false,
        bool firstFrame = true)
    {
        store ??= new MemoryKeyValueStore();
        GameStatics.ResetAll(store);
        settings?.Invoke();
        var log = Engine.Scene.Log.Capture();
        var host = new HeadlessHost(FrameTime);
        if (random != null) host.Scene.Random = random;
        var game = GameScene.Build(host.Scene, new GameSceneContent
        {
            Tracks = tracks ?? RaceTracks.Loops(15),
            Roster = roster ?? GameSceneRoster.Default,
            LoadingPanel = loadingPanel,
            Looks = ShippedLooks.Value,
        });
        if (firstFrame) host.Step();
        if (load) game.LoadingFinished();
        return new TestGame(host, game, store, log);
    }

    public TestGame Restart(Action? settings = null, IRandomSource? random = null) => Start(Store, settings, random);

    public void Step(int frames = 1) => Host.Step(frames);

    /// <summary>Steps until the condition holds, failing with the frame reached when it never does.</summary>
    public void RunUntil(Func<bool> condition, int maxFrames, string what)
    {
        var start = Scene.Time.FrameCount;
        Assert.True(Host.RunUntil(condition, maxFrames), $"{what}: not reached within {maxFrames} frames (from frame {start} to {Scene.Time.FrameCount})");
    }

    /// <summary>A normal race from the play button to the start signal.</summary>
    public void StartRaceAndRunToGo()
    {
        Game.StartSearching();
        RunUntil(() => Player.isGamePlaying || Game.isBonusMode && Player.isGamePlaying, 64 * 10, "the start signal");
    }

    public Pq_LevelFinish Finish => Game.currentLevel!.SceneObject.GetComponentInChildren<Pq_LevelFinish>()!;

    /// <summary>A lap as the finish line counts it.</summary>
    public void Lap(Controller runner) => runner.OnLapFinished(Finish);

    public void Laps(params Controller[] runners)
    {
        foreach (var runner in runners) Lap(runner);
    }

    public int StoredInt(string key, int fallback = 0) => Store.GetInt(key, fallback);
}
