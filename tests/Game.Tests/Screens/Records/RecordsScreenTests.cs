/*
 * Drives the records screen from stored progress to displayed text: the list of tracks, the
 * selected-track view and the end panel after a record attempt. Stored prepares the save data,
 * Start opens a menu on it with fifteen tracks, and Screen then reaches the live UI, so it can be
 * used only after Start. Two numberings meet here: rows, completed tracks and personal bests use
 * an index from 0, while the world record table uses a track number one higher. Tests act through
 * clicks where the input path matters and call the screen directly elsewhere.
 */
using Ledgerun.Engine.Scene;
using Ledgerun.Engine.Storage;
using Ledgerun.Engine.UI;
using Ledgerun.Game.Composition;
using Ledgerun.Game.Obstacles.Areas;
using Ledgerun.Game.Race;
using Ledgerun.Game.Race.Seasons;
using Ledgerun.Game.Screens.Localisation;
using Ledgerun.Game.Screens.Records;
using Ledgerun.Game.Screens.Result;
using Ledgerun.Game.Tests.Race;
using Ledgerun.Game.Tests.Rigs;
using Ledgerun.Game.Tests.Runner;

namespace Ledgerun.Game.Tests.Screens.Records;

public class RecordsScreenTests
{
    /// <summary>World records of 40 s for tracks 1 to 14; track 15 has none.</summary>
    private static Pq_WorldRecordData Table()
    {
        var table = new Pq_WorldRecordData();
        // The list index 14 asks for track number 15, the one this loop leaves out.
        for (var n = 1; n <= 14; n++) table.worldRecordData.Add(new Pq_MapWorldRecordData { mapID = n, worldRecord = 40 });
        return table;
    }

    private static MenuGame Start(IKeyValueStore? store = null) =>
        MenuGame.Start(store, content: new GameSceneContent { Tracks = RaceTracks.Loops(15), WorldRecords = Table() });

    /// <summary>
    /// The completed list is a run of indices with a leading underscore each, such as "_0_1" for
    /// the first two tracks.
    /// </summary>
    private static IKeyValueStore Stored(string completed = "", string records = "")
    {
        var store = new MemoryKeyValueStore();
        store.SetString("CompletedMapIDs", completed);
        store.SetInt("OldUserCompletedMapIDsOperationFinished", 1);
        // With no records given the key stays absent, as on a first start, instead of holding an
        // empty text.
        if (records.Length > 0) store.SetString("MyRecords", records);
        return store;
    }

    /// <summary>
    /// Looked up on each use, so it follows whichever UI manager the latest Start created.
    /// </summary>
    private static Pq_WorldRecordUi Screen => UiManagerNew.Instance!.worldRecordUi!;

    /// <summary>
    /// Joins index and title, as in "3:Map 1 0:Map 2", which makes a mix-up of track index and
    /// place in the list visible in one comparison.
    /// </summary>
    private static string Rows() => string.Join(" ", Screen.recordItemList.Select(r => $"{r.mapID}:{r.mapTitle!.Value}"));

    /// <summary>
    /// In these cases the current track is the lowest index not yet completed: "_3_0" leads to 1,
    /// "_2_2" to 0. The repeated 2 gives one row, and with all fifteen tracks completed no further
    /// row follows.
    /// </summary>
    [Theory]
    [InlineData("", "0:Map 1")]
    [InlineData("_0_1", "0:Map 1 1:Map 2 2:Map 3")]
    [InlineData("_3_0", "3:Map 1 0:Map 2 1:Map 3")]
    [InlineData("_2_2", "2:Map 1 0:Map 2")]
    [InlineData("_0_1_2_3_4_5_6_7_8_9_10_11_12_13_14", "0:Map 1 1:Map 2 2:Map 3 3:Map 4 4:Map 5 5:Map 6 6:Map 7 7:Map 8 8:Map 9 9:Map 10 10:Map 11 11:Map 12 12:Map 13 13:Map 14 14:Map 15")]
    public void The_list_holds_the_completed_tracks_in_stored_order_and_then_the_current_one_each_numbered_by_its_place(string completed, string rows)
    {
        var t = Start(Stored(completed));
        Assert.Equal(rows, Rows());
        Assert.All(Screen.recordItemList, r => Assert.Same(Screen.mapSprites[r.mapID], r.mapImage!.Sprite));
        Assert.All(Screen.recordItemList, r => Assert.False(r.lockImage!.ActiveSelf));
        // The season item shares the grid with the rows, which accounts for the extra child; it
        // has to stay last when rows are added.
        Assert.Equal(Screen.recordItemList.Count + 1, Screen.gridParent!.ChildCount);
        Assert.Same(Screen.passSeasonItem, Screen.gridParent.GetChild(Screen.gridParent.ChildCount - 1));
        // The height is compared after a frame has run. For three rows it is 3 * 440 + 580 = 1900.
        t.Step();
        Assert.Equal(Screen.recordItemList.Count * 440 + 580, Ui.RectOf(Screen.gridParent.SceneObject).Size.Y);
    }

    /// <summary>
    /// A time equal to the record has percentile 0, which prints as a bare percent sign, and a time
    /// faster than the record gives a negative figure. The last case passes null because it is
    /// about rounding 123.456 to two decimals, so its percentile goes unchecked.
    /// </summary>
    [Theory]
    [InlineData(0f, "40.00", "-", "-")]
    [InlineData(40f, "40.00", "40.00", "%")]
    [InlineData(60f, "40.00", "60.00", "%48.78")]
    [InlineData(80f, "40.00", "80.00", "%68.14")]
    [InlineData(20f, "40.00", "20.00", "%-213.83")]
    [InlineData(123.456f, "40.00", "123.46", null)]
    public void A_row_shows_the_world_record_the_best_time_and_its_percentile_and_every_switch_refreshes_it(float best, string world, string mine, string? percentile)
    {
        var t = Start(Stored("_0"));
        t.Step();
        // Track 0 is completed, so the second row is the current track, index 1, whose world
        // record is stored under number 2.
        var row = Screen.recordItemList[1];
        Assert.Equal(("-", "-"), (row.personalRecordSecond!.Value, row.percentage!.Value));
        Assert.Equal(MultiLanguageControl.GetText("personalRecord"), row.personalRecordTitle!.Value);

        // Saving changes the table but not the row; the texts follow when the panel is shown
        // again. At 0 nothing is saved, and the row must keep its dashes through the refresh.
        if (best > 0) Pq_MapRecordManager.Instance.MyRecords.SaveTimeOfMap(1, best);
        UiManagerNew.Instance!.ShowPanel(UiManagerNew.UiPanelType.WorldRecord);
        Assert.Equal((world, mine), (row.worldRecordSecond!.Value, row.personalRecordSecond.Value));
        if (percentile != null) Assert.Equal(percentile, row.percentage.Value);
        Assert.DoesNotContain(t.Log.Entries, e => e.Level != LogLevel.Info);
    }

    [Fact]
    public void A_track_without_a_world_record_or_a_picture_shows_zero_an_empty_picture_and_warns_for_its_percentile()
    {
        // Completing indices 0 to 13 makes 14 the current track, the one with a best time but no
        // world record.
        var store = Stored("_0_1_2_3_4_5_6_7_8_9_10_11_12_13", """{"mapData":[{"mapID":14,"time":50}]}""");
        var t = Start(store);
        // Leaves fourteen pictures, so index 14 now lies past the end of the list and the refresh
        // has to cope with that.
        Screen.mapSprites.RemoveAt(14);
        UiManagerNew.Instance!.ShowPanel(UiManagerNew.UiPanelType.WorldRecord);
        var row = Screen.recordItemList[14];
        // The missing record reads as 0, shown as "00.00", and the percentile falls back to 0,
        // shown as the bare sign.
        Assert.Equal(("00.00", "50.00", "%"), (row.worldRecordSecond!.Value, row.personalRecordSecond!.Value, row.percentage!.Value));
        Assert.True(t.Log.Contains(LogLevel.Warning, "MapID: 14 world record not found"));

        // A row made now, for a track with no picture, shows none.
        Screen.Instance_OnSeasonCompleted(16);
        // The current track already has its row, so the season signal adds no second one.
        Assert.Equal(15, Screen.recordItemList.Count);
        // Emptying the list removes the row that blocked a new one, so the same signal now builds
        // a row from scratch.
        Screen.recordItemList.Clear();
        Screen.Instance_OnSeasonCompleted(16);
        Assert.Null(Screen.recordItemList.Single().mapImage!.Sprite);
    }

    [Fact]
    public void Winning_the_last_stage_of_a_season_adds_a_row_for_the_next_track_numbered_after_the_others()
    {
        var t = Start(Stored());
        t.Game.StartSearching();
        t.RunUntil(() => t.Game.players[0].isGamePlaying, 64 * 10, "the start signal");
        var finish = t.Game.currentLevel!.SceneObject.GetComponentInChildren<Pq_LevelFinish>()!;
        // Two finished laps win the race. They are raised directly on the player, so the test
        // doesn't depend on how the track is run.
        t.Game.players[0].OnLapFinished(finish);
        t.Game.players[0].OnLapFinished(finish);
        t.RunUntil(() => UiManagerNew.Instance!.finishUi!.IsShown, 64 * 5, "the result screen");
        // Winning alone adds nothing: the row comes when the choice to complete the season is
        // taken, which happens below.
        Assert.Equal("0:Map 1", Rows());

        t.Game.SetUserActionOnFinish(UserActionOnFinish.CompleteSeason);
        t.RunUntil(() => Screen.recordItemList.Count == 2, 64 * 2, "the new track's row");
        Assert.Equal("0:Map 1 1:Map 2", Rows());
        Assert.Equal("_0", t.Store.GetString("CompletedMapIDs"));
        t.Step();
        Assert.Equal(2 * 440 + 580, Ui.RectOf(Screen.gridParent!.SceneObject).Size.Y);
    }

    [Fact]
    public void A_season_rolled_over_at_loading_gives_the_current_track_one_row_not_two()
    {
        var store = Stored();
        // One cleared stage already fills the first season, so loading moves on to season 2. No
        // track is listed as completed, so index 0 remains the current one and must not be added
        // twice.
        store.SetInt("CurrentStage", 1);
        Start(store);
        Assert.Equal(2, SeasonManager.CurrentSeason);
        Assert.Equal("0:Map 1", Rows());
    }

    [Fact]
    public void A_rows_go_button_races_the_track_alone_and_the_end_panel_then_shows_the_new_best()
    {
        var t = Start(Stored("_0_1", """{"mapData":[{"mapID":1,"time":50}]}"""));
        t.Click(t.Menu.recordButton!);
        Assert.True(Screen.IsShown && Screen.scrollPanel!.ActiveSelf);
        t.Click(Screen.recordItemList[1].breakButton!);
        // The screen remembers the index in mapID, which the end panel and the play-again button
        // need once the list is hidden.
        Assert.Equal((true, 1, 1), (t.Game.isRecordMode, t.Game.currentMapIndex, Screen.mapID));
        Assert.True(t.Log.Contains(LogLevel.Info, "start map: 1 to break record"));
        t.RunUntil(() => t.Game.players[0].isGamePlaying, 64 * 5, "the record run's start signal");
        // A record run has no opponents on the track, unlike a normal race.
        Assert.Equal(1, t.Game.players.Count(p => p.isGamePlaying));

        // One second of running gives a time far below both the stored best of 50 and the world
        // record of 40, so the end panel must announce a world record.
        t.RunFor(1);
        var finish = t.Game.currentLevel!.SceneObject.GetComponentInChildren<Pq_LevelFinish>()!;
        t.Game.players[0].OnLapFinished(finish);
        t.Game.players[0].OnLapFinished(finish);
        // The win is celebrated for a while before the race counts as finished.
        t.RunUntil(() => Screen.endPanel!.ActiveSelf, 64 * 4, "the end panel");
        var time = Pq_MapRecordManager.Instance.timer;
        Assert.InRange(time, 1f, 2f);
        Assert.Equal(time, Pq_MapRecordManager.Instance.MyRecords.GetTimeOfMap(1));
        // Beating the world record doesn't rewrite it: the panel still shows 40.00 beside the new
        // personal best, which equals the time just run.
        Assert.Equal((Pq_RecordMapItem.Seconds(time), "40.00", Pq_RecordMapItem.Seconds(time)),
            (Screen.finishTime!.Value, Screen.endWorldRecord!.Value, Screen.endPersonalRecord!.Value));
        Assert.True(Screen.newBestGameobject!.ActiveSelf);
        Assert.Equal(MultiLanguageControl.GetText("newWorldRecord"), Screen.newBestText!.Value);
        Assert.False(Screen.scrollPanel.ActiveSelf || Screen.searchPanel!.ActiveSelf);
        // A record attempt doesn't add to the count of games played.
        Assert.Equal(0, t.Store.GetInt("GameCount"));

        t.Click(Screen.playAgainButton!);
        Assert.Equal((true, 1), (t.Game.isRecordMode, t.Game.currentMapIndex));
        t.RunUntil(() => t.Game.players[0].isGamePlaying, 64 * 5, "the second attempt's start signal");
        UiManagerNew.Instance!.ShowPanel(UiManagerNew.UiPanelType.WorldRecord);
        // The end panel is opened by hand here, since the second attempt serves to test the way
        // back and needn't be finished.
        Screen.SetEndPanel();
        t.Click(Screen.endBackButton!);
        Assert.True(t.Menu.IsShown);
        // Going back also resets the screen, so the next visit opens on the list and not on the
        // old result.
        Assert.True(Screen.scrollPanel.ActiveSelf && !Screen.endPanel!.ActiveSelf);
    }

    /// <summary>
    /// With a best and a world record of 30, an attempt of 30 earns the personal line: the world
    /// line needs a strictly faster time, as 25 is.
    /// </summary>
    [Theory]
    // attempt, stored best, world record: line shown, its key
    [InlineData(45f, 40f, 30f, false, null)]
    [InlineData(40f, 40f, 30f, true, "newPersonelRecord")]
    [InlineData(30f, 30f, 30f, true, "newPersonelRecord")]
    [InlineData(25f, 25f, 30f, true, "newWorldRecord")]
    public void The_end_panel_shows_the_new_record_line_only_for_a_time_that_is_the_best(float attempt, float best, float world, bool shown, string? key)
    {
        var t = Start(Stored("_0"));
        t.Game.worldRecord = new Pq_WorldRecordData { worldRecordData = [new Pq_MapWorldRecordData { mapID = 1, worldRecord = world }] };
        // By the time the panel opens, a finished attempt has already been saved. A new best
        // therefore shows as a timer equal to the stored best, and the test sets up that state by
        // hand: 40 against 40 shows the line, 45 against 40 hides it.
        Pq_MapRecordManager.Instance.MyRecords.SaveTimeOfMap(0, best);
        Pq_MapRecordManager.Instance.timer = attempt;
        // Normally set by a click on a row; the panel reads it to know which track's times to
        // show.
        Screen.mapID = 0;
        Screen.SetEndPanel();
        Assert.Equal(shown, Screen.newBestGameobject!.ActiveSelf);
        if (key != null) Assert.Equal(MultiLanguageControl.GetText(key), Screen.newBestText!.Value);
        Assert.Equal(Pq_RecordMapItem.Seconds(attempt), Screen.finishTime!.Value);
        Assert.Equal(Pq_RecordMapItem.Seconds(best), Screen.endPersonalRecord!.Value);
        if (best == world) Assert.Equal("%", Screen.endPercentile!.Value);
        Assert.True(Screen.endPanel!.ActiveSelf && !Screen.scrollPanel!.ActiveSelf);
    }

    [Fact]
    public void A_tap_on_a_rows_picture_opens_the_selected_track_whose_button_starts_an_attempt_and_whose_back_returns_to_the_list()
    {
        var t = Start(Stored("_0_1", """{"mapData":[{"mapID":0,"time":80}]}"""));
        t.Click(t.Menu.recordButton!);
        // The picture leads to the selected-track view first, whereas the row's go button starts
        // the race at once.
        t.Click(Screen.recordItemList[0].mapImage!);
        Assert.True(Screen.searchPanel!.ActiveSelf && !Screen.scrollPanel!.ActiveSelf);
        // The view repeats the row's figures: 80 s against a record of 40 s is twice as long and
        // gives 68.14.
        Assert.Equal(("40.00", "80.00", "%68.14"), (Screen.searchWorldRecord!.Value, Screen.searchPersonalRecord!.Value, Screen.searchPercentile!.Value));
        Assert.Same(Screen.mapSprites[0], Screen.searchMapImage!.Sprite);
        t.Click(Screen.searchBackButton!);
        Assert.True(Screen.scrollPanel.ActiveSelf && !Screen.searchPanel.ActiveSelf);

        // A different row than before, so a selection left over from the first visit would start
        // track 0 and fail.
        t.Click(Screen.recordItemList[1].mapImage!);
        t.Click(Screen.breakRecordButton!);
        Assert.True(t.Log.Contains(LogLevel.Info, "map id: 1"));
        Assert.Equal((true, 1), (t.Game.isRecordMode, t.Game.currentMapIndex));
    }
}
