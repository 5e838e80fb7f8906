/*
 * Checks colours against their hex text in both directions: writing clamps and rounds the
 * channels, and reading accepts six or eight digits with an optional #.
 */
using Ledgerun.Engine.Rendering;

namespace Ledgerun.Engine.Tests.Rendering;

public class ColorTests
{
    [Theory]
    [InlineData(1f, 0f, 0f, "FF0000")]
    [InlineData(0.5f, 0.25f, 1f, "8040FF")]
    [InlineData(-0.2f, 1.7f, 0.999f, "00FFFF")]
    [InlineData(0.002f, 0.001f, 0f, "010000")]
    public void Hex_form_clamps_and_rounds_to_nearest(float r, float g, float b, string hex)
    {
        // For example, 0.002 × 255 = 0.51 gives 01, while 0.001 × 255 = 0.255 gives 00.
        Assert.Equal(hex, new Color(r, g, b).ToHexRgb());
    }

    [Theory]
    [InlineData("#FF8000", 255, 128, 0, 255)]
    [InlineData("ff800040", 255, 128, 0, 64)]
    [InlineData("#00000000", 0, 0, 0, 0)]
    public void Hex_text_reads_back(string text, int r, int g, int b, int a)
    {
        Assert.True(Color.TryParseHex(text, out var c));
        Assert.Equal(((byte)r, (byte)g, (byte)b, (byte)a), (c.R8, c.G8, c.B8, c.A8));
    }

    [Theory]
    [InlineData("")]
    [InlineData("#")]
    [InlineData("#FFF")]
    [InlineData("#GG0000")]
    [InlineData("#FF00001")]
    [InlineData("+FF000")]
    public void Broken_hex_text_is_refused(string text)
    {
        // "+FF000" has the right length, so the characters must be checked too, sign included.
        Assert.False(Color.TryParseHex(text, out _));
    }
}
