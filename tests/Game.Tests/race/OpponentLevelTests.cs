/*
 * Checks how Pq_AILevels changes and limits the opponent level kept under "CurrentAILevel", using
 * an in-memory store that is filled before the game starts.
 */
using Ledgerun.Engine.Scene;
using Ledgerun.Engine.Storage;
using Ledgerun.Game.race;

namespace Ledgerun.Game.Tests.race;

public class OpponentLevelTests
{
    /// <summary>
    /// A win adds 5 and a lower rank takes 5 away, starting from the level as read (10 to 90) and
    /// ending within the same bounds. So 95 at rank 4 reads as 90 and gives 85, and 3 at rank 1
    /// reads as 10 and gives 15.
    /// </summary>
    [Theory]
    [InlineData(88, 1, 90)]
    [InlineData(85, 1, 90)]
    [InlineData(90, 1, 90)]
    [InlineData(50, 1, 55)]
    [InlineData(50, 2, 45)]
    [InlineData(12, 3, 10)]
    [InlineData(95, 4, 85)]
    [InlineData(3, 1, 15)]
    public void A_normal_race_moves_the_stored_level_within_its_bounds(int stored, int rank, int expected)
    {
        var store = new MemoryKeyValueStore();
        store.SetInt("CurrentAILevel", stored);
        var t = TestGame.Start(store);
        Pq_AILevels.Instance().RaceFinished(rank);
        Assert.Equal(expected, store.GetInt("CurrentAILevel"));
        Assert.True(t.Log.Contains(LogLevel.Info, "current ai level: " + expected));
    }

    [Theory]
    [InlineData(95, 90)]
    [InlineData(4, 10)]
    public void The_level_reads_within_ten_and_the_ceiling(int stored, int read)
    {
        var store = new MemoryKeyValueStore();
        store.SetInt("CurrentAILevel", stored);
        TestGame.Start(store);
        Assert.Equal(read, Pq_AILevels.Instance().CurrentAILevel);
        // Writing has a higher ceiling than reading: 140 is stored as 100.
        Pq_AILevels.Instance().CurrentAILevel = 140;
        Assert.Equal(100, store.GetInt("CurrentAILevel"));
    }
}
