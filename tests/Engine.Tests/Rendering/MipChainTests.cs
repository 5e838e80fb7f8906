using Ledgerun.Engine.Rendering;

namespace Ledgerun.Engine.Tests.Rendering;

public class MipChainTests
{
    [Theory]
    [InlineData(64, 64, 7)]
    [InlineData(8, 8, 4)]
    [InlineData(256, 1, 9)]
    [InlineData(1, 7, 3)]
    [InlineData(5, 3, 3)]
    [InlineData(1, 1, 1)]
    public void Every_level_down_to_one_pixel_follows_the_last(int width, int height, int levels)
    {
        Assert.Equal(levels, MipChain.Levels(width, height));
        // GL's sizes: each side halved and rounded down, never below 1.
        var bytes = 0;
        for (int w = width, h = height, i = 0; i < levels; i++, w = Math.Max(1, w >> 1), h = Math.Max(1, h >> 1)) bytes += w * h * 4;
        var picture = Enumerable.Range(0, width * height * 4).Select(i => (byte)(i * 37)).ToArray();
        var chain = MipChain.Build(picture, width, height);
        Assert.Equal(bytes, chain.Length);
        Assert.Equal(bytes, MipChain.Size(width, height));
        Assert.Equal(picture, chain[..picture.Length]);

        // Into a used, larger buffer (as rented): the same chain, whatever was there before.
        var rented = Enumerable.Repeat((byte)0xAB, bytes + 13).ToArray();
        MipChain.Build(picture, width, height, rented);
        Assert.Equal(chain, rented[..bytes]);
    }

    [Theory]
    [InlineData(5, 3)]
    [InlineData(1, 6)]
    [InlineData(7, 1)]
    public void A_plain_picture_stays_plain_at_every_level_of_an_odd_size(int width, int height)
    {
        byte[] pixel = [200, 100, 50, 255];
        var picture = Enumerable.Range(0, width * height).SelectMany(_ => pixel).ToArray();
        var chain = MipChain.Build(picture, width, height);
        for (var i = 0; i < chain.Length; i++) Assert.Equal(pixel[i % 4], chain[i]);
    }

    [Fact]
    public void Each_smaller_pixel_is_the_rounded_mean_of_the_block_above_it()
    {
        // 4x2: a black and a white 2x2 block side by side, with half-transparent alpha on the white one.
        byte[] b = [0, 0, 0, 255], w = [255, 255, 255, 128], g = [10, 20, 31, 255];
        byte[] picture = [.. b, .. g, .. w, .. w, .. b, .. b, .. w, .. w];
        var chain = MipChain.Build(picture, 4, 2);
        // Level 1 (2x1): (0+10+0+0)/4 = 2.5 rounds up; the white block keeps its colour and alpha.
        Assert.Equal(new byte[] { 3, 5, 8, 255, 255, 255, 255, 128 }, chain[32..40]);
        // Level 2 (1x1): the mean of the two.
        Assert.Equal(new byte[] { 129, 130, 132, 192 }, chain[40..44]);
    }

    [Fact]
    public void An_odd_side_is_sampled_across_its_whole_extent()
    {
        // 5x1 ramp: the two pixels of level 1 lie at 0.75 and 3.25 texels, as a linear blit samples them.
        var ramp = Enumerable.Range(0, 5).SelectMany(i => new[] { (byte)(i * 60), (byte)0, (byte)0, (byte)255 }).ToArray();
        var chain = MipChain.Build(ramp, 5, 1);
        Assert.Equal(new byte[] { 45, 0, 0, 255, 195, 0, 0, 255 }, chain[20..28]);
        // Level 2 (1x1) lies halfway between them.
        Assert.Equal(120, chain[28]);
    }

    [Fact]
    public void Too_few_bytes_for_the_size_are_refused()
    {
        Assert.Throws<ArgumentException>(() => MipChain.Build(new byte[15], 2, 2));
    }
}
