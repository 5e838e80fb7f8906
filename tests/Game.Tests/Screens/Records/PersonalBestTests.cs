/*
 * Checks how Pq_MapRecordManager times a race, keeps the best time per track and stores the table
 * as JSON under "MyRecords". The short tests go through Fresh and Race, which set the timer by
 * hand, while the others run a whole TestGame. The manager is a static instance, so each test
 * begins with a reset, through Fresh or a new game, before it touches the manager. Calling Fresh
 * again with the same store plays the part of a restart.
 */
using Ledgerun.Engine.Scene;
using Ledgerun.Engine.Storage;
using Ledgerun.Game.Composition;
using Ledgerun.Game.Race;
using Ledgerun.Game.Screens.Records;
using Ledgerun.Game.Tests.Race;
using Ledgerun.Game.Tests.Race.Tracks;
using Ledgerun.Game.Tests.Rigs;

namespace Ledgerun.Game.Tests.Screens.Records;

public class PersonalBestTests
{
    /// <summary>
    /// Without a store the caller gets an empty one in memory. The log is captured after the reset,
    /// so the returned sink holds what the test itself causes.
    /// </summary>
    private static CapturingLogSink Fresh(IKeyValueStore? store = null)
    {
        GameStatics.ResetAll(store ?? new MemoryKeyValueStore());
        return Log.Capture();
    }

    /// <summary>
    /// Overwriting the timer between start and end gives EndTimer an exact time without running a
    /// frame.
    /// </summary>
    private static void Race(int map, float time, bool isWin)
    {
        var records = Pq_MapRecordManager.Instance;
        records.StartTimer();
        records.timer = time;
        records.EndTimer(map, isWin);
    }

    // Each step: track, time, won. The last column is the best kept for track 0 (0 = none).
    [Theory]
    [InlineData("0:40:w", 40f)]
    [InlineData("0:40:w 0:45:w", 40f)]
    [InlineData("0:40:w 0:40:w", 40f)]
    [InlineData("0:40:w 0:38.5:w", 38.5f)]
    [InlineData("0:30:l", 0f)]
    [InlineData("0:40:w 0:30:l", 40f)]
    [InlineData("1:20:w 0:41:w 1:19:w", 41f)]
    public void A_win_keeps_the_time_only_when_the_track_has_none_or_it_is_strictly_faster(string steps, float expected)
    {
        Fresh();
        foreach (var step in steps.Split(' '))
        {
            // Any third field but "w" counts as a loss. In "0:40:w 0:30:l" the lost 30 is faster,
            // yet 40 stays; in "1:20:w 0:41:w 1:19:w" the times of track 1 leave track 0 at 41.
            var p = step.Split(':');
            Race(int.Parse(p[0]), float.Parse(p[1], System.Globalization.CultureInfo.InvariantCulture), p[2] == "w");
        }

        Assert.Equal(expected, Pq_MapRecordManager.Instance.MyRecords.GetTimeOfMap(0));
        Assert.False(Pq_MapRecordManager.Instance.timerActive);
    }

    [Fact]
    public void The_table_is_stored_as_json_in_first_time_order_and_reads_back_after_a_restart()
    {
        var store = new MemoryKeyValueStore();
        var log = Fresh(store);

        Race(0, 41.52f, true);
        Race(3, 58.1f, true);
        Race(0, 40.25f, true);

        // Track 0 was improved last but still stands first: its entry is updated in place, not
        // removed and appended.
        const string json = "{\"mapData\":[{\"mapID\":0,\"time\":40.25},{\"mapID\":3,\"time\":58.1}]}";
        Assert.Equal(json, store.GetString("MyRecords"));
        // The message pairs the new time with the best it replaces, 41.52, so the old value has to
        // be read before the table is updated.
        Assert.True(log.Contains(LogLevel.Info, "mapID: 0 finished time: 40.25 --- recordTime: 41.52"));
        Assert.True(log.Contains(LogLevel.Info, "myrecords: " + json));

        Fresh(store);
        var table = Pq_MapRecordManager.Instance.MyRecords;
        Assert.Equal([(0, 40.25f), (3, 58.1f)], table.mapData.Select(m => (m.mapID, m.time)));
    }

    [Fact]
    public void A_bonus_level_never_stores_a_time()
    {
        var t = TestGame.Start();
        // The flag lives on the running game, which is why this test starts one instead of calling
        // Fresh.
        t.Game.isBonusMode = true;

        Race(0, 12, true);

        Assert.False(t.Store.HasKey("MyRecords"));
        Assert.Equal(0, Pq_MapRecordManager.Instance.MyRecords.GetTimeOfMap(0));
    }

    [Theory]
    [InlineData("not json at all", 0f)]
    [InlineData("{\"mapData\":null}", 0f)]
    [InlineData("[1,2,3]", 0f)]
    [InlineData("{\"mapData\":[{\"mapID\":0,\"time\":\"fast\"}]}", 0f)]
    public void Unreadable_stored_bests_count_as_none_with_a_warning_and_are_overwritten_at_the_next_save(string stored, float best)
    {
        var store = new MemoryKeyValueStore();
        store.SetString("MyRecords", stored);
        var log = Fresh(store);

        Assert.Equal(best, Pq_MapRecordManager.Instance.MyRecords.GetTimeOfMap(0));
        // Reading the best above is what brings the stored text in; the damage is reported once,
        // and the next assertion shows that loading alone leaves the text in the store untouched.
        Assert.Equal(1, log.Count(LogLevel.Warning));
        Assert.Equal(stored, store.GetString("MyRecords"));

        Race(2, 33.5f, true);
        Assert.Equal("{\"mapData\":[{\"mapID\":2,\"time\":33.5}]}", store.GetString("MyRecords"));
    }

    [Fact]
    public void Empty_entries_in_the_stored_list_are_dropped_and_the_others_kept()
    {
        var store = new MemoryKeyValueStore();
        store.SetString("MyRecords", "{\"mapData\":[null,{\"mapID\":2,\"time\":5}]}");
        var log = Fresh(store);

        Assert.Equal(5, Pq_MapRecordManager.Instance.MyRecords.GetTimeOfMap(2));
        // A null entry is skipped silently, unlike text of the wrong shape, which costs a warning
        // and the whole table.
        Assert.Empty(log.Entries);
    }

    [Fact]
    public void The_timer_adds_each_frame_and_tells_its_listener_from_the_start_signal_on()
    {
        var t = TestGame.Start();
        var ticks = new List<float>();
        // Subscribed before the race begins, so a tick raised ahead of the start signal would show
        // up in the count taken below.
        Pq_MapRecordManager.Instance.OnTimeChanged += ticks.Add;
        t.StartRaceAndRunToGo();
        var start = ticks.Count;

        // 128 frames of 1/64 s make 2 s. Since 1/64 is a power of two, the float sums carry no
        // rounding error and can be compared without a tolerance.
        t.Step(128);

        // The start signal comes after the frame's update; from the next frame on, 1/64 s frames add up exactly.
        Assert.Equal(0, start);
        Assert.Equal(2f, Pq_MapRecordManager.Instance.timer);
        Assert.Equal(Enumerable.Range(1, 128).Select(n => n / 64f), ticks);
    }

    [Theory]
    // Fixed-lap: a completed race stores its time at any rank.
    [InlineData(false, "00", true)]
    [InlineData(false, "11223300", true)]
    // Elimination: the winner stores, a runner knocked out does not.
    [InlineData(true, "012" + "01" + "0", true)]
    [InlineData(true, "012" + "12", false)]
    public void The_finish_rules_end_the_timer_and_a_completed_race_stores_its_time(bool elimination, string laps, bool stored)
    {
        var t = TestGame.Start(settings: () => RemoteConfigController.ClassicModeOn = !elimination, random: new ScriptedRandom { Highest = true });
        t.StartRaceAndRunToGo();
        t.Step(100);

        // Each digit is a player index and each lap is raised in that order. In "11223300" player
        // 0 comes home last and still stores a time; in "01212" player 0 is missing from the
        // second round and is out.
        foreach (var c in laps) t.Lap(t.Game.players[c - '0']);
        t.Step(2);

        var records = Pq_MapRecordManager.Instance;
        Assert.False(records.timerActive);
        // The elapsed time depends on the frames run, so the stopped timer itself supplies the
        // expected value; it keeps its reading after the race ends.
        Assert.Equal(stored ? records.timer : 0, records.MyRecords.GetTimeOfMap(t.Game.currentMapIndex));
        Assert.Equal(stored, t.Store.HasKey("MyRecords"));
    }
}
