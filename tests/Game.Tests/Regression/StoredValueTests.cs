/*
 * Starts the game on damaged saves and checks the repair, the log and the untouched entries.
 * Stored builds a memory store with healthy neighbours around one bad value, and Broken feeds such
 * values to the main theory, which plays on to a race start. The other tests follow one repair
 * further: claiming the gift, hitting both ends of the coin balance, racing the bonus track. The
 * last one writes raw bytes to a real file, because its faults cannot be made through the store's
 * setters.
 */
using System.Text;
using Ledgerun.Engine.Platform;
using Ledgerun.Engine.Scene;
using Ledgerun.Engine.Storage;
using Ledgerun.Game.Race;
using Ledgerun.Game.Race.Seasons;
using Ledgerun.Game.Tests.Rigs;
using Ledgerun.Engine.Tests.Storage;

namespace Ledgerun.Game.Tests.Regression;

/// <summary>Broken stored values: the game starts, warns once naming the key, repairs the value and keeps the rest.</summary>
public class StoredValueTests
{
    /// <summary>
    /// The top bit of a long, which DateTime.ToBinary sets for local times. The literal is above
    /// long.MaxValue, so the constant cast compiles only when unchecked.
    /// </summary>
    private const long LocalFlag = unchecked((long)0x8000000000000000);

    /// <summary>
    /// The value's runtime type picks the setter: an int is stored as a number, and anything else
    /// must be a string or the cast throws. That is how "450" lands as text under a key that holds
    /// a number.
    /// </summary>
    private static MemoryKeyValueStore Stored(string key, object value)
    {
        var store = new MemoryKeyValueStore();
        store.SetString("nickname", "Ada");
        store.SetString("PurchasedStoreItems_Tshirt", "_1_");
        store.SetInt("OldUserCompletedMapIDsOperationFinished", 1);
        if (value is int n) store.SetInt(key, n);
        else store.SetString(key, (string)value);
        return store;
    }

    /// <summary>
    /// The expected repair depends on the key: a season goes to the nearer end of its range (0 to
    /// 1, int.MaxValue to MaxSeason), an AI level of 99,999 comes down to 100, and bad stages,
    /// bonus ids and negative coins become 0.
    /// </summary>
    public static TheoryData<string, object, int?> Broken => new()
    {
        // key, stored value, the integer read back after start-up (null: a text key)
        { "CurrentStage", int.MaxValue, 0 },
        { "CurrentStage", 100_000, 0 },
        { "CurrentStage", -3, 0 },
        { "CurrentSeason", int.MaxValue, SeasonManager.MaxSeason },
        { "CurrentSeason", 0, 1 },
        { "LastPlayedBonusLevelID", int.MaxValue, 0 },
        { "LastPlayedBonusLevelID", -7, 0 },
        { "PlayerGoldCount", -50, 0 },
        { "PlayerGoldCount", "450", null },
        { "CurrentAILevel", 99_999, 100 },
        { "Gift", (LocalFlag | DateTime.MaxValue.Ticks).ToString(), null },
        { TamperResistantClock.StoreKey, DateTime.MaxValue.Ticks.ToString(), null },
    };

    [Theory]
    [MemberData(nameof(Broken))]
    public void The_game_starts_warns_once_naming_the_key_and_keeps_everything_else(string key, object value, int? repaired)
    {
        var t = MenuGame.Start(Stored(key, value));
        // Going through the menu and on to the start signal gives the game many chances to read
        // the key again, yet it may warn just once.
        t.Step(64);
        t.Game.StartSearching();
        t.RunUntil(() => t.Game.players[0].isGamePlaying, 64 * 12, "the start signal");

        // The quotes belong to the match, so a longer key that merely contains this name is not
        // counted.
        var warnings = t.Log.Entries.Where(e => e.Text.Contains($"\"{key}\"")).ToList();
        var warning = Assert.Single(warnings);
        Assert.Equal(LogLevel.Warning, warning.Level);
        Assert.DoesNotContain(t.Log.Entries, e => e.Level == LogLevel.Error);
        // The odd fallback makes a missing key fail, where a fallback of 0 would pass for a repair
        // to 0.
        if (repaired is { } n) Assert.Equal(n, t.Store.GetInt(key, -12345));
        Assert.Equal("Ada", t.Store.GetString("nickname"));
        Assert.Equal("_1_", t.Store.GetString("PurchasedStoreItems_Tshirt"));
    }

    [Fact]
    public void A_gift_stored_at_the_end_of_the_calendar_is_due_a_day_later_and_can_be_claimed()
    {
        var t = MenuGame.Start(Stored("Gift", (LocalFlag | DateTime.MaxValue.Ticks).ToString()));
        // One second past a full day, so a repaired time of up to a day ahead has been reached.
        t.Time.Advance(TimeSpan.FromDays(1) + TimeSpan.FromSeconds(1));
        t.Step();
        Assert.True(t.Menu.IsGiftDue);
        t.Menu.ongiftbtn();
        Assert.Equal(400, t.Store.GetInt("PlayerGoldCount"));
    }

    [Fact]
    public void Coins_stop_at_the_largest_balance_instead_of_wrapping_round()
    {
        // Ten below the limit, the gift of 50 would overflow by 40 and turn negative; both the
        // live balance and the stored one must stop at int.MaxValue.
        var store = Stored("PlayerGoldCount", int.MaxValue - 10);
        var t = MenuGame.Start(store);
        t.Time.Advance(TimeSpan.FromSeconds(1));
        t.Step();
        t.Menu.ongiftbtn();
        Assert.Equal(int.MaxValue, t.Game.GoldCount);
        Assert.Equal(int.MaxValue, store.GetInt("PlayerGoldCount"));
        // This brings the balance to exactly 0, so the next coin taken tests the lower bound.
        t.Game.AddGold(-int.MaxValue);
        t.Game.AddGold(-1);
        Assert.Equal(0, t.Game.GoldCount);
    }

    [Fact]
    public void A_negative_bonus_track_resets_to_the_first_track_and_the_bonus_season_starts()
    {
        var store = Stored("LastBonusLevelID", -1);
        // Season 3 opens with a bonus level, which makes the race use the stored bonus track.
        store.SetInt("CurrentSeason", 3);
        var t = TestGame.Start(store);
        t.StartRaceAndRunToGo();
        Assert.True(t.Game.isBonusMode);
        Assert.Equal(0, t.Game.currentMapIndex);
        Assert.Single(t.Log.Entries, e => e.Level == LogLevel.Warning && e.Text.Contains("\"LastBonusLevelID\""));
        Assert.DoesNotContain(t.Log.Entries, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void A_save_with_a_byte_order_mark_and_entries_of_no_stored_type_starts_with_every_other_entry()
    {
        using var folder = new TempFolder();
        var path = folder.File(FileKeyValueStore.FileName);
        // Two entries cannot be read as stored: true is neither text nor a number, and 99999999999
        // does not fit an int. The key with each must fall back to its default, stage 0 and 350
        // coins.
        var text = """{"format":1,"values":{"CurrentSeason":2,"CurrentStage":true,"PlayerGoldCount":99999999999,"nickname":"Ada","CompletedMapIDs":"_0"}}""";
        File.WriteAllBytes(path, [0xEF, 0xBB, 0xBF, .. Encoding.UTF8.GetBytes(text)]);
        // Capturing begins before the store is built, so warnings raised while the file is read
        // are caught.
        var log = Log.Capture();
        var store = new FileKeyValueStore(path);
        var t = MenuGame.Start(store);

        Assert.Equal(2, SeasonManager.CurrentSeason);
        Assert.Equal(0, SeasonManager.CurrentStage);
        Assert.Equal(350, t.Game.GoldCount);
        Assert.Equal("Ada", t.Game.GetPlayerName());
        Assert.Equal([0], Pq_Values.GetCompletedMapIDs());
        Assert.Single(log.Entries, e => e.Level == LogLevel.Warning && e.Text.Contains("\"CurrentStage\""));
        Assert.Single(log.Entries, e => e.Level == LogLevel.Warning && e.Text.Contains("\"PlayerGoldCount\""));
    }
}
