/*
 * Checks the built-in primitive meshes and the rules Mesh data must keep: valid indices, outward
 * winding, known sizes, and a fixed vertex order that cube tiling builds on. PrimitiveMeshes.Get
 * hands out one shared mesh per type, so a test that edits a mesh goes through a renderer's own
 * copy. Full and simplified meshes pass through the same winding check.
 */
using System.Numerics;
using Ledgerun.Engine.Rendering;

namespace Ledgerun.Engine.Tests.Rendering;

public class MeshTests
{
    /// <summary>
    /// Taken from the enum, so a newly added primitive type is checked without a change here.
    /// </summary>
    public static TheoryData<PrimitiveType> AllPrimitives => new(Enum.GetValues<PrimitiveType>());

    [Theory]
    [MemberData(nameof(AllPrimitives))]
    public void Built_in_meshes_are_well_formed_and_wind_outwards(PrimitiveType type)
    {
        var m = PrimitiveMeshes.Create(type);
        Assert.NotEmpty(m.Triangles);
        AssertWellFormedAndOutward(m, type.ToString());
    }

    private static void AssertWellFormedAndOutward(Mesh m, string what)
    {
        // Validity comes first because the loop below uses the triangle indices directly.
        Assert.True(m.IsValid(out var problem), problem);
        var t = m.Triangles;
        for (var i = 0; i < t.Length; i += 3)
        {
            Vector3 a = m.Vertices[t[i]], b = m.Vertices[t[i + 1]], c = m.Vertices[t[i + 2]];
            // The cross product points to the side the winding faces, so a positive dot with the
            // summed vertex normals means that both agree. A triangle without area gives 0 and
            // fails as well.
            var face = Vector3.Cross(b - a, c - a);
            var normal = m.Normals[t[i]] + m.Normals[t[i + 1]] + m.Normals[t[i + 2]];
            Assert.True(Vector3.Dot(face, normal) > 0, $"{what} triangle {i / 3} winds against its normals");
        }
    }

    // Drawn small, a round mesh needs fewer segments; drawn large, or not round, it stays as it is.
    [Theory]
    [InlineData(PrimitiveType.Sphere, 3f, true)]
    [InlineData(PrimitiveType.Sphere, 10f, true)]
    [InlineData(PrimitiveType.Sphere, 200f, false)]
    [InlineData(PrimitiveType.Capsule, 5f, true)]
    [InlineData(PrimitiveType.Capsule, 60f, false)]
    [InlineData(PrimitiveType.Cylinder, 5f, true)]
    [InlineData(PrimitiveType.Cube, 1f, false)]
    [InlineData(PrimitiveType.Plane, 1f, false)]
    public void Simplified_meshes_keep_the_shape_size_and_winding_of_the_full_mesh(PrimitiveType type, float radiusPixels, bool coarser)
    {
        var full = PrimitiveMeshes.Get(type);
        var m = PrimitiveMeshes.Simplified(full, radiusPixels);
        // The rows marked false also matter: a large or flat-sided mesh must not lose vertices.
        Assert.Equal(coarser, m.VertexCount < full.VertexCount);
        // Dropping segments must leave vertices at the extremes of X and Y, or an object would
        // change size when its simplified mesh is drawn.
        Assert.Equal(full.Bounds.Size.X, m.Bounds.Size.X, 3);
        Assert.Equal(full.Bounds.Size.Y, m.Bounds.Size.Y, 3);
        AssertWellFormedAndOutward(m, $"{type} at {radiusPixels} px:");
    }

    [Theory]
    [InlineData(PrimitiveType.Cube, 1, 1, 1)]
    [InlineData(PrimitiveType.Sphere, 1, 1, 1)]
    [InlineData(PrimitiveType.Capsule, 1, 2, 1)]
    [InlineData(PrimitiveType.Cylinder, 1, 2, 1)]
    [InlineData(PrimitiveType.Plane, 10, 0, 10)]
    [InlineData(PrimitiveType.Quad, 1, 1, 0)]
    public void Built_in_meshes_have_the_usual_sizes(PrimitiveType type, float x, float y, float z)
    {
        var size = PrimitiveMeshes.Create(type).Bounds.Size;
        Assert.Equal(x, size.X, 3);
        Assert.Equal(y, size.Y, 3);
        Assert.Equal(z, size.Z, 3);
    }

    // Face groups of the cube, by vertex index, and the axis their face is square to.
    [Theory]
    [InlineData(new[] { 0, 1, 2, 3 }, 2, -0.5f)]
    [InlineData(new[] { 4, 5, 8, 9 }, 1, 0.5f)]
    [InlineData(new[] { 6, 7, 10, 11 }, 2, 0.5f)]
    [InlineData(new[] { 12, 13, 14, 15 }, 1, -0.5f)]
    [InlineData(new[] { 16, 17, 18, 19 }, 0, -0.5f)]
    [InlineData(new[] { 20, 21, 22, 23 }, 0, 0.5f)]
    public void Cube_vertices_go_face_by_face_in_the_tiling_order(int[] vertices, int axis, float side)
    {
        var cube = PrimitiveMeshes.Create(PrimitiveType.Cube);
        // Six faces of four vertices: corners are not shared, since each face needs its own
        // normals and texture coordinates.
        Assert.Equal(24, cube.VertexCount);
        // The indexer reads axis 0 as X, 1 as Y and 2 as Z, so vertices 4, 5, 8 and 9 form the top
        // at Y = 0.5. Texture coordinates are matched by index, so a different order would put
        // them on the wrong faces. Comparing exactly works because 0.5 has an exact float value.
        foreach (var v in vertices) Assert.Equal(side, cube.Vertices[v][axis]);
    }

    [Fact]
    public void Cube_tiling_makes_each_face_span_its_size_along_its_own_axes()
    {
        var cube = PrimitiveMeshes.Create(PrimitiveType.Cube);
        // Three different sizes, so swapped axes show up.
        var scale = new Vector3(4, 2, 3);
        var uv = PrimitiveMeshes.CubeTiling(scale);
        // Along every edge of a face, the change of u or v equals the scaled length of that edge.
        var t = cube.Triangles;
        for (var i = 0; i < t.Length; i += 3)
        {
            for (var k = 0; k < 3; k++)
            {
                // The modulo closes the triangle from its last corner back to the first. One of
                // the three edges is the face's diagonal, which matches only if u and v are both
                // scaled rightly: on the 4 by 2 face it is √20, about 4.47.
                int a = t[i + k], b = t[i + (k + 1) % 3];
                var edge = (cube.Vertices[b] - cube.Vertices[a]) * scale;
                var duv = uv[b] - uv[a];
                Assert.Equal(edge.Length(), duv.Length(), 4);
            }
        }
    }

    [Fact]
    public void Unit_cube_texture_coordinates_stay_within_one_repeat()
    {
        var uv = PrimitiveMeshes.Get(PrimitiveType.Cube).Uv;
        Assert.All(uv, c => Assert.True(c.X is >= 0 and <= 1 && c.Y is >= 0 and <= 1));
    }

    [Theory]
    [InlineData(3, 2, "2 normals for 3 vertices")]
    [InlineData(3, 3, "triangle index 5 outside 0..2")]
    public void A_broken_mesh_says_what_is_wrong(int vertices, int normals, string problem)
    {
        // Index 5 is out of range in both rows, so the first row also fixes the order of checks:
        // the count of normals is reported before a bad index.
        var m = new Mesh { Vertices = new Vector3[vertices], Normals = new Vector3[normals], Triangles = [0, 1, 5] };
        Assert.False(m.IsValid(out var found));
        Assert.Equal(problem, found);
    }

    [Fact]
    public void A_renderer_edits_its_own_mesh_copy_not_the_shared_one()
    {
        var host = new Ledgerun.Engine.Scene.HeadlessHost();
        var a = host.Scene.CreateObject("a").AddComponent<MeshRenderer>().Use(PrimitiveType.Cube);
        var b = host.Scene.CreateObject("b").AddComponent<MeshRenderer>().Use(PrimitiveType.Cube);
        // Reading Mesh makes a copy and installs it as this renderer's SharedMesh.
        var own = a.Mesh;
        own.Uv = PrimitiveMeshes.CubeTiling(new Vector3(5, 5, 5));
        own.Name = "Cube Instance";
        Assert.Same(own, a.SharedMesh);
        Assert.Same(PrimitiveMeshes.Get(PrimitiveType.Cube), b.SharedMesh);
        // Had the tiling reached the shared cube, its largest U would be 5.
        Assert.Equal(1f, PrimitiveMeshes.Get(PrimitiveType.Cube).Uv.Max(c => c.X));
    }
}
