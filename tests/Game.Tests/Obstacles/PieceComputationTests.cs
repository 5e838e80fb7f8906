/*
 * Checks the calculations and load-time warnings of single obstacle pieces, with no runner and no
 * race. A test calls NewScene, which clears the game's static state and stores a fresh host in
 * _host, then adds a piece component, sets its fields and compares what the piece returns. Most
 * results are read straight after the fields are set, without running a frame. Where a load
 * warning is expected, the host is stepped once after the fields are set, because that is when the
 * pieces report bad values.
 */
using System.Numerics;
using Ledgerun.Engine.Scene;
using Ledgerun.Game.Composition;
using Ledgerun.Game.Obstacles.Areas;
using Ledgerun.Game.Obstacles.Ground;
using Ledgerun.Game.Obstacles.Lines;
using Ledgerun.Game.Race;
using Ledgerun.Game.Race.Tracks;
using Ledgerun.Game.Tests.Rigs;
using Ledgerun.Game.Tests.Runner;

namespace Ledgerun.Game.Tests.Obstacles;

public class PieceComputationTests
{
    /// <summary>
    /// Null until NewScene has run, so a test must call that before it steps the host.
    /// </summary>
    private HeadlessHost _host = null!;

    /// <summary>
    /// xUnit makes a new instance of the class for each test, but static state outlives it, so it
    /// is reset before the new host is built.
    /// </summary>
    private Scene NewScene()
    {
        GameStatics.ResetAll();
        _host = new HeadlessHost();
        return _host.Scene;
    }

    private static SceneObject Mark(Scene scene, Vector3 at)
    {
        var o = scene.CreateObject("mark");
        o.Transform.Position = at;
        return o;
    }

    /// <summary>
    /// The tolerance is on the whole distance, not per axis. A NaN in the result makes the distance
    /// NaN, and the comparison is then false, so it fails here instead of slipping through.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// The y part is the tangent of the slope and x is the side the ramp climbs to, so the vector
    /// is not of unit length: 30 degrees gives (1, 0.57735). At 160 the local x axis points left
    /// and up, 20 degrees off level, which gives -1 and tan 20 = 0.36397.
    /// </summary>
    [Theory]
    [InlineData(30f, 1f, 0.57735f)]
    [InlineData(330f, -1f, 0.57735f)]
    [InlineData(0f, -1f, 0f)]           // untilted counts as leading left
    [InlineData(180f, 1f, 0f)]
    [InlineData(15f, 1f, 0.26795f)]
    [InlineData(160f, -1f, 0.36397f)]   // turned past a right angle: it climbs to the left
    [InlineData(200f, 1f, 0.36397f)]
    public void Ramp_direction_follows_its_local_z_angle(float zAngle, float x, float y)
    {
        var o = NewScene().CreateObject("ramp");
        o.Transform.LocalEulerAngles = new Vector3(0, 0, zAngle);
        var ramp = o.AddComponent<Pq_Ramp>();
        Near(new Vector3(x, y, 0), ramp.GetRampDirection());
    }

    /// <summary>
    /// The full factor is 1.5 * 2 = 3, scaled by the share of the way still ahead: at x = 5 that is
    /// 5/10, so 1.5. At x = -5 the share would be 15/10 and the result 4.5 without the clamp.
    /// </summary>
    [Theory]
    [InlineData(0f, 3.0f)]      // at the start mark: the full factor
    [InlineData(5f, 1.5f)]
    [InlineData(10f, 0f)]       // at the finish mark
    [InlineData(-5f, 3.0f)]     // beyond the start: clamped to the full factor
    public void Slide_power_scales_with_the_distance_still_to_slide(float x, float expected)
    {
        var scene = NewScene();
        var log = Log.Capture();
        var slide = scene.CreateObject("slide").AddComponent<Pq_SlidePlatform>();
        slide.slideSpeedPower = 1.5f;
        slide.distancePower = 2f;
        slide.useDistancePower = true;
        slide.distanceStartTransform = Mark(scene, Vector3.Zero).Transform;
        slide.distanceFinishTransform = Mark(scene, new Vector3(10, 0, 0)).Transform;
        Assert.Equal(expected, slide.GetSlidePower(new Vector3(x, 0, 0)), 4);
        // One info line must hold nothing but a number, readable whatever the machine's culture
        // is.
        Assert.Single(log.Entries, e => e.Level == LogLevel.Info && float.TryParse(e.Text, System.Globalization.CultureInfo.InvariantCulture, out _));
    }

    /// <summary>
    /// With useDistancePower left unset, distancePower must not count (1.5, not 3), and the marks
    /// are left unset too, so this path has to work without them.
    /// </summary>
    [Fact]
    public void Slide_power_without_the_distance_scale_is_the_plain_factor_and_logs_nothing()
    {
        var scene = NewScene();
        var log = Log.Capture();
        var slide = scene.CreateObject("slide").AddComponent<Pq_SlidePlatform>();
        slide.slideSpeedPower = 1.5f;
        slide.distancePower = 2f;
        Assert.Equal(1.5f, slide.GetSlidePower(new Vector3(5, 0, 0)));
        Assert.Empty(log.Entries);
    }

    [Fact]
    public void Coincident_slide_marks_give_the_full_factor_instead_of_nan_and_warn_at_load()
    {
        var scene = NewScene();
        var log = Log.Capture();
        var slide = scene.CreateObject("slide").AddComponent<Pq_SlidePlatform>();
        slide.slideSpeedPower = 1.5f;
        slide.distancePower = 2f;
        slide.useDistancePower = true;
        slide.distanceStartTransform = Mark(scene, Vector3.One).Transform;
        slide.distanceFinishTransform = Mark(scene, Vector3.One).Transform;
        // The step runs the load check. Counting the warning before GetSlidePower is called ties
        // it to loading and not to the calculation.
        _host.Step();
        Assert.Equal(1, log.Count(LogLevel.Warning));
        Assert.Equal(3f, slide.GetSlidePower(new Vector3(4, 0, 0)));
    }

    /// <summary>
    /// Each row is start mark, finish mark, target, expected point. The line runs on past both
    /// marks: from (0, 10) to (20, 10), a target at x = 25 lies at 25/20 = 1.25 of the length and
    /// still gives x = 25. Marks that share x and y leave no direction to project on, so the start
    /// mark is the answer.
    /// </summary>
    public static TheoryData<Vector3, Vector3, Vector3, Vector3> ClosestPointCases => new()
    {
        { Vector3.Zero, new Vector3(0, 10, 0), new Vector3(1.5f, 3, 0), new Vector3(0, 3, 0) },
        { new Vector3(0, 10, 0), new Vector3(20, 10, 0), new Vector3(5, 8.5f, 0), new Vector3(5, 10, 0) },
        { new Vector3(0, 10, 0), new Vector3(20, 10, 0), new Vector3(25, 8, 0), new Vector3(25, 10, 0) },   // not clamped to the segment
        { new Vector3(0, 10, 0), new Vector3(20, 10, 0), new Vector3(-4, 8, 0), new Vector3(-4, 10, 0) },
        { new Vector3(0, 10, 0), new Vector3(20, 10, 0), new Vector3(5, 8.5f, 3), new Vector3(5, 10, 0) },  // the target's depth is ignored
        { new Vector3(0, 0, 2), new Vector3(0, 10, 0), new Vector3(1, 4, 0), new Vector3(0, 4, 2) },        // the start mark keeps its own depth
        { new Vector3(3, 3, 0), new Vector3(3, 3, 5), new Vector3(1, 1, 0), new Vector3(3, 3, 0) },         // marks coincide in the plane
    };

    /// <summary>
    /// Both pieces get the same two marks and the same expected point, so a change to the
    /// projection of one that is not made to the other fails here.
    /// </summary>
    [Theory]
    [MemberData(nameof(ClosestPointCases))]
    public void Ladder_and_zipline_project_onto_their_line_in_the_race_plane(Vector3 start, Vector3 finish, Vector3 target, Vector3 expected)
    {
        var scene = NewScene();
        var ladder = scene.CreateObject("ladder").AddComponent<Pq_LadderPlatform>();
        ladder.startPosition = Mark(scene, start);
        ladder.finishPosition = Mark(scene, finish);
        var zipline = scene.CreateObject("zipline").AddComponent<Pq_Zipline>();
        zipline.startPosition = ladder.startPosition;
        zipline.finishPosition = ladder.finishPosition;
        Near(expected, ladder.GetClosestPoint(target));
        Near(expected, zipline.GetClosestPoint(target));
    }

    /// <summary>
    /// Each row is start, finish, expected ladder direction, expected zipline direction. From the
    /// origin to (3, 0, 4) the length is 5, so the ladder gives (0.6, 0, 0.8); the zipline sets z
    /// to zero afterwards and keeps a length of 0.6.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, 3f, 0f, 4f, 0.6f, 0f, 0.8f, 0.6f, 0f, 0f)]   // zipline drops depth without renormalising
    [InlineData(0f, 10f, 0f, 20f, 10f, 0f, 1f, 0f, 0f, 1f, 0f, 0f)]
    [InlineData(0f, 0f, 0f, 0f, 0f, 0f, 0f, 0f, 0f, 0f, 0f, 0f)]         // coincident marks: zero, never NaN
    public void Line_directions(float sx, float sy, float sz, float fx, float fy, float fz,
        float lx, float ly, float lz, float zx, float zy, float zz)
    {
        var scene = NewScene();
        var start = Mark(scene, new Vector3(sx, sy, sz));
        var finish = Mark(scene, new Vector3(fx, fy, fz));
        var ladder = scene.CreateObject("ladder").AddComponent<Pq_LadderPlatform>();
        ladder.startPosition = start;
        ladder.finishPosition = finish;
        var zipline = scene.CreateObject("zipline").AddComponent<Pq_Zipline>();
        zipline.startPosition = start;
        zipline.finishPosition = finish;
        Near(new Vector3(lx, ly, lz), ladder.GetLadderDirection());
        Near(new Vector3(zx, zy, zz), zipline.GetZiplineDirection());
    }

    /// <summary>
    /// The impulse is the direction times the power, not normalised first: (0.3, 1) at 15 gives
    /// (4.5, 15). The move direction depends on the sign of x alone, so it stays 1 even when the
    /// power is zero, and x = 0 counts as right.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 20, 1f, 0f, 20f)]
    [InlineData(0.3f, 1f, 15, 1f, 4.5f, 15f)]
    [InlineData(-0.1f, 1f, 20, -1f, -2f, 20f)]
    [InlineData(0.3f, 1f, 0, 1f, 0f, 0f)]   // a zero power gives no impulse
    public void Trampoline_sends_right_unless_its_direction_leans_left(float dx, float dy, int power, float moveX, float impulseX, float impulseY)
    {
        var t = NewScene().CreateObject("trampoline").AddComponent<Pq_Trampoline>();
        t.jumpDirection = new Vector3(dx, dy, 0);
        t.jumpPower = power;
        Assert.Equal(new Vector3(moveX, 0, 0), t.GetMoveDirection());
        Near(new Vector3(impulseX, impulseY, 0), t.GetJumpDirection());
    }

    [Fact]
    public void Push_area_is_its_direction_times_its_power()
    {
        var push = NewScene().CreateObject("push").AddComponent<Pq_BreakForce>();
        push.breakDirection = new Vector3(-1, 0.5f, 0);
        push.breakPower = 8;
        Assert.Equal(new Vector3(-8, 4, 0), push.GetBreakDirection());
    }

    /// <summary>
    /// Each row is the object's name, the action that adds and fills in the piece, and the number
    /// of warnings expected. The name is also the prefix looked for in each warning.
    /// </summary>
    public static TheoryData<string, Action<SceneObject>, int> LoadChecks => new()
    {
        { "force area with zero factors", o => o.AddComponent<Pq_ForceArea>(), 2 },
        { "force area authored", o => { var a = o.AddComponent<Pq_ForceArea>(); a.speedMultiplier = 1.4f; a.jumpMultiplier = 1.3f; }, 0 },
        { "flip platform with zero factor", o => o.AddComponent<Pq_FlipPlatform>(), 1 },
        { "ladder without marks or factor", o => o.AddComponent<Pq_LadderPlatform>(), 2 },
        { "zipline without marks or factor", o => o.AddComponent<Pq_Zipline>(), 2 },
        { "slide without power", o => o.AddComponent<Pq_SlidePlatform>(), 1 },
        { "teleport without arrival point", o => o.AddComponent<Pq_Teleport>(), 1 },
        { "finish line with no direction", o => o.AddComponent<Pq_LevelFinish>(), 1 },
        { "speed area", o => o.AddComponent<Pq_SpeedArea>(), 0 },
    };

    [Theory]
    [MemberData(nameof(LoadChecks))]
    public void Broken_authored_values_are_reported_before_the_first_frame(string what, Action<SceneObject> author, int warnings)
    {
        var scene = NewScene();
        var log = Log.Capture();
        author(scene.CreateObject(what));
        // The fields have to be set before this step, or the load check would see the defaults.
        _host.Step();
        Assert.Equal(warnings, log.Count(LogLevel.Warning));
        // Passes on an empty list, so for rows that expect no warnings the count above is the real
        // check.
        Assert.All(log.Entries.Where(e => e.Level == LogLevel.Warning), e => Assert.StartsWith(what + ": ", e.Text));
    }
}
