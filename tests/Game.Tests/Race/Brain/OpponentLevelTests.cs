/*
 * Checks how the stored strength of the computer opponents moves with race results and which
 * limits hold it. Most tests go through Fresh, which resets the game's static state onto a new
 * in-memory store and may seed a level, and then use the Pq_AILevels instance directly. The last
 * test instead finishes a race through the GameManager event, to show which game modes count.
 * Expected values are mostly read back from the store under the key CurrentAILevel.
 */
using System.Numerics;
using Ledgerun.Engine.Scene;
using Ledgerun.Engine.Storage;
using Ledgerun.Game.Composition;
using Ledgerun.Game.Race;
using Ledgerun.Game.Race.Brain;
using Ledgerun.Game.Tests.Race.Tracks;
using Ledgerun.Game.Tests.Rigs;

namespace Ledgerun.Game.Tests.Race.Brain;

public class OpponentLevelTests
{
    /// <summary>
    /// Resets first and seeds afterwards, so the level lands in the store the statics now use. A
    /// null level leaves the key unset, which is how a first start is tested.
    /// </summary>
    private static (MemoryKeyValueStore Store, CapturingLogSink Log) Fresh(int? storedLevel)
    {
        var store = new MemoryKeyValueStore();
        GameStatics.ResetAll(store);
        if (storedLevel is { } l) store.SetInt("CurrentAILevel", l);
        return (store, Log.Capture());
    }

    // (stored level or none, rank) -> stored level after the race; increase and decrease 5, ceiling 90.
    [Theory]
    [InlineData(88, 1, 90)]
    [InlineData(85, 1, 90)]
    [InlineData(90, 1, 90)]
    [InlineData(50, 1, 55)]
    [InlineData(95, 1, 90)]
    [InlineData(12, 2, 10)]
    [InlineData(50, 4, 45)]
    [InlineData(10, 3, 10)]
    [InlineData(null, 1, 15)]
    [InlineData(50, 2, 45)]
    [InlineData(12, 3, 10)]
    [InlineData(95, 4, 85)]
    [InlineData(3, 1, 15)]
    public void A_race_moves_the_stored_level_within_its_bounds(int? stored, int rank, int expected)
    {
        var (store, log) = Fresh(stored);
        Pq_AILevels.Instance().RaceFinished(rank);
        Assert.Equal(expected, store.GetInt("CurrentAILevel"));
        Assert.True(log.Contains(LogLevel.Info, "current ai level: " + expected));
    }

    /// <summary>
    /// The floor of 10 wins over the ceiling: with a ceiling of 5, a stored 50 reads as 10.
    /// </summary>
    [Theory]
    [InlineData(95, 90, 90)]
    [InlineData(95, 100, 95)]
    [InlineData(3, 90, 10)]
    [InlineData(57, 90, 57)]
    [InlineData(50, 5, 10)]
    [InlineData(4, 90, 10)]
    public void Reading_clamps_to_10_and_the_ceiling_setting(int stored, int ceiling, int read)
    {
        Fresh(stored);
        RemoteConfigController.AIMaxValue = ceiling;
        Assert.Equal(read, Pq_AILevels.Instance().CurrentAILevel);
    }

    /// <summary>
    /// Writing ignores the ceiling setting and stops at 100, so a stored level may be higher than
    /// what reading returns.
    /// </summary>
    [Theory]
    [InlineData(104, 100)]
    [InlineData(-3, 10)]
    [InlineData(42, 42)]
    public void Writing_clamps_to_10_and_100(int written, int stored)
    {
        var (store, _) = Fresh(null);
        Pq_AILevels.Instance().CurrentAILevel = written;
        Assert.Equal(stored, store.GetInt("CurrentAILevel"));
    }

    [Fact]
    public void The_steps_are_read_from_the_store_and_the_level_survives_a_restart()
    {
        var (store, _) = Fresh(40);
        store.SetInt("IncreaseAmount", 7);
        store.SetInt("DecreaseAmount", 12);
        Pq_AILevels.Instance().RaceFinished(1);
        // Resetting onto the same store stands for a restart: static state goes, stored values
        // stay. The level 40 + 7 = 47 must be read again, and so must the decrease of 12, giving
        // 35.
        GameStatics.ResetAll(store);
        Assert.Equal(47, Pq_AILevels.Instance().CurrentAILevel);
        Pq_AILevels.Instance().RaceFinished(2);
        Assert.Equal(35, store.GetInt("CurrentAILevel"));
    }

    /// <summary>
    /// A win in bonus or record mode leaves the level at 50, where the same rank in a normal race
    /// gives 55. The modes are set after the race has started and before the finish event is
    /// raised.
    /// </summary>
    [Theory]
    [InlineData(false, false, 1, 55)]
    [InlineData(false, false, 3, 45)]
    [InlineData(true, false, 1, 50)]
    [InlineData(false, true, 1, 50)]
    public void Only_a_normal_race_moves_the_level(bool bonus, bool record, int rank, int expected)
    {
        var w = TestWorld.Create();
        w.Store.SetInt("CurrentAILevel", 50);
        var player = w.Runner(Vector3.Zero);
        w.FlatRun(20);
        w.StartRace(player);
        w.Game.isBonusMode = bonus;
        w.Game.isRecordMode = record;
        GameManager.GameFinishedEvent?.Invoke(GameManager.GameMode.fixedLap, rank);
        Assert.Equal(expected, w.Store.GetInt("CurrentAILevel"));
    }
}
