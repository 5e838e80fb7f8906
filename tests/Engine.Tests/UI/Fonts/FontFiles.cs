/*
 * Supplies test attributes that skip when the game's font is not installed, and a builder for
 * minimal font files in memory. TinyFont works from the inside out: Format4 or Format12 writes a
 * character map, Cmap wraps it in a table with one encoding record, and Sfnt puts that behind a
 * table directory. Collection then joins finished fonts and shifts their offsets. Fields left at
 * zero, such as checksums and search hints, are not filled in.
 */
using System.Buffers.Binary;
using Ledgerun.Engine.UI.Fonts;

namespace Ledgerun.Engine.Tests.UI.Fonts;

/// <summary>Runs only where the game's font package is installed (test.sh installs it).</summary>
public sealed class NeedsFontFileFactAttribute : FactAttribute
{
    public NeedsFontFileFactAttribute()
    {
        // xUnit reports a test with a non-null Skip as skipped and shows this reason. The check
        // runs in the constructor, when the attribute is created.
        if (!File.Exists(FontCatalog.DefaultPath)) Skip = $"{FontCatalog.DefaultPath} is missing: install the Debian package fonts-wqy-microhei.";
    }
}

public sealed class NeedsFontFileTheoryAttribute : TheoryAttribute
{
    public NeedsFontFileTheoryAttribute()
    {
        if (!File.Exists(FontCatalog.DefaultPath)) Skip = $"{FontCatalog.DefaultPath} is missing: install the Debian package fonts-wqy-microhei.";
    }
}

/// <summary>Builds tiny fonts that hold only a table directory and a character map.</summary>
internal static class TinyFont
{
    /// <summary>A format-4 map: each (start, end, firstGlyph) segment maps start..end to consecutive glyphs.</summary>
    public static byte[] Format4(params (int start, int end, int glyph)[] segments)
    {
        // Format 4 requires a last segment ending at 0xFFFF. The segments are not sorted here, so
        // callers pass them in ascending order.
        var segs = segments.Append((0xFFFF, 0xFFFF, 0)).ToArray();
        var n = segs.Length;
        // The size is a 14-byte header, four 16-bit arrays of n entries, and two padding bytes
        // between the end and start codes. One segment plus the closing one gives 14 + 16 + 2 = 32
        // bytes.
        var sub = new byte[14 + 8 * n + 2];
        W16(sub, 0, 4);
        W16(sub, 2, sub.Length);
        W16(sub, 6, 2 * n);
        for (var i = 0; i < n; i++)
        {
            var (s, e, g) = segs[i];
            W16(sub, 14 + 2 * i, e);
            W16(sub, 14 + 2 * n + 2 + 2 * i, s);
            // The range offsets stay zero, so a reader computes the glyph as (code + delta) mod
            // 65536. For 0x4E00 and glyph 100 the delta wraps to 45668, and 19968 + 45668 - 65536
            // = 100. The closing segment's delta of 1 turns 0xFFFF into glyph 0, meaning missing.
            W16(sub, 14 + 4 * n + 2 + 2 * i, s == 0xFFFF ? 1 : (g - s) & 0xFFFF);
        }
        return Sfnt(Cmap(3, 1, sub));
    }

    /// <summary>
    /// Groups hold 32-bit code points, so this map reaches beyond the basic plane. They are written
    /// in the order given, and no closing group is needed.
    /// </summary>
    public static byte[] Format12(params (int start, int end, int glyph)[] groups)
    {
        var sub = new byte[16 + 12 * groups.Length];
        W16(sub, 0, 12);
        W32(sub, 4, (uint)sub.Length);
        W32(sub, 12, (uint)groups.Length);
        for (var i = 0; i < groups.Length; i++)
        {
            W32(sub, 16 + 12 * i, (uint)groups[i].start);
            W32(sub, 20 + 12 * i, (uint)groups[i].end);
            W32(sub, 24 + 12 * i, (uint)groups[i].glyph);
        }
        return Sfnt(Cmap(3, 10, sub));
    }

    /// <summary>A collection of the given fonts, each table kept at its own offset.</summary>
    public static byte[] Collection(params byte[][] fonts)
    {
        var header = 12 + 4 * fonts.Length;
        var total = header + fonts.Sum(f => f.Length);
        var o = new byte[total];
        "ttcf"u8.CopyTo(o);
        W32(o, 4, 0x00010000);
        W32(o, 8, (uint)fonts.Length);
        var pos = header;
        for (var i = 0; i < fonts.Length; i++)
        {
            W32(o, 12 + 4 * i, (uint)pos);
            fonts[i].CopyTo(o, pos);
            // Table offsets inside a collection count from the start of the file.
            var n = BinaryPrimitives.ReadUInt16BigEndian(fonts[i].AsSpan(4));
            for (var t = 0; t < n; t++)
            {
                // A directory record is 16 bytes of tag, checksum, offset and length, so the
                // offset is 8 bytes in. With two fonts the header takes 20 bytes, and the first
                // font's table offset becomes 28 + 20 = 48.
                var at = pos + 12 + 16 * t + 8;
                W32(o, at, BinaryPrimitives.ReadUInt32BigEndian(o.AsSpan(at)) + (uint)pos);
            }
            pos += fonts[i].Length;
        }
        return o;
    }

    private static byte[] Cmap(int platform, int encoding, byte[] sub)
    {
        var t = new byte[4 + 8 + sub.Length];
        W16(t, 2, 1);
        W16(t, 4, platform);
        W16(t, 6, encoding);
        // The map follows the 4-byte header and the single 8-byte record, so it starts at 12.
        W32(t, 8, 12);
        sub.CopyTo(t, 12);
        return t;
    }

    private static byte[] Sfnt(byte[] cmap)
    {
        var o = new byte[12 + 16 + cmap.Length];
        W32(o, 0, 0x00010000);
        W16(o, 4, 1);
        "cmap"u8.CopyTo(o.AsSpan(12));
        // The table starts right after the 12-byte header and the single 16-byte record.
        W32(o, 12 + 8, 28);
        W32(o, 12 + 12, (uint)cmap.Length);
        cmap.CopyTo(o, 28);
        return o;
    }

    /// <summary>
    /// Font files are big-endian. The cast keeps the low 16 bits, so lengths must stay below 65536.
    /// </summary>
    private static void W16(byte[] b, int at, int v) => BinaryPrimitives.WriteUInt16BigEndian(b.AsSpan(at), (ushort)v);
    private static void W32(byte[] b, int at, uint v) => BinaryPrimitives.WriteUInt32BigEndian(b.AsSpan(at), v);
}
