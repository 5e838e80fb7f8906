using Ledgerun.Engine.Raylib.Drawing;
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
        internal Atlas(RL.Font font, bool owned)
        {
            Font = font;
            Owned = owned;
            for (var i = 0; i < font.GlyphCount; i++) Index[font.Glyphs[i].Value] = i;
            Fallback = Index.TryGetValue('?', out var q) ? q : 0;
        }

        public RL.Font Font { get; }
        internal bool Owned { get; }
        internal int Version;
        internal readonly Dictionary<int, int> Index = new();
        internal int Fallback;

        /// <summary>Glyph index of a code point; '?' for one the atlas lacks, as raylib does.</summary>
        public int GlyphIndex(int codePoint) => Index.TryGetValue(codePoint, out var i) ? i : Fallback;
    }

    /// <summary>The atlas for an asset (the built-in font for null or a face that failed).</summary>
    public Atlas Get(FontAsset? asset)
    {
        if (asset == null) return BuiltIn;
        if (_atlases.TryGetValue(asset, out var atlas) && atlas.Version == asset.Version) return atlas;
        var built = Build(asset);
        if (atlas is { Owned: true }) RL.Raylib.UnloadFont(atlas.Font);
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
        var id = GpuTextures.Load(new ReadOnlySpan<byte>(image.Data, image.Width * image.Height * 4), image.Width, image.Height, mipmaps: true, out var levels);
        font.Texture = new RL.Texture2D { Id = id, Width = image.Width, Height = image.Height, Mipmaps = levels, Format = RL.PixelFormat.UncompressedR8G8B8A8 };
        RL.Raylib.UnloadImage(image);
        GpuTextures.Sample(font.Texture.Id, repeat: false, point: false, levels);
        return new Atlas(font, owned: true);
    }

    public void Dispose()
    {
        foreach (var a in _atlases.Values)
            if (a.Owned) RL.Raylib.UnloadFont(a.Font);
        _atlases.Clear();
    }
}
