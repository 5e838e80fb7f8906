using System.Numerics;

namespace Ledgerun.Engine.Rendering;

public enum PrimitiveType { Cube, Sphere, Capsule, Cylinder, Plane, Quad }

/// <summary>
/// The built-in meshes, made in code. Sizes: cube 1, sphere diameter 1, capsule and cylinder 2 high
/// and 1 wide along y, plane 10 x 10 in x–z facing up, quad 1 x 1 in x–y facing −z (the camera).
/// </summary>
public static class PrimitiveMeshes
{
    private static readonly Dictionary<PrimitiveType, Mesh> _shared = new();
    private static readonly object _lock = new();

    /// <summary>The one shared instance of a built-in mesh. Do not edit it: take a <see cref="Create"/> copy.</summary>
    public static Mesh Get(PrimitiveType type)
    {
        lock (_lock)
        {
            if (!_shared.TryGetValue(type, out var mesh))
            {
                _shared[type] = mesh = Create(type);
                mesh.Simpler = Coarser(type);
            }
            return mesh;
        }
    }

    // A round mesh drawn as an n-sided outline strays from the circle by r(1 - cos(pi/n)): each copy is
    // used while that stays under half a pixel, the full mesh beyond.
    // Even ring counts keep a ring on the equator, so the coarse copies are as wide as the full mesh.
    private static readonly (int Segments, int Rings, float MaxRadiusPixels)[] _detail = [(8, 6, 6.5f), (12, 8, 14.5f)];

    private static (Mesh Mesh, float MaxRadiusPixels)[] Coarser(PrimitiveType type) => type switch
    {
        PrimitiveType.Sphere => [.. _detail.Select(d => (Sphere(d.Segments, d.Rings), d.MaxRadiusPixels))],
        PrimitiveType.Capsule => [.. _detail.Select(d => (Capsule(d.Segments, d.Rings / 2), d.MaxRadiusPixels))],
        PrimitiveType.Cylinder => [.. _detail.Select(d => (Cylinder(d.Segments), d.MaxRadiusPixels))],
        _ => [],
    };

    /// <summary>
    /// A shared round mesh with as few segments as still look the same at this size on screen (the
    /// radius in pixels); any other mesh as it is.
    /// </summary>
    public static Mesh Simplified(Mesh mesh, float radiusPixels)
    {
        foreach (var (coarse, max) in mesh.Simpler)
            if (radiusPixels <= max) return coarse;
        return mesh;
    }

    public static bool IsShared(Mesh mesh)
    {
        lock (_lock) return _shared.ContainsValue(mesh);
    }

    public static Mesh Create(PrimitiveType type) => type switch
    {
        PrimitiveType.Cube => Cube(),
        PrimitiveType.Sphere => Sphere(24, 16),
        PrimitiveType.Capsule => Capsule(24, 8),
        PrimitiveType.Cylinder => Cylinder(24),
        PrimitiveType.Plane => Plane(10),
        PrimitiveType.Quad => Quad(),
        _ => throw new ArgumentOutOfRangeException(nameof(type), type, null),
    };

    // The 24 vertices go face by face in the order the cube re-tiling expects: near x–y face 0..3,
    // top 4, 5, 8, 9, far x–y face 6, 7, 10, 11, bottom 12..15, left 16..19, right 20..23.
    private static readonly Vector3[] _cubeCorners =
    [
        new(-1, -1, -1), new(1, -1, -1), new(-1, 1, -1), new(1, 1, -1),
        new(1, 1, -1), new(-1, 1, -1), new(-1, -1, 1), new(1, -1, 1),
        new(1, 1, 1), new(-1, 1, 1), new(-1, 1, 1), new(1, 1, 1),
        new(-1, -1, 1), new(-1, -1, -1), new(1, -1, -1), new(1, -1, 1),
        new(-1, -1, 1), new(-1, 1, 1), new(-1, 1, -1), new(-1, -1, -1),
        new(1, -1, -1), new(1, 1, -1), new(1, 1, 1), new(1, -1, 1),
    ];

    private static readonly (int a, int b, int c, int d, Vector3 n)[] _cubeFaces =
    [
        (0, 1, 3, 2, -Vector3.UnitZ), (4, 5, 9, 8, Vector3.UnitY), (6, 7, 11, 10, Vector3.UnitZ),
        (12, 13, 14, 15, -Vector3.UnitY), (16, 17, 18, 19, -Vector3.UnitX), (20, 21, 22, 23, Vector3.UnitX),
    ];

    /// <summary>Texture coordinates that make every face of a cube of this scale span its size in repeats.</summary>
    public static Vector2[] CubeTiling(Vector3 s) =>
    [
        new(0, 0), new(s.X, 0), new(0, s.Y), new(s.X, s.Y),
        new(s.X, 0), new(0, 0), new(s.X, 0), new(0, 0),
        new(s.X, s.Z), new(0, s.Z), new(s.X, s.Y), new(0, s.Y),
        new(s.X, s.Z), new(s.X, 0), new(0, 0), new(0, s.Z),
        new(0, 0), new(0, s.Y), new(s.Z, s.Y), new(s.Z, 0),
        new(0, 0), new(0, s.Y), new(s.Z, s.Y), new(s.Z, 0),
    ];

    private static Mesh Cube()
    {
        var v = new Vector3[24];
        var n = new Vector3[24];
        var tris = new List<int>(36);
        for (var i = 0; i < 24; i++) v[i] = _cubeCorners[i] * 0.5f;
        foreach (var (a, b, c, d, normal) in _cubeFaces)
        {
            n[a] = n[b] = n[c] = n[d] = normal;
            AddQuad(tris, v, normal, a, b, c, d);
        }
        return new Mesh("Cube") { Vertices = v, Normals = n, Uv = CubeTiling(Vector3.One), Triangles = tris.ToArray() };
    }

    /// <summary>Two triangles over the quad a-b-c-d (a cycle), wound to face along the normal.</summary>
    private static void AddQuad(List<int> tris, Vector3[] v, Vector3 normal, int a, int b, int c, int d)
    {
        if (Vector3.Dot(Vector3.Cross(v[b] - v[a], v[c] - v[a]), normal) < 0) (b, d) = (d, b);
        tris.AddRange([a, b, c, a, c, d]);
    }

    private static Mesh Sphere(int segments, int rings)
    {
        var verts = new List<Vector3>();
        var uv = new List<Vector2>();
        for (var r = 0; r <= rings; r++)
        {
            var phi = MathF.PI * r / rings;
            for (var s = 0; s <= segments; s++)
            {
                var theta = 2 * MathF.PI * s / segments;
                verts.Add(new Vector3(MathF.Sin(phi) * MathF.Cos(theta), MathF.Cos(phi), MathF.Sin(phi) * MathF.Sin(theta)) * 0.5f);
                uv.Add(new Vector2((float)s / segments, 1 - (float)r / rings));
            }
        }
        var normals = verts.Select(p => Vector3.Normalize(p)).ToArray();
        return new Mesh("Sphere") { Vertices = verts.ToArray(), Normals = normals, Uv = uv.ToArray(), Triangles = Grid(verts, normals, rings, segments) };
    }

    /// <summary>A capsule 2 high with radius 0.5: two hemispheres joined by a cylinder.</summary>
    private static Mesh Capsule(int segments, int capRings)
    {
        var verts = new List<Vector3>();
        var normals = new List<Vector3>();
        var uv = new List<Vector2>();
        var rows = 0;
        void Ring(float phi, float yOffset)
        {
            for (var s = 0; s <= segments; s++)
            {
                var theta = 2 * MathF.PI * s / segments;
                var n = new Vector3(MathF.Sin(phi) * MathF.Cos(theta), MathF.Cos(phi), MathF.Sin(phi) * MathF.Sin(theta));
                var p = n * 0.5f + new Vector3(0, yOffset, 0);
                verts.Add(p);
                normals.Add(n);
                uv.Add(new Vector2((float)s / segments, (p.Y + 1) / 2));
            }
            rows++;
        }
        for (var r = 0; r <= capRings; r++) Ring(MathF.PI / 2 * r / capRings, 0.5f);
        for (var r = 0; r <= capRings; r++) Ring(MathF.PI / 2 + MathF.PI / 2 * r / capRings, -0.5f);
        return new Mesh("Capsule") { Vertices = verts.ToArray(), Normals = normals.ToArray(), Uv = uv.ToArray(), Triangles = Grid(verts, normals.ToArray(), rows - 1, segments) };
    }

    private static Mesh Cylinder(int segments)
    {
        var verts = new List<Vector3>();
        var normals = new List<Vector3>();
        var uv = new List<Vector2>();
        var tris = new List<int>();
        for (var row = 0; row < 2; row++)
        {
            for (var s = 0; s <= segments; s++)
            {
                var theta = 2 * MathF.PI * s / segments;
                var n = new Vector3(MathF.Cos(theta), 0, MathF.Sin(theta));
                verts.Add(n * 0.5f + new Vector3(0, row == 0 ? 1 : -1, 0));
                normals.Add(n);
                uv.Add(new Vector2((float)s / segments, row == 0 ? 1 : 0));
            }
        }
        tris.AddRange(Grid(verts, normals.ToArray(), 1, segments));
        foreach (var y in new[] { 1f, -1f })
        {
            var centre = verts.Count;
            var up = new Vector3(0, y, 0);
            verts.Add(up);
            normals.Add(up);
            uv.Add(new Vector2(0.5f, 0.5f));
            for (var s = 0; s <= segments; s++)
            {
                var theta = 2 * MathF.PI * s / segments;
                verts.Add(new Vector3(MathF.Cos(theta) * 0.5f, y, MathF.Sin(theta) * 0.5f));
                normals.Add(up);
                uv.Add(new Vector2(0.5f + MathF.Cos(theta) * 0.5f, 0.5f + MathF.Sin(theta) * 0.5f));
            }
            for (var s = 0; s < segments; s++) AddTriangle(tris, verts, up, centre, centre + 1 + s, centre + 2 + s);
        }
        return new Mesh("Cylinder") { Vertices = verts.ToArray(), Normals = normals.ToArray(), Uv = uv.ToArray(), Triangles = tris.ToArray() };
    }

    private static Mesh Plane(int cells)
    {
        var n = cells + 1;
        var verts = new Vector3[n * n];
        var normals = new Vector3[n * n];
        var uv = new Vector2[n * n];
        for (var z = 0; z < n; z++)
        {
            for (var x = 0; x < n; x++)
            {
                var i = z * n + x;
                verts[i] = new Vector3(x * 10f / cells - 5, 0, z * 10f / cells - 5);
                normals[i] = Vector3.UnitY;
                uv[i] = new Vector2((float)x / cells, (float)z / cells);
            }
        }
        var tris = new List<int>();
        for (var z = 0; z < cells; z++)
            for (var x = 0; x < cells; x++)
                AddQuad(tris, verts, Vector3.UnitY, z * n + x, z * n + x + 1, (z + 1) * n + x + 1, (z + 1) * n + x);
        return new Mesh("Plane") { Vertices = verts, Normals = normals, Uv = uv, Triangles = tris.ToArray() };
    }

    private static Mesh Quad()
    {
        Vector3[] v = [new(-0.5f, -0.5f, 0), new(0.5f, -0.5f, 0), new(0.5f, 0.5f, 0), new(-0.5f, 0.5f, 0)];
        var tris = new List<int>();
        AddQuad(tris, v, -Vector3.UnitZ, 0, 1, 2, 3);
        return new Mesh("Quad")
        {
            Vertices = v,
            Normals = [-Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ],
            Uv = [new(0, 0), new(1, 0), new(1, 1), new(0, 1)],
            Triangles = tris.ToArray(),
        };
    }

    /// <summary>Triangles over a grid of rows x (segments + 1) vertices, wound along the vertex normals.</summary>
    private static int[] Grid(List<Vector3> v, Vector3[] normals, int rows, int segments)
    {
        var tris = new List<int>();
        var w = segments + 1;
        for (var r = 0; r < rows; r++)
        {
            for (var s = 0; s < segments; s++)
            {
                int a = r * w + s, b = a + 1, c = a + w + 1, d = a + w;
                var normal = normals[a] + normals[b] + normals[c] + normals[d];
                AddTriangle(tris, v, normal, a, b, c);
                AddTriangle(tris, v, normal, a, c, d);
            }
        }
        return tris.ToArray();
    }

    /// <summary>Adds a triangle facing along the normal; drops ones that collapsed to a point at a pole.</summary>
    private static void AddTriangle(List<int> tris, List<Vector3> v, Vector3 normal, int a, int b, int c)
    {
        var cross = Vector3.Cross(v[b] - v[a], v[c] - v[a]);
        if (cross.LengthSquared() < 1e-12f) return;
        if (Vector3.Dot(cross, normal) < 0) (b, c) = (c, b);
        tris.AddRange([a, b, c]);
    }
}
