using System.Numerics;
using Ledgerun.Engine.Rendering;
using RL = Raylib_cs;

namespace Ledgerun.Engine.Raylib.Drawing;

/// <summary>What the last frame drew.</summary>
public readonly record struct RenderStats(int Drawn, int Culled, int Vertices, int DrawCalls);

/// <summary>
/// Draws a render world through one camera. Every surface is transformed and lit on the CPU (one
/// directional light, diffuse per vertex) and written into one vertex buffer, grouped by texture, so a
/// frame costs a handful of draw calls whatever the number of boxes. Transparent surfaces follow,
/// far to near, without writing depth.
/// </summary>
public sealed partial class WorldRenderer : IDisposable
{
    private readonly GpuBuffer _buffer = new();
    private readonly GpuTextures _textures = new();
    private readonly VertexList _stream = new();
    private readonly Dictionary<uint, VertexList> _opaque = new();
    private readonly List<uint> _opaqueOrder = new();
    private readonly VertexList _shadows = new();
    private readonly List<TransparentItem> _transparent = new();
    private readonly VertexList _scratch = new();
    private readonly List<DrawRange> _ranges = new();
    private readonly Texture _disc = Textures.SoftDisc(64);
    private readonly Texture _hardDisc = Textures.SoftDisc(64, 0.75f);
    private Vertex[] _meshVertices = new Vertex[256];
    private ViewFrustum _frustum;
    private Matrix4x4 _view;
    private Vector3 _cameraPosition;
    private Vector3 _cameraRight;
    private Vector3 _cameraUp;
    private Light? _sun;
    private Color _ambient;
    private int _drawn;
    private int _culled;

    private readonly record struct DrawRange(uint Texture, int First, int Count, bool Blend);

    private readonly record struct TransparentItem(float Depth, object Source);

    public RenderStats Stats { get; private set; }

    public void Draw(RenderWorld world, Camera camera, Vector2 screen)
    {
        var aspect = screen.X / MathF.Max(1, screen.Y);
        _view = camera.ViewMatrix;
        var projection = camera.ProjectionMatrix(aspect);
        _frustum = new ViewFrustum(camera, aspect);
        var rotation = camera.Transform.Rotation;
        _cameraPosition = camera.Transform.Position;
        _cameraRight = Vector3.Transform(Vector3.UnitX, rotation);
        _cameraUp = Vector3.Transform(Vector3.UnitY, rotation);
        _sun = world.Sun;
        _ambient = world.AmbientColor;
        _drawn = _culled = 0;

        Collect(world);
        Assemble();
        Submit(_view * projection);
        _textures.EndFrame();
    }

    private void Collect(RenderWorld world)
    {
        foreach (var list in _opaque.Values) list.Clear();
        _shadows.Clear();
        _transparent.Clear();

        var renderers = world.Renderers;
        for (var i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            var bounds = r.WorldBounds;
            if (!_frustum.Sees(bounds, _view))
            {
                _culled++;
                continue;
            }
            _drawn++;
            if (r is MeshRenderer mr)
            {
                var material = mr.SharedMaterial ?? _defaultMaterial;
                if (material.Transparent || material.Color.A < 0.999f) _transparent.Add(new TransparentItem(Depth(bounds.Center), mr));
                else EmitMesh(mr, material, Bucket(material.MainTexture));
            }
            else if (r is SpriteRenderer sr && sr.Sprite != null)
            {
                _transparent.Add(new TransparentItem(Depth(bounds.Center), sr));
            }
        }
        var effects = world.ParticleEffects;
        for (var i = 0; i < effects.Count; i++)
            if (effects[i].ParticleCount > 0) _transparent.Add(new TransparentItem(Depth(effects[i].Transform.Position), effects[i]));
        if (_sun is { Shadows: not LightShadows.None }) CastShadows(world);
        _transparent.Sort(static (a, b) => b.Depth.CompareTo(a.Depth));
    }

    private static readonly Material _defaultMaterial = new("Default");

    private float Depth(Vector3 p) => -Vector3.Transform(p, _view).Z;

    private VertexList Bucket(Texture? texture)
    {
        var id = _textures.Get(texture);
        if (!_opaque.TryGetValue(id, out var list))
        {
            list = new VertexList();
            _opaque[id] = list;
            _opaqueOrder.Add(id);
        }
        return list;
    }

    /// <summary>Concatenates the groups into one stream: opaque by texture, shadows, then transparent far to near.</summary>
    private void Assemble()
    {
        _stream.Clear();
        _ranges.Clear();
        foreach (var id in _opaqueOrder)
        {
            var list = _opaque[id];
            if (list.Count > 0) Append(list, id, blend: false);
        }
        if (_shadows.Count > 0) Append(_shadows, _textures.Get(_sun?.Shadows == LightShadows.Hard ? _hardDisc : _disc), blend: true);
        foreach (var item in _transparent)
        {
            _scratch.Clear();
            var texture = EmitTransparent(item.Source, _scratch);
            if (_scratch.Count == 0) continue;
            var id = _textures.Get(texture);
            if (_ranges.Count > 0 && _ranges[^1] is { Blend: true } last && last.Texture == id && last.First + last.Count == _stream.Count)
            {
                _stream.Reserve(_scratch.Count);
                Array.Copy(_scratch.Items, 0, _stream.Items, _stream.Count, _scratch.Count);
                _stream.Count += _scratch.Count;
                _ranges[^1] = last with { Count = last.Count + _scratch.Count };
            }
            else
            {
                Append(_scratch, id, blend: true);
            }
        }
    }

    private void Append(VertexList list, uint texture, bool blend)
    {
        _stream.Reserve(list.Count);
        Array.Copy(list.Items, 0, _stream.Items, _stream.Count, list.Count);
        _ranges.Add(new DrawRange(texture, _stream.Count, list.Count, blend));
        _stream.Count += list.Count;
    }

    private unsafe void Submit(Matrix4x4 viewProjection)
    {
        Stats = new RenderStats(_drawn, _culled, _stream.Count, _ranges.Count);
        if (_stream.Count == 0) return;
        RL.Rlgl.DrawRenderBatchActive();
        _buffer.Upload(_stream);
        var locs = RL.Rlgl.GetShaderLocsDefault();
        RL.Rlgl.EnableShader(RL.Rlgl.GetShaderIdDefault());
        // The shader multiplies column vectors; System.Numerics matrices are written for row vectors.
        RL.Rlgl.SetUniformMatrix(locs[(int)RL.ShaderLocationIndex.MatrixMvp], Matrix4x4.Transpose(viewProjection));
        var white = new Vector4(1, 1, 1, 1);
        RL.Rlgl.SetUniform(locs[(int)RL.ShaderLocationIndex.ColorDiffuse], &white, (int)RL.ShaderUniformDataType.Vec4, 1);
        RL.Rlgl.EnableDepthTest();
        // The view matrix mirrors (left-handed world), which turns outward faces clockwise on screen.
        RL.Rlgl.SetCullFace(0);
        _buffer.Bind();
        RL.Rlgl.ActiveTextureSlot(0);
        var depthWrites = true;
        foreach (var range in _ranges)
        {
            if (range.Blend && depthWrites)
            {
                RL.Rlgl.DisableDepthMask();
                depthWrites = false;
            }
            RL.Rlgl.EnableTexture(range.Texture);
            RL.Rlgl.DrawVertexArray(range.First, range.Count);
        }
        RL.Rlgl.EnableDepthMask();
        RL.Rlgl.DisableVertexArray();
        RL.Rlgl.DisableTexture();
        RL.Rlgl.DisableShader();
        RL.Rlgl.SetCullFace(1);
        RL.Rlgl.DisableDepthTest();
    }

    public void Dispose()
    {
        _buffer.Dispose();
        _textures.Dispose();
    }
}
