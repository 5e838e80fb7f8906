/*
 * Checks that a track which did not load leaves a gap instead of shifting the later ones.
 * WithoutTrack2 supplies four tracks with a null in second place, and the tests start a game on
 * them. One test follows the normal race order past the gap; the other sends a bonus race or a
 * record attempt straight at it and expects the first track instead.
 */
using Ledgerun.Engine.Rendering;
using Ledgerun.Engine.Scene;
using Ledgerun.Engine.Storage;
using Ledgerun.Game.Race;
using Ledgerun.Game.Tests.Rigs;

namespace Ledgerun.Game.Tests.Regression;

/// <summary>A track that fails to load keeps its number: the saves name tracks by number.</summary>
public class TrackNumberTests
{
    private static List<Template?> WithoutTrack2()
    {
        var tracks = RaceTracks.Loops(4).Cast<Template?>().ToList();
        // Indexes count from 0 and track numbers from 1, so index 1 is track 2. The null holds the
        // place; removing the entry would renumber tracks 3 and 4.
        tracks[1] = null;
        return tracks;
    }

    [Fact]
    public void The_track_after_a_missing_one_keeps_its_number_and_the_missing_one_is_left_out_of_the_order()
    {
        var store = new MemoryKeyValueStore();
        store.SetString("CompletedMapIDs", "_0");
        store.SetInt("CurrentSeason", 2);
        store.SetInt("OldUserCompletedMapIDsOperationFinished", 1);
        var t = TestGame.Start(store, tracks: WithoutTrack2());

        // mapList holds track numbers, whereas CompletedMapIDs and currentMapIndex hold indexes.
        Assert.Equal([1, 3, 4], t.Game.mapList.Take(3));
        Assert.True(t.Log.Contains(LogLevel.Info, "map id limit exceeded: 2"));
        t.StartRaceAndRunToGo();
        // Track 1 is completed ("_0"), so the next in order is track 3, at index 2.
        Assert.Equal(2, t.Game.currentMapIndex);
        Assert.Equal("Track 3", t.Game.currentLevel!.SceneObject.Name.Replace("(Clone)", "").Trim());
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void A_stored_bonus_track_or_a_record_attempt_on_the_missing_track_races_the_first_track(bool bonus, bool record)
    {
        var store = new MemoryKeyValueStore();
        store.SetInt("CurrentSeason", 3);
        // Index 1 is the missing track; the record attempt below asks for the same index.
        store.SetInt("LastBonusLevelID", 1);
        store.SetInt("OldUserCompletedMapIDsOperationFinished", 1);
        var t = TestGame.Start(store, tracks: WithoutTrack2());

        if (bonus) t.StartRaceAndRunToGo();
        if (record)
        {
            t.Game.StartGameToWorldRecord(1);
            t.RunUntil(() => t.Player.isGamePlaying, 64 * 10, "the start signal");
        }
        // The replacement track keeps the kind of race: a bonus race stays one, and a record
        // attempt does not become one although season 3 has a bonus due.
        Assert.Equal(bonus, t.Game.isBonusMode);
        Assert.Equal(0, t.Game.currentMapIndex);
        Assert.True(t.Log.Contains(LogLevel.Warning, "Track 2 did not load; track 1 is raced instead."));
        Assert.DoesNotContain(t.Log.Entries, e => e.Level == LogLevel.Error);
    }
}
