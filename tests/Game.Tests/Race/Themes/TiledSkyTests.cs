/*
 * Checks the sky that TiledSky builds from two meshes: one drawn with the tile's texture, one in
 * the tile's plain colour where the texture would show nothing else. The geometry tests sample
 * points on a fine grid and ask Covers which mesh holds them, so they do not depend on how the
 * meshes are divided. Texel reads back what the tile would have shown at such a point. The scene
 * tests attach the sky to a camera with a BackdropScenery, then call Apply to cut and colour it or
 * Place to slide it.
 */
using System.Numerics;
using Ledgerun.Engine.Rendering;
using Ledgerun.Engine.Scene;
using Ledgerun.Game.Race.Themes;
using Ledgerun.Game.Tests.Rigs;

namespace Ledgerun.Game.Tests.Race.Themes;

public class TiledSkyTests
{
    /// <summary>
    /// The sky is wider than one tile (130 against 90), so the pattern repeats across it. With the
    /// extra tile for sliding, the mesh runs from -60 to 160.
    /// </summary>
    private const float Left = -60f, Bottom = -4f, Width = 130f, Height = 31f, TileSize = 90f;

    private static readonly Color Sky = new(0.91f, 0.93f, 0.94f), Cloud = Color.White;

    /// <summary>The texel a texture coordinate lands on, as the backend samples it (v up from the bottom, rows from the top).</summary>
    private static Color Texel(Texture t, float u, float v, int dx = 0, int dy = 0)
    {
        // Floor, not a plain cast, keeps negative coordinates on the right texel. dx and dy step
        // to neighbouring texels.
        var x = (int)MathF.Floor(u * t.Width) + dx;
        var y = (int)MathF.Floor((1 - v) * t.Height) + dy;
        // The double remainder repeats the texture in both directions: with a width of 256, x = -1
        // gives 255 and x = 256 gives 0. The sky test needs this, as its u runs up to about 220 /
        // 90 = 2.44.
        return t.GetPixel(((x % t.Width) + t.Width) % t.Width, ((y % t.Height) + t.Height) % t.Height);
    }

    /// <summary>
    /// A point is inside a triangle when it lies on the same side of its three edges. Both signs
    /// are accepted, so the winding does not matter, and zero counts as inside, so a point on an
    /// edge shared by two meshes is covered by both. Depth is ignored.
    /// </summary>
    private static bool Covers(Mesh mesh, Vector2 p)
    {
        var v = mesh.Vertices;
        var t = mesh.Triangles;
        for (var i = 0; i < t.Length; i += 3)
        {
            Vector2 a = new(v[t[i]].X, v[t[i]].Y), b = new(v[t[i + 1]].X, v[t[i + 1]].Y), c = new(v[t[i + 2]].X, v[t[i + 2]].Y);
            float d1 = Cross(a, b, p), d2 = Cross(b, c, p), d3 = Cross(c, a, p);
            if ((d1 <= 0 && d2 <= 0 && d3 <= 0) || (d1 >= 0 && d2 >= 0 && d3 >= 0)) return true;
        }
        return false;
    }

    /// <summary>
    /// Twice the signed area of the triangle a, b, p: positive when p is left of the line from a to
    /// b. For a = (0, 0), b = (1, 0), p = (0, 1) it is 1.
    /// </summary>
    private static float Cross(Vector2 a, Vector2 b, Vector2 p) => (b.X - a.X) * (p.Y - a.Y) - (b.Y - a.Y) * (p.X - a.X);

    /// <summary>
    /// plainAtLeast is the share of sampled points that must be left to the plain mesh, so that
    /// leaving out cells is shown to pay off. For "solid" it is 1, so the tiled mesh may cover no
    /// sampled point; for "checks" and "speckle" it is 0, which demands nothing.
    /// </summary>
    [Theory]
    [InlineData("clouds", 256, 18, 0.5f)]
    [InlineData("dots", 64, 16, 0.3f)]
    [InlineData("checks", 64, 16, 0f)]
    [InlineData("speckle", 64, 16, 0f)]
    [InlineData("solid", 32, 16, 1f)]
    public void The_sky_has_no_gap_or_overlap_and_leaves_the_tile_out_only_where_it_shows_its_plain_colour(string pattern, int size, int cell, float plainAtLeast)
    {
        var tile = ThemeTextures.Make(new TextureRecipe(pattern, [Sky, Cloud], size, cell), pattern);
        // May be null, which Meshes accepts: it then puts the whole sky into the tiled mesh and
        // leaves the plain one empty.
        var cells = TiledSky.PlainCells(tile);
        var (tiled, plain) = TiledSky.Meshes(cells?.Plain, Left, Bottom, Width, Height, TileSize);
        Assert.True(tiled.IsValid(out var problem), problem);
        Assert.True(plain.IsValid(out problem), problem);
        var plainPoints = 0;
        var points = 0;
        // Over the sky and the extra tile it slides across, on a grid that does not line up with the cells.
        for (var x = Left + 0.013f; x < Left + Width + TileSize; x += 0.77f)
            for (var y = Bottom + 0.011f; y < Bottom + Height; y += 0.53f)
            {
                points++;
                var p = new Vector2(x, y);
                if (Covers(tiled, p))
                {
                    // Painted once: the plain sky leaves out what the tile draws.
                    Assert.False(Covers(plain, p), $"tile and plain sky both at ({x:0.00}, {y:0.00})");
                    continue;
                }
                Assert.True(Covers(plain, p), $"a gap in the sky at ({x:0.00}, {y:0.00})");
                plainPoints++;
                // The plain sky's colour is what the tile would have shown there, filtering included.
                float u = (x - Left) / TileSize, v = (y - Bottom) / TileSize;
                // Filtering blends a texel with its direct neighbours, so the whole 3 by 3 block
                // must have the plain colour. One differing neighbour would tint the tile there
                // and show a seam beside the plain mesh.
                for (var dx = -1; dx <= 1; dx++)
                    for (var dy = -1; dy <= 1; dy++)
                        Assert.Equal(cells!.Value.Colour, Texel(tile, u, v, dx, dy));
            }
        Assert.InRange(plainPoints / (float)points, plainAtLeast, 1f);
    }

    /// <summary>
    /// The cuts are: none, one at an arbitrary height, one exactly on an edge between rows of
    /// cells, where an empty or doubled row could arise, and one that leaves a strip just 0.2 high.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(7.3f)]
    [InlineData(3 * TileSize / TiledSky.Cells)]
    [InlineData(Height - 0.2f)]
    public void A_sky_cut_off_at_its_bottom_starts_there_without_a_gap_and_keeps_its_tile_in_place(float from)
    {
        var tile = ThemeTextures.Make(new TextureRecipe("clouds", [Sky, Cloud], 256, 18), "clouds");
        var (tiled, plain) = TiledSky.Meshes(TiledSky.PlainCells(tile)?.Plain, Left, Bottom, Width, Height, TileSize, from);
        foreach (var mesh in new[] { tiled, plain })
            for (var i = 0; i < mesh.VertexCount; i++)
            {
                Assert.True(mesh.Vertices[i].Y >= Bottom + from - 1e-4f, $"a vertex at {mesh.Vertices[i].Y:0.000}, under the cut");
                // Coordinates are measured from the corner of the uncut sky. After a cut at 7.3
                // the lowest V is 7.3 / 31, about 0.235, and not 0; otherwise the picture would
                // shift or stretch with the cut.
                Assert.Equal((mesh.Vertices[i].X - Left) / Width, mesh.Uv[i].X, 4);
                Assert.Equal((mesh.Vertices[i].Y - Bottom) / Height, mesh.Uv[i].Y, 4);
            }
        for (var x = Left + 0.013f; x < Left + Width + TileSize; x += 0.77f)
            for (var y = Bottom + from + 0.011f; y < Bottom + Height; y += 0.29f)
                Assert.True(Covers(tiled, new Vector2(x, y)) || Covers(plain, new Vector2(x, y)), $"a gap in the sky at ({x:0.00}, {y:0.00})");
    }

    [Theory]
    [MemberData(nameof(Skies))]
    public void The_sky_starts_just_under_the_farthest_skyline_of_the_scenery_shown(SceneryKind kind, bool tiled)
    {
        var w = TestWorld.Create();
        var camera = w.Scene.CreateObject("Camera").AddComponent<Camera>();
        camera.FieldOfView = 24;
        // Half the extent of the view at distance 120: the field of view times pi / 360 is half
        // the angle in radians, so 24 degrees give 120 * tan(12°), about 25.5. Scenery shapes are
        // measured in units of this length, hence the divisions by half below.
        var half = 120 * MathF.Tan(camera.FieldOfView * MathF.PI / 360f);
        var bottom = (SceneryShapes.Horizon - 0.05f) * half;
        // Puts the top edge at 1.1 * half, a little above the view, whatever the bottom is. The
        // width is 5.28 * half, about 134.7.
        var size = new Vector2(2.2f * half * 2.4f, 1.1f * half - bottom);
        var tile = new Material("Tiles", ShaderKind.Backdrop) { MainTexture = ThemeTextures.Make(new TextureRecipe("clouds", [Sky, Cloud], 256, 18), "clouds") };
        var scenery = camera.SceneObject.AddComponent<BackdropScenery>();
        scenery.tile = tile;
        scenery.Build(camera);
        SceneObject sky;
        if (tiled)
        {
            (sky, var plain) = TiledSky.Build(camera, "Sky", tile, size, bottom + size.Y / 2, 120, TileSize);
            scenery.plainTile = plain;
            scenery.tileSky = sky.Transform;
        }
        else
        {
            sky = TiledSky.BuildPlane(camera, "Sky", new Material("Gradient", ShaderKind.Backdrop), size, bottom + size.Y / 2, 120);
        }
        // Must come before Apply, which can raise the start of those skies it has been given.
        scenery.AddSky(sky.GetComponent<SkyCut>()!);

        scenery.Apply(kind, new Color(0.4f, 0.6f, 0.9f), new Color(0.9f, 0.9f, 1f), new Color(0.2f, 0.4f, 0.2f), Color.White);
        var layers = SceneryShapes.Layers(kind);
        // The tiled sky has two renderers and the plane one; together they have to fill the sky.
        var meshes = sky.GetComponentsInChildren<MeshRenderer>().Select(r => r.SharedMesh!).ToList();
        var start = meshes.SelectMany(m => m.Vertices).Min(p => p.Y) / half;
        // Without a real rise the checks below would have almost nothing to test, since they look
        // at the band between the old bottom and the new start.
        Assert.True(start > bottom / half + 0.02f, $"the sky still starts at {start:0.000}, as low as it was built");
        // Above its start the sky has no gap, and its texture coordinates still run over its whole size, as built.
        for (var x = -size.X / 2 + 0.013f; x < size.X / 2; x += 0.77f)
            for (var y = start * half + 0.011f; y < bottom + size.Y; y += 0.29f)
                Assert.True(meshes.Any(m => Covers(m, new Vector2(x, y))), $"a gap in the sky at ({x:0.00}, {y:0.00})");
        foreach (var mesh in meshes)
            for (var i = 0; i < mesh.VertexCount; i++)
                Assert.Equal((mesh.Vertices[i].Y - bottom) / size.Y, mesh.Uv[i].Y, 4);
        // Where the sky reached before, under its start now, the layers leave no hole at any slide.
        for (var x = SceneryShapes.Left + 0.005f; x <= SceneryShapes.Right - 0.005f; x += 0.013f)
            for (var y = bottom / half + 0.002f; y < start + 0.002f; y += 0.004f)
                Assert.True(layers.Any(l => Covers(l, new Vector2(x, y))), $"a hole in the scenery at ({x:0.000}, {y:0.000}), under the sky's start {start:0.000}");
    }

    /// <summary>
    /// Pairs each scenery kind with both ways to build a sky. Kinds come from the enum, so a new
    /// one is tested without a change here.
    /// </summary>
    public static TheoryData<SceneryKind, bool> Skies()
    {
        var data = new TheoryData<SceneryKind, bool>();
        foreach (var kind in Enum.GetValues<SceneryKind>())
        {
            data.Add(kind, true);
            data.Add(kind, false);
        }
        return data;
    }

    /// <summary>
    /// Null cells mean that nothing is left out, so the tiled mesh alone has to carry the full
    /// size.
    /// </summary>
    [Fact]
    public void Texture_coordinates_run_over_the_skys_own_size_as_on_a_plane()
    {
        var (tiled, plain) = TiledSky.Meshes(null, Left, Bottom, Width, Height, TileSize);
        Assert.Empty(plain.Vertices);
        for (var i = 0; i < tiled.VertexCount; i++)
        {
            Assert.Equal((tiled.Vertices[i].X - Left) / Width, tiled.Uv[i].X, 4);
            Assert.Equal((tiled.Vertices[i].Y - Bottom) / Height, tiled.Uv[i].Y, 4);
        }
        Assert.Equal(Bottom + Height, tiled.Vertices.Max(p => p.Y), 3);
        // The mesh reaches one tile past the sky's right edge, to 160, because Place slides it
        // left by up to a tile.
        Assert.True(tiled.Vertices.Max(p => p.X) >= Left + Width + TileSize - 1e-3f);
    }

    /// <summary>
    /// The camera positions include a negative one and one many tiles away, where an offset that
    /// did not wrap would leave the range from -90 to 0.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(3.5f)]
    [InlineData(-41f)]
    [InlineData(987.25f)]
    public void The_sky_drifts_against_the_camera_within_a_tile_and_its_plain_cells_take_the_themes_sky(float cameraX)
    {
        var w = TestWorld.Create();
        var camera = w.Scene.CreateObject("Camera").AddComponent<Camera>();
        camera.FieldOfView = 24;
        var tile = new Material("Tiles", ShaderKind.Backdrop) { MainTexture = ThemeTextures.Make(new TextureRecipe("clouds", [Sky, Cloud], 256, 18), "clouds") };
        var scenery = camera.SceneObject.AddComponent<BackdropScenery>();
        scenery.tile = tile;
        scenery.Build(camera);
        var (sky, plain) = TiledSky.Build(camera, "Sky", tile, new Vector2(Width, Height), 10, 120, TileSize);
        scenery.plainTile = plain;
        scenery.tileSky = sky.Transform;
        scenery.tileSize = TileSize;

        camera.Transform.Position = new Vector3(cameraX, 4, -30);
        scenery.Place();
        var before = sky.Transform.LocalPosition.X;
        Assert.InRange(before, -TileSize, 0);
        camera.Transform.Position += new Vector3(0.5f, 0, 0);
        scenery.Place();
        // Negative when the sky wrapped between the two calls: going from -89.9 to -0.2 gives
        // -89.7, and adding the tile of 90 gives the true drift of 0.3.
        var moved = before - sky.Transform.LocalPosition.X;
        // Leftwards (or a whole tile back where it wraps), and slower on screen than the farthest layer.
        if (moved < 0) moved += TileSize;
        // The camera's step of 0.5 is scaled by 120 / 30 = 4 to the sky's distance, which gives 2,
        // then by the parallax of layer 0. The lower bound demands that the sky does move.
        Assert.InRange(moved, 1e-3f, 0.5f * 120 / 30 * BackdropScenery.Parallax[0]);

        scenery.Apply(SceneryKind.hills, new Color(0.4f, 0.6f, 0.9f), new Color(0.9f, 0.9f, 1f), new Color(0.2f, 0.4f, 0.2f), Color.White);
        // The plain material needs the same four gradient stops as the tile, or its cells would
        // stand out from the tiled ones around them.
        foreach (var name in new[] { Material.OverTopColor, Material.GradientTopColor, Material.GradientBottomColor, Material.BelowBottomColor })
            Assert.Equal(tile.GetColor(name), plain.GetColor(name));
        Assert.Null(plain.MainTexture);
        // The colour is expected in the 8-bit steps of a texture: 0.91 * 255 = 232.05 becomes 232,
        // so red is about 0.9098 and not 0.91.
        Assert.Equal(new Color(Sky.R8 / 255f, Sky.G8 / 255f, Sky.B8 / 255f), plain.Color);
    }
}
