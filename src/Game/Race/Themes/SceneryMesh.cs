using System.Numerics;
using Ledgerun.Engine.Rendering;

namespace Ledgerun.Game.Race.Themes;

/// <summary>
/// Flat shapes in a plane facing the camera, for the backdrop's layers. A vertex's texture v picks its colour
/// from the layer's backdrop colours: 0 to 1 the body gradient by height, above 1 the bright detail colour,
/// below 0 the dark detail colour, so one mesh and one material draw a whole layer.
/// </summary>
public sealed class SceneryMesh
{
    public const float Bright = 2f;
    public const float Dark = -1f;

    private readonly List<Vector3> _vertices = new();
    private readonly List<Vector2> _uv = new();
    private readonly List<int> _triangles = new();
    private readonly Dictionary<(float, float, float, float), int> _shared = new();
    private readonly float _bottom;
    private readonly float _top;

    /// <param name="bottom">height where the body gradient starts</param>
    /// <param name="top">height where the body gradient ends</param>
    /// <param name="foot">how far down the layer's ground reaches</param>
    public SceneryMesh(float bottom, float top, float foot)
    {
        _bottom = bottom;
        _top = top;
        Foot = foot;
    }

    public float Foot { get; }

    public int VertexCount => _vertices.Count;

    /// <summary>The body colour at a height: its gradient position between the foot and the top.</summary>
    public float Shade(float y) => Math.Clamp((y - _bottom) / (_top - _bottom), 0f, 1f);

    /// <summary>A vertex, shared with every triangle that has one at the same place in the same colour: each is coloured and placed once a frame.</summary>
    private int Vertex(float x, float y, float z, float v)
    {
        if (_shared.TryGetValue((x, y, z, v), out var index)) return index;
        _vertices.Add(new Vector3(x, y, z));
        _uv.Add(new Vector2(0, v));
        return _shared[(x, y, z, v)] = _vertices.Count - 1;
    }

    /// <summary>A triangle seen from the camera with its corners in any order.</summary>
    public void Triangle(Vector2 a, Vector2 b, Vector2 c, float z, float? colour = null)
    {
        // Wound for a viewer looking along +z: the outward normal points back at the camera.
        if ((b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X) > 0) (b, c) = (c, b);
        _triangles.Add(Vertex(a.X, a.Y, z, colour ?? Shade(a.Y)));
        _triangles.Add(Vertex(b.X, b.Y, z, colour ?? Shade(b.Y)));
        _triangles.Add(Vertex(c.X, c.Y, z, colour ?? Shade(c.Y)));
    }

    public void Quad(float left, float bottom, float right, float top, float z, float? colour = null)
    {
        Triangle(new Vector2(left, bottom), new Vector2(right, bottom), new Vector2(right, top), z, colour);
        Triangle(new Vector2(left, bottom), new Vector2(right, top), new Vector2(left, top), z, colour);
    }

    /// <summary>A filled circle (an ellipse when <paramref name="squash"/> is not 1) of a few segments.</summary>
    public void Disc(Vector2 centre, float radius, float z, float? colour = null, int segments = 12, float squash = 1)
    {
        for (var i = 0; i < segments; i++)
        {
            var a0 = MathF.Tau * i / segments;
            var a1 = MathF.Tau * (i + 1) / segments;
            Triangle(centre, centre + new Vector2(MathF.Cos(a0) * radius, MathF.Sin(a0) * radius * squash),
                centre + new Vector2(MathF.Cos(a1) * radius, MathF.Sin(a1) * radius * squash), z, colour);
        }
    }

    /// <summary>
    /// The ground under a skyline: from <paramref name="floor"/> up to the profile, sampled about every
    /// <paramref name="step"/> on a grid through 0 that divides <paramref name="period"/>, so it repeats exactly.
    /// Below the profile's lowest point it is one wide quad; only the band above it is cut into columns,
    /// since software GL pays twice for every block of pixels a triangle edge crosses.
    /// </summary>
    public void Ridge(float from, float to, float step, float period, float floor, float z, Func<float, float> profile)
    {
        step = period / MathF.Max(1, MathF.Round(period / step));
        var first = (int)MathF.Floor(from / step);
        var last = (int)MathF.Ceiling(to / step);
        var lowest = float.PositiveInfinity;
        for (var i = first; i <= last; i++) lowest = MathF.Min(lowest, profile(i * step));
        // The band reaches a little into the quad, so no crack opens where their edges meet.
        var band = MathF.Max(floor, lowest - BandOverlap);
        if (lowest - BandOverlap > floor) Quad(first * step, floor, last * step, lowest, z);
        for (var i = first; i < last; i++)
        {
            float x0 = i * step, x1 = (i + 1) * step;
            float y0 = profile(x0), y1 = profile(x1);
            Triangle(new Vector2(x0, band), new Vector2(x1, band), new Vector2(x1, y1), z);
            Triangle(new Vector2(x0, band), new Vector2(x1, y1), new Vector2(x0, y0), z);
        }
    }

    /// <summary>How far a ridge's columns reach down into the quad under them, in half view heights.</summary>
    private const float BandOverlap = 0.01f;

    public Mesh ToMesh(string name)
    {
        var mesh = new Mesh(name)
        {
            Vertices = _vertices.ToArray(),
            Uv = _uv.ToArray(),
            Triangles = _triangles.ToArray(),
        };
        mesh.Normals = Enumerable.Repeat(-Vector3.UnitZ, _vertices.Count).ToArray();
        return mesh;
    }
}
