/*
 * Checks where horizontal and vertical layout groups place their children, and that they lay out
 * again after changes. Tests build rectangles on a canvas, step the host so that layout runs, and
 * read edges in canvas coordinates with the origin at the centre and y pointing up. Later tests
 * change the children, the group or its rectangle between steps. Builder does such work in a
 * coroutine that waits for the end of the frame.
 */
using System.Collections;
using System.Numerics;
using Ledgerun.Engine.Scene;
using Ledgerun.Engine.UI;

namespace Ledgerun.Engine.Tests.UI;

public class LayoutTests
{
    /// <summary>
    /// World edges don't depend on a child's pivot or anchors, so expected positions can be worked
    /// out from sizes alone.
    /// </summary>
    private static float Left(RectTransform r) => r.WorldRect.XMin;
    private static float Top(RectTransform r) => r.WorldRect.YMax;

    [Fact]
    public void Horizontal_row_of_segments_with_left_padding_and_gaps()
    {
        // A 300-wide bar with 3 segments: width 82.5, gap 15, left padding 11.
        var ui = new UiScene();
        var bar = Ui.CreateRect(ui.Scene, "bar", ui.Canvas, new Vector2(300, 20));
        var row = bar.SceneObject.AddComponent<HorizontalLayoutGroup>();
        row.Padding = new RectOffset(11, 0, 0, 0);
        row.Spacing = 15;
        // The ToList below matters: a lazy query would create new segments each time it was
        // enumerated.
        var segs = Enumerable.Range(0, 3).Select(i =>
        {
            var s = Ui.CreateRect(ui.Scene, "ProgressBarPart" + i, bar, new Vector2(82.5f, 20));
            // With the pivot on the right edge, a group that placed pivots instead of edges would
            // be off by a whole segment.
            s.Pivot = new Vector2(1, 0.5f);
            return s;
        }).ToList();

        ui.Host.Step();

        // The bar's left edge is -150 and the padding makes it -139. Each further segment adds
        // 82.5 + 15 = 97.5, giving -41.5 and 56.
        Assert.Equal([-139f, -41.5f, 56f], segs.Select(s => MathF.Round(Left(s), 3)));
        Assert.All(segs, s => Assert.Equal(10, Top(s), 3));
        Assert.All(segs, s => Assert.Equal(82.5f, s.Width, 3));
    }

    [Fact]
    public void A_group_whose_rectangle_was_replaced_lays_out_in_the_new_one()
    {
        var ui = new UiScene();
        var bar = Ui.CreateRect(ui.Scene, "bar", ui.Canvas, new Vector2(300, 20));
        var row = bar.SceneObject.AddComponent<HorizontalLayoutGroup>();
        row.ChildAlignment = Alignment.MiddleRight;
        var seg = Ui.CreateRect(ui.Scene, "seg", bar, new Vector2(50, 20));
        ui.Host.Step();
        Assert.Equal(100, Left(seg), 3);

        // This destroys the rectangle component and not its object, so the group and the child
        // stay. The group must pick up the new rectangle: right-aligned, the child moves from 150
        // - 50 = 100 to 250 - 50 = 200.
        ui.Scene.Destroy(bar);
        var wider = bar.SceneObject.AddComponent<RectTransform>();
        wider.SizeDelta = new Vector2(500, 20);
        ui.Host.Step();

        Assert.Equal(200, Left(seg), 3);
    }

    /// <summary>
    /// Two rows of 30 and a gap of 10 make a block 70 high and 100 wide in a 400 × 200 list.
    /// Centred, its top is at 35 and its left at -50; at the lower right, its top is at -100 + 70 =
    /// -30 and its left at 200 - 100 = 100.
    /// </summary>
    [Theory]
    [InlineData(Alignment.UpperLeft, -200, 100)]
    [InlineData(Alignment.MiddleCenter, -50, 35)]
    [InlineData(Alignment.LowerRight, 100, -30)]
    public void Vertical_column_honours_padding_spacing_and_alignment(Alignment alignment, float left, float top)
    {
        var ui = new UiScene();
        var list = Ui.CreateRect(ui.Scene, "list", ui.Canvas, new Vector2(400, 200));
        var col = list.SceneObject.AddComponent<VerticalLayoutGroup>();
        col.Spacing = 10;
        col.ChildAlignment = alignment;
        var rows = Enumerable.Range(0, 2).Select(i => Ui.CreateRect(ui.Scene, "row" + i, list, new Vector2(100, 30))).ToList();
        var hidden = Ui.CreateRect(ui.Scene, "hidden", list, new Vector2(100, 30));
        hidden.SceneObject.SetActive(false);
        // An inactive child must neither take up space nor be moved, and this odd position would
        // reveal a move.
        hidden.AnchoredPosition = new Vector2(999, 999);

        ui.Host.Step();

        Assert.Equal(left, Left(rows[0]), 3);
        Assert.Equal(top, Top(rows[0]), 3);
        Assert.Equal(top - 40, Top(rows[1]), 3);
        Assert.Equal(new Vector2(999, 999), hidden.AnchoredPosition);
    }

    private sealed class Builder : Component
    {
        public RectTransform? Grid;
        public int Rows;

        /// <summary>
        /// The rows are created while the group is off, so enabling it has to trigger the layout.
        /// The wait lets that layout run before the group goes off again, and the resize afterwards
        /// must not disturb the rows.
        /// </summary>
        public IEnumerator Build()
        {
            var group = Grid!.SceneObject.GetComponent<VerticalLayoutGroup>()!;
            group.Enabled = false;
            for (var i = 0; i < Rows; i++) Ui.CreateRect(Scene, "row" + i, Grid, new Vector2(300, 400));
            group.Enabled = true;
            yield return Wait.EndOfFrame;
            group.Enabled = false;
            Grid.Size = new Vector2(Grid.Width, Rows * 440 + 580);
        }
    }

    [Fact]
    public void Rows_added_with_the_group_off_are_placed_once_it_is_on_and_stay_after_it_goes_off_again()
    {
        var ui = new UiScene();
        var grid = Ui.CreateRect(ui.Scene, "grid", ui.Canvas, new Vector2(300, 100));
        // Anchors and pivot at the top centre pin the grid's top edge to the canvas top, so the
        // later change of height extends it downwards and the rows keep their places.
        grid.AnchorMin = grid.AnchorMax = grid.Pivot = new Vector2(0.5f, 1);
        grid.AnchoredPosition = Vector2.Zero;
        var group = grid.SceneObject.AddComponent<VerticalLayoutGroup>();
        group.Spacing = 40;
        var builder = ui.Scene.CreateObject("builder").AddComponent<Builder>();
        builder.Grid = grid;
        builder.Rows = 3;

        builder.StartRoutine(builder.Build());
        ui.Host.Step();
        // The positions are copied into a list now, so the last assertion can compare them with
        // those after two more steps.
        var tops = grid.Transform.Children.Select(c => Top(c.SceneObject.GetComponent<RectTransform>()!)).ToList();
        ui.Host.Step(2);

        Assert.False(group.Enabled);
        Assert.Equal(3 * 440 + 580, grid.Height);
        // The canvas top is at 360, and a row of 400 plus the gap of 40 moves each next one down
        // by 440.
        Assert.Equal([360f, -80f, -520f], tops);
        Assert.Equal(tops, grid.Transform.Children.Select(c => Top(c.SceneObject.GetComponent<RectTransform>()!)));
    }

    [Fact]
    public void Children_destroyed_and_made_in_one_frame_leave_only_the_new_ones_in_the_row()
    {
        var ui = new UiScene();
        var bar = Ui.CreateRect(ui.Scene, "bar", ui.Canvas, new Vector2(300, 20));
        bar.SceneObject.AddComponent<HorizontalLayoutGroup>().Spacing = 5;
        var old = Ui.CreateRect(ui.Scene, "old", bar, new Vector2(50, 20));
        ui.Host.Step();

        ui.Scene.Destroy(old.SceneObject);
        var a = Ui.CreateRect(ui.Scene, "a", bar, new Vector2(50, 20));
        var b = Ui.CreateRect(ui.Scene, "b", bar, new Vector2(50, 20));
        ui.Host.Step();

        // The destroyed child must not hold a slot, or a would land at -95, where b belongs.
        Assert.Equal(-150, Left(a), 3);
        Assert.Equal(-95, Left(b), 3);
    }

    [Theory]
    [InlineData("first moved last", "b c a")]
    [InlineData("last moved first", "c a b")]
    [InlineData("middle one hidden", "a c")]
    [InlineData("one moved in from elsewhere", "a b c d")]
    [InlineData("one moved out", "a c")]
    public void The_row_follows_changes_to_its_children_after_it_was_laid_out(string change, string order)
    {
        var ui = new UiScene();
        var bar = Ui.CreateRect(ui.Scene, "bar", ui.Canvas, new Vector2(300, 20));
        bar.SceneObject.AddComponent<HorizontalLayoutGroup>().Spacing = 5;
        // The list keeps creation order whatever happens to the siblings later, which the lookup
        // by letter below relies on.
        var children = "abc".Select(n => Ui.CreateRect(ui.Scene, n.ToString(), bar, new Vector2(50, 20))).ToList();
        var elsewhere = Ui.CreateRect(ui.Scene, "d", ui.Canvas, new Vector2(50, 20));
        // The first layout must be finished before the change, so that the second step tests a new
        // layout and not the initial one.
        ui.Host.Step();

        switch (change)
        {
            case "first moved last": children[0].Transform.SetAsLastSibling(); break;
            case "last moved first": children[2].Transform.SetAsFirstSibling(); break;
            case "middle one hidden": children[1].SceneObject.SetActive(false); break;
            case "one moved in from elsewhere": elsewhere.Transform.SetParent(bar.Transform); break;
            case "one moved out": children[1].Transform.SetParent(ui.Canvas.Transform); break;
        }
        ui.Host.Step();

        var placed = order.Split(' ').Select((name, k) => (name, k)).ToList();
        foreach (var (name, k) in placed)
        {
            // Letters map to list indexes, a to 0 and c to 2, while d is the rectangle created
            // outside the bar.
            var rect = name == "d" ? elsewhere : children[name[0] - 'a'];
            // Slots are 50 + 5 = 55 apart, starting at the bar's left edge of -150. With the
            // middle child hidden or moved out, c takes slot 1 at -95.
            Assert.Equal(-150 + 55 * k, Left(rect), 3);
        }
    }
}
