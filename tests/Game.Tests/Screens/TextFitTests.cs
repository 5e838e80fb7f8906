/*
 * Checks when a text fitter measures again and when it may keep its last answer, for a single text
 * and for a group sharing one size. The single-text test builds a caption, fits it, overwrites the
 * font size by hand, applies one change and fits again, so the surviving or replaced size tells
 * what happened. A second fitter on the same text then supplies the expected answer. The group
 * test first fits a long text that has no fitter beside the caption, then puts a fitter in play
 * and expects the shared size to drop.
 */
using System.Numerics;
using Ledgerun.Engine.Scene;
using Ledgerun.Engine.UI;
using Ledgerun.Engine.UI.Fonts;
using Ledgerun.Game.Screens;

namespace Ledgerun.Game.Tests.Screens;

public class TextFitTests
{
    // A caption in a box that stretches with its panel; a fit writes the font size, so a size put in by hand
    // shows whether the next fit looked again.
    public sealed class Caption
    {
        public readonly Scene Scene = new HeadlessHost().Scene;
        public readonly RectTransform Panel;
        public readonly RectTransform Box;
        public readonly Text Text;
        public readonly TextFit Fit;

        public Caption()
        {
            Panel = Ui.RectOf(Scene.CreateObject("Panel"));
            Panel.SizeDelta = new Vector2(400, 100);
            var o = Scene.CreateObject("Caption", Panel.Transform);
            Box = Ui.RectOf(o);
            Box.AnchorMin = Vector2.Zero;
            Box.AnchorMax = Vector2.One;
            Box.SizeDelta = Vector2.Zero;
            Text = o.AddComponent<Text>();
            Text.Value = "Lap";
            Fit = o.AddComponent<TextFit>();
        }
    }

    /// <summary>
    /// A skipped fit leaves this size on the text and a repeated one overwrites it, so the check
    /// works only while no fit in the table comes out at 1.
    /// </summary>
    private const float Marker = 1;

    public static TheoryData<string, Action<Caption>, bool> Changes => new()
    {
        { "nothing", _ => { }, false },
        { "the same value again", c => c.Text.Value = "Lap", false },
        { "another value", c => c.Text.Value = "Final lap", true },
        { "another font", c => c.Text.Font = new FontAsset("EN", FontScript.EN, null), true },
        { "the UI's default font, for a text without its own", c => UiSystem.For(c.Scene).DefaultFont = new FontAsset("EN", FontScript.EN, null), true },
        { "its own size", c => c.Box.SizeDelta = new Vector2(-20, 0), true },
        { "its panel's size", c => c.Panel.SizeDelta = new Vector2(300, 100), true },
        { "its anchors", c => c.Box.AnchorMax = new Vector2(0.5f, 1), true },
        { "another panel", c => c.Box.Transform.SetParent(Ui.RectOf(c.Scene.CreateObject("Wide")).Transform, false), true },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_fit_looks_again_after_any_change_to_what_it_reads_and_answers_as_a_fresh_fit(string change, Action<Caption> make, bool refits)
    {
        var c = new Caption();
        c.Fit.Fit();
        c.Text.FontSize = Marker;

        make(c);
        var size = c.Fit.Fit();

        Assert.True(refits == (c.Text.FontSize != Marker), $"{change}: font size {c.Text.FontSize}");
        // Read before the fresh fitter runs, because that fit writes the font size as well. In the
        // cases without a refit this is still the marker, so it is compared with the answer only
        // when a refit was due.
        var kept = c.Text.FontSize;
        var fresh = c.Text.SceneObject.AddComponent<TextFit>();
        Assert.Equal(fresh.Fit(), size);
        if (refits) Assert.Equal(size, kept);
    }

    // A shared size keeps each text's fitter between fits; a fitter put on a text, or another text put in, counts at the next.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_shared_size_sees_a_new_fitter_or_a_new_text_at_the_next_fit(bool newText)
    {
        var c = new Caption();
        var group = c.Panel.SceneObject.AddComponent<SharedTextSize>();
        var other = c.Scene.CreateObject("Other", c.Panel.Transform);
        Ui.RectOf(other).SizeDelta = new Vector2(400, 40);
        var longText = other.AddComponent<Text>();
        longText.Value = new string('W', 30);
        // Made up front, so that putting it in changes nothing in the hierarchy.
        var third = c.Scene.CreateObject("Third", c.Panel.Transform);
        Ui.RectOf(third).SizeDelta = new Vector2(400, 40);
        var fitted = third.AddComponent<Text>();
        fitted.Value = longText.Value;
        third.AddComponent<TextFit>();
        group.texts = [longText, c.Text];
        // The long text has no TextFit yet, so it does not pull the shared size down and the
        // caption's maximum comes back.
        Assert.Equal(c.Fit.maxSize, group.Fit());

        // The element is swapped inside the collection the group already holds, so comparing the
        // collection's reference alone would miss the change.
        if (newText) group.texts[0] = fitted;
        else other.AddComponent<TextFit>();

        Assert.True(group.Fit() < c.Fit.maxSize);
    }
}
