/*
 * Drives one runner around shipped track 1 without a display and checks its laps, its coins and
 * its place in the standings. Each test builds a Race, whose constructor sets up the world, the
 * coins and the track in a fixed order and then starts the race. The tests step the world with
 * RunUntil, mostly until Race.Laps, filled by the lap event, has grown to the wanted count.
 */
using System.Numerics;
using Ledgerun.Engine.Scene;
using Ledgerun.Game.Race;
using Ledgerun.Game.Race.Brain;
using Ledgerun.Game.Race.Coins;
using Ledgerun.Game.Race.Tracks;
using Ledgerun.Game.Runner;
using Ledgerun.Game.Screens.Records;
using Ledgerun.Game.Tests.Rigs;
using Ledgerun.Game.Tests.Screens.Records;

namespace Ledgerun.Game.Tests.Race.Tracks;

/// <summary>Shipped tracks raced headless with real physics by runners that never jump.</summary>
public sealed class TrackRaceTests
{
    /// <summary>
    /// 2560 frames, given to each RunUntil call separately, so the two-lap test may use it twice.
    /// </summary>
    private const int LapFrameCap = 64 * 40;

    // Only the warm-up track is made for runners that never jump; the others are raced by computer runners elsewhere.
    [Theory]
    [InlineData(1)]
    public void A_runner_that_only_runs_completes_two_laps(int track)
    {
        var race = new Race(track, new RunnerSettings());
        var runner = race.Runner;
        var finite = true;
        // The stop condition doubles as a probe: each time it is asked it also checks the
        // position, and finite stays false once a NaN or infinity was seen, even if the runner
        // recovers.
        bool Lap(int n)
        {
            var p = runner.Transform.Position;
            finite &= float.IsFinite(p.X) && float.IsFinite(p.Y) && float.IsFinite(p.Z);
            return race.Laps.Count == n;
        }

        race.World.RunUntil(() => Lap(1), LapFrameCap, $"track {track}, lap 1", runner);
        // This count also holds the frames stepped while the Race was built, whereas lap2 below is
        // a pure difference. The tolerance of 64 frames has to absorb that: a first lap of 900
        // allows 836 to 964.
        var lap1 = race.World.Scene.Time.FrameCount;
        // Read as soon as the lap is counted, so the teleport must have happened by then.
        Assert.True(runner.Transform.Position.X < 5, $"not sent back to the start after lap 1: {runner.Transform.Position}");
        race.World.RunUntil(() => Lap(2), LapFrameCap, $"track {track}, lap 2", runner);
        var lap2 = race.World.Scene.Time.FrameCount - lap1;

        Assert.True(finite);
        // The same runner twice: one entry for each lap and no lap counted double.
        Assert.Equal([runner, runner], race.Laps);
        Assert.InRange(lap2, lap1 - 64, lap1 + 64);
        Assert.DoesNotContain(race.World.Log.Entries, e => e.Level != LogLevel.Info);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_player_takes_the_coins_it_runs_through_and_a_computer_runner_leaves_them(bool computer)
    {
        var race = new Race(1, new RunnerSettings { Computer = computer });
        // Taken after the Race is built, so the check below compares only what the lap itself
        // added.
        var balance = race.World.Game.GoldCount;
        var laid = race.Coins.activeCoins.Count;
        // Without coins on the track the computer case would pass while proving nothing.
        Assert.True(laid > 0);

        race.World.RunUntil(() => race.Laps.Count == 1, LapFrameCap, "lap 1", race.Runner);

        var taken = race.Coins.collectedCoinCountInOneLevel;
        if (computer) Assert.Equal(0, taken);
        else Assert.True(taken > 0);
        // Coins are conserved: with 30 laid and 12 taken, 18 stay active and the balance grows by
        // 12, one gold a coin. For a computer runner both numbers stay as they were.
        Assert.Equal(laid - taken, race.Coins.activeCoins.Count);
        Assert.Equal(balance + taken, race.World.Game.GoldCount);
    }

    [Fact]
    public void The_standings_measure_the_remaining_path_along_track_1()
    {
        var race = new Race(1, new RunnerSettings());
        // Single throws unless there is exactly one entry, which fits the one runner in the race.
        var entry = race.Level.navMesh!.ranks.Single();

        race.World.Host.Step(64 * 5);
        var straight = Vector3.Distance(race.Runner.Transform.Position, race.Level.finishPosition!.Position);
        var midLap = entry.distance;
        // A path along the corridor cannot be shorter than the straight line to the finish; the 1
        // allows for small differences between the two measurements.
        Assert.True(midLap >= straight - 1, $"path {midLap} shorter than the straight line {straight}");
        Assert.Equal(0, entry.lapCount);

        race.World.RunUntil(() => race.Laps.Count == 1, LapFrameCap, "lap 1", race.Runner);
        // Gives the standings two frames to take in the new lap before they are read.
        race.World.Host.Step(2);
        Assert.Equal(1, entry.lapCount);
        Assert.True(entry.distance > midLap, "a new lap starts farther from the finish than the runner was mid-lap");
    }

    /// <summary>One runner on a shipped track, built and started as the race director does, with coins on the normal paths.</summary>
    private sealed class Race
    {
        public Race(int track, RunnerSettings settings)
        {
            World = TestWorld.Create();
            var set = TrackLibrary.LoadAll(TrackLibrary.DefaultContentDir);
            // Created inactive so that Equip can supply the manager before the object is switched
            // on.
            var coins = World.Scene.CreateObject("coins", active: false);
            Coins = coins.AddComponent<Pq_CoinManager>();
            TrackCoins.Equip(Coins);
            coins.SetActive(true);
            World.Scene.CreateObject("skins").AddComponent<Pq_AiSkinManager>();
            Runner = World.Runner(Vector3.Zero, settings);
            Runner.SetActivePlayer();
            World.Game.players.Add(Runner);
            World.Game.activePlayerCount = 1;
            World.Host.Step();

            Level = World.Scene.Instantiate(set.Find(track)!.Template).GetComponent<Level>()!;
            GameManager.LevelCreatedEvent?.Invoke(Level);
            // The runner was created at the origin, before there was a track, and can only be
            // placed once the level exists.
            Runner.Transform.Position = Level.GetStartPosition();
            // The gold type is set before the coins are created, because it decides which paths
            // are in use.
            Level.SetGoldType(LevelGoldType.Normal);
            Coins.CreateLevelCoins();
            World.Host.Step();
            // Subscribed before the start event, so no lap can be missed. The event is static and
            // reports any runner, which is enough here with just one.
            Controller.LapFinishedEvent += r => Laps.Add(r);
            GameManager.GameStartedEvent?.Invoke(Level);
        }

        public TestWorld World { get; }
        public Controller Runner { get; }
        public Level Level { get; }
        public Pq_CoinManager Coins { get; }
        public List<Controller> Laps { get; } = new();
    }
}
