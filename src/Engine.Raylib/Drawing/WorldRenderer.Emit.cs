using System.Numerics;
using Ledgerun.Engine.Rendering;

namespace Ledgerun.Engine.Raylib.Drawing;

public sealed partial class WorldRenderer
{
    private void EmitMesh(MeshRenderer r, Bounds bounds, Material material, GeometryList into)
    {
        var mesh = r.SharedMesh;
        if (mesh == null || mesh.VertexCount == 0) return;
        mesh = PrimitiveMeshes.Simplified(mesh, ScreenRadius(bounds));
        var positions = mesh.Vertices;
        var normals = mesh.Normals;
        var uvs = mesh.Uv;
        var triangles = mesh.Triangles;
        var n = positions.Length;
        var indexCount = triangles.Length - triangles.Length % 3;
        if (into.Open(n, indexCount) is not { } first) return;

        var world = r.WorldMatrix;
        ReserveMeshRoom(n);
        var corners = _corners.AsSpan(0, n);
        for (var i = 0; i < n; i++) corners[i] = Vector3.Transform(positions[i], world);
        var used = _used.AsSpan(0, n);
        used.Clear();
        var indices = into.Indices.AsSpan(into.IndexCount, indexCount);
        var kept = KeepFacing(triangles.AsSpan(0, indexCount), corners, used, indices);
        // Only the corners of the triangles kept, in the mesh's order.
        var slots = _slots.AsSpan(0, n);
        var count = 0;
        for (var i = 0; i < n; i++) slots[i] = used[i] ? count++ : -1;
        for (var k = 0; k < kept; k++) indices[k] = (ushort)(first + slots[indices[k]]);

        var scale = r.Transform.LossyScale;
        var inverseScale = new Vector3(Inverse(scale.X), Inverse(scale.Y), Inverse(scale.Z));
        var rotation = Matrix4x4.CreateFromQuaternion(r.Transform.Rotation);
        var albedo = material.Color;
        var shader = material.Shader;
        var flat = Vertex.Pack(albedo);
        var tiling = material.MainTextureScale;
        var offset = material.MainTextureOffset;
        var hasNormals = normals.Length == n;
        var hasUv = uvs.Length == n;

        var vertices = into.Vertices.AsSpan(into.VertexCount, count);
        if (shader == ShaderKind.Lit && hasNormals)
        {
            // The light turned into the mesh's own frame once, instead of every normal into the world's.
            var toLight = _sun == null ? Vector3.Zero : Vector3.TransformNormal(_sun.Direction, Matrix4x4.Transpose(rotation));
            for (var i = 0; i < n; i++)
            {
                if (slots[i] < 0) continue;
                var normal = normals[i] * inverseScale;
                var facing = -Vector3.Dot(normal, toLight) / normal.Length();
                vertices[slots[i]] = At(corners[i], hasUv ? uvs[i] : Vector2.Zero, tiling, offset, Vertex.Pack(Light.Shade(albedo, facing, _sun, _ambient)));
            }
        }
        else if (shader == ShaderKind.Backdrop)
        {
            var gradient = material.Backdrop;
            for (var i = 0; i < n; i++)
            {
                if (slots[i] < 0) continue;
                var uv = hasUv ? uvs[i] : Vector2.Zero;
                vertices[slots[i]] = At(corners[i], uv, tiling, offset, Vertex.Pack(gradient.At(uv.Y) * albedo));
            }
        }
        else
        {
            for (var i = 0; i < n; i++)
                if (slots[i] >= 0) vertices[slots[i]] = At(corners[i], hasUv ? uvs[i] : Vector2.Zero, tiling, offset, flat);
        }
        into.Close(count, kept);
    }

    // Room for the largest mesh in the world, made with the rest of the frame's room.
    private Vector3[] _corners = new Vector3[256];
    private bool[] _used = new bool[256];
    private int[] _slots = new int[256];

    private void ReserveMeshRoom(int vertices)
    {
        if (vertices <= _corners.Length) return;
        _corners = new Vector3[vertices];
        _used = new bool[vertices];
        _slots = new int[vertices];
    }

    /// <summary>
    /// Writes the triangles that may face the camera (in the mesh's numbering), marks the corners they use and
    /// answers how many indices that took. The GL would cull the others, but only after transforming every
    /// corner it is given: left out here, neither their triangles nor the corners only they use cost anything.
    /// A triangle nearly edge-on is left to the GL, whose fixed-point corners may judge it either way.
    /// </summary>
    private int KeepFacing(ReadOnlySpan<int> triangles, ReadOnlySpan<Vector3> corners, Span<bool> used, Span<ushort> into)
    {
        const float EdgeOn = 0.05f;
        var n = corners.Length;
        var eye = _cameraPosition;
        var toViewer = -_cameraForward;
        var cull = !KeepsBackFaces;
        var kept = 0;
        for (var t = 0; t + 2 < triangles.Length; t += 3)
        {
            // A stray index folds onto the first vertex: a sliver, not a read past the mesh.
            int a = (uint)triangles[t] < (uint)n ? triangles[t] : 0;
            int b = (uint)triangles[t + 1] < (uint)n ? triangles[t + 1] : 0;
            int c = (uint)triangles[t + 2] < (uint)n ? triangles[t + 2] : 0;
            var pa = corners[a];
            var normal = Vector3.Cross(corners[b] - pa, corners[c] - pa);
            var view = _orthographic ? toViewer : eye - pa;
            var d = Vector3.Dot(normal, view);
            if (cull && d < 0 && d * d > EdgeOn * EdgeOn * normal.LengthSquared() * view.LengthSquared()) continue;
            into[kept] = (ushort)a;
            into[kept + 1] = (ushort)b;
            into[kept + 2] = (ushort)c;
            used[a] = used[b] = used[c] = true;
            kept += 3;
        }
        return kept;
    }

    // Engine v runs up from the bottom of a picture; GPU rows start at the top.
    private static Vertex At(Vector3 p, Vector2 uv, Vector2 tiling, Vector2 offset, uint rgba) =>
        new(p.X, p.Y, p.Z, uv.X * tiling.X + offset.X, 1 - (uv.Y * tiling.Y + offset.Y), rgba);

    /// <summary>How many pixels a bounding box's half size covers on screen, for choosing a mesh's detail.</summary>
    private float ScreenRadius(Bounds bounds)
    {
        var e = bounds.Extents;
        var radius = MathF.Max(e.X, MathF.Max(e.Y, e.Z));
        if (_orthographic) return radius * _pixelsPerUnit;
        var depth = Depth(bounds.Center) - radius;
        return depth <= 1e-3f ? float.MaxValue : radius * _pixelsPerUnit / depth;
    }

    private static float Inverse(float s) => MathF.Abs(s) > 1e-8f ? 1 / s : 0;

    /// <summary>Writes one transparent source into the list and answers the texture it needs.</summary>
    private Texture? EmitTransparent(object source, GeometryList into)
    {
        switch (source)
        {
            case MeshRenderer mr:
                var material = mr.SharedMaterial ?? _defaultMaterial;
                EmitMesh(mr, mr.WorldBounds, material, into);
                return material.MainTexture;
            case SpriteRenderer sr:
                EmitSprite(sr, into);
                return sr.Sprite!.Texture;
            case ParticleEffect fx:
                EmitParticles(fx, into);
                return fx.Texture ?? (fx.Look == ParticleLook.Billboard ? _disc : null);
            default:
                return null;
        }
    }

    private static void EmitSprite(SpriteRenderer sr, GeometryList into)
    {
        var sprite = sr.Sprite!;
        var size = sprite.WorldSize;
        var min = -sprite.Pivot * size;
        var max = min + size;
        var m = sr.WorldMatrix;
        var (uvMin, uvMax) = sprite.UvRect;
        if (sr.FlipX) (uvMin.X, uvMax.X) = (uvMax.X, uvMin.X);
        if (sr.FlipY) (uvMin.Y, uvMax.Y) = (uvMax.Y, uvMin.Y);
        var tint = sr.Color;
        if (sr.SharedMaterial != null) tint *= sr.SharedMaterial.Color;
        Quad(into,
            Vector3.Transform(new Vector3(min.X, min.Y, 0), m), Vector3.Transform(new Vector3(max.X, min.Y, 0), m),
            Vector3.Transform(new Vector3(max.X, max.Y, 0), m), Vector3.Transform(new Vector3(min.X, max.Y, 0), m),
            uvMin, uvMax, Vertex.Pack(tint));
    }

    private void EmitParticles(ParticleEffect fx, GeometryList into)
    {
        var particles = fx.Particles;
        foreach (ref readonly var p in particles)
        {
            var centre = fx.WorldPosition(p);
            var half = fx.SizeOf(p) * 0.5f;
            var colour = fx.ColorOf(p);
            if (fx.Look == ParticleLook.Cube)
            {
                EmitBox(into, centre, half, colour);
                continue;
            }
            var r = _cameraRight * half;
            var u = _cameraUp * half;
            Quad(into, centre - r - u, centre + r - u, centre + r + u, centre - r + u, Vector2.Zero, Vector2.One, Vertex.Pack(colour));
        }
    }

    private static readonly Vector3[] _boxNormals = [-Vector3.UnitZ, Vector3.UnitZ, -Vector3.UnitX, Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY];

    /// <summary>An axis-aligned lit cube, face by face, each face wound to be seen from outside.</summary>
    private void EmitBox(GeometryList into, Vector3 centre, float half, Color colour)
    {
        foreach (var n in _boxNormals)
        {
            var right = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitX : Vector3.Cross(Vector3.UnitY, n);
            var up = Vector3.Cross(right, n);
            var c = centre + n * half;
            right *= half;
            up *= half;
            var rgba = Vertex.Pack(Light.Shade(colour, n, _sun, _ambient));
            Quad(into, c - right - up, c + right - up, c + right + up, c - right + up, Vector2.Zero, Vector2.One, rgba);
        }
    }

    /// <summary>
    /// A quad given by its corners as its viewer sees them (bottom left, bottom right, top right, top left),
    /// with texture coordinates from bottom left to top right.
    /// </summary>
    private static void Quad(GeometryList into, Vector3 bl, Vector3 br, Vector3 tr, Vector3 tl, Vector2 uvMin, Vector2 uvMax, uint rgba)
    {
        var first = (ushort)into.Open(4, 6)!.Value;
        float u0 = uvMin.X, u1 = uvMax.X, v0 = 1 - uvMin.Y, v1 = 1 - uvMax.Y;
        var v = into.Vertices;
        var at = into.VertexCount;
        v[at] = new Vertex(bl.X, bl.Y, bl.Z, u0, v0, rgba);
        v[at + 1] = new Vertex(br.X, br.Y, br.Z, u1, v0, rgba);
        v[at + 2] = new Vertex(tr.X, tr.Y, tr.Z, u1, v1, rgba);
        v[at + 3] = new Vertex(tl.X, tl.Y, tl.Z, u0, v1, rgba);
        var i = into.Indices;
        var to = into.IndexCount;
        i[to] = first;
        i[to + 1] = (ushort)(first + 2);
        i[to + 2] = (ushort)(first + 1);
        i[to + 3] = first;
        i[to + 4] = (ushort)(first + 3);
        i[to + 5] = (ushort)(first + 2);
        into.Close(4, 6);
    }
}
