using System.Numerics;
using Ledgerun.Engine.Physics;
using Ledgerun.Engine.Rendering;
using Ledgerun.Engine.Scene;
using Ledgerun.Engine.UI;
using Ledgerun.Game.Obstacles;
using Ledgerun.Game.Obstacles.Pendulums;
using Ledgerun.Game.Race;
using Ledgerun.Game.Race.Brain;
using Ledgerun.Game.Race.Tracks;
using Ledgerun.Game.Runner;
using Ledgerun.Game.Screens;

namespace Ledgerun.Game.DevTools;

/// <summary>
/// A track lab for trying jump paths: a test runner standing at the start of a track (a shipped one or a
/// designer's file, built as the game builds it) or, without one, on a course with a wall and one each of the
/// pieces that fling a runner off; the preview simulator, its keys, its drawing and its times, and a view on
/// the runner that pans and zooms.
/// </summary>
public static class TrackLab
{
    /// <summary>The lab on a track asked for on the command line ("7" or a file's path); on its own course without one.</summary>
    public static PathPreviewTools Build(Scene scene, string? track, string contentDir)
    {
        if (track == null) return Build(scene);
        var loaded = LabTrack.Load(track, contentDir, out var problem);
        var tools = Build(scene, loaded);
        if (loaded == null) tools.title = problem + "; this is the lab's own course";
        return tools;
    }

    public static PathPreviewTools Build(Scene scene, TrackDefinition? track = null)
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

        var (start, direction) = track != null ? Track(scene, track) : Course(scene);

        var root = scene.Instantiate(RunnerTemplate.Create(new RunnerSettings { PlayerName = "Test runner" }));
        root.Transform.Position = start;
        var runner = root.GetComponent<Controller>()!;
        var check = root.AddComponent<Pq_CollisionCheck>();
        check.groundLayerMask = GameLayers.GroundMask;

        var preview = scene.CreateObject("Preview");
        var sim = preview.AddComponent<Pq_PhysicsSimulation>();
        sim.testPlayer = check;
        sim.startDirection = direction.X < 0 ? Pq_PhysicsSimulation.Direction.left : Pq_PhysicsSimulation.Direction.right;
        var tools = preview.AddComponent<PathPreviewTools>();
        tools.simulation = sim;
        tools.title = track != null ? $"Track {track.Number} {track.Name} ({track.File})" : "The lab's own course";
        scene.CreateObject("Frame Rate").AddComponent<Pq_FrameRateCounter>();

        var view = scene.CreateObject("Main Camera");
        view.Tag = Camera.MainCameraTag;
        view.AddComponent<Camera>().FieldOfView = 45;
        view.AddComponent<LabCamera>().target = runner;
        return tools;
    }

    /// <summary>The track as a race builds it; the runner starts where the racers do.</summary>
    private static (Vector3 Start, Vector3 Direction) Track(Scene scene, TrackDefinition track)
    {
        var level = scene.Instantiate(track.Template).GetComponent<Level>()!;
        return (level.GetStartPosition(), level.startDirection);
    }

    private static (Vector3 Start, Vector3 Direction) Course(Scene scene)
    {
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
        return (new Vector3(0, 1, 0), Vector3.UnitX);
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
