/*
 * Turns PNG bytes into a Texture and a Texture back into PNG bytes. Decode walks the chunks up to
 * IEND, verifying each checksum and collecting header, palette and image data; only then does it
 * validate the header, inflate the data and rebuild the rows. Each row passes through Unfilter,
 * which needs the finished row above, and then WritePixel, which expands it to RGBA. Encode writes
 * its three chunks through Chunk, and both directions share Crc and its table.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Ledgerun.Engine.Rendering;

/// <summary>
/// Reads and writes PNG pictures: 8-bit grey, grey + alpha, RGB, RGBA and palette (1 to 8 bits),
/// 16-bit channels by their high byte; not interlaced. Broken files raise InvalidDataException.
/// </summary>
public static class Png
{
    private static readonly byte[] _signature = [137, 80, 78, 71, 13, 10, 26, 10];
    private static readonly uint[] _crcTable = MakeCrcTable();

    public static Texture Decode(ReadOnlySpan<byte> file)
    {
        if (file.Length < 8 || !file[..8].SequenceEqual(_signature)) throw new InvalidDataException("not a PNG file");
        // These starting values make a file without an IHDR chunk fail the size check after the
        // loop.
        int width = 0, height = 0, depth = 0, colourType = -1;
        byte[]? palette = null, paletteAlpha = null;
        // The IDAT chunks together hold one zlib stream that may be cut anywhere, so they are
        // joined before inflating.
        using var idat = new MemoryStream();
        var pos = 8;
        var ended = false;
        while (!ended)
        {
            // Twelve bytes is the smallest chunk: length, type and checksum at four bytes each,
            // with no data.
            if (pos + 12 > file.Length) throw new InvalidDataException("PNG ends before its IEND chunk");
            var length = (int)BinaryPrimitives.ReadUInt32BigEndian(file[pos..]);
            if (length < 0 || pos + 12 + length > file.Length) throw new InvalidDataException("PNG chunk runs past the end of the file");
            var type = file.Slice(pos + 4, 4);
            var data = file.Slice(pos + 8, length);
            var crc = BinaryPrimitives.ReadUInt32BigEndian(file[(pos + 8 + length)..]);
            // The checksum covers the type and the data but not the length field, hence the start
            // at pos + 4.
            if (crc != Crc(file.Slice(pos + 4, 4 + length))) throw new InvalidDataException($"PNG chunk {System.Text.Encoding.ASCII.GetString(type)} has a bad checksum");
            // Chunk types not listed here are skipped, though only after their checksum has
            // passed.
            switch (System.Text.Encoding.ASCII.GetString(type))
            {
                case "IHDR":
                    if (length < 13) throw new InvalidDataException("PNG header too short");
                    width = (int)BinaryPrimitives.ReadUInt32BigEndian(data);
                    height = (int)BinaryPrimitives.ReadUInt32BigEndian(data[4..]);
                    depth = data[8];
                    colourType = data[9];
                    if (data[12] != 0) throw new InvalidDataException("interlaced PNG files are not supported");
                    break;
                case "PLTE": palette = data.ToArray(); break;
                case "tRNS": paletteAlpha = data.ToArray(); break;
                case "IDAT": idat.Write(data); break;
                case "IEND": ended = true; break;
            }
            pos += 12 + length;
        }
        if (width <= 0 || height <= 0 || width > 16384 || height > 16384) throw new InvalidDataException($"PNG size {width}x{height} is out of range");
        // Samples stored per pixel; a palette pixel counts as one because it holds only an index.
        var channels = colourType switch { 0 => 1, 2 => 3, 3 => 1, 4 => 2, 6 => 4, _ => throw new InvalidDataException($"PNG colour type {colourType} is not supported") };
        var validDepth = colourType == 3 ? depth is 1 or 2 or 4 or 8 : depth is 8 or 16;
        if (!validDepth) throw new InvalidDataException($"PNG bit depth {depth} with colour type {colourType} is not supported");
        if (colourType == 3 && palette == null) throw new InvalidDataException("palette PNG without a palette");

        var bitsPerPixel = channels * depth;
        // Rows are padded to whole bytes: 5 palette pixels of 2 bits are 10 bits and take 2 bytes.
        var stride = (width * bitsPerPixel + 7) / 8;
        // The distance in bytes that the filters look back for the pixel to the left; pixels
        // smaller than a byte use 1.
        var bpp = Math.Max(1, bitsPerPixel / 8);
        // The extra byte in each row is its filter type, stored ahead of the pixels.
        var raw = new byte[(stride + 1) * height];
        idat.Position = 0;
        using (var z = new ZLibStream(idat, CompressionMode.Decompress))
        {
            var read = 0;
            try
            {
                // A read may return fewer bytes than asked for, so it repeats until raw is full;
                // zero means the stream has ended.
                while (read < raw.Length)
                {
                    var n = z.Read(raw, read, raw.Length - read);
                    if (n == 0) break;
                    read += n;
                }
            }
            catch (InvalidDataException e)
            {
                throw new InvalidDataException("PNG image data is corrupt: " + e.Message);
            }
            if (read < raw.Length) throw new InvalidDataException("PNG image data is shorter than the picture");
        }

        var texture = new Texture(width, height);
        // The row above the first counts as all zeros, which a new array already is. The two
        // buffers then swap after each row, so prev holds the unfiltered one.
        var prev = new byte[stride];
        var line = new byte[stride];
        for (var y = 0; y < height; y++)
        {
            var filter = raw[y * (stride + 1)];
            Array.Copy(raw, y * (stride + 1) + 1, line, 0, stride);
            Unfilter(filter, line, prev, bpp);
            for (var x = 0; x < width; x++) WritePixel(texture.Pixels, (y * width + x) * 4, line, x, colourType, depth, palette, paletteAlpha);
            (prev, line) = (line, prev);
        }
        texture.Apply();
        return texture;
    }

    /// <summary>
    /// Works in place from left to right, because line[i - bpp] must already be restored when it is
    /// used. The casts to byte wrap on purpose, as filter sums are modulo 256: 200 + 100 gives 44.
    /// </summary>
    private static void Unfilter(byte filter, byte[] line, byte[] prev, int bpp)
    {
        for (var i = 0; i < line.Length; i++)
        {
            // Left, above and above-left; neighbours outside the picture on the left count as 0.
            // They are ints so that a + b in the average filter does not wrap before it is halved.
            int a = i >= bpp ? line[i - bpp] : 0, b = prev[i], c = i >= bpp ? prev[i - bpp] : 0;
            line[i] = filter switch
            {
                0 => line[i],
                1 => (byte)(line[i] + a),
                2 => (byte)(line[i] + b),
                3 => (byte)(line[i] + (a + b) / 2),
                4 => (byte)(line[i] + Paeth(a, b, c)),
                _ => throw new InvalidDataException($"PNG row filter {filter} is unknown"),
            };
        }
    }

    private static int Paeth(int a, int b, int c)
    {
        // Picks the neighbour nearest to a + b - c: for 10, 20 and 12 the estimate is 18, so b
        // wins. Ties go to a, then b, and that order must match the one used by the PNG's writer.
        int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }

    private static void WritePixel(byte[] o, int i, byte[] line, int x, int colourType, int depth, byte[]? palette, byte[]? trns)
    {
        // Two bytes per sample at 16 bits, where Sample reads the first, the high one. It is 0 for
        // depths below 8, which only palette pictures have, and their branch does not call Sample.
        var step = depth / 8;
        byte Sample(int channel, int channels) => line[(x * channels + channel) * step];
        switch (colourType)
        {
            case 0: o[i] = o[i + 1] = o[i + 2] = Sample(0, 1); o[i + 3] = 255; break;
            case 4: o[i] = o[i + 1] = o[i + 2] = Sample(0, 2); o[i + 3] = Sample(1, 2); break;
            case 2: o[i] = Sample(0, 3); o[i + 1] = Sample(1, 3); o[i + 2] = Sample(2, 3); o[i + 3] = 255; break;
            case 6: o[i] = Sample(0, 4); o[i + 1] = Sample(1, 4); o[i + 2] = Sample(2, 4); o[i + 3] = Sample(3, 4); break;
            default:
                var bit = x * depth;
                // The leftmost pixel sits in the highest bits: at depth 2, pixel 5 starts at bit
                // 10, so byte 1 is shifted right by 4 and masked with 3.
                var index = (line[bit / 8] >> (8 - depth - bit % 8)) & ((1 << depth) - 1);
                if (index * 3 + 2 >= palette!.Length) throw new InvalidDataException($"PNG palette index {index} past the palette");
                o[i] = palette[index * 3];
                o[i + 1] = palette[index * 3 + 1];
                o[i + 2] = palette[index * 3 + 2];
                // The alpha table may be shorter than the palette; entries past its end are
                // opaque.
                o[i + 3] = trns != null && index < trns.Length ? trns[index] : (byte)255;
                break;
        }
    }

    /// <summary>Writes RGBA8, unfiltered rows.</summary>
    public static byte[] Encode(Texture t)
    {
        using var o = new MemoryStream();
        o.Write(_signature);
        var header = new byte[13];
        BinaryPrimitives.WriteUInt32BigEndian(header, (uint)t.Width);
        BinaryPrimitives.WriteUInt32BigEndian(header.AsSpan(4), (uint)t.Height);
        // Eight bits per channel and colour type 6, RGBA; the last three header bytes stay 0 for
        // the standard compression, standard filtering and no interlacing.
        header[8] = 8;
        header[9] = 6;
        Chunk(o, "IHDR", header);
        using (var data = new MemoryStream())
        {
            // The zlib stream must be disposed before data is read, since that writes out its
            // final bytes; leaveOpen keeps data usable afterwards.
            using (var z = new ZLibStream(data, CompressionLevel.Fastest, leaveOpen: true))
            {
                for (var y = 0; y < t.Height; y++)
                {
                    // Filter type 0 ahead of each row, so the pixels follow unchanged.
                    z.WriteByte(0);
                    z.Write(t.Pixels, y * t.Width * 4, t.Width * 4);
                }
            }
            Chunk(o, "IDAT", data.ToArray());
        }
        Chunk(o, "IEND", []);
        return o.ToArray();
    }

    /// <summary>
    /// Builds length, type, data and checksum in one buffer. The type must be four ASCII
    /// characters, because the data is copied to offset 8 whatever its length.
    /// </summary>
    internal static void Chunk(Stream o, string type, byte[] data)
    {
        var buf = new byte[8 + data.Length + 4];
        BinaryPrimitives.WriteUInt32BigEndian(buf, (uint)data.Length);
        System.Text.Encoding.ASCII.GetBytes(type, buf.AsSpan(4));
        data.CopyTo(buf, 8);
        BinaryPrimitives.WriteUInt32BigEndian(buf.AsSpan(8 + data.Length), Crc(buf.AsSpan(4, 4 + data.Length)));
        o.Write(buf);
    }

    private static uint Crc(ReadOnlySpan<byte> bytes)
    {
        var c = 0xFFFFFFFFu;
        // Each byte picks the table entry that stands for eight single-bit steps of the standard
        // CRC-32.
        foreach (var b in bytes) c = _crcTable[(c ^ b) & 0xFF] ^ (c >> 8);
        return c ^ 0xFFFFFFFFu;
    }

    private static uint[] MakeCrcTable()
    {
        var table = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            var c = n;
            // One pass per bit, lowest first: 128 shifts down to 1 in seven passes and the eighth
            // turns it into 0xEDB88320.
            for (var k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            table[n] = c;
        }
        return table;
    }
}
