using System.Numerics;

namespace Ledgerun.Engine.Navigation;

/// <summary>
/// Convex polygons covering the race plane (z = 0) wherever a racing runner can be, with the ways between them.
/// Never changed after it is built, so one mesh can serve any number of agents.
/// </summary>
public sealed partial class NavMesh
{
    public const float DefaultSnapRadius = 2f;

    private readonly Vector2[] _vertices;
    private readonly int[] _firstVertex;
    private readonly Vector2[] _boundsMin;
    private readonly Vector2[] _boundsMax;
    private readonly NavConnection[] _connections;
    private readonly int[] _firstConnection;

    /// <param name="polygons">Counter-clockwise convex polygons.</param>
    /// <param name="connections">For each polygon, its ways out.</param>
    private NavMesh(IReadOnlyList<Vector2[]> polygons, IReadOnlyList<List<NavConnection>> connections)
    {
        var count = polygons.Count;
        _firstVertex = new int[count + 1];
        _firstConnection = new int[count + 1];
        _boundsMin = new Vector2[count];
        _boundsMax = new Vector2[count];
        for (var i = 0; i < count; i++)
        {
            _firstVertex[i + 1] = _firstVertex[i] + polygons[i].Length;
            _firstConnection[i + 1] = _firstConnection[i] + connections[i].Count;
        }
        _vertices = new Vector2[_firstVertex[count]];
        _connections = new NavConnection[_firstConnection[count]];
        for (var i = 0; i < count; i++)
        {
            polygons[i].CopyTo(_vertices, _firstVertex[i]);
            connections[i].CopyTo(_connections, _firstConnection[i]);
            var min = new Vector2(float.PositiveInfinity);
            var max = new Vector2(float.NegativeInfinity);
            foreach (var v in polygons[i])
            {
                min = Vector2.Min(min, v);
                max = Vector2.Max(max, v);
            }
            _boundsMin[i] = min;
            _boundsMax[i] = max;
        }
    }

    public int PolygonCount => _boundsMin.Length;

    /// <summary>The corners of one polygon, counter-clockwise.</summary>
    public ReadOnlySpan<Vector2> GetPolygon(int index) =>
        _vertices.AsSpan(_firstVertex[index], _firstVertex[index + 1] - _firstVertex[index]);

    /// <summary>The nearest point of the mesh within radius of the point (its z ignored), with z = 0.</summary>
    public bool SamplePosition(Vector3 point, float radius, out Vector3 position)
    {
        var found = FindNearest(Planar.ToPlane(point), radius, out _, out var nearest);
        position = found ? Planar.ToWorld(nearest) : default;
        return found;
    }

    /// <summary>Whether any of the mesh lies within radius of the point (its z ignored): <see cref="SamplePosition"/>'s answer, found sooner.</summary>
    public bool Reaches(Vector3 point, float radius) => FindNearest(Planar.ToPlane(point), radius, out _, out _, firstFound: true);

    internal NavConnection[] Connections => _connections;

    internal int FirstConnection(int polygon) => _firstConnection[polygon];

    internal int EndConnection(int polygon) => _firstConnection[polygon + 1];

    /// <summary>
    /// The polygon nearest to the point within radius (a distance of exactly radius counts), and the nearest
    /// point on it. A point inside several polygons (on a shared edge) takes the first. Asked for the first found, it
    /// stops at the first polygon within radius: whether there is one is all that answer tells.
    /// </summary>
    internal bool FindNearest(Vector2 point, float radius, out int polygon, out Vector2 nearest, bool firstFound = false)
    {
        polygon = -1;
        nearest = default;
        if (!float.IsFinite(point.X) || !float.IsFinite(point.Y) || !(radius >= 0f)) return false;
        var best = radius * radius;
        if (GridFor(radius) is { } grid && grid.TryCandidates(point, out var nearby))
        {
            foreach (var i in nearby)
                if (Consider(i, point, firstFound, ref best, ref polygon, ref nearest)) break;
        }
        else
        {
            for (var i = 0; i < PolygonCount; i++)
                if (Consider(i, point, firstFound, ref best, ref polygon, ref nearest)) break;
        }
        return polygon >= 0;
    }

    /// <summary>One polygon of a nearest search, in index order; true when the search is over.</summary>
    private bool Consider(int i, Vector2 point, bool firstFound, ref float best, ref int polygon, ref Vector2 nearest)
    {
        var outside = Vector2.Max(Vector2.Max(_boundsMin[i] - point, point - _boundsMax[i]), Vector2.Zero);
        if (outside.LengthSquared() > best) return false;
        var onPolygon = NearestOnPolygon(i, point);
        var d2 = Vector2.DistanceSquared(point, onPolygon);
        if (d2 > best || (polygon >= 0 && d2 == best)) return false;
        polygon = i;
        nearest = onPolygon;
        best = d2;
        return d2 == 0f || firstFound;
    }

    private Vector2 NearestOnPolygon(int index, Vector2 point)
    {
        var corners = GetPolygon(index);
        var inside = true;
        for (var k = 0; k < corners.Length; k++)
        {
            if (Planar.Cross(corners[k], corners[(k + 1) % corners.Length], point) < 0f)
            {
                inside = false;
                break;
            }
        }
        if (inside) return point;

        var nearest = corners[0];
        var best = float.PositiveInfinity;
        for (var k = 0; k < corners.Length; k++)
        {
            var c = Planar.ClosestOnSegment(point, corners[k], corners[(k + 1) % corners.Length]);
            var d2 = Vector2.DistanceSquared(point, c);
            if (d2 < best)
            {
                best = d2;
                nearest = c;
            }
        }
        return nearest;
    }
}
