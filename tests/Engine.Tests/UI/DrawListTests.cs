/*
 * Checks the draw commands that a UI scene produces: their order, colours, rectangles, texture
 * sources and text data. Tests build elements through UiScene and Ui, call Draw and compare the
 * resulting command list. Unique colours identify elements where order matters. Screen positions
 * are in window pixels, while element sizes are in canvas units that scale with the window.
 */
using System.Numerics;
using Ledgerun.Engine.Rendering;
using Ledgerun.Engine.UI;
using Ledgerun.Engine.UI.Fonts;

namespace Ledgerun.Engine.Tests.UI;

public class DrawListTests
{
    /// <summary>
    /// Canvases sort by order first (-1, the default canvas, 1), elements within one follow the
    /// hierarchy, and immediate boxes come last. Creating the back canvas last shows that sort
    /// order outranks creation order.
    /// </summary>
    [Fact]
    public void Elements_draw_in_hierarchy_order_parents_first_then_later_canvases_then_overlays()
    {
        var ui = new UiScene();
        var a = ui.Panel("a", new Vector2(10, 10), color: Color.Red);
        ui.Panel("a1", new Vector2(10, 10), parent: a, color: Color.Green);
        var b = ui.Panel("b", new Vector2(10, 10), color: Color.Blue);
        var top = Ui.CreateCanvas(ui.Scene, "top", sortOrder: 1);
        ui.Panel("t", new Vector2(10, 10), parent: top, color: Color.Yellow);
        var back = Ui.CreateCanvas(ui.Scene, "back", sortOrder: -1);
        ui.Panel("k", new Vector2(10, 10), parent: back, color: Color.Black);
        ui.Ui.Immediate.Box(new Rect(0, 0, 50, 20));

        var colors = ui.Draw().Commands.Select(c => c.Color).ToList();
        // Moving b to index 0 puts it ahead of a, while a1 stays directly behind its parent a.
        b.Transform.SiblingIndex = 0;
        var reordered = ui.Draw().Commands.Select(c => c.Color).ToList();

        Assert.Equal([Color.Black, Color.Red, Color.Green, Color.Blue, Color.Yellow, ImmediateUi.BoxColor], colors);
        Assert.Equal([Color.Black, Color.Blue, Color.Red, Color.Green, Color.Yellow, ImmediateUi.BoxColor], reordered);
    }

    [Fact]
    public void A_canvas_given_another_sort_order_later_draws_in_its_new_place()
    {
        var ui = new UiScene();
        ui.Panel("a", new Vector2(10, 10), color: Color.Red);
        var top = Ui.CreateCanvas(ui.Scene, "top", sortOrder: 1);
        ui.Panel("t", new Vector2(10, 10), parent: top, color: Color.Yellow);
        var before = ui.Draw().Commands.Select(c => c.Color).ToList();

        top.SortOrder = -1;
        var after = ui.Draw().Commands.Select(c => c.Color).ToList();
        // This ties with the default canvas, so the sort must fall back to a stable order.
        top.SortOrder = 0;
        var tied = ui.Draw().Commands.Select(c => c.Color).ToList();

        Assert.Equal([Color.Red, Color.Yellow], before);
        Assert.Equal([Color.Yellow, Color.Red], after);
        Assert.Equal([Color.Red, Color.Yellow], tied);   // the same order: enabled first, drawn first
    }

    /// <summary>
    /// The drawn alpha is the product of both groups and the element's own, such as 0.5 × 0.5 × 1 =
    /// 0.25. A drawn value of -1 marks the case where a zero alpha must produce no command at all.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, 0.5f, 0.5f)]
    [InlineData(0.5f, 0.5f, 1f, 0.25f)]
    [InlineData(0f, 1f, 1f, -1f)]
    public void Group_alphas_multiply_into_every_descendant(float outer, float inner, float own, float drawn)
    {
        var ui = new UiScene();
        var screen = ui.Panel("screen", new Vector2(100, 100));
        // Switching off the panel's own image leaves the icon as the one drawn element, and the
        // group on the same object must still apply.
        screen.Enabled = false;
        screen.SceneObject.AddComponent<VisibilityGroup>().Alpha = outer;
        var row = ui.Panel("row", new Vector2(50, 50), parent: screen);
        row.Enabled = false;
        row.SceneObject.AddComponent<VisibilityGroup>().Alpha = inner;
        ui.Panel("icon", new Vector2(10, 10), parent: row).Alpha = own;

        var cmds = ui.Draw().Commands;

        if (drawn < 0) Assert.Empty(cmds);
        else Assert.Equal(drawn, Assert.Single(cmds).Color.A, 4);
    }

    /// <summary>
    /// Simple images ignore the fill amount, and a filled image clamps it, so 1.7 draws the full
    /// 100 units.
    /// </summary>
    [Theory]
    [InlineData(ImageType.Simple, 0.3f, 100)]
    [InlineData(ImageType.Filled, 0.3f, 30)]
    [InlineData(ImageType.Filled, 1.7f, 100)]
    public void Filled_images_show_their_share_from_the_left(ImageType type, float fill, float width)
    {
        var ui = new UiScene();
        var sprite = new Sprite(new Texture(64, 16), new PixelRect(0, 0, 40, 16));
        var bar = ui.Panel("bar", new Vector2(100, 20));
        bar.Type = type;
        bar.FillAmount = fill;
        var plain = ui.Panel("sprite bar", new Vector2(100, 20));
        plain.Sprite = sprite;
        plain.Type = type;
        plain.FillAmount = fill;

        var cmds = ui.Draw().Commands;

        foreach (var c in cmds.Take(2))
        {
            // In this window the canvas centre is at (640, 360), so a centred 100 × 20 bar starts
            // at (590, 350). That corner stays put for every fill, because the bar is cut from the
            // right.
            Assert.Equal(new Vector2(590, 350), c.Screen.Min);
            Assert.Equal(width, c.Screen.Width, 3);
        }
        // The source rectangle shrinks by the same share, so the sprite is cropped and not
        // squeezed: at 0.3, 12 of its 40 pixels are used.
        Assert.Equal(40 * width / 100, cmds[1].Source.Width, 3);
    }

    [Fact]
    public void Native_size_is_the_sprites_pixel_size()
    {
        var ui = new UiScene();
        var image = ui.Panel("segment", new Vector2(5, 5));
        image.Sprite = new Sprite(new Texture(64, 64), new PixelRect(0, 0, 48, 20));

        image.SetNativeSize();
        // Overriding one axis after SetNativeSize must leave the other at the sprite's 20 pixels.
        image.RectTransform.SetSizeWithCurrentAnchors(Axis2.Horizontal, 82.5f);

        Assert.Equal(new Vector2(82.5f, 20), image.RectTransform.Size);
    }

    [Fact]
    public void Texts_carry_their_layout_font_material_and_scale_to_the_window()
    {
        var ui = new UiScene(new Vector2(2560, 1440));
        var set = new FontSet(new FontAsset("EN", FontScript.EN, null));
        var text = Ui.CreateRect(ui.Scene, "caption", ui.Canvas, new Vector2(400, 50)).SceneObject.AddComponent<Text>();
        text.Font = set.Font;
        text.Material = set.TitleUnderlayBlue;
        text.Value = "Loading<color=#FF0000>...</color>";
        text.Color = new Color(1, 1, 1, 0.5f);

        var cmd = Assert.Single(ui.Draw().Commands);

        Assert.Equal(UiDrawKind.Text, cmd.Kind);
        Assert.Same(set.Font, cmd.Font);
        Assert.Same(set.TitleUnderlayBlue, cmd.Material);
        Assert.Equal(2, cmd.Scale, 4);
        // A window of twice the size gives scale 2, so the 400 × 50 box covers 800 × 100 pixels
        // around (1280, 720) and starts at (880, 670).
        Assert.Equal(new Vector2(880, 670), cmd.Screen.Min);
        Assert.Equal(0.5f, cmd.Color.A);
        // Seven letters and three dots make ten glyphs; the tags add none, but the last dot keeps
        // the tag's colour.
        Assert.Equal(10, cmd.Layout!.Glyphs.Count);
        Assert.Equal("FF0000", cmd.Layout.Glyphs[^1].TagColor?.ToHexRgb());
    }

    [Fact]
    public void Immediate_boxes_and_labels_last_one_frame_and_keep_their_order()
    {
        var ui = new UiScene();
        ui.Ui.Immediate.Box(new Rect(10, 10, 100, 30));
        ui.Ui.Immediate.Label(new Rect(10, 10, 100, 30), "60 fps", new LabelStyle(20, Color.White));

        var cmds = ui.Draw().Commands;
        // Stepping ends the frame and discards the queued immediate elements, so the draw below
        // finds nothing. The commands were taken before that.
        ui.Host.Step();

        Assert.Equal([UiDrawKind.Rect, UiDrawKind.Text], cmds.Select(c => c.Kind));
        Assert.Equal(new Vector2(10, 10), cmds[1].Screen.Min);
        Assert.Equal(1, cmds[1].Scale);
        Assert.Empty(ui.Draw().Commands);
    }
}
