/*
 * Checks how UiDrawOrder rearranges UI steps so that plain panels and textured steps are drawn in
 * groups, with few switches between them. Steps are added with their bounds and kind, then Sort
 * fills an array with step indices in drawing order and returns the number of switches. The theory
 * recomputes both the overlap rule and the count on its own instead of relying on the returned
 * number; the fact covers the starting kind, reuse after Clear and the size limit.
 */
using Ledgerun.Engine.Raylib.Ui;
using Ledgerun.Engine.UI;

namespace Ledgerun.Window.Tests;

public class UiDrawOrderTests
{
    // Steps as "P" (plain panel) or "T" (textured) with x, y, width, height; the switches the best order needs,
    // starting from textured.
    public static TheoryData<string, string, int> Runs => new()
    {
        { "rows of a panel and its text", "P 0 0 100 20; T 10 0 50 20; P 0 30 100 20; T 10 30 50 20; P 0 60 100 20; T 10 60 50 20", 2 },
        { "a panel over the text before it stays over it", "T 0 0 50 20; P 10 5 20 10", 1 },
        { "a chain of overlaps cannot move", "P 0 0 20 20; T 10 10 20 20; P 20 20 20 20; T 30 30 20 20", 4 },
        { "edges that touch keep their order", "P 0 0 10 10; T 10 0 10 10; P 20 0 10 10; T 20 10 10 10", 4 },
        { "apart from each other, kinds group", "T 0 0 10 10; P 20 0 10 10; T 40 0 10 10; P 60 0 10 10", 1 },
        { "a text waits for the panel under it, a panel over it for the text, a far panel goes early", "P 0 0 50 50; T 20 10 80 20; P 60 0 50 50; P 200 0 10 10", 3 },
    };

    /// <summary>
    /// In the rows case, all three panels can go first and the three texts after them: one switch
    /// from textured to plain and one back make 2, where the listed order would need 6.
    /// </summary>
    [Theory]
    [MemberData(nameof(Runs))]
    public void Every_overlapping_pair_keeps_its_order_and_kinds_group(string why, string steps, int switches)
    {
        var parsed = steps.Split(';').Select(s => s.Trim().Split(' ')).Select(p =>
            (Plain: p[0] == "P", Bounds: new Rect(float.Parse(p[1]), float.Parse(p[2]), float.Parse(p[3]), float.Parse(p[4])))).ToArray();
        var order = new UiDrawOrder();
        foreach (var (plain, bounds) in parsed) order.Add(bounds, plain);
        var drawn = new int[parsed.Length];
        var counted = order.Sort(drawn, plainFirst: false);

        // Each step must be drawn exactly once.
        Assert.Equal(Enumerable.Range(0, parsed.Length), drawn.Order());
        var at = new int[parsed.Length];
        // Inverts the result: drawn gives the step at a position, at gives the position of a step.
        for (var k = 0; k < drawn.Length; k++) at[drawn[k]] = k;
        // Only near pairs are bound to their listed order. Boxes at x 0 and x 10, both 10 wide,
        // count as near because 10 < 10 + 1.
        for (var i = 0; i < parsed.Length; i++)
            for (var j = i + 1; j < parsed.Length; j++)
                if (Near(parsed[i].Bounds, parsed[j].Bounds))
                    Assert.True(at[i] < at[j], $"{why}: step {j} overlaps step {i} but is drawn before it");
        var seen = 0;
        // Starts from textured to match plainFirst: false, so a plain first step already counts as
        // a switch.
        var last = false;
        foreach (var k in drawn)
        {
            if (parsed[k].Plain != last) seen++;
            last = parsed[k].Plain;
        }
        Assert.Equal(seen, counted);
        Assert.Equal(switches, counted);
    }

    [Fact]
    public void A_run_starts_with_the_kind_drawn_before_it_and_holds_at_most_its_size()
    {
        var order = new UiDrawOrder();
        order.Add(new Rect(0, 0, 10, 10), plain: false);
        order.Add(new Rect(50, 0, 10, 10), plain: true);
        var drawn = new int[2];
        // With plain drawn before the run, the panel at index 1 goes first for free and the
        // textured step costs the single switch.
        Assert.Equal(1, order.Sort(drawn, plainFirst: true));
        Assert.Equal([1, 0], drawn);

        order.Clear();
        // Boxes 10 wide and 20 apart are never near each other, so the alternating kinds can split
        // into two groups: textured first, then one switch to plain.
        for (var i = 0; i < UiDrawOrder.MaxRun; i++) order.Add(new Rect(i * 20, 0, 10, 10), plain: i % 2 == 0);
        Assert.True(order.Full);
        Assert.Throws<InvalidOperationException>(() => order.Add(new Rect(0, 100, 10, 10), plain: true));
        drawn = new int[UiDrawOrder.MaxRun];
        Assert.Equal(1, order.Sort(drawn, plainFirst: false));
    }

    // Bounds grown by a pixel, as the layer treats them: rounding may put a touching edge's pixels on both sides.
    private static bool Near(Rect a, Rect b) => a.XMin < b.XMax + 1 && b.XMin < a.XMax + 1 && a.YMin < b.YMax + 1 && b.YMin < a.YMax + 1;
}
