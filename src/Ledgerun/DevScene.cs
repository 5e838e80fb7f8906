/*
 * Fills a scene from code alone, so that drawing can be checked without the game's content. Build
 * sets up the camera, light and backdrop, then lays a stepped track along x and places props, a
 * runner, sparkles and an arrow around it. Box and Shape create the solid objects and return the
 * renderer, through which Build goes on to adjust mesh, rotation or shadows. ProbeLines stays on
 * the runner and draws two debug rays at each update.
 */
using System.Numerics;
using Ledgerun.Engine.Maths;
using Ledgerun.Engine.Rendering;
using Ledgerun.Engine.Scene;
using Ledgerun.Game.DevTools;

namespace Ledgerun;

/// <summary>
/// Shown until the game's own scene is wired in: a strip of track boxes, a few props, a runner-sized
/// capsule with a name over it, a light, a camera and a gradient backdrop.
/// </summary>
public static class DevScene
{
    public static void Build(Scene scene)
    {
        var world = RenderWorld.Of(scene);
        world.AmbientColor = new Color(0.45f, 0.46f, 0.52f);

        var camera = scene.CreateObject("Main Camera");
        camera.Tag = Camera.MainCameraTag;
        camera.Transform.Position = new Vector3(2, 5, -15);
        camera.Transform.EulerAngles = new Vector3(14, 0, 0);
        camera.AddComponent<Camera>().FieldOfView = 50;

        var sun = scene.CreateObject("Directional Light");
        sun.Transform.EulerAngles = new Vector3(50, -30, 0);
        var light = sun.AddComponent<Light>();
        light.Shadows = LightShadows.Soft;

        var sky = new Material("Backdrop", ShaderKind.Backdrop);
        sky.SetBackdropColors(new Color(0.20f, 0.45f, 0.85f), new Color(0.35f, 0.62f, 0.95f), new Color(0.93f, 0.82f, 0.72f), new Color(0.96f, 0.90f, 0.84f));
        var backdrop = scene.CreateObject("Backdrop");
        backdrop.Transform.Position = new Vector3(0, 0, 40);
        // The quarter turn stands the flat plane upright, 40 units along z and so behind the track
        // as seen from the camera at z -15.
        backdrop.Transform.EulerAngles = new Vector3(-90, 0, 0);
        backdrop.Transform.LocalScale = new Vector3(16, 1, 10);
        backdrop.AddComponent<MeshRenderer>().Use(PrimitiveType.Plane, sky);

        var ground = new Material("Ground") { MainTexture = Textures.Checks(new Color(0.93f, 0.93f, 0.9f), new Color(0.78f, 0.8f, 0.8f), 64, 32) };
        var side = new Material("Side") { Color = new Color(0.95f, 0.55f, 0.2f) };
        // Each entry is the height of a box's top, one box every 2 units from x -16. The value -9
        // marks a gap: entries 7 and 13 leave holes at x -2 and x 10.
        var steps = new[] { 0f, 0, 0, 0.5f, 1, 1, 1, -9, 1.5f, 1.5f, 2.5f, 2.5f, 2.5f, -9, 2, 2, 2, 1, 0, 0 };
        for (var i = 0; i < steps.Length; i++)
        {
            if (steps[i] < -5) continue;
            // Makes every box reach down to y -8 whatever its top: a step of 2.5 gives height 10.5
            // and centre -2.75, so the box spans -8 to 2.5.
            var height = 8 + steps[i];
            var scale = new Vector3(2, height, 4);
            var box = Box(scene, $"Ground {i}", new Vector3(-16 + i * 2, steps[i] - height / 2, 0), scale, ground);
            // Box heights differ, so the texture coordinates are worked out from this box's own
            // scale.
            box.Mesh.Uv = PrimitiveMeshes.CubeTiling(scale);
            box.Mesh.Name = "Cube Instance";
            // The box is 4 deep, so its near face lies at z -2. The strip spans z -2.1 to -2
            // against that face and rises 0.09 above the top edge.
            Box(scene, $"Side Line {i}", new Vector3(-16 + i * 2, steps[i] + 0.03f, -2.05f), new Vector3(2, 0.12f, 0.1f), side);
        }

        // Crates rest on the track: at x 6 the top is 2.5, so a crate 1 high is centred at 3. The
        // blue one stands on height 1 at x -4.
        Box(scene, "Red Crate", new Vector3(6, 3f, 0.5f), new Vector3(1, 1, 1), new Material("Red") { Color = new Color(0.85f, 0.2f, 0.2f) });
        Box(scene, "Blue Crate", new Vector3(-4, 1.5f, 0.5f), new Vector3(1, 1, 1), new Material("Blue") { Color = new Color(0.2f, 0.4f, 0.9f) })
            .Transform.EulerAngles = new Vector3(0, 30, 0);
        var stripes = new Material("Stripes") { MainTexture = Textures.Stripes(new Color(1, 0.85f, 0.2f), new Color(0.2f, 0.2f, 0.25f), 64, 8) };
        Shape(scene, "Pole", PrimitiveType.Cylinder, new Vector3(10, 3.5f, 0.5f), new Vector3(0.3f, 1.5f, 0.3f), stripes);
        Shape(scene, "Ball", PrimitiveType.Sphere, new Vector3(-8, 1.6f, -0.5f), new Vector3(1.2f, 1.2f, 1.2f), new Material("Green") { Color = new Color(0.3f, 0.8f, 0.35f) });

        // Stands at x 0, over entry 8 of the steps, whose top is at 1.5.
        var runner = Shape(scene, "Runner", PrimitiveType.Capsule, new Vector3(0, 2.5f, 0), new Vector3(0.8f, 1, 0.8f), new Material("Runner") { Color = new Color(0.95f, 0.8f, 0.2f) });
        runner.CastShadows = true;
        var label = runner.SceneObject.AddComponent<TextLabel3D>();
        label.Text = "Ledgerun";
        label.Offset = new Vector3(0, 1.6f, 0);
        runner.SceneObject.AddComponent<ProbeLines>();

        var sparkles = scene.CreateObject("Sparkles");
        // Just above the red crate, whose top is at 3.5.
        sparkles.Transform.Position = new Vector3(6, 3.6f, 0.5f);
        var fx = sparkles.AddComponent<ParticleEffect>();
        fx.Looping = true;
        fx.RateOverTime = 30;
        fx.StartColor = new Color(1, 0.9f, 0.3f);
        // The end colour has zero alpha, so particles fade out as they turn orange.
        fx.EndColor = new Color(1, 0.4f, 0.1f, 0);
        fx.GravityModifier = 0.3f;

        var arrow = scene.CreateObject("Arrow");
        arrow.Transform.Position = new Vector3(-7, 4, 1.9f);
        // 48 pixels at 32 per unit make the arrow 1.5 units wide.
        arrow.AddComponent<SpriteRenderer>().Sprite = new Sprite(ArrowTexture(), pixelsPerUnit: 32);
    }

    /// <summary>Shows the debug drawing: the runner's ground and wall probes.</summary>
    private sealed class ProbeLines : Component
    {
        protected override void OnUpdate()
        {
            var debug = RenderWorld.Of(Scene).Debug;
            var p = Transform.Position;
            // Starts at the runner's centre: from y 2.5 the downward ray ends at 1.3, a little
            // below the box top at 1.5, so it visibly crosses the ground.
            debug.Ray(p, new Vector3(0, -1.2f, 0), Color.Red);
            debug.Ray(p, new Vector3(1.5f, 0, 0), Color.Yellow);
        }
    }

    private static MeshRenderer Box(Scene scene, string name, Vector3 position, Vector3 scale, Material material) =>
        Shape(scene, name, PrimitiveType.Cube, position, scale, material);

    private static MeshRenderer Shape(Scene scene, string name, PrimitiveType type, Vector3 position, Vector3 scale, Material material)
    {
        var o = scene.CreateObject(name);
        o.Transform.Position = position;
        o.Transform.LocalScale = scale;
        return o.AddComponent<MeshRenderer>().Use(type, material);
    }

    /// <summary>A right-pointing arrow on a clear background.</summary>
    private static Texture ArrowTexture()
    {
        var t = new Texture(48, 48, "Arrow");
        for (var y = 0; y < 48; y++)
        {
            for (var x = 0; x < 48; x++)
            {
                // Rows 18 to 29 are centred on 23.5, the middle of the 48 rows.
                var shaft = x is >= 6 and < 28 && y is >= 18 and < 30;
                // The head narrows towards the right: its half-height is 22.4 at x 28, filling
                // rows 2 to 45, and 1.4 at x 43, leaving only rows 23 and 24.
                var head = x >= 28 && x < 44 && Math.Abs(y - 23.5f) < (44 - x) * 1.4f;
                t.SetPixel(x, y, shaft || head ? new Color(0.2f, 0.85f, 0.3f) : Color.Clear);
            }
        }
        t.Apply();
        return t;
    }
}
