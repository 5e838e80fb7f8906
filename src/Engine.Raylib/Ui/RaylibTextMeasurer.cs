using Ledgerun.Engine.UI;
using Ledgerun.Engine.UI.Fonts;

namespace Ledgerun.Engine.Raylib.Ui;

/// <summary>Glyph advances from the loaded atlases, measured the way raylib advances its pen.</summary>
public sealed unsafe class RaylibTextMeasurer(RaylibFonts fonts) : ITextMeasurer
{
    public const float LineHeightFactor = 1.2f;

    public float Advance(FontAsset? font, int codePoint, float size)
    {
        var atlas = fonts.Get(font);
        var f = atlas.Font;
        var i = atlas.GlyphIndex(codePoint);
        var advance = f.Glyphs[i].AdvanceX;
        return (advance == 0 ? f.Recs[i].Width : advance) * size / f.BaseSize;
    }

    public float LineHeight(FontAsset? font, float size) => size * LineHeightFactor;
}
