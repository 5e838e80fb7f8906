/*
 * Turns an authored corridor into the polygons and connections of a mesh, or into an error that
 * names the bad entry. Build has ReadPoints check the points, CorridorPolygons widen them into
 * quads, then joins neighbouring quads by their shared edge. Links come last, because OnCorridor
 * needs a searchable mesh to find the polygon at each end. Bad data is thrown as NavDataException
 * at the first problem met, which TryBuild turns into a message.
 */
using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Numerics;

namespace Ledgerun.Engine.Navigation;

public sealed partial class NavMesh
{
    /// <summary>
    /// Keeps neighbouring points far enough apart for LeftNormal to have a direction to normalize;
    /// a zero-length segment would give NaN corners.
    /// </summary>
    private const float MinSegmentLength = 1e-3f;

    /// <summary>
    /// Builds the mesh of a corridor: one quadrilateral per segment of the racing line, joined where the segments
    /// meet, plus the authored links. Bad data throws a <see cref="NavDataException"/> naming the field.
    /// </summary>
    public static NavMesh Build(NavCorridor? corridor)
    {
        if (corridor == null) throw new NavDataException("navigation", "is missing");
        var polygons = CorridorPolygons(ReadPoints(corridor.Points));

        var connections = new List<NavConnection>[polygons.Count];
        for (var i = 0; i < polygons.Count; i++) connections[i] = new List<NavConnection>(2);
        for (var i = 0; i + 1 < polygons.Count; i++)
        {
            // Quad i is [R_i, R_i+1, L_i+1, L_i]; it shares its edge R_i+1 -> L_i+1 with quad i+1.
            var right = polygons[i][1];
            var left = polygons[i][2];
            connections[i].Add(NavConnection.Edge(i + 1, left, right));
            // Going back through the same edge, left and right change sides.
            connections[i + 1].Add(NavConnection.Edge(i, right, left));
        }
        if (corridor.Links is not { Count: > 0 } links) return new NavMesh(polygons, connections);

        // The constructor copies the connection lists, so this mesh serves only to look up link
        // ends: links added to the lists below do not reach it, and a second mesh is built from
        // them at the end.
        var chain = new NavMesh(polygons, connections);
        for (var i = 0; i < links.Count; i++)
        {
            var field = Field("links", i);
            var link = links[i] ?? throw new NavDataException(field, "is missing");
            var (fromPolygon, from) = OnCorridor(chain, link.From, field + ".from");
            var (toPolygon, to) = OnCorridor(chain, link.To, field + ".to");
            // Stores the snapped ends, not the authored ones, so that a link starts and lands on
            // the mesh.
            connections[fromPolygon].Add(NavConnection.Link(toPolygon, from, to));
            if (link.TwoWay) connections[toPolygon].Add(NavConnection.Link(fromPolygon, to, from));
        }
        return new NavMesh(polygons, connections);
    }

    /// <summary><see cref="Build"/> for loaders that log and fall back instead of throwing.</summary>
    public static bool TryBuild(NavCorridor? corridor, [NotNullWhen(true)] out NavMesh? mesh, [NotNullWhen(false)] out string? error)
    {
        try
        {
            mesh = Build(corridor);
            error = null;
            return true;
        }
        catch (NavDataException e)
        {
            mesh = null;
            error = e.Message;
            return false;
        }
    }

    private static (Vector2 Position, float HalfWidth)[] ReadPoints(List<NavCorridorPoint?>? points)
    {
        if (points == null) throw new NavDataException("points", "is missing; a corridor needs at least 2 points");
        if (points.Count < 2) throw new NavDataException("points", Text($"has {points.Count} entries; a corridor needs at least 2"));
        var read = new (Vector2, float)[points.Count];
        for (var i = 0; i < points.Count; i++)
        {
            var field = Field("points", i);
            var point = points[i] ?? throw new NavDataException(field, "is missing");
            var position = new Vector2(Finite(point.X, field + ".x"), Finite(point.Y, field + ".y"));
            var halfWidth = Finite(point.HalfWidth, field + ".halfWidth");
            if (halfWidth <= 0f) throw new NavDataException(field + ".halfWidth", Text($"must be greater than 0 (was {halfWidth})"));
            // Only consecutive points are compared, so a line may come back to an earlier place.
            if (i > 0 && Vector2.Distance(position, read[i - 1].Item1) < MinSegmentLength)
                throw new NavDataException(field, Text($"is at the same place as points[{i - 1}] ({position.X}, {position.Y})"));
            read[i] = (position, halfWidth);
        }
        return read;
    }

    private static List<Vector2[]> CorridorPolygons((Vector2 Position, float HalfWidth)[] points)
    {
        var n = points.Length;
        var left = new Vector2[n];
        var right = new Vector2[n];
        for (var i = 0; i < n; i++)
        {
            // The first point has no segment before it and the last none after it, so each uses
            // its one segment for both and the corridor ends square. Reading points[1] relies on
            // ReadPoints having refused fewer than two.
            var before = i > 0 ? LeftNormal(points[i].Position - points[i - 1].Position) : LeftNormal(points[1].Position - points[0].Position);
            var after = i + 1 < n ? LeftNormal(points[i + 1].Position - points[i].Position) : before;
            var mitre = before + after;
            // Both normals have length 1, so their sum nears zero only when the line reverses, and
            // then it has no usable direction.
            if (mitre.LengthSquared() < 1e-6f)
                throw new NavDataException(Field("points", i), "turns straight back along the racing line; add points to round the turn");
            mitre = Vector2.Normalize(mitre);
            // Scaled so the corridor keeps its width through the turn.
            var offset = mitre * (points[i].HalfWidth / Vector2.Dot(mitre, before));
            left[i] = points[i].Position + offset;
            right[i] = points[i].Position - offset;
        }

        var polygons = new List<Vector2[]>(n - 1);
        for (var i = 0; i + 1 < n; i++)
        {
            // Counter-clockwise, as the mesh's inside test expects; Build also relies on corners 1
            // and 2 being the far edge.
            Vector2[] quad = [right[i], right[i + 1], left[i + 1], left[i]];
            // Example: points (0, 0), (1, 0), (1, 5) with half-width 2 put the left corners of the
            // first quad at (0, 2) and (-1, 2), so its left side runs backwards and the quad is
            // refused.
            if (!IsStrictlyConvex(quad))
                throw new NavDataException(Field("points", i), Text(
                    $"the corridor from points[{i}] to points[{i + 1}] folds over itself: a turn at either end is too sharp for its halfWidth; make the segment longer, the turn gentler or the corridor narrower"));
            polygons.Add(quad);
        }
        return polygons;
    }

    private static bool IsStrictlyConvex(Vector2[] polygon)
    {
        for (var k = 0; k < polygon.Length; k++)
        {
            var a = polygon[k];
            var b = polygon[(k + 1) % polygon.Length];
            var c = polygon[(k + 2) % polygon.Length];
            // Dividing the cross product by both edge lengths gives the sine of the turn, so the
            // limit means the same for small and large quads. The negated comparison also refuses
            // NaN.
            var scale = Vector2.Distance(a, b) * Vector2.Distance(b, c);
            if (!(Planar.Cross(a, b, c) > 1e-5f * scale)) return false;
        }
        return true;
    }

    /// <summary>
    /// Snaps an authored link end to the nearest place on the corridor. On an edge shared by two
    /// quads, the one with the lower index is taken.
    /// </summary>
    private static (int Polygon, Vector2 Point) OnCorridor(NavMesh chain, NavPoint? point, string field)
    {
        if (point == null) throw new NavDataException(field, "is missing");
        var p = new Vector2(Finite(point.X, field + ".x"), Finite(point.Y, field + ".y"));
        if (!chain.FindNearest(p, DefaultSnapRadius, out var polygon, out var nearest))
            throw new NavDataException(field, Text($"({p.X}, {p.Y}) is not on the corridor (farther than {DefaultSnapRadius} from it)"));
        return (polygon, nearest);
    }

    /// <summary>
    /// Turns the direction a quarter counter-clockwise at length 1: (5, 0) gives (0, 1).
    /// </summary>
    private static Vector2 LeftNormal(Vector2 direction)
    {
        var d = Vector2.Normalize(direction);
        return new Vector2(-d.Y, d.X);
    }

    private static float Finite(float? value, string field)
    {
        if (value is not { } v) throw new NavDataException(field, "is missing");
        if (!float.IsFinite(v)) throw new NavDataException(field, Text($"must be a finite number (was {v})"));
        return v;
    }

    private static string Field(string list, int index) => Text($"{list}[{index}]");

    /// <summary>
    /// Invariant culture keeps the decimal point in messages the same on every machine.
    /// </summary>
    private static string Text(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);
}
