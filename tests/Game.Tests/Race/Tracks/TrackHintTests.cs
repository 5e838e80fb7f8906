/*
 * Checks the hints in two ways. The first test walks each track's node tree as data and compares
 * the flag names found there with the bool fields of the trigger component. The second picks
 * tracks from the same data, then races computers on them and watches runner positions against the
 * hint boxes of the built level.
 */
using Ledgerun.Engine.Physics;
using Ledgerun.Game.Race.Brain;
using Ledgerun.Game.Race.Tracks;
using Ledgerun.Game.Tests.Rigs;

namespace Ledgerun.Game.Tests.Race.Tracks;

/// <summary>The hints of the shipped tracks: every flag the brain reads is laid somewhere, and climbing shafts get climbed.</summary>
public sealed class TrackHintTests
{
    /// <summary>
    /// Read by reflection, so a new public bool field fails the first test until some track's hint
    /// carries a flag of exactly that name.
    /// </summary>
    private static readonly string[] Flags = typeof(Pq_TriggerInfo).GetFields().Where(f => f.FieldType == typeof(bool)).Select(f => f.Name).ToArray();

    [Fact]
    public void Every_hint_flag_the_brain_reads_is_on_some_shipped_track()
    {
        var used = new HashSet<string>();
        void Walk(IEnumerable<TrackNode> nodes)
        {
            foreach (var node in nodes)
            {
                foreach (var flag in node.Hint?.Flags ?? []) used.Add(flag.Name);
                Walk(node.Children);
            }
        }
        foreach (var track in TrackRace.Tracks.Tracks) Walk(track.Data.Objects);
        Assert.Empty(Flags.Except(used));
    }

    public static TheoryData<int> ClimbingTracks() => new(TrackRace.Tracks.Tracks
        .Where(t => Hints(t.Data.Objects).Any(h => h.Flags!.Any(f => f.Name == nameof(Pq_TriggerInfo.isPerfectClimbingUp))))
        .Select(t => t.Number));

    // A shaft whose hint asks for no pause between wall jumps is one that weak climbers would never get up:
    // with the hint every computer, the weakest too, climbs past its middle on every lap.
    [Theory]
    [MemberData(nameof(ClimbingTracks))]
    public void Every_computer_climbs_every_shaft_that_asks_for_perfect_climbing_on_every_lap(int track)
    {
        var race = TrackRace.Start(track, 10, seed: track * 53);
        var shafts = race.Game.currentLevel!.SceneObject.GetComponentsInChildren<Pq_TriggerInfo>(true)
            .Where(i => i.isPerfectClimbingUp)
            .Select(i =>
            {
                var box = i.GetComponent<BoxCollider>()!;
                var c = box.Transform.TransformPoint(box.Center);
                var half = box.Size * box.Transform.LossyScale / 2;
                return (MinX: c.X - half.X, MaxX: c.X + half.X, Middle: c.Y);
            }).ToList();
        // With no shafts the expected count below would be 0 and the race would pass without
        // testing anything.
        Assert.NotEmpty(shafts);
        // Each set holds shaft index and laps already finished, so many frames above one middle
        // count once. With 3 shafts a runner needs 6 pairs, 3 with lap 0 and 3 with lap 1.
        var climbed = race.Racers.Select(_ => new HashSet<(int Shaft, int Lap)>()).ToArray();
        while (!race.AllFinished && race.RaceTime <= ShippedTrackRaceTests.RaceBound[track])
        {
            race.Step();
            foreach (var r in race.Racers)
            {
                var p = r.Transform.Position;
                for (var s = 0; s < shafts.Count; s++)
                    if (p.X > shafts[s].MinX && p.X < shafts[s].MaxX && p.Y > shafts[s].Middle)
                        climbed[r.playerID].Add((s, race.LapTimes[r.playerID].Count));
            }
        }
        foreach (var r in race.Racers)
            Assert.True(climbed[r.playerID].Count == 2 * shafts.Count,
                $"track {track}: {r.playerName} (hardness {r.aiPlayer!.hardnessLevel}) climbed {string.Join(", ", climbed[r.playerID])} of {shafts.Count} shafts on 2 laps");
    }

    /// <summary>
    /// Depth first through all children. Hints with null Flags are dropped here, which is what lets
    /// the caller use Flags without a null check.
    /// </summary>
    private static IEnumerable<TrackHint> Hints(IEnumerable<TrackNode> nodes) =>
        nodes.SelectMany(n => (n.Hint is { Flags: not null } h ? [h] : Array.Empty<TrackHint>()).Concat(Hints(n.Children)));
}
