using System.Buffers;
using System.Numerics;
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
        internal Atlas(RL.Font font, bool owned, byte[]? alpha = null)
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
        private byte[]? _alpha;
        private readonly Dictionary<(Vector2[], int, int), RL.Font?> _outlines = new();

        /// <summary>Glyph index of a code point; '?' for one the atlas lacks, as raylib does.</summary>
        public int GlyphIndex(int codePoint) => Index.TryGetValue(codePoint, out var i) ? i : Fallback;

        /// <summary>
        /// The font on a texture where each glyph is laid over copies of itself moved by every direction times
        /// <paramref name="radius"/> (atlas pixels), each copy as opaque as <paramref name="opacity"/>: an outline
        /// drawn as one quad per glyph instead of one per copy, as blended fill is what text costs on software GL.
        /// Null where the copies would reach past the glyphs' padding (they would be cut off) or the atlas kept no pixels.
        /// </summary>
        public RL.Font? Outline(Vector2[] directions, float radius, float opacity)
        {
            // Sixteenths of a pixel: sizes that round alike share a texture.
            var key = (directions, (int)MathF.Round(radius * 16), (int)MathF.Round(Math.Clamp(opacity, 0, 1) * 255));
            if (_outlines.TryGetValue(key, out var font)) return font;
            font = Bake(directions, key.Item2 / 16f, key.Item3 / 255f);
            _outlines[key] = font;
            return font;
        }

        private RL.Font? Bake(Vector2[] directions, float radius, float opacity)
        {
            var font = Font;
            var reach = 0f;
            foreach (var d in directions) reach = MathF.Max(reach, MathF.Max(MathF.Abs(d.X), MathF.Abs(d.Y)) * radius);
            // Ink reaches the edge of a glyph's box: a copy moved further than the padding would be cut off.
            if (_alpha == null || reach > font.GlyphPadding) return null;
            int w = font.Texture.Width, h = font.Texture.Height;
            var levels = MipChain.Levels(w, h);
            var size = MipChain.Size(w, h);
            var pool = ArrayPool<byte>.Shared;
            byte[] picture = pool.Rent(w * h * 4), source = pool.Rent(size), chain = pool.Rent(size);
            try
            {
                for (var i = 0; i < w * h; i++)
                {
                    picture[i * 4] = picture[i * 4 + 1] = picture[i * 4 + 2] = 255;
                    picture[i * 4 + 3] = _alpha[i];
                }
                MipChain.Build(picture.AsSpan(0, w * h * 4), w, h, source);
                Array.Clear(chain, 0, size);
                // Each level from the same level of the atlas, as the moved copies sample it: an outline made
                // once and then shrunk would come out thinner than the copies drawn small.
                var pad = font.GlyphPadding;
                for (int level = 0, at = 0, lw = w, lh = h; level < levels; level++, at += lw * lh * 4, lw = Math.Max(1, lw / 2), lh = Math.Max(1, lh / 2))
                {
                    float sx = (float)lw / w, sy = (float)lh / h;
                    var from = source.AsSpan(at, lw * lh * 4);
                    var into = chain.AsSpan(at, lw * lh * 4);
                    for (var g = 0; g < font.GlyphCount; g++)
                    {
                        var rec = font.Recs[g];
                        var x0 = Math.Max(0, (int)MathF.Floor((rec.X - pad) * sx));
                        var y0 = Math.Max(0, (int)MathF.Floor((rec.Y - pad) * sy));
                        var x1 = Math.Min(lw, (int)MathF.Ceiling((rec.X + rec.Width + pad) * sx));
                        var y1 = Math.Min(lh, (int)MathF.Ceiling((rec.Y + rec.Height + pad) * sy));
                        OutlineGlyph(from, into, lw, x0, y0, x1, y1, directions, radius * sx, radius * sy, opacity);
                    }
                }
                var id = GpuTextures.LoadChain(chain.AsSpan(0, size), w, h, levels);
                GpuTextures.Sample(id, repeat: false, point: false, levels);
                font.Texture = new RL.Texture2D { Id = id, Width = w, Height = h, Mipmaps = levels, Format = RL.PixelFormat.UncompressedR8G8B8A8 };
                return font;
            }
            finally
            {
                pool.Return(picture);
                pool.Return(source);
                pool.Return(chain);
            }
        }

        /// <summary>
        /// One glyph's cell of one level: each pixel covered as the moved copies drawn over one another would
        /// cover it (partly clear copies build up where they overlap), each copy sampled bilinearly within the cell (as a moved quad of the cell samples it), in white.
        /// </summary>
        internal static void OutlineGlyph(ReadOnlySpan<byte> from, Span<byte> into, int stride, int x0, int y0, int x1, int y1, Vector2[] directions, float rx, float ry, float opacity)
        {
            for (var y = y0; y < y1; y++)
                for (var x = x0; x < x1; x++)
                {
                    var clear = 1f;
                    foreach (var d in directions)
                    {
                        float u = x - d.X * rx, v = y - d.Y * ry;
                        int i = (int)MathF.Floor(u), j = (int)MathF.Floor(v);
                        float fu = u - i, fv = v - j;
                        var top = Texel(from, stride, i, j, x0, y0, x1, y1) * (1 - fu) + Texel(from, stride, i + 1, j, x0, y0, x1, y1) * fu;
                        var bottom = Texel(from, stride, i, j + 1, x0, y0, x1, y1) * (1 - fu) + Texel(from, stride, i + 1, j + 1, x0, y0, x1, y1) * fu;
                        clear *= 1 - opacity * (top * (1 - fv) + bottom * fv);
                    }
                    var at = (y * stride + x) * 4;
                    into[at] = into[at + 1] = into[at + 2] = 255;
                    // Cells of small levels overlap their neighbours by a pixel: keep the stronger.
                    into[at + 3] = Math.Max(into[at + 3], (byte)MathF.Round((1 - clear) * 255));
                }
        }

        private static float Texel(ReadOnlySpan<byte> from, int stride, int x, int y, int x0, int y0, int x1, int y1) =>
            x < x0 || y < y0 || x >= x1 || y >= y1 ? 0 : from[(y * stride + x) * 4 + 3] / 255f;

        internal void Unload()
        {
            foreach (var f in _outlines.Values)
                if (f is { } font) RL.Rlgl.UnloadTexture(font.Texture.Id);
            _outlines.Clear();
            if (_alpha != null) ArrayPool<byte>.Shared.Return(_alpha);
            _alpha = null;
            if (Owned) RL.Raylib.UnloadFont(Font);
        }
    }

    /// <summary>The atlas for an asset (the built-in font for null or a face that failed).</summary>
    public Atlas Get(FontAsset? asset)
    {
        if (asset == null) return BuiltIn;
        if (_atlases.TryGetValue(asset, out var atlas) && atlas.Version == asset.Version) return atlas;
        var built = Build(asset);
        atlas?.Unload();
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
        return new Atlas(font, owned: true, alpha);
    }

    public void Dispose()
    {
        foreach (var a in _atlases.Values) a.Unload();
        _atlases.Clear();
    }
}
