using Ledgerun.Game.Tests.Rigs;

namespace Ledgerun.Game.Tests.Race.Tracks;

/// <summary>
/// A race under way allocates nothing frame after frame, so no garbage builds up and no collection pauses a race.
/// Bytes are counted on this thread; time is not measured here.
/// </summary>
public sealed class SteadyFrameAllocationTests
{
    [Fact]
    public void The_second_lap_of_a_runner_that_only_runs_allocates_nothing()
    {
        // The warm-up track, raced alone by the player's runner, which never jumps: its second lap meets nothing the
        // first did not, so every list, buffer and pool has already grown to what the lap needs.
        var race = TrackRace.Start(1, 50, seed: 1, withPlayer: true, alone: true);
        var runner = race.Game.players[0];
        if (!race.Host.RunUntil(() => runner.currentLapCount >= 1, 64 * 60)) Assert.Fail("the first lap never ended");
        race.Host.Step(64);

        var allocating = new List<string>();
        long total = 0;
        for (var frame = 0; frame < 64 * 10; frame++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            race.Host.Step();
            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            total += bytes;
            if (bytes > 0 && allocating.Count < 10) allocating.Add($"frame {race.Scene.Time.FrameCount}: {bytes} B");
        }

        Assert.True(total == 0, $"{total} B allocated over ten seconds of the second lap; first: {string.Join(", ", allocating)}");
    }
}
