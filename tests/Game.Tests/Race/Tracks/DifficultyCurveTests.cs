using System.Globalization;
using Ledgerun.Game.Tests.Rigs;

namespace Ledgerun.Game.Tests.Race.Tracks;

/// <summary>
/// The difficulty curve a player feels: on the first track a player who jumps where the track asks beats the
/// level-10 computers easily, and from track to track perfect computers (hardness 100) pull further ahead of
/// level-10 ones, so playing well pays more the further a player gets. The gaps are measured once for all tracks,
/// in seeded races of two level-10 and two perfect computers, and shared by the checks.
/// </summary>
public sealed class DifficultyCurveTests
{
    private const int Level = 10;
    // A race's gap (mean level-10 time less mean perfect time) varies by about 1 s from seed to seed; the first
    // tracks, whose gaps climb in small steps, get more races.
    private static int Races(int track) => track <= SteppedTracks ? 4 : 2;
    private const int SteppedTracks = 7;
    // Over the first tracks a gap may fall this far below the one before: about 1.5 times the standard error of the
    // difference of two 4-race means (0.7 s).
    private const float StepTolerance = 1.0f;
    // From track 1 to track 7 the gap rises by at least this much: well beyond the spread.
    private const float FirstRise = 2.0f;

    // On track 1 the tapping player finishes every race at least this far ahead of the fastest level-10 computer,
    // and on average by the second margin (measured 0.9 to 2.7 s, 2.3 s on average).
    private const int TappingRaces = 4;
    private const float CloseWin = 0.5f;
    private const float EasyWin = 1.5f;

    private static readonly Lazy<Dictionary<int, ComputerPace.Times>> Measured = new(() =>
        Enumerable.Range(1, ShippedTrackRaceTests.TrackCount).ToDictionary(t => t,
            t => ComputerPace.Measure(t, Level, Races(t), ShippedTrackRaceTests.RaceBound[t])));

    private static float Gap(int track) => Measured.Value[track].Gap;

    [Fact]
    public void Perfect_computers_finish_every_track_ahead_of_level_10_ones()
    {
        foreach (var (track, times) in Measured.Value)
        {
            Assert.True(times.Unfinished == 0, $"track {track}: {times.Unfinished} computers did not finish\n{Table()}");
            Assert.True(times.Gap > 0, $"track {track}: perfect computers are no faster than level-10 ones\n{Table()}");
        }
    }

    [Fact]
    public void The_gap_grows_from_the_first_five_tracks_to_the_middle_five_to_the_last_five()
    {
        float Group(int first) => Enumerable.Range(first, 5).Average(Gap);
        var (early, middle, late) = (Group(1), Group(6), Group(11));
        Assert.True(early < middle && middle < late,
            $"mean gaps {early:0.00} s (tracks 1-5), {middle:0.00} s (6-10), {late:0.00} s (11-15)\n{Table()}");
    }

    [Fact]
    public void Over_the_first_tracks_the_gap_rises_and_never_falls_beyond_the_spread()
    {
        for (var track = 2; track <= SteppedTracks; track++)
            Assert.True(Gap(track) >= Gap(track - 1) - StepTolerance,
                $"track {track}'s gap {Gap(track):0.00} s falls below track {track - 1}'s {Gap(track - 1):0.00} s\n{Table()}");
        Assert.True(Gap(SteppedTracks) - Gap(1) >= FirstRise,
            $"the gap rises only from {Gap(1):0.00} s on track 1 to {Gap(SteppedTracks):0.00} s on track {SteppedTracks}\n{Table()}");
    }

    // The player taps where the hints lie (before every push area and portal), each rhythm with reaction delays of
    // its own, and wins every race, on average by a clear margin.
    [Fact]
    public void On_track_1_a_player_who_jumps_where_the_track_asks_beats_level_10_computers_easily()
    {
        var margins = new List<float>();
        for (var rhythm = 1; rhythm <= TappingRaces; rhythm++)
        {
            var race = TrackRace.Start(1, Level, seed: 4000 + rhythm, withPlayer: true);
            var player = race.Racers[0];
            Assert.False(player.isAIPlayer);
            var taps = new HintTapper(race, rhythm, skipsBestWays: false);
            while (!race.AllFinished && race.RaceTime <= ShippedTrackRaceTests.RaceBound[1])
            {
                if (player.isGamePlaying && taps.Tap(player, race.RaceTime)) player.Jump();
                race.Step();
            }
            Assert.True(race.AllFinished, $"rhythm {rhythm}: not every runner finished track 1");
            var mine = race.LapTimes[0][1];
            var fastestComputer = race.Racers.Skip(1).Min(r => race.LapTimes[r.playerID][1]);
            TrackReport.Write(string.Create(CultureInfo.InvariantCulture, $"player track=1 rhythm={rhythm} total={mine:0.00} fastestComputer={fastestComputer:0.00}"));
            Assert.True(race.Game.finishedPlayers[0] == player && mine <= fastestComputer - CloseWin,
                $"rhythm {rhythm}: the tapping player finished in {mine:0.00} s, the fastest level-10 computer in {fastestComputer:0.00} s");
            margins.Add(fastestComputer - mine);
        }
        Assert.True(margins.Average() >= EasyWin, $"the tapping player wins by {string.Join(", ", margins.Select(m => m.ToString("0.00", CultureInfo.InvariantCulture)))} s");
    }

    private static string Table() => string.Join("\n", Measured.Value.Select(kv => string.Create(CultureInfo.InvariantCulture,
        $"track {kv.Key}: level 10 {kv.Value.Drawn.Min():0.0}-{kv.Value.Drawn.Max():0.0} s, perfect {kv.Value.Perfect.Min():0.0}-{kv.Value.Perfect.Max():0.0} s, gap {kv.Value.Gap:0.00} s")));
}
