/*
 * Checks that the elements of the race display, the search screen and the loading cover fit in the
 * window and keep clear of each other at several window sizes. A layout test starts the game,
 * switches on what it wants to measure, lets Rects lay out the canvas for the window and return
 * named screen rectangles, and passes them to AssertApartAndOnScreen. The last test is separate
 * and checks that a text's size follows the length of its content in both directions.
 */
using System.Numerics;
using Ledgerun.Engine.Scene;
using Ledgerun.Engine.UI;
using Rect = Ledgerun.Engine.UI.Rect;
using Ledgerun.Game.Race.Standings;
using Ledgerun.Game.Screens;
using Ledgerun.Game.Screens.Loading;
using Ledgerun.Game.Screens.Records;
using Ledgerun.Game.Screens.Result;
using Ledgerun.Game.Tests.Rigs;
using static Ledgerun.Game.Tests.Rigs.ScreensGame;

namespace Ledgerun.Game.Tests.Screens;

public class ScreenLayoutTests
{
    public static TheoryData<int, int> Windows => new() { { 1280, 720 }, { 1920, 1080 }, { 1024, 768 }, { 2560, 1080 } };

    /// <summary>
    /// The order matters: the window size is set first, then the canvas adapts to it, then the
    /// layout runs, and only then are rectangles read. Names must differ, because ToDictionary
    /// throws on a repeated key, and each element needs a RectTransform.
    /// </summary>
    private static Dictionary<string, Rect> Rects(TestGame t, int width, int height, params (string Name, SceneObject Element)[] elements)
    {
        t.Scene.Input.ScreenSize = new Vector2(width, height);
        var ui = UiSystem.For(t.Scene);
        UiManagerNew.Instance!.GetComponent<CanvasExpand>()!.Apply();
        ui.Layout();
        var canvas = UiManagerNew.Instance!.GetComponent<Canvas>()!;
        return elements.ToDictionary(e => e.Name, e => canvas.ScreenRectOf(e.Element.GetComponent<RectTransform>()!));
    }

    private static void AssertApartAndOnScreen(Dictionary<string, Rect> rects, int width, int height)
    {
        foreach (var (name, r) in rects)
        {
            // A collapsed element would pass the window check without showing anything, so its
            // size is tested first.
            Assert.True(r.Width > 0 && r.Height > 0, $"{name} has no size: {r}");
            Assert.True(r.XMin >= 0 && r.YMin >= 0 && r.XMax <= width && r.YMax <= height, $"{name} {r} leaves the {width}x{height} window");
        }
        var list = rects.ToList();
        // Starting j after i compares each pair once and no element with itself; four elements
        // give six pairs. Shared edges are allowed.
        for (var i = 0; i < list.Count; i++)
            for (var j = i + 1; j < list.Count; j++)
            {
                var a = list[i].Value;
                var b = list[j].Value;
                var overlap = a.XMin < b.XMax && b.XMin < a.XMax && a.YMin < b.YMax && b.YMin < a.YMax;
                Assert.False(overlap, $"{list[i].Key} {a} overlaps {list[j].Key} {b} in {width}x{height}");
            }
    }

    [Theory]
    [MemberData(nameof(Windows))]
    public void The_race_display_boxes_keep_apart_and_on_screen(int width, int height)
    {
        var t = Start();
        var hud = Switcher.gamePlayUi!;
        var rows = Pq_RankingManager.Instance!.rankItems;
        // Everything that could appear together is switched on, so the boxes are compared in the
        // fullest state of the display.
        foreach (var row in rows) row.SceneObject.SetActive(true);
        hud.eliminateGo!.SetActive(true);
        var anim = hud.finalLapTextAnim!;
        // The letters are set to full scale, so they are measured at that size and not at whatever
        // scale the animation left.
        foreach (var letter in anim.letters) letter.LocalScale = Vector3.One;

        // The final lap text is represented by its first and last letter, which mark both ends of
        // the line. Its neighbouring letters are not compared with each other.
        var elements = rows.Select((r, i) => ("row " + i, r.SceneObject))
            .Append(("lap", hud.lapGo!)).Append(("time", hud.timePanel!)).Append(("coins", hud.goldPanel!))
            .Append(("knocked out", hud.eliminateGo))
            .Append(("final lap", anim.letters[0].SceneObject)).Append(("final lap end", anim.letters[^1].SceneObject))
            .ToArray();
        AssertApartAndOnScreen(Rects(t, width, height, elements), width, height);
    }

    [Theory]
    [MemberData(nameof(Windows))]
    public void The_search_title_and_card_keep_apart_and_on_screen(int width, int height)
    {
        var t = Start();
        var search = Switcher.searchUi!;
        var card = search.tipText!.Transform.Parent!;
        // Title art and title text are alternatives for the same heading, so each is measured
        // against the card in its own call. Put together, they would be compared with each other.
        AssertApartAndOnScreen(Rects(t, width, height, ("title art", search.titleImage!.SceneObject), ("card", card.SceneObject)), width, height);
        AssertApartAndOnScreen(Rects(t, width, height, ("title text", search.titleText!.SceneObject), ("card", card.SceneObject)), width, height);
    }

    [Theory]
    [MemberData(nameof(Windows))]
    public void The_loading_cover_keeps_its_name_caption_and_bar_apart(int width, int height)
    {
        var t = Start(load: false, loadingPanel: true);
        var panel = t.Scene.FindObjectOfType<Pq_LoadingPanel>()!;
        var logo = panel.Transform.Find("Logo")!;
        // The parent of the fill is measured because it stands for the whole bar, however far the
        // fill has come.
        var bar = panel.Fill!.Transform.Parent!;
        AssertApartAndOnScreen(Rects(t, width, height, ("name", logo.SceneObject), ("caption", panel.loadingText!.SceneObject), ("bar", bar.SceneObject)), width, height);
    }

    [Fact]
    public void A_text_too_wide_for_its_box_shrinks_to_fit_and_grows_back_when_it_gets_shorter()
    {
        Start();
        var lap = Switcher.gamePlayUi!.lapText!;
        var fit = lap.GetComponent<TextFit>()!;
        Assert.Equal(fit.maxSize, fit.Fit());

        lap.Value = "Последний круг";
        var size = fit.Fit();
        // The longer text must come out at least one below the largest size, yet not under the
        // smallest. The width check after it allows half a unit for rounding.
        Assert.InRange(size, fit.minSize, fit.maxSize - 1);
        Assert.True(lap.Layout.Width <= lap.RectTransform.Size.X + 0.5f);

        lap.Value = "1/2";
        // Going back to the largest size shows that Fit does not merely shrink from the size it
        // chose last.
        Assert.Equal(fit.maxSize, fit.Fit());
    }
}
