using RL = Raylib_cs;

namespace Ledgerun.Engine.Raylib.Drawing;

/// <summary>
/// One dynamic vertex buffer and its index buffer, laid out for raylib's default shader, refilled every
/// frame and drawn in ranges (one per texture and segment). Indexed, each shared vertex goes through the
/// software vertex pipeline once instead of once per triangle that uses it.
/// </summary>
internal sealed unsafe class GpuBuffer : IDisposable
{
    private uint _vao;
    private uint _vbo;
    private uint _ebo;
    private int _vertexCapacity;
    private int _indexCapacity;

    public void Upload(GeometryList geometry)
    {
        if (geometry.VertexCount > _vertexCapacity || geometry.IndexCount > _indexCapacity)
            Recreate(Math.Max(geometry.VertexCount, _vertexCapacity * 2), Math.Max(geometry.IndexCount, _indexCapacity * 2));
        // The index buffer binding belongs to the vertex array: bind it first.
        RL.Rlgl.EnableVertexArray(_vao);
        fixed (Vertex* p = geometry.Vertices)
            RL.Rlgl.UpdateVertexBuffer(_vbo, p, geometry.VertexCount * Vertex.Size, 0);
        fixed (ushort* i = geometry.Indices)
            RL.Rlgl.UpdateVertexBufferElements(_ebo, i, geometry.IndexCount * sizeof(ushort), 0);
    }

    /// <summary>Draws indices counted from a first vertex: 16-bit indices reach only 65,536 vertices past it.</summary>
    public void Draw(int firstVertex, int firstIndex, int indexCount)
    {
        RL.Rlgl.EnableVertexArray(_vao);
        RL.Rlgl.EnableVertexBuffer(_vbo);
        PointAttributes(firstVertex * Vertex.Size);
        RL.Rlgl.DrawVertexArrayElements(firstIndex, indexCount, null);
    }

    public void Unbind()
    {
        RL.Rlgl.DisableVertexArray();
        RL.Rlgl.DisableVertexBuffer();
    }

    private void Recreate(int vertices, int indices)
    {
        Release();
        _vertexCapacity = Math.Max(vertices, 4096);
        _indexCapacity = Math.Max(indices, 8192);
        _vao = RL.Rlgl.LoadVertexArray();
        RL.Rlgl.EnableVertexArray(_vao);
        _vbo = RL.Rlgl.LoadVertexBuffer(null, _vertexCapacity * Vertex.Size, true);
        PointAttributes(0);
        var locs = RL.Rlgl.GetShaderLocsDefault();
        RL.Rlgl.EnableVertexAttribute((uint)locs[(int)RL.ShaderLocationIndex.VertexPosition]);
        RL.Rlgl.EnableVertexAttribute((uint)locs[(int)RL.ShaderLocationIndex.VertexTexcoord01]);
        RL.Rlgl.EnableVertexAttribute((uint)locs[(int)RL.ShaderLocationIndex.VertexColor]);
        _ebo = RL.Rlgl.LoadVertexBufferElement(null, _indexCapacity * sizeof(ushort), true);
        RL.Rlgl.DisableVertexArray();
    }

    private static void PointAttributes(int offset)
    {
        var locs = RL.Rlgl.GetShaderLocsDefault();
        RL.Rlgl.SetVertexAttribute((uint)locs[(int)RL.ShaderLocationIndex.VertexPosition], 3, RL.Rlgl.FLOAT, false, Vertex.Size, offset);
        RL.Rlgl.SetVertexAttribute((uint)locs[(int)RL.ShaderLocationIndex.VertexTexcoord01], 2, RL.Rlgl.FLOAT, false, Vertex.Size, offset + 12);
        RL.Rlgl.SetVertexAttribute((uint)locs[(int)RL.ShaderLocationIndex.VertexColor], 4, RL.Rlgl.UNSIGNED_BYTE, true, Vertex.Size, offset + 20);
    }

    private void Release()
    {
        if (_vao != 0) RL.Rlgl.UnloadVertexArray(_vao);
        if (_vbo != 0) RL.Rlgl.UnloadVertexBuffer(_vbo);
        if (_ebo != 0) RL.Rlgl.UnloadVertexBuffer(_ebo);
        _vao = _vbo = _ebo = 0;
        _vertexCapacity = _indexCapacity = 0;
    }

    public void Dispose() => Release();
}
