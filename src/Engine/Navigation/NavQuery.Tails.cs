using System.Numerics;
using Ledgerun.Engine.Maths;

namespace Ledgerun.Engine.Navigation;

internal sealed partial class NavQuery
{
    // Once the funnel's apex moves to a corner of an only route, the rest of the path depends on that corner alone:
    // the ways after it and the goal are fixed. Standings ask for paths from every runner every frame, and a runner's
    // next corner changes seldom, so the corners after the last few such apexes are kept and the funnel stops there.
    private const int Tails = 8;
    private readonly int[] _tailKey = new int[Tails];
    private readonly int[] _tailLength = new int[Tails];
    private readonly Vector3[]?[] _tailCorners = new Vector3[]?[Tails];
    private int _tailCount;
    private int _nextTail;
    private NavMesh? _tailMesh;
    private int _tailGoalPolygon = -1;
    private Vector2 _tailGoal;
    // The apex whose tail this pull is working out, and where its corners start.
    private int _recording = -1;
    private int _recordFrom;

    /// <summary>Room for the tails on this mesh: no path has more corners than two per way and its two ends.</summary>
    private void ReserveTails(NavMesh mesh)
    {
        var longest = 2 * mesh.PolygonCount + 4;
        for (var t = 0; t < Tails; t++)
            if (_tailCorners[t] is not { } kept || kept.Length < longest) _tailCorners[t] = new Vector3[longest];
        _tailMesh = null;
    }

    /// <summary>Forgets the kept tails when the mesh or the goal is not the one they were worked out for.</summary>
    private void BeginTails(NavMesh mesh, int goalPolygon, Vector2 goal)
    {
        if (ReferenceEquals(mesh, _tailMesh) && goalPolygon == _tailGoalPolygon && Bitwise.Same(goal, _tailGoal)) return;
        _tailMesh = mesh;
        _tailGoalPolygon = goalPolygon;
        _tailGoal = goal;
        _tailCount = 0;
        _nextTail = 0;
    }

    /// <summary>
    /// At a new apex on a walked route: appends the kept corners after it and answers true, or starts keeping them
    /// when none are kept. The apex is known by its way and by which of the way's two ends it is.
    /// </summary>
    private bool FollowTail(NavMesh mesh, Vector2 corner, int index, List<Vector3> corners)
    {
        if (!_walking) return false;
        var c = _portalWay[index];
        if (c < 0) return false;
        ref readonly var way = ref mesh.Connections[c];
        int key;
        if (Bitwise.Same(corner, way.Left)) key = 2 * c;
        else if (Bitwise.Same(corner, way.Right)) key = 2 * c + 1;
        else return false;
        for (var t = 0; t < _tailCount; t++)
        {
            if (_tailKey[t] != key) continue;
            corners.AddRange(new ReadOnlySpan<Vector3>(_tailCorners[t], 0, _tailLength[t]));
            return true;
        }
        if (_recording < 0)
        {
            _recording = key;
            _recordFrom = corners.Count;
        }
        return false;
    }

    private void KeepTail(int key, List<Vector3> corners, int from)
    {
        var length = corners.Count - from;
        var slot = _tailCount < Tails ? _tailCount : _nextTail;
        if (_tailCorners[slot] is not { } buffer || buffer.Length < length) return;
        for (var i = 0; i < length; i++) buffer[i] = corners[from + i];
        _tailKey[slot] = key;
        _tailLength[slot] = length;
        if (_tailCount < Tails) _tailCount++;
        else _nextTail = (_nextTail + 1) % Tails;
    }
}
