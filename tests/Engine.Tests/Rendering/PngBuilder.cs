/*
 * Assembles a PNG in memory in the order the format asks for: signature, IHDR, palette,
 * transparency, image data, IEND. The arguments are written unchecked, so tests can also make
 * pictures a decoder must refuse.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using Ledgerun.Engine.Rendering;

namespace Ledgerun.Engine.Tests.Rendering;

/// <summary>Writes PNG files of any header for decoder tests: raw holds the filtered rows, zipped as they are.</summary>
internal static class PngBuilder
{
    public static byte[] Build(int w, int h, int depth, int colourType, byte[] raw, byte[]? palette = null, byte[]? trns = null, int interlace = 0)
    {
        using var o = new MemoryStream();
        o.Write([137, 80, 78, 71, 13, 10, 26, 10]);
        // Bytes 10 and 11, the compression and filter methods, stay 0, the one value PNG defines
        // for them.
        var ihdr = new byte[13];
        BinaryPrimitives.WriteUInt32BigEndian(ihdr, (uint)w);
        BinaryPrimitives.WriteUInt32BigEndian(ihdr.AsSpan(4), (uint)h);
        ihdr[8] = (byte)depth;
        ihdr[9] = (byte)colourType;
        ihdr[12] = (byte)interlace;
        Png.Chunk(o, "IHDR", ihdr);
        if (palette != null) Png.Chunk(o, "PLTE", palette);
        if (trns != null) Png.Chunk(o, "tRNS", trns);
        using (var d = new MemoryStream())
        {
            // The compressor must be closed before d is read, since closing writes its last block
            // and checksum.
            using (var z = new ZLibStream(d, CompressionLevel.Optimal, leaveOpen: true)) z.Write(raw);
            Png.Chunk(o, "IDAT", d.ToArray());
        }
        Png.Chunk(o, "IEND", []);
        return o.ToArray();
    }
}
