using System.Numerics;
using Ledgerun.Engine.Physics;
using Ledgerun.Engine.Rendering;
using Ledgerun.Engine.Scene;
using Ledgerun.Game.Obstacles.Pendulums;
using Ledgerun.Game.Obstacles.Stunts;
using static Ledgerun.Game.Obstacles.PiecesLook;

namespace Ledgerun.Game.Obstacles.Dressing;

/// <summary>
/// Templates of the scene dressing: a shuttling platform, an arrow sign coloured by the theme's arrow sets,
/// and props that spin, scroll or tile. Only the platform is solid; the props stand behind the race plane.
/// </summary>
public static class PiecesDressing
{
    public const float PlatformThickness = 0.4f;
    public const float PlatformDepth = 3f;

    /// <summary>The named templates, for the piece registry.</summary>
    public static IEnumerable<Template> Templates() => Props().Prepend(MovingPlatform());

    /// <summary>The pieces that only dress the track: no piece rules, and no volume but the tiled block's plain solid.</summary>
    public static IEnumerable<Template> Props()
    {
        yield return Arrow();
        yield return Star();
        yield return Windmill();
        yield return Waterfall();
        yield return TiledBlock();
    }

    public static IEnumerable<string> PropNames => Props().Select(t => t.Name);

    /// <summary>
    /// A slab <paramref name="length"/> long whose top starts level with the root and travels by
    /// <paramref name="travel"/> (by default 4 up) and back. A track sets its "movement" and "rotation" records.
    /// </summary>
    public static Template MovingPlatform(float length = 4, Vector3? travel = null, string name = "MovingPlatform") =>
        new(name, root => BuildMovingPlatform(root, length, travel ?? new Vector3(0, 4, 0)));

    /// <summary>An arrow sign on a post; a track sets its "direction" (cc0 points right, cc90 up, ...).</summary>
    public static Template Arrow(string name = "Arrow") => new(name, BuildArrow);

    /// <summary>A star spinning in the view plane, high behind the track.</summary>
    public static Template Star(string name = "Star") => new(name, BuildStar);

    /// <summary>A windmill far behind the track whose blades turn a little every frame.</summary>
    public static Template Windmill(string name = "Windmill") => new(name, BuildWindmill);

    /// <summary>A sheet of falling water behind the track, its stripes scrolling down.</summary>
    public static Template Waterfall(float height = 6, string name = "Waterfall") => new(name, root => BuildWaterfall(root, height));

    /// <summary>A solid block centred on its root whose checks keep their size however a track scales it.</summary>
    public static Template TiledBlock(string name = "TiledBlock") => new(name, BuildTiledBlock);

    private static void BuildMovingPlatform(SceneObject root, float length, Vector3 travel)
    {
        var look = Palette.Value;
        var slab = Child(root, "Platform", Vector3.Zero);
        var body = slab.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        body.UseGravity = false;
        Solid(slab, new Vector3(length, PlatformThickness, PlatformDepth), new Vector3(0, -PlatformThickness / 2, 0));
        var platform = slab.AddComponent<Pq_MovingPlatform>();
        platform.movement.endPosition = travel;
        Part(slab, "Deck", PrimitiveType.Cube, look.Deck, new Vector3(0, -PlatformThickness / 2, 0), new Vector3(length, PlatformThickness, PlatformDepth)).CastingShadow();
        Part(slab, "Edge", PrimitiveType.Cube, look.Hazard, new Vector3(0, -PlatformThickness - 0.06f, 0), new Vector3(length + 0.1f, 0.12f, PlatformDepth + 0.1f));

        var path = root.AddComponent<PlatformPathLook>();
        path.platform = platform;
        path.material = look.Rail;
    }

    private static void BuildArrow(SceneObject root)
    {
        var look = Palette.Value;
        const float height = 2.6f;
        var manager = root.AddComponent<Pq_DirectionArrowManager>();
        Part(root, "Post", PrimitiveType.Cylinder, look.Steel, new Vector3(0, (height - 0.8f) / 2, Behind + 0.1f), new Vector3(0.12f, (height - 0.8f) / 2, 0.12f));
        Part(root, "Board", PrimitiveType.Cube, look.Board, new Vector3(0, height, Behind + 0.1f), new Vector3(1.6f, 1.6f, 0.08f));
        var sign = Child(root, "Sign", new Vector3(0, height, Behind));
        sign.Transform.LocalScale = new Vector3(2.2f, 2.2f, 1);
        sign.AddComponent<SpriteRenderer>();
        manager.arrows.Add(sign.AddComponent<Pq_DirectionArrow>());
    }

    private static void BuildStar(SceneObject root)
    {
        var look = Palette.Value;
        var star = Child(root, "Spin", new Vector3(0, 5, Behind + 1));
        var spin = star.AddComponent<Rotate>();
        spin.star = true;
        spin.speed = 90;
        for (var i = 0; i < 4; i++)
            Part(star, "Ray", PrimitiveType.Cube, look.Gold, Vector3.Zero, new Vector3(i % 2 == 0 ? 1.6f : 1.1f, 0.3f, 0.1f), new Vector3(0, 0, 45 * i));
        Part(star, "Core", PrimitiveType.Sphere, look.Gold, Vector3.Zero, new Vector3(0.55f, 0.55f, 0.2f));
    }

    private static void BuildWindmill(SceneObject root)
    {
        var look = Palette.Value;
        const float hub = 5f;
        const float depth = Behind + 2.5f;
        Part(root, "Tower", PrimitiveType.Cylinder, look.Tower, new Vector3(0, hub / 2, depth + 0.3f), new Vector3(0.5f, hub / 2, 0.5f));
        var blades = Child(root, "Blades", new Vector3(0, hub, depth));
        blades.AddComponent<Pq_ItemRotation>().direction = new Vector3(0, 0, 1);
        Part(blades, "Hub", PrimitiveType.Cylinder, look.Steel, Vector3.Zero, new Vector3(0.5f, 0.15f, 0.5f), new Vector3(90, 0, 0));
        for (var i = 0; i < 4; i++)
        {
            var arm = Child(blades, "Arm", Vector3.Zero);
            arm.Transform.LocalEulerAngles = new Vector3(0, 0, 90 * i);
            Part(arm, "Blade", PrimitiveType.Cube, look.Sail, new Vector3(1.6f, 0.25f, 0), new Vector3(2.8f, 0.7f, 0.05f));
        }
    }

    private static void BuildWaterfall(SceneObject root, float height)
    {
        var look = Palette.Value;
        var sheet = Part(root, "Water", PrimitiveType.Quad, look.Water, new Vector3(0, height / 2, Behind + 0.5f), new Vector3(2.4f, height, 1));
        var scroll = sheet.AddComponent<Pq_ScrollTexture>();
        scroll.scrollHorizontally = false;
        scroll.scrollSpeed = 0.6f;
        Part(root, "Pool", PrimitiveType.Cylinder, look.Pool, new Vector3(0, 0.03f, Behind + 0.5f), new Vector3(3.2f, 0.03f, 1.2f));
    }

    private static void BuildTiledBlock(SceneObject root)
    {
        var look = Palette.Value;
        root.Transform.LocalScale = new Vector3(4, 1, PlatformDepth);
        Solid(root, Vector3.One, Vector3.Zero);
        root.AddComponent<MeshRenderer>().Use(PrimitiveType.Cube, look.Tiles);
        root.AddComponent<ReCalcCubeTexture>();
    }

    private static readonly Lazy<Looks> Palette = new(() => new Looks());

    /// <summary>Steel and hazard stripes for the platform, a dark board for arrows, warm props behind the track.</summary>
    private sealed class Looks
    {
        public readonly Material Deck = new("Platform deck")
        {
            Color = Color.White,
            MainTexture = Textures.Checks(new Color(0.5f, 0.54f, 0.6f), new Color(0.62f, 0.66f, 0.72f), 64, 16),
            MainTextureScale = new Vector2(4, 1),
        };
        public readonly Material Hazard = new("Platform edge")
        {
            Color = Color.White,
            MainTexture = Textures.Stripes(new Color(1f, 0.8f, 0.1f), new Color(0.12f, 0.12f, 0.12f), 64, 8),
            MainTextureScale = new Vector2(6, 1),
        };
        public readonly Material Rail = new("Platform path", ShaderKind.Unlit) { Color = new Color(1f, 0.8f, 0.1f, 0.45f), Transparent = true };
        public readonly Material Steel = new("Sign post") { Color = new Color(0.55f, 0.57f, 0.6f) };
        public readonly Material Board = new("Sign board") { Color = new Color(0.16f, 0.18f, 0.22f) };
        public readonly Material Gold = new("Star gold", ShaderKind.Unlit) { Color = new Color(1f, 0.85f, 0.25f) };
        public readonly Material Tower = new("Windmill tower") { Color = new Color(0.72f, 0.5f, 0.34f) };
        public readonly Material Sail = new("Windmill sail") { Color = new Color(0.96f, 0.93f, 0.85f) };
        public readonly Material Water = new("Waterfall", ShaderKind.Unlit)
        {
            Color = new Color(0.55f, 0.8f, 1f, 0.75f),
            MainTexture = Textures.Stripes(Color.White, new Color(0.7f, 0.85f, 1f), 64, 8, vertical: false),
            MainTextureScale = new Vector2(1, 3),
            Transparent = true,
        };
        public readonly Material Pool = new("Waterfall pool") { Color = new Color(0.3f, 0.6f, 0.9f) };
        public readonly Material Tiles = new("Tiled block")
        {
            Color = Color.White,
            MainTexture = Textures.Checks(new Color(0.78f, 0.5f, 0.32f), new Color(0.9f, 0.65f, 0.45f), 64, 32),
        };
    }
}
