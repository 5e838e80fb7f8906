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

    public static uint Pack(Rendering.Color c) => Pack(c.R8, c.G8, c.B8, c.A8);
}

/// <summary>A growable run of vertices written without allocating once warm.</summary>
internal sealed class VertexList
{
    public Vertex[] Items = new Vertex[1024];
    public int Count;

    public void Clear() => Count = 0;

    public ref Vertex Add()
    {
        if (Count == Items.Length) Array.Resize(ref Items, Items.Length * 2);
        return ref Items[Count++];
    }

    public void Add(in Vertex v)
    {
        if (Count == Items.Length) Array.Resize(ref Items, Items.Length * 2);
        Items[Count++] = v;
    }

    public void Reserve(int more)
    {
        if (Count + more > Items.Length) Array.Resize(ref Items, Math.Max(Items.Length * 2, Count + more));
    }
}
