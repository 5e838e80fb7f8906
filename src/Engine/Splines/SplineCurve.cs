using System.Numerics;

namespace Ledgerun.Engine.Splines;

/// <summary>
/// A path through points, parameterised by travelled length: t = 0 is the first point, t = 1 the last,
/// and t = 0.5 lies half the path's length along it. Lengths are kept in double so that stepping a
/// fixed spacing lands on the end exactly.
/// </summary>
public sealed class SplineCurve
{
    /// <summary>Distances closer than this to the end count as the end.</summary>
    public const double EndTolerance = 1e-4;

    private const int SamplesPerSpan = 64;

    private readonly Vector3[] _points;
    private readonly SplineKind _kind;
    // Arc-length table: sample i sits at span parameter _sampleU[i] (span index + local 0..1) and distance _sampleS[i].
    private readonly double[] _sampleU;
    private readonly double[] _sampleS;

    public SplineCurve(IReadOnlyList<Vector3> points, SplineKind kind = SplineKind.CatmullRom)
    {
        _points = Dedupe(points);
        _kind = _points.Length < 3 ? SplineKind.Linear : kind;
        (_sampleU, _sampleS) = BuildTable();
        Length = _sampleS.Length == 0 ? 0 : _sampleS[^1];
    }

    public IReadOnlyList<Vector3> Points => _points;
    public SplineKind Kind => _kind;
    public double Length { get; }

    /// <summary>The point at parameter t (clamped to 0..1).</summary>
    public Vector3 Evaluate(double t)
    {
        if (_points.Length == 0) return Vector3.Zero;
        if (_points.Length == 1 || double.IsNaN(t) || t <= 0) return _points[0];
        if (t >= 1) return _points[^1];
        return AtSpanParameter(SpanParameterAt(t * Length));
    }

    /// <summary>
    /// The parameter reached after travelling distance d along the path from parameter t; 1 at the latest,
    /// and exactly 1 once the end is within <see cref="EndTolerance"/>.
    /// </summary>
    public double Travel(double t, double distance)
    {
        if (double.IsNaN(t) || double.IsNaN(distance)) return double.IsNaN(t) ? 0 : t;
        t = Math.Clamp(t, 0, 1);
        if (Length <= 0) return 1;
        var s = t * Length + distance;
        if (s >= Length - EndTolerance) return 1;
        return s <= 0 ? 0 : s / Length;
    }

    /// <summary>Distance along the path at parameter t.</summary>
    public double DistanceAt(double t) => Math.Clamp(double.IsNaN(t) ? 0 : t, 0, 1) * Length;

    private double SpanParameterAt(double s)
    {
        var lo = 0;
        var hi = _sampleS.Length - 1;
        while (hi - lo > 1)
        {
            var mid = (lo + hi) >> 1;
            if (_sampleS[mid] <= s) lo = mid;
            else hi = mid;
        }
        var ds = _sampleS[hi] - _sampleS[lo];
        var f = ds <= 0 ? 0 : (s - _sampleS[lo]) / ds;
        return _sampleU[lo] + (_sampleU[hi] - _sampleU[lo]) * f;
    }

    private Vector3 AtSpanParameter(double u)
    {
        var spans = _points.Length - 1;
        var i = Math.Min((int)Math.Floor(u), spans - 1);
        var f = (float)(u - i);
        var p1 = _points[i];
        var p2 = _points[i + 1];
        if (_kind == SplineKind.Linear) return Vector3.Lerp(p1, p2, f);
        var p0 = i > 0 ? _points[i - 1] : 2 * p1 - p2;
        var p3 = i + 2 < _points.Length ? _points[i + 2] : 2 * p2 - p1;
        return Centripetal(p0, p1, p2, p3, f);
    }

    private static Vector3 Centripetal(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float f)
    {
        var t0 = 0f;
        var t1 = t0 + MathF.Sqrt(Vector3.Distance(p0, p1));
        var t2 = t1 + MathF.Sqrt(Vector3.Distance(p1, p2));
        var t3 = t2 + MathF.Sqrt(Vector3.Distance(p2, p3));
        var t = t1 + (t2 - t1) * f;
        var a1 = Mix(p0, p1, t0, t1, t);
        var a2 = Mix(p1, p2, t1, t2, t);
        var a3 = Mix(p2, p3, t2, t3, t);
        var b1 = Mix(a1, a2, t0, t2, t);
        var b2 = Mix(a2, a3, t1, t3, t);
        return Mix(b1, b2, t1, t2, t);
    }

    private static Vector3 Mix(Vector3 a, Vector3 b, float ta, float tb, float t) =>
        tb - ta <= 1e-12f ? a : a * ((tb - t) / (tb - ta)) + b * ((t - ta) / (tb - ta));

    private (double[] u, double[] s) BuildTable()
    {
        if (_points.Length < 2) return ([], []);
        var spans = _points.Length - 1;
        var perSpan = _kind == SplineKind.Linear ? 1 : SamplesPerSpan;
        var n = spans * perSpan + 1;
        var u = new double[n];
        var s = new double[n];
        var prev = _points[0];
        for (var k = 1; k < n; k++)
        {
            u[k] = (double)k / perSpan;
            var p = k == n - 1 ? _points[^1] : AtSpanParameter(u[k]);
            s[k] = s[k - 1] + Distance(prev, p);
            prev = p;
        }
        u[n - 1] = spans;
        return (u, s);
    }

    private static double Distance(Vector3 a, Vector3 b)
    {
        double dx = b.X - a.X, dy = b.Y - a.Y, dz = b.Z - a.Z;
        return Math.Sqrt(dx * dx + dy * dy + dz * dz);
    }

    // Repeated points make zero-length spans that carry no direction.
    private static Vector3[] Dedupe(IReadOnlyList<Vector3> points)
    {
        var list = new List<Vector3>(points.Count);
        foreach (var p in points)
        {
            if (!float.IsFinite(p.X) || !float.IsFinite(p.Y) || !float.IsFinite(p.Z)) continue;
            if (list.Count > 0 && list[^1] == p) continue;
            list.Add(p);
        }
        return list.ToArray();
    }
}
