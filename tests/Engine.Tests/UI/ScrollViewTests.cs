/*
 * Tests a scroll view 300 high through dragging, the wheel, its normalized position and clipping.
 * The nested list class builds the view, its content and a row of buttons per 100 units, and the
 * tests then watch where the content's top edge ends up. That edge is at 150 when scrolled to the
 * top; a 700 high content can move 700 - 300 = 400, so it stops at 550.
 */
using System.Numerics;
using Ledgerun.Engine.UI;

namespace Ledgerun.Engine.Tests.UI;

public class ScrollViewTests
{
    private sealed class List
    {
        public readonly UiScene Ui = new();
        public readonly ScrollView Scroll;
        public readonly RectTransform Content;
        public readonly List<string> Clicked = new();

        public List(float contentHeight)
        {
            var view = Ui.Panel("scrollPanel", new Vector2(400, 300));
            Scroll = view.SceneObject.AddComponent<ScrollView>();
            // The static class has to be qualified here, because the Ui field hides its name
            // inside this class.
            Content = Engine.UI.Ui.CreateRect(Ui.Scene, "content", view);
            Content.AnchorMin = new Vector2(0, 1);
            Content.AnchorMax = new Vector2(1, 1);
            // With the pivot and anchors at the top edge, the content grows downwards and its top
            // stays level with the view's.
            Content.Pivot = new Vector2(0.5f, 1);
            Content.SizeDelta = new Vector2(0, contentHeight);
            Scroll.Content = Content;
            for (var i = 0; i < contentHeight / 100; i++)
            {
                var row = Ui.Button("row" + i, new Vector2(400, 100), parent: Content, journal: Clicked).RectTransform();
                row.AnchorMin = row.AnchorMax = new Vector2(0.5f, 1);
                // Row centres are at -50, -150 and so on below the content's top, which stacks the
                // 100 high rows without gaps.
                row.AnchoredPosition = new Vector2(0, -50 - 100 * i);
            }
        }

        public float Top => Content.WorldRect.YMax;
    }

    /// <summary>
    /// A negative dragUp moves the pointer up: -80 lifts the top from 150 to 230, and -1000 is held
    /// at 550.
    /// </summary>
    [Theory]
    [InlineData(-80, 150, 230)]
    [InlineData(-400, 150, 550)]
    [InlineData(-1000, 150, 550)]
    [InlineData(200, 150, 150)]
    public void Dragging_moves_the_content_within_its_range(float dragUp, float before, float after)
    {
        var l = new List(700);
        l.Ui.Host.Step();
        Assert.Equal(before, l.Top, 3);

        l.Ui.Press(new Vector2(0, 0));
        l.Ui.MoveTo(new Vector2(0, -dragUp / 2));
        l.Ui.MoveTo(new Vector2(0, -dragUp));
        l.Ui.Release(new Vector2(0, -dragUp));

        Assert.Equal(after, l.Top, 3);
        // The press starts on row1, which follows the pointer, so in the -80 case the release is
        // over the same button. The drag has to cancel that click.
        Assert.Empty(l.Clicked);
    }

    [Fact]
    public void The_wheel_scrolls_by_steps_and_a_short_list_stays_at_the_top()
    {
        var l = new List(700);
        l.Ui.Scene.Input.SetPointer(l.Ui.Pixel(Vector2.Zero));
        l.Ui.Scene.Input.Scroll(-2);
        l.Ui.Host.Step();
        // Two wheel steps move the content by 120, so one step is 60 units.
        Assert.Equal(150 + 120, l.Top, 3);

        var shortList = new List(200);
        shortList.Ui.Scene.Input.Scroll(-2);
        shortList.Ui.Host.Step();
        Assert.Equal(150, shortList.Top, 3);
        Assert.Equal(1, shortList.Scroll.VerticalNormalizedPosition);
    }

    /// <summary>
    /// The scale runs downwards: 1 is the top and 0 the bottom, so the edge is at 150 + (1 - n) *
    /// 400, and 0.5 gives 350.
    /// </summary>
    [Theory]
    [InlineData(1f, 150)]
    [InlineData(0f, 550)]
    [InlineData(0.5f, 350)]
    public void Normalized_position_reads_and_writes_the_scroll(float normalized, float top)
    {
        var l = new List(700);

        l.Scroll.VerticalNormalizedPosition = normalized;

        Assert.Equal(top, l.Top, 3);
        Assert.Equal(normalized, l.Scroll.VerticalNormalizedPosition, 4);
    }

    [Fact]
    public void Rows_outside_the_viewport_are_clipped_and_cannot_be_clicked()
    {
        var l = new List(700);
        l.Ui.Tap(new Vector2(0, 100));
        // This point is inside row3, which spans -150 to -250, but below the viewport's lower edge
        // at -150.
        l.Ui.Tap(new Vector2(0, -200));

        var cmds = l.Ui.Draw().Commands;

        Assert.Equal(["row0"], l.Clicked);
        Assert.Equal(UiDrawKind.PushClip, cmds[1].Kind);
        // The 400x300 view is centred in a 1280x720 window: 640 - 200 = 440 and 360 - 150 = 210.
        Assert.Equal(new Rect(440, 210, 400, 300), cmds[1].Screen);
        Assert.Equal(UiDrawKind.PopClip, cmds[^1].Kind);
    }
}

/// <summary>
/// Gets a button's rectangle by looking it up on the object that holds it, so that row setup can be
/// chained.
/// </summary>
internal static class ButtonTestExtensions
{
    public static RectTransform RectTransform(this Button b) => Ui.RectOf(b.SceneObject);
}
