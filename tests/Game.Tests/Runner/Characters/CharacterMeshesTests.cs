/*
 * Checks the meshes that runner bodies are made of. A limb can be built plain, sharing vertices,
 * or mapped, with extra vertices so that a picture can be laid round it; the first test builds
 * both from the same shape and compares them corner by corner. The second builds whole models and
 * checks the picture coordinates on the finished shirt.
 */
using System.Numerics;
using Ledgerun.Engine.Rendering;
using Ledgerun.Game.Runner.Characters;
using Ledgerun.Game.Tests.Rigs;

namespace Ledgerun.Game.Tests.Runner.Characters;

public class CharacterMeshesTests
{
    // Top radius, bottom radius, length, segments, cap rings; a length of 0 with equal radii is a ball.
    public static TheoryData<float, float, float, int, int> Shapes => new()
    {
        { 0.5f, 0.5f, 0, 14, 5 },
        { 0.5f, 0.5f, 0, 6, 2 },
        { 0.5f, 0.5f, 0, 8, 1 },
        { 0.11f, 0.09f, 0.44f, 10, 2 },
        { 0.055f, 0.06f, 0.12f, 8, 1 },
        { 0.2f, 0.16f, 0.3f, 12, 3 },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void A_plain_part_keeps_one_vertex_per_point_and_draws_the_same_triangles(float top, float bottom, float length, int segments, int capRings)
    {
        var plain = CharacterMeshes.Limb(top, bottom, length, segments, capRings);
        var mapped = CharacterMeshes.Limb(top, bottom, length, segments, capRings, mapped: true);

        // A pole is one point; every other ring has one point per segment; a ball's two equators are one ring.
        var rings = 2 * capRings - (length == 0 && top == bottom ? 1 : 0);
        // For the first shape, a ball with 14 segments and 5 cap rings, there are 2 * 5 - 1 = 9
        // rings, so 2 + 9 * 14 = 128 plain vertices against 2 * 6 * 15 = 180 mapped ones.
        Assert.Equal(2 + rings * segments, plain.VertexCount);
        Assert.Equal(2 * (capRings + 1) * (segments + 1), mapped.VertexCount);
        Assert.True(plain.IsValid(out var problem), problem);

        Assert.Equal(mapped.Triangles.Length, plain.Triangles.Length);
        // The two meshes number their vertices differently, so corners are matched by their place
        // in the triangle list, which must therefore keep the same order in both.
        for (var i = 0; i < plain.Triangles.Length; i++)
        {
            int a = plain.Triangles[i], b = mapped.Triangles[i];
            Assert.True(Vector3.Distance(plain.Vertices[a], mapped.Vertices[b]) < 1e-6f, $"corner {i} moved");
            Assert.True(Vector3.Distance(plain.Normals[a], mapped.Normals[b]) < 1e-6f, $"corner {i} turned");
        }

        // A picture on a mapped part never wraps back across the seam or smears round a pole.
        for (var t = 0; t < mapped.Triangles.Length; t += 3)
        {
            // One segment covers 1 / segments of the picture, about 0.071 for 14 segments. A
            // triangle wrapping back over the seam would span nearly the whole width.
            var u = mapped.Triangles.AsSpan(t, 3).ToArray().Select(k => mapped.Uv[k].X).ToArray();
            Assert.True(u.Max() - u.Min() <= 1f / segments + 1e-4f, $"triangle {t / 3} spans u {u.Min()}..{u.Max()}");
        }
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void The_shirt_wears_the_runners_picture_without_a_seam(int id)
    {
        var w = TestWorld.Create();
        var model = CharactersModels.Build(w.Scene, w.Scene.CreateObject("Shelf").Transform, id);
        // This relies on the shirt being the first renderer in the model; the name check below
        // catches a change in that order.
        var shirt = model.GetComponentsInChildren<MeshRenderer>().First();
        Assert.Equal("Shirt", shirt.Name);
        var mesh = shirt.SharedMesh!;
        var widest = 0f;
        for (var t = 0; t < mesh.Triangles.Length; t += 3)
        {
            var u = mesh.Triangles.AsSpan(t, 3).ToArray().Select(k => mesh.Uv[k].X).ToArray();
            widest = MathF.Max(widest, u.Max() - u.Min());
        }
        Assert.True(widest < 0.25f, $"a shirt triangle spans {widest} of the picture's width");
    }
}
