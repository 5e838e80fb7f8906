using System.Numerics;
using Ledgerun.Engine.Rendering;
using Ledgerun.Engine.Scene;
using Ledgerun.Game.Race;
using Ledgerun.Game.Race.Brain;
using Ledgerun.Game.Race.Themes;
using Ledgerun.Game.Race.Tracks;

namespace Ledgerun.Game.Composition;

public static partial class GameScene
{
    /// <summary>How far behind the runners the backdrop planes hang, along the camera's view.</summary>
    internal const float BackdropDistance = 120f;

    /// <summary>The widest window the backdrop still fills, as width over height.</summary>
    private const float BackdropMaxAspect = 2.4f;

    /// <summary>Size of one backdrop tile in world units at the backdrop's distance: a few clouds across the view.</summary>
    private const float BackdropTileSize = 90f;

    /// <summary>
    /// Themes recolour the shared track materials, the backdrop hangs from the camera so it fills every view,
    /// and the computer runners' shirts are the materials the looks manager dresses at each search.
    /// </summary>
    private static void ApplyLooks(GameManager game, ThemeContent looks, Camera camera)
    {
        var themes = game.GetComponent<Pq_ThemeManager>()!;
        looks.ApplyTo(themes);
        themes.groundMaterial = themes.newGroundMaterial = TrackMaterials.Ground;
        themes.sideMaterial = TrackMaterials.Side;
        themes.newSideLineMaterial = TrackMaterials.SideLine;
        themes.newCapsuleMaterial = TrackMaterials.Capsule;
        // One plane per backdrop kind, whichever theme list is active.
        themes.newBgMaterialOneColor = themes.bgMaterialOneColor;
        themes.newBgMaterialGradient = themes.bgMaterialGradient;
        var shade = game.SceneObject.AddComponent<TrackSideShade>();
        shade.ground = TrackMaterials.Ground;
        shade.side = TrackMaterials.Side;
        shade.themes = themes;

        var skins = game.GetComponent<Pq_AiSkinManager>()!;
        looks.ApplyTo(skins);
        foreach (var runner in game.players)
            if (runner.GetComponent<Pq_AIPlayerNew>() != null && runner.playerMaterial != null)
                skins.aiMaterials.Add(runner.playerMaterial);

        // From a tenth over the view's top down to just under the skyline, which hides everything lower:
        // the sky is the most painted surface of a frame, so it stops where nothing of it shows.
        var half = BackdropDistance * MathF.Tan(camera.FieldOfView * MathF.PI / 360f);
        var top = 1.1f * half;
        var bottom = (SceneryShapes.Horizon - 0.05f) * half;
        var size = new Vector2(2.2f * half * BackdropMaxAspect, top - bottom);
        // The tile is tinted by the theme's sky, so the built-in backdrop changes with every look too.
        var tiles = new Material("Backdrop tiles", ShaderKind.Backdrop) { MainTexture = looks.BackdropTile, MainTextureScale = size / BackdropTileSize };
        var scenery = camera.SceneObject.AddComponent<BackdropScenery>();
        scenery.tile = tiles;
        scenery.tileSize = BackdropTileSize;
        scenery.tileDistance = BackdropDistance;
        scenery.trackDistance = camera.GetComponent<Pq_CameraFollower>()?.zDistance ?? scenery.trackDistance;
        scenery.Build(camera);
        themes.scenery = scenery;
        var middle = (top + bottom) / 2;
        var (sky, plainSky) = TiledSky.Build(camera, "BackdropTiles", tiles, size, middle, BackdropDistance, BackdropTileSize);
        scenery.plainTile = plainSky;
        scenery.tileSky = sky.Transform;
        themes.bgPlaneTileTexture = sky;
        themes.bgPlaneOneColor = TiledSky.BuildPlane(camera, "BackdropOneColor", themes.bgMaterialOneColor, size, middle, BackdropDistance);
        themes.bgPlaneGradinet = TiledSky.BuildPlane(camera, "BackdropGradient", themes.bgMaterialGradient, size, middle, BackdropDistance);
        foreach (var backdrop in new[] { sky, themes.bgPlaneOneColor, themes.bgPlaneGradinet })
            scenery.AddSky(backdrop.GetComponent<SkyCut>()!);
    }
}
