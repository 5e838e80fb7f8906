using RL = Raylib_cs;

namespace Ledgerun.Engine.Raylib.Drawing;

/// <summary>
/// One dynamic vertex buffer laid out for raylib's default shader, refilled every frame and drawn in
/// ranges (one per texture). Far fewer native calls than feeding the immediate-mode batch vertex by vertex.
/// </summary>
internal sealed unsafe class GpuBuffer : IDisposable
{
    private uint _vao;
    private uint _vbo;
    private int _capacity;

    public void Upload(VertexList vertices)
    {
        if (vertices.Count > _capacity) Recreate(Math.Max(vertices.Count, _capacity * 2));
        RL.Rlgl.EnableVertexArray(_vao);
        fixed (Vertex* p = vertices.Items)
            RL.Rlgl.UpdateVertexBuffer(_vbo, p, vertices.Count * Vertex.Size, 0);
    }

    public void Bind() => RL.Rlgl.EnableVertexArray(_vao);

    private void Recreate(int capacity)
    {
        Release();
        _capacity = Math.Max(capacity, 4096);
        var locs = RL.Rlgl.GetShaderLocsDefault();
        _vao = RL.Rlgl.LoadVertexArray();
        RL.Rlgl.EnableVertexArray(_vao);
        _vbo = RL.Rlgl.LoadVertexBuffer(null, _capacity * Vertex.Size, true);
        Attribute((uint)locs[(int)RL.ShaderLocationIndex.VertexPosition], 3, RL.Rlgl.FLOAT, false, 0);
        Attribute((uint)locs[(int)RL.ShaderLocationIndex.VertexTexcoord01], 2, RL.Rlgl.FLOAT, false, 12);
        Attribute((uint)locs[(int)RL.ShaderLocationIndex.VertexColor], 4, RL.Rlgl.UNSIGNED_BYTE, true, 20);
        RL.Rlgl.DisableVertexArray();
    }

    private static void Attribute(uint index, int size, int type, bool normalized, int offset)
    {
        RL.Rlgl.SetVertexAttribute(index, size, type, normalized, Vertex.Size, offset);
        RL.Rlgl.EnableVertexAttribute(index);
    }

    private void Release()
    {
        if (_vao != 0) RL.Rlgl.UnloadVertexArray(_vao);
        if (_vbo != 0) RL.Rlgl.UnloadVertexBuffer(_vbo);
        _vao = _vbo = 0;
        _capacity = 0;
    }

    public void Dispose() => Release();
}
