/*
 * Checks which track GameManager chooses when a search or a record attempt starts. Tests put the
 * completed tracks and the race count into a memory store, start a TestGame on it, trigger the
 * choice and read currentMapIndex, often with the stored LastBonusLevelID. Stored IDs and
 * currentMapIndex count from 0, while the entries of MapIDList count from 1, so entry "5" is index
 * 4.
 */
using Ledgerun.Engine.Scene;
using Ledgerun.Engine.Storage;
using Ledgerun.Game.Race;
using Ledgerun.Game.Tests.Race.Tracks;
using Ledgerun.Game.Tests.Rigs;
using Ledgerun.Game.Tests.Runner;
using Ledgerun.Game.Tests.Screens.Records;

namespace Ledgerun.Game.Tests.Race;

public class TrackChoiceTests
{
    /// <summary>
    /// The stored form has an underscore before each index: "_0_1" up to "_14".
    /// </summary>
    private static readonly string AllFifteen = string.Concat(Enumerable.Range(0, 15).Select(i => "_" + i));

    /// <summary>
    /// A test that passes draw must pass random as well, since the draw is queued on it.
    /// </summary>
    private static TestGame Choose(string completed, Action? settings = null, int gameCount = 0, ScriptedRandom? random = null, int? draw = null)
    {
        var store = new MemoryKeyValueStore();
        store.SetString("CompletedMapIDs", completed);
        store.SetInt("GameCount", gameCount);
        var t = TestGame.Start(store, settings, random);
        // Scripted only now: the computers have already drawn their looks at start-up.
        if (draw is { } d) random!.ThenInts(d);
        // Forgets the draws made at start-up, so that IntCalls[0] is the one that chooses the
        // track.
        random?.IntCalls.Clear();
        t.Game.StartSearching();
        return t;
    }

    /// <summary>
    /// The order in which tracks were completed does not matter: "_1_0_2" leads to 3. A gap is
    /// filled first, so "_0_2" leads to 1 and not to 3.
    /// </summary>
    [Theory]
    [InlineData("", 0)]
    [InlineData("_0_1", 2)]
    [InlineData("_1_0_2", 3)]
    [InlineData("_0_2", 1)]
    public void The_first_uncompleted_track_of_the_order_is_raced_and_stored(string completed, int expected)
    {
        var t = Choose(completed);
        Assert.Equal(expected, t.Game.currentMapIndex);
        Assert.Equal(expected, t.StoredInt("LastBonusLevelID", -1));
    }

    /// <summary>
    /// The draw is a position in the order, not a track: in "15,14,13" position 1 holds 14, which
    /// is index 13. The range starts at 1, which keeps the first entry out.
    /// </summary>
    [Theory]
    [InlineData("", 1, 1)]
    [InlineData("", 14, 14)]
    [InlineData("15,14,13", 1, 13)]
    public void With_every_track_completed_an_entry_after_the_first_is_drawn(string order, int position, int expected)
    {
        var random = new ScriptedRandom();
        var t = Choose(AllFifteen, () => RemoteConfigController.MapIDList = order, random: random, draw: position);
        Assert.Equal((1, t.Game.mapList.Count), random.IntCalls[0]);
        Assert.Equal(expected, t.Game.currentMapIndex);
    }

    [Fact]
    public void Seeded_draws_over_a_completed_order_never_pick_the_first_entry()
    {
        var seen = new HashSet<int>();
        for (var seed = 1; seed <= 40; seed++)
        {
            var store = new MemoryKeyValueStore();
            store.SetString("CompletedMapIDs", AllFifteen);
            var t = TestGame.Start(store, random: new SeededRandom(seed));
            t.Game.StartSearching();
            seen.Add(t.Game.currentMapIndex);
        }
        Assert.DoesNotContain(0, seen);
        Assert.All(seen, i => Assert.InRange(i, 1, 14));
        // Fourteen tracks are possible over forty seeds; more than five different ones show that
        // the choice really varies.
        Assert.True(seen.Count > 5);
    }

    /// <summary>
    /// With one entry there is no position after the first to draw, so the completed track is raced
    /// again without an error.
    /// </summary>
    [Fact]
    public void A_one_entry_order_that_is_completed_keeps_racing_that_entry()
    {
        var t = Choose("_4", () => RemoteConfigController.MapIDList = "5");
        Assert.Equal(4, t.Game.currentMapIndex);
        Assert.Equal(0, t.Log.Count(LogLevel.Error));
    }

    [Fact]
    public void An_order_with_no_usable_entry_races_the_first_track()
    {
        // Neither entry names one of the fifteen tracks, so both are dropped and the list is
        // empty.
        var t = Choose("", () => RemoteConfigController.MapIDList = "0,99");
        Assert.Empty(t.Game.mapList);
        Assert.Equal(0, t.Game.currentMapIndex);
        t.Step(64 * 8);
        Assert.Equal("Track 1", t.Game.currentLevel!.Name);
    }

    /// <summary>
    /// With no race counted the scripted 9 is ignored, and track 0 is chosen although it is
    /// completed. After three races the draw decides, from 0 to 14, so here the first track can
    /// come up too.
    /// </summary>
    [Theory]
    [InlineData(0, 9, 0)]
    [InlineData(3, 9, 9)]
    public void Random_tracks_start_on_the_first_one_until_a_race_was_counted(int gameCount, int draw, int expected)
    {
        var random = new ScriptedRandom();
        var t = Choose("_0", () => RemoteConfigController.RandomMap = true, gameCount, random, draw);
        Assert.Equal(expected, t.Game.currentMapIndex);
        Assert.Equal(expected, t.StoredInt("LastBonusLevelID", -1));
        if (gameCount > 0) Assert.Equal((0, 15), random.IntCalls[0]);
    }

    /// <summary>
    /// Asked without starting a search. When the whole order is completed the answer is the first
    /// track, not a draw.
    /// </summary>
    [Theory]
    [InlineData("", 0)]
    [InlineData("_0_1", 2)]
    [InlineData("_0_1_2_3_4_5_6_7_8_9_10_11_12_13_14", 0)]
    public void The_current_track_is_the_first_uncompleted_one(string completed, int expected)
    {
        var store = new MemoryKeyValueStore();
        store.SetString("CompletedMapIDs", completed);
        Assert.Equal(expected, TestGame.Start(store).Game.GetCurrentMapID());
    }

    [Fact]
    public void A_record_attempt_races_the_chosen_track_alone_over_two_laps_without_a_search()
    {
        var store = new MemoryKeyValueStore();
        // Differs from the track attempted below, so that an overwritten value would be noticed at
        // the end.
        store.SetInt("LastBonusLevelID", 7);
        var t = TestGame.Start(store);
        var searches = 0;
        GameManager.StartSearchingEvent += () => searches++;

        t.Game.StartGameToWorldRecord(5);
        // The level is not loaded within the call but in later frames, hence the run up to the
        // start signal.
        Assert.Null(t.Game.currentLevel);
        t.RunUntil(() => t.Player.isGamePlaying, 64 * 5, "the record run's start signal");

        Assert.True(t.Log.Contains(LogLevel.Info, "start map: 5 to break record"));
        // The argument is an index from 0, while track names count from 1: 5 loads "Track 6".
        Assert.Equal("Track 6", t.Game.currentLevel!.Name);
        Assert.True(t.Game.isRecordMode);
        Assert.Equal(1, t.Game.activePlayerCount);
        Assert.Equal(2, t.Game.lapCount);
        Assert.Equal(GameManager.GameMode.fixedLap, t.Game.gameMode);
        Assert.Equal(0, searches);
        Assert.Equal(7, store.GetInt("LastBonusLevelID"));
        Assert.Equal(1, t.Game.players.Count(p => p.isGamePlaying));
    }
}
