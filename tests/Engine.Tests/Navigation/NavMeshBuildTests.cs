/*
 * Checks how a corridor description becomes a mesh, and how bad descriptions are turned down.
 * Corridors come from JSON or are built in code, then go through NavMesh.Build, which throws a
 * NavDataException naming the field, or TryBuild, which returns false with the same message. The
 * geometry tests read the polygons and paths back to see that neighbouring pieces share their edge
 * and that link ends are moved onto the mesh.
 */
using System.Numerics;
using System.Text.Json;
using Ledgerun.Engine.Navigation;

namespace Ledgerun.Engine.Tests.Navigation;

public class NavMeshBuildTests
{
    /// <summary>
    /// The first link leaves out twoWay, which must then read as false.
    /// </summary>
    private const string TrackJson = """
        {
          "points": [
            { "x": 0, "y": 1, "halfWidth": 1.5 },
            { "x": 40, "y": 1, "halfWidth": 1.5 },
            { "x": 40, "y": 11, "halfWidth": 1 }
          ],
          "links": [
            { "from": { "x": 40, "y": 11 }, "to": { "x": 0, "y": 1 } },
            { "from": { "x": 10, "y": 1 }, "to": { "x": 12, "y": 1 }, "twoWay": true }
          ]
        }
        """;

    [Fact]
    public void A_corridor_read_from_track_json_builds_one_polygon_per_segment()
    {
        var corridor = JsonSerializer.Deserialize<NavCorridor>(TrackJson)!;

        var mesh = NavMesh.Build(corridor);

        // Three points make two segments, and links add no polygons.
        Assert.Equal(2, mesh.PolygonCount);
        Assert.False(corridor.Links![0]!.TwoWay);
        Assert.True(corridor.Links![1]!.TwoWay);
        // Radius 0 allows no snapping, so the point itself must lie on the upright stretch.
        Assert.True(mesh.SamplePosition(new Vector3(40, 9, 0), 0, out _));
    }

    [Fact]
    public void Neighbouring_polygons_meet_exactly_at_the_turn()
    {
        var mesh = NavMesh.Build(Corridors.Line(1, (0, 0), (10, 0), (10, 10)));

        var first = mesh.GetPolygon(0).ToArray();
        var second = mesh.GetPolygon(1).ToArray();

        // Counter-clockwise quads [right, next right, next left, left]: the shared edge is the same two points.
        Assert.Equal(first[1], second[0]);
        // Compared without a tolerance: a joint rounded differently for each quad would leave a
        // gap or an overlap.
        Assert.Equal(first[2], second[3]);
        // The inner corner of a 90 degree turn sits one half-width in from both walls.
        Assert.True(Vector2.Distance(new Vector2(9, 1), first[2]) < 1e-5f, $"inner corner at {first[2]}");
        // The outer corner lies one half-width out from both middle lines: (10 + 1, 0 - 1).
        Assert.True(Vector2.Distance(new Vector2(11, -1), first[1]) < 1e-5f, $"outer corner at {first[1]}");
    }

    /// <summary>
    /// Each row pairs a description with the path of the field to blame. A repeated point is blamed
    /// on the second of the two, a turn straight back on the turning point, and a hairpin whose
    /// sides cross on the point where the segment starts.
    /// </summary>
    public static TheoryData<string, string> BadCorridors => new()
    {
        { """{ }""", "points" },
        { """{ "points": [ { "x": 0, "y": 0, "halfWidth": 1 } ] }""", "points" },
        { """{ "points": [ { "x": 0, "y": 0, "halfWidth": 1 }, null ] }""", "points[1]" },
        { """{ "points": [ { "x": 0, "y": 0, "halfWidth": 1 }, { "y": 0, "halfWidth": 1 } ] }""", "points[1].x" },
        { """{ "points": [ { "x": 0, "y": 0 }, { "x": 5, "y": 0, "halfWidth": 1 } ] }""", "points[0].halfWidth" },
        { """{ "points": [ { "x": 0, "y": 0, "halfWidth": 1 }, { "x": 5, "y": 0, "halfWidth": 0 } ] }""", "points[1].halfWidth" },
        { """{ "points": [ { "x": 0, "y": 0, "halfWidth": 1 }, { "x": 5, "y": 0, "halfWidth": -2 } ] }""", "points[1].halfWidth" },
        // The same point twice gives a segment with no direction.
        { """{ "points": [ { "x": 0, "y": 0, "halfWidth": 1 }, { "x": 5, "y": 0, "halfWidth": 1 }, { "x": 5, "y": 0, "halfWidth": 1 } ] }""", "points[2]" },
        { """{ "points": [ { "x": 0, "y": 0, "halfWidth": 1 }, { "x": 5, "y": 0, "halfWidth": 1 }, { "x": 0, "y": 0, "halfWidth": 1 } ] }""", "points[1]" },
        // A hairpin on short segments: the inner side of the turn crosses the outer one.
        { """{ "points": [ { "x": 0, "y": 0, "halfWidth": 2 }, { "x": 3, "y": 0, "halfWidth": 2 }, { "x": 0, "y": 1, "halfWidth": 2 } ] }""", "points[0]" },
        { """{ "points": [ { "x": 0, "y": 0, "halfWidth": 1 }, { "x": 5, "y": 0, "halfWidth": 1 } ], "links": [ null ] }""", "links[0]" },
        { """{ "points": [ { "x": 0, "y": 0, "halfWidth": 1 }, { "x": 5, "y": 0, "halfWidth": 1 } ], "links": [ { "from": { "x": 1, "y": 0 } } ] }""", "links[0].to" },
        { """{ "points": [ { "x": 0, "y": 0, "halfWidth": 1 }, { "x": 5, "y": 0, "halfWidth": 1 } ], "links": [ { "from": { "x": 1 }, "to": { "x": 2, "y": 0 } } ] }""", "links[0].from.y" },
        // 3.5 from the corridor's wall: beyond the snap radius of 2.
        { """{ "points": [ { "x": 0, "y": 0, "halfWidth": 1 }, { "x": 5, "y": 0, "halfWidth": 1 } ], "links": [ { "from": { "x": 1, "y": 0 }, "to": { "x": 2, "y": 4.5 } } ] }""", "links[0].to" },
    };

    [Theory]
    [MemberData(nameof(BadCorridors))]
    public void Bad_data_is_refused_with_the_field_named(string json, string field)
    {
        // Reading succeeds for these rows, with absent values left empty, so it is Build that has
        // to refuse them.
        var corridor = JsonSerializer.Deserialize<NavCorridor>(json);

        var e = Assert.Throws<NavDataException>(() => NavMesh.Build(corridor));
        Assert.Equal(field, e.Field);
        Assert.StartsWith(field + ": ", e.Message);

        // The same corridor goes through the variant that does not throw, which must give no mesh
        // and word the error exactly as the exception does.
        Assert.False(NavMesh.TryBuild(corridor, out var mesh, out var error));
        Assert.Null(mesh);
        Assert.Equal(e.Message, error);
    }

    [Theory]
    [InlineData(float.NaN, "points[1].x: must be a finite number (was NaN)")]
    [InlineData(float.PositiveInfinity, "points[1].x: must be a finite number (was Infinity)")]
    public void Numbers_that_json_cannot_hold_are_refused_too(float x, string message)
    {
        // JSON has no way to write NaN or Infinity as a number, so this corridor is built in code.
        var corridor = Corridors.Line(1, (0, 0), (x, 0));

        Assert.False(NavMesh.TryBuild(corridor, out _, out var error));
        Assert.Equal(message, error);
    }

    [Fact]
    public void Missing_navigation_data_is_refused()
    {
        // With no corridor at all there is no field inside it to name, so the whole is named
        // instead.
        Assert.Equal("navigation", Assert.Throws<NavDataException>(() => NavMesh.Build(null)).Field);
    }

    [Fact]
    public void A_link_end_near_the_corridor_is_snapped_onto_it()
    {
        // 1 above the top floor's ceiling, 0.5 below the bottom floor.
        var agent = new NavAgent(NavMesh.Build(Corridors.UTurn(Corridors.Link(10, 22, 10, -1.5f))));

        agent.Warp(new Vector3(10, 20.5f, 0));
        Assert.True(agent.SetDestination(new Vector3(10, -0.5f, 0)));

        // The link's ends move to the ceiling at y = 21 and the floor at y = -1. The path climbs
        // 0.5 to the first, drops 22 along the link and climbs 0.5 to the goal.
        Assert.Equal([new Vector3(10, 20.5f, 0), new Vector3(10, 21, 0), new Vector3(10, -1, 0), new Vector3(10, -0.5f, 0)], agent.Corners);
    }
}
