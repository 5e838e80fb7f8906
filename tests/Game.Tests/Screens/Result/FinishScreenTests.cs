/*
 * Covers the result screen from the end of a race to the click that leaves it: which choice
 * appears and when, what each button sends, what a win pays, and how the record panel words its
 * comparison. Race plays a whole race on stored progress and returns at the moment the game
 * reports its finish, so frame counts in the tests start there. Screen merely starts a game with a
 * fixed record table, after which the test fills the result screen itself through UpdateFinishUi.
 * Saved values go into the store before the start, because the game loads them then.
 */
using System.Globalization;
using System.Numerics;
using Ledgerun.Engine.Platform;
using Ledgerun.Engine.Storage;
using Ledgerun.Engine.UI;
using Ledgerun.Game.Composition;
using Ledgerun.Game.Race;
using Ledgerun.Game.Race.Seasons;
using Ledgerun.Game.Screens;
using Ledgerun.Game.Screens.Localisation;
using Ledgerun.Game.Screens.Records;
using Ledgerun.Game.Tests.Race;
using Ledgerun.Game.Tests.Race.Tracks;
using Ledgerun.Game.Tests.Rigs;

namespace Ledgerun.Game.Tests.Screens.Result;

public class FinishScreenTests
{
    private sealed class Result
    {
        public required TestGame T { get; init; }
        public Pq_FinishUi Ui => UiManagerNew.Instance!.finishUi!;
        /// <summary>
        /// Frame number at which the game reported its finish; -1 means that it hasn't yet.
        /// </summary>
        public int FilledAt { get; set; } = -1;

        /// <summary>
        /// Lists the visible choices in a fixed order, so two at once would read "again next" and
        /// fail a comparison with one name. A button under a hidden parent counts as hidden.
        /// </summary>
        public string Shown()
        {
            var shown = new List<string>();
            void Add(Button? b, string name)
            {
                if (b != null && b.SceneObject.ActiveInHierarchy) shown.Add(name);
            }
            Add(Ui.tryAgainWithoutVideoButton, "again");
            Add(Ui.tryAgainVideoButton, "againVideo");
            Add(Ui.seasonCompletedButton, "season");
            Add(Ui.nextMatchButton, "next");
            return string.Join(" ", shown);
        }

        /// <summary>The choice a click on the button sends, read before the season manager takes it.</summary>
        public UserActionOnFinish Sends(Button button)
        {
            // Invoked directly, so buttons that aren't on display can be tried too, and no frame
            // passes in which the choice could be consumed.
            button.OnClick.Invoke();
            return T.Game.UserActionOnFinish;
        }
    }

    /// <summary>
    /// Progress the next game will load; the stage is counted from 0 within its season.
    /// </summary>
    private static MemoryKeyValueStore Stored(int season, int stage)
    {
        var store = new MemoryKeyValueStore();
        store.SetInt("CurrentSeason", season);
        store.SetInt("CurrentStage", stage);
        store.SetInt("OldUserCompletedMapIDsOperationFinished", 1);
        return store;
    }

    /// <summary>A normal race from the start signal to its result screen, the laps raised in the given order.</summary>
    private static Result Race(MemoryKeyValueStore store, string laps, Action? settings = null)
    {
        var t = TestGame.Start(store, () =>
        {
            // Pins the language so texts don't vary with the machine; the caller's settings run
            // afterwards and may override it.
            Device.LanguageSource = () => "en";
            settings?.Invoke();
        });
        var r = new Result { T = t };
        t.StartRaceAndRunToGo();
        // Stays subscribed after this method returns, so a later race in the same game updates
        // FilledAt again.
        GameManager.GameFinishedEvent += (_, _) => r.FilledAt = t.Scene.Time.FrameCount;
        // Digits are player indices: "00" is two laps by the player, a win, while "1100" lets
        // player 1 finish first.
        foreach (var c in laps) t.Lap(t.Game.players[c - '0']);
        t.RunUntil(() => r.FilledAt >= 0, 64 * 5, "the result screen");
        return r;
    }

    // Season and stage stored before the race, the laps of the race, the settings switch.
    [Theory]
    [InlineData(2, 0, "00", true, "next", 64, UserActionOnFinish.Exit, 50)]
    [InlineData(1, 0, "00", true, "season", 64, UserActionOnFinish.CompleteSeason, 50)]
    [InlineData(2, 0, "1100", true, "again", 1, UserActionOnFinish.Exit, 0)]
    [InlineData(3, 1, "1100", true, "againVideo", 1, UserActionOnFinish.Exit, 0)]
    [InlineData(3, 1, "1100", false, "again", 1, UserActionOnFinish.Exit, 0)]
    public void After_the_season_bar_has_filled_the_one_choice_that_fits_the_outcome_shows_and_a_win_pays_once(
        int season, int stage, string laps, bool seasonRewarded, string shown, int afterFrames, UserActionOnFinish exitSends, int paid)
    {
        // Season 1 has a single stage, so winning it offers the season button, and leaving through
        // the menu button completes the season as well. After a loss at stage 0 the plain retry
        // appears; at stage 1 it's the video retry, unless the setting is off.
        var r = Race(Stored(season, stage), laps, () => RemoteConfigController.SeasonRewardedStatus = seasonRewarded);
        // A win's coins are stored when the race is decided, so the result screen opens on them.
        const int coins = 350;
        // 350 is the balance without a reward, so a win reads 400 and a loss stays at 350.
        Assert.Equal(coins + paid, r.T.StoredInt("PlayerGoldCount"));

        // Stops one frame short to pin the exact moment. For a loss that is 0 frames, for a win 63
        // of the 64.
        r.T.Step(afterFrames - 1);
        Assert.Equal("", r.Shown());
        Assert.True(r.Ui.returnToMainMenuButton!.SceneObject.ActiveInHierarchy);
        r.T.Step();
        Assert.Equal(shown, r.Shown());
        // Two more seconds would expose a choice that changes later or a reward that is paid a
        // second time.
        r.T.Step(64 * 2);
        Assert.Equal(shown, r.Shown());

        Assert.Equal(coins + paid, r.T.Game.GoldCount);
        Assert.Equal(coins + paid, r.T.StoredInt("PlayerGoldCount"));
        Assert.Equal(paid > 0, r.Ui.reward!.ActiveSelf);
        Assert.False(r.Ui.reward1!.ActiveSelf);
        Assert.Equal(paid > 0, r.Ui.doublebtn!.ActiveInHierarchy);
        // Comes last because the click changes the game's pending action.
        Assert.Equal(exitSends, r.Sends(r.Ui.returnToMainMenuButton));
    }

    [Fact]
    public void The_shown_choice_sends_its_action_and_both_retries_ask_for_the_retry_video()
    {
        var r = Race(Stored(3, 1), "1100");
        // Installed after the race, so the probe records what the clicks below ask for and nothing
        // from earlier.
        var adverts = Probes.InstallAdverts(r.T);
        r.T.Step();

        Assert.Equal(UserActionOnFinish.TryAgain, r.Sends(r.Ui.tryAgainVideoButton!));
        Assert.Equal(UserActionOnFinish.TryAgain, r.Sends(r.Ui.tryAgainWithoutVideoButton!));
        Assert.Equal(UserActionOnFinish.NextLevel, r.Sends(r.Ui.nextMatchButton!));
        Assert.Equal(UserActionOnFinish.CompleteSeason, r.Sends(r.Ui.seasonCompletedButton!));
        // Four buttons were clicked but two requests arrived, so moving on and completing the
        // season ask for no video.
        Assert.Equal(["tryagain", "tryagain"], adverts.Tags);
    }

    [Fact]
    public void A_lost_race_with_season_progress_at_stake_offers_the_video_retry_and_clicking_it_keeps_the_stage()
    {
        var r = Race(Stored(3, 2), "1100");
        var adverts = Probes.InstallAdverts(r.T);
        r.T.Step();
        var button = r.Ui.tryAgainVideoButton!;
        Assert.True(button.SceneObject.ActiveInHierarchy);

        var canvas = button.SceneObject.GetComponentInParent<Canvas>()!;
        // Unlike a direct invoke, a tap at the button's place on screen also proves that nothing
        // covers it.
        r.T.Scene.Input.Tap(canvas.ScreenRectOf(Ui.RectOf(button.SceneObject)).Center);
        r.T.Step(2);

        Assert.Equal(["tryagain"], adverts.Tags);
        // The stage is still 2 after the retry, and the pending action is back to Nothing, which
        // shows that it was consumed and can't leak into the next race.
        Assert.Equal(2, SeasonManager.CurrentStage);
        Assert.Equal(UserActionOnFinish.Nothing, r.T.Game.UserActionOnFinish);
    }

    [Fact]
    public void After_a_completed_season_the_next_result_screen_returns_to_the_menu_with_exit_even_before_its_choice_shows()
    {
        var r = Race(Stored(1, 0), "00");
        r.T.Step(64);
        Assert.Equal(UserActionOnFinish.CompleteSeason, r.Sends(r.Ui.seasonCompletedButton!));
        // Gives the season manager a frame to take the choice before the next race starts.
        r.T.Step();

        r.T.StartRaceAndRunToGo();
        // Without this reset the wait below would end at once on the frame noted for the first
        // race.
        r.FilledAt = -1;
        r.T.Laps(r.T.Player, r.T.Player);
        r.T.RunUntil(() => r.FilledAt >= 0, 64 * 5, "the second result screen");

        // The bar is still filling, so no choice is visible; the menu button must already send
        // Exit and not the CompleteSeason left from the previous screen.
        Assert.Equal("", r.Shown());
        Assert.Equal(UserActionOnFinish.Exit, r.Sends(r.Ui.returnToMainMenuButton!));
    }

    [Fact]
    public void The_doubling_button_asks_for_the_coin_video()
    {
        var r = Race(Stored(2, 0), "00");
        var adverts = Probes.InstallAdverts(r.T);
        r.T.Step(64);

        r.Ui.doublebtn!.GetComponent<Button>()!.OnClick.Invoke();

        Assert.Equal(["50coin"], adverts.Tags);
    }

    /// <summary>
    /// Null records leave the key unset, which stands for a player without any best time.
    /// </summary>
    private static TestGame Screen(Languages language, string? records, Action? settings = null)
    {
        var store = new MemoryKeyValueStore();
        if (records != null) store.SetString("MyRecords", records);
        var t = TestGame.Start(store, () =>
        {
            Device.LanguageSource = () => language.ToString().ToLowerInvariant();
            settings?.Invoke();
        });
        // Replaces the loaded table, so expected texts don't change with the shipped records.
        // Numbers 1 and 2 serve indices 0 and 1; index 2 has no record.
        t.Game.worldRecord = new Pq_WorldRecordData
        {
            worldRecordData = [new Pq_MapWorldRecordData { mapID = 1, worldRecord = 10 }, new Pq_MapWorldRecordData { mapID = 2, worldRecord = 41.5f }],
        };
        return t;
    }

    /// <summary>
    /// For 12.5 s against 10 s the percentile is 30.8: Turkish prints it as it is, English prints
    /// the rest, 100 - 30.8 = 69.2. At the record it is 0, which English turns into 100 and German
    /// prints as an empty number. A missing world record leaves its field blank and also counts as
    /// percentile 0.
    /// </summary>
    [Theory]
    [InlineData(Languages.EN, 0, "{\"mapData\":[{\"mapID\":0,\"time\":12.5}]}", "10", "12.50", "Your Score is Better Than 69.2% of Racers")]
    [InlineData(Languages.EN, 1, "{\"mapData\":[{\"mapID\":1,\"time\":41.5}]}", "41.5", "41.50", "Your Score is Better Than 100% of Racers")]
    [InlineData(Languages.EN, 0, null, "10", "-", "-")]
    [InlineData(Languages.EN, 2, "{\"mapData\":[{\"mapID\":2,\"time\":7}]}", "", "07.00", "Your Score is Better Than 100% of Racers")]
    [InlineData(Languages.TR, 0, "{\"mapData\":[{\"mapID\":0,\"time\":12.5}]}", "10", "12.50", "12.50\u00a0sn ile oyuncuların en iyi %30.8 dilimine girdin!")]
    [InlineData(Languages.DE, 1, "{\"mapData\":[{\"mapID\":1,\"time\":41.5}]}", "41.5", "41.50", "Mit 41.50\u00a0s gehörst du zu den besten \u00a0% aller Spieler!")]
    public void The_record_panel_compares_the_personal_best_with_the_world_record(Languages language, int map, string? records,
        string world, string personal, string sentence)
    {
        var t = Screen(language, records);
        // Set before the call below, since the panel takes both of its times from the current
        // track.
        t.Game.currentMapIndex = map;
        var ui = UiManagerNew.Instance!.finishUi!;

        ui.UpdateFinishUi(GameManager.GameMode.fixedLap, 1);

        Assert.True(ui.recordPanel!.ActiveInHierarchy);
        Assert.Equal((world, personal, sentence), (ui.worldRecordSec!.Value, ui.personalRecordSec!.Value, ui.percentageText!.Value));
    }

    /// <summary>
    /// Built from the enum, so a language added there is tested without a change here.
    /// </summary>
    public static TheoryData<Languages> AllLanguages => new(Enum.GetValues<Languages>());

    [Theory]
    [MemberData(nameof(AllLanguages))]
    public void The_record_captions_print_at_one_readable_size_in_every_language(Languages language)
    {
        Screen(language, null);
        var control = MultiLanguageControl.Instance!;
        var captions = new[] { control.finishUiWorldRecordText!, control.finishUiPersonalRecordText! };

        // The shared size sits on the captions' parent and is worked out for both together, so it
        // has to run before either one is measured.
        var size = captions[0].Transform.Parent!.SceneObject.GetComponent<SharedTextSize>()!.Fit();

        foreach (var caption in captions)
        {
            var box = caption.RectTransform.Size;
            // Half a unit of tolerance absorbs rounding in the text layout.
            Assert.True(caption.Layout.Width <= box.X + 0.5f && caption.Layout.Height <= box.Y + 0.5f, $"{language} '{caption.Value}' leaves its {box} box");
            // A caption may shrink by at most a fifth: with a maximum of 50 it must still print at
            // 40 or more.
            Assert.True(caption.FontSize >= 0.8f * caption.GetComponent<TextFit>()!.maxSize, $"{language} '{caption.Value}' shrank to {caption.FontSize}");
            Assert.Equal(size, caption.FontSize);
        }
    }

    [Fact]
    public void With_the_record_panel_switched_off_it_is_hidden_and_the_choice_still_waits_for_the_bar()
    {
        var t = Screen(Languages.EN, null, () => RemoteConfigController.ShowRecordOnFinishUi = false);
        var ui = UiManagerNew.Instance!.finishUi!;
        // Stands in for a won race: the stage and the finish state are what the screen picks its
        // choice from, so both are set before it is filled.
        SeasonManager.Instance.OnStageCompleted!(1);
        SeasonManager.Instance.GameFinishState = GameFinishState.LevelCompleted;

        ui.UpdateFinishUi(GameManager.GameMode.fixedLap, 1);
        // Half of the 64 frames the bar takes after a win; the button has to stay hidden now and
        // appear after the other half.
        t.Step(32);

        Assert.False(ui.recordPanel!.ActiveSelf);
        Assert.False(ui.nextMatchButton!.SceneObject.ActiveSelf);
        t.Step(32);
        Assert.True(ui.nextMatchButton.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// A 0 in the pattern prints a digit even where there is none, a # drops it. So 5.3 becomes
    /// "05.30" under 00.00, whereas under the # patterns 60 loses its decimals, 0.5 its leading
    /// zero, and 0 prints nothing at all.
    /// </summary>
    [Theory]
    [InlineData(5.3f, "00.00", "05.30")]
    [InlineData(123.456f, "00.00", "123.46")]
    [InlineData(0f, "00.00", "00.00")]
    [InlineData(7.5f, "00.00", "07.50")]
    [InlineData(41.52f, "###.##", "41.52")]
    [InlineData(60f, "###.##", "60")]
    [InlineData(0f, "###.##", "")]
    [InlineData(48.7788f, "##.##", "48.78")]
    [InlineData(10f, "##.##", "10")]
    [InlineData(0.5f, "##.##", ".5")]
    [InlineData(0f, "##.##", "")]
    [InlineData(-213.8336f, "##.##", "-213.83")]
    [InlineData(30.8012f, "##.##", "30.8")]
    public void Times_and_percentiles_print_the_same_in_every_culture(float value, string pattern, string expected)
    {
        // German and Turkish write a decimal comma, so a format that followed the current culture
        // would fail there.
        foreach (var culture in new[] { "en-US", "de-DE", "tr-TR" })
        {
            var before = CultureInfo.CurrentCulture;
            CultureInfo.CurrentCulture = new CultureInfo(culture);
            try
            {
                Assert.Equal(expected, Pq_FinishUi.Format(value, pattern));
            }
            finally
            {
                // Restored even when the assertion fails, so that tests run later don't inherit
                // the foreign culture.
                CultureInfo.CurrentCulture = before;
            }
        }
    }

    [Fact]
    public void The_english_sentence_counts_the_racers_beaten()
    {
        // No game is started here, so the shared statics, the language among them, are brought to
        // a known state first.
        GameStatics.ResetAll();
        // 100 - 31.25 = 68.75. The time, passed second, doesn't appear in the English wording,
        // though the Turkish and German sentences print it.
        Assert.Equal("Your Score is Better Than 68.75% of Racers", Pq_FinishUi.PercentSentence(31.25f, 12.5f));
        Assert.Equal("Your Score is Better Than 313.83% of Racers", Pq_FinishUi.PercentSentence(-213.83f, 5f));
    }
}
