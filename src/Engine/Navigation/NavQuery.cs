using System.Numerics;
using Ledgerun.Engine.Maths;

namespace Ledgerun.Engine.Navigation;

/// <summary>
/// Path search over one mesh's polygons (A*), then string pulling to corners. Keeps its buffers between
/// queries, so steady queries allocate nothing.
/// </summary>
internal sealed partial class NavQuery
{
    private NavMesh? _mesh;
    private float[] _cost = [];
    private Vector2[] _entry = [];
    private int[] _via = [];
    private int[] _parent = [];
    private int[] _seen = [];
    private int[] _closed = [];
    private int _stamp;
    private readonly NavHeap _open = new();
    // Each way's straight distance to the goal of the last searches, which usually share one goal.
    private float[] _toGoal = [];
    private NavMesh? _toGoalMesh;
    private Vector2 _toGoalFor;
    private bool _toGoalKnown;
    private readonly List<int> _route = new();

    /// <summary>
    /// Fills corners with the path from start (in startPolygon) to goal (in goalPolygon): start first, goal last.
    /// False when no way leads there.
    /// </summary>
    public bool FindPath(NavMesh mesh, int startPolygon, Vector2 start, int goalPolygon, Vector2 goal, List<Vector3> corners)
    {
        corners.Clear();
        var walking = TryOnlyRoute(mesh, startPolygon, goalPolygon);
        if (!walking)
        {
            if (!Search(mesh, startPolygon, start, goalPolygon, goal)) return false;
            CollectRoute(startPolygon, goalPolygon);
        }
        StringPull(mesh, walking, startPolygon, start, goalPolygon, goal, corners);
        return true;
    }

    private bool Search(NavMesh mesh, int startPolygon, Vector2 start, int goalPolygon, Vector2 goal)
    {
        Prepare(mesh);
        var toGoal = DistancesTo(mesh, goal);
        var connections = mesh.Connections;
        _open.Clear();
        Open(startPolygon, 0f, start, -1, -1, Vector2.Distance(start, goal));
        while (_open.TryPop(out var polygon))
        {
            if (_closed[polygon] == _stamp) continue;
            _closed[polygon] = _stamp;
            if (polygon == goalPolygon) return true;
            var here = _entry[polygon];
            for (var c = mesh.FirstConnection(polygon); c < mesh.EndConnection(polygon); c++)
            {
                ref readonly var way = ref connections[c];
                if (_closed[way.Target] == _stamp) continue;
                var cost = _cost[polygon] + way.CostFrom(here);
                if (_seen[way.Target] == _stamp && cost >= _cost[way.Target]) continue;
                Open(way.Target, cost, way.Entry, polygon, c, toGoal[c]);
            }
        }
        return false;
    }

    private void Open(int polygon, float cost, Vector2 entry, int parent, int via, float toGoal)
    {
        _parent[polygon] = parent;
        _seen[polygon] = _stamp;
        _cost[polygon] = cost;
        _entry[polygon] = entry;
        _via[polygon] = via;
        _open.Push(polygon, cost + toGoal);
    }

    private float[] DistancesTo(NavMesh mesh, Vector2 goal)
    {
        if (_toGoalKnown && ReferenceEquals(mesh, _toGoalMesh) && Bitwise.Same(goal, _toGoalFor))
            return _toGoal;
        var connections = mesh.Connections;
        if (_toGoal.Length != connections.Length) _toGoal = new float[connections.Length];
        for (var c = 0; c < connections.Length; c++) _toGoal[c] = Vector2.Distance(connections[c].Entry, goal);
        _toGoalMesh = mesh;
        _toGoalFor = goal;
        _toGoalKnown = true;
        return _toGoal;
    }

    /// <summary>
    /// Makes what searches over the mesh need, so that the first path asked on a new mesh (a race's first standings)
    /// makes nothing: the tables, and lists long enough for a route through every polygon.
    /// </summary>
    internal void Reserve(NavMesh mesh, List<Vector3> corners)
    {
        UseMesh(mesh);
        var connections = mesh.Connections.Length;
        if (_toGoal.Length != connections)
        {
            _toGoal = new float[connections];
            _toGoalKnown = false;
        }
        if (_onlyWay.Length != mesh.PolygonCount)
        {
            _onlyWay = new int[mesh.PolygonCount];
            _onRoute = new bool[mesh.PolygonCount];
            _onlyWayMesh = null;
        }
        // A polygon is pushed again only through a cheaper way in, so no search pushes more than one entry per way.
        _open.Reserve(connections + 1);
        var longest = mesh.PolygonCount + 2;
        _route.EnsureCapacity(longest);
        _trail.EnsureCapacity(longest);
        _portalLeft.EnsureCapacity(longest);
        _portalRight.EnsureCapacity(longest);
        _portalWay.EnsureCapacity(longest);
        corners.EnsureCapacity(longest);
        ReserveTails(mesh);
    }

    private void UseMesh(NavMesh mesh)
    {
        if (ReferenceEquals(mesh, _mesh)) return;
        _mesh = mesh;
        var n = mesh.PolygonCount;
        _cost = new float[n];
        _entry = new Vector2[n];
        _via = new int[n];
        _parent = new int[n];
        _seen = new int[n];
        _closed = new int[n];
        _stamp = 0;
    }

    private void Prepare(NavMesh mesh)
    {
        UseMesh(mesh);
        // Stamps instead of clearing every array on every query.
        if (++_stamp == int.MaxValue)
        {
            Array.Clear(_seen);
            Array.Clear(_closed);
            _stamp = 1;
        }
    }

    /// <summary>Connection indices from start to goal, in travel order.</summary>
    private void CollectRoute(int startPolygon, int goalPolygon)
    {
        _route.Clear();
        for (var p = goalPolygon; p != startPolygon; p = _parent[p]) _route.Add(_via[p]);
        _route.Reverse();
    }
}
