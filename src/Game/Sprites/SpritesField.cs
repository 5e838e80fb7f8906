using System.Numerics;

namespace Ledgerun.Game.Sprites;

/// <summary>
/// A distance field in pixels that pictures are drawn into: shapes are added (union) or cut out, and the
/// field is painted with a fill, an outline and a drop shadow. Coordinates are pixels from the top left.
/// Each shape only touches the pixels within <see cref="Reach"/> of it, which keeps start-up cheap; and shapes are
/// only noted until a distance is first read, so a picture that is never shown is never computed.
/// </summary>
public sealed class SpritesField
{
    private const float Far = 1e6f;
    private readonly List<Action> _pending = new();
    private float[]? _distances;

    public SpritesField(int width, int height, float reach = 48)
    {
        Width = width;
        Height = height;
        Reach = reach;
    }

    private float[] Distances
    {
        get
        {
            if (_distances == null)
            {
                _distances = new float[Width * Height];
                Array.Fill(_distances, Far);
            }
            if (_pending.Count > 0)
            {
                var shapes = _pending.ToArray();
                _pending.Clear();
                foreach (var shape in shapes) shape();
            }
            return _distances;
        }
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>How far outside a shape its distance is written: at least the widest outline plus shadow.</summary>
    public float Reach { get; }

    /// <summary>Signed distance at a pixel, negative inside; far away outside the field.</summary>
    public float At(int x, int y) => (uint)x < (uint)Width && (uint)y < (uint)Height ? Distances[y * Width + x] : Far;

    public SpritesField Capsule(Vector2 a, Vector2 b, float radius)
    {
        var ab = b - a;
        var len2 = Vector2.Dot(ab, ab);
        Union(Vector2.Min(a, b) - new Vector2(radius), Vector2.Max(a, b) + new Vector2(radius), p =>
        {
            var t = len2 <= 0 ? 0 : Math.Clamp(Vector2.Dot(p - a, ab) / len2, 0, 1);
            return Vector2.Distance(p, a + ab * t) - radius;
        });
        return this;
    }

    /// <summary>A stroke along the points with round joints and ends.</summary>
    public SpritesField Stroke(IReadOnlyList<Vector2> points, float radius)
    {
        points = points.ToArray();
        if (points.Count == 1) return Capsule(points[0], points[0], radius);
        for (var i = 1; i < points.Count; i++) Capsule(points[i - 1], points[i], radius);
        return this;
    }

    public SpritesField Disc(Vector2 centre, float radius) => Capsule(centre, centre, radius);

    /// <summary>A box with rounded corners, from its top-left to its bottom-right corner.</summary>
    public SpritesField Box(Vector2 min, Vector2 max, float radius = 0)
    {
        var centre = (min + max) / 2;
        var half = (max - min) / 2;
        var r = MathF.Min(radius, MathF.Min(half.X, half.Y));
        Union(min, max, p =>
        {
            var q = Vector2.Abs(p - centre) - half + new Vector2(r);
            return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0) - r;
        });
        return this;
    }

    /// <summary>A closed polygon (any winding, may be concave).</summary>
    public SpritesField Polygon(params Vector2[] points)
    {
        points = (Vector2[])points.Clone();
        var min = points[0];
        var max = points[0];
        foreach (var p in points)
        {
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }
        Union(min, max, p =>
        {
            var d = float.MaxValue;
            var inside = false;
            for (int i = 0, j = points.Length - 1; i < points.Length; j = i++)
            {
                var a = points[j];
                var e = points[i] - a;
                var t = Math.Clamp(Vector2.Dot(p - a, e) / MathF.Max(Vector2.Dot(e, e), 1e-6f), 0, 1);
                d = MathF.Min(d, Vector2.Distance(p, a + e * t));
                if ((points[i].Y > p.Y) != (a.Y > p.Y) && p.X < a.X + (points[i].X - a.X) * (p.Y - a.Y) / (points[i].Y - a.Y)) inside = !inside;
            }
            return inside ? -d : d;
        });
        return this;
    }

    /// <summary>Cuts the shapes drawn into <paramref name="hole"/> out of this field.</summary>
    public SpritesField Cut(SpritesField hole)
    {
        _pending.Add(() =>
        {
            var d = Distances;
            var h = hole.Distances;
            for (var i = 0; i < d.Length; i++)
                if (h[i] < Far) d[i] = MathF.Max(d[i], -h[i]);
        });
        return this;
    }

    /// <summary>A new empty field of the same size, to draw a hole into.</summary>
    public SpritesField Blank() => new(Width, Height, Reach);

    private void Union(Vector2 min, Vector2 max, Func<Vector2, float> distance) => _pending.Add(() => UnionNow(min, max, distance));

    private void UnionNow(Vector2 min, Vector2 max, Func<Vector2, float> distance)
    {
        var d = Distances;
        var x0 = Math.Max(0, (int)MathF.Floor(min.X - Reach));
        var y0 = Math.Max(0, (int)MathF.Floor(min.Y - Reach));
        var x1 = Math.Min(Width - 1, (int)MathF.Ceiling(max.X + Reach));
        var y1 = Math.Min(Height - 1, (int)MathF.Ceiling(max.Y + Reach));
        for (var y = y0; y <= y1; y++)
            for (var x = x0; x <= x1; x++)
            {
                var i = y * Width + x;
                var here = distance(new Vector2(x + 0.5f, y + 0.5f));
                if (here < d[i]) d[i] = here;
            }
    }
}
