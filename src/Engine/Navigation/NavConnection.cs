using System.Numerics;

namespace Ledgerun.Engine.Navigation;

/// <summary>
/// A way out of one polygon into <see cref="Target"/>: through a shared edge (seen from inside, <see cref="Left"/>
/// and <see cref="Right"/> as the runner passes it), or along a link from <see cref="Left"/> (= <see cref="Right"/>)
/// to <see cref="LinkEnd"/>.
/// </summary>
internal readonly struct NavConnection
{
    public readonly int Target;
    public readonly Vector2 Left;
    public readonly Vector2 Right;
    public readonly bool IsLink;
    public readonly Vector2 LinkEnd;

    /// <summary>Where a search stands once it has passed this way.</summary>
    public readonly Vector2 Entry;

    private NavConnection(int target, Vector2 left, Vector2 right, bool isLink, Vector2 linkEnd)
    {
        Target = target;
        Left = left;
        Right = right;
        IsLink = isLink;
        LinkEnd = linkEnd;
        Entry = isLink ? linkEnd : (left + right) * 0.5f;
    }

    public static NavConnection Edge(int target, Vector2 left, Vector2 right) => new(target, left, right, false, default);

    public static NavConnection Link(int target, Vector2 from, Vector2 to) => new(target, from, from, true, to);

    /// <summary>Length of the way from a point of the polygon it leaves to <see cref="Entry"/>.</summary>
    public float CostFrom(Vector2 point) =>
        IsLink ? Vector2.Distance(point, Left) + Vector2.Distance(Left, LinkEnd) : Vector2.Distance(point, Entry);
}
