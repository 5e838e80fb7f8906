using System.Numerics;

namespace Ledgerun.Engine.Navigation;

internal sealed partial class NavQuery
{
    private readonly List<Vector2> _portalLeft = new();
    private readonly List<Vector2> _portalRight = new();
    // The way each portal of the stretch belongs to; −1 for its first and last point.
    private readonly List<int> _portalWay = new();

    // The route being pulled, read one way at a time: walked along the only ways, or read from the searched list.
    private bool _walking;
    private int _walkAt;
    private int _routeAt;
    private int _routeGoal;
    private Vector2 _goalPoint;
    private bool _stretchClosed;
    private bool _closedByLink;
    private Vector2 _linkEnd;

    /// <summary>
    /// Turns the route into corners. A link ends one straight stretch and starts the next, so both of its ends
    /// are corners and nothing is pulled across it.
    /// </summary>
    private void StringPull(NavMesh mesh, bool walking, int startPolygon, Vector2 start, int goalPolygon, Vector2 goal, List<Vector3> corners)
    {
        _walking = walking;
        _walkAt = startPolygon;
        _routeAt = 0;
        _routeGoal = goalPolygon;
        _goalPoint = goal;
        if (walking) BeginTails(mesh, goalPolygon, goal);
        _recording = -1;
        BeginStretch(start);
        while (Funnel(mesh, corners) && _closedByLink) BeginStretch(_linkEnd);
        if (_recording >= 0) KeepTail(_recording, corners, _recordFrom);
        // A path that starts where it ends still has its two ends.
        if (corners.Count == 1) corners.Add(corners[0]);
    }

    private void BeginStretch(Vector2 from)
    {
        _portalLeft.Clear();
        _portalRight.Clear();
        _portalWay.Clear();
        _stretchClosed = false;
        _closedByLink = false;
        AddPortal(from, -1);
    }

    private void AddPortal(Vector2 point, int way)
    {
        _portalLeft.Add(point);
        _portalRight.Add(point);
        _portalWay.Add(way);
    }

    /// <summary>
    /// Whether the stretch has a portal at this place, reading on along the route as far as needed and a few portals
    /// beyond, so that reading on costs one call per few portals.
    /// </summary>
    private bool HasPortal(NavMesh mesh, int index)
    {
        var connections = mesh.Connections;
        var upTo = index + 8;
        while (_portalLeft.Count <= upTo && !_stretchClosed)
        {
            int c;
            if (_walking) c = _walkAt == _routeGoal ? -1 : _onlyWay[_walkAt];
            else c = _routeAt < _route.Count ? _route[_routeAt++] : -1;
            if (c < 0)
            {
                AddPortal(_goalPoint, -1);
                _stretchClosed = true;
                break;
            }
            ref readonly var way = ref connections[c];
            if (_walking) _walkAt = way.Target;
            if (way.IsLink)
            {
                AddPortal(way.Left, -1);
                _stretchClosed = true;
                _closedByLink = true;
                _linkEnd = way.LinkEnd;
                break;
            }
            _portalLeft.Add(way.Left);
            _portalRight.Add(way.Right);
            _portalWay.Add(c);
        }
        return index < _portalLeft.Count;
    }

    /// <summary>
    /// The funnel over the portals of one stretch: keep the narrowest wedge from the apex through every portal;
    /// when one side crosses the other, the crossed side's point is a corner and becomes the new apex. False when
    /// a remembered tail finished the whole path.
    /// </summary>
    private bool Funnel(NavMesh mesh, List<Vector3> corners)
    {
        var apex = _portalLeft[0];
        var left = apex;
        var right = apex;
        int leftIndex = 0, rightIndex = 0;
        var finished = false;
        AddCorner(corners, apex);

        for (var i = 1; i < _portalLeft.Count || HasPortal(mesh, i); i++)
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
                    if (finished) return false;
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
                    if (finished) return false;
                }
            }
        }
        AddCorner(corners, _portalLeft[^1]);
        return true;

        // Scanning goes on from the portal after the new apex.
        int MoveApex(Vector2 corner, int index)
        {
            apex = left = right = corner;
            leftIndex = rightIndex = index;
            AddCorner(corners, corner);
            finished = FollowTail(mesh, corner, index, corners);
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
