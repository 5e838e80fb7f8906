/*
 * Checks how won and lost races move a player through stages and seasons, and what is kept in the
 * store. Decide raises the finish event in place of a real race, which updates season and stage at
 * once. The rest waits for the player's choice on the result screen: Choose sets it and steps one
 * frame, in which SeasonManager announces or gives up the season and reports the race as
 * processed. Start logs those events as short texts, so order and number can be compared together.
 */
using Ledgerun.Engine.Storage;
using Ledgerun.Game.Race;
using Ledgerun.Game.Race.Seasons;
using Ledgerun.Game.Tests.Race.Tracks;
using Ledgerun.Game.Tests.Rigs;

namespace Ledgerun.Game.Tests.Race.Seasons;

public class SeasonTests
{
    private sealed class Seasons
    {
        public List<string> Events { get; } = new();
    }

    private static (TestGame t, Seasons s) Start(MemoryKeyValueStore? store = null, Action? settings = null)
    {
        var t = TestGame.Start(store, settings);
        var s = new Seasons();
        var manager = SeasonManager.Instance;
        manager.OnSeasonCompleted += n => s.Events.Add("season " + n);
        manager.OnStageCompleted += n => s.Events.Add("stage " + n);
        manager.OnSeasonFailed += n => s.Events.Add("failed " + n);
        manager.OnGameFinishProcessed += (_, r) => s.Events.Add("processed " + r);
        return (t, s);
    }

    /// <summary>
    /// The track index is set before the event because the track recorded for a completed season is
    /// taken from it. Rank 1 is a win; the tests use 2 and 3 for a loss.
    /// </summary>
    private static void Decide(TestGame t, int track, int rank)
    {
        t.Game.currentMapIndex = track;
        GameManager.GameFinishedEvent!(GameManager.GameMode.fixedLap, rank);
    }

    private static void Choose(TestGame t, UserActionOnFinish choice)
    {
        t.Game.SetUserActionOnFinish(choice);
        t.Step();
    }

    /// <summary>
    /// The flag marks the tracks of past seasons as already recorded; without it a start in season
    /// 2 or later would fill the completed list by itself.
    /// </summary>
    private static MemoryKeyValueStore Stored(int season, int stage)
    {
        var store = new MemoryKeyValueStore();
        store.SetInt("CurrentSeason", season);
        store.SetInt("CurrentStage", stage);
        store.SetInt("OldUserCompletedMapIDsOperationFinished", 1);
        return store;
    }

    [Fact]
    public void A_new_player_needs_one_win_then_two_then_three_per_season()
    {
        var (t, s) = Start();
        var wins = new List<(int season, int stage, GameFinishState state)>();
        for (var race = 0; race < 6; race++)
        {
            Decide(t, race, 1);
            // Noted before the choice, which shows that season and stage already move when the
            // race is decided.
            wins.Add((SeasonManager.CurrentSeason, SeasonManager.CurrentStage, SeasonManager.Instance.GameFinishState));
            Choose(t, UserActionOnFinish.NextLevel);
        }
        Assert.Equal([
            (2, 0, GameFinishState.SeasonCompleted),
            (2, 1, GameFinishState.LevelCompleted), (3, 0, GameFinishState.SeasonCompleted),
            (3, 1, GameFinishState.LevelCompleted), (3, 2, GameFinishState.LevelCompleted), (4, 0, GameFinishState.SeasonCompleted),
        ], wins);
        // Only the race that completes a season records its track: races 0, 2 and 5 of the six.
        Assert.Equal("_0_2_5", t.Store.GetString("CompletedMapIDs"));
        Assert.Equal(5, t.StoredInt("LastCompletedMapID"));
        Assert.Equal(["stage 1", "processed 1", "stage 1", "processed 1", "stage 2", "processed 1"], s.Events.Take(6));
        // Going straight to the next level skips the season announcement, though three seasons
        // were completed.
        Assert.DoesNotContain(s.Events, e => e.StartsWith("season"));
    }

    [Theory]
    [InlineData(UserActionOnFinish.CompleteSeason, true)]
    [InlineData(UserActionOnFinish.Exit, true)]
    [InlineData(UserActionOnFinish.NextLevel, false)]
    [InlineData(UserActionOnFinish.TryAgain, false)]
    public void A_completed_season_is_announced_on_the_frame_after_leaving_the_result(UserActionOnFinish choice, bool announced)
    {
        var (t, s) = Start();
        Decide(t, 0, 1);
        // Without a choice the wait goes on, and frames alone add no event.
        t.Step(3);
        Assert.Equal(["stage 1"], s.Events);
        t.Game.SetUserActionOnFinish(choice);
        Assert.Equal(["stage 1"], s.Events);
        Assert.Equal(choice, t.Game.UserActionOnFinish);
        t.Step();
        Assert.Equal(announced ? ["stage 1", "season 2", "processed 1"] : ["stage 1", "processed 1"], s.Events);
        // The choice is cleared once it is taken, so it cannot count twice.
        Assert.Equal(UserActionOnFinish.Nothing, t.Game.UserActionOnFinish);
    }

    /// <summary>
    /// The stage falls to 0 only when a lost race is left with Exit while SeasonRewardedStatus is
    /// on; each of the other rows changes one of these and keeps stage 1. The failure event carries
    /// the season that goes on, 2.
    /// </summary>
    [Theory]
    [InlineData(UserActionOnFinish.Exit, true, 0, "failed 2")]
    [InlineData(UserActionOnFinish.Exit, false, 1, null)]
    [InlineData(UserActionOnFinish.TryAgain, true, 1, null)]
    [InlineData(UserActionOnFinish.NextLevel, true, 1, null)]
    public void A_lost_race_left_with_exit_gives_up_the_season_stages(UserActionOnFinish choice, bool rewarded, int stage, string? failed)
    {
        var (t, s) = Start(Stored(2, 1), () => RemoteConfigController.SeasonRewardedStatus = rewarded);
        Decide(t, 1, 3);
        Assert.Equal(GameFinishState.Failed, SeasonManager.Instance.GameFinishState);
        Choose(t, choice);
        Assert.Equal(stage, SeasonManager.CurrentStage);
        Assert.Equal(failed == null ? ["processed 3"] : [failed, "processed 3"], s.Events);
    }

    [Fact]
    public void A_choice_left_over_from_an_earlier_race_is_not_applied_to_the_next_one()
    {
        var (t, s) = Start(Stored(2, 1));
        Decide(t, 1, 2);
        Choose(t, UserActionOnFinish.TryAgain);     // no video plays: the player stays on the result screen
        Choose(t, UserActionOnFinish.Exit);         // taken by nobody: the wait has ended
        Assert.Equal(1, SeasonManager.CurrentStage);

        // Exit is still set from before; were it taken for this race, the stage would drop to 0
        // within the five frames.
        Decide(t, 1, 2);
        t.Step(5);
        Assert.Equal(1, SeasonManager.CurrentStage);
        Assert.Equal(["processed 2"], s.Events);
        Choose(t, UserActionOnFinish.NextLevel);
        Assert.Equal(1, SeasonManager.CurrentStage);
        Assert.Equal(["processed 2", "processed 2"], s.Events);
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void Bonus_levels_and_record_runs_leave_the_seasons_alone(bool bonus, bool record)
    {
        var (t, s) = Start(Stored(3, 1));
        t.Game.isBonusMode = bonus;
        t.Game.isRecordMode = record;
        Decide(t, 2, 1);
        Choose(t, UserActionOnFinish.Exit);
        t.Step(3);
        Assert.Equal((3, 1), (SeasonManager.CurrentSeason, SeasonManager.CurrentStage));
        Assert.Empty(s.Events);
        // Nobody waits for a choice after such a race, so it stays set instead of being cleared.
        Assert.Equal(UserActionOnFinish.Exit, t.Game.UserActionOnFinish);
        Assert.Equal("", t.Store.GetString("CompletedMapIDs"));
    }

    [Fact]
    public void Loading_rolls_an_over_full_stage_into_the_following_seasons_without_recording_tracks()
    {
        // Season 1 needs one win, which leaves 4 of the 5; season 2 needs two, which leaves 2;
        // season 3 needs three, so it stops there at stage 2.
        var store = Stored(1, 5);
        var t = TestGame.Start(store, load: false);
        // Subscribed before loading finishes, since the seasons are announced during that call.
        var seasons = new List<int>();
        SeasonManager.Instance.OnSeasonCompleted += seasons.Add;
        t.Game.LoadingFinished();
        Assert.Equal((3, 2), (SeasonManager.CurrentSeason, SeasonManager.CurrentStage));
        Assert.Equal([2, 3], seasons);
        Assert.Equal("", store.GetString("CompletedMapIDs"));
    }

    /// <summary>
    /// The text is split at the underscores, so a leading or doubled one gives an empty part, which
    /// is dropped like a letter; the numbers keep their order.
    /// </summary>
    [Theory]
    [InlineData("", new int[0])]
    [InlineData("_0_1_2", new[] { 0, 1, 2 })]
    [InlineData("x_2", new[] { 2 })]
    [InlineData("_0__3", new[] { 0, 3 })]
    [InlineData("_a_7_", new[] { 7 })]
    public void The_completed_track_list_skips_parts_that_are_not_numbers(string stored, int[] expected)
    {
        TestGame.Start().Store.SetString("CompletedMapIDs", stored);
        Assert.Equal(expected, Pq_Values.GetCompletedMapIDs());
    }

    [Fact]
    public void An_old_player_gets_the_tracks_of_its_past_seasons_recorded_once()
    {
        var store = new MemoryKeyValueStore();
        store.SetInt("CurrentSeason", 4);
        var t = TestGame.Start(store);
        // Season 4 means three completed seasons, which become tracks 0, 1 and 2.
        Assert.Equal("_0_1_2", store.GetString("CompletedMapIDs"));
        Assert.Equal(1, store.GetInt("OldUserCompletedMapIDsOperationFinished"));

        store.SetInt("CurrentSeason", 6);
        // The flag is stored by now, so the higher season adds no tracks on the second start.
        t.Restart();
        Assert.Equal("_0_1_2", store.GetString("CompletedMapIDs"));
    }

    [Fact]
    public void A_restarted_game_keeps_the_season_stage_coins_and_completed_tracks()
    {
        var (t, _) = Start();
        // The first win completes season 1 and records track 0; the second only brings season 2 to
        // stage 1, so its track stays off the list.
        Decide(t, 0, 1);
        Choose(t, UserActionOnFinish.NextLevel);
        Decide(t, 1, 1);
        Choose(t, UserActionOnFinish.Exit);
        t.Game.GoldCount += 50;

        var again = t.Restart();
        Assert.Equal((2, 1), (SeasonManager.CurrentSeason, SeasonManager.CurrentStage));
        Assert.Equal(350 + 2 * Pq_FinishUi.WinReward + 50, again.Game.GoldCount);
        Assert.Equal([0], Pq_Values.GetCompletedMapIDs());
        Assert.Equal(2, Pq_Values.GameCount);
        again.Game.StartSearching();
        // Track 0 is completed, so the next race takes index 1, which was won before but never
        // recorded.
        Assert.Equal(1, again.Game.currentMapIndex);
    }
}
