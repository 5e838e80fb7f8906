using System.Numerics;
using Ledgerun.Engine.Rendering;

namespace Ledgerun.Game.Runner.Characters;

/// <summary>
/// The body-part meshes of the character models, shared by every model that asks for the same shape. A limb
/// is a capsule whose two rounded ends are centred on its joints, so that a bent joint stays closed: the
/// two segments meeting there share the ball around the joint. Segment counts are kept low, as the runners
/// are most of what a race frame draws, and a plain-coloured part keeps one vertex per point: the poles, the
/// seam and a ball's doubled equator would otherwise repeat it for texture coordinates nothing reads.
/// </summary>
public static class CharacterMeshes
{
    private static readonly Dictionary<(float, float, float, int, int, bool), Mesh> _shared = new();
    private static readonly object _lock = new();

    /// <summary>
    /// A capsule hanging from the origin down to y = −length: a ball of <paramref name="topRadius"/> round the
    /// origin, one of <paramref name="bottomRadius"/> round the far end, and the taper between them.
    /// <paramref name="mapped"/> keeps texture coordinates round the poles and the seam, for a part that wears a picture.
    /// </summary>
    public static Mesh Limb(float topRadius, float bottomRadius, float length, int segments = 10, int capRings = 3, bool mapped = false)
    {
        var key = (topRadius, bottomRadius, length, segments, capRings, mapped);
        lock (_lock)
        {
            if (!_shared.TryGetValue(key, out var mesh)) _shared[key] = mesh = Build(topRadius, bottomRadius, length, segments, capRings, mapped);
            return mesh;
        }
    }

    /// <summary>A ball of diameter 1 round the origin, for parts scaled into ellipsoids (heads, hands, shoes, hair).</summary>
    public static Mesh Ball(int segments, int rings) => Limb(0.5f, 0.5f, 0, segments, Math.Max(1, rings / 2));

    private static Mesh Build(float r0, float r1, float length, int segments, int capRings, bool mapped)
    {
        var verts = new List<Vector3>();
        var normals = new List<Vector3>();
        var uv = new List<Vector2>();
        var height = r0 + length + r1;
        var rows = 0;
        void Ring(float phi, float radius, float centreY)
        {
            for (var s = 0; s <= segments; s++)
            {
                var theta = MathF.Tau * s / segments;
                var n = new Vector3(MathF.Sin(phi) * MathF.Cos(theta), MathF.Cos(phi), MathF.Sin(phi) * MathF.Sin(theta));
                var p = n * radius + new Vector3(0, centreY, 0);
                verts.Add(p);
                normals.Add(n);
                uv.Add(new Vector2((float)s / segments, height > 0 ? (p.Y + length + r1) / height : 0.5f));
            }
            rows++;
        }
        for (var r = 0; r <= capRings; r++) Ring(MathF.PI / 2 * r / capRings, r0, 0);
        for (var r = 0; r <= capRings; r++) Ring(MathF.PI / 2 + MathF.PI / 2 * r / capRings, r1, -length);

        var tris = new List<int>();
        var w = segments + 1;
        for (var r = 0; r < rows - 1; r++)
        {
            for (var s = 0; s < segments; s++)
            {
                int a = r * w + s, b = a + 1, c = a + w + 1, d = a + w;
                var outward = normals[a] + normals[b] + normals[c] + normals[d];
                Triangle(tris, verts, outward, a, b, c);
                Triangle(tris, verts, outward, a, c, d);
            }
        }
        if (!mapped) Weld(verts, normals, uv, tris);
        return new Mesh("Limb") { Vertices = verts.ToArray(), Normals = normals.ToArray(), Uv = uv.ToArray(), Triangles = tris.ToArray() };
    }

    /// <summary>
    /// One vertex for each point and normal, the triangles as they were. The points a pole's ring collapses to
    /// are only nearly equal (the sine of pi is not quite 0), so points are matched to a millionth of a unit.
    /// </summary>
    private static void Weld(List<Vector3> verts, List<Vector3> normals, List<Vector2> uv, List<int> tris)
    {
        static (long, long, long) Key(Vector3 v) => ((long)MathF.Round(v.X * 1e6f), (long)MathF.Round(v.Y * 1e6f), (long)MathF.Round(v.Z * 1e6f));
        var index = new Dictionary<((long, long, long), (long, long, long)), int>();
        var remap = new int[verts.Count];
        var kept = 0;
        for (var i = 0; i < verts.Count; i++)
        {
            var key = (Key(verts[i]), Key(normals[i]));
            if (index.TryGetValue(key, out var at))
            {
                remap[i] = at;
                continue;
            }
            index[key] = remap[i] = kept;
            verts[kept] = verts[i];
            normals[kept] = normals[i];
            uv[kept] = uv[i];
            kept++;
        }
        verts.RemoveRange(kept, verts.Count - kept);
        normals.RemoveRange(kept, normals.Count - kept);
        uv.RemoveRange(kept, uv.Count - kept);
        for (var t = 0; t < tris.Count; t++) tris[t] = remap[tris[t]];
    }

    /// <summary>Adds a triangle facing along the normal; drops the ones that collapse at a pole or between equal rings.</summary>
    private static void Triangle(List<int> tris, List<Vector3> v, Vector3 outward, int a, int b, int c)
    {
        var cross = Vector3.Cross(v[b] - v[a], v[c] - v[a]);
        if (cross.LengthSquared() < 1e-14f) return;
        if (Vector3.Dot(cross, outward) < 0) (b, c) = (c, b);
        tris.AddRange([a, b, c]);
    }
}
