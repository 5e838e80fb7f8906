using System.Globalization;
using Ledgerun.Game.Race.Tracks;
using Ledgerun.Game.Screens.Records;
using Ledgerun.Game.Tests.Rigs;

namespace Ledgerun.Game.Tests.Race.Tracks;

/// <summary>
/// The world records are measured with a scripted tapping player (not computers): a search over tap rhythms, half
/// tapping at the track's hints and half at seeded random moments, taking the fastest two laps. Here one race of four rhythms checks each
/// track's record against it; LEDGERUN_RECORD_SEARCH=N runs N rhythms instead, to measure the records again.
/// </summary>
public sealed class WorldRecordSearchTests
{
    // The record is set this much faster than our fastest scripted run.
    public const float RecordShare = 0.95f;
    private static readonly int Rhythms = int.TryParse(Environment.GetEnvironmentVariable("LEDGERUN_RECORD_SEARCH"), out var n) ? n : 4;

    public static TheoryData<int> Tracks() => new(Enumerable.Range(1, ShippedTrackRaceTests.TrackCount));

    [Theory]
    [MemberData(nameof(Tracks))]
    public void The_world_record_is_a_little_faster_than_the_fastest_scripted_tapping_run(int track)
    {
        var best = Fastest(track, Rhythms);
        var record = RecordsContent.LoadWorldRecords(TrackLibrary.DefaultContentDir).GetWorldRecordDataOfMap(track - 1);
        TrackReport.Record(track, best, Rhythms);
        Assert.True(record < best && record > best * 0.8f,
            $"track {track}: the world record {record} s against {best.ToString("0.00", CultureInfo.InvariantCulture)} s, our fastest of {Rhythms} scripted rhythms");
    }

    /// <summary>The fastest two laps of the scripted tapping player over <paramref name="rhythms"/> rhythms, four a race.</summary>
    public static float Fastest(int track, int rhythms)
    {
        var best = float.MaxValue;
        for (var first = 0; first < rhythms; first += TrackRace.Runners)
        {
            var race = TrackRace.Start(track, 50, seed: track * 101 + first);
            // Every other rhythm taps at the hints, the rest at random moments: each finds ways the other misses.
            var hinted = race.Racers.Select(r => new HintTapper(race, first + r.playerID)).ToArray();
            var random = race.Racers.Select(r => new TapPattern(track * 7 + first + r.playerID)).ToArray();
            bool Tap(Ledgerun.Game.Runner.Controller r) => (first + r.playerID) % 2 == 0
                ? hinted[r.playerID].Tap(r, race.RaceTime)
                : random[r.playerID].Tap(race.RaceTime, TrackPieces.RideOf(r));
            foreach (var r in race.Racers)
            {
                r.aiPlayer!.Enabled = false;
                r.doubleJump = true;
            }
            var bound = ShippedTrackRaceTests.RaceBound[track];
            while (!race.AllFinished && race.RaceTime <= bound)
            {
                foreach (var r in race.Racers)
                    if (r.isGamePlaying && Tap(r)) r.Jump();
                race.Step();
            }
            foreach (var laps in race.LapTimes)
                if (laps.Count == 2) best = MathF.Min(best, laps[1]);
        }
        return best;
    }
}
