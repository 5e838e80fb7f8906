/*
 * Covers what the game reads and decides at start-up: mode, lap count, track order, runner counts,
 * season thresholds, coin balance and opponent level. Settings are passed as a callback to
 * TestGame.Start and saved values through a key-value store, so a test has to prepare both before
 * starting. Tests that watch the loading event start with load: false, subscribe, and then either
 * call LoadingFinished themselves or step the game. Log entries serve as evidence where a bad
 * setting is dropped and the game carries on.
 */
using Ledgerun.Engine.Scene;
using Ledgerun.Engine.Storage;
using Ledgerun.Game.Composition;
using Ledgerun.Game.Race;
using Ledgerun.Game.Tests.Race.Tracks;
using Ledgerun.Game.Tests.Rigs;

namespace Ledgerun.Game.Tests.Race;

public class GameManagerStartupTests
{
    [Fact]
    public void Built_in_settings_configure_a_fixed_lap_game_over_the_whole_track_order()
    {
        // Loading is held back so that the listener is attached before the event can be raised.
        var t = TestGame.Start(load: false);
        var loaded = 0;
        GameManager.LoadingFinishedEvent += () => loaded++;
        t.Game.LoadingFinished();

        Assert.Equal(1, loaded);
        Assert.Equal(GameManager.GameMode.fixedLap, t.Game.gameMode);
        Assert.Equal(GameManager.GameMode.fixedLap, t.Game.defaultGameMode);
        Assert.Equal(2, t.Game.lapCount);
        Assert.Equal(Enumerable.Range(1, 15), t.Game.mapList);
        Assert.Equal([1, 2, 10000], t.Game.levelWinPoints);
        Assert.True(t.Log.Contains(LogLevel.Info, "lap count: 2 --- fixedLap"));
        Assert.True(t.Log.Contains(LogLevel.Info, "****************** "));
        Assert.True(t.Log.Contains(LogLevel.Info, "AILevels.Instance().CurrentAILevel: 10"));
        Assert.Equal(0, t.Log.Count(LogLevel.Warning) + t.Log.Count(LogLevel.Error));
    }

    /// <summary>
    /// An empty list means the whole order, 1 to 15. Otherwise the given order is kept and numbers
    /// outside that range are dropped with a log line: "1,99,3" becomes 1, 3.
    /// </summary>
    [Theory]
    [InlineData("", new[] { 1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12, 13, 14, 15 }, null)]
    [InlineData("1,99,3", new[] { 1, 3 }, "map id limit exceeded: 99")]
    [InlineData("0,2,-4", new[] { 2 }, "map id limit exceeded: 0")]
    [InlineData("15,16", new[] { 15 }, "map id limit exceeded: 16")]
    public void The_track_order_keeps_only_numbers_of_existing_templates(string list, int[] expected, string? line)
    {
        var t = TestGame.Start(settings: () => RemoteConfigController.MapIDList = list);
        Assert.Equal(expected, t.Game.mapList);
        if (line != null) Assert.True(t.Log.Contains(LogLevel.Info, line));
    }

    /// <summary>
    /// With no templates there is nothing to race on, so one error is logged and the loading event
    /// is withheld.
    /// </summary>
    [Fact]
    public void Start_up_without_track_templates_stops_with_an_error()
    {
        var t = TestGame.Start(tracks: [], load: false);
        var loaded = 0;
        GameManager.LoadingFinishedEvent += () => loaded++;
        t.Game.LoadingFinished();
        Assert.Equal(0, loaded);
        Assert.Equal(1, t.Log.Count(LogLevel.Error));
    }

    /// <summary>
    /// "x" cannot be parsed as a number. The exception leaves LoadingFinished before the event is
    /// raised, so listeners do not see a half-configured game.
    /// </summary>
    [Fact]
    public void A_bad_list_entry_stops_the_configuration_before_loading_finishes()
    {
        var t = TestGame.Start(settings: () => RemoteConfigController.levelWinPoints = "1,x", load: false);
        var loaded = 0;
        GameManager.LoadingFinishedEvent += () => loaded++;
        Assert.Throws<FormatException>(() => t.Game.LoadingFinished());
        Assert.Equal(0, loaded);
    }

    [Fact]
    public void Loading_finishes_once_after_the_three_second_cover()
    {
        var t = TestGame.Start(load: false, loadingPanel: true);
        var loadedAt = new List<int>();
        GameManager.LoadingFinishedEvent += () => loadedAt.Add(t.Scene.Time.FrameCount);
        // Steps one second beyond the cover, so a repeated event would be caught as well as a late
        // one. At 64 steps a second the first is due at frame 192, with two frames of slack.
        t.Step(64 * 4);
        Assert.Single(loadedAt);
        Assert.InRange(loadedAt[0], 64 * 3, 64 * 3 + 2);
    }

    /// <summary>
    /// JSON, track, expected count and expected warning. The first matching entry wins, so a
    /// duplicate for track 3 gives 5 and not 2. A missing entry or empty JSON quietly gives the
    /// default of 4, while malformed JSON or a count outside 2 to 5 gives 4 with a warning.
    /// </summary>
    public static TheoryData<string?, int, int, string?> CountCases => new()
    {
        { """{"levelInfos":[{"mapID":3,"playerCount":5},{"mapID":3,"playerCount":2}]}""", 3, 5, null },
        { """{"levelInfos":[{"mapID":3,"playerCount":5}]}""", 4, 4, null },
        { null, 3, 4, null },
        { "", 3, 4, null },
        { """{"levelInfos":null}""", 3, 4, null },
        { "{bad", 3, 4, "json failed: {bad" },
        { """{"levelInfos":[{"mapID":3,"playerCount":1}]}""", 3, 4, "track 3 asks for 1 runners" },
        { """{"levelInfos":[{"mapID":3,"playerCount":0}]}""", 3, 4, "track 3 asks for 0 runners" },
        { """{"levelInfos":[{"mapID":3,"playerCount":6}]}""", 3, 4, "track 3 asks for 6 runners" },
        { """{"levelInfos":[{"mapID":3,"playerCount":2}]}""", 3, 2, null },
    };

    [Theory]
    [MemberData(nameof(CountCases))]
    public void Per_track_runner_counts_apply_to_elimination_races_within_the_roster(string? json, int track, int expected, string? warning)
    {
        var t = TestGame.Start(settings: () => RemoteConfigController.levelInfoJson = json);
        Assert.Equal(expected, t.Game.GetPlayerCountOnBattleRoyale(track));
        // A null warning demands a log without any warnings, so the quiet fallbacks are told apart
        // from the reported ones.
        if (warning == null) Assert.Equal(0, t.Log.Count(LogLevel.Warning));
        else Assert.Contains(t.Log.Entries, e => e.Level == LogLevel.Warning && e.Text.Contains(warning));
    }

    [Fact]
    public void A_per_track_count_above_a_smaller_roster_is_ignored()
    {
        var t = TestGame.Start(settings: () => RemoteConfigController.levelInfoJson = """{"levelInfos":[{"mapID":1,"playerCount":4}]}""",
            roster: Ledgerun.Game.Composition.GameSceneRoster.Default.Take(3).ToList());
        // The default is 4, the same as the refused number, so this value alone proves nothing;
        // the warning naming the range 2 to 3 shows that the entry was rejected.
        Assert.Equal(4, t.Game.GetPlayerCountOnBattleRoyale(1));
        Assert.Contains(t.Log.Entries, e => e.Level == LogLevel.Warning && e.Text.Contains("2 to 3"));
    }

    /// <summary>
    /// The cases fit the built-in points 1, 2 and 10000 read as upper limits: season 40 is above 2
    /// but within 10000, so it takes the third step and needs 3 wins.
    /// </summary>
    [Theory]
    [InlineData(1, 1)]
    [InlineData(2, 2)]
    [InlineData(3, 3)]
    [InlineData(40, 3)]
    public void Wins_per_season_follow_the_thresholds(int season, int wins)
    {
        var t = TestGame.Start();
        Assert.Equal(wins, t.Game.GetWinCount(season));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_first_launch_stores_the_starting_balance_and_a_stored_zero_stays(bool fresh)
    {
        var store = new MemoryKeyValueStore();
        if (!fresh) store.SetInt("PlayerGoldCount", 0);
        var writes = new List<int>();
        // The listener is attached in the settings callback because the starting balance is
        // written during start-up, before Start returns.
        var t = TestGame.Start(store, settings: () => GameManager.GoldCountChanged += writes.Add);
        Assert.Equal(fresh ? 350 : 0, t.Game.GoldCount);
        // The fallback of -1 separates a stored 0 from a key that was not written.
        Assert.Equal(fresh ? 350 : 0, store.GetInt("PlayerGoldCount", -1));
        Assert.Equal(fresh ? [350] : [], writes);
    }

    /// <summary>
    /// From the starting 350, adding 1 stores and announces 351. Assigning 351 again changes
    /// nothing, so the list holds a single entry.
    /// </summary>
    [Fact]
    public void Changing_the_balance_stores_it_and_announces_it_only_when_it_differs()
    {
        var t = TestGame.Start();
        var changes = new List<int>();
        GameManager.GoldCountChanged += changes.Add;
        t.Game.GoldCount += 1;
        t.Game.GoldCount = 351;
        Assert.Equal(351, t.StoredInt("PlayerGoldCount"));
        Assert.Equal([351], changes);
    }

    [Fact]
    public void Opponent_steps_are_stored_at_every_launch_and_the_level_falls_once_a_race_was_counted()
    {
        var store = new MemoryKeyValueStore();
        store.SetInt("CurrentAILevel", 40);
        // No race has been counted yet, so the level stays at 40 while both steps from the
        // settings are saved.
        var t = TestGame.Start(store, settings: () => { RemoteConfigController.AIIncreaseValue = 7; RemoteConfigController.AIDecreaseValue = 3; });
        Assert.Equal(40, store.GetInt("CurrentAILevel"));
        Assert.Equal(7, store.GetInt("IncreaseAmount"));
        Assert.Equal(3, store.GetInt("DecreaseAmount"));

        // A non-zero GameCount is what allows the level to fall at the next launch, here from 40
        // to 30. The restart also replaces the saved increase of 7 with 5, so steps do not carry
        // over between launches.
        store.SetInt("GameCount", 1);
        t = t.Restart();
        Assert.Equal(30, store.GetInt("CurrentAILevel"));
        Assert.Equal(5, store.GetInt("IncreaseAmount"));
        Assert.True(t.Log.Contains(LogLevel.Info, "AILevels.Instance().CurrentAILevel: 30"));
    }
}
