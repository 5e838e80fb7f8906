/*
 * Drives the choices offered after a race through SetUserActionOnFinish and checks what each leads
 * to: a menu, a new search, an advert request or a stored value. Most of the effects are read
 * straight after the call, without stepping the game, so they have to happen inside it. Season
 * cases start from a preloaded store, because the season and the rating flag are read from saved
 * values. The last test covers the saved list of completed tracks.
 */
using Ledgerun.Engine.Scene;
using Ledgerun.Engine.Storage;
using Ledgerun.Game.Race;
using Ledgerun.Game.Tests.Race.Tracks;
using Ledgerun.Game.Tests.Rigs;

namespace Ledgerun.Game.Tests.Race;

public class FinishChoiceTests
{
    /// <summary>
    /// Fills the store before the game starts, so that start-up sees a returning user in the given
    /// season. A rateUsShown of 1 stands for a user who has already been asked for a rating.
    /// </summary>
    private static TestGame InSeason(int season, int rateUsShown = 0, Action? settings = null)
    {
        var store = new MemoryKeyValueStore();
        store.SetInt("CurrentSeason", season);
        store.SetInt("RateUsShown", rateUsShown);
        store.SetInt("OldUserCompletedMapIDsOperationFinished", 1);
        return TestGame.Start(store, settings);
    }

    /// <summary>
    /// Seasons 2 and 4 open the popup unless RandomMap is on, while 3, 15 and 16 do not. The rating
    /// panel appears in seasons 3 and 4 when the stored flag is 0; season 2 is too early, and a
    /// flag of 1 suppresses it.
    /// </summary>
    [Theory]
    [InlineData(2, 0, false, true, false, "complete season: 2 --- False")]
    [InlineData(3, 0, false, false, true, "complete season: 3 --- True")]
    [InlineData(3, 1, false, false, false, "complete season: 3 --- True")]
    [InlineData(4, 0, false, true, true, "complete season: 4 --- False")]
    [InlineData(4, 0, true, false, true, "complete season: 4 --- False")]
    [InlineData(15, 1, false, false, false, "complete season: 15 --- True")]
    [InlineData(16, 1, false, false, false, "complete season: 16 --- False")]
    public void Completing_a_season_sets_the_new_track_popup_and_asks_for_a_rating_once(
        int season, int rateUsShown, bool randomMap, bool popup, bool rateUs, string line)
    {
        var t = InSeason(season, rateUsShown, () => RemoteConfigController.RandomMap = randomMap);
        t.Game.SetUserActionOnFinish(UserActionOnFinish.CompleteSeason);

        // The menu shown by the choice takes the flag and opens its popup.
        Assert.Equal(popup, UiManagerNew.Instance!.mainMenuUi!.popupPanel!.ActiveSelf);
        Assert.False(t.Game.showMapPopup);
        Assert.True(t.Log.Contains(LogLevel.Info, line));
        Assert.Equal(rateUs, UiManagerNew.Instance!.rateusPanel!.ActiveSelf);
        // The flag ends as 1 if the panel was shown now or earlier. Season 2 with a flag of 0
        // shows nothing and leaves it at 0, so the question can still come later.
        Assert.Equal(rateUs || rateUsShown == 1 ? 1 : 0, t.StoredInt("RateUsShown"));
        Assert.True(UiManagerNew.Instance.mainMenuUi!.IsShown);
    }

    [Fact]
    public void Next_race_starts_the_next_search_within_the_call()
    {
        var t = TestGame.Start();
        var searches = 0;
        GameManager.StartSearchingEvent += () => searches++;
        t.Game.SetUserActionOnFinish(UserActionOnFinish.NextLevel);
        Assert.Equal(1, searches);
        Assert.Equal(UserActionOnFinish.NextLevel, t.Game.UserActionOnFinish);
    }

    [Fact]
    public void Try_again_only_asks_for_the_rewarded_video()
    {
        var t = TestGame.Start();
        var adverts = Probes.InstallAdverts(t);
        var searches = 0;
        GameManager.StartSearchingEvent += () => searches++;
        // The finish panel is opened first so that the last assertion can show that the choice
        // left it open.
        UiManagerNew.Instance!.ShowPanel(UiManagerNew.UiPanelType.Finish);
        t.Game.SetUserActionOnFinish(UserActionOnFinish.TryAgain);
        Assert.Equal(["tryagain"], adverts.Tags);
        Assert.Equal(0, searches);
        Assert.True(UiManagerNew.Instance.finishUi!.IsShown);
    }

    [Fact]
    public void Exit_shows_the_main_menu()
    {
        var t = TestGame.Start();
        UiManagerNew.Instance!.ShowPanel(UiManagerNew.UiPanelType.Finish);
        t.Game.SetUserActionOnFinish(UserActionOnFinish.Exit);
        Assert.True(UiManagerNew.Instance.mainMenuUi!.IsShown);
        Assert.False(UiManagerNew.Instance.finishUi!.IsShown);
    }

    /// <summary>
    /// Ids are appended with a leading underscore in order of completion. The second 4 adds nothing
    /// to "_4_2" but still becomes the last completed id.
    /// </summary>
    [Fact]
    public void A_track_is_recorded_as_completed_once()
    {
        var t = TestGame.Start();
        t.Game.AddCompletedMapIDsToPrefs(4);
        t.Game.AddCompletedMapIDsToPrefs(2);
        t.Game.AddCompletedMapIDsToPrefs(4);
        Assert.Equal("_4_2", t.Store.GetString("CompletedMapIDs"));
        Assert.Equal(4, t.StoredInt("LastCompletedMapID"));
    }
}
