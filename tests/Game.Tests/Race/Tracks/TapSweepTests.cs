using Ledgerun.Engine.Scene;
using Ledgerun.Game.Tests.Rigs;

namespace Ledgerun.Game.Tests.Race.Tracks;

/// <summary>
/// Player runs on every shipped track: four runners a race whose brains are switched off and whose taps follow
/// seeded random patterns (the player's runner is the same runner with taps from the pointer), and a player who
/// never taps at all racing level-10 computers.
/// </summary>
public sealed class TapSweepTests
{
    // Races per track; each has four tapping runners.
    private const int Batches = 6;
    // Random taps cost time (a jump into a brake, a turn at a wall): a tapping run gets this much over the computers' bound.
    private const float TapSlack = 1.6f;
    private const float IdleLevel = 10;
    // A frame's fall at most: a runner under the kill height is put back in the frame it got there.
    private const float FallPerFrame = 1.5f;

    public static TheoryData<int, int> Sweeps()
    {
        var data = new TheoryData<int, int>();
        for (var track = 1; track <= ShippedTrackRaceTests.TrackCount; track++)
            for (var batch = 0; batch < Batches; batch++) data.Add(track, batch);
        return data;
    }

    public static TheoryData<int> Tracks() => new(Enumerable.Range(1, ShippedTrackRaceTests.TrackCount));

    [Theory]
    [MemberData(nameof(Sweeps))]
    public void Tapping_players_finish_both_laps_and_never_stay_under_the_track(int track, int batch) => Sweep(track, batch);

    [Theory]
    [MemberData(nameof(Tracks))]
    public void A_player_who_never_taps_finishes_and_wins_against_nobody(int track) => Idle(track);

    internal static void Sweep(int track, int batch)
    {
        var race = TrackRace.Start(track, 50, seed: track * 7919 + batch);
        var patterns = race.Racers.Select(r => new TapPattern(track * 1000 + batch * 10 + r.playerID)).ToArray();
        foreach (var r in race.Racers)
        {
            // The brain reacts to hints only; switched off, the runner acts on taps alone, with the player's double jump.
            r.aiPlayer!.Enabled = false;
            r.doubleJump = true;
        }
        var watch = new RaceWatch(race);
        var bound = ShippedTrackRaceTests.RaceBound[track] * TapSlack;
        while (!race.AllFinished && race.RaceTime <= bound)
        {
            foreach (var r in race.Racers)
                if (r.isGamePlaying && patterns[r.playerID].Tap(race.RaceTime, TrackPieces.RideOf(r))) r.Jump();
            race.Step();
            watch.Observe();
            foreach (var r in race.Racers)
            {
                var p = r.Transform.Position;
                Assert.True(p.Y > watch.KillHeight - FallPerFrame, $"track {track}, run {batch}.{r.playerID}: {r.playerName} at {p}, under the kill height {watch.KillHeight}, at {race.RaceTime:0.0} s");
                Assert.True(r.speedMultiplier <= watch.MultiplierBound + 1e-3f,
                    $"track {track}, run {batch}.{r.playerID}: a speed multiplier of {r.speedMultiplier} at {p}, above the {watch.MultiplierBound} one pass of a lap gives, at {race.RaceTime:0.0} s");
            }
        }
        foreach (var r in race.Racers)
            Assert.True(race.LapTimes[r.playerID].Count == 2,
                $"track {track}, run {batch}.{r.playerID}: {race.LapTimes[r.playerID].Count} laps in {bound:0} s; at {r.Transform.Position} ({r.playerState}), " +
                $"last forward {race.SinceProgress(r):0.0} s ago, longest backwards {watch.LongestBackwards(r.playerID):0.0} s");
        Assert.DoesNotContain(race.Log.Entries, e => e.Level == LogLevel.Error);
        TrackReport.Sweep(track, race, watch);
    }

    internal static void Idle(int track)
    {
        var race = TrackRace.Start(track, (int)IdleLevel, seed: track * 31, withPlayer: true);
        var player = race.Racers[0];
        var bound = ShippedTrackRaceTests.RaceBound[track];
        while (race.LapTimes[0].Count < 2 && race.RaceTime <= bound) race.Step();
        Assert.True(race.LapTimes[0].Count == 2, $"track {track}: the idle player did {race.LapTimes[0].Count} laps in {bound} s; at {player.Transform.Position} ({player.playerState})");
        var place = race.Game.finishedPlayers.IndexOf(player) + 1;
        Assert.True(place > 1, $"track {track}: the idle player won in {race.LapTimes[0][1]:0.0} s");
        Assert.DoesNotContain(race.Log.Entries, e => e.Level == LogLevel.Error);
        TrackReport.Idle(track, place, race.LapTimes[0][1]);
    }
}
