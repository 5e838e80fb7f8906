/*
 * Loads a font file and works out which code points it can draw. Load reads the bytes and passes
 * them to FromBytes, which copies a collection's face into a standalone font, checks the signature
 * and constructs the object. The constructor reads the character map at once, so a font without a
 * readable map throws and yields no instance. The result is a bit set that HasGlyph queries.
 */
using System.Buffers.Binary;

namespace Ledgerun.Engine.UI.Fonts;

/// <summary>
/// FontCatalog catches only this type when it falls back to the default file, so load failures have
/// to surface as it.
/// </summary>
public sealed class FontFileException(string message) : Exception(message);

/// <summary>
/// One face of a TrueType/OpenType file as a standalone font (a collection's face is copied out, since
/// the drawing backend reads only single faces), with the set of code points its character map covers.
/// Pure bytes work: no window or GPU needed.
/// </summary>
public sealed class FontFace
{
    /// <summary>
    /// One bit per code point: 17,408 words of 64 bits cover 0 to 0x10FFFF.
    /// </summary>
    private readonly ulong[] _covered = new ulong[(0x10FFFF >> 6) + 1];

    private FontFace(byte[] data, string source)
    {
        Data = data;
        Source = source;
        // Needs Data and Source set first, as it parses the one and names the other in errors.
        ReadCharacterMap();
    }

    /// <summary>The single-face font bytes.</summary>
    public byte[] Data { get; }

    public string Source { get; }
    public int CoveredCount { get; private set; }

    public static FontFace Load(string path, int faceIndex = 0)
    {
        byte[] bytes;
        try { bytes = File.ReadAllBytes(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new FontFileException($"Font file '{path}' cannot be read: {e.Message}");
        }
        return FromBytes(bytes, faceIndex, path);
    }

    public static FontFace FromBytes(byte[] bytes, int faceIndex = 0, string source = "font data")
    {
        if (bytes.Length < 12) throw new FontFileException($"'{source}' is too short to be a font.");
        var tag = Tag(bytes, 0);
        // A single-face file ignores faceIndex and keeps the caller's array without copying it, so
        // later changes to that array would show in Data.
        var data = tag == "ttcf" ? ExtractFace(bytes, faceIndex, source) : bytes;
        var version = BinaryPrimitives.ReadUInt32BigEndian(data);
        if (version != 0x00010000 && Tag(data, 0) is not ("OTTO" or "true"))
            throw new FontFileException($"'{source}' is not a TrueType or OpenType font.");
        return new FontFace(data, source);
    }

    /// <summary>
    /// The range test comes first because the index would otherwise leave the array. Code point
    /// 0x41 (65) is word 1, bit 1.
    /// </summary>
    public bool HasGlyph(int codePoint) =>
        codePoint is >= 0 and <= 0x10FFFF && (_covered[codePoint >> 6] & (1UL << (codePoint & 63))) != 0;

    /// <summary>The code points of the text that this face has no glyph for, each once, in order of appearance.</summary>
    public List<int> MissingIn(string text)
    {
        var missing = new List<int>();
        foreach (var r in text.EnumerateRunes())
        {
            var cp = r.Value;
            if (!HasGlyph(cp) && !IsLayoutOnly(cp) && !missing.Contains(cp)) missing.Add(cp);
        }
        return missing;
    }

    /// <summary>Code points that are never drawn as glyphs (line breaks, tabs, zero-width marks).</summary>
    public static bool IsLayoutOnly(int cp) => cp is '\n' or '\r' or '\t' or 0x200B or 0x200C or 0x200D or 0xFEFF;

    private static string Tag(byte[] b, int at) => at + 4 > b.Length ? "" : System.Text.Encoding.ASCII.GetString(b, at, 4);

    // A collection shares tables between faces; copy the face's tables behind a fresh directory.
    private static byte[] ExtractFace(byte[] ttc, int index, string source)
    {
        var faces = (int)U32(ttc, 8, source);
        if (index < 0 || index >= faces) throw new FontFileException($"'{source}' has {faces} face(s); face {index} does not exist.");
        var off = (int)U32(ttc, 12 + 4 * index, source);
        var n = U16(ttc, off + 4, source);
        var header = 12 + 16 * n;
        long total = header;
        // Each table is rounded up to a multiple of 4, matching how the copy loop advances. The
        // sum is a long so that many large tables cannot wrap it before the size check.
        for (var t = 0; t < n; t++) total += (U32(ttc, off + 12 + 16 * t + 12, source) + 3) & ~3u;
        if (total > int.MaxValue) throw new FontFileException($"'{source}' face {index} claims an impossible size.");
        var o = new byte[total];
        // Copies the face's header and table records as they are; only the offsets are rewritten
        // below.
        Copy(ttc, off, o, 0, header, source);
        var pos = header;
        for (var t = 0; t < n; t++)
        {
            var rec = off + 12 + 16 * t;
            var tOff = (int)U32(ttc, rec + 8, source);
            var tLen = (int)U32(ttc, rec + 12, source);
            Copy(ttc, tOff, o, pos, tLen, source);
            // Offsets in the collection count from the start of the whole file, so each record
            // must point to the table's new place. With two tables the header takes 44 bytes: a
            // first table of 5 bytes goes to 44 and the second to 52.
            BinaryPrimitives.WriteUInt32BigEndian(o.AsSpan(12 + 16 * t + 8), (uint)pos);
            pos += (tLen + 3) & ~3;
        }
        return o;
    }

    private void ReadCharacterMap()
    {
        var d = Data;
        var tables = U16(d, 4, Source);
        var cmap = -1;
        for (var i = 0; i < tables; i++)
            if (Tag(d, 12 + 16 * i) == "cmap") cmap = (int)U32(d, 12 + 16 * i + 8, Source);
        if (cmap < 0) throw new FontFileException($"'{Source}' has no character map.");

        // Prefer the full-repertoire map (format 12) over the basic-plane one (format 4).
        int best = -1, bestRank = 0;
        var subtables = U16(d, cmap + 2, Source);
        for (var i = 0; i < subtables; i++)
        {
            var rec = cmap + 4 + 8 * i;
            var platform = U16(d, rec, Source);
            var encoding = U16(d, rec + 2, Source);
            // Subtable offsets count from the start of the character map, not of the file.
            var at = cmap + (int)U32(d, rec + 4, Source);
            var format = U16(d, at, Source);
            var unicode = platform == 0 || (platform == 3 && encoding is 1 or 10);
            // Rank 0 never beats the starting bestRank, so non-Unicode maps and other formats are
            // passed over. Among equal ranks the first one stays.
            var rank = !unicode ? 0 : format == 12 ? 2 : format == 4 ? 1 : 0;
            if (rank > bestRank) (best, bestRank) = (at, rank);
        }
        if (best < 0) throw new FontFileException($"'{Source}' has no Unicode character map this game can read.");
        if (bestRank == 2) ReadFormat12(best);
        else ReadFormat4(best);
    }

    private void ReadFormat4(int at)
    {
        var d = Data;
        var segX2 = U16(d, at + 6, Source);
        var ends = at + 14;
        // The extra 2 skips a padding field between the end codes and the start codes.
        var starts = ends + segX2 + 2;
        var deltas = starts + segX2;
        var rangeOffsets = deltas + segX2;
        for (var s = 0; s < segX2 / 2; s++)
        {
            var end = U16(d, ends + 2 * s, Source);
            var start = U16(d, starts + 2 * s, Source);
            var delta = U16(d, deltas + 2 * s, Source);
            var roAt = rangeOffsets + 2 * s;
            var ro = U16(d, roAt, Source);
            // 0xFFFF is left out because the format's closing segment uses it as an end mark.
            for (var c = start; c <= end && c != 0xFFFF; c++)
            {
                int glyph;
                // The delta is read unsigned, and the mask makes it act as a signed one: 65 +
                // 65507 = 65572, which masks to glyph 36.
                if (ro == 0) glyph = (c + delta) & 0xFFFF;
                else
                {
                    // A non-zero range offset counts from its own position in the file, hence roAt
                    // as the base. Glyph 0 means missing and must not have the delta added, or it
                    // would look like a real glyph.
                    var g = U16(d, roAt + ro + 2 * (c - start), Source);
                    glyph = g == 0 ? 0 : (g + delta) & 0xFFFF;
                }
                if (glyph != 0) Mark(c);
            }
        }
    }

    private void ReadFormat12(int at)
    {
        var d = Data;
        var groups = U32(d, at + 12, Source);
        for (long g = 0; g < groups; g++)
        {
            var rec = at + 16 + (int)(12 * g);
            var start = U32(d, rec, Source);
            // The cap keeps Mark inside the bit set and stops c from wrapping past the end of
            // uint.
            var end = Math.Min(U32(d, rec + 4, Source), 0x10FFFFu);
            var glyph = U32(d, rec + 8, Source);
            // Glyphs run in step with code points: a group starting at 0x4E00 with glyph 100 gives
            // 0x4E02 glyph 102.
            for (var c = start; c <= end; c++, glyph++)
                if (glyph != 0) Mark((int)c);
        }
    }

    private void Mark(int cp)
    {
        ref var word = ref _covered[cp >> 6];
        var bit = 1UL << (cp & 63);
        // Counts only new bits, so overlapping segments or groups do not inflate CoveredCount.
        if ((word & bit) == 0) CoveredCount++;
        word |= bit;
    }

    private static int U16(byte[] b, int at, string source)
    {
        // Also rejects negative positions, which large 32-bit offsets become when cast to int.
        if (at < 0 || at + 2 > b.Length) throw Truncated(source);
        return BinaryPrimitives.ReadUInt16BigEndian(b.AsSpan(at));
    }

    private static uint U32(byte[] b, int at, string source)
    {
        if (at < 0 || at + 4 > b.Length) throw Truncated(source);
        return BinaryPrimitives.ReadUInt32BigEndian(b.AsSpan(at));
    }

    private static void Copy(byte[] from, int at, byte[] to, int toAt, int length, string source)
    {
        // The sums are made in long, since a position plus a length from the file can exceed int
        // and wrap below the limit.
        if (at < 0 || length < 0 || at + (long)length > from.Length || toAt + (long)length > to.Length) throw Truncated(source);
        Array.Copy(from, at, to, toAt, length);
    }

    private static FontFileException Truncated(string source) => new($"'{source}' is cut short or corrupt.");
}
