using System.Numerics;
using Ledgerun.Engine.Rendering;
using Ledgerun.Engine.Scene;
using Ledgerun.Game.Race.Themes;
using Ledgerun.Game.Tests.Rigs;

namespace Ledgerun.Game.Tests.Race.Themes;

public class SceneryTests
{
    public static TheoryData<SceneryKind, int> Layers()
    {
        var data = new TheoryData<SceneryKind, int>();
        foreach (var kind in Enum.GetValues<SceneryKind>())
            for (var layer = 0; layer < SceneryShapes.LayerCount; layer++) data.Add(kind, layer);
        return data;
    }

    /// <summary>The highest point any triangle reaches on the vertical line at x.</summary>
    private static float Top(Mesh mesh, float x) => Extent(mesh, x, float.NegativeInfinity, MathF.Max);

    /// <summary>The lowest point any triangle reaches on the vertical line at x.</summary>
    private static float Bottom(Mesh mesh, float x) => Extent(mesh, x, float.PositiveInfinity, MathF.Min);

    private static float Extent(Mesh mesh, float x, float start, Func<float, float, float> pick)
    {
        var v = mesh.Vertices;
        var top = start;
        var t = mesh.Triangles;
        for (var i = 0; i < t.Length; i += 3)
        {
            Vector3 a = v[t[i]], b = v[t[i + 1]], c = v[t[i + 2]];
            foreach (var (p, q) in new[] { (a, b), (b, c), (c, a) })
            {
                if (MathF.Abs(q.X - p.X) < 1e-6f || x < MathF.Min(p.X, q.X) || x > MathF.Max(p.X, q.X)) continue;
                top = pick(top, p.Y + (q.Y - p.Y) * (x - p.X) / (q.X - p.X));
            }
        }
        return top;
    }

    [Theory]
    [MemberData(nameof(Layers))]
    public void Every_layer_faces_the_camera_fills_its_span_and_joins_up_a_period_on(SceneryKind kind, int layer)
    {
        var mesh = SceneryShapes.Build(kind, layer);
        Assert.True(mesh.IsValid(out var problem), problem);
        var v = mesh.Vertices;
        var t = mesh.Triangles;
        for (var i = 0; i < t.Length; i += 3)
        {
            // A triangle wound the other way is culled: a hole in the skyline.
            var n = Vector3.Cross(v[t[i + 1]] - v[t[i]], v[t[i + 2]] - v[t[i]]);
            Assert.True(n.Z <= 0, $"triangle {i / 3} faces away from the camera");
        }
        Assert.True(v.Min(p => p.X) <= SceneryShapes.Left + 0.01f && v.Max(p => p.X) >= SceneryShapes.Right - 0.01f);
        var nearer = layer + 1 < SceneryShapes.LayerCount ? SceneryShapes.Build(kind, layer + 1) : null;
        for (var x = SceneryShapes.Left; x <= SceneryShapes.HalfView; x += 0.037f)
        {
            var top = Top(mesh, x);
            // The nearest layer reaches below the view; a farther one down behind the one in front, leaving no gap.
            Assert.True(Bottom(mesh, x) <= (nearer == null ? SceneryShapes.Floor : Top(nearer, x)), $"a gap under the layer at {x:0.00}");
            // The sky shows above every layer, and the view's bottom edge never sees a layer's foot.
            Assert.InRange(top, -0.5f, 0.85f);
            // The sky plane ends under the horizon: the far layer must hide everything below it.
            if (layer == 0) Assert.True(top >= SceneryShapes.Horizon, $"the skyline dips to {top:0.00} at {x:0.00}, under the sky's edge");
            Assert.Equal(top, Top(mesh, x + SceneryShapes.Period), 3);
        }
    }

    [Fact]
    public void The_nearest_layer_ends_where_its_colour_is_its_foot_colour()
    {
        foreach (var kind in Enum.GetValues<SceneryKind>())
        {
            var mesh = SceneryShapes.Build(kind, SceneryShapes.LayerCount - 1);
            var v = mesh.Vertices;
            // Vertices at the foot take the gradient's bottom end, the colour the camera clears to.
            Assert.All(Enumerable.Range(0, v.Length).Where(i => MathF.Abs(v[i].Y - SceneryShapes.Floor) < 1e-5f), i => Assert.Equal(0f, mesh.Uv[i].Y));
            Assert.Equal(SceneryShapes.Floor, v.Min(p => p.Y), 4);
        }
    }

    private static (BackdropScenery Scenery, Camera Camera) Build()
    {
        var w = TestWorld.Create();
        var camera = w.Scene.CreateObject("Camera").AddComponent<Camera>();
        camera.FieldOfView = 40;
        var scenery = camera.SceneObject.AddComponent<BackdropScenery>();
        scenery.Build(camera);
        return (scenery, camera);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(3.5f)]
    [InlineData(-41f)]
    [InlineData(987.25f)]
    public void Layers_slide_against_the_camera_within_one_period_so_the_view_stays_filled(float cameraX)
    {
        var (scenery, camera) = Build();
        camera.Transform.Position = new Vector3(cameraX, 4, -30);
        scenery.Place();
        var before = scenery.layers.Select(l => l!.Transform.LocalPosition.X).ToArray();
        camera.Transform.Position += new Vector3(0.05f, 0, 0);
        scenery.Place();
        var tan = MathF.Tan(20 * MathF.PI / 180);
        for (var i = 0; i < SceneryShapes.LayerCount; i++)
        {
            var layer = scenery.layers[i]!.Transform;
            var half = BackdropScenery.Distances[i] * tan;
            Assert.Equal(half, layer.LocalScale.X, 3);
            Assert.InRange(layer.LocalPosition.X, -SceneryShapes.Period * half, 0);
            // Moving right slides the layer left, the nearer layers faster, all slower than the track.
            var moved = before[i] - layer.LocalPosition.X;
            if (moved > 0) Assert.InRange(moved * 30 / BackdropScenery.Distances[i], 0.0005f, 0.05f * 0.5f);
        }
    }

    [Fact]
    public void A_theme_sets_the_shapes_and_the_far_layers_fade_into_the_sky()
    {
        var (scenery, _) = Build();
        var skyBottom = new Color(0.9f, 0.9f, 1f);
        scenery.Apply(SceneryKind.city, new Color(0.4f, 0.6f, 0.9f), skyBottom, new Color(0.2f, 0.3f, 0.2f), new Color(1f, 0.8f, 0.3f));
        Assert.All(scenery.layers, l => Assert.Equal("Scenery city " + Array.IndexOf(scenery.layers, l), l!.SharedMesh!.Name));
        var haze = scenery.layers.Select(l => Distance(l!.SharedMaterial!.GetColor(Material.GradientTopColor), skyBottom)).ToArray();
        Assert.True(haze[0] < haze[1] && haze[1] < haze[2], string.Join(", ", haze));
        // The nearest layer stops halfway down; the cleared view below it must carry on in its foot's colour.
        var near = scenery.layers[^1]!.SharedMaterial!;
        Assert.Equal(near.BackdropColorAt(0), scenery.view!.BackgroundColor);
    }

    private static float Distance(Color a, Color b) =>
        MathF.Sqrt((a.R - b.R) * (a.R - b.R) + (a.G - b.G) * (a.G - b.G) + (a.B - b.B) * (a.B - b.B));
}
