using System.Buffers.Binary;
using System.IO.Compression;

namespace Ledgerun.Engine.Tests.Rendering;

/// <summary>Writes PNG files of any header for decoder tests: raw holds the filtered rows.</summary>
internal static class PngBuilder
{
    public static byte[] Build(int w, int h, int depth, int colourType, byte[] raw, byte[]? palette = null, byte[]? trns = null, int interlace = 0)
    {
        using var o = new MemoryStream();
        o.Write([137, 80, 78, 71, 13, 10, 26, 10]);
        var ihdr = new byte[13];
        BinaryPrimitives.WriteUInt32BigEndian(ihdr, (uint)w);
        BinaryPrimitives.WriteUInt32BigEndian(ihdr.AsSpan(4), (uint)h);
        ihdr[8] = (byte)depth;
        ihdr[9] = (byte)colourType;
        ihdr[12] = (byte)interlace;
        Chunk(o, "IHDR", ihdr);
        if (palette != null) Chunk(o, "PLTE", palette);
        if (trns != null) Chunk(o, "tRNS", trns);
        using (var d = new MemoryStream())
        {
            using (var z = new ZLibStream(d, CompressionLevel.Optimal, leaveOpen: true)) z.Write(raw);
            Chunk(o, "IDAT", d.ToArray());
        }
        Chunk(o, "IEND", []);
        return o.ToArray();
    }

    private static void Chunk(Stream o, string type, byte[] data)
    {
        var buf = new byte[12 + data.Length];
        BinaryPrimitives.WriteUInt32BigEndian(buf, (uint)data.Length);
        System.Text.Encoding.ASCII.GetBytes(type, buf.AsSpan(4));
        data.CopyTo(buf, 8);
        BinaryPrimitives.WriteUInt32BigEndian(buf.AsSpan(8 + data.Length), Crc(buf.AsSpan(4, 4 + data.Length)));
        o.Write(buf);
    }

    private static uint Crc(ReadOnlySpan<byte> bytes)
    {
        var c = 0xFFFFFFFFu;
        foreach (var b in bytes)
        {
            c ^= b;
            for (var k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
        }
        return c ^ 0xFFFFFFFFu;
    }
}
