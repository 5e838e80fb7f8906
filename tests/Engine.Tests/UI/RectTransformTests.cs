/*
 * Checks how anchors, pivot, size and offsets turn into rectangles, and how a canvas maps them to
 * window pixels. World rectangles have their origin at the canvas centre with y upwards, while
 * screen rectangles count pixels down from the top left. Several tests first read a size, draw or
 * ask for a screen rectangle, then change one input and ask again, so that a kept result which
 * missed the change would show. When a new input starts to affect size, scale or screen position,
 * it needs a case in those tests.
 */
using System.Numerics;
using Ledgerun.Engine.Scene;
using Ledgerun.Engine.UI;

namespace Ledgerun.Engine.Tests.UI;

public class RectTransformTests
{
    /// <summary>
    /// Compares to three decimals because the rectangles come out of float arithmetic.
    /// </summary>
    private static void Near(Rect expected, Rect actual)
    {
        Assert.Equal(expected.X, actual.X, 3);
        Assert.Equal(expected.Y, actual.Y, 3);
        Assert.Equal(expected.Width, actual.Width, 3);
        Assert.Equal(expected.Height, actual.Height, 3);
    }

    // Parent 400x200 centred on the canvas, so its lower-left corner is (-200, -100).
    public static TheoryData<string, Vector2, Vector2, Vector2, Vector2, Vector2, Rect> Placements => new()
    {
        { "centred", new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), new(100, 50), new(0, 0), new(-50, -25, 100, 50) },
        { "moved", new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), new(100, 50), new(30, -10), new(-20, -35, 100, 50) },
        { "top left corner", new(0, 1), new(0, 1), new(0, 1), new(100, 50), new(0, 0), new(-200, 50, 100, 50) },
        { "right edge, pivot right", new(1, 0.5f), new(1, 0.5f), new(1, 0.5f), new(80, 20), new(-10, 0), new(110, -10, 80, 20) },
        { "stretched", new(0, 0), new(1, 1), new(0.5f, 0.5f), new(0, 0), new(0, 0), new(-200, -100, 400, 200) },
        { "stretched, inset", new(0, 0), new(1, 1), new(0.5f, 0.5f), new(-20, -40), new(0, 0), new(-190, -80, 380, 160) },
        { "bottom band", new(0, 0), new(1, 0), new(0.5f, 0), new(0, 30), new(0, 5), new(-200, -95, 400, 30) },
    };

    /// <summary>
    /// Size is the parent's size times the anchor span, plus the size delta; the pivot point sits
    /// at the anchor plus the anchored position. For "right edge, pivot right" the anchor is (200,
    /// 0) and the pivot lands on (190, 0), so an 80x20 box starts at (110, -10). For "stretched,
    /// inset" the size is 400 - 20 by 200 - 40, centred, so it starts at (-190, -80).
    /// </summary>
    [Theory]
    [MemberData(nameof(Placements))]
    public void Anchors_pivot_size_and_position_place_the_rectangle_in_its_parent(string why, Vector2 aMin, Vector2 aMax, Vector2 pivot, Vector2 sizeDelta, Vector2 anchored, Rect world)
    {
        var ui = new UiScene();
        var parent = Ui.CreateRect(ui.Scene, "parent", ui.Canvas, new Vector2(400, 200));
        var child = Ui.CreateRect(ui.Scene, why, parent);

        child.AnchorMin = aMin;
        child.AnchorMax = aMax;
        child.Pivot = pivot;
        child.SizeDelta = sizeDelta;
        child.AnchoredPosition = anchored;

        Near(world, child.WorldRect);
        // The anchored position has to read back exactly as written, with no tolerance, so it must
        // not pick up rounding from the placement.
        Assert.Equal(anchored, child.AnchoredPosition);
    }

    /// <summary>
    /// The scale is the geometric mean of the two ratios to the 1280x720 reference. For 1920x720
    /// these are 1.5 and 1, so the scale is the square root of 1.5, about 1.2247, and the canvas is
    /// 1920 / 1.2247 = 1567.7 wide.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 1f, 1280, 720)]
    [InlineData(2560, 1440, 2f, 1280, 720)]
    [InlineData(640, 360, 0.5f, 1280, 720)]
    [InlineData(1920, 720, 1.2247449f, 1567.6794f, 587.87885f)]
    public void Canvas_scales_the_reference_resolution_to_the_window(float w, float h, float scale, float cw, float ch)
    {
        var ui = new UiScene(new Vector2(w, h));

        ui.Draw();

        Assert.Equal(scale, ui.Canvas.ScaleFactor, 4);
        Assert.Equal(cw, ui.Canvas.Size.X, 1);
        Assert.Equal(ch, ui.Canvas.Size.Y, 1);
    }

    /// <summary>A canvas fitted again for the same window skips the work: each thing the fit depends on must still make it fit anew.</summary>
    [Theory]
    [InlineData("window resized", 1.2247449f, 1567.6794f, 587.87885f)]
    [InlineData("reference resolution", 1.3856406f, 923.76f, 519.6152f)]
    [InlineData("match", 1f, 1920, 720)]
    [InlineData("size written by other code", 1f, 1280, 720)]
    public void A_canvas_fits_again_when_anything_its_fit_depends_on_changes(string change, float scale, float width, float height)
    {
        var ui = new UiScene();
        // Makes the first fit, at 1280x720 and scale 1, so that there is a result the later
        // Refresh could wrongly keep.
        ui.Draw();
        var screen = new Vector2(1280, 720);
        switch (change)
        {
            case "window resized": screen = new Vector2(1920, 720); break;
            // The window stays the same here. The ratios become 1.6 and 1.2, and the square root
            // of 1.92 is 1.3856.
            case "reference resolution": ui.Canvas.ReferenceResolution = new Vector2(800, 600); break;
            // The inner Refresh fits the wide window by width alone, at scale 1.5. The final call
            // then gets the same window, so the switch to height, which gives scale 1, is the only
            // thing left to notice.
            case "match": ui.Canvas.MatchWidthOrHeight = 0; screen = new Vector2(1920, 720); ui.Canvas.Refresh(screen); ui.Canvas.MatchWidthOrHeight = 1; break;
            // Neither window nor settings change, so Refresh has to notice that the canvas no
            // longer has the size it gave it.
            case "size written by other code": ui.Canvas.RectTransform.SizeDelta = new Vector2(10, 10); break;
        }

        ui.Canvas.Refresh(screen);

        Assert.Equal(scale, ui.Canvas.ScaleFactor, 4);
        Assert.Equal(width, ui.Canvas.Size.X, 1);
        Assert.Equal(height, ui.Canvas.Size.Y, 1);
        Assert.Equal(screen, ui.Canvas.ScreenSize);
    }

    [Fact]
    public void Corner_anchored_elements_follow_a_resized_window_and_keep_their_pixel_size()
    {
        var ui = new UiScene();
        var badge = ui.Panel("badge", new Vector2(100, 40));
        badge.RectTransform.AnchorMin = badge.RectTransform.AnchorMax = badge.RectTransform.Pivot = new Vector2(1, 1);
        badge.RectTransform.AnchoredPosition = new Vector2(-10, -10);
        // The badge hangs 10 in from the top right corner: 1280 - 10 - 100 = 1170 across, and 10
        // down from the top edge.
        Near(new Rect(1170, 10, 100, 40), ui.Canvas.ScreenRectOf(badge.RectTransform));

        ui.Scene.Input.ScreenSize = new Vector2(2560, 1440);
        // The new window size takes effect on the canvas with this draw. The scale becomes 2, so
        // the pixel rectangle doubles while the anchored position stays as it was.
        ui.Draw();

        Near(new Rect(2340, 20, 200, 80), ui.Canvas.ScreenRectOf(badge.RectTransform));
        Assert.Equal(new Vector2(-10, -10), badge.RectTransform.AnchoredPosition);
    }

    [Fact]
    public void Offsets_move_edges_and_the_scroll_back_step_keeps_the_height()
    {
        var ui = new UiScene();
        var container = Ui.CreateRect(ui.Scene, "container", ui.Canvas, new Vector2(400, 600));
        var first = Ui.CreateRect(ui.Scene, "first", container);
        first.AnchorMin = Vector2.Zero;
        first.AnchorMax = Vector2.One;
        first.OffsetMin = new Vector2(10, -300);
        first.OffsetMax = new Vector2(-20, -120);
        // The container is 400x600. Width is 400 - 10 - 20 = 370, and height is 600 + 300 - 120 =
        // 780, because the bottom edge lies 300 below the container and the top edge 120 below its
        // top.
        Assert.Equal(new Vector2(370, 780), first.Size);

        // Top and right offsets to 0, bottom moved by the former top offset.
        var formerTop = -first.OffsetMax.Y;
        // The old top offset was read first, as this write erases it. Only the top and right edges
        // may move here; the bottom stays until the next line.
        first.OffsetMax = Vector2.Zero;
        first.OffsetMin = new Vector2(first.OffsetMin.X, first.OffsetMin.Y + formerTop);

        Assert.Equal(new Vector2(390, 780), first.Size);
        // The bottom offset is now -300 + 120 = -180, measured from the container's lower edge at
        // -300, which puts the rectangle's bottom at -480.
        Near(new Rect(-190, -480, 390, 780), first.WorldRect);
    }

    [Fact]
    public void Moving_the_transform_moves_the_rectangle_and_reads_back_as_anchored_position()
    {
        var ui = new UiScene();
        var parent = Ui.CreateRect(ui.Scene, "parent", ui.Canvas, new Vector2(400, 200));
        var child = Ui.CreateRect(ui.Scene, "child", parent, new Vector2(50, 50));
        child.AnchorMin = child.AnchorMax = new Vector2(0, 1);

        child.Transform.Position = new Vector3(-100, 0, 0);

        // The anchor is the parent's top left corner at (-200, 100), so a pivot at (-100, 0) is
        // 100 to the right of it and 100 below.
        Assert.Equal(new Vector2(100, -100), child.AnchoredPosition);
        parent.SizeDelta = new Vector2(600, 200);
        Assert.Equal(new Vector2(100, -100), child.AnchoredPosition);
        // The wider parent moves its left edge to -300. The anchored position holds, so the
        // transform is what moves: -300 + 100 = -200.
        Assert.Equal(-200, child.Transform.Position.X, 3);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Reparenting_keeps_the_world_place_or_the_anchored_position(bool worldPositionStays)
    {
        var ui = new UiScene();
        var a = Ui.CreateRect(ui.Scene, "a", ui.Canvas, new Vector2(200, 200), new Vector2(-300, 0));
        var b = Ui.CreateRect(ui.Scene, "b", ui.Canvas, new Vector2(200, 200), new Vector2(300, 0));
        var child = Ui.CreateRect(ui.Scene, "child", a, new Vector2(20, 20), new Vector2(10, 10));
        var before = child.WorldRect;

        child.Transform.SetParent(b.Transform, worldPositionStays);

        if (worldPositionStays) Near(before, child.WorldRect);
        else
        {
            // With the anchored position kept, the child goes along with its parent's centre, from
            // -300 to 300, hence the shift of 600.
            Assert.Equal(new Vector2(10, 10), child.AnchoredPosition);
            Near(before with { X = before.X + 600 }, child.WorldRect);
        }
    }

    /// <summary>
    /// The child is 20 smaller than its parent both ways. Parent resized: 400 - 80 - 20 = 300.
    /// Grandparent resized: 520 - 20 = 500, passed down through the stretched parent. With the
    /// parent's rectangle destroyed there is nothing to stretch over, so the size goes to -20 and
    /// is not clamped at zero. A newly added rectangle starts at 100x100, which gives 80.
    /// </summary>
    [Theory]
    [InlineData("the parent resized", 300, 100)]
    [InlineData("the grandparent resized", 500, 300)]
    [InlineData("moved under another parent", 50, 40)]
    [InlineData("the parent's rectangle destroyed", -20, -20)]
    [InlineData("a rectangle added to a plain parent", 80, 80)]
    public void A_size_read_before_follows_a_change_above_it(string change, float width, float height)
    {
        var ui = new UiScene();
        var grand = Ui.CreateRect(ui.Scene, "grand", ui.Canvas, new Vector2(400, 200));
        var parent = Ui.CreateRect(ui.Scene, "parent", grand).Stretch();
        var other = Ui.CreateRect(ui.Scene, "other", ui.Canvas, new Vector2(70, 60));
        var plain = ui.Scene.CreateObject("plain", ui.Canvas.Transform);
        var child = Ui.CreateRect(ui.Scene, "child", change.Contains("plain") ? plain.Transform : parent.Transform).Stretch();
        child.SizeDelta = new Vector2(-20, -20);
        // The read is the point: it gives the child a chance to store a size that the change above
        // it must then make stale.
        _ = child.Size;

        switch (change)
        {
            case "the parent resized":
                parent.SizeDelta = new Vector2(-80, -80);
                break;
            case "the grandparent resized":
                grand.SizeDelta = new Vector2(520, 320);
                break;
            case "moved under another parent":
                child.Transform.SetParent(other.Transform, false);
                break;
            case "the parent's rectangle destroyed":
                ui.Scene.Destroy(parent);
                break;
            case "a rectangle added to a plain parent":
                plain.AddComponent<RectTransform>();
                break;
        }

        Assert.Equal(new Vector2(width, height), child.Size);
    }

    [Fact]
    public void Size_setter_works_with_stretched_anchors()
    {
        var ui = new UiScene();
        var parent = Ui.CreateRect(ui.Scene, "parent", ui.Canvas, new Vector2(400, 200));
        var child = Ui.CreateRect(ui.Scene, "child", parent).Stretch();

        // With stretched anchors the setter has to store only the difference from the parent: 1460
        // - 200 = 1260 in height, and 0 in width.
        child.Size = new Vector2(child.Width, 1460);

        Assert.Equal(new Vector2(400, 1460), child.Size);
        Assert.Equal(new Vector2(0, 1260), child.SizeDelta);
    }

    [Fact]
    public void Broken_sizes_are_ignored_with_a_warning()
    {
        var log = Log.Capture();
        var ui = new UiScene();
        var r = Ui.CreateRect(ui.Scene, "r", ui.Canvas, new Vector2(10, 10));

        r.SizeDelta = new Vector2(float.NaN, 3);

        // One NaN component rejects the whole vector: the valid height of 3 is not taken either.
        // The warning names the object so that it can be found.
        Assert.Equal(new Vector2(10, 10), r.SizeDelta);
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Warning && e.Text.Contains("'r'"));
    }

    public static TheoryData<string> ScreenRectChanges => new()
    {
        "grandparent moved", "grandparent turned", "parent scaled", "own size", "own pivot", "own anchored position",
        "own transform moved", "measuring canvas moved", "window resized", "reparented",
    };

    /// <summary>A screen rectangle is kept between asks: every kind of change it is made of must show in the next answer.</summary>
    [Theory]
    [MemberData(nameof(ScreenRectChanges))]
    public void A_screen_rectangle_follows_every_change_it_is_made_of(string change)
    {
        // Names in the list above must match a case in the switch. One without a case would change
        // nothing and fail the NotEqual check.
        var ui = new UiScene();
        var grandparent = Ui.CreateRect(ui.Scene, "grandparent", ui.Canvas, new Vector2(600, 400));
        var parent = Ui.CreateRect(ui.Scene, "parent", grandparent, new Vector2(400, 200), new Vector2(20, 10));
        var other = Ui.CreateRect(ui.Scene, "other", ui.Canvas, new Vector2(300, 300), new Vector2(-200, 100));
        var rect = Ui.CreateRect(ui.Scene, "rect", parent, new Vector2(100, 50), new Vector2(30, -10));
        // The rectangle as seen from a canvas it does not hang under, so that the canvas can move alone.
        var canvas = change == "measuring canvas moved" ? Ui.CreateCanvas(ui.Scene, "second") : ui.Canvas;
        // Fits the canvas to the window before the first answer is taken, so that a later
        // difference comes from the change under test.
        ui.Draw();
        var before = canvas.ScreenRectOf(rect);

        switch (change)
        {
            case "grandparent moved": grandparent.Transform.LocalPosition += new Vector3(15, 25, 0); break;
            // A quarter turn makes the 100x50 rectangle cover 50x100 on screen, so moving a kept
            // rectangle along would not be enough.
            case "grandparent turned": grandparent.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2); break;
            case "parent scaled": parent.Transform.LocalScale = new Vector3(2, 2, 1); break;
            case "own size": rect.SizeDelta = new Vector2(140, 50); break;
            case "own pivot": rect.Pivot = new Vector2(0, 1); break;
            case "own anchored position": rect.AnchoredPosition = new Vector2(-40, 5); break;
            case "own transform moved": rect.Transform.LocalPosition += new Vector3(7, 0, 0); break;
            case "measuring canvas moved": canvas.Transform.LocalPosition += new Vector3(40, 0, 0); break;
            // The resize needs a draw to reach the canvas, which is then fitted at scale 1.5.
            case "window resized": ui.Scene.Input.ScreenSize = new Vector2(1920, 1080); ui.Draw(); break;
            case "reparented": rect.Transform.SetParent(other.Transform, worldPositionStays: false); break;
        }
        var after = canvas.ScreenRectOf(rect);

        Assert.NotEqual(before, after);
        // Works out the expected answer afresh from the world corners. NotEqual alone would accept
        // an answer that changed but is wrong.
        Span<Vector3> corners = stackalloc Vector3[4];
        rect.GetWorldCorners(corners);
        var min = canvas.WorldToScreen(corners[0]);
        var max = min;
        // Takes the extremes over the corners, because after a turn or the flip of y on screen no
        // fixed corner is the smallest or the largest.
        foreach (var c in corners[1..])
        {
            min = Vector2.Min(min, canvas.WorldToScreen(c));
            max = Vector2.Max(max, canvas.WorldToScreen(c));
        }
        Assert.Equal(Rect.FromMinMax(min, max), after);
    }
}
