namespace Ledgerun.Engine.Raylib.Text;

/// <summary>Code point sets for font atlases.</summary>
public static class Codepoints
{
    /// <summary>ASCII, Latin-1, Latin Extended-A (Turkish, French), Cyrillic, general punctuation.</summary>
    public static IEnumerable<int> Western()
    {
        for (var c = 0x20; c <= 0x7E; c++) yield return c;
        for (var c = 0xA0; c <= 0x17F; c++) yield return c;
        for (var c = 0x400; c <= 0x45F; c++) yield return c;
        for (var c = 0x2010; c <= 0x2027; c++) yield return c;
    }

    /// <summary>CJK punctuation, kana and full-width forms.</summary>
    public static IEnumerable<int> Kana()
    {
        for (var c = 0x3000; c <= 0x303F; c++) yield return c;
        for (var c = 0x3041; c <= 0x3096; c++) yield return c;
        for (var c = 0x30A1; c <= 0x30FC; c++) yield return c;
        for (var c = 0xFF01; c <= 0xFF5E; c++) yield return c;
    }

    /// <summary>Every code point of the text, surrogate pairs joined.</summary>
    public static IEnumerable<int> Of(string text)
    {
        foreach (var rune in text.EnumerateRunes()) yield return rune.Value;
    }
}
