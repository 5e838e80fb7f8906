/*
 * Assembles a playable scene in code, without a level asset. Build creates the managers and UI
 * first, then the light, the boxes, the runner with its camera, and last a Level whose start is
 * the runner's own transform. It starts no race itself: it leaves a RunnerDevStart in the scene,
 * which raises the level-created and game-started events from its second update and then switches
 * itself off. RunnerDevView places the camera from the runner's position in each late update.
 */
using System.Numerics;
using Ledgerun.Engine.Physics;
using Ledgerun.Engine.Rendering;
using Ledgerun.Engine.Scene;
using Ledgerun.Game.Race;
using Ledgerun.Game.Race.Brain;
using Ledgerun.Game.Runner;

namespace Ledgerun.Game.DevTools;

/// <summary>
/// A development course: one runner racing on a short run of boxes with walls to climb, a light, and a
/// view that follows it. A click anywhere jumps, as in a race.
/// </summary>
public static class RunnerDevCourse
{
    public static Controller Build(Scene scene)
    {
        var managers = scene.CreateObject("Managers");
        managers.AddComponent<Pq_BasicCoroutineHandler>();
        var game = managers.AddComponent<GameManager>();
        managers.AddComponent<Pq_AiSkinManager>();
        managers.AddComponent<Pq_StoreManager>();
        var ui = scene.CreateObject("Ui").AddComponent<UiManagerNew>();
        ui.gamePlayUi = scene.CreateObject("GamePlayUi").AddComponent<Pq_GamePlayUi>();

        var world = RenderWorld.Of(scene);
        world.AmbientColor = new Color(0.5f, 0.52f, 0.58f);
        var sun = scene.CreateObject("Sun");
        sun.Transform.EulerAngles = new Vector3(50, -30, 0);
        sun.AddComponent<Light>().Shadows = LightShadows.Soft;

        var top = new Material("Track") { Color = new Color(0.92f, 0.92f, 0.88f) };
        var wall = new Material("Wall") { Color = new Color(0.95f, 0.55f, 0.2f) };
        // Centres and sizes are chosen so that surfaces meet: the ground's top is at -2 + 4 / 2 =
        // 0, and the step and walls have their undersides at 0. The ground spans x from -10 to 90,
        // so every wall stands on it.
        Box(scene, "Ground", new Vector3(40, -2, 0), new Vector3(100, 4, 4), top);
        Box(scene, "Step", new Vector3(16, 0.5f, 0), new Vector3(4, 1, 4), top);
        Box(scene, "Wall A", new Vector3(30.5f, 4, 0), new Vector3(1, 8, 4), wall);
        Box(scene, "Wall B", new Vector3(-8.5f, 4, 0), new Vector3(1, 8, 4), wall);
        Box(scene, "Wall C", new Vector3(70.5f, 4, 0), new Vector3(1, 8, 4), wall);

        var root = scene.Instantiate(RunnerTemplate.Create(new RunnerSettings { PlayerName = "Runner" }));
        root.Transform.Position = new Vector3(0, 1, 0);
        var runner = root.GetComponent<Controller>()!;
        runner.SetActivePlayer();
        // RunnerDevStart takes its runner from players[0], so this one must stay first in the
        // list.
        game.players.Add(runner);

        var view = scene.CreateObject("Main Camera");
        view.Tag = Camera.MainCameraTag;
        view.AddComponent<Camera>().FieldOfView = 45;
        view.AddComponent<RunnerDevView>().target = runner;

        var level = scene.CreateObject("Level").AddComponent<Level>();
        level.startDirection = Vector3.UnitX;
        level.startPosition = root.Transform;
        var starter = scene.CreateObject("Starter").AddComponent<RunnerDevStart>();
        starter.level = level;
        return runner;
    }

    /// <summary>
    /// The size goes into the transform's scale, so the collider and the drawn cube are both sized
    /// by it. The Ground layer is given to walls as well as floors.
    /// </summary>
    private static void Box(Scene scene, string name, Vector3 center, Vector3 size, Material material)
    {
        var box = scene.CreateObject(name);
        box.Layer = GameLayers.Ground;
        box.Transform.Position = center;
        box.Transform.LocalScale = size;
        box.AddComponent<BoxCollider>();
        box.AddComponent<MeshRenderer>().Use(PrimitiveType.Cube, material).ReceiveShadows = true;
    }
}

/// <summary>Builds the course's race on the second frame, once the runner has put on its looks.</summary>
public sealed class RunnerDevStart : Component
{
    public Level? level;
    private int _frames;

    protected override void OnUpdate()
    {
        // The first update only counts. While level is null the start is put off, and it happens
        // on the first later update that finds one.
        if (++_frames < 2 || level == null) return;
        var runner = GameManager.Instance!.players[0];
        GameManager.LevelCreatedEvent?.Invoke(level);
        runner.SetStartDirection(level.startDirection);
        GameManager.GameStartedEvent?.Invoke(level);
        // Without this, both events would be raised again on every following update.
        Enabled = false;
    }
}

/// <summary>A side view that follows the runner, looking a little ahead of it.</summary>
public sealed class RunnerDevView : Component
{
    public Controller? target;
    public Vector3 offset = new(0, 3, -14);

    protected override void OnLateUpdate()
    {
        if (target == null) return;
        // With the runner at (0, 1, 0) and a camera direction of (1, 0, 0), the aim is (2, 2, 0)
        // and the camera sits at (2, 5, -14).
        var aim = target.Transform.Position + target.GetCamDirection() * 2 + new Vector3(0, 1, 0);
        Transform.Position = aim + offset;
        Transform.LookAt(aim);
    }
}
