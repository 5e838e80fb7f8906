using System.Numerics;
using Ledgerun.Engine.Physics;
using Ledgerun.Engine.Rendering;
using Ledgerun.Engine.Scene;
using Ledgerun.Engine.UI;
using Ledgerun.Game.Obstacles;
using Ledgerun.Game.Obstacles.Pendulums;
using Ledgerun.Game.Race;
using Ledgerun.Game.Race.Brain;
using Ledgerun.Game.Runner;
using Ledgerun.Game.Screens;

namespace Ledgerun.Game.DevTools;

/// <summary>
/// A track lab for trying jump paths: a test runner standing on a course with a wall and one each of the
/// pieces that fling a runner off, the preview simulator, its keys and its drawing, and a view on the runner.
/// </summary>
public static class TrackLab
{
    public static PathPreviewTools Build(Scene scene)
    {
        var managers = scene.CreateObject("Managers");
        managers.AddComponent<Pq_BasicCoroutineHandler>();
        managers.AddComponent<Pq_AiSkinManager>();
        managers.AddComponent<Pq_StoreManager>();

        UiSystem.For(scene).DefaultFont = ScreensStyle.Fonts.Font;
        var world = RenderWorld.Of(scene);
        world.AmbientColor = new Color(0.5f, 0.52f, 0.58f);
        var sun = scene.CreateObject("Sun");
        sun.Transform.EulerAngles = new Vector3(50, -30, 0);
        sun.AddComponent<Light>().Shadows = LightShadows.Soft;

        var floor = new Material("Lab floor") { MainTexture = Textures.Checks(new Color(0.93f, 0.93f, 0.9f), new Color(0.8f, 0.82f, 0.82f), 64, 32) };
        var wall = new Material("Lab wall") { Color = new Color(0.95f, 0.55f, 0.2f) };
        Box(scene, "Floor", new Vector3(5, -1, 0), new Vector3(34, 2, 4), floor);
        Box(scene, "Wall", new Vector3(14.5f, 3, 0), new Vector3(1, 6, 4), wall);
        Box(scene, "Ledge", new Vector3(34, 1, 0), new Vector3(8, 6, 4), floor);
        Box(scene, "Floor After Slide", new Vector3(85, -1, 0), new Vector3(90, 2, 4), floor);

        Lay(scene, PieceTemplates.Get("Trampoline")!, new Vector3(26, 0, 0));
        Lay(scene, PieceTemplates.Slide(8, 15), new Vector3(38, 4, 0));
        Lay(scene, PieceTemplates.Get("Pole")!, new Vector3(58, 0, 0));
        Lay(scene, PieceTemplates.Swing(), new Vector3(72, 8, 0));
        Lay(scene, PieceTemplates.Rope(), new Vector3(88, 9, 0));
        Lay(scene, PieceTemplates.Zipline(14, 3), new Vector3(100, 6, 0));

        var root = scene.Instantiate(RunnerTemplate.Create(new RunnerSettings { PlayerName = "Test runner" }));
        root.Transform.Position = new Vector3(0, 1, 0);
        var runner = root.GetComponent<Controller>()!;
        var check = root.AddComponent<Pq_CollisionCheck>();
        check.groundLayerMask = GameLayers.GroundMask;

        var preview = scene.CreateObject("Preview");
        var sim = preview.AddComponent<Pq_PhysicsSimulation>();
        sim.testPlayer = check;
        var tools = preview.AddComponent<PathPreviewTools>();
        tools.simulation = sim;
        scene.CreateObject("Frame Rate").AddComponent<Pq_FrameRateCounter>();

        var view = scene.CreateObject("Main Camera");
        view.Tag = Camera.MainCameraTag;
        view.AddComponent<Camera>().FieldOfView = 45;
        view.AddComponent<RunnerDevView>().target = runner;
        return tools;
    }

    private static void Lay(Scene scene, Template template, Vector3 position)
    {
        var piece = scene.Instantiate(template);
        piece.Transform.Position = position;
    }

    private static void Box(Scene scene, string name, Vector3 center, Vector3 size, Material material)
    {
        var box = scene.CreateObject(name);
        box.Layer = GameLayers.Ground;
        box.Transform.Position = center;
        box.Transform.LocalScale = size;
        box.AddComponent<BoxCollider>();
        var look = box.AddComponent<MeshRenderer>().Use(PrimitiveType.Cube, material);
        look.ReceiveShadows = true;
        look.Mesh.Uv = PrimitiveMeshes.CubeTiling(size);
    }
}
