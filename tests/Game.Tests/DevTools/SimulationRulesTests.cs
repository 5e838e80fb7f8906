/*
 * Runs the jump, double jump and wall climb simulations of Pq_PhysicsSimulation on small courses
 * and checks the path left in movePoints, the log lines and where the runner ends up. Each test
 * gets a fresh scene from Rig, sets fields on the simulation or the runner, calls a simulation and
 * reads the results. A double jump carries on from the path already in movePoints, so
 * JumpSimulation has to run before it. Theories spread the end conditions and the placement rules
 * over rows of data.
 */
using System.Numerics;
using Ledgerun.Engine.Physics;
using Ledgerun.Engine.Scene;
using Ledgerun.Game.DevTools;
using Ledgerun.Game.Obstacles.Areas;
using Ledgerun.Game.Race.Tracks;
using Ledgerun.Game.Runner;
using Ledgerun.Game.Screens.Records;
using Ledgerun.Game.Tests.Obstacles;
using Ledgerun.Game.Tests.Obstacles.Dressing;
using Ledgerun.Game.Tests.Obstacles.Pendulums;
using Ledgerun.Game.Tests.Race;
using Ledgerun.Game.Tests.Race.Coins;
using Ledgerun.Game.Tests.Race.Standings;
using Ledgerun.Game.Tests.Rigs;
using Ledgerun.Game.Tests.Runner;
using Ledgerun.Game.Tests.Screens.Records;
using Ledgerun.Game.Tests.Screens.ToolScripts;

namespace Ledgerun.Game.Tests.DevTools;

public class SimulationRulesTests
{
    /// <summary>
    /// Where the runner starts unless a test gives its own place; the wall at x = 8 is then 3 units
    /// ahead.
    /// </summary>
    private static readonly Vector3 Feet = new(5, 0, 0);

    public enum Course { Nothing, Flat, FlatAndWall }

    /// <summary>
    /// The course is built in the callback that gets the world. With Course.Nothing it stays empty,
    /// so there is no ground to land on.
    /// </summary>
    private static PreviewRig Rig(Course course, Vector3? feet = null) => PreviewRig.Create(feet ?? Feet, w =>
    {
        if (course != Course.Nothing) w.FlatRun(60);
        if (course == Course.FlatAndWall) w.Wall(8, height: 30);
    });

    /// <summary>
    /// Each row holds the reason shown on failure, the course, the jump power, the expected number
    /// of points and the start of the log line. A step adds one point, so 6 steps of 0.02 give 6
    /// points and a time just under 0.12.
    /// </summary>
    public static TheoryData<string, Course, float, int, string> EndCases => new()
    {
        // 5 steps of 0.02 add up to just under 0.1 in single precision, so a grounded jump lasts 6.
        { "lands at once but runs past 0.1 s", Course.Flat, 0, 6, "Jump Simulation Time : 0.11999999" },
        { "never lands: cut off at the step limit", Course.Nothing, 12, Pq_PhysicsSimulation.MaxSteps, "Jump Simulation Time : " },
    };

    [Theory]
    [MemberData(nameof(EndCases))]
    public void A_jump_simulation_ends_on_the_ground_after_a_tenth_of_a_second_or_at_the_step_limit(string why, Course course, float jumpPower,
        int points, string logStart)
    {
        var rig = Rig(course, course == Course.Nothing ? new Vector3(5, 50, 0) : null);
        rig.Runner.jumpPower = jumpPower;

        rig.Sim.JumpSimulation();

        Assert.True(points == rig.Sim.movePoints.Count, $"{why}: {rig.Sim.movePoints.Count} points");
        Assert.Single(rig.Lines, l => l.StartsWith(logStart, StringComparison.Ordinal));
        // The simulation has to hand the scene back as it found it: physics runs by itself again
        // and the runner keeps no speed from the simulated flight.
        Assert.True(rig.Scene.Physics.AutoSimulation);
        // A plain jump leaves the double jump open; DoubleJump sets this to false.
        Assert.True(rig.Sim.doubleJumpEnable);
        Assert.Equal(Vector3.Zero, rig.Runner.rigid.Velocity);
    }

    public enum Kind { Jump, JumpAndClimb, ClimbWall }

    /// <summary>
    /// The columns are the simulation, whether the runner is told to stay, and whether it should be
    /// back at its start. The ClimbWall row is not told to stay and still expects the runner to
    /// have moved.
    /// </summary>
    public static TheoryData<Kind, bool, bool> PlacementCases => new()
    {
        { Kind.Jump, false, true },
        { Kind.Jump, true, false },
        { Kind.JumpAndClimb, false, true },
        { Kind.ClimbWall, false, false },
    };

    [Theory]
    [MemberData(nameof(PlacementCases))]
    public void The_runner_goes_back_to_its_start_unless_told_to_stay_and_a_wall_climb_always_stays(Kind kind, bool stay, bool backAtStart)
    {
        var rig = Rig(Course.FlatAndWall);
        rig.Sim.updatePlayerPosition = stay;
        var start = rig.Runner.Transform.Position;

        Run(rig.Sim, kind);

        var end = rig.Sim.movePoints[^1];
        // Without this check a simulation that never moved the runner would pass as one that put
        // it back.
        Assert.True(Vector3.Distance(end, start) > 1, $"the {kind} went nowhere: {end}");
        Assert.Equal(backAtStart, rig.Runner.Transform.Position == start);
        // startPosition keeps the place the simulation began from, even when the runner itself
        // stays at the end of the path.
        Assert.Equal(start, rig.Sim.startPosition);
    }

    [Fact]
    public void A_wall_climb_turns_away_from_the_wall_and_lands_behind_its_start_where_a_jump_and_climb_lands_on_its_side()
    {
        // Each simulation gets its own rig, because a wall climb leaves the runner where it ended
        // and the second one would start from there.
        var climb = Rig(Course.FlatAndWall);
        climb.Sim.ClimbWall();
        var jumpAndClimb = Rig(Course.FlatAndWall);
        jumpAndClimb.Sim.JumpAndClimbSimulation();

        Assert.Contains("Wall simulation time : ", climb.Lines.Single(l => l.StartsWith("Wall", StringComparison.Ordinal)));
        // The wall stands at x = 8, so no point of the path may reach that far.
        Assert.True(climb.Sim.movePoints.Max(p => p.X) < 8, "the climb went through the wall");
        // The runner starts on the low side of the wall, so a direction with negative X leads away
        // from it.
        Assert.True(climb.Runner.moveDirection.X < 0, "the climb did not turn away from the wall");
        Assert.True(jumpAndClimb.Sim.movePoints.Count > climb.Sim.movePoints.Count / 2);
        Assert.Single(jumpAndClimb.Lines, l => l.StartsWith("Jump And Climb Simulation Time : ", StringComparison.Ordinal));
    }

    [Fact]
    public void A_double_jump_keeps_the_jump_path_up_to_its_start_and_carries_on_from_there()
    {
        var rig = Rig(Course.Flat);
        rig.Sim.doubleJumpRange = 0.4f;
        rig.Sim.JumpSimulation();
        // A copy, since DoubleJump changes movePoints and the old path is needed for the
        // comparison.
        var jump = rig.Sim.movePoints.ToList();
        // Read before DoubleJump for the same reason: the position is worked out from the path as
        // it stands now, at 0.4 of its length.
        var from = rig.Sim.GetDoubleJumpPosition();

        rig.Sim.DoubleJump();

        var path = rig.Sim.movePoints;
        // Counts the leading points that equal the first jump's. The first one that differs,
        // path[kept], is where the second jump begins.
        var kept = path.TakeWhile((p, i) => i < jump.Count && p == jump[i]).Count();
        // At least two old points must be kept and at least two dropped, which shows that the
        // second jump began inside the path and not at one of its ends.
        Assert.InRange(kept, 2, jump.Count - 2);
        Assert.Equal(from, path[kept]);
        Assert.True(path.Max(p => p.Y) > jump.Max(p => p.Y) + 0.5f, "the second jump gained no height");
        Assert.False(rig.Sim.doubleJumpEnable);
        Assert.Single(rig.Lines, l => l.StartsWith("Double Jump Simulation Time : ", StringComparison.Ordinal));
        Assert.Equal(rig.Sim.startPosition, rig.Runner.Transform.Position);
    }

    /// <summary>
    /// The range is a share of the path's length. The bent path is 2 + 2 = 4 units long, so 0.5 is
    /// 2 units in, at the corner (2, 0, 0), and 0.25 is 1 unit in, at (1, 0, 0). With fewer than
    /// two points, or at the very end, there is no place to start and the result is zero.
    /// </summary>
    public static TheoryData<string, Vector3[], float, Vector3> DoubleJumpStarts => new()
    {
        { "no path", [], 0.5f, Vector3.Zero },
        { "one point", [new(1, 1, 0)], 0.5f, Vector3.Zero },
        { "half way along two segments", [new(0, 0, 0), new(2, 0, 0), new(2, 2, 0)], 0.5f, new(2, 0, 0) },
        { "a quarter of the way", [new(0, 0, 0), new(2, 0, 0), new(2, 2, 0)], 0.25f, new(1, 0, 0) },
        { "at the end", [new(0, 0, 0), new(2, 0, 0)], 1f, Vector3.Zero },
    };

    [Theory]
    [MemberData(nameof(DoubleJumpStarts))]
    public void The_double_jump_starts_its_range_along_the_path_and_nowhere_off_it(string why, Vector3[] points, float range, Vector3 expected)
    {
        var rig = Rig(Course.Flat);
        // The path is put in by hand, so the result depends on these points and the range and not
        // on a simulated flight.
        rig.Sim.movePoints = points.ToList();
        rig.Sim.doubleJumpRange = range;

        Assert.True(expected == rig.Sim.GetDoubleJumpPosition(), why);
    }

    [Fact]
    public void A_path_with_no_segment_to_trim_stays_whole_with_a_warning()
    {
        var rig = Rig(Course.Flat);
        // Two points make a segment, so a single point leaves nothing to cut.
        rig.Sim.movePoints = [new Vector3(1, 2, 0)];

        rig.Sim.UpdateMovePoints(Vector3.Zero);

        Assert.Single(rig.Sim.movePoints);
        Assert.True(rig.World.Log.Contains(LogLevel.Warning, "Double Jump Failed"));
    }

    [Fact]
    public void A_push_area_met_in_flight_pushes_the_runner_once()
    {
        // The same jump without the area is the yardstick: the rigs differ only in the area, so
        // extra height can come only from the push.
        var plain = Rig(Course.Flat);
        plain.Sim.JumpSimulation();
        var pushed = Rig(Course.Flat);
        // Centred 3 units ahead of the start and 2 up, in the way of the jump.
        var area = pushed.World.Box("Push", new Vector3(8, 2, 0), new Vector3(1, 4, 4), GameLayers.Trigger);
        area.GetComponent<BoxCollider>()!.IsTrigger = true;
        var push = area.AddComponent<Pq_BreakForce>();
        push.breakDirection = Vector3.UnitY;
        push.breakPower = 6;

        pushed.Sim.JumpSimulation();

        // The runner may overlap the area for more than one step, yet the push must come once. The
        // collider is kept in usedCollisions, which is checked below.
        Assert.Single(pushed.Lines, l => l == "break force");
        Assert.True(pushed.Sim.movePoints.Max(p => p.Y) > plain.Sim.movePoints.Max(p => p.Y) + 0.5f);
        Assert.Contains(area.GetComponent<BoxCollider>()!, pushed.Check.usedCollisions);
    }

    private static void Run(Pq_PhysicsSimulation sim, Kind kind)
    {
        // ClimbWall is the default branch, so a new Kind without its own case would run as a wall
        // climb.
        switch (kind)
        {
            case Kind.Jump: sim.JumpSimulation(); break;
            case Kind.JumpAndClimb: sim.JumpAndClimbSimulation(); break;
            default: sim.ClimbWall(); break;
        }
    }
}
