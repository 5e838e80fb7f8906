/*
 * Exercises path finding over corridor meshes: an agent is placed with Warp, asked with
 * SetDestination, and read through Corners and PathLength. Placing comes first, because a request
 * from an agent off the mesh is refused. Expected corners and lengths are largely worked out by
 * hand from the corridor's walls. Tests that put several requests to one agent mostly compare it
 * with a fresh agent on the same mesh, so nothing kept from earlier requests may change an answer.
 * The Straight mesh is shared between tests, while agents are made inside each test.
 */
using System.Numerics;
using Ledgerun.Engine.Navigation;
using Ledgerun.Engine.Scene;

namespace Ledgerun.Engine.Tests.Navigation;

public class NavAgentTests
{
    /// <summary>
    /// Covers x from 0 to 10 and y from -1 to 1; the numbers in the rows below are measured from
    /// those walls.
    /// </summary>
    private static readonly NavMesh Straight = NavMesh.Build(Corridors.Straight(10));

    /// <summary>
    /// For corners that come out of intersecting walls, where rounding rules out exact equality.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    /// <summary>
    /// The rows use the agent's default snap radius of 2, and the limit itself is inside: the wall
    /// is at y = 1, so y = 3 snaps and y = 3.001 does not. Snapping moves the point to the nearest
    /// spot on the mesh and sets z to 0.
    /// </summary>
    public static TheoryData<Vector3, bool, Vector3> Placements => new()
    {
        { new Vector3(5, 0.5f, 0), true, new Vector3(5, 0.5f, 0) },
        { new Vector3(5, 0.5f, 7), true, new Vector3(5, 0.5f, 0) },   // depth is not part of the race plane
        { new Vector3(5, 3, 0), true, new Vector3(5, 1, 0) },         // exactly the radius from the wall
        { new Vector3(5, 3.001f, 0), false, default },
        { new Vector3(5, -3, 0), true, new Vector3(5, -1, 0) },
        { new Vector3(-2, 0, 0), true, new Vector3(0, 0, 0) },        // beyond the start of the corridor
        { new Vector3(-2.001f, 0, 0), false, default },
        { new Vector3(12, 1, 0), true, new Vector3(10, 1, 0) },
        { new Vector3(float.NaN, 0, 0), false, default },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void Placing_snaps_to_the_mesh_within_the_radius(Vector3 point, bool onMesh, Vector3 placed)
    {
        var agent = new NavAgent(Straight);

        Assert.Equal(onMesh, agent.Warp(point));
        Assert.Equal(onMesh, agent.IsOnNavMesh);
        // Reaches has to give the same verdict as Warp for the same point and radius, without an
        // agent being placed.
        Assert.Equal(onMesh, Straight.Reaches(point, agent.SnapRadius));
        // Refused rows carry a default position that means nothing, so it is not compared.
        if (onMesh) Assert.Equal(placed, agent.Position);
    }

    /// <summary>
    /// With radius 0 the wall itself still counts as on the mesh, so y = 1 is taken and y = 1.001
    /// is not. With 0.5 the limit moves out to y = 1.5.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 1.5f, true)]
    [InlineData(0.5f, 1.6f, false)]
    [InlineData(0f, 1f, true)]
    [InlineData(0f, 1.001f, false)]
    public void A_smaller_snap_radius_draws_the_boundary_closer(float radius, float y, bool onMesh)
    {
        var agent = new NavAgent(Straight) { SnapRadius = radius };

        Assert.Equal(onMesh, agent.Warp(new Vector3(5, y, 0)));
    }

    [Theory]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void A_snap_radius_that_is_no_distance_is_refused(float radius)
    {
        // NaN fails every ordering comparison, so a check for negative values alone would let it
        // through.
        Assert.Throws<ArgumentOutOfRangeException>(() => new NavAgent(Straight).SnapRadius = radius);
    }

    [Theory]
    [InlineData(1, 0.5f, 9, -0.5f)]
    [InlineData(9, -0.5f, 1, 0.5f)]
    [InlineData(0, -1, 10, 1)]       // corner to corner, along the diagonal
    [InlineData(3, 0, 3, 0.75f)]
    public void A_straight_corridor_gives_the_straight_distance(float x0, float y0, float x1, float y1)
    {
        // Collinear joints must not add corners.
        var agent = new NavAgent(NavMesh.Build(Corridors.Line(1, (0, 0), (2.5f, 0), (5, 0), (10, 0))));
        var from = new Vector3(x0, y0, 0);
        var to = new Vector3(x1, y1, 0);

        Assert.True(agent.Warp(from));
        Assert.True(agent.SetDestination(to));

        Assert.False(agent.PathPending);
        Assert.True(agent.HasPath);
        // Corners holds the start and the goal as well as the turns, so a path without turns has
        // exactly two entries.
        Assert.Equal([from, to], agent.Corners);
        Assert.Equal(Vector3.Distance(from, to), NavAgent.PathLength(agent.Corners), 4);
    }

    [Theory]
    [InlineData(0, 0, 10, 10)]
    [InlineData(10, 10, 0, 0)]
    public void A_bend_puts_a_corner_at_the_inside_of_the_turn(float x0, float y0, float x1, float y1)
    {
        // Right 10, then up 10 (a ladder): the straight line between the ends leaves the corridor.
        var agent = new NavAgent(NavMesh.Build(Corridors.Line(1, (0, 0), (10, 0), (10, 10))));

        agent.Warp(new Vector3(x0, y0, 0));
        Assert.True(agent.SetDestination(new Vector3(x1, y1, 0)));

        Assert.Equal(3, agent.Corners.Count);
        // The inside of the turn lies one half-width in from both middle lines: (10 - 1, 0 + 1).
        AssertNear(new Vector3(9, 1, 0), agent.Corners[1]);
        // Both legs, (0, 0) to (9, 1) and (9, 1) to (10, 10), span 9 by 1 and so measure sqrt(82)
        // each.
        Assert.Equal(2 * MathF.Sqrt(82), NavAgent.PathLength(agent.Corners), 3);
    }

    [Theory]
    [InlineData(false, 10, 20, 10, 0, 20)]    // down the drop
    [InlineData(false, 10, 0, 10, 20, 196.0112f)]  // cannot climb it: all the way round
    [InlineData(true, 10, 0, 10, 20, 20)]
    [InlineData(false, 90, 0, 90, 20, 36.1108f)]  // round the end is shorter than walking back to the link
    public void A_one_way_link_is_taken_forward_but_not_backward(bool twoWay, float x0, float y0, float x1, float y1, float length)
    {
        var agent = new NavAgent(NavMesh.Build(Corridors.UTurn(Corridors.Link(10, 20, 10, 0, twoWay))));

        agent.Warp(new Vector3(x0, y0, 0));
        Assert.True(agent.SetDestination(new Vector3(x1, y1, 0)));

        // A link counts with the straight distance between its ends, here 20. The way round bends
        // at (99, 1) and (99, 19): from x = 10 that is 2 * sqrt(89² + 1²) + 18 = 196.0112, and
        // from x = 90 it is 2 * sqrt(9² + 1²) + 18 = 36.1108.
        Assert.Equal(length, NavAgent.PathLength(agent.Corners), 3);
    }

    [Fact]
    public void The_teleport_from_the_finish_to_the_start_does_not_bring_the_start_near_the_finish()
    {
        // A lap: out along the bottom floor, back along the top one to the finish above the start.
        var start = new Vector3(2, 0, 0);
        var finish = new Vector3(2, 20, 0);
        // The link leads from the finish to the start only. Taken the other way it would put the
        // finish 20 from the start, and a runner who has just set off would measure as almost
        // home.
        var mesh = NavMesh.Build(Corridors.UTurn(Corridors.Link(finish.X, finish.Y, start.X, start.Y)));
        var agent = new NavAgent(mesh);

        agent.Warp(start);
        agent.SetDestination(finish);
        var fromStart = NavAgent.PathLength(agent.Corners);
        agent.Warp(new Vector3(50, 20, 0));
        agent.SetDestination(finish);
        var fromHalfWayBack = NavAgent.PathLength(agent.Corners);

        // The full lap is 2 * sqrt(97² + 1²) + 18, about 212, well clear of the 20 that the link
        // would give.
        Assert.True(fromStart > 190, $"{fromStart}");
        Assert.Equal(48, fromHalfWayBack, 3);
    }

    [Theory]
    [InlineData(5, 0.5f, 5, 0.5f)]
    [InlineData(5, 1, 5, 2.5f)]   // the destination snaps onto the same point of the wall
    public void A_path_from_the_destination_itself_is_there_with_no_length(float x, float y, float toX, float toY)
    {
        var agent = new NavAgent(Straight);
        agent.Warp(new Vector3(x, y, 0));

        Assert.True(agent.SetDestination(new Vector3(toX, toY, 0)));

        Assert.True(agent.HasPath);
        Assert.False(agent.PathPending);
        // A path of no length still has two corners, both the same point, so readers find a start
        // and an end. In the second row (5, 2.5) lies 1.5 beyond the wall and snaps down to (5,
        // 1).
        Assert.Equal([new Vector3(x, y, 0), new Vector3(x, y, 0)], agent.Corners);
        Assert.Equal(0f, NavAgent.PathLength(agent.Corners));
    }

    [Fact]
    public void A_request_is_refused_off_the_mesh_and_clears_the_old_path()
    {
        var agent = new NavAgent(Straight);
        agent.Warp(new Vector3(1, 0, 0));
        agent.SetDestination(new Vector3(9, 0, 0));

        Assert.False(agent.SetDestination(new Vector3(9, 10, 0)));
        // The refused request must also drop the path to (9, 0), or its length would be read as
        // the answer to the new request.
        Assert.False(agent.HasPath);
        Assert.Empty(agent.Corners);

        Assert.False(agent.Warp(new Vector3(1, 10, 0)));
        // The failed Warp took the agent off the mesh, so even a destination that is on the mesh
        // is now refused.
        Assert.False(agent.SetDestination(new Vector3(9, 0, 0)));
        // An agent without a mesh cannot be placed, and says so by returning false, not by
        // throwing.
        Assert.False(new NavAgent().Warp(Vector3.Zero));
    }

    [Fact]
    public void Later_requests_do_not_keep_anything_of_earlier_ones()
    {
        var agent = new NavAgent(NavMesh.Build(Corridors.UTurn(Corridors.Link(10, 20, 10, 0))));
        agent.Warp(new Vector3(10, 0, 0));
        agent.SetDestination(new Vector3(10, 20, 0));
        // Copied, so the comparison below holds even if the agent reuses its list for later
        // requests.
        var first = agent.Corners.ToList();

        agent.Warp(new Vector3(10, 20, 0));
        agent.SetDestination(new Vector3(10, 0, 0));
        // The link's ends coincide with the start and the goal here, and they are not listed
        // twice.
        Assert.Equal(2, agent.Corners.Count);

        agent.Warp(new Vector3(10, 0, 0));
        agent.SetDestination(new Vector3(10, 20, 0));
        Assert.Equal(first, agent.Corners);
        // Start, the two inner bends at (99, 1) and (99, 19), and goal.
        Assert.Equal(4, first.Count);
    }

    // One agent asked in turn, so what it learnt of one request's routes meets the next: a goal that moves, and a
    // start polygon with a second way (a link beside the shared edge) into the same neighbour.
    public static TheoryData<string, (float X, float Y, float ToX, float ToY, bool ViaLink)[]> RequestsInTurn => new()
    {
        {
            "link beside the edge",
            [(1, 0, 10, 9, true), (9, 0, 10, 9, false), (1, 0, 5, 0, false), (1, 0, 10, 9, true), (10, 9, 1, 0, false)]
        },
        {
            "one-way link over the u-turn",
            [(50, 0, 50, 20, false), (50, 20, 50, 0, true), (100, 10, 50, 0, false), (100, 10, 12, 0, false), (30, 20, 12, 0, true),
             (50, 0, 100, 10, false), (12, 20, 50, 0, true)]
        },
    };

    [Theory]
    [MemberData(nameof(RequestsInTurn))]
    public void Requests_in_turn_find_the_shortest_route_each_time(string mesh, (float X, float Y, float ToX, float ToY, bool ViaLink)[] requests)
    {
        // The name picks the mesh, and a name other than this one builds the u-turn, so the
        // strings here must match those in the data.
        var built = mesh == "link beside the edge"
            ? NavMesh.Build(LinkBesideEdge())
            : NavMesh.Build(Corridors.UTurn(Corridors.Link(10, 20, 10, 0)));
        // Both link starts lie on a straight stretch away from the walls, where a path has no
        // other reason to turn. Finding the point among the corners therefore shows that the link
        // was taken.
        var linkStart = mesh == "link beside the edge" ? new Vector3(2, 0, 0) : new Vector3(10, 20, 0);
        var agent = new NavAgent(built);

        foreach (var (x, y, toX, toY, viaLink) in requests)
        {
            // The fresh agent has no earlier requests behind it, so its corners are the reference
            // for the agent that is asked in turn.
            var fresh = new NavAgent(built);
            fresh.Warp(new Vector3(x, y, 0));
            fresh.SetDestination(new Vector3(toX, toY, 0));
            agent.Warp(new Vector3(x, y, 0));

            Assert.True(agent.SetDestination(new Vector3(toX, toY, 0)));

            Assert.True(viaLink == agent.Corners.Contains(linkStart), $"({x}, {y}) to ({toX}, {toY}): {string.Join(" ", agent.Corners)}");
            Assert.Equal(fresh.Corners, agent.Corners);
        }

        static NavCorridor LinkBesideEdge()
        {
            var corridor = Corridors.Line(1, (0, 0), (10, 0), (10, 10));
            // From (1, 0) to (10, 9) the link gives 1 + 7.35 + 7.54 = 15.90, just under the 16.12
            // round the bend at (9, 1). From (9, 0) walking back to the link costs 7 more, so the
            // bend wins.
            corridor.Links = [Corridors.Link(2, 0, 9.2f, 1.5f)];
            return corridor;
        }
    }

    /// <summary>
    /// Four runners along a winding corridor ask one agent for the way to the goal, frame after frame, as the standings
    /// do; the goal moves half-way. The corners after an apex the agent has met before are taken from what it kept, so
    /// every answer must still be the one a fresh agent works out, bit for bit.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(0.9f)]
    [InlineData(-0.9f)]
    public void Paths_asked_again_and_again_along_a_winding_corridor_are_those_a_fresh_agent_finds(float side)
    {
        (float X, float Y)[] bends = [(0, 0), (20, 6), (40, 0), (60, 6), (80, -2), (100, 6), (120, 0)];
        var mesh = NavMesh.Build(Corridors.Line(1.5f, bends));
        var agent = new NavAgent(mesh);
        var asked = 0;
        for (var frame = 0; frame < 120; frame++)
        {
            // The goal jumps at frame 60, so corners kept for the first goal must not turn up in
            // answers for the second.
            var goal = frame < 60 ? new Vector3(119, 0, 0) : new Vector3(70, 2, 0);
            for (var runner = 0; runner < 4; runner++)
            {
                // Runners a few metres apart, each a little to one side of the middle, the side flipping now and then.
                var x = 1 + frame * 0.9f + runner * 6.5f;
                // Runners who have reached x = 118 drop out: runner 2 for the last 4 frames and
                // runner 3 for the last 11, which leaves 465 of the 480 requests.
                if (x >= 118) continue;
                // The bends are 20 apart in x, so x / 20 gives the stretch the runner is on. The
                // cap keeps k + 1 inside the array.
                var k = Math.Min((int)(x / 20), bends.Length - 2);
                var t = (x - bends[k].X) / 20;
                // The height of the middle line at x, moved by at most 0.9, which stays within the
                // half-width of 1.5 and so on the mesh.
                var y = bends[k].Y + (bends[k + 1].Y - bends[k].Y) * t + (runner % 2 == 0 ? side : -side);
                var from = new Vector3(x, y, 0);

                var fresh = new NavAgent(mesh);
                fresh.Warp(from);
                var found = fresh.SetDestination(goal);
                agent.Warp(from);

                Assert.Equal(found, agent.SetDestination(goal));
                // Compared as bit patterns, since float equality would take 0 and -0 for the same
                // number.
                Assert.Equal(Bits(fresh.Corners), Bits(agent.Corners));
                // A path of two corners passes no apex and so proves nothing about kept corners;
                // the count guards against the test passing on such paths alone.
                if (agent.Corners.Count > 2) asked++;
            }
        }
        // Most answers turn at some bend, so most went past an apex.
        Assert.True(asked > 300, $"{asked} paths with a corner");

        static string Bits(IReadOnlyList<Vector3> corners) =>
            string.Join(" ", corners.Select(c => $"{BitConverter.SingleToInt32Bits(c.X):x8},{BitConverter.SingleToInt32Bits(c.Y):x8},{BitConverter.SingleToInt32Bits(c.Z):x8}"));
    }

    /// <summary>
    /// The same place asked again is answered from what was found there before: whatever changed in between must be
    /// asked anew. Each case changes one thing between two requests from one place and compares with a fresh agent.
    /// </summary>
    [Theory]
    [InlineData("nothing")]
    [InlineData("mesh")]
    [InlineData("snap radius")]
    [InlineData("destination")]
    [InlineData("many places between")]
    [InlineData("other place between")]
    public void A_place_asked_again_gets_the_answer_for_what_is_asked_now(string change)
    {
        var bend = NavMesh.Build(Corridors.Line(1, (0, 0), (10, 0), (10, 10)));
        // 1.5 above the wall at y = 1: within the default snap radius of 2, but out of reach once
        // the radius is 1.
        var from = new Vector3(5, 2.5f, 0);
        var agent = new NavAgent(bend);
        agent.Warp(from);
        agent.SetDestination(new Vector3(10, 9, 0));

        // The mesh, radius and destination in force for the second request; each case differs from
        // the first request in one of them or in none.
        var mesh = change == "mesh" ? Straight : bend;
        var radius = change == "snap radius" ? 1f : NavMesh.DefaultSnapRadius;
        var to = change == "destination" ? new Vector3(1, 0, 0) : new Vector3(10, 9, 0);
        // Assigned in its own case only, so the other cases leave the agent's mesh, and whatever
        // it kept for that mesh, untouched.
        if (change == "mesh") agent.Mesh = Straight;
        agent.SnapRadius = radius;
        // Twelve other places, x from 1 to 6.5, would push the first answer out of a small store;
        // a single one would replace it if only the latest were kept.
        for (var i = 0; i < (change == "many places between" ? 12 : change == "other place between" ? 1 : 0); i++)
        {
            agent.Warp(new Vector3(1 + 0.5f * i, 0, 0));
            agent.SetDestination(to);
        }
        var placed = agent.Warp(from);
        var found = agent.SetDestination(to);

        var fresh = new NavAgent(mesh) { SnapRadius = radius };
        Assert.Equal(fresh.Warp(from), placed);
        Assert.Equal(fresh.SetDestination(to), found);
        // In the snap radius case neither agent gets placed, so this also demands that a failed
        // Warp does not leave the earlier position (5, 1) showing.
        Assert.Equal(fresh.Position, agent.Position);
        Assert.Equal(fresh.Corners, agent.Corners);
    }

    [Fact]
    public void An_apex_at_either_end_of_the_same_door_keeps_its_own_corners_after_it()
    {
        // Two doors in a row: coming round the first door's top end, the way bends round the second's top end too; round
        // its bottom end, round the second's bottom end.
        var corridor = new NavCorridor { Points = [new NavCorridorPoint(0, 0, 4), new NavCorridorPoint(20, 0, 0.5f), new NavCorridorPoint(40, 0, 0.1f), new NavCorridorPoint(60, 0, 4)] };
        // The corridor narrows to a door from y = -0.5 to 0.5 at x = 20 and to one from -0.1 to
        // 0.1 at x = 40, then widens again.
        var mesh = NavMesh.Build(corridor);
        var agent = new NavAgent(mesh);
        var goal = new Vector3(59, 0, 0);

        // Each side comes up twice, so the last two requests meet what the agent kept from both
        // ends of the first door.
        foreach (var y in new[] { 3f, -3f, 3f, -3f })
        {
            agent.Warp(new Vector3(5, y, 0));
            Assert.True(agent.SetDestination(goal));

            // For y = 3 the straight line to the goal passes x = 20 at about 2.17, above the
            // door's 0.5, so it bends there. From (20, 0.5) it would pass x = 40 at about 0.24,
            // above 0.1, so it bends again.
            Assert.Equal([new Vector3(5, y, 0), new Vector3(20, 0.5f * MathF.Sign(y), 0), new Vector3(40, 0.1f * MathF.Sign(y), 0), goal], agent.Corners);
        }
    }

    /// <summary>
    /// (9, 2.5) is 1.5 from the wall, taken with radius 2 and refused with 1. (15, 0) is 5 past the
    /// end of the short corridor but inside the one of length 20.
    /// </summary>
    [Theory]
    [InlineData("a smaller snap radius", 9, 2.5f, true, false)]
    [InlineData("a longer mesh", 15, 0, false, true)]
    public void The_same_destination_is_looked_up_again_once_the_agent_changes(string change, float x, float y, bool before, bool after)
    {
        var agent = new NavAgent(Straight);
        var destination = new Vector3(x, y, 0);
        agent.Warp(new Vector3(1, 0, 0));
        Assert.Equal(before, agent.SetDestination(destination));

        if (change == "a smaller snap radius") agent.SnapRadius = 1;
        else agent.Mesh = NavMesh.Build(Corridors.Straight(20));
        // (1, 0) is on both meshes, so after this a refusal can only come from the destination.
        agent.Warp(new Vector3(1, 0, 0));

        Assert.Equal(after, agent.SetDestination(destination));
        if (after) AssertNear(destination, agent.Corners[^1]);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Paths_through_a_zigzag_stay_inside_the_corridor(int seed)
    {
        // Seeded, so a zigzag that fails comes back the same on the next run.
        var random = new SeededRandom(seed);
        var points = new List<(float, float)>();
        for (var i = 0; i < 40; i++) points.Add((i * 6f, random.Range(0f, 8f)));
        var mesh = NavMesh.Build(Corridors.Line(1.5f, points.ToArray()));
        var agent = new NavAgent(mesh);
        var (lastX, lastY) = points[^1];

        agent.Warp(new Vector3(0, points[0].Item2, 0));
        Assert.True(agent.SetDestination(new Vector3(lastX, lastY, 0)));

        var corners = agent.Corners;
        for (var i = 1; i < corners.Count; i++)
        {
            for (var t = 0f; t <= 1f; t += 0.05f)
            {
                var p = Vector3.Lerp(corners[i - 1], corners[i], t);
                // Corners sit right on the walls, so the small radius allows for rounding without
                // hiding a real shortcut outside.
                Assert.True(mesh.SamplePosition(p, 1e-3f, out _), $"{p} on the way from {corners[i - 1]} to {corners[i]} is off the corridor");
            }
        }
        var straight = Vector3.Distance(corners[0], corners[^1]);
        // The length of the middle line from bend to bend. That line is itself a way through the
        // corridor, so the shortest path cannot be longer, nor can it be shorter than the straight
        // distance.
        var racingLine = points.Zip(points.Skip(1), (a, b) => Vector2.Distance(new(a.Item1, a.Item2), new(b.Item1, b.Item2))).Sum();
        var length = NavAgent.PathLength(corners);
        Assert.InRange(length, straight, racingLine);
    }

    [Theory]
    [InlineData("a long zigzag")]
    [InlineData("a u-turn with a link across")]
    [InlineData("a mesh given later")]
    public void The_first_path_on_the_agents_mesh_allocates_nothing(string mesh)
    {
        // A race's first standings ask the first path on the track's new mesh; the agent was given it at the track's build.
        var points = Enumerable.Range(0, 40).Select(i => (i * 6f, i % 2 * 5f)).ToArray();
        var built = mesh == "a u-turn with a link across" ? NavMesh.Build(Corridors.UTurn(Corridors.Link(10, 20, 10, 0))) : NavMesh.Build(Corridors.Line(1.5f, points));
        var (from, to) = mesh == "a u-turn with a link across" ? (new Vector3(100, 10, 0), new Vector3(12, 0, 0)) : (new Vector3(0, 0, 0), new Vector3(points[^1].Item1, points[^1].Item2, 0));
        // Another agent's searches warm the code itself.
        var warm = new NavAgent(built);
        // This run also supplies the corners that the measured agents must find.
        warm.Warp(from);
        warm.SetDestination(to);
        long FirstPath()
        {
            NavAgent agent;
            // The mesh can arrive through the constructor or the property, and either way the
            // agent must set up its tables then. Both happen before the byte count is first read.
            if (mesh == "a mesh given later") (agent = new NavAgent(Straight)).Mesh = built;
            else agent = new NavAgent(built);
            var before = GC.GetAllocatedBytesForCurrentThread();
            agent.Warp(from);
            var found = agent.SetDestination(to);
            // Read before the assertions, which may allocate on this thread themselves.
            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            Assert.True(found);
            Assert.Equal(warm.Corners, agent.Corners);
            return bytes;
        }

        // The better of two agents: a one-off allocation of the runtime's own lands in one; tables made by the first search show in both.
        var (first, second) = (FirstPath(), FirstPath());
        Assert.True(Math.Min(first, second) == 0, $"the first path allocated {first} B, then {second} B");
    }

    [Theory]
    [InlineData(1, 2f)]
    [InlineData(2, 0.5f)]
    [InlineData(3, 6f)]
    public void The_nearest_point_is_found_wherever_the_point_lies(int seed, float radius)
    {
        var random = new SeededRandom(seed);
        var points = new List<(float, float)>();
        for (var i = 0; i < 30; i++) points.Add((i * 5f, random.Range(0f, 12f)));
        var mesh = NavMesh.Build(Corridors.Line(1.5f, points.ToArray()));

        for (var k = 0; k < 3000; k++)
        {
            // The corridor spans x from 0 to 145 and y from about -2 to 14, so the box yields
            // points inside it, near it and far out on every side.
            var p = new Vector2(random.Range(-20f, 170f), random.Range(-20f, 35f));
            var expected = float.PositiveInfinity;
            // The reference is a plain search over all polygons, slow but independent of how the
            // mesh looks points up.
            for (var i = 0; i < mesh.PolygonCount; i++) expected = MathF.Min(expected, DistanceTo(mesh.GetPolygon(i), p));
            // Right at the radius, rounding may go either way.
            if (MathF.Abs(expected - radius) < 1e-3f) continue;

            var found = mesh.SamplePosition(new Vector3(p, 0), radius, out var nearest);

            // The <= binds tighter than ==, so this reads found == (expected <= radius).
            Assert.True(found == expected <= radius, $"{p}: nearest polygon {expected} away, radius {radius}");
            // Two points of the mesh can be equally near, so the distance is compared and not the
            // point.
            if (found) Assert.Equal(expected, Vector2.Distance(p, new Vector2(nearest.X, nearest.Y)), 3);
        }

        // Distance from p to a convex polygon, 0 inside. It relies on counter-clockwise corners: p
        // is inside when it is to the right of no edge.
        static float DistanceTo(ReadOnlySpan<Vector2> polygon, Vector2 p)
        {
            var inside = true;
            var best = float.PositiveInfinity;
            for (var k = 0; k < polygon.Length; k++)
            {
                var a = polygon[k];
                var b = polygon[(k + 1) % polygon.Length];
                var ab = b - a;
                if (ab.X * (p.Y - a.Y) - ab.Y * (p.X - a.X) < 0) inside = false;
                // The position of p's projection along the edge, clamped so that a point past
                // either end is measured to that corner.
                var t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
                best = MathF.Min(best, Vector2.Distance(p, a + ab * t));
            }
            return inside ? 0 : best;
        }
    }

    /// <summary>
    /// No corners or a single one give 0. The last row adds 5 and 12, so a step in depth counts
    /// towards the length even though placing ignores depth.
    /// </summary>
    public static TheoryData<Vector3[], float> Lengths => new()
    {
        { [], 0 },
        { [new Vector3(3, 4, 0)], 0 },
        { [new Vector3(0, 0, 0), new Vector3(3, 4, 0)], 5 },
        { [new Vector3(0, 0, 0), new Vector3(3, 4, 0), new Vector3(3, 4, 12)], 17 },
    };

    [Theory]
    [MemberData(nameof(Lengths))]
    public void Path_length_sums_the_segments(Vector3[] corners, float length)
    {
        // The same corners as an array, a list and a read-only wrapper must sum alike, whichever
        // way PathLength walks them.
        Assert.Equal(length, NavAgent.PathLength(corners));
        Assert.Equal(length, NavAgent.PathLength(corners.ToList()));
        Assert.Equal(length, NavAgent.PathLength(Array.AsReadOnly(corners)));
    }
}
