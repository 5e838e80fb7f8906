using System.Globalization;
using System.Text;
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
        var width = advance == 0 ? f.Recs[i].Width : advance;
        // raylib keeps the metrics of ' ' only: any other blank (the no-break space of "48.90 s") loads with
        // no advance and no image, and would glue its neighbours together.
        if (width == 0 && codePoint != ' ' && IsBlank(codePoint)) return Advance(font, ' ', size);
        return width * size / f.BaseSize;
    }

    public float LineHeight(FontAsset? font, float size) => size * LineHeightFactor;

    private static bool IsBlank(int codePoint) =>
        Rune.IsValid(codePoint) && Rune.GetUnicodeCategory(new Rune(codePoint)) == UnicodeCategory.SpaceSeparator;
}
