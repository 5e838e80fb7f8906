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

        var (total, first) = Allocated(race, 64 * 10, () => { });

        Assert.True(total == 0, $"{total} B allocated over ten seconds of the second lap; first: {first}");
    }

    [Fact]
    public void A_computer_runner_jumping_and_double_jumping_allocates_nothing_on_its_second_lap()
    {
        // A computer runner of the top level racing track 1 alone (no standings to reorder): its jumps, the delayed second jumps
        // of its double jumps, flights and landings, once the first lap has grown every list to what they need.
        // Counted over the second lap short of its last two seconds (the finish has its own work).
        var race = TrackRace.Start(1, 90, seed: 1, alone: true);
        var runner = race.Game.players[0];
        var go = race.Scene.Time.FrameCount;
        if (!race.Host.RunUntil(() => runner.currentLapCount >= 1, 64 * 90)) Assert.Fail("the first lap never ended");
        var lap = race.Scene.Time.FrameCount - go;
        race.Host.Step(64);

        var (jumps, doubles) = (0, 0);
        var lastJump = runner.lastJumpTime;
        var wasDouble = runner.doubleJumped;
        var (total, first) = Allocated(race, lap - 64 * 3, () =>
        {
            if (runner.lastJumpTime != lastJump) jumps++;
            if (runner.doubleJumped && !wasDouble) doubles++;
            lastJump = runner.lastJumpTime;
            wasDouble = runner.doubleJumped;
        });

        Assert.True(runner.currentLapCount == 1, "the second lap ended within the stretch");
        Assert.True(jumps >= 5 && doubles >= 1, $"the runner jumped {jumps} times, {doubles} of them in the air; the stretch tests too little");
        Assert.True(total == 0, $"{total} B allocated over {jumps} jumps; first: {first}");
    }

    [Fact]
    public void A_player_tapping_through_ten_seconds_of_its_second_lap_allocates_nothing()
    {
        // A tap reaches the runner through the pointer handling of the UI, which must cost nothing when nothing
        // on screen takes it. One tap every half second, a second tap a few frames later now and then: jumps and double jumps.
        var race = TrackRace.Start(1, 50, seed: 1, withPlayer: true, alone: true);
        var runner = race.Game.players[0];
        var frame = 0;
        void Tap()
        {
            if (frame % 32 == 0 || frame % 96 == 6) race.Scene.Input.Tap(race.Scene.Input.ScreenSize / 2);
            frame++;
        }
        // Tapped the same way through the first lap, so the physics pools have grown to what such a lap meets.
        if (!race.Host.RunUntil(() =>
            {
                Tap();
                return runner.currentLapCount >= 1;
            }, 64 * 60)) Assert.Fail("the first lap never ended");
        // The taps start again with the lap, so the second lap is tapped as the first was.
        frame = 0;
        for (var i = 0; i < 64; i++)
        {
            Tap();
            race.Host.Step();
        }

        var jumps = 0;
        var lastJump = runner.lastJumpTime;
        var (total, first) = Allocated(race, 64 * 10, () =>
        {
            if (runner.lastJumpTime != lastJump) jumps++;
            lastJump = runner.lastJumpTime;
            Tap();
        });

        Assert.True(jumps >= 10, $"the runner jumped {jumps} times; the taps did not reach it");
        Assert.True(total == 0, $"{total} B allocated over {jumps} tapped jumps; first: {first}");
    }

    /// <summary>Bytes allocated on this thread over the frames, and the first frames that allocated.</summary>
    private static (long Total, string First) Allocated(TrackRace race, int frames, Action afterFrame)
    {
        var allocating = new List<string>();
        long total = 0;
        for (var frame = 0; frame < frames; frame++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            race.Host.Step();
            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            total += bytes;
            if (bytes > 0 && allocating.Count < 10) allocating.Add($"frame {race.Scene.Time.FrameCount}: {bytes} B");
            afterFrame();
        }
        return (total, string.Join(", ", allocating));
    }
}
