using System.Numerics;
using Ledgerun.Engine.Rendering;

namespace Ledgerun.Game.Race.Themes;

/// <summary>What stands on the horizon behind a theme's tracks.</summary>
public enum SceneryKind { hills, dunes, peaks, pines, city, candy }

/// <summary>
/// The three layers of a backdrop's scenery, far to near, as flat meshes in units of the layer's half view
/// height (0 the middle of the view, 1 its top edge). Each repeats every <see cref="Period"/> across, so a
/// layer scrolled by less than a period always fills the view. Painted from a fixed hash: every machine
/// draws the same skyline.
/// </summary>
public static class SceneryShapes
{
    public const int LayerCount = 3;

    /// <summary>The repeat width of every layer.</summary>
    public const float Period = 2.4f;

    /// <summary>Half the widest view, as width over height: a layer reaches this far left of the middle.</summary>
    public const float HalfView = 2.4f;

    /// <summary>A layer slides left by up to a period, so it reaches that much farther right.</summary>
    public const float Left = -HalfView;
    public const float Right = HalfView + Period;

    /// <summary>No layer's skyline dips below this: the sky behind need not reach lower.</summary>
    public const float Horizon = -0.1f;

    /// <summary>
    /// Where the nearest layer's foot lies, halfway down the view: there its colour is its gradient's bottom
    /// colour, and the camera clears the view to that colour, which carries it on unpainted to the bottom edge.
    /// </summary>
    public const float Floor = -0.5f;

    /// <summary>How far a layer (and the sky) reaches down behind the next nearer one's lowest point.</summary>
    public const float Overlap = 0.04f;

    /// <summary>
    /// A layer of a kind. Only the nearest reaches below the view; each farther one ends a little under the
    /// lowest point of the one in front, which hides the rest, so the layers cost little more fill than one.
    /// </summary>
    public static Mesh Build(SceneryKind kind, int layer) => Layers(kind)[layer];

    /// <summary>All layers of a kind, far to near; built nearest first, since each farther foot follows the nearer skyline.</summary>
    public static Mesh[] Layers(SceneryKind kind)
    {
        var layers = new Mesh[LayerCount];
        for (var layer = LayerCount - 1; layer >= 0; layer--)
            layers[layer] = Build(kind, layer, layer == LayerCount - 1 ? Floor : LowestTop(layers[layer + 1]) - Overlap);
        return layers;
    }

    private static Mesh Build(SceneryKind kind, int layer, float foot)
    {
        var mesh = new SceneryMesh(Floor, TopOf(kind, layer), foot);
        var z = 0f;
        var detail = -0.002f;
        switch (kind)
        {
            case SceneryKind.hills: Hills(mesh, layer, z, detail); break;
            case SceneryKind.dunes: Dunes(mesh, layer, z, detail); break;
            case SceneryKind.peaks: Peaks(mesh, layer, z, detail); break;
            case SceneryKind.pines: Pines(mesh, layer, z, detail); break;
            case SceneryKind.city: City(mesh, layer, z, detail); break;
            case SceneryKind.candy: Candy(mesh, layer, z, detail); break;
        }
        return mesh.ToMesh($"Scenery {kind} {layer}");
    }

    /// <summary>The lowest point of a layer's skyline across everything a slide can show.</summary>
    private static float LowestTop(Mesh mesh)
    {
        var v = mesh.Vertices;
        var t = mesh.Triangles;
        var lowest = float.PositiveInfinity;
        for (var x = Left; x <= Right; x += 0.01f)
        {
            var top = float.NegativeInfinity;
            for (var i = 0; i < t.Length; i += 3)
                for (var e = 0; e < 3; e++)
                {
                    Vector3 p = v[t[i + e]], q = v[t[i + (e + 1) % 3]];
                    if (MathF.Abs(q.X - p.X) < 1e-6f || x < MathF.Min(p.X, q.X) || x > MathF.Max(p.X, q.X)) continue;
                    top = MathF.Max(top, p.Y + (q.Y - p.Y) * (x - p.X) / (q.X - p.X));
                }
            lowest = MathF.Min(lowest, top);
        }
        return lowest;
    }

    /// <summary>
    /// How high a layer is solid everywhere a slide can show, counting up from its foot: a skyline can dip
    /// under a feature standing on it (a peak's foot), leaving a hole under that feature's top.
    /// </summary>
    public static float LowestSolidTop(Mesh mesh)
    {
        var v = mesh.Vertices;
        var t = mesh.Triangles;
        var lowest = float.PositiveInfinity;
        var spans = new List<(float Low, float High)>();
        for (var x = Left; x <= Right; x += 0.01f)
        {
            spans.Clear();
            for (var i = 0; i < t.Length; i += 3)
            {
                float low = float.PositiveInfinity, high = float.NegativeInfinity;
                for (var e = 0; e < 3; e++)
                {
                    Vector3 p = v[t[i + e]], q = v[t[i + (e + 1) % 3]];
                    if (x < MathF.Min(p.X, q.X) || x > MathF.Max(p.X, q.X)) continue;
                    if (MathF.Abs(q.X - p.X) < 1e-6f)
                    {
                        low = MathF.Min(low, MathF.Min(p.Y, q.Y));
                        high = MathF.Max(high, MathF.Max(p.Y, q.Y));
                        continue;
                    }
                    var y = p.Y + (q.Y - p.Y) * (x - p.X) / (q.X - p.X);
                    low = MathF.Min(low, y);
                    high = MathF.Max(high, y);
                }
                if (high > low) spans.Add((low, high));
            }
            spans.Sort();
            var top = spans.Count > 0 ? spans[0].High : float.NegativeInfinity;
            foreach (var (low, high) in spans)
                if (low <= top + 1e-4f) top = MathF.Max(top, high);
            lowest = MathF.Min(lowest, top);
        }
        return lowest;
    }

    /// <summary>Roughly the highest point of a layer, where its gradient reaches its top colour.</summary>
    private static float TopOf(SceneryKind kind, int layer) => (kind, layer) switch
    {
        (SceneryKind.peaks, 0) or (SceneryKind.city, 0) => 0.6f,
        (_, 0) => 0.35f,
        (_, 1) => 0.2f,
        _ => 0f,
    };

    /// <summary>A periodic wave: whole numbers of turns per period, so it joins up with itself.</summary>
    private static float Wave(float x, int turns, float phase) => MathF.Sin(MathF.Tau * turns * x / Period + phase);

    /// <summary>Feature i of n per period, placed at its slot with a little jitter; the same for i and i + n.</summary>
    private static IEnumerable<(float X, float R1, float R2, float R3)> Features(int perPeriod, int seed, float jitter = 0.3f)
    {
        var step = Period / perPeriod;
        var first = (int)MathF.Floor(Left / step) - 1;
        var last = (int)MathF.Ceiling(Right / step) + 1;
        for (var j = first; j <= last; j++)
        {
            var k = ((j % perPeriod) + perPeriod) % perPeriod;
            var x = (j + (Hash(k, seed, 0) - 0.5f) * jitter) * step;
            yield return (x, Hash(k, seed, 1), Hash(k, seed, 2), Hash(k, seed, 3));
        }
    }

    private static void Hills(SceneryMesh m, int layer, float z, float d)
    {
        switch (layer)
        {
            case 0:
                m.Ridge(Left, Right, 0.08f, Period, m.Foot, z, x => 0.12f + 0.1f * Wave(x, 2, 0.4f) + 0.06f * Wave(x, 5, 1.3f) + 0.025f * Wave(x, 11, 2.1f));
                break;
            case 1:
                Func<float, float> mid = x => -0.02f + 0.08f * Wave(x, 3, 2.2f) + 0.04f * Wave(x, 7, 0.5f);
                m.Ridge(Left, Right, 0.06f, Period, m.Foot, z, mid);
                foreach (var (x, a, b, _) in Features(9, 11))
                    if (a > 0.35f) RoundTree(m, x, mid(x) - 0.01f, 0.035f + 0.03f * b, z + d);
                break;
            default:
                Func<float, float> near = x => -0.2f + 0.05f * Wave(x, 4, 1.1f) + 0.02f * Wave(x, 9, 0.2f);
                m.Ridge(Left, Right, 0.08f, Period, m.Foot, z, near);
                foreach (var (x, a, b, c) in Features(18, 12, 0.6f))
                    m.Disc(new Vector2(x, near(x) + 0.005f), 0.03f + 0.035f * a, z + d, null, 7, 0.8f + 0.3f * b);
                foreach (var (x, a, b, _) in Features(7, 13))
                    if (a > 0.3f) RoundTree(m, x, near(x), 0.05f + 0.03f * b, z + 2 * d);
                break;
        }
    }

    private static void RoundTree(SceneryMesh m, float x, float foot, float r, float z)
    {
        m.Quad(x - r * 0.12f, foot - 0.02f, x + r * 0.12f, foot + r * 1.2f, z, SceneryMesh.Dark);
        m.Disc(new Vector2(x, foot + r * 1.6f), r, z - 0.001f, null, 9);
    }

    private static void Dunes(SceneryMesh m, int layer, float z, float d)
    {
        switch (layer)
        {
            case 0:
                // Flat-topped mesas standing on a low plain.
                m.Ridge(Left, Right, 0.08f, Period, m.Foot, z, x => 0.02f + 0.02f * Wave(x, 3, 0.7f));
                foreach (var (x, a, b, _) in Features(4, 21, 0.5f))
                {
                    var h = 0.12f + 0.22f * a;
                    var w = 0.15f + 0.2f * b;
                    m.Triangle(new Vector2(x - w - 0.08f, 0), new Vector2(x - w, h), new Vector2(x + w, h), z + d);
                    m.Triangle(new Vector2(x - w - 0.08f, 0), new Vector2(x + w, h), new Vector2(x + w + 0.1f, 0), z + d);
                    m.Quad(x - w, h - 0.015f, x + w, h, z + 2 * d, SceneryMesh.Bright);
                }
                break;
            case 1:
                m.Ridge(Left, Right, 0.03f, Period, m.Foot, z, x => -0.03f + 0.07f * Dune(x, 5, 0.2f) + 0.03f * Wave(x, 2, 1.9f));
                break;
            default:
                Func<float, float> near = x => -0.2f + 0.05f * Dune(x, 7, 1.4f);
                m.Ridge(Left, Right, 0.03f, Period, m.Foot, z, near);
                foreach (var (x, a, b, _) in Features(6, 22))
                    if (a > 0.3f) Cactus(m, x, near(x), 0.1f + 0.07f * b, z + d);
                break;
        }
    }

    /// <summary>A dune wave: a long gentle climb and a short steep fall.</summary>
    private static float Dune(float x, int turns, float phase)
    {
        var t = (x / Period * turns + phase / MathF.Tau) % 1f;
        if (t < 0) t += 1;
        return t < 0.75f ? MathF.Sin(t / 0.75f * MathF.PI / 2) : MathF.Cos((t - 0.75f) / 0.25f * MathF.PI / 2);
    }

    private static void Cactus(SceneryMesh m, float x, float foot, float h, float z)
    {
        var w = h * 0.14f;
        m.Quad(x - w, foot - 0.02f, x + w, foot + h, z, SceneryMesh.Dark);
        m.Quad(x - w * 3.2f, foot + h * 0.45f, x - w, foot + h * 0.45f + w * 1.6f, z, SceneryMesh.Dark);
        m.Quad(x - w * 3.2f, foot + h * 0.45f, x - w * 1.8f, foot + h * 0.8f, z, SceneryMesh.Dark);
        m.Quad(x + w, foot + h * 0.3f, x + w * 3f, foot + h * 0.3f + w * 1.6f, z, SceneryMesh.Dark);
        m.Quad(x + w * 1.6f, foot + h * 0.3f, x + w * 3f, foot + h * 0.65f, z, SceneryMesh.Dark);
    }

    private static void Peaks(SceneryMesh m, int layer, float z, float d)
    {
        if (layer == 2)
        {
            Pines(m, 2, z, d);
            return;
        }
        var (count, low, high, seed) = layer == 0 ? (7, 0.25f, 0.6f, 31) : (11, 0.08f, 0.28f, 32);
        var foot = layer == 0 ? 0.0f : -0.12f;
        m.Ridge(Left, Right, 0.1f, Period, m.Foot, z, x => foot + 0.02f * Wave(x, 4, 0.3f));
        foreach (var (x, a, b, _) in Features(count, seed, 0.4f))
        {
            // Each peak a step nearer than the last, so its snow never lies over a neighbour's flank.
            z += 3 * d;
            var h = low + (high - low) * a;
            var w = h * (0.9f + 0.5f * b);
            var apex = new Vector2(x, foot + h);
            m.Triangle(new Vector2(x - w, foot - 0.01f), new Vector2(x + w * 0.85f, foot - 0.01f), apex, z + d);
            // The snow cap follows the two flanks down a quarter of the height, with a notch between.
            var cap = h * 0.28f;
            var l = apex + new Vector2(-w / h * cap, -cap);
            var r = apex + new Vector2(w * 0.85f / h * cap, -cap);
            var notch = apex + new Vector2(0.1f * w / h * cap, -cap * 0.6f);
            m.Triangle(apex, l, notch, z + 2 * d, SceneryMesh.Bright);
            m.Triangle(apex, notch, r, z + 2 * d, SceneryMesh.Bright);
        }
    }

    private static void Pines(SceneryMesh m, int layer, float z, float d)
    {
        switch (layer)
        {
            case 0:
                m.Ridge(Left, Right, 0.05f, Period, m.Foot, z, x => 0.1f + 0.09f * Wave(x, 2, 2.4f) + 0.05f * Wave(x, 6, 0.9f));
                break;
            case 1:
                Func<float, float> mid = x => -0.04f + 0.06f * Wave(x, 3, 0.6f);
                m.Ridge(Left, Right, 0.05f, Period, m.Foot, z, mid);
                foreach (var (x, a, _, _) in Features(30, 41, 0.7f)) Pine(m, x, mid(x), 0.1f + 0.1f * a, z + d);
                break;
            default:
                Func<float, float> near = x => -0.22f + 0.04f * Wave(x, 5, 1.7f);
                m.Ridge(Left, Right, 0.05f, Period, m.Foot, z, near);
                foreach (var (x, a, _, _) in Features(22, 42, 0.8f)) Pine(m, x, near(x), 0.12f + 0.12f * a, z + d);
                break;
        }
    }

    /// <summary>A pine: two stacked tiers and a short trunk.</summary>
    private static void Pine(SceneryMesh m, float x, float foot, float h, float z)
    {
        var w = h * 0.32f;
        m.Quad(x - w * 0.15f, foot - 0.02f, x + w * 0.15f, foot + h * 0.2f, z, SceneryMesh.Dark);
        m.Triangle(new Vector2(x - w, foot + h * 0.15f), new Vector2(x + w, foot + h * 0.15f), new Vector2(x, foot + h * 0.7f), z);
        m.Triangle(new Vector2(x - w * 0.75f, foot + h * 0.45f), new Vector2(x + w * 0.75f, foot + h * 0.45f), new Vector2(x, foot + h), z);
    }

    private static void City(SceneryMesh m, int layer, float z, float d)
    {
        var (count, low, high, foot, seed) = layer switch
        {
            0 => (14, 0.12f, 0.55f, 0.0f, 51),
            1 => (18, 0.06f, 0.3f, -0.12f, 52),
            _ => (14, 0.03f, 0.12f, -0.24f, 53),
        };
        m.Quad(Left, m.Foot, Right, foot + 0.01f, z);
        var step = Period / count;
        foreach (var (x, a, b, c) in Features(count, seed, 0.2f))
        {
            var h = low + (high - low) * a * a;
            var w = step * (0.35f + 0.3f * b);
            m.Quad(x - w, foot, x + w, foot + h, z + d);
            if (c > 0.6f && layer < 2) m.Quad(x - w * 0.08f, foot + h, x + w * 0.08f, foot + h + 0.05f, z + d);
            if (layer == 2)
            {
                // Gabled houses on the nearest row.
                m.Triangle(new Vector2(x - w * 1.1f, foot + h), new Vector2(x + w * 1.1f, foot + h), new Vector2(x, foot + h + w * 0.7f), z + d);
            }
            if (layer > 0) Windows(m, x, w, foot, h, layer, c, z + 2 * d);
        }
    }

    private static void Windows(SceneryMesh m, float x, float w, float foot, float h, int layer, float seed, float z)
    {
        var size = layer switch { 0 => 0.012f, 1 => 0.016f, _ => 0.02f };
        var columns = Math.Max(1, (int)(w * 2 / (size * 2.6f)));
        var rows = Math.Max(1, (int)(h / (size * 2.6f)));
        var left = x - (columns - 1) * size * 1.3f;
        for (var r = 0; r < rows; r++)
            for (var c = 0; c < columns; c++)
            {
                if (Hash(r * 31 + c, (int)(seed * 1000), 7) < 0.68f) continue;
                var cx = left + c * size * 2.6f;
                var cy = foot + h - size * 1.6f - r * size * 2.6f;
                if (cy - size / 2 < foot + size) continue;
                m.Quad(cx - size / 2, cy - size / 2, cx + size / 2, cy + size / 2, z, SceneryMesh.Bright);
            }
    }

    private static void Candy(SceneryMesh m, int layer, float z, float d)
    {
        var (count, low, high, foot, seed) = layer switch
        {
            0 => (6, 0.18f, 0.32f, 0.0f, 61),
            1 => (9, 0.1f, 0.2f, -0.1f, 62),
            _ => (12, 0.06f, 0.11f, -0.22f, 63),
        };
        m.Quad(Left, m.Foot, Right, foot + 0.01f, z);
        foreach (var (x, a, b, c) in Features(count, seed, 0.4f))
        {
            var r = low + (high - low) * a;
            m.Disc(new Vector2(x, foot), r, z + d, null, layer == 2 ? 10 : 16, 0.75f + 0.2f * b);
            if (layer > 0 && c > 0.55f) Lollipop(m, x + r * 0.6f, foot + r * 0.5f, r * (layer == 1 ? 0.9f : 1.3f), z + 2 * d);
        }
    }

    private static void Lollipop(SceneryMesh m, float x, float foot, float h, float z)
    {
        var r = h * 0.3f;
        m.Quad(x - r * 0.1f, foot, x + r * 0.1f, foot + h, z, SceneryMesh.Dark);
        m.Disc(new Vector2(x, foot + h + r * 0.8f), r, z - 0.001f, SceneryMesh.Bright, 10);
        m.Disc(new Vector2(x, foot + h + r * 0.8f), r * 0.55f, z - 0.002f, null, 8);
    }

    /// <summary>A fixed pseudo-random value in [0, 1) per integer triple, the same on every machine.</summary>
    private static float Hash(int x, int y, int z)
    {
        var h = (uint)(x * 374761393 + y * 668265263 + z * 2147483647);
        h = (h ^ (h >> 13)) * 1274126177u;
        h ^= h >> 16;
        return (h & 0xFFFFFF) / (float)0x1000000;
    }
}
