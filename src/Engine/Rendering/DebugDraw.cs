/*
 * Collects world-space lines and labels in two lists that a backend reads and draws. Every shape
 * is broken into segments that go through Line, so Line and Label are where the enabled switch and
 * the expiry time are applied. EndFrame must follow the drawing of each frame: it drops what has
 * run out and sets the time from which later durations count.
 */
using System.Numerics;

namespace Ledgerun.Engine.Rendering;

/// <summary>A world-space line segment kept until a given frame time.</summary>
public readonly record struct DebugLine(Vector3 From, Vector3 To, Color Color, float Until);

/// <summary>A world-space note kept until a given frame time.</summary>
public readonly record struct DebugLabel(Vector3 At, string Text, Color Color, float Until);

/// <summary>
/// Immediate-mode world drawing for development aids: lines, rays, polylines, wire boxes and spheres,
/// points and labels. Each shape lasts one drawn frame unless given a duration.
/// </summary>
public sealed class DebugDraw
{
    private readonly List<DebugLine> _lines = new();
    private readonly List<DebugLabel> _labels = new();
    /// <summary>
    /// Time given to the last EndFrame, 0 before the first; a shape's expiry is this plus its
    /// duration.
    /// </summary>
    private float _now;

    /// <summary>Off: calls are ignored, so shipping code can leave them in.</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>
    /// This is the live list, not a copy, so adding shapes while enumerating it throws.
    /// </summary>
    public IReadOnlyList<DebugLine> Lines => _lines;
    public IReadOnlyList<DebugLabel> Labels => _labels;

    public void Line(Vector3 from, Vector3 to, Color color, float duration = 0)
    {
        if (Enabled) _lines.Add(new DebugLine(from, to, color, _now + duration));
    }

    public void Ray(Vector3 origin, Vector3 direction, Color color, float duration = 0) => Line(origin, origin + direction, color, duration);

    public void Polyline(ReadOnlySpan<Vector3> points, Color color, float duration = 0)
    {
        // The line stays open: n points give n - 1 segments, and fewer than two give none.
        for (var i = 0; i + 1 < points.Length; i++) Line(points[i], points[i + 1], color, duration);
    }

    public void WireBox(Vector3 center, Vector3 size, Color color, float duration = 0)
    {
        var h = size / 2;
        for (var axis = 0; axis < 3; axis++)
        {
            for (var k = 0; k < 4; k++)
            {
                var a = new Vector3(-1, -1, -1);
                var b = new Vector3(1, 1, 1);
                // The edges run along axis, while the two bits of k choose the sides on the other
                // two axes, giving 4 edges per axis and 12 in all. For axis 0 and k = 1 the edge
                // runs from (-1, 1, -1) to (1, 1, -1), before scaling by the half size.
                var (u, v) = ((axis + 1) % 3, (axis + 2) % 3);
                a[u] = b[u] = (k & 1) == 0 ? -1 : 1;
                a[v] = b[v] = (k & 2) == 0 ? -1 : 1;
                a[axis] = -1;
                b[axis] = 1;
                Line(center + a * h, center + b * h, color, duration);
            }
        }
    }

    public void WireSphere(Vector3 center, float radius, Color color, float duration = 0, int segments = 16)
    {
        for (var ring = 0; ring < 3; ring++)
        {
            for (var i = 0; i < segments; i++)
            {
                var a = Circle(ring, 2 * MathF.PI * i / segments);
                // The last segment ends at a full turn, which closes the ring; 16 segments make 48
                // lines over the three rings.
                var b = Circle(ring, 2 * MathF.PI * (i + 1) / segments);
                Line(center + a * radius, center + b * radius, color, duration);
            }
        }
    }

    private static Vector3 Circle(int plane, float angle)
    {
        var (s, c) = MathF.SinCos(angle);
        return plane switch { 0 => new Vector3(c, s, 0), 1 => new Vector3(c, 0, s), _ => new Vector3(0, c, s) };
    }

    /// <summary>A small cross.</summary>
    public void Point(Vector3 at, float size, Color color, float duration = 0)
    {
        var h = size / 2;
        Line(at - new Vector3(h, 0, 0), at + new Vector3(h, 0, 0), color, duration);
        Line(at - new Vector3(0, h, 0), at + new Vector3(0, h, 0), color, duration);
        Line(at - new Vector3(0, 0, h), at + new Vector3(0, 0, h), color, duration);
    }

    public void Label(Vector3 at, string text, Color color, float duration = 0)
    {
        if (Enabled) _labels.Add(new DebugLabel(at, text, color, _now + duration));
    }

    /// <summary>The backend calls this after drawing: shapes whose time is up go.</summary>
    public void EndFrame(float now)
    {
        // A shape with no duration expires at the time of the previous EndFrame, so it is drawn
        // once and goes here, even if the clock has not moved.
        Expire(_lines, now, static l => l.Until);
        Expire(_labels, now, static l => l.Until);
        _now = now;
    }

    private static void Expire<T>(List<T> list, float now, Func<T, float> until)
    {
        var kept = 0;
        // Survivors move to the front in their old order; kept never passes i, so no unread entry
        // is overwritten, and the leftover tail is cut once.
        for (var i = 0; i < list.Count; i++)
            if (until(list[i]) > now) list[kept++] = list[i];
        list.RemoveRange(kept, list.Count - kept);
    }

    public void Clear()
    {
        // Drops shapes whatever time they have left, but keeps the current time, so later
        // durations still count from the last EndFrame.
        _lines.Clear();
        _labels.Clear();
    }
}
