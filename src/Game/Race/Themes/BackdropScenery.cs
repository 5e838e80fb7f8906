using System.Numerics;
using Ledgerun.Engine.Rendering;
using Ledgerun.Engine.Scene;

namespace Ledgerun.Game.Race.Themes;

/// <summary>
/// The skyline in front of the backdrop plane: three flat layers hung from the camera between the track and
/// the plane, hazier the farther they are, each sliding a little as the camera travels so the world has depth.
/// A theme picks the shapes and the colours; the layers are a handful of large triangles in vertex colours,
/// cheap on any renderer. It also gives the tiled backdrop the theme's sky, which it tints.
/// </summary>
public class BackdropScenery : Component
{
    /// <summary>Distances of the layers from the camera, far to near.</summary>
    public static readonly float[] Distances = [112f, 100f, 88f];

    /// <summary>How far each layer slides for a metre of camera travel, as a share of how far the track slides.</summary>
    public static readonly float[] Parallax = [0.05f, 0.1f, 0.18f];

    /// <summary>How much of the sky's colour each layer takes on, far to near.</summary>
    public static readonly float[] Haze = [0.6f, 0.38f, 0.16f];

    /// <summary>How far the track is from the camera, to turn its travel into the layers' slide.</summary>
    public float trackDistance = 30f;

    public Camera? view;

    /// <summary>
    /// The tiled backdrop's material, the one of its plain cells, the sky they make, its tile's size in world
    /// units and its distance from the camera.
    /// </summary>
    public Material? tile;
    public Material? plainTile;
    public Transform? tileSky;
    public float tileSize = 90f;
    public float tileDistance = 120f;
    public readonly MeshRenderer?[] layers = new MeshRenderer?[SceneryShapes.LayerCount];
    public SceneryKind kind = SceneryKind.hills;

    private readonly Dictionary<SceneryKind, (Mesh[] Layers, float Skyline)> _meshes = new();

    /// <summary>Makes the layers under the camera; each is drawn with its own material.</summary>
    public void Build(Camera camera)
    {
        view = camera;
        // Nearest first: drawn in this order, the far layers' hidden parts fail the depth test early.
        for (var i = layers.Length - 1; i >= 0; i--)
        {
            var o = Scene.CreateObject("Scenery " + i, camera.Transform);
            var renderer = o.AddComponent<MeshRenderer>();
            renderer.SharedMaterial = new Material("Scenery " + i, ShaderKind.Backdrop);
            renderer.ReceiveShadows = false;
            layers[i] = renderer;
        }
        Show(kind);
        Place();
    }

    /// <summary>Shapes and colours of a theme: the sky's two colours, the land's colour and a colour for its details.</summary>
    public void Apply(SceneryKind shapes, Color skyTop, Color skyBottom, Color land, Color accent)
    {
        Show(shapes);
        for (var i = 0; i < layers.Length; i++)
        {
            if (layers[i]?.SharedMaterial is not { } m) continue;
            var haze = Haze[i];
            var top = Color.Lerp(land, skyBottom, haze);
            var foot = Color.Lerp(top, skyBottom, 0.45f);
            m.SetBackdropColors(Color.Lerp(accent, skyBottom, haze * 0.7f), top, foot, Color.Lerp(land * new Color(0.55f, 0.55f, 0.6f), skyBottom, haze));
            // Under the nearest layer's foot the cleared view goes on in its colour, seen through gaps in the track.
            if (i == layers.Length - 1 && view != null) view.BackgroundColor = foot;
        }
        // The tile is drawn over the sky colours: its pale pattern darkens them a little.
        tile?.SetBackdropColors(Brighter(skyTop), Brighter(skyTop), Brighter(skyBottom), Brighter(skyBottom));
        plainTile?.SetBackdropColors(Brighter(skyTop), Brighter(skyTop), Brighter(skyBottom), Brighter(skyBottom));
    }

    private static Color Brighter(Color c) => new(MathF.Min(1, c.R * 1.08f), MathF.Min(1, c.G * 1.08f), MathF.Min(1, c.B * 1.08f));

    private void Show(SceneryKind shapes)
    {
        kind = shapes;
        if (!_meshes.TryGetValue(shapes, out var shown))
        {
            var built = SceneryShapes.Layers(shapes);
            _meshes[shapes] = shown = (built, SceneryShapes.LowestSolidTop(built[0]));
        }
        for (var i = 0; i < layers.Length; i++)
            if (layers[i] is { } r) r.SharedMesh = shown.Layers[i];
        CutSkies();
    }

    /// <summary>The skies behind the layers, at the tile's distance: each is cut under the farthest skyline shown.</summary>
    public readonly List<SkyCut> skies = new();

    /// <summary>Adds a sky and cuts it under the skyline shown now.</summary>
    public void AddSky(SkyCut sky)
    {
        skies.Add(sky);
        CutSkies();
    }

    private void CutSkies()
    {
        if (view == null || !_meshes.TryGetValue(kind, out var shown)) return;
        // A sky stops a little under where the farthest layer is solid, which hides the rest of it.
        var from = (shown.Skyline - SceneryShapes.Overlap) * tileDistance * MathF.Tan(view.FieldOfView * MathF.PI / 360f);
        foreach (var sky in skies) sky.StartAt(from);
    }

    protected override void OnLateUpdate() => Place();

    /// <summary>Sizes each layer to its distance and slides it by the camera's travel, wrapped to one period.</summary>
    public void Place()
    {
        if (view == null) return;
        var tan = MathF.Tan(view.FieldOfView * MathF.PI / 360f);
        var travel = view.Transform.Position.X;
        for (var i = 0; i < layers.Length; i++)
        {
            if (layers[i] is not { } r) continue;
            var half = Distances[i] * tan;
            // In layer units (half view heights): the track slides travel / (trackDistance · tan) of them.
            var slide = travel * Parallax[i] / (trackDistance * tan);
            var offset = slide % SceneryShapes.Period;
            if (offset < 0) offset += SceneryShapes.Period;
            r.Transform.LocalScale = new Vector3(half);
            r.Transform.LocalPosition = new Vector3(-offset * half, 0, Distances[i]);
        }
        // The sky drifts by sliding its cells (cut from the tile's grid) up to a tile's width, like the layers.
        if (tileSky != null)
        {
            var drift = travel * Parallax[0] * 0.5f * tileDistance / trackDistance / tileSize % 1f;
            if (drift < 0) drift += 1;
            tileSky.LocalPosition = tileSky.LocalPosition with { X = -drift * tileSize };
        }
    }
}
