/*
 * Checks generated textures pixel by pixel and the PNG reader and writer behind them. The PNG
 * tests cover a round trip, a palette picture built by hand through PngBuilder, and damaged files.
 * Decode reports bad data by throwing, while LoadPng logs a missing file and returns null.
 */
using Ledgerun.Engine.Rendering;
using Ledgerun.Engine.Scene;

namespace Ledgerun.Engine.Tests.Rendering;

public class TextureTests
{
    [Theory]
    [InlineData(0, 0, true)]
    [InlineData(7, 0, true)]
    [InlineData(8, 0, false)]
    [InlineData(8, 8, true)]
    [InlineData(15, 3, false)]
    public void Checks_alternate_by_cell(int x, int y, bool first)
    {
        // A cell takes the first colour when x/8 + y/8, in whole numbers, is even: (8, 8) gives 2
        // and is red, (15, 3) gives 1 and is blue.
        var t = Textures.Checks(Color.Red, Color.Blue, 64, 8);
        Assert.Equal(first ? Color.Red : Color.Blue, t.GetPixel(x, y));
    }

    [Fact]
    public void Made_textures_show_their_pattern()
    {
        var stripes = Textures.Stripes(Color.White, Color.Black, 16, 4);
        Assert.Equal(Color.White, stripes.GetPixel(3, 9));
        Assert.Equal(Color.Black, stripes.GetPixel(4, 9));
        var dots = Textures.Dots(Color.Red, Color.White, 32, 16, 4);
        Assert.Equal(Color.Red, dots.GetPixel(8, 8));
        Assert.Equal(Color.White, dots.GetPixel(0, 0));
        var gradient = Textures.Gradient(Color.Black, Color.White, 5);
        // Pixel 2 of 5 is the midpoint, and 127.5 rounds up to 128.
        Assert.Equal(128, gradient.GetPixel(0, 2).R8);
        Assert.Equal(TextureWrapMode.Clamp, gradient.WrapMode);
        var disc = Textures.SoftDisc(32);
        Assert.Equal(0, disc.GetPixel(0, 0).A8);
        Assert.True(disc.GetPixel(16, 16).A8 > 200);
    }

    [Fact]
    public void Png_round_trip_keeps_every_pixel()
    {
        var t = Textures.Dots(new Color(1, 0.5f, 0.25f, 0.5f), Color.Clear, 24, 8, 3);
        var back = Png.Decode(Png.Encode(t));
        Assert.Equal((t.Width, t.Height), (back.Width, back.Height));
        Assert.Equal(t.Pixels, back.Pixels);
    }

    // A 2x2 palette picture with rows filtered "Sub" and "Paeth", written out by hand.
    [Fact]
    public void Png_palette_and_row_filters_decode()
    {
        // Each row is a filter byte and one byte holding two 4-bit indices. Sub has nothing to its
        // left, so 0x01 gives indices 0 and 1. Paeth picks the byte above, 0x01, and 0x1F + 0x01 =
        // 0x20 gives 2 and 0.
        var raw = new byte[] { 1, 0x01, 4, 0x1F };
        var file = PngBuilder.Build(2, 2, depth: 4, colourType: 3, raw,
            palette: [255, 0, 0, 0, 255, 0, 0, 0, 255], trns: [255, 128]);
        var t = Png.Decode(file);
        Assert.Equal(Color.Red, t.GetPixel(0, 0));
        Assert.Equal(new Color(0, 1, 0, 128 / 255f), t.GetPixel(1, 0));
        // The transparency list has two entries for three colours, so index 2 is opaque.
        Assert.Equal(new Color(0, 0, 1), t.GetPixel(0, 1));
        Assert.Equal(Color.Red, t.GetPixel(1, 1));
    }

    [Theory]
    [InlineData("not a png")]
    [InlineData("truncated")]
    [InlineData("bad crc")]
    [InlineData("interlaced")]
    public void Broken_png_files_are_refused_with_a_reason(string fault)
    {
        var good = Png.Encode(Textures.Solid(Color.Red));
        // IHDR's checksum fills bytes 29 to 32, so flipping byte 30 breaks it and leaves the data
        // whole. Cutting at 40 ends inside the next chunk's header. The interlaced picture is
        // otherwise well formed.
        var bytes = fault switch
        {
            "not a png" => "GIF89a.........."u8.ToArray(),
            "truncated" => good[..40],
            "bad crc" => Flip(good, 30),
            _ => PngBuilder.Build(1, 1, 8, 6, [0, 1, 2, 3, 4], interlace: 1),
        };
        Assert.Throws<InvalidDataException>(() => Png.Decode(bytes));
    }

    [Fact]
    public void A_missing_png_file_is_logged_and_gives_no_texture()
    {
        var log = Log.Capture();
        Assert.Null(Textures.LoadPng("/nonexistent/dir/pic.png"));
        Assert.Equal(1, log.Count(LogLevel.Warning));
    }

    private static byte[] Flip(byte[] b, int at)
    {
        var c = (byte[])b.Clone();
        // XOR with 0xFF inverts all eight bits, so the byte is sure to differ.
        c[at] ^= 0xFF;
        return c;
    }
}
