/*
 * Checks when a bonus level opens, what it races on and which stored values it may change.
 * Progress fills a key-value store that TestGame.Start receives, so the values must be set before
 * the game starts. StartSearching then leads through the bonus intro to the loaded track and the
 * start signal, and RunUntil steps the game from one of these points to the next. Results are read
 * from the store, from the game and from the screens behind UiManagerNew.Instance.
 */
using Ledgerun.Engine.Scene;
using Ledgerun.Engine.Storage;
using Ledgerun.Game.Race;
using Ledgerun.Game.Race.Coins;
using Ledgerun.Game.Tests.Race.Tracks;
using Ledgerun.Game.Tests.Rigs;

namespace Ledgerun.Game.Tests.Race;

public class BonusLevelTests
{
    /// <summary>
    /// The defaults describe a player at the start of a season with no bonus level played. The
    /// track number counts from zero: 4 is the track named "Track 5".
    /// </summary>
    private static MemoryKeyValueStore Progress(int season, int stage = 0, int lastPlayed = 0, int lastTrack = 4)
    {
        var store = new MemoryKeyValueStore();
        store.SetInt("CurrentSeason", season);
        store.SetInt("CurrentStage", stage);
        store.SetInt("LastPlayedBonusLevelID", lastPlayed);
        store.SetInt("LastBonusLevelID", lastTrack);
        store.SetInt("OldUserCompletedMapIDsOperationFinished", 1);
        return store;
    }

    /// <summary>
    /// Due in odd seasons from 3 on, at stage 0 only, and not when that season's bonus has been
    /// played. The stored number is one below the season: season 3 with 2 is used up, while season
    /// 5 with 2 is still open. The restart flag opens a used one again.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 0, false, false)]
    [InlineData(2, 0, 0, false, false)]
    [InlineData(3, 0, 0, false, true)]
    [InlineData(3, 1, 0, false, false)]
    [InlineData(3, 0, 2, false, false)]
    [InlineData(3, 0, 2, true, true)]
    [InlineData(5, 0, 2, false, true)]
    [InlineData(4, 0, 0, false, false)]
    public void A_bonus_level_opens_every_second_season_from_the_third_once(int season, int stage, int lastPlayed, bool restart, bool due)
    {
        var t = TestGame.Start(Progress(season, stage, lastPlayed));
        t.Game.restartBonusLevel = restart;
        Assert.Equal(due, t.Game.ShouldGoBonusMode());
    }

    /// <summary>
    /// A lap setting below 2 is raised to 2, zero and negative values included; 3 is taken as it
    /// is.
    /// </summary>
    [Theory]
    [InlineData(2, 2)]
    [InlineData(0, 2)]
    [InlineData(-1, 2)]
    [InlineData(3, 3)]
    public void A_bonus_level_replays_the_last_normal_track_alone_after_its_intro(int lapSetting, int laps)
    {
        var store = Progress(3);
        var t = TestGame.Start(store, () => RemoteConfigController.LapCountOnBonus = lapSetting);
        // Counts the search event, which must stay silent because the player races alone.
        var searches = 0;
        GameManager.StartSearchingEvent += () => searches++;

        t.Game.StartSearching();
        var intro = UiManagerNew.Instance!.bonusLoadingUi!;
        Assert.True(intro.SceneObject.ActiveSelf);
        Assert.True(t.Game.isBonusMode);
        Assert.Equal(1, t.Game.activePlayerCount);
        // Still 0 during the intro. The bonus counts as played only once the level has loaded,
        // where the same key reads 2 for season 3.
        Assert.Equal(0, store.GetInt("LastPlayedBonusLevelID"));
        Assert.True(t.Log.Contains(LogLevel.Info, "go to bonus mode"));
        Assert.True(t.Log.Contains(LogLevel.Info, "LastBonusLevelID: 4"));

        t.RunUntil(() => t.Game.currentLevel != null, 64 * 3, "the bonus intro's end");
        Assert.False(intro.SceneObject.ActiveSelf);
        Assert.Equal(2, store.GetInt("LastPlayedBonusLevelID"));
        Assert.Equal(laps, t.Game.lapCount);
        Assert.Equal("Track 5", t.Game.currentLevel!.Name);
        Assert.True(t.Game.currentLevel.bonusGoldPath!.ActiveSelf);
        Assert.False(t.Game.currentLevel.normalGoldPath!.ActiveSelf);
        t.RunUntil(() => t.Player.isGamePlaying, 64 * 4, "the start signal");
        Assert.Equal(0, searches);
        Assert.Equal(1, t.Game.GetLivePlayerCount());
    }

    [Fact]
    public void A_finished_bonus_level_changes_no_progress_and_shows_the_bonus_result()
    {
        var store = Progress(3);
        // A start value other than zero, so that a raise, a drop or a reset of the level would all
        // show.
        store.SetInt("CurrentAILevel", 40);
        store.SetInt("GameCount", 0);
        var t = TestGame.Start(store);
        t.Game.StartSearching();
        t.RunUntil(() => t.Player.isGamePlaying, 64 * 8, "the start signal");
        Pq_CoinManager.instance!.collectedCoinCountInOneLevel = 6;
        var finished = new List<(GameManager.GameMode, int)>();
        GameManager.GameFinishedEvent += (m, r) => finished.Add((m, r));

        t.Laps(t.Player, t.Player);
        t.RunUntil(() => finished.Count == 1, 64 * 4, "the bonus finish");
        // The finish event comes first; a few more frames pass before the result screen is
        // checked.
        t.Step(5);

        // Comparing the whole list also proves that the event was raised once only.
        Assert.Equal([(GameManager.GameMode.fixedLap, 1)], finished);
        Assert.Equal((3, 0), (store.GetInt("CurrentSeason"), store.GetInt("CurrentStage")));
        Assert.Equal(0, store.GetInt("GameCount"));
        Assert.Equal(40, store.GetInt("CurrentAILevel"));
        var result = UiManagerNew.Instance!.bonusFinishUi!;
        Assert.True(result.SceneObject.ActiveSelf);
        Assert.Equal("6", result.goldCount!.Value);
        Assert.False(UiManagerNew.Instance.finishUi!.IsShown);
        Assert.False(UiManagerNew.Instance.gamePlayUi!.IsShown);
    }

    [Fact]
    public void Racing_the_bonus_again_replays_it_and_leaving_announces_the_new_track()
    {
        var store = Progress(3);
        var t = TestGame.Start(store);
        t.Game.StartSearching();
        t.RunUntil(() => t.Player.isGamePlaying, 64 * 8, "the start signal");
        t.Laps(t.Player, t.Player);
        t.Step(64 * 4);

        // Season 3 is already marked as played at this point, so it is the restart flag that lets
        // the same bonus start again.
        t.Game.RestartBonusLevel();
        Assert.True(t.Game.restartBonusLevel);
        Assert.True(t.Game.isBonusMode);
        Assert.False(UiManagerNew.Instance!.bonusFinishUi!.SceneObject.ActiveSelf);
        t.RunUntil(() => t.Player.isGamePlaying, 64 * 8, "the replay's start signal");
        Assert.Equal("Track 5", t.Game.currentLevel!.Name);
        t.Laps(t.Player, t.Player);
        t.Step(64 * 4);

        t.Game.ExitOnBonus();
        Assert.False(t.Game.restartBonusLevel);
        Assert.True(UiManagerNew.Instance.mainMenuUi!.popupPanel!.ActiveSelf);
        Assert.True(UiManagerNew.Instance.mainMenuUi.IsShown);
        // With the flag cleared the stored number decides again, and it marks season 3 as used.
        Assert.False(t.Game.ShouldGoBonusMode());
    }

    /// <summary>
    /// The counterpart to the test above, where leaving opens the popup: with random tracks
    /// switched on the flag for it stays off.
    /// </summary>
    [Fact]
    public void Leaving_a_bonus_level_with_random_tracks_shows_no_new_track_popup()
    {
        var t = TestGame.Start(Progress(3), () => RemoteConfigController.RandomMap = true);
        t.Game.ExitOnBonus();
        Assert.False(t.Game.showMapPopup);
    }
}
