using System.Numerics;
using Ledgerun.Engine.Navigation;

namespace Ledgerun.Game.Race.Standings;

/// <summary>
/// The racing line of a corridor as a polyline. A position is placed where it is nearest the line, counting places
/// far along the line from where the runner was last as farther away, so stacked stretches of a track are told
/// apart while a portal's jump ahead is still followed.
/// </summary>
public sealed class RacingLine
{
    private const float Reach = 14;
    private const float FarCost = 0.25f;
    private readonly Vector2[] _points;
    private readonly float[] _start;
    // Each segment's run from its first point to the next, and that run's squared length, worked out once.
    private readonly Vector2[] _run;
    private readonly float[] _runSquared;

    public RacingLine(NavCorridor corridor)
    {
        _points = (corridor.Points ?? new()).Where(p => p?.X != null && p.Y != null)
            .Select(p => new Vector2(p!.X!.Value, p.Y!.Value)).ToArray();
        _start = new float[_points.Length];
        for (var i = 1; i < _points.Length; i++) _start[i] = _start[i - 1] + Vector2.Distance(_points[i - 1], _points[i]);
        _run = new Vector2[Math.Max(0, _points.Length - 1)];
        _runSquared = new float[_run.Length];
        for (var i = 0; i < _run.Length; i++)
        {
            _run[i] = _points[i + 1] - _points[i];
            _runSquared[i] = _run[i].LengthSquared();
        }
        Length = _points.Length > 0 ? _start[^1] : 0;
    }

    public float Length { get; }

    public IReadOnlyList<Vector2> Points => _points;

    /// <summary>The distance along the line of the place that best matches <paramref name="p"/> for a runner last at <paramref name="last"/>.</summary>
    public float Locate(Vector2 p, float last)
    {
        var bestCost = float.MaxValue;
        var best = last;
        for (var i = FirstEndingAfter(last - Reach); i + 1 < _points.Length; i++)
        {
            float a = _start[i], b = _start[i + 1];
            // Farther on, every place costs at least its distance beyond the reach, so none can win once that is too much.
            if (FarCost * Math.Max(0, a - last - Reach) >= bestCost) break;
            if (b < last - Reach || b <= a) continue;
            var d = _run[i];
            var t = Math.Clamp(Vector2.Dot(p - _points[i], d) / _runSquared[i], 0, 1);
            var along = Math.Max(a + t * (b - a), last - Reach);
            var off = Vector2.Distance(p, _points[i] + d * ((along - a) / (b - a)));
            var cost = off + FarCost * Math.Max(0, Math.Abs(along - last) - Reach);
            if (cost < bestCost)
            {
                bestCost = cost;
                best = along;
            }
        }
        return best;
    }

    /// <summary>The first segment that does not end before <paramref name="along"/>: those before it are out of reach.</summary>
    private int FirstEndingAfter(float along)
    {
        int lo = 0, hi = Math.Max(0, _points.Length - 1);
        while (lo < hi)
        {
            var mid = (lo + hi) / 2;
            if (_start[mid + 1] < along) lo = mid + 1;
            else hi = mid;
        }
        return lo;
    }

    /// <summary>The last point of the line at or before <paramref name="along"/>.</summary>
    public int PointBefore(float along)
    {
        var i = 0;
        while (i + 1 < _points.Length && _start[i + 1] <= along) i++;
        return i;
    }

    /// <summary>The way the line heads on from point <paramref name="index"/>, left or right; straight up or down takes the next turn that leaves sideways.</summary>
    public float HeadingX(int index, float fallback)
    {
        for (var i = index; i + 1 < _points.Length; i++)
        {
            var dx = _points[i + 1].X - _points[i].X;
            if (MathF.Abs(dx) > 0.01f) return MathF.Sign(dx);
        }
        return fallback;
    }
}
