using System.Globalization;
using System.Text;
using Ledgerun.Engine.UI.Fonts;

namespace Ledgerun.Engine.UI;

/// <summary>Glyph metrics for laying text out; the drawing backend answers from its loaded fonts.</summary>
public interface ITextMeasurer
{
    /// <summary>How far the pen moves after the code point, at this font size (canvas units).</summary>
    float Advance(FontAsset? font, int codePoint, float size);

    /// <summary>Distance from one line's top to the next line's top.</summary>
    float LineHeight(FontAsset? font, float size);
}

/// <summary>
/// Metrics without a font: half an em for Latin-like letters, a full em for wide scripts. Used headless
/// and until the backend has its fonts.
/// </summary>
public sealed class ApproximateTextMeasurer : ITextMeasurer
{
    public static readonly ApproximateTextMeasurer Instance = new();

    public float Advance(FontAsset? font, int codePoint, float size) =>
        TextLayout.IsWide(codePoint) ? size : IsBlank(codePoint) ? size * 0.3f : size * 0.5f;

    // A no-break space takes a space's width, as it does in the window.
    private static bool IsBlank(int codePoint) =>
        Rune.IsValid(codePoint) && Rune.GetUnicodeCategory(new Rune(codePoint)) == UnicodeCategory.SpaceSeparator;

    public float LineHeight(FontAsset? font, float size) => size * 1.2f;
}
