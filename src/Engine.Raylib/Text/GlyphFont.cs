using System.Numerics;
using Ledgerun.Engine.Raylib.Ui;
using Ledgerun.Engine.Rendering;
using Ledgerun.Engine.Scene;
using Ledgerun.Engine.UI.Fonts;
using RL = Raylib_cs;

namespace Ledgerun.Engine.Raylib.Text;

/// <summary>
/// Plain screen text for the world's labels, notes and tools, on a font asset whose atlas grows with the
/// text it meets (a runner's name in any script adds its code points before the next draw).
/// </summary>
public sealed unsafe class GlyphFont : IDisposable
{
    private readonly RaylibFonts _atlases;
    private readonly bool _ownsAtlases;
    private int[] _decoded = new int[64];

    public GlyphFont(FontAsset asset, RaylibFonts? atlases = null)
    {
        Asset = asset;
        _ownsAtlases = atlases == null;
        _atlases = atlases ?? new RaylibFonts();
    }

    /// <summary>The configured font file's first face; without one, raylib's built-in font (ASCII only).</summary>
    public static GlyphFont Load(int pixelSize = 48, string? path = null)
    {
        var file = FontCatalog.ResolvePath(path);
        FontFace? face = null;
        try { face = FontFace.Load(file); }
        catch (FontFileException e) { Log.Error($"Fonts: {e.Message} World labels show ASCII only; install fonts-wqy-microhei or set {FontCatalog.PathVariable}."); }
        return new GlyphFont(new FontAsset("World text", FontScript.EN, face, pixelSize));
    }

    public FontAsset Asset { get; }

    /// <summary>Adds the text's code points to the atlas set; the atlas is rebuilt before the next draw.</summary>
    public void Require(string text) => Asset.Require(text);

    public RL.Font Font => _atlases.Get(Asset).Font;

    /// <summary>Width in pixels of the code points at a glyph height.</summary>
    public float Measure(ReadOnlySpan<int> codepoints, float size)
    {
        var atlas = _atlases.Get(Asset);
        var font = atlas.Font;
        var k = size / font.BaseSize;
        var width = 0f;
        foreach (var cp in codepoints)
        {
            var index = atlas.GlyphIndex(cp);
            var advance = font.Glyphs[index].AdvanceX;
            width += (advance != 0 ? advance : font.Recs[index].Width) * k;
        }
        return width;
    }

    public float Measure(string text, float size) => Measure(Decode(text), size);

    /// <summary>Draws at a top-left pixel position; call <see cref="Require"/> with the text beforehand.</summary>
    public void Draw(ReadOnlySpan<int> codepoints, Vector2 at, float size, Color color)
    {
        var font = Font;
        fixed (int* cps = codepoints)
            RL.Raylib.DrawTextCodepoints(font, cps, codepoints.Length, at, size, 0, DesktopHost.ToRaylib(color));
    }

    public void Draw(TextRun run, Vector2 at, float size, Color color) => Draw(run.Codepoints, at, size, color);

    /// <summary>
    /// Draws the text's outline: copies of the glyphs in <paramref name="color"/> moved by each direction times
    /// <paramref name="width"/> pixels and laid over one another, then faded by <paramref name="fade"/>; in one
    /// pass where the atlas allows.
    /// </summary>
    public void DrawOutline(ReadOnlySpan<int> codepoints, Vector2 at, float size, Color color, float fade, Vector2[] directions, float width)
    {
        var atlas = _atlases.Get(Asset);
        if (atlas.Outline(directions, width * atlas.Font.BaseSize / size, color.A) is { } outlined)
        {
            fixed (int* cps = codepoints)
                RL.Raylib.DrawTextCodepoints(outlined, cps, codepoints.Length, at, size, 0, DesktopHost.ToRaylib(color with { A = fade }));
            return;
        }
        var each = color with { A = color.A * fade };
        foreach (var d in directions) Draw(codepoints, at + d * width, size, each);
    }

    /// <summary>Draws a string that changes often (counters, notes), decoding it into a reused buffer.</summary>
    public void Draw(string text, Vector2 at, float size, Color color)
    {
        Require(text);
        Draw(Decode(text), at, size, color);
    }

    private ReadOnlySpan<int> Decode(string text)
    {
        if (_decoded.Length < text.Length) _decoded = new int[Math.Max(text.Length, _decoded.Length * 2)];
        var n = 0;
        foreach (var rune in text.EnumerateRunes()) _decoded[n++] = rune.Value;
        return _decoded.AsSpan(0, n);
    }

    public void Dispose()
    {
        if (_ownsAtlases) _atlases.Dispose();
    }
}
