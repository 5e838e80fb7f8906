/*
 * Checks that stamping one texture into a picture is deferred, scaled and clipped. Both tests
 * stamp a two-coloured 4 by 4 icon at size 8 and then read single pixels on either side of the
 * expected borders.
 */
using Ledgerun.Engine.Rendering;
using Ledgerun.Game.Sprites;

namespace Ledgerun.Game.Tests.Sprites;

public class SpritesPictureTests
{
    private static readonly Color Red = new(1, 0, 0);
    private static readonly Color Blue = new(0, 0, 1);

    // Left half red, right half blue, painted when first read.
    private static Texture Icon() => new(4, 4, "icon", t =>
    {
        for (var y = 0; y < 4; y++)
            for (var x = 0; x < 4; x++)
                t.SetPixel(x, y, x < 2 ? Red : Blue);
    });

    [Fact]
    public void A_stamped_icon_is_read_only_when_the_picture_is_painted_and_lands_scaled_where_it_was_put()
    {
        var icon = Icon();
        var picture = new SpritesPicture(20, 10).Stamp(icon, 4, 2, 8).ToTexture("stamped");
        // These checks must come before the first GetPixel, because reading a pixel paints the
        // picture and, through it, the icon.
        Assert.True(icon.WaitsForPaint);
        Assert.True(picture.WaitsForPaint);

        // Each icon pixel becomes 2 by 2, so the stamp covers x 4 to 11 and y 2 to 9, with red up
        // to x 7 and blue from 8. The pixels just outside stay clear.
        Assert.Equal(Red, picture.GetPixel(4, 2));
        Assert.Equal(Red, picture.GetPixel(7, 9));
        Assert.Equal(Blue, picture.GetPixel(8, 2));
        Assert.Equal(Blue, picture.GetPixel(11, 9));
        Assert.Equal(0, picture.GetPixel(3, 5).A);
        Assert.Equal(0, picture.GetPixel(12, 5).A);
        Assert.Equal(0, picture.GetPixel(6, 1).A);
    }

    [Fact]
    public void An_icon_stamped_past_the_edge_is_cut_off()
    {
        // The icon's top-left quarter of an 8-pixel stamp lies outside: the picture shows the rest.
        var picture = new SpritesPicture(6, 6).Stamp(Icon(), -2, -2, 8).ToTexture("cut");
        // The colours meet 4 pixels into the stamp, which is x 2 in the picture after the shift by
        // -2.
        Assert.Equal(Red, picture.GetPixel(0, 0));
        Assert.Equal(Red, picture.GetPixel(1, 5));
        Assert.Equal(Blue, picture.GetPixel(2, 0));
        Assert.Equal(Blue, picture.GetPixel(5, 5));
    }
}
