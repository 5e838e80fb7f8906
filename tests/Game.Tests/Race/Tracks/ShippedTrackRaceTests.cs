using Ledgerun.Engine.Scene;
using Ledgerun.Game.Race;
using Ledgerun.Game.Runner;
using Ledgerun.Game.Screens.Records;
using Ledgerun.Game.Tests.Rigs;

namespace Ledgerun.Game.Tests.Race.Tracks;

/// <summary>
/// Every shipped track raced by four computer runners at a low, a middle and a high opponent level: all finish
/// both laps within the track's bound, nobody stalls, the standings follow the runners' real order, every kind of
/// ride on the track is caught and let go of by someone, and no speed multiplier grows past what one lap gives.
/// </summary>
public sealed class ShippedTrackRaceTests
{
    public const int TrackCount = 15;
    private static readonly int[] Levels = [10, 50, 90];

    // Game seconds from GO to the last runner's second lap: the slowest measured race of the track (computers, or
    // the player who never taps), plus a margin of at least a tenth.
    internal static readonly Dictionary<int, float> RaceBound = new()
    {
        [1] = 60, [2] = 75, [3] = 80, [4] = 75, [5] = 88, [6] = 90, [7] = 95, [8] = 90,
        [9] = 95, [10] = 100, [11] = 115, [12] = 115, [13] = 120, [14] = 125, [15] = 120,
    };

    // A runner that has not moved a unit forward along the racing line for this long is stuck.
    internal const float StuckSeconds = 8;
    // Runners closer than this along the line may be listed either way round: the standings measure one at a time.
    private const float OrderMargin = 5;
    // Near the finish line a runner may be measured on either side of its lap count for a moment.
    private const float LineMargin = 3;
    private const float CheckEvery = 5;

    public static TheoryData<int, int> Races()
    {
        var data = new TheoryData<int, int>();
        for (var track = 1; track <= TrackCount; track++)
            foreach (var level in Levels) data.Add(track, level);
        return data;
    }

    [Fact]
    public void Every_track_file_loads()
    {
        Assert.Equal(Enumerable.Range(1, TrackCount), TrackRace.Tracks.Tracks.Select(t => t.Number));
    }

    [Fact]
    public void Track_1_is_finished_by_a_runner_that_never_jumps()
    {
        var race = TrackRace.Start(1, 50, seed: 1, withPlayer: true);
        var player = race.Racers[0];
        Assert.False(player.isAIPlayer);
        while (race.LapTimes[0].Count < 2 && race.RaceTime <= RaceBound[1])
        {
            race.Step();
            Assert.True(race.SinceProgress(player) < StuckSeconds, $"the player stuck at {player.Transform.Position} at {race.RaceTime:0.0} s");
        }
        Assert.Equal(2, race.LapTimes[0].Count);
        Assert.InRange(race.LapTimes[0][0], 20, 30);
        Assert.DoesNotContain(race.Log.Entries, e => e.Level == LogLevel.Error);
    }

    [Theory]
    [MemberData(nameof(Races))]
    public void Four_computer_runners_finish_both_laps_in_standings_order(int track, int level) =>
        RaceAndCheck(track, level, seed: track * 1000 + level);

    /// <summary>One race with every check of the theory; a failed check throws.</summary>
    internal static void RaceAndCheck(int track, int level, int seed)
    {
        var race = TrackRace.Start(track, level, seed);
        var watch = new RaceWatch(race);
        var bound = RaceBound[track];
        var nextCheck = CheckEvery;
        while (!race.AllFinished && race.RaceTime <= bound)
        {
            race.Step();
            watch.Observe();
            foreach (var r in race.Racers)
            {
                Assert.True(r.speedMultiplier <= watch.MultiplierBound + 1e-3f,
                    $"track {track}, level {level}: {r.playerName} carries a speed multiplier of {r.speedMultiplier} at {r.Transform.Position}, above the {watch.MultiplierBound} one pass of a lap gives");
                var p = r.Transform.Position;
                Assert.True(float.IsFinite(p.X) && float.IsFinite(p.Y) && float.IsFinite(p.Z), $"track {track}: {r.playerName} at {p}");
                if (!r.isGamePlaying) continue;
                Assert.True(race.Track.Mesh.SamplePosition(p, race.SnapRadius, out _),
                    $"track {track}, level {level}: {r.playerName} at {p} is off the navigation corridor at {race.RaceTime:0.0} s");
                Assert.True(race.SinceProgress(r) < StuckSeconds,
                    $"track {track}, level {level}: {r.playerName} stuck at {p} ({r.playerState}, moving {r.moveDirection.X}) at {race.RaceTime:0.0} s");
            }
            if (race.RaceTime >= nextCheck)
            {
                nextCheck += CheckEvery;
                CheckStandings(race, track);
            }
        }

        foreach (var r in race.Racers)
            Assert.True(race.LapTimes[r.playerID].Count == 2,
                $"track {track}, level {level}: {r.playerName} did {race.LapTimes[r.playerID].Count} laps in {bound} s; at {r.Transform.Position} ({r.playerState})");
        TrackReport.Computers(track, level, race, watch);
        Assert.True(!watch.NotRidden.Any(), $"track {track}, level {level}: nobody rode the {string.Join(", ", watch.NotRidden)} (rides: {Rides(watch)})");
        Assert.DoesNotContain(race.Log.Entries, e => e.Level == LogLevel.Error);
    }

    internal static string Rides(RaceWatch watch) => string.Join(", ", watch.Ridden.Select(kv => $"{kv.Key} {kv.Value}"));

    /// <summary>Every pair of racing runners that are clearly apart is ranked in the order they run.</summary>
    private static void CheckStandings(TrackRace race, int track)
    {
        var racing = race.Racers.Where(r => r.isGamePlaying && !NearTheLine(race, r)).ToList();
        foreach (var a in racing)
        foreach (var b in racing)
        {
            if (race.Along(a) - race.Along(b) <= OrderMargin) continue;
            Assert.True(a.playerRank < b.playerRank,
                $"track {track} at {race.RaceTime:0.0} s: {a.playerName} ({race.Along(a):0} along, at {a.Transform.Position}) is ahead of " +
                $"{b.playerName} ({race.Along(b):0}, at {b.Transform.Position}) but ranked {a.playerRank} against {b.playerRank}");
        }
    }

    private static bool NearTheLine(TrackRace race, Controller runner)
    {
        var onLap = race.Along(runner) % race.LineLength;
        return onLap < LineMargin || onLap > race.LineLength - LineMargin;
    }
}
