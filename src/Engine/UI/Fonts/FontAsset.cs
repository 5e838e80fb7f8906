namespace Ledgerun.Engine.UI.Fonts;

/// <summary>
/// A font as the UI uses it: one face of a font file and the code points its glyph atlas must hold.
/// The atlas grows when a text needs a code point the face has but the atlas lacks; the backend
/// rebuilds its atlas when <see cref="Version"/> changes.
/// </summary>
public sealed class FontAsset
{
    private readonly SortedSet<int> _codePoints = new();
    private int[]? _array;

    public FontAsset(string name, FontScript script, FontFace? face, int atlasSize = 64)
    {
        Name = name;
        Script = script;
        Face = face;
        AtlasSize = atlasSize;
        foreach (var cp in GlyphRanges.For(script)) Add(cp);
    }

    public string Name { get; }
    public FontScript Script { get; }

    /// <summary>The parsed face, or null when the font file could not be loaded (the backend then uses its built-in font).</summary>
    public FontFace? Face { get; }

    /// <summary>Pixel height the glyph atlas is rasterised at.</summary>
    public int AtlasSize { get; }

    /// <summary>Grows by one each time the atlas set gains code points.</summary>
    public int Version { get; private set; }

    public int CodePointCount => _codePoints.Count;

    public bool InAtlas(int codePoint) => _codePoints.Contains(codePoint);

    /// <summary>Whether a text drawn in this font can show the code point (the face has it).</summary>
    public bool CanShow(int codePoint) => Face?.HasGlyph(codePoint) ?? _codePoints.Contains(codePoint);

    /// <summary>The atlas set, sorted ascending.</summary>
    public int[] CodePoints => _array ??= _codePoints.ToArray();

    /// <summary>Adds to the atlas every code point of the text that the face has; answers how many were new.</summary>
    public int Require(string? text)
    {
        if (string.IsNullOrEmpty(text)) return 0;
        var added = 0;
        foreach (var r in text.EnumerateRunes())
        {
            var cp = r.Value;
            if (cp < 0x20 || _codePoints.Contains(cp) || FontFace.IsLayoutOnly(cp)) continue;
            if (Face != null && !Face.HasGlyph(cp)) continue;
            if (Add(cp)) added++;
        }
        return added;
    }

    public void Require(IEnumerable<string> texts)
    {
        foreach (var t in texts) Require(t);
    }

    private bool Add(int cp)
    {
        if (Face != null && !Face.HasGlyph(cp)) return false;
        if (!_codePoints.Add(cp)) return false;
        _array = null;
        Version++;
        return true;
    }

    public override string ToString() => Name;
}
