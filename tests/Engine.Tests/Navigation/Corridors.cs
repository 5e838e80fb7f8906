using Ledgerun.Engine.Navigation;

namespace Ledgerun.Engine.Tests.Navigation;

/// <summary>Small corridors the navigation tests share.</summary>
internal static class Corridors
{
    public static NavCorridor Line(float halfWidth, params (float X, float Y)[] points) => new()
    {
        Points = points.Select(p => (NavCorridorPoint?)new NavCorridorPoint(p.X, p.Y, halfWidth)).ToList(),
    };

    /// <summary>Along y = 0 from x = 0 to x = length, 1 to either side.</summary>
    public static NavCorridor Straight(float length) => Line(1, (0, 0), (length, 0));

    /// <summary>
    /// Right along y = 0 to x = 100, up to y = 20, back left to x = 0: two floors over each other, 2 wide,
    /// joined only at the far end.
    /// </summary>
    public static NavCorridor UTurn(params NavLink[] links)
    {
        var corridor = Line(1, (0, 0), (100, 0), (100, 20), (0, 20));
        corridor.Links = links.Select(l => (NavLink?)l).ToList();
        return corridor;
    }

    public static NavLink Link(float fromX, float fromY, float toX, float toY, bool twoWay = false) =>
        new(new NavPoint(fromX, fromY), new NavPoint(toX, toY), twoWay);
}
