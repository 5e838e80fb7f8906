using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Ledgerun.Engine.Raylib.Drawing;

/// <summary>One vertex as the GPU reads it: position, texture coordinate, colour.</summary>
[StructLayout(LayoutKind.Sequential, Pack = 1)]
internal struct Vertex
{
    public const int Size = 24;

    public float X, Y, Z;
    public float U, V;
    public uint Rgba;

    public Vertex(float x, float y, float z, float u, float v, uint rgba)
    {
        X = x; Y = y; Z = z; U = u; V = v; Rgba = rgba;
    }

    public static uint Pack(byte r, byte g, byte b, byte a) => (uint)(r | g << 8 | b << 16 | a << 24);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static uint Pack(Rendering.Color c) => Pack(c.R8, c.G8, c.B8, c.A8);
}

/// <summary>
/// Indexed triangles written without allocating once warm. Indices are 16-bit, as raylib draws them, so
/// the list is cut into segments of at most 65,536 vertices, each drawn on its own with indices counted
/// from the segment's first vertex.
/// </summary>
internal sealed class GeometryList
{
    public const int MaxSegmentVertices = 65536;

    public Vertex[] Vertices = new Vertex[1024];
    public ushort[] Indices = new ushort[2048];
    public int VertexCount;
    public int IndexCount;
    private Segment[] _segments = new Segment[4];
    private int _segmentCount;

    public struct Segment
    {
        public int FirstVertex, VertexCount, FirstIndex, IndexCount;
    }

    public ReadOnlySpan<Segment> Segments => _segments.AsSpan(0, _segmentCount);

    public void Clear() => VertexCount = IndexCount = _segmentCount = 0;

    /// <summary>
    /// Makes room for a piece of geometry and answers the number its first vertex has within its segment;
    /// the caller writes its vertices at <see cref="VertexCount"/> and its indices at <see cref="IndexCount"/>
    /// and then calls <see cref="Close"/>. Null for a piece too big for any segment.
    /// </summary>
    public int? Open(int vertices, int indices)
    {
        if (vertices > MaxSegmentVertices) return null;
        if (_segmentCount == 0 || _segments[_segmentCount - 1].VertexCount + vertices > MaxSegmentVertices)
        {
            if (_segmentCount == _segments.Length) Array.Resize(ref _segments, _segments.Length * 2);
            _segments[_segmentCount++] = new Segment { FirstVertex = VertexCount, FirstIndex = IndexCount };
        }
        Reserve(vertices, indices);
        return _segments[_segmentCount - 1].VertexCount;
    }

    public void Reserve(int vertices, int indices)
    {
        if (VertexCount + vertices > Vertices.Length) Array.Resize(ref Vertices, Math.Max(Vertices.Length * 2, VertexCount + vertices));
        if (IndexCount + indices > Indices.Length) Array.Resize(ref Indices, Math.Max(Indices.Length * 2, IndexCount + indices));
        // A segment is closed only when the next piece does not fit: two neighbours hold more than a segment's worth.
        var segments = 2 * (VertexCount + vertices) / MaxSegmentVertices + 2;
        if (segments > _segments.Length) Array.Resize(ref _segments, Math.Max(_segments.Length * 2, segments));
    }

    /// <summary>Takes the vertices and indices written since <see cref="Open"/> into the current segment.</summary>
    public void Close(int vertices, int indices)
    {
        ref var segment = ref _segments[_segmentCount - 1];
        segment.VertexCount += vertices;
        segment.IndexCount += indices;
        VertexCount += vertices;
        IndexCount += indices;
    }
}
