/*
 * Checks the previews that track pieces work out for their exits: trampoline, slide, pole, swing
 * and rope, along with two tools that log ride times. A PreviewRig supplies a world with a
 * simulator and a runner; a test adds a piece, calls its path calculation, then compares the
 * stored path, the logged simulation time and the state the runner is left in. Expected points
 * come from the position and size of the colliders. The rope cases cover missing helpers, which
 * must give a warning and an empty path.
 */
using System.Numerics;
using Ledgerun.Engine.Physics;
using Ledgerun.Engine.Scene;
using Ledgerun.Game.DevTools;
using Ledgerun.Game.Obstacles.Areas;
using Ledgerun.Game.Obstacles.Ground;
using Ledgerun.Game.Obstacles.Lines;
using Ledgerun.Game.Obstacles.Pendulums;
using Ledgerun.Game.Obstacles.Stunts;
using Ledgerun.Game.Race;
using Ledgerun.Game.Runner;
using Ledgerun.Game.Tests.Race;
using Ledgerun.Game.Tests.Race.Seasons;
using Ledgerun.Game.Tests.Rigs;

namespace Ledgerun.Game.Tests.DevTools;

public class PiecePreviewTests
{
    private static readonly Vector3 Parked = new(-1, 0, 0);

    /// <summary>
    /// The box is 2.4 wide around x = 20 and its top is at 0.4 + 0.8 / 2 = 0.8. The three paths
    /// therefore begin at x = 20, 21.2 and 18.8, raised by half the runner's height so that its
    /// feet are on the pad.
    /// </summary>
    [Fact]
    public void A_trampoline_preview_gives_three_bounces_from_the_top_centre_then_the_right_and_left_edges()
    {
        var rig = PreviewRig.Create(Parked, w => w.FlatRun(60));
        var pad = rig.Scene.CreateObject("Trampoline");
        pad.Layer = GameLayers.Trigger;
        pad.Transform.Position = new Vector3(20, 0, 0);
        var box = pad.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(2.4f, 0.8f, 3);
        box.Center = new Vector3(0, 0.4f, 0);
        var trampoline = pad.AddComponent<Pq_Trampoline>();
        trampoline.jumpDirection = Vector3.UnitY;
        trampoline.jumpPower = 18;
        trampoline.CalculatePaths();

        var half = rig.Check.GetHalfPlayerHeight();
        Assert.Equal([20f, 21.2f, 18.8f], trampoline.paths.Select(p => MathF.Round(p[0].X, 3)));
        Assert.All(trampoline.paths, p => Assert.Equal(0.8f + half, p[0].Y, 4));
        Assert.All(trampoline.paths, p => Assert.True(p.Max(q => q.Y) > 5, "no bounce"));
        Assert.Equal(3, rig.Lines.Count(l => l.StartsWith("Trampoline Simulation Time : ", StringComparison.Ordinal)));
        // Each bounce records where the runner stood before it, so it ends up where the second bounce ended.
        Assert.Equal(trampoline.paths[1][^1].X, rig.Sim.startPosition.X, 0.5f);
        // The runner is put back at the recorded start and the simulator's own points are cleared,
        // while the trampoline keeps its three paths.
        Assert.Equal(rig.Sim.startPosition, rig.Runner.Transform.Position);
        Assert.Empty(rig.Sim.movePoints);

        trampoline.ResetPath();
        Assert.Empty(trampoline.paths);
    }

    public enum Marks { None, OverSlide, OverGround }

    /// <summary>
    /// The entry lies at enterRange of the way between the marks, and only a point on the slide
    /// counts. With 0.2 and marks at 0 and 10 it is x = 2. With the finish mark at 100 it would be
    /// x = 20, over the ground behind the slide, so the preview is disabled and the position is
    /// zero, as it is without a finish mark.
    /// </summary>
    public static TheoryData<Marks, bool> EnterCases => new()
    {
        { Marks.None, false },
        { Marks.OverSlide, true },
        { Marks.OverGround, false },
    };

    [Theory]
    [MemberData(nameof(EnterCases))]
    public void A_slide_is_entered_on_its_surface_between_its_marks_or_not_at_all(Marks marks, bool enabled)
    {
        var (rig, slide) = SlideRig();
        // Starts from the opposite value, so the check passes only if GetEnterPosition sets the
        // flag itself.
        slide.simulationEnabled = !enabled;
        if (marks == Marks.None) slide.distanceFinishTransform = null;
        if (marks == Marks.OverGround) slide.distanceFinishTransform!.Position = new Vector3(100, 0, 0);
        slide.enterRange = 0.2f;

        var enter = slide.GetEnterPosition();

        Assert.Equal(enabled, slide.simulationEnabled);
        Assert.Equal(enabled ? new Vector3(2, 0, 0) : Vector3.Zero, enter);
        // Keeps the rig from being collected before the checks are done, as nothing else here uses
        // it.
        GC.KeepAlive(rig);
    }

    /// <summary>
    /// The slide ends at x = 10, but the runner leaves it faster than it runs. The path must go on
    /// over the ground beyond x = 13, and the speed multiplier must be back at 1 at the end.
    /// </summary>
    [Fact]
    public void A_slide_preview_goes_on_past_the_slide_until_the_runner_is_back_to_its_own_speed()
    {
        var (rig, slide) = SlideRig();
        slide.enterRange = 0.2f;

        slide.CalculateJumpPath();

        var path = slide.jumpPath;
        Assert.Equal(2, path[0].X, 3);
        Assert.True(path[^1].X > 13, $"ended at {path[^1]} though the runner still ran fast");
        Assert.Equal(1, rig.Runner.speedMultiplier);
        Assert.Single(rig.Lines, l => l.StartsWith("Slider Simulation Time : ", StringComparison.Ordinal));
    }

    // The last row lays the pole in a track root, as a track file does.
    public static TheoryData<float, float, float> PoleCases => new()
    {
        { 0, 1, 0 },
        { -3, -1, 0 },
        { 4, 1, 0 },
        { 4, 1, 10 },
    };

    /// <summary>
    /// Only the sign of the sideways exit force sets the direction, and zero counts as right. With
    /// the root at x = 10 the exit must be at 30, which shows that the pole's world position is
    /// used and not its local one. A jumpRange of 0.5 on the 8-high box puts the exit at y = 4.
    /// </summary>
    [Theory]
    [MemberData(nameof(PoleCases))]
    public void A_pole_preview_leaves_from_the_pole_by_its_exit_force_and_an_upright_force_counts_as_rightwards(float exitX, float direction, float rootX)
    {
        var rig = PreviewRig.Create(Parked, w => w.FlatRun(60));
        var root = rig.Scene.CreateObject("Track");
        root.Transform.Position = new Vector3(rootX, 0, 0);
        var o = rig.Scene.CreateObject("Pole", root.Transform);
        o.Transform.LocalPosition = new Vector3(20, 0, 0);
        var box = o.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(1, 8, 3);
        var pole = o.AddComponent<PolePlatform>();
        pole.exitForce = new Vector3(exitX, 10, 0);
        pole.jumpRange = 0.5f;
        var start = rig.Runner.Transform.Position;

        pole.CalculateJumpPath();

        Assert.Equal(pole.GetJumpPosition(), pole.jumpPath[0]);
        Assert.Equal(new Vector3(20 + rootX, 4, 0), pole.GetJumpPosition());
        Assert.Equal(direction, rig.Runner.moveDirection.X);
        Assert.Single(rig.Lines, l => l.StartsWith("Pole Simulation Time : ", StringComparison.Ordinal));
        Assert.Equal(start, rig.Runner.Transform.Position);
    }

    [Fact]
    public void A_swing_preview_leaves_from_under_the_bar_turned_by_its_range()
    {
        var rig = PreviewRig.Create(Parked, w => w.FlatRun(60));
        var pivot = rig.Scene.CreateObject("Pivot");
        var bar = rig.Scene.CreateObject("Bar", pivot.Transform);
        bar.Transform.Position = new Vector3(20, 5, 0);
        var swing = bar.AddComponent<Swing>();
        swing.exitForce = new Vector3(8, 12, 0);
        swing.exitDirection = Vector3.UnitX;
        var rotate = pivot.AddComponent<Pq_SwingRotate>();
        rotate.jumpRange = 0.5f;

        rotate.CalculateJumpPath();

        var at = rotate.GetJumpPosition();
        // The exit is 0.5 to the right of the bar at (20, 5) and 0.3 below it.
        Assert.Equal(20.5f, at.X, 4);
        Assert.Equal(4.7f, at.Y, 4);
        Assert.Equal(at, rotate.jumpPath[0]);
        Assert.True(rotate.jumpPath[^1].X > 22, "the swing exit went nowhere");
        Assert.Single(rig.Lines, l => l.StartsWith("Swing Simulation Time : ", StringComparison.Ordinal));
    }

    /// <summary>
    /// The first world has no simulator, so the warning names Pq_PhysicsSimulation. The second has
    /// one but no rope builder, so it names Pq_RopeSpawn.
    /// </summary>
    [Fact]
    public void A_piece_preview_without_a_simulator_or_a_rope_builder_warns_and_keeps_no_path()
    {
        var w = TestWorld.Create();
        var rope = w.Scene.CreateObject("Rope").AddComponent<Rope>();
        rope.CalculateJumpPath();
        Assert.Empty(rope.jumpPath);
        Assert.Contains(w.Log.Entries, e => e.Level == LogLevel.Warning && e.Text.Contains("Pq_PhysicsSimulation"));

        var rig = PreviewRig.Create(Parked, world: TestWorld.Create());
        var orphan = rig.Scene.CreateObject("Rope").AddComponent<Rope>();
        orphan.CalculateJumpPath();
        Assert.Empty(orphan.jumpPath);
        Assert.Contains(rig.World.Log.Entries, e => e.Level == LogLevel.Warning && e.Text.Contains("Pq_RopeSpawn"));
    }

    /// <summary>
    /// Time is distance over run speed times multiplier, and both rows fit a run speed of 9.5. The
    /// zipline is sqrt(11.4² + 15.2²) = 19 long, giving 19 / (9.5 x 2) = 1. The marks ignore the
    /// height of 100, so the distance is 5 and the time 5 / 9.5 = 0.5263158.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3, float, string> RideTimes => new()
    {
        { "zipline", new(0, 0, 0), new(11.4f, 15.2f, 0), 2, "1" },
        { "distance marks, height left out", new(0, 0, 0), new(3, 100, 4), 1, "0.5263158" },
    };

    [Theory]
    [MemberData(nameof(RideTimes))]
    public void Ride_time_tools_log_the_distance_at_the_run_speed(string tool, Vector3 from, Vector3 to, float speed, string logged)
    {
        var w = TestWorld.Create();
        var start = w.Scene.CreateObject("Start");
        start.Transform.Position = from;
        var finish = w.Scene.CreateObject("Finish");
        finish.Transform.Position = to;
        if (tool == "zipline")
        {
            var zipline = w.Scene.CreateObject("Zipline").AddComponent<Pq_Zipline>();
            zipline.startPosition = start;
            zipline.finishPosition = finish;
            zipline.speedMultiplier = speed;
            zipline.CalculateFullTime();
        }
        else
        {
            var helper = w.Scene.CreateObject("Marks").AddComponent<Pq_DistanceHelper>();
            helper.startPosition = start.Transform;
            helper.finishPosition = finish.Transform;
            helper.speedMultiplier = speed;
            helper.CalculateMoveTime();
        }

        Assert.True(w.Log.Contains(LogLevel.Info, logged), string.Join(" | ", w.Log.Entries.Select(e => e.Text)));
    }

    /// <summary>A flat slide from x = 0 to 10 (top at y = 0) with its marks at its ends, and plain ground after it.</summary>
    private static (PreviewRig, Pq_SlidePlatform) SlideRig()
    {
        // Filled in by the callback below, which PreviewRig.Create has to run before it returns.
        Pq_SlidePlatform slide = null!;
        var rig = PreviewRig.Create(Parked, w =>
        {
            var chute = w.Box("Slide", new Vector3(5, -0.5f, 0), new Vector3(10, 1, 4));
            slide = chute.AddComponent<Pq_SlidePlatform>();
            slide.slideSpeedPower = 1.5f;
            slide.exitDirection = Vector3.UnitX;
            slide.distanceStartTransform = w.Scene.CreateObject("DistanceStart", chute.Transform).Transform;
            slide.distanceStartTransform.Position = Vector3.Zero;
            slide.distanceFinishTransform = w.Scene.CreateObject("DistanceFinish", chute.Transform).Transform;
            slide.distanceFinishTransform.Position = new Vector3(10, 0, 0);
            // This ground spans x = 10 to 50 and the one below x = -6 to 0, both with their tops
            // at y = 0. With the slide they form one level surface without gaps, and the parked
            // runner at x = -1 stands on the first part.
            w.Box("After", new Vector3(30, -0.5f, 0), new Vector3(40, 1, 4));
            w.Box("Before", new Vector3(-3, -0.5f, 0), new Vector3(6, 1, 4));
        });
        return (rig, slide);
    }
}
