using System.Numerics;
using Ledgerun.Engine.Rendering;
using Ledgerun.Engine.UI.Fonts;

namespace Ledgerun.Engine.UI;

/// <summary>One glyph placed in its text box: X, Y is the pen's top-left, from the box's top-left, y down.</summary>
public readonly record struct PlacedGlyph(int CodePoint, int CharIndex, float X, float Y, float Advance, Color? TagColor);

/// <summary>Lines of glyphs for a text box: wrapping at spaces (and between wide-script characters), alignment.</summary>
public sealed class TextLayout
{
    private readonly List<PlacedGlyph> _glyphs = new();
    private readonly List<(int start, int count, float width)> _lines = new();

    public IReadOnlyList<PlacedGlyph> Glyphs => _glyphs;
    public int LineCount => _lines.Count;

    /// <summary>Width of the longest line and height of all lines, in the text's units.</summary>
    public float Width { get; private set; }
    public float Height { get; private set; }
    public float LineHeight { get; private set; }
    public float Size { get; private set; }

    private float _emptyX;
    private float _firstLineY;

    public void Build(ParsedText text, FontAsset? font, float size, Vector2 box, Alignment alignment, bool wrap, ITextMeasurer measurer, float lineSpacing = 1f) =>
        Build(text.Plain, text.Spans, font, size, box, alignment, wrap, measurer, lineSpacing);

    /// <summary>As the other, for a shown text and its colour stretches.</summary>
    public void Build(string plain, IReadOnlyList<ColorSpan> spans, FontAsset? font, float size, Vector2 box, Alignment alignment, bool wrap, ITextMeasurer measurer,
        float lineSpacing = 1f)
    {
        _glyphs.Clear();
        _lines.Clear();
        Size = size;
        LineHeight = measurer.LineHeight(font, size) * lineSpacing;
        var wrapWidth = wrap && box.X > 0 ? box.X : float.PositiveInfinity;

        var lineStart = 0;
        var breakAt = -1;
        var x = 0f;
        var i = 0;
        while (i < plain.Length)
        {
            if (!System.Text.Rune.TryGetRuneAt(plain, i, out var rune)) rune = System.Text.Rune.ReplacementChar;
            var cp = rune.Value;
            var charIndex = i;
            i += rune.Utf16SequenceLength;
            if (cp == '\n')
            {
                EndLine(lineStart);
                lineStart = _glyphs.Count;
                breakAt = -1;
                x = 0;
                continue;
            }
            if (cp is '\r' or 0x200B or 0xFEFF) continue;
            var advance = cp == '\t' ? measurer.Advance(font, ' ', size) * 4 : measurer.Advance(font, cp, size);
            var space = cp is ' ' or '\t' or 0x3000;
            if (BreaksAround(cp) && _glyphs.Count > lineStart) breakAt = _glyphs.Count;
            if (!space && x + advance > wrapWidth + 0.001f && _glyphs.Count > lineStart)
            {
                var cut = breakAt > lineStart ? breakAt : _glyphs.Count;
                EndLine(lineStart, cut);
                lineStart = cut;
                breakAt = -1;
                x = Reflow(lineStart);
            }
            _glyphs.Add(new PlacedGlyph(cp, charIndex, x, 0, advance, spans.Count == 0 ? null : ParsedText.ColorAt(spans, charIndex)));
            x += advance;
            if (space || BreaksAround(cp)) breakAt = _glyphs.Count;
        }
        EndLine(lineStart);
        Align(box, alignment);
    }

    /// <summary>Makes room for this many characters on up to this many lines, so a text that first shows them mid-race lays them out without growing.</summary>
    public void Reserve(int characters, int lines = 1)
    {
        _glyphs.EnsureCapacity(characters);
        _lines.EnsureCapacity(lines);
    }

    /// <summary>The caret's top-left before the given char index of the plain text.</summary>
    public Vector2 CaretPosition(int charIndex)
    {
        PlacedGlyph? last = null;
        foreach (var g in _glyphs)
        {
            if (g.CharIndex >= charIndex) return new Vector2(g.X, g.Y);
            last = g;
        }
        return last is { } l ? new Vector2(l.X + l.Advance, l.Y) : new Vector2(_emptyX, _firstLineY);
    }

    /// <summary>Letters of wide scripts (a full em across).</summary>
    public static bool IsWide(int cp) =>
        cp is >= 0x2E80 and <= 0x9FFF or >= 0xAC00 and <= 0xD7A3 or >= 0xF900 and <= 0xFAFF or >= 0xFF00 and <= 0xFF60
            or >= 0x20000 and <= 0x3FFFF;

    /// <summary>Chinese and Japanese letters, between which a line may break; Korean breaks at spaces.</summary>
    public static bool BreaksAround(int cp) => IsWide(cp) && cp is not (>= 0xAC00 and <= 0xD7A3);

    // Moves the glyphs from start on to the beginning of a new line; answers the pen position after them.
    private float Reflow(int start)
    {
        if (start >= _glyphs.Count) return 0;
        var shift = _glyphs[start].X;
        for (var k = start; k < _glyphs.Count; k++) _glyphs[k] = _glyphs[k] with { X = _glyphs[k].X - shift };
        var lastGlyph = _glyphs[^1];
        return lastGlyph.X + lastGlyph.Advance;
    }

    private void EndLine(int start, int end = -1)
    {
        if (end < 0) end = _glyphs.Count;
        var width = 0f;
        for (var k = start; k < end; k++)
            if (_glyphs[k].CodePoint is not (' ' or '\t' or 0x3000)) width = Math.Max(width, _glyphs[k].X + _glyphs[k].Advance);
        _lines.Add((start, end - start, width));
    }

    private void Align(Vector2 box, Alignment alignment)
    {
        var h = alignment.Horizontal();
        var v = alignment.Vertical();
        Width = 0;
        foreach (var l in _lines) Width = Math.Max(Width, l.width);
        Height = _lines.Count * LineHeight;
        var top = (box.Y - Height) * v;
        _firstLineY = top;
        _emptyX = box.X * h;
        for (var li = 0; li < _lines.Count; li++)
        {
            var (start, count, width) = _lines[li];
            var dx = (box.X - width) * h;
            var y = top + li * LineHeight;
            for (var k = start; k < start + count; k++) _glyphs[k] = _glyphs[k] with { X = _glyphs[k].X + dx, Y = y };
        }
    }
}
