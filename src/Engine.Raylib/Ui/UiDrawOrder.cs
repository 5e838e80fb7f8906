using Ledgerun.Engine.UI;

namespace Ledgerun.Engine.Raylib.Ui;

/// <summary>
/// Chooses an order for a run of UI steps that draws the same picture with fewer switches between plain
/// panels and textured steps: each switch flushes the batch and changes shader, which on software GL
/// costs as much as a few dozen glyphs. A step only moves ahead of steps whose pixels it cannot touch, so
/// every pair that overlaps keeps its order and the blend comes out the same.
/// </summary>
internal sealed class UiDrawOrder
{
    /// <summary>Past this many steps in one run, the pairwise checks cost more than the switches they save.</summary>
    public const int MaxRun = 128;

    private readonly Rect[] _bounds = new Rect[MaxRun];
    private readonly bool[] _plain = new bool[MaxRun];
    private readonly int[] _blockers = new int[MaxRun];
    private readonly bool[] _done = new bool[MaxRun];
    private readonly bool[] _overlaps = new bool[MaxRun * MaxRun];
    private int _count;

    public int Count => _count;

    public bool Full => _count == MaxRun;

    public void Clear() => _count = 0;

    /// <summary>Adds a step: the pixels it may touch and whether it is a plain panel. Sort a full run before adding more.</summary>
    public void Add(Rect bounds, bool plain)
    {
        if (Full) throw new InvalidOperationException($"a run holds at most {MaxRun} steps");
        _bounds[_count] = bounds;
        _plain[_count] = plain;
        _count++;
    }

    /// <summary>
    /// Writes the steps' positions into <paramref name="order"/> in drawing order: steps of the kind drawn
    /// last come first while any is free to go, in their own order; <paramref name="plainFirst"/> is the kind
    /// drawn before the run. Answers the number of switches between kinds, counting one into the first step.
    /// </summary>
    public int Sort(Span<int> order, bool plainFirst)
    {
        var n = _count;
        for (var j = 0; j < n; j++)
        {
            _done[j] = false;
            var blockers = 0;
            for (var i = 0; i < j; i++)
            {
                var overlap = Overlap(_bounds[i], _bounds[j]);
                _overlaps[i * MaxRun + j] = overlap;
                if (overlap) blockers++;
            }
            _blockers[j] = blockers;
        }
        var plain = plainFirst;
        var switches = 0;
        for (var k = 0; k < n; k++)
        {
            var next = -1;
            var other = -1;
            for (var j = 0; j < n; j++)
            {
                if (_done[j] || _blockers[j] != 0) continue;
                if (_plain[j] == plain)
                {
                    next = j;
                    break;
                }
                if (other < 0) other = j;
            }
            if (next < 0)
            {
                // The earliest step not yet drawn is always free, so one of the two is found.
                next = other;
                plain = !plain;
                switches++;
            }
            order[k] = next;
            _done[next] = true;
            for (var j = next + 1; j < n; j++)
                if (_overlaps[next * MaxRun + j]) _blockers[j]--;
        }
        return switches;
    }

    // Touching edges share no pixel, but the bounds are grown by a pixel first, so rounding never lets a pair through.
    private static bool Overlap(Rect a, Rect b) =>
        a.XMin < b.XMax + 1 && b.XMin < a.XMax + 1 && a.YMin < b.YMax + 1 && b.YMin < a.YMax + 1;
}
