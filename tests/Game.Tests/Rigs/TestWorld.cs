using System.Numerics;
using Ledgerun.Engine.Physics;
using Ledgerun.Engine.Scene;
using Ledgerun.Engine.Storage;
using Ledgerun.Game.Composition;
using Ledgerun.Game.DevTools;
using Ledgerun.Game.Race;
using Ledgerun.Game.Race.Brain;
using Ledgerun.Game.Runner;
using Ledgerun.Game.Screens.Records;
using Ledgerun.Game.Tests.Screens.Records;

namespace Ledgerun.Game.Tests.Rigs;

/// <summary>
/// A fresh headless game for one test: seeded host, memory key-value store, capturing log, the managers a
/// runner talks to, and small builders for a course of boxes.
/// </summary>
public sealed class TestWorld
{
    public const float Frame = 1f / 64f;

    public HeadlessHost Host { get; }
    public Scene Scene => Host.Scene;
    public CapturingLogSink Log { get; }
    public MemoryKeyValueStore Store { get; } = new();
    public GameManager Game { get; }
    public UiManagerNew Ui { get; private set; } = null!;
    public Level Level { get; }

    private TestWorld(float frame, int seed, Func<SceneObject, UiManagerNew>? ui, Func<SceneObject, Pq_StoreManager>? store,
        Func<SceneObject, Pq_AiSkinManager>? skins)
    {
        GameStatics.ResetAll(Store);
        Log = Engine.Scene.Log.Capture();
        Host = new HeadlessHost(frame, seed);
        var managers = Scene.CreateObject("Managers");
        managers.AddComponent<Pq_BasicCoroutineHandler>();
        Game = managers.AddComponent<GameManager>();
        if (skins == null) managers.AddComponent<Pq_AiSkinManager>();
        else skins(managers);
        var hud = Scene.CreateObject("GamePlayUi");
        var gamePlay = hud.AddComponent<Pq_GamePlayUi>();
        gamePlay.eliminateGo = Scene.CreateObject("EliminateLine", hud.Transform, active: false);
        var uiObject = Scene.CreateObject("Ui");
        Ui = ui?.Invoke(uiObject) ?? uiObject.AddComponent<UiManagerNew>();
        Ui.gamePlayUi = gamePlay;
        var storeObject = Scene.CreateObject("Store");
        _ = store?.Invoke(storeObject) ?? storeObject.AddComponent<Pq_StoreManager>();
        var level = Scene.CreateObject("Level");
        Level = level.AddComponent<Level>();
        Level.startPosition = Scene.CreateObject("Start", level.Transform).Transform;
    }

    /// <summary>A new world; the ui, store and skin makers let a test put recording subclasses in.</summary>
    public static TestWorld Create(float frame = Frame, int seed = 1, Func<SceneObject, UiManagerNew>? ui = null,
        Func<SceneObject, Pq_StoreManager>? store = null, Func<SceneObject, Pq_AiSkinManager>? skins = null) =>
        new(frame, seed, ui, store, skins);

    /// <summary>A solid box on the ground layer.</summary>
    public SceneObject Box(string name, Vector3 center, Vector3 size, int layer = GameLayers.Ground)
    {
        var box = Scene.CreateObject(name);
        box.Layer = layer;
        box.Transform.Position = center;
        box.AddComponent<BoxCollider>().Size = size;
        return box;
    }

    /// <summary>Flat ground whose top is y = 0, from x = −2 to x = lengthM, one unit thick.</summary>
    public SceneObject FlatRun(float lengthM) =>
        Box("Ground", new Vector3((lengthM - 2) / 2, -0.5f, 0), new Vector3(lengthM + 2, 1, 4));

    /// <summary>A wall standing on the ground, its near face at x = face.</summary>
    public SceneObject Wall(float face, float height = 8, float thickness = 1) =>
        Box("Wall", new Vector3(face + thickness / 2, height / 2, 0), new Vector3(thickness, height, 4));

    /// <summary>A runner built from the game's template, standing with its feet at <paramref name="feet"/>.</summary>
    public Controller Runner(Vector3 feet, RunnerSettings? settings = null)
    {
        var s = settings ?? new RunnerSettings();
        var root = Scene.Instantiate(RunnerTemplate.Create(s));
        root.Transform.Position = feet + new Vector3(0, s.CapsuleHeight / 2, 0);
        return root.GetComponent<Controller>()!;
    }

    /// <summary>Builds the race as the director does: activate, track built (kinematic, on the start), GO.</summary>
    public void StartRace(params Controller[] runners)
    {
        Host.Step();
        foreach (var r in runners)
        {
            r.SetActivePlayer();
            Game.players.Add(r);
        }
        var start = runners[0].Transform.Position;
        Level.startPosition!.Position = start;
        GameManager.LevelCreatedEvent?.Invoke(Level);
        GameManager.GameStartedEvent?.Invoke(Level);
    }

    /// <summary>Steps until the condition holds; fails with the frame and the runner's state when the cap is reached.</summary>
    public void RunUntil(Func<bool> condition, int maxFrames, string what, Controller? runner = null)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition()) return;
            Host.Step();
        }
        if (condition()) return;
        var state = runner == null ? "" : $"; runner {runner.playerState} at {runner.Transform.Position}, v {runner.rigid.Velocity}";
        Assert.Fail($"{what}: not reached within {maxFrames} frames (frame {Scene.Time.FrameCount}{state})");
    }

    public void RunFor(float seconds) => Host.RunFor(seconds);

    public void Tap()
    {
        Scene.Input.Tap(new Vector2(640, 360));
        Host.Step();
    }
}
