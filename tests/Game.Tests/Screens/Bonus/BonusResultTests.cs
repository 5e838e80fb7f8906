/*
 * Follows the bonus result screen from the end of a bonus race to its two ways out: a replay, paid
 * for by watching a reward video, and the exit to the menu. Each test starts a game, lets
 * FinishBonusRace bring it to the result with a given number of coins, and then checks the screen
 * or clicks its buttons. The switcher, the advert service and the language control are reached
 * through statics, so they are read only after a game has started.
 */
using Ledgerun.Engine.Scene;
using Ledgerun.Game.Adverts;
using Ledgerun.Game.Runner;
using Ledgerun.Game.Screens.Localisation;
using static Ledgerun.Game.Tests.Rigs.BonusGame;

namespace Ledgerun.Game.Tests.Screens.Bonus;

public class BonusResultTests
{
    [Theory]
    [InlineData("en", 0)]
    [InlineData("en", 7)]
    [InlineData("en", 1250)]
    [InlineData("de", 42)]
    [InlineData("zh", 3)]
    public void The_result_shows_the_coins_of_the_bonus_race_under_the_title_of_its_language(string language, int coins)
    {
        var t = Start(language: language);
        var result = FinishBonusRace(t, coins);

        Assert.True(result.SceneObject.ActiveSelf);
        Assert.True(result.raceAgainButton!.ActiveSelf);
        // The count is plain digits with no group separator: 1250 reads "1250", and a race without
        // coins reads "0".
        Assert.Equal(coins.ToString(System.Globalization.CultureInfo.InvariantCulture), result.goldCount!.Value);
        var english = language == "en";
        // English uses the letter art and the level image, other languages the two texts; exactly
        // one of the sets may be active.
        Assert.All(result.bonusLetters, l => Assert.Equal(english, l.SceneObject.ActiveSelf));
        Assert.Equal(english, result.levelImage!.SceneObject.ActiveSelf);
        Assert.Equal(!english, result.bonusTextForeign!.SceneObject.ActiveSelf);
        Assert.Equal(!english, result.levelTextForeign!.SceneObject.ActiveSelf);
        Pq_UiPanelBase[] screens = [Switcher.mainMenuUi!, Switcher.finishUi!, Switcher.searchUi!, Switcher.gamePlayUi!, Switcher.worldRecordUi!];
        Assert.All(screens, s => Assert.False(s.IsShown));
        var languages = MultiLanguageControl.Instance!;
        Assert.Equal(MultiLanguageControl.GetText("youEarned"), languages.earnedBonusTitle!.Value);
        Assert.Equal(MultiLanguageControl.GetText("playAgain"), languages.bonusRaceAgainText!.Value);
        Assert.Equal(MultiLanguageControl.GetText("nextRace"), languages.bonusNextRaceText!.Value);
    }

    [Fact]
    public void Racing_again_asks_for_the_bonus_video_and_its_reward_runs_the_same_bonus_level_with_its_intro()
    {
        var t = Start();
        var result = FinishBonusRace(t, 5);
        // The name is kept before the click, because currentLevel is read again once the replay
        // has started.
        var track = t.Game.currentLevel!.Name;

        // The click only starts the video and notes which reward is due; the replay itself waits
        // for the video's end.
        t.Click(result.raceAgainButton!.GetComponent<Engine.UI.Button>()!);
        Assert.Equal("Bonus", t.Controller.RewardType);
        Assert.True(AdvertService.Current.IsPlaying);
        Assert.True(result.SceneObject.ActiveSelf, "nothing happens before the video pays");
        WatchToTheEnd(t);

        Assert.False(result.SceneObject.ActiveSelf);
        Assert.True(t.Game.restartBonusLevel);
        Assert.True(Switcher.bonusLoadingUi!.SceneObject.ActiveSelf);
        // Gives the intro up to 512 frames to reach the start signal.
        t.RunUntil(() => t.Game.players[0].isGamePlaying, 64 * 8, "the replay's start signal");
        Assert.True(t.Game.isBonusMode);
        Assert.Equal(track, t.Game.currentLevel!.Name);
        Assert.Equal(1, t.Game.activePlayerCount);
    }

    /// <summary>
    /// The first case is offline, where no video starts at all; the second is online, with the
    /// video closed after 30 frames. Closing early needs a playing video, so it is paired with
    /// being online.
    /// </summary>
    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void Racing_again_without_a_paid_video_leaves_the_result_as_it_is(bool online, bool closedEarly)
    {
        var t = Start(online: online);
        var result = FinishBonusRace(t, 5);
        // Emptied first, so that an offline message found below can only come from this click.
        t.Log.Clear();

        t.Click(result.raceAgainButton!.GetComponent<Engine.UI.Button>()!);
        if (closedEarly)
        {
            Assert.True(AdvertService.Current.IsPlaying);
            t.Step(30);
            AdvertService.Current.CloseVideo();
        }
        else
        {
            Assert.False(AdvertService.Current.IsPlaying);
            Assert.True(t.Log.Contains(LogLevel.Info, RewardedAdController.OfflineMessage));
        }
        // Lets a whole video's worth of frames go by, so that a reward arriving late would still
        // be noticed.
        t.Step(VideoFrames);

        Assert.True(result.SceneObject.ActiveSelf);
        Assert.False(Switcher.bonusLoadingUi!.SceneObject.ActiveSelf);
        Assert.False(t.Game.restartBonusLevel);
        Assert.Equal("5", result.goldCount!.Value);
    }

    /// <summary>
    /// Season 3 still has a track to announce, so the menu opens its popup; season 15 has none and
    /// the popup stays closed.
    /// </summary>
    [Theory]
    [InlineData(3, true)]
    [InlineData(15, false)]
    public void Leaving_goes_back_to_the_menu_which_announces_the_new_track_while_one_is_left(int season, bool popup)
    {
        var t = Start(season);
        var result = FinishBonusRace(t, 9);

        t.Click(ButtonUnder(result, "Exit"));

        Assert.False(result.SceneObject.ActiveSelf);
        Assert.True(Switcher.mainMenuUi!.IsShown);
        Assert.Equal(popup, Switcher.mainMenuUi.popupPanel!.ActiveSelf);
        // Neither the replay flag nor the bonus condition may outlive the exit, or the next race
        // would be a bonus race again.
        Assert.False(t.Game.restartBonusLevel);
        Assert.False(t.Game.ShouldGoBonusMode());
    }
}
