/*
 * Checks travel by arc length along spline paths: SplineCurve takes t as a share of the total
 * length, so equal changes of t cover equal distance on straight, bent and curved paths alike.
 * CoinDistances walks a curve with Travel and turns the stops back into distances with DistanceAt,
 * which the coin rows are compared with. The last tests go through the Spline component, which
 * answers in world space and reports bad authored points.
 */
using System.Numerics;
using Ledgerun.Engine.Scene;
using Ledgerun.Engine.Splines;

namespace Ledgerun.Engine.Tests.Splines;

public class SplineCurveTests
{
    /// <summary>Lays coins the way a coin path does: from t = 0, one per spacing, none at t = 1.</summary>
    private static List<double> CoinDistances(SplineCurve curve, double spacing, int cap = 1000)
    {
        var at = new List<double>();
        var t = 0.0;
        // Travel returning exactly 1 ends the walk; cap stops it if t fails to advance. Spacing 5
        // on length 10 gives t = 0, 0.5, 1, hence coins at 0 and 5.
        while (t < 1 && at.Count < cap)
        {
            at.Add(curve.DistanceAt(t));
            t = curve.Travel(t, spacing);
        }
        return at;
    }

    /// <summary>
    /// The 0.1 row adds up 100 small steps: rounding that left t a hair under 1 would lay a 101st
    /// coin.
    /// </summary>
    public static TheoryData<SplineKind, double, double[]> CoinRows => new()
    {
        { SplineKind.Linear, 5, [0, 5] },
        { SplineKind.Linear, 3, [0, 3, 6, 9] },
        { SplineKind.Linear, 10, [0] },
        { SplineKind.Linear, 2.5, [0, 2.5, 5, 7.5] },
        { SplineKind.Linear, 0.1, Enumerable.Range(0, 100).Select(i => i * 0.1).ToArray() },
        { SplineKind.CatmullRom, 5, [0, 5] },
        { SplineKind.CatmullRom, 3, [0, 3, 6, 9] },
    };

    [Theory]
    [MemberData(nameof(CoinRows))]
    public void Ten_unit_straight_path_gets_coins_at_every_spacing_and_none_at_the_end(SplineKind kind, double spacing, double[] expected)
    {
        // Collinear points: a Catmull-Rom through them is the straight line too.
        var curve = new SplineCurve([new(0, 0, 0), new(4, 0, 0), new(7, 0, 0), new(10, 0, 0)], kind);

        var at = CoinDistances(curve, spacing);

        Assert.Equal(expected.Length, at.Count);
        for (var i = 0; i < expected.Length; i++) Assert.Equal(expected[i], at[i], 1e-6);
    }

    [Fact]
    public void Travel_clamps_to_exactly_one_and_stays_there()
    {
        var curve = new SplineCurve([new(0, 0, 0), new(10, 0, 0)], SplineKind.Linear);

        // This stops 0.00005 units short of the end (t = 0.999995) and must still give exactly 1,
        // while 4.99 stops 0.01 short and stays below.
        Assert.Equal(1.0, curve.Travel(0.5, 5 - 0.5e-4));
        Assert.Equal(1.0, curve.Travel(0.9, 50));
        Assert.Equal(1.0, curve.Travel(1, 1));
        Assert.True(curve.Travel(0.5, 4.99) < 1);
    }

    [Theory]
    [InlineData(0.0, 0, 0)]
    [InlineData(0.25, 5, 0)]
    [InlineData(0.5, 10, 0)]
    [InlineData(0.75, 10, 5)]
    [InlineData(1.0, 10, 10)]
    [InlineData(-3.0, 0, 0)]
    [InlineData(7.0, 10, 10)]
    public void Parameter_runs_by_length_along_a_bent_polyline(double t, float x, float y)
    {
        // Two legs of 10 make 20, so t = 0.75 is 15 along: past the corner at 10 and 5 up the
        // second leg. Values outside 0 to 1 clamp to the ends.
        var curve = new SplineCurve([new(0, 0, 0), new(10, 0, 0), new(10, 10, 0)], SplineKind.Linear);

        var p = curve.Evaluate(t);

        Assert.Equal(20, curve.Length, 1e-9);
        Assert.Equal(x, p.X, 1e-4f);
        Assert.Equal(y, p.Y, 1e-4f);
    }

    [Fact]
    public void Catmull_rom_passes_through_every_authored_point_and_is_longer_than_its_chords()
    {
        Vector3[] pts = [new(0, 0, 0), new(3, 2, 0), new(6, -1, 1), new(12, 0, 0)];
        var curve = new SplineCurve(pts, SplineKind.CatmullRom);
        var chords = 0.0;
        for (var i = 1; i < pts.Length; i++) chords += Vector3.Distance(pts[i - 1], pts[i]);

        Assert.True(curve.Length > chords);
        foreach (var p in pts)
        {
            var nearest = Enumerable.Range(0, 2001).Min(i => Vector3.Distance(curve.Evaluate(i / 2000.0), p));
            Assert.True(nearest < 0.02f, $"{p} is {nearest} off the curve");
        }
    }

    [Fact]
    public void Equal_travel_steps_give_equal_spacing_on_a_curve()
    {
        var curve = new SplineCurve([new(0, 0, 0), new(5, 5, 0), new(10, 0, 0), new(15, 5, 0)], SplineKind.CatmullRom);
        var t = 0.0;
        var prev = curve.Evaluate(0);
        var gaps = new List<float>();
        while (true)
        {
            t = curve.Travel(t, 0.5);
            // The step that reaches the end is cut short, so its gap is left out.
            if (t >= 1) break;
            var p = curve.Evaluate(t);
            gaps.Add(Vector3.Distance(prev, p));
            prev = p;
        }
        // Chords of 0.5 arcs on gentle bends are just under 0.5.
        Assert.All(gaps, g => Assert.InRange(g, 0.49f, 0.501f));
    }

    public static TheoryData<Vector3[]> Degenerate => new()
    {
        { [] },
        { [new(2, 3, 4)] },
        { [new(2, 3, 4), new(2, 3, 4)] },
        { [new(float.NaN, 0, 0), new(2, 3, 4)] },
    };

    [Theory]
    [MemberData(nameof(Degenerate))]
    public void A_path_with_no_length_ends_at_once(Vector3[] pts)
    {
        var curve = new SplineCurve(pts);

        Assert.Equal(0, curve.Length);
        Assert.Equal(1.0, curve.Travel(0, 1));
        // The NaN point is dropped, leaving one good point, so three of the four cases sit at (2,
        // 3, 4); a path with no points at all answers the origin.
        Assert.Equal(pts.Length == 0 ? Vector3.Zero : new Vector3(2, 3, 4), curve.Evaluate(0.5));
    }

    [Fact]
    public void Component_answers_in_world_space_and_follows_its_object()
    {
        var host = new HeadlessHost();
        var o = host.Scene.CreateObject("path");
        var spline = o.AddComponent<Spline>();
        spline.Kind = SplineKind.Linear;
        spline.Points = [new(0, 0, 0), new(10, 0, 0)];
        o.Transform.LocalScale = new Vector3(2, 1, 1);

        Assert.Equal(20, spline.Length, 1e-9);
        Assert.Equal(new Vector3(10, 0, 0), spline.Evaluate(0.5));

        // Length and position were already read, so a world-space result kept from before the move
        // would show here.
        o.Transform.Position = new Vector3(0, 0, 5);
        Assert.Equal(new Vector3(10, 0, 5), spline.Evaluate(0.5));
    }

    [Fact]
    public void Broken_authored_points_are_reported()
    {
        var log = Log.Capture();
        var host = new HeadlessHost();
        var spline = host.Scene.CreateObject("path").AddComponent<Spline>();

        // Setting the points is enough to raise the warning, before any length is asked for. The
        // infinite point is left out and the other two give a length of 4.
        spline.Points = [new(0, 0, 0), new(float.PositiveInfinity, 0, 0), new(4, 0, 0)];

        Assert.Contains(log.Entries, e => e.Level == LogLevel.Warning && e.Text.Contains("'path'"));
        Assert.Equal(4, spline.Length, 1e-9);
    }
}
