/*
 * Follows the world record table from authored JSON to the percentile a player sees. Small tables
 * built by Table test the lookups and the percentile, ReadWorldRecords is fed broken text, and the
 * last tests hold the shipped table against plausible ranges and one simulated run. Lookups take a
 * track index from 0 and search for the entry numbered one higher, so index 0 reads mapID 1. Where
 * messages are part of the result, the log is captured before the call under test.
 */
using Ledgerun.Engine.Scene;
using Ledgerun.Engine.Storage;
using Ledgerun.Game.Composition;
using Ledgerun.Game.Race;
using Ledgerun.Game.Race.Tracks;
using Ledgerun.Game.Runner;
using Ledgerun.Game.Screens.Records;
using Ledgerun.Game.Tests.Race;
using Ledgerun.Game.Tests.Rigs;
using Ledgerun.Game.Tests.Runner;

namespace Ledgerun.Game.Tests.Screens.Records;

public class WorldRecordTests
{
    /// <summary>
    /// Keeps the entries in the given order, repeats included, so that a test can see which of two
    /// wins.
    /// </summary>
    private static Pq_WorldRecordData Table(params (int MapID, float Record)[] entries) => new()
    {
        worldRecordData = entries.Select(e => new Pq_MapWorldRecordData { mapID = e.MapID, worldRecord = e.Record }).ToList(),
    };

    /// <summary>
    /// The figures agree with 100 * (1 - (record / time)^1.65): for 40 against 80, 0.5^1.65 is
    /// about 0.3186, which leaves 68.14. A time of 0 or below gives 0 instead of entering the
    /// division, and a record of 0 gives 100.
    /// </summary>
    [Theory]
    [InlineData(40f, 40f, 0f)]
    [InlineData(40f, 50f, 30.80)]
    [InlineData(40f, 60f, 48.78)]
    [InlineData(40f, 80f, 68.14)]
    [InlineData(40f, 20f, -213.83)]
    [InlineData(40f, 0f, 0f)]
    [InlineData(40f, -3f, 0f)]
    [InlineData(0f, 12f, 100f)]
    public void The_percentile_is_zero_at_the_record_and_grows_towards_100_for_slower_times(float record, float time, double expected)
    {
        var table = Table((1, record));
        Assert.Equal(expected, table.GetPercentageOfPersonalRecord(0, time), 2);
    }

    [Fact]
    public void Lookups_take_the_track_index_and_read_the_entry_of_the_track_number()
    {
        var log = Log.Capture();
        // Number 2 is listed twice and the first entry, 45, wins. Index 2 looks for number 3,
        // finds none and gets 0 without a message.
        var table = Table((1, 30), (2, 45), (2, 99));

        Assert.Equal(30, table.GetWorldRecordDataOfMap(0));
        Assert.Equal(45, table.GetWorldRecordDataOfMap(1));
        Assert.Equal(0, table.GetWorldRecordDataOfMap(2));
        Assert.Empty(log.Entries);

        // Asked twice on purpose: the warning is repeated per call, and its text carries the
        // index, 2, not the track number 3.
        Assert.Equal(0, table.GetPercentageOfPersonalRecord(2, 50));
        Assert.Equal(0, table.GetPercentageOfPersonalRecord(2, 50));
        Assert.Equal(2, log.Entries.Count(e => e.Level == LogLevel.Warning && e.Text == "MapID: 2 world record not found"));
    }

    /// <summary>
    /// A bad track number or record costs the entry, while a bad ourTime merely becomes 0 and the
    /// entry stays. E stands for an entry or list that can't be used, W for a track that still
    /// keeps a record. Comments and trailing commas in the file are accepted.
    /// </summary>
    [Theory]
    [InlineData("""{ "worldRecordData": [ { "mapID": 1, "worldRecord": 30.5, "ourTime": 33 } ] }""", "1:30.5:33", "")]
    [InlineData("{ \"worldRecordData\": [ { \"mapID\": 1, \"worldRecord\": 30.5 }, // measured later\n ] }", "1:30.5:0", "")]
    [InlineData("""{ "worldRecordData": [ { "mapID": 0, "worldRecord": 30 }, { "mapID": 2, "worldRecord": 40 } ] }""", "2:40:0",
        "E records/world-records.json: worldRecordData[0].mapID: a track number of 1 or more is needed; the entry is skipped")]
    [InlineData("""{ "worldRecordData": [ { "mapID": 3, "worldRecord": -1 } ] }""", "",
        "E records/world-records.json: worldRecordData[0].worldRecord: a time in seconds greater than 0 is needed; the entry is skipped")]
    [InlineData("""{ "worldRecordData": [ { "mapID": 3, "worldRecord": 20, "ourTime": "x" } ] }""", "3:20:0",
        "W records/world-records.json: worldRecordData[0].ourTime: a time of 0 or more is needed; 0 is used")]
    [InlineData("""{ "worldRecordData": [ { "mapID": 3, "worldRecord": 20 }, { "mapID": 3, "worldRecord": 10 } ] }""", "3:20:0",
        "W records/world-records.json: worldRecordData[1].mapID: track 3 is listed again; the first entry is used")]
    [InlineData("""{ "records": [] }""", "",
        "E records/world-records.json: worldRecordData: a list of entries is needed; no track has a world record")]
    public void The_authored_table_keeps_its_sound_entries_and_names_the_file_and_field_of_a_broken_one(string json, string kept, string message)
    {
        var log = Log.Capture();

        var table = RecordsContent.ReadWorldRecords(json, "records/world-records.json");

        var entries = table.worldRecordData.Select(e => FormattableString.Invariant($"{e.mapID}:{e.worldRecord}:{e.ourTime}"));
        Assert.Equal(kept, string.Join(" ", entries));
        // Joining the whole log also proves that nothing else was reported; for a sound table the
        // result has to be empty.
        Assert.Equal(message, string.Join("\n", log.Entries.Select(e => (e.Level == LogLevel.Error ? "E " : "W ") + e.Text)));
    }

    [Fact]
    public void Text_that_is_not_json_gives_an_empty_table_with_an_error()
    {
        var log = Log.Capture();
        var table = RecordsContent.ReadWorldRecords("{ nope", "records/world-records.json");
        Assert.Empty(table.worldRecordData);
        Assert.StartsWith("records/world-records.json: not readable as JSON", Assert.Single(log.Entries).Text);
    }

    [Fact]
    public void The_shipped_table_gives_every_track_from_1_to_15_one_plausible_world_record()
    {
        var log = Log.Capture();

        var table = RecordsContent.LoadWorldRecords(TrackLibrary.DefaultContentDir);

        // The reader reports what it skips, so an empty log means that no shipped entry was
        // dropped or corrected.
        Assert.Empty(log.Entries);
        // Sorted first, so the order in the file is free, but a missing track breaks the sequence.
        Assert.Equal(Enumerable.Range(1, 15), table.worldRecordData.Select(e => e.mapID).Order());
        Assert.All(table.worldRecordData, e => Assert.InRange(e.worldRecord, 15f, 240f));
        // An ourTime of 0 means none was given, so such entries are left out of the comparison.
        Assert.All(table.worldRecordData.Where(e => e.ourTime > 0), e => Assert.True(e.worldRecord < e.ourTime));
    }

    // Only the warm-up track can be finished without a jump; the others are checked against measured races above.
    [Theory]
    [InlineData(1)]
    public void The_warm_up_track_has_a_world_record_below_a_run_that_only_runs_and_not_far_below_it(int track)
    {
        var store = new MemoryKeyValueStore();
        // Marks the tracks before this one as completed, so that the game opens on it: track 1
        // gives an empty list, track 3 would give "_0_1".
        store.SetString("CompletedMapIDs", string.Concat(Enumerable.Range(0, track - 1).Select(i => "_" + i)));
        var content = GameSceneContent.Load(TrackLibrary.DefaultContentDir);
        // A roster of one leaves the player alone on the track, so no opponent can disturb the run
        // or end the race.
        var t = TestGame.Start(store, tracks: content.Tracks, roster: [GameSceneRoster.Default[0]]);
        var laps = 0;
        Controller.LapFinishedEvent += r => laps += r == t.Player ? 1 : 0;

        t.StartRaceAndRunToGo();
        // Two laps complete the race; the limit is 90 s of game time at 64 frames a second.
        t.RunUntil(() => laps == 2, 64 * 90, $"two laps of track {track}");

        Assert.Equal(track - 1, t.Game.currentMapIndex);
        var run = Pq_MapRecordManager.Instance.timer;
        var record = content.WorldRecords.GetWorldRecordDataOfMap(track - 1);
        // A run of 40 s would accept a record from 20 to 40 s. The record thus has to be
        // reachable, yet no slower than a run without jumps.
        Assert.InRange(record, run * 0.5f, run);
    }
}
