using System.Numerics;
using Ledgerun.Engine.Rendering;
using RL = Raylib_cs;

namespace Ledgerun.Engine.Raylib.Drawing;

/// <summary>What the last frame drew.</summary>
public readonly record struct RenderStats(int Drawn, int Culled, int Vertices, int Triangles, int DrawCalls);

/// <summary>
/// Draws a render world through one camera. Every surface is transformed and lit on the CPU (one
/// directional light, diffuse per vertex) and written as indexed triangles into one buffer, grouped by
/// texture, so a frame costs a handful of draw calls whatever the number of boxes; triangles facing away
/// from the camera, and the corners only they use, are left out. Transparent surfaces
/// follow, far to near, without writing depth. Built-in round meshes that cover few pixels are drawn
/// with fewer segments: on software GL every vertex and triangle costs, pixels or not.
/// </summary>
public sealed partial class WorldRenderer : IDisposable
{
    private readonly GpuBuffer _buffer = new();
    private readonly GpuTextures _textures = new();
    private readonly FlatShader _flat = new();
    private readonly GeometryList _stream = new();
    private readonly Dictionary<(uint Texture, bool Backdrop), int> _bucketOf = new();
    private Bucket[] _buckets = new Bucket[16];
    private BucketKey[] _bucketOrder = new BucketKey[16];
    private int _bucketCount;
    private OpaqueItem[] _items = new OpaqueItem[256];
    private int[] _itemOrder = new int[256];
    private int _itemCount;
    private readonly List<DepthItem> _transparent = new();
    private readonly List<DepthItem> _backdrops = new();
    private readonly List<DrawRange> _ranges = new();
    private readonly Texture _disc = Textures.SoftDisc(64);
    private readonly Texture _hardDisc = Textures.SoftDisc(64, 0.75f);
    private ViewFrustum _frustum;
    private Matrix4x4 _view;
    private Vector3 _cameraPosition;
    private Vector3 _cameraRight;
    private Vector3 _cameraUp;
    private Vector3 _cameraForward;
    private Light? _sun;
    private Color _ambient;
    private float _pixelsPerUnit;
    private bool _orthographic;
    private int _drawn;
    private int _culled;

    /// <summary>Indices counted from <see cref="BaseVertex"/>, the first vertex of the stream segment they lie in.</summary>
    private readonly record struct DrawRange(uint Texture, int BaseVertex, int FirstIndex, int IndexCount, bool Blend);

    private readonly record struct DepthItem(float Depth, object Source);

    private readonly record struct OpaqueItem(MeshRenderer Renderer, Material Material, Bounds Bounds, int Bucket);

    /// <summary>The opaque surfaces of one texture this frame, and how far they are on average.</summary>
    private struct Bucket
    {
        public uint Texture;
        public bool Backdrop;
        public float DepthSum;
        public int Pieces;
        public int Start;

        public readonly float MeanDepth => Pieces == 0 ? float.MaxValue : DepthSum / Pieces;
    }

    private readonly record struct BucketKey(bool Backdrop, float MeanDepth, int Index);

    public RenderStats Stats { get; private set; }

    /// <summary>On, every triangle goes to the GL to be culled there (to check that culling here draws the same picture).</summary>
    internal bool KeepsBackFaces { get; set; }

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
        _cameraForward = Vector3.Transform(Vector3.UnitZ, rotation);
        _sun = world.Sun;
        _ambient = world.AmbientColor;
        _orthographic = camera.Orthographic;
        _pixelsPerUnit = screen.Y / 2 / (camera.Orthographic ? MathF.Max(1e-3f, camera.OrthographicSize) : MathF.Tan(camera.FieldOfView * MathF.PI / 360f));
        _drawn = _culled = 0;

        Collect(world);
        Assemble(world);
        Submit(_view * projection);
        _textures.EndFrame();
    }

    /// <summary>
    /// Sorts what the camera sees into opaque groups by texture, backdrops and transparent surfaces, and makes
    /// room for everything the world holds, seen or not: room taken as more of a track comes into view would
    /// be allocated in the middle of a race.
    /// </summary>
    private void Collect(RenderWorld world)
    {
        _stream.Clear();
        _bucketOf.Clear();
        _bucketCount = 0;
        _itemCount = 0;
        _transparent.Clear();
        _backdrops.Clear();

        var renderers = world.Renderers;
        var effects = world.ParticleEffects;
        long vertices = 0, indices = 0;
        var largest = 0;
        for (var i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (r is MeshRenderer { SharedMesh: { } mesh } m)
            {
                vertices += mesh.VertexCount;
                largest = Math.Max(largest, mesh.VertexCount);
                indices += mesh.Triangles.Length;
                if (m.CastShadows) { vertices += 4; indices += 6; }
            }
            else { vertices += 4; indices += 6; }
        }
        // Live particles only: an effect's cap is far above what it ever shows.
        for (var i = 0; i < effects.Count; i++)
        {
            var cube = effects[i].Look == ParticleLook.Cube;
            vertices += effects[i].ParticleCount * (cube ? 24 : 4);
            indices += effects[i].ParticleCount * (cube ? 36 : 6);
        }
        if (renderers.Count > _items.Length || vertices > _stream.Vertices.Length || indices > _stream.Indices.Length)
            Reserve(world, vertices, indices);
        ReserveMeshRoom(largest);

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
                else AddOpaque(mr, material, bounds, Depth(bounds.Center), backdrop: false);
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
            AddOpaque(mr, mr.SharedMaterial!, mr.WorldBounds, item.Depth, backdrop: true);
        }
        for (var i = 0; i < effects.Count; i++)
            if (effects[i].ParticleCount > 0) _transparent.Add(new DepthItem(Depth(effects[i].Transform.Position), effects[i]));
        _transparent.Sort(static (a, b) => b.Depth.CompareTo(a.Depth));
    }

    /// <summary>Room for everything in the world, made when the world outgrows what there is.</summary>
    private void Reserve(RenderWorld world, long vertices, long indices)
    {
        var renderers = world.Renderers;
        var effects = world.ParticleEffects;
        if (renderers.Count > _items.Length)
        {
            var n = Math.Max(renderers.Count, _items.Length * 2);
            _items = new OpaqueItem[n];
            _itemOrder = new int[n];
            _buckets = new Bucket[n];
            _bucketOrder = new BucketKey[n];
            _bucketOf.EnsureCapacity(n);
        }
        var pieces = renderers.Count + effects.Count + 1;
        _transparent.EnsureCapacity(pieces);
        _backdrops.EnsureCapacity(pieces);
        _ranges.EnsureCapacity(pieces + 1 + (int)(vertices / GeometryList.MaxSegmentVertices) * 2);
        _stream.Reserve((int)Math.Min(vertices, int.MaxValue), (int)Math.Min(indices, int.MaxValue));

        _seenTextures.Add(_disc);
        _seenTextures.Add(_hardDisc);
        for (var i = 0; i < renderers.Count; i++)
        {
            var texture = renderers[i] switch
            {
                MeshRenderer m => m.SharedMaterial?.MainTexture,
                SpriteRenderer s => s.Sprite?.Texture,
                _ => null,
            };
            if (texture != null) _seenTextures.Add(texture);
        }
        for (var i = 0; i < effects.Count; i++)
            if (effects[i].Texture is { } texture) _seenTextures.Add(texture);
        _textures.Reserve(_seenTextures.Count);
        _seenTextures.Clear();
    }

    private readonly HashSet<Texture> _seenTextures = new(ReferenceEqualityComparer.Instance);

    private static readonly Material _defaultMaterial = new("Default");

    private float Depth(Vector3 p) => -Vector3.Transform(p, _view).Z;

    private void AddOpaque(MeshRenderer r, Material material, Bounds bounds, float depth, bool backdrop)
    {
        var id = _textures.Get(material.MainTexture);
        if (!_bucketOf.TryGetValue((id, backdrop), out var b))
        {
            b = _bucketCount++;
            _buckets[b] = new Bucket { Texture = id, Backdrop = backdrop };
            _bucketOf[(id, backdrop)] = b;
        }
        ref var bucket = ref _buckets[b];
        bucket.DepthSum += depth;
        bucket.Pieces++;
        _items[_itemCount++] = new OpaqueItem(r, material, bounds, b);
    }

    /// <summary>
    /// Writes the frame into one stream: opaque by texture, nearest group first and backdrops last so that
    /// the depth test spares the pixels hidden behind the track, then shadows, then transparent far to near.
    /// </summary>
    private void Assemble(RenderWorld world)
    {
        _ranges.Clear();
        var order = _bucketOrder.AsSpan(0, _bucketCount);
        for (var b = 0; b < order.Length; b++) order[b] = new BucketKey(_buckets[b].Backdrop, _buckets[b].MeanDepth, b);
        order.Sort(static (a, b) => a.Backdrop != b.Backdrop ? a.Backdrop.CompareTo(b.Backdrop) : a.MeanDepth.CompareTo(b.MeanDepth));
        // Each group's pieces in the order they were met, group after group.
        var start = 0;
        foreach (var key in order)
        {
            _buckets[key.Index].Start = start;
            start += _buckets[key.Index].Pieces;
        }
        for (var i = 0; i < _itemCount; i++) _itemOrder[_buckets[_items[i].Bucket].Start++] = i;
        for (var i = 0; i < _itemCount; i++)
        {
            ref readonly var item = ref _items[_itemOrder[i]];
            var (from, segments) = (_stream.IndexCount, _stream.Segments.Length);
            EmitMesh(item.Renderer, item.Bounds, item.Material, _stream);
            AddRange(_buckets[item.Bucket].Texture, from, segments, blend: false);
        }
        if (_sun is { Shadows: not LightShadows.None })
        {
            var (from, segments) = (_stream.IndexCount, _stream.Segments.Length);
            CastShadows(world);
            AddRange(_textures.Get(_sun.Shadows == LightShadows.Hard ? _hardDisc : _disc), from, segments, blend: true);
        }
        foreach (var item in _transparent)
        {
            var (from, segments) = (_stream.IndexCount, _stream.Segments.Length);
            var texture = EmitTransparent(item.Source, _stream);
            AddRange(_textures.Get(texture), from, segments, blend: true);
        }
    }

    /// <summary>
    /// Draws what was written since the stream's index count was <paramref name="from"/> and its segment count
    /// <paramref name="segments"/>, joining the last range when it can, to keep draw calls few. A piece of many
    /// quads (particles, shadows) may run on into a new segment.
    /// </summary>
    private void AddRange(uint texture, int from, int segments, bool blend)
    {
        var all = _stream.Segments;
        for (var k = Math.Max(0, segments - 1); k < all.Length; k++)
        {
            var segment = all[k];
            var first = Math.Max(from, segment.FirstIndex);
            var count = segment.FirstIndex + segment.IndexCount - first;
            if (count <= 0) continue;
            if (_ranges.Count > 0 && _ranges[^1] is var last && last.Texture == texture && last.Blend == blend
                && last.BaseVertex == segment.FirstVertex && last.FirstIndex + last.IndexCount == first)
                _ranges[^1] = last with { IndexCount = last.IndexCount + count };
            else
                _ranges.Add(new DrawRange(texture, segment.FirstVertex, first, count, blend));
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
            _buffer.Draw(range.BaseVertex, range.FirstIndex, range.IndexCount);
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
