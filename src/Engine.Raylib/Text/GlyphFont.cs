using System.Numerics;
using Ledgerun.Engine.Rendering;
using Ledgerun.Engine.Scene;
using RL = Raylib_cs;

namespace Ledgerun.Engine.Raylib.Text;

/// <summary>
/// A font whose atlas grows: text with a code point it lacks adds the point, and the atlas is rebuilt
/// before the next draw. Without a usable font file it draws with raylib's built-in font (ASCII only).
/// </summary>
public sealed unsafe class GlyphFont : IDisposable
{
    private readonly SortedSet<int> _codepoints;
    private readonly string _path;
    private readonly int _pixelSize;
    private RL.Font _font;
    private bool _loaded;
    private bool _dirty = true;
    private bool _failed;

    public GlyphFont(int pixelSize = 48, string? path = null, IEnumerable<int>? codepoints = null)
    {
        _pixelSize = pixelSize;
        _path = path ?? FontFile.ConfiguredPath;
        _codepoints = new SortedSet<int>(codepoints ?? Codepoints.Western().Concat(Codepoints.Kana()));
    }

    public int PixelSize => _pixelSize;
    public int CodepointCount => _codepoints.Count;

    /// <summary>Adds the text's code points; the atlas is rebuilt at the next <see cref="Font"/> read.</summary>
    public void Require(string text)
    {
        foreach (var rune in text.EnumerateRunes())
        {
            if (rune.Value < 0x20 || _failed) continue;
            if (_codepoints.Add(rune.Value)) _dirty = true;
        }
    }

    public RL.Font Font
    {
        get
        {
            if (_dirty && !_failed) Rebuild();
            return _loaded ? _font : RL.Raylib.GetFontDefault();
        }
    }

    /// <summary>Width in pixels of the code points at a glyph height.</summary>
    public float Measure(ReadOnlySpan<int> codepoints, float size)
    {
        var font = Font;
        var k = size / font.BaseSize;
        var width = 0f;
        foreach (var cp in codepoints)
        {
            var index = RL.Raylib.GetGlyphIndex(font, cp);
            var advance = font.Glyphs[index].AdvanceX;
            width += (advance != 0 ? advance : font.Recs[index].Width) * k;
        }
        return width;
    }

    /// <summary>Draws at a top-left pixel position; call <see cref="Require"/> with the text beforehand.</summary>
    public void Draw(ReadOnlySpan<int> codepoints, Vector2 at, float size, Color color)
    {
        var font = Font;
        fixed (int* cps = codepoints)
            RL.Raylib.DrawTextCodepoints(font, cps, codepoints.Length, at, size, 0, new RL.Color(color.R8, color.G8, color.B8, color.A8));
    }

    public void Draw(TextRun run, Vector2 at, float size, Color color) => Draw(run.Codepoints, at, size, color);

    private void Rebuild()
    {
        _dirty = false;
        var loaded = FontFile.Load(_path, _pixelSize, _codepoints.ToArray());
        if (loaded == null)
        {
            _failed = true;
            Log.Warning("drawing text with the built-in font: only ASCII will show");
            return;
        }
        if (_loaded) RL.Raylib.UnloadFont(_font);
        _font = loaded.Value;
        _loaded = true;
    }

    public void Dispose()
    {
        if (_loaded) RL.Raylib.UnloadFont(_font);
        _loaded = false;
    }
}
