using System.Buffers;
using System.Numerics;
using System.Runtime.InteropServices;
using Ledgerun.Engine.Raylib.Drawing;
using Ledgerun.Engine.Rendering;
using Ledgerun.Engine.Scene;
using Ledgerun.Engine.UI.Fonts;
using RL = Raylib_cs;

namespace Ledgerun.Engine.Raylib.Ui;

/// <summary>
/// Glyph atlases for font assets, built when first drawn and rebuilt when an asset's code points grow.
/// raylib falls back to its built-in font without a word when a face cannot be read, so every load is
/// checked by its glyph count; a failed asset draws with the built-in font (ASCII only) and says so once.
/// Needs the window: atlases are textures.
/// </summary>
public sealed unsafe class RaylibFonts : IDisposable
{
    private readonly Dictionary<FontAsset, Atlas> _atlases = new(ReferenceEqualityComparer.Instance);
    private Atlas? _builtIn;

    public sealed class Atlas
    {
        internal Atlas(RL.Font font, bool owned, SharedBytes? alpha = null)
        {
            Font = font;
            Owned = owned;
            _alpha = alpha;
            for (var i = 0; i < font.GlyphCount; i++) Index[font.Glyphs[i].Value] = i;
            Fallback = Index.TryGetValue('?', out var q) ? q : 0;
        }

        public RL.Font Font { get; }
        internal bool Owned { get; }
        internal int Version;
        internal readonly Dictionary<int, int> Index = new();
        internal int Fallback;
        private SharedBytes? _alpha;
        private RL.Rectangle[]? _recs;
        private readonly Dictionary<(Vector2[], int, int), RL.Font?> _outlines = new();

        /// <summary>Glyph index of a code point; '?' for one the atlas lacks, as raylib does.</summary>
        public int GlyphIndex(int codePoint) => Index.TryGetValue(codePoint, out var i) ? i : Fallback;

        /// <summary>
        /// The font on a texture where each glyph is laid over copies of itself moved by every direction times
        /// <paramref name="radius"/> (atlas pixels), each copy as opaque as <paramref name="opacity"/>: an outline
        /// drawn as one quad per glyph instead of one per copy, as blended fill is what text costs on software GL.
        /// Null while it is being made (a large atlas takes a few hundred milliseconds, so that happens off the
        /// main thread) and where the atlas kept no pixels: the caller draws the copies meanwhile.
        /// </summary>
        public RL.Font? Outline(Vector2[] directions, float radius, float opacity)
        {
            // Sixteenths of a pixel: sizes that round alike share a texture.
            var key = (directions, (int)MathF.Round(radius * 16), (int)MathF.Round(Math.Clamp(opacity, 0, 1) * 255));
            if (_outlines.TryGetValue(key, out var font)) return font;
            if (_alpha == null) return null;
            if (!_baking.TryGetValue(key, out var job))
            {
                _baking[key] = job = Prepare(directions, key.Item2 / 16f, key.Item3 / 255f);
                ThreadPool.QueueUserWorkItem(static j => j.Run(), job, preferLocal: false);
                return null;
            }
            if (!job.Done) return null;
            _baking.Remove(key);
            font = job.Failed ? null : Finish(job);
            _outlines[key] = font;
            return font;
        }

        private readonly Dictionary<(Vector2[], int, int), Baking> _baking = new();

        private Baking Prepare(Vector2[] directions, float radius, float opacity)
        {
            var font = Font;
            var reach = 0f;
            foreach (var d in directions) reach = MathF.Max(reach, MathF.Max(MathF.Abs(d.X), MathF.Abs(d.Y)) * radius);
            int w = font.Texture.Width, h = font.Texture.Height;
            var pad = font.GlyphPadding;
            // Ink reaches the edge of a glyph's box: copies moved further than the padding need roomier cells,
            // so such an outline gets an atlas of its own layout.
            var outlinePad = reach > pad ? (int)MathF.Ceiling(reach) + 1 : pad;
            var source = _recs ??= Copy(font);
            var cells = outlinePad == pad ? source : new RL.Rectangle[source.Length];
            var height = outlinePad == pad ? h : Pack(source, outlinePad, w, cells);
            // The atlas may be rebuilt and let go while the worker reads its pixels: the last of the two returns them.
            _alpha!.Hold();
            return new Baking(directions, radius, opacity, _alpha, w, h, pad, source, cells, outlinePad, height);
        }

        private RL.Font Finish(Baking job)
        {
            var font = Font;
            int ow = job.Width, oh = job.OutHeight;
            var id = GpuTextures.LoadChain(job.Chain!.AsSpan(0, MipChain.Size(ow, oh)), ow, oh, job.Levels);
            ArrayPool<byte>.Shared.Return(job.Chain!);
            GpuTextures.Sample(id, repeat: false, point: false, job.Levels);
            font.Texture = new RL.Texture2D { Id = id, Width = ow, Height = oh, Mipmaps = job.Levels, Format = RL.PixelFormat.UncompressedR8G8B8A8 };
            if (job.Cells != job.Source)
            {
                var recs = (RL.Rectangle*)NativeMemory.Alloc((nuint)(Math.Max(1, job.Cells.Length) * sizeof(RL.Rectangle)));
                for (var g = 0; g < job.Cells.Length; g++) recs[g] = job.Cells[g];
                _ownedRecs.Add((nint)recs);
                font.Recs = recs;
                font.GlyphPadding = job.OutlinePad;
            }
            return font;
        }

        private static RL.Rectangle[] Copy(RL.Font font)
        {
            var recs = new RL.Rectangle[font.GlyphCount];
            for (var g = 0; g < recs.Length; g++) recs[g] = font.Recs[g];
            return recs;
        }

        /// <summary>An outline being made on a worker thread from its own copies of what it reads.</summary>
        private sealed class Baking(Vector2[] directions, float radius, float opacity, SharedBytes alpha, int width, int height, int pad,
            RL.Rectangle[] source, RL.Rectangle[] cells, int outlinePad, int outHeight)
        {
            public readonly int Width = width, OutHeight = outHeight, OutlinePad = outlinePad;
            public readonly RL.Rectangle[] Source = source, Cells = cells;
            public readonly int Levels = Math.Min(MipChain.Levels(width, height), MipChain.Levels(width, outHeight));
            public byte[]? Chain;
            public bool Failed;
            private volatile bool _done;

            public bool Done => _done;

            public void Run()
            {
                try
                {
                    Chain = Bake(directions, radius, opacity, alpha.Bytes, Width, height, pad, Source, Cells, OutlinePad, OutHeight, Levels);
                }
                catch (Exception e)
                {
                    Failed = true;
                    Log.Exception(e, "baking a text outline");
                }
                finally
                {
                    alpha.Release();
                    _done = true;
                }
            }
        }

        /// <summary>The outline's whole chain of levels, rented.</summary>
        private static byte[] Bake(Vector2[] directions, float radius, float opacity, byte[] alpha, int w, int h, int pad,
            RL.Rectangle[] source, RL.Rectangle[] cells, int outlinePad, int oh, int levels)
        {
            var ow = w;
            var pool = ArrayPool<byte>.Shared;
            byte[] picture = pool.Rent(w * h * 4), atlas = pool.Rent(MipChain.Size(w, h));
            var chain = pool.Rent(MipChain.Size(ow, oh));
            try
            {
                for (var i = 0; i < w * h; i++)
                {
                    picture[i * 4] = picture[i * 4 + 1] = picture[i * 4 + 2] = 255;
                    picture[i * 4 + 3] = alpha[i];
                }
                MipChain.Build(picture.AsSpan(0, w * h * 4), w, h, atlas);
                Array.Clear(chain, 0, MipChain.Size(ow, oh));
                // Each level from the same level of the atlas, as the moved copies sample it: an outline made
                // once and then shrunk would come out thinner than the copies drawn small.
                for (int level = 0, at = 0, into = 0, lw = w, lh = h, nw = ow, nh = oh; level < levels; level++)
                {
                    float sx = (float)lw / w, sy = (float)lh / h, tx = (float)nw / ow, ty = (float)nh / oh;
                    var from = new Cells(atlas.AsSpan(at, lw * lh * 4), lw);
                    var to = chain.AsSpan(into, nw * nh * 4);
                    for (var g = 0; g < source.Length; g++)
                    {
                        RL.Rectangle rec = source[g], cell = cells[g];
                        var clip = (Math.Max(0, (int)MathF.Floor((rec.X - pad) * sx)), Math.Max(0, (int)MathF.Floor((rec.Y - pad) * sy)),
                            Math.Min(lw, (int)MathF.Ceiling((rec.X + rec.Width + pad) * sx)), Math.Min(lh, (int)MathF.Ceiling((rec.Y + rec.Height + pad) * sy)));
                        var area = (Math.Max(0, (int)MathF.Floor((cell.X - outlinePad) * tx)), Math.Max(0, (int)MathF.Floor((cell.Y - outlinePad) * ty)),
                            Math.Min(nw, (int)MathF.Ceiling((cell.X + cell.Width + outlinePad) * tx)), Math.Min(nh, (int)MathF.Ceiling((cell.Y + cell.Height + outlinePad) * ty)));
                        // A texel of the new cell, by its centre, to the same place of the glyph in the atlas's level.
                        var map = new Vector4(sx / tx, (rec.X - cell.X) * sx + 0.5f * (sx / tx - 1), sy / ty, (rec.Y - cell.Y) * sy + 0.5f * (sy / ty - 1));
                        OutlineGlyph(from, clip, to, nw, area, map, directions, radius * sx, radius * sy, opacity);
                    }
                    at += lw * lh * 4;
                    into += nw * nh * 4;
                    lw = Math.Max(1, lw / 2);
                    lh = Math.Max(1, lh / 2);
                    nw = Math.Max(1, nw / 2);
                    nh = Math.Max(1, nh / 2);
                }
                return chain;
            }
            catch
            {
                pool.Return(chain);
                throw;
            }
            finally
            {
                pool.Return(picture);
                pool.Return(atlas);
            }
        }

        private readonly List<nint> _ownedRecs = new();

        /// <summary>Lays the glyphs out in rows with this much room round each; answers the height used, a power of two.</summary>
        private static int Pack(RL.Rectangle[] source, int pad, int width, RL.Rectangle[] cells)
        {
            int x = 0, y = 0, row = 0;
            for (var g = 0; g < source.Length; g++)
            {
                var rec = source[g];
                int cw = (int)MathF.Ceiling(rec.Width) + 2 * pad, ch = (int)MathF.Ceiling(rec.Height) + 2 * pad;
                if (x + cw > width && x > 0)
                {
                    x = 0;
                    y += row;
                    row = 0;
                }
                cells[g] = new RL.Rectangle(x + pad, y + pad, rec.Width, rec.Height);
                x += cw;
                row = Math.Max(row, ch);
            }
            var height = 1;
            while (height < y + row) height *= 2;
            return height;
        }

        private readonly ref struct Cells(ReadOnlySpan<byte> rgba, int stride)
        {
            public readonly ReadOnlySpan<byte> Rgba = rgba;
            public readonly int Stride = stride;
        }

        /// <summary>
        /// One glyph's cell of one level: each pixel covered as the moved copies drawn over one another would
        /// cover it (partly clear copies build up where they overlap), each copy sampled bilinearly within the
        /// glyph's cell of the atlas (as a moved quad of the cell samples it), in white. <paramref name="map"/>
        /// takes a texel of the new cell to the atlas's texels: x times X plus Y, y times Z plus W.
        /// </summary>
        private static void OutlineGlyph(Cells from, (int X0, int Y0, int X1, int Y1) clip, Span<byte> into, int stride,
            (int X0, int Y0, int X1, int Y1) area, Vector4 map, Vector2[] directions, float rx, float ry, float opacity)
        {
            for (var y = area.Y0; y < area.Y1; y++)
                for (var x = area.X0; x < area.X1; x++)
                {
                    var clear = 1f;
                    foreach (var d in directions)
                    {
                        float u = x * map.X + map.Y - d.X * rx, v = y * map.Z + map.W - d.Y * ry;
                        int i = (int)MathF.Floor(u), j = (int)MathF.Floor(v);
                        float fu = u - i, fv = v - j;
                        var top = Texel(from, i, j, clip) * (1 - fu) + Texel(from, i + 1, j, clip) * fu;
                        var bottom = Texel(from, i, j + 1, clip) * (1 - fu) + Texel(from, i + 1, j + 1, clip) * fu;
                        clear *= 1 - opacity * (top * (1 - fv) + bottom * fv);
                    }
                    var at = (y * stride + x) * 4;
                    into[at] = into[at + 1] = into[at + 2] = 255;
                    // Cells of small levels overlap their neighbours by a pixel: keep the stronger.
                    into[at + 3] = Math.Max(into[at + 3], (byte)MathF.Round((1 - clear) * 255));
                }
        }

        private static float Texel(Cells from, int x, int y, (int X0, int Y0, int X1, int Y1) clip) =>
            x < clip.X0 || y < clip.Y0 || x >= clip.X1 || y >= clip.Y1 ? 0 : from.Rgba[(y * from.Stride + x) * 4 + 3] / 255f;

        internal void Unload()
        {
            foreach (var f in _outlines.Values)
                if (f is { } font) RL.Rlgl.UnloadTexture(font.Texture.Id);
            _outlines.Clear();
            // A bake still running gives back the buffers it reads; what it makes is never taken and goes to the collector.
            _baking.Clear();
            foreach (var recs in _ownedRecs) NativeMemory.Free((void*)recs);
            _ownedRecs.Clear();
            _alpha?.Release();
            _alpha = null;
            if (Owned) RL.Raylib.UnloadFont(Font);
        }
    }

    /// <summary>The atlas for an asset (the built-in font for null or a face that failed).</summary>
    public Atlas Get(FontAsset? asset)
    {
        if (asset == null) return BuiltIn;
        if (_atlases.TryGetValue(asset, out var atlas) && atlas.Version == asset.Version) return atlas;
        // The old one first: its pixels go back to the pool for the new one to take.
        atlas?.Unload();
        var built = Build(asset);
        built.Version = asset.Version;
        _atlases[asset] = built;
        return built;
    }

    private Atlas BuiltIn => _builtIn ??= new Atlas(RL.Raylib.GetFontDefault(), owned: false);

    private Atlas Build(FontAsset asset)
    {
        if (asset.Face == null) return BuiltIn;
        var cps = asset.CodePoints;
        var data = asset.Face.Data;
        RL.Font font;
        fixed (byte* bytes = data)
        fixed (int* points = cps)
        fixed (byte* type = ".ttf\0"u8)
        {
            font = RL.Raylib.LoadFontFromMemory((sbyte*)type, bytes, data.Length, asset.AtlasSize, points, cps.Length);
        }
        if (font.GlyphCount != cps.Length || font.Texture.Id == 0)
        {
            Log.Error($"Fonts: '{asset.Face.Source}' gave {font.GlyphCount} glyphs for {cps.Length} code points of the {asset.Name} set; drawing it with the built-in font (ASCII only).");
            if (font.Texture.Id != 0 && font.Texture.Id != RL.Raylib.GetFontDefault().Texture.Id) RL.Raylib.UnloadFont(font);
            return BuiltIn;
        }
        // Software GL compiles a shader variant for each texture format and sampling it draws with, a tenth of a
        // second each: the atlas is held and sampled as the screens' pictures are, so the first frame needs one.
        var image = RL.Raylib.LoadImageFromTexture(font.Texture);
        RL.Raylib.ImageFormat(&image, RL.PixelFormat.UncompressedR8G8B8A8);
        RL.Raylib.UnloadTexture(font.Texture);
        // Texts are drawn smaller than the atlas: mipmaps keep them smooth.
        var pixels = new ReadOnlySpan<byte>(image.Data, image.Width * image.Height * 4);
        var id = GpuTextures.Load(pixels, image.Width, image.Height, mipmaps: true, out var levels);
        // Kept for baking outlines; rented, as an atlas is rebuilt whenever a new name brings new letters.
        var alpha = ArrayPool<byte>.Shared.Rent(image.Width * image.Height);
        for (var i = 0; i < image.Width * image.Height; i++) alpha[i] = pixels[i * 4 + 3];
        font.Texture = new RL.Texture2D { Id = id, Width = image.Width, Height = image.Height, Mipmaps = levels, Format = RL.PixelFormat.UncompressedR8G8B8A8 };
        RL.Raylib.UnloadImage(image);
        GpuTextures.Sample(font.Texture.Id, repeat: false, point: false, levels);
        return new Atlas(font, owned: true, new SharedBytes(alpha));
    }

    /// <summary>A rented buffer with more than one user: the last to let go returns it to the pool.</summary>
    internal sealed class SharedBytes(byte[] bytes)
    {
        private int _users = 1;

        public byte[] Bytes { get; } = bytes;

        public void Hold() => Interlocked.Increment(ref _users);

        public void Release()
        {
            if (Interlocked.Decrement(ref _users) == 0) ArrayPool<byte>.Shared.Return(Bytes);
        }
    }

    public void Dispose()
    {
        foreach (var a in _atlases.Values) a.Unload();
        _atlases.Clear();
    }
}
