/*
 * Checks a clock that does not go back when the device clock does. It keeps the latest time it has
 * seen as a mark in a key-value store and answers with the mark while the device is behind it.
 * Tests move a ManualUtcTimeSource with Advance and read the clock; a second clock built on the
 * same store plays the part of a restart. The mark is not stored on each read, so after a restart
 * the answer may lag a little behind the last one given.
 */
using Ledgerun.Engine.Platform;
using Ledgerun.Engine.Scene;
using Ledgerun.Engine.Storage;

namespace Ledgerun.Engine.Tests.Platform;

public sealed class TamperResistantClockTests
{
    private static readonly DateTime Start = new(2025, 3, 10, 20, 0, 0, DateTimeKind.Utc);

    /// <summary>
    /// Moves add up, answers do not: [5, -3, 4] puts the device at 5, 2 and 6 hours, and the clock
    /// answers 5, 5 and 6 because the second reading is below the mark.
    /// </summary>
    public static TheoryData<string, double[], double[]> Steps => new()
    {
        // device clock moves (hours) before each read; expected answers (hours after start)
        { "runs forward", [0, 1, 2.5], [0, 1, 3.5] },
        { "set back a day", [0, -24, 1], [0, 0, 0] },
        { "set back, then past the mark", [5, -3, 4], [5, 5, 6] },
        { "set forward, then back", [48, -48], [48, 48] },
    };

    [Theory]
    [MemberData(nameof(Steps))]
    public void Time_never_runs_backwards(string row, double[] moves, double[] expected)
    {
        var source = new ManualUtcTimeSource(Start);
        var clock = new TamperResistantClock(source, new MemoryKeyValueStore());
        for (var i = 0; i < moves.Length; i++)
        {
            source.Advance(TimeSpan.FromHours(moves[i]));
            Assert.True(Start.AddHours(expected[i]) == clock.UtcNow, $"{row}, read {i}: {clock.UtcNow:O}");
        }
    }

    [Theory]
    [InlineData(-24.0, 0.0)]
    [InlineData(-0.5, 0.0)]
    [InlineData(2.0, 2.0)]
    public void The_mark_survives_a_restart(double moveWhileClosedHours, double expectedHours)
    {
        var source = new ManualUtcTimeSource(Start);
        var store = new MemoryKeyValueStore();
        // The first clock is read once and dropped with no closing call, so the mark must already
        // be in the store by then.
        Assert.Equal(Start, new TamperResistantClock(source, store).UtcNow);

        source.Advance(TimeSpan.FromHours(moveWhileClosedHours));
        Assert.Equal(Start.AddHours(expectedHours), new TamperResistantClock(source, store).UtcNow);
    }

    [Fact]
    public void Reading_every_frame_stores_the_mark_about_once_a_minute()
    {
        var source = new ManualUtcTimeSource(Start);
        var store = new CountingStore();
        var clock = new TamperResistantClock(source, store);
        // 18,000 frames of 1/60 s make five minutes. One write at the start and one per minute
        // give five or six, depending on how the frame lengths round.
        for (var frame = 0; frame < 60 * 60 * 5; frame++)
        {
            _ = clock.UtcNow;
            source.Advance(TimeSpan.FromSeconds(1.0 / 60));
        }
        Assert.InRange(store.Writes, 5, 6);

        source.Advance(TimeSpan.FromDays(-1));
        // The stored mark may be up to about a minute older than the last reading near five
        // minutes, so four minutes is the most that can be demanded here.
        Assert.True(new TamperResistantClock(source, store).UtcNow >= Start.AddMinutes(4));
    }

    /// <summary>
    /// None of these can serve as a mark. They include plain text, a negative number and one too
    /// large for a 64-bit integer.
    /// </summary>
    [Theory]
    [InlineData("yesterday")]
    [InlineData("-5")]
    [InlineData("99999999999999999999")]
    [InlineData("3155378975999999999")]
    [InlineData("700000000000000000")]
    public void A_broken_mark_is_replaced_with_a_warning(string stored)
    {
        // Capturing starts before the clock is built, so a warning is caught whether it comes from
        // the constructor or from the first read.
        var log = Log.Capture();
        var store = new MemoryKeyValueStore();
        store.SetString(TamperResistantClock.StoreKey, stored);
        var source = new ManualUtcTimeSource(Start);

        var clock = new TamperResistantClock(source, store);
        Assert.Equal(Start, clock.UtcNow);
        // AddDays throws near the end of the DateTime range, so this also shows that local time
        // can be calculated with normally.
        Assert.Equal(Start.AddDays(1), clock.LocalNow.AddDays(1));
        var warning = Assert.Single(log.Entries, e => e.Level == LogLevel.Warning);
        Assert.Contains(TamperResistantClock.StoreKey, warning.Text);
        source.Advance(TimeSpan.FromHours(-1));
        // The device is now an hour behind, so getting Start from a new clock proves that a good
        // mark has replaced the broken one in the store.
        Assert.Equal(Start, new TamperResistantClock(source, store).UtcNow);
    }

    [Fact]
    public void Local_time_follows_the_clock_in_its_time_zone()
    {
        // A fixed zone three hours ahead without daylight saving keeps the result independent of
        // the machine: 20:00 UTC is 23:00 here.
        var zone = TimeZoneInfo.CreateCustomTimeZone("Test+03", TimeSpan.FromHours(3), "Test+03", "Test+03");
        var source = new ManualUtcTimeSource(Start);
        var clock = new TamperResistantClock(source, new MemoryKeyValueStore(), zone);
        Assert.Equal(new DateTime(2025, 3, 10, 23, 0, 0), clock.LocalNow);
        source.Advance(TimeSpan.FromHours(-10));
        Assert.Equal(new DateTime(2025, 3, 10, 23, 0, 0), clock.LocalNow);
    }

    /// <summary>
    /// Counts the int and string writes under any key and passes calls on to a real in-memory
    /// store, so a later clock can still read the mark.
    /// </summary>
    private sealed class CountingStore : IKeyValueStore
    {
        private readonly MemoryKeyValueStore _inner = new();
        public int Writes { get; private set; }
        public int GetInt(string key, int defaultValue = 0) => _inner.GetInt(key, defaultValue);
        public void SetInt(string key, int value) { Writes++; _inner.SetInt(key, value); }
        public string GetString(string key, string defaultValue = "") => _inner.GetString(key, defaultValue);
        public void SetString(string key, string value) { Writes++; _inner.SetString(key, value); }
        public bool HasKey(string key) => _inner.HasKey(key);
        public void DeleteKey(string key) => _inner.DeleteKey(key);
        public void DeleteAll() => _inner.DeleteAll();
        public IDisposable BeginTransaction() => _inner.BeginTransaction();
    }
}
