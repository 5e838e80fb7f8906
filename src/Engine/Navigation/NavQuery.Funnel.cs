using System.Numerics;

namespace Ledgerun.Engine.Navigation;

internal sealed partial class NavQuery
{
    private readonly List<Vector2> _portalLeft = new();
    private readonly List<Vector2> _portalRight = new();

    /// <summary>
    /// Turns the route into corners. A link ends one straight stretch and starts the next, so both of its ends
    /// are corners and nothing is pulled across it.
    /// </summary>
    private void StringPull(NavMesh mesh, Vector2 start, Vector2 goal, List<Vector3> corners)
    {
        var connections = mesh.Connections;
        BeginStretch(start);
        foreach (var c in _route)
        {
            ref readonly var way = ref connections[c];
            if (!way.IsLink)
            {
                _portalLeft.Add(way.Left);
                _portalRight.Add(way.Right);
                continue;
            }
            AddPortal(way.Left);
            Funnel(corners);
            BeginStretch(way.LinkEnd);
        }
        AddPortal(goal);
        Funnel(corners);
        // A path that starts where it ends still has its two ends.
        if (corners.Count == 1) corners.Add(corners[0]);
    }

    private void BeginStretch(Vector2 from)
    {
        _portalLeft.Clear();
        _portalRight.Clear();
        AddPortal(from);
    }

    private void AddPortal(Vector2 point)
    {
        _portalLeft.Add(point);
        _portalRight.Add(point);
    }

    /// <summary>
    /// The funnel over the portals of one stretch: keep the narrowest wedge from the apex through every portal;
    /// when one side crosses the other, the crossed side's point is a corner and becomes the new apex.
    /// </summary>
    private void Funnel(List<Vector3> corners)
    {
        var count = _portalLeft.Count;
        var apex = _portalLeft[0];
        var left = apex;
        var right = apex;
        int leftIndex = 0, rightIndex = 0;
        AddCorner(corners, apex);

        for (var i = 1; i < count; i++)
        {
            var nextLeft = _portalLeft[i];
            var nextRight = _portalRight[i];

            if (Planar.Cross(apex, right, nextRight) >= 0f)
            {
                if (apex == right || Planar.Cross(apex, left, nextRight) < 0f)
                {
                    right = nextRight;
                    rightIndex = i;
                }
                else
                {
                    i = MoveApex(left, leftIndex);
                    continue;
                }
            }

            if (Planar.Cross(apex, left, nextLeft) <= 0f)
            {
                if (apex == left || Planar.Cross(apex, right, nextLeft) > 0f)
                {
                    left = nextLeft;
                    leftIndex = i;
                }
                else
                {
                    i = MoveApex(right, rightIndex);
                }
            }
        }
        AddCorner(corners, _portalLeft[count - 1]);

        // Scanning goes on from the portal after the new apex.
        int MoveApex(Vector2 corner, int index)
        {
            apex = left = right = corner;
            leftIndex = rightIndex = index;
            AddCorner(corners, corner);
            return index;
        }
    }

    private static void AddCorner(List<Vector3> corners, Vector2 point)
    {
        var corner = Planar.ToWorld(point);
        if (corners.Count > 0 && corners[^1] == corner) return;
        corners.Add(corner);
    }
}
