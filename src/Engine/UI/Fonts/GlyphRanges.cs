namespace Ledgerun.Engine.UI.Fonts;

/// <summary>The code points every font set carries before the texts add their own.</summary>
public static class GlyphRanges
{
    /// <summary>Printable ASCII, the no-break space, ’ and … (built-in nicknames use the last two).</summary>
    public static IEnumerable<int> Common()
    {
        for (var c = 0x20; c <= 0x7E; c++) yield return c;
        yield return 0xA0;
        yield return 0x2019;
        yield return 0x2026;
    }

    public static IEnumerable<int> For(FontScript script)
    {
        foreach (var c in Common()) yield return c;
        var ranges = script switch
        {
            // Latin-1 and all of Latin Extended-A: Turkish ğ ş ı İ, French œ, and Latin nicknames.
            FontScript.EN => new[] { (0xA1, 0xFF), (0x100, 0x17F) },
            FontScript.RU => new[] { (0x400, 0x45F) },
            FontScript.ZH => new[] { (0x3000, 0x303F), (0xFF01, 0xFF5E) },
            FontScript.KO => Array.Empty<(int, int)>(),
            FontScript.JA => new[] { (0x3000, 0x303F), (0x3040, 0x309F), (0x30A0, 0x30FF), (0xFF01, 0xFF5E) },
            _ => Array.Empty<(int, int)>(),
        };
        foreach (var (lo, hi) in ranges)
            for (var c = lo; c <= hi; c++) yield return c;
    }
}
