namespace Ledgerun.Engine.Navigation;

internal sealed partial class NavQuery
{
    private const int Unknown = -1;
    private const int Searched = -2;

    // For the last goal: each polygon's first way when only one route leads from it to the goal (a track's mesh is
    // mostly a chain), Searched when several or none do, Unknown until asked. With one route the search could only
    // have found that one, so it is walked instead of searched for.
    private int[] _onlyWay = [];
    private NavMesh? _onlyWayMesh;
    private int _onlyWayGoal = -1;
    private bool[] _onRoute = [];
    private readonly List<int> _trail = new();

    /// <summary>Whether the route from start to goal is the only one, to be walked along the only ways; false when a search must decide.</summary>
    private bool TryOnlyRoute(NavMesh mesh, int startPolygon, int goalPolygon)
    {
        if (!ReferenceEquals(mesh, _onlyWayMesh) || goalPolygon != _onlyWayGoal)
        {
            if (_onlyWay.Length != mesh.PolygonCount)
            {
                _onlyWay = new int[mesh.PolygonCount];
                _onRoute = new bool[mesh.PolygonCount];
            }
            Array.Fill(_onlyWay, Unknown);
            _onlyWayMesh = mesh;
            _onlyWayGoal = goalPolygon;
        }
        if (startPolygon == goalPolygon) return false;
        if (_onlyWay[startPolygon] == Unknown) Explore(mesh, startPolygon, goalPolygon);
        return _onlyWay[startPolygon] != Searched;
    }

    /// <summary>
    /// Counts the routes (ways through no polygon twice) from start to goal, up to two, within a step budget. With
    /// exactly one, every polygon along it has that route's rest as its only route too, so they are all recorded.
    /// </summary>
    private void Explore(NavMesh mesh, int startPolygon, int goalPolygon)
    {
        var budget = 4 * mesh.Connections.Length + 16;
        _trail.Clear();
        var routes = Count(mesh, startPolygon, goalPolygon, ref budget);
        if (routes != 1 || budget < 0)
        {
            _onlyWay[startPolygon] = Searched;
            return;
        }
        var connections = mesh.Connections;
        var p = startPolygon;
        foreach (var c in _trail)
        {
            _onlyWay[p] = c;
            p = connections[c].Target;
        }
    }

    /// <summary>Routes from polygon to goal avoiding those on the way here, stopping at two; the first found is left in the trail.</summary>
    private int Count(NavMesh mesh, int polygon, int goalPolygon, ref int budget)
    {
        if (polygon == goalPolygon) return 1;
        if (--budget < 0) return 2;
        _onRoute[polygon] = true;
        var routes = 0;
        var connections = mesh.Connections;
        for (var c = mesh.FirstConnection(polygon); c < mesh.EndConnection(polygon) && routes < 2; c++)
        {
            var target = connections[c].Target;
            if (_onRoute[target]) continue;
            var kept = _trail.Count;
            if (routes == 0) _trail.Add(c);
            var found = Count(mesh, target, goalPolygon, ref budget);
            // Only the first route's ways stay in the trail.
            if (routes > 0 || found == 0) _trail.RemoveRange(kept, _trail.Count - kept);
            routes += found;
        }
        _onRoute[polygon] = false;
        return routes;
    }
}
