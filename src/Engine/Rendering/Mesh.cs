using System.Numerics;

namespace Ledgerun.Engine.Rendering;

/// <summary>
/// Triangles with per-vertex normals and texture coordinates. Triangles wind counter-clockwise by the
/// right-hand rule around their outward normal; the backend takes care of the mirrored screen.
/// Texture coordinates start at the bottom left of the texture.
/// </summary>
public sealed class Mesh
{
    private Vector3[] _vertices = [];
    private Vector3[] _normals = [];
    private Vector2[] _uv = [];
    private int[] _triangles = [];

    public Mesh(string name = "Mesh") => Name = name;

    public string Name { get; set; }

    /// <summary>Goes up on every change so the backend knows when cached copies are stale.</summary>
    public int Version { get; private set; }

    public Bounds Bounds { get; private set; }

    public Vector3[] Vertices
    {
        get => _vertices;
        set { _vertices = value ?? []; Bounds = Bounds.Of(_vertices); Version++; }
    }

    public Vector3[] Normals
    {
        get => _normals;
        set { _normals = value ?? []; Version++; }
    }

    public Vector2[] Uv
    {
        get => _uv;
        set { _uv = value ?? []; Version++; }
    }

    /// <summary>Three vertex indices per triangle.</summary>
    public int[] Triangles
    {
        get => _triangles;
        set { _triangles = value ?? []; Version++; }
    }

    public int VertexCount => _vertices.Length;

    /// <summary>Coarser copies of a shared built-in mesh, coarsest first, each with the largest screen radius it serves.</summary>
    internal (Mesh Mesh, float MaxRadiusPixels)[] Simpler { get; set; } = [];

    /// <summary>True when every array agrees with the vertex count and every index is in range.</summary>
    public bool IsValid(out string problem)
    {
        problem = "";
        if (_normals.Length != _vertices.Length) problem = $"{_normals.Length} normals for {_vertices.Length} vertices";
        else if (_uv.Length != 0 && _uv.Length != _vertices.Length) problem = $"{_uv.Length} texture coordinates for {_vertices.Length} vertices";
        else if (_triangles.Length % 3 != 0) problem = $"{_triangles.Length} triangle indices is not a multiple of 3";
        else
        {
            foreach (var i in _triangles)
            {
                if ((uint)i >= (uint)_vertices.Length)
                {
                    problem = $"triangle index {i} outside 0..{_vertices.Length - 1}";
                    break;
                }
            }
        }
        return problem.Length == 0;
    }

    /// <summary>Smooth normals from the triangles that share each vertex.</summary>
    public void RecalculateNormals()
    {
        var n = new Vector3[_vertices.Length];
        for (var t = 0; t + 2 < _triangles.Length; t += 3)
        {
            int a = _triangles[t], b = _triangles[t + 1], c = _triangles[t + 2];
            var face = Vector3.Cross(_vertices[b] - _vertices[a], _vertices[c] - _vertices[a]);
            n[a] += face;
            n[b] += face;
            n[c] += face;
        }
        for (var i = 0; i < n.Length; i++)
        {
            var len = n[i].Length();
            n[i] = len > 1e-12f ? n[i] / len : Vector3.UnitY;
        }
        Normals = n;
    }

    public Mesh Clone(string? name = null) => new(name ?? Name)
    {
        Vertices = (Vector3[])_vertices.Clone(),
        Normals = (Vector3[])_normals.Clone(),
        Uv = (Vector2[])_uv.Clone(),
        Triangles = (int[])_triangles.Clone(),
    };
}
