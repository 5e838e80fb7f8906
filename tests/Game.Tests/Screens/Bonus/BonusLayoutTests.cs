/*
 * Checks where the bonus intro, the bonus result and the menu's texture panel land at four window
 * sizes, and how the translated bonus titles sit on their shadows. Each layout test starts a game,
 * brings its screen up and passes elements to InWindow, which fits the canvas to the window and
 * returns their rectangles; AssertLaidOut then judges them. InWindow reaches the canvas through
 * the static Switcher, not through the game it is given, so a game must have been started first.
 */
using System.Numerics;
using Ledgerun.Engine.Scene;
using Ledgerun.Engine.UI;
using Rect = Ledgerun.Engine.UI.Rect;
using Ledgerun.Game.Race.Themes;
using Ledgerun.Game.Screens;
using Ledgerun.Game.Screens.Localisation;
using Ledgerun.Game.Tests.Rigs;
using static Ledgerun.Game.Tests.Rigs.BonusGame;

namespace Ledgerun.Game.Tests.Screens.Bonus;

public class BonusLayoutTests
{
    /// <summary>
    /// 1280x720 and 1920x1080 share the 16:9 shape and differ only in scale; 1024x768 is narrower
    /// at 4:3 and 2560x1080 wider at about 2.37:1.
    /// </summary>
    public static TheoryData<int, int> Windows => new() { { 1280, 720 }, { 1920, 1080 }, { 1024, 768 }, { 2560, 1080 } };

    /// <summary>Window rectangles of the elements once the canvas has fitted a window of this size.</summary>
    private static Rect[] InWindow(MenuGame t, int width, int height, params SceneObject[] elements)
    {
        // The order matters: the size is set before the canvas is fitted to it, and layout runs
        // before the rectangles are read, or they would describe the window before.
        t.Scene.Input.ScreenSize = new Vector2(width, height);
        Switcher.GetComponent<CanvasExpand>()!.Apply();
        UiSystem.For(t.Scene).Layout();
        var canvas = Switcher.GetComponent<Canvas>()!;
        // ToArray reads the rectangles now, while this window size is in force, not later when the
        // caller walks through them.
        return elements.Select(e => canvas.ScreenRectOf(Ui.RectOf(e))).ToArray();
    }

    /// <summary>
    /// Holds each rectangle inside the window, edges included, and with apart set also holds every
    /// pair clear of each other.
    /// </summary>
    private static void AssertLaidOut(Rect[] rects, int width, int height, bool apart = true)
    {
        foreach (var r in rects) Assert.True(r.XMin >= 0 && r.YMin >= 0 && r.XMax <= width && r.YMax <= height, $"{r} leaves the {width}x{height} window");
        if (!apart) return;
        // Each pair is compared once. The comparisons are strict, so touching is allowed: spans 0
        // to 100 and 100 to 200 do not overlap, because 100 < 100 is false.
        for (var i = 0; i < rects.Length; i++)
            for (var j = i + 1; j < rects.Length; j++)
                Assert.False(rects[i].XMin < rects[j].XMax && rects[j].XMin < rects[i].XMax && rects[i].YMin < rects[j].YMax && rects[j].YMin < rects[i].YMax,
                    $"{rects[i]} overlaps {rects[j]} in {width}x{height}");
    }

    [Theory]
    [MemberData(nameof(Windows))]
    public void The_intro_keeps_its_title_caption_tip_and_bar_on_screen_and_apart(int width, int height)
    {
        var t = Start();
        var intro = Switcher.bonusLoadingUi!;
        t.Game.StartSearching();
        t.Step(120);
        var tip = intro.Transform.Find("Tip")!.SceneObject;
        var bar = intro.loadingBar!.Transform.Parent!.SceneObject;
        var loading = MultiLanguageControl.Instance!.loadingBonusText!.SceneObject;

        // The first and last letters stand for the two ends of the title. With apart false they
        // and the level text only have to stay in the window, and their rectangles may overlap.
        AssertLaidOut(InWindow(t, width, height, intro.bonusLetters[0].SceneObject, intro.bonusLetters[^1].SceneObject, intro.levelText!.SceneObject), width, height, apart: false);
        AssertLaidOut(InWindow(t, width, height, intro.levelText.SceneObject, tip, loading, bar), width, height);
        AssertLaidOut(InWindow(t, width, height, intro.bonusTextForeign!.SceneObject, tip), width, height);
    }

    [Theory]
    [MemberData(nameof(Windows))]
    public void The_result_keeps_its_title_card_and_buttons_on_screen_and_apart(int width, int height)
    {
        var t = Start();
        var result = FinishBonusRace(t, 12);
        var card = result.goldCount!.Transform.Parent!.SceneObject;
        var exit = result.Transform.Find("Exit")!.SceneObject;

        // The English art and the translated texts replace each other by language, so they go in
        // separate groups and are not compared with one another.
        AssertLaidOut(InWindow(t, width, height, result.bonusLetters[0].SceneObject, card, result.raceAgainButton!, exit), width, height);
        AssertLaidOut(InWindow(t, width, height, result.levelImage!.SceneObject, card), width, height);
        AssertLaidOut(InWindow(t, width, height, result.bonusTextForeign!.SceneObject, result.levelTextForeign!.SceneObject, card), width, height);
    }

    [Theory]
    [MemberData(nameof(Windows))]
    public void The_texture_panel_fits_the_window_and_its_menu_button_sits_beside_the_records_button(int width, int height)
    {
        var t = MenuGame.Start();
        var unlocker = t.Scene.FindObjectOfType<Theam_Manager>()!;
        var card = unlocker.Transform.Find("Panel")!.Find("Card")!.SceneObject;
        var button = t.Menu.mainPanel!.Transform.Find("Textures")!.SceneObject;

        AssertLaidOut(InWindow(t, width, height, card), width, height);
        AssertLaidOut(InWindow(t, width, height, unlocker.Black_obj[0]!, unlocker.Black_obj[4]!, unlocker.Black_obj[10]!, unlocker.Black_obj[14]!), width, height);
        // Beside means here that the three menu buttons stay in the window and share no area;
        // neither their order nor their distance is checked.
        AssertLaidOut(InWindow(t, width, height, button, t.Menu.recordButton!.SceneObject, t.Menu.playButton!.SceneObject), width, height);
    }

    [Theory]
    [InlineData("de")]
    [InlineData("ru")]
    [InlineData("ja")]
    public void Translated_bonus_titles_sit_on_a_dark_shadow_of_their_own_glyphs_just_below_them(string language)
    {
        var t = Start(language: language);
        var l = MultiLanguageControl.Instance!;
        (Text Text, Text Shadow)[] titles =
        [
            (l.mainMenuBonusText!, l.mainMenuBonusTextUnderlay!), (l.mainMenuBonusLevelText!, l.mainMenuBonusLevelTextUnderlay!),
            (l.loadingBonusTitle!, l.loadingBonusTitleUnderlay!), (l.loadingBonusLevelText!, l.loadingBonusLevelTextUnderlay!),
            (l.bonusFinishTitle!, l.bonusFinishTitleUnderlay!), (l.bonusFinishLevelText!, l.bonusFinishLevelTextUnderlay!),
        ];
        foreach (var (text, shadow) in titles)
        {
            // Title and shadow are two separate texts, so a translation has to reach both of them.
            Assert.Equal(text.Value, shadow.Value);
            // The whole outlined glyph in one dark colour: no second face peeking out under the text.
            Assert.Equal(text.Material!.Role, shadow.Material!.Role);
            // The three channels are added up: 0.2, 0.15 and 0.2 give 0.55 and pass, while white
            // gives 3.
            Assert.True(shadow.Color.R + shadow.Color.G + shadow.Color.B < 0.6f, $"{text.Value}: shadow colour {shadow.Color}");
            // The offset is read from the text, so it is the text that is raised and not the
            // shadow that is lowered. At a font size of 100 it must lie between 2 and 10.
            var drop = text.RectTransform.AnchoredPosition.Y;
            Assert.Equal(shadow.RectTransform.Size, text.RectTransform.Size);
            Assert.InRange(drop, 0.02f * text.FontSize, 0.1f * text.FontSize);
        }

        // On the menu the two words meet in the middle, a space apart, not each centred in its own half.
        var bonus = l.mainMenuBonusText!;
        var level = l.mainMenuBonusLevelText!;
        UiSystem.For(t.Scene).Layout();
        // Glyph positions count from the left edge of the text box and the anchored position from
        // its middle, hence the half width taken off. With the box at 0, 200 wide, and a last
        // glyph at 150 advancing 30, the word ends at 0 + 180 - 100 = 80.
        var bonusEnd = Ui.RectOf(bonus.SceneObject).AnchoredPosition.X + bonus.Layout.Glyphs.Max(g => g.X + g.Advance) - bonus.RectTransform.Size.X / 2;
        var levelStart = Ui.RectOf(level.SceneObject).AnchoredPosition.X + level.Layout.Glyphs.Min(g => g.X) - level.RectTransform.Size.X / 2;
        // Each word sits in a parent of its own, so the parents' positions are added to bring both
        // ends into one space. At a font size of 50 the gap may be 0 to 30; a negative gap would
        // mean the words run into each other.
        var gap = (Ui.RectOf(level.Transform.Parent!.SceneObject).AnchoredPosition.X + levelStart) - (Ui.RectOf(bonus.Transform.Parent!.SceneObject).AnchoredPosition.X + bonusEnd);
        Assert.InRange(gap, 0, 0.6f * bonus.FontSize);
    }
}
