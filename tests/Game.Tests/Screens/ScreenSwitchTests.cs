/*
 * Checks which screen is visible after direct switches, game events and finished races, and what
 * the switcher does besides. Screens stay active as objects and are shown or hidden through their
 * groups, so the tests read group values or IsShown and not the active state. Race results are
 * routed by the game's bonus and record flags, which a test sets before it calls OnGameFinished.
 * Other tests cover a duplicate switcher and the address opened for the store page.
 */
using Ledgerun.Engine.Platform;
using Ledgerun.Engine.Scene;
using PanelType = GameUI.UiManagerNew.UiPanelType;
using Ledgerun.Game.Race;
using Ledgerun.Game.Race.Coins;
using Ledgerun.Game.Tests.Race;
using Ledgerun.Game.Tests.Screens.Searching;
using static Ledgerun.Game.Tests.Rigs.ScreensGame;

namespace Ledgerun.Game.Tests.Screens;

public class ScreenSwitchTests
{
    /// <summary>
    /// The order must match the numeric values of the panel types, because tests compare the index
    /// with the cast enum. The array is built anew on each read, so it follows a screen that has
    /// been replaced in the switcher.
    /// </summary>
    private static Pq_UiPanelBase[] Screens => [Switcher.mainMenuUi!, Switcher.finishUi!, Switcher.searchUi!, Switcher.gamePlayUi!, Switcher.worldRecordUi!];

    [Theory]
    [InlineData(PanelType.MainMenu)]
    [InlineData(PanelType.Finish)]
    [InlineData(PanelType.Search)]
    [InlineData(PanelType.GamePlay)]
    [InlineData(PanelType.WorldRecord)]
    [InlineData(PanelType.Empty)]
    public void Showing_a_screen_hides_the_other_four_through_their_groups_and_keeps_every_object_active(PanelType type)
    {
        Start();
        // Starting from the search screen gives each case a known state with the search platform
        // on, so hiding it is a real change. Empty matches no index, so all five groups must then
        // be off.
        Switcher.ShowPanel(PanelType.Search);

        Switcher.ShowPanel(type);

        for (var i = 0; i < Screens.Length; i++)
        {
            var shown = i == (int)type;
            var group = Group(Screens[i]);
            Assert.Equal((shown ? 1f : 0f, shown, shown), (group.Alpha, group.Interactable, group.HitTestable));
            Assert.True(Screens[i].SceneObject.ActiveSelf);
        }
        Assert.Equal(type == PanelType.Search, Switcher.searchPlatform!.ActiveSelf);
    }

    [Fact]
    public void Every_switch_runs_the_show_of_screens_that_stay_hidden()
    {
        Start();
        Switcher.ShowPanel(PanelType.MainMenu);
        // The race display is hidden both before and after the switch to the finish screen. Its
        // lap text can only return to "1/2" if the switch refreshes hidden screens as well.
        Switcher.gamePlayUi!.lapText!.Value = "stale";

        Switcher.ShowPanel(PanelType.Finish);

        Assert.Equal("1/2", Switcher.gamePlayUi.lapText.Value);
    }

    [Fact]
    public void The_main_menu_shows_before_the_first_frame()
    {
        var t = Start(load: false);
        Assert.True(Switcher.mainMenuUi!.IsShown);
        Assert.Equal(1, Group(Switcher.mainMenuUi).Alpha);
        Assert.Equal(0, Group(Switcher.searchUi!).Alpha);
    }

    [Fact]
    public void A_search_shows_the_search_screen_and_its_callback_starts_the_race_on_the_race_display()
    {
        var t = Start();
        // Minus one means that no level has been built yet; the event handler replaces it with the
        // frame number, which ends the wait below.
        var built = -1;
        GameManager.LevelCreatedEvent += _ => built = t.Scene.Time.FrameCount;

        t.Game.StartSearching();
        Assert.True(Switcher.searchUi!.IsShown);
        Assert.True(Switcher.searchPlatform!.ActiveSelf);
        t.RunUntil(() => built >= 0, FramesPerSecond * 4, "the search callback");

        Assert.True(Switcher.gamePlayUi!.IsShown);
        Assert.False(Switcher.searchPlatform.ActiveSelf);
        Assert.NotNull(t.Game.currentLevel);
    }

    [Fact]
    public void The_start_signal_shows_the_race_display()
    {
        var t = Start();
        Switcher.ShowPanel(PanelType.MainMenu);
        // The signal is raised by hand with a null argument, so the switcher has to react to the
        // event alone.
        GameManager.GameStartedEvent!.Invoke(null!);
        Assert.True(Switcher.gamePlayUi!.IsShown);
    }

    /// <summary>
    /// A normal race goes to the finish screen and adds one to the count. A bonus race leaves all
    /// five screens hidden and opens its own result, and a record race goes to the record screen;
    /// neither is counted.
    /// </summary>
    [Theory]
    [InlineData(false, false, PanelType.Finish, 1, false)]
    [InlineData(true, false, PanelType.Empty, 0, true)]
    [InlineData(false, true, PanelType.WorldRecord, 0, false)]
    public void A_finished_race_routes_by_its_kind_and_only_a_normal_race_is_counted(bool bonus, bool record, PanelType shown, int counted, bool bonusResult)
    {
        var t = Start();
        t.Store.SetInt("GameCount", 4);
        t.Game.isBonusMode = bonus;
        t.Game.isRecordMode = record;
        Pq_CoinManager.instance!.collectedCoinCountInOneLevel = 9;
        var countSeenByFinishScreen = -1;
        // The screens are taken before finishUi is replaced, since reading the property later
        // would return the probe in place of the built screen.
        var screens = Screens;
        // The switcher's list keeps the built screen; the probe only hears the fill call.
        var finish = t.Scene.CreateObject("finish probe").AddComponent<CountingFinish>();
        // The stored count is read at the moment the screen is filled, which makes the order of
        // saving and filling visible.
        finish.Seen = () => countSeenByFinishScreen = t.Store.GetInt("GameCount");
        Switcher.finishUi = finish;

        Switcher.OnGameFinished(GameManager.GameMode.fixedLap, 2);

        Assert.Equal(4 + counted, t.Store.GetInt("GameCount"));
        for (var i = 0; i < screens.Length; i++) Assert.Equal(i == (int)shown, screens[i].IsShown);
        Assert.Equal(bonusResult, Switcher.bonusFinishUi!.SceneObject.ActiveSelf);
        if (bonusResult) Assert.Equal("9", Switcher.bonusFinishUi.goldCount!.Value);
        // For a normal race the probe must see 5, the 4 set above plus this race, so the count is
        // stored before the screen is filled. Minus one means the fill was not called.
        Assert.Equal(counted == 1 ? 5 : -1, countSeenByFinishScreen);
    }

    [Fact]
    public void A_second_switcher_removes_itself_and_the_first_keeps_its_screens_and_subscriptions()
    {
        var t = Start();
        var first = Switcher;
        var second = t.Scene.CreateObject("second switcher").AddComponent<UiManagerNew>();
        // The step gives the second switcher a frame in which to remove itself before IsAlive is
        // read.
        t.Step();

        Assert.Same(first, UiManagerNew.Instance);
        Assert.False(second.IsAlive);
        t.Game.StartSearching();
        Assert.True(first.searchUi!.IsShown);
    }

    /// <summary>
    /// The identifier is escaped as a single value: in "a b&amp;c=d" the space, ampersand and
    /// equals sign become %20, %26 and %3D. A null expectation means that nothing is launched and a
    /// warning is logged.
    /// </summary>
    [Theory]
    [InlineData("https://store.example/details?id=", "net.ledgerun.game", "https://store.example/details?id=net.ledgerun.game")]
    [InlineData("https://store.example/details?id=", "a b&c=d", "https://store.example/details?id=a%20b%26c%3Dd")]
    [InlineData("", "net.ledgerun.game", null)]
    [InlineData("file:///etc/passwd?id=", "x", null)]
    [InlineData("javascript:alert(1)//?id=", "x", null)]
    public void The_store_page_opens_only_a_web_address_with_the_identifier_as_one_query_value(string page, string id, string? opened)
    {
        var t = Start();
        var launched = new List<string>();
        // The replacement records the arguments and reports success, so the test starts no
        // browser.
        WebPage.Launcher = start =>
        {
            launched.AddRange(start.ArgumentList);
            return true;
        };
        Switcher.storePageUrl = page;
        Switcher.applicationIdentifier = id;

        Switcher.GoToStorePage();

        Assert.Equal(opened == null ? [] : [opened], launched);
        Assert.Equal(opened == null, t.Log.Count(LogLevel.Warning) > 0);
    }

    /// <summary>
    /// Overrides the fill without calling the base method, so no texts or images are needed on the
    /// bare object it is added to.
    /// </summary>
    private sealed class CountingFinish : Pq_FinishUi
    {
        public Action? Seen;

        public override void UpdateFinishUi(GameManager.GameMode gameMode, int rank) => Seen?.Invoke();
    }
}
