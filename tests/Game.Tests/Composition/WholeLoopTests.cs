/*
 * Plays the game through its screens and checks the progress left in the store. The long test goes
 * through three races and two finished seasons, then restarts and reads the saved values back; the
 * other starts from a stored season, loses on purpose and earns a second try with a video.
 * RaceToTheResult carries a race from the search to the result screen, Choice waits for a result
 * button, and In finds a button inside a panel by child names. Waits are limited in frames, at 64
 * to the second, so a stuck screen fails the test instead of hanging it.
 */
using Ledgerun.Engine.Scene;
using Ledgerun.Engine.Storage;
using Ledgerun.Engine.UI;
using Ledgerun.Game.Adverts;
using Ledgerun.Game.Composition;
using Ledgerun.Game.Obstacles.Areas;
using Ledgerun.Game.Race;
using Ledgerun.Game.Race.Seasons;
using Ledgerun.Game.Race.Tracks;
using Ledgerun.Game.Screens.Loading;
using Ledgerun.Game.Screens.Records;
using Ledgerun.Game.Screens.Result;
using Ledgerun.Game.Tests.Rigs;

namespace Ledgerun.Game.Tests.Composition;

/// <summary>
/// The whole loop through the real screens with the shipped tracks and real physics, every choice made by a
/// click on its control: menu, search, race, result, the next race, back to the menu, and a restart.
/// </summary>
public class WholeLoopTests
{
    // The computers run a little slower each, so the player wins every race by running alone; only the
    // warm-up track is won without a jump, so every season races it.
    private static GameSceneContent Content() => WarmUpOnly(GameSceneContent.Load(TrackLibrary.DefaultContentDir)) with
    {
        Roster =
        [
            // A player who never jumps wins the warm-up track only when it runs faster than the computers, which jump.
            GameSceneRoster.Default[0] with { MoveSpeed = 9f },
            GameSceneRoster.Default[1] with { MoveSpeed = 6.5f },
            GameSceneRoster.Default[2] with { MoveSpeed = 6f },
            GameSceneRoster.Default[3] with { MoveSpeed = 5.5f },
            GameSceneRoster.Default[4],
        ],
    };

    /// <summary>
    /// The first track fills three list positions, so a race that picks the second or third
    /// position still gets a track that can be won without jumping.
    /// </summary>
    private static GameSceneContent WarmUpOnly(GameSceneContent shipped) =>
        shipped with { Tracks = [shipped.Tracks[0], shipped.Tracks[0], shipped.Tracks[0]] };

    private const int RaceFrames = 64 * 60;

    private static void RaceToTheResult(MenuGame t, string what)
    {
        var player = t.Game.players[0];
        // The two waits have separate limits: 10 seconds for the search and countdown, then a
        // minute for the run, so a failure names the stage that stalled.
        t.RunUntil(() => player.isGamePlaying, 64 * 10, what + ": the start signal");
        t.RunUntil(() => UiManagerNew.Instance!.finishUi!.IsShown, RaceFrames, what + ": the result screen");
    }

    /// <summary>
    /// Result buttons may appear some time after the screen itself, so this polls for up to 4
    /// seconds until the button is active with all its parents. It returns the button unclicked.
    /// </summary>
    private static Button Choice(MenuGame t, Func<Pq_FinishUi, Button?> button, string what)
    {
        var finish = UiManagerNew.Instance!.finishUi!;
        t.RunUntil(() => button(finish)!.SceneObject.ActiveInHierarchy, 64 * 4, what);
        return button(finish)!;
    }

    /// <summary>
    /// Walks down one child name at a time, so In(panel, "Card", "Ok") is the Ok child of Card. A
    /// name that is not found ends in a null reference exception.
    /// </summary>
    private static Button In(SceneObject panel, params string[] path)
    {
        var tr = panel.Transform;
        foreach (var name in path) tr = tr.Find(name)!;
        return tr.SceneObject.GetComponent<Button>()!;
    }

    [Fact]
    public void Menu_search_race_result_next_race_and_back_keep_their_progress_over_a_restart()
    {
        var t = MenuGame.Start(content: Content(), loadingCover: true);
        var menu = t.Menu;
        var ui = UiManagerNew.Instance!;
        t.RunUntil(() => t.Scene.FindObjectOfType<Pq_LoadingPanel>() == null, 64 * 6, "the end of the loading cover");
        Assert.True(menu.IsShown);

        t.Click(menu.nicknameInputField!);
        // Seven backspaces, one for each letter of the name to be removed. The key is released
        // after each frame so that the next press counts as a new one. A letter left behind would
        // break the exact match with Tess below.
        foreach (var _ in "Player1")
        {
            t.Scene.Input.PressKey(Key.Backspace);
            t.Step();
            t.Scene.Input.ReleaseKey(Key.Backspace);
        }
        t.Scene.Input.Type("Tess");
        t.Step();
        t.Scene.Input.PressKey(Key.Enter);
        t.Step();
        t.Scene.Input.ReleaseKey(Key.Enter);
        Assert.Equal("Tess", t.Store.GetString("nickname"));

        // Season 1 has one stage: the first win completes it.
        t.Click(menu.playButton!);
        Assert.True(ui.searchUi!.IsShown);
        RaceToTheResult(t, "race 1");
        Assert.Equal("Tess", t.Game.players[0].playerName);
        t.Click(Choice(t, f => f.seasonCompletedButton, "the season-completed choice"));
        Assert.True(menu.IsShown);
        Assert.True(menu.popupPanel!.ActiveSelf);
        t.Click(In(menu.popupPanel, "Card", "Ok"));
        Assert.False(menu.popupPanel.ActiveSelf);

        // Season 2 has two stages: a win, then the next race from the result screen.
        t.Click(menu.playButton!);
        RaceToTheResult(t, "race 2");
        t.Click(Choice(t, f => f.nextMatchButton, "the next-race choice"));
        Assert.True(ui.searchUi.IsShown);
        RaceToTheResult(t, "race 3");
        t.Click(Choice(t, f => f.seasonCompletedButton, "the second season-completed choice"));
        Assert.True(menu.IsShown);
        Assert.True(ui.rateusPanel!.ActiveSelf);
        t.Click(In(ui.rateusPanel, "Card", "DontRate"));
        Assert.Empty(t.Opened);
        // The lowest balance allowed is 350 + 3 x 50 = 500. The exact value is kept to compare
        // with the store and the menu after the restart.
        var coins = t.Game.GoldCount;
        Assert.True(coins >= 350 + 3 * 50, $"three wins pay at least 150 coins; the balance is {coins}");

        var again = t.Restart(TimeSpan.FromMinutes(5), Content(), loadingCover: true);
        again.RunUntil(() => again.Scene.FindObjectOfType<Pq_LoadingPanel>() == null, 64 * 6, "the end of the loading cover after the restart");
        var store = again.Store;
        // Season 1 took one win and season 2 two, so the three races leave season 3 at its first
        // stage; stages count from 0.
        Assert.Equal((3, 0), (store.GetInt("CurrentSeason"), store.GetInt("CurrentStage")));
        Assert.Equal("_0_1", store.GetString("CompletedMapIDs"));
        Assert.Equal(3, store.GetInt("GameCount"));
        Assert.Equal(1, store.GetInt("RateUsShown"));
        Assert.Equal(coins, store.GetInt("PlayerGoldCount"));
        Assert.Contains("\"mapID\":1", store.GetString("MyRecords"));
        Assert.Equal("Tess", again.Menu.nicknameInputField!.Text);
        Assert.Equal(coins.ToString(System.Globalization.CultureInfo.InvariantCulture), again.Menu.goldText!.Value);
        // Season 3 opens with a bonus level, so the menu shows the bonus title instead of the season bar.
        Assert.True(again.Menu.bonusLevelTitle!.ActiveSelf);
        Assert.False(again.Menu.progressBarScript!.SceneObject.ActiveSelf);
        Assert.DoesNotContain(t.Log.Entries, e => e.Level == LogLevel.Error);
    }

    /// <summary>
    /// The store starts in season 2 at stage 1, its second stage, so the loss puts a stage at
    /// stake. Watching the video must lead back into a search and a new race with the stage
    /// unchanged.
    /// </summary>
    [Fact]
    public void A_lost_race_with_a_stage_at_stake_is_tried_again_through_a_watched_video()
    {
        var store = new MemoryKeyValueStore();
        store.SetInt("CurrentSeason", 2);
        store.SetInt("CurrentStage", 1);
        store.SetInt("OldUserCompletedMapIDsOperationFinished", 1);
        var t = MenuGame.Start(store);
        var ui = UiManagerNew.Instance!;
        t.Click(t.Menu.playButton!);
        var player = t.Game.players[0];
        t.RunUntil(() => player.isGamePlaying, 64 * 10, "the start signal");
        var finish = t.Game.currentLevel!.SceneObject.GetComponentInChildren<Ledgerun.Game.Obstacles.Areas.Pq_LevelFinish>()!;
        var computer = t.Game.players[1];
        // Laps are reported directly instead of being run. The computer passes the finish twice
        // before the player does, which makes the player lose whatever their speeds.
        foreach (var runner in new[] { computer, computer, player, player }) runner.OnLapFinished(finish);
        t.RunUntil(() => ui.finishUi!.IsShown, 64 * 10, "the result screen");

        t.Click(Choice(t, f => f.tryAgainVideoButton, "the try-again-with-video choice"));
        Assert.True(AdvertService.Current.IsPlaying);
        t.Step();
        Assert.True(t.Overlay.panel!.ActiveSelf);
        t.RunUntil(() => ui.searchUi!.IsShown, (int)(MenuGame.Adverts.VideoSeconds * 64) + 4, "the search after the video");
        Assert.False(t.Overlay.panel.ActiveSelf);
        Assert.Equal(1, SeasonManager.CurrentStage);
        t.RunUntil(() => player.isGamePlaying, 64 * 10, "the second try's start signal");
    }
}
