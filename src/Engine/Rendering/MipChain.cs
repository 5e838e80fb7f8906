namespace Ledgerun.Engine.Rendering;

/// <summary>
/// The smaller copies of an RGBA picture, each half the last down to 1x1, as GL lays them out one after
/// another. Made on the CPU so the picture is uploaded whole: on software GL, mipmaps the driver generates
/// leave the texture in a state where every later frame that samples it waits for the frame drawn so far.
/// </summary>
public static class MipChain
{
    /// <summary>How many levels a picture of this size has, down to 1x1.</summary>
    public static int Levels(int width, int height)
    {
        var levels = 1;
        while (width > 1 || height > 1)
        {
            width = Math.Max(1, width / 2);
            height = Math.Max(1, height / 2);
            levels++;
        }
        return levels;
    }

    /// <summary>
    /// Level 0 (the picture itself) followed by every smaller level, each sampled from the one above at its
    /// pixel centres with bilinear filtering, as a GPU's linear blit makes them: for an even side that is the
    /// rounded mean of each 2x2 block, and an odd side keeps the picture's extent instead of dropping its last
    /// row or column.
    /// </summary>
    public static byte[] Build(ReadOnlySpan<byte> rgba, int width, int height)
    {
        Check(rgba, width, height);
        var data = new byte[Size(width, height)];
        Build(rgba, width, height, data);
        return data;
    }

    /// <summary>Bytes of a picture's whole chain.</summary>
    public static int Size(int width, int height)
    {
        var total = 0;
        for (int w = width, h = height, i = 0; i < Levels(width, height); i++, w = Math.Max(1, w / 2), h = Math.Max(1, h / 2))
            total += w * h * 4;
        return total;
    }

    private static void Check(ReadOnlySpan<byte> rgba, int width, int height)
    {
        if (width <= 0 || height <= 0 || rgba.Length < width * height * 4)
            throw new ArgumentException($"{rgba.Length} bytes are not a {width}x{height} RGBA picture.", nameof(rgba));
    }

    /// <summary>The chain written into the start of <paramref name="data"/> (at least <see cref="Size"/> bytes): a texture
    /// uploaded again mid-race builds it in a rented buffer.</summary>
    public static void Build(ReadOnlySpan<byte> rgba, int width, int height, byte[] data)
    {
        Check(rgba, width, height);
        if (data.Length < Size(width, height))
            throw new ArgumentException($"{data.Length} bytes cannot hold a {width}x{height} picture's chain.", nameof(data));
        rgba[..(width * height * 4)].CopyTo(data);
        var from = 0;
        var to = width * height * 4;
        int sw = width, sh = height;
        while (sw > 1 || sh > 1)
        {
            int dw = Math.Max(1, sw / 2), dh = Math.Max(1, sh / 2);
            if ((sw == 1 || sw % 2 == 0) && (sh == 1 || sh % 2 == 0)) Halve(data, from, sw, sh, to, dw, dh);
            else
            for (var y = 0; y < dh; y++)
            {
                var (y0, y1, fy) = Tap(y, sh, dh);
                for (var x = 0; x < dw; x++)
                {
                    var (x0, x1, fx) = Tap(x, sw, dw);
                    int a = from + (y0 * sw + x0) * 4, b = from + (y0 * sw + x1) * 4;
                    int c = from + (y1 * sw + x0) * 4, d = from + (y1 * sw + x1) * 4;
                    var o = to + (y * dw + x) * 4;
                    for (var k = 0; k < 4; k++)
                    {
                        var top = data[a + k] + (data[b + k] - data[a + k]) * fx;
                        var bottom = data[c + k] + (data[d + k] - data[c + k]) * fx;
                        data[o + k] = (byte)MathF.Round(top + (bottom - top) * fy, MidpointRounding.AwayFromZero);
                    }
                }
            }
            from = to;
            to += dw * dh * 4;
            sw = dw;
            sh = dh;
        }
    }

    /// <summary>
    /// The common case of sides that halve exactly (or stay 1): the bilinear sample is the mean of a 2x2 block,
    /// done in whole numbers with the same rounding. Font atlases are millions of pixels.
    /// </summary>
    private static void Halve(byte[] data, int from, int sw, int sh, int to, int dw, int dh)
    {
        // Four channels at once: each pixel split into two words of two channels, summed, rounded, rejoined.
        var pixels = System.Runtime.InteropServices.MemoryMarshal.Cast<byte, uint>(data.AsSpan());
        int source = from / 4, target = to / 4;
        var dx = sw == 1 ? 0 : 1;
        var dy = sh == 1 ? 0 : sw;
        for (var y = 0; y < dh; y++)
        {
            var row = source + (sh == 1 ? 0 : 2 * y) * sw;
            var o = target + y * dw;
            for (var x = 0; x < dw; x++)
            {
                var a = row + 2 * x * dx;
                uint p = pixels[a], q = pixels[a + dx], r = pixels[a + dy], t = pixels[a + dy + dx];
                var even = (p & 0x00FF00FF) + (q & 0x00FF00FF) + (r & 0x00FF00FF) + (t & 0x00FF00FF) + 0x00020002;
                var odd = ((p >> 8) & 0x00FF00FF) + ((q >> 8) & 0x00FF00FF) + ((r >> 8) & 0x00FF00FF) + ((t >> 8) & 0x00FF00FF) + 0x00020002;
                pixels[o + x] = ((even >> 2) & 0x00FF00FF) | (((odd >> 2) & 0x00FF00FF) << 8);
            }
        }
    }

    /// <summary>The two source texels a smaller pixel's centre falls between, and how far it lies towards the second.</summary>
    private static (int First, int Second, float Towards) Tap(int i, int source, int target)
    {
        var at = (i + 0.5f) * source / target - 0.5f;
        if (at <= 0) return (0, Math.Min(1, source - 1), Math.Max(0, at));
        var first = Math.Min((int)at, source - 1);
        return (first, Math.Min(first + 1, source - 1), at - first);
    }
}
