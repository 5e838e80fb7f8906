using System.Numerics;
using Ledgerun.Engine.Navigation;
using Ledgerun.Game.Race.Standings;

namespace Ledgerun.Game.Tests.Race.Standings;

public sealed class RacingLineTests
{
    // Right along the bottom (0 to 100 along the line), up 3, back left along the top (103 to 203), then 57 up the left side (to 260).
    private static readonly RacingLine Hairpin = new(new NavCorridor
    {
        Points = [new(0, 0, 1), new(100, 0, 1), new(100, 3, 1), new(0, 3, 1), new(0, 60, 1)],
    });

    [Theory]
    [InlineData(50, 1.4f, 50, 50)]      // nearer the bottom, and last seen there
    [InlineData(50, 1.4f, 153, 153)]    // the same place, last seen on the top: it stays on the top
    [InlineData(50, 1.6f, 153, 153)]
    [InlineData(0, 60, 50, 260)]        // carried far ahead, away from every other stretch: followed
    [InlineData(20, 0, 50, 36)]         // gone back: not counted further back than the reach behind
    public void A_place_is_matched_to_the_stretch_the_runner_follows(float x, float y, float last, float along)
    {
        Assert.Equal(along, Hairpin.Locate(new Vector2(x, y), last), 2);
    }
}
