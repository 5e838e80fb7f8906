using Ledgerun.Engine.Scene;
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

    [Theory]
    [InlineData(1)]
    [InlineData(7)] [InlineData(8)] [InlineData(9)] [InlineData(10)] [InlineData(11)] [InlineData(12)] [InlineData(14)]
    public void The_last_lap_of_a_five_runner_race_allocates_nothing_up_to_the_last_finish(int track)
    {
        // Five computer runners: overtakes reorder the standings rows, every finish fills its row and the finish board and
        // brakes its runner to a stop. From the moment all are on the last lap, when the first lap has shown every row and
        // met every piece. On the warm-up track, and on tracks where some runner first touches a box on its last lap or where
        // the last lap holds more trigger overlaps at once than the first.
        (long Total, string First) LastLap()
        {
            var race = TrackRace.Start(track, 50, seed: 1);
            // The rig's capturing log keeps every line in a growing list, where the game's own sinks write it out.
            Log.SetSinks(global: false, new TextWriterLogSink(TextWriter.Null));
            var runners = race.Racers;
            var game = race.Game;
            if (!race.Host.RunUntil(() => runners.All(r => r.currentLapCount >= game.lapCount - 1), 64 * 120)) Assert.Fail("not every runner reached its last lap");
            var lap = Allocated(race, 64 * 120, () => { }, until: () => game.finishedPlayers.Count == runners.Count);
            Assert.True(game.finishedPlayers.Count == runners.Count, $"{game.finishedPlayers.Count} of {runners.Count} runners finished");
            return lap;
        }

        // The better of two races: a one-off allocation of the runtime's own lands in one of them; a per-race allocation
        // shows in both.
        var (one, two) = (LastLap(), LastLap());

        Assert.True(Math.Min(one.Total, two.Total) == 0, $"{one.Total} B, then {two.Total} B allocated over the last lap; first: {one.First}; then {two.First}");
    }

    /// <summary>Bytes allocated on this thread over the frames (or up to the frame after which the condition holds), and the first frames that allocated.</summary>
    private static (long Total, string First) Allocated(TrackRace race, int frames, Action afterFrame, Func<bool>? until = null)
    {
        var allocating = new List<string>();
        long total = 0;
        for (var frame = 0; frame < frames && until?.Invoke() != true; frame++)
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
