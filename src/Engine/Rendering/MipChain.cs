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
        if (width <= 0 || height <= 0 || rgba.Length < width * height * 4)
            throw new ArgumentException($"{rgba.Length} bytes are not a {width}x{height} RGBA picture.", nameof(rgba));
        var total = 0;
        for (int w = width, h = height, i = 0; i < Levels(width, height); i++, w = Math.Max(1, w / 2), h = Math.Max(1, h / 2))
            total += w * h * 4;
        var data = new byte[total];
        rgba[..(width * height * 4)].CopyTo(data);
        var from = 0;
        var to = width * height * 4;
        int sw = width, sh = height;
        while (sw > 1 || sh > 1)
        {
            int dw = Math.Max(1, sw / 2), dh = Math.Max(1, sh / 2);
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
        return data;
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
