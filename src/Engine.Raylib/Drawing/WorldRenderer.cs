using System.Numerics;
using Ledgerun.Engine.Rendering;
using RL = Raylib_cs;

namespace Ledgerun.Engine.Raylib.Drawing;

/// <summary>What the last frame drew.</summary>
public readonly record struct RenderStats(int Drawn, int Culled, int Vertices, int Triangles, int DrawCalls);

/// <summary>
/// Draws a render world through one camera. Every surface is transformed and lit on the CPU (one
/// directional light, diffuse per vertex) and written as indexed triangles into one buffer, grouped by
/// texture, so a frame costs a handful of draw calls whatever the number of boxes. Transparent surfaces
/// follow, far to near, without writing depth. Built-in round meshes that cover few pixels are drawn
/// with fewer segments: on software GL every vertex and triangle costs, pixels or not.
/// </summary>
public sealed partial class WorldRenderer : IDisposable
{
    private readonly GpuBuffer _buffer = new();
    private readonly GpuTextures _textures = new();
    private readonly FlatShader _flat = new();
    private readonly GeometryList _stream = new();
    private readonly Dictionary<(uint Texture, bool Backdrop), OpaqueBucket> _opaque = new();
    private readonly List<OpaqueBucket> _opaqueOrder = new();
    private readonly List<OpaqueBucket> _takenBuckets = new();
    private readonly Stack<OpaqueBucket> _spareBuckets = new();
    private readonly GeometryList _shadows = new();
    private readonly List<DepthItem> _transparent = new();
    private readonly List<DepthItem> _backdrops = new();
    private readonly GeometryList _scratch = new();
    private readonly List<DrawRange> _ranges = new();
    private readonly Texture _disc = Textures.SoftDisc(64);
    private readonly Texture _hardDisc = Textures.SoftDisc(64, 0.75f);
    private ViewFrustum _frustum;
    private Matrix4x4 _view;
    private Vector3 _cameraPosition;
    private Vector3 _cameraRight;
    private Vector3 _cameraUp;
    private Light? _sun;
    private Color _ambient;
    private float _pixelsPerUnit;
    private bool _orthographic;
    private int _drawn;
    private int _culled;

    private readonly record struct DrawRange(uint Texture, int FirstVertex, int VertexCount, int FirstIndex, int IndexCount, bool Blend);

    private readonly record struct DepthItem(float Depth, object Source);

    /// <summary>The opaque surfaces of one texture, and how far they are on average this frame.</summary>
    private sealed class OpaqueBucket
    {
        public uint Texture;
        public bool Backdrop;
        public readonly GeometryList Geometry = new();
        public float DepthSum;
        public int Pieces;

        public float MeanDepth => Pieces == 0 ? float.MaxValue : DepthSum / Pieces;

        public void Clear()
        {
            Geometry.Clear();
            DepthSum = 0;
            Pieces = 0;
        }
    }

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
        _orthographic = camera.Orthographic;
        _pixelsPerUnit = screen.Y / 2 / (camera.Orthographic ? MathF.Max(1e-3f, camera.OrthographicSize) : MathF.Tan(camera.FieldOfView * MathF.PI / 360f));
        _drawn = _culled = 0;

        Collect(world);
        Assemble();
        Submit(_view * projection);
        _textures.EndFrame();
    }

    private void Collect(RenderWorld world)
    {
        ReturnBuckets();
        _shadows.Clear();
        _transparent.Clear();
        _backdrops.Clear();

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
                if (material.Transparent || material.Color.A < 0.999f) _transparent.Add(new DepthItem(Depth(bounds.Center), mr));
                else if (material.Shader == ShaderKind.Backdrop) _backdrops.Add(new DepthItem(Depth(bounds.Center), mr));
                else
                {
                    var bucket = Bucket(material.MainTexture, backdrop: false);
                    bucket.DepthSum += Depth(bounds.Center);
                    bucket.Pieces++;
                    EmitMesh(mr, bounds, material, bucket.Geometry);
                }
            }
            else if (r is SpriteRenderer sr && sr.Sprite != null)
            {
                _transparent.Add(new DepthItem(Depth(bounds.Center), sr));
            }
        }
        // Backdrops nearest first even within one texture: the farther ones' hidden parts then fail the depth test.
        _backdrops.Sort(static (a, b) => a.Depth.CompareTo(b.Depth));
        foreach (var item in _backdrops)
        {
            var mr = (MeshRenderer)item.Source;
            var material = mr.SharedMaterial!;
            var bucket = Bucket(material.MainTexture, backdrop: true);
            bucket.DepthSum += item.Depth;
            bucket.Pieces++;
            EmitMesh(mr, mr.WorldBounds, material, bucket.Geometry);
        }
        var effects = world.ParticleEffects;
        for (var i = 0; i < effects.Count; i++)
            if (effects[i].ParticleCount > 0) _transparent.Add(new DepthItem(Depth(effects[i].Transform.Position), effects[i]));
        if (_sun is { Shadows: not LightShadows.None }) CastShadows(world);
        _transparent.Sort(static (a, b) => b.Depth.CompareTo(a.Depth));
    }

    private static readonly Material _defaultMaterial = new("Default");

    private float Depth(Vector3 p) => -Vector3.Transform(p, _view).Z;

    private OpaqueBucket Bucket(Texture? texture, bool backdrop)
    {
        var id = _textures.Get(texture);
        if (!_opaque.TryGetValue((id, backdrop), out var bucket))
        {
            bucket = _spareBuckets.Count > 0 ? _spareBuckets.Pop() : new OpaqueBucket();
            bucket.Texture = id;
            bucket.Backdrop = backdrop;
            _opaque[(id, backdrop)] = bucket;
            _opaqueOrder.Add(bucket);
            _takenBuckets.Add(bucket);
        }
        return bucket;
    }

    /// <summary>
    /// Hands the last frame's buckets back, to be handed out again in the order they were taken: a texture
    /// met in the same order gets the same bucket, already grown to its size. Buckets are per frame because a
    /// texture uploaded again after a while out of view comes back under a new id.
    /// </summary>
    private void ReturnBuckets()
    {
        for (var i = _takenBuckets.Count - 1; i >= 0; i--)
        {
            _takenBuckets[i].Clear();
            _spareBuckets.Push(_takenBuckets[i]);
        }
        _takenBuckets.Clear();
        _opaqueOrder.Clear();
        _opaque.Clear();
    }

    /// <summary>
    /// Concatenates the groups into one stream: opaque by texture, nearest group first and backdrops last
    /// so that the depth test spares the pixels hidden behind the track, then shadows, then transparent
    /// far to near.
    /// </summary>
    private void Assemble()
    {
        _stream.Clear();
        _ranges.Clear();
        _opaqueOrder.Sort(static (a, b) => a.Backdrop != b.Backdrop ? a.Backdrop.CompareTo(b.Backdrop) : a.MeanDepth.CompareTo(b.MeanDepth));
        foreach (var bucket in _opaqueOrder)
            if (bucket.Geometry.IndexCount > 0) Append(bucket.Geometry, bucket.Texture, blend: false);
        if (_shadows.IndexCount > 0) Append(_shadows, _textures.Get(_sun?.Shadows == LightShadows.Hard ? _hardDisc : _disc), blend: true);
        foreach (var item in _transparent)
        {
            _scratch.Clear();
            var texture = EmitTransparent(item.Source, _scratch);
            if (_scratch.IndexCount > 0) Append(_scratch, _textures.Get(texture), blend: true);
        }
    }

    /// <summary>Copies a list's segments onto the stream; a blended one joins the last range when it can, to keep draw calls few.</summary>
    private void Append(GeometryList list, uint texture, bool blend)
    {
        foreach (ref readonly var segment in list.Segments)
        {
            _stream.Reserve(segment.VertexCount, segment.IndexCount);
            Array.Copy(list.Vertices, segment.FirstVertex, _stream.Vertices, _stream.VertexCount, segment.VertexCount);
            if (blend && _ranges.Count > 0 && _ranges[^1] is { Blend: true } last && last.Texture == texture
                && last.FirstVertex + last.VertexCount == _stream.VertexCount
                && last.VertexCount + segment.VertexCount <= GeometryList.MaxSegmentVertices)
            {
                var shift = (ushort)last.VertexCount;
                var to = _stream.IndexCount;
                for (var i = 0; i < segment.IndexCount; i++) _stream.Indices[to + i] = (ushort)(list.Indices[segment.FirstIndex + i] + shift);
                _ranges[^1] = last with { VertexCount = last.VertexCount + segment.VertexCount, IndexCount = last.IndexCount + segment.IndexCount };
            }
            else
            {
                Array.Copy(list.Indices, segment.FirstIndex, _stream.Indices, _stream.IndexCount, segment.IndexCount);
                _ranges.Add(new DrawRange(texture, _stream.VertexCount, segment.VertexCount, _stream.IndexCount, segment.IndexCount, blend));
            }
            _stream.VertexCount += segment.VertexCount;
            _stream.IndexCount += segment.IndexCount;
        }
    }

    private unsafe void Submit(Matrix4x4 viewProjection)
    {
        Stats = new RenderStats(_drawn, _culled, _stream.VertexCount, _stream.IndexCount / 3, _ranges.Count);
        if (_stream.IndexCount == 0) return;
        RL.Rlgl.DrawRenderBatchActive();
        _buffer.Upload(_stream);
        var locs = RL.Rlgl.GetShaderLocsDefault();
        // The shader multiplies column vectors; System.Numerics matrices are written for row vectors.
        var mvp = Matrix4x4.Transpose(viewProjection);
        RL.Rlgl.EnableShader(RL.Rlgl.GetShaderIdDefault());
        RL.Rlgl.SetUniformMatrix(locs[(int)RL.ShaderLocationIndex.MatrixMvp], mvp);
        var white = new Vector4(1, 1, 1, 1);
        RL.Rlgl.SetUniform(locs[(int)RL.ShaderLocationIndex.ColorDiffuse], &white, (int)RL.ShaderUniformDataType.Vec4, 1);
        RL.Rlgl.EnableDepthTest();
        // The view matrix mirrors (left-handed world), which turns outward faces clockwise on screen.
        RL.Rlgl.SetCullFace(0);
        RL.Rlgl.ActiveTextureSlot(0);
        var depthWrites = true;
        var flatBound = false;
        // Blending reads back every pixel it writes; opaque surfaces have nothing to blend with.
        RL.Rlgl.DisableColorBlend();
        foreach (var range in _ranges)
        {
            if (range.Blend && depthWrites)
            {
                RL.Rlgl.DisableDepthMask();
                RL.Rlgl.EnableColorBlend();
                depthWrites = false;
            }
            var flat = _flat.Available && range.Texture == GpuTextures.White;
            if (flat != flatBound)
            {
                if (flat) _flat.Use(mvp);
                else RL.Rlgl.EnableShader(RL.Rlgl.GetShaderIdDefault());
                flatBound = flat;
            }
            RL.Rlgl.EnableTexture(range.Texture);
            _buffer.Draw(range.FirstVertex, range.FirstIndex, range.IndexCount);
        }
        RL.Rlgl.EnableDepthMask();
        RL.Rlgl.EnableColorBlend();
        _buffer.Unbind();
        RL.Rlgl.DisableTexture();
        RL.Rlgl.DisableShader();
        RL.Rlgl.SetCullFace(1);
        RL.Rlgl.DisableDepthTest();
    }

    public void Dispose()
    {
        _flat.Dispose();
        _buffer.Dispose();
        _textures.Dispose();
    }
}
