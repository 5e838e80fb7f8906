/*
 * Tests the main menu through a running MenuGame: the coin counter, the bonus title, the new track
 * popup, the nickname, the records and rate buttons, and the labels. Values the menu reads while
 * starting go into the store, settings or links before MenuGame.Start, and later changes are made
 * on the running game. Panels are switched through UiManagerNew.Instance, which Start must have
 * set up first, and clicks go to the real buttons. The last test covers the list shuffle and needs
 * no menu.
 */
using Ledgerun.Engine.Scene;
using Ledgerun.Engine.Storage;
using Ledgerun.Engine.UI;
using Ledgerun.Game.Race;
using Ledgerun.Game.Screens.Localisation;
using Ledgerun.Game.Screens.Menu;
using Ledgerun.Game.Screens.Result;
using Ledgerun.Game.Tests.Race;
using Ledgerun.Game.Tests.Rigs;

namespace Ledgerun.Game.Tests.Screens.Menu;

public class MainMenuTests
{
    /// <summary>
    /// Walks down from the panel by child name, one level per entry. A wrong name gives null and
    /// the test stops with a null reference, so renamed children have to be renamed here as well.
    /// </summary>
    private static Button ButtonIn(SceneObject panel, params string[] path)
    {
        var t = panel.Transform;
        foreach (var name in path) t = t.Find(name)!;
        return t.SceneObject.GetComponent<Button>()!;
    }

    [Fact]
    public void The_coin_counter_shows_the_balance_on_every_switch_and_follows_changes_while_the_menu_is_enabled()
    {
        var t = MenuGame.Start();
        Assert.Equal("350", t.Menu.goldText!.Value);
        t.Game.GoldCount += 25;
        Assert.Equal("375", t.Menu.goldText.Value);

        // While inactive the menu does not follow the balance, so the counter keeps 375. After it
        // is active again and a panel has been switched, it shows the 1000 set in the meantime,
        // although the panel opened is not the menu.
        t.Menu.SceneObject.SetActive(false);
        t.Game.GoldCount = 1000;
        Assert.Equal("375", t.Menu.goldText.Value);
        t.Menu.SceneObject.SetActive(true);
        UiManagerNew.Instance!.ShowPanel(UiManagerNew.UiPanelType.Finish);
        Assert.Equal("1000", t.Menu.goldText.Value);
    }

    /// <summary>
    /// Season 3 leads to a bonus level and season 2 does not. In a bonus season the language
    /// decides which title is shown, and otherwise both titles stay hidden and the progress bar is
    /// visible.
    /// </summary>
    [Theory]
    [InlineData(3, "en", true, true, false)]
    [InlineData(3, "tr", true, false, true)]
    [InlineData(2, "en", false, false, false)]
    [InlineData(2, "ja", false, false, false)]
    public void A_bonus_level_next_replaces_the_season_bar_with_the_drawn_title_in_english_and_the_text_title_otherwise(
        int season, string language, bool bonus, bool drawn, bool text)
    {
        var store = new MemoryKeyValueStore();
        // The season is stored before the start, since the menu has already chosen its title by
        // the time Start returns.
        store.SetInt("CurrentSeason", season);
        store.SetInt("OldUserCompletedMapIDsOperationFinished", 1);
        var t = MenuGame.Start(store, language: language);
        Assert.Equal(bonus, t.Game.ShouldGoBonusMode());
        Assert.Equal(drawn, t.Menu.bonusLevelTitle!.ActiveSelf);
        Assert.Equal(text, t.Menu.bonusLevelTitleForeign!.ActiveSelf);
        Assert.Equal(!bonus, t.Menu.progressBarScript!.SceneObject.ActiveSelf);
        if (text) Assert.Equal(MultiLanguageControl.GetText("bonus"), UiManagerNew.Instance!.SceneObject.GetComponent<MultiLanguageControl>()!.mainMenuBonusText!.Value);
    }

    /// <summary>
    /// The order holds track numbers one higher than the completed ids. For "_4" and the order 5,
    /// 2, 9, track 5 is id 4 and done, while track 2 is id 1 and open, so the answer is index 1.
    /// With everything completed the last index is returned, and a part that is no number, like
    /// "x", is ignored.
    /// </summary>
    [Theory]
    [InlineData("", new[] { 1, 2, 3 }, 0)]
    [InlineData("_0_1", new[] { 1, 2, 3 }, 2)]
    [InlineData("_0_2", new[] { 1, 2, 3 }, 1)]
    [InlineData("_0_1_2", new[] { 1, 2, 3 }, 2)]
    [InlineData("_4", new[] { 5, 2, 9 }, 1)]
    [InlineData("_0_x_1", new[] { 1, 2, 3, 4 }, 2)]
    public void The_new_track_is_the_first_of_the_order_not_completed_or_the_orders_last_index(string completed, int[] order, int expected)
    {
        var t = MenuGame.Start();
        t.Game.mapList = order.ToList();
        Pq_Values.CompletedMapIDs = completed;
        Assert.Equal(expected, t.Menu.GetUnlockedMapID());
    }

    [Fact]
    public void The_popup_after_a_completed_season_shows_the_new_tracks_picture_once_and_its_ok_control_closes_it()
    {
        var t = MenuGame.Start();
        // Each picture is an object of its own, so the identity check below can tell which track
        // was chosen although they all look alike.
        var pictures = Enumerable.Range(0, 15).Select(i => new Ledgerun.Engine.Rendering.Sprite(Ledgerun.Engine.Rendering.Textures.Solid(Ledgerun.Engine.Rendering.Color.White, 4), name: "track " + i)).ToList();
        UiManagerNew.Instance!.worldRecordUi!.mapSprites = pictures;
        Pq_Values.CompletedMapIDs = "_0";
        // The popup needs this flag at the moment the menu is shown. Showing it clears the flag,
        // so the second switch to the menu further down must not open the popup again.
        t.Game.showMapPopup = true;
        UiManagerNew.Instance.ShowPanel(UiManagerNew.UiPanelType.MainMenu);

        Assert.True(t.Menu.popupPanel!.ActiveSelf);
        Assert.Same(pictures[1], t.Menu.newMapPopupImage!.Sprite);
        Assert.False(t.Game.showMapPopup);
        t.Step();
        t.Click(ButtonIn(t.Menu.popupPanel, "Card", "Ok"));
        Assert.False(t.Menu.popupPanel.ActiveSelf);
        UiManagerNew.Instance.ShowPanel(UiManagerNew.UiPanelType.MainMenu);
        Assert.False(t.Menu.popupPanel.ActiveSelf);
    }

    /// <summary>
    /// An empty name is a valid edit and must replace "Ada" rather than be dropped.
    /// </summary>
    [Theory]
    [InlineData("Speedy", "Speedy")]
    [InlineData("", "")]
    public void The_nickname_field_starts_with_the_stored_name_and_hands_every_finished_edit_to_the_race_director(string typed, string stored)
    {
        var store = new MemoryKeyValueStore();
        store.SetString("nickname", "Ada");
        var t = MenuGame.Start(store);
        var field = t.Menu.nicknameInputField!;
        Assert.Equal("Ada", field.Text);

        t.Click(field);
        Assert.True(field.IsFocused);
        // Setting the text alone does not finish the edit. Enter does, on the next step, and only
        // then is the name stored.
        field.Text = typed;
        t.Scene.Input.PressKey(Key.Enter);
        t.Step();
        Assert.False(field.IsFocused);
        // The fallback "unset" tells a stored empty name from an entry that is not there.
        Assert.Equal(stored, t.Store.GetString("nickname", "unset"));
        Assert.Equal(stored, t.Menu.GetUserName());
    }

    [Fact]
    public void Play_starts_the_search_and_the_records_button_opens_the_records_screen()
    {
        var t = MenuGame.Start();
        t.Click(t.Menu.recordButton!);
        Assert.True(UiManagerNew.Instance!.worldRecordUi!.IsShown);
        UiManagerNew.Instance.ShowPanel(UiManagerNew.UiPanelType.MainMenu);
        t.Click(t.Menu.playButton!);
        Assert.True(UiManagerNew.Instance.searchUi!.IsShown);
        Assert.False(t.Menu.IsShown);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_records_button_shows_after_loading_only_when_the_setting_allows_it(bool recordOn)
    {
        // The switch is static, so each case sets it explicitly instead of relying on the value
        // another test left behind.
        var t = MenuGame.Start(settings: () => RemoteConfigController.RecordOn = recordOn);
        Assert.Equal(recordOn, t.Menu.recordButton!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Rate_opens_the_store_page_with_the_escaped_app_id_as_one_argument_and_closes_the_popup()
    {
        // The id contains a space, an ampersand and an equals sign, which become %20, %26 and %3D.
        // Unescaped, "&x=1" would read as a second query parameter of the page.
        var links = new MainMenuLinks { StorePage = "https://store.test/details?id=", ApplicationId = "net.game app&x=1" };
        var t = MenuGame.Start(links: links);
        var panel = UiManagerNew.Instance!.rateusPanel!;
        UiManagerNew.Instance.ShowRateUsPanel();
        t.Step();
        t.Click(ButtonIn(panel, "Card", "Rate"));
        Assert.False(panel.ActiveSelf);
        var opened = Assert.Single(t.Opened);
        // Started without the shell, so the address is handed over as a single argument and no
        // shell interprets its characters.
        Assert.False(opened.UseShellExecute);
        Assert.Equal(["https://store.test/details?id=net.game%20app%26x%3D1"], opened.ArgumentList);

        UiManagerNew.Instance.ShowRateUsPanel();
        t.Step();
        t.Click(ButtonIn(panel, "Card", "DontRate"));
        Assert.False(panel.ActiveSelf);
        // Still one entry, the one from the Rate click: declining closes the popup without opening
        // a page.
        Assert.Single(t.Opened);
    }

    [Fact]
    public void The_menu_labels_are_filled_from_the_language_table()
    {
        var t = MenuGame.Start(language: "de");
        var languages = UiManagerNew.Instance!.SceneObject.GetComponent<MultiLanguageControl>()!;
        Assert.Equal(MultiLanguageControl.GetText("tapToStart"), languages.tapToStartText!.Value);
        Assert.Equal(MultiLanguageControl.GetText("rateUs"), languages.rateUsTitle!.Value);
        // An empty or repeated key would pass the comparisons above, because both sides would hold
        // the same message; this check looks at the wording.
        Assert.DoesNotContain("No Text", languages.newMapOkText!.Value);
        Assert.Equal(Languages.DE, MultiLanguageControl.ActiveLanguage);
    }

    [Fact]
    public void Shuffling_moves_every_element_over_in_a_seeded_order_and_empties_the_input()
    {
        var input = Enumerable.Range(0, 10).ToList();
        // The elements are moved, not copied, so a caller that still needs its list must pass a
        // copy.
        var shuffled = MainMenuUi.ShuffleList(input, new SeededRandom(7));
        Assert.Empty(input);
        Assert.Equal(Enumerable.Range(0, 10), shuffled.Order());
        // The first call emptied its input, so a fresh list is built here. The same seed and the
        // same starting order must give the same result.
        Assert.Equal(shuffled, MainMenuUi.ShuffleList(Enumerable.Range(0, 10).ToList(), new SeededRandom(7)));
    }
}
