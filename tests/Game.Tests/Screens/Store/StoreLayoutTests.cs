/*
 * Checks that the controls of the store, the records screen and the main menu stay inside the
 * window and clear of one another at several window sizes, and that switching store tabs does not
 * shift them sideways. Each test starts a game through StoreGame and brings up its screen; the
 * size tests then hand the elements to AssertApartAndOnScreen, which lays out the interface for
 * the window and compares screen rectangles. The canvas is reached through the static
 * UiManagerNew.Instance, so a game must be started first.
 */
using System.Numerics;
using Ledgerun.Engine.Scene;
using Ledgerun.Engine.UI;
using Rect = Ledgerun.Engine.UI.Rect;
using Ledgerun.Game.Screens;
using Ledgerun.Game.Screens.Store;
using Ledgerun.Game.Tests.Rigs;

namespace Ledgerun.Game.Tests.Screens.Store;

public class StoreLayoutTests
{
    /// <summary>
    /// Two 16:9 windows, a narrower 4:3 one and a much wider one, so that both directions of
    /// stretching are tried.
    /// </summary>
    public static TheoryData<int, int> Windows => new() { { 1280, 720 }, { 1920, 1080 }, { 1024, 768 }, { 2560, 1080 } };

    private static void AssertApartAndOnScreen(MenuGame t, int width, int height, params SceneObject[] elements)
    {
        // The order matters: the canvas adapts to the new window size, then the layout runs, and
        // the rectangles are read last. Read sooner, they could belong to the previous size.
        t.Scene.Input.ScreenSize = new Vector2(width, height);
        UiManagerNew.Instance!.GetComponent<CanvasExpand>()!.Apply();
        UiSystem.For(t.Scene).Layout();
        var canvas = UiManagerNew.Instance.GetComponent<Canvas>()!;
        var rects = elements.Select(e => (e.Name, Rect: canvas.ScreenRectOf(e.GetComponent<RectTransform>()!))).ToList();
        foreach (var (name, r) in rects)
            Assert.True(r.XMin >= 0 && r.YMin >= 0 && r.XMax <= width && r.YMax <= height, $"{name} {r} leaves the {width}x{height} window");
        // Starting j at i + 1 compares each pair once and no element with itself.
        for (var i = 0; i < rects.Count; i++)
            for (var j = i + 1; j < rects.Count; j++)
            {
                Rect a = rects[i].Rect, b = rects[j].Rect;
                // Two rectangles overlap when their ranges cross on both axes. The comparisons are
                // strict, so elements that share an edge pass: with a.XMax and b.XMin both 100,
                // b.XMin < a.XMax is false.
                Assert.False(a.XMin < b.XMax && b.XMin < a.XMax && a.YMin < b.YMax && b.YMin < a.YMax, $"{rects[i].Name} {a} overlaps {rects[j].Name} {b} in {width}x{height}");
            }
    }

    [Theory]
    [MemberData(nameof(Windows))]
    public void The_stores_controls_the_item_card_and_the_coin_counter_keep_apart_and_on_screen(int width, int height)
    {
        var t = StoreGame.Start();
        t.Menu.OpenStore();
        var store = StoreGame.Store;
        // Selects a shirt that the player does not own, which brings up the buy button; the next
        // line makes sure that it is there to be measured.
        store.OnItemClicked(StoreGame.Cell(StoreItemType.Tshirt, 10));
        Assert.True(store.buyButton!.SceneObject.ActiveSelf);
        // For the coin counter and the tabs the parent objects are measured, so the boxes around
        // them count and not just the text or one tab.
        AssertApartAndOnScreen(t, width, height, t.Menu.closeStoreButton!.SceneObject, store.coinRewardButton!.SceneObject, store.buyButton.SceneObject,
            t.Menu.goldText!.Transform.Parent!.SceneObject, store.typeDatas[0].tab!.Transform.Parent!.SceneObject);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void Switching_tabs_moves_no_tab_sideways_and_changes_no_tabs_width(int chosen)
    {
        var t = StoreGame.Start();
        t.Menu.OpenStore();
        var store = StoreGame.Store;
        var canvas = UiManagerNew.Instance!.GetComponent<Canvas>()!;
        (float X, float Width)[] Tabs() => store.typeDatas.Select(d => canvas.ScreenRectOf(Ui.RectOf(d.tab!.SceneObject))).Select(r => (r.X, r.Width)).ToArray();
        // Holds copied numbers, not live rectangles, so the later switch cannot change them.
        // Height and vertical position are left out and may differ.
        var before = Tabs();

        StoreGame.Tab(t, chosen);

        Assert.Equal(before, Tabs());
        // Proves that the switch took place; otherwise unchanged positions would mean nothing.
        Assert.Equal(store.selectedTabColor, store.typeDatas[chosen].tab!.GetComponent<Image>()!.Color);
    }

    [Theory]
    [MemberData(nameof(Windows))]
    public void The_records_back_button_title_and_list_keep_apart_and_on_screen(int width, int height)
    {
        var t = StoreGame.Start();
        var screen = UiManagerNew.Instance!.worldRecordUi!;
        UiManagerNew.Instance.ShowPanel(UiManagerNew.UiPanelType.WorldRecord);
        // The list is measured by the parent of gridParent rather than by the grid that holds the
        // rows.
        AssertApartAndOnScreen(t, width, height, screen.backButton!.SceneObject, screen.Transform.Find("Title")!.SceneObject,
            screen.gridParent!.Parent!.SceneObject);
    }

    [Theory]
    [MemberData(nameof(Windows))]
    public void The_menus_store_button_keeps_apart_from_the_other_menu_buttons_and_on_screen(int width, int height)
    {
        var t = StoreGame.Start();
        var main = t.Menu.mainPanel!.Transform;
        // Textures and Nickname are found by object name under the main panel, so renaming either
        // object breaks this test.
        AssertApartAndOnScreen(t, width, height, t.Menu.openStoreButton!.SceneObject, t.Menu.recordButton!.SceneObject, t.Menu.playButton!.SceneObject,
            main.Find("Textures")!.SceneObject, main.Find("Nickname")!.SceneObject);
    }
}
